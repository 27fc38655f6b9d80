/*
 * Checks how much a set of bets returns, in cents and with the stake included, for a given winning
 * number. Book turns a short text notation into a client request and decodes it, so the cases go
 * through the same bet decoding as the table's input before RoulettePayouts prices them. The other
 * tests check rounding, the sum over a mixed book, the balance of the French bets, and agreement
 * with the pay tables in the room data.
 */
using Tavrin.GameServer.Roulette;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.Roulette;

public class RoulettePayoutTests
{
    // Bet notation: "straight:N", "group:a~b~…", "neighbour:CENTRE", or an outside/French request key.
    private static RouletteBet Book(string bet, int stake)
    {
        var b = new BetRequests();
        // Splits at the first colon: "group:17~20" gives kind "group" and argument "17~20".
        // Without a colon the whole text is the kind, and it reaches the default case below as a
        // request key.
        var (kind, arg) = bet.Contains(':') ? (bet[..bet.IndexOf(':')], bet[(bet.IndexOf(':') + 1)..]) : (bet, "");
        switch (kind)
        {
            case "straight": b.Straight(int.Parse(arg), stake); break;
            case "group": b.Group(stake, arg.Split('~').Select(int.Parse).ToArray()); break;
            case "neighbour": b.NeighbourOn(int.Parse(arg), stake); break;
            default: b.Outside(kind, stake); break;
        }
        return b.Decoded();
    }

    /// <summary>
    /// Stakes are whole coins and results are cents. A piece covering k numbers returns 36/k times
    /// its share: a split gives 10 × 18 = 180.00, and a neighbour bet spreads its stake over five
    /// numbers, so 10 × 36/5 = 72.00. Orphelins has five pieces: 6 is on one split (18/5, so
    /// 36.00), while 17 is on two and returns 72.00. Zero loses the even-money, column and dozen
    /// bets, even_bet included.
    /// </summary>
    [Theory]
    [InlineData("straight:17", 17, 36000)]
    [InlineData("straight:17", 18, 0)]
    [InlineData("straight:0", 0, 36000)]
    [InlineData("group:17~20", 20, 18000)]
    [InlineData("group:17~20", 21, 0)]
    [InlineData("group:1~2~3", 2, 12000)]
    [InlineData("group:1~2~3", 4, 0)]
    [InlineData("group:0~2~3", 0, 12000)]
    [InlineData("group:1~2~4~5", 5, 9000)]
    [InlineData("group:1~2~4~5", 6, 0)]
    [InlineData("group:0~1~2~3", 0, 9000)]
    [InlineData("group:1~2~3~4~5~6", 6, 6000)]
    [InlineData("group:1~2~3~4~5~6", 7, 0)]
    [InlineData("neighbour:0", 15, 7200)]
    [InlineData("neighbour:0", 26, 7200)]
    [InlineData("neighbour:0", 19, 0)]
    // Centres 1 and 33 sit at the two ends of the neighbour list; their neighbours wrap around it.
    [InlineData("neighbour:1", 16, 7200)]
    [InlineData("neighbour:1", 33, 7200)]
    [InlineData("neighbour:1", 1, 7200)]
    [InlineData("neighbour:1", 14, 7200)]
    [InlineData("neighbour:1", 24, 0)]
    [InlineData("neighbour:1", 31, 0)]
    [InlineData("neighbour:33", 24, 7200)]
    [InlineData("neighbour:33", 20, 7200)]
    [InlineData("neighbour:33", 5, 0)]
    [InlineData("neighbour:33", 14, 0)]
    [InlineData("red_bet", 1, 2000)]
    [InlineData("red_bet", 2, 0)]
    [InlineData("red_bet", 0, 0)]
    [InlineData("black_bet", 2, 2000)]
    [InlineData("black_bet", 1, 0)]
    [InlineData("black_bet", 0, 0)]
    [InlineData("odd_bet", 3, 2000)]
    [InlineData("odd_bet", 4, 0)]
    [InlineData("odd_bet", 0, 0)]
    [InlineData("even_bet", 4, 2000)]
    [InlineData("even_bet", 3, 0)]
    [InlineData("even_bet", 0, 0)]
    [InlineData("bet_1_18", 18, 2000)]
    [InlineData("bet_1_18", 19, 0)]
    [InlineData("bet_1_18", 0, 0)]
    [InlineData("bet_19_36", 19, 2000)]
    [InlineData("bet_19_36", 18, 0)]
    [InlineData("bet_19_36", 0, 0)]
    [InlineData("c1_bet", 34, 3000)]
    [InlineData("c1_bet", 35, 0)]
    [InlineData("c1_bet", 0, 0)]
    [InlineData("c2_bet", 2, 3000)]
    [InlineData("c2_bet", 36, 0)]
    [InlineData("c2_bet", 0, 0)]
    [InlineData("c3_bet", 36, 3000)]
    [InlineData("c3_bet", 1, 0)]
    [InlineData("c3_bet", 0, 0)]
    [InlineData("first_12", 12, 3000)]
    [InlineData("first_12", 13, 0)]
    [InlineData("first_12", 0, 0)]
    [InlineData("second_12", 13, 3000)]
    [InlineData("second_12", 25, 0)]
    [InlineData("second_12", 0, 0)]
    [InlineData("third_12", 36, 3000)]
    [InlineData("third_12", 24, 0)]
    [InlineData("third_12", 0, 0)]
    [InlineData("tires", 5, 3000)]
    [InlineData("tires", 36, 3000)]
    [InlineData("tires", 1, 0)]
    [InlineData("tires", 0, 0)]
    [InlineData("orphelins", 1, 7200)]
    [InlineData("orphelins", 17, 7200)]
    [InlineData("orphelins", 6, 3600)]
    [InlineData("orphelins", 34, 3600)]
    [InlineData("orphelins", 0, 0)]
    [InlineData("voisins", 0, 2667)]
    [InlineData("voisins", 3, 2667)]
    [InlineData("voisins", 25, 2000)]
    [InlineData("voisins", 22, 2000)]
    [InlineData("voisins", 1, 0)]
    [InlineData("zerospiel", 26, 9000)]
    [InlineData("zerospiel", 0, 4500)]
    [InlineData("zerospiel", 35, 4500)]
    [InlineData("zerospiel", 2, 0)]
    public void Ten_coins_return(string bet, int winning, long expectedCents) =>
        Assert.Equal(expectedCents, RoulettePayouts.GrossReturnCents(Book(bet, 10), winning));

