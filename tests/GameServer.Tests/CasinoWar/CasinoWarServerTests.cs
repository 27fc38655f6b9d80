/*
 * Checks Casino War money handling at two levels. One test plays a hand over a socket against a
 * running server, with cards the test does not choose, and compares each total sent to the player
 * with the balance in the store. The other uses a WarTable with scripted cards to leave a war
 * undecided, refunds it through the store, then seats the same account in a new room on that store
 * to read its balance and history. The store counts cents while messages carry coins, hence the
 * factor of 100.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.CasinoWar;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.CasinoWar;

public sealed class CasinoWarServerTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task The_server_offers_the_table_and_deals_a_hand_over_the_wire()
    {
        await using var server = await TestServer.StartAsync(dir.Path);
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        var login = await c.LoginRequestAsync("demo", "demo1234");
        Assert.Contains("CW", login["ROULETTE_GAMES"]!.GetValue<string>().Split('~'));

        await c.SendAsync("add_me_in_casino_war");
        var joined = await c.ReadUntilAsync("added_into_casino_war");
        Assert.Equal(100000m, joined["total_money"]!.GetValue<decimal>());

        // Each array has one slot per table position. Only the first is staked, so one real card
        // comes back and the other four entries are the string "null".
        await c.SendAsync("sent_bet_in_casino_war", ("normal_bet", new JsonArray(100, 0, 0, 0, 0)),
            ("tie_bet", new JsonArray(0, 0, 0, 0, 0)), ("total_bet", 100));
        var result = await c.ReadUntilAsync("casino_game_result");
        var cards = result["player_card"]!.AsArray().Select(n => n!.GetValue<string>()).ToArray();
        Assert.NotNull(Card.Parse(cards[0]));
        Assert.Equal(["null", "null", "null", "null"], cards[1..]);
        var account = server.Store.FindAccount("demo")!;
        // The cards are not scripted here, so position 1 may tie and wait for a decision.
        // Surrendering brings a further result, whose total is the one to compare with the store.
        var tied = result["war_or_surrender_req"]![0]!.GetValue<string>() == "Y";
        if (tied)
        {
            await c.SendAsync("war_or_surrender_in_casino_war", ("position", 1), ("type", "SURRENDER"));
            result = await c.ReadUntilAsync("casino_war_result");
        }
        Assert.Equal(server.Store.BalanceCents(account.Id) / 100m, result["total_money"]!.GetValue<decimal>());

        // A credit while seated is pushed with the balance it reached.
        Assert.True(server.Credit("demo", 250_00));
        var pushed = await c.ReadUntilAsync("add_user_coins");
        Assert.Equal(250m, pushed["added_coins"]!.GetValue<decimal>());
        Assert.Equal(server.Store.BalanceCents(account.Id) / 100m, pushed["total_coins"]!.GetValue<decimal>());
    }

    [Fact]
    public void A_hand_left_open_by_a_stop_gets_its_war_stakes_back_at_the_next_start_and_shows_in_the_history()
    {
        long before, afterRaise;
        long accountId;
        using (var t = new WarTable())
        {
            var (p, _) = t.Seat("p", 5000);
            accountId = p.AccountId;
            before = t.Balance(p);
            // Queued before the bet because betting deals the cards. Positions 1 and 2 and the
            // dealer each get a 4.
            t.Shoe.Then("H-4", "S-4", "D-4");
            t.Bet(p, [200, 300, 0, 0, 0], [100, 0, 0, 0, 0]);
            // Positions count from 1, so this raises the 300 stake. Position 1 is left undecided,
            // which keeps the hand open.
            t.Decide(p, 2, "WAR");
            afterRaise = t.Balance(p);
            // Both tie: the tie bet on 1 returns 1100; 200 + 300 stay staked and 2's raise of 300 joins them.
            Assert.Equal(before - 60_000 + 110_000 - 30_000, afterRaise);
            Assert.NotNull(t.Room.OpenHand(accountId));

            // The stop: the hand is never finished; the next start refunds what the ledger still holds on it.
            var refunded = Assert.Single(t.Store.RefundOpenStakes());
            // 200 + 300 + the 300 raise is 800 coins, or 80,000 cents.
            Assert.Equal(80_000, refunded.StakeCents);
            Assert.Equal(afterRaise + 80_000, t.Balance(p));
            Assert.Equal(t.Balance(p), t.Store.LedgerSum(accountId));
            // A second pass must find nothing, otherwise every start would pay the same stakes
            // again.
            Assert.Empty(t.Store.RefundOpenStakes());

            var restarted = new CasinoWarRoom(new RoomServices(RoomCatalog.Load(), t.Store, new CryptoDrawSource()));
            var inbox = new Lines();
            var again = new Player(accountId, "p", inbox);
            restarted.Join(again, WarTable.Parse(WarTable.Request("add_me_in_casino_war")));
            Assert.Equal((afterRaise + 80_000) / 100m, inbox.Last("added_into_casino_war").GetProperty("total_money").GetDecimal());
            restarted.Receive(again, "casino_war_single_game_history", WarTable.Parse(WarTable.Request("casino_war_single_game_history")));
            var h = inbox.Last("casino_war_single_game_history");
            Assert.Single(h.GetProperty("hand_id").EnumerateArray());
            // Position 1 shows 200 + 100 tie bet, position 2 shows 300 + 300 raise.
            Assert.Equal(["300", "600", "0", "0", "0"], h.GetProperty("player_bet").EnumerateArray().Select(e => e.ToString()).ToArray());
            // Position 1 gets the 1100 tie return plus its refunded 200; position 2 gets back just
            // its 600.
            Assert.Equal([1300m, 600m, 0m, 0m, 0m], h.GetProperty("player_win").EnumerateArray().Select(e => e.GetDecimal()).ToArray());
        }
    }
}
