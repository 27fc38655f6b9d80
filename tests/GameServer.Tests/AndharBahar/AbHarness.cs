using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.AndharBahar;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.AndharBahar;

/// <summary>The Andhar Bahar table on a real store in a temp folder, with stacked decks and collecting players.</summary>
internal sealed class AbHarness : IDisposable
{
    private readonly string dir;
    private readonly bool ownsDir;

    /// <summary>A table on the store in <paramref name="dataDir"/> (kept), or in a fresh temp folder (deleted on dispose).</summary>
    public AbHarness(Func<ILedger, ILedger>? wrapLedger = null, string? dataDir = null)
    {
        ownsDir = dataDir is null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavrin-ab-" + Guid.NewGuid().ToString("N"));
        Store = new SqliteStore(dir);
        var services = new RoomServices(RoomCatalog.Load(), wrapLedger?.Invoke(Store) ?? Store, Decks);
        Table = new AndharBaharRooms().Create(services).OfType<AndharBaharRoom>().Single();
        Table.Start();
    }

    public SqliteStore Store { get; }

    public StackedDecks Decks { get; } = new();

    public AndharBaharRoom Table { get; }

    public TestPlayer NewPlayer(string name, long coins)
    {
        Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Inbox();
        return new TestPlayer(new Player(Store.FindAccount(name)!.Id, name, inbox), inbox);
    }

    public TestPlayer Seat(string name, long coins)
    {
        var p = NewPlayer(name, coins);
        Table.Join(p.Player, Parse(Request(Table.JoinRequest)));
        return p;
    }

    public bool Send(TestPlayer p, JsonObject request) =>
        Table.Receive(p.Player, request["msg"]!.GetValue<string>(), Parse(request));

    public bool Bet(TestPlayer p, long andhar, long bahar) =>
        Send(p, Bet(andhar, bahar, andhar + bahar));

    /// <summary>Moves the clock in 0.1 s ticks, like the server's ticker.</summary>
    public void Run(double seconds)
    {
        var ticks = (int)Math.Round(seconds * 10);
        for (var i = 0; i < ticks; i++)
            Table.Advance(0.1);
    }

    /// <summary>Runs ticks until the table's round has been drawn (the next result is out).</summary>
    public void RunToDraw()
    {
        for (var i = 0; i < 1000 && Table.BettingOpen; i++)
            Table.Advance(0.1);
        Assert.False(Table.BettingOpen);
    }

    /// <summary>Runs ticks until the next joker is up.</summary>
    public void RunToJoker()
    {
        for (var i = 0; i < 2000 && !Table.BettingOpen; i++)
            Table.Advance(0.1);
        Assert.True(Table.BettingOpen);
    }

    public long Balance(TestPlayer p) => Store.BalanceCents(p.Player.AccountId);

    public static JsonObject Request(string msg) => new() { ["session_key"] = "key", ["msg"] = msg };

    public static JsonObject Bet(JsonNode? andhar, JsonNode? bahar, JsonNode? total)
    {
        var o = Request("sent_bet_in_ab_timer");
        if (andhar is not null) o["dealer_bet"] = andhar;
        if (bahar is not null) o["player_bet"] = bahar;
        if (total is not null) o["total_bet"] = total;
        return o;
    }

    public static JsonElement Parse(JsonObject o)
    {
        using var doc = JsonDocument.Parse(o.ToJsonString());
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        Store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (!ownsDir)
            return;
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// A draw source for 52-card shuffles: each planned deck puts the listed cards on top, in order (joker first,
/// then the deal); the rest, and every unplanned shuffle, come from a seeded generator.
/// </summary>
internal sealed class StackedDecks(int seed = 7) : IDrawSource
{
    private readonly Queue<string[]> planned = new();
    private readonly Random random = new(seed);
    private List<string>? working;
    private string[]? target;

    /// <summary>Plans the next shuffle: "spade_7" (joker), then the cards to deal, Bahar first.</summary>
    public void Stack(params string[] top) => planned.Enqueue(top);

    public int Next(int maxExclusive)
    {
        if (maxExclusive == 52)
            BeginShuffle();
        if (target is null || working is null)
            return random.Next(maxExclusive);
        // Fisher-Yates fills position i from the top down: pick the card that must end at i.
        var i = maxExclusive - 1;
        var j = working.IndexOf(target[i]);
        (working[i], working[j]) = (working[j], working[i]);
        if (i == 1)
            target = null;
        return j;
    }

    private void BeginShuffle()
    {
        target = null;
        if (!planned.TryDequeue(out var top))
            return;
        working = AndharBaharCard.NewDeck().Select(c => c.ToString()).ToList();
        var rest = working.Except(top).ToList();
        target = [.. top, .. rest];
        Assert.Equal(52, target.Distinct().Count());
    }
}

/// <summary>Uniform draws from a seeded generator, for many reproducible deals.</summary>
internal sealed class SeededDraws(int seed) : IDrawSource
{
    private readonly Random random = new(seed);

    public int Next(int maxExclusive) => random.Next(maxExclusive);
}
