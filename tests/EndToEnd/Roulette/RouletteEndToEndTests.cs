/*
 * Runs the roulette client against a real local server whose draw is fixed at 17, so that winners
 * and balances are known beforehand. In one test a demo player bets while a RawPlayer watches over
 * its own socket; in the other the player leaves after betting and the lobby balance is followed
 * to its settlement. Each test logs in, sets the server's clock to 25 for betting, confirms its
 * stake and moves the clock to 0.3 for the draw. Client state is process-wide, so the collection
 * defined here turns parallel running off for the classes that join it.
 */
using Tavrin.EndToEnd.Support;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.EndToEnd.Roulette;

/// <summary>Roulette end-to-end tests run one at a time: the client keeps process-wide state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RouletteEndToEndCollection
{
    public const string Name = "Roulette end to end";
}

/// <summary>Always draws the same number.</summary>
internal sealed class FixedDraw(int number) : IDrawSource
{
    /// <summary>
    /// The remainder keeps the draw below maxExclusive: 17 stays 17 for a wheel of 37 numbers, but
    /// a range of 10 would give 7.
    /// </summary>
    public int Next(int maxExclusive) => number % maxExclusive;
}

/// <summary>A second player speaking the protocol over its own socket.</summary>
internal sealed class RawPlayer : IDisposable
{
    private readonly TcpClient socket = new();
    private readonly StreamReader reader;
    private readonly NetworkStream stream;
    private string key = "";

    public RawPlayer(int port)
    {
        socket.Connect("127.0.0.1", port);
        stream = socket.GetStream();
        reader = new StreamReader(stream, Encoding.ASCII);
        // Waits for the session key before returning, because Send puts it in each message and no
        // caller may send without it.
        key = Next(m => m == "user_session_key").GetProperty("session_key").GetString()!;
    }

    public void Send(string msg, params (string Key, string Value)[] values)
    {
        // The extra values go in after the two fixed fields, so one of the same name would replace
        // them. Each value is sent as a JSON string, numbers included.
        var d = new Dictionary<string, string> { ["session_key"] = key, ["msg"] = msg };
        foreach (var (k, v) in values) d[k] = v;
        // The newline ends the message. ASCII loses nothing, because the serializer by default
        // escapes other characters, and line breaks inside values as well.
        var bytes = Encoding.ASCII.GetBytes(JsonSerializer.Serialize(d) + "\n");
        stream.Write(bytes);
    }

    /// <summary>The next message whose "msg" satisfies <paramref name="wanted"/>, read within <paramref name="seconds"/>.</summary>
    public JsonElement Next(Func<string, bool> wanted, double seconds = 20)
    {
        // One deadline covers the whole search, however many unwanted messages come in between.
        // Those are dropped for good, so callers must wait for messages in their order of arrival.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            var read = reader.ReadLineAsync();
            // At least 0.1 second, because the deadline may pass after the loop test and a
            // negative wait would throw.
            if (!read.Wait(TimeSpan.FromSeconds(Math.Max(0.1, (deadline - DateTime.UtcNow).TotalSeconds)))) break;
            var line = read.Result;
            // A null line means the server has closed the connection; this ends in the same
            // exception as a timeout.
            if (line == null) break;
            var root = JsonDocument.Parse(line).RootElement;
            if (wanted(root.GetProperty("msg").GetString() ?? "")) return root;
        }
        throw new TimeoutException("the second player did not get the message it waited for");
    }

    public void Dispose() => socket.Dispose();
}

