/*
 * Follows the round through its three phases, betting, result getting and animation, and checks
 * what the client sends at each change. The clock counts down: betting closes at 10, a bet goes
 * out at 9, and at 0 the history is requested and the next round's clock starts. Other tests
 * leave, quit or receive credits at different points, since who holds the stake at that moment
 * decides the balance. The last class covers a player who leaves after the bet was sent but before
 * the draw.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Roulette;
using Zentova.Spinner;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public class RoundFlowTests
{
    /// <summary>
    /// The borders belong to the lower phase: 61 is still animation but 60 is betting, and 10 is
    /// already result getting. A clock below 0 is taken as 0.
    /// </summary>
    [Theory]
    [InlineData(61, "OnAnimationState", true)]
    [InlineData(60, "OnBettingState", false)]
    [InlineData(10, "OnResultGettingState", false)]
    [InlineData(0, "OnResultGettingState", false)]
    [InlineData(-1, "OnResultGettingState", false)]
    public void A_join_opens_the_phase_of_the_clock_with_the_wheel_on_the_last_number(double clock, string state, bool animationEntry)
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(clock, 1234.5, multis: ["0", "0", "0", "0", "0", "0", "3"]);
        Assert.Equal(state, t.State);
        Assert.Equal(Math.Max(0, clock), t.Manager.runningTimer, 3);
        Assert.Equal(animationEntry, t.Manager.isAnimationEntry);
        Assert.Equal(animationEntry, t.Ui.pleaseWaitPanel!.ActiveSelf);
        Assert.Equal(2, t.Wheel.NumberUnderPointer);
        // Ten numbers share the circle, 36 degrees each, so number 2 lies at 72. The angle may be
        // held as a negative value and is turned positive before comparing.
        Assert.Equal(72, t.Wheel.CurrentAngle < 0 ? t.Wheel.CurrentAngle + 360 : t.Wheel.CurrentAngle, 3);
        Assert.Equal("X3", t.Manager.multiplerInGameSprite!.caption!.Text);
        Assert.Equal("1234.50", t.Ui.accountBalanceText!.Text);
        Assert.Equal(["3", "1", "4", "1", "5", "9", "2"], t.Ui.historyWinningNumbers.Select(l => l.Text));
        // A multiplier of 0 is shown as N, other values as the number itself.
        Assert.Equal(["N", "N", "N", "N", "N", "N", "3"], t.Ui.historyWinningMultiplers.Select(l => l.Text));
        Assert.Equal(("007", "568"), (t.Ui.hotNumberText!.Text, t.Ui.coldNumberText!.Text));
    }

    /// <summary>
    /// Short and long frames must give the same messages: the send point is passed once, although
    /// many frames follow with the clock below 9.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.25)]
    public void One_bet_goes_out_per_round_and_the_history_request_when_result_getting_ends(double frame)
    {
        using var t = new SpinnerTable();
        t.Join(12, 500);
        t.TakeLines();
        t.Lay(t.Number(1), 5);
        while (t.Manager.runningTimer > 1.5 * frame) t.Client.Host.Step(frame);   // many frames below 9
        Assert.Equal("OnResultGettingState", t.State);
        Assert.Equal(["spin_timer_bet"], t.TakeMsgs());
        // The loop above stops with between half a frame and one and a half frames left, so two
        // more frames pass 0 with either frame length.
        t.Run(2 * frame, frame);                       // a frame past 0 ends the phase
        Assert.Equal("OnAnimationState", t.State);
        Assert.Equal(["spin_timer_history"], t.TakeMsgs());
        Assert.InRange(t.Manager.runningTimer, 72.5 - frame - 1e-4, 72.5);      // at most one frame into the next round (read as a float)
    }

    [Fact]
    public void A_frame_that_jumps_past_0_still_sends_the_bet_once()
    {
        using var t = new SpinnerTable();
        t.Join(11, 500);
        t.TakeLines();
        t.Lay(t.Number(1), 5);
        // One step of 1/30 second takes this to about 9.98, just inside result getting and still
        // above the send point.
        t.Manager.runningTimer = 10.01f;
        t.Run(1.0 / 30);
        Assert.Equal("OnResultGettingState", t.State);
        t.Manager.runningTimer = 0.1f;                 // the next frame passes 9 and 0 at once
        t.Run(0.25, 0.25);
        // The order matters: the bet has to go out before the phase ends and asks for the history.
        Assert.Equal(["spin_timer_bet", "spin_timer_history"], t.TakeMsgs());
        Assert.Equal("OnAnimationState", t.State);
    }

    [Fact]
    public void Without_a_stake_no_bet_goes_out_but_the_history_request_still_does()
    {
        using var t = new SpinnerTable();
        t.Join(11, 500);
        t.TakeLines();
        // From 11 this passes both the send point and 0.
        t.Run(11.5);
        Assert.Equal(["spin_timer_history"], t.TakeMsgs());
    }

    public static TheoryData<string> Controls => new() { "spot", "delete", "replay", "double", "even", "odd" };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Stake_controls_do_nothing_outside_betting(string control)
    {
        using var t = new SpinnerTable();
        t.Join(20, 1000);
        t.Lay(t.Number(3), 100);
        t.Run(11.2);                                   // sent at 9
        t.Receive("""{"msg":"SP_95_BET_ACCEPTED"}""");
        foreach (var phase in new[] { "OnResultGettingState", "OnAnimationState" })
        {
            if (phase == "OnAnimationState")
            {
                t.Receive(t.Result(8, total: 900));
                t.RunUntil(phase);
            }
            // Taken after the phase was reached, so the balance set by the result does not count
            // as a change made by the control.
            var before = (t.Balance, t.Number(3).slotbetAmount, DataHolderSpinner.totalSpinnerBet);
            switch (control)
            {
                case "spot": t.Number(5).CoinUpdate(); break;
                case "delete": t.Ui.DeleteBets(); break;
                case "replay": t.Ui.ReplayAllBets(); break;
                case "double": t.Ui.DoubleUpbets(); break;
                case "even": t.Slots.EvenSlotsUpdate(); break;
                case "odd": t.Slots.OddSlotsUpdate(); break;
            }
            Assert.Equal(before, (t.Balance, t.Number(3).slotbetAmount, DataHolderSpinner.totalSpinnerBet));
            Assert.Equal(0, t.Number(5).slotbetAmount);
            // The repeat button has to look disabled as well, not just ignore the call.
            Assert.False(t.Ui.repeatButton!.Interactable);
        }
        t.RunUntil("OnBettingState");
        // The button's state is read one frame after betting opens.
        t.Client.Host.Step();
        Assert.Equal(900, t.Balance, 6);
        Assert.True(t.Ui.repeatButton!.Interactable);
    }

    /// <summary>
    /// A stake still on the table or rejected goes back to the player, giving 1000. Once sent it
    /// counts as taken even without an answer, giving 950. After the result the server's total of
    /// 1200 stands as it is.
    /// </summary>
    [Theory]
    [InlineData("in betting", 1000)]
    [InlineData("after the send", 950)]
    [InlineData("after a rejection", 1000)]
    [InlineData("after the result", 1200)]
    public void Leaving_refunds_only_stakes_the_server_never_took(string when, double lobbyCoins)
    {
        using var t = new SpinnerTable();
        t.Join(20, 1000);
        t.Lay(t.Number(6), 50);
        // Brings the clock from 20 to 8.8, past the send point.
        if (when != "in betting") t.Run(11.2);
        if (when == "after a rejection")
        {
            t.Receive("""{"msg":"SP_95_BET_REJECTED"}""");
            Assert.Equal("BET REJECTED", t.PopUpText);
        }
        if (when == "after the result") t.Receive(t.Result(6, won: 250, total: 1200));
        t.TakeLines();
        t.Ui.LeaveSpinner();
        Assert.Equal(lobbyCoins, t.Client.User.coins, 6);
        t.Client.Host.Step();
        Assert.Equal("Lobby", Tavrin.Engine.SceneManager.ActiveSceneName);
        if (when == "after the send")
        {
            // The server holds the stake still to be drawn: the room stays joined for its result, then leaves.
            Assert.DoesNotContain("leave_me_from_spin_timer", t.TakeMsgs());
            t.Receive(t.Result(6, won: 450, total: 1400));
            Assert.Equal(1400, t.Client.User.coins, 6);
        }
        // Expected in all four cases. Three send it on leaving, and the one with an open bet sends
        // it only after its result.
        Assert.Contains("leave_me_from_spin_timer", t.TakeMsgs());
    }

    [Fact]
    public void Leaving_before_the_join_reply_keeps_the_lobby_balance()
    {
        using var t = new SpinnerTable(connect: false);
        t.Client.User.coins = 4321;
        t.Ui.LeaveSpinner();
        // No balance has reached the room yet, so leaving must not write the room's own value over
        // the lobby's coins.
        Assert.Equal(4321, t.Client.User.coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_credit_raises_the_room_and_the_session_balance_by_the_coins(bool afterResult)
    {
        using var t = new SpinnerTable(connect: false);
        t.Client.User.coins = 1000;
        t.Join(30, 1000);
        t.Lay(t.Number(2), 100);
        if (afterResult)
        {
            t.Run(20.2);
            t.Receive(t.Result(2, won: 900, total: 1800));
        }
        // The amount comes as text and the total is deliberately out of line: a balance of 99
        // would show that the total was used instead of the added coins.
        t.Receive("""{"msg":"add_user_coins","added_coins":"250.5","total_coins":99}""");
        // Before the result the room holds 1000 - 100 + 250.5 = 1150.5, and after it 1800 + 250.5
        // = 2050.5.
        Assert.Equal(afterResult ? 2050.5 : 1150.5, t.Balance, 6);
        // The session's coins follow neither the stake nor the result while the room is open, so
        // both cases give 1250.5.
        Assert.Equal(1250.5, t.Client.User.coins, 6);
        Assert.Equal(afterResult ? "2050.50" : "1150.50", t.Ui.accountBalanceText!.Text);
    }

    [Fact]
    public void Quitting_sends_the_logout_line_then_empties_the_key()
    {
        using var t = new SpinnerTable();
        t.Join(30, 1000);
        t.TakeLines();
        t.Ui.QuitGame();
        // The key must still be there straight after the call. It is emptied only once the logout
        // line has had time to go out.
        Assert.Equal("KEY-1", t.Client.User.sessionKey);
        t.Run(0.7);
        Assert.Equal(["logout_me"], t.TakeMsgs());
        Assert.Equal("", t.Client.User.sessionKey);
        Assert.True(t.Client.Host.Platform.QuitCalled);
    }
}

[Collection(ClientStateCollection.Name)]
public class LeaveBeforeTheDrawTests
{
    /// <summary>
    /// Returns a table whose player has an accepted bet of 100 and is back in the lobby. Earlier
    /// messages are already taken, so a test sees only what follows the leave. The caller disposes
    /// of the table.
    /// </summary>
    private static SpinnerTable SentAndLeft()
    {
        var t = new SpinnerTable();
        t.Join(20, 1000);
        t.Lay(t.Number(3), 100);
        t.Run(11.2);
        t.Receive("""{"msg":"SP_95_BET_ACCEPTED"}""");
        t.TakeLines();
        t.Ui.LeaveSpinner();
        t.Client.Host.Step();
        return t;
    }

    [Fact]
    public void The_lobby_gets_the_settled_balance_when_the_round_is_drawn()
    {
        using var t = SentAndLeft();
        var shown = new List<double>();
        Zentova.Rooms.SettlementWatch.Settled += shown.Add;
        Assert.Equal(900, t.Client.User.coins, 6);
        t.Receive("""{"msg":"spin_95_timer_update","running_timer":"5"}""");   // the room's clock still comes: nothing happens
        Assert.Equal(900, t.Client.User.coins, 6);
        t.Receive(t.Result(3, won: 900, total: 1800));
        Assert.Equal(1800, t.Client.User.coins, 6);
        // The event must come once, with the settled balance, and not for the clock message before
        // it.
        Assert.Equal([1800.0], shown);
        Assert.Equal(["leave_me_from_spin_timer"], t.TakeMsgs());
        t.Receive(t.Result(3, won: 900, total: 9999));                          // a later result is not this room's any more
        Assert.Equal(1800, t.Client.User.coins, 6);
    }

    [Fact]
    public void Without_a_result_the_leave_goes_out_after_the_round_and_its_grace()
    {
        using var t = SentAndLeft();
        // The longest the room stays joined for a missing result: a full cycle plus the grace
        // time. The test looks one second before that limit and one second after it.
        var wait = Zentova.Rooms.RoomRegistry.Catalog.Get(SpinnerRoomData.RoomId).Timing("cycle") + Zentova.Rooms.RoomSession.ResultGraceSeconds;
        t.Client.Host.RunFor(wait - 1);
        Assert.Empty(t.TakeMsgs(0.05));
        t.Client.Host.RunFor(2);
        Assert.Equal(["leave_me_from_spin_timer"], t.TakeMsgs());
        // With no result there is nothing to settle, so the coins stay at 1000 less the stake.
        Assert.Equal(900, t.Client.User.coins, 6);
    }

    [Fact]
    public void Coming_back_to_the_room_before_the_draw_keeps_it_joined()
    {
        using var t = SentAndLeft();
        t.Client.Host.LoadScene(SpinnerScene.SceneName);
        t.Client.Host.Step();
        Assert.Equal(["add_me_in_spin_timer"], t.TakeMsgs());
        t.Receive(t.Result(3, won: 900, total: 1800));
        // The player is in the room again, so the result must no longer set off the leave that was
        // put off.
        Assert.DoesNotContain("leave_me_from_spin_timer", t.TakeMsgs());
    }
}
