namespace Zentova.UI;

/// <summary>Text forms of money on every screen.</summary>
public static class MoneyText
{
    /// <summary>Largest balance shown as a number.</summary>
    public const int BalanceLimit = 10000000;

    /// <summary>The balance with exactly two decimals and no grouping; above the limit, the limit with two decimals and "+" (10000000.00+).</summary>
    public static string Balance(double coins, int limit = BalanceLimit)
    {
        if (double.IsNaN(coins)) return TwoDecimals(0);
        if (coins > limit) return TwoDecimals(limit) + "+";
        return TwoDecimals(coins);
    }

    /// <summary>An amount with exactly two decimals, invariant culture.</summary>
    public static string TwoDecimals(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>A number in its shortest round-trip decimal form, invariant culture.</summary>
    public static string Plain(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
