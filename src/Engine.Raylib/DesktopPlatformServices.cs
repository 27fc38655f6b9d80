/*
 * Gives the game its data folder, clipboard, browser links, window minimising and a quit flag on
 * desktop systems. Clipboard and minimise calls reach raylib only once the window is ready. A link
 * goes from OpenUrl to BrowserCommand, which decides whether and how it may be launched, and then
 * to the startProcess delegate, which callers can replace. Expected failures to create the folder
 * or start the browser end as log warnings.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Tavrin.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>Device services of the desktop window.</summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    /// <summary>Folder name under the per-user data folder.</summary>
    public const string AppFolderName = "TavrinGames";

    private readonly ILogger logger;
    private readonly Func<ProcessStartInfo, bool> startProcess;

    public DesktopPlatformServices(string persistentDataPath, ILogger logger, Func<ProcessStartInfo, bool>? startProcess = null)
    {
        PersistentDataPath = persistentDataPath;
        this.logger = logger;
        this.startProcess = startProcess ?? StartProcess;
        // An I/O or access failure is only logged and construction goes on, so PersistentDataPath
        // can name a folder that does not exist. Other exceptions still reach the caller.
        try { Directory.CreateDirectory(persistentDataPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Data folder {Path} could not be created: {Message}", persistentDataPath, ex.Message);
        }
    }

    public string PersistentDataPath { get; }

    /// <summary>True once the game asked to quit; the window's loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The per-user data folder: XDG data home on Linux, %APPDATA% on Windows, Application Support on macOS.</summary>
    public static string DefaultDataPath(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = environment("APPDATA") is { Length: > 0 } appData ? appData : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = environment("XDG_DATA_HOME");
            // A relative or empty XDG_DATA_HOME is ignored. With it unset and HOME=/home/u, the
            // result is /home/u/.local/share/TavrinGames.
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, AppFolderName);
    }

    public string GetClipboardText() => RL.IsWindowReady() ? RL.GetClipboardText_() ?? "" : "";

    public void SetClipboardText(string text)
    {
        if (RL.IsWindowReady()) RL.SetClipboardText(text ?? "");
    }

    /// <summary>Opens a web address in the system browser; anything but http and https is refused.</summary>
    public void OpenUrl(string url)
    {
        var info = BrowserCommand(url);
        if (info is null)
        {
            logger.LogWarning("Refused to open a link that is not a web address");
            return;
        }
        try
        {
            // A failed start shows up either as false or as one of the exceptions caught below;
            // both end in a warning.
            if (!startProcess(info)) logger.LogWarning("The browser could not be started");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            logger.LogWarning("The browser could not be started: {Message}", ex.Message);
        }
    }

    /// <summary>How the system browser is started for a URL, with the URL as one argument; null when the URL is not http(s).</summary>
    public static ProcessStartInfo? BrowserCommand(string? url)
    {
        // Only absolute addresses parse here: "example.com" has no scheme and gives null, while
        // spaces around a full address are trimmed first.
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        // The parsed and escaped form is passed on rather than the raw text, so a space in the
        // path becomes %20.
        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        // ArgumentList does the quoting itself, so the address reaches the opener as a single
        // argument whatever characters it holds.
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        // A shell launch may return no process, for instance when a running browser takes the
        // link, so null counts as failure only without the shell. Disposing the Process object
        // leaves the browser running.
        return process is not null || info.UseShellExecute;
    }

    public void MinimizeWindow()
    {
        if (RL.IsWindowReady()) RL.MinimizeWindow();
    }

    public void SetKeepAwake(bool keepAwake) { }

    public void Quit() => QuitRequested = true;
}
