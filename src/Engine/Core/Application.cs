using Microsoft.Extensions.Logging;

namespace Tavrin.Engine;

/// <summary>Kind of device the game runs on.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>A window-close request; set <see cref="Handled"/> to take over the quit.</summary>
public sealed class QuitRequest
{
    /// <summary>Set by a handler that will quit (or not) itself.</summary>
    public bool Handled { get; set; }
}

/// <summary>App-wide services: data folder, clipboard, URLs, window, focus and quit notifications.</summary>
public static class Application
{
    private static bool keepAwake;
    private static bool quitting;

    /// <summary>Raised when the window gains (true) or loses (false) focus; minimise is false, restore true.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised when the app is paused (true, minimised) or resumed (false).</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised when the user asks to close the window; if no handler sets Handled, the app quits.</summary>
    public static event Action<QuitRequest>? QuitRequested;

    /// <summary>Raised once when the app quits, before the platform ends the loop.</summary>
    public static event Action? Quitting;

    /// <summary>The device kind (desktop unless a host says otherwise).</summary>
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>The app's version string.</summary>
    public static string Version { get; set; } = "1.0";

    /// <summary>True while the window has focus.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public static bool IsQuitting => quitting;

    /// <summary>Folder for per-user data.</summary>
    public static string PersistentDataPath => GameHost.Current?.Platform.PersistentDataPath ?? System.IO.Path.GetTempPath();

    /// <summary>The system clipboard's text ("" when unavailable).</summary>
    public static string ClipboardText
    {
        get
        {
            try { return GameHost.Current?.Platform.GetClipboardText() ?? ""; }
            catch (Exception e)
            {
                Log.For("Engine").LogWarning(e, "Clipboard read failed");
                return "";
            }
        }
        set
        {
            try { GameHost.Current?.Platform.SetClipboardText(value ?? ""); }
            catch (Exception e) { Log.For("Engine").LogWarning(e, "Clipboard write failed"); }
        }
    }

    /// <summary>Keeps the screen from sleeping (no-op on desktop).</summary>
    public static bool KeepAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            GameHost.Current?.Platform.SetKeepAwake(value);
        }
    }

    /// <summary>Opens <paramref name="url"/> in the system browser.</summary>
    public static void OpenUrl(string url)
    {
        try { GameHost.Current?.Platform.OpenUrl(url); }
        catch (Exception e) { Log.For("Engine").LogWarning(e, "Opening a URL failed"); }
    }

    /// <summary>Minimises the window.</summary>
    public static void Minimize()
    {
        try { GameHost.Current?.Platform.MinimizeWindow(); }
        catch (Exception e) { Log.For("Engine").LogWarning(e, "Minimising failed"); }
    }

    /// <summary>Quits: raises <see cref="Quitting"/>, calls OnApplicationQuit on active components, then ends the platform's loop.</summary>
    public static void Quit()
    {
        if (quitting) return;
        quitting = true;
        var handlers = Quitting;
        if (handlers != null)
            foreach (Action h in handlers.GetInvocationList()) EngineCore.Guard("Quitting handler", h);
        EngineCore.Broadcast(static c => c.CallQuit(), "OnApplicationQuit");
        GameHost.Current?.Platform.Quit();
    }

    internal static void Reset()
    {
        FocusChanged = null;
        PauseChanged = null;
        QuitRequested = null;
        Quitting = null;
        Platform = RuntimePlatform.Desktop;
        HasFocus = true;
        keepAwake = false;
        quitting = false;
    }

    internal static void RaiseFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        var f = FocusChanged;
        if (f != null)
            foreach (Action<bool> h in f.GetInvocationList()) EngineCore.Guard("FocusChanged handler", () => h(hasFocus));
        var p = PauseChanged;
        if (p != null)
            foreach (Action<bool> h in p.GetInvocationList()) EngineCore.Guard("PauseChanged handler", () => h(!hasFocus));
        EngineCore.Broadcast(c => c.CallFocus(hasFocus), "OnApplicationFocus");
        EngineCore.Broadcast(c => c.CallPause(!hasFocus), "OnApplicationPause");
    }

    internal static void RaiseQuitRequested()
    {
        var request = new QuitRequest();
        var q = QuitRequested;
        if (q != null)
            foreach (Action<QuitRequest> h in q.GetInvocationList()) EngineCore.Guard("QuitRequested handler", () => h(request));
        if (!request.Handled) Quit();
    }
}
