/*
 * Checks that stakes and balance stay right when play is interrupted: the app losing focus, the
 * player leaving for the lobby, or the server refusing a bet. The central question is whether the
 * server already holds a stake, because an unsent stake must be subtracted from or refunded to the
 * total the server reports, while a sent one is already in it. LeaveAndReturn and HistoryReply
 * simulate the interruption and the server's answer, and PlayRoundThenReturn builds on both to
 * prepare the clear, rebet and double-up tests. Bets live in the static BetsHolder and
 * PreviousBetTracker as well as on the spots, so tests compare both.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>
/// The bet holders and the scene manager are static, and xUnit runs classes of one collection one
/// after another, so these tests do not disturb each other's state.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class FocusAndRebetTests
{
    private static readonly int[] History = { 3, 26, 0, 32, 15 };

    /// <summary>The app goes to the background and comes back; the table asks for its history.</summary>
    private static void LeaveAndReturn(RouletteTable t)
    {
        t.Client.Host.RaiseFocus(false);
        t.Client.Host.RaiseFocus(true);
        // At 60 frames a second this is 18 frames, time for the history request to go out before a
        // reply is delivered.
        t.Run(0.3);
    }

    /// <summary>
    /// Numbers are written with the invariant culture because a decimal comma, as in 199,99, would
    /// break the JSON. Without history arguments the shared History is sent.
    /// </summary>
    private static void HistoryReply(RouletteTable t, double clock, double total, params int[] history) =>
        t.Receive("{\"msg\":\"lb_rou_timer_history\",\"current_time\":" + clock.ToString(System.Globalization.CultureInfo.InvariantCulture)
                  + ",\"history\":[" + string.Join(",", history.Length > 0 ? history : History) + "],\"total_money\":"
                  + total.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");

    public enum Phase { Betting, ClosedUnsent, ClosedSent, Confirmed, Spinning, NextRoundAfterMissedResult, ResultsAfterUnsentRound }

    /// <summary>
    /// Each row gives the clock and total in the server's reply, then the balance and state
    /// expected from them. With 100 on red, an unsent stake in the same round is taken off the
    /// server's 100000, giving 99900. Once sent, the server's 99900 already contains it and stands
    /// as it is. At clock 25 a new round has begun, so the stake that never went out is dropped and
    /// 100000 stands.
    /// </summary>
    [Theory]
    [InlineData(Phase.Betting, 18.0, 100000.0, 99900.0, GameStates.BETTING)]
    [InlineData(Phase.ClosedUnsent, 9.0, 100000.0, 99900.0, GameStates.CLOSE_BETS)]
    [InlineData(Phase.ClosedSent, 6.0, 99900.0, 99900.0, GameStates.CLOSE_BETS)]
    [InlineData(Phase.Confirmed, 17.0, 99900.0, 99900.0, GameStates.BET_CONFIRMED)]
    [InlineData(Phase.Spinning, 44.0, 103500.0, 103500.0, GameStates.SPINNING)]
    [InlineData(Phase.NextRoundAfterMissedResult, 25.0, 100000.0, 100000.0, GameStates.BETTING)]
    [InlineData(Phase.ResultsAfterUnsentRound, 40.0, 100000.0, 100000.0, GameStates.RESULTS)]
    public void BalanceAfterAFocusReturn(Phase phase, double clock, double serverTotal, double expected, GameStates after)
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        t.Join(20, History);
        t.SelectChip(100);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        switch (phase)
        {
            case Phase.ClosedUnsent:
            case Phase.NextRoundAfterMissedResult:
                // Leaves 20 - 11 = 9 seconds on the clock: bets are closed but the stake has not
                // gone out.
                t.Run(11);
                break;
            case Phase.ClosedSent:
                // Leaves 7 seconds, which is past the send point, so the server now holds the
                // stake.
                t.Run(13);
                break;
            case Phase.Confirmed:
                t.Manager.ConfirmBet();
                break;
            case Phase.Spinning:
                // Lets the 20-second clock run out before the result arrives; the half second
                // after it brings the table into the spin.
                t.Run(20.2);
                t.Result(History.Append(7).ToArray(), 0, 99900);
                t.Run(0.5);
                break;
            case Phase.ResultsAfterUnsentRound:
                // The clock jumps below the send point: the stake never reaches the server, the result gives it back.
                t.Receive("{\"msg\":\"LB_roulette_timer_update\",\"running_timer\":2}");
                t.Run(2.2);
                t.Result(History.Append(7).ToArray(), 0, 100000);
                // Nine seconds carry the table through the spin into the results phase, where the
                // refund is visible.
                t.Run(9);
                Assert.Equal(GameStates.RESULTS, t.State);
                Assert.Equal(100000.0, t.Balance);
                break;
        }
        // The stake leaves the shown balance as soon as it is laid, sent or not: 100000 - 100. The
        // excluded phase has already had its refund.
        if (phase != Phase.ResultsAfterUnsentRound) Assert.Equal(99900.0, t.Balance);
        var stripBefore = t.Ui.historyText.Select(l => l.Text).ToArray();
        var rebuilt = 0;
        t.SetUp.UpdateHistoryFocusBack += _ => rebuilt++;
        // Discards the requests made so far, so the messages checked below come from the focus
        // changes.
        t.TakeLines();

        LeaveAndReturn(t);
        // A second return before any answer leaves two replies to come, and the table must act on
        // just one.
        LeaveAndReturn(t);
        var msgs = RouletteTable.Msgs(t.TakeLines()).ToList();
        Assert.Contains("app_out_of_focus", msgs);
        Assert.Contains("app_in_focus", msgs);
        Assert.Contains("lb_roulette_timer_history", msgs);
        HistoryReply(t, clock, serverTotal, History.Append(11).ToArray());
        // The late reply carries one coin more to make it detectable: if it were applied, the
        // betting row would show 99901 instead of 99900 and the strip would be rebuilt twice.
        HistoryReply(t, clock, serverTotal + 1, History.Append(11).ToArray());

        Assert.Equal(expected, t.Balance);
        Assert.Equal(after, t.State);
        // During the spin the reply still updates the balance, but the history strip must stay
        // untouched, hence no rebuild.
        Assert.Equal(phase == Phase.Spinning ? 0 : 1, rebuilt);
        if (phase == Phase.Spinning) Assert.Equal(stripBefore, t.Ui.historyText.Select(l => l.Text));
        // Longer than the wait after which an unanswered request is reported, so this proves that
        // the reply ended that wait.
        t.Run(11);
        Assert.False(t.Client.PopUps.isActiveState && t.Client.PopUps.popUpText.Text == "Internet Connection Issues");
    }

    [Fact]
    public void NoAnswerAfterAFocusReturnReportsTheConnection()
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        t.Join(20, History);
        LeaveAndReturn(t);
        // With the 0.3 seconds inside LeaveAndReturn, 10.8 seconds pass unanswered, with the
        // 20-second clock still running.
        t.Run(10.5);
        Assert.Equal("Internet Connection Issues", t.Client.PopUps.popUpText.Text);
    }

    /// <summary>Round one with three stakes ends with a result; round two opens; the app comes back into a new betting phase.</summary>
    private static (SlotInteractable A, SlotInteractable B, SlotInteractable C) PlayRoundThenReturn(RouletteTable t, double balanceAfterResult)
    {
        t.Join(20, History);
        var a = t.Spot("bet_no:17");
        var b = t.Spot("group:17~20");
        var c = t.Spot("red_bet");
        t.SelectChip(50);
        t.Client.Host.Click(a.GameObject);
        t.Client.Host.Click(b.GameObject);
        t.SelectChip(100);
        t.Client.Host.Click(c.GameObject);
        t.Run(20.2);
        t.Result(History.Append(2).ToArray(), 0, balanceAfterResult);
        // The result set the clock to 45, so 45 - 15.2 = 29.8 seconds remain and betting is open
        // again.
        t.Run(15.2);
        Assert.Equal(GameStates.BETTING, t.State);
        // Round one's stakes, 50 + 50 + 100, are kept for a rebet.
        Assert.Equal(200, PreviousBetTracker.GetTotalSavedBets());

        // Chips laid in the new round, then the app goes away until the round after.
        t.SelectChip(10);
        t.Client.Host.Click(a.GameObject);
        t.Client.Host.Click(c.GameObject);
        // Leaves 29.8 - 20.5 = 9.3 seconds: bets are closed, with the two chips of 10 still
        // unsent.
        t.Run(20.5);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        LeaveAndReturn(t);
        // The clock goes up from about 9 to 25, which means that a new round has started. The 20
        // coins return to the balance, and the chips of the missed round are no longer tracked.
        HistoryReply(t, 25, balanceAfterResult, History.Append(2).Append(30).ToArray());
        Assert.Equal(GameStates.BETTING, t.State);
        Assert.Equal(balanceAfterResult, t.Balance);
        Assert.Empty(PreviousBetTracker.trackedBets);
        return (a, b, c);
    }

    [Fact]
    public void ClearAllAfterAFocusReturnTakesEveryChipOffAndRefundsIt()
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        var (a, b, _) = PlayRoundThenReturn(t, 5000);
        t.SelectChip(50);
        t.Client.Host.Click(b.GameObject);
        t.Client.Host.Click(a.GameObject);
        t.Client.Host.Click(t.Spot("neighbour:0").GameObject);
        // Three chips of 50 cost 150. The neighbour bet covers several numbers but is charged as
        // one chip.
        Assert.Equal(4850.0, t.Balance);

        t.Ui.OnClearClicked();

        Assert.Equal(5000.0, t.Balance);
        Assert.Equal(0, BetsHolder.GetTotalBets());
        Assert.Empty(PreviousBetTracker.trackedBets);
        Assert.All(t.Spots, s => Assert.Equal(0, s.chipsPlaced));
        Assert.All(t.Spots, s => Assert.Null(s.instantiatedChip));
    }

    [Fact]
    public void RebetAtAnExactBalancePlacesEverythingAndLeavesZero()
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        // The balance equals the saved stakes, 50 + 50 + 100 = 200, the smallest amount with which
        // a rebet can succeed.
        var (a, b, c) = PlayRoundThenReturn(t, 200);
        Assert.True(t.Ui.replayButton!.GameObject.ActiveSelf);

        t.Ui.OnReplayClicked();

        Assert.Equal(0.0, t.Balance);
        // The rebet repeats round one's stakes, not the chips of 10 laid in the round that was
        // missed.
        Assert.Equal((50, 50, 100), (a.chipsPlaced, b.chipsPlaced, c.chipsPlaced));
        Assert.Equal(200, BetsHolder.GetTotalBets());
        Assert.Equal(new List<string> { "50:17~20" }, BetsHolder.groupBets);
        Assert.Equal(200, PreviousBetTracker.GetTotalAmountBetPreviously());
        Assert.True(t.Ui.doubleUpButton!.GameObject.ActiveSelf);

        // Doubling would need another 200 with a balance of 0, so it is refused and the bets stay
        // as they are.
        t.Ui.OnDoubleUpClicked();
        Assert.Equal("Not enough coins!", t.PopUpText);
        Assert.Equal(200, BetsHolder.GetTotalBets());
    }

    [Fact]
    public void RebetWithTooFewCoinsPlacesNothing()
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        // One hundredth short of 200. The first stakes would fit, but a rebet is all or nothing,
        // so no coin moves.
        PlayRoundThenReturn(t, 199.99);
        t.Ui.OnReplayClicked();
        Assert.Equal("Not enough coins!", t.PopUpText);
        Assert.Equal(0, BetsHolder.GetTotalBets());
        Assert.Equal(199.99, t.Balance);
    }

    /// <summary>
    /// Against a spot maximum of 5000, 2500 doubles to exactly the limit, while 2510 would reach
    /// 5020.
    /// </summary>
    [Theory]
    [InlineData(2500, true)]
    [InlineData(2510, false)]
    public void DoubleUpAtHalfTheMaximum(int stake, bool doubles)
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        PlayRoundThenReturn(t, 100000);
        var spot = t.Spot("bet_no:17");
        var other = t.Spot("red_bet");
        Assert.Equal(5000, spot.maxBet);
        t.SelectChip(10);
        t.Client.Host.Click(other.GameObject);
        var placed = 0;
        foreach (var chip in new[] { 1000, 1000, 500, 10 })
        {
            // Skips a chip that would overshoot: for 2500 the last chip of 10 is left out, for
            // 2510 it is laid.
            if (placed + chip > stake) continue;
            t.SelectChip(chip);
            t.Client.Host.Click(spot.GameObject);
            placed += chip;
        }
        Assert.Equal(stake, spot.chipsPlaced);
        var before = t.Balance;

        t.Ui.OnDoubleUpClicked();

        if (doubles)
        {
            Assert.Equal(5000, spot.chipsPlaced);
            Assert.Equal(20, other.chipsPlaced);
            // Doubling costs the sum of the stakes already on the table, here 2500 + 10.
            Assert.Equal(before - stake - 10, t.Balance);
            Assert.Equal(5020, BetsHolder.GetTotalBets());
            Assert.Equal("5K", spot.instantiatedChip!.Text);
        }
        else
        {
            Assert.Equal("Maximum bet reached!", t.PopUpText);
            Assert.Equal(stake, spot.chipsPlaced);
            // One spot over its maximum refuses the whole doubling, so the small stake does not
            // grow either.
            Assert.Equal(10, other.chipsPlaced);
            Assert.Equal(before, t.Balance);
        }
    }

    /// <summary>
    /// Three chips of 50 are on the table. At clock 20 or 9 they are unsent and refunded in full;
    /// at 6 the server holds them, leaving 100000 - 150 = 99850.
    /// </summary>
    [Theory]
    [InlineData(20.0, 100000.0, true)]
    [InlineData(9.0, 100000.0, true)]
    [InlineData(6.0, 99850.0, false)]
    public void TheLobbyButtonRefundsWhatTheServerDoesNotHold(double clockAtYes, double expected, bool unsent)
    {
        using var t = new RouletteTable();
        t.TakeLines();
        t.Join(20, History);
        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("bet_no:8").GameObject);
        t.Client.Host.Click(t.Spot("tires").GameObject);
        t.Client.Host.Click(t.Spot("neighbour:5").GameObject);
        t.Ui.GoToLobby();
        Assert.Equal("Are you sure You want to goto Lobby?", t.PopUpText);
        // The question stays open while time passes, so the answer is judged by the clock at the
        // moment of Yes, not when the dialog appeared.
        t.Run(20 - clockAtYes);
        Assert.Equal(unsent, t.Manager.UnsentStakes > 0);

        t.Client.PopUps.casinoYesButton!.Press();
        t.Run(0.1);

        Assert.Equal(expected, t.User.coins);
        Assert.Equal(SceneNames.Lobby, SceneManager.ActiveSceneName);
        var msgs = RouletteTable.Msgs(t.TakeLines()).ToList();
        // All three stakes travel in a single bet message.
        Assert.Equal(unsent ? 0 : 1, msgs.Count(m => m == "lb_roulette_timer_bet"));
        // A stake the server holds keeps the table joined until its round is drawn.
        Assert.Equal(unsent, msgs.Contains("leave_me_from_lb_roulette_timer"));
    }

    [Fact]
    public void LeavingAfterTheStakeWentOutShowsTheSettledBalanceOnceTheRoundIsDrawn()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("bet_no:8").GameObject);
        t.Run(13);
        Assert.Equal(0, t.Manager.UnsentStakes);
        // Escape asks to leave in any phase.
        GameObject.FindObjectOfType<Zentova.Rooms.RoomKeys>()!.Escape();
        Assert.Equal(UIManager.LeaveQuestion, t.PopUpText);
        t.Client.PopUps.casinoYesButton!.Press();
        t.Run(0.1);
        Assert.Equal(SceneNames.Lobby, SceneManager.ActiveSceneName);
        // The server holds the 50, so leaving refunds nothing: 100000 - 50.
        Assert.Equal(99950.0, t.User.coins);
        var settled = new List<double>();
        Zentova.Rooms.SettlementWatch.Settled += settled.Add;
        t.TakeLines();

        // Arrives while the lobby is showing. The server's total, 99950 + 1800 = 101750, must
        // still reach the user, and the leave request goes out only now.
        t.Result(History.Append(8).ToArray(), 1800, 101750);

        Assert.Equal(101750.0, t.User.coins);
        Assert.Equal(new[] { 101750.0 }, settled);
        Assert.Contains("leave_me_from_lb_roulette_timer", RouletteTable.Msgs(t.TakeLines()));
    }

    [Fact]
    public void ARejectedBetLogsOutAndEmptiesTheKey()
    {
        using var t = new RouletteTable();
        t.TakeLines();
        t.Join(20, History);
        t.Receive("{\"msg\":\"BET_REJECTED\"}");
        Assert.Equal("Bet rejected!", t.PopUpText);
        t.Client.PopUps.casinoYesButton!.Press();
        // The logout request goes out on the press itself; the scene changes later, as frames are
        // stepped.
        Assert.Contains("logout_me", RouletteTable.Msgs(t.TakeLines()));
        t.Run(1.2);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal(string.Empty, t.User.sessionKey);
    }

    [Fact]
    public void AnAcceptedBetSetsTheClock()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.Receive("{\"msg\":\"BET_ACCEPTED\",\"current_time\":\"12\"}");
        // The time arrives as text and is shown as a share of 30 seconds: 12 / 30 = 0.4.
        Assert.Equal(12.0 / 30, t.Timer.Fill, 3);
        Assert.True(t.Ui.betAcceptedImage!.ActiveSelf);
        t.Run(2.1);
        Assert.False(t.Ui.betAcceptedImage.ActiveSelf);
    }
}
