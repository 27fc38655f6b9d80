/*
 * Plays one Andhar Bahar round through a real local server and a headless client, while a second
 * player on a raw socket watches the same deal. AndharBaharTableClient starts the server with
 * StoppedClock, so the table's countdown stands still until MoveTable pushes it on, and then boots
 * the client and logs in. The test lays chips, moves the clock to the send point, to the draw and
 * to the next joker, and after each move pumps the client until it has caught up. Client state is
 * process-wide, so the test class joins the roulette collection, which is not run in parallel.
 */
using System.Globalization;
using System.Text.Json;
using AndharBahar;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.EndToEnd.Roulette;
using Tavrin.EndToEnd.Support;
using Tavrin.GameServer;
using Tavrin.GameServer.AndharBahar;
using Tavrin.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.EndToEnd.AndharBahar;

/// <summary>A clock whose timers never fire: the table's round clock moves only when the test moves it.</summary>
internal sealed class StoppedClock : TimeProvider
{
    /// <summary>
    /// Ignores the callback and both times: whatever asks this provider for a timer gets one that
    /// never calls back, while the inherited members of TimeProvider still tell real time.
    /// </summary>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) => new Idle();

    private sealed class Idle : ITimer
    {
        public bool Change(TimeSpan dueTime, TimeSpan period) => true;
        public void Dispose() { }
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}

/// <summary>The real local server with its table clock stopped, and a headless client logged in as the demo player.</summary>
public sealed class AndharBaharTableClient : LocalServerClient
{
    public AndharBaharTableClient()
        : base("tavrin-ab-e2e-")
    {
        // Blocks on the start because a constructor cannot await. Port 0 lets the system pick a
        // free port, which the login below reads back from Server.GamePort.
        Server = GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = DataDir,
            GamePort = 0,
            HttpPort = 0,
            SmtpPort = 0,
            EnableSmtp = false,
            EnableHttp = false,
            DemoBalance = 100000m,
            PasswordIterations = 1000,
            Time = new StoppedClock(),
        }).GetAwaiter().GetResult();
        // Settings and services live in process-wide state, so what an earlier test left is
        // cleared before the Boot scene creates the services anew.
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        ClientSettings.ProbeUrl = "";
        Host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        RoomRegistry.RegisterScene(new global::AndharBahar.AndharBaharRoom());
        Host.LoadScene("Boot");

        User.deviceType = ClientDeviceType.PC;
        LoginReply = HeadlessLogin.Run(Server.GamePort, c => PumpUntil(c));
    }

    /// <summary>The login answer.</summary>
    public string? LoginReply { get; private set; }

    /// <inheritdoc />
    public override string DialogText => PopUps.isActiveState ? PopUps.popUpText.Text : "";

    /// <summary>Moves the table's clock on by the seconds <paramref name="by"/> picks, in the server's 0.1-s ticks.</summary>
    public Task<double> MoveTable(Func<Tavrin.GameServer.AndharBahar.AndharBaharRoom, double> by) =>
        Server.Rooms.RunAsync(LobbyIds.AndharBahar, room =>
        {
            var table = (Tavrin.GameServer.AndharBahar.AndharBaharRoom)room;
            var seconds = by(table);
            // Splits the move into steps of at most 0.1: 0.25 advances by 0.1, 0.1 and about 0.05.
            // The 1e-9 bound stops rounding residue from adding a further tiny step, and a zero or
            // negative move advances nothing.
            for (var left = seconds; left > 1e-9; left -= 0.1)
                table.Advance(Math.Min(0.1, left));
            return table.RunningTimer;
        });
}

