namespace Tavrin.Engine.Platform;

/// <summary>Device services the game calls on; the backend or the headless host provides them.</summary>
public interface IPlatformServices
{
    /// <summary>Folder for per-user data (settings, logs, downloads, caches).</summary>
    string PersistentDataPath { get; }

    string GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>Opens a URL in the system browser.</summary>
    void OpenUrl(string url);

    /// <summary>Minimises the window.</summary>
    void MinimizeWindow();

    /// <summary>Keeps the screen awake (no-op on desktop).</summary>
    void SetKeepAwake(bool keepAwake);

    /// <summary>Ends the process's main loop after the current frame.</summary>
    void Quit();
}
