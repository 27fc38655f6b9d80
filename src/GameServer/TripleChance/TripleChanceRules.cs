using Tavrin.Rooms;

namespace Tavrin.GameServer.TripleChance;

/// <summary>The table's figures from its room data: per-number limits and gross return multiples.</summary>
public sealed record TripleChanceRules(
    double Cycle, double BettingFrom, int HistoryLength, long MinChips, long SingleLimit, long DoubleLimit, long TripleLimit,
    long SingleReturn, long DoubleReturn, long TripleReturn)
{
    /// <summary>Reads and checks the figures of the room data.</summary>
    public static TripleChanceRules From(RoomData data)
    {
        var history = data.Extra.TryGetValue("historyLength", out var h) && h.TryGetInt32(out var n) ? n : 10;
        var rules = new TripleChanceRules(
            data.Timing("cycle"), data.Timing("bettingFrom"), history,
            new[] { "single", "double", "triple" }.Min(kind => data.Limits.For(kind).Min),
            data.Limits.For("single").Max, data.Limits.For("double").Max, data.Limits.For("triple").Max,
            GrossMultiple(data, "single"), GrossMultiple(data, "double"), GrossMultiple(data, "triple"));
        if (!(rules.BettingFrom > 0 && rules.BettingFrom < rules.Cycle) || rules.HistoryLength <= 0)
            throw new InvalidDataException($"room '{data.Id}' needs 0 < bettingFrom < cycle and a positive historyLength");
        return rules;
    }

    /// <summary>The most chips one number of the board may hold.</summary>
    public long Limit(TripleChanceBoard board) => board switch
    {
        TripleChanceBoard.Single => SingleLimit,
        TripleChanceBoard.Double => DoubleLimit,
        _ => TripleLimit,
    };

    /// <summary>What a winning chip returns on the board, the chip included.</summary>
    public long Return(TripleChanceBoard board) => board switch
    {
        TripleChanceBoard.Single => SingleReturn,
        TripleChanceBoard.Double => DoubleReturn,
        _ => TripleReturn,
    };

    // The room data gives what a chip is paid beside its own return; the settlement needs the whole return.
    private static long GrossMultiple(RoomData data, string kind)
    {
        var pays = (decimal)data.Pays(kind) + 1m;
        if (pays != decimal.Truncate(pays))
            throw new InvalidDataException($"room '{data.Id}' pays '{kind}' in a fraction of a coin");
        return (long)pays;
    }
}
