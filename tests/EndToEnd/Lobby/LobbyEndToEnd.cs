using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.Engine.UI;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Startup;

using Tavrin.EndToEnd.Support;

namespace Tavrin.EndToEnd.Lobby;

/// <summary>Lobby end-to-end tests run one at a time: the client keeps process-wide state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LobbyEndToEndCollection
{
    public const string Name = "Lobby end to end";
}

/// <summary>The real local server on free loopback ports with a temp data folder, and a headless client logged in as the demo player with the lobby showing.</summary>
public sealed class LobbyEndToEnd : LocalServerClient
{
    public const string DemoUser = "demo";
    public const string DemoPassword = "demo1234";


    /// <summary>Starts the server (optionally offering only the rooms named) and logs the demo player in.</summary>
    public LobbyEndToEnd(decimal demoBalance = 100000m, string[]? onlyRooms = null, TimeSpan? depositDelay = null)
        : base("tavrin-lobby-e2e-")
    {
        var options = new GameServerOptions
        {
            DataDir = DataDir,
            GamePort = 0,
            HttpPort = 0,
            SmtpPort = 0,
            EnableSmtp = false,
            DemoBalance = demoBalance,
            DepositConfirmDelay = depositDelay ?? TimeSpan.FromMilliseconds(300),
        };
        if (onlyRooms != null)
        {
            options.OnlyExtraRooms = true;
            foreach (var name in onlyRooms) options.ExtraRooms.Add(services => new IdleRoom(services, name));
        }
        Server = GameServerHost.StartAsync(options).GetAwaiter().GetResult();

        CoreServices.ResetProcessState();
        ClientSettings.ProbeUrl = "";
        WalletSettings.PriceEndpoint = $"http://127.0.0.1:{Server.HttpPort}";
        WalletSettings.ServerWalletAddress = options.HouseWallet;
        Host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.LoginScene, _ => Login = StartupScenes.BuildLogin());
        LobbyScene.Register();
        Host.LoadScene("Boot");
        TCPClient.Instance.ipAddress = "127.0.0.1";
        TCPClient.Instance.port = Server.GamePort;
        Host.LoadScene(SceneNames.LoginScene);
        Host.Step();
        Login.usernameInputField!.Text = DemoUser;
        Login.passwordInputField!.Text = DemoPassword;
        Login.TryLogin();
        if (!PumpUntil(() => SceneManager.ActiveSceneName == SceneNames.Lobby, 30))
            throw new TimeoutException("the demo player did not reach the lobby");
        Host.Step();
        Host.Step();
    }

    public LoginManager Login { get; private set; } = null!;

    public LobbyManager Lobby => GameObject.FindObjectOfType<LobbyManager>()!;

    public LobbySettings Settings => GameObject.FindObjectOfType<LobbySettings>(includeInactive: true)!;

    /// <summary>The core dialog's text while it is up, else "".</summary>
    public override string DialogText => PopUps.popUpPanel is { ActiveInHierarchy: true } ? PopUps.popUpText.Text : "";

    /// <summary>Waits for a dialog with this text, closes it and returns true; false when it never came.</summary>
    public bool WaitForAndClose(string text, double realSeconds = 15)
    {
        if (!PumpUntil(() => DialogText == text, realSeconds)) return false;
        PopUps.yesButton!.Press();
        Host.Step();
        return true;
    }

    public Button ButtonNamed(string name) =>
        GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)
        ?? throw new InvalidOperationException("no active button " + name);

    public void Click(string buttonName) => Assert.True(Host.Click(ButtonNamed(buttonName)), "click did not reach " + buttonName);

    /// <summary>Clicks the field and types into it, as a player does.</summary>
    public void Type(InputField field, string text)
    {
        field.Text = "";
        Host.Type(field, text);
    }

    /// <summary>A room the server offers in the lobby without playing anything.</summary>
    private sealed class IdleRoom(RoomServices services, string lobbyName)
        : Room(services, lobbyName, "join_" + lobbyName, "leave_" + lobbyName)
    {
        protected override void OnJoined(Player player, JsonElement request)
        {
        }
    }
}
