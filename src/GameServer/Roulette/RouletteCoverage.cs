namespace Tavrin.GameServer.Roulette;

/// <summary>Which numbers each roulette bet covers; what a hit pays is the pay table's business.</summary>
public static class RouletteCoverage
{
    private static readonly int[][]?[] French = new int[RouletteBet.OutsideKeys.Count][][];

    static RouletteCoverage()
    {
        French[(int)OutsideBet.Tiers] = [[5, 8], [10, 11], [13, 16], [23, 24], [27, 30], [33, 36]];
        French[(int)OutsideBet.Orphelins] = [[1], [6, 9], [14, 17], [17, 20], [31, 34]];
        French[(int)OutsideBet.Voisins] = [[0, 2, 3], [0, 2, 3], [4, 7], [12, 15], [18, 21], [19, 22], [32, 35],
            [25, 26, 28, 29], [25, 26, 28, 29]];
        French[(int)OutsideBet.ZeroSpiel] = [[0, 3], [12, 15], [32, 35], [26]];
    }

    /// <summary>The pieces of a French bet (its stake is split evenly over them), or null for a plain outside bet.</summary>
    public static IReadOnlyList<int[]>? FrenchPieces(OutsideBet kind) => French[(int)kind];

    /// <summary>The numbers a neighbour bet centred on <paramref name="centre"/> covers: five straight pieces.</summary>
    public static int[] NeighbourNumbers(int centre) => RouletteWheel.Neighbours(centre, RouletteWheel.NeighbourSpan);

    /// <summary>True when a plain outside bet covers the number (zero loses every one of them).</summary>
    public static bool Covers(OutsideBet kind, int number)
    {
        if (number is <= 0 or >= RouletteWheel.Pockets)
            return false;
        return kind switch
        {
            OutsideBet.Black => RouletteWheel.IsBlack(number),
            OutsideBet.Red => RouletteWheel.IsRed(number),
            OutsideBet.Low => number <= 18,
            OutsideBet.High => number >= 19,
            OutsideBet.Odd => number % 2 == 1,
            OutsideBet.Even => number % 2 == 0,
            OutsideBet.Column1 => number % 3 == 1,
            OutsideBet.Column2 => number % 3 == 2,
            OutsideBet.Column3 => number % 3 == 0,
            OutsideBet.Dozen1 => number <= 12,
            OutsideBet.Dozen2 => number is >= 13 and <= 24,
            OutsideBet.Dozen3 => number >= 25,
            _ => false,
        };
    }
}
