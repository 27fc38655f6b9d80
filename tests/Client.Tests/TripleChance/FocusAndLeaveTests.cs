/*
 * Checks what happens to the state, the clock and the money when the player leaves the app, the
 * room or the session, or loses the connection. Most tests start from BettingWithChips, trigger
 * the event, play the server's reply through TripleChanceTable, and compare the balance, the chips
 * in play and the requests sent. TakeLines empties the list of requests as it reads, so calling it
 * before an action limits the later check to what that action sent. Balance and TotalPlay read
 * static data, which outlives a scene.
 */
using Tavrin.Client.Tests.Support;
using Zentova;
using Zentova.TripleChancePro;
using static Tavrin.Client.Tests.TripleChance.TripleChanceTable;

namespace Tavrin.Client.Tests.TripleChance;

[Collection(ClientStateCollection.Name)]
public sealed class FocusAndLeaveTests
{
    private static string StateName(TripleChanceTable t) => t.Game.currentState?.GetType().Name ?? "none";

    private static void Away(TripleChanceTable t) => AppFocusManager.Instance.HandlePause(true);

    private static void Back(TripleChanceTable t) => AppFocusManager.Instance.HandlePause(false);

    /// <summary>
    /// Plays the server's reply to a return to the app. The handler runs inside this call, so
    /// callers can assert straight after it; a state change may still need a host step.
    /// </summary>
    private static void Answer(TripleChanceTable t, string[] history, int clock, double money) => t.Send(new()
    {
        ["msg"] = "triple_timer_app_in_focus", ["winning_history"] = history, ["running_timer"] = clock, ["total_money"] = money,
    });

    // Betting with 40 chips down: the room balance is 960 of 1000.
    private static TripleChanceTable BettingWithChips(bool chips)
    {
        // Four clicks with chip 10 lay 40, so 1000 becomes 960; without chips the balance stays at
        // 1000. The caller disposes the table.
        var t = new TripleChanceTable(1000);
        t.JoinBetting(1000);
        t.Pick(10);
        if (chips) Lay(t.Single(3), 4);
        return t;
    }

    /// <summary>
    /// The clock picks the state: 100 gives animation, 50 betting and 3 result getting. Chips
    /// survive in two cases: betting is still open, or the round is unchanged and its animation is
    /// running. Then the balance is the server's 990 less the 40 held, 950; otherwise the chips are
    /// dropped and it is 990.
    /// </summary>
    [Theory]
    // new round?, chips?, clock, state after, balance after, chips after
    [InlineData(false, false, 100, nameof(TripleChance_OnAnimationState), 990, 0)]   // no chips: the server's figure is the balance
    [InlineData(false, false, 50, nameof(TripleChance_OnBettingState), 990, 0)]
    [InlineData(false, false, 3, nameof(TripleChance_OnResultGetttingState), 990, 0)]
    [InlineData(false, true, 100, nameof(TripleChance_OnAnimationState), 950, 40)]   // the unsent chips stay held out of it
    [InlineData(false, true, 50, nameof(TripleChance_OnBettingState), 950, 40)]     // total_money 990 less the chips down
    [InlineData(false, true, 3, nameof(TripleChance_OnResultGetttingState), 990, 0)] // never accepted: given back, balance as the server has it
    [InlineData(true, false, 100, nameof(TripleChance_OnAnimationState), 990, 0)]
    [InlineData(true, false, 50, nameof(TripleChance_OnBettingState), 990, 0)]
    [InlineData(true, false, 3, nameof(TripleChance_OnResultGetttingState), 990, 0)]
    [InlineData(true, true, 50, nameof(TripleChance_OnBettingState), 950, 40)]       // still this betting phase: the chips stay
    [InlineData(true, true, 3, nameof(TripleChance_OnResultGetttingState), 990, 0)]  // chips from an earlier phase never go out
    [InlineData(true, true, 100, nameof(TripleChance_OnAnimationState), 990, 0)]
    public void The_focus_answer_resynchronises_state_clock_and_balance(bool newRound, bool chips, int clock, string state, double balance, double play)
    {
        using var t = BettingWithChips(chips);
        Away(t);
        Assert.Equal("", t.Game.timer!.timerText!.Text);
        Back(t);
        var lines = Msgs(t.TakeLines()).ToList();
        Assert.Equal(["app_out_of_focus", "app_in_focus_in_triple_timer"], lines.Where(m => m.StartsWith("app_", StringComparison.Ordinal)));
        // A new round is recognised by the history: Newest puts 555 in front, while SomeHistory
        // still starts with 123, as it did at the join.
        Answer(t, newRound ? Newest("555") : SomeHistory, clock, 990);
        t.Client.Host.Step();
        Assert.Equal(state, StateName(t));
        Assert.Equal(balance, Balance);
        Assert.Equal(play, TotalPlay);
        Assert.Equal(newRound, t.Focus.isTempNewGame);
        Assert.DoesNotContain("triple_timer_bet", Msgs(t.TakeLines()));
    }

