/*
 * Checks that the Andhar Bahar table keeps its working balance right when the player loses focus,
 * leaves, or is topped up. The rule behind the numbers is that stakes not yet sent are still the
 * player's and are taken off the server's figure locally, while sent stakes are already missing
 * from that figure. Each test enters betting with a known balance, lays chips, runs the clock down
 * (stakes are sent by the time it reaches 8), then feeds in server messages and compares the
 * amounts. Away and Back play the focus change, with Back giving the server's answers in a fixed
 * order.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using AndharBahar;
using Zentova.Misc;

namespace Tavrin.Client.Tests.AndharBahar;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These tests read static client state such
/// as the active scene, so running beside another client test could change their results.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class AbBalanceTests
{
    private static void Away(AbTable t) => t.Focus.OnFocus(false, true);

    /// <summary>Comes back: the focus answer with the server's clock and balance, then the history answer.</summary>
    private static void Back(AbTable t, double clock, double money, int[] cards, int[] winners)
    {
        t.Focus.OnFocus(true, true);
        t.Send(new() { ["msg"] = "app_infocus_timer", ["running_timer"] = clock, ["joker_card"] = "spade_7", ["total_money"] = money });
        t.History(cards, winners);
        // A short run lets the client act on both answers before the test looks at the table.
        t.Run(0.1);
    }

    /// <summary>
    /// The history as it stood before leaving, newest round first. Sending the same lists on return
    /// says that no round ended meanwhile; a new value at the front says one did.
    /// </summary>
    private static readonly int[] Cards = [3, 4, 5, 6];
    private static readonly int[] Winners = [1, 2, 1, 2];

    [Fact]
    public void A_return_in_betting_keeps_the_unsent_stakes_and_takes_them_off_the_servers_balance()
    {
        using var t = new AbTable(ClientDeviceType.ANDROID);
        t.EnterBetting(1000, 30);
        t.History(Cards, Winners);
        t.Lay(t.Andhar, 10);
        t.Lay(t.Andhar, 10);
        t.Lay(t.Bahar, 10);
        t.Lay(t.Bahar, 10);
        t.Lay(t.Bahar, 10);
        Away(t);
        // TakeLines also empties the record of sent lines, so later checks see only what was sent
        // after this point.
        Assert.Contains("app_out_of_focus", AbTable.Msgs(t.TakeLines()));
        Back(t, 25, 1000, Cards, Winners);
        Assert.Contains("app_in_focus_in_ab_timer", AbTable.Msgs(t.TakeLines()));

        // The server still reports 1000 because it has not seen the 20 + 30 laid locally, so the
        // table must show 1000 - 50.
        Assert.Equal(950, t.Balance);
        Assert.Equal((20, 30), (t.Andhar.betAmount, t.Bahar.betAmount));
        t.RunTo(8);
        // The kept stakes still go out when the clock reaches 8, and only once.
        Assert.Single(AbTable.Msgs(t.TakeLines()), m => m == "sent_bet_in_ab_timer");
    }

    [Fact]
    public void A_return_after_the_bet_was_accepted_does_not_send_it_again_nor_take_it_twice()
    {
        using var t = new AbTable(ClientDeviceType.ANDROID);
        t.EnterBetting(1000, 20);
        t.History(Cards, Winners);
        t.Lay(t.Bahar, 50);
        t.RunTo(8.5);
        t.Receive("""{"msg":"AB_bet_accepted"}""");
        Assert.Single(AbTable.Msgs(t.TakeLines()), m => m == "sent_bet_in_ab_timer");
        Away(t);
        // The server's 950 already lacks the accepted 50. Taking the stake off again would show
        // 900.
        Back(t, 7, 950, Cards, Winners);

        Assert.Equal(950, t.Balance);
        Assert.Equal(50, t.Bahar.betAmount);
        // The clock is at about 7, past the sending point, so this run would reveal a second send.
        t.Run(6);
        Assert.DoesNotContain("sent_bet_in_ab_timer", AbTable.Msgs(t.TakeLines()));
    }

    [Fact]
    public void A_return_while_waiting_with_settled_stakes_shown_keeps_the_servers_balance()
    {
        using var t = new AbTable(ClientDeviceType.ANDROID);
        t.EnterBetting(1000, 20);
        t.History(Cards, Winners);
        t.Lay(t.Bahar, 100);
        t.RunTo(8);
        // The 100 was taken at the bet, leaving 900, and the win of 190 brings the balance to
        // 1090.
        t.Result(["club_1"], ["heart_2", "heart_7"], "player", "190.00", 1090);
        t.Run(5);
        Assert.Equal(1090, t.Balance);
        Away(t);
        Back(t, 45, 1090, Cards, Winners);
        // The settled 100 may still be shown on the table. Treating it as an unsent stake would
        // wrongly give 990.
        Assert.Equal(1090, t.Balance);
        Assert.True(t.Ui.WaitPanel!.ActiveSelf);
    }

    [Fact]
    public void A_return_after_a_round_ended_meanwhile_drops_the_stakes_and_resets_the_table()
    {
        using var t = new AbTable(ClientDeviceType.ANDROID);
        t.EnterBetting(1000, 30);
        t.History(Cards, Winners);
        t.Lay(t.Andhar, 100);
        Away(t);
        // The 9 at the front of the history shows that a round ended while away. The 100 was never
        // sent, so it is dropped and the server's 1000 stands.
        Back(t, 30, 1000, [9, 3, 4, 5], [2, 1, 2, 1]);
        Assert.Equal(0, t.Andhar.betAmount);
        Assert.Equal(1000, t.Balance);
        Assert.False(t.Timer.isBetSend);
    }

    [Fact]
    public void Leaving_in_betting_returns_the_stakes_to_the_lobby_balance()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 30);
        t.Lay(t.Andhar, 100);
        t.Lay(t.Bahar, 50);
        // The working balance is 850 here. The stakes have not gone out, so leaving adds the 150
        // back before the lobby gets the figure.
        t.Ui.OnCloseButton();
        Assert.Equal(UImanagerAB.LeaveQuestion, t.PopUpText);
        Assert.True(t.Client.Host.Click(t.Client.PopUps.yesButton!.GameObject));
        t.Client.Host.Step();
        Assert.Equal(1000, t.User.coins);
        Assert.Equal("1000", t.User.coinsString);
        Assert.Contains("leave_me_from_ab_timer", AbTable.Msgs(t.TakeLines()));
        Assert.Equal(SceneNames.Lobby, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Leaving_after_the_send_hands_the_lobby_the_working_balance_as_it_is()
    {
        using var t = new AbTable();
        t.EnterBetting(1000, 20);
        t.Lay(t.Andhar, 100);
        t.RunTo(8);
        t.Ui.LeaveAndharBahar();
        // The 100 was sent at 8 and is now at play, so it is not handed back as it would be before
        // the send.
        Assert.Equal(900, t.User.coins);
    }

    [Fact]
    public void A_top_up_raises_the_working_balance_also_after_a_win_and_during_a_replay()
    {
        using var t = new AbTable();
        t.User.coins = 1000;   // the lobby's figure when the room was entered
        t.EnterBetting(1000, 20);
        t.Lay(t.Bahar, 100);
        t.RunTo(8);
        t.Result(["club_1"], ["heart_2", "heart_7"], "player", "190.00", 1090);
        t.Run(6);
        Assert.Equal(1090, t.Balance);

        t.Receive("""{"msg":"add_user_coins","added_coins":500,"total_coins":1590}""");
        Assert.Equal(1590, t.Balance);
        // The lobby figure started at 1000 and grows by the 500 added. It does not take over the
        // table's 1590, which includes this round's win.
        Assert.Equal(1500, t.User.coins);
        Assert.Equal("1590.00", t.Ui.totalBalanceText!.Text);

        // A top-up while a deal is replayed survives the result's balance.
        t.Joker();
        t.Run(20);
        t.Result(["club_1", "club_2"], ["heart_2", "heart_3", "heart_4"], "dealer", "0.00", 1590);
        t.Run(1);
        // Five cards at 1.3 seconds each are still being dealt. The result carried 1590, so
        // applying that figure unchanged at the end would lose these 10 coins.
        t.Receive("""{"msg":"add_user_coins","added_coins":10,"total_coins":1600}""");
        Assert.True(t.Cards.IsReplaying);
        t.Run(10);
        Assert.Equal(1600, t.Balance);
    }

    [Theory]
    // round ids on the messages? (the same four-round history comes back either way)
    [InlineData(false)]
    [InlineData(true)]
    public void A_return_in_the_next_rounds_betting_clears_the_sent_stake_and_sends_the_new_one(bool withIds)
    {
        using var t = new AbTable(ClientDeviceType.ANDROID);
        t.Send(new() { ["msg"] = "ab_current_time", ["running_timer"] = 20, ["joker_card"] = "heart_5", ["total_money"] = 1000, ["fair_hand_id"] = withIds ? "R-1" : null });
        t.Run(0.1);
        t.History(Cards, Winners);
        t.Lay(t.Bahar, 100);
        t.RunTo(8);
        t.Receive("""{"msg":"AB_bet_accepted"}""");
        Assert.Equal(900, t.Balance);
        Away(t);
        t.TakeLines();
        // Round R-1 was drawn and lost while away; R-2 is in betting.
        t.Focus.OnFocus(true, true);
        // The server's 900 already reflects the lost 100. Without ids the history looks unchanged,
        // so what tells the rounds apart is the new joker and a clock that went up from about 8 to
        // 30.
        t.Send(new() { ["msg"] = "app_infocus_timer", ["running_timer"] = 30, ["joker_card"] = "spade_7", ["total_money"] = 900, ["fair_hand_id"] = withIds ? "R-2" : null });
        t.History(Cards, Winners);
        t.Run(0.1);

        // The old stake must vanish without being refunded or deducted again: 1000 would be a
        // refund, 800 a second deduction.
        Assert.Equal(0, t.Bahar.betAmount);
        Assert.Equal(900, t.Balance);
        t.Lay(t.Andhar, 50);
        Assert.Equal(850, t.Balance);
        t.RunTo(8);
        var bets = t.TakeLines().Where(l => l.Contains("\"sent_bet_in_ab_timer\"", StringComparison.Ordinal)).ToList();
        Assert.Single(bets);
        // In the message dealer_bet carries the Andhar stake and player_bet the Bahar stake. A 100
        // left in player_bet would mean the old round's bet was sent again.
        Assert.Contains("\"dealer_bet\":50", bets[0], StringComparison.Ordinal);
        Assert.Contains("\"player_bet\":0", bets[0], StringComparison.Ordinal);
        t.Ui.LeaveAndharBahar();
        Assert.Equal(850, t.User.coins);
    }
}
