/*
 * Pins down how loosely typed server JSON is read. Each test parses a text with TryParseObject,
 * which yields a document and its root, and then asks the root for a value through a typed getter.
 * The document is disposed only after the getters have run, since the root element reads from it.
 * Values of the wrong kind give an empty list, false or a fallback instead of an exception.
 */
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

public sealed class ServerJsonTests
{
    /// <summary>
    /// A null inside an array keeps its place as an empty string, so positions still line up, while
    /// an empty string, a missing key or an object gives no entries. A lone number becomes a list
    /// of one.
    /// </summary>
    [Theory]
    [InlineData("{\"h\":[1,\"2\",3.5,null]}", new[] { "1", "2", "3.5", "" })]
    [InlineData("{\"h\":\"17~3~0\"}", new[] { "17", "3", "0" })]
    [InlineData("{\"h\":\"\"}", new string[0])]
    [InlineData("{\"h\":5}", new[] { "5" })]
    [InlineData("{\"x\":1}", new string[0])]
    [InlineData("{\"h\":{\"a\":1}}", new string[0])]
    public void A_list_is_read_from_an_array_or_a_tilde_joined_string(string json, string[] expected)
    {
        Assert.True(ServerJson.TryParseObject(json, out var doc, out var root));
        using (doc) Assert.Equal(expected, root.GetList("h"));
    }

    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("\"12\"", true, 12)]
    [InlineData("\" 12 \"", true, 12)]
    [InlineData("12.0", true, 12)]
    [InlineData("\"12.0\"", true, 12)]
    [InlineData("12.5", false, 0)]
    [InlineData("1e30", false, 0)]
    [InlineData("\"99999999999\"", false, 0)]
    [InlineData("\"abc\"", false, 0)]
    [InlineData("true", false, 0)]
    [InlineData("null", false, 0)]
    public void Whole_numbers_come_from_numbers_or_numeric_strings(string value, bool ok, int expected)
    {
        // The value is spliced in raw, so the quotes inside the test data decide whether the
        // parser sees a number or a string.
        Assert.True(ServerJson.TryParseObject("{\"n\":" + value + "}", out var doc, out var root));
        using (doc)
        {
            Assert.Equal(ok, root.TryGetInt("n", out var n));
            Assert.Equal(expected, n);
        }
    }

    /// <summary>
    /// 1e400 is valid JSON but too large for a double, so it is refused like the spelled-out NaN
    /// and Infinity.
    /// </summary>
    [Theory]
    [InlineData("99750.25", true, 99750.25)]
    [InlineData("\"99750.25\"", true, 99750.25)]
    [InlineData("\"1,5\"", false, 0)]
    [InlineData("1e400", false, 0)]
    [InlineData("\"NaN\"", false, 0)]
    [InlineData("\"Infinity\"", false, 0)]
    [InlineData("[1]", false, 0)]
    public void Doubles_are_finite_and_read_in_the_invariant_culture(string value, bool ok, double expected)
    {
        Assert.True(ServerJson.TryParseObject("{\"d\":" + value + "}", out var doc, out var root));
        using (doc)
        {
            Assert.Equal(ok, root.TryGetDouble("d", out var d));
            Assert.Equal(expected, d);
            // The fallback is -1 and not 0, which tells it apart from the 0 that a failed
            // TryGetDouble leaves in d.
            Assert.Equal(ok ? expected : -1, root.GetDouble("d", -1));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":")]
    [InlineData("\"text\"")]
    public void Anything_but_an_object_is_refused(string text)
    {
        Assert.False(ServerJson.TryParseObject(text, out _, out _));
    }

    [Fact]
    public void Only_the_first_value_of_a_text_is_read()
    {
        // Parsing stops at the first closing brace, so the broken tail does not make the call
        // fail.
        Assert.True(ServerJson.TryParseObject("{\"msg\":\"a\"} {\"msg\":\"b\"} garbage", out var doc, out var root));
        using (doc) Assert.Equal("a", root.GetString("msg"));
    }
}
