using System.Text.Json;

namespace Zentova.Roulette;

/// <summary>Readers for the roulette server messages: numbers are checked before the table uses them.</summary>
public static class RouletteMessages
{
    private static ILogger Logger => Log.For("Roulette");

    /// <summary>The winning numbers under <paramref name="key"/>, oldest first; items outside 0..36 or not whole numbers are logged and skipped.</summary>
    public static int[] ReadHistory(JsonElement root, string key)
    {
        var result = new List<int>();
        foreach (var item in root.GetList(key))
        {
            if (TryNumber(item, out var n)) result.Add(n);
            else Logger.LogWarning("Roulette: skipped winning number '{Item}' in \"{Key}\"", item, key);
        }
        return result.ToArray();
    }

    /// <summary>The history of a result: "winning_history", or "winning_no" alone when the history holds no valid number.</summary>
    public static int[] ReadResultHistory(JsonElement root)
    {
        var history = ReadHistory(root, "winning_history");
        if (history.Length > 0) return history;
        var single = root.GetString("winning_no");
        if (TryNumber(single, out var n)) return new[] { n };
        if (single.Length > 0) Logger.LogWarning("Roulette: skipped winning number '{Item}' in \"winning_no\"", single);
        return Array.Empty<int>();
    }

    /// <summary>A clock value in seconds; <paramref name="fallback"/> when missing or not a finite number.</summary>
    public static float ReadClock(JsonElement root, string key, float fallback = 0)
    {
        if (!root.TryGetDouble(key, out var v)) return fallback;
        return (float)Math.Clamp(v, -1e6, 1e6);
    }

    /// <summary>A money value; <paramref name="fallback"/> when missing or not a finite number.</summary>
    public static double ReadMoney(JsonElement root, string key, double fallback = 0) =>
        root.TryGetDouble(key, out var v) ? v : fallback;

    /// <summary>True when <paramref name="text"/> is a whole number 0..36.</summary>
    public static bool TryNumber(string? text, out int number)
    {
        number = -1;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return false;
        if (d is < 0 or > 36 || d != Math.Floor(d)) return false;
        number = (int)d;
        return true;
    }
}
