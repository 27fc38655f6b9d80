using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.SlotMachine;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.SlotMachine;

/// <summary>The slot room on a real store in a temp folder, with scripted grids and collecting players.</summary>
internal sealed class SlotHarness : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tavrin-slot-" + Guid.NewGuid().ToString("N"));

    private readonly ILoggerFactory loggers;

    public SlotHarness()
    {
        loggers = LoggerFactory.Create(b => b.AddProvider(Logs));
        Store = new SqliteStore(dir);
        Room = NewRoom(Store);
    }

    public SqliteStore Store { get; private set; }

    public SlotMachineRoom Room { get; private set; }

    public GridDraws Draws { get; } = new(SlotRules.From(RoomCatalog.Load().Get("SLT")));

    /// <summary>What the room logged.</summary>
    public ListLoggers Logs { get; } = new();

    public SlotRules Rules => Room.Rules;

    /// <summary>Closes the store and opens it again, as after a server restart.</summary>
    public void Restart()
    {
        Store.Dispose();
        Store = new SqliteStore(dir);
        Room = NewRoom(Store);
    }

    public TestPlayer Seat(string name, long coins)
    {
        Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Inbox();
        var player = new TestPlayer(new Player(Store.FindAccount(name)!.Id, name, inbox), inbox);
        Room.Join(player.Player, Parse(Request("add_me_in_slot")));
        return player;
    }

    public bool Send(TestPlayer p, JsonObject request) =>
        Room.Receive(p.Player, request["msg"]!.GetValue<string>(), Parse(request));

    /// <summary>Sends "slot_bet" as the client does.</summary>
    public bool Spin(TestPlayer p, long bet, long lines)
    {
        var request = Request("slot_bet");
        request["bet_coins"] = bet;
        request["line_count"] = lines;
        request["total_bet"] = bet * lines;
        return Send(p, request);
    }

    public long Balance(TestPlayer p) => Store.BalanceCents(p.Player.AccountId);

    public static JsonObject Request(string msg) => new() { ["session_key"] = "key", ["msg"] = msg };

    public static JsonElement Parse(JsonObject o) => JsonDocument.Parse(o.ToJsonString()).RootElement.Clone();

    public void Dispose()
    {
        loggers.Dispose();
        Store.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private SlotMachineRoom NewRoom(SqliteStore store) =>
        new(new RoomServices(RoomCatalog.Load(), store, Draws, loggers));
}

/// <summary>Draws that land on scripted grids (15 names per spin) and chest steps; anything unscripted fails the test.</summary>
internal sealed class GridDraws(SlotRules rules) : IDrawSource
{
    private readonly Queue<int> queued = new();

    /// <summary>Queues one spin's 15 symbols, reel by reel (names separated by spaces).</summary>
    public GridDraws Grid(string cells)
    {
        var names = cells.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(rules.Cells, names.Length);
        foreach (var name in names)
            queued.Enqueue(rules.FirstDrawOf(rules.IndexOf(name)));
        return this;
    }

    /// <summary>Queues a chest step (0 = the smallest prize).</summary>
    public GridDraws Chest(int step)
    {
        queued.Enqueue(step);
        return this;
    }

    public int Left => queued.Count;

    public int Next(int maxExclusive)
    {
        Assert.True(queued.Count > 0, "a draw was asked for that the test did not script");
        var value = queued.Dequeue();
        Assert.InRange(value, 0, maxExclusive - 1);
        return value;
    }
}
