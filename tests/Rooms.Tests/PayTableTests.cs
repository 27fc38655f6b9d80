/*
 * Checks that net odds from a pay table become exact fractions and whole-cent returns. One theory
 * goes straight through Payout.FromNet and ReturnCents; the other tests feed small JSON fixtures
 * to RoomCatalog.Parse and look at the payouts it yields or the error it raises. Expected values
 * are fractions or cents, so a loss of precision on the way shows up as a failure.
 */
namespace Tavrin.Rooms.Tests;

public sealed class PayTableTests
{
    private static readonly RoomCatalog Catalog = RoomCatalog.Load();

    /// <summary>
    /// The 0.5 row is the one that lands on a half: 3 x 1.5 = 4.5 must give 5, where rounding to
    /// even would give 4. Net 0 still returns the stake.
    /// </summary>
    [Theory]
    // net 0.9 → x1.9; net 3.75 → x4.75; 0.5 → x1.5; halves round up to the cent.
    [InlineData("0.9", 1, 2)]
    [InlineData("0.9", 333, 633)]
    [InlineData("0.9", 1_000_001, 1_900_002)]
    [InlineData("3.75", 1, 5)]
    [InlineData("3.75", 333, 1582)]
    [InlineData("3.75", 7_00, 33_25)]
    [InlineData("0.5", 3, 5)]
    [InlineData("8.5", 5_00, 47_50)]
    [InlineData("35", 10_00, 360_00)]
    [InlineData("0", 123, 123)]
    public void A_net_entry_gives_the_exact_gross_return_in_cents(string net, long stakeCents, long expectedCents) =>
        Assert.Equal(expectedCents, Payout.FromNet(decimal.Parse(net, System.Globalization.CultureInfo.InvariantCulture)).ReturnCents(stakeCents));

    [Fact]
    public void Room_data_entries_are_read_as_exact_fractions()
    {
        // A fixture, so the rooms' own figures can change without touching the reader's test.
        var catalog = RoomCatalog.Parse("""
            {"rooms":[
              {"id":"A","chips":[10],"limits":{"minBet":10,"maxBet":5000,"tableMax":5000},"payTable":{"bahar":0.9,"violet":3.8,"half":0.5}},
              {"id":"R","chips":[10],"limits":{"minBet":10,"maxBet":5000,"tableMax":5000},"payTable":{"trio":11}}
            ]}
            """);
        // Pays gives the net figure as written, while Gross adds the stake back: 3.8 + 1 = 48/10,
        // which must equal 24/5.
        Assert.Equal(0.9m, catalog.Get("A").Pays("bahar"));
        Assert.Equal(new Payout(19, 10), catalog.Get("A").Gross("bahar"));
        Assert.Equal(new Payout(24, 5), catalog.Get("A").Gross("violet"));
        Assert.Equal(1_90, catalog.Get("A").ReturnCents("bahar", 1_00));
        Assert.Equal(new Payout(3, 2), catalog.Get("A").Gross("half"));
        // A roulette voisins trio piece: x12 on a ninth of the stake.
        Assert.Equal(new Payout(4, 3), catalog.Get("R").Gross("trio").Share(9));
        Assert.Throws<KeyNotFoundException>(() => catalog.Get("A").Gross("joker"));
    }

    /// <summary>
    /// A negative entry, one with 23 decimal places and one beyond the 64-bit integer range.
    /// </summary>
    [Theory]
    [InlineData("-0.5")]
    [InlineData("0.12345678901234567890123")]
    [InlineData("99999999999999999999")]
    public void An_entry_that_cannot_be_paid_exactly_is_refused_at_load(string net)
    {
        // The limits and chips are valid here, so the pay entry is what gets refused. Three dollar
        // signs keep the closing JSON braces literal.
        var e = Assert.Throws<InvalidDataException>(() => RoomCatalog.Parse(
            $$$"""{"rooms":[{"id":"X","chips":[1],"limits":{"minBet":1,"maxBet":2,"tableMax":3},"payTable":{"a":{{{net}}}}}]}"""));
        Assert.Contains("'a'", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Payout.FromDecimal(-1m));
    }
}
