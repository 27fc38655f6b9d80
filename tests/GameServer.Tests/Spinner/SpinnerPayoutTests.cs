/*
 * Checks the Spinner payout arithmetic and the hot and cold ranking without running a room. The
 * bets go straight to SpinnerPayouts with a chosen number, multiplier and hot and cold sets, while
 * the rates come from the real room data. Stakes are whole coins and returns are cents including
 * the stake. Further tests work out the return rate of each spot and pin the room data, so a
 * change to that data fails here first.
 */
using Tavrin.GameServer.Spinner;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.Spinner;

public class SpinnerPayoutTests
{
    private static readonly SpinnerData Data = SpinnerData.From(RoomCatalog.Load().Get("ST"));
    /// <summary>
    /// Fixed sets stand in for a ranking, so the hot and cold cases do not depend on any draw
    /// history.
    /// </summary>
    private static readonly int[] Hot = [1, 2, 3];
    private static readonly int[] Cold = [7, 8, 9];

    /// <summary>
    /// Builds a bet with one stake: "n3" puts it on number 3, and any other name must be a side
    /// spot. Every side spot gets an entry, zero when unused.
    /// </summary>
    private static SpinnerBet One(string spot, int stake)
    {
        var numbers = new int[10];
        var sides = SpinnerData.SideSpots.ToDictionary(s => s, _ => 0);
        if (spot.StartsWith('n'))
            numbers[int.Parse(spot[1..], System.Globalization.CultureInfo.InvariantCulture)] = stake;
        else
            sides[spot] = stake;
        return new SpinnerBet(numbers, sides);
    }

    /// <summary>
    /// Expected values are cents: 10 coins on a number at x9 return 10 x 9 x 100 = 9000, and a
    /// double_x of 2 makes that 18000. A double_x of 0 means no multiplier, not a zero return. The
    /// misses sit next to the hits, such as 4 and 5 for the border between small and big.
    /// </summary>
    [Theory]
    [InlineData("n3", 10, 3, 0, 9000)]
    [InlineData("n3", 10, 3, 2, 18000)]
    [InlineData("n3", 10, 3, 3, 27000)]
    [InlineData("n3", 10, 3, 4, 36000)]
    [InlineData("n3", 10, 4, 4, 0)]
    [InlineData("n0", 5, 0, 0, 4500)]
    [InlineData("small", 10, 4, 0, 1900)]
    [InlineData("small", 5, 0, 0, 950)]
    [InlineData("small", 10, 5, 0, 0)]
    [InlineData("big", 10, 5, 0, 1900)]
    [InlineData("big", 10, 4, 0, 0)]
    [InlineData("red", 10, 2, 0, 2400)]
    [InlineData("red", 10, 8, 3, 2400)]      // multipliers touch number wins only
    [InlineData("red", 10, 1, 0, 0)]
    [InlineData("green", 10, 9, 0, 2400)]
    [InlineData("green", 10, 0, 0, 0)]
    [InlineData("violet", 10, 0, 0, 4800)]
    [InlineData("violet", 10, 5, 4, 4800)]
    [InlineData("violet", 10, 6, 0, 0)]
    [InlineData("hot", 10, 2, 0, 3200)]
    [InlineData("hot", 10, 4, 0, 0)]
    [InlineData("cold", 10, 9, 2, 3200)]
    [InlineData("cold", 10, 1, 0, 0)]
    public void Each_spot_returns_its_multiple_on_a_hit_and_nothing_on_a_miss(string spot, int stake, int number, int doubleX, long expectedCents)
    {
        Assert.Equal(expectedCents, SpinnerPayouts.GrossReturnCents(One(spot, stake), number, doubleX, Hot, Cold, Data));
    }

    [Fact]
    public void A_mixed_book_adds_every_winning_spot()
    {
        var numbers = new int[10];
        numbers[4] = 100;
        // This stake loses when 4 is drawn, so it must add nothing to the sum.
        numbers[5] = 50;
        var sides = SpinnerData.SideSpots.ToDictionary(s => s, _ => 0);
        sides["small"] = 20;
        sides["red"] = 15;
        sides["hot"] = 5;
        var bet = new SpinnerBet(numbers, sides);
        // 4 drawn with x2: 100 x 18 + 20 x 1.9 + 15 x 2.4 + hot 5 x 3.2 (4 is hot here).
        Assert.Equal(1800_00 + 38_00 + 36_00 + 16_00, SpinnerPayouts.GrossReturnCents(bet, 4, 2, [4, 0, 1], Cold, Data));
    }

