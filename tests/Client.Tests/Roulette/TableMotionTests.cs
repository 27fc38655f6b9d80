/*
 * Checks the flying chips, the win count-up and the coin shower of the roulette table, and above
 * all that a motion cut short leaves the table as a finished one would. The pieces in flight are
 * children of a single ChipMotion object, which the tests find in the live scene and search by
 * name. TableAtTheResult plays a round up to the first moment of the results, where the motions
 * have just begun. Halt then ends them in one of four ways, after which the chips, texts and
 * running count are compared with the final state.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class TableMotionTests
{
    private static readonly int[] History = { 3, 26, 0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27 };

    /// <summary>
    /// The ways a motion can end: left to run its time, finished by a direct call, overtaken by the
    /// betting state, or interrupted when the window loses focus.
    /// </summary>
    public enum Stop { PlayedOut, FinishedEarly, NewRound, FocusLost }

    /// <summary>
    /// Looked up again at each use, so it belongs to the table currently alive. A RouletteTable has
    /// to exist first, otherwise the search finds nothing.
    /// </summary>
    private static ChipMotion Motion => GameObject.FindObjectOfType<ChipMotion>()!;

    /// <summary>
    /// Copies the matching direct children into a list, so a caller can keep following the same
    /// pieces after the scene changes.
    /// </summary>
    private static List<Transform> Pieces(string name) => Motion.Transform.Children.Where(c => c.GameObject.Name == name).ToList();

    private static void Halt(RouletteTable t, Stop stop)
    {
        switch (stop)
        {
            // Four seconds outlast the motions, as the callers' checks for leftover pieces
            // confirm.
            case Stop.PlayedOut: t.Run(4); break;
            case Stop.FinishedEarly: Motion.FinishAll(); break;
            case Stop.NewRound: t.States.SetState(GameStates.BETTING); break;
            case Stop.FocusLost: t.Client.Host.RaiseFocus(false); break;
        }
        // Finished pieces are destroyed at the end of the frame.
        t.Client.Host.Step();
    }

    [Theory]
    [InlineData(Stop.PlayedOut)]
    [InlineData(Stop.FinishedEarly)]
    [InlineData(Stop.FocusLost)]
    public void ALaidChipFliesToItsSpotAndEndsOnIt(Stop stop)
    {
        using var t = new RouletteTable();
        t.Join(25, History);
        t.SelectChip(50);
        var spot = t.Spot("bet_no:17");
        t.Client.Host.Click(spot.GameObject);
        // Two clicks with the 50 chip stake 100 on one spot, with one flying piece for each click.
        t.Client.Host.Click(spot.GameObject);

        // Under way: the spot's own chip waits for the two flying ones.
        Assert.False(spot.instantiatedChip!.Shown);
        Assert.Equal(2, Pieces("FlyingChip").Count);
        t.Run(ChipMotion.FlightSeconds / 2);
        Assert.Equal(2, Pieces("FlyingChip").Count);

        Halt(t, stop);

        Assert.Empty(Pieces("FlyingChip"));
        Assert.True(spot.instantiatedChip!.Shown);
        Assert.Equal("100", spot.instantiatedChip.Text);
        // The spot's label and the book must agree on 50 + 50 = 100: ending the flights early may
        // neither lose a stake nor count it twice.
        Assert.Equal(100, t.Manager.book.Total);
    }

    /// <summary>
    /// Stakes 50 on number 8 and 50 on red, then announces 8, which is black, so one bet wins and
    /// the other loses. The caller owns the returned table and disposes it.
    /// </summary>
    private static RouletteTable TableAtTheResult(double winnings, double total)
    {
        var t = new RouletteTable();
        t.Join(20, History);
        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("bet_no:8").GameObject);
        t.Client.Host.Click(t.Spot("red_bet").GameObject);
        t.Run(20.5);
        t.Result(History.Append(8).ToArray(), winnings, total, clock: 0);
        Assert.Equal(GameStates.SPINNING, t.State);
        // Steps of 0.05 s stop at the first sight of RESULTS, so the motions have barely started
        // when the caller takes over. The limit of 400 steps, 20 s of table time, keeps a stuck
        // state from looping forever.
        for (var i = 0; i < 400 && t.State != GameStates.RESULTS; i++) t.Run(0.05);
        Assert.Equal(GameStates.RESULTS, t.State);
        return t;
    }

    [Fact]
    public void AtTheResultLostChipsGoToTheWheelAndWonChipsWithThePayoutToTheBalance()
    {
        using var t = TableAtTheResult(1800, 101750);
        // Taken before the clock runs on, so the same three pieces can be followed to their
        // destinations.
        var flying = Pieces("FlyingChip");
        // The straight on 8 wins, red loses; the payout flies as a third chip.
        Assert.Equal(3, flying.Count);
        Assert.All(t.Spots, s => Assert.Null(s.instantiatedChip));

        // At nine tenths of the flight the pieces still exist but should be within 12 units of
        // where they are heading.
        t.Run(ChipMotion.FlightSeconds * 0.9);
        var wheel = ChipMotion.CentreOf(t.Wheel.wheel!);
        var balance = ChipMotion.CentreOf(t.Ui.coinsText!.Transform);
        var ends = flying.Select(c => ChipMotion.CentreOf(c)).ToList();
        // The red chip goes to the wheel; the chip from 8 and the payout go to the balance.
        Assert.Equal(1, ends.Count(p => Vector2.Distance(p, wheel) < 12));
        Assert.Equal(2, ends.Count(p => Vector2.Distance(p, balance) < 12));
    }

    [Theory]
    [InlineData(Stop.PlayedOut)]
    [InlineData(Stop.FinishedEarly)]
    [InlineData(Stop.NewRound)]
    [InlineData(Stop.FocusLost)]
    public void AResultsMotionStoppedHalfWayEndsAsThePlayedOutOne(Stop stop)
    {
        using var t = TableAtTheResult(1800, 101750);
        t.Run(ChipMotion.CountSeconds / 2);
        // Confirms that the count-up is still under way; otherwise stopping it would prove
        // nothing.
        Assert.NotEqual("1800", t.Ui.winningsText!.Text);
        Assert.NotEmpty(Pieces("WinAmount"));

        Halt(t, stop);

        Assert.Empty(Motion.Transform.Children);
        Assert.Equal(0, Motion.Running);
        Assert.Equal("1800", t.Ui.winningsText.Text);
        Assert.Equal("101750.00", t.Ui.coinsText!.Text);
        Assert.All(t.Spots, s => Assert.Null(s.instantiatedChip));
    }

    /// <summary>
    /// The threshold is inclusive: 1000 is exactly ten times 100 and throws coins, while 999
    /// doesn't.
    /// </summary>
    [Theory]
    [InlineData(1800, true)]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void AWinOfTenTimesTheStakeOrMoreThrowsTheCoinShower(double winnings, bool shower)
    {
        // The round's stake is 100 (two chips of 50).
        using var t = TableAtTheResult(winnings, 100000 - 100 + winnings);
        // The shower's coins are numbered, so the one ending in 0 shows whether there was a shower
        // at all.
        Assert.Equal(shower, Pieces("ShowerCoin0").Count == 1);
        Assert.Single(Pieces("WinAmount"));
    }

    [Fact]
    public void TheNextRoundWithoutAStakeMovesNoChip()
    {
        using var t = TableAtTheResult(1800, 101750);
        for (var i = 0; i < 400 && t.State != GameStates.BETTING; i++) t.Run(0.05);
        Assert.Empty(Motion.Transform.Children);
        // Lets the whole betting time pass with no chip laid, so the round that follows has no
        // stake.
        t.Run(30.5);
        t.Result(History.Append(8).Append(3).ToArray(), 0, 101750, clock: 0);
        Assert.Equal(GameStates.SPINNING, t.State);
        for (var i = 0; i < 400 && t.State != GameStates.RESULTS; i++) t.Run(0.05);

        Assert.Equal(GameStates.RESULTS, t.State);
        Assert.Empty(Motion.Transform.Children);
        Assert.Equal("0", t.Ui.winningsText!.Text);
    }

    [Fact]
    public void RebetAndDoubleFlyTheirChipsToTheirSpots()
    {
        // Both bets lose here: the total of 99900 is 100000 less the stake of 100.
        using var t = TableAtTheResult(0, 99900);
        for (var i = 0; i < 400 && t.State != GameStates.BETTING; i++) t.Run(0.05);
        // One more frame clears finished pieces, so the count below sees just the chips of the
        // rebet.
        t.Client.Host.Step();
        var spots = new[] { t.Spot("bet_no:8"), t.Spot("red_bet") };

        // Repeats the last round's two bets, one flying chip for each spot.
        t.Ui.OnReplayClicked();
        Assert.Equal(2, Pieces("FlyingChip").Count);
        Assert.All(spots, s => Assert.False(s.instantiatedChip!.Shown));
        t.Run(1);
        Assert.All(spots, s => Assert.True(s.instantiatedChip!.Shown));

        t.Ui.OnDoubleUpClicked();
        Assert.Equal(2, Pieces("FlyingChip").Count);
        Motion.FinishAll();
        t.Client.Host.Step();
        Assert.Empty(Pieces("FlyingChip"));
        Assert.All(spots, s => Assert.True(s.instantiatedChip!.Shown));
        // The rebet put 50 on each spot and doubling added another 50.
        Assert.All(spots, s => Assert.Equal("100", s.instantiatedChip!.Text));
    }
}
