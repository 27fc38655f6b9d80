/*
 * Checks that a Spinner round with a real draw can be verified by both client and server. The
 * fixture matches the fixed-draw one except that no draw source is given, so the number is unknown
 * and the test asserts verdicts, not payouts. A single bet is carried through acceptance and
 * result by moving the server clock, then the client's verdict, its mark on screen, the server's
 * own check and the history row are compared.
 */
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.Engine.UI;
using Tavrin.EndToEnd.Support;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Rooms;
using Zentova.Spinner;

namespace Tavrin.EndToEnd.Spinner;

/// <summary>The local server drawing from fresh seeds and a headless client with the Spinner scene registered.</summary>
public sealed class SpinnerFairEndToEnd : LocalServerClient
{
    public SpinnerFairEndToEnd()
        : base("tavrin-spinner-fair-e2e-")
    {
        // Draws is left unset, so the server uses its own source. Any assertion on a particular
        // number or win would therefore fail at random.
        Server = GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = DataDir, GamePort = 0, HttpPort = 0, SmtpPort = 0, EnableSmtp = false, EnableHttp = false,
            DemoBalance = 100000m, PasswordIterations = 1000,
        }).GetAwaiter().GetResult();
        // Clearing the process-wide client state comes before the host is made and Boot creates
        // the services, so nothing from an earlier fixture carries over.
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        ClientSettings.ProbeUrl = "";
        Host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        Zentova.Rooms.RoomRegistry.RegisterScene(new SpinnerRoom());
        Host.LoadScene("Boot");
    }

    /// <inheritdoc />
    public override string DialogText => PopUps.isActiveState ? PopUps.popUpText.Text : "";
}

/// <summary>
/// Sharing the collection with the fixed-draw tests keeps the two classes from running at the same
/// time, which their common static client state requires.
/// </summary>
[Collection(SpinnerEndToEndCollection.Name)]
public sealed class SpinnerFairEndToEndTests : IDisposable
{
    private readonly SpinnerFairEndToEnd e2e = new();

    public void Dispose() => e2e.Dispose();

    private bool Pump(Func<bool> condition, double seconds) => RealTimePump.Until(e2e.Host, condition, seconds);

    private Task<double> SetServerClock(double seconds) => ServerClock.MoveTo(e2e.Server, "ST", seconds);

    [Fact]
    public async Task A_round_from_the_local_server_verifies_and_its_hand_is_marked_in_the_history()
    {
        var server = e2e.Server;
        var user = UserData.Instance;
        user.deviceType = ClientDeviceType.PC;
        var login = HeadlessLogin.Run(server.GamePort, c => Pump(c, 10));

        // At 20 the table is open for bets, which gives the client time to load the scene and
        // reach its betting state.
        await SetServerClock(20);
        SceneManager.LoadScene(SpinnerScene.SceneName);
        Spinner_Manager? manager = null;
        Assert.True(Pump(() => (manager = GameObject.FindObjectOfType<Spinner_Manager>())?.currentState is OnBettingState, 10));
        var ui = GameObject.FindObjectOfType<Spinner_UIManager>()!;
        var coins = GameObject.FindObjectOfType<Spinner_CoinManager>()!;
        e2e.Host.Click(coins.chips.Single(c => (int)c.coin == 10).button!.GameObject);
        Assert.True(e2e.Host.Click(ui.numberParent!.GetChild(4).GameObject.GetComponent<Spinner_SlotInterActable>()!.button!.GameObject));

        var betAccepted = false;
        // The handler is attached before the clock moves to 12.4, ahead of the client's closing
        // and sending, so the acceptance is not missed.
        PacketReceiver.Spinner_BetAccepted += () => betAccepted = true;
        await SetServerClock(12.4);
        Assert.True(Pump(() => betAccepted, 10));
        await SetServerClock(0.2);
        // Waits for any verdict, not only Verified, so a failed check shows up as a wrong state in
        // the next assertion instead of a timeout.
        Assert.True(Pump(() => manager!.lastFairState != FairState.None, 20));
        Assert.Equal(FairState.Verified, manager!.lastFairState);
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.fairMark));
        Assert.DoesNotContain(e2e.Host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));

        // The operator's check agrees with the client's, and the round's history row carries the mark.
        var hand = server.Store.Hands(server.Store.FindAccount("demo")!.Id, "ST", 1).Single();
        // Assert.Single also returns the element: the hand must yield exactly one verdict, and its
        // text becomes the failure message.
        var verdict = Assert.Single(server.Verify(hand.HandId));
        Assert.True(verdict.Verified, verdict.ToString());
        PacketSender.Instance.SpinnerSingleTimerHistory();
        Assert.True(Pump(() => ui.singleHistoryCollection.Count == 1, 10));
        // The mark is found by the child name FairMark inside the history row, so renaming that
        // child in the client breaks this lookup.
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.singleHistoryCollection[0].Transform.Find("FairMark")?.GameObject.GetComponent<Image>()));
    }
}
