/*
 * Checks the rules that the betting-room base applies to bets, draws, settlement, focus and
 * history, using the small coin room. Each test gets a fresh harness, seats players, bets in whole
 * coins and ends rounds with a chosen side. Results are checked from two sides: the messages in
 * the player's inbox and the balances, hands and ledger in the store, where amounts are in cents.
 * A stake leaves the balance when the bet is accepted, and a win pays back stake and gain
 * together.
 */
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Tests.RoomBases;

public sealed class BettingRoomTests : IDisposable
{
    private readonly BaseHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_second_bet_replaces_the_first_and_only_the_difference_moves()
    {
        var (p, inbox) = h.Seat(h.Room, "ana", 100);
        Assert.True(h.Bet(p, 1, 30));
        Assert.True(h.Bet(p, 1, 10));
        // 100 coins less 30 leaves 70; replacing the 30 with 10 gives 20 back, which makes 90.
        Assert.Equal(90_00, h.Balance(p));
        Assert.Equal(10_00, h.Room.StakeCents(p.AccountId));
        // The first bet replaces nothing and reports 0, the second reports 1.
        Assert.Equal([0, 1], inbox.Messages("coin_accepted").Select(m => m.GetProperty("replacements").GetInt32()));

        h.EndRound(1);
        // 10 coins at net 0.9: 19.00 back.
        Assert.Equal(90_00 + 19_00, h.Balance(p));
        var result = inbox.Last("coin_result");
        Assert.Equal(19.00m, result.GetProperty("winning_money").GetDecimal());
        var hand = Assert.Single(h.Store.Hands(p.AccountId, CoinRoom.Name, 10));
        Assert.Equal((10_00L, 19_00L, hand.HandId), (hand.StakeCents, hand.PayoutCents, result.GetProperty("hand_id").GetString()));
        // The ledger entries, opening coins included, must add up to the balance, or money was
        // moved without an entry.
        Assert.Equal(h.Balance(p), h.Store.LedgerSum(p.AccountId));
        // After the draw the bet has moved from `Bets` to `LastRoundBets`, with the replacing book
        // and not the first one.
        Assert.Equal(new CoinBook(1, 10), h.Room.LastRoundBets[p.AccountId].Book);
        Assert.Empty(h.Room.Bets);
    }

    [Fact]
    public void Bets_past_twenty_replacements_in_a_round_are_refused_and_the_next_round_starts_afresh()
    {
        var (p, inbox) = h.Seat(h.Room, "ana", 1000);
        // The loop runs 21 times, one first bet and twenty replacements, with stakes rising from 1
        // to 21 coins. The last accepted stake is therefore 21.
        for (var i = 0; i <= BettingOptions.DefaultMaxReplacements; i++)
            Assert.True(h.Bet(p, 0, 1 + i));
        Assert.Equal(21_00, h.Room.StakeCents(p.AccountId));
        // True means that the request was handled, not that the bet was taken; the refusal is in
        // the inbox.
        Assert.True(h.Bet(p, 0, 50));
        Assert.Equal(BetRefusal.TooManyBets, inbox.Last("coin_rejected").GetProperty("reason").GetString());
        Assert.Equal((1000 - 21) * 100, h.Balance(p));
        Assert.Equal(21_00, h.Room.StakeCents(p.AccountId));

        h.EndRound(1);
        Assert.True(h.Bet(p, 0, 5));
        // 21 accepted bets in the first round and one in the second make 22, so the count of
        // replacements went back to zero with the new round.
        Assert.Equal(BettingOptions.DefaultMaxReplacements + 2, inbox.Messages("coin_accepted").Count());
    }

    /// <summary>
    /// 500 coins pass the coin room's own check of 0 to 1000 and are refused for the balance of
    /// 100. The negative stake and side 7 are stopped earlier, when the book is decoded.
    /// </summary>
    [Theory]
    [InlineData(500, 1, BetRefusal.OverBalance)]
    [InlineData(-1, 1, "Malformed")]
    [InlineData(5, 7, "Malformed")]
    public void A_refused_bet_leaves_the_balance_and_the_book(long coins, int side, string reason)
    {
        var (p, inbox) = h.Seat(h.Room, "ana", 100);
        Assert.True(h.Bet(p, 0, 40));
        Assert.True(h.Bet(p, side, coins));
        Assert.Equal(reason, inbox.Last("coin_rejected").GetProperty("reason").GetString());
        // The first bet of 40 stays in force, so the balance is 100 less 40.
        Assert.Equal(60_00, h.Balance(p));
        Assert.Equal(40_00, h.Room.StakeCents(p.AccountId));
    }

