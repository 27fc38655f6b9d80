using System.Text.Json;

namespace Zentova.TripleChancePro;

/// <summary>Reading drawn numbers and histories from server messages, which are not trusted to be well formed.</summary>
public static class TripleChanceNumbers
{
    /// <summary>Numbers on the last-ten board.</summary>
    public const int HistoryLength = 10;

    /// <summary>A drawn number as three digits: a three-digit text, or a whole JSON number 0–999; null otherwise.</summary>
    public static string? ThreeDigits(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                var s = value.GetString() ?? "";
                return s.Length == 3 && s.All(char.IsAsciiDigit) ? s : null;
            case JsonValueKind.Number when value.TryGetInt32(out var n) && n is >= 0 and <= 999:
                return n.ToString("000", CultureInfo.InvariantCulture);
            default:
                return null;
        }
    }

    /// <summary>The valid entries of a history (newest first, at most ten); anything else is logged and left out.</summary>
    public static List<string> History(JsonElement root, string key)
    {
        var valid = new List<string>();
        if (!root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Log.For("TripleChance").LogWarning("{Key} is not a list of numbers", key);
            return valid;
        }
        var count = 0;
        foreach (var item in list.EnumerateArray())
        {
            count++;
            if (ThreeDigits(item) is { } digits && valid.Count < HistoryLength) valid.Add(digits);
        }
        if (count != HistoryLength || valid.Count != count)
            Log.For("TripleChance").LogWarning("{Key} holds {Count} entries, {Valid} of them three-digit numbers; the valid ones are shown", key, count, valid.Count);
        return valid;
    }

    /// <summary>Digit i (0 = hundreds) of a three-digit number.</summary>
    public static int Digit(string number, int i) => number[i] - '0';
}
