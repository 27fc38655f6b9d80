using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Roulette;
using Tavrin.GameServer.Store;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.Roulette;

/// <summary>A roulette table on a real store in a temp folder, with scripted draws and collecting players.</summary>
internal sealed class TableHarness : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tavrin-roulette-" + Guid.NewGuid().ToString("N"));

    public TableHarness(string lobbyId = "RG_lb", Func<ILedger, ILedger>? wrapLedger = null)
    {
        Store = new SqliteStore(dir);
        var services = new RoomServices(RoomCatalog.Load(), wrapLedger?.Invoke(Store) ?? Store, Draws);
        Table = new RouletteRooms().Create(services).OfType<RouletteRoom>().Single(t => t.LobbyId == lobbyId);
    }

    public SqliteStore Store { get; }

    public ScriptedDraws Draws { get; } = new();

    public RouletteRoom Table { get; }

    /// <summary>A logged-in player with an account holding the given whole coins; not seated.</summary>
    public TestPlayer NewPlayer(string name, long coins)
    {
        Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Inbox();
        return new TestPlayer(new Player(Store.FindAccount(name)!.Id, name, inbox), inbox);
    }

    public TestPlayer Seat(string name, long coins)
    {
        var p = NewPlayer(name, coins);
        Table.Join(p.Player, BetRequests.Parse(Request(Table.JoinRequest)));
        return p;
    }

    /// <summary>Runs one request through the table as the server would.</summary>
    public bool Send(TestPlayer p, JsonObject request) =>
        Table.Receive(p.Player, request["msg"]!.GetValue<string>(), BetRequests.Parse(request));

    /// <summary>Moves the clock in 0.1 s ticks, like the server's ticker.</summary>
    public void Run(double seconds)
    {
        var ticks = (int)Math.Round(seconds * 10);
        for (var i = 0; i < ticks; i++)
            Table.Advance(0.1);
    }

    /// <summary>Moves the clock to the given reading of the current round in one step.</summary>
    public void RunTo(double clock) => Table.Advance(Table.Clock - clock);

    public long Balance(TestPlayer p) => Store.BalanceCents(p.Player.AccountId);

    public static JsonObject Request(string msg) => new() { ["session_key"] = "key", ["msg"] = msg };

    public void Dispose()
    {
        Store.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed record TestPlayer(Player Player, Inbox Inbox)
{
    public long AccountId => Player.AccountId;
}

/// <summary>Collects the lines a player is sent.</summary>
internal sealed class Inbox : IPlayerChannel
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public bool TrySend(ReadOnlyMemory<byte> line)
    {
        lines.Add(Encoding.ASCII.GetString(line.Span));
        return true;
    }

    public IEnumerable<JsonElement> Messages(string msg) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).Where(m => m.GetProperty("msg").GetString() == msg);

    public JsonElement Last(string msg) => Messages(msg).Last();

    /// <summary>The "msg" of the latest line.</summary>
    public string LastMsg => JsonDocument.Parse(lines[^1]).RootElement.GetProperty("msg").GetString()!;

    /// <summary>Takes everything received so far, leaving the inbox empty.</summary>
    public List<string> Drain()
    {
        var taken = lines.ToList();
        lines.Clear();
        return taken;
    }
}

/// <summary>Draws a set number for the roulette wheel; history seeding at start cycles through 0..36. Other rooms on the same server draw from a plain cycle.</summary>
internal sealed class ScriptedDraws : IDrawSource
{
    private int seed;
    private int other;

    public int? Number { get; set; }

    public int Next(int maxExclusive)
    {
        if (maxExclusive != 37) return other++ % maxExclusive;
        return Number ?? seed++ % maxExclusive;
    }
}

/// <summary>A ledger whose settlements fail for chosen accounts.</summary>
internal sealed class FailingSettlements(ILedger inner) : ILedger
{
    public HashSet<long> Failing { get; } = [];

    public long BalanceCents(long accountId) => inner.BalanceCents(accountId);

    public bool TryStake(long accountId, string room, string handId, long stakeCents, out long balanceCents) =>
        inner.TryStake(accountId, room, handId, stakeCents, out balanceCents);

    public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, out long balanceCents) =>
        inner.TryReplaceStake(accountId, room, handId, oldCents, newCents, out balanceCents);

    public long Settle(long accountId, HandResult hand) =>
        Failing.Contains(accountId) ? throw new IOException("disk full") : inner.Settle(accountId, hand);

    public bool TryPlay(long accountId, HandResult hand, out long balanceCents) => inner.TryPlay(accountId, hand, out balanceCents);

    public IReadOnlyList<HandRecord> Hands(long accountId, string room, int count) => inner.Hands(accountId, room, count);
}