    [Fact]
    public void Betting_closed_and_one_bet_rooms_refuse_with_their_reasons()
    {
        var (p, inbox) = h.Seat(h.Room, "ana", 100);
        // Leaves one second on the clock, which is below the two seconds at which betting stops,
        // without reaching the draw.
        h.Room.Advance(h.Room.Clock - 1);
        Assert.True(h.Bet(p, 0, 10));
        Assert.Equal(BetRefusal.BettingClosed, inbox.Last("coin_rejected").GetProperty("reason").GetString());
        Assert.Equal(100_00, h.Balance(p));

        // This room shares the harness's services and so its store, but `Bet` is tied to `h.Room`,
        // which is why the requests below go through `Send`.
        var once = new CoinRoom(h.Services, CoinRoom.OneBetName);
        var (q, qInbox) = h.Seat(once, "bo", 100);
        Assert.True(BaseHarness.Send(once, q, "coin_bet", ("side", 1), ("stake", 10)));
        Assert.True(BaseHarness.Send(once, q, "coin_bet", ("side", 1), ("stake", 20)));
        Assert.Equal(BetRefusal.AlreadyBet, qInbox.Last("coin_rejected").GetProperty("reason").GetString());
        Assert.Equal(90_00, h.Balance(q));
    }

    [Fact]
    public void A_failed_settlement_is_retried_at_the_next_draw_and_the_others_are_settled_meanwhile()
    {
        var (a, aInbox) = h.Seat(h.Room, "ana", 100);
        var (b, bInbox) = h.Seat(h.Room, "bo", 100);
        h.Bet(a, 1, 10);
        h.Bet(b, 1, 10);
        // Set after the bets and before the draw, so the stakes are already taken when settlement
        // fails.
        h.Ledger.Failing.Add(a.AccountId);
        h.EndRound(1);

        // The batch with ana in it throws as a whole, so bo's payout shows that the room goes on
        // to settle the rest without her.
        Assert.Equal(90_00 + 19_00, h.Balance(b));
        Assert.Equal(19.00m, bInbox.Last("coin_result").GetProperty("winning_money").GetDecimal());
        // Ana has her stake taken and nothing paid yet. She still gets a result message, and her
        // bet is kept as unsettled.
        Assert.Equal(90_00, h.Balance(a));
        Assert.Equal("", aInbox.Last("coin_result").GetProperty("hand_id").GetString());
        Assert.Equal(1, h.Room.UnsettledCount);

        // A further draw tries again and fails again, and the bet has to stay in the queue.
        h.EndRound(0);
        Assert.Equal(1, h.Room.UnsettledCount);
        h.Ledger.Failing.Clear();
        h.EndRound(0);
        Assert.Equal(0, h.Room.UnsettledCount);
        // Ana is paid 19 coins although the two later draws were 0, because a retried bet is
        // settled by the draw of its own round. The single hand below shows that it was paid once.
        Assert.Equal(90_00 + 19_00, h.Balance(a));
        Assert.Single(h.Store.Hands(a.AccountId, CoinRoom.Name, 10));
        Assert.Equal(h.Balance(a), h.Store.LedgerSum(a.AccountId));
    }

    [Fact]
    public void A_book_the_room_cannot_price_gets_its_stake_back_and_the_others_are_settled()
    {
        var (a, aInbox) = h.Seat(h.Room, "ana", 1000);
        var (b, _) = h.Seat(h.Room, "bo", 100);
        // This is the stake for which `GrossReturnCents` throws, so the fault is in the room's
        // pricing and not in the ledger.
        h.Bet(a, 1, CoinRoom.FaultyStake);
        h.Bet(b, 1, 10);
        h.EndRound(1);
        Assert.Equal(1000_00, h.Balance(a));
        Assert.True(Tavrin.GameServer.Rooms.HandDetail.IsRefund(Assert.Single(h.Store.Hands(a.AccountId, CoinRoom.Name, 10)).Detail));
        Assert.Equal("", aInbox.Last("coin_result").GetProperty("hand_id").GetString());
        Assert.Equal(1000.00m, aInbox.Last("coin_result").GetProperty("total_money").GetDecimal());
        Assert.Equal(90_00 + 19_00, h.Balance(b));
        // The refund also closes the stake; one left open could be refunded a second time at the
        // next start.
        Assert.Empty(h.Store.OpenStakes());
    }

