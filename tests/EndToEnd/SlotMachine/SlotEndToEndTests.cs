/*
 * Plays the slot machine from the login screen to the lobby and the room, and holds the shown
 * balance against the one the server stores. ScriptedSlotDraws feeds the server a queue of draws,
 * so that chosen grids, free spins and a chest come up in a known order. SlotEndToEnd starts the
 * server with these draws, or with none for fair ones, and returns when the lobby is open. The
 * tests pump while they wait for a server reply and use Run to play out animations on the client's
 * clock. A spin's result is booked on the server before the client has finished showing it, and
 * the balance checks rely on this.
 */
using System.Globalization;
using System.Text.Json;
using SlotMachine;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.EndToEnd.Support;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.SlotMachine;
using Tavrin.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Rooms;
using Zentova.Startup;

namespace Tavrin.EndToEnd.SlotMachine;

/// <summary>Draws that land on scripted grids and chest steps, in order.</summary>
internal sealed class ScriptedSlotDraws : IDrawSource
{
    private readonly SlotRules rules = SlotRules.From(RoomCatalog.Load().Get("SLT"));
    private readonly Queue<int> queued = new();

    public ScriptedSlotDraws Grid(string cells)
    {
        foreach (var name in cells.Split(' ')) queued.Enqueue(rules.FirstDrawOf(rules.IndexOf(name)));
        return this;
    }

    /// <summary>
    /// The step goes into the queue as it is, without a symbol lookup. It has to follow the grid
    /// that opens the chest, because the server takes the draws in that order.
    /// </summary>
    public ScriptedSlotDraws Chest(int step)
    {
        queued.Enqueue(step);
        return this;
    }

    /// <summary>
    /// The asked range plays no part, so queued values must already fit it. An empty queue gives 0
    /// and raises no error, which means a script that is too short goes on with other grids.
    /// </summary>
    public int Next(int maxExclusive) => queued.Count > 0 ? queued.Dequeue() : 0;
}

/// <summary>The real server with the slot room on scripted grids, and a headless client logged in through the login screen to the lobby.</summary>
internal sealed class SlotEndToEnd : LocalServerClient
{
    /// <summary>Starts the server on <paramref name="draws"/>, or on fresh fair seeds without them.</summary>
    public SlotEndToEnd(IDrawSource? draws)
        : base("tavrin-slot-e2e-")
    {
        var options = new GameServerOptions
        {
            DataDir = DataDir,
            GamePort = 0,
            HttpPort = 0,
            SmtpPort = 0,
            EnableSmtp = false,
            EnableHttp = false,
            DemoBalance = 1000m,
            PasswordIterations = 1000,
            Draws = draws,
            OnlyExtraRooms = true,
            ExtraRooms = { services => new Tavrin.GameServer.SlotMachine.SlotMachineRoom(services) },
        };
        // A constructor cannot await, so it blocks here until the server is up. Its port is needed
        // further down for the client.
        Server = GameServerHost.StartAsync(options).GetAwaiter().GetResult();
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        StartupSettings.Reset();
        ClientSettings.ProbeUrl = "";
        Host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        // Every load of the login scene stores the newly built manager in Login, which is null
        // until the first load.
        SceneManager.Register(SceneNames.LoginScene, _ => Login = StartupScenes.BuildLogin());
        LobbyScene.Register();
        // The global prefix is needed because SlotMachine alone would mean this test's own
        // namespace here. This is the client's room, while the options above create the server's
        // room of the same name.
        Zentova.Rooms.RoomRegistry.RegisterScene(new global::SlotMachine.SlotMachineRoom());
        Host.LoadScene("Boot");
        TCPClient.Instance.ipAddress = "127.0.0.1";
        TCPClient.Instance.port = Server.GamePort;
        Host.LoadScene(SceneNames.LoginScene);
        Host.Step();
        Login.usernameInputField!.Text = "demo";
        Login.passwordInputField!.Text = "demo1234";
        Login.TryLogin();
        if (!PumpUntil(() => SceneManager.ActiveSceneName == SceneNames.Lobby, 30))
            throw new TimeoutException("the demo player did not reach the lobby");
        Host.Step();
    }

