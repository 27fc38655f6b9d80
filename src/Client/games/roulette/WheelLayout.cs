using Zentova.Misc;

namespace Zentova.Roulette;

/// <summary>The single-zero wheel: 37 pockets clockwise from zero.</summary>
public static class WheelLayout
{
    /// <summary>Pocket count.</summary>
    public const int PocketCount = 37;

    /// <summary>Degrees between two pocket centres.</summary>
    public const float PocketAngle = 360f / PocketCount;

    /// <summary>Numbers in clockwise wheel order, zero first.</summary>
    public static readonly int[] Order =
    {
        0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10, 5,
        24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26,
    };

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
