using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.GameServer;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Rooms;
using Zentova.Roulette.Networking;
using Zentova.Startup;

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
    private readonly IConfiguration configuration;
    private readonly ILoggerFactory loggerFactory;
    private readonly ILogger logger;

    public GameApp(AppSettings settings, ILoggerFactory loggerFactory, IConfiguration? configuration = null)
    {
        this.settings = settings;
        this.configuration = configuration ?? new ConfigurationBuilder().Build();
        this.loggerFactory = loggerFactory;
        logger = loggerFactory.CreateLogger("App");
    }

    private volatile bool stopSignalled;

    /// <summary>Runs the game in a window; returns the process exit code.</summary>
    public int Run(LaunchOptions launch)
    {
        // SIGTERM or Ctrl+C in the terminal: log out and close like the quit button, without a prompt.
        using var onTerminate = TryRegister(PosixSignal.SIGTERM);
        using var onInterrupt = TryRegister(PosixSignal.SIGINT);
        using var memory = MemoryReport.StartIfAsked(logger);
        logger.LogInformation("{Title} {Version} starting (server {Address}:{Port}, build {Build}, device {Device})",
            Title, Version, settings.Server.Address, settings.Server.Port, settings.BuildType, settings.DeviceType);

        ConfigureClient();
        // The local server starts while the window opens; the first scene waits for it.
        var server = settings.EmbeddedServer ? Task.Run(StartEmbeddedServer) : Task.FromResult<IAsyncDisposable?>(null);
        try
        {
            return RunWindow(launch, server, memory);
        }
        finally
        {
            server.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private int RunWindow(LaunchOptions launch, Task<IAsyncDisposable?> serverStarted, MemoryReport? memory)
    {
        using var window = OpenWindow(launch);
        if (window is null)
            return 1;
        // The client's settings point at the local server once it is up.
        serverStarted.GetAwaiter().GetResult();
        var host = new GameHost(window.Clock, window.Platform, window.Audio, loggerFactory, window.TextMeasurer);
        Application.Version = Version;
        memory?.WatchScenes();
        var firstScene = RegisterScenes();
        SceneManager.LoadScene(firstScene);
        return window.Run(host);
    }

    /// <summary>Opens the window; null (the reason logged) when no window can be opened.</summary>
    private RaylibRunner? OpenWindow(LaunchOptions launch)
    {
        try
        {
            return RaylibRunner.Open(RunnerOptionsFor(launch), loggerFactory);
        }
        catch (InvalidOperationException ex)
        {
            logger.LogError("{Message}", ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Registers every scene of the game and returns the one to open first.
    /// Rooms come from the room registry, so a new room needs no change here.
    /// </summary>
    public string RegisterScenes()
    {
        StartupScenes.Register();
        LobbyScene.Register();
        RoomRegistry.RegisterScenes();
        return StartupScenes.StartUp;
    }

    /// <summary>
    /// Starts the local game server (TCP game server and HTTP host, then the mail catcher beside them) inside this process
    /// and returns what stops it when the window has closed; null when none was started.
    /// </summary>
    public IAsyncDisposable? StartEmbeddedServer()
    {
        var options = EmbeddedServerOptions();
        var started = System.Diagnostics.Stopwatch.StartNew();
        GameServerHost server;
        try
        {
            server = GameServerHost.StartAsync(options, loggerFactory).GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            logger.LogError("The local game server could not start ({Message}); connecting to {Address}:{Port}",
                ex.Message, ClientSettings.ServerAddress, ClientSettings.ServerPort);
            return null;
        }

        PointClientAt(server, options);
        WarmUp(server.HttpPort);
        // The mail catcher (a certificate to make or read, a port) is needed only for a password reset: it starts
        // beside the first screen, not before it. The reset screen reads the relay when it sends.
        if (options.EnableSmtp) _ = StartMail(server, options);
        logger.LogInformation("Local game server on 127.0.0.1: game {Game}, http {Http}; data in {Data}; up in {Ms} ms",
            server.GamePort, server.HttpPort, server.DataDir, started.ElapsedMilliseconds);
        return server;
    }

    /// <summary>
    /// Options of the embedded server: the "GameServer" section of the settings, with free ports
    /// unless a port is set there, so a second copy of the game or another program on 2022/8080 is no obstacle.
    /// </summary>
    public GameServerOptions EmbeddedServerOptions()
    {
        var options = new GameServerOptions { GamePort = 0, HttpPort = 0, SmtpPort = 0, CurrentVersion = Version, StartSmtpLater = true };
        configuration.GetSection("GameServer").Bind(options);
        return options;
    }

    /// <summary>Reads the client's settings: the app's top-level keys, then any "Client" and "Startup" keys.</summary>
    public void ConfigureClient()
    {
        ClientSettings.ServerAddress = settings.Server.Address;
        ClientSettings.ServerPort = settings.Server.Port;
        ClientSettings.ProbeUrl = settings.ProbeHost.Length == 0 ? "" : settings.ProbeHost.TrimEnd('/') + "/probe";
        if (Enum.TryParse<ClientDeviceType>(settings.DeviceType, ignoreCase: true, out var device) && Enum.IsDefined(device))
            ClientSettings.DeviceTypeOverride = device;
        if (Enum.TryParse<BuildType>(settings.BuildType, ignoreCase: true, out var build) && Enum.IsDefined(build))
            ClientSettings.BuildType = build;
        ClientSettings.Load(configuration);
        StartupSettings.Load(configuration);
        WalletSettings.Load(configuration);
    }

    /// <summary>
    /// Asks the fresh HTTP host once in the background, so the code of both ends is ready when the start-up
    /// screen probes it after its pause; a failure here is of no interest.
    /// </summary>
    private static void WarmUp(int httpPort) => _ = Task.Run(async () =>
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var _ = await http.GetAsync(new Uri($"http://127.0.0.1:{httpPort}/probe")).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
        }
    });

    /// <summary>Starts the embedded server's mail catcher and points the reset mail at it; a failure is logged.</summary>
    private async Task StartMail(GameServerHost server, GameServerOptions options)
    {
        try
        {
            if (!await server.StartMailAsync().ConfigureAwait(false))
                return;
            PointMailAt(server, options);
            logger.LogInformation("Local mail catcher on 127.0.0.1:{Port}", server.SmtpPort);
        }
        catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
        {
            logger.LogError("The local mail catcher could not start ({Message}); a reset code cannot be mailed", ex.Message);
        }
    }

    /// <summary>Points the version-file host, probe, price service and mail relay at the embedded server.</summary>
    private static void PointClientAt(GameServerHost server, GameServerOptions options)
    {
        var http = $"http://127.0.0.1:{server.HttpPort}";
        ClientSettings.ServerAddress = "127.0.0.1";
        ClientSettings.ServerPort = server.GamePort;
        ClientSettings.ProbeUrl = http + "/probe";
        StartupSettings.VersionHost = http;
        StartupSettings.AssetCatalogUrl = "";
        WalletSettings.PriceEndpoint = http;
        if (WalletRules.IsValidWalletAddress(options.HouseWallet)) WalletSettings.ServerWalletAddress = options.HouseWallet;
        PointMailAt(server, options);
    }

    /// <summary>Points the reset mail's relay at the embedded server's mail catcher once it runs.</summary>
    private static void PointMailAt(GameServerHost server, GameServerOptions options)
    {
        if (server.MailCertificate is { } certificate && options.EnableSmtp)
        {
            StartupSettings.Mail = new OtpMailSettings
            {
                Host = "127.0.0.1",
                Port = server.SmtpPort,
                Username = options.SmtpUser,
                Password = options.SmtpPassword,
                SenderEmail = StartupSettings.Mail.SenderEmail.Length > 0 ? StartupSettings.Mail.SenderEmail : "otp@tavrin.local",
                PinnedSha256 = certificate.Thumbprint,
                PinnedCertificatePath = certificate.CerPath,
            };
        }
    }

    private PosixSignalRegistration? TryRegister(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stopSignalled = true;
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Window options from the settings and the command line.</summary>
    public RunnerOptions RunnerOptionsFor(LaunchOptions launch) => new()
    {
        StopRequested = () => stopSignalled,
        Title = Title,
        Width = settings.Window.Width,
        Height = settings.Window.Height,
        VSync = settings.Window.VSync,
        Antialiasing = settings.Window.AntialiasingChoice,
        LogFrameRate = settings.Window.LogFrameRate,
        Audio = settings.Window.Audio,
        DataFolder = string.IsNullOrWhiteSpace(settings.DataFolder) ? null : settings.DataFolder,
        ScreenshotPath = launch.ScreenshotPath,
        ScreenshotAfterSeconds = launch.ScreenshotAfterSeconds,
    };
}
