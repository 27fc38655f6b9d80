namespace Tavrin.Rooms.Tests;

public sealed class PayTableTests
{
    private static readonly RoomCatalog Catalog = RoomCatalog.Load();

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
        Assert.Equal(0.9m, Catalog.Get("AB").Pays("bahar"));
        Assert.Equal(new Payout(19, 10), Catalog.Get("AB").Gross("bahar"));
        Assert.Equal(new Payout(19, 4), Catalog.Get("ST").Gross("violet"));
        Assert.Equal(1_90, Catalog.Get("AB").ReturnCents("bahar", 1_00));
        Assert.Equal(new Payout(3, 2), Catalog.Get("CW").Gross("surrenderReturn"));
        // A roulette voisins trio piece: x12 on a ninth of the stake.
        Assert.Equal(new Payout(4, 3), Catalog.Get("RG_lb").Gross("trio").Share(9));
        Assert.Throws<KeyNotFoundException>(() => Catalog.Get("AB").Gross("joker"));
    }

    [Fact]
    public void A_negative_entry_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => RoomCatalog.Parse(
            """{"rooms":[{"id":"X","chips":[1],"limits":{"minBet":1,"maxBet":2,"tableMax":3},"payTable":{"a":-0.5}}]}"""));
        Assert.Throws<ArgumentOutOfRangeException>(() => Payout.FromDecimal(-1m));
    }
}
