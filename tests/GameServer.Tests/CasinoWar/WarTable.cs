/*
 * Provides the fixture for driving a Casino War room directly, without a socket. WarTable builds
 * the room on a store in a temp folder, turns test calls into the JSON requests the room receives,
 * and gives each seated player a Lines channel that keeps the replies. ScriptedShoe supplies the
 * cards, so a test queues them before placing the bet that deals them.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.CasinoWar;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.CasinoWar;

/// <summary>A Casino War table on a real store in a temp folder, with a scripted shoe and a hand-set clock.</summary>
internal sealed class WarTable : IDisposable
{
    private readonly TempDir dir = new();

    public WarTable()
    {
        Store = new SqliteStore(dir.Path);
        // The factory returns the one Shoe on each call, so cards queued by the test reach
        // whichever hand the room deals. Shoe and Clock have initializers, which run before this
        // body, so both exist by now.
        Room = new CasinoWarRoom(new RoomServices(RoomCatalog.Load(), Store, new CryptoDrawSource(), time: Clock), () => Shoe);
        Room.Start();
    }

    public SqliteStore Store { get; }

    public CasinoWarRoom Room { get; }

    public ScriptedShoe Shoe { get; } = new();

    public ManualTime Clock { get; } = new();

    /// <summary>A seated player whose account holds <paramref name="coins"/>; the join answer is taken off its inbox.</summary>
    public (Player Player, Lines Inbox) Seat(string name, long coins)
    {
        // Takes coins and stores cents: 5000 coins becomes 500,000. The name must be new to this
        // store, or the assert fails.
        Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Lines();
        var player = new Player(Store.FindAccount(name)!.Id, name, inbox);
        Room.Join(player, Parse(Request(Room.JoinRequest)));
        return (player, inbox);
    }

    public void Send(Player p, JsonObject request) => Room.Receive(p, request["msg"]!.GetValue<string>(), Parse(request));

    public void Bet(Player p, int[] normal, int[]? tie = null, long? total = null)
    {
        tie ??= new int[5];
        var r = Request("sent_bet_in_casino_war");
        r["normal_bet"] = new JsonArray(normal.Select(n => (JsonNode?)n).ToArray());
        r["tie_bet"] = new JsonArray(tie.Select(n => (JsonNode?)n).ToArray());
        // The total defaults to the sum of both arrays; passing one lets a test send a total that
        // disagrees with the stakes.
        r["total_bet"] = total ?? normal.Sum() + tie.Sum();
        Send(p, r);
    }

    public void Decide(Player p, int position, string type)
    {
        var r = Request("war_or_surrender_in_casino_war");
        r["position"] = position;
        r["type"] = type;
        Send(p, r);
    }

    public long Balance(Player p) => Store.BalanceCents(p.AccountId);

    public static JsonObject Request(string msg) => new() { ["session_key"] = "key", ["msg"] = msg };

    public static JsonElement Parse(JsonObject o) => Parse(o.ToJsonString());

    public static JsonElement Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // Cloned because the element would otherwise be unusable once the document is disposed on
        // return.
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        // The store is closed first so that its files are no longer open when the folder goes.
        Store.Dispose();
        dir.Dispose();
    }
}

/// <summary>Cards dealt in the order given ("S-14", "H-2", ...); a fresh deck order when the script runs out.</summary>
internal sealed class ScriptedShoe : ICardShoe
{
    private readonly Queue<Card> next = new();
    private int filler;

    public ScriptedShoe Then(params string[] cards)
    {
        foreach (var c in cards)
            next.Enqueue(Card.Parse(c) ?? throw new ArgumentException(c));
        return this;
    }

    public int Dealt { get; private set; }

    public Card Deal()
    {
        Dealt++;
        // Unscripted cards step suit and rank together: S[0] with 2, S[1] with 3, and so on, where
        // S is Card.Suits. Rank wraps after 14 back to 2, and since 4 and 13 share no factor, a
        // suit and rank index pair repeats only after 52 cards.
        return next.Count > 0 ? next.Dequeue() : new Card(Card.Suits[filler % 4], 2 + filler++ % 13);
    }
}

/// <summary>Collects the lines a player is sent.</summary>
internal sealed class Lines : IPlayerChannel
{
    public List<JsonElement> All { get; } = [];

    public bool TrySend(ReadOnlyMemory<byte> line)
    {
        All.Add(WarTable.Parse(Encoding.ASCII.GetString(line.Span)));
        return true;
    }

    public IEnumerable<JsonElement> Of(string msg) => All.Where(m => m.GetProperty("msg").GetString() == msg);

    /// <summary>
    /// Throws when no such message has arrived, so a missing reply fails the test here.
    /// </summary>
    public JsonElement Last(string msg) => Of(msg).Last();
}
