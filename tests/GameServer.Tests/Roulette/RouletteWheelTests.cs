/*
 * Checks the wheel order, its colours and the neighbour lists that the payouts of neighbour bets
 * rest on.
 */
using Tavrin.GameServer.Roulette;

namespace Tavrin.GameServer.Tests.Roulette;

public class RouletteWheelTests
{
    [Fact]
    public void Wheel_holds_every_number_once_and_alternates_colours()
    {
        Assert.Equal(Enumerable.Range(0, 37), RouletteWheel.WheelOrder.Order());
        // The index i % 36 + 1 leads from 36 back to 1, so the last pocket is compared with the
        // first coloured one and zero at index 0 is skipped.
        for (var i = 1; i < 37; i++)
            Assert.NotEqual(RouletteWheel.IsRed(RouletteWheel.WheelOrder[i]), RouletteWheel.IsRed(RouletteWheel.WheelOrder[i % 36 + 1]));
        Assert.Equal(18, Enumerable.Range(0, 37).Count(RouletteWheel.IsRed));
        Assert.Equal(18, Enumerable.Range(0, 37).Count(RouletteWheel.IsBlack));
    }

    [Fact]
    public void Neighbour_list_is_the_wheel_backwards_from_33()
    {
        // Reverses the wheel and rotates it to begin at 33.
        var backwards = RouletteWheel.WheelOrder.Reverse().ToList();
        var start = backwards.IndexOf(33);
        Assert.Equal(backwards.Skip(start).Concat(backwards.Take(start)), RouletteWheel.NeighbourBetOrder);
        Assert.Equal(0, RouletteWheel.NeighbourBetOrder[22]);
    }

    /// <summary>
    /// The centre stands in the middle, with two pockets on either side in wheel order.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3, 26, 0, 32, 15 })]
    [InlineData(26, new[] { 35, 3, 26, 0, 32 })]
    [InlineData(32, new[] { 26, 0, 32, 15, 19 })]
    [InlineData(1, new[] { 16, 33, 1, 20, 14 })]
    [InlineData(33, new[] { 24, 16, 33, 1, 20 })]
    public void Neighbours_wrap_around_the_wheel(int centre, int[] expected) =>
        Assert.Equal(expected, RouletteWheel.Neighbours(centre, 2));
}
