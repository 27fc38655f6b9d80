/*
 * Drives a roulette table on a test client through whole rounds and checks what the player sees,
 * hears and owns. A test builds a RouletteTable, joins it with a clock in seconds and the past
 * numbers, feeds server messages through Result or Receive, and moves time on with Run, so the
 * order of these calls is the scenario itself. On joining, the clock picks the phase: above the
 * game time results show, below it betting runs, from ten seconds bets are closed, and at zero or
 * less the wheel turns. Several tests send late, missing or malformed messages and check what then
 * becomes of the balance, the strip and the wheel.
 */
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;
using RouletteTimer = Zentova.Roulette.Timer;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>
/// Part of the client's state is static, such as SoundManager.Instance and BetsHolder.numberBets.
/// xUnit does not run tests of one collection in parallel, so two tables cannot disturb each
/// other's state.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class RoundTests
{
    /// <summary>
    /// Oldest first, newest last. A strip that still ends in 27 therefore means that no new number
    /// was taken in; tests append one number to stand for a fresh result.
    /// </summary>
    private static readonly int[] History = { 3, 26, 0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27 };

    /// <summary>
    /// Rows carry leading spaces as padding and may be blank, so the text is trimmed and empty rows
    /// are dropped. The result keeps the strip's order, with the newest number at [^1].
    /// </summary>
    private static string[] StripNumbers(RouletteTable t) =>
        t.Ui.historyText.Select(l => l.Text.Trim()).Where(x => x.Length > 0).ToArray();

    /// <summary>
    /// Compares clip names on channel 1 only, so a sound played on another channel does not count
    /// as the announcement.
    /// </summary>
    private static bool VoiceSaid(RouletteTable t, int number) =>
        t.Client.Host.Audio.Played.Any(p => p.Channel == 1 && p.Clip == SoundManager.Instance.winningNumberClips[number]!.Name);

    /// <summary>
    /// Looks for trouble in the host's log, not for an exception in the test. An entry counts only
    /// if it is at Error or above and also contains "failed".
    /// </summary>
    private static void NoHandlerFailed(RouletteTable t) =>
        Assert.DoesNotContain(t.Client.Host.Logs, l => l.Level >= LogLevel.Error && l.Message.Contains("failed"));

    [Theory]
    [InlineData(ClientDeviceType.PC)]
    [InlineData(ClientDeviceType.ANDROID)]
    public void TheWaitBannerAndTheStripKeepTheirTextInsideTheirBoxes(ClientDeviceType device)
    {
        using var t = new RouletteTable(device: device);
        // A clock of 0 joins in the middle of a spin, which is what brings up the wait banner. Ten
        // numbers fill the strip exactly, so none may be missing from the check below.
        t.Join(0, 36, 0, 21, 8, 32, 10, 19, 35, 12, 33);
        t.Run(0.1);
        var banner = t.Ui.waitImage!;
        Assert.True(banner.ActiveInHierarchy);
        var text = banner.GetComponentInChildren<Label>()!;
        Assert.Equal("PLEASE WAIT FOR THE NEXT ROUND", text.Text);
        var measurer = t.Client.Host.Host.TextMeasurer;
        Assert.True(Zentova.UI.TextFit.Fits(text.Text, text.Transform.RectSize.X, text.Transform.RectSize.Y, text.FontSize, text.Bold, false, measurer));
        // Every number of the strip is shown whole inside its row (none cut to "...").
        Assert.Equal(new[] { "36", "0", "21", "8", "32", "10", "19", "35", "12", "33" }, StripNumbers(t));
        foreach (var row in t.Ui.historyText)
            Assert.True(Zentova.UI.TextFit.Fits(row.Text, row.Transform.RectSize.X, row.Transform.RectSize.Y, row.FontSize, row.Bold, false, measurer), row.Text);
    }

    /// <summary>
    /// The rows sit on and around the limits of a 30 second game: 34 is still results, 30 is
    /// already betting, 10 is already closed, and both 0 and a negative clock mean a spin under
    /// way.
    /// </summary>
    [Theory]
    [InlineData(34.0, GameStates.RESULTS)]
    [InlineData(20.0, GameStates.BETTING)]
    [InlineData(30.0, GameStates.BETTING)]
    [InlineData(10.0, GameStates.CLOSE_BETS)]
    [InlineData(5.0, GameStates.CLOSE_BETS)]
    [InlineData(0.0, GameStates.SPINNING)]
    [InlineData(-2.0, GameStates.SPINNING)]
    public void JoiningSetsTheStateFromTheClock(double clock, GameStates expected)
    {
        using var t = new RouletteTable();
        t.Join(clock, History);
        t.Run(0.05);
        Assert.Equal(expected, t.State);
        Assert.Equal(new[] { "25", "17", "34", "6", "27" }, StripNumbers(t).TakeLast(5));
        // The banner belongs to the two phases in which a newcomer cannot take part; somebody who
        // joins in betting or just after the close does not get it.
        Assert.Equal(expected is GameStates.RESULTS or GameStates.SPINNING, t.Ui.waitImage!.ActiveSelf);
        // The fill is the share of the 30 second game that is left, so a clock of 20 gives about
        // 0.67.
        if (expected is GameStates.BETTING or GameStates.CLOSE_BETS)
            Assert.Equal(clock / 30, t.Timer.Fill, 2);
        if (expected == GameStates.RESULTS)
        {
            // Joined at 34 and run for 0.05, the clock stands at 33.95. After 3.9 more it is
            // 30.05, still results; after another 0.2 it is 29.85 and betting has opened.
            t.Run(3.9);
            Assert.Equal(GameStates.RESULTS, t.State);
            t.Run(0.2);
            Assert.Equal(GameStates.BETTING, t.State);
        }
        if (expected == GameStates.SPINNING)
            Assert.True(t.Wheel.wheelRunning);
    }

    [Fact]
    public void TheGreenTableRunsItsOwnClock()
    {
        using var t = new RouletteTable("Green");
        // On a 30 second game a clock of 38 would mean results; here it falls inside betting
        // because this table's game lasts 40 seconds.
        t.Receive("{\"msg\":\"LG_roulette_current_time\",\"running_timer\":38,\"winning_history\":[4]}");
        Assert.Equal(GameStates.BETTING, t.State);
        Assert.Equal(40, t.Timer.maxTimer);
        Assert.Equal("Zadez36Ozivi", t.Ui.gameNameText!.Text);
        // 38 less 28.1 leaves 9.9 seconds, just under the ten second mark at which bets close.
        t.Run(28.1);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
    }

    /// <summary>
    /// Covers a player who joins a spin before its number is known: the wheel has to keep turning
    /// without a target and then take one while already in motion.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-2.0)]
    public void ASpinStartedBeforeTheNumberLandsOnTheNumberOnceItArrives(double clock)
    {
        using var t = new RouletteTable();
        t.Join(clock, History);
        t.Run(6);
        Assert.Equal(GameStates.SPINNING, t.State);
        Assert.False(t.Wheel.steering.IsCycleComplete, "no number yet, the ball keeps running");
        Assert.Equal("27", StripNumbers(t)[^1]);

        // The arguments are the full history with the new number last, the winnings and the new
        // total balance.
        t.Result(History.Append(8).ToArray(), 0, 99000);
        t.Run(10);
        Assert.Equal(GameStates.RESULTS, t.State);
        // The steering aims at a position on the wheel, not at the number itself, hence the
        // conversion through WheelLayout.
        Assert.Equal(WheelLayout.IndexOfNumber(8), t.Wheel.steering.targetNumber);
        Assert.Equal("8", StripNumbers(t)[^1]);
        Assert.Equal("8", t.Ui.currentNumberText!.Text);
        Assert.Equal(99000.0, t.Balance);
    }

    [Theory]
    [InlineData("alert")]
    [InlineData("nobutton")]
    [InlineData("info")]
    public void EveryOpenDialogClosesWhenTheWheelTurns(string kind)
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        var popUps = t.Client.PopUps;
        switch (kind)
        {
            case "alert": popUps.EnableAlertPopUp("Bet Limit Reached", null, null, PopUpState.INFO_POPUP); break;
            case "nobutton": popUps.NoButtonPopUp("Please wait", PopUpState.INFO_POPUP); break;
            default: popUps.EnablePopUp("Insufficent Balance", false, null, null, PopUpState.INFO_POPUP); break;
        }
        Assert.True(popUps.IsShowing);
        // Outlasts the 20 second clock, so the table is waiting for its draw when the result
        // arrives with a clock of 0.
        t.Run(20.5);
        t.Result(History.Append(8).ToArray(), 0, 99000, clock: 0);
        // Steps in tenths to stop as soon as the spin begins. The limit of 100 steps, ten seconds,
        // turns a spin that never starts into a failed assertion instead of an endless loop.
        for (var i = 0; i < 100 && t.State != GameStates.SPINNING; i++) t.Run(0.1);
        Assert.Equal(GameStates.SPINNING, t.State);
        Assert.False(popUps.IsShowing, kind);
    }

    /// <summary>
    /// The shown balance is capped at ten million: a total above it reads as the cap with a plus
    /// sign, while exactly ten million has no plus. Smaller totals are shown with two decimals.
    /// </summary>
    [Theory]
    [InlineData(1e308, "10000000.00+")]
    [InlineData(10000000.0, "10000000.00")]
    [InlineData(99000.5, "99000.50")]
    public void TheBalanceFollowsTheHeadersRule(double total, string shown)
    {
        using var t = new RouletteTable();
        t.Join(0, History);
        t.Result(History.Append(8).ToArray(), 0, total);
        // Joining at 0 starts a spin, and the new balance is checked only after 16 seconds, when
        // that spin has had time to end.
        t.Run(16);
        Assert.Equal(shown, t.Ui.coinsText!.Text);
    }

    [Fact]
    public void ASpinWithoutAnyResultShowsNoNumberAndBettingReopens()
    {
        using var t = new RouletteTable();
        t.Join(0, History);
        // Half a second of the new round has run at the end of this wait, so betting must have
        // reopened about two seconds after the spin time.
        t.Run(t.Settings.spinTime + 2.5);
        Assert.Equal(GameStates.BETTING, t.State);
        // The next round opens on a full clock, half a second run.
        Assert.InRange(t.Timer.SecondsLeft, t.Settings.gameTime - 0.6, t.Settings.gameTime - 0.4);
        Assert.Equal("27", StripNumbers(t)[^1]);
        Assert.False(t.Wheel.wheelRunning);
        // 27 is the last number known from the joining history; announcing it here would pass off
        // an old result as the outcome of this spin.
        Assert.False(VoiceSaid(t, 27));
    }

    /// <summary>
    /// Each row gives the send mark, the frame length and the number of sends expected. A mark of
    /// 3.5 still fires, while 3.0 and 2.0 fall in the last three seconds and must send nothing,
    /// even with a chip on the table.
    /// </summary>
    [Theory]
    [InlineData(8.0, 1.0 / 60, 1)]
    [InlineData(8.0, 0.25, 1)]
    [InlineData(3.5, 1.0 / 30, 1)]
    [InlineData(3.0, 1.0 / 60, 0)]
    [InlineData(2.0, 1.0 / 60, 0)]
    public void TheAutomaticSendFiresOnceAndNeverAtThreeSecondsOrLess(double sendAt, double frame, int expectedSends)
    {
        using var t = new RouletteTable();
        // Empties the list of sent lines, so the count at the end covers only this round.
        t.TakeLines();
        t.Settings.betSendAtTime = (float)sendAt;
        t.Join(20, History);
        t.SelectChip(100);
        t.Client.Host.Click(t.Spot("bet_no:17").GameObject);
        var sentAt = new List<double>();
        // Notes the time left at the moment of the event. A message count alone would not show
        // when the send happened.
        t.Timer.SendBet += () => sentAt.Add(t.Timer.SecondsLeft);

        // Runs one second past the 20 second clock, so every chance to send has gone by before the
        // counts are checked.
        t.Run(21, frame);

        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        Assert.Equal(expectedSends, sentAt.Count);
        // With coarse frames the send can only come on the first frame at or after the mark, so a
        // range is checked and not the exact time. The small margin allows for rounding.
        Assert.All(sentAt, left => Assert.True(left > 3 && left <= sendAt + 1e-6, $"sent with {left} s left"));
        Assert.Equal(expectedSends, RouletteTable.Msgs(t.TakeLines()).Count(m => m == "lb_roulette_timer_bet"));
    }

    [Fact]
    public void TheClockFillsAndChangesColourWithTheTimeLeft()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.Run(0.1);
        var fill = t.Timer.timerFill!;
        Assert.Equal(RouletteTimer.Green, fill.Color);
        Assert.Equal(fill.FillAmount, t.Timer.Fill);
        Assert.Equal("20", t.Timer.countdownText!.Text);
        // 0.1 and 5.5 seconds have now run, leaving 14.4 of 20, which is 0.48 of the game. The
        // next five seconds bring it to 9.4, where the ring is red and bets are closed.
        t.Run(5.5);
        Assert.Equal(RouletteTimer.Yellow, fill.Color);
        Assert.Equal(14.4 / 30, fill.FillAmount, 2);
        t.Run(5);
        Assert.Equal(RouletteTimer.Red, fill.Color);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        // Sets the phase by hand, without a server message. Outside the countdown the ring is
        // hidden by a transparent colour while its fill goes back to full.
        t.States.SetState(GameStates.RESULTS);
        Assert.Equal(Tavrin.Engine.Rendering.Color32.Transparent, fill.Color);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Theory]
    [InlineData(45.0, 15.0)]   // the server's result carries the cycle: betting opens at the game time
    [InlineData(38.0, 8.0)]    // a later clock: betting opens when that clock reaches the game time, not after a fixed wait
    public void TheResultsClockOpensTheNextBetting(double resultClock, double untilBetting)
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.Run(20.5);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        t.Result(History.Append(8).ToArray(), 0, 100000, clock: resultClock);
        // Stops a tenth of a second short of the opening and then steps a tenth beyond it. Both
        // rows meet the 30 second game time: 45 less 15 and 38 less 8.
        t.Run(untilBetting - 0.1);
        Assert.NotEqual(GameStates.BETTING, t.State);
        t.Run(0.2);
        Assert.Equal(GameStates.BETTING, t.State);
        // The last winning number stays on show after the next betting has opened.
        Assert.Equal("8", t.Ui.currentNumberText!.Text);
    }

    [Fact]
    public void ADrawWhoseResultNeverComesLeavesTheNextRoundToTheServersClock()
    {
        using var t = new RouletteTable();
        t.TakeLines();
        t.Join(20, History);
        t.SelectChip(100);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        // One second past the end of the clock with no result: the table stays closed and does not
        // open a round by itself.
        t.Run(21);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);

        // The next round's first update: betting opens, and its stakes go out at the send mark like any round's.
        t.Receive("{\"msg\":\"LB_roulette_timer_update\",\"running_timer\":30}");
        t.Run(0.05);
        Assert.Equal(GameStates.BETTING, t.State);
        // No chip is selected again, so this also relies on the selection of 100 outliving the
        // round.
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        // The new clock of 30 is down to about 7.8 here. The second send must have gone out by
        // then, which makes two with the first round's.
        t.Run(22.2);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        Assert.Equal(2, RouletteTable.Msgs(t.TakeLines()).Count(m => m == "lb_roulette_timer_bet"));
    }

    /// <summary>
    /// With no chip laid there is nothing to send, so at the close the client asks for the history.
    /// The exact list below also rules out an empty bet message.
    /// </summary>
    [Fact]
    public void AnEmptyBookAsksForTheHistoryInstead()
    {
        using var t = new RouletteTable("Green");
        t.TakeLines();
        t.Receive("{\"msg\":\"LG_roulette_current_time\",\"running_timer\":12,\"winning_history\":[1,2]}");
        t.Run(5);
        Assert.Equal(new[] { "lg_roulette_timer_history" }, RouletteTable.Msgs(t.TakeLines()));
    }

    /// <summary>
    /// An update of zero or less during betting closes the bets and goes no further, whereas
    /// joining at such a clock starts a spin.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-3.0)]
    public void BettingClosesAtAClockOfZeroToo(double update)
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.SelectChip(100);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        t.Receive("{\"msg\":\"LB_roulette_timer_update\",\"running_timer\":" + update.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        t.Run(0.05);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        // The click comes after the close, so it must leave no stake in the book.
        t.Client.Host.Click(t.Spot("bet_no:4").GameObject);
        Assert.Equal(0, BetsHolder.numberBets[4]);
    }

    [Fact]
    public void NothingIsSentAfterAConfirmation()
    {
        using var t = new RouletteTable();
        t.TakeLines();
        t.Join(25, History);
        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("odd_bet").GameObject);
        Assert.True(t.Ui.betButton!.GameObject.ActiveSelf);
        t.Manager.ConfirmBet();
        Assert.Equal(GameStates.BET_CONFIRMED, t.State);
        Assert.False(t.Ui.betButton.Interactable);
        // A second confirmation must have no effect, and neither must the automatic send during
        // the 26 seconds that follow. The list at the end allows a single message.
        t.Manager.ConfirmBet();
        t.Run(26);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        Assert.Equal(new[] { "lb_roulette_timer_bet_confirm" }, RouletteTable.Msgs(t.TakeLines()));
    }

    [Fact]
    public void ConfirmWorksAndShowsOnlyInBetting()
    {
        using var t = new RouletteTable();
        t.TakeLines();
        t.Join(13, History);
        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("odd_bet").GameObject);
        // 13 less 3.5 leaves 9.5 seconds, so bets have just closed. The two seconds after that
        // give a pending show of the button time to fire.
        t.Run(3.5);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        t.Run(2);
        Assert.False(t.Ui.betButton!.GameObject.ActiveSelf, "the delayed show must not bring the button back once betting has closed");
        // Calls the manager directly, past the hidden button, so the refusal has to come from the
        // manager's own check of the phase.
        t.Manager.ConfirmBet();
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        Assert.DoesNotContain("lb_roulette_timer_bet_confirm", RouletteTable.Msgs(t.TakeLines()));
    }

    /// <summary>
    /// Age is how many seconds ago the result was received. A fresh one is spun; at 8.5 the spin is
    /// skipped but the number is still spoken; at 13 it is too late for the voice; at 16 the
    /// results phase is over too. Balance, strip and winnings are applied in all four.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, true)]
    [InlineData(8.5, false, true)]
    [InlineData(13.0, false, false)]
    [InlineData(16.0, false, false)]
    public void EveryResultAgeAppliesTheBalanceAndTheStrip(double age, bool spins, bool voice)
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.SelectChip(100);
        t.Client.Host.Click(t.Spot("bet_no:17").GameObject);
        t.Run(20.5);
        Assert.Equal(99900.0, t.Balance);
        var before = t.State;

        // Moves the receipt time into the past while the game clock stays as it is, which makes
        // the next result look old on arrival.
        t.Manager.receiveTime = () => Time.RealtimeSinceStartup - age;
        t.Result(History.Append(17).ToArray(), 3600, 103500);
        t.Run(0.05);

        if (spins)
        {
            Assert.Equal(GameStates.SPINNING, t.State);
            t.Run(9);
        }
        Assert.Equal(103500.0, t.Balance);
        Assert.Equal("103500.00", t.Ui.coinsText!.Text);
        Assert.Equal("17", StripNumbers(t)[^1]);
        Assert.Equal("3600", t.Ui.winningsText!.Text);
        Assert.Equal(WheelLayout.IndexOfNumber(17), t.Wheel.steering.targetNumber);
        // Holds for the skipped spins too: the ball must lie in the pocket of 17 even if it was
        // never seen rolling.
        Assert.True(t.Wheel.steering.IsCycleComplete);
        Assert.Equal(voice, VoiceSaid(t, 17));
        if (age < 15) Assert.Equal(GameStates.RESULTS, t.State);
        else
        {
            Assert.NotEqual(GameStates.RESULTS, before);
            Assert.Equal(GameStates.BETTING, t.State);
        }
    }

    [Fact]
    public void ASpinCutShortStillAppliesItsResult()
    {
        using var t = new RouletteTable();
        t.Join(1, History);
        t.Run(0.1);
        t.Result(History.Append(9).ToArray(), 0, 98000);
        t.Run(1);
        Assert.True(t.Wheel.wheelRunning);
        // Forces betting open about a second into the spin. Leaving the spin has to stop the wheel
        // and apply the pending result at once, or the balance and the number would be lost.
        t.States.SetState(GameStates.BETTING);
        Assert.False(t.Wheel.wheelRunning);
        Assert.Equal(98000.0, t.Balance);
        Assert.Equal("9", StripNumbers(t)[^1]);
        Assert.Equal(WheelLayout.IndexOfNumber(9), t.Wheel.steering.targetNumber);
    }

    /// <summary>
    /// Message, newest strip number expected, balance expected; null means the strip still ends in
    /// 27. An empty history falls back on winning_no (23). Numbers outside the wheel, such as 37
    /// and -1, are dropped, and "abc~12~2.5" yields only 12. A total sent as the text "558" is read
    /// as a number, while a missing or unreadable total leaves the 100000 alone.
    /// </summary>
    public static TheoryData<string, string?, double> MalformedResults => new()
    {
        { "{\"msg\":\"LB_roulette_timer_result\",\"winning_no\":23,\"winning_money\":0,\"running_timer\":44,\"total_money\":555,\"bonus_money\":0,\"winning_history\":[],\"hand_id\":\"\"}", "23", 555 },
        { "{\"msg\":\"LB_roulette_timer_result\",\"winning_no\":37,\"winning_money\":0,\"running_timer\":44,\"total_money\":556,\"bonus_money\":0,\"winning_history\":[5,37],\"hand_id\":\"\"}", "5", 556 },
        { "{\"msg\":\"LB_roulette_timer_result\",\"winning_no\":-1,\"winning_money\":0,\"running_timer\":44,\"total_money\":557,\"bonus_money\":0,\"winning_history\":[-1],\"hand_id\":\"\"}", null, 557 },
        { "{\"msg\":\"LB_roulette_timer_result\",\"winning_no\":\"x\",\"winning_money\":\"a\",\"running_timer\":\"b\",\"total_money\":\"558\",\"winning_history\":\"abc~12~2.5\",\"hand_id\":7}", "12", 558 },
        { "{\"msg\":\"LB_roulette_timer_result\",\"winning_history\":[1,2,3]}", "3", 100000 },
        { "{\"msg\":\"LB_roulette_timer_result\",\"winning_history\":{\"a\":1},\"total_money\":[1]}", null, 100000 },
        { "{\"msg\":\"LB_roulette_timer_update\",\"running_timer\":null}", null, 100000 },
        { "not json at all", null, 100000 },
    };

    [Theory]
    [MemberData(nameof(MalformedResults))]
    public void MalformedResultsDoNotThrow(string text, string? newest, double coins)
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        // An age of ten seconds lies between the 8.5 and 13 cases above, which skip the spin, so
        // whatever can be used of a message is applied without waiting for the wheel.
        t.Manager.receiveTime = () => Time.RealtimeSinceStartup - 10;
        t.Receive(text);
        t.Run(6);
        NoHandlerFailed(t);
        Assert.Equal(coins, t.Balance);
        Assert.Equal(newest ?? "27", StripNumbers(t)[^1]);
    }

    [Fact]
    public void UnequalSingleGameHistoryListsDoNotThrow()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        // Three hands but two numbers, one stake and no win: the number of rows follows hand_id,
        // and the gaps in the shorter lists must not break it.
        t.Receive("{\"msg\":\"LB_roulette_single_game_history\",\"hand_id\":\"H1~H2~H3\",\"winning_no\":\"5~6\",\"play\":\"10\",\"won\":\"\",\"game_id\":\"G9\"}");
        t.Run(0.05);
        NoHandlerFailed(t);
        Assert.Equal(3, t.Ui.historyResponses.Count);
        Assert.Equal("G9", t.Ui.historyGameIDText!.Text);
        Assert.False(t.Ui.historyEmptyText!.GameObject.ActiveSelf);
        // The second reply must replace the rows of the first. An empty hand_id means no rows at
        // all, not one blank row, and brings up the empty notice.
        t.Receive("{\"msg\":\"LB_roulette_single_game_history\",\"hand_id\":\"\",\"game_id\":\"G10\"}");
        Assert.Empty(t.Ui.historyResponses);
        Assert.Equal("G10", t.Ui.historyGameIDText.Text);
        Assert.True(t.Ui.historyEmptyText.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheStripIsRebuiltNeverAppendedTwice()
    {
        using var t = new RouletteTable();
        // Twelve numbers for a strip of ten rows: 1 and 2 drop off, leaving 3 to 12.
        var history = Enumerable.Range(1, 12).ToArray();
        t.Join(20, history);
        Assert.Equal(Enumerable.Range(3, 10).Select(n => n.ToString()), StripNumbers(t));
        t.Ui.ShowHistoryOnEnterTable(history);
        Assert.Equal(Enumerable.Range(3, 10).Select(n => n.ToString()), StripNumbers(t));
        // Padding differs from number to number: ten spaces before 3, none before 4 and five
        // before 0. StripNumbers trims it away, so it is checked here on the raw text.
        Assert.Equal("          3", t.Ui.historyText[0].Text);
        Assert.Equal("4", t.Ui.historyText[1].Text);
        t.Ui.ShowHistoryOnEnterTable(new[] { 0 });
        Assert.Equal("     0", t.Ui.historyText[0].Text);
        Assert.Equal(UIManager.ZeroColour, t.Ui.historyText[0].Color);
    }
}
