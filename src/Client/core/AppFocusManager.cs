namespace Zentova;

/// <summary>Tells the rooms when the app is suspended or resumed and whether a room scene is showing.</summary>
public class AppFocusManager : Singleton<AppFocusManager>
{
    /// <summary>Names of the scenes in which a room is showing.</summary>
    public string[] gameSceneList = Array.Empty<string>();

    /// <summary>The scene loaded last is in <see cref="gameSceneList"/>.</summary>
    public bool inGameScene;

    /// <summary>The app is running in the foreground.</summary>
    public bool appInFocus = true;

    /// <summary>Raised on every suspend and resume with (appInFocus, inGameScene).</summary>
    public static event Action<bool, bool>? OnAppFocus;

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    // The engine pauses the app only when the window is minimised or restored, never on a mere keyboard focus change.
    protected override void OnApplicationPause(bool paused)
    {
        if (!IsRegisteredInstance) return;
        HandlePause(paused);
    }

    /// <summary>Records a suspend (true) or resume (false) and raises <see cref="OnAppFocus"/>.</summary>
    public void HandlePause(bool paused)
    {
        CoreLog.Info(nameof(AppFocusManager), "on core focus is " + (paused ? "True" : "False"));
        appInFocus = !paused;
        var handlers = OnAppFocus;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(appInFocus, inGameScene); }
            catch (Exception ex) { CoreLog.Error(nameof(AppFocusManager), "OnAppFocus handler failed: " + ex.GetType().Name + ": " + ex.Message); }
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        inGameScene = false;
        Application.KeepAwake = false;
        if (Array.IndexOf(gameSceneList, scene.Name) >= 0 || CoreServices.GameScenes.Contains(scene.Name))
        {
            inGameScene = true;
            Application.KeepAwake = true;
        }
    }

    internal static void ClearEvents() => OnAppFocus = null;
}
