using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer;

/// <summary>Settings of the local game server (section "GameServer" of the settings file).</summary>
public sealed class GameServerOptions
{
    /// <summary>Folder for the database, generated assets, the mail certificate and saved mails.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>Game TCP port on 127.0.0.1; 0 picks a free port.</summary>
    public int GamePort { get; set; } = 2022;

    /// <summary>HTTP port on 127.0.0.1; 0 picks a free port.</summary>
    public int HttpPort { get; set; } = 8080;

    /// <summary>SMTP port of the mail catcher on 127.0.0.1; 0 picks a free port.</summary>
    public int SmtpPort { get; set; } = 2525;

    /// <summary>Current app version; logins from older versions get "version_wrong".</summary>
    public string CurrentVersion { get; set; } = "1.0.87";

    /// <summary>Announcement text of the login reply.</summary>
    public string Announcement { get; set; } = "Welcome to Tavrin Games!";

    /// <summary>Delay before a deposit request is confirmed and credited.</summary>
    public TimeSpan DepositConfirmDelay { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>"auto": deposits are credited after <see cref="DepositConfirmDelay"/>; "operator": only when the operator confirms them.</summary>
    public DepositConfirmationMode DepositConfirmation { get; set; } = DepositConfirmationMode.Auto;

    /// <summary>Local currency (INR) per USDT: the price endpoint's rate and the coins per USDT of the wallet.</summary>
    public decimal UsdtInrRate { get; set; } = 83.10m;

    /// <summary>Address the version files name for the game server; empty means 127.0.0.1.</summary>
    public string PublicHost { get; set; } = "";

    /// <summary>Port the version files name for the game server; 0 means the bound game port.</summary>
    public int PublicPort { get; set; }

    /// <summary>Where the version files say new app builds are downloaded; empty means this HTTP host's "/Apk/" folder.</summary>
    public string UpdateUrlBase { get; set; } = "";

    /// <summary>Demo account created on first start: user name.</summary>
    public string DemoUser { get; set; } = "demo";

    /// <summary>Demo account password.</summary>
    public string DemoPassword { get; set; } = "demo1234";

    /// <summary>Demo account e-mail address.</summary>
    public string DemoEmail { get; set; } = "demo@example.com";

    /// <summary>Demo account mobile number.</summary>
    public string DemoMobile { get; set; } = "9876543210";

    /// <summary>Demo account's registered wallet address (42 characters), so its first deposit can show a payment code; empty for none.</summary>
    public string DemoWallet { get; set; } = "0xDE30000000000000000000000000000000000001";

    /// <summary>The house's USDT receiving address that deposits pay to (42 characters); the embedded game shows it in the payment code.</summary>
    public string HouseWallet { get; set; } = "0x4A05E00000000000000000000000000000000001";

    /// <summary>Demo account opening balance in coins.</summary>
    public decimal DemoBalance { get; set; } = 100000.00m;

    /// <summary>PBKDF2 iterations for new password hashes (at least 100000).</summary>
    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>User name the mail catcher accepts for AUTH.</summary>
    public string SmtpUser { get; set; } = "tavrin";

    /// <summary>Password the mail catcher accepts for AUTH.</summary>
    public string SmtpPassword { get; set; } = "tavrin-local-mail";

    /// <summary>Messages a connection may have queued before it is dropped as too slow.</summary>
    public int SendQueueLimit { get; set; } = 1024;

    /// <summary>
    /// Open game connections at most; further ones are closed at once (counted and logged once a minute). A quarter
    /// above the 20,000 seated players the server is sized for, so lobby visitors and reconnects still get in at that load.
    /// </summary>
    public int MaxConnections { get; set; } = 25_000;

    /// <summary>Open game connections from one remote address at most; further ones are closed at once (logged once a minute).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Apply <see cref="MaxConnectionsPerAddress"/> to loopback peers too (off: the embedded game, tests and load runs connect from there).</summary>
    public bool CapLoopbackConnections { get; set; }

    /// <summary>A connection without a request for this long is closed (the client's keep-alive comes every 60 s from the lobby); a player seated in a room is kept.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a password-reset code the server mails stays valid.</summary>
    public TimeSpan ResetCodeLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>
    /// The server makes, mails and checks reset codes ("otp_by_server"). Off only to stand in for a server without
    /// the extension in tests: a reset then needs no more than a "user_exists" on the same connection.
    /// </summary>
    internal bool ResetCodeByServer { get; set; } = true;

    /// <summary>Mails kept in the mail folder: the newest this many (at least 1); older ones are deleted as new ones are saved.</summary>
    public int MaxSavedMails { get; set; } = Mail.MailFolder.DefaultMaxSaved;

    /// <summary>Run the mail catcher.</summary>
    public bool EnableSmtp { get; set; } = true;

    /// <summary>
    /// The mail catcher is not started with the server but by <see cref="GameServerHost.StartMailAsync"/> (the game
    /// starts it once its window is up, off the way to the first screen).
    /// </summary>
    public bool StartSmtpLater { get; set; }

    /// <summary>Run the HTTP host.</summary>
    public bool EnableHttp { get; set; } = true;

    /// <summary>Rooms to run besides the ones the server finds itself (tests, tools).</summary>
    public List<Func<RoomServices, Room>> ExtraRooms { get; } = [];

    /// <summary>Run only the extra rooms, not the ones found in the server assembly.</summary>
    public bool OnlyExtraRooms { get; set; }

    /// <summary>Room data to use instead of the embedded file (tests, tools).</summary>
    public Tavrin.Rooms.RoomCatalog? Catalog { get; set; }

    /// <summary>Fixed draws for tests; null uses the cryptographic random source.</summary>
    public IDrawSource? Draws { get; set; }

    /// <summary>The clock the rooms' ticker runs on; null uses the system clock (tests drive a fake one).</summary>
    public TimeProvider? Time { get; set; }

    /// <summary>The clock of the login throttle's waits; null uses the system clock (tests drive a fake one).</summary>
    internal TimeProvider? LoginTime { get; set; }

    /// <summary>A cluster node's store, rooms and logins; null runs the embedded single-process server.</summary>
    public IServerBackend? Backend { get; set; }

    /// <summary>The default data folder: "TavrinGames/server" under the user's local application data.</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
            root = AppContext.BaseDirectory;
        return Path.Combine(root, "TavrinGames", "server");
    }
}
