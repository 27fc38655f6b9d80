/*
 * Checks how BetsHolder turns the stakes of a roulette table into request values, and how those
 * values look on the wire. A test fills the stakes list and either reads the result of
 * ToRequestValues or calls SentLine, which sends it through the client to a loopback server and
 * returns the received line. The wire tests compare the full JSON text, so key order and the
 * choice between strings and numbers count too. Neighbour stakes are stored by place in
 * neighbourBetOrder, not by number, and the last tests pin that order.
 */
using System.Globalization;
using Tavrin.Client.Tests.Support;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so the stakes list
/// starts empty and the client host is never carried over. The collection keeps these tests from
/// running beside others that use the same client state.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class BetsHolderTests : IDisposable
{
    // One reset host per test, made before the book is filled: the host's reset empties every room's records.
    private readonly ClientTestHost client = new();

    public void Dispose() => client.Dispose();

    // The stakes of a table, spot by spot, as the stake book hands them to the request.
    private readonly List<(Numbers Numbers, bool IsNeighbour, int Amount)> stakes = new();

    /// <summary>
    /// Writes a JSON array of zeros with the given entries filled in: Ints(3, (1, 5)) gives
    /// [0,5,0]. An index outside the length throws.
    /// </summary>
    private static string Ints(int length, params (int Index, int Value)[] set)
    {
        var values = new int[length];
        foreach (var (i, v) in set) values[i] = v;
        return "[" + string.Join(",", values) + "]";
    }

    /// <summary>Sends the book through the request path to a loopback server and returns the line it received.</summary>
    private string SentLine(bool blue, bool confirm, string culture = "en-US")
    {
        var saved = CultureInfo.CurrentCulture;
        // Connecting comes first because the request carries the session key received here, KEY-1
        // in the expected lines.
        client.ConnectAndReceiveKey();
        try
        {
            // The culture is switched just for building and sending the request, and the finally
            // block restores it even when sending throws.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var sender = client.Sender;
            var values = BetsHolder.ToRequestValues(stakes);
            if (blue && confirm) sender.ConfirmBetsInBlueTable(values);
            else if (blue) sender.PlaceBetInBlueTable(values);
            else if (confirm) sender.ConfirmBetsInGreenTable(values);
            else sender.PlaceBetInGreenTable(values);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        // No line from the server becomes an exception, so a lost request isn't mistaken for a
        // wrong one.
        return client.Server.NextLine() ?? throw new TimeoutException("no request reached the server");
    }

    [Theory]
    [InlineData(true, false, "lb_roulette_timer_bet")]
    [InlineData(true, true, "lb_roulette_timer_bet_confirm")]
    [InlineData(false, false, "lg_roulette_timer_bet")]
    [InlineData(false, true, "lg_roulette_timer_bet_confirm")]
    public void EmptyBookGoesOutAsZerosUnderEveryKey(bool blue, bool confirm, string msg)
    {
        // The outside bets go out as strings, while the two number arrays and total_bet hold plain
        // numbers. A key with no stake is still sent, as zero or an empty array.
        var expected = "{\"session_key\":\"KEY-1\",\"msg\":\"" + msg + "\",\"bet_no\":" + Ints(37) + ",\"group_bet\":[],\"neighbour_bet_no\":" + Ints(37)
            + ",\"black_bet\":\"0\",\"red_bet\":\"0\",\"tires\":\"0\",\"orphelins\":\"0\",\"voisins\":\"0\",\"zerospiel\":\"0\",\"bet_1_18\":\"0\",\"bet_19_36\":\"0\""
            + ",\"odd_bet\":\"0\",\"even_bet\":\"0\",\"c1_bet\":\"0\",\"c2_bet\":\"0\",\"c3_bet\":\"0\",\"first_12\":\"0\",\"second_12\":\"0\",\"third_12\":\"0\",\"total_bet\":0}";
        Assert.Equal(expected, SentLine(blue, confirm));
    }

    /// <summary>
    /// The amounts 1500 and 1234 are large enough to pick up a thousands separator, which differs
    /// between these cultures. The line must be the same in each.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void EveryKindOfStakeGoesOutUnderItsOwnKey(string culture)
    {
        stakes.Add((Numbers.Single(17), false, 10));
        stakes.Add((Numbers.Inside(17, 20), false, 25));
        stakes.Add((Numbers.Inside(1, 2, 4, 5), false, 1500));
        // Neighbour stakes land at their place in neighbourBetOrder: number 0 at index 22, 33 at
        // index 0 and 1 at index 36.
        stakes.Add((Numbers.Single(0), true, 5));
        stakes.Add((Numbers.Single(33), true, 7));
        stakes.Add((Numbers.Single(1), true, 8));
        stakes.Add((Outside(GroupType.RED), false, 50));
        stakes.Add((Outside(GroupType.BLACK), false, 1));
        stakes.Add((Outside(GroupType.TIERS), false, 2));
        stakes.Add((Outside(GroupType.ORPHELINS), false, 3));
        stakes.Add((Outside(GroupType.VOILINS_DU), false, 20));
        stakes.Add((Outside(GroupType.ZERO_SPIEL), false, 4));
        stakes.Add((Outside(GroupType.ONE_TO_EIGHTEEN), false, 11));
        stakes.Add((Outside(GroupType.NINETEEN_TO_THIRTYSIX), false, 12));
        stakes.Add((Outside(GroupType.ODD), false, 13));
        stakes.Add((Outside(GroupType.EVEN), false, 14));
        // Columns and dozens have no group type; the row or the dozen picks the key. The amounts
        // differ throughout, so two swapped keys can't cancel out.
        stakes.Add((new Numbers(1, RowNumber.ROW_ONE, Dozen.OUT, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 1, 4 }), false, 30));
        stakes.Add((new Numbers(2, RowNumber.ROW_TWO, Dozen.OUT, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 2, 5 }), false, 1234));
        stakes.Add((new Numbers(3, RowNumber.ROW_THREE, Dozen.OUT, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 3, 6 }), false, 31));
        stakes.Add((new Numbers(1, RowNumber.OUT, Dozen.FIRST, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 1 }), false, 40));
        stakes.Add((new Numbers(13, RowNumber.OUT, Dozen.SECOND, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 13 }), false, 41));
        stakes.Add((new Numbers(25, RowNumber.OUT, Dozen.THIRD, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 25 }), false, 42));

        // The straight stake on 17 sits at its own number, and inside bets become amount:numbers
        // joined by tildes. The total of 3103 adds up all 22 stakes, neighbours included.
        var expected = "{\"session_key\":\"KEY-1\",\"msg\":\"lb_roulette_timer_bet\",\"bet_no\":" + Ints(37, (17, 10))
            + ",\"group_bet\":[\"25:17~20\",\"1500:1~2~4~5\"],\"neighbour_bet_no\":" + Ints(37, (22, 5), (0, 7), (36, 8))
            + ",\"black_bet\":\"1\",\"red_bet\":\"50\",\"tires\":\"2\",\"orphelins\":\"3\",\"voisins\":\"20\",\"zerospiel\":\"4\",\"bet_1_18\":\"11\",\"bet_19_36\":\"12\""
            + ",\"odd_bet\":\"13\",\"even_bet\":\"14\",\"c1_bet\":\"30\",\"c2_bet\":\"1234\",\"c3_bet\":\"31\",\"first_12\":\"40\",\"second_12\":\"41\",\"third_12\":\"42\",\"total_bet\":3103}";
        Assert.Equal(expected, SentLine(true, false, culture));
    }

    [Fact]
    public void TheWorkedExampleTotals110WithTheNeighbourOnZeroAtIndex22()
    {
        stakes.Add((Numbers.Single(17), false, 10));
        stakes.Add((Numbers.Inside(17, 20), false, 25));
        stakes.Add((Outside(GroupType.RED), false, 50));
        stakes.Add((Outside(GroupType.VOILINS_DU), false, 20));
        stakes.Add((Numbers.Single(0), true, 5));

        var values = BetsHolder.ToRequestValues(stakes);
        // 10 + 25 + 50 + 20 + 5 = 110, so the neighbour stake counts towards the total like the
        // rest.
        Assert.Equal(110, values.totalBet);
        Assert.Equal(5, values.neighbourBetNo[22]);
        Assert.Equal(5, values.neighbourBetNo.Sum());
        Assert.Equal(10, values.betNo[17]);
        Assert.Equal(new[] { "25:17~20" }, values.groupBet);
        Assert.Equal(50, values.red);
        Assert.Equal(20, values.voisins);
    }

    /// <summary>
    /// The split is laid twice with another bet between: 25 + 50 merge into one entry of 75, which
    /// keeps its first place. The straight stakes on 4 add up to 30, and the zero neighbour stake
    /// leaves no trace, so the total is 75 + 10 + 30 = 115.
    /// </summary>
    [Fact]
    public void StakesOnOneSpotAddUpInOneEntryInTheOrderFirstLaid()
    {
        var split = Numbers.Inside(17, 20);
        var other = Numbers.Inside(1, 2);
        stakes.Add((split, false, 25));
        stakes.Add((other, false, 10));
        stakes.Add((split, false, 50));
        stakes.Add((Numbers.Single(4), false, 10));
        stakes.Add((Numbers.Single(4), false, 20));
        stakes.Add((Numbers.Single(4), true, 0));

        var v = BetsHolder.ToRequestValues(stakes);
        Assert.Equal(new[] { "75:17~20", "10:1~2" }, v.groupBet);
        Assert.Equal(30, v.betNo[4]);
        Assert.Equal(0, v.neighbourBetNo.Sum());
        Assert.Equal(115, v.totalBet);
    }

    /// <summary>
    /// The last case has a row, a dozen and a colour at once. Row and dozen each record the full
    /// stake and the colour is left out, so 15 coins count as 30 in the total.
    /// </summary>
    [Theory]
    [InlineData(RowNumber.ROW_ONE, Dozen.OUT, GroupType.NOT_APPLICABLE, "c1_bet")]
    [InlineData(RowNumber.ROW_TWO, Dozen.OUT, GroupType.NOT_APPLICABLE, "c2_bet")]
    [InlineData(RowNumber.ROW_THREE, Dozen.OUT, GroupType.NOT_APPLICABLE, "c3_bet")]
    [InlineData(RowNumber.OUT, Dozen.FIRST, GroupType.NOT_APPLICABLE, "first_12")]
    [InlineData(RowNumber.OUT, Dozen.SECOND, GroupType.NOT_APPLICABLE, "second_12")]
    [InlineData(RowNumber.OUT, Dozen.THIRD, GroupType.NOT_APPLICABLE, "third_12")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.BLACK, "black_bet")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.ODD, "odd_bet")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.EVEN, "even_bet")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.ONE_TO_EIGHTEEN, "bet_1_18")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.NINETEEN_TO_THIRTYSIX, "bet_19_36")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.TIERS, "tires")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.ORPHELINS, "orphelins")]
    [InlineData(RowNumber.OUT, Dozen.OUT, GroupType.ZERO_SPIEL, "zerospiel")]
    [InlineData(RowNumber.ROW_ONE, Dozen.FIRST, GroupType.RED, "c1_bet+first_12")]
    public void GroupSpotsWriteTheirField(RowNumber row, Dozen dozen, GroupType type, string keys)
    {
        var spot = new Numbers(1, row, dozen, type, SlotType.GROUP, 3, new[] { 1 });
        stakes.Add((spot, false, 15));

        var expected = keys.Split('+');
        var v = BetsHolder.ToRequestValues(stakes);
        var byKey = new Dictionary<string, int>
        {
            ["black_bet"] = v.black, ["red_bet"] = v.red, ["tires"] = v.tiers, ["orphelins"] = v.orphelins, ["voisins"] = v.voisins,
            ["zerospiel"] = v.zeroSpiel, ["bet_1_18"] = v.oneToEighteen, ["bet_19_36"] = v.nineteenToThirtySix, ["odd_bet"] = v.odd,
            ["even_bet"] = v.even, ["c1_bet"] = v.column1, ["c2_bet"] = v.column2, ["c3_bet"] = v.column3, ["first_12"] = v.dozen1,
            ["second_12"] = v.dozen2, ["third_12"] = v.dozen3,
        };
        // The fields not named in the case must be zero, so a stake written to an extra field
        // fails as well.
        foreach (var (key, value) in byKey)
            Assert.Equal(expected.Contains(key) ? 15 : 0, value);
        Assert.Empty(v.groupBet);
        Assert.Equal(15 * expected.Length, v.totalBet);
    }

    /// <summary>
    /// A green group has no key in the request, so its 15 coins reach neither a field nor the
    /// total.
    /// </summary>
    [Fact]
    public void GreenGroupRecordsNothing()
    {
        stakes.Add((new Numbers(0, RowNumber.OUT, Dozen.OUT, GroupType.GREEN, SlotType.GROUP, 36, new[] { 0 }), false, 15));
        var v = BetsHolder.ToRequestValues(stakes);
        Assert.Equal(0, v.totalBet);
        Assert.Empty(v.groupBet);
    }

    [Fact]
    public void WithNoTableOnShowTheRecordIsEmptyAndTheNeighbourOrderStays()
    {
        Assert.Equal(0, BetsHolder.GetTotalBets());
        Assert.Empty(BetsHolder.groupBets);
        Assert.Equal(0, BetsHolder.ToRequestValues().totalBet);
        Assert.Equal(37, BetsHolder.neighbourBetOrder.Length);
        // Sorted, the order must equal 0 to 36, which proves that each number occurs exactly once
        // and no two neighbour stakes share a slot.
        Assert.Equal(Enumerable.Range(0, 37), BetsHolder.neighbourBetOrder.Order());
        Assert.Equal(22, Array.IndexOf(BetsHolder.neighbourBetOrder, 0));
    }

    [Fact]
    public void NeighbourOrderIsTheWheelReadBackwardsFrom33()
    {
        // Reverses the wheel, finds 33 and reads 37 pockets from there, wrapping round with the
        // modulo. This ties the table to WheelLayout.Order, so changing one without the other
        // fails here.
        var reversed = WheelLayout.Order.Reverse().ToArray();
        var start = Array.IndexOf(reversed, 33);
        var expected = Enumerable.Range(0, 37).Select(i => reversed[(start + i) % 37]);
        Assert.Equal(expected, BetsHolder.neighbourBetOrder);
    }

    /// <summary>
    /// Row and dozen are both OUT, so the group type alone decides where the stake is recorded. The
    /// covered number 1 is a filler that has no effect on the key.
    /// </summary>
    private static Numbers Outside(GroupType type) => new(0, RowNumber.OUT, Dozen.OUT, type, SlotType.GROUP, 2, new[] { 1 });
}