    public LoginManager Login { get; private set; } = null!;

    /// <summary>
    /// Looked up on every use, since the lobby is left and built again during a test and a kept
    /// reference would point to the old one.
    /// </summary>
    public LobbyManager Lobby => GameObject.FindObjectOfType<LobbyManager>()!;

    public override string DialogText => PopUps.popUpPanel is { ActiveInHierarchy: true } ? PopUps.popUpText.Text : "";

    /// <summary>Steps the client's clock without waiting for the network.</summary>
    public void Run(double seconds)
    {
        // Advances in frames of 0.05 seconds, so Run(8) is about 160 frames and takes little real
        // time. Zero or less does nothing.
        for (var t = 0.0; t < seconds; t += 0.05) Host.Step(0.05);
    }
}

/// <summary>
/// Joins the roulette collection so that these tests never run beside the roulette ones, with which
/// they share the client's static state.
/// </summary>
[Collection(Roulette.RouletteEndToEndCollection.Name)]
public sealed class SlotEndToEndTests
{
    /// <summary>
    /// Every reel shows a single symbol that differs from its neighbours, so no line across the
    /// reels can match.
    /// </summary>
    private const string Losing = "L5 L5 L5 L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";

    [Fact]
    public void A_win_free_spins_and_a_chest_keep_the_shown_balance_equal_to_the_servers()
    {
        var draws = new ScriptedSlotDraws()
            .Grid("A L5 L5 A L4 L4 A L3 L3 L2 L2 L2 L1 L1 L1") // line 2: A A A L2 L1 = 22 x 1
            .Grid("S S S L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1") // five free spins
            .Grid("L5 B L5 L4 B L4 L3 B L3 L2 L2 L2 L1 L1 L1") // line 1: B B B = 22
            .Grid(Losing).Grid(Losing).Grid(Losing)
            .Grid("C L5 L5 C L4 L4 C L3 L3 C L2 L2 C L1 L1") // line 2: C x5 = 350
            .Grid("BS BS BS L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1").Chest(3); // chest x20 = 200
        using var e2e = new SlotEndToEnd(draws);
        var user = e2e.User;
        var account = e2e.Server.Store.FindAccount("demo")!.Id;
        // Reads the stored cents on every call, giving the balance at that moment in coins.
        double Server() => e2e.Server.Store.BalanceCents(account) / 100.0;
        Assert.Contains("SLT", user.rouletteGames);

        e2e.Lobby.EnterSlotMachine();
        SlotMachine_GameManager? gm = null;
        // The screen shows the balance less the stake of the next spin, so 1000 appears as 990.00.
        // Waiting for that text means the server's balance has arrived.
        Assert.True(e2e.PumpUntil(() => (gm = GameObject.FindObjectOfType<SlotMachine_GameManager>()) != null && gm.uimanager!.balanceText!.Text == "990.00"));
        var ui = gm!.uimanager!;
        string Shown() => ui.balanceText!.Text;
        // The text expected on screen when this stake is already set aside: 10 before a paid spin,
        // 0 when none is pending.
        string Expected(double stake) => (Server() - stake).ToString("0.00", CultureInfo.InvariantCulture);

        // A line win.
        Assert.True(e2e.Host.Click(gm.normalSpinButton!.GameObject));
        Assert.True(e2e.PumpUntil(() => gm.SpinNumber == 1));
        e2e.Run(8);
        // 1000 - 10 for the spin + 22 for the line = 1012, shown as 1002.00 once the next stake is
        // taken off.
        Assert.Equal(1012, Server());
        Assert.Equal("22", ui.winText!.Text);
        Assert.Equal(Expected(10), Shown());

        // Free spins: the paid spin, then five taps, then the summary.
        Assert.True(e2e.Host.Click(gm.normalSpinButton.GameObject));
        Assert.True(e2e.PumpUntil(() => gm.SpinNumber == 2 && gm.freeSpinCount == 5));
        // The server has already settled all five free spins with the paid one: 1012 - 10 + 22 +
        // 350 = 1374. The client still shows 1002.00 and adds the wins spin by spin.
        Assert.Equal(1374, Server());
        e2e.Run(8);
        Assert.True(gm.FreeSpinModeActive);
        Assert.Equal("1002.00", Shown());
        // The last one ends with the summary, and the balance is shown less the next stake again.
        double[] after = [1024, 1024, 1024, 1024, 1364];
        for (var i = 0; i < 5; i++)
        {
            Assert.True(e2e.Host.Click(gm.freeSpinButton!.GameObject));
            e2e.Run(9.5);
            Assert.Equal(after[i].ToString("0.00", CultureInfo.InvariantCulture), Shown());
        }
        Assert.True(gm.bonusFreeSpinPopupPanel!.ActiveSelf);
        Assert.Equal(Expected(0), user.coins.ToString("0.00", CultureInfo.InvariantCulture));
        gm.RemoveFreeSpinBlock();
        Assert.Equal(Expected(10), Shown());

        // The chest.
        Assert.True(e2e.Host.Click(gm.normalSpinButton.GameObject));
        // Two paid spins, five free ones and this one make eight.
        Assert.True(e2e.PumpUntil(() => gm.SpinNumber == 8));
        // 1374 - 10 + 200 = 1564, booked before a chest is clicked. The click only reveals the
        // amount, which the queued step decided.
        Assert.Equal(1564, Server());
        Assert.True(e2e.PumpUntil(() => gm.singleFreeSpinPanel!.ActiveSelf, 5));
        var chest = gm.bonusChest!.chests[1];
        Assert.True(e2e.Host.Click(chest.chestButton!.GameObject));
        Assert.Equal("200", chest.amountText!.Text);
        e2e.Run(3);
        gm.bonusChest.ClearAllBonusStuff();
        Assert.Equal(Expected(10), Shown());

        // Leaving: the lobby shows the server's balance.
        gm.LeaveSlotMachine();
        Assert.True(e2e.PumpUntil(() => SceneManager.ActiveSceneName == SceneNames.Lobby && GameObject.FindObjectOfType<LobbyManager>() != null));
        e2e.Host.Step();
        Assert.Equal(Server(), user.coins);
        Assert.Equal(Expected(0), e2e.Lobby.coinsText!.Text);
    }

