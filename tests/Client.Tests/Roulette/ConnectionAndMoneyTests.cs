/*
 * Checks how a seated table reacts to a lost connection and to coin and bonus messages. Each test
 * joins through RouletteTable, moves simulated time with Run or delivers server text with Receive
 * or Result, then reads scene, popup and user state. The seconds given to Join and Run decide
 * which phase a test reaches.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class ConnectionAndMoneyTests
{
    private static readonly int[] History = { 3, 26, 0, 32, 15 };

    [Fact]
    public void LosingTheInternetWhileBettingWaitsForTheClockThenRestarts()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.Client.Probe.Reachable = false;
        t.Run(6);
        Assert.Equal(RouletteScene.SceneName, SceneManager.ActiveSceneName);
        t.Client.Probe.Reachable = true;
        // In total 6 + 16 = 22 seconds outlast the 20-second clock; the restart comes although the
        // connection returned before then.
        t.Run(16);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal(string.Empty, t.User.sessionKey);
        Assert.Equal("Check your internet connection", t.Client.PopUps.NoButtonPopUpText.Text);
    }

    [Fact]
    public void LosingTheInternetOutsideBettingRestartsAtOnce()
    {
        using var t = new RouletteTable();
        t.Join(34, History);
        t.Client.Probe.Reachable = false;
        t.Run(2.5);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal(PopUpState.INTERNET_POPUP, t.Client.PopUps.currPopUpState);
        Assert.Equal(string.Empty, t.User.sessionKey);
    }

    [Fact]
    public void CoinsAddedByTheOperatorRaiseTheBalance()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.Receive("{\"msg\":\"add_user_coins\",\"added_coins\":\"250.5\",\"total_coins\":100250.5}");
        Assert.Equal(100250.5, t.User.coins);
        Assert.Equal("100250.50", t.Ui.coinsText!.Text);
    }

    [Fact]
    public void ABonusIsShownOnceWithTheResult()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.Run(20.5);
        // Dates the result's arrival 9 seconds back, so the bonus popup is due without another
        // Run.
        t.Manager.receiveTime = () => Time.RealtimeSinceStartup - 9;
        t.Result(History.Append(4).ToArray(), 0, 100075, bonus: 75);
        Assert.Equal(PopUpState.BONUS_POPUP, t.Client.PopUps.currPopUpState);
        Assert.Equal("75.00", t.Client.PopUps.bonusAmountText.Text);
        // The amount is cleared once shown, which keeps it from appearing again.
        Assert.Equal(0, t.Manager.bonusMoney);
    }
}
