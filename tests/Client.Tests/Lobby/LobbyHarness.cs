using System.Text.Json.Nodes;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

/// <summary>A headless client logged in to the loopback server with the lobby scene loaded.</summary>
internal sealed class LobbyHarness : IDisposable
{
    public const string AllRooms = "RG_lg~RG_lb~AB~ST~CW~TCT~SLT";

    /// <summary>The house's receiving address the payment code pays to in these tests.</summary>
    public const string HouseWallet = "0x4A05E00000000000000000000000000000000042";

    public LobbyHarness(string rouletteGames = AllRooms, double coins = 100000, string userName = "demo", Action? registerScenes = null)
    {
        T = new ClientTestHost(() =>
        {
            LobbyScene.Register();
            registerScenes?.Invoke();
        });
        // After the host's reset, which puts every setting back to its default.
        WalletSettings.ServerWalletAddress = HouseWallet;
        T.User.rouletteGames = rouletteGames;
        T.User.coins = coins;
        T.User.userName = userName;
        T.User.appVersion = "1.0.87";
        T.User.announcement = "Happy hour: double coins!";
        T.ConnectAndReceiveKey();
        T.Host.LoadScene("Lobby");
        // No real price service in these tests: lookups fail unless a test supplies replies.
        Settings.cryptoConverter!.fetch = (_, _) => Task.FromException<string>(new HttpRequestException("no price service in tests"));
        T.Host.Step();
        T.Host.Step();
    }

    public ClientTestHost T { get; }

    public LobbyManager Lobby => GameObject.FindObjectOfType<LobbyManager>()!;

    public LobbySettings Settings => GameObject.FindObjectOfType<LobbySettings>(includeInactive: true)!;

    public MoneyPopUpManager Money => MoneyPopUpManager.Instance;

    /// <summary>The next request with this "msg" the server got (earlier other lines are skipped), or null.</summary>
    public JsonObject? NextRequest(string msg, double seconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            T.Host.Step();
            var line = T.Server.NextLine(0.01);
            if (line is null) continue;
            if (JsonNode.Parse(line) is JsonObject obj && (string?)obj["msg"] == msg) return obj;
        }
        return null;
    }

    /// <summary>Every request line received so far (and not yet taken), by "msg".</summary>
    public List<string> Drain(double settleSeconds = 0.2)
    {
        T.PumpFor(settleSeconds);
        var msgs = new List<string>();
        while (T.Server.NextLine(0.01) is { } line)
            if (JsonNode.Parse(line) is JsonObject obj) msgs.Add((string?)obj["msg"] ?? "");
        return msgs;
    }

    /// <summary>Sends a server message and lets the client handle it.</summary>
    public void Push(string json)
    {
        T.Server.Send(json + "\n");
        T.PumpFor(0.15);
    }

    public void Click(Component widget) => Assert.True(T.Host.Click(widget), "click did not reach " + widget.GameObject.Name);

    public Button ButtonNamed(string name) =>
        GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)
        ?? throw new InvalidOperationException("no active button " + name);

    public void Type(InputField field, string text)
    {
        field.Text = "";
        if (text.Length > 0) T.Host.Type(field, text);
    }

    /// <summary>The message of the core's information dialog while it is up, else null.</summary>
    public string? Dialog => T.PopUps.popUpPanel is { ActiveInHierarchy: true } ? T.PopUps.popUpText?.Text : null;

    /// <summary>Presses the dialog's first button.</summary>
    public void ConfirmDialog()
    {
        Assert.NotNull(Dialog);
        T.PopUps.yesButton!.Press();
        T.Host.Step();
    }

    public void Dispose()
    {
        T.Dispose();
    }
}
