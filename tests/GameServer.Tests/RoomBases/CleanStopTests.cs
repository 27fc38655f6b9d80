/*
 * Checks that stopping a server or a room leaves no money tied up in open bets or hands. The first
 * test runs a whole server with a roulette bet and an open hand, stops it, looks into the store
 * directly and then starts a second server on the same directory. That order matters: the store is
 * inspected before any new start could do the refunding itself. The second test stops single rooms
 * and checks that they take no further stakes.
 */
using System.Text.Json;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.RoomBases;

/// <summary>A server that stops cleanly gives back what is open itself; the next start has nothing left to refund.</summary>
public sealed class CleanStopTests : IDisposable
{
    /// <summary>
    /// Shared by both servers and the store opened between them, so the data outlives each of them
    /// within the test.
    /// </summary>
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private Task<GameServerHost> StartAsync() => TestServer.StartAsync(dir.Path, o =>
    {
        o.Time = new ManualTime();   // no tick: the round stays open until the test moves it
        // The embedded data describes the roulette room and the test data describes the hand room;
        // the server needs both here.
        o.Catalog = CoinRoom.WithEmbedded();
        o.ExtraRooms.Add(s => new HandRoom(s));
    });

    [Fact]
    public async Task Open_roulette_bets_and_open_hands_are_refunded_at_stop_and_not_again_at_the_next_start()
    {
        // Declared outside the block because the ids are needed again after the first server is
        // gone.
        long demo, other;
        await using (var server = await StartAsync())
        {
            demo = server.Store.FindAccount("demo")!.Id;
            Assert.Equal(SignUpResult.Created, server.Store.CreateAccount("other", "pw-other", "o@example.test", "5550100", 100_00));
            other = server.Store.FindAccount("other")!.Id;
            var inbox = new Inbox();
            var player = new Player(demo, "demo", inbox);
            var otherInbox = new Inbox();
            var otherPlayer = new Player(other, "other", otherInbox);
            // 25 coins on a number and 10 on red make a stake of 35 coins, or 3,500 cents.
            var bet = new BetRequests().Straight(17, 25).Outside("red_bet", 10);
            await server.Rooms.RunAsync("RG_lb", room =>
            {
                var table = (TimedRoom)room;
                table.Advance(table.Clock - 20);   // betting open
                room.Join(player, BetRequests.Parse(TableHarness.Request(room.JoinRequest)));
                return room.Receive(player, "lb_roulette_timer_bet", bet.Element());
            });
            Assert.Equal("BET_ACCEPTED", inbox.LastMsg);
            await server.Rooms.RunAsync(CoinRoom.InstantName, room =>
            {
                room.Join(otherPlayer, BetRequests.Parse(TableHarness.Request(room.JoinRequest)));
                return BaseHarness.Send(room, otherPlayer, "hand_open", ("stake", 30));
            });
            Assert.Equal("hand_ok", JsonDocument.Parse(otherInbox.Lines[^1]).RootElement.GetProperty("msg").GetString());
            // 10,000,000 less 3,500, which shows that the stake is really taken before the stop.
            // Without this check the refund below would prove nothing.
            Assert.Equal(9_996_500, server.Store.BalanceCents(demo));
            Assert.Equal(70_00, server.Store.BalanceCents(other));
            await server.StopAsync();
        }

        // Opened without a server, so whatever is found here was written by the stop and not by a
        // start.
        using (var store = new SqliteStore(dir.Path))
        {
            Assert.Empty(store.OpenStakes());
            Assert.Equal(10_000_000, store.BalanceCents(demo));
            Assert.Equal(100_00, store.BalanceCents(other));
            // The refund is recorded as a hand marked as a refund, and there is exactly one for
            // each account.
            Assert.True(HandDetail.IsRefund(Assert.Single(store.Hands(demo, "RG_lb", 10)).Detail));
            Assert.True(HandDetail.IsRefund(Assert.Single(store.Hands(other, CoinRoom.InstantName, 10)).Detail));
        }

        // The same balances and still one hand each show that the second start did not refund
        // again.
        await using (var again = await StartAsync())
        {
            Assert.Equal(10_000_000, again.Store.BalanceCents(demo));
            Assert.Equal(100_00, again.Store.BalanceCents(other));
            Assert.Single(again.Store.Hands(demo, "RG_lb", 10));
            Assert.Single(again.Store.Hands(other, CoinRoom.InstantName, 10));
            Assert.Equal(again.Store.BalanceCents(demo), again.Store.LedgerSum(demo));
        }
    }

    [Fact]
    public void A_stopped_room_takes_no_more_bets_or_hands()
    {
        using var h = new BaseHarness();
        var (p, inbox) = h.Seat(h.Room, "ana", 100);
        // Stopped at the start of a round, while the clock alone would still allow bets, so the
        // refusal comes from the stop.
        h.Room.Stop();
        h.Bet(p, 1, 10);
        Assert.Equal(BetRefusal.BettingClosed, inbox.Last("coin_rejected").GetProperty("reason").GetString());
        var hands = new HandRoom(h.Services);
        hands.Join(p, JsonDocument.Parse("{}").RootElement);
        hands.Stop();
        // Both ways of staking in the hand room are tried, opening a hand and playing one at once.
        // The coin room uses the same store, so the one balance check covers all three requests.
        BaseHarness.Send(hands, p, "hand_open", ("stake", 10));
        BaseHarness.Send(hands, p, "hand_play", ("stake", 10));
        Assert.Equal(100_00, h.Balance(p));
    }
}
