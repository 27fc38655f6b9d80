/*
 * One table of spellings is run through the shared number reader and the decoders of three games,
 * so that none of them accepts a form the others refuse. Each row gives raw JSON and the value
 * expected from it, or null where it must be refused. The game decoders are stricter about sign
 * than the shared reader, so their expectations are derived from the same column.
 */
using System.Text.Json;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Roulette;
using Tavrin.GameServer.TripleChance;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.RoomBases;

/// <summary>Every room reads a number of a request one way (<see cref="StrictNumber"/>).</summary>
public sealed class StrictNumberTests
{
    [Theory]
    [InlineData("\"10\"", 10L)]
    [InlineData("10", 10L)]
    [InlineData("-10", -10L)]
    [InlineData("10.0", 10L)]
    [InlineData("\"1e2\"", null)]
    [InlineData("1e2", null)]
    [InlineData("1E2", null)]
    [InlineData("\" 10\"", null)]
    [InlineData("\"10 \"", null)]
    [InlineData("\"+10\"", null)]
    [InlineData("\"1,000\"", null)]
    [InlineData("\"0x10\"", null)]
    [InlineData("\".5\"", null)]
    [InlineData("\"5.\"", null)]
    [InlineData("\"-\"", null)]
    [InlineData("\"\"", null)]
    [InlineData("\"١٠\"", null)]
    public void Every_room_reads_whole_numbers_the_same_strict_way(string json, long? expected)
    {
        using var doc = JsonDocument.Parse("{\"v\":" + json + "}");
        var value = doc.RootElement.GetProperty("v");
        Assert.Equal(expected, Requests.Long(value));
        // The shared reader returns -10 for -10, but a spinner bet can't be negative, so null is
        // expected here.
        Assert.Equal(expected is >= 0 ? expected : null, Tavrin.GameServer.Spinner.SpinnerBet.WholeNumber(value));
        var roulette = RouletteBetDecoder.ReadStake(value, out var stake);
        // A null rejection means the stake was read. Unreadable text is Malformed, while a
        // readable negative number is BadStake.
        Assert.Equal(expected is >= 0 ? null : expected is null ? BetRejection.Malformed : BetRejection.BadStake, roulette);
        if (expected is >= 0)
            Assert.Equal(expected, stake);

        // Triple Chance takes its chips as text only.
        if (value.ValueKind == JsonValueKind.String)
        {
            // The total is set to the chip's expected value, or to 10 when that is null, so an
            // unreadable chip is what gets the request refused. For "10" both are 10 and the bet
            // is taken.
            var request = JsonDocument.Parse($$"""
                {"single_bet_array":[{"value":"7","chips_value":{{json}}}],"double_bet_array":[],"triple_bet_array":[],"total_bet":{{expected ?? 10}}}
                """).RootElement;
            var rules = TripleChanceRules.From(RoomCatalog.Load().Get(LobbyIds.TripleChance));
            var bet = TripleChanceBetDecoder.Decode(request, rules, out var refusal);
            Assert.Equal(expected is > 0 ? expected : null, bet?.Total);
            if (bet is null)
                Assert.Equal(TripleChanceRefusal.BadChips, refusal);
        }
    }
}
