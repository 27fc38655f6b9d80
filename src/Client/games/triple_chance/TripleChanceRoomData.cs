using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Rooms;

namespace Zentova.TripleChancePro;

/// <summary>The room's timings, chips, per-number limits and pay multiples, read from the room data the server also reads.</summary>
public static class TripleChanceRoomData
{
    /// <summary>Lobby name of the room.</summary>
    public const string RoomId = "TCT";

    private static RoomData? room;
    private static bool loadFailed;

    private static RoomData? Room
    {
        get
        {
            if (room == null && !loadFailed)
            {
                try
                {
                    room = RoomCatalog.Load().Find(RoomId);
                }
                catch (Exception ex) when (ex is InvalidDataException or IOException or KeyNotFoundException)
                {
                    loadFailed = true;
                    Log.For("TripleChance").LogError("Room data could not be read ({Error}); built-in Triple Chance figures are used", ex.Message);
                }
            }
            return room;
        }
    }

    /// <summary>Length of a round on the clock.</summary>
    public static float Cycle => Timing("cycle", 108);

    /// <summary>Running time at which betting opens.</summary>
    public static float BettingFrom => Timing("bettingFrom", 90);

    /// <summary>Running time at which betting closes and the bet is sent.</summary>
    public static float BetStopAtTime => Timing("betStopAtTime", 5);

    /// <summary>Running time from which the countdown turns orange.</summary>
    public static float LastCallTime => Timing("lastCallTime", 15);

    /// <summary>Chip values, smallest first.</summary>
    public static int[] Chips => Room?.Chips is { Count: > 0 } chips ? chips.Where(c => c > 0).ToArray() : [2, 5, 10, 50, 100];

    /// <summary>The most chips one number of a board may hold.</summary>
    public static int Limit(string tag) => tag switch
    {
        TripleChanceTags.Singles => SpotMax("single", 10000),
        TripleChanceTags.Doubles => SpotMax("double", 1000),
        _ => SpotMax("triple", 100),
    };

    /// <summary>What a winning chip of a board returns, the chip included (9, 90, 900).</summary>
    public static int ReturnMultiple(string tag)
    {
        var (kind, fallback) = tag switch
        {
            TripleChanceTags.Singles => ("single", 8.0),
            TripleChanceTags.Doubles => ("double", 89.0),
            _ => ("triple", 899.0),
        };
        var pays = Room != null && Room.PayTable.TryGetValue(kind, out var p) ? (double)p : fallback;
        return (int)Math.Round(pays) + 1;
    }

    private static int SpotMax(string kind, int fallback) => Room?.Limits.For(kind).Max is { } max and > 0 ? max : fallback;

    private static float Timing(string name, float fallback) =>
        Room != null && Room.Timings.TryGetValue(name, out var v) && double.IsFinite(v) ? (float)v : fallback;

    /// <summary>Forgets the loaded data (tests).</summary>
    internal static void Reset()
    {
        room = null;
        loadFailed = false;
    }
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
