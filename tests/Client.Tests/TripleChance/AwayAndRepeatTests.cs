/*
 * Checks that the Triple Chance balance and bets stay right when money arrives while the app is
 * paused, and when a sent bet is repeated and then doubled. Each test joins a betting round on its
 * own TripleChanceTable and drives it with server messages and clicks. Balance, TotalPlay and the
 * picked chip are static, which is why the class belongs to the serial client-state collection.
 */
using Tavrin.Client.Tests.Support;
using Zentova;
using Zentova.TripleChancePro;
using static Tavrin.Client.Tests.TripleChance.TripleChanceTable;

namespace Tavrin.Client.Tests.TripleChance;

[Collection(ClientStateCollection.Name)]
public sealed class AwayAndRepeatTests
{
    [Theory]
    // chips laid before going away; the focus reply's figure already holds the deposit
    [InlineData(0)]
    [InlineData(20)]
    public void A_deposit_credited_while_away_is_kept(int chips)
    {
        using var t = new TripleChanceTable(1000);
        t.Client.User.deviceType = Zentova.Misc.ClientDeviceType.ANDROID;
        t.JoinBetting(1000);
        t.Pick(10);
        for (var i = 0; i < chips / 10; i++) t.Single(3).Click();
        AppFocusManager.Instance.HandlePause(true);
        t.Receive("""{"msg":"add_user_coins","added_coins":500,"total_coins":1500}""");
        // The session record takes the server's total as it is, while the table balance also
        // subtracts the chips still on the board: 1500 - 20 = 1480.
        Assert.Equal(1500, t.Client.User.coins, 6);
        Assert.Equal(1500 - chips, Balance, 6);
        AppFocusManager.Instance.HandlePause(false);
        t.Send(new() { ["msg"] = "triple_timer_app_in_focus", ["winning_history"] = SomeHistory, ["running_timer"] = 45, ["total_money"] = 1500 });
        t.Client.Host.Step();
        // With 20 in chips, crediting the deposit again would give 1980 and copying total_money
        // would give 1500.
        Assert.Equal(1500 - chips, Balance, 6);
        Assert.Equal(chips, TotalPlay);
        Assert.Equal((1500 - chips).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), t.BalanceText);
    }

    [Fact]
    public void Double_after_a_repeat_without_a_chip_picked_doubles_every_board_and_tab()
    {
        using var t = new TripleChanceTable(1000);
        t.JoinBetting(1000);
        t.Pick(10);
        Lay(t.Single(3));
        Lay(t.Double(45));
        Lay(t.Triple(407));
        t.Ui.OnTabClick(0);                    // the triple lies on a tab not shown
        t.Update(5);
        t.Client.Host.Step();
        t.Receive("""{"msg":"tct_bet_accepted"}""");
        t.Result("111", 0, 970);
        t.Run(9);
        t.Update(89);
        t.Run(0.2);
        Assert.Equal(970, Balance);
        // Remove mode on an empty table leaves no chip picked.
        t.Ui.OnRemoveClick();
        t.Single(5).Click();
        t.Ui.OnRemoveClick();
        TripleChance_CoinManager.currentCoin = 0;

        // Repeat lays the old 10 + 10 + 10 although currentCoin is 0; doubling then costs another
        // 30, so 970 - 30 - 30 = 910.
        t.Ui.OnRepeatClick();
        Assert.Equal((10, 10, 30.0), (t.Single(3).amount, t.Double(45).amount, TotalPlay));
        t.Store.OnDoubleUpClick();
        Assert.Equal((20, 20, 20), (t.Single(3).amount, t.Double(45).amount, t.Triple(407).amount));
        Assert.Equal((60.0, 910.0), (TotalPlay, Balance));
    }
}