    [Fact]
    public void A_spin_from_the_local_servers_fair_draws_verifies_and_is_marked_beside_its_hand_id()
    {
        using var e2e = new SlotEndToEnd(null);
        e2e.Lobby.EnterSlotMachine();
        SlotMachine_GameManager? gm = null;
        Assert.True(e2e.PumpUntil(() => (gm = GameObject.FindObjectOfType<SlotMachine_GameManager>()) != null && gm.uimanager!.balanceText!.Text == "990.00"));
        var ui = gm!.uimanager!;
        // No hand has been played, so there is nothing to mark yet. The mark must change with the
        // first spin.
        Assert.Equal(FairState.None, FairMark.StateOf(ui.fairMark));

        Assert.True(e2e.Host.Click(gm.normalSpinButton!.GameObject));
        Assert.True(e2e.PumpUntil(() => gm.SpinNumber == 1));
        Assert.Equal(FairState.Verified, FairMark.StateOf(ui.fairMark));
        // Cuts the label's fixed prefix to get the bare id, under which the server must find
        // exactly one record that verifies.
        var handId = ui.handIDText!.Text["HAND ID: ".Length..];
        Assert.True(Assert.Single(e2e.Server.Verify(handId)).Verified);
        Assert.DoesNotContain(e2e.Host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));
    }
}
