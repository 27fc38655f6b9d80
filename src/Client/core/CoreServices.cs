namespace Zentova;

/// <summary>Creates the persistent session services and resets the core's process-wide state.</summary>
public static class CoreServices
{
    /// <summary>Scenes in which a room is showing; the focus watcher reads it at every scene load.</summary>
    public static readonly List<string> GameScenes = new();

    /// <summary>Creates every core service on its own object; call it from a scene builder.</summary>
    public static void Create(bool persistent = true)
    {
        Add<UserData>(persistent);
        Add<TCPClient>(persistent);
        Add<PacketSender>(persistent);
        Add<PacketReceiver>(persistent);
        Add<SoundManager>(persistent);
        Add<PopUpManager>(persistent);
        Add<AppFocusManager>(persistent).gameSceneList = GameScenes.ToArray();
        Add<AppMinimizeQuitHandler>(persistent);
    }

    /// <summary>
    /// Forgets every service instance and the game-scene list, clears every static event of the core and runs every
    /// reset marked with <see cref="ProcessStateResetAttribute"/> (settings, the kit's, and each room's records).
    /// </summary>
    public static void ResetProcessState()
    {
        SingletonRegistry.ResetAll();
        GameScenes.Clear();
        ProcessStateResets.RunAll();
        TCPClient.ClearEvents();
        PacketSender.ClearEvents();
        PacketReceiver.ClearEvents();
        AppFocusManager.ClearEvents();
        LogMask.ClearSecrets();
        RequestLogFile.Now = () => DateTime.Now;
    }

    private static T Add<T>(bool persistent) where T : Singleton<T>, new()
    {
        if (Singleton<T>.HasInstance) return Singleton<T>.Instance;
        var go = new GameObject(typeof(T).Name);
        var service = go.AddComponent<T>();
        service.isPersistant = persistent;
        // Outside a scene builder the creation hook has already run, before the flag was set.
        if (persistent && ReferenceEquals(go.Transform.Parent, null) && go.Scene != SceneManager.PersistentScene && !go.IsDestroyed)
            GameObject.DontDestroyOnLoad(go);
        return service;
    }
}
