/*
 * Checks the wallet rules that parse a typed amount and vet a deposit, a withdrawal or a new
 * wallet address. The checks return null for input that passes and a WalletRules message for input
 * that does not, so the expected column also serves as the pass flag. The tests call static
 * methods and share only a sample address of valid length.
 */
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

public class WalletRulesTests
{
    private static readonly string Address42 = new('a', 42);

    /// <summary>
    /// Only two decimals may carry value: 12.500 passes because its third digit is zero, while
    /// 12.345 fails. Outer spaces are accepted; commas and exponents are not.
    /// </summary>
    [Theory]
    [InlineData("100", true, 100)]
    [InlineData("12.5", true, 12.5)]
    [InlineData("12.50", true, 12.5)]
    [InlineData("12.500", true, 12.5)]
    [InlineData("12.345", false, 0)]
    [InlineData("0.001", false, 0)]
    [InlineData(" 7 ", true, 7)]
    [InlineData("0", false, 0)]
    [InlineData("0.00", false, 0)]
    [InlineData("-5", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("12,5", false, 0)]
    [InlineData("NaN", false, 0)]
    [InlineData("", false, 0)]
    public void Amounts_parse_strictly(string text, bool ok, double value)
    {
        Assert.Equal(ok, WalletRules.TryParseAmount(text, out var amount));
        // A refused text must also leave the amount at zero.
        Assert.Equal((decimal)value, amount);
    }

    /// <summary>
    /// The upper limit is inclusive: 10000000 passes and one coin more is refused.
    /// </summary>
    [Theory]
    [InlineData("500", null)]
    [InlineData("", WalletRules.FieldIsEmpty)]
    [InlineData("0", WalletRules.InvalidAmount)]
    [InlineData("-10", WalletRules.InvalidAmount)]
    [InlineData("10.5", WalletRules.InvalidAmount)]
    [InlineData("ten", WalletRules.InvalidAmount)]
    [InlineData("10000000", null)]
    [InlineData("10000001", WalletRules.InvalidAmount)]
    public void Deposit_coins_must_be_a_positive_whole_number(string coins, string? expected)
    {
        Assert.Equal(expected, WalletRules.CheckDeposit(coins, Address42));
    }

    /// <summary>
    /// Withdrawing the whole balance passes, and a cent above it is too high.
    /// </summary>
    [Theory]
    [InlineData("1000", "1000", 42, null)]
    [InlineData("1000", "1001", 42, WalletRules.WithdrawTooHigh)]
    [InlineData("1000", "999.99", 42, null)]
    [InlineData("1000", "1000.01", 42, WalletRules.WithdrawTooHigh)]
    [InlineData("1000", "0", 42, WalletRules.InvalidAmount)]
    [InlineData("1000", "-1", 42, WalletRules.InvalidAmount)]
    [InlineData("1000", "lots", 42, WalletRules.InvalidAmount)]
    [InlineData("1000", "100.555", 42, WalletRules.InvalidAmount)]
    [InlineData("1000", "100", 41, WalletRules.InvalidWalletAddress)]
    [InlineData("1000", "100", 43, WalletRules.InvalidWalletAddress)]
    [InlineData("1000", "", 42, WalletRules.FieldIsEmpty)]
    [InlineData("", "100", 42, WalletRules.FieldIsEmpty)]
    [InlineData("1000", "100", 0, WalletRules.FieldIsEmpty)]
    public void Withdrawal_rules(string balanceText, string amount, int addressLength, string? expected)
    {
        // The empty-balance row still needs a number to pass as the real balance, because parsing
        // an empty text would throw.
        double balance = double.Parse(balanceText == "" ? "1000" : balanceText, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, WalletRules.CheckWithdraw(balanceText, amount, new string('x', addressLength), balance));
    }

    [Fact]
    public void Withdrawal_is_checked_against_the_real_balance_not_the_shown_text()
    {
        // Judged by the shown 5000 the request for 1000 would pass; the real 999 must decide.
        Assert.Equal(WalletRules.WithdrawTooHigh, WalletRules.CheckWithdraw("5000", "1000", Address42, balance: 999));
    }

    [Theory]
    [InlineData(0, WalletRules.FieldIsEmpty)]
    [InlineData(41, WalletRules.InvalidWalletAddress)]
    [InlineData(42, null)]
    [InlineData(43, WalletRules.InvalidWalletAddress)]
    public void New_wallet_address_must_be_42_characters(int length, string? expected)
    {
        Assert.Equal(expected, WalletRules.CheckNewWalletAddress(new string('0', length)));
    }
}
