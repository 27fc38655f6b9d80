namespace Tavrin.GameServer.Roulette;

/// <summary>Bets carried as one stake under their own request key: the outside bets and the French bets.</summary>
public enum OutsideBet
{
    /// <summary>"black_bet".</summary>
    Black,
    /// <summary>"red_bet".</summary>
    Red,
    /// <summary>"tires": tiers du cylindre.</summary>
    Tiers,
    /// <summary>"orphelins".</summary>
    Orphelins,
    /// <summary>"voisins": voisins du zero.</summary>
    Voisins,
    /// <summary>"zerospiel".</summary>
    ZeroSpiel,
    /// <summary>"bet_1_18".</summary>
    Low,
    /// <summary>"bet_19_36".</summary>
    High,
    /// <summary>"odd_bet".</summary>
    Odd,
    /// <summary>"even_bet".</summary>
    Even,
    /// <summary>"c1_bet": 1, 4, 7 … 34.</summary>
    Column1,
    /// <summary>"c2_bet": 2, 5, 8 … 35.</summary>
    Column2,
    /// <summary>"c3_bet": 3, 6, 9 … 36.</summary>
    Column3,
    /// <summary>"first_12".</summary>
    Dozen1,
    /// <summary>"second_12".</summary>
    Dozen2,
    /// <summary>"third_12".</summary>
    Dozen3,
}

/// <summary>One inside group bet: a stake on 2, 3, 4 or 6 numbers.</summary>
public sealed record GroupStake(long Stake, IReadOnlyList<int> Numbers);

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
