/*
 * Checks what happens when the app leaves the foreground and returns during a round. Going away
 * and coming back sends one message each, and the server's focus reply then sets the clock,
 * balance, stakes and wheel. Until that reply arrives, round messages are held off while credits
 * still count. The tests use an Android device because the desktop build sends no focus messages.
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
    /// The default history moved on by one round: the oldest 3 is gone and a 6 has been added,
    /// which tells the room that a round was missed.
    /// </summary>
    private static readonly string[] NewRound = ["1", "4", "1", "5", "9", "2", "6"];

    private static void Away(SpinnerTable t)
    {
        t.Client.Host.RaiseFocus(false);
        t.Client.Host.RaiseFocus(true);
    }

    /// <summary>
    /// A stake survives in two cases. If the same round is still betting, the unsent 100 stays and
    /// is taken off the server balance: 1000 - 100 = 900. If the bet was accepted, the server's 900
    /// already lacks it, so nothing more is subtracted. An unsent stake is dropped once betting has
    /// closed or a new round has begun, and the server balance then stands as it is.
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
        // An accepted bet must first be sent, so that case joins at 20 and runs to 8.8, below the
        // 9 at which bets go out.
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
        if (clock > 60) Assert.True(t.Ui.pleaseWaitPanel!.ActiveSelf);
        // The wheel rests on the last number of the replied history, 6 after a missed round and 2
        // otherwise.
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
        // The clock still runs down from 30, far from the 12 of the ignored update.
        Assert.NotEqual(12, t.Manager.runningTimer, 1);
        Assert.Equal(1050, t.Balance, 6);
    }

    /// <summary>
    /// A handler attached twice would show here: the credit would give 1020 instead of 1010, and
    /// the result would write its log line twice. The second reply carries 5000 so that handling it
    /// would be visible in the balance.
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
        Assert.Equal(1010, t.Balance, 6);
        t.Receive(t.Result(4, total: 777));
        Assert.Single(t.Client.Host.Logs, l => l.Message.Contains("the double x num is", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_reply_within_10_seconds_the_connection_counts_as_lost()
    {
        using var t = new SpinnerTable(ClientDeviceType.ANDROID);
        t.Join(30, 1000);
        Away(t);
        // The two runs stop at 9.5 and 10.2 seconds, on either side of the limit.
        t.Run(9.5);
        Assert.Null(t.PopUpText);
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
