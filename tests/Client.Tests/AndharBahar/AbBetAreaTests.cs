/*
 * Checks what the betting areas and the clear, double, repeat and chip buttons do to the stakes,
 * the balance and the pop-ups. A click is accepted when the resulting stake lies between 10 and
 * 5000 and the balance covers the chip; otherwise the stake stays and a pop-up gives the reason.
 * The tests drive a table through real clicks and compare each area's stake with the shared static
 * totals in DataHolderAB. Repeat needs a round that was sent, so those tests first run the clock
 * to 8 and then start a new round with a joker.
 */
using Tavrin.Client.Tests.Support;
using AndharBahar;

namespace Tavrin.Client.Tests.AndharBahar;

[Collection(ClientStateCollection.Name)]
public class AbBetAreaTests
{
    private const string Limit = PlayerBetArea.LimitText;
    private const string Short = PlayerBetArea.InsufficientText;

    /// <summary>
    /// The columns are the opening balance, the chips in click order, the stake expected at the end
    /// and the pop-up left by the last chip.
    /// </summary>
    [Theory]
    [InlineData(1000, "5", 0, Limit)]                                   // a first 5 is below the minimum
    [InlineData(1000, "5,5", 0, Limit)]                                 // each click is judged by itself
    [InlineData(1000, "10,5", 15, null)]
    [InlineData(10000, "1000,1000,1000,1000,500,500", 5000, null)]     // 4500 + 500 reaches the maximum
    [InlineData(10000, "1000,1000,1000,1000,500,1000", 4500, Limit)]   // 4500 + 1000 is over it
    [InlineData(50, "50", 50, null)]                                    // a balance equal to the chip goes to 0
    [InlineData(40, "50", 0, Short)]
    public void Chips_are_taken_within_the_limits_and_the_balance(double balance, string chips, int stake, string? popUp)
    {
        using var t = new AbTable();
        t.EnterBetting(balance);
        foreach (var chip in chips.Split(',').Select(c => int.Parse(c, System.Globalization.CultureInfo.InvariantCulture)))
        {
            // Closing the previous pop-up means the final check sees only the last chip's outcome.
            if (t.PopUpText != null) t.Client.PopUps.ClosePopUpNoSound();
            // Lay reports that the click landed, not that the chip was taken: it is true for
            // refused chips too.
            Assert.True(t.Lay(t.Andhar, chip));
        }
        Assert.Equal(popUp, t.PopUpText);
        Assert.Equal(stake, t.Andhar.betAmount);
        // The per-side and combined totals are static and must follow the area's own stake after
        // each accepted or refused chip.
        Assert.Equal((stake, 0, stake), (DataHolderAB.totalAndharBet, DataHolderAB.totalBaharBet, DataHolderAB.totalAndharBaharBet));
        Assert.Equal(balance - stake, t.Balance);
        // However many chips are clicked, one live chip stands for the whole stake and the ones it
        // replaced are destroyed. A stake of 0 shows none.
        Assert.Equal(stake > 0 ? 1 : 0, t.Andhar.instanceObjects.Count(o => !o.IsDestroyed));
    }