[Collection(RouletteEndToEndCollection.Name)]
public sealed class RouletteEndToEndTests : IAsyncLifetime
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tavrin-roulette-e2e-" + Guid.NewGuid().ToString("N"));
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
            Draws = new FixedDraw(17),
        });
        CoreServices.ResetProcessState();
        ClientSettings.ProbeUrl = "";
        host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        RouletteScene.Register();
        host.LoadScene("Boot");
    }

    public async Task DisposeAsync()
    {
        // The client disconnects while the server is still up. The server stops only after the
        // host is gone, and its folder is deleted last, when it no longer writes there.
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

    private bool Pump(Func<bool> condition, double seconds) => RealTimePump.Until(host, condition, seconds);

    private Task<double> SetServerClock(double seconds) => ServerClock.MoveTo(server, "RG_lb", seconds);

    [Fact]
    public async Task TwoPlayersSeeTheSameNumberAndTheBettorIsPaidByThePayTable()
    {
        // The balance is in cents: 5_000_00 is 5000.00, which the last assertion expects back
        // unchanged, since the watcher lays no bet.
        server.Store.CreateAccount("watcher", "watch1234", "watcher@example.com", "9000000000", 5_000_00);
        using var watcher = new RawPlayer(server.GamePort);
        watcher.Send("login", ("version", "1.0.87"), ("CONNECTIVITY_DEVICE", "pc"), ("mac_add", "none"), ("user_name", "watcher"), ("password", "watch1234"));
        watcher.Next(m => m == "user_login_accepted");

        var user = LogInDemo();

        // Both sit down at the blue table while betting is open.
        await SetServerClock(25);
        watcher.Send("add_me_in_lb_roulette_timer", ("user_session", "true"));
        watcher.Next(m => m == "LB_roulette_current_time");
        var states = SitAtBlue();

        // The demo player lays 100 on red, 10 straight on 17 and 20 on black, and confirms.
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        var chips = GameObject.FindObjectOfType<ChipPlacement>()!;
        var spots = ui.allSlots.Where(s => s.GameObject.ActiveInHierarchy).ToList();
        // Finds an active spot by the field name its numbers stand for in a bet; Single fails the
        // test if none or two match.
        SlotInteractable Spot(string field) => spots.Single(s => BetsHolder.FieldOf(s.numbers, s.isNeighbour) == field);
        chips.chip = chips.chipsReset.Single(c => c.chip!.chipValue == 100).chip;
        host.Click(Spot("red_bet").GameObject);
        chips.chip = chips.chipsReset.Single(c => c.chip!.chipValue == 10).chip;
        host.Click(Spot("bet_no:17").GameObject);
        host.Click(Spot("black_bet").GameObject);
        host.Click(Spot("black_bet").GameObject);
        var manager = GameObject.FindObjectOfType<GameManager>()!;
        Assert.Equal(130, BetsHolder.GetTotalBets());
        // Laying chips alone lowers the client's balance, before anything is confirmed: 100000 -
        // (100 + 10 + 2 x 10) = 99870.
        Assert.Equal(99870.0, manager.balance.Value);
        Assert.Equal("99870.00", ui.coinsText!.Text);
        string? answer = null;
        // Subscribed before the confirm so that a quick answer is not missed.
        PacketReceiver.OnAddBetResponse += text => answer = text;
        manager.ConfirmBet();
        Assert.True(Pump(() => answer != null, 10));
        Assert.Contains("BET_ACCEPTED", answer);

        // The draw: the server's clock is moved on to the ball.
        await SetServerClock(0.3);
        var seen = watcher.Next(m => m == "LB_roulette_timer_result");
        var wheel = GameObject.FindObjectOfType<WheelSpinner>()!;
        Assert.True(Pump(() => states!.currentState == GameStates.RESULTS, 20));
        // The chips and the counted win end where a played-out motion ends.
        GameObject.FindObjectOfType<Zentova.Rooms.ChipMotion>()!.FinishAll();

        // The raw text with its quotes trimmed works whether the number came as 17 or "17".
        var watcherNumber = seen.GetProperty("winning_no").GetRawText().Trim('"');
        Assert.Equal("17", watcherNumber);
        Assert.Equal(17, wheel.currSpinNum);
        Assert.Equal("17", ui.currentNumberText!.Text);
        Assert.Equal(WheelLayout.IndexOfNumber(17), wheel.steering.targetNumber);
        // 17 is black: black and the straight 17 win (x2 and x36, stakes included), red loses.
        Assert.Equal(100000 - 130 + 20 * 2 + 10 * 36, manager.balance.Value, 2);
        Assert.Equal((100000 - 130 + 20 * 2 + 10 * 36).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), ui.coinsText.Text);
        Assert.Equal("400", ui.winningsText!.Text);
        Assert.Equal("17", ui.historyText.Last(l => l.Text.Trim().Length > 0).Text.Trim());
        Assert.Equal(5000.0, double.Parse(seen.GetProperty("total_money").GetRawText().Trim('"'), System.Globalization.CultureInfo.InvariantCulture), 2);
    }

    private UserData LogInDemo()
    {
        // The headless client logs in as the demo player.
        var user = UserData.Instance;
        user.deviceType = ClientDeviceType.PC;
        var login = HeadlessLogin.Run(server.GamePort, c => Pump(c, 10));
        Assert.Contains("user_login_accepted", login);
        // No login screen runs here, so the test itself puts the reply's balance into the user.
        user.coins = JsonDocument.Parse(login!).RootElement.GetProperty("coin_balance").GetDouble();
        Assert.Equal(100000.0, user.coins);
        return user;
    }

    private GameStatesController SitAtBlue()
    {
        StoredSettings.SetString(StoredSettingKeys.TableType, StoredSettingKeys.Blue);
        SceneManager.LoadScene(RouletteScene.SceneName);
        var states = (GameStatesController?)null;
        // HasInstance is asked on each pump, as the controller exists only once the scene has
        // loaded.
        Assert.True(Pump(() => (states = GameStatesController.HasInstance ? GameStatesController.Instance : null)?.currentState == GameStates.BETTING, 10));
        return states!;
    }

    [Fact]
    public async Task LeavingAfterTheConfirmedStakeShowsTheSettledBalanceOnceTheWheelIsDrawn()
    {
        var user = LogInDemo();
        await SetServerClock(25);
        SitAtBlue();
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        var chips = GameObject.FindObjectOfType<ChipPlacement>()!;
        var black = ui.allSlots.Single(s => s.GameObject.ActiveInHierarchy && BetsHolder.FieldOf(s.numbers, s.isNeighbour) == "black_bet");
        chips.chip = chips.chipsReset.Single(c => c.chip!.chipValue == 100).chip;
        host.Click(black.GameObject);
        var manager = GameObject.FindObjectOfType<GameManager>()!;
        string? answer = null;
        PacketReceiver.OnAddBetResponse += text => answer = text;
        manager.ConfirmBet();
        Assert.True(Pump(() => answer != null, 10));
        Assert.Contains("BET_ACCEPTED", answer);

        // Leaves with the stake accepted but the wheel not drawn, so the result has to reach a
        // player who is no longer at the table.
        manager.session!.Leave();
        Assert.True(Pump(() => SceneManager.ActiveSceneName == SceneNames.Lobby, 5));
        // The stake is already gone from the lobby's figure: 100000 - 100.
        Assert.Equal(99900.0, user.coins);

        // The draw (17, black) pays 2x: the lobby's figure becomes the settled one and the leave goes out.
        await SetServerClock(0.3);
        // The settled figure is 99900 + 100 x 2 = 100100. The failure text is built after the
        // pump, so it shows the balance that was left standing.
        Assert.True(Pump(() => user.coins == 100100.0, 20), "the lobby kept " + user.coins);
        // Once the hand is settled, nothing may remain awaited.
        Assert.Null(Zentova.Rooms.SettlementWatch.Awaiting);
    }
}
