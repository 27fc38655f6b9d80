/*
 * Plays rounds from the join to the payout and the next betting phase, checking the state, the
 * requests sent, the winnings shown and the balance. The clock in the server's messages drives the
 * states: betting opens at 90, result getting starts at 5, and the animation follows when the
 * clock runs out. PlayRound takes a table up to the sent bet, and the tests then deliver a result
 * and run about nine seconds for the wheels to stop. The new balance and the winnings are read
 * after that, and the history after an update to 89 has opened betting again.
 */
using Tavrin.Client.Tests.Support;
using Zentova.TripleChancePro;
using static Tavrin.Client.Tests.TripleChance.TripleChanceTable;

namespace Tavrin.Client.Tests.TripleChance;

[Collection(ClientStateCollection.Name)]
public sealed class RoundTests
{
    private static string StateName(TripleChanceTable t) => t.Game.currentState?.GetType().Name ?? "none";

    /// <summary>
    /// Betting covers 90 down to just above 5: a clock of 6 is still at 5.5 after the half second
    /// run below, while 5 is already result getting. Above 90 and below zero there is no state, and
    /// the board stays frozen.
    /// </summary>
    [Theory]
    [InlineData(97, "none", true, "Game is in Progress")]
    [InlineData(90, nameof(TripleChance_OnBettingState), false, "Place your Chips")]
    [InlineData(6, nameof(TripleChance_OnBettingState), false, "Place your Chips")]
    [InlineData(5, nameof(TripleChance_OnResultGetttingState), true, "No More bets")]
    [InlineData(3, nameof(TripleChance_OnResultGetttingState), true, "No More bets")]
    [InlineData(-1, "none", true, "Game is in Progress")]
    public void A_join_enters_the_state_of_its_clock_and_sends_nothing_without_chips(double clock, string state, bool frozen, string text)
    {
        using var t = new TripleChanceTable();
        // Loading the scene has already asked to join; the board stays frozen until the answer is
        // delivered below.
        Assert.Contains("add_me_in_triple_timer", Msgs(t.TakeLines()));
        Assert.True(t.Ui.freezePanel!.ActiveSelf);
        Assert.Equal("1000.00", t.BalanceText);   // the session's coins, not a made-up figure
        t.Join(clock, 950);
        t.Run(0.5);
        Assert.Equal(state, StateName(t));
        Assert.Equal(frozen, t.Ui.freezePanel!.ActiveSelf);
        Assert.Equal(text, t.Ui.stateInfoText!.Text);
        Assert.Equal("950.00", t.BalanceText);
        Assert.DoesNotContain("triple_timer_bet", Msgs(t.TakeLines()));
        if (state == nameof(TripleChance_OnBettingState)) Assert.Equal(2, TripleChance_CoinManager.currentCoin);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(89)]   // the update of 90 went missing
    public void Joined_above_90_the_countdown_runs_and_an_update_at_or_below_90_opens_betting(double update)
    {
        using var t = new TripleChanceTable();
        t.Join(97);
        t.Run(1);
        Assert.Equal("96", t.Game.timer!.timerText!.Text);
        // 91 is still above the limit, so it must not open betting; the next update does, whether
        // it is exactly 90 or has skipped it.
        t.Update(91);
        t.Client.Host.Step();
        Assert.Equal("none", StateName(t));
        t.Update(update);
        t.Client.Host.Step();
        Assert.Equal(nameof(TripleChance_OnBettingState), StateName(t));
        Assert.False(t.Ui.freezePanel!.ActiveSelf);
    }

