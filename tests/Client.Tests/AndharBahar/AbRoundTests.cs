/*
 * Plays whole Andhar Bahar rounds against the loopback server and checks what the player sees,
 * hears and sends at each stage. The local clock drives nearly everything: a test enters at a
 * chosen time, lays stakes, runs the clock down past the close of betting, then delivers a result
 * or a new joker. Requests are read from the server with TakeLines, which also empties the queue,
 * so a later check sees only what was sent since. The remaining tests cover the dialogs, the ways
 * out of the room, the rules panel and the clock ring.
 */
using System.Globalization;
using Tavrin.Engine.Rendering;
using Zentova.Rooms;
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using AndharBahar;

namespace Tavrin.Client.Tests.AndharBahar;

[Collection(ClientStateCollection.Name)]
public class AbRoundTests
{
    /// <summary>
    /// The local clock is set one second off the server's: the cases up to 12 come out one lower,
    /// those from 13 one higher. Entering at 12 gives 11 and at 13 gives 14, so the two sides of
    /// the step are both pinned.
    /// </summary>
    [Theory]
    [InlineData(12.0, 11.0, false)]
    [InlineData(13.0, 14.0, false)]
    [InlineData(41.0, 42.0, true)]
    [InlineData(5.0, 4.0, false)]
    [InlineData(30.0, 31.0, false)]
    public void The_enter_answer_sets_the_local_clock(double clock, double local, bool waiting)
    {
        using var t = new AbTable();
        t.Enter(clock, 750.5);
        Assert.Equal(local, t.Timer.updateTimerValue, 3);
        Assert.Equal(waiting, t.Ui.WaitPanel!.ActiveSelf);
        Assert.Equal("750.50", t.Ui.totalBalanceText!.Text);
        Assert.Contains("ab_timer_timer_history", AbTable.Msgs(t.TakeLines()));
    }

    [Theory]
    [InlineData(45.0, AB_GameState.WaitState, true, true)]
    [InlineData(25.0, AB_GameState.BettingState, false, false)]
    [InlineData(5.0, AB_GameState.ResultState, true, false)]
    [InlineData(-1.0, AB_GameState.ResultState, true, true)]    // past the draw, no deal shown: frozen, waiting for the joker
    public void The_phase_follows_the_local_clock(double clock, AB_GameState state, bool frozen, bool waiting)
    {
        using var t = new AbTable();
        t.Enter(26);
        t.Run(0.1);
        // Writing the clock directly skips the correction that a server message would bring, so
        // the phase is judged from exactly this value less the short run after it.
        t.Timer.updateTimerValue = (float)clock;
        t.Run(0.1);
        Assert.Equal(state, t.Timer.current_AB_State);
        Assert.Equal(frozen, t.Ui.FreezePanel!.ActiveSelf);
        Assert.Equal(waiting, t.Ui.WaitPanel!.ActiveSelf);
    }

