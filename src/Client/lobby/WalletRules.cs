namespace Zentova.Roulette;

/// <summary>Checks of the wallet forms; each returns the dialog text of the first failing check, or null.</summary>
public static class WalletRules
{
    /// <summary>Dialog when a required field is empty.</summary>
    public const string FieldIsEmpty = "Field is Empty";

    /// <summary>Dialog when an address is not 42 characters long.</summary>
    public const string InvalidWalletAddress = "Enter Valid Wallet Address";

    /// <summary>Dialog when a withdrawal is larger than the balance.</summary>
    public const string WithdrawTooHigh = "Withdraw amount is higher";

    /// <summary>Dialog when an amount is zero, negative or not a number.</summary>
    public const string InvalidAmount = "Enter Valid Amount";

    /// <summary>Dialog when no usable coin rate is known yet.</summary>
    public const string RateUnavailable = "Rate not available yet, please try again shortly";

    /// <summary>Length of a valid wallet address.</summary>
    public const int WalletAddressLength = 42;

    /// <summary>True when the address is exactly 42 characters long.</summary>
    public static bool IsValidWalletAddress(string? address) => address is { Length: WalletAddressLength };

    /// <summary>Parses a positive amount of whole cents with an optional decimal point (invariant culture, no signs, no grouping).</summary>
    public static bool TryParseAmount(string? text, out decimal amount)
    {
        amount = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!decimal.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)) return false;
        // The server books whole cents and ignores anything finer.
        if (value <= 0 || value * 100 != decimal.Truncate(value * 100)) return false;
        amount = value;
        return true;
    }

    /// <summary>Parses a positive whole number of coins (invariant culture, digits only).</summary>
    public static bool TryParseWholeCoins(string? text, out long coins)
    {
        coins = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return false;
        if (value <= 0) return false;
        coins = value;
        return true;
    }

    /// <summary>The coins of the deposit field as a whole number, 0 when empty or not a positive whole number.</summary>
    public static long CoinsOrZero(string? text) => TryParseWholeCoins(text, out var coins) ? coins : 0;

    /// <summary>Most coins one deposit request may buy; the server ignores larger requests.</summary>
    public const long MaxDepositCoins = 10_000_000;

    /// <summary>Decimals a USDT amount can be sent with.</summary>
    public const int UsdtDecimals = 6;

    /// <summary>The USDT due for coins at a rate of coins per USDT, rounded up to the token's 6 decimals (never short); null without a usable rate.</summary>
    public static decimal? UsdtDue(long coins, double rate)
    {
        if (coins <= 0 || !double.IsFinite(rate) || rate <= 0 || rate > (double)decimal.MaxValue / 1e7) return null;
        decimal exact;
        try
        {
            exact = coins / (decimal)rate;
        }
        catch (OverflowException)
        {
            return null;
        }
        const decimal scale = 1_000_000m;
        var due = decimal.Ceiling(exact * scale) / scale;
        return due > 0 ? due : null;
    }

    /// <summary>A USDT amount in plain form: up to 6 decimals, no trailing zeros.</summary>
    public static string UsdtText(decimal amount) => amount.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>Checks a deposit request.</summary>
    public static string? CheckDeposit(string? coins, string? walletAddress)
    {
        if (string.IsNullOrEmpty(coins) || string.IsNullOrEmpty(walletAddress)) return FieldIsEmpty;
        if (!IsValidWalletAddress(walletAddress)) return InvalidWalletAddress;
        if (!TryParseWholeCoins(coins, out var n) || n > MaxDepositCoins) return InvalidAmount;
        return null;
    }

    /// <summary>Checks a withdrawal request against the player's balance.</summary>
    public static string? CheckWithdraw(string? balanceText, string? amount, string? walletAddress, double balance)
    {
        if (string.IsNullOrEmpty(balanceText) || string.IsNullOrEmpty(amount) || string.IsNullOrEmpty(walletAddress)) return FieldIsEmpty;
        if (!IsValidWalletAddress(walletAddress)) return InvalidWalletAddress;
        if (!TryParseAmount(amount, out var value)) return InvalidAmount;
        if (!double.IsFinite(balance) || (double)value > balance) return WithdrawTooHigh;
        return null;
    }

    /// <summary>Checks a new wallet address.</summary>
    public static string? CheckNewWalletAddress(string? address)
    {
        if (string.IsNullOrEmpty(address)) return FieldIsEmpty;
        if (!IsValidWalletAddress(address)) return InvalidWalletAddress;
        return null;
    }
}
