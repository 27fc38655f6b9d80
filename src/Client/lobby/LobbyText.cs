namespace Zentova.Roulette;

/// <summary>Text forms of the values the lobby and the wallet show.</summary>
public static class LobbyText
{
    /// <summary>Longest user name shown whole.</summary>
    public const int DefaultUserNameCharLimit = 20;

    /// <summary>Largest balance shown as a number.</summary>
    public const int DefaultCoinsLimit = 10000000;

    /// <summary>What a converted amount shows while no usable rate is known.</summary>
    public const string NoRate = "-";

    /// <summary>The balance with two decimals, or the limit followed by "+" above it.</summary>
    public static string BalanceText(double coins, int coinsLimit = DefaultCoinsLimit)
    {
        if (double.IsNaN(coins)) return 0d.ToString("0.00", CultureInfo.InvariantCulture);
        if (coins > coinsLimit) return ((double)coinsLimit).ToString("0.00", CultureInfo.InvariantCulture) + "+";
        return coins.ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>The user name cut to the limit with "..." appended when longer.</summary>
    public static string ShortUserName(string? name, int limit = DefaultUserNameCharLimit)
    {
        name ??= "";
        return name.Length > limit ? name[..limit] + "..." : name;
    }

    /// <summary>The lobby's greeting with the (cut) user name in bold.</summary>
    public static string WelcomeText(string? name, int limit = DefaultUserNameCharLimit) =>
        "Welcome, <b>" + ShortUserName(name, limit) + "</b>";

    /// <summary>A number in its shortest round-trip decimal form, invariant culture.</summary>
    public static string PlainNumber(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Decimals a shown USDT amount has at most.</summary>
    public const int UsdtDecimals = 6;

    /// <summary>Decimals a shown coin amount has at most.</summary>
    public const int CoinDecimals = 2;

    /// <summary>A coin amount with up to 2 decimals (cut, never rounded up) and no trailing zeros; a dash when not finite.</summary>
    public static string CoinAmount(double value) => Cut(value, CoinDecimals);

    /// <summary>A USDT amount with up to 6 decimals (cut, never rounded up) and no trailing zeros; a dash when not finite.</summary>
    public static string UsdtAmount(double value) => Cut(value, UsdtDecimals);

    // Cut toward zero in decimal, so 0.29 stays 0.29 rather than the double just below it.
    private static string Cut(double value, int decimals)
    {
        if (!double.IsFinite(value)) return NoRate;
        if (Math.Abs(value) >= 1e15) return value.ToString("0", CultureInfo.InvariantCulture);
        var cut = decimal.Round((decimal)value, decimals, MidpointRounding.ToZero);
        return cut.ToString("0." + new string('#', decimals), CultureInfo.InvariantCulture);
    }

    /// <summary>A money amount with exactly two decimals, invariant culture.</summary>
    public static string TwoDecimals(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>An amount divided by a rate, in USDT as shown (<see cref="UsdtAmount"/>), or a dash when the rate is not above 0.</summary>
    public static string Converted(double amount, double rate) =>
        rate > 0 && double.IsFinite(rate) ? UsdtAmount(amount / rate) : NoRate;
}
