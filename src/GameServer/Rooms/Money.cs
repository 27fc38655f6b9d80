namespace Tavrin.GameServer.Rooms;

/// <summary>Conversions between ledger cents and the coin amounts that messages carry.</summary>
public static class Money
{
    /// <summary>Cents as a coin amount with exactly two decimals (12345 → 123.45, 100 → 1.00).</summary>
    public static decimal Coins(long cents)
    {
        var magnitude = (ulong)Math.Abs(cents);
        return new decimal((int)(uint)magnitude, (int)(uint)(magnitude >> 32), 0, cents < 0, 2);
    }

    /// <summary>Whole coins as cents.</summary>
    public static long FromWholeCoins(long coins) => checked(coins * 100);

    /// <summary>A coin amount as cents, or null when it is not a finite amount of at most two decimals.</summary>
    public static long? FromCoins(decimal coins)
    {
        // Checked before multiplying: a decimal near its limit would overflow.
        if (coins > long.MaxValue / 400 || coins < long.MinValue / 400)
            return null;
        var cents = coins * 100m;
        if (cents != decimal.Truncate(cents) || cents > long.MaxValue / 4 || cents < long.MinValue / 4)
            return null;
        return (long)cents;
    }

    /// <summary>Parses a coin amount from text ("12", "12.5", "12.50"); null when not a valid amount.</summary>
    public static long? ParseCoins(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 24)
            return null;
        if (!decimal.TryParse(text.Trim(), System.Globalization.NumberStyles.AllowDecimalPoint,
                System.Globalization.CultureInfo.InvariantCulture, out var coins))
            return null;
        return FromCoins(coins);
    }
}
