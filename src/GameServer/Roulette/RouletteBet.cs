namespace Tavrin.GameServer.Roulette;

/// <summary>A player's whole bet book for one round, stakes in whole coins.</summary>
public sealed class RouletteBet
{
    /// <summary>Request keys of the outside and French bets, indexed by <see cref="OutsideBet"/>.</summary>
    public static readonly IReadOnlyList<string> OutsideKeys =
    [
        "black_bet", "red_bet", "tires", "orphelins", "voisins", "zerospiel", "bet_1_18", "bet_19_36",
        "odd_bet", "even_bet", "c1_bet", "c2_bet", "c3_bet", "first_12", "second_12", "third_12",
    ];

    /// <summary>Creates a bet book; arrays are copied.</summary>
    public RouletteBet(IReadOnlyList<long> straight, IReadOnlyList<long> neighbour, IReadOnlyList<GroupStake> groups, IReadOnlyList<long> outside)
    {
        if (straight.Count != RouletteWheel.Pockets || neighbour.Count != RouletteWheel.Pockets)
            throw new ArgumentException("straight and neighbour stakes need one entry per pocket");
        if (outside.Count != OutsideKeys.Count)
            throw new ArgumentException("outside stakes need one entry per outside bet");
        Straight = [.. straight];
        Neighbour = [.. neighbour];
        Groups = [.. groups];
        Outside = [.. outside];
        Total = Straight.Sum() + Neighbour.Sum() + Groups.Sum(g => g.Stake) + Outside.Sum();
    }

    /// <summary>An empty book.</summary>
    public static RouletteBet Empty { get; } =
        new(new long[RouletteWheel.Pockets], new long[RouletteWheel.Pockets], [], new long[OutsideKeys.Count]);

    /// <summary>Straight-up stakes by number.</summary>
    public IReadOnlyList<long> Straight { get; }

    /// <summary>Neighbour stakes by position in <see cref="RouletteWheel.NeighbourBetOrder"/>.</summary>
    public IReadOnlyList<long> Neighbour { get; }

    /// <summary>Inside group stakes in request order.</summary>
    public IReadOnlyList<GroupStake> Groups { get; }

    /// <summary>Outside and French stakes, indexed by <see cref="OutsideBet"/>.</summary>
    public IReadOnlyList<long> Outside { get; }

    /// <summary>Sum of every stake.</summary>
    public long Total { get; }

    /// <summary>The stake on one outside or French bet.</summary>
    public long this[OutsideBet kind] => Outside[(int)kind];
}
