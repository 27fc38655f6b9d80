/*
 * Checks the Andhar Bahar rules without a server or a table: what a bet returns, and how a
 * shuffled deck is dealt. One test deals many rounds from a fixed seed and checks the rules on
 * each, and another stacks the deck to compare a single deal card by card.
 */
using Tavrin.GameServer.AndharBahar;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.AndharBahar;

public class AndharBaharDealTests
{
    /// <summary>
    /// Stakes are in whole coins, returns in cents with the winning stake included. 15 on Bahar
    /// gives back 1500 plus 90 % of it, 1350, so 2850; 11 gives 1100 + 990 = 2090, which is not a
    /// whole number of coins.
    /// </summary>
    [Theory]
    [InlineData(0, 15, AndharBaharSide.Bahar, 2850)]     // 0.9 to 1: 15 returns 28.50
    [InlineData(0, 15, AndharBaharSide.Andhar, 0)]
    [InlineData(10, 0, AndharBaharSide.Andhar, 2000)]    // 1 to 1
    [InlineData(10, 0, AndharBaharSide.Bahar, 0)]
    [InlineData(20, 30, AndharBaharSide.Bahar, 5700)]    // both sides staked: the loser's stake is gone
    [InlineData(20, 30, AndharBaharSide.Andhar, 4000)]
    [InlineData(0, 5000, AndharBaharSide.Bahar, 950000)]
    [InlineData(5000, 5000, AndharBaharSide.Andhar, 1000000)]
    [InlineData(0, 11, AndharBaharSide.Bahar, 2090)]
    public void Payouts_follow_the_pay_table(long andhar, long bahar, AndharBaharSide winner, long grossCents)
    {
        var payouts = new AndharBaharPayouts(RoomCatalog.Load().Get("AB"));
        Assert.Equal(grossCents, payouts.GrossReturnCents(new AndharBaharBet(andhar, bahar), winner));
    }

    [Fact]
    public void Seeded_deals_keep_the_rules()
    {
        var baharWins = 0;
        // Over 20000 rounds the standard error of the win share is about 0.35 points, so a band of
        // one point either way is narrow yet fair. The fixed seed gives the same result on each
        // run.
        const int Deals = 20000;
        var draws = new SeededDraws(12345);
        for (var n = 0; n < Deals; n++)
        {
            var deal = AndharBaharDeal.Shuffle(draws);
            deal.DealOut();

            // One deck: no card twice.
            var all = deal.Andhar.Concat(deal.Bahar).Append(deal.Joker).ToList();
            Assert.Equal(all.Count, all.Distinct().Count());
            Assert.All(all, c => Assert.InRange(c.Number, 1, 13));

            // Bahar is dealt first and the sides alternate.
            Assert.InRange(deal.Bahar.Count - deal.Andhar.Count, 0, 1);

            // The deal stops at the first card of the joker's number, which is the winner's last card.
            var order = Interleave(deal.Bahar, deal.Andhar);
            Assert.Equal(deal.Joker.Number, order[^1].Number);
            Assert.DoesNotContain(order.Take(order.Count - 1), c => c.Number == deal.Joker.Number);
            // With equal counts the last card fell to Andhar; with one more on Bahar's side it
            // fell to Bahar.
            var winnerCards = deal.Winner == AndharBaharSide.Bahar ? deal.Bahar : deal.Andhar;
            Assert.Equal(order[^1], winnerCards[^1]);
            if (deal.Winner == AndharBaharSide.Bahar)
                baharWins++;
        }
        // Being dealt first, Bahar wins about 51.5 % of rounds.
        Assert.InRange(baharWins / (double)Deals, 0.505, 0.525);
    }

    [Fact]
    public void A_stacked_deck_deals_exactly_its_cards()
    {
        var decks = new StackedDecks();
        // The 7 of spades is the joker. Bahar gets the 2, Andhar the 9, then Bahar the 7 of
        // diamonds, which matches and ends the deal.
        decks.Stack("spade_7", "heart_2", "club_9", "diamond_7");
        var deal = AndharBaharDeal.Shuffle(decks);
        deal.DealOut();
        Assert.Equal("spade_7", deal.Joker.ToString());
        Assert.Equal(new[] { "heart_2", "diamond_7" }, deal.Bahar.Select(c => c.ToString()));
        Assert.Equal(new[] { "club_9" }, deal.Andhar.Select(c => c.ToString()));
        Assert.Equal(AndharBaharSide.Bahar, deal.Winner);
    }

    /// <summary>
    /// Rebuilds the dealing order, Bahar first. Surplus Andhar cards would be dropped, so the
    /// counts have to be checked before this is called.
    /// </summary>
    private static List<AndharBaharCard> Interleave(List<AndharBaharCard> bahar, List<AndharBaharCard> andhar)
    {
        var order = new List<AndharBaharCard>();
        for (var i = 0; i < bahar.Count; i++)
        {
            order.Add(bahar[i]);
            if (i < andhar.Count)
                order.Add(andhar[i]);
        }
        return order;
    }
}
