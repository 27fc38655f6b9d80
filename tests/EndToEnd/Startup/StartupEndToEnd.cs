using System.Text.Json;
using System.Text.RegularExpressions;
using MimeKit;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.GameServer;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Startup;

using Tavrin.EndToEnd.Support;

namespace Tavrin.EndToEnd.Startup;

/// <summary>Start-up, login and reset end-to-end tests run one at a time: the client keeps process-wide state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupEndToEndCollection
{
    public const string Name = "Startup end to end";
}

/// <summary>The real local server on free loopback ports with a temp data folder, and a headless client that has run its start-up scene up to the login screen.</summary>
public sealed class StartupEndToEnd : LocalServerClient
{
    public const string MailUser = "tavrin";
    public const string MailPassword = "tavrin-local-mail";

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> saved = new();

    /// <summary>With <paramref name="serverHoldsResetCodes"/> false the server stands in for one without "otp_by_server", so the client mails its own code.</summary>
    /// <summary><paramref name="loginTime"/>, when given, is the clock of the server's login throttle.</summary>
    /// <summary>With <paramref name="mailLater"/> the mail catcher starts only with <see cref="StartMailNow"/>, after the login screen is up, as in the game.</summary>
    public StartupEndToEnd(bool serverHoldsResetCodes = false, TimeProvider? loginTime = null, bool mailLater = false) : base("tavrin-e2e-")
    {
        Server = GameServerHost.StartAsync(new GameServerOptions
        {
            ResetCodeByServer = serverHoldsResetCodes,
            DataDir = DataDir,
            GamePort = 0,
            HttpPort = 0,
            SmtpPort = 0,
            SmtpUser = MailUser,
            SmtpPassword = MailPassword,
            PasswordIterations = 100_000,
            DepositConfirmDelay = TimeSpan.FromHours(1),
            LoginTime = loginTime,
            StartSmtpLater = mailLater,
        }).GetAwaiter().GetResult();
        Server.MailSaved += path => saved.Enqueue(path);

        CoreServices.ResetProcessState();
        Host = new HeadlessHost(seed: 1);
        string http = $"http://127.0.0.1:{Server.HttpPort}";
        ClientSettings.ProbeUrl = http + "/probe";
        StartupSettings.VersionHost = http;
        if (!mailLater)
            PointMail();
        StartupScenes.Register();
        SceneManager.Register(SceneNames.LoginScene, _ => Login = StartupScenes.BuildLogin());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        Host.LoadScene(StartupScenes.StartUp);
        if (!PumpUntil(() => SceneManager.ActiveSceneName == SceneNames.LoginScene, 30))
            throw new TimeoutException("the start-up scene did not reach the login scene");
        Host.Step();
    }

    /// <summary>Starts the mail catcher of a fixture made with mailLater and points the client's relay at it.</summary>
    public void StartMailNow()
    {
        Assert.True(Server.StartMailAsync().GetAwaiter().GetResult());
        PointMail();
    }

    private void PointMail() =>
        StartupSettings.Mail = new OtpMailSettings
        {
            Host = "127.0.0.1",
            Port = Server.SmtpPort,
            Username = MailUser,
            Password = MailPassword,
            SenderEmail = "no-reply@tavrin.local",
            PinnedCertificatePath = Server.MailCertificate!.CerPath,
        };

    public LoginManager Login { get; private set; } = null!;

    public string MailDir => Server.MailDir;

    public override string DialogText => PopUps.isActiveState ? PopUps.popUpText.Text : "";

    /// <summary>Types text one character per frame, as a player does.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
            Host.TypeText(c.ToString());
    }

    /// <summary>The mails the catcher has finished saving, oldest first.</summary>
    public string[] Mails() => saved.ToArray();

    /// <summary>Waits until more than <paramref name="before"/> mails are saved and returns the code in the newest.</summary>
    public string WaitForCode(int before)
    {
        Assert.True(PumpUntil(() => Mails().Length > before, 20), "no mail reached the catcher");
        var message = MimeMessage.Load(Mails()[^1]);
        Assert.Equal(OtpMailer.Subject, message.Subject);
        var match = Regex.Match(message.TextBody ?? "", @"change your password: (\d{4})\. Do not share");
        Assert.True(match.Success, "no code in the mail");
        return match.Groups[1].Value;
    }
}

/// <summary>A bare protocol client, standing in for a second device.</summary>
public sealed class RawGameClient : IDisposable
{
    private readonly System.Net.Sockets.TcpClient tcp = new();
    private readonly StreamReader reader;
    private readonly StreamWriter writer;

    public RawGameClient(int port)
    {
        tcp.Connect(System.Net.IPAddress.Loopback, port);
        var stream = tcp.GetStream();
        stream.ReadTimeout = 10_000;
        reader = new StreamReader(stream);
        writer = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
        Key = Read().GetProperty("session_key").GetString()!;
    }

    public string Key { get; }

    public JsonElement Read() => JsonDocument.Parse(reader.ReadLine() ?? throw new IOException("closed")).RootElement.Clone();

    public JsonElement Login(string name, string password, string version = "1.0.87")
    {
        writer.WriteLine(JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["session_key"] = Key, ["msg"] = "login", ["version"] = version, ["CONNECTIVITY_DEVICE"] = "pc",
            ["mac_add"] = "none", ["user_name"] = name, ["password"] = password,
        }));
        return Read();
    }

    public void Dispose() => tcp.Dispose();
}
