using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.Raylib;

namespace Tavrin.Games;

/// <summary>
/// Puts the game together: starts the embedded server when configured, opens the window,
/// builds the host, registers the scenes and runs until the game quits.
/// </summary>
public sealed class GameApp
{
    /// <summary>This build's version, shown on the first screen and compared with the version file.</summary>
    public const string Version = "1.0.87";

    /// <summary>Window title.</summary>
    public const string Title = "Tavrin Games";

    private readonly AppSettings settings;
    private readonly ILoggerFactory loggerFactory;
    private readonly ILogger logger;

    public GameApp(AppSettings settings, ILoggerFactory loggerFactory)
    {
        this.settings = settings;
        this.loggerFactory = loggerFactory;
        logger = loggerFactory.CreateLogger("App");
    }

    /// <summary>Runs the game in a window; returns the process exit code.</summary>
    public int Run(LaunchOptions launch)
    {
        logger.LogInformation("{Title} {Version} starting (server {Address}:{Port}, build {Build}, device {Device})",
            Title, Version, settings.Server.Address, settings.Server.Port, settings.BuildType, settings.DeviceType);

        var server = settings.EmbeddedServer ? StartEmbeddedServer() : null;
        try
        {
            return RunWindow(launch);
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private int RunWindow(LaunchOptions launch)
    {
        RaylibRunner window;
        try
        {
            window = RaylibRunner.Open(RunnerOptionsFor(launch), loggerFactory);
        }
        catch (InvalidOperationException ex)
        {
            logger.LogError("{Message}", ex.Message);
            return 1;
        }

        using (window)
        {
            var host = new GameHost(window.Clock, window.Platform, window.Audio, loggerFactory, window.TextMeasurer);
            Application.Version = Version;
            var firstScene = RegisterScenes();
            SceneManager.LoadScene(firstScene);
            return window.Run(host);
        }
    }

    /// <summary>
    /// Registers every scene of the game and returns the one to open first.
    /// The client's scenes are registered here; until the start-up scene exists the title screen opens.
    /// </summary>
    public string RegisterScenes()
    {
        TitleScreen.Register(Version);
        Zentova.Startup.StartupScenes.Register();
        return Zentova.Startup.StartupScenes.StartUp;
    }

    /// <summary>
    /// Starts the local game server (TCP game server, HTTP host and mail catcher) inside this process
    /// and returns what stops it when the window has closed; null when none was started.
    /// </summary>
    public IAsyncDisposable? StartEmbeddedServer()
    {
        logger.LogInformation("No embedded game server in this build; connect to {Address}:{Port}", settings.Server.Address, settings.Server.Port);
        return null;
    }

    /// <summary>Window options from the settings and the command line.</summary>
    public RunnerOptions RunnerOptionsFor(LaunchOptions launch) => new()
    {
        Title = Title,
        Width = settings.Window.Width,
        Height = settings.Window.Height,
        VSync = settings.Window.VSync,
        Antialiasing = settings.Window.Antialiasing,
        Audio = settings.Window.Audio,
        DataFolder = string.IsNullOrWhiteSpace(settings.DataFolder) ? null : settings.DataFolder,
        ScreenshotPath = launch.ScreenshotPath,
        ScreenshotAfterSeconds = launch.ScreenshotAfterSeconds,
    };
}
