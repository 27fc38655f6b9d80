/*
 * Seats one player at the harness table and follows the money through stake, balance and inbox.
 * Bet returns true for refused bets too, so the verdict is read from the messages. Bets are given
 * in coins, balances and stakes in cents.
 */
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Tests.AndharBahar;

/// <summary>What the table has from the betting-room base: the replacement cap and the clean-stop refund.</summary>
public sealed class AndharBaharBaseTests
{
    [Fact]
    public void Bets_past_twenty_replacements_are_refused_and_the_last_accepted_one_stands()
    {
        using var h = new AbHarness();
        var p = h.Seat("ann", 1000);
        // Runs 21 times, for the first bet and its 20 replacements; the last is 10 + 20 = 30
        // coins, the stake expected below.
        for (var i = 0; i <= BettingOptions.DefaultMaxReplacements; i++)
            Assert.True(h.Bet(p, 10 + i, 0));
        Assert.Equal(BettingOptions.DefaultMaxReplacements + 1, p.Inbox.Messages("AB_bet_accepted").Count());
        Assert.True(h.Bet(p, 100, 0));
        Assert.Equal(BetRefusal.TooManyBets, p.Inbox.Last("AB_bet_rejected").GetProperty("reason").GetString());
        Assert.Equal(30_00, h.Table.StakeCents(p.AccountId));
        Assert.Equal(1000_00 - 30_00, h.Balance(p));

        h.RunToDraw();
        h.RunToJoker();
        // A new round starts the count again, so the amount just refused is now taken.
        Assert.True(h.Bet(p, 100, 0));
        Assert.Equal("AB_bet_accepted", p.Inbox.LastMsg);
    }

    [Fact]
    public void A_stop_refunds_the_open_bets_once_and_takes_no_more()
    {
        using var h = new AbHarness();
        var p = h.Seat("ann", 100);
        Assert.True(h.Bet(p, 10, 20));
        Assert.Equal(70_00, h.Balance(p));
        h.Table.Stop();

        Assert.Equal(100_00, h.Balance(p));
        // The refund is kept as a hand of its own.
        var hand = Assert.Single(h.Store.Hands(p.AccountId, "AB", 10));
        Assert.True(HandDetail.IsRefund(hand.Detail));
        Assert.Empty(h.Store.OpenStakes());
        Assert.True(h.Bet(p, 10, 0));
        Assert.Equal(BetRefusal.BettingClosed, p.Inbox.Last("AB_bet_rejected").GetProperty("reason").GetString());
        Assert.Equal(100_00, h.Balance(p));
    }
}
