/*
 * Checks the Andhar Bahar room directly, without sockets: its clock, its bet rules, its payouts
 * and its history. A harness holds the table, the store and a deck that can be stacked, and the
 * tests move time by hand and read what lands in each player's inbox. A new harness stands at the
 * joker mark with betting open, so a stacked deck is used only by the following round, after
 * RunToDraw has ended the current one and RunToJoker has brought up the next joker. Balances in
 * the store are in cents, while bets and messages are in coins.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.AndharBahar;
using Tavrin.GameServer.Tests.Roulette;

namespace Tavrin.GameServer.Tests.AndharBahar;

public class AndharBaharTableTests
{
    // Room data: joker at 39, clock correction at 12, draw at 0, then 1.3 s a card plus 5 s (at least 10 s) to the next joker.

    [Fact]
    public void A_round_runs_joker_correction_draw_and_waits_for_the_replay()
    {
        using var h = new AbHarness();
        // Ten cards dealt in the next round: 13 + 5 = 18 s from its draw to the joker after it.
        h.Decks.Stack("heart_13", "club_1", "club_2", "club_3", "club_4", "club_5", "club_6", "club_7", "club_8", "club_9", "spade_13");
        // Ends the round that was already under way. The first stacked card becomes the next joker
        // and the other ten are dealt until spade_13 matches its rank.
        h.RunToDraw();
        var ann = h.Seat("ann", 100);
        var waiting = ann.Inbox.Last("ab_current_time");
        // Ann sits down during the replay wait, when the timer is still above the joker's mark.
        Assert.True(waiting.GetProperty("running_timer").GetDouble() > 40);
        h.RunToJoker();

        var joker = Assert.Single(ann.Inbox.Messages("AB_timer_joker_card"));
        Assert.Equal(39, joker.GetProperty("running_timer").GetDouble());
        Assert.Equal("heart_13", joker.GetProperty("joker_card").GetString());
        h.Seat("ann-again", 100);
        // Empties the inbox so that the Single checks below count only what the rest of the round
        // sends.
        ann.Inbox.Drain();

        // From the joker at 39 this covers the whole betting time, so both the correction and the
        // draw fall within it.
        h.Run(39);
        var correction = Assert.Single(ann.Inbox.Messages("AB_current_time"));
        // The message is sent on the step that reaches the mark, so the reported time may be up to
        // one 0.1 step below 12.
        Assert.InRange(correction.GetProperty("running_timer").GetDouble(), 11.9, 12);
        Assert.Equal("heart_13", correction.GetProperty("joker_card").GetString());
        var result = Assert.Single(ann.Inbox.Messages("AB_timer_result"));
        Assert.Equal("dealer", result.GetProperty("winner").GetString());   // spade_13 is the tenth card, Andhar's fifth
        Assert.Equal(5, result.GetProperty("dealer_cards").GetArrayLength());
        Assert.Equal(5, result.GetProperty("player_cards").GetArrayLength());

        Assert.False(h.Table.BettingOpen);
        Assert.Equal(39 + 18, h.Table.RunningTimer, 1);   // the wait counts down towards the joker's mark
        // The two runs bracket the 18 seconds: no joker after 17.9, one after 18.1.
        h.Run(17.9);
        Assert.Empty(ann.Inbox.Messages("AB_timer_joker_card"));
        h.Run(0.2);
        Assert.Single(ann.Inbox.Messages("AB_timer_joker_card"));
        Assert.True(h.Table.BettingOpen);
    }

    [Theory]
    [InlineData(new[] { "heart_5", "club_5" }, 10.0)]                                   // one card: the 10-s floor
    [InlineData(new[] { "heart_5", "club_1", "club_2", "club_3", "club_4", "club_5" }, 11.5)]   // five cards: 6.5 + 5
    public void The_replay_wait_grows_with_the_deal(string[] deck, double wait)
    {
        using var h = new AbHarness();
        h.Decks.Stack(deck);
        h.RunToDraw();
        h.RunToJoker();            // the stacked round is up
        h.RunToDraw();
        // The timer restarts at the joker's mark plus the wait. One card gives 1.3 + 5 = 6.3,
        // which the floor lifts to 10, so 49; five cards give 11.5, so 50.5.
        Assert.Equal(39 + wait, h.Table.RunningTimer, 1);
    }

    [Fact]
    public void Every_seated_player_gets_the_result_and_the_bettor_is_paid()
    {
        using var h = new AbHarness();
        // After the joker the cards alternate, Bahar first: heart_2 to Bahar, club_9 to Andhar,
        // and diamond_7 to Bahar, which matches the 7 and wins.
        h.Decks.Stack("spade_7", "heart_2", "club_9", "diamond_7");
        h.RunToDraw();
        h.RunToJoker();           // the stacked round is up
        var ann = h.Seat("ann", 100);
        var bob = h.Seat("bob", 100);
        h.Run(10);
        Assert.True(h.Bet(ann, 20, 15));
        Assert.Equal("AB_bet_accepted", ann.Inbox.LastMsg);
        // The stake leaves the balance when the bet is accepted, not at the draw: 100.00 less
        // 35.00.
        Assert.Equal(6500, h.Balance(ann));
        h.RunToDraw();

        var a = ann.Inbox.Last("AB_timer_result");
        var b = bob.Inbox.Last("AB_timer_result");
        // Bahar returns 1.9 times its stake, 15 x 1.9 = 28.50, and the 20 on Andhar is lost, so
        // the balance goes from 65.00 to 93.50.
        Assert.Equal("28.50", a.GetProperty("winning_money").GetString());
        Assert.Equal(93.50m, a.GetProperty("total_money").GetDecimal());
        Assert.Equal(9350, h.Balance(ann));
        Assert.Equal("0.00", b.GetProperty("winning_money").GetString());
        Assert.Equal(100m, b.GetProperty("total_money").GetDecimal());
        foreach (var r in new[] { a, b })
        {
            Assert.Equal("player", r.GetProperty("winner").GetString());
            Assert.Equal("spade_7", r.GetProperty("joker_card").GetString());
            Assert.Equal(new[] { "club_9" }, r.GetProperty("dealer_cards").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(new[] { "heart_2", "diamond_7" }, r.GetProperty("player_cards").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(0m, r.GetProperty("bonus_money").GetDecimal());
        }

        var handId = a.GetProperty("hand_id").GetString();
        Assert.False(string.IsNullOrEmpty(handId));
        var hand = Assert.Single(h.Store.Hands(ann.AccountId, "AB", 10));
        Assert.Equal(handId, hand.HandId);
        // The stored stake covers both sides, the losing 20 as well as the winning 15.
        Assert.Equal((3500, 2850), (hand.StakeCents, hand.PayoutCents));

        // The history leads with this round; the player's last return rides along.
        h.Send(ann, AbHarness.Request("ab_timer_timer_history"));
        var history = ann.Inbox.Last("AB_timer_history");
        var cards = history.GetProperty("history_cards").EnumerateArray().Select(e => e.GetInt32()).ToList();
        var winners = history.GetProperty("history_winner").EnumerateArray().Select(e => e.GetInt32()).ToList();
        // Four entries are expected although this test runs only two draws.
        Assert.Equal(4, cards.Count);
        Assert.Equal(4, winners.Count);
        // The joker appears as its bare rank, 7 for spade_7, and a Bahar win as 2.
        Assert.Equal((7, 2), (cards[0], winners[0]));
        Assert.All(cards, c => Assert.InRange(c, 1, 13));
        Assert.All(winners, w => Assert.InRange(w, 1, 2));
        Assert.Equal("28.50", history.GetProperty("winning_money").GetString());
    }

    /// <summary>
    /// Each row gives a label, a request with the Andhar, Bahar and total amounts, and the expected
    /// reason. The negative row adds up (-10 + 30 = 20), so only the sign can refuse it. The 5001
    /// row also exceeds the player's money yet expects OutsideLimits, so the limits are judged
    /// before the balance. A zero bet expects WrongTotal, not OutsideLimits.
    /// </summary>
    public static TheoryData<string, JsonObject, string> Rejections => new()
    {
        { "missing key", AbHarness.Bet(20, null, 20), "BadValue" },
        { "fraction", AbHarness.Bet("10.5", 0, "10.5"), "BadValue" },
        { "text", AbHarness.Bet("ten", 0, 10), "BadValue" },
        { "negative", AbHarness.Bet(-10, 30, 20), "BadValue" },
        { "below the minimum", AbHarness.Bet(5, 0, 5), "OutsideLimits" },
        { "above the maximum", AbHarness.Bet(0, 5001, 5001), "OutsideLimits" },
        { "nothing staked", AbHarness.Bet(0, 0, 0), "WrongTotal" },
        { "wrong total", AbHarness.Bet(20, 30, 40), "WrongTotal" },
        { "over the balance", AbHarness.Bet(3000, 0, 3000), "OverBalance" },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void A_refused_bet_changes_nothing(string why, JsonObject request, string reason)
    {
        using var h = new AbHarness();
        var p = h.Seat("ann", 1000);
        Assert.True(h.Bet(p, 100, 0));   // an accepted bet that must stand
        // Send returns true for a refused bet too. The refusal shows only in the reply, so the
        // return value says nothing about acceptance.
        Assert.True(h.Send(p, request), why);

        var reply = p.Inbox.Last("AB_bet_rejected");
        Assert.Equal(reason, reply.GetProperty("reason").GetString());
        Assert.Equal("AB_bet_rejected", p.Inbox.LastMsg);
        // The earlier bet of 100 is still held: 900.00 in the account and 100.00 on the table. A
        // refusal neither refunds the old bet nor takes a new one.
        Assert.Equal(90000, h.Balance(p));
        Assert.Equal(10000, h.Table.StakeCents(p.AccountId));
        Assert.Contains(p.Player, h.Table.Seated);
    }

    [Fact]
    public void Bets_are_refused_outside_betting_and_from_players_not_seated()
    {
        using var h = new AbHarness();
        var seated = h.Seat("ann", 1000);
        var stranger = h.NewPlayer("bob", 1000);
        // This player has an account and money but never joined the table, so the seat is the only
        // thing missing.
        Assert.True(h.Bet(stranger, 10, 0));
        Assert.Equal("NotSeated", stranger.Inbox.Last("AB_bet_rejected").GetProperty("reason").GetString());

        h.RunToDraw();
        // One second into the replay wait, which lasts at least 10, so betting is closed.
        h.Run(1);
        Assert.True(h.Bet(seated, 10, 0));
        Assert.Equal("BettingClosed", seated.Inbox.Last("AB_bet_rejected").GetProperty("reason").GetString());
        Assert.Equal(100000, h.Balance(seated));
        Assert.Equal(100000, h.Balance(stranger));

        // Betting opens again with the next joker, and the same bet from the same player now
        // passes.
        h.RunToJoker();
        Assert.True(h.Bet(seated, 10, 0));
        Assert.Equal("AB_bet_accepted", seated.Inbox.LastMsg);
    }

    [Fact]
    public void A_second_bet_replaces_the_first_in_either_direction()
    {
        using var h = new AbHarness();
        h.Decks.Stack("spade_7", "heart_2", "club_7");   // Andhar wins
        h.RunToDraw();
        h.RunToJoker();
        var p = h.Seat("ann", 1000);

        Assert.True(h.Bet(p, 100, 0));
        // The new bet replaces the held 100 rather than adding to it, so 1000 - 500 leaves 500.00.
        Assert.True(h.Bet(p, 300, 200));
        Assert.Equal(50000, h.Balance(p));
        // Going down works the same way: the 500 comes back and 50 is taken, leaving 950.00.
        Assert.True(h.Bet(p, 20, 30));
        Assert.Equal(95000, h.Balance(p));
        // One balance, not covering 1000 on top of the 50 held: refused, the 50 stands.
        Assert.True(h.Bet(p, 5000, 5000));
        Assert.Equal("AB_bet_rejected", p.Inbox.LastMsg);
        Assert.Equal(95000, h.Balance(p));

        h.RunToDraw();
        // Only the last accepted bet is paid. Andhar returns twice its stake, 20 x 2 = 40, the 30
        // on Bahar is lost, and 950 + 40 makes 990.00.
        Assert.Equal("40.00", p.Inbox.Last("AB_timer_result").GetProperty("winning_money").GetString());
        Assert.Equal(99000, h.Balance(p));
        var hand = Assert.Single(h.Store.Hands(p.AccountId, "AB", 10));
        // The replaced bets leave no hands of their own: one hand is stored, with the final 50.00
        // as its stake.
        Assert.Equal(5000, hand.StakeCents);
    }

    [Fact]
    public void A_bet_accepted_before_leaving_is_settled()
    {
        using var h = new AbHarness();
        h.Decks.Stack("spade_7", "heart_7");   // Bahar wins on the first card
        h.RunToDraw();
        h.RunToJoker();
        var p = h.Seat("ann", 100);
        Assert.True(h.Bet(p, 0, 100));
        h.Table.Leave(p.Player);
        p.Inbox.Drain();

        h.RunToDraw();
        Assert.Empty(p.Inbox.Lines);                 // no longer seated: nothing pushed
        // The whole 100 was staked, so the balance stood at 0 until the draw paid 100 x 1.9 =
        // 190.00. Leaving the table neither cancels the bet nor returns the stake.
        Assert.Equal(19000, h.Balance(p));
        Assert.Single(h.Store.Hands(p.AccountId, "AB", 10));
    }

    [Fact]
    public void Single_game_history_lists_settled_hands_oldest_first()
    {
        using var h = new AbHarness();
        var p = h.Seat("ann", 1000);
        // The decks queue up in the order they are stacked. The round now open already has its own
        // cards, so these two serve the second and third bets.
        h.Decks.Stack("spade_7", "heart_7");        // next round: Bahar on the first card
        h.Decks.Stack("spade_8", "heart_1", "club_8");   // then Andhar
        h.Bet(p, 10, 0);
        h.RunToDraw();
        h.RunToJoker();
        h.Bet(p, 0, 20);
        h.RunToDraw();
        h.RunToJoker();
        h.Bet(p, 30, 0);
        h.RunToDraw();

        h.Send(p, AbHarness.Request("ab_timer_single_game_history"));
        var reply = p.Inbox.Last("ab_timer_single_game_history");
        var ids = reply.GetProperty("handId").EnumerateArray().Select(e => e.GetString()).ToList();
        var stakes = reply.GetProperty("bet_amount").EnumerateArray().Select(e => e.GetString()).ToList();
        var wins = reply.GetProperty("bet_win").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(3, ids.Count);
        Assert.Equal(3, ids.Distinct().Count());
        Assert.Equal(new[] { "10.00", "20.00", "30.00" }, stakes);
        // The first win is left unchecked because that round's cards were not stacked. The second
        // is 20 x 1.9 on Bahar and the third 30 x 2 on Andhar.
        Assert.Equal("38.00", wins[1]);
        Assert.Equal("60.00", wins[2]);
        // The store returns the newest hand first, while the reply runs from the oldest.
        Assert.Equal(h.Store.Hands(p.AccountId, "AB", 10).Select(x => x.HandId).Reverse(), ids);
    }

    [Fact]
    public void Focus_return_gets_the_clock_joker_and_balance_and_leaving_the_focus_gets_no_reply()
    {
        using var h = new AbHarness();
        var p = h.Seat("ann", 250);
        h.Run(5);
        p.Inbox.Drain();
        Assert.True(h.Send(p, AbHarness.Request("app_out_of_focus")));
        Assert.Empty(p.Inbox.Lines);
        Assert.True(h.Send(p, AbHarness.Request("app_in_focus_in_ab_timer")));
        var reply = p.Inbox.Last("app_infocus_timer");
        // The harness starts at 39, so five seconds later the timer reads 34.
        Assert.Equal(34, reply.GetProperty("running_timer").GetDouble(), 1);
        Assert.Equal(h.Table.Joker.ToString(), reply.GetProperty("joker_card").GetString());
        Assert.Equal(250m, reply.GetProperty("total_money").GetDecimal());
    }

    [Fact]
    public void Joining_during_the_replay_wait_shows_the_last_joker_and_a_clock_above_the_mark()
    {
        using var h = new AbHarness();
        // Read before the draw, because the joker of the finished round is what a player joining
        // in the wait must see.
        var joker = h.Table.Joker.ToString();
        h.RunToDraw();
        var p = h.Seat("ann", 100);
        var reply = p.Inbox.Last("ab_current_time");
        Assert.Equal(joker, reply.GetProperty("joker_card").GetString());
        // The wait is at least 10 seconds on top of the mark at 39, and the 0.2 allows for clock
        // steps already spent.
        Assert.True(reply.GetProperty("running_timer").GetDouble() >= 39 + 10 - 0.2);
    }
}
