/*
 * Checks provably fair draws for roulette and Triple Chance, with the real server drawing from
 * fresh seeds, so no test may expect a particular number. Each test logs in, sets the server's
 * clock so that betting is open, lays a bet, moves the clock to the draw and compares the client's
 * result with an independent recomputation. LogIn must come before the scene is loaded, since it
 * starts recording the raw messages that Last and AssertWireAgrees read. The server, host and data
 * folder are made per test and torn down in DisposeAsync.
 */
using Tavrin.EndToEnd.Support;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.EndToEnd.Roulette;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms.Fair;
using Zentova;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.TripleChancePro;

namespace Tavrin.EndToEnd.FairDraws;

/// <summary>The local server draws from fresh seeds (no scripted draws); the client checks every result it is shown.</summary>
[Collection(RouletteEndToEndCollection.Name)]
public sealed class FairDrawEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the new GUID keeps one test's accounts and
    /// hands out of another's.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tavrin-fair-e2e-" + Guid.NewGuid().ToString("N"));
    private GameServerHost server = null!;
    private HeadlessHost host = null!;
    /// <summary>
    /// Raw messages in order of arrival, filled by the handler that LogIn adds; Last relies on that
    /// order to find the newest.
    /// </summary>
    private readonly List<string> received = [];

    public async Task InitializeAsync()
    {
        server = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = dataDir, GamePort = 0, HttpPort = 0, SmtpPort = 0, EnableSmtp = false, EnableHttp = false,
            DemoBalance = 100000m, PasswordIterations = 1000,
        });
        RouletteRecords.ResetAll();
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        ClientSettings.ProbeUrl = "";
        host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        RouletteScene.Register();
        Zentova.Rooms.RoomRegistry.RegisterScene(new TripleChanceRoom());
        host.LoadScene("Boot");
    }

    public async Task DisposeAsync()
    {
        // Asks HasInstance first, so that cleaning up after a failed start does not reach for a
        // client that was not made. The client closes its socket while the server still runs, and
        // the process state is reset after that.
        if (TCPClient.HasInstance)
        {
            TCPClient.Instance.Disconnect();
            TCPClient.Instance.WaitForPendingCloses(TimeSpan.FromSeconds(2));
        }
        CoreServices.ResetProcessState();
        RouletteRecords.ResetAll();
        host.Dispose();
        await server.DisposeAsync();
        // A file that is still held open must not fail a test that has passed, so the folder may
        // stay behind.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private bool Pump(Func<bool> condition, double seconds) => RealTimePump.Until(host, condition, seconds);

    private Task<double> SetServerClock(string room, double seconds) => ServerClock.MoveTo(server, room, seconds);

    private void LogIn()
    {
        var user = UserData.Instance;
        user.deviceType = ClientDeviceType.PC;
        TCPClient.OnReceiverCatchingResponse += received.Add;
        var login = HeadlessLogin.Run(server.GamePort, c => Pump(c, 10));
        user.coins = JsonDocument.Parse(login!).RootElement.GetProperty("coin_balance").GetDouble();
    }

    /// <summary>
    /// Takes the newest message of that name and throws if none came, so a call must follow the
    /// wait for the message.
    /// </summary>
    private JsonElement Last(string msg) =>
        received.Select(t => JsonDocument.Parse(t).RootElement).Last(m => m.GetProperty("msg").GetString() == msg);

    // The hash the client was shown before its betting closed, and the seed its result revealed, by an independent look at the wire.
    private void AssertWireAgrees(string joined, string result, string outcome, Func<FairStream, string> recompute)
    {
        var hash = Last(joined).GetProperty("fair_hash").GetString();
        var hand = Last(joined).GetProperty("fair_hand_id").GetString()!;
        var r = Last(result);
        // The result must carry the very hash shown while betting was open; a commitment changed
        // in between would fail here.
        Assert.Equal(hash, r.GetProperty("fair_hash").GetString());
        Assert.True(FairSeed.Matches(r.GetProperty("fair_seed").GetString(), hash));
        Assert.True(FairSeed.TryParse(r.GetProperty("fair_seed").GetString(), out var seed));
        // Rebuilds the draw from the revealed seed and the hand id, and compares it with the
        // outcome the client holds.
        Assert.Equal(outcome, recompute(new FairStream(seed, hand, 0)));
    }

    [Fact]
    public async Task A_roulette_result_from_the_local_server_verifies_and_shows_the_check_mark()
    {
        LogIn();
        await SetServerClock("RG_lb", 25);
        StoredSettings.SetString(StoredSettingKeys.TableType, StoredSettingKeys.Blue);
        SceneManager.LoadScene(RouletteScene.SceneName);
        GameStatesController? states = null;
        // The controller appears only once the scene is up; until then the null makes the
        // comparison false and pumping goes on.
        Assert.True(Pump(() => (states = GameStatesController.HasInstance ? GameStatesController.Instance : null)?.currentState == GameStates.BETTING, 10));
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        Assert.Equal(FairState.None, FairMark.StateOf(ui.fairMark));
        // The mark belongs to the player's hand: a chip on red, confirmed and accepted.
        var manager = GameObject.FindObjectOfType<GameManager>()!;
        GameObject.FindObjectOfType<ChipPlacement>()!.chipsReset.Single(c => c.chip!.chipValue == 10).Clicked();
        Assert.True(host.Click(ui.allSlots.Single(s => s.GameObject.ActiveInHierarchy && BetsHolder.FieldOf(s.numbers, s.isNeighbour) == "red_bet").GameObject));
        manager.ConfirmBet();
        Assert.True(Pump(() => manager.book.TotalIn(StakeState.Accepted) > 0, 10));

        await SetServerClock("RG_lb", 0.3);
        Assert.True(Pump(() => states!.currentState == GameStates.RESULTS, 20));
        var number = ui.currentNumberText!.Text;
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.fairMark));
        Assert.NotEqual(string.Empty, ui.handIDText!.Text);
        AssertWireAgrees("LB_roulette_current_time", "LB_roulette_timer_result", number, s => FairOutcomes.Roulette(s).ToString(CultureInfo.InvariantCulture));
        Assert.DoesNotContain(host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_triple_chance_result_from_the_local_server_verifies_and_its_hand_is_marked_in_the_history()
    {
        LogIn();
        await SetServerClock("TCT", 40);
        SceneManager.LoadScene(TripleChanceRoom.Scene);
        TripleChance_GameManager? game = null;
        Assert.True(Pump(() => (game = GameObject.FindObjectOfType<TripleChance_GameManager>()) is { } g && g.currentState == g.onBettingState, 10));
        var ui = GameObject.FindObjectOfType<TripleChance_UImanager>()!;
        var chips = GameObject.FindObjectOfType<TripleChance_CoinManager>()!;
        chips.Coins.Single(c => c.coin == 10).OnButtonClick();
        TripleChance_UImanager.CellsOf(ui.singleSlotParent).ElementAt(7).Click();

        // No confirm is called here; the test moves the clock on to 6.5 and waits for the game to
        // report the bet as accepted.
        await SetServerClock("TCT", 6.5);
        Assert.True(Pump(() => game!.isBetAccepted, 10));
        await SetServerClock("TCT", 0.2);
        // Waits for all three digits and for the pending result to clear, so that the mark is read
        // only after the outcome is in place.
        Assert.True(Pump(() => !game!.hasPendingResult && game.tempWinningNumber.Length == 3, 20));
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.fairMark));
        // The format "000" keeps leading zeros: an outcome of 7 becomes "007", the same
        // three-character form the game holds.
        AssertWireAgrees("triple_current_time", "triple_timer_result", game!.tempWinningNumber,
            s => FairOutcomes.TripleChance(s).ToString("000", CultureInfo.InvariantCulture));

        // The operator's check agrees with the client's.
        var verdict = Assert.Single(server.Verify(game.HandID));
        Assert.True(verdict.Verified, verdict.ToString());
        ui.SingleGameHistory();
        Assert.True(Pump(() => ui.singleHistoryCollection.Count == 1, 10));
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.singleHistoryCollection[0].Transform.Find("FairMark")?.GameObject.GetComponent<Tavrin.Engine.UI.Image>()));
    }
}
