using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Rooms;
using Zentova.Rooms;

namespace AndharBahar;

/// <summary>The table's chips, limits and clock marks, read from the shared room data the server also reads.</summary>
public static class AndharBaharTableData
{
    /// <summary>Lobby name of the room in the room data.</summary>
    public const string RoomId = "AB";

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
                    room = RoomRegistry.Catalog.Find(RoomId);
                }
                catch (Exception ex) when (ex is InvalidDataException or IOException or KeyNotFoundException)
                {
                    loadFailed = true;
                    Log.For("AndharBahar").LogError("Room data could not be read ({Error}); built-in Andhar Bahar figures are used", ex.Message);
                }
            }
            return room;
        }
    }

    /// <summary>Chip values, smallest first.</summary>
    public static int[] Chips => Room?.Chips is { Count: > 0 } c ? c.Where(v => v > 0).ToArray() : new[] { 5, 10, 50, 100, 500, 1000 };

    /// <summary>Smallest stake on a side.</summary>
    public static int MinBet => Room?.Limits.MinBet ?? 10;

    /// <summary>Largest stake on a side.</summary>
    public static int MaxBet => Room?.Limits.MaxBet ?? 5000;

    /// <summary>At this clock and above the table waits for the next joker.</summary>
    public static float WaitFrom => Timing("waitFrom", 40);

    /// <summary>At this clock and below betting is closed.</summary>
    public static float BetStopAt => Timing("betStopAtTime", 10);

    /// <summary>The stakes go out at the first frame at this clock or below.</summary>
    public static float BetSendAt => Timing("betSendAtTime", 9);

    /// <summary>Entering with a clock in (0, this] counts one second less (the correction has been sent).</summary>
    public static float ClockCorrectionAt => Timing("clockCorrectionAt", 12);

    /// <summary>Seconds between two dealt cards of the replay.</summary>
    public static float CardSeconds => Timing("cardSeconds", 1.3f);

    /// <summary>Coins returned per coin staked on <paramref name="kind"/> ("andhar", "bahar"), stake included; 0 when unknown.</summary>
    public static decimal GrossReturn(string kind) => Room is { } r && r.PayTable.ContainsKey(kind) ? r.Pays(kind) + 1 : 0m;

    private static float Timing(string name, float fallback) =>
        Room != null && Room.Timings.TryGetValue(name, out var v) && double.IsFinite(v) ? (float)v : fallback;

    /// <summary>Forgets the loaded data (tests).</summary>
    internal static void Reset()
    {
        room = null;
        loadFailed = false;
    }
}
