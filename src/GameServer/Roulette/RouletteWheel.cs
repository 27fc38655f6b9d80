namespace Tavrin.GameServer.Roulette;

/// <summary>The single-zero wheel: pocket order, colours and neighbours.</summary>
public static class RouletteWheel
{
    /// <summary>Number of pockets.</summary>
    public const int Pockets = 37;

    /// <summary>Pockets clockwise from zero.</summary>
    public static readonly IReadOnlyList<int> WheelOrder =
    [
        0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10,
        5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26,
    ];

    /// <summary>Centre numbers by index of "neighbour_bet_no": the wheel read backwards from 33.</summary>
    public static readonly IReadOnlyList<int> NeighbourBetOrder =
    [
        33, 16, 24, 5, 10, 23, 8, 30, 11, 36, 13, 27, 6, 34, 17, 25, 2, 21,
        4, 19, 15, 32, 0, 26, 3, 35, 12, 28, 7, 29, 18, 22, 9, 31, 14, 20, 1,
    ];

    private static readonly HashSet<int> Red = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    private static readonly int[] WheelIndex = IndexOf(WheelOrder);

    /// <summary>True for the red numbers.</summary>
    public static bool IsRed(int number) => Red.Contains(number);

    /// <summary>True for the black numbers (not zero).</summary>
    public static bool IsBlack(int number) => number is >= 1 and <= 36 && !Red.Contains(number);

    /// <summary>The centre and its <paramref name="eachSide"/> wheel neighbours on either side, in wheel order.</summary>
    public static int[] Neighbours(int centre, int eachSide)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(centre);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(centre, Pockets);
        var at = WheelIndex[centre];
        var result = new int[2 * eachSide + 1];
        for (var k = -eachSide; k <= eachSide; k++)
            result[k + eachSide] = WheelOrder[((at + k) % Pockets + Pockets) % Pockets];
        return result;
    }

    private static int[] IndexOf(IReadOnlyList<int> order)
    {
        var index = new int[Pockets];
        for (var i = 0; i < order.Count; i++)
            index[order[i]] = i;
        return index;
    }
}