    /// <summary>
    /// The bet goes out when result getting begins and the history request when it ends. With the
    /// jump both limits are crossed in one frame, and still neither request may be lost or sent
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]    // one frame jumps from 6 to -1
    [InlineData(false, false)]
    public void A_round_sends_its_bet_once_and_the_history_request_when_result_getting_ends(bool chips, bool jump)
    {
        using var t = new TripleChanceTable();
        t.Join(7);
        t.Client.Host.Step();
        if (chips) Lay(t.Single(4));
        t.TakeLines();
        if (jump)
        {
            t.Update(6);
            t.Client.Host.Step();
            t.Update(-1);
            t.Run(0.2);
        }
        else
        {
            // Eight seconds from 7 pass both 5 and zero, ending about one second into the
            // animation.
            t.Run(8);
        }
        var msgs = Msgs(t.TakeLines()).ToList();
        Assert.Equal(chips ? 1 : 0, msgs.Count(m => m == "triple_timer_bet"));
        Assert.Equal(1, msgs.Count(m => m == "triple_timer_history"));
        Assert.Equal(nameof(TripleChance_OnAnimationState), StateName(t));
        // The clock has started again near 108: about 0.2 s have gone after the jump and about one
        // second after the slow run, and the range covers both.
        Assert.InRange(t.Game.timer!.timerValue, 106.5, 108);
    }

    [Fact]
    public void The_countdown_turns_orange_at_15_and_red_in_result_getting()
    {
        using var t = new TripleChanceTable();
        t.Join(16);
        // The clock reads 15.5 here, then 14.5 and 4.5 after the next two runs, one value on each
        // side of the limits at 15 and 5.
        t.Run(0.5);
        Assert.Equal(TripleChanceLooks.ClockBetting, t.Game.timer!.timerText!.Color);
        t.Run(1);
        Assert.Equal(TripleChanceLooks.ClockLastCall, t.Game.timer.timerText.Color);
        t.Run(10);
        Assert.Equal(TripleChanceLooks.ClockResult, t.Game.timer.timerText.Color);
    }

    /// <summary>
    /// Stakes 10 on single 7, 5 on double 07 and 2 on triple 407, 17 in all, then closes betting so
    /// the bet is sent. With accepted false the server's confirmation is left out. The caller
    /// disposes the table.
    /// </summary>
    private static TripleChanceTable PlayRound(bool accepted, double money = 1000)
    {
        var t = new TripleChanceTable(money);
        t.JoinBetting(money);
        t.Pick(10);
        Lay(t.Single(7));
        t.Pick(5);
        Lay(t.Double(7));
        t.Pick(2);
        Lay(t.Triple(407));
        // Goes back to tab 0, so that a later tab 4 proves the result switched the board.
        t.Ui.OnTabClick(0);
        t.Update(5);
        t.Client.Host.Step();
        if (accepted) t.Receive("""{"msg":"tct_bet_accepted"}""");
        return t;
    }

    [Fact]
    public void Result_407_pays_the_three_boards_marks_the_winners_and_applies_the_balance_once()
    {
        using var t = PlayRound(accepted: true);
        Assert.Equal(983, Balance);
        t.Update(0.2);
        t.Run(0.3);
        // The boards pay 9, 90 and 900 times the stake: 10 gives 90, 5 gives 450 and 2 gives 1800.
        // Together that is 2340, and 983 + 2340 = 3323.
        t.Result("407", 2340, 3323);
        Assert.Equal(983, Balance);            // shown once the wheels stop
        t.Run(9);
        Assert.Equal(3323, Balance);
        Assert.Equal("3323.00", t.BalanceText);
        Assert.Equal(("90", "450", "1800"), (t.Game.SingleTotalWinText!.Text, t.Game.DoubleTotalWinText!.Text, t.Game.TripleTotalWinText!.Text));
        Assert.Equal(4, t.Store.currentTab);
        // The board now shows tab 4, so its cell 7 is number 407.
        Assert.True(TripleChance_UImanager.CellsOf(t.Ui.trippleSlotParent).ElementAt(7).IsWinMarked);
        Assert.True(t.Single(7).IsWinMarked);
        Assert.True(t.Double(7).IsWinMarked);
        Assert.Equal("2340", t.Ui.WinningAmountText!.Text);
        Assert.Equal("H-7", t.Ui.handID_Text!.Text);
        Assert.Equal(["4", "0", "7"], t.Game.spinners.Select(s => s.orderNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The last ten keep the old numbers while the wheels tell the new one, and show it when betting starts.
        Assert.Equal("1", t.Ui.uiHistory[0, 0].Text);
        t.Update(89);
        t.Run(0.2);
        Assert.Equal("4", t.Ui.uiHistory[0, 0].Text);

        Balance = 5;
        t.Ui.OnAnimationEnds();                 // a second display without a new result
        Assert.Equal(5, Balance);
    }

    /// <summary>
    /// The same stakes would win on 407, but without the confirmation the boards must show 0. The
    /// balance still follows the server's figure.
    /// </summary>
    [Fact]
    public void A_bet_the_server_never_accepted_shows_no_board_wins()
    {
        using var t = PlayRound(accepted: false);
        t.Result("407", 0, 983);
        t.Run(9);
        Assert.Equal(("0", "0", "0"), (t.Game.SingleTotalWinText!.Text, t.Game.DoubleTotalWinText!.Text, t.Game.TripleTotalWinText!.Text));
        Assert.Equal(983, Balance);
    }

    /// <summary>
    /// Columns are a label, the number as sent, the history as sent, and the winning number
    /// expected. A numeric 7 is padded to 007, and 1000, having four digits, gives an empty number.
    /// </summary>
    public static TheoryData<string, object, string[], string> Malformed() => new()
    {
        { "numeric 7", 7, Newest("007"), "007" },
        { "1000", "1000", Newest("123"), "" },
        { "three entries", "512", ["512", "001", "002"], "512" },
        { "twelve entries", "512", [.. Newest("512"), "003", "004"], "512" },
        { "bad entries", "512", ["512", "12", "abcd", "999"], "512" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_results_do_not_throw_and_still_apply_the_balance(string name, object number, string[] history, string shown)
    {
        _ = name;
        using var t = new TripleChanceTable();
        // Starts at 1 and runs 1.2 s, which puts the clock past zero before the result comes.
        t.Join(1);
        t.Run(1.2);
        t.Result(number, 0, 777, history);
        t.Run(9);
        Assert.Equal(777, Balance);
        Assert.Equal(shown, t.Game.tempWinningNumber);
        // History entries count when they are exactly three digits, and at most ten are kept:
        // twelve entries give 10, and the bad entries leave 512 and 999, so 2.
        Assert.Equal(Math.Min(10, history.Count(h => h.Length == 3 && h.All(char.IsAsciiDigit))), t.Game.tempWinningHistory.Length);
        t.Update(89);
        t.Run(0.2);
        Assert.Equal(history[0][0].ToString(), t.Ui.uiHistory[0, 0].Text);
    }

    [Fact]
    public void Credited_coins_raise_the_room_balance_and_the_session_alike()
    {
        using var t = new TripleChanceTable(960);
        t.JoinBetting(1000);
        t.Pick(10);
        Lay(t.Single(1), 4);
        t.Client.User.coins = 1000;
        t.Receive("""{"msg":"add_user_coins","added_coins":500,"total_coins":1500}""");
        // The 40 chips on the table stay held out of the new total: 1500 - 40 = 1460. The session
        // holds the full 1500.
        Assert.Equal(1460, Balance);
        Assert.Equal(1500, t.Client.User.coins);
        Assert.Equal("1460.00", t.BalanceText);
    }

    [Fact]
    public void Repeat_lays_the_accepted_bet_again_next_round_all_or_nothing()
    {
        using var t = PlayRound(accepted: true);
        t.Update(0.1);
        t.Run(0.3);
        t.Result("999", 0, 983);
        t.Run(9);
        t.Update(89);
        t.Run(0.2);
        Assert.Equal(0, TotalPlay);
        t.Ui.OnRepeatClick();
        // Repeating costs 10 + 5 + 2 = 17, so 983 becomes 966. The triple stake is read from the
        // store, which keeps it under tab 4 whichever tab is shown.
        Assert.Equal((10, 5, 2, 17.0, 966.0), (t.Single(7).amount, t.Double(7).amount, t.Store.TabDatas[4][407], TotalPlay, Balance));

        t.Store.OnClearUpClick();
        // One less than the 17 needed: the repeat must lay nothing, not even the stakes that 16
        // would cover.
        Balance = 16;
        t.Ui.OnRepeatClick();
        Assert.Equal(TripleChanceFeedback.NotEnoughPoints, t.Alert);
        Assert.Equal((0.0, 16.0), (TotalPlay, Balance));
    }
}
