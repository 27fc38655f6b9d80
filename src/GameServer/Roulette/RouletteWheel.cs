using Tavrin.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>The single-zero wheel: pocket order, colours and neighbours; the orders come from the room data.</summary>
public static class RouletteWheel
{
    /// <summary>Number of pockets.</summary>
    public const int Pockets = 37;

    private static readonly RoomData Source = RoomCatalog.Load().Rooms.First(r => r.Extra.ContainsKey("wheelOrder"));

    /// <summary>Pockets clockwise from zero ("extra.wheelOrder").</summary>
    public static readonly IReadOnlyList<int> WheelOrder = Permutation(Source, "wheelOrder");

    /// <summary>Centre numbers by index of "neighbour_bet_no" ("extra.neighbourOrder": the wheel read backwards from 33).</summary>
    public static readonly IReadOnlyList<int> NeighbourBetOrder = Permutation(Source, "neighbourOrder");

    /// <summary>Numbers on either side of a neighbour bet's centre ("extra.neighbourSpan").</summary>
    public static readonly int NeighbourSpan = Source.ExtraInt("neighbourSpan");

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

    /// <summary>Refuses a table whose room data describes another wheel than the one the server plays.</summary>
    public static void CheckAgrees(RoomData data)
    {
        if (!Permutation(data, "wheelOrder").SequenceEqual(WheelOrder) || !Permutation(data, "neighbourOrder").SequenceEqual(NeighbourBetOrder)
            || data.ExtraInt("neighbourSpan") != NeighbourSpan)
            throw new InvalidDataException($"room '{data.Id}' describes another wheel than room '{Source.Id}'");
    }

    private static int[] Permutation(RoomData data, string key)
    {
        var order = data.ExtraInts(key).ToArray();
        if (order.Length != Pockets || !order.Order().SequenceEqual(Enumerable.Range(0, Pockets)))
            throw new InvalidDataException($"room '{data.Id}' needs '{key}' to hold every pocket 0..36 once");
        return order;
    }

    private static int[] IndexOf(IReadOnlyList<int> order)
    {
        var index = new int[Pockets];
        for (var i = 0; i < order.Count; i++)
            index[order[i]] = i;
        return index;
    }
}
