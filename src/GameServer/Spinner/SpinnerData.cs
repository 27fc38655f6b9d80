using System.Text.Json;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Spinner;

/// <summary>One "double_x" value and its chance in a thousand draws.</summary>
public sealed record MultiplierOdds(int DoubleX, int PerMille);

/// <summary>The Spinner room's figures, read and checked from its room data.</summary>
public sealed class SpinnerData
{
    /// <summary>The seven side spots in the order of the bet request's keys.</summary>
    public static readonly IReadOnlyList<string> SideSpots = ["small", "big", "red", "green", "violet", "hot", "cold"];

    private SpinnerData()
    {
    }

    /// <summary>Numbers on the wheel, 0 to Numbers - 1.</summary>
    public int Numbers { get; private init; }

    /// <summary>Clock reading at which betting opens.</summary>
    public double BettingFrom { get; private init; }

    /// <summary>Clock readings at which every seated player gets a timer update.</summary>
    public IReadOnlyList<double> TimerUpdates { get; private init; } = [];

    /// <summary>Smallest and largest stake on one spot, whole coins.</summary>
    public int MinBet { get; private init; }

    /// <summary>Largest stake on one spot, whole coins.</summary>
    public int MaxBet { get; private init; }

    /// <summary>Gross return of a number hit without a multiplier (stake included).</summary>
    public Payout NumberReturn { get; private init; }

    /// <summary>Gross return of each side spot on a hit, by spot name (stake included).</summary>
    public IReadOnlyDictionary<string, Payout> SideReturn { get; private init; } = new Dictionary<string, Payout>();

    /// <summary>The numbers each fixed side spot (small, big, red, green, violet) covers.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<int>> Covers { get; private init; } = new Dictionary<string, IReadOnlySet<int>>();

    /// <summary>The "double_x" values with their odds in a thousand; they add up to 1000.</summary>
    public IReadOnlyList<MultiplierOdds> Multipliers { get; private init; } = [];

    /// <summary>Rounds shown in the histories the players see.</summary>
    public int HistoryShown { get; private init; }

    /// <summary>Draws kept, seeded at start, and ranked for hot and cold.</summary>
    public int HotColdWindow { get; private init; }

    /// <summary>Digits in the hot and in the cold set.</summary>
    public int HotColdCount { get; private init; }

    /// <summary>Rounds listed in a player's single-game history.</summary>
    public int SingleHistoryCount { get; private init; }

    /// <summary>Reads the Spinner figures; throws <see cref="InvalidDataException"/> on missing or inconsistent data.</summary>
    public static SpinnerData From(RoomData room)
    {
        var numbers = Int(room, "numbers");
        var sideReturn = new Dictionary<string, Payout>(StringComparer.Ordinal);
        foreach (var spot in SideSpots)
            sideReturn[spot] = room.Gross(spot);
        var covers = new Dictionary<string, IReadOnlySet<int>>(StringComparer.Ordinal);
        var spots = Element(room, "spots");
        foreach (var spot in new[] { "small", "big", "red", "green", "violet" })
        {
            if (!spots.TryGetProperty(spot, out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"room '{room.Id}' does not say which numbers '{spot}' covers");
            var set = new HashSet<int>();
            foreach (var n in list.EnumerateArray())
            {
                if (!n.TryGetInt32(out var v) || v < 0 || v >= numbers || !set.Add(v))
                    throw new InvalidDataException($"room '{room.Id}' lists a bad number for '{spot}'");
            }
            covers[spot] = set;
        }
        var multipliers = new List<MultiplierOdds>();
        foreach (var m in Element(room, "multipliers").EnumerateArray())
        {
            if (!m.TryGetProperty("doubleX", out var x) || !x.TryGetInt32(out var dx) || dx is < 0 or 1
                || !m.TryGetProperty("perMille", out var w) || !w.TryGetInt32(out var perMille) || perMille < 0)
                throw new InvalidDataException($"room '{room.Id}' has a bad multiplier entry");
            multipliers.Add(new MultiplierOdds(dx, perMille));
        }
        if (multipliers.Sum(m => m.PerMille) != 1000)
            throw new InvalidDataException($"room '{room.Id}' multiplier odds do not add up to 1000");
        var updates = Element(room, "timerUpdates").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        var data = new SpinnerData
        {
            Numbers = numbers,
            BettingFrom = room.Timing("bettingFrom"),
            TimerUpdates = updates,
            MinBet = room.Limits.MinBet,
            MaxBet = room.Limits.MaxBet,
            NumberReturn = room.Gross("number"),
            SideReturn = sideReturn,
            Covers = covers,
            Multipliers = multipliers,
            HistoryShown = Int(room, "historyShown"),
            HotColdWindow = Int(room, "historyLength"),
            HotColdCount = Int(room, "hotColdCount"),
            SingleHistoryCount = Int(room, "singleHistoryCount"),
        };
        if (numbers < 2 || data.HistoryShown <= 0 || data.HotColdCount <= 0 || 2 * data.HotColdCount > numbers
            || data.HotColdWindow < data.HistoryShown || data.SingleHistoryCount <= 0)
            throw new InvalidDataException($"room '{room.Id}' has inconsistent Spinner figures");
        if (!(data.BettingFrom > 0 && data.BettingFrom < room.Timing("cycle")))
            throw new InvalidDataException($"room '{room.Id}' needs 0 < bettingFrom < cycle");
        return data;
    }

    /// <summary>The multiplier a "double_x" value puts on a number hit (0 means none).</summary>
    public static int Factor(int doubleX) => doubleX >= 2 ? doubleX : 1;

    /// <summary>What a number hit returns with the round's "double_x".</summary>
    public Payout NumberHit(int doubleX) => Payout.Of(checked(NumberReturn.Numerator * Factor(doubleX)), NumberReturn.Denominator);

    private static JsonElement Element(RoomData room, string key) =>
        room.Extra.TryGetValue(key, out var e) ? e : throw new InvalidDataException($"room '{room.Id}' has no '{key}'");

    private static int Int(RoomData room, string key) =>
        Element(room, key) is { ValueKind: JsonValueKind.Number } e && e.TryGetInt32(out var n)
            ? n
            : throw new InvalidDataException($"room '{room.Id}' needs a whole number '{key}'");
}
