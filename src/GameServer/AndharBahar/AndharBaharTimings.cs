using System.Text.Json;
using Tavrin.Rooms;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>The table's clock marks in seconds of "running_timer", read from its room data.</summary>
public sealed record AndharBaharTimings(
    double JokerAt, double ClockCorrectionAt, double CardSeconds, double ReplayExtraSeconds, double ReplayMinSeconds,
    int HistoryLength, int SingleHistoryLength)
{
    /// <summary>Reads and checks the timings of the Andhar Bahar room.</summary>
    public static AndharBaharTimings From(RoomData data)
    {
        var t = new AndharBaharTimings(
            data.Timing("jokerAt"), data.Timing("clockCorrectionAt"), data.Timing("cardSeconds"),
            data.Timing("replayExtraSeconds"), data.Timing("replayMinSeconds"),
            Int(data, "historyLength", 4), Int(data, "singleHistoryLength", 20));
        if (!(t.ClockCorrectionAt > 0 && t.ClockCorrectionAt < t.JokerAt) || t.CardSeconds < 0 || t.ReplayMinSeconds <= 0
            || t.HistoryLength < 4 || t.SingleHistoryLength <= 0)
            throw new InvalidDataException($"room '{data.Id}' needs 0 < clockCorrectionAt < jokerAt, a positive replay wait and historyLength >= 4");
        return t;
    }

    /// <summary>Seconds from the draw to the next joker: time for clients to replay a deal of <paramref name="cards"/> cards.</summary>
    public double ReplayWait(int cards) => Math.Max(ReplayMinSeconds, cards * CardSeconds + ReplayExtraSeconds);

    private static int Int(RoomData data, string key, int fallback) =>
        data.Extra.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : fallback;
}
