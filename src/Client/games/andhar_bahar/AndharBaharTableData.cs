using Tavrin.Rooms;

namespace AndharBahar;

/// <summary>The table's chips, limits and clock marks, read from the shared room data the server also reads.</summary>
public static class AndharBaharTableData
{
    /// <summary>Lobby name of the room in the room data.</summary>
    public const string RoomId = "AB";

    // The room data is built into the app and checked by the tests, so its entry is always there.
    private static RoomData Room => RoomRegistry.Catalog.Get(RoomId);

    /// <summary>Chip values, smallest first.</summary>
    public static int[] Chips => Room.Chips.Where(v => v > 0).ToArray();

    /// <summary>Smallest stake on a side.</summary>
    public static int MinBet => Room.Limits.MinBet;

    /// <summary>Largest stake on a side.</summary>
    public static int MaxBet => Room.Limits.MaxBet;

    /// <summary>At this clock and above the table waits for the next joker.</summary>
    public static float WaitFrom => Timing("waitFrom");

    /// <summary>At this clock and below betting is closed.</summary>
    public static float BetStopAt => Timing("betStopAtTime");

    /// <summary>The stakes go out at the first frame at this clock or below.</summary>
    public static float BetSendAt => Timing("betSendAtTime");

    /// <summary>Entering with a clock in (0, this] counts one second less (the correction has been sent).</summary>
    public static float ClockCorrectionAt => Timing("clockCorrectionAt");

    /// <summary>Seconds between two dealt cards of the replay.</summary>
    public static float CardSeconds => Timing("cardSeconds");

    /// <summary>Coins returned per coin staked on <paramref name="kind"/> ("andhar", "bahar"), stake included; 0 when unknown.</summary>
    public static decimal GrossReturn(string kind) => Room.PayTable.ContainsKey(kind) ? Room.Pays(kind) + 1 : 0m;

    private static float Timing(string name) =>
        Room.Timings.TryGetValue(name, out var v) && double.IsFinite(v) ? (float)v
            : throw new InvalidDataException($"room data of {RoomId} has no timing \"{name}\"");
}
