namespace Tavrin.GameServer.Roulette;

/// <summary>A return multiplier as an exact fraction, the returned stake included.</summary>
public readonly record struct Multiplier(long Numerator, long Denominator)
{
    /// <summary>The multiplier of a losing bet.</summary>
    public static readonly Multiplier None = new(0, 1);

    /// <summary>The multiplier as a decimal, for display.</summary>
    public decimal Value => (decimal)Numerator / Denominator;

    /// <summary>The fraction numerator/denominator in lowest terms.</summary>
    public static Multiplier Of(long numerator, long denominator)
    {
        var gcd = (long)System.Numerics.BigInteger.GreatestCommonDivisor(numerator, denominator);
        return numerator == 0 ? None : new Multiplier(numerator / gcd, denominator / gcd);
    }

    /// <summary>The sum of two multipliers, reduced.</summary>
    public Multiplier Plus(Multiplier other) =>
        Of(Numerator * other.Denominator + other.Numerator * Denominator, Denominator * other.Denominator);

    /// <summary>The return of a stake in cents, rounded to the cent (halves up).</summary>
    public long ReturnCents(long stakeCents) =>
        (long)((System.Numerics.BigInteger.Multiply(stakeCents, Numerator) * 2 + Denominator) / (2 * (System.Numerics.BigInteger)Denominator));
}

/// <summary>Single-zero payouts: what each bet returns for a winning number.</summary>
public static class RoulettePayouts
{
    /// <summary>Numbers on either side of a neighbour bet's centre.</summary>
    public const int NeighbourSpan = 2;

    private static readonly Multiplier[][] French = new Multiplier[RouletteBet.OutsideKeys.Count][];

    static RoulettePayouts()
    {
        French[(int)OutsideBet.Tiers] = Pieces([5, 8], [10, 11], [13, 16], [23, 24], [27, 30], [33, 36]);
        French[(int)OutsideBet.Orphelins] = Pieces([1], [6, 9], [14, 17], [17, 20], [31, 34]);
        French[(int)OutsideBet.Voisins] = Pieces([0, 2, 3], [0, 2, 3], [4, 7], [12, 15], [18, 21], [19, 22], [32, 35],
            [25, 26, 28, 29], [25, 26, 28, 29]);
        French[(int)OutsideBet.ZeroSpiel] = Pieces([0, 3], [12, 15], [32, 35], [26]);
    }

    /// <summary>The gross return in cents of a whole bet book for the winning number: stakes back plus profit.</summary>
    public static long GrossReturnCents(RouletteBet bet, int winning)
    {
        CheckNumber(winning);
        long total = 0;
        total += Straight.ReturnCents(Cents(bet.Straight[winning]));
        for (var k = 0; k < RouletteWheel.Pockets; k++)
        {
            if (bet.Neighbour[k] > 0 && NeighbourCovers(RouletteWheel.NeighbourBetOrder[k], winning))
                total += NeighbourHit.ReturnCents(Cents(bet.Neighbour[k]));
        }
        foreach (var group in bet.Groups)
        {
            if (group.Numbers.Contains(winning))
                total += Group(group.Numbers.Count).ReturnCents(Cents(group.Stake));
        }
        for (var i = 0; i < bet.Outside.Count; i++)
        {
            if (bet.Outside[i] > 0)
                total += Outside((OutsideBet)i, winning).ReturnCents(Cents(bet.Outside[i]));
        }
        return total;
    }

    /// <summary>A straight-up hit: x36.</summary>
    public static Multiplier Straight => new(36, 1);

    /// <summary>A neighbour bet's hit on any of its five numbers: x36/5.</summary>
    public static Multiplier NeighbourHit => new(36, 5);

    /// <summary>A hit on a group of <paramref name="size"/> numbers: x36/size.</summary>
    public static Multiplier Group(int size) => size > 0 ? Multiplier.Of(36, size) : Multiplier.None;

    /// <summary>The numbers a neighbour bet centred on <paramref name="centre"/> covers.</summary>
    public static int[] NeighbourNumbers(int centre) => RouletteWheel.Neighbours(centre, NeighbourSpan);

    /// <summary>What an outside or French bet returns for the winning number.</summary>
    public static Multiplier Outside(OutsideBet kind, int winning)
    {
        CheckNumber(winning);
        if (French[(int)kind] is { } table)
            return table[winning];
        if (winning == 0)
            return Multiplier.None;
        var hit = kind switch
        {
            OutsideBet.Black => RouletteWheel.IsBlack(winning),
            OutsideBet.Red => RouletteWheel.IsRed(winning),
            OutsideBet.Low => winning <= 18,
            OutsideBet.High => winning >= 19,
            OutsideBet.Odd => winning % 2 == 1,
            OutsideBet.Even => winning % 2 == 0,
            OutsideBet.Column1 => winning % 3 == 1,
            OutsideBet.Column2 => winning % 3 == 2,
            OutsideBet.Column3 => winning % 3 == 0,
            OutsideBet.Dozen1 => winning <= 12,
            OutsideBet.Dozen2 => winning is >= 13 and <= 24,
            OutsideBet.Dozen3 => winning >= 25,
            _ => false,
        };
        if (!hit)
            return Multiplier.None;
        return kind >= OutsideBet.Column1 ? new Multiplier(3, 1) : new Multiplier(2, 1);
    }

    private static bool NeighbourCovers(int centre, int winning) => NeighbourNumbers(centre).Contains(winning);

    private static long Cents(long coins) => checked(coins * 100);

    private static void CheckNumber(int winning)
    {
        if (winning is < 0 or >= RouletteWheel.Pockets)
            throw new ArgumentOutOfRangeException(nameof(winning), winning, "not a pocket of the wheel");
    }

    // A French bet is an equal split of its stake over pieces; each piece pays like an inside bet of its size.
    private static Multiplier[] Pieces(params int[][] pieces)
    {
        var table = new Multiplier[RouletteWheel.Pockets];
        Array.Fill(table, Multiplier.None);
        foreach (var piece in pieces)
        {
            var share = Multiplier.Of(36, (long)piece.Length * pieces.Length);
            foreach (var n in piece)
                table[n] = table[n].Plus(share);
        }
        return table;
    }
}
