using System.Globalization;
using System.Text.Json;
using SlotMachine;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.SlotMachine;
using Tavrin.Rooms;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Zentova.Rooms;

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

    public ScriptedSlotDraws Chest(int step)
    {
        queued.Enqueue(step);
        return this;
    }

    public int Next(int maxExclusive) => queued.Count > 0 ? queued.Dequeue() : 0;
}

[Collection(Roulette.RouletteEndToEndCollection.Name)]
public sealed class SlotEndToEndTests : IAsyncLifetime
{
    private const string Losing = "L5 L5 L5 L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tavrin-slot-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedSlotDraws draws = new();
    private GameServerHost server = null!;
    private HeadlessHost host = null!;

    public async Task InitializeAsync()
    {
        draws.Grid("A L5 L5 A L4 L4 A L3 L3 L2 L2 L2 L1 L1 L1") // line 2: A A A L2 L1 = 22 x 1
            .Grid("S S S L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1") // five free spins
            .Grid("L5 B L5 L4 B L4 L3 B L3 L2 L2 L2 L1 L1 L1") // line 1: B B B = 22
            .Grid(Losing).Grid(Losing)
            .Grid("L5 L5 L5 L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1")
            .Grid("C L5 L5 C L4 L4 C L3 L3 C L2 L2 C L1 L1") // line 2: C x5 = 350
            .Grid("BS BS BS L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1").Chest(3); // chest x20 = 200
        server = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = dataDir,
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
        });
        CoreServices.ResetProcessState();
        ClientSettings.Reset();
        ClientSettings.ProbeUrl = "";
        host = new HeadlessHost(seed: 1);
        SceneManager.Register("Boot", _ => CoreServices.Create());
        SceneManager.Register(SceneNames.Lobby, _ => { });
        SceneManager.Register(SceneNames.LoginScene, _ => { });
        Zentova.Rooms.RoomRegistry.RegisterScene(new global::SlotMachine.SlotMachineRoom());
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

    /// <summary>Steps the client (0.05 s of its clock a frame) until the condition holds or real time runs out.</summary>
    private bool Pump(Func<bool> condition, double realSeconds = 15)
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

    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.05) host.Step(0.05);
    }

    [Fact]
    public void A_win_free_spins_and_a_chest_keep_the_shown_balance_equal_to_the_servers()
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
        Assert.Contains("SLT", JsonDocument.Parse(login!).RootElement.GetProperty("ROULETTE_GAMES").GetString());
        user.userName = "demo";
        var account = server.Store.FindAccount("demo")!.Id;
        double Server() => server.Store.BalanceCents(account) / 100.0;

        SceneManager.LoadScene(global::SlotMachine.SlotMachineRoom.Scene);
        SlotMachine_GameManager? gm = null;
        Assert.True(Pump(() => (gm = GameObject.FindObjectOfType<SlotMachine_GameManager>()) != null && gm.uimanager!.balanceText!.Text == "990.00"));
        var ui = gm!.uimanager!;
        string Shown() => ui.balanceText!.Text;
        string Expected(double stake) => (Server() - stake).ToString("0.00", CultureInfo.InvariantCulture);

        // A line win.
        Assert.True(host.Click(gm.normalSpinButton!.GameObject));
        Assert.True(Pump(() => gm.SpinNumber == 1));
        Run(8);
        Assert.Equal(1012, Server());
        Assert.Equal("22", ui.winText!.Text);
        Assert.Equal(Expected(10), Shown());

        // Free spins: the paid spin, then five taps, then the summary.
        Assert.True(host.Click(gm.normalSpinButton.GameObject));
        Assert.True(Pump(() => gm.SpinNumber == 2 && gm.freeSpinCount == 5));
        Assert.Equal(1374, Server());
        Run(8);
        Assert.True(gm.FreeSpinModeActive);
        Assert.Equal("1002.00", Shown());
        // The last one ends with the summary, and the balance is shown less the next stake again.
        double[] after = [1024, 1024, 1024, 1024, 1364];
        for (var i = 0; i < 5; i++)
        {
            Assert.True(host.Click(gm.freeSpinButton!.GameObject));
            Run(9.5);
            Assert.Equal(after[i].ToString("0.00", CultureInfo.InvariantCulture), Shown());
        }
        Assert.True(gm.bonusFreeSpinPopupPanel!.ActiveSelf);
        Assert.Equal(Expected(0), user.coins.ToString("0.00", CultureInfo.InvariantCulture));
        gm.RemoveFreeSpinBlock();
        Assert.Equal(Expected(10), Shown());

        // The chest.
        Assert.True(host.Click(gm.normalSpinButton.GameObject));
        Assert.True(Pump(() => gm.SpinNumber == 8));
        Assert.Equal(1564, Server());
        Assert.True(Pump(() => gm.singleFreeSpinPanel!.ActiveSelf, 5));
        var chest = gm.bonusChest!.chests[1];
        Assert.True(host.Click(chest.chestButton!.GameObject));
        Assert.Equal("200", chest.amountText!.Text);
        Run(3);
        gm.bonusChest.ClearAllBonusStuff();
        Assert.Equal(Expected(10), Shown());

        // Leaving hands the lobby the server's balance.
        gm.LeaveSlotMachine();
        Assert.Equal(Server(), user.coins);
    }
}
