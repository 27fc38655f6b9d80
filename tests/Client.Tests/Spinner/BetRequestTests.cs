/*
 * Checks the bet request a round sends and the controls that build a stake again from an earlier
 * bet. The tests join with a known clock, lay stakes and step frames until the clock has dropped
 * below 9, where the bet goes out. They then read the recorded request line, the balance and the
 * look of the buttons. Phases advance as frames are stepped, so a server reply has to be delivered
 * at the right point between the Run calls.
 */
using System.Globalization;
using Tavrin.Client.Tests.Support;
using Zentova.Spinner;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public class BetRequestTests
{
    /// <summary>
    /// The stakes add up to 5 + 2000 + 10 + 50 + 100 + 5 + 500 + 30 + 1000 = 3700, which leaves
    /// 10000.5 - 3700 = 6300.50. Under de-DE a culture-bound format would show 6300,50 and fail the
    /// last assertion.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void A_mixed_book_goes_out_as_one_exact_line_also_under_a_comma_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            using var t = new SpinnerTable();
            t.Join(20, 10000.5);
            t.TakeLines();
            t.Lay(t.Number(0), 5);
            t.Lay(t.Number(9), 1000, 2);
            t.Lay(t.Side("small"), 10);
            t.Lay(t.Side("big"), 50);
            t.Lay(t.Side("red"), 100);
            t.Lay(t.Side("green"), 5);
            t.Lay(t.Side("violet"), 500);
            t.Lay(t.Side("hot"), 10, 3);
            t.Lay(t.Side("cold"), 1000);
            t.Run(11.2);
            Assert.Equal("OnResultGettingState", t.State);
            var bet = t.TakeLines().Single(l => SpinnerTable.Msg(l) == "spin_timer_bet");
            Assert.Equal(
                """{"session_key":"KEY-1","msg":"spin_timer_bet","user_bet_array":[5,0,0,0,0,0,0,0,0,2000],"small_bet":"10","big_bet":"50","red_bet":"100","green_bet":"5","violet_bet":"500","hot_bet":"30","cold_bet":"1000","total_bet":"3700"}""",
                bet);
            Assert.Equal("6300.50", t.Ui.accountBalanceText!.Text);
        }
        finally
        {
            // The culture stays set on the thread after the body ends, so it is put back even when
            // an assertion throws.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The second round sends nothing, so the replay has to reach back to the 50 + 10 of the first.
    /// The balance is 1000 - 60 + 450 = 1390 after the win and 1390 - 60 = 1330 after the replay.
    /// </summary>
    [Fact]
    public void Replay_after_a_round_without_a_bet_lays_the_last_sent_stakes()
    {
        using var t = new SpinnerTable();
        t.Join(20, 1000);
        t.Lay(t.Number(4), 50);
        t.Lay(t.Side("violet"), 10);
        t.Run(11.2);                                   // sent at 9
        t.Receive("""{"msg":"SP_95_BET_ACCEPTED"}""");
        t.Receive(t.Result(4, total: 1390, won: 450));
        t.RunUntil("OnBettingState");
        t.RunUntil("OnAnimationState");                 // a round without a bet
        t.Receive(t.Result(2, total: 1390));
        t.RunUntil("OnBettingState");
        t.TakeLines();

        t.Ui.ReplayAllBets();
        Assert.Equal(50, t.Number(4).slotbetAmount);
        Assert.Equal(10, t.Side("violet").slotbetAmount);
        Assert.Equal(1330, t.Balance, 6);
        Assert.False(t.Ui.RepeatTappable);
        // Betting opens at about 60, so 51.2 seconds bring the clock just under 9 again.
        t.Run(51.2);
        var bet = t.TakeLines().Single(l => SpinnerTable.Msg(l) == "spin_timer_bet");
        Assert.Contains("\"user_bet_array\":[0,0,0,0,50,0,0,0,0,0]", bet, StringComparison.Ordinal);
        Assert.Contains("\"violet_bet\":\"10\",\"hot_bet\":\"0\",\"cold_bet\":\"0\",\"total_bet\":\"60\"", bet, StringComparison.Ordinal);
    }

    /// <summary>
    /// Looks returns double, delete and repeat in that order. Double and delete need a stake on the
    /// table. Repeat needs a bet sent earlier and no stake laid yet, so it goes dark again once the
    /// replay has put the 50 back.
    /// </summary>
    [Fact]
    public void Double_delete_and_replay_look_unusable_while_they_would_do_nothing()
    {
        using var t = new SpinnerTable();
        t.Join(30, 1000);
        t.Run(0.1);
        (bool, bool, bool) Looks() => (t.Ui.doubleButton!.Interactable, t.Ui.deleteButton!.Interactable, t.Ui.repeatButton!.Interactable);

        Assert.Equal((false, false, false), Looks());          // nothing staked, nothing sent yet
        t.Lay(t.Number(4), 50);
        t.Run(0.1);
        Assert.Equal((true, true, false), Looks());
        t.Run(21.2);                                            // sent at 9
        t.Receive("""{"msg":"SP_95_BET_ACCEPTED"}""");
        t.Receive(t.Result(2, total: 950));
        t.RunUntil("OnBettingState");
        t.Run(0.1);
        Assert.Equal((false, false, true), Looks());           // a new round: the last bet can be laid again
        // The click goes through the button object instead of calling ReplayAllBets, so the wiring
        // of the button is covered too.
        t.Client.Host.Click(t.Ui.repeatButton!.GameObject);
        t.Run(0.1);
        Assert.Equal(50, t.Number(4).slotbetAmount);
        Assert.Equal((true, true, false), Looks());
    }
}
