/*
 * Exercises betting on the single, double and triple boards, from laying and removing chips to
 * board-wide actions and the JSON request that carries the bets. A test joins a betting round with
 * a given balance, picks a chip, acts through cells or buttons, and then compares cell amounts,
 * TotalPlay and Balance, sometimes also the alert or the book's stakes. Chips only move money
 * between Balance and TotalPlay, so the expected figures add up to the joined balance, except
 * after the one test that sets Balance itself. Triples are stored per tab in TabDatas, by hundreds
 * digit and then by full number.
 */
using System.Globalization;
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Zentova.TripleChancePro;
using static Tavrin.Client.Tests.TripleChance.TripleChanceTable;

namespace Tavrin.Client.Tests.TripleChance;

[Collection(ClientStateCollection.Name)]
public sealed class BetTests
{
    /// <summary>
    /// Ends betting with Update(5), steps one frame so that the request goes out, and picks it from
    /// the lines the server read. Single throws unless exactly one bet line is there, so a missing
    /// or doubled request fails the test. Clone makes the returned element independent of the
    /// parsed document.
    /// </summary>
    private static JsonElement SentBet(TripleChanceTable t)
    {
        t.Update(5);
        t.Client.Host.Step();
        var line = t.TakeLines().Single(l => l.Contains("\"triple_timer_bet\"", StringComparison.Ordinal));
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    /// <summary>
    /// Raw text keeps quotes, digits and order, so a changed number format or a value that turns
    /// from string to number shows up.
    /// </summary>
    private static string Array(JsonElement bet, string key) => bet.GetProperty(key).GetRawText();

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void The_request_writes_each_board_with_its_digits_tab_by_tab_in_order(string culture)
    {
        // German writes a decimal comma, so a request formatted with the current culture could
        // differ. The culture is restored in finally so that later tests on this thread don't
        // inherit it; the table is disposed before that, while the test culture still holds.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var t = new TripleChanceTable(5000);
            t.JoinBetting(5000);
            t.TakeLines();
            t.Pick(10);
            Lay(t.Single(7));
            Lay(t.Double(7));
            Lay(t.Triple(707));
            // These triples are laid in falling order, 305, 301, 42, after 707, so the rising
            // order expected below can't come from the order of clicks.
            t.Pick(5);
            Lay(t.Triple(305));
            Lay(t.Triple(301));
            Lay(t.Triple(42), 2);
            var bet = SentBet(t);
            Assert.Equal("""[{"value":"7","chips_value":"10"}]""", Array(bet, "single_bet_array"));
            Assert.Equal("""[{"value":"07","chips_value":"10"}]""", Array(bet, "double_bet_array"));
            // Values are padded to the board's width, so 42 goes out as "042", and its two clicks
            // of 5 merge into one entry of 10. The total is 10 + 10 + 10 + 5 + 5 + 10 = 50.
            Assert.Equal("""[{"value":"042","chips_value":"10"},{"value":"301","chips_value":"5"},{"value":"305","chips_value":"5"},{"value":"707","chips_value":"10"}]""",
                Array(bet, "triple_bet_array"));
            Assert.Equal("50", bet.GetProperty("total_bet").GetRawText());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_board_without_bets_goes_out_as_an_empty_array()
    {
        using var t = new TripleChanceTable();
        t.JoinBetting();
        t.Pick(2);
        Lay(t.Single(0));
        var bet = SentBet(t);
        Assert.Equal("[]", Array(bet, "double_bet_array"));
        Assert.Equal("[]", Array(bet, "triple_bet_array"));
        Assert.Equal("2", bet.GetProperty("total_bet").GetRawText());
    }

    [Theory]
    [InlineData("single", 100, 100)]   // 100 chips of 100 reach 10000
    [InlineData("double", 100, 10)]    // 1000
    [InlineData("triple", 100, 1)]     // 100
    public void Each_board_takes_its_limit_exactly_and_refuses_one_chip_more(string board, int chip, int clicks)
    {
        // Twice the largest limit is joined, so a refusal comes from the limit and not from short
        // funds.
        using var t = new TripleChanceTable(20000);
        t.JoinBetting(20000);
        var cell = board switch { "single" => t.Single(3), "double" => t.Double(33), _ => t.Triple(333) };
        t.Pick(chip);
        Lay(cell, clicks);
        Assert.Null(t.Alert);
        Assert.Equal(cell.Limit, cell.amount);
        t.Pick(2);
        Lay(cell);
        Assert.Equal(TripleChanceFeedback.BetLimitReached, t.Alert);
        Assert.Equal(cell.Limit, cell.amount);
        Assert.Equal(20000 - cell.Limit, Balance);
    }

    [Fact]
    public void A_row_with_one_cell_at_its_limit_places_nothing()
    {
        using var t = new TripleChanceTable(5000);
        t.JoinBetting(5000);
        t.Pick(100);
        // One chip of 100 fills this triple to its limit. The row clicked next covers it, and a
        // single full cell must stop the whole row, leaving TotalPlay at 100.
        Lay(t.Triple(5));
        var row = t.Ui.combineBets.First(c => c.IsTriple && c.data.StartsWith("0,1,2", StringComparison.Ordinal));
        row.Click();
        Assert.Equal(TripleChanceFeedback.BetLimitReached, t.Alert);
        Assert.Equal(100, TotalPlay);
        Assert.Equal(4900, Balance);

        t.CloseAlert();
        t.Pick(10);
        // This control covers the doubles that end in 0, from 0 to 90. Ten cells at 10 each cost
        // 100, which takes the balance from 4900 to 4800.
        t.Ui.combineBets.First(c => !c.IsTriple && c.data.StartsWith("0,10,20", StringComparison.Ordinal)).Click();
        Assert.Equal(Enumerable.Range(0, 10).Select(r => r * 10), t.Doubles.Where(c => c.amount == 10).Select(c => c.Number));
        Assert.Equal(4800, Balance);
    }

    [Fact]
    public void Double_up_with_a_triple_of_60_on_a_hidden_tab_is_refused_before_any_cell_changes()
    {
        using var t = new TripleChanceTable(5000);
        t.JoinBetting(5000);
        // Chips of 50 and 10 bring triple 250 to 60, and doubling it would give 120, above the
        // triple limit of 100. The other two cells could be doubled, so their unchanged 10s show
        // that limits are checked before anything is written.
        t.Pick(50);
        Lay(t.Triple(250));
        t.Pick(10);
        Lay(t.Triple(250));
        Lay(t.Triple(7));
        Lay(t.Double(7));
        t.Store.OnDoubleUpClick();
        Assert.Equal(TripleChanceFeedback.BetLimitReached, t.Alert);
        Assert.Equal((10, 10, 60, 80.0), (t.Triple(7).amount, t.Double(7).amount, t.Store.TabDatas[2][250], TotalPlay));
        Assert.Equal(4920, Balance);
    }

    [Fact]
    public void Double_up_across_tabs_doubles_every_bet_and_takes_the_old_sum()
    {
        using var t = new TripleChanceTable(1000);
        t.JoinBetting(1000);
        t.Pick(10);
        Lay(t.Triple(5));
        t.Pick(5);
        Lay(t.Triple(355));
        Lay(t.Single(4));
        // The bets add up to 10 + 5 + 5 = 20, so doubling takes 20 more and leaves 1000 - 40 =
        // 960.
        t.Store.OnDoubleUpClick();
        Assert.Null(t.Alert);
        Assert.Equal((20, 10, 10), (t.Store.TabDatas[0][5], t.Store.TabDatas[3][355], t.Single(4).amount));
        Assert.Equal(40, TotalPlay);
        Assert.Equal(960, Balance);
        // Cells are indexed within the tab shown, so 355 is element 55 of tab 3; its label must
        // follow the doubled amount too.
        Assert.Equal("10", TripleChance_UImanager.CellsOf(t.Ui.trippleSlotParent).ElementAt(55).amountText!.Text);
    }

    [Fact]
    public void A_balance_below_the_chip_is_refused_and_the_balance_keeps_its_cents()
    {
        using var t = new TripleChanceTable();
        t.JoinBetting(100.50);
        t.Pick(2);
        Lay(t.Single(1));
        Assert.Equal("98.50", t.BalanceText);

        // The remaining 98.50 doesn't cover a chip of 100, and the refusal must leave the earlier
        // bet of 2 alone.
        t.Pick(100);
        Lay(t.Single(2));
        Assert.Equal(TripleChanceFeedback.NotEnoughPoints, t.Alert);
        Assert.Equal((0, 2.0, 98.5), (t.Single(2).amount, TotalPlay, Balance));
    }

    [Fact]
    public void A_random_pick_gives_the_board_back_and_lays_exactly_n_cells()
    {
        using var t = new TripleChanceTable(1000);
        t.JoinBetting(1000);
        t.Pick(10);
        Lay(t.Double(1));
        Lay(t.Double(2));
        Lay(t.Double(3));
        Lay(t.Single(5));
        t.Pick(5);
        // The three doubles return 30 before ten chips of 5 are laid: 960 + 30 - 50 = 940. The
        // single keeps its 10, so TotalPlay is 60. Counting both the cells at 5 and the cells
        // above 0 proves that no old 10 is left on the board.
        t.Ui.RandomCombinedValues("D,10");
        Assert.Equal(10, t.Doubles.Count(c => c.amount == 5));
        Assert.Equal(10, t.Doubles.Count(c => c.amount > 0));
        Assert.Equal(60, TotalPlay);
        Assert.Equal(940, Balance);
        Assert.Equal(10, t.Game.book.Stakes.Count(s => s.Spot.Board == TripleChanceTags.Doubles));
    }

    [Fact]
    public void A_random_pick_on_short_funds_changes_nothing_and_a_pick_of_100_ends()
    {
        using var t = new TripleChanceTable(60);
        t.JoinBetting(60);
        t.Pick(10);
        Lay(t.Triple(1));
        Lay(t.Triple(2));
        t.Ui.RandomCombinedValues("T,10");   // 40 + 20 given back < 100
        Assert.Equal(TripleChanceFeedback.NotEnoughPoints, t.Alert);
        Assert.Equal((10, 10, 40.0), (t.Triple(1).amount, t.Triple(2).amount, Balance));

        t.CloseAlert();
        Balance = 10000;
        t.Pick(2);
        // A tab has 100 triples, so this pick has to hit each of them once, and the draw must
        // still finish. The earlier 20 is replaced, leaving 100 × 2 = 200 in play.
        t.Ui.RandomCombinedValues("T,100");
        Assert.Equal(100, t.Store.TabDatas[0].Count);
        Assert.All(t.Store.TabDatas[0].Values, v => Assert.Equal(2, v));
        Assert.Equal(200, TotalPlay);
    }

    [Fact]
    public void Tab_bets_come_back_on_their_tab_whatever_the_balance()
    {
        using var t = new TripleChanceTable(20);
        t.JoinBetting(20);
        t.Pick(10);
        Lay(t.Triple(17), 2);
        Assert.Equal(0, Balance);
        // The same cells serve every tab: element 17 becomes 417 and shows no bet. Going back must
        // restore the 20 even though the balance is 0, so redrawing a tab can't be treated as a
        // new purchase.
        t.Ui.OnTabClick(4);
        Assert.Equal("417", TripleChance_UImanager.CellsOf(t.Ui.trippleSlotParent).ElementAt(17).myName);
        Assert.Equal(0, TripleChance_UImanager.CellsOf(t.Ui.trippleSlotParent).ElementAt(17).amount);
        t.Ui.OnTabClick(0);
        Assert.Equal(20, t.Triple(17).amount);
        Assert.Equal(20, TotalPlay);
    }

    [Fact]
    public void Removing_the_last_chip_leaves_no_chip_picked_and_the_next_click_does_nothing()
    {
        using var t = new TripleChanceTable(100);
        t.JoinBetting(100);
        t.Pick(5);
        Lay(t.Double(50));
        t.Ui.OnRemoveClick();
        Assert.True(TripleChance_DataHolder.IsRemove);
        Lay(t.Double(50));
        Assert.Equal((0, 0.0, 100.0), (t.Double(50).amount, TotalPlay, Balance));
        // A currentCoin of 0 means that no chip is picked, so the click on 51 below neither lays
        // nor charges anything.
        Assert.Equal(0, TripleChance_CoinManager.currentCoin);
        Assert.DoesNotContain(t.Chips.Coins, c => c.IsHighlighted);
        Lay(t.Double(51));
        Assert.Equal((0, 100.0), (t.Double(51).amount, Balance));
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below, which has no default branch.
    /// </summary>
    public static TheoryData<string> Controls() => ["cell", "remove", "double-up", "clear", "random", "row", "repeat"];

    [Theory]
    [MemberData(nameof(Controls))]
    public void No_chip_control_changes_anything_outside_betting(string control)
    {
        using var t = new TripleChanceTable(1000);
        t.JoinBetting(1000);
        t.Pick(10);
        Lay(t.Single(1));
        Lay(t.Triple(1));
        t.Update(5);                           // result getting: the bet goes out
        t.Client.Host.Step();
        Assert.Equal(980, Balance);
        Assert.True(TripleChance_DataHolder.CanRepeat);   // the bet just sent is there to repeat
        switch (control)
        {
            case "cell": t.Single(2).Click(); break;
            // Remove needs both steps, the mode button and then a click on a cell that holds
            // chips, or there would be nothing to take away.
            case "remove": t.Ui.OnRemoveClick(); t.Single(1).Click(); break;
            case "double-up": t.Store.OnDoubleUpClick(); break;
            case "clear": t.Store.OnClearUpClick(); break;
            case "random": t.Ui.RandomCombinedValues("D,5"); break;
            case "row": t.Ui.combineBets[0].Click(); break;
            case "repeat": t.Ui.OnRepeatClick(); break;
        }
        // Each control would move at least one of these figures during betting; clearing, for
        // instance, would return the 20 and make the balance 1000.
        Assert.Equal((980.0, 20.0, 10, 10), (Balance, TotalPlay, t.Single(1).amount, t.Triple(1).amount));
        Assert.False(TripleChance_DataHolder.IsRemove);
        Assert.Equal(0, t.Single(2).amount + t.Single(3).amount);
    }

    [Fact]
    public void Board_wide_actions_reach_a_board_whose_panel_is_hidden()
    {
        using var t = new TripleChanceTable(1000);
        t.JoinBetting(1000);
        t.Pick(10);
        Lay(t.Single(2));
        Lay(t.Double(20));
        // Hiding the singles' panel must not hide its bets from board-wide actions. Doubling turns
        // 10 + 10 into 40, and clearing returns all 40 and empties the book as well as the cells.
        t.Ui.singleSlotParent!.Parent!.GameObject.SetActive(false);
        t.Store.OnDoubleUpClick();
        Assert.Equal((20, 20, 40.0), (t.Single(2).amount, t.Double(20).amount, TotalPlay));
        t.Store.OnClearUpClick();
        Assert.Equal((0, 0.0, 1000.0), (t.Single(2).amount, TotalPlay, Balance));
        Assert.Empty(t.Game.book.Stakes);
    }
}
