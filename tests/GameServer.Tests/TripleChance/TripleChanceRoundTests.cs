/*
 * Plays Triple Chance rounds against a table in a test harness and compares the pushed JSON
 * messages with the stored balances. A test seats a player, runs the clock to a chosen second,
 * sends a bet and then draws a fixed number. The bet has to go in before the draw, because the
 * draw settles the hand and begins the next one. Messages carry coins while the harness balance
 * and the store count cents, hence the factors of 100. The restart tests open several harnesses on
 * one directory, so that only stored state links them.
 */
using System.Text.Json;

namespace Tavrin.GameServer.Tests.TripleChance;

public class TripleChanceRoundTests
{
    /// <summary>
    /// The single board looks at the last digit, the double board at the last two and the triple
    /// board at all three, paying 9, 90 and 900 times the stake. Stakes of 10, 5 and 2 coins
    /// therefore win 90, 450 and 1800. A draw of 417 hits single 7 but misses pair 7, because its
    /// last two digits are 17.
    /// </summary>
    [Theory]
    [InlineData(407, 7, 7, 407, 90 + 450 + 1800)]
    [InlineData(0, 0, 0, 0, 90 + 450 + 1800)]
    [InlineData(470, 7, 7, 407, 0)]          // triple and double missed, single 0 ≠ 7
    [InlineData(47, 7, 47, 407, 90 + 450)]    // 047: the triple 407 misses
    [InlineData(907, 7, 7, 407, 90 + 450)]    // same last two digits, other hundred
    [InlineData(417, 7, 7, 407, 90)]
    public void Each_board_is_settled_on_its_own(int drawn, int single, int pair, int triple, long expected)
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 1000);
        h.RunTo(30);
        h.Send(ann, new TripleBet().Single(single, 10).Double(pair, 5).Triple(triple, 2).Build());
        // Read between stake and draw, so the total in the result message can be checked as this
        // balance plus the win.
        var afterStake = h.Balance(ann);
        h.Draw(drawn);

        var result = ann.Inbox.Messages("triple_timer_result").Single();
        Assert.True(h.Table.SharesResultEncoding);
        Assert.Equal(expected, result.GetProperty("winning_money").GetDecimal());
        Assert.Equal((afterStake + expected * 100) / 100m, result.GetProperty("total_money").GetDecimal());
        Assert.Equal(drawn.ToString("000", System.Globalization.CultureInfo.InvariantCulture), result.GetProperty("winning_no").GetString());
        // The three stakes make 17 coins, or 1700 cents. With all boards hit, 100000 - 1700 +
        // 234000 leaves 332300 cents.
        Assert.Equal(100000 - 1700 + expected * 100, h.Balance(ann));
        // Every stake and every settlement is one ledger row that carries the balance.
        Assert.Equal(h.Balance(ann), h.Store.LedgerSum(ann.Player.AccountId));
    }

    [Fact]
    public void The_clock_pushes_every_second_from_107_to_1_and_the_result_restarts_it()
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 1000);
        var join = ann.Inbox.Messages("triple_current_time").Single();
        Assert.Equal(108, join.GetProperty("running_timer").GetInt32());
        Assert.Equal(1000m, join.GetProperty("total_money").GetDecimal());
        Assert.Equal(10, join.GetProperty("winning_history").GetArrayLength());

        h.RunTo(40);
        h.Send(ann, new TripleBet().Single(5, 10).Build());
        // Set before the clock runs out, because reaching 0 draws the number and settles the bet
        // within the same RunTo call.
        h.Draws.Number = 5;
        h.RunTo(0);
        var updates = ann.Inbox.Messages("triple_timer_update").Select(u => u.GetProperty("running_timer").GetInt32()).ToList();
        // 108 shows up only in the join answer and the result, and 0 is not pushed, which leaves
        // 107 updates per round.
        Assert.Equal(Enumerable.Range(1, 107).Reverse(), updates);
        // The stake of 10 is already gone from the total before the draw.
        Assert.Equal(990m, ann.Inbox.Messages("triple_timer_update").Last().GetProperty("total_money").GetDecimal());

        var result = ann.Inbox.Messages("triple_timer_result").Single();
        // Properties are enumerated in the order they were written, so this pins the order of the
        // fields as well as their names. Skip(1) passes over the first property.
        Assert.Equal(["running_timer", "mid_slot", "total_money", "hand_id", "winning_money", "winning_no", "bonus_money", "winning_history"],
            result.EnumerateObject().Select(p => p.Name).Skip(1));
        Assert.Equal(108, result.GetProperty("running_timer").GetInt32());
        Assert.Equal(1, result.GetProperty("mid_slot").GetInt32());
        Assert.Equal(0m, result.GetProperty("bonus_money").GetDecimal());
        Assert.Equal("005", result.GetProperty("winning_history")[0].GetString());
        // 1000 - 10 + 90: the winning single pays 9 times its stake.
        Assert.Equal(1080m, result.GetProperty("total_money").GetDecimal());
        Assert.Equal(108, h.Table.Clock);
    }

    [Fact]
    public void Every_player_sees_the_same_number_and_hand_and_a_new_hand_each_round()
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 1000);
        var bob = h.Seat("bob", 1000);
        h.Draw(123);
        h.Draw(124);
        var a = ann.Inbox.Messages("triple_timer_result");
        var b = bob.Inbox.Messages("triple_timer_result");
        // Compares the ids of both rounds in order, so the two players must agree on each hand and
        // not just on the latest.
        Assert.Equal(a.Select(m => m.GetProperty("hand_id").GetString()), b.Select(m => m.GetProperty("hand_id").GetString()));
        Assert.NotEqual(a[0].GetProperty("hand_id").GetString(), a[1].GetProperty("hand_id").GetString());
        // Bob placed no bet and still gets a result, with a win of 0.
        Assert.Equal(0m, b[1].GetProperty("winning_money").GetDecimal());
        // The newest number comes first in the history.
        Assert.Equal(["124", "123"], a[1].GetProperty("winning_history").EnumerateArray().Take(2).Select(e => e.GetString()!));
        Assert.All(a[1].GetProperty("winning_history").EnumerateArray(), e => Assert.Matches("^[0-9]{3}$", e.GetString()));
    }

    [Fact]
    public void Join_focus_and_history_answers_and_leaving_stops_the_pushes_but_not_the_settlement()
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 1000);
        // A part of a second counts as a whole one on the clock, so 60.4 seconds left are shown as
        // 61.
        h.RunTo(60.4);
        // A second join from a seated player is answered again but must not add a second seat.
        h.Table.Join(ann.Player, TripleChanceHarness.Parse(new() { ["msg"] = "add_me_in_triple_timer" }));
        Assert.Single(h.Table.Seated);
        Assert.Equal(61, ann.Inbox.Messages("triple_current_time").Last().GetProperty("running_timer").GetInt32());

        h.Send(ann, "app_in_focus_in_triple_timer");
        var focus = ann.Inbox.Messages("triple_timer_app_in_focus").Single();
        Assert.Equal(JsonValueKind.Number, focus.GetProperty("running_timer").ValueKind);
        Assert.Equal(61, focus.GetProperty("running_timer").GetInt32());
        Assert.Equal(10, focus.GetProperty("winning_history").GetArrayLength());
        var count = ann.Inbox.Count;
        h.Send(ann, "app_out_of_focus");
        Assert.Equal(count, ann.Inbox.Count);
        h.Send(ann, "triple_timer_history");
        Assert.Equal(10, ann.Inbox.Messages("triple_timer_history").Single().GetProperty("winning_history").GetArrayLength());

        h.Send(ann, new TripleBet().Triple(321, 10).Build());
        h.Table.Leave(ann.Player);
        // Counted again after leaving, so that only messages sent from here on could break the
        // comparison below.
        count = ann.Inbox.Count;
        h.Draw(321);
        Assert.Equal(count, ann.Inbox.Count);
        // The 10 coins on triple 321 cost 1000 cents and win 10 * 900 coins, which is 900000
        // cents, although the player has left the table.
        Assert.Equal(100000 - 1000 + 900000, h.Balance(ann));
    }

    /// <summary>
    /// Of the 22 hands played, rounds 0 and 1 fall out and rounds 2 to 21 remain. Even rounds draw
    /// the number that was bet on and pay 9 times the stake; odd rounds draw 998, whose last digit
    /// 8 is never an odd round's bet. Round 2 thus shows 12 staked and 108 won, round 21 shows 31
    /// and 0.
    /// </summary>
    [Fact]
    public void The_single_game_history_lists_the_last_20_hands_oldest_first_in_whole_coins()
    {
        using var h = new TripleChanceHarness();
        var ann = h.Seat("ann", 100000);
        var hands = new List<string>();
        for (var round = 0; round < 22; round++)
        {
            h.RunTo(30);
            h.Send(ann, new TripleBet().Single(round % 10, 10 + round).Build());
            // Taken before the draw, which moves the table on to a new hand id.
            hands.Add(h.Table.HandId);
            h.Draw(round % 2 == 0 ? round % 10 : 998);
        }
        h.Draw(1);   // a round without a bet is no hand
        h.Send(ann, "triple_timer_single_game_history");

        var reply = ann.Inbox.Messages("triple_chance_timer_single_game_history").Single();
        Assert.Equal(hands.Skip(2), reply.GetProperty("handId").EnumerateArray().Select(e => e.GetString()!));
        // GetInt64 fails on a number written with decimals, so reading the amounts this way also
        // proves that they are sent as whole coins.
        Assert.Equal(Enumerable.Range(2, 20).Select(r => (long)(10 + r)), reply.GetProperty("bet_amount").EnumerateArray().Select(e => e.GetInt64()));
        Assert.Equal(Enumerable.Range(2, 20).Select(r => r % 2 == 0 ? (long)(10 + r) * 9 : 0), reply.GetProperty("bet_win").EnumerateArray().Select(e => e.GetInt64()));
    }

    [Fact]
    public async Task A_stake_a_killed_server_never_settled_is_back_after_the_next_start()
    {
        // Declared first and so disposed last, after the harness that still uses the directory at
        // the end of the test.
        using var dir = new Support.TempDir();
        long ann;
        using (var h = new TripleChanceHarness(dir.Path))
        {
            var p = h.Seat("ann", 1000);
            h.RunTo(30);
            h.Send(p, new TripleBet().Single(7, 10).Triple(407, 2).Build());
            Assert.Equal(98800, h.Balance(p));
            // The id is kept outside the block because it is what finds the account once this
            // harness is gone.
            ann = p.Player.AccountId;
        }                                  // killed before the draw

        // The host is only started and disposed. No client connects, so the refund cannot depend
        // on the player coming back.
        await using (await Support.TestServer.StartAsync(dir.Path))
        {
        }

        using var after = new TripleChanceHarness(dir.Path);
        Assert.Equal(100000, after.Store.BalanceCents(ann));
        var again = after.Seat("ann", 1000);
        after.Send(again, "triple_timer_single_game_history");
        var reply = again.Inbox.Messages("triple_chance_timer_single_game_history").Single();
        Assert.Equal([12L], reply.GetProperty("bet_amount").EnumerateArray().Select(e => e.GetInt64()));
        // The refunded hand stays in the history with a win equal to its stake of 10 + 2 coins.
        Assert.Equal([12L], reply.GetProperty("bet_win").EnumerateArray().Select(e => e.GetInt64()));
    }

    [Fact]
    public void The_last_ten_numbers_are_kept_across_restarts()
    {
        using var dir = new Support.TempDir();
        List<string> before;
        using (var h = new TripleChanceHarness(dir.Path))
        {
            h.Draw(5);
            h.Draw(77);
            // Copied into a new list, to be compared after this harness has been disposed.
            before = [.. h.Table.History];
            Assert.Equal(["077", "005"], before.Take(2));
        }
        using (var h = new TripleChanceHarness(dir.Path))
        {
            Assert.Equal(before, h.Table.History);
            // Overwrites the stored history with two entries, one of them only two digits long.
            // The next table must still come up with ten numbers of three digits.
            h.Store.SaveRoomState("TCT", "winning_history", "12~345");
        }
        using var fresh = new TripleChanceHarness(dir.Path);
        Assert.Equal(10, fresh.Table.History.Count);
        Assert.All(fresh.Table.History, n => Assert.Matches("^[0-9]{3}$", n));
    }
}
