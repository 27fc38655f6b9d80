using Tavrin.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>
/// A table's stake limits from its room data: each spot's stake is 0 or within its bet kind's min..max (the kinds the
/// layout names: "straight", "split", "red", "tiers"...; a kind the data does not list takes the table's minBet..maxBet),
/// and the whole book at most "tableMax".
/// </summary>
public sealed class RouletteLimits
{
    private readonly SpotLimit straight, split, street, trio, corner, basket, sixLine, neighbour;
    private readonly SpotLimit[] outside = new SpotLimit[RouletteBet.OutsideKeys.Count];
    private readonly long tableMax;

    /// <summary>Reads the limits of a roulette room.</summary>
    public RouletteLimits(RoomData data)
    {
        var limits = data.Limits;
        straight = limits.For("straight");
        split = limits.For("split");
        street = limits.For("street");
        trio = limits.For("trio");
        corner = limits.For("corner");
        basket = limits.For("basket");
        sixLine = limits.For("sixLine");
        neighbour = limits.For("neighbour");
        foreach (var kind in Enum.GetValues<OutsideBet>())
            outside[(int)kind] = limits.For(Kind(kind));
        tableMax = limits.TableMax;
    }

    /// <summary>The bet kind of an outside or French bet in the room data's limits.</summary>
    public static string Kind(OutsideBet bet) => bet switch
    {
        OutsideBet.Black => "black",
        OutsideBet.Red => "red",
        OutsideBet.Tiers => "tiers",
        OutsideBet.Orphelins => "orphelins",
        OutsideBet.Voisins => "voisins",
        OutsideBet.ZeroSpiel => "zeroSpiel",
        OutsideBet.Low => "low",
        OutsideBet.High => "high",
        OutsideBet.Odd => "odd",
        OutsideBet.Even => "even",
        OutsideBet.Column1 or OutsideBet.Column2 or OutsideBet.Column3 => "column",
        _ => "dozen",
    };

    /// <summary>Why the book breaks the table's limits (<see cref="BetRejection.OutsideLimits"/>, <see cref="BetRejection.OverTableMax"/>), or null when it keeps them.</summary>
    public BetRejection? Check(RouletteBet bet)
    {
        foreach (var stake in bet.Straight)
        {
            if (!Within(stake, straight))
                return BetRejection.OutsideLimits;
        }
        foreach (var stake in bet.Neighbour)
        {
            if (!Within(stake, neighbour))
                return BetRejection.OutsideLimits;
        }
        foreach (var group in bet.Groups)
        {
            if (!Within(group.Stake, Group(group.Numbers)))
                return BetRejection.OutsideLimits;
        }
        for (var i = 0; i < bet.Outside.Count; i++)
        {
            if (!Within(bet.Outside[i], outside[i]))
                return BetRejection.OutsideLimits;
        }
        return bet.Total > tableMax ? BetRejection.OverTableMax : null;
    }

    // The same split as the pay table's: a group with zero is a trio (3) or the basket (4).
    private SpotLimit Group(IReadOnlyList<int> numbers) => numbers.Count switch
    {
        2 => split,
        3 => numbers.Contains(0) ? trio : street,
        4 => numbers.Contains(0) ? basket : corner,
        _ => sixLine,
    };

    private static bool Within(long stake, SpotLimit limit) => stake == 0 || (stake >= limit.Min && stake <= limit.Max);
}
