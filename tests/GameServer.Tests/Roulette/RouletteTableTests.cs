/*
 * Drives a single roulette table directly, without a server or network, and checks its clock,
 * messages, bets, payouts and histories. The harness seats players whose inboxes collect what the
 * table sends, and keeps their money in a real store. A typical test moves the countdown to the
 * betting time, sends a book, scripts the winning number and then runs past the draw before
 * reading inbox and balance. Time moves either in 0.1 s ticks with Run or in one step with RunTo,
 * and the choice matters for timer updates. Accounts are opened in whole coins, while balances and
 * stakes are compared in cents.
 */
using System.Text.Json;
using Tavrin.GameServer.Roulette;

namespace Tavrin.GameServer.Tests.Roulette;

public class RouletteTableTests
{
    // Blue table timings from the room data: cycle 45, betting 30 to 10, draw at 0, updates every 5 s.

    [Theory]
    [InlineData("RG_lb", "add_me_in_lb_roulette_timer", "leave_me_from_lb_roulette_timer", "lb")]
    [InlineData("RG_lg", "add_me_in_lg_roulette_timer", "leave_me_from_lg_roulette_timer", "lg")]
    public void Tables_answer_their_own_requests(string room, string join, string leave, string p)
    {
        using var h = new TableHarness(room);
        Assert.Equal(join, h.Table.JoinRequest);
        Assert.Equal(leave, h.Table.LeaveRequest);
        // Both sides are sorted, so the order of the names is free, but a missing or additional
        // request fails the test.
        Assert.Equal(
            new[] { $"{p}_roulette_timer_bet", $"{p}_roulette_timer_bet_confirm", $"{p}_roulette_timer_history",
                $"{p}_roulette_timer_history_single", "app_in_focus", "app_out_of_focus" }.Order(),
            h.Table.RequestNames.Order());
    }

    /// <summary>
    /// The expected clock is the 45 s cycle minus the elapsed time, for example 45 - 14.5 = 30.5.
    /// </summary>
    [Theory]
    [InlineData(0, 45)]     // previous result on show
    [InlineData(14.5, 30.5)]
    [InlineData(15, 30)]    // betting opens
    [InlineData(30, 15)]
    [InlineData(35, 10)]    // client closes the layout
    [InlineData(40, 5)]
    [InlineData(44.9, 0.1)]
    public void Join_reply_carries_the_clock_and_a_full_history(double elapsed, double expectedClock)
    {
        using var h = new TableHarness();
        h.Table.Advance(elapsed);
        var p = h.Seat("ann", 100);

        var reply = p.Inbox.Last("LB_roulette_current_time");
        // Compared to six decimals because 45 - 44.9 is not exactly 0.1 in floating point.
        Assert.Equal(expectedClock, reply.GetProperty("running_timer").GetDouble(), 6);
        var history = reply.GetProperty("winning_history").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Equal(20, history.Count);
        Assert.All(history, n => Assert.InRange(n, 0, 36));
    }

    [Fact]
    public void Green_table_runs_its_own_clock_and_names()
    {
        using var h = new TableHarness("RG_lg");
        var p = h.Seat("ann", 100);
        Assert.Equal(55, p.Inbox.Last("LG_roulette_current_time").GetProperty("running_timer").GetDouble());
    }

    [Fact]
    public void Timer_updates_come_during_betting_only_and_not_to_players_out_of_focus()
    {
        using var h = new TableHarness();
        var ann = h.Seat("ann", 100);
        var bob = h.Seat("bob", 100);
        h.Send(bob, TableHarness.Request("app_out_of_focus"));

        // A whole cycle in small ticks, so the clock meets the update marks one at a time and also
        // passes the draw.
        h.Run(45);

        var clocks = ann.Inbox.Messages("LB_roulette_timer_update").Select(m => m.GetProperty("running_timer").GetDouble()).ToList();
        Assert.Equal(new[] { 30.0, 25, 20, 15 }, clocks.Select(c => Math.Round(c)));
        // Rounding alone would let a reading of 30.04 pass as 30; this range makes sure no update
        // comes before betting opens or once it has closed.
        Assert.All(clocks, c => Assert.InRange(c, 10.01, 30));
        Assert.Empty(bob.Inbox.Messages("LB_roulette_timer_update"));
        // Being out of focus holds back the timer updates only; the result is still delivered.
        Assert.Single(bob.Inbox.Messages("LB_roulette_timer_result"));

        h.Send(bob, TableHarness.Request("app_in_focus"));
        // The new round starts at 45, so 20 seconds bring it to about 25 and across the mark at
        // 30.
        h.Run(20);
        Assert.NotEmpty(bob.Inbox.Messages("LB_roulette_timer_update"));
    }

