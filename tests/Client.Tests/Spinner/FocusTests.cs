/*
 * Checks what happens when the app goes to the background and comes back during a round. Losing
 * and regaining focus each send a message, and the server's reply then sets the clock, the
 * history, the balance and the phase again. The cases differ in whether the round is still the
 * same one and whether a stake was already sent, since that decides if chips stay. Later tests
 * cover repeated returns, a missing reply, the desktop build and rounds told apart by id.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Spinner;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public class FocusTests
{
    /// <summary>
    /// The usual history moved on by one: the oldest number, 3, has dropped out and 6 is the
    /// newest, so the wheel must point at 6 instead of 2.
    /// </summary>
    private static readonly string[] NewRound = ["1", "4", "1", "5", "9", "2", "6"];

    /// <summary>
    /// Only raises the two focus events. The room stays out of step until the test delivers the
    /// reply.
    /// </summary>
    private static void Away(SpinnerTable t)
    {
        t.Client.Host.RaiseFocus(false);
        t.Client.Host.RaiseFocus(true);
    }

    /// <summary>
    /// An unsent stake is unknown to the server, so at clock 30 its 1000 is shown as 900 with 100
    /// still on 3. At clock 5 that stake can no longer be sent and is given back, so 1000 is shown.
    /// An accepted stake is already taken from the server's 900 and must not be subtracted again.
    /// </summary>
    [Theory]
    // new round?, stake?, accepted?, clock on return, server balance, state, balance shown, stake left on 3
    [InlineData(true, true, false, 65, 1200, "OnAnimationState", 1200, 0)]
    [InlineData(true, true, false, 30, 1200, "OnBettingState", 1200, 0)]
    [InlineData(true, false, false, 5, 1200, "OnResultGettingState", 1200, 0)]
    [InlineData(false, false, false, 40, 1100, "OnBettingState", 1100, 0)]
    [InlineData(false, false, false, 65, 1100, "OnAnimationState", 1100, 0)]
    [InlineData(false, false, false, 5, 1100, "OnResultGettingState", 1100, 0)]
    [InlineData(false, true, false, 30, 1000, "OnBettingState", 900, 100)]
    [InlineData(false, true, false, 5, 1000, "OnResultGettingState", 1000, 0)]
    [InlineData(false, true, true, 5, 900, "OnResultGettingState", 900, 100)]
    [InlineData(false, true, false, 65, 1000, "OnAnimationState", 1000, 0)]
    public void The_focus_reply_puts_the_room_back_in_step(bool newRound, bool stake, bool accepted, double clock, double total,
        string state, double shown, int left)
    {
        using var t = new SpinnerTable(ClientDeviceType.ANDROID);
        // An accepted bet must first have been sent, so that case joins at 20 and runs 11.2
        // seconds, past the send point at 9.
        t.Join(accepted ? 20 : 30, 1000);
        if (stake) t.Lay(t.Number(3), 100);
        if (accepted)
        {
            t.Run(11.2);
            t.Receive("""{"msg":"SP_95_BET_ACCEPTED"}""");
        }
        t.TakeLines();
        Away(t);
        Assert.Equal(["app_out_of_focus", "app_in_focus_in_spin_timer"], t.TakeMsgs());
        t.Focus(clock, total, newRound ? NewRound : null);

        Assert.Equal(state, t.State);
        Assert.Equal(shown, t.Balance, 6);
        Assert.Equal(left, t.Number(3).slotbetAmount);
        Assert.Equal(clock, t.Manager.runningTimer, 3);
        // Above 60 the room is still in the animation phase, where the player has to wait for
        // betting to open.
        if (clock > 60) Assert.True(t.Ui.pleaseWaitPanel!.ActiveSelf);
        Assert.Equal(newRound ? 6 : 2, t.Wheel.NumberUnderPointer);
        // Round messages are handled again.
        t.Receive("""{"msg":"spin_95_timer_update","running_timer":"44"}""");
        Assert.Equal(44, t.Manager.runningTimer, 3);
    }

    [Fact]
    public void Round_messages_wait_in_the_background_but_credits_do_not()
    {
        using var t = new SpinnerTable(ClientDeviceType.ANDROID);
        t.Client.User.coins = 1000;
        t.Join(30, 1000);
        t.Client.Host.RaiseFocus(false);
        t.Receive("""{"msg":"spin_95_timer_update","running_timer":"12"}""");
        t.Receive("""{"msg":"add_user_coins","added_coins":50,"total_coins":1050}""");
        // The room's own clock is still near 30, which shows that the update was dropped while out
        // of focus.
        Assert.NotEqual(12, t.Manager.runningTimer, 1);
        Assert.Equal(1050, t.Balance, 6);
    }

    /// <summary>
    /// Handlers are detached on leaving and attached again by the reply, so two returns must not
    /// add them twice.
    /// </summary>
    [Fact]
    public void Two_returns_before_one_reply_attach_each_handler_once()
    {
        using var t = new SpinnerTable(ClientDeviceType.ANDROID);
        t.Client.User.coins = 1000;
        t.Join(30, 1000);
        Away(t);
        Away(t);
        t.Focus(30, 1000);
        t.Focus(30, 5000);                             // a second reply finds no handler
        Assert.Equal(1000, t.Balance, 6);
        t.Receive("""{"msg":"add_user_coins","added_coins":10,"total_coins":1010}""");
        // A credit handler attached twice would add the 10 twice and show 1020.
        Assert.Equal(1010, t.Balance, 6);
        t.Receive(t.Result(4, total: 777));
        // The result handler writes this log line when it runs, so a single line means a single
        // handler.
        Assert.Single(t.Client.Host.Logs, l => l.Message.Contains("the double x num is", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_reply_within_10_seconds_the_connection_counts_as_lost()
    {
        using var t = new SpinnerTable(ClientDeviceType.ANDROID);
        t.Join(30, 1000);
        Away(t);
        t.Run(9.5);
        Assert.Null(t.PopUpText);
        // The time since the return is now 10.2 seconds, just past the limit, after 9.5 seconds
        // showed nothing.
        t.Run(0.7);
        Assert.Equal(PopUpManager.NoResponseText, t.PopUpText);
    }

    [Fact]
    public void On_the_desktop_build_focus_changes_are_not_sent()
    {
        using var t = new SpinnerTable(ClientDeviceType.PC);
        t.Join(30, 1000);
        t.TakeLines();
        Away(t);
        Assert.Empty(t.TakeMsgs());
    }
}

[Collection(ClientStateCollection.Name)]
public class FocusSameRoundTests
{
    /// <summary>
    /// Builds the focus reply by hand so that a test can choose the length of the history and the
    /// round id, which may be null.
    /// </summary>
    private static void Focus(SpinnerTable t, double clock, double total, string[] numbers, string? round) => t.Receive(new System.Text.Json.Nodes.JsonObject
    {
        ["msg"] = "spin_95_timer_app_in_focus", ["winning_no_history"] = SpinnerTable.Array(numbers), ["running_timer"] = clock,
        ["total_money"] = total, ["winning_slot_history"] = SpinnerTable.Array(["0", "2"]), ["hot_no"] = SpinnerTable.Array(["0", "0", "7"]),
        ["cold_no"] = SpinnerTable.Array(["5", "6", "8"]), ["fair_hand_id"] = round,
    });

    [Theory]
    // history the room has (a young room has fewer than seven rounds), round id of the join and of the reply
    [InlineData(new[] { "3", "1" }, null, null)]
    [InlineData(new[] { "3", "1", "4", "1", "5", "9", "2" }, "R-7", "R-7")]
    [InlineData(new[] { "3", "1" }, "R-2", "R-2")]
    public void Back_in_the_same_betting_phase_the_chips_stay_and_the_balance_is_the_servers_less_them(string[] numbers, string? joinRound, string? replyRound)
    {
        using var t = new SpinnerTable(ClientDeviceType.ANDROID);
        t.Receive(new System.Text.Json.Nodes.JsonObject
        {
            ["msg"] = "spin_95_wheel_current_time", ["total_money"] = 1000, ["running_timer"] = 40,
            ["winning_slot_history"] = SpinnerTable.Array(numbers.Select(_ => "0")), ["winning_no_history"] = SpinnerTable.Array(numbers),
            ["hot_no"] = SpinnerTable.Array(["0", "0", "7"]), ["cold_no"] = SpinnerTable.Array(["5", "6", "8"]), ["fair_hand_id"] = joinRound,
        });
        t.Lay(t.Number(3), 100);
        t.Lay(t.Side("red"), 50);
        t.Run(2);
        t.Client.Host.RaiseFocus(false);
        t.Client.Host.RaiseFocus(true);
        // The clock went from 40 to about 38, and the reply says 37 with the same history and id,
        // so this is still the same round.
        Focus(t, 37, 1000, numbers, replyRound);

        Assert.Equal("OnBettingState", t.State);
        Assert.Equal(100, t.Number(3).slotbetAmount);
        Assert.Equal(50, t.Side("red").slotbetAmount);
        // The server's 1000 does not include the unsent 100 and 50, so 850 is left to bet.
        Assert.Equal(850, t.Balance, 6);
        // The chips still go out at the send point.
        t.TakeLines();
        t.RunUntil("OnResultGettingState");
        // The phase starts at 10 and the send point is 9, so 1.2 seconds are enough to pass it.
        t.Run(1.2);
        Assert.Contains("spin_timer_bet", t.TakeMsgs());
    }

    [Fact]
    public void A_new_round_by_its_id_clears_the_old_stakes_with_their_coins_and_arms_the_send_again()
    {
        using var t = new SpinnerTable(ClientDeviceType.ANDROID);
        t.Receive(new System.Text.Json.Nodes.JsonObject
        {
            ["msg"] = "spin_95_wheel_current_time", ["total_money"] = 1000, ["running_timer"] = 40,
            ["winning_slot_history"] = SpinnerTable.Array(SpinnerTable.Multis7), ["winning_no_history"] = SpinnerTable.Array(SpinnerTable.Numbers7),
            ["hot_no"] = SpinnerTable.Array(["0", "0", "7"]), ["cold_no"] = SpinnerTable.Array(["5", "6", "8"]), ["fair_hand_id"] = "R-1",
        });
        t.Lay(t.Number(3), 100);
        t.Client.Host.RaiseFocus(false);
        t.Client.Host.RaiseFocus(true);
        // Same number history (the draw repeated the oldest number), but the id says a new round runs.
        Focus(t, 40, 1000, SpinnerTable.Numbers7, "R-2");
        Assert.Equal(0, t.Number(3).slotbetAmount);
        // The unsent 100 belonged to the old round, so the server's balance is taken whole.
        Assert.Equal(1000, t.Balance, 6);
        t.Lay(t.Number(4), 50);
        t.TakeLines();
        t.RunUntil("OnResultGettingState");
        t.Run(1.2);
        var bet = t.TakeLines().Single(l => SpinnerTable.Msg(l) == "spin_timer_bet");
        // Index 3 must be 0 and index 4 must be 50: the old stake is neither on the table nor in
        // the array that is sent.
        Assert.Contains("\"user_bet_array\":[0,0,0,0,50,0,0,0,0,0]", bet, StringComparison.Ordinal);
    }
}
