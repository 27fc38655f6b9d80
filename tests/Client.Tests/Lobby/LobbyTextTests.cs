/*
 * Pins the text LobbyText builds for balances, the greeting, converted amounts and coin amounts.
 * The tests call it directly and compare whole strings. One test changes the thread's culture and
 * has to put it back.
 */
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

public class LobbyTextTests
{
    /// <summary>
    /// The cap is inclusive: 10000000 prints plainly, while 10000000.01 prints the limit with a
    /// plus sign.
    /// </summary>
    [Theory]
    [InlineData(12345.6, "12345.60")]
    [InlineData(10000000, "10000000.00")]
    [InlineData(10000000.01, "10000000.00+")]
    [InlineData(10000000.5, "10000000.00+")]
    [InlineData(1234567.891, "1234567.89")]
    [InlineData(0, "0.00")]
    public void Balance_text_has_two_decimals_no_grouping_and_caps_above_the_limit(double coins, string expected)
    {
        Assert.Equal(expected, LobbyText.BalanceText(coins));
    }

    [Fact]
    public void Balance_text_ignores_the_current_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes a decimal comma, so culture-bound formatting would give 12345,60 here.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("12345.60", LobbyText.BalanceText(12345.6));
            Assert.Equal("1.25", LobbyText.Converted(100, 80));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Twenty letters pass whole; the 25-letter name keeps its first twenty and gains three dots.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxy", "Welcome, <b>abcdefghijklmnopqrst...</b>")]
    [InlineData("abcdefghijklmnopqrst", "Welcome, <b>abcdefghijklmnopqrst</b>")]
    [InlineData("demo", "Welcome, <b>demo</b>")]
    public void User_name_is_cut_at_twenty_characters_and_shown_bold(string name, string expected)
    {
        Assert.Equal(expected, LobbyText.WelcomeText(name));
    }

    /// <summary>
    /// Digits past the sixth are cut: 2 / 3 gives 0.666666, not 0.666667. The cut must not cost an
    /// exact result its last digit, so 29 / 100 stays 0.29.
    /// </summary>
    [Theory]
    [InlineData(100, 80, "1.25")]
    [InlineData(160, 80, "2")]
    [InlineData(800, 80, "10")]
    [InlineData(0, 80, "0")]
    [InlineData(100, 90, "1.111111")]
    [InlineData(5000, 83.1, "60.168471")]
    [InlineData(2, 3, "0.666666")]
    [InlineData(29, 100, "0.29")]
    [InlineData(100, 0, "-")]
    [InlineData(100, -3, "-")]
    [InlineData(100, double.NaN, "-")]
    [InlineData(100, double.PositiveInfinity, "-")]
    public void Converted_usdt_has_at_most_six_decimals_never_rounded_up_and_a_dash_without_a_usable_rate(double amount, double rate, string expected)
    {
        Assert.Equal(expected, LobbyText.Converted(amount, rate));
    }

    /// <summary>
    /// Extra digits are cut as well, so 1234.5678 gives 1234.56 and not 1234.57.
    /// </summary>
    [Theory]
    [InlineData(250.5, "250.5")]
    [InlineData(10, "10")]
    [InlineData(0.30000000000000004, "0.3")]
    [InlineData(1234.5678, "1234.56")]
    public void Coin_amounts_show_at_most_two_decimals(double coins, string expected)
    {
        Assert.Equal(expected, LobbyText.CoinAmount(coins));
    }
}
