namespace Zentova.Roulette;

/// <summary>Turns the back key into <see cref="OnBackEvent"/> and minimises the desktop window.</summary>
public class AppMinimizeQuitHandler : Singleton<AppMinimizeQuitHandler>
{
    /// <summary>Raised by the back key (Escape); every scene load removes its listeners.</summary>
    public UIEvent OnBackEvent = new();

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    protected override void Update()
    {
        if (!IsRegisteredInstance) return;
        if (Input.BackKeyDown) OnBackEvent.Invoke();
    }

    /// <summary>Minimises the window (desktop only; elsewhere nothing happens).</summary>
    public void OnMinimizeButtonClick()
    {
        if (Application.Platform != RuntimePlatform.Desktop) return;
        Application.Minimize();
    }

    private void OnSceneLoaded(Scene scene) => OnBackEvent.RemoveAllListeners();
}