    [Fact]
    public void A_step_past_the_end_of_betting_sends_no_update()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        // Stops just before betting opens, so that no update has been sent when the large step
        // follows.
        h.RunTo(31);

        h.RunTo(9);     // passes the marks at 30 … 15 and the close at 10 in one step
        h.RunTo(0);

        Assert.Empty(p.Inbox.Messages("LB_roulette_timer_update"));
        Assert.Single(p.Inbox.Messages("LB_roulette_timer_result"));
    }

    [Fact]
    public void Result_reaches_every_seated_player_with_the_same_number()
    {
        using var h = new TableHarness();
        var ann = h.Seat("ann", 100);
        var bob = h.Seat("bob", 50);
        h.RunTo(20);
        h.Send(ann, new BetRequests().Straight(17, 10).Outside("red_bet", 10).Build());
        h.Draws.Number = 17;

        h.Run(20);

        var a = ann.Inbox.Last("LB_roulette_timer_result");
        var b = bob.Inbox.Last("LB_roulette_timer_result");
        foreach (var r in new[] { a, b })
        {
            Assert.Equal(17, r.GetProperty("winning_no").GetInt32());
            // The result already carries the clock of the next round, which is why it reads 45 and
            // not 0.
            Assert.Equal(45, r.GetProperty("running_timer").GetDouble());
            Assert.Equal(0m, r.GetProperty("bonus_money").GetDecimal());
            var history = r.GetProperty("winning_history").EnumerateArray().Select(e => e.GetInt32()).ToList();
            Assert.Equal(20, history.Count);
            Assert.Equal(17, history[^1]);
        }
        Assert.Equal(a.GetProperty("winning_history").GetRawText(), b.GetProperty("winning_history").GetRawText());

        // Straight 17 returns 360, red loses on black 17: 100 - 20 + 360.
        Assert.Equal("360.00", a.GetProperty("winning_money").GetRawText());
        // The raw text is compared because the amount must be written as a number with two
        // decimals; a decimal comparison would also accept 440.
        Assert.Equal("440.00", a.GetProperty("total_money").GetRawText());
        Assert.NotEqual("", a.GetProperty("hand_id").GetString());
        Assert.Equal("0.00", b.GetProperty("winning_money").GetRawText());
        Assert.Equal("50.00", b.GetProperty("total_money").GetRawText());
        Assert.Equal(44000, h.Balance(ann));
        // The ledger entries, opening coins included, must add up to the balance, so a payment
        // that skipped the ledger would show here.
        Assert.Equal(h.Store.LedgerSum(ann.AccountId), h.Balance(ann));

        // Message key order as the client's handler expects them.
        Assert.Equal(
            ["msg", "winning_no", "winning_money", "running_timer", "total_money", "bonus_money", "winning_history", "hand_id"],
            a.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Closing the betting layout at 10 does not close the table: a bet at 8 or 0.1 is still taken,
    /// and only the time before 30 is refused.
    /// </summary>
    [Theory]
    [InlineData(44, false)]   // previous result still on show
    [InlineData(30, true)]
    [InlineData(8, true)]     // the client's automatic send comes after it closes the layout
    [InlineData(0.1, true)]
    public void Bets_are_taken_from_the_start_of_betting_until_the_draw(double clock, bool taken)
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        h.RunTo(clock);

        h.Send(p, new BetRequests().Straight(3, 10).Build());

        Assert.Equal(taken ? "BET_ACCEPTED" : "BET_REJECTED", p.Inbox.LastMsg);
        Assert.Equal(taken ? 9000 : 10000, h.Balance(p));
        if (taken)
            Assert.Equal(clock, p.Inbox.Last("BET_ACCEPTED").GetProperty("current_time").GetDouble(), 6);
    }

    [Fact]
    public void Refused_bets_leave_the_balance_and_the_round_alone()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 30);
        h.RunTo(20);
        h.Send(p, new BetRequests().Straight(3, 10).Build());

        // Ann has 20 coins left after staking 10 of her 30. Replacing that stake frees it, so 30
        // is the most a new book may cost, and 41 is too much.
        var over = new BetRequests().Straight(3, 41).Build();     // 41 > 30 left + 10 replaced
        var broken = new BetRequests().Straight(3, 5).Build();
        // The stated total no longer agrees with the 5 coins actually placed, which must be enough
        // to refuse the book.
        broken["total_bet"] = 6;
        var confirm = new BetRequests().Straight(3, 41).Build("lb_roulette_timer_bet_confirm");
        foreach (var request in new[] { over, broken, confirm })
        {
            h.Send(p, request);
            Assert.Equal("BET_REJECTED", p.Inbox.LastMsg);
        }

        // 30 - 10 coins: the three refusals neither charged anything nor gave back the accepted
        // stake.
        Assert.Equal(2000, h.Balance(p));
        Assert.Equal(1000, h.Table.StakeCents(p.AccountId));
    }

    [Fact]
    public void A_second_bet_replaces_the_first()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        h.RunTo(20);
        h.Send(p, new BetRequests().Straight(17, 10).Build());
        // The whole book again, grown by a red bet; 40 on hand = 30 left + 10 already staked.
        h.Send(p, new BetRequests().Straight(17, 10).Outside("red_bet", 30).Build("lb_roulette_timer_bet_confirm"));

        // 100 coins less the new total of 40. Had the second book been added to the first, 50
        // would be gone and 5,000 cents left.
        Assert.Equal(6000, h.Balance(p));
        Assert.Equal(4000, h.Table.StakeCents(p.AccountId));
        Assert.Equal(2, p.Inbox.Messages("BET_ACCEPTED").Count());

        h.Draws.Number = 1;   // red: only the red bet wins
        h.Run(20);
        // The 30 on red returns 60, stake included, on top of the 60 coins left.
        Assert.Equal(6000 + 6000, h.Balance(p));
        Assert.Equal(h.Store.LedgerSum(p.AccountId), h.Balance(p));
        // Replacing a bet keeps to one hand, recorded with the final stake of 40 and not as two
        // bets.
        var hand = Assert.Single(h.Store.Hands(p.AccountId, "RG_lb", 10));
        Assert.Equal(4000, hand.StakeCents);
        Assert.Equal(6000, hand.PayoutCents);
    }

    [Fact]
    public void A_smaller_second_bet_gets_the_difference_back_at_once()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        h.RunTo(20);
        h.Send(p, new BetRequests().Straight(17, 10).Outside("red_bet", 30).Build());
        Assert.Equal(6000, h.Balance(p));
        h.Send(p, new BetRequests().Straight(17, 10).Build());
        Assert.Equal(1000, h.Table.StakeCents(p.AccountId));
        // The stake falls from 40 to 10, so 30 coins come back before the draw: 6,000 + 3,000
        // cents.
        Assert.Equal(9000, h.Balance(p));
        Assert.Equal(h.Store.LedgerSum(p.AccountId), h.Balance(p));

        h.Draws.Number = 1;   // red, but the red bet was withdrawn
        h.Run(20);

        Assert.Equal(10000 - 1000, h.Balance(p));
        Assert.Equal("0.00", p.Inbox.Last("LB_roulette_timer_result").GetProperty("winning_money").GetRawText());
        Assert.Equal("90.00", p.Inbox.Last("LB_roulette_timer_result").GetProperty("total_money").GetRawText());
        Assert.Equal(h.Store.LedgerSum(p.AccountId), h.Balance(p));
        var hand = Assert.Single(h.Store.Hands(p.AccountId, "RG_lb", 10));
        Assert.Equal(1000, hand.StakeCents);
        h.Send(p, TableHarness.Request("lb_roulette_timer_history_single"));
        Assert.Equal("0.00", p.Inbox.Last("LB_roulette_single_game_history").GetProperty("won").GetString());
    }

    [Fact]
    public void Bets_are_settled_once_and_start_afresh_each_round()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        h.RunTo(20);
        h.Send(p, new BetRequests().Straight(0, 10).Build());
        h.Draws.Number = 0;
        h.Run(20);
        // Zero pays like any other straight number: 10 returns 360, added to the 90 left.
        Assert.Equal(9000 + 36000, h.Balance(p));

        // If the old bet were still standing, the second zero would pay again, because the
        // scripted number has not changed.
        h.Run(45);   // a round without a bet
        Assert.Equal(45000, h.Balance(p));
        Assert.Equal("0.00", p.Inbox.Last("LB_roulette_timer_result").GetProperty("winning_money").GetRawText());
        // Without a bet there is no hand, so the id is empty, though the result message is still
        // sent.
        Assert.Equal("", p.Inbox.Last("LB_roulette_timer_result").GetProperty("hand_id").GetString());
        Assert.Single(h.Store.Hands(p.AccountId, "RG_lb", 10));
    }

    [Fact]
    public void A_player_who_leaves_is_still_settled_but_no_longer_told()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        h.RunTo(20);
        h.Send(p, new BetRequests().Straight(5, 10).Build());
        h.Table.Leave(p.Player);
        // Throws away the messages received while seated, so that anything found later must have
        // been sent after leaving.
        p.Inbox.Drain();
        h.Draws.Number = 5;

        h.Run(25);

        Assert.Empty(p.Inbox.Lines);
        Assert.Equal(9000 + 36000, h.Balance(p));
        // False means the table did not handle the request at all, as the player is no longer
        // seated; a refused bet would be answered with a message instead.
        Assert.False(h.Send(p, new BetRequests().Straight(5, 10).Build()));
    }

    [Fact]
    public void Table_history_reply_has_clock_strip_and_balance()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        h.Draws.Number = 36;
        // One full cycle, which draws 36, and then 12 seconds of the next round, leaving the clock
        // at 45 - 12 = 33.
        h.Run(45 + 12);

        h.Send(p, TableHarness.Request("lb_roulette_timer_history"));

        var reply = p.Inbox.Last("lb_rou_timer_history");
        Assert.Equal(33, reply.GetProperty("current_time").GetDouble(), 6);
        var history = reply.GetProperty("history").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Equal(20, history.Count);
        Assert.Equal(36, history[^1]);
        Assert.Equal(h.Table.History, history);
        Assert.Equal("100.00", reply.GetProperty("total_money").GetRawText());
    }

    [Fact]
    public void Single_game_history_lists_the_players_hands_from_the_ledger()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        string[] hands = new string[2];
        // 17 is odd, so only the straight bet wins and returns 360; 4 is even, so only the even
        // bet wins and returns 20.
        foreach (var (round, number) in new[] { (0, 17), (1, 4) })
        {
            h.RunTo(20);
            h.Send(p, new BetRequests().Straight(17, 10).Outside("even_bet", 10).Build());
            h.Draws.Number = number;
            h.Run(20);
            hands[round] = p.Inbox.Last("LB_roulette_timer_result").GetProperty("hand_id").GetString()!;
        }

        h.Send(p, TableHarness.Request("lb_roulette_timer_history_single"));

        var reply = p.Inbox.Last("LB_roulette_single_game_history");
        // Hands are joined with "~", newest first. The other fields follow the same order, so
        // entries at the same position belong to one hand.
        Assert.Equal($"{hands[1]}~{hands[0]}", reply.GetProperty("hand_id").GetString());
        Assert.Equal("4~17", reply.GetProperty("winning_no").GetString());
        Assert.Equal("20.00~20.00", reply.GetProperty("play").GetString());
        Assert.Equal("20.00~360.00", reply.GetProperty("won").GetString());
        Assert.Equal(JsonValueKind.String, reply.GetProperty("game_id").ValueKind);
    }

    [Fact]
    public void Single_game_history_of_a_new_player_is_empty()
    {
        using var h = new TableHarness();
        var p = h.Seat("ann", 100);
        h.Send(p, TableHarness.Request("lb_roulette_timer_history_single"));
        var reply = p.Inbox.Last("LB_roulette_single_game_history");
        // A player without hands gets the usual reply with empty strings, not a missing field or
        // no reply.
        Assert.Equal("", reply.GetProperty("hand_id").GetString());
        Assert.Equal("", reply.GetProperty("won").GetString());
    }

    [Fact]
    public void A_failed_settlement_is_retried_and_does_not_stop_the_round_for_the_others()
    {
        FailingSettlements? ledger = null;
        // The table is built on the wrapper, and the harness calls this function in its
        // constructor, so ledger is set before the test uses it. Balances are still read from the
        // store itself.
        using var h = new TableHarness(wrapLedger: inner => ledger = new FailingSettlements(inner));
        var ann = h.Seat("ann", 100);
        var bob = h.Seat("bob", 100);
        h.RunTo(20);
        h.Send(ann, new BetRequests().Straight(9, 10).Build());
        h.Send(bob, new BetRequests().Straight(9, 10).Build());
        // Added after the bets, though only settling fails for this account; staking passes
        // through the wrapper unchanged.
        ledger!.Failing.Add(ann.AccountId);
        h.Draws.Number = 9;

        h.Run(20);

        Assert.Equal(9000 + 36000, h.Balance(bob));
        Assert.Equal(9, bob.Inbox.Last("LB_roulette_timer_result").GetProperty("winning_no").GetInt32());
        // Ann is still told the result, but her total shows only the 90 coins left after the
        // stake, as the 360 has not been booked.
        Assert.Equal("90.00", ann.Inbox.Last("LB_roulette_timer_result").GetProperty("total_money").GetRawText());
        Assert.Equal(2, h.Table.RoundNumber);
        // The table has cleared her stake for the new round although her win is still owed, so the
        // debt is not mistaken for a new bet.
        Assert.Equal(0, h.Table.StakeCents(ann.AccountId));

        h.Run(45);   // still failing: nothing lost, nothing doubled
        Assert.Equal(9000, h.Balance(ann));
        ledger.Failing.Clear();
        // With the ledger working again, the owed 360 must be paid within one cycle and without
        // any request from ann.
        h.Run(45);
        Assert.Equal(9000 + 36000, h.Balance(ann));
        // A further round shows that the settled hand is not paid a second time.
        h.Run(45);
        Assert.Equal(9000 + 36000, h.Balance(ann));
        Assert.Single(h.Store.Hands(ann.AccountId, "RG_lb", 10));
    }
}
