/*
 * Checks how clicks on the table become stakes: which limits refuse them, in which phases they
 * count, how they are taken back, and how chips and highlights are drawn. Tests pick a spot by its
 * BetsHolder field name, click it through the host, and compare the spot, the static BetsHolder
 * totals and the balance, which must move together. Limits and chip values are read from the room
 * data where possible, while some drawing and layout checks use fixed numbers of the blue table.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Platform;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class PlacementTests
{
    public enum Case { ExactlyMaximum, OneOverMaximum, TableMaximum, BalanceEqualsChip, BalanceBelowChip }

    [Theory]
    [InlineData(Case.ExactlyMaximum)]
    [InlineData(Case.OneOverMaximum)]
    [InlineData(Case.TableMaximum)]
    [InlineData(Case.BalanceEqualsChip)]
    [InlineData(Case.BalanceBelowChip)]
    public void PlacementLimitsComeFromTheRoomData(Case which)
    {
        using var t = new RouletteTable();
        t.Join(20);
        var spot = t.Spot("bet_no:17");
        var room = RouletteTableData.Room(TableType.BLUE);
        var max = room.Limits.For(spot.limitKey).Max;
        var chips = room.Chips.Order().ToArray();
        // The largest chip that divides the maximum and fits into it at least twice, so repeated
        // clicks land exactly on the limit. With a maximum of 5000, a chip of 1000 qualifies and
        // one of 5000 does not.
        var big = chips.Where(c => max % c == 0 && 2 * c <= max).Max();
        // Ten times the table maximum rules out a refusal for lack of coins in the cases that test
        // limits.
        var balance = which switch
        {
            Case.BalanceEqualsChip => big,
            Case.BalanceBelowChip => big - 0.01,
            _ => 10.0 * room.Limits.TableMax,
        };
        t.Manager.balance.SetServer(balance);
        if (which == Case.TableMaximum)
        {
            // Full straight stakes on other numbers up to the table's maximum.
            t.SelectChip(big);
            // Fills as many numbers as the table maximum holds full stakes, leaving out 17 so that
            // its own limit cannot cause the refusal. The assertion after the loop confirms that
            // the division left no remainder.
            foreach (var n in Enumerable.Range(0, 37).Where(n => n != 17).Take(room.Limits.TableMax / max))
                for (var i = 0; i < max / big; i++) t.Client.Host.Click(t.Spot("bet_no:" + n).GameObject);
            Assert.Equal(room.Limits.TableMax, BetsHolder.GetTotalBets());
        }
        var others = BetsHolder.GetTotalBets();
        // On a full table even the smallest chip must be refused, so that case uses chips[0].
        t.SelectChip(which == Case.OneOverMaximum ? big : which == Case.TableMaximum ? chips[0] : big);
        // One click beyond max / big tests the spot limit; with 5000 and 1000 that is the sixth
        // click.
        var clicks = which switch { Case.ExactlyMaximum => max / big, Case.OneOverMaximum => max / big + 1, _ => 1 };
        for (var i = 0; i < clicks; i++) t.Client.Host.Click(spot.GameObject);

        // A refused click adds nothing: one chip too many leaves the stake at the maximum, and a
        // full table or a short balance leaves the spot empty.
        var expectedStake = which switch
        {
            Case.ExactlyMaximum or Case.OneOverMaximum => max,
            Case.BalanceEqualsChip => big,
            _ => 0,
        };
        // The spot's limit and the table's limit have different messages, which shows which of
        // them stopped the click.
        var refusal = which switch
        {
            Case.OneOverMaximum => "Maximum bet is " + max,
            Case.TableMaximum => "Maximum bet reached!",
            Case.BalanceBelowChip => "Not enough coins!",
            _ => null,
        };
        Assert.Equal(expectedStake, spot.chipsPlaced);
        Assert.Equal(expectedStake, BetsHolder.numberBets[17]);
        Assert.Equal(others + expectedStake, BetsHolder.GetTotalBets());
        // Compared to six decimals because a balance such as big - 0.01 has no exact binary form.
        Assert.Equal(balance - others - expectedStake, t.Balance, 6);
        Assert.Equal(refusal, t.PopUpText);
        Assert.Equal(expectedStake > 0, spot.instantiatedChip != null);
        // The first click used up the whole balance; a second is refused and must not push it
        // below zero.
        if (which == Case.BalanceEqualsChip)
        {
            t.Client.Host.Click(spot.GameObject);
            Assert.Equal("Not enough coins!", t.PopUpText);
            Assert.Equal(big, spot.chipsPlaced);
            Assert.Equal(0.0, t.Balance);
        }
    }

    [Theory]
    [InlineData(GameStates.CLOSE_BETS)]
    [InlineData(GameStates.BET_CONFIRMED)]
    [InlineData(GameStates.SPINNING)]
    [InlineData(GameStates.RESULTS)]
    [InlineData(GameStates.OUT_OF_GAME)]
    public void ClicksOutsideBettingDoNothing(GameStates state)
    {
        using var t = new RouletteTable();
        t.Join(20);
        t.SelectChip(100);
        var spot = t.Spot("red_bet");
        // Laid while betting is open, so the later right click has a stake that it could wrongly
        // remove.
        t.Client.Host.Click(spot.GameObject);
        t.States.SetState(state);
        // Counted after the state change, so a sound from the change itself is not blamed on the
        // clicks.
        var played = t.Client.Host.Audio.Played.Count;
        var total = BetsHolder.GetTotalBets();
        var stake = spot.chipsPlaced;

        t.Client.Host.Click(spot.GameObject);
        t.Client.Host.Click(t.Spot("bet_no:3").GameObject);
        t.Client.Host.Click(spot.GameObject, PointerButton.Right);

        Assert.Equal(total, BetsHolder.GetTotalBets());
        Assert.Equal(stake, spot.chipsPlaced);
        Assert.Equal(0, BetsHolder.numberBets[3]);
        // Betting over without a result: the stake that never went out comes back.
        Assert.Equal(state is GameStates.RESULTS or GameStates.OUT_OF_GAME ? 100000 : 100000 - 100, t.Balance);
        // Clicks outside betting are ignored without a sound or message, unlike a refused stake
        // during betting.
        Assert.Equal(played, t.Client.Host.Audio.Played.Count);
        Assert.Null(t.PopUpText);
    }

    [Fact]
    public void RightClickTakesBackOnlyInRemoveMode()
    {
        using var t = new RouletteTable();
        t.Join(20);
        t.SelectChip(50);
        var split = t.Spot("group:17~20");
        var red = t.Spot("red_bet");
        t.Client.Host.Click(split.GameObject);
        t.Client.Host.Click(red.GameObject);
        // Remove mode is off, so the right click leaves the 50 in place.
        t.Client.Host.Click(split.GameObject, PointerButton.Right);
        Assert.Equal(new List<string> { "50:17~20" }, BetsHolder.groupBets);

        t.Manager.RemoveClicked();
        t.Client.Host.Click(split.GameObject, PointerButton.Right);
        Assert.Empty(BetsHolder.groupBets);
        Assert.True(t.User.RemoveActive, "one stake is left, so remove mode stays");
        // In remove mode a left click takes a stake back too. This was the last one, so the mode
        // switches itself off and its button disappears.
        t.Client.Host.Click(red.GameObject);
        Assert.False(t.User.RemoveActive);
        Assert.False(t.Ui.removeBetButton!.GameObject.ActiveSelf);
        Assert.Equal(100000.0, t.Balance);
        Assert.Equal(0, BetsHolder.GetTotalBets());
    }

    [Fact]
    public void ChipsDrawAboveSpotsInPlacementOrderAndShowTheirStake()
    {
        using var t = new RouletteTable();
        t.Join(20);
        t.SelectChip(10);
        var first = t.Spot("bet_no:5");
        var second = t.Spot("group:5~6~8~9");
        t.Client.Host.Click(first.GameObject);
        t.Client.Host.Click(second.GameObject);
        t.Client.Host.Click(second.GameObject);

        Assert.Equal(10, first.instantiatedChip!.SortingOrder);
        Assert.Equal(11, first.instantiatedChip.stakeText!.SortingOrder);
        // Each new chip takes two drawing orders, body and text: 10 and 11, then 12. A further
        // click on the same spot raises its stake without taking new orders.
        Assert.Equal(12, second.instantiatedChip!.SortingOrder);
        Assert.True(first.instantiatedChip.SortingOrder > t.Spots.Max(s => s.spotRenderer!.SortingOrder));
        Assert.Equal("10", first.instantiatedChip.Text);
        Assert.Equal("20", second.instantiatedChip.Text);
        // Two chips of 10: the first chip's colour, one disc under the top chip.
        Assert.Equal(Zentova.Rooms.ChipArt.ColourAt(0), second.instantiatedChip.Colour);
        Assert.Equal(1, second.instantiatedChip.Depth);

        // Starts a fresh round: opening betting again removes the drawn chips and returns the
        // order counter to its first value, so it does not climb from round to round.
        t.Timer.OnTableReset(5);
        t.Run(0.1);
        t.States.SetState(GameStates.BETTING);
        Assert.Null(first.instantiatedChip);
        Assert.Equal(ChipPlacement.FirstBetOrder, t.Chips.betOrder);
    }

    [Theory]
    [InlineData(ClientDeviceType.PC)]
    [InlineData(ClientDeviceType.ANDROID)]
    public void AClickOnEverySpotOfTheLayoutLandsInThatSpotsField(ClientDeviceType device)
    {
        using var t = new RouletteTable(device: device);
        // No frame is stepped during the clicks, so the clock stays at 29 and betting remains open
        // for all of them.
        t.Join(29, 1, 2);
        t.SelectChip(10);
        var onGrid = t.Spots.Where(s => !s.isNeighbour && s.kind != SpotKind.French).ToList();
        Assert.Equal(157, onGrid.Count);
        var expectedTotal = 0;
        foreach (var spot in onGrid)
        {
            t.Client.Host.Click(spot.GameObject);
            expectedTotal += 10;
            Assert.True(spot.chipsPlaced == 10, $"{spot.Name} did not take the click");
        }
        Assert.Equal(expectedTotal, BetsHolder.GetTotalBets());
        Assert.Equal(37, BetsHolder.numberBets.Count(n => n == 10));
        // These add up to 108 group bets. With the 37 single numbers that makes 145 of the 157
        // spots; the other 12 are recorded in neither collection.
        Assert.Equal(60 + 12 + 22 + 11 + 2 + 1, BetsHolder.groupBets.Count);
        Assert.All(BetsHolder.groupBets, g => Assert.StartsWith("10:", g));
        Assert.Equal(100000 - expectedTotal, t.Balance);
    }

    /// <summary>
    /// The stake is split into the largest chips first; the largest gives the colour and the rest
    /// lie beneath it. So 1160 is 1000 + 100 + 50 + 10: colour 4 with three discs below. For 9990
    /// the split gives 15 chips, but only four discs are drawn. Labels are cut, not rounded: 1160
    /// reads 1.1K and 9990 reads 9.9K.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, "10")]
    [InlineData(40, 0, 3, "40")]
    [InlineData(60, 1, 1, "60")]
    [InlineData(150, 2, 1, "150")]
    [InlineData(1160, 4, 3, "1.1K")]
    [InlineData(5000, 5, 0, "5K")]
    [InlineData(9990, 5, 4, "9.9K")]
    public void ASpotShowsItsStakeAsAStackOfTheTablesChips(int stake, int colourIndex, int depth, string text)
    {
        using var t = new RouletteTable();
        t.Join(20);
        var spot = t.Spot("red_bet");
        // Lays the whole stake through the book, so an amount such as 1160 needs no series of
        // clicks.
        Assert.Equal(Zentova.Rooms.StakeRefusal.None, t.Manager.book.Lay(spot, stake));

        var chip = spot.instantiatedChip!;
        Assert.Equal(Zentova.Rooms.ChipArt.ColourAt(colourIndex), chip.Colour);
        Assert.Equal(depth, chip.Depth);
        Assert.Equal(depth, chip.discs.Count(d => d.GameObject.ActiveSelf));
        Assert.Equal(text, chip.Text);
        // The stack stays centred on its spot: the top chip rises as far as the deepest disc sinks.
        var deepest = chip.discs.Where(d => d.GameObject.ActiveSelf).Select(d => d.Transform.LocalPosition.Y).DefaultIfEmpty(0).Max();
        // A single chip has no active disc, so the deepest position counts as 0 and the body must
        // sit exactly on the spot.
        Assert.Equal(-chip.body!.Transform.LocalPosition.Y, deepest, 3);
    }

    [Fact]
    public void HoverLightsWhatASpotCovers()
    {
        using var t = new RouletteTable();
        t.Join(20);
        var highlighter = t.SetUp.highlighter!;
        t.Client.Host.Hover(t.Spot("group:5~6~8~9").GameObject);
        Assert.Equal(new[] { 5, 6, 8, 9 }, highlighter.Lit.Order());
        t.Client.Host.Hover(t.Spot("neighbour:0").GameObject);
        // The neighbour spot lights its number and the two on either side of it on the wheel: 3,
        // 26, 0, 32, 15.
        Assert.Equal(new[] { 0, 3, 15, 26, 32 }, highlighter.Lit.Order());
        t.Client.Host.Hover(t.Spot("bet_no:17").GameObject);
        // Each hover replaces the previous highlight, so none of the neighbour numbers stays lit.
        Assert.Equal(new[] { 17 }, highlighter.Lit);
        t.Client.Host.Hover(t.Spot("tires").GameObject);
        Assert.Equal(RouletteLayoutData.TiersNumbers.Order(), highlighter.Lit.Order());
    }
}
