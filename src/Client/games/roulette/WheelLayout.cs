namespace Zentova.Roulette;

/// <summary>The single-zero wheel: 37 pockets clockwise from zero.</summary>
public static class WheelLayout
{
    /// <summary>Pocket count.</summary>
    public const int PocketCount = 37;

    /// <summary>Degrees between two pocket centres.</summary>
    public const float PocketAngle = 360f / PocketCount;

    // The wheel's rings as shares of its radius; the wheel picture is drawn to the same figures.

    /// <summary>Where the pockets begin: the edge of the cone.</summary>
    public const float PocketInner = 0.55f;

    /// <summary>Where the pockets end and the number ring begins.</summary>
    public const float PocketOuter = 0.67f;

    /// <summary>Where the number ring ends and the ball track begins.</summary>
    public const float NumberOuter = 0.86f;

    /// <summary>Where a resting ball's centre lies: the middle of its pocket.</summary>
    public const float BallRest = (PocketInner + PocketOuter) / 2;

    /// <summary>Where the pocket numbers are written: the middle of the number ring.</summary>
    public const float NumberRadius = (PocketOuter + NumberOuter) / 2;

    /// <summary>Wheel units (the ball steering's distances) per wheel radius.</summary>
    public const float UnitsPerRadius = 4.5f;

    /// <summary>The ball's size as a share of the wheel's radius.</summary>
    public const float BallShare = 0.085f;

    /// <summary>Numbers in clockwise wheel order, zero first (from the room data).</summary>
    public static readonly int[] Order = RouletteTableData.WheelOrder();

    /// <summary>Centre number of the first neighbour stake in "neighbour_bet_no"; the list reads the wheel backwards from it.</summary>
    public const int NeighbourOrderStart = 33;

    /// <summary>Centre numbers of neighbour stakes by their index in "neighbour_bet_no": the wheel read backwards from 33.</summary>
    public static int[] NeighbourOrder()
    {
        var reversed = Order.Reverse().ToArray();
        var start = Array.IndexOf(reversed, NeighbourOrderStart);
        return Enumerable.Range(0, PocketCount).Select(i => reversed[(start + i) % PocketCount]).ToArray();
    }

    private static readonly Numbers[] pockets = Order.Select(n => Numbers.Single(n)).ToArray();

    /// <summary>The pocket descriptions in wheel order.</summary>
    public static IReadOnlyList<Numbers> Pockets => pockets;

    /// <summary>Index of the pocket holding <paramref name="number"/>, found by value; -1 when no pocket holds it.</summary>
    public static int IndexOfNumber(int number)
    {
        for (var i = 0; i < pockets.Length; i++)
            if (pockets[i].number == number) return i;
        return -1;
    }

    /// <summary>The <paramref name="count"/> wheel neighbours on each side of <paramref name="centre"/> and the centre, clockwise.</summary>
    public static int[] Neighbours(int centre, int count = 2)
    {
        var at = IndexOfNumber(centre);
        if (at < 0) return Array.Empty<int>();
        var result = new int[count * 2 + 1];
        for (var k = -count; k <= count; k++)
            result[k + count] = Order[((at + k) % PocketCount + PocketCount) % PocketCount];
        return result;
    }

    /// <summary>Colour of a number: RED, BLACK or GREEN.</summary>
    public static GroupType ColourOf(int number) => RouletteColours.ColourOf(number);
}
