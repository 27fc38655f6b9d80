using Tavrin.Rooms;

namespace Zentova.TripleChancePro;

/// <summary>The room's timings, chips, per-number limits and pay multiples, read from the room data the server also reads.</summary>
public static class TripleChanceRoomData
{
    /// <summary>Lobby name of the room.</summary>
    public const string RoomId = "TCT";

    // The room data is built into the app and checked by the tests, so its entry is always there.
    private static RoomData Room => Zentova.Rooms.RoomRegistry.Catalog.Get(RoomId);

    /// <summary>Length of a round on the clock.</summary>
    public static float Cycle => Timing("cycle");

    /// <summary>Running time at which betting opens.</summary>
    public static float BettingFrom => Timing("bettingFrom");

    /// <summary>Running time at which betting closes and the bet is sent.</summary>
    public static float BetStopAtTime => Timing("betStopAtTime");

    /// <summary>Running time from which the countdown turns orange.</summary>
    public static float LastCallTime => Timing("lastCallTime");

    /// <summary>Chip values, smallest first.</summary>
    public static int[] Chips => Room.Chips.Where(c => c > 0).ToArray();

    /// <summary>The most chips one number of a board may hold.</summary>
    public static int Limit(string tag) => tag switch
    {
        TripleChanceTags.Singles => SpotMax("single"),
        TripleChanceTags.Doubles => SpotMax("double"),
        _ => SpotMax("triple"),
    };

    /// <summary>What a winning chip of a board returns, the chip included (9, 90, 900).</summary>
    public static int ReturnMultiple(string tag)
    {
        var kind = tag switch
        {
            TripleChanceTags.Singles => "single",
            TripleChanceTags.Doubles => "double",
            _ => "triple",
        };
        return (int)Math.Round(Room.Pays(kind)) + 1;
    }

    private static int SpotMax(string kind) => Room.Limits.For(kind).Max;

    private static float Timing(string name) =>
        Room.Timings.TryGetValue(name, out var v) && double.IsFinite(v) ? (float)v
            : throw new InvalidDataException($"room data of {RoomId} has no timing \"{name}\"");
}

/// <summary>The board tags of the cells.</summary>
public static class TripleChanceTags
{
    /// <summary>The ten single cells.</summary>
    public const string Singles = "Singles";

    /// <summary>The hundred double cells.</summary>
    public const string Doubles = "Doubles";

    /// <summary>The hundred triple cells of the shown tab.</summary>
    public const string Triples = "Triples";
}
