/*
 * Plays one Spinner round over the wire between an in-process game server and a headless client,
 * with a second raw connection watching. The fixture fixes the draw, starts the server on free
 * ports, resets the client's process-wide state and loads a boot scene. The test then logs in,
 * lays three bets and moves the server's round clock from phase to phase, pumping client frames
 * after each move until the screen reaches the expected state. Client, server store and watcher
 * are compared at the end, so a stake, payout or hand id that differs between them fails the test.
 */
using System.Globalization;
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Rooms;
using Zentova.Spinner;
using Tavrin.EndToEnd.Roulette;
using Tavrin.EndToEnd.Support;

namespace Tavrin.EndToEnd.Spinner;

/// <summary>Spinner end-to-end tests run one at a time: the client keeps process-wide state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SpinnerEndToEndCollection
{
    public const string Name = "Spinner end to end";
}

/// <summary>Draws 4 with "double_x" 2 every round.</summary>
internal sealed class FourTimesTwo : IDrawSource
{
    /// <summary>
    /// A request for 1000 values gets 960; any other range gets 4 reduced into it, so 37 gives 4
    /// and 3 gives 1. The modulo keeps the result below maxExclusive even for ranges of 4 or less.
    /// </summary>
    public int Next(int maxExclusive) => maxExclusive == 1000 ? 960 : 4 % maxExclusive;
}

/// <summary>The local server drawing 4 with x2 every round and a headless client with the Spinner scene registered.</summary>
public sealed class SpinnerEndToEnd : LocalServerClient
{
    public SpinnerEndToEnd()
        : base("tavrin-spinner-e2e-")
    {
        // Port 0 lets the system pick a free port, so the tests read the real one from GamePort.
        // DemoBalance is the 100000 that the balance assertions start from.
        Server = GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = DataDir, GamePort = 0, HttpPort = 0, SmtpPort = 0, EnableSmtp = false, EnableHttp = false,
            DemoBalance = 100000m, PasswordIterations = 1000, Draws = new FourTimesTwo(),
        }).GetAwaiter().GetResult();
        // The client's state is process-wide, so whatever an earlier fixture left is cleared
        // before the new host and scenes are set up.
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        ClientSettings.ProbeUrl = "";
        Host = new HeadlessHost(seed: 1);
        // The core services are created when Boot loads, which is why every scene is registered
        // before the LoadScene call that ends the constructor. Lobby and login have empty builders
        // because only their names are needed here.
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        Zentova.Rooms.RoomRegistry.RegisterScene(new SpinnerRoom());
        Host.LoadScene("Boot");
    }

    /// <inheritdoc />
    public override string DialogText => PopUps.isActiveState ? PopUps.popUpText.Text : "";
}