    /// <summary>
    /// The last row adds up to exactly 5000, so a stake at the maximum is still written out in
    /// full.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 50 }, "1050")]
    [InlineData(new[] { 1000, 10, 10 }, "1020")]
    [InlineData(new[] { 1000, 1000, 500, 500, 1000, 1000 }, "5000")]
    public void The_stake_chip_shows_the_stake_in_full(int[] chips, string text)
    {
        using var t = new AbTable();
        t.EnterBetting(10000);
        foreach (var c in chips) t.Lay(t.Andhar, c);
        var chip = Assert.Single(t.Andhar.instanceObjects, o => !o.IsDestroyed);
        Assert.Equal(text, chip.GetComponentInChildren<Tavrin.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void A_secondary_click_takes_the_stake_back_and_the_stake_chip_shows_the_amount()
    {
        using var t = new AbTable();
        t.EnterBetting(1000);
        t.Lay(t.Bahar, 100);
        t.Lay(t.Bahar, 50);
        var chip = Assert.Single(t.Bahar.instanceObjects, o => !o.IsDestroyed);
        Assert.Equal("150", chip.GetComponentInChildren<Tavrin.Engine.UI.Label>()!.Text);
        Assert.Equal("150", t.Bahar.betText!.Text);
        Assert.Equal("150", t.Ui.playText!.Text);

        // One secondary click returns the whole 150, not just the last chip of 50.
        Assert.True(t.TakeBack(t.Bahar));
        Assert.Equal(0, t.Bahar.betAmount);
        Assert.Equal(1000, t.Balance);
        Assert.Equal(0, DataHolderAB.totalAndharBaharBet);
        Assert.True(t.TakeBack(t.Andhar));   // an empty area: nothing changes
        Assert.Equal(1000, t.Balance);
    }

    /// <summary>
    /// The columns are both stakes, the free balance, both stakes after the press and the pop-up.
    /// Doubling 2600 would give 5200, over the limit, so nothing changes. With 100 on each side the
    /// press costs 200, and a free balance of 199 doubles neither, although it would cover one
    /// side.
    /// </summary>
    [Theory]
    [InlineData(2500, 0, 10000, 5000, 0, null)]
    [InlineData(2600, 0, 10000, 2600, 0, Limit)]
    [InlineData(100, 100, 200, 200, 200, null)]       // the balance exactly covers both: both double
    [InlineData(300, 100, 450, 600, 200, null)]       // between A+B and 2A+B: both double, not one
    [InlineData(100, 100, 199, 100, 100, Short)]      // neither
    public void Double_up_judges_both_sides_on_the_balance_before_the_press(int a, int b, double freeBalance, int a2, int b2, string? popUp)
    {
        using var t = new AbTable();
        // The opening balance includes the stakes about to be laid, so that exactly freeBalance is
        // left once they are on the table.
        t.EnterBetting(freeBalance + a + b);
        Lay(t, t.Andhar, a);
        Lay(t, t.Bahar, b);
        Assert.Equal(freeBalance, t.Balance);

        t.Ui.DoubleUpbets();
        Assert.Equal(popUp, t.PopUpText);
        Assert.Equal((a2, b2), (t.Andhar.betAmount, t.Bahar.betAmount));
        // Only the added part is charged: 300 and 100 doubled from a free 450 leaves 450 - 300 -
        // 100 = 50.
        Assert.Equal(freeBalance - (a2 - a) - (b2 - b), t.Balance);
        Assert.Equal(a2 + b2, DataHolderAB.totalAndharBaharBet);
    }

    [Fact]
    public void Clear_double_and_repeat_look_unusable_while_they_would_do_nothing()
    {
        using var t = new AbTable();
        t.EnterBetting(10000);
        (bool, bool, bool) Looks() => (t.Ui.clearButton!.Interactable, t.Ui.doubleUpButton!.Interactable, t.Ui.replayButton!.Interactable);

        Assert.Equal((false, false, false), Looks());          // nothing staked, nothing sent yet
        Lay(t, t.Andhar, 100);
        Assert.Equal((true, true, false), Looks());
        t.TakeBack(t.Andhar);
        // Taking the chip back does not enable repeat, because repeat depends on a bet that was
        // sent, not on one that was laid.
        Assert.Equal((false, false, false), Looks());
        Lay(t, t.Andhar, 100);
        // Reaching 8 sends the 100 and makes it the last bet. The joker then opens a new round
        // with an empty table.
        t.RunTo(8);
        t.Joker();
        t.Run(0.2);
        Assert.Equal((false, false, true), Looks());           // a new round: the last bet can be laid again
        t.Client.Host.Click(t.Ui.replayButton!.GameObject);
        Assert.Equal(100, t.Andhar.betAmount);
        Assert.Equal((true, true, false), Looks());            // the table holds it already
        t.Client.Host.Click(t.Ui.clearButton!.GameObject);
        Assert.Equal((false, false, true), Looks());
    }

    /// <summary>
    /// The columns are the free balance, what already lies on Andhar and Bahar, the stakes expected
    /// after the press and the pop-up. The last sent round is 100 on Andhar and 0 on Bahar in all
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 0, 100, 0, null)]     // after a 100/0 round: 100 on Andhar, Bahar cleared
    [InlineData(99, 0, 0, 0, 0, Short)]        // one coin short
    [InlineData(1000, 100, 0, 100, 0, null)]   // each side already holds it: nothing to do
    [InlineData(1000, 0, 100, 100, 0, null)]   // same total on the other side: laid again as sent
    public void Repeat_lays_the_stakes_last_sent(double balance, int onAndhar, int onBahar, int a, int b, string? popUp)
    {
        using var t = new AbTable();
        t.EnterBetting(10000);
        Lay(t, t.Andhar, 100);
        t.RunTo(8);
        // The saved total is what repeat works from, so the test makes sure the send recorded it
        // before going on.
        Assert.Equal(100, t.Manager.savedTotalbet);
        t.Joker();
        t.Run(0.2);
        // Adds the stakes about to be laid, so the free balance at the press equals the first
        // column. In the last row 1100 becomes 1000 after laying, and stays 1000 when the 100
        // moves from Bahar to Andhar.
        t.Manager.book.ServerBalance(balance + onAndhar + onBahar);
        Lay(t, t.Andhar, onAndhar);
        Lay(t, t.Bahar, onBahar);

        t.Ui.Repeatbets();
        Assert.Equal(popUp, t.PopUpText);
        Assert.Equal((a, b), (t.Andhar.betAmount, t.Bahar.betAmount));
        Assert.Equal(balance + onAndhar + onBahar - a - b, t.Balance);
    }

