/*
 * Checks that coins and stakes stay in step when play leaves the plain course of a round: losing
 * focus, a refused credit, a rejected bet, a rebet and leaving the table. The player starts with
 * 100000 coins, and a chip is taken off the balance as soon as it is laid, so the expected
 * balances follow from the stakes still on the table. Server messages are written as JSON text and
 * passed to Receive, after which the tests compare the balance, the spots and the lines sent.
 */
using System.Globalization;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class SessionAndStakeBookTests
{
    private static readonly int[] History = { 3, 26, 0, 32, 15 };

    private static string Json(string body) => "{" + body + "}";

    /// <summary>
    /// Loses and regains focus, then runs 0.3 seconds so the client can react. The server's answer
    /// does not come by itself; the test feeds it with FocusReply afterwards.
    /// </summary>
    private static void Away(RouletteTable t)
    {
        t.Client.Host.RaiseFocus(false);
        t.Client.Host.RaiseFocus(true);
        t.Run(0.3);
    }

    /// <summary>
    /// The answer to a focus return, with the clock, the balance and the id of the round now
    /// running. Numbers are written in the invariant culture so that a decimal comma on the test
    /// machine cannot break the JSON.
    /// </summary>
    private static void FocusReply(RouletteTable t, double clock, double total, string handId) =>
        t.Receive(Json("\"msg\":\"lb_rou_timer_history\",\"current_time\":" + clock.ToString(CultureInfo.InvariantCulture)
                       + ",\"history\":[3,26,0,32,15],\"total_money\":" + total.ToString(CultureInfo.InvariantCulture)
                       + ",\"fair_hand_id\":\"" + handId + "\""));

    [Theory]
    [InlineData("R-1", 99900.0, 100, true)]     // the same round: the chips stay and are sent at the close
    [InlineData("R-2", 100000.0, 0, false)]     // a later round's betting: the old chips come back, nothing old is sent
    public void A_focus_return_in_betting_tells_the_same_round_from_a_new_one_by_its_id(string replyRound, double balance, int staked, bool oldStakeSent)
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        t.Receive(Json("\"msg\":\"LB_roulette_current_time\",\"running_timer\":20,\"winning_history\":[3,26,0,32,15],\"fair_hand_id\":\"R-1\""));
        t.SelectChip(100);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        Assert.Equal(GameStates.BETTING, t.State);
        Away(t);
        // The server's total of 100000 does not know of the unsent chip. In the same round the
        // client must take its 100 off again, giving 99900; in a new round the chip is gone and
        // the full 100000 stands.
        FocusReply(t, 18, 100000, replyRound);

        Assert.Equal(GameStates.BETTING, t.State);
        Assert.Equal(balance, t.Balance);
        Assert.Equal(staked, t.Spot("red_bet").chipsPlaced);
        Assert.Equal(staked > 0, t.Spot("red_bet").instantiatedChip != null);

        // A chip laid now goes out with the round's send, once.
        t.SelectChip(10);
        t.Client.Host.Click(t.Spot("bet_no:4").GameObject);
        t.TakeLines();
        // 18 less 11 leaves 7 seconds, which is past the send mark and the close.
        t.Run(11);
        // The quotes are part of the search, so lb_roulette_timer_bet_confirm is not counted as a
        // bet.
        var bets = t.TakeLines().Where(l => l.Contains("\"lb_roulette_timer_bet\"", StringComparison.Ordinal)).ToList();
        var bet = Assert.Single(bets);
        Assert.Contains("\"red_bet\":\"" + (oldStakeSent ? "100" : "0") + "\"", bet, StringComparison.Ordinal);
        // The new chip of 10 comes on top of the kept 100, or stands alone when the old stake was
        // returned.
        Assert.Contains("\"total_bet\":" + (oldStakeSent ? 110 : 10), bet, StringComparison.Ordinal);
    }

    /// <summary>
    /// NaN and Infinity are sent as text because JSON has no number form for them, yet a lenient
    /// parser could still turn them into a double.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("-250")]
    [InlineData("\"Infinity\"")]
    public void A_credit_that_is_not_a_finite_positive_amount_is_refused(string amount)
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        // The total_coins of 1 must be ignored along with the amount; otherwise the balance would
        // drop to 1.
        t.Receive(Json("\"msg\":\"add_user_coins\",\"added_coins\":" + amount + ",\"total_coins\":1"));
        Assert.Equal(100000.0, t.Balance);
        Assert.Equal(100000.0, t.User.coins);
        Assert.Equal("100000.00", t.Ui.coinsText!.Text);
    }

    [Fact]
    public void A_rejected_bet_gives_its_coins_back_to_the_balance()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        t.Manager.ConfirmBet();
        Assert.Equal(99950.0, t.Balance);
        // The rejection names no amount, so the refund of 50 has to come from the client's own
        // stakes, which are emptied at the same time.
        t.Receive(Json("\"msg\":\"BET_REJECTED\""));
        Assert.Equal(100000.0, t.Balance);
        Assert.Equal(0, BetsHolder.GetTotalBets());
    }

    [Fact]
    public void Space_confirms_and_the_rules_list_the_keys()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        var rules = t.Ui.gameRulesPanel!.GetComponentsInChildren<Label>(true).Select(l => l.Text);
        // The expected line is built by RoomKeys.Help, so the rules panel has to use the same
        // wording for the key as that helper.
        Assert.Contains(rules, r => r.Contains(RoomKeys.Help("confirms the bet"), StringComparison.Ordinal));
        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        t.TakeLines();

        t.Client.Host.PressKey(Key.Space);

        Assert.Equal(GameStates.BET_CONFIRMED, t.State);
        Assert.Contains("lb_roulette_timer_bet_confirm", RouletteTable.Msgs(t.TakeLines()));
    }

    [Fact]
    public void Rebet_then_a_new_round_lays_last_rounds_stakes_and_leaving_refunds_only_the_unsent()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.SelectChip(100);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        t.Run(13);                                   // sent at the close
        t.Result(History.Append(2).ToArray(), 0, 99900);
        t.Run(25.5);
        Assert.Equal(GameStates.BETTING, t.State);
        Assert.True(t.Ui.replayButton!.GameObject.ActiveSelf);

        t.Ui.OnReplayClicked();
        Assert.Equal(100, t.Spot("red_bet").chipsPlaced);
        Assert.Equal(99800.0, t.Balance);
        t.Ui.OnDoubleUpClicked();
        Assert.Equal(200, t.Spot("red_bet").chipsPlaced);
        Assert.Equal(99700.0, t.Balance);

        // Of the 300 coins staked so far, the first 100 went to the server and are lost. Only the
        // 200 laid by rebet and double are unsent, so leaving brings 99700 back to 99900.
        t.Manager.session!.Leave();
        t.Run(0.1);
        Assert.Equal(SceneNames.Lobby, SceneManager.ActiveSceneName);
        Assert.Equal(99900.0, t.User.coins);
    }
}
