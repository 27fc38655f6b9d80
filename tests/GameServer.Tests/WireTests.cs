/*
 * Checks the line format between server and client: how messages and coins are encoded, and how
 * amounts, numbers and text escapes in requests are read. Nothing is sent over a network; the
 * tests call the encoding and parsing methods directly.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Tests;

public sealed class WireTests
{
    [Theory]
    [InlineData(0L, "0.00")]
    [InlineData(5L, "0.05")]
    [InlineData(12345L, "123.45")]
    [InlineData(10000000L, "100000.00")]
    [InlineData(-250L, "-2.50")]
    public void Coins_are_written_with_two_decimals(long cents, string expected)
    {
        var line = Encoding.ASCII.GetString(Wire.Encode(new JsonObject { ["msg"] = "m", ["v"] = Wire.Coins(cents) }));
        // Compares the exact text, because 100000.00 and 100000 would be equal once parsed as
        // numbers.
        Assert.Equal($"{{\"msg\":\"m\",\"v\":{expected}}}\n", line);
    }

    /// <summary>
    /// A third decimal is refused and not rounded, so no fraction of a cent is lost unnoticed.
    /// Exponents are refused as well, although 1e3 is a valid number.
    /// </summary>
    [Theory]
    [InlineData("12", 1200L)]
    [InlineData("12.5", 1250L)]
    [InlineData("0.01", 1L)]
    [InlineData("12.345", null)]
    [InlineData("1e3", null)]
    [InlineData("", null)]
    [InlineData("abc", null)]
    public void Coin_text_parses_to_exact_cents(string text, long? cents) => Assert.Equal(cents, Money.ParseCoins(text));

    [Fact]
    public void Messages_are_ascii_lines_and_oversized_ones_are_refused()
    {
        // The name holds a letter outside ASCII and a line break. Both must be escaped, because a
        // raw line break would end the message early for a reader that splits on it.
        var line = Wire.Encode(new JsonObject { ["msg"] = "m", ["name"] = "Zoë\n" });
        Assert.All(line, b => Assert.True(b < 0x80));
        Assert.Equal((byte)'\n', line[^1]);
        Assert.Equal(1, line.Count(b => b == '\n'));
        // The closing line break is cut off before parsing, and the text must come back unchanged.
        Assert.Equal("Zoë\n", JsonNode.Parse(line.AsSpan(0, line.Length - 1))!["name"]!.GetValue<string>());
        // The padding alone has as many bytes as the limit allows, so the rest of the message
        // pushes it over.
        Assert.Throws<InvalidOperationException>(() => Wire.Encode(new JsonObject { ["msg"] = "m", ["pad"] = new string('a', Wire.MaxMessageBytes) }));
    }

    /// <summary>
    /// What counts is the value and not the spelling: 5.0 is accepted as 5. A fraction, another
    /// type or a missing property gives null and no exception.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":5}", 5L)]
    [InlineData("{\"v\":\"5\"}", 5L)]
    [InlineData("{\"v\":5.0}", 5L)]
    [InlineData("{\"v\":5.5}", null)]
    [InlineData("{\"v\":\"5x\"}", null)]
    [InlineData("{\"v\":[5]}", null)]
    [InlineData("{}", null)]
    public void Request_numbers_come_as_numbers_or_numeric_text(string json, long? expected)
    {
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(expected, Requests.Long(doc.RootElement, "v"));
    }

    /// <summary>
    /// The escapes are searched for in the raw bytes, before any parsing. A high half is whole only
    /// if a low half follows directly, and after an escaped backslash the letters udfaa are plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{\"msg\":\"\\udfaa\"}", true)]            // lone low half
    [InlineData("{\"msg\":\"a\\ud800\"}", true)]           // lone high half at the end
    [InlineData("{\"msg\":[\"\\ud83d\\u0041\"]}", true)]   // high half before a letter
    [InlineData("{\"\\udc00\":1}", true)]                  // in a key
    [InlineData("{\"msg\":\"\\ud83d\\ude00\"}", false)]    // a whole pair
    [InlineData("{\"msg\":\"\\\\udfaa\"}", false)]          // an escaped backslash, then text
    [InlineData("{\"msg\":\"\\u00e9\\n\"}", false)]
    [InlineData("{\"msg\":\"plain\"}", false)]
    public void Lone_surrogate_escapes_are_found_wherever_they_are(string json, bool lone) =>
        Assert.Equal(lone, Net.JsonStrings.HasLoneSurrogate(Encoding.ASCII.GetBytes(json)));
}
