/*
 * Plays rounds of the Spinner room through SpinnerHarness and checks the timing, bets, payouts and
 * histories a player sees. A typical test seats a player, moves the clock into the betting time,
 * sends a bet, sets the number or roll to be drawn and moves the clock to 0, where the round is
 * settled. The number and roll must be set before the clock reaches 0. The room then goes on to
 * its next round, so moving to 30 after a draw means 30 in the new round. Amounts are whole coins
 * in requests and cents in the store.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Spinner;

using Tavrin.GameServer.Tests.Roulette;

namespace Tavrin.GameServer.Tests.Spinner;

public class SpinnerRoomTests
{
    // Room data: cycle 72.5, betting from 60 to the draw at 0, timer updates at 60, 50, 40, 30, 20 and 12.

    [Theory]
    [InlineData(0, 72)]
    [InlineData(12.4, 60)]
    [InlineData(12.6, 59)]
    [InlineData(62.1, 10)]
    [InlineData(72.4, 0)]
    public void Join_reply_has_the_clock_rounded_down_and_full_lists(double elapsed, int expectedClock)
    {
        // The reading is 72.5 minus the elapsed time, with the fraction cut off: 12.4 leaves 60.1
        // and shows 60, while 12.6 leaves 59.9 and shows 59. After 72.4 only 0.1 is left, so 0 is
        // shown although the draw has not happened yet.
        using var h = new SpinnerHarness();
        h.Room.Advance(elapsed);
        var p = h.Seat("ann", 250);

        var reply = p.Inbox.Last("spin_95_wheel_current_time");
        Assert.Equal(250m, reply.GetProperty("total_money").GetDecimal());
        Assert.Equal(expectedClock, reply.GetProperty("running_timer").GetInt32());
        Assert.Equal(7, reply.Strings("winning_no_history").Length);
        Assert.All(reply.Strings("winning_slot_history"), m => Assert.Contains(m, new[] { "0", "2", "3", "4" }));
        Assert.Equal(7, reply.Strings("winning_slot_history").Length);
        // Seeded draws cycle 0..9, so every digit came ten times: ties go to the smaller digit.
        Assert.Equal(["0", "1", "2"], reply.Strings("hot_no"));
        // Cold numbers are the end of the same ranking that starts with the hot ones, so in a full
        // tie they are the three largest digits.
        Assert.Equal(["7", "8", "9"], reply.Strings("cold_no"));
        // The latest seven of the seeded draws, newest last.
        Assert.Equal(["3", "4", "5", "6", "7", "8", "9"], reply.Strings("winning_no_history"));
    }

    [Fact]
    public void Joining_twice_seats_once_and_updates_come_at_the_six_marks_of_every_round()
    {
        using var h = new SpinnerHarness();
        var p = h.Seat("ann", 100);
        // A second join from the same player gets the full reply again but adds no second seat.
        h.Room.Join(p.Player, SpinnerHarness.Parse(SpinnerHarness.Request("add_me_in_spin_timer")));
        Assert.Single(h.Room.Seated);
        Assert.Equal(2, p.Inbox.Messages("spin_95_wheel_current_time").Count());

        // Two whole cycles in 0.1 s ticks. The clock passes each mark once per round, so twelve
        // updates are expected, and a repeated mark would show up as an extra entry.
        h.Run(72.5 * 2);
        var updates = p.Inbox.Messages("spin_95_timer_update").Select(m => m.GetProperty("running_timer").GetInt32()).ToArray();
        Assert.Equal(new[] { 60, 50, 40, 30, 20, 12, 60, 50, 40, 30, 20, 12 }, updates);
        Assert.Equal(2, p.Inbox.Messages("Spin_timer_win_no").Count());
    }

    [Fact]
    public void Accepted_bet_takes_the_stake_once_and_pays_the_table_at_the_draw()
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 1000);
        var bob = h.Seat("bob", 1000);
        h.RunTo(9);
        var numbers = new int[10];
        numbers[4] = 100;
        // The violet stake comes to 10, so the whole bet is 100 + 50 + 10 = 160 coins.
        Assert.True(h.Send(ann, SpinnerHarness.Bet(numbers, new() { ["small"] = 50, ["violet"] = 5000 - 4990 })));
        Assert.Equal("SP_95_BET_ACCEPTED", ann.Inbox.LastMsg);
        Assert.Equal(1000_00 - 160_00, h.Balance(ann));
        Assert.Equal(160_00, h.Room.StakeCents(ann.AccountId));

        h.Draws.Number = 4;
        h.Draws.Roll = 960;   // x2
        h.RunTo(0);

        var a = ann.Inbox.Last("Spin_timer_win_no");
        var b = bob.Inbox.Last("Spin_timer_win_no");
        Assert.Equal(4, a.GetProperty("winning_no").GetInt32());
        Assert.Equal(2, a.GetProperty("double_x").GetInt32());
        Assert.Equal(0m, a.GetProperty("bonus_money").GetDecimal());
        // The hand id belongs to the round and not to the player: bob placed no bet, yet gets the
        // same id with a win of 0.
        Assert.Equal(a.GetProperty("hand_id").GetString(), b.GetProperty("hand_id").GetString());
        Assert.NotEmpty(a.GetProperty("hand_id").GetString()!);
        // 100 on 4 at x18, 50 on small at x1.9; violet loses.
        Assert.Equal(1895m, a.GetProperty("winning_money").GetDecimal());
        Assert.Equal(1000m - 160m + 1895m, a.GetProperty("total_money").GetDecimal());
        Assert.True(h.Room.SharesResultEncoding);
        Assert.Equal(0m, b.GetProperty("winning_money").GetDecimal());
        Assert.Equal(1000m, b.GetProperty("total_money").GetDecimal());
        Assert.Equal("4", a.Strings("winning_no_history")[^1]);
        Assert.Equal("2", a.Strings("winning_slot_history")[^1]);
        Assert.Equal(h.Room.Hot.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), a.Strings("hot_no"));
        Assert.Equal(2735_00, h.Balance(ann));

        // The next round takes a new bet and has a new hand id.
        h.RunTo(30);
        // The stake from the settled round no longer blocks the player, who may bet once again.
        Assert.True(h.Send(ann, SpinnerHarness.NumberBet(1, 5)));
        Assert.Equal("SP_95_BET_ACCEPTED", ann.Inbox.LastMsg);
        h.RunTo(0);
        Assert.NotEqual(a.GetProperty("hand_id").GetString(), ann.Inbox.Last("Spin_timer_win_no").GetProperty("hand_id").GetString());
    }

    /// <summary>
    /// Each entry is a function, so every case builds its own request and may alter it freely.
    /// Where a row spoils a stake, the total is often adjusted to match, which leaves the stake
    /// itself as the reason: 10 + 5.5 = 15.5, 10 + 5 = 15 for the signed text, and 20 - 5 = 15 for
    /// the negative one. The smallest stake on a spot is 5, so 4 is refused, and a 1 on hot is
    /// refused even beside a valid 10 on big. Two stakes of 5000 are each allowed, but together
    /// exceed the balance.
    /// </summary>
    public static TheoryData<string, Func<JsonObject>> Refusals => new()
    {
        { "nine numbers", () => SpinnerHarness.Bet(new int[9]) },
        { "eleven numbers", () => { var b = SpinnerHarness.Bet(new int[10]); b["user_bet_array"]!.AsArray().Add(5); return b; } },
        { "no number array", () => { var b = SpinnerHarness.NumberBet(1, 10); b.Remove("user_bet_array"); return b; } },
        { "side stake missing", () => { var b = SpinnerHarness.NumberBet(1, 10); b.Remove("cold_bet"); return b; } },
        { "fraction as number", () => { var b = SpinnerHarness.NumberBet(1, 10); b["user_bet_array"]![2] = 5.5; b["total_bet"] = "15.5"; return b; } },
        { "fraction as text", () => { var b = SpinnerHarness.NumberBet(1, 10); b["red_bet"] = "5.5"; b["total_bet"] = "15.5"; return b; } },
        { "signed text", () => { var b = SpinnerHarness.NumberBet(1, 10); b["red_bet"] = "+5"; b["total_bet"] = "15"; return b; } },
        { "not a number", () => { var b = SpinnerHarness.NumberBet(1, 10); b["red_bet"] = "five"; return b; } },
        { "negative", () => { var b = SpinnerHarness.Bet(new[] { 20, -5, 0, 0, 0, 0, 0, 0, 0, 0 }); return b; } },
        { "below the minimum", () => SpinnerHarness.NumberBet(1, 4) },
        { "one coin", () => SpinnerHarness.Bet(sides: new() { ["hot"] = 1, ["big"] = 10 }) },
        { "above the maximum", () => SpinnerHarness.NumberBet(1, 5005) },
        { "total missing", () => { var b = SpinnerHarness.NumberBet(1, 10); b.Remove("total_bet"); return b; } },
        { "total zero", () => SpinnerHarness.Bet() },
        { "total not the sum", () => SpinnerHarness.Bet(new[] { 10, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, total: "15") },
        { "total over the balance", () => SpinnerHarness.Bet(new[] { 5000, 5000, 0, 0, 0, 0, 0, 0, 0, 0 }) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_bet_takes_nothing(string why, Func<JsonObject> bet)
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 5000);
        h.RunTo(9);
        // Send returns true for a refused bet as well: the room has handled the message, and the
        // refusal is in the reply.
        Assert.True(h.Send(ann, bet()), why);
        Assert.Equal("SP_95_BET_REJECTED", ann.Inbox.LastMsg);
        Assert.Equal(5000_00, h.Balance(ann));
        Assert.Equal(0, h.Room.StakeCents(ann.AccountId));

        // A refusal does not count as the round's bet.
        Assert.True(h.Send(ann, SpinnerHarness.NumberBet(1, 5000)));
        Assert.Equal("SP_95_BET_ACCEPTED", ann.Inbox.LastMsg);
        Assert.Equal(0, h.Balance(ann));
    }

    [Theory]
    [InlineData("not seated")]
    [InlineData("round on show")]
    [InlineData("second bet")]
    public void Bets_out_of_turn_are_refused_and_take_nothing(string when)
    {
        using var h = new SpinnerHarness();
        // A player who never joined can still send a bet and is told of the refusal.
        var ann = when == "not seated" ? h.NewPlayer("ann", 500) : h.Seat("ann", 500);
        // Betting opens when the clock reads 60, so at 60.5 the previous result is still on show
        // and a bet comes too early.
        h.RunTo(when == "round on show" ? 60.5 : 30);
        if (when == "second bet")
            Assert.True(h.Send(ann, SpinnerHarness.NumberBet(1, 100)));
        // Read after the first bet, so in the second-bet case it already lacks 100 coins and only
        // the refused bet is measured.
        var before = h.Balance(ann);
        Assert.True(h.Send(ann, SpinnerHarness.NumberBet(2, 100)));
        Assert.Equal("SP_95_BET_REJECTED", ann.Inbox.LastMsg);
        Assert.Equal(before, h.Balance(ann));
        Assert.Equal(when == "second bet" ? 100_00 : 0, h.Room.StakeCents(ann.AccountId));
    }

    [Fact]
    public void Json_integers_and_digit_strings_are_both_taken()
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 6000);
        h.RunTo(9);
        // Mixes both forms in one request: integers and one text in the array, text for the side
        // stakes and an integer total. The total of 5005 is accepted, which shows that the limit
        // of 5000 applies to each spot and not to the whole bet.
        var bet = SpinnerHarness.Bet(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 5000 }, new() { ["cold"] = 5 }, total: 5005);
        bet["user_bet_array"]![0] = "0";
        Assert.True(h.Send(ann, bet));
        Assert.Equal("SP_95_BET_ACCEPTED", ann.Inbox.LastMsg);
        Assert.Equal(995_00, h.Balance(ann));
    }

    [Fact]
    public void A_player_who_left_is_settled_at_the_draw()
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 100);
        h.RunTo(9);
        h.Send(ann, SpinnerHarness.NumberBet(7, 10));
        // Leaving after the bet ends the messages but not the bet: the result is not sent, yet the
        // win is paid and the hand stored. 10 coins on 7 pay 90.
        h.Room.Leave(ann.Player);
        ann.Inbox.Drain();
        h.Draws.Number = 7;
        h.RunTo(0);
        Assert.Empty(ann.Inbox.Messages("Spin_timer_win_no"));
        Assert.Equal(100_00 - 10_00 + 90_00, h.Balance(ann));
        Assert.Single(h.Store.Hands(ann.AccountId, "ST", 10));
    }

    [Fact]
    public void Hot_and_cold_pay_against_the_sets_announced_before_the_draw()
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 100);
        var announcedHot = ann.Inbox.Last("spin_95_wheel_current_time").Strings("hot_no");
        Assert.Equal(["0", "1", "2"], announcedHot);
        Assert.Equal(["7", "8", "9"], ann.Inbox.Last("spin_95_wheel_current_time").Strings("cold_no"));

        // Drawing 9 makes 9 hot for the next round, but this round's hot spot still means 0, 1, 2 and cold 7, 8, 9.
        h.RunTo(9);
        // Both spots are staked so that the result shows which set was used. 9 is in the announced
        // cold set, so cold pays 10 x 3.2 = 32 and hot loses; had the new sets applied, it would
        // be the other way round.
        h.Send(ann, SpinnerHarness.Bet(sides: new() { ["hot"] = 10, ["cold"] = 10 }));
        h.Draws.Number = 9;
        h.RunTo(0);
        var result = ann.Inbox.Last("Spin_timer_win_no");
        Assert.Equal(32m, result.GetProperty("winning_money").GetDecimal());
        // The window keeps 100 draws: the oldest 0 drops out as 9 comes in.
        Assert.Equal(["9", "1", "2"], result.Strings("hot_no"));
        // 9 now has 11 draws, 0 has 9 and the others 10. The ranking therefore starts 9, 1, 2 and
        // ends 7, 8, 0.
        Assert.Equal(["7", "8", "0"], result.Strings("cold_no"));
    }

    [Fact]
    public void Focus_history_and_single_game_history_answer_from_the_room_and_the_ledger()
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 1000);
        // Stakes rise from 5 to 26, so each round can be told apart in the history. Even rounds
        // draw the 3 that was bet on and win, odd ones draw 4 and lose. The last round, 21, is
        // odd, so the number histories end in 4.
        for (var round = 0; round < 22; round++)
        {
            h.RunTo(9);
            h.Send(ann, SpinnerHarness.NumberBet(3, 5 + round));
            h.Draws.Number = round % 2 == 0 ? 3 : 4;
            h.RunTo(0);
        }
        h.RunTo(30);

        h.Send(ann, SpinnerHarness.Request("app_out_of_focus"));
        h.Send(ann, SpinnerHarness.Request("app_in_focus_in_spin_timer"));
        var focus = ann.Inbox.Last("spin_95_timer_app_in_focus");
        // Names and order must match exactly. The harness gives the room no fair seeds, so the
        // reply has none of the fair fields here.
        Assert.Equal(new[] { "msg", "winning_no_history", "running_timer", "total_money", "winning_slot_history", "hot_no", "cold_no" },
            focus.EnumerateObject().Select(p => p.Name));
        Assert.Equal(30, focus.GetProperty("running_timer").GetInt32());
        Assert.Equal(h.Balance(ann) / 100m, focus.GetProperty("total_money").GetDecimal());
        Assert.Equal(["4", "3", "4", "3", "4", "3", "4"], focus.Strings("winning_no_history"));

        h.Send(ann, SpinnerHarness.Request("spin_timer_history"));
        Assert.Equal(["4", "3", "4", "3", "4", "3", "4"], ann.Inbox.Last("spin_timer_history").Strings("winning_no_history"));

        h.Send(ann, SpinnerHarness.Request("spin_timer_single_game_history"));
        var single = ann.Inbox.Last("spin_95_timer_single_game_history");
        var stakes = single.Strings("bet_amount");
        Assert.Equal(20, single.Strings("handId").Length);
        Assert.Equal(20, single.Strings("bet_win").Length);
        Assert.Equal("7.00", stakes[0]);            // rounds 3..22, oldest first
        Assert.Equal("26.00", stakes[^1]);
        Assert.Equal("0.00", single.Strings("bet_win")[^1]);   // last round drew 4
        // Second from last is round 20, with a stake of 5 + 20 = 25.
        Assert.Equal("225.00", single.Strings("bet_win")[^2]);  // 25 on 3 at x9
        Assert.Equal(20, single.Strings("handId").Distinct().Count());
    }

    [Fact]
    public void Players_out_of_focus_miss_timer_updates_but_not_results()
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 100);
        h.Send(ann, SpinnerHarness.Request("app_out_of_focus"));
        // One full cycle passes all six marks and one draw, so both kinds of message would have
        // been due.
        h.Run(72.5);
        Assert.Empty(ann.Inbox.Messages("spin_95_timer_update"));
        Assert.Single(ann.Inbox.Messages("Spin_timer_win_no"));
    }

    /// <summary>
    /// The rows sit on both sides of each boundary, since the bounds are exclusive: 949 still gives
    /// no multiplier and 950 is the first x2, 979 the last. The ends 0 and 999 cover the whole
    /// range of 1000 rolls.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(949, 0)]
    [InlineData(950, 2)]
    [InlineData(979, 2)]
    [InlineData(980, 3)]
    [InlineData(994, 3)]
    [InlineData(995, 4)]
    [InlineData(999, 4)]
    public void Multiplier_rolls_follow_the_odds_of_the_room_data(int roll, int doubleX)
    {
        using var h = new SpinnerHarness();
        var ann = h.Seat("ann", 100);
        h.Draws.Roll = roll;
        // No bet is placed, because the multiplier is drawn and sent to seated players in any
        // case.
        h.RunTo(0);
        Assert.Equal(doubleX, ann.Inbox.Last("Spin_timer_win_no").GetProperty("double_x").GetInt32());
    }
}