[Collection(RouletteEndToEndCollection.Name)]
public sealed class AndharBaharEndToEndTests
{
    private static string[] Cards(JsonElement result, string key) => result.GetProperty(key).EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public async Task Two_players_see_the_same_deal_and_the_bettor_is_paid_by_the_pay_table()
    {
        using var t = new AndharBaharTableClient();
        var server = t.Server;
        var host = t.Host;
        server.Store.CreateAccount("watcher", "watch1234", "watcher@example.com", "9000000000", 5_000_00);
        using var watcher = new RawPlayer(server.GamePort);
        watcher.Send("login", ("version", "1.0.87"), ("CONNECTIVITY_DEVICE", "pc"), ("mac_add", "none"), ("user_name", "watcher"), ("password", "watch1234"));
        watcher.Next(m => m == "user_login_accepted");
        watcher.Send("add_me_in_ab_timer");
        // Nothing has moved the clock yet, so the join reply tells the countdown of a fresh table,
        // compared to one decimal.
        Assert.Equal(39, watcher.Next(m => m == "ab_current_time").GetProperty("running_timer").GetDouble(), 1);

        // The headless client, logged in as the demo player, enters the table.
        using (var login = JsonDocument.Parse(t.LoginReply!))
            Assert.Contains("AB", login.RootElement.GetProperty("ROULETTE_GAMES").GetString()!.Split('~'));
        SceneManager.LoadScene(AndharBaharScene.SceneName);
        TimerAB? timer = null;
        Assert.True(t.PumpUntil(() => (timer = GameObject.FindObjectOfType<TimerAB>()) is { IsBetting: true }));
        Assert.Equal(100000.0, DataHolderAB.totalAndharBaharBalance);

        // 20 on Andhar, 30 on Bahar, laid by clicking the chips and the areas.
        var coins = GameObject.FindObjectOfType<CoinManager>()!;
        var areas = GameObject.FindObjectsOfType<PlayerBetArea>();
        var andhar = areas.Single(a => a.IsAndhar);
        var bahar = areas.Single(a => !a.IsAndhar);
        host.Click(coins.selector!.Chips.Single(c => c.Value == 10).Button.GameObject);
        host.Click(andhar.GameObject);
        host.Click(andhar.GameObject);
        for (var i = 0; i < 3; i++) host.Click(bahar.GameObject);
        Assert.Equal((20, 30), (DataHolderAB.totalAndharBet, DataHolderAB.totalBaharBet));
        Assert.Equal(99950.0, DataHolderAB.totalAndharBaharBalance);

        // The server's clock correction at 12 brings the client to its send point at 9.
        var manager = GameObject.FindObjectOfType<ManagerAB>()!;
        // From 39 this advances 27.05 seconds and leaves 11.95, just past the correction at 12.
        await t.MoveTable(t => t.RunningTimer - 11.95);
        Assert.True(t.PumpUntil(() => manager.isBetAccepted));
        var demoId = server.Store.FindAccount("demo")!.Id;
        // The store counts in cents: 100000 less the 50 staked is 99950.00, taken on acceptance,
        // before the draw.
        Assert.Equal(99950_00, server.Store.BalanceCents(demoId));

        // The draw: both players get the same deal.
        await t.MoveTable(t => t.RunningTimer);
        var seen = watcher.Next(m => m == "AB_timer_result");
        // Either sign will do, since the client may already have begun to lay out the cards when
        // the condition is next checked.
        Assert.True(t.PumpUntil(() => manager.outcomePending || manager.baharCards.Count > 0));
        Assert.Equal(Cards(seen, "dealer_cards"), manager.andharCards);
        Assert.Equal(Cards(seen, "player_cards"), manager.baharCards);
        Assert.Equal(seen.GetProperty("winner").GetString(), manager.winner);

        // The next joker ends the replay; the balance is the pay table's: 30 on Bahar returns 57, 20 on Andhar 40.
        var baharWon = manager.winner == "player";
        // The winner "player" is the Bahar side, just as player_cards fill baharCards. Only the
        // winning side's stake returns: a Bahar win ends at 100000 - 50 + 57 = 100007, an Andhar
        // win at 99990.
        var payTable = RoomCatalog.Load().Get("AB");
        var returned = baharWon ? payTable.ReturnCents("bahar", 30_00) : payTable.ReturnCents("andhar", 20_00);
        var expected = 100000 - 50 + returned / 100.0;
        await t.MoveTable(t => t.RunningTimer - 39);
        watcher.Next(m => m == "AB_timer_joker_card");
        Assert.True(t.PumpUntil(() => !manager.outcomePending && timer!.IsBetting));
        Assert.Equal(expected, DataHolderAB.totalAndharBaharBalance, 2);
        Assert.Equal(expected.ToString("0.00", CultureInfo.InvariantCulture), GameObject.FindObjectOfType<UImanagerAB>()!.totalBalanceText!.Text);
        // Rounds before the cast, because a binary fraction just below a whole cent would
        // otherwise be cut down by one.
        Assert.Equal((long)Math.Round(expected * 100), server.Store.BalanceCents(demoId));
        Assert.Equal((0, 0), (DataHolderAB.totalAndharBet, DataHolderAB.totalBaharBet));
        Assert.Empty(GameObject.FindObjectOfType<CardManagerAB>()!.AnimationClones);
    }
}
