/*
 * These tests hold two shortcuts to the slower path they replace. A round's result is encoded once
 * as a template and filled in per player, and it must equal the message encoded for that player
 * alone. A fair-play record is spliced into a hand's detail as text, and it must equal what
 * reading and rewriting the detail gives. Where splicing can't work, the shortcut must return
 * null.
 */
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Tests.Roulette;

namespace Tavrin.GameServer.Tests.RoomBases;

public sealed class SharedResultTests
{
    // A message with every slot between shared keys that need escaping, numbers and nesting.
    private static JsonObject Message(RoundResult r)
    {
        var m = Wire.Message("x_result");
        m["hand_id"] = r.Hand;
        m["note"] = "caf\u00e9 <b> \"quoted\" \\ \u0002";
        m["winning_money"] = r.Won;
        m["nested"] = new JsonObject { ["cards"] = Wire.Array(new[] { "10H", "AS" }), ["n"] = 1.5m };
        m["total_money"] = r.Balance;
        // The won amount appears a second time, as text, so one value has to fill two differently
        // written slots.
        m["winning_text"] = r.WonText;
        // A fixed zero amount has to stay as it is and not be taken for a slot.
        m["bonus_money"] = Wire.Coins(0);
        return m;
    }

    /// <summary>
    /// The rows cover an empty hand id, one that needs escaping, and the largest long as a balance.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, "")]
    [InlineData(36_000L, 10_035_000L, "26010415043200142")]
    [InlineData(5L, 1L, "h\"1\\<&>\u00e9")]
    [InlineData(99_999_999_999L, 9_223_372_036_854_775_807L, "RG-LB-000123")]
    public void A_result_from_the_shared_encoding_is_the_players_own_message_byte_for_byte(long won, long balance, string handId)
    {
        var template = ResultTemplate.From(Wire.Encode(Message(RoundResult.Template)));
        var result = new RoundResult(won, balance, handId, 100);
        Assert.Equal(Encoding.ASCII.GetString(Wire.Encode(Message(result))), Encoding.ASCII.GetString(template.For(result)));
    }

    [Fact]
    public void Roulette_results_of_a_round_are_each_players_own_message()
    {
        using var h = new TableHarness();
        var ann = h.Seat("ann", 100);
        var bob = h.Seat("bob", 50);
        var cy = h.Seat("cy", 70);
        h.RunTo(20);
        // The three seats cover the cases: ann wins on 17 while her red bet loses, cy only loses,
        // and bob has no bet.
        h.Send(ann, new BetRequests().Straight(17, 10).Outside("red_bet", 10).Build());
        h.Send(cy, new BetRequests().Outside("red_bet", 20).Build());
        h.Draws.Number = 17;
        h.Run(20);

        // The room's own message for each player, built and encoded alone as before the shared encoding.
        var build = typeof(Tavrin.GameServer.Roulette.RouletteRoom).GetMethod("ResultMessage", BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (var p in new[] { ann, bob, cy })
        {
            var hand = h.Store.Hands(p.AccountId, "RG_lb", 1).SingleOrDefault();
            // Bob has no stored hand, so his expected result is zero won, zero staked and an empty
            // hand id.
            var result = new RoundResult(hand?.PayoutCents ?? 0, h.Balance(p), hand?.HandId ?? "", hand?.StakeCents ?? 0);
            var own = (JsonObject)build.Invoke(h.Table, [p.Player, 17, result])!;
            var line = p.Inbox.Lines.Last(l => l.Contains("\"LB_roulette_timer_result\"", StringComparison.Ordinal));
            Assert.Equal(Encoding.ASCII.GetString(Wire.Encode(own)), line);
        }
        Assert.Contains("\"winning_money\":360.00", ann.Inbox.Lines[^1], StringComparison.Ordinal);
        // Without this check the comparisons above would also pass if the room encoded each
        // message separately.
        Assert.True(h.Table.SharesResultEncoding);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"winning_no":17,"bets":[{"kind":"red","stake":10}],"note":"caf\u00E9 \u003Cb\u003E"}""")]
    [InlineData("""{"joker":"10H","fair_play":true,"total":1.50}""")]
    public void The_round_record_added_as_text_is_what_reading_and_writing_the_detail_gives(string detail)
    {
        var record = new FairRecord(new string('a', 64), new string('b', 64), "26010415043200142", 0, "17");
        Assert.Equal(record.AttachTo(detail), FairRecord.AttachText(detail, HandDetail.Write(record)));
    }

    /// <summary>
    /// The rows are a detail that already has a "fair" entry, an array, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"fair":{"seed":"x"}}""")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void A_detail_the_text_cannot_take_is_left_to_the_full_read(string detail) =>
        Assert.Null(FairRecord.AttachText(detail, "{}"));
}