    /// <summary>
    /// Voisins returns 24/9 of the stake on zero. One coin gives 266.67 cents, rounded up to 267;
    /// five give 1333.33, rounded down to 1333; nine divide exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 267)]
    [InlineData(5, 1333)]
    [InlineData(9, 2400)]
    public void Voisins_on_zero_rounds_to_the_cent(int stake, long expectedCents) =>
        Assert.Equal(expectedCents, RoulettePayouts.GrossReturnCents(Book("voisins", stake), 0));

    /// <summary>
    /// Mixes winning and losing bets of different kinds, so a kind left out of the sum, or a loser
    /// that is paid, changes the total. In Group the stake comes first: 25 coins on the split
    /// 17~20.
    /// </summary>
    [Fact]
    public void A_book_returns_the_sum_of_its_winning_bets()
    {
        // 17 is black and an orphelins number; the neighbour bet on 25 covers 21, 2, 25, 17, 34.
        var book = new BetRequests()
            .Straight(17, 10).Straight(5, 10)
            .Group(25, 17, 20)
            .NeighbourOn(25, 5)
            .Outside("red_bet", 50).Outside("black_bet", 20).Outside("orphelins", 20).Outside("voisins", 20)
            .Decoded();
        // 10×36 + 25×18 + 5×7.2 (25 neighbours 17) + 20×2 + 20×7.2 = 360 + 450 + 36 + 40 + 144
        Assert.Equal(103000, RoulettePayouts.GrossReturnCents(book, 17));
        // Only voisins wins on zero: 20 × 24/9 = 53.333…
        Assert.Equal(5333, RoulettePayouts.GrossReturnCents(book, 0));
    }

    /// <summary>
    /// Each of p pieces pays 36/k times 1/p of the stake on k numbers, which adds up to 36/p per
    /// piece. For zerospiel, 26 returns 9 and six other numbers return 4.5 each: 9 + 27 = 36. A
    /// number missing from a bet, or counted twice, breaks the sum.
    /// </summary>
    [Fact]
    public void Every_number_of_every_French_bet_returns_the_whole_stake_spread_over_its_pieces()
    {
        // Summed over all 37 numbers, a bet split into p pieces of k numbers returns 36 × stake.
        foreach (var kind in new[] { OutsideBet.Tiers, OutsideBet.Orphelins, OutsideBet.Voisins, OutsideBet.ZeroSpiel })
        {
            var sum = Enumerable.Range(0, 37).Aggregate(Multiplier.None, (m, n) => m.Plus(RoulettePayouts.Outside(kind, n)));
            // Compared as an exact fraction, since the ninths of voisins have no exact decimal
            // form.
            Assert.Equal(new Multiplier(36, 1), sum);
        }
    }

    /// <summary>
    /// The room data quotes winnings without the stake, while the multipliers include it. Hence the
    /// 1 taken off: a straight returns 36 and is listed as 35.
    /// </summary>
    [Theory]
    [InlineData("RG_lb")]
    [InlineData("RG_lg")]
    public void Room_pay_table_matches_the_payouts(string room)
    {
        var data = RoomCatalog.Load().Get(room);
        Assert.Equal(RoulettePayouts.Straight.Value - 1, (decimal)data.Pays("straight"));
        Assert.Equal(RoulettePayouts.Group(2).Value - 1, (decimal)data.Pays("split"));
        Assert.Equal(RoulettePayouts.Group(3).Value - 1, (decimal)data.Pays("street"));
        Assert.Equal(RoulettePayouts.Group(3).Value - 1, (decimal)data.Pays("trio"));
        Assert.Equal(RoulettePayouts.Group(4).Value - 1, (decimal)data.Pays("corner"));
        Assert.Equal(RoulettePayouts.Group(4).Value - 1, (decimal)data.Pays("basket"));
        Assert.Equal(RoulettePayouts.Group(6).Value - 1, (decimal)data.Pays("sixLine"));
        // An outside multiplier depends on the winning number, so each line asks with a number
        // that wins that bet. A losing number would give 0 and compare as -1.
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.Column1, 1).Value - 1, (decimal)data.Pays("column"));
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.Dozen1, 1).Value - 1, (decimal)data.Pays("dozen"));
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.Red, 1).Value - 1, (decimal)data.Pays("red"));
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.Black, 2).Value - 1, (decimal)data.Pays("black"));
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.Odd, 1).Value - 1, (decimal)data.Pays("odd"));
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.Even, 2).Value - 1, (decimal)data.Pays("even"));
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.Low, 1).Value - 1, (decimal)data.Pays("low"));
        Assert.Equal(RoulettePayouts.Outside(OutsideBet.High, 36).Value - 1, (decimal)data.Pays("high"));
    }
}