    [Fact]
    public void A_player_who_left_is_settled_but_sent_nothing()
    {
        var (p, inbox) = h.Seat(h.Room, "ana", 100);
        h.Bet(p, 1, 20);
        h.Room.Leave(p);
        h.EndRound(1);
        // 20 coins were staked, leaving 80, and the win returns 20 plus 18.
        Assert.Equal(80_00 + 38_00, h.Balance(p));
        Assert.Single(h.Store.Hands(p.AccountId, CoinRoom.Name, 10));
        Assert.Empty(inbox.Messages("coin_result"));
    }

    [Fact]
    public void A_round_settles_in_one_batch_and_reads_the_other_balances_in_one_query()
    {
        // Bettors get their new balance from the settlement, while watchers have none to settle
        // and need theirs read, so both groups are seated.
        var bettors = Enumerable.Range(0, 30).Select(i => h.Seat(h.Room, "b" + i, 100)).ToList();
        var watchers = Enumerable.Range(0, 20).Select(i => h.Seat(h.Room, "w" + i, 50)).ToList();
        foreach (var (p, _) in bettors)
            h.Bet(p, 0, 10);
        // Taken just before the draw, so that balance reads made while joining or betting do not
        // count.
        var balanceCallsBefore = h.Ledger.BalanceCalls;
        h.EndRound(0);

        // One batch, no single settlement and one query for balances, however many players sit in
        // the room.
        Assert.Equal((1, 0, 1), (h.Ledger.SettleAllCalls, h.Ledger.SettleCalls, h.Ledger.BalancesCalls));
        Assert.Equal(balanceCallsBefore, h.Ledger.BalanceCalls);
        // 100 less the stake of 10 plus 19 back.
        Assert.All(bettors, b => Assert.Equal(109.00m, b.Inbox.Last("coin_result").GetProperty("total_money").GetDecimal()));
        Assert.All(watchers, w => Assert.Equal(50.00m, w.Inbox.Last("coin_result").GetProperty("total_money").GetDecimal()));
        Assert.All(bettors.Concat(watchers), x => Assert.Single(x.Inbox.Messages("coin_result")));
    }

    [Fact]
    public void Timer_updates_skip_players_out_of_focus_until_they_return_and_results_still_come()
    {
        var (a, aInbox) = h.Seat(h.Room, "ana", 100);
        var (b, bInbox) = h.Seat(h.Room, "bo", 100);
        BaseHarness.Send(h.Room, a, "coin_out_of_focus");
        h.Room.Tick();
        h.EndRound(0);
        Assert.Empty(aInbox.Messages("coin_update"));
        Assert.Single(bInbox.Messages("coin_update"));
        Assert.Single(aInbox.Messages("coin_result"));

        BaseHarness.Send(h.Room, a, "coin_in_focus");
        // Coming back into focus sends the clock at once, so the player need not wait for the next
        // tick.
        Assert.Equal("coin_clock", aInbox.LastMsg);
        h.Room.Tick();
        Assert.Single(aInbox.Messages("coin_update"));

        // Joining again also brings the updates back.
        Assert.Equal(2, bInbox.Messages("coin_update").Count());
        BaseHarness.Send(h.Room, b, "coin_out_of_focus");
        h.Room.Tick();
        Assert.Equal(2, bInbox.Messages("coin_update").Count());
        h.Room.Join(b, System.Text.Json.JsonDocument.Parse("{}").RootElement);
        h.Room.Tick();
        Assert.Equal(3, bInbox.Messages("coin_update").Count());
    }

    [Fact]
    public void The_history_keeps_the_room_datas_length_and_hand_details_read_back_typed()
    {
        // The history is already full before the first round, as the room seeds it when built.
        Assert.Equal((3, 3), (h.Room.History.Count, h.Room.History.Capacity));
        var (p, inbox) = h.Seat(h.Room, "ana", 100);
        h.Bet(p, 1, 1);
        h.EndRound(1);
        h.Bet(p, 1, 1);
        h.EndRound(0);
        // Two draws push out the two oldest seeded entries. One seeded value is left in front,
        // which is skipped because the test does not set it.
        Assert.Equal([1, 0], h.Room.History.Skip(1));
        Assert.Equal([1, 0], h.Room.Settled);
        Assert.Equal(3, h.Room.History.Count);

        BaseHarness.Send(h.Room, p, "coin_history");
        // The player's own hands come newest first, the reverse of the room history, and show the
        // side drawn, not the side bet on.
        Assert.Equal([0, 1], inbox.Last("coin_history").GetProperty("sides").EnumerateArray().Select(e => e.GetInt32()));
    }
}
