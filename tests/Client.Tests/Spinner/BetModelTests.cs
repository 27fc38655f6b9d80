/*
 * Checks how stakes move between the player's balance and the table while bets are open. A list of
 * cases runs its actions on a fresh SpinnerTable, then compares the pop-up, the stakes, their
 * total and the balance. Double-up is also checked for a side spot and a group total. A second
 * class plays a whole round first, because Replay needs a bet that was sent before it can lay one
 * again.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Spinner;

namespace Tavrin.Client.Tests.Spinner;

/// <summary>
/// The tests read static client state such as DataHolderSpinner, and xUnit does not run the tests
/// of one collection in parallel, so one table cannot disturb another's totals.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class BetModelTests
{
    private const string Limit = "Minmum Bet is 5 and Maximum bet is 5000";
    private const string Broke = "Insufficent Balance";

    /// <summary>
    /// A group button or a double is all or nothing. With a 100 chip the five even spots cost 500,
    /// so 499 lays none of them. With 5000 on 7, a 5 chip on the odd button would make 5005, so 1,
    /// 3, 5 and 9 stay empty too. Doubling 2505 would make 5010: the limit refuses it although the
    /// 7495 left could pay.
    /// </summary>
    public static TheoryData<string, double, Action<SpinnerTable>, string?, int[], double> Limits => new()
    {
        // case, balance at join, actions, pop-up, stakes on 0..9 after, balance after
        { "5000 on one spot", 10000, t => t.Lay(t.Number(3), 1000, 5), null, [0, 0, 0, 5000, 0, 0, 0, 0, 0, 0], 5000 },
        { "5005 refused, stake kept", 10000, t => { t.Lay(t.Number(3), 1000, 5); t.Lay(t.Number(3), 5); }, Limit, [0, 0, 0, 5000, 0, 0, 0, 0, 0, 0], 5000 },
        { "4.50 refuses the 5 chip", 4.5, t => t.Lay(t.Number(1), 5), Broke, new int[10], 4.5 },
        { "double at 2500", 10000, t => { t.Lay(t.Number(2), 500, 5); t.Ui.DoubleUpbets(); }, null, [0, 0, 5000, 0, 0, 0, 0, 0, 0, 0], 5000 },
        { "double at 2505", 10000, t => { t.Lay(t.Number(2), 500, 5); t.Lay(t.Number(2), 5); t.Ui.DoubleUpbets(); }, Limit, [0, 0, 2505, 0, 0, 0, 0, 0, 0, 0], 7495 },
        { "double with nothing staked", 100, t => t.Ui.DoubleUpbets(), null, new int[10], 100 },
        { "all even, 100 chip, 499", 499, t => { t.Chip(100); t.Slots.EvenSlotsUpdate(); }, Broke, new int[10], 499 },
        { "all even, 100 chip, 500", 500, t => { t.Chip(100); t.Slots.EvenSlotsUpdate(); }, null, [100, 0, 100, 0, 100, 0, 100, 0, 100, 0], 0 },
        { "all odd over the limit", 30000, t => { t.Lay(t.Number(7), 1000, 5); t.Chip(5); t.Slots.OddSlotsUpdate(); }, Limit, [0, 0, 0, 0, 0, 0, 0, 5000, 0, 0], 25000 },
        { "remove mode on an empty spot", 100, t => { t.Lay(t.Number(4), 10); t.Coins.SwiftToDeleteState(); t.Number(5).CoinUpdate(); }, null, [0, 0, 0, 0, 10, 0, 0, 0, 0, 0], 90 },
        { "remove mode on a stake", 100, t => { t.Lay(t.Number(4), 10, 2); t.Coins.SwiftToDeleteState(); t.Number(4).CoinUpdate(); }, null, new int[10], 100 },
        { "remove mode on the odd button", 1000, t => { t.Chip(50); t.Slots.OddSlotsUpdate(); t.Lay(t.Number(2), 10); t.Coins.SwiftToDeleteState(); t.Slots.OddSlotsUpdate(); },
            null, [0, 0, 10, 0, 0, 0, 0, 0, 0, 0], 990 },
        { "replay with nothing sent keeps the table", 1000, t => { t.Lay(t.Number(1), 50); t.Ui.ReplayAllBets(); }, null, [0, 50, 0, 0, 0, 0, 0, 0, 0, 0], 950 },
        { "delete gives every stake back", 1000, t => { t.Lay(t.Number(0), 50); t.Lay(t.Side("violet"), 100); t.Ui.DeleteBets(); }, null, new int[10], 1000 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Stakes_respect_the_balance_and_the_5000_limit(string why, double balance, Action<SpinnerTable> act, string? popUp, int[] stakes, double after)
    {
        using var t = new SpinnerTable(connect: false);
        // A clock of 30 lies inside the betting phase, so the stake controls respond.
        t.Join(30, balance);
        act(t);
        Assert.True(popUp == t.PopUpText, $"{why}: pop-up '{t.PopUpText}'");
        Assert.Equal(stakes, Enumerable.Range(0, 10).Select(n => t.Number(n).slotbetAmount));
        // The spots and the shared bet array hold the stakes separately and must agree after each
        // case.
        Assert.Equal(stakes, DataHolderSpinner.AllUserBets);
        Assert.Equal(after, t.Balance, 6);
        // The stakes column covers the numbers only, so side spots are added here to reach the
        // total.
        Assert.Equal(stakes.Sum() + t.Slots.SideSpots.Sum(s => s!.slotbetAmount), DataHolderSpinner.totalSpinnerBet);
        Assert.Equal(after.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), t.Ui.accountBalanceText!.Text);
    }

    [Fact]
    public void Double_up_doubles_side_spots_and_the_group_totals()
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(30, 1000);
        t.Chip(10);
        // A 10 chip on five even numbers costs 50 and the side spot another 50. Doubling takes 100
        // more, which leaves 800 of the 1000 and a total play of 200.
        t.Slots.EvenSlotsUpdate();
        t.Lay(t.Side("hot"), 50);
        t.Ui.DoubleUpbets();
        Assert.Equal(100, t.Side("hot").slotbetAmount);
        Assert.Equal(20, t.Number(8).slotbetAmount);
        Assert.Equal(100, t.Slots.totalEvenNumber);
        Assert.Equal(1000 - 200, t.Balance, 6);
        Assert.Equal("200", t.Ui.totalPlayText!.Text);
    }
}

[Collection(ClientStateCollection.Name)]
public class ReplayTests
{
    [Theory]
    // the result's balance, then the stake laid before Replay; Replay lays last round's 600 on 3 in its place
    [InlineData(700, 300)]     // 400 left, with the 300 given back: 700 covers 600
    [InlineData(600, 500)]     // 100 left, with the 500 given back: exactly 600
    [InlineData(599, 0)]
    [InlineData(500, 100)]     // 400 left, with the 100 given back: 500, short of 600
    public void Replay_counts_the_stakes_it_gives_back(double settled, int laid)
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(30, 1000);
        t.Lay(t.Number(3), 100, 6);
        // Going from 30 to 8.8 passes the send point, which makes the 600 on 3 the bet that Replay
        // remembers.
        t.Run(21.2);                                   // sent at 9
        t.Receive("""{"msg":"SP_95_BET_ACCEPTED"}""");
        t.Receive(t.Result(8, total: settled));
        t.RunUntil("OnBettingState");
        if (laid > 0) t.Lay(t.Number(1), 100, laid / 100);
        // The stake laid now is given back before the new one is paid, so only the settled balance
        // decides and the amount laid drops out.
        var covers = settled >= 600;
        t.Ui.ReplayAllBets();
        Assert.Equal(covers ? null : "Insufficent Balance", t.PopUpText);
        Assert.Equal(covers ? 600 : 0, t.Number(3).slotbetAmount);
        // A refused replay must leave the current stakes where they are, not clear them first.
        Assert.Equal(covers ? 0 : laid, t.Number(1).slotbetAmount);
        Assert.Equal(covers ? settled - 600 : settled - laid, t.Balance, 6);
    }
}