    [Fact]
    public void Stakes_go_out_once_per_round_as_whole_numbers_and_not_again_after_a_late_correction()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 20);
        Assert.True(t.Lay(t.Andhar, 10));
        t.Lay(t.Andhar, 10);
        t.Lay(t.Bahar, 10);
        t.Lay(t.Bahar, 10);
        t.Lay(t.Bahar, 10);
        // Betting is already closed at 9.5 s, but the stakes wait for 9 s, so nothing may have
        // gone out yet.
        t.RunTo(9.5);
        Assert.DoesNotContain("sent_bet_in_ab_timer", AbTable.Msgs(t.TakeLines(0.1)));

        t.RunTo(3, frame: 1.0 / 60);   // hundreds of frames at 9 s or less
        var lines = t.TakeLines();
        var bet = Assert.Single(lines, l => l.Contains("sent_bet_in_ab_timer", StringComparison.Ordinal));
        // Andhar travels as dealer_bet and Bahar as player_bet: two chips of 10 make 20, three
        // make 30, and the total is 50. The amounts are compared as raw text, so 20.0 would fail.
        Assert.Equal("""{"session_key":"KEY-1","msg":"sent_bet_in_ab_timer","dealer_bet":20,"player_bet":30,"total_bet":50}""", bet.TrimEnd('\n'));
        Assert.Contains("ab_timer_timer_history", AbTable.Msgs(lines));
        // The manager keeps the same three amounts that were sent.
        Assert.Equal((20, 30, 50), (t.Manager.savedAndharbet, t.Manager.savedBaharbet, t.Manager.savedTotalbet));

        // A correction below the send point does not send the stakes again.
        t.Correction(8);
        t.Run(2);
        Assert.DoesNotContain("sent_bet_in_ab_timer", AbTable.Msgs(t.TakeLines(0.1)));

        // A new round re-arms the send.
        t.Joker();
        t.Run(0.5);
        t.Lay(t.Bahar, 50);
        t.RunTo(8);
        // The earlier TakeLines calls emptied the queue, so the one bet found here belongs to the
        // new round.
        Assert.Single(AbTable.Msgs(t.TakeLines()), m => m == "sent_bet_in_ab_timer");
    }

    [Fact]
    public void A_round_without_a_stake_sends_no_bet()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 15);
        t.RunTo(1);
        Assert.DoesNotContain("sent_bet_in_ab_timer", AbTable.Msgs(t.TakeLines()));
    }

    [Fact]
    public void Dialogs_close_when_betting_closes_but_the_bet_rejection_stays_and_logs_out()
    {
        using var t = new AbTable();
        t.EnterBetting(3, 13);
        // The refusal gives the test an ordinary dialog to have open when betting closes.
        t.Lay(t.Andhar, 10);                       // refused: the balance is 3
        Assert.Equal(PlayerBetArea.InsufficientText, t.PopUpText);
        t.RunTo(9.8);
        Assert.Null(t.PopUpText);                  // closed as betting closed

        t.Receive("""{"msg":"AB_bet_rejected"}""");
        // The clock is still past the close during this second, so the rejection must survive the
        // same closing that removed the earlier dialog.
        t.Run(1);
        Assert.Equal(ManagerAB.BetRejectedText, t.PopUpText);
        Assert.True(t.Client.Host.Click(t.Client.PopUps.yesButton!.GameObject));
        // The logout request has to reach the server before the session key is cleared and the
        // connection dropped, which the test sees only after running on.
        Assert.Contains("logout_me", AbTable.Msgs(t.TakeLines()));
        t.Client.Host.RunFor(1.5);
        Assert.Equal(string.Empty, t.User.sessionKey);
        Assert.False(t.Client.Tcp.IsConnected);
        Assert.Equal(Zentova.Misc.SceneNames.LoginScene, Tavrin.Engine.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void An_accepted_bet_shows_its_hand_number_with_the_result()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 20);
        t.Lay(t.Andhar, 100);
        t.RunTo(8);
        t.Receive("""{"msg":"AB_bet_accepted"}""");
        Assert.True(t.Ui.betAcceptedPanel!.GameObject.ActiveSelf);
        // The accepted panel hides itself; 2.2 s is long enough for it to go without another
        // message.
        t.Run(2.2);
        Assert.False(t.Ui.betAcceptedPanel!.GameObject.ActiveSelf);
        t.Result(["club_7"], ["heart_2"], "dealer", "200.00", 1100, hand: "2612251400");
        Assert.Contains("2612251400", t.Ui.handIdText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Losing_the_internet_takes_the_logout_path()
    {
        using var t = new AbTable();
        t.EnterBetting();
        // The loss is reported by a direct call, and two frames are enough for the session to end
        // and the login scene to load.
        t.Manager.NoInternet(true);
        t.Client.Host.Step();
        t.Client.Host.Step();
        Assert.Equal(string.Empty, t.User.sessionKey);
        Assert.False(t.Client.Tcp.IsConnected);
        Assert.Equal(Zentova.Misc.SceneNames.LoginScene, Tavrin.Engine.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Quitting_asks_first_then_logs_out_and_closes_the_app()
    {
        using var t = new AbTable();
        t.EnterBetting();
        // Nothing may happen before the answer: the question is shown first, and only the click on
        // yes sends the logout and quits the platform.
        t.Ui.OnQuitGameButton();
        Assert.Equal(UImanagerAB.QuitQuestion, t.PopUpText);
        Assert.True(t.Client.Host.Click(t.Client.PopUps.yesButton!.GameObject));
        Assert.Contains("logout_me", AbTable.Msgs(t.TakeLines()));
        t.Client.Host.RunFor(1);
        Assert.Equal(string.Empty, t.User.sessionKey);
        Assert.True(t.Client.Host.Platform.QuitCalled);
    }

    [Fact]
    public void Every_dealt_card_sounds_and_the_end_of_the_deal_says_win_or_no_win()
    {
        using var t = new AbTable();
        t.EnterBetting();
        // The joker is spade_7 while the last card is spade_2, so the win follows the winner and
        // amount in the message, not the ranks of the cards.
        t.Result(["club_2"], ["heart_9", "spade_2"], "dealer", "40.00", 1040);
        t.Run(8);
        var sound = Zentova.Roulette.SoundManager.Instance;
        var played = t.Client.Host.Audio.Played;
        // One card for Andhar and two for Bahar make three card sounds on channel 0, the effects;
        // channel 1 carries the voice.
        Assert.Equal(3, played.Count(p => p.Channel == 0 && p.Clip == sound.AB_CardSound!.Name));
        // The chime is an effect; the voice calls the winning side, then the win.
        Assert.Contains(played, p => p.Channel == 0 && p.Clip == sound.winningPopUpSound!.Name);
        Assert.Contains(played, p => p.Channel == 1 && p.Clip == sound.andharWinsSound!.Name);
        Assert.Contains(played, p => p.Channel == 1 && p.Clip == sound.AB_YouWin!.Name);
        // Andhar's highlight is the animator at index 1.
        Assert.True(t.Cards.highlightWinnerAnimators[1]!.IsInState("Andhar_Highlighter"));
        Assert.Equal("ANDHAR", t.Ui.winnerText!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leave_or_quit_asked_after_betting_closed_stays_up_for_an_answer(bool leave)
    {
        using var t = new AbTable();
        t.EnterBetting();
        // A refusal still open when betting closes goes with the close.
        t.Lay(t.Bahar, 5);
        Assert.Equal(PlayerBetArea.LimitText, t.PopUpText);
        t.RunTo(9.5);
        Assert.Null(t.PopUpText);

        if (leave) t.Ui.OnCloseButton(); else t.Ui.OnQuitGameButton();
        // Three more seconds run with betting closed, which shows that dialogs are closed once, at
        // the moment of closing, and not in every frame after it.
        t.Run(3);
        Assert.Equal(leave ? UImanagerAB.LeaveQuestion : UImanagerAB.QuitQuestion, t.PopUpText);
    }

    [Fact]
    public void The_rules_panel_opens_closes_and_states_the_pay_table_of_the_room_data()
    {
        using var t = new AbTable();
        t.EnterBetting();
        var panel = t.Ui.gameRulesPanel!;
        Assert.False(panel.ActiveSelf);
        t.Ui.GameRulesClick();
        Assert.True(panel.ActiveSelf);
        var text = AndharBaharRulesText.For();
        // The phrases carry the room's times, limits and odds, so a change to that data or to the
        // wording must be matched here.
        foreach (var part in new[] { "closes at 10 s", "go out at 9 s", "Bahar first", "10 to 5000 coins", "Andhar x2, Bahar x1.9." })
            Assert.Contains(part, text, StringComparison.Ordinal);
        t.Ui.GameRulesClose();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Past_the_draw_the_waiting_banner_gives_way_to_the_deal_and_goes_with_the_joker()
    {
        using var t = new AbTable();
        t.EnterBetting();
        // The clock is run out with no result delivered, which leaves the table past the draw with
        // nothing to show.
        t.RunTo(0);
        t.Run(0.5);
        Assert.True(t.Ui.WaitPanel!.ActiveSelf);                // came in after the draw: nothing to watch yet
        t.Result(["club_2", "heart_4"], ["heart_9", "spade_2", "diamond_2"], "player", "0.00", 1000);
        t.Run(1);
        Assert.True(t.Cards.IsReplaying);
        Assert.False(t.Ui.WaitPanel.ActiveSelf);
        // Ten seconds cover the replay of five cards; the banner then returns, because the next
        // joker has not come yet.
        t.Run(10);
        Assert.False(t.Cards.IsReplaying);
        Assert.True(t.Ui.WaitPanel.ActiveSelf);
        t.Joker();
        t.Run(0.2);
        Assert.False(t.Ui.WaitPanel.ActiveSelf);
    }

    [Fact]
    public void The_clock_ring_changes_only_with_the_figure_it_shows()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 30);
        var clock = t.Ui.clock!;
        var seen = new List<(string Text, AB_GameState Phase, float Fill, Color32 Colour)>();
        // Through betting, its close and the result phase, in frames of a sixtieth.
        for (var i = 0; i < 60 * 25; i++)
        {
            t.Client.Host.Step(1.0 / 60);
            seen.Add((t.Ui.timerText!.Text, t.Timer.current_AB_State, clock.Fill.FillAmount, clock.Fill.Color));
        }
        // Pairing the list with itself shifted by one sets each frame beside the next, and the
        // pairs that differ are the moments of change.
        var changes = seen.Zip(seen.Skip(1)).Where(p => p.First != p.Second).ToList();
        // Every change of the ring comes with a change of the figure or of the phase...
        Assert.All(changes, p => Assert.NotEqual((p.First.Text, p.First.Phase), (p.Second.Text, p.Second.Phase)));
        // ...and the ring still follows the round: its share of the waiting time, closed in red.
        Assert.InRange(changes.Count, 24, 27);
        // The fill is the shown whole number divided by WaitFrom, not the running clock, so the
        // ring moves in steps together with the figure.
        Assert.All(seen.Where(s => s.Text.Length > 0), s => Assert.Equal(int.Parse(s.Text, CultureInfo.InvariantCulture) / AndharBaharTableData.WaitFrom, s.Fill, 4));
        Assert.Contains(seen, s => s.Colour == RoundClock.Open);
        Assert.Equal(RoundClock.Closed, seen[^1].Colour);
    }
}
