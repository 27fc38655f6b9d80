/*
 * Checks the static BetsHolder book: how a spot and a stake become a recorded bet, and how the
 * book is written into the bet request. Tests fill the book with AddBet and then read it directly,
 * through ToRequestValues, or as the line a loopback server receives by way of SentLine. Because
 * the book is static, the class joins the ClientStateCollection, whose tests xUnit does not run in
 * parallel with each other, and each test case gets its own host. The host has to exist before the
 * first AddBet, since its reset would wipe the stakes.
 */
using System.Globalization;
using Tavrin.Client.Tests.Support;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class BetsHolderTests : IDisposable
{
    // One reset host per test, made before the book is filled: the host's reset empties every room's records.
    private readonly ClientTestHost client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Builds the JSON text of an int array that is zero except at the given positions, so Ints(37,
    /// (17, 10)) is 37 entries with 10 at index 17.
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
        // The culture is swapped only around the send and put back in the finally block, so a
        // failing send cannot leak a foreign culture into later tests on this thread.
        var saved = CultureInfo.CurrentCulture;
        client.ConnectAndReceiveKey();
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var sender = client.Sender;
            if (blue && confirm) sender.ConfirmBetsInBlueTable();
            else if (blue) sender.PlaceBetInBlueTable();
            else if (confirm) sender.ConfirmBetsInGreenTable();
            else sender.PlaceBetInGreenTable();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        // A null line means nothing arrived; throwing here reports that directly instead of as a
        // confusing text mismatch.
        return client.Server.NextLine() ?? throw new TimeoutException("no request reached the server");
    }

    [Theory]
    [InlineData(true, false, "lb_roulette_timer_bet")]
    [InlineData(true, true, "lb_roulette_timer_bet_confirm")]
    [InlineData(false, false, "lg_roulette_timer_bet")]
    [InlineData(false, true, "lg_roulette_timer_bet_confirm")]
    public void EmptyBookGoesOutAsZerosUnderEveryKey(bool blue, bool confirm, string msg)
    {
        // The comparison is on the exact text, so key order and value types count too: the outside
        // stakes travel as quoted strings, while total_bet and the array entries are bare numbers.
        // An empty book still sends all its keys.
        var expected = "{\"session_key\":\"KEY-1\",\"msg\":\"" + msg + "\",\"bet_no\":" + Ints(37) + ",\"group_bet\":[],\"neighbour_bet_no\":" + Ints(37)
            + ",\"black_bet\":\"0\",\"red_bet\":\"0\",\"tires\":\"0\",\"orphelins\":\"0\",\"voisins\":\"0\",\"zerospiel\":\"0\",\"bet_1_18\":\"0\",\"bet_19_36\":\"0\""
            + ",\"odd_bet\":\"0\",\"even_bet\":\"0\",\"c1_bet\":\"0\",\"c2_bet\":\"0\",\"c3_bet\":\"0\",\"first_12\":\"0\",\"second_12\":\"0\",\"third_12\":\"0\",\"total_bet\":0}";
        Assert.Equal(expected, SentLine(blue, confirm));
    }

    /// <summary>
    /// German and French number formats group thousands differently from English, so the stakes of
    /// 1500 and 1234 would reveal a culture-dependent format in the request.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void EveryKindOfStakeGoesOutUnderItsOwnKey(string culture)
    {
        BetsHolder.AddBet(Numbers.Single(17), false, 10);
        BetsHolder.AddBet(Numbers.Inside(17, 20), false, 25);
        BetsHolder.AddBet(Numbers.Inside(1, 2, 4, 5), false, 1500);
        // Neighbour stakes are stored by position in neighbourBetOrder, not by number: 0 lands at
        // index 22, 33 at index 0 and 1 at index 36. They must stay out of bet_no, which holds
        // just the 10 on 17.
        BetsHolder.AddBet(Numbers.Single(0), true, 5);
        BetsHolder.AddBet(Numbers.Single(33), true, 7);
        BetsHolder.AddBet(Numbers.Single(1), true, 8);
        BetsHolder.AddBet(Outside(GroupType.RED), false, 50);
        BetsHolder.AddBet(Outside(GroupType.BLACK), false, 1);
        BetsHolder.AddBet(Outside(GroupType.TIERS), false, 2);
        BetsHolder.AddBet(Outside(GroupType.ORPHELINS), false, 3);
        BetsHolder.AddBet(Outside(GroupType.VOILINS_DU), false, 20);
        BetsHolder.AddBet(Outside(GroupType.ZERO_SPIEL), false, 4);
        BetsHolder.AddBet(Outside(GroupType.ONE_TO_EIGHTEEN), false, 11);
        BetsHolder.AddBet(Outside(GroupType.NINETEEN_TO_THIRTYSIX), false, 12);
        BetsHolder.AddBet(Outside(GroupType.ODD), false, 13);
        BetsHolder.AddBet(Outside(GroupType.EVEN), false, 14);
        // Column spots are told apart by their row and dozen spots by their dozen; the group type
        // is NOT_APPLICABLE for both.
        BetsHolder.AddBet(new Numbers(1, RowNumber.ROW_ONE, Dozen.OUT, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 1, 4 }), false, 30);
        BetsHolder.AddBet(new Numbers(2, RowNumber.ROW_TWO, Dozen.OUT, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 2, 5 }), false, 1234);
        BetsHolder.AddBet(new Numbers(3, RowNumber.ROW_THREE, Dozen.OUT, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 3, 6 }), false, 31);
        BetsHolder.AddBet(new Numbers(1, RowNumber.OUT, Dozen.FIRST, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 1 }), false, 40);
        BetsHolder.AddBet(new Numbers(13, RowNumber.OUT, Dozen.SECOND, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 13 }), false, 41);
        BetsHolder.AddBet(new Numbers(25, RowNumber.OUT, Dozen.THIRD, GroupType.NOT_APPLICABLE, SlotType.GROUP, 3, new[] { 25 }), false, 42);

        // The total covers every kind of stake: 1535 on straight and inside bets, 20 on
        // neighbours, 80 on colours and wheel sectors, 50 on halves and odd or even, 1295 on
        // columns and 123 on dozens, which makes 3103.
        var expected = "{\"session_key\":\"KEY-1\",\"msg\":\"lb_roulette_timer_bet\",\"bet_no\":" + Ints(37, (17, 10))
            + ",\"group_bet\":[\"25:17~20\",\"1500:1~2~4~5\"],\"neighbour_bet_no\":" + Ints(37, (22, 5), (0, 7), (36, 8))
            + ",\"black_bet\":\"1\",\"red_bet\":\"50\",\"tires\":\"2\",\"orphelins\":\"3\",\"voisins\":\"20\",\"zerospiel\":\"4\",\"bet_1_18\":\"11\",\"bet_19_36\":\"12\""
            + ",\"odd_bet\":\"13\",\"even_bet\":\"14\",\"c1_bet\":\"30\",\"c2_bet\":\"1234\",\"c3_bet\":\"31\",\"first_12\":\"40\",\"second_12\":\"41\",\"third_12\":\"42\",\"total_bet\":3103}";
        Assert.Equal(expected, SentLine(true, false, culture));
    }

    [Fact]
    public void TheWorkedExampleTotals110WithTheNeighbourOnZeroAtIndex22()
    {
        BetsHolder.AddBet(Numbers.Single(17), false, 10);
        BetsHolder.AddBet(Numbers.Inside(17, 20), false, 25);
        BetsHolder.AddBet(Outside(GroupType.RED), false, 50);
        BetsHolder.AddBet(Outside(GroupType.VOILINS_DU), false, 20);
        // The total is 10 + 25 + 50 + 20 + 5 = 110. The neighbour sum below equals this 5, which
        // proves that no second index was written.
        BetsHolder.AddBet(Numbers.Single(0), true, 5);

        var values = BetsHolder.ToRequestValues();
        Assert.Equal(110, values.totalBet);
        Assert.Equal(5, values.neighbourBetNo[22]);
        Assert.Equal(5, values.neighbourBetNo.Sum());
        Assert.Equal(10, values.betNo[17]);
        Assert.Equal(new[] { "25:17~20" }, values.groupBet);
        Assert.Equal(50, values.red);
        Assert.Equal(20, values.voisins);
    }

    [Fact]
    public void StakesAreWholeValuesNotIncrements()
    {
        var split = Numbers.Inside(17, 20);
        var other = Numbers.Inside(1, 2);
        BetsHolder.AddBet(split, false, 25);
        BetsHolder.AddBet(other, false, 10);
        // AddBet takes the spot's full new stake, so 50 replaces 25 in the existing entry and
        // keeps its place at the front of the list. Adding instead would give 75.
        BetsHolder.AddBet(split, false, 50);
        BetsHolder.AddBet(Numbers.Single(4), false, 10);
        BetsHolder.AddBet(Numbers.Single(4), false, 20);

        Assert.Equal(new List<string> { "50:17~20", "10:1~2" }, BetsHolder.groupBets);
        Assert.Equal(20, BetsHolder.numberBets[4]);
        // 50 on the split, 10 on the other split and 20 on number 4.
        Assert.Equal(80, BetsHolder.GetTotalBets());
        Assert.Equal(0, BetsHolder.IndexOfGroup("17~20"));
        // The lookup must match the whole key; 17~2 is a prefix of 17~20 and must not find it.
        Assert.Equal(-1, BetsHolder.IndexOfGroup("17~2"));

        // A group entry goes away only when the amount equals its recorded stake: 25 leaves the 50
        // entry in place, and 50 removes it.
        BetsHolder.ReduceTotalBets(split, false, 25);
        Assert.Contains("50:17~20", BetsHolder.groupBets);
        BetsHolder.ReduceTotalBets(split, false, 50);
        Assert.Equal(new List<string> { "10:1~2" }, BetsHolder.groupBets);
        BetsHolder.ReduceTotalBets(Numbers.Single(4), false, 20);
        Assert.Equal(10, BetsHolder.GetTotalBets());
    }

    /// <summary>
    /// The last row sets a row, a dozen and RED together: the column and the dozen both get the
    /// stake, and red stays zero.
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
        BetsHolder.AddBet(spot, false, 15);

        var expected = keys.Split('+');
        var v = BetsHolder.ToRequestValues();
        // Maps request keys to the value fields, so that a row can name its expected targets by
        // key, joined with a plus sign when there are two.
        var byKey = new Dictionary<string, int>
        {
            ["black_bet"] = v.black, ["red_bet"] = v.red, ["tires"] = v.tiers, ["orphelins"] = v.orphelins, ["voisins"] = v.voisins,
            ["zerospiel"] = v.zeroSpiel, ["bet_1_18"] = v.oneToEighteen, ["bet_19_36"] = v.nineteenToThirtySix, ["odd_bet"] = v.odd,
            ["even_bet"] = v.even, ["c1_bet"] = v.column1, ["c2_bet"] = v.column2, ["c3_bet"] = v.column3, ["first_12"] = v.dozen1,
            ["second_12"] = v.dozen2, ["third_12"] = v.dozen3,
        };
        // Checking the other fields for zero catches a stake written to a wrong or an additional
        // field.
        foreach (var (key, value) in byKey)
            Assert.Equal(expected.Contains(key) ? 15 : 0, value);
        Assert.Empty(BetsHolder.groupBets);
        // A spot that writes two fields counts twice, so the combined row totals 30.
        Assert.Equal(15 * expected.Length, BetsHolder.GetTotalBets());

        // Reducing has to undo the same fields that adding wrote; for the combined row, clearing
        // just one would leave 15.
        BetsHolder.ReduceTotalBets(spot, false, 15);
        Assert.Equal(0, BetsHolder.GetTotalBets());
    }

    [Fact]
    public void GreenGroupRecordsNothing()
    {
        // GREEN has no field in the book, so the stake is dropped without an error and the total
        // stays zero.
        BetsHolder.AddBet(new Numbers(0, RowNumber.OUT, Dozen.OUT, GroupType.GREEN, SlotType.GROUP, 36, new[] { 0 }), false, 15);
        Assert.Equal(0, BetsHolder.GetTotalBets());
        Assert.Empty(BetsHolder.groupBets);
    }

    [Fact]
    public void ResetEmptiesTheBookButKeepsTheNeighbourOrder()
    {
        // One neighbour, one sector and one inside stake put something in three different stores
        // before the reset.
        BetsHolder.AddBet(Numbers.Single(3), true, 10);
        BetsHolder.AddBet(Outside(GroupType.TIERS), false, 10);
        BetsHolder.AddBet(Numbers.Inside(1, 2, 3), false, 10);
        BetsHolder.ResetBets();

        Assert.Equal(0, BetsHolder.totalPlacedBets);
        Assert.Equal(0, BetsHolder.GetTotalBets());
        Assert.Equal(37, BetsHolder.neighbourBetOrder.Length);
        // Sorted, the order must give 0 to 36 exactly once each; clearing this array along with
        // the stakes would break the mapping of neighbour bets to indexes.
        Assert.Equal(Enumerable.Range(0, 37), BetsHolder.neighbourBetOrder.Order());
        Assert.Equal(22, Array.IndexOf(BetsHolder.neighbourBetOrder, 0));
    }

    [Fact]
    public void NeighbourOrderIsTheWheelReadBackwardsFrom33()
    {
        // Derives the expected order from the wheel itself: reverse it, find 33, then read 37
        // pockets, with the modulo wrapping past the end. A change to either table alone therefore
        // fails here.
        var reversed = WheelLayout.Order.Reverse().ToArray();
        var start = Array.IndexOf(reversed, 33);
        var expected = Enumerable.Range(0, 37).Select(i => reversed[(start + i) % 37]);
        Assert.Equal(expected, BetsHolder.neighbourBetOrder);
    }

    /// <summary>
    /// With row and dozen both OUT, the group type alone decides which field AddBet writes.
    /// </summary>
    private static Numbers Outside(GroupType type) => new(0, RowNumber.OUT, Dozen.OUT, type, SlotType.GROUP, 2, new[] { 1 });
}