    /// <summary>
    /// The first answer brings 555 as a new number and sets isTempNewGame. The second brings the
    /// same history, so the flag must fall back to false, and the 40 chips stay held: 990 - 40 =
    /// 950.
    /// </summary>
    [Fact]
    public void A_second_return_in_the_same_round_takes_the_same_round_path()
    {
        using var t = BettingWithChips(chips: true);
        Away(t);
        Back(t);
        Answer(t, Newest("555"), 50, 990);
        Assert.True(t.Focus.isTempNewGame);
        Away(t);
        Back(t);
        Answer(t, Newest("555"), 45, 990);
        Assert.False(t.Focus.isTempNewGame);
        Assert.Equal((950.0, 40.0), (Balance, TotalPlay));
    }

    [Fact]
    public void Two_returns_before_one_answer_handle_every_message_once()
    {
        using var t = BettingWithChips(chips: false);
        Away(t);
        Back(t);
        Away(t);
        Back(t);
        Answer(t, SomeHistory, 50, 1000);
        Answer(t, SomeHistory, 50, 1000);   // a second answer finds no handler
        // A credit of 100 on 1000 must give 1100, which shows that the doubled return left
        // ordinary messages handled once.
        t.Receive("""{"msg":"add_user_coins","added_coins":100,"total_coins":1100}""");
        Assert.Equal(1100, Balance);
        Assert.False(t.Client.PopUps.IsShowing && t.Client.PopUps.popUpText.Text == Zentova.Roulette.PopUpManager.NoResponseText);
    }

    [Fact]
    public void No_answer_within_10_seconds_shows_the_connection_dialog()
    {
        using var t = BettingWithChips(chips: false);
        Away(t);
        Back(t);
        // Eleven seconds of host time take the wait past its limit of 10 without an answer.
        t.Client.Host.RunFor(11);
        Assert.Equal(Zentova.Roulette.PopUpManager.NoResponseText, t.Client.PopUps.popUpText.Text);
    }

    [Theory]
    [InlineData("betting", 1000)]    // 960 and the 40 unsent chips
    [InlineData("sent", 960)]
    [InlineData("result waiting", 1234)]
    public void Leaving_takes_the_right_coins_to_the_lobby(string moment, double coins)
    {
        using var t = BettingWithChips(chips: true);
        if (moment != "betting")
        {
            // Clock 5 closes betting, and the step lets the state change send the bet, so the 40
            // chips now belong to the server and are not given back on leaving.
            t.Update(5);
            t.Client.Host.Step();
        }
        // No frame runs between this result and leaving, so the 1234 has to reach the lobby
        // although the wheels have not stopped.
        if (moment == "result waiting")
            t.Result("111", 0, 1234);
        t.TakeLines();
        t.Ui.LeaveTripleChanceTimer();
        Assert.Equal(coins, t.Client.User.coins);
        if (moment == "sent")
        {
            // The server holds chips still to be drawn: the room stays joined for their result, then leaves.
            Assert.DoesNotContain("leave_me_from_triple_timer", Msgs(t.TakeLines()));
            // The room is still joined here, so the result is handled: its 1500 replaces the 960
            // already taken to the lobby, and the leave request follows.
            t.Client.Host.Step();
            t.Result("111", 0, 1500);
            Assert.Equal(1500, t.Client.User.coins);
        }
        Assert.Contains("leave_me_from_triple_timer", Msgs(t.TakeLines()));
    }

    [Fact]
    public void Rejoining_after_leaving_with_chips_starts_clean_and_sends_nothing()
    {
        using var t = BettingWithChips(chips: true);
        t.Ui.LeaveTripleChanceTimer();
        t.Client.Host.Step();
        t.Client.Host.LoadScene(TripleChanceRoom.Scene);
        t.Client.Host.Step();
        t.TakeLines();
        // Loading the scene again builds a new manager, while t.Game still points at the one that
        // was left. The book of the old one must be empty too.
        var game = Tavrin.Engine.GameObject.FindObjectOfType<TripleChance_GameManager>()!;
        // Clock 3 joins after betting has closed, and four seconds run it past zero. A stake left
        // over from the first visit would show up as a bet in that time.
        t.Send(new() { ["msg"] = "triple_current_time", ["running_timer"] = 3, ["total_money"] = 1000, ["winning_history"] = SomeHistory });
        t.Run(4);
        Assert.DoesNotContain("triple_timer_bet", Msgs(t.TakeLines()));
        Assert.Equal((0.0, false), (TotalPlay, TripleChance_DataHolder.IsRemove));
        Assert.Empty(t.Game.book.Stakes);
        Assert.NotSame(t.Game, game);
    }

    [Fact]
    public void Quitting_logs_out_and_empties_the_session_key()
    {
        using var t = BettingWithChips(chips: false);
        // Drops the earlier requests, so logout_me can come only from quitting.
        t.TakeLines();
        t.Ui.QuitGame();
        t.Client.Host.RunFor(1);
        Assert.Contains("logout_me", Msgs(t.TakeLines()));
        Assert.Equal("", t.Client.User.sessionKey);
    }

    [Fact]
    public void Losing_the_internet_shows_its_dialog_and_goes_to_the_login_scene_without_the_key()
    {
        using var t = BettingWithChips(chips: false);
        t.Client.Probe.Reachable = false;
        // Waits on the session key, since the lost connection is noticed while the host runs and
        // not at the assignment above; the dialog is read once the key is gone.
        Assert.True(t.Client.PumpUntil(() => t.Client.User.sessionKey.Length == 0, 20));
        Assert.Equal(TripleChance_GameManager.NoInternetText, t.Client.PopUps.NoButtonPopUpText.Text);
    }
}
