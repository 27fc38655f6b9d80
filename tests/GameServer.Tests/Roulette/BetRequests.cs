/*
 * Collects stakes through chained calls and turns them into roulette bet requests for the tests.
 * The stake methods change the builder and return it; Build then lays the stakes out as a new JSON
 * object, which a test may still alter before parsing it. Element and Decoded go further, to the
 * parsed request and the decoded bet.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Roulette;

namespace Tavrin.GameServer.Tests.Roulette;

/// <summary>Builds bet requests laid out the way the client sends them.</summary>
internal sealed class BetRequests
{
    /// <summary>
    /// Indexed by the number itself, 0 to 36. A second stake on the same number replaces the first.
    /// </summary>
    private readonly int[] straight = new int[37];
    private readonly int[] neighbour = new int[37];
    private readonly List<string> groups = [];
    /// <summary>
    /// Holds a zero for each outside key from the start, because Build looks all of them up and
    /// sends them even without a stake.
    /// </summary>
    private readonly Dictionary<string, int> outside = RouletteBet.OutsideKeys.ToDictionary(k => k, _ => 0);

    public BetRequests Straight(int number, int stake) { straight[number] = stake; return this; }

    public BetRequests NeighbourOn(int centre, int stake)
    {
        // The index is the centre's place in NeighbourBetOrder, not its number: centre 0 goes to
        // index 22. A centre missing from the order gives -1 and throws.
        neighbour[RouletteWheel.NeighbourBetOrder.ToList().IndexOf(centre)] = stake;
        return this;
    }

    public BetRequests Group(int stake, params int[] numbers)
    {
        // Group(25, 17, 20) becomes "25:17~20". Groups are appended, so repeating one adds a
        // second entry.
        groups.Add(stake + ":" + string.Join("~", numbers));
        return this;
    }

    /// <summary>
    /// The key must be one of RouletteBet.OutsideKeys; Build sends no others, though Total would
    /// count the stake.
    /// </summary>
    public BetRequests Outside(string key, int stake) { outside[key] = stake; return this; }

    /// <summary>
    /// A group's stake counts once, read back from before the colon, however many numbers it
    /// covers.
    /// </summary>
    public int Total => straight.Sum() + neighbour.Sum() + groups.Sum(g => int.Parse(g.Split(':')[0])) + outside.Values.Sum();

    /// <summary>The request object with "msg" and the bet keys in the client's order.</summary>
    public JsonObject Build(string msg = "lb_roulette_timer_bet")
    {
        var o = new JsonObject
        {
            ["session_key"] = "key",
            ["msg"] = msg,
            ["bet_no"] = new JsonArray(straight.Select(v => (JsonNode?)v).ToArray()),
            ["group_bet"] = new JsonArray(groups.Select(v => (JsonNode?)v).ToArray()),
            ["neighbour_bet_no"] = new JsonArray(neighbour.Select(v => (JsonNode?)v).ToArray()),
        };
        // Outside stakes are sent as strings, unlike the straight and neighbour stakes and the
        // total, which are numbers.
        foreach (var key in RouletteBet.OutsideKeys)
            o[key] = outside[key].ToString(System.Globalization.CultureInfo.InvariantCulture);
        o["total_bet"] = Total;
        return o;
    }

    public JsonElement Element(string msg = "lb_roulette_timer_bet") => Parse(Build(msg));

    public static JsonElement Parse(JsonObject o) => JsonDocument.Parse(o.ToJsonString()).RootElement.Clone();

    /// <summary>A bet book decoded from a request with the given stakes.</summary>
    public RouletteBet Decoded() =>
        RouletteBetDecoder.Decode(Element()).Bet ?? throw new InvalidOperationException("test bet did not decode");
}
