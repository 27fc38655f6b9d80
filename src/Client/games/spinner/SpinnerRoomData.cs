using System.Text.Json;
using Tavrin.Rooms;

namespace Zentova.Spinner;

/// <summary>The Spinner figures both sides read from the shared room data: timings, limits, chips and segment colours.</summary>
public sealed class SpinnerRoomData
{
    /// <summary>Lobby name of the room in the room data.</summary>
    public const string RoomId = "ST";

    private static SpinnerRoomData? loaded;

    /// <summary>Seconds of a round on the client's clock.</summary>
    public float cycle = 72.5f;

    /// <summary>Betting opens at this clock reading.</summary>
    public float bettingFrom = 60;

    /// <summary>The ring turns yellow at this reading.</summary>
    public float lastCallTime = 24;

    /// <summary>Betting closes at this reading.</summary>
    public float betStopAtTime = 10;

    /// <summary>The bet goes out at this reading.</summary>
    public float betSendAtTime = 9;

    /// <summary>Smallest and largest stake on one spot.</summary>
    public int minBet = 5, maxBet = 5000;

    /// <summary>Chip values, smallest first.</summary>
    public int[] chips = { 5, 10, 50, 100, 500, 1000 };

    /// <summary>Colour name of each number 0..9 ("red", "green" or "violet").</summary>
    public string[] numberColours = { "violet", "green", "red", "green", "red", "violet", "red", "green", "red", "green" };

    /// <summary>Drawing colour of each colour name.</summary>
    public Dictionary<string, Color32> colours = new(StringComparer.Ordinal)
    {
        ["red"] = new Color32(211, 47, 58),
        ["green"] = new Color32(30, 158, 85),
        ["violet"] = new Color32(126, 63, 196),
    };

    /// <summary>Gross return per coin of each spot kind ("number", "small", ... "cold"), stake included.</summary>
    public Dictionary<string, decimal> grossReturn = new(StringComparer.Ordinal);

    /// <summary>The "double_x" values that multiply a number win (2, 3, 4).</summary>
    public int[] multipliers = { 2, 3, 4 };

    /// <summary>The numbers each side spot covers, by spot name.</summary>
    public Dictionary<string, int[]> covers = new(StringComparer.Ordinal);

    /// <summary>The segment colour of number n.</summary>
    public Color32 SegmentColour(int n) =>
        n >= 0 && n < numberColours.Length && colours.TryGetValue(numberColours[n], out var c) ? c : new Color32(90, 90, 90);

    /// <summary>The room's figures (read once; the built-in values when the data cannot be read).</summary>
    public static SpinnerRoomData Current => loaded ??= Load();

    /// <summary>Reads the figures from the embedded room data.</summary>
    public static SpinnerRoomData Load()
    {
        var data = new SpinnerRoomData();
        try
        {
            data.Apply(RoomCatalog.Load().Get(RoomId));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            Log.For("Spinner").LogError("Spinner room data could not be read ({Error}); built-in figures are used", ex.Message);
        }
        return data;
    }

    /// <summary>Takes the figures of a room entry.</summary>
    public void Apply(RoomData room)
    {
        float T(string name, float fallback) => room.Timings.TryGetValue(name, out var v) && double.IsFinite(v) ? (float)v : fallback;
        cycle = T("cycle", cycle);
        bettingFrom = T("bettingFrom", bettingFrom);
        lastCallTime = T("lastCallTime", lastCallTime);
        betStopAtTime = T("betStopAtTime", betStopAtTime);
        betSendAtTime = T("betSendAtTime", betSendAtTime);
        minBet = room.Limits.MinBet;
        maxBet = room.Limits.MaxBet;
        if (room.Chips.Count > 0) chips = room.Chips.Where(c => c > 0).ToArray();
        foreach (var kind in room.PayTable.Keys) grossReturn[kind] = room.Gross(kind).Value;
        if (room.Extra.TryGetValue("multipliers", out var odds) && odds.ValueKind == JsonValueKind.Array)
        {
            multipliers = odds.EnumerateArray()
                .Select(o => o.TryGetProperty("doubleX", out var x) && x.TryGetInt32(out var v) ? v : 0)
                .Where(v => v >= 2).ToArray();
        }
        if (room.Extra.TryGetValue("spots", out var spots) && spots.ValueKind == JsonValueKind.Object)
        {
            foreach (var spot in spots.EnumerateObject())
            {
                if (spot.Value.ValueKind == JsonValueKind.Array)
                    covers[spot.Name] = spot.Value.EnumerateArray().Where(e => e.TryGetInt32(out _)).Select(e => e.GetInt32()).ToArray();
            }
            foreach (var name in new[] { "red", "green", "violet" })
            {
                if (!spots.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array) continue;
                foreach (var item in list.EnumerateArray())
                {
                    if (item.TryGetInt32(out var n) && n >= 0 && n < numberColours.Length) numberColours[n] = name;
                }
            }
        }
        if (room.Extra.TryGetValue("segmentColours", out var looks) && looks.ValueKind == JsonValueKind.Object)
        {
            foreach (var look in looks.EnumerateObject())
            {
                if (look.Value.ValueKind == JsonValueKind.String) colours[look.Name] = Zentova.Rooms.RoomLook.ParseColour(look.Value.GetString());
            }
        }
    }

    /// <summary>Forgets the loaded figures (tests).</summary>
    internal static void Reset() => loaded = null;
}
