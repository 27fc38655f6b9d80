/*
 * Checks the parsing behind the history tables and the price lookup on plain JSON strings, with no
 * client or scene. HistoryRows zips parallel columns from a reply into numbered rows, and
 * PriceReply builds the lookup URL and reads a rate from the answer. Malformed input gives an
 * empty list or null instead of an exception.
 */
using Microsoft.Extensions.Logging;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

public class HistoryAndPriceTests
{
    /// <summary>
    /// Keeps the formatted text of log calls at any level, so a test can look for a warning or for
    /// silence.
    /// </summary>
    private sealed class ListLogger : ILogger
    {
        public readonly List<string> Lines = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add(formatter(state, exception));
    }

    [Fact]
    public void Empty_history_gives_no_rows()
    {
        var log = new ListLogger();
        Assert.Empty(HistoryRows.Deposits("""{"msg":"deposit_history","usd_amount":[],"inr_amount":[],"status":[],"date_time":[]}""", log));
        // Empty lists have equal lengths, so no mismatch is logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Three_deposits_are_numbered_in_reply_order_with_their_columns()
    {
        // Amounts may arrive as strings or as numbers; both end up as text. The row takes the
        // rupee amount before the dollar amount, so the first is (1, "100", "1.25", ...).
        var rows = HistoryRows.Deposits("""
            {"msg":"deposit_history","usd_amount":["1.25","2","10"],"inr_amount":[100,160,800],
             "status":["done","pending","done"],"date_time":["d1","d2","d3"]}
            """);
        Assert.Equal(
            [new HistoryRow(1, "100", "1.25", "d1", "done"), new HistoryRow(2, "160", "2", "d2", "pending"), new HistoryRow(3, "800", "10", "d3", "done")],
            rows);
    }

    [Fact]
    public void Withdrawals_read_tilde_joined_lists()
    {
        var rows = HistoryRows.Withdrawals("""{"msg":"withdrawal_history","after_balance":"900~800","withdrawal_amount":"100~100","status":"ok~ok","date_time":"t1~t2"}""");
        Assert.Equal([new HistoryRow(1, "100", "900", "t1", "ok"), new HistoryRow(2, "100", "800", "t2", "ok")], rows);
    }

    [Fact]
    public void Unequal_lists_show_the_shortest_length_and_log_the_mismatch()
    {
        var log = new ListLogger();
        // The lengths are 3, 2, 3 and 3, so two rows remain and the third values are dropped.
        // Plain arrays are accepted here as well as tilde-joined strings.
        var rows = HistoryRows.Withdrawals("""{"after_balance":[1,2,3],"withdrawal_amount":[4,5],"status":["a","b","c"],"date_time":["x","y","z"]}""", log);
        Assert.Equal(2, rows.Count);
        Assert.Equal("5", rows[1].Amount);
        Assert.Contains(log.Lines, l => l.Contains("unequal", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, and empty text; the logger can be
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void Garbage_history_gives_no_rows(string text) => Assert.Empty(HistoryRows.Deposits(text));

    /// <summary>
    /// A rate may be a number or a numeric string. Zero, negative, missing or wrongly nested values
    /// and an HTML error page give null, which lets a caller keep its old rate.
    /// </summary>
    [Theory]
    [InlineData("""{"tether": {"inr": 83.1}}""", 83.1)]
    [InlineData("""{"tether": {"inr": "84.5"}}""", 84.5)]
    [InlineData("""{"tether": {"inr": 0}}""", null)]
    [InlineData("""{"tether": {"inr": -2}}""", null)]
    [InlineData("""{"tether": {}}""", null)]
    [InlineData("""{"bitcoin": {"inr": 5}}""", null)]
    [InlineData("""{"tether": 83.1}""", null)]
    [InlineData("<html>rate limited</html>", null)]
    public void Price_reply_gives_a_rate_only_above_zero(string json, double? expected) =>
        Assert.Equal(expected, PriceReply.ParseRate(json, "tether", "inr"));

    [Fact]
    public void Price_url_uses_the_configured_endpoint()
    {
        // The endpoint's trailing slash must not be doubled in the path.
        Assert.Equal("http://127.0.0.1:5000/api/v3/simple/price?ids=tether&vs_currencies=inr",
            PriceReply.Url("http://127.0.0.1:5000/", "tether", "inr"));
    }
}