    [Fact]
    public void Every_spot_returns_between_95_and_96_75_percent()
    {
        // The average multiplier on a number win is 0.95 x 1 + 0.03 x 2 + 0.015 x 3 + 0.005 x 4 =
        // 1.075, so a number returns 9 x 1.075 / 10 = 0.9675. Side spots ignore multipliers: small
        // gives 1.9 x 5 / 10 = 0.95. The digit counts 5, 4 and 2 are written out here and must
        // follow any change to what a spot covers.
        var expectedFactor = Data.Multipliers.Sum(m => m.PerMille / 1000m * SpinnerData.Factor(m.DoubleX));
        var rtp = new Dictionary<string, decimal>
        {
            ["number"] = Data.NumberReturn.Value * expectedFactor / 10,
            ["small"] = Data.SideReturn["small"].Value * 5 / 10,
            ["big"] = Data.SideReturn["big"].Value * 5 / 10,
            ["red"] = Data.SideReturn["red"].Value * 4 / 10,
            ["green"] = Data.SideReturn["green"].Value * 4 / 10,
            ["violet"] = Data.SideReturn["violet"].Value * 2 / 10,
            ["hot"] = Data.SideReturn["hot"].Value * Data.HotColdCount / 10,
            ["cold"] = Data.SideReturn["cold"].Value * Data.HotColdCount / 10,
        };
        Assert.All(rtp, kv => Assert.InRange(kv.Value, 0.95m, 0.9675m));
        Assert.Equal(0.9675m, rtp["number"]);
    }

    [Theory]
    [InlineData(new[] { 5, 5, 5, 1, 1, 7 }, new[] { 5, 1, 7 }, new[] { 6, 8, 9 })]
    [InlineData(new int[0], new[] { 0, 1, 2 }, new[] { 7, 8, 9 })]                  // all tied: smaller first
    [InlineData(new[] { 9, 9, 8, 8, 3 }, new[] { 8, 9, 3 }, new[] { 5, 6, 7 })]
    public void Hot_and_cold_rank_by_frequency_with_ties_to_the_smaller_digit(int[] draws, int[] hot, int[] cold)
    {
        // Hot is the front of one ranking and cold is its tail, in the same order. In the first
        // case the ranking is 5, 1, 7, 0, 2, 3, 4, 6, 8, 9, so among the undrawn digits the larger
        // ones end up cold.
        var (h, c) = HotCold.Rank(draws, 10, 3);
        Assert.Equal(hot, h);
        Assert.Equal(cold, c);
    }

    [Fact]
    public void Room_data_reads_as_the_table_the_readme_lists()
    {
        Assert.Equal(9m, Data.NumberReturn.Value);
        Assert.Equal([9m, 18m, 27m, 36m], new[] { 0, 2, 3, 4 }.Select(x => Data.NumberHit(x).Value));
        Assert.Equal(new Dictionary<string, decimal>
        {
            ["small"] = 1.9m, ["big"] = 1.9m, ["red"] = 2.4m, ["green"] = 2.4m, ["violet"] = 4.8m, ["hot"] = 3.2m, ["cold"] = 3.2m,
        }, Data.SideReturn.ToDictionary(kv => kv.Key, kv => kv.Value.Value));
        Assert.Equal([new(0, 950), new(2, 30), new(3, 15), new(4, 5)], Data.Multipliers);
        // Sorted first, so only the covered digits matter and not the order they are listed in.
        Assert.Equal([2, 4, 6, 8], Data.Covers["red"].Order());
        Assert.Equal([1, 3, 7, 9], Data.Covers["green"].Order());
        Assert.Equal([0, 5], Data.Covers["violet"].Order());
        Assert.Equal((5, 5000), (Data.MinBet, Data.MaxBet));
    }
}