    [Theory]
    [InlineData(45.0)]   // waiting for the joker
    [InlineData(9.0)]    // stakes sent
    [InlineData(-0.5)]   // past the draw
    public void Nothing_acts_outside_betting(double clock)
    {
        using var t = new AbTable();
        t.EnterBetting(1500, 20);
        Lay(t, t.Andhar, 500);                         // a round the server takes, so repeat has a round to lay
        t.RunTo(8);
        t.Receive("""{"msg":"AB_bet_accepted"}""");
        t.Joker();
        t.Run(0.2);
        // Sets a round figure regardless of the earlier round, so that the stakes of 100 and 50
        // leave the 850 checked at the end.
        t.Manager.book.ServerBalance(1000);
        Lay(t, t.Andhar, 100);
        Lay(t, t.Bahar, 50);
        Assert.Equal(500, t.Manager.savedTotalbet);
        // Writes the clock directly to reach each phase while the stakes are still on the table;
        // running there would send or clear them.
        t.Timer.updateTimerValue = (float)clock;
        t.Run(0.1);

        t.Lay(t.Andhar, 10);
        t.TakeBack(t.Bahar);
        t.Ui.clearbets();
        t.Ui.DoubleUpbets();
        t.Ui.Repeatbets();
        Assert.Equal((100, 50), (t.Andhar.betAmount, t.Bahar.betAmount));
        Assert.Equal(850, t.Balance);
        // Outside betting the presses are ignored silently, without a limit or balance pop-up.
        Assert.Null(t.PopUpText);
    }

    [Fact]
    public void The_first_chip_is_ten_and_picking_a_chip_marks_it()
    {
        using var t = new AbTable();
        Assert.Equal(10, t.Coins.currentCoin);
        Assert.Equal(new[] { 5, 10, 50, 100, 500, 1000 }, t.Coins.selector!.Chips.Select(c => c.Value));
        var fifty = t.Coins.selector.Chips.Single(c => c.Value == 50);
        Assert.False(t.Client.Host.Click(fifty.Button.GameObject));   // frozen until the round's clock is known
        t.EnterBetting();
        // The refused click on the frozen chip must not have been remembered and applied once
        // betting opens.
        Assert.Equal(10, t.Coins.currentCoin);
        Assert.True(t.Client.Host.Click(fifty.Button.GameObject));
        Assert.Equal(50, t.Coins.currentCoin);
        Assert.True(fifty.Ring.GameObject.ActiveSelf);
        Assert.False(t.Coins.selector.Chips.Single(c => c.Value == 10).Ring.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Lays an amount with the fewest clicks by trying the largest chips first: 2600 becomes 1000,
    /// 1000, 500 and 100. An amount of 0 clicks nothing. Chips of 5 are not used, so the amount has
    /// to be a multiple of 10.
    /// </summary>
    private static void Lay(AbTable t, PlayerBetArea area, int amount)
    {
        foreach (var chip in new[] { 1000, 500, 100, 50, 10 })
        {
            // The remainder must be 0 or at least 10, the smallest chip used here. For 15 no chip
            // qualifies, so the amount stays 15 and the assert below fails.
            while (amount >= chip && amount - chip is 0 or >= 10)
            {
                Assert.True(t.Lay(area, chip));
                amount -= chip;
            }
        }
        Assert.Equal(0, amount);
    }
}
