/*
 * Drives a Triple Chance table directly, without sockets or a running ticker. A test seats
 * players, sends them requests built by TripleBet, moves the clock by hand, and reads the replies
 * from each player's inbox and the balance from the store. The table and the harness share one
 * FixedDraws, so a number set there decides the next draw.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.TripleChance;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.TripleChance;

/// <summary>The Triple Chance table on a real store in a temp folder, with scripted draws and collecting players.</summary>
internal sealed class TripleChanceHarness : IDisposable
{
    private readonly string dir;
    private readonly bool ownsDir;

    /// <summary>
    /// A given folder lets a test open data left by an earlier harness. Such a folder belongs to
    /// the caller and is not deleted on Dispose.
    /// </summary>
    public TripleChanceHarness(string? dataDir = null)
    {
        ownsDir = dataDir is null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavrin-tct-" + Guid.NewGuid().ToString("N"));
        Store = new SqliteStore(dir);
        Table = new TripleChanceRooms().Create(new RoomServices(RoomCatalog.Load(), Store, Draws)).OfType<TripleChanceRoom>().Single();
    }

    public SqliteStore Store { get; }

    public FixedDraws Draws { get; } = new();

    public TripleChanceRoom Table { get; }

    /// <summary>
    /// The coins, times 100 for cents, apply only when the account is new. In a reused folder the
    /// name keeps its stored balance.
    /// </summary>
    public TablePlayer Seat(string name, long coins)
    {
        if (Store.FindAccount(name) is null)
            Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Lines();
        // The same inbox serves as the player's channel and as the test's view of it, so replies
        // to the join are already in it on return.
        var player = new TablePlayer(new Player(Store.FindAccount(name)!.Id, name, inbox), inbox);
        Table.Join(player.Player, Parse(new JsonObject { ["msg"] = "add_me_in_triple_timer" }));
        return player;
    }

    public bool Send(TablePlayer p, JsonObject request) =>
        Table.Receive(p.Player, request["msg"]!.GetValue<string>(), Parse(request));

    public bool Send(TablePlayer p, string msg) => Send(p, new JsonObject { ["session_key"] = "key", ["msg"] = msg });

    /// <summary>Moves the clock to the given reading of the current round in 0.1-s ticks, like the server's ticker.</summary>
    public void RunTo(double clock)
    {
        // The clock counts down. From 10 to 9.75 this steps to 9.9 and 9.8, and the last call
        // covers the remaining 0.05. The 1e-9 keeps rounding errors from adding a tiny extra step.
        // The target must not lie above the current reading, or the last step would be negative.
        while (Table.Clock - clock > 0.1 + 1e-9)
            Table.Advance(0.1);
        Table.Advance(Table.Clock - clock);
    }

    /// <summary>Runs the round to its draw of <paramref name="number"/>.</summary>
    public void Draw(int number)
    {
        // The number must be set before the clock moves, as the draw happens inside Advance. It
        // stays set for later rounds. The remaining time passes in one step, not in ticks.
        Draws.Number = number;
        Table.Advance(Table.Clock);
    }

    /// <summary>
    /// In cents, while Seat takes coins.
    /// </summary>
    public long Balance(TablePlayer p) => Store.BalanceCents(p.Player.AccountId);

    /// <summary>
    /// The clone does not depend on the JsonDocument it was parsed from.
    /// </summary>
    public static JsonElement Parse(JsonObject request) => JsonDocument.Parse(request.ToJsonString()).RootElement.Clone();

    public void Dispose()
    {
        Store.Dispose();
        if (!ownsDir)
            return;
        // A folder that cannot be deleted is left behind, so clean-up does not fail a test that
        // passed.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed record TablePlayer(Player Player, Lines Inbox);

/// <summary>Collects the lines a player is sent.</summary>
internal sealed class Lines : IPlayerChannel
{
    private readonly List<string> lines = [];

    public bool TrySend(ReadOnlyMemory<byte> line)
    {
        // Decoding at once keeps a copy of the text, so the inbox does not rely on the sender's
        // buffer.
        lines.Add(Encoding.ASCII.GetString(line.Span));
        return true;
    }

    /// <summary>
    /// Parses the lines anew on each call and keeps their order of arrival. A line without "msg"
    /// would throw.
    /// </summary>
    public List<JsonElement> Messages(string msg) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).Where(m => m.GetProperty("msg").GetString() == msg).ToList();

    public int Count => lines.Count;

    public void Clear() => lines.Clear();
}

/// <summary>Draws a set number, digit by digit, hundreds first; without one it counts up from 0.</summary>
internal sealed class FixedDraws : IDrawSource
{
    /// <summary>
    /// Counts digits, not numbers: the remainder by 3 gives the position within the current number,
    /// so each draw must take exactly three digits.
    /// </summary>
    private int calls;

    public int? Number { get; set; }

    public int Next(int maxExclusive)
    {
        Assert.Equal(10, maxExclusive);
        // With Number set to 427 the calls return 4, 2 and 7. Without it, calls 0 to 2 give 000,
        // calls 3 to 5 give 001, and after 999 it starts at 000 again. A set number must lie
        // between 0 and 999.
        var number = Number ?? calls / 3 % 1000;
        var digit = (calls++ % 3) switch { 0 => number / 100, 1 => number / 10 % 10, _ => number % 10 };
        return digit;
    }
}

/// <summary>Builds "triple_timer_bet" requests the way the client writes them.</summary>
internal sealed class TripleBet
{
    private readonly JsonArray singles = [];
    private readonly JsonArray doubles = [];
    private readonly JsonArray triples = [];
    private long total;

    public TripleBet Single(int n, long chips) => Add(singles, n.ToString(CultureInfo.InvariantCulture), chips);

    /// <summary>
    /// Padded to the bet's width, so 7 is sent as "07" here, "007" for a triple and "7" for a
    /// single.
    /// </summary>
    public TripleBet Double(int n, long chips) => Add(doubles, n.ToString("00", CultureInfo.InvariantCulture), chips);

    public TripleBet Triple(int n, long chips) => Add(triples, n.ToString("000", CultureInfo.InvariantCulture), chips);

    /// <summary>
    /// A JsonNode can have only one parent, so the arrays are cloned. That lets a test build twice,
    /// or add bets after building, without changing an earlier request.
    /// </summary>
    public JsonObject Build() => new()
    {
        ["session_key"] = "key",
        ["msg"] = "triple_timer_bet",
        ["single_bet_array"] = singles.DeepClone(),
        ["double_bet_array"] = doubles.DeepClone(),
        ["triple_bet_array"] = triples.DeepClone(),
        ["total_bet"] = total,
    };

    private TripleBet Add(JsonArray array, string value, long chips)
    {
        // The chips travel as text in each entry, while the running total is sent as a number.
        array.Add(new JsonObject { ["value"] = value, ["chips_value"] = chips.ToString(CultureInfo.InvariantCulture) });
        total += chips;
        return this;
    }
}
