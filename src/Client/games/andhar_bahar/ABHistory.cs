namespace AndharBahar;

/// <summary>The four-slot history strip's values as the server sent them, with unknown entries as 0.</summary>
public static class ABHistory
{
    /// <summary>Slots of the strip.</summary>
    public const int Slots = 4;

    /// <summary>Winner code of Andhar.</summary>
    public const int AndharCode = 1;

    /// <summary>Winner code of Bahar.</summary>
    public const int BaharCode = 2;

    /// <summary>The first four entries, 0 where the list is short or an entry has no picture (outside <paramref name="min"/>..<paramref name="max"/>).</summary>
    public static int[] FirstFour(IReadOnlyList<int> values, int min, int max)
    {
        var slots = new int[Slots];
        for (var k = 0; k < Slots && k < values.Count; k++)
            slots[k] = values[k] >= min && values[k] <= max ? values[k] : 0;
        return slots;
    }

    /// <summary>The marker of a winner code: "A", "B", or empty while unknown.</summary>
    public static string Marker(int code) => code switch
    {
        AndharCode => "A",
        BaharCode => "B",
        _ => string.Empty,
    };
}
