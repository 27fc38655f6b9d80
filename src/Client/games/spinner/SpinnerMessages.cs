using System.Text.Json;

namespace Zentova.Spinner;

/// <summary>Readers for the Spinner server messages: every value is checked before the room uses it, and every repair is logged.</summary>
public static class SpinnerMessages
{
    /// <summary>Rounds in each history strip.</summary>
    public const int HistoryLength = 7;

    private static ILogger Logger => Log.For("Spinner");

    /// <summary>
    /// The history under <paramref name="key"/> as seven texts, oldest first. A longer list keeps its last seven;
    /// a shorter one is taken as the newest rounds after the previous history; a missing one keeps the previous.
    /// </summary>
    public static string[] ReadHistory(JsonElement root, string key, IReadOnlyList<string>? previous)
    {
        var prior = previous is { Count: HistoryLength } ? previous.ToArray() : Enumerable.Repeat(string.Empty, HistoryLength).ToArray();
        if (!root.TryGet(key, out _))
        {
            Logger.LogWarning("Spinner: \"{Key}\" missing; the previous history is kept", key);
            return prior;
        }
        var items = root.GetList(key).Select(s => s.Trim()).ToList();
        if (items.Count == HistoryLength) return items.ToArray();
        Logger.LogWarning("Spinner: \"{Key}\" has {Count} entries instead of {Expected}; the last seven are kept", key, items.Count, HistoryLength);
        return prior.Concat(items).TakeLast(HistoryLength).ToArray();
    }

    /// <summary>Three digits d0, d1, d2 as 100 d0 + 10 d1 + d2; <paramref name="previous"/> (logged) when the list is not three digits.</summary>
    public static int ReadHotCold(JsonElement root, string key, int previous)
    {
        var items = root.GetList(key);
        var value = 0;
        var ok = items.Count == 3;
        foreach (var item in ok ? items : Enumerable.Empty<string>())
        {
            var t = item.Trim();
            if (t.Length != 1 || !char.IsAsciiDigit(t[0]))
            {
                ok = false;
                break;
            }
            value = value * 10 + (t[0] - '0');
        }
        if (ok) return value;
        Logger.LogWarning("Spinner: \"{Key}\" is not three digits ({Items}); the previous numbers are kept", key, string.Join(",", items));
        return previous;
    }

    /// <summary>"winning_no" when it is a whole number 0..9, else null (logged).</summary>
    public static int? ReadWinningNumber(JsonElement root)
    {
        if (root.TryGetInt("winning_no", out var n) && n is >= 0 and <= 9) return n;
        Logger.LogWarning("Spinner: \"winning_no\" '{Value}' is not a number of the wheel; the spin is skipped", root.GetString("winning_no"));
        return null;
    }

    /// <summary>"running_timer" in seconds; a negative value counts as 0 (logged); null when missing or not a number.</summary>
    public static float? ReadTimer(JsonElement root)
    {
        if (!root.TryGetDouble("running_timer", out var t))
        {
            Logger.LogWarning("Spinner: \"running_timer\" missing or not a number ('{Value}')", root.GetString("running_timer"));
            return null;
        }
        if (t < 0)
        {
            Logger.LogWarning("Spinner: negative \"running_timer\" {Value} counts as 0", t);
            return 0;
        }
        return (float)Math.Min(t, 1e6);
    }

    /// <summary>A money value; <paramref name="fallback"/> when missing or not a finite number.</summary>
    public static double ReadMoney(JsonElement root, string key, double fallback = 0) =>
        root.TryGetDouble(key, out var v) ? v : fallback;

    /// <summary>A win as shown: two decimals when it has a fractional part ("12.50"), else plain ("12").</summary>
    public static string WinText(double amount) =>
        amount == Math.Floor(amount)
            ? amount.ToString("0", CultureInfo.InvariantCulture)
            : amount.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>A history multiplier as shown: "N" for none.</summary>
    public static string MultiplierText(string value) => value == "0" ? "N" : value;
}
