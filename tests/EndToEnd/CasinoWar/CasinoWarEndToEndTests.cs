using System.Globalization;
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.Engine.Platform;
using Tavrin.GameServer;
using Zentova;
using Zentova.CasinoWar;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Rooms;

namespace Tavrin.EndToEnd.CasinoWar;

/// <summary>A headless client plays Casino War hands against the real local server.</summary>
[Collection(Roulette.RouletteEndToEndCollection.Name)]
public sealed class CasinoWarEndToEndTests : IAsyncLifetime
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tavrin-cw-e2e-" + Guid.NewGuid().ToString("N"));
    private GameServerHost server = null!;
    private HeadlessHost host = null!;

    public async Task InitializeAsync()
    {
        server = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = dataDir,
            GamePort = 0,
            HttpPort = 0,
            SmtpPort = 0,
            EnableSmtp = false,
            EnableHttp = false,
            DemoBalance = 100000m,
            PasswordIterations = 1000,
        });
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        ClientSettings.ProbeUrl = "";
        host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        RoomRegistry.RegisterScene(new CasinoWarRoomDefinition());
        host.LoadScene("Boot");
    }

    public async Task DisposeAsync()
    {
        if (TCPClient.HasInstance)
        {
            TCPClient.Instance.Disconnect();
            TCPClient.Instance.WaitForPendingCloses(TimeSpan.FromSeconds(2));
        }
        CoreServices.ResetProcessState();
        host.Dispose();
        await server.DisposeAsync();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // Virtual time runs ahead of real time (the deal's waits are seconds long); network answers come in real time.
    private bool Pump(Func<bool> condition, double realSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step(0.05);
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void A_hand_is_dealt_and_settled_and_the_screen_shows_the_server_balance()
    {
        var user = UserData.Instance;
        user.deviceType = ClientDeviceType.PC;
        string? login = null;
        PacketReceiver.OnGetSessionKeyResponse += text => user.sessionKey = JsonDocument.Parse(text).RootElement.GetProperty("session_key").GetString()!;
        PacketReceiver.OnLoginResponse += text => login = text;
        TCPClient.Instance.ipAddress = "127.0.0.1";
        TCPClient.Instance.port = server.GamePort;
        TCPClient.Instance.FetchSessionKey();
        Assert.True(Pump(() => user.sessionKey.Length > 0));
        PacketSender.Instance.LoginInApp("demo", "demo1234");
        Assert.True(Pump(() => login != null));
        Assert.Contains("CW", JsonDocument.Parse(login!).RootElement.GetProperty("ROULETTE_GAMES").GetString()!.Split('~'));

        SceneManager.LoadScene(CasinoWarScene.SceneName);
        Zentova.CasinoWar.UIManager? ui = null;
        Assert.True(Pump(() => (ui = GameObject.FindObjectOfType<Zentova.CasinoWar.UIManager>()) is { accountBalance.Text: "100000.00" }));
        var players = GameObject.FindObjectOfType<PlayerManager>()!;
        var cards = GameObject.FindObjectOfType<CardAnimation>()!;
        var coins = GameObject.FindObjectOfType<CoinManager>()!;
        var account = server.Store.FindAccount("demo")!;

        for (var hand = 0; hand < 3; hand++)
        {
            coins.Select(500);
            players.NormalSpot(1).Click(PointerButton.Left);
            coins.Select(100);
            players.NormalSpot(3).Click(PointerButton.Left);
            players.TieSpot(3).Click(PointerButton.Left);
            Assert.Equal(700, CasinoDataHolder.totalWarBet);
            ui!.PlaceBet();

            // Answer every question with SURRENDER until the round's last pop-up with its Next Game button.
            Assert.True(Pump(() =>
            {
                if (cards.OpenPopUps.LastOrDefault() is { IsDecision: true } question)
                    question.OnButton2();
                return cards.Phase is CasinoRoundPhase.ResultShown or CasinoRoundPhase.WarResultShown;
            }, 30));
            var expected = (server.Store.BalanceCents(account.Id) / 100m).ToString("0.00", CultureInfo.InvariantCulture);
            Assert.Equal(expected, ui.accountBalance!.Text);
            Assert.Equal(server.Store.BalanceCents(account.Id), server.Store.LedgerSum(account.Id));
            cards.OpenPopUps.Last().OnButton1();
            host.Step();
            Assert.Equal(CasinoRoundPhase.Betting, cards.Phase);
        }

        ui!.GetWarHistory();
        Assert.True(Pump(() => ui.singleHistoryCollection.Count >= 6));
        Assert.Equal(["6", "5", "4", "3", "2", "1"], ui.HistoryTexts().Select(r => r[0]));
    }
}