[Collection(SpinnerEndToEndCollection.Name)]
public sealed class SpinnerEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own server,
    /// data folder and client, and Dispose ends them.
    /// </summary>
    private readonly SpinnerEndToEnd e2e = new();
    private GameServerHost server => e2e.Server;
    private HeadlessHost host => e2e.Host;

    public void Dispose() => e2e.Dispose();

    /// <summary>Steps the client with frames as long as the real time that passed, so its clock keeps pace with the server's.</summary>
    private bool Pump(Func<bool> condition, double seconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            // The condition is tested before each frame and once more after the time is up, so a
            // result produced by the last step still counts.
            if (condition()) return true;
            Thread.Sleep(5);
            var now = watch.Elapsed.TotalSeconds;
            // A frame lasts between 1 and 100 ms. After a 250 ms stall the client advances only
            // 100 ms, and the rest is not made up because last moves to now.
            host.Step(Math.Clamp(now - last, 0.001, 0.1));
            last = now;
        }
        return condition();
    }

    private Task<double> SetServerClock(double seconds) => ServerClock.MoveTo(server, "ST", seconds);

    [Fact]
    public async Task Two_players_see_one_number_and_hand_id_and_the_bettor_is_paid_by_the_table()
    {
        // The store counts in cents: 5_000_00 is 5000.00, the total_money the watcher is expected
        // to report at the end.
        server.Store.CreateAccount("watcher", "watch1234", "watcher@example.com", "9000000000", 5_000_00);
        using var watcher = new RawPlayer(server.GamePort);
        watcher.Send("login", ("version", "1.0.87"), ("CONNECTIVITY_DEVICE", "pc"), ("mac_add", "none"), ("user_name", "watcher"), ("password", "watch1234"));
        var accepted = watcher.Next(m => m == "user_login_accepted");
        Assert.Contains("ST", accepted.GetProperty("ROULETTE_GAMES").GetString()!.Split('~'));

        var user = UserData.Instance;
        user.deviceType = ClientDeviceType.PC;
        var login = HeadlessLogin.Run(server.GamePort, c => Pump(c, 10));
        Assert.Contains("user_login_accepted", login);

        // Both join while betting is open.
        await SetServerClock(20);
        watcher.Send("add_me_in_spin_timer");
        watcher.Next(m => m == "spin_95_wheel_current_time");
        SceneManager.LoadScene(SpinnerScene.SceneName);
        Spinner_Manager? manager = null;
        // The manager is looked up again on every poll, since it exists only once the scene is
        // built; until then the null-conditional makes the pattern false.
        Assert.True(Pump(() => (manager = GameObject.FindObjectOfType<Spinner_Manager>())?.currentState is OnBettingState, 10));
        var ui = GameObject.FindObjectOfType<Spinner_UIManager>()!;
        var wheel = GameObject.FindObjectOfType<Spinner_WheelSpin>()!;
        Assert.Equal("100000.00", ui.accountBalanceText!.Text);

        // 100 on 4, 50 on small, 10 on red, with the chips and spots of the screen.
        var coins = GameObject.FindObjectOfType<Spinner_CoinManager>()!;
        var slots = GameObject.FindObjectOfType<Spinner_SlotManager>()!;
        void Lay(Spinner_SlotInterActable spot, int chip)
        {
            // The chip is selected first, as the spot takes the chip in hand. Single throws unless
            // exactly one chip has that value.
            host.Click(coins.chips.Single(c => (int)c.coin == chip).button!.GameObject);
            Assert.True(host.Click(spot.button!.GameObject));
        }
        Lay(ui.numberParent!.GetChild(4).GameObject.GetComponent<Spinner_SlotInterActable>()!, 100);
        Lay(slots.small!, 50);
        Lay(slots.red!, 10);
        // 100 + 50 + 10 = 160 staked, leaving 100000 - 160 = 99840 on the client before the server
        // has confirmed anything.
        Assert.Equal(160, DataHolderSpinner.totalSpinnerBet);
        Assert.Equal(99840, DataHolderSpinner.totalSpinnerBalance, 2);

        // The client closes at 10 and sends at 9, on the clock the server's update at 12 gives it.
        var betAccepted = false;
        // Subscribed before the clock moves, so the acceptance cannot arrive unseen.
        PacketReceiver.Spinner_BetAccepted += () => betAccepted = true;
        await SetServerClock(12.4);
        Assert.True(Pump(() => betAccepted, 10));
        // The move to 100 returns a value that is checked against 7.5 to 9.1, just under the 9 at
        // which the client sends. The jump also holds the round back while the balance is checked.
        Assert.InRange(await SetServerClock(100), 7.5, 9.1);
        // In cents, 99840_00 is 99840.00: the server has already taken the stake, before the draw.
        Assert.Equal(99840_00, server.Store.BalanceCents(server.Store.FindAccount("demo")!.Id));

        await SetServerClock(0.2);
        var seen = watcher.Next(m => m == "Spin_timer_win_no");
        // All three conditions are needed: the result state is entered, the wheel has stopped and
        // the win is written. The assertions below read the screen only after that.
        Assert.True(Pump(() => manager!.currentState is OnAnimationState && !wheel.spinning && ui.winText!.Text != "0", 20));

        Assert.Equal(4, seen.GetProperty("winning_no").GetInt32());
        Assert.Equal(4, wheel.NumberUnderPointer);
        Assert.Equal(seen.GetProperty("hand_id").GetString(), ui.handIDText!.Text);
        // 4 with x2: 100 x 18, small 50 x 1.9, red 10 x 2.4 (stakes included).
        const double won = 1800 + 95 + 24;
        // The win is 1919, so the balance ends at 100000 - 160 + 1919 = 101759.
        Assert.Equal(won.ToString(CultureInfo.InvariantCulture), ui.winText!.Text);
        Assert.Equal(100000 - 160 + won, DataHolderSpinner.totalSpinnerBalance, 2);
        Assert.Equal((100000 - 160 + won).ToString("0.00", CultureInfo.InvariantCulture), ui.accountBalanceText.Text);
        // The watcher laid no bet, so its balance stays at 5000 and its win is 0, although it
        // receives the same number and hand id.
        Assert.Equal(5000m, seen.GetProperty("total_money").GetDecimal());
        Assert.Equal(0m, seen.GetProperty("winning_money").GetDecimal());
        Assert.Equal("X2", manager!.multiplerInGameSprite!.caption!.Text);
        // The newest round is the last entry of both history lists.
        Assert.Equal("4", ui.historyWinningNumbers[^1].Text);
        Assert.Equal("2", ui.historyWinningMultiplers[^1].Text);

        // The round is in the player's history, and leaving hands the server's balance to the lobby.
        PacketSender.Instance.SpinnerSingleTimerHistory();
        Assert.True(Pump(() => ui.singleHistoryCollection.Count == 1, 10));
        ui.LeaveSpinner();
        Assert.Equal(100000 - 160 + won, user.coins, 2);
    }
}
