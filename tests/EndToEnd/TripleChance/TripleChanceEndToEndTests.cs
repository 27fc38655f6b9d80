/*
 * Plays one full round of the game between a headless client and a local server, with a second
 * bare player logged in to the same room. The draw source is fixed, so the server draws 407 and
 * each payout is a known number. The test moves the server's clock from phase to phase, while Pump
 * steps the client until the expected state shows or the time runs out. Client services are
 * process-wide state, so they are reset both before the host is made and after the round.
 */
using Tavrin.EndToEnd.Support;
using System.Diagnostics;
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.EndToEnd.Roulette;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.TripleChancePro;

namespace Tavrin.EndToEnd.TripleChance;

/// <summary>Draws a set number digit by digit, hundreds first, every round.</summary>
internal sealed class DigitDraws(int number) : IDrawSource
{
    private int calls;

    /// <summary>
    /// Three calls make one round: 407 gives 407 / 100 = 4, then 40 % 10 = 0, then 407 % 10 = 7. A
    /// round that drew more or fewer than three digits would shift the digits of the next one. The
    /// last % keeps the result below maxExclusive.
    /// </summary>
    public int Next(int maxExclusive) => (calls++ % 3) switch { 0 => number / 100, 1 => number / 10 % 10, _ => number % 10 } % maxExclusive;
}

[Collection(RouletteEndToEndCollection.Name)]
public sealed class TripleChanceEndToEndTests : IAsyncLifetime
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tavrin-tct-e2e-" + Guid.NewGuid().ToString("N"));
    private GameServerHost server = null!;
    private HeadlessHost host = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port; both players read the real one from
        // server.GamePort.
        server = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = dataDir, GamePort = 0, HttpPort = 0, SmtpPort = 0, EnableSmtp = false, EnableHttp = false,
            DemoBalance = 100000m, PasswordIterations = 1000, Draws = new DigitDraws(407),
        });
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        ClientSettings.ProbeUrl = "";
        host = new HeadlessHost(seed: 1);
        // Scenes are registered by name before anything loads them. The lobby and login scenes
        // stay empty because the test goes from Boot straight to the room.
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        Zentova.Rooms.RoomRegistry.RegisterScene(new TripleChanceRoom());
        host.LoadScene("Boot");
    }

    public async Task DisposeAsync()
    {
        if (TCPClient.HasInstance)
        {
            // The client closes first and gets up to two seconds to finish while the server still
            // runs. The data folder is deleted last, once the server has been disposed.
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

    private bool Pump(Func<bool> condition, double seconds) => RealTimePump.Until(host, condition, seconds);

    private Task<double> SetServerClock(double seconds) => ServerClock.MoveTo(server, "TCT", seconds);

    [Fact]
    public async Task Two_players_see_the_same_number_and_hand_and_the_bettor_is_paid_by_the_pay_table()
    {
        server.Store.CreateAccount("watcher", "watch1234", "watcher@example.com", "9000000000", 5_000_00);
        using var watcher = new RawPlayer(server.GamePort);
        watcher.Send("login", ("version", "1.0.87"), ("CONNECTIVITY_DEVICE", "pc"), ("mac_add", "none"), ("user_name", "watcher"), ("password", "watch1234"));
        var accepted = watcher.Next(m => m == "user_login_accepted");
        Assert.Contains("TCT", accepted.GetProperty("ROULETTE_GAMES").GetString()!.Split('~'));

        var user = UserData.Instance;
        var login = HeadlessLogin.Run(server.GamePort, c => Pump(c, 10));
        user.coins = JsonDocument.Parse(login!).RootElement.GetProperty("coin_balance").GetDouble();

        // MoveTo only lowers the clock, so each target must be below the one before: 40 leaves
        // time to bet, 6.5 closes betting and 0.2 lets the round run out.
        await SetServerClock(40);
        watcher.Send("add_me_in_triple_timer");
        watcher.Next(m => m == "triple_current_time");
        SceneManager.LoadScene(TripleChanceRoom.Scene);
        TripleChance_GameManager? game = null;
        Assert.True(Pump(() => (game = GameObject.FindObjectOfType<TripleChance_GameManager>()) is { } g && g.currentState == g.onBettingState, 10));
        var ui = GameObject.FindObjectOfType<TripleChance_UImanager>()!;

        // Single 7 (10), double 07 (5) and triple 407 (2).
        var chips = GameObject.FindObjectOfType<TripleChance_CoinManager>()!;
        chips.Coins.Single(c => c.coin == 10).OnButtonClick();
        TripleChance_UImanager.CellsOf(ui.singleSlotParent).ElementAt(7).Click();
        chips.Coins.Single(c => c.coin == 5).OnButtonClick();
        TripleChance_UImanager.CellsOf(ui.doubleSlotParent).ElementAt(7).Click();
        chips.Coins.Single(c => c.coin == 2).OnButtonClick();
        // Index 7 stands for 407 only once tab 4 is open; on the double board the same index is
        // 07.
        ui.OnTabClick(4);
        TripleChance_UImanager.CellsOf(ui.trippleSlotParent).ElementAt(7).Click();
        Assert.Equal(17, TripleChance_DataHolder.totalPlay);

        // Betting closes on the server's clock; the bet goes out and is accepted.
        await SetServerClock(6.5);
        Assert.True(Pump(() => game!.isBetAccepted, 10));
        // The store counts in cents. The stake of 17 is already gone when the bet is accepted,
        // before the draw.
        Assert.Equal(100000 - 17, server.Store.BalanceCents(server.Store.FindAccount("demo")!.Id) / 100.0);

        await SetServerClock(0.2);
        var seen = watcher.Next(m => m == "triple_timer_result");
        Assert.True(Pump(() => !game!.hasPendingResult && game.tempWinningNumber == "407", 20));
        Assert.Equal("407", seen.GetProperty("winning_no").GetString());
        Assert.Equal(seen.GetProperty("hand_id").GetString(), game!.HandID);
        // The stakes pay 9, 90 and 900 times: 10 gives 90, 5 gives 450 and 2 gives 1800, so 99,983
        // + 2,340 = 102,323.
        Assert.Equal(100000 - 17 + 90 + 450 + 1800, TripleChance_DataHolder.totalMoneyInAccount, 2);
        Assert.Equal(("90", "450", "1800"), (game.SingleTotalWinText!.Text, game.DoubleTotalWinText!.Text, game.TripleTotalWinText!.Text));

        ui.SingleGameHistory();
        Assert.True(Pump(() => ui.singleHistoryCollection.Count == 1, 10));
        var row = ui.singleHistoryCollection[0].GetComponentsInChildren<Tavrin.Engine.UI.Label>().Select(l => l.Text).ToList();
        Assert.Equal(["1", game.HandID, "17", "2340"], row);
    }
}
