/*
 * Checks what a server start does with stakes whose round or hand never ended. Each test bets
 * through a BaseHarness on the shared data directory and drops it in mid-play. It then starts a
 * server twice with RestartAsync and opens a new harness on the same directory to read balances,
 * hands and ledger. The second start is there to show that a refund is not paid again.
 */
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.RoomBases;

/// <summary>Stakes a killed server left on unsettled rounds and hands come back at the next start, once.</summary>
public sealed class StartRefundTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private async Task RestartAsync()
    {
        // Starting is the whole step, as the refund happens during start; await using stops the
        // server again when the method returns. The directory must not be in use by a harness at
        // that point.
        await using var server = await TestServer.StartAsync(dir.Path, o => o.OnlyExtraRooms = true);
    }

    [Fact]
    public async Task An_unsettled_timed_round_is_refunded_at_start_exactly_once()
    {
        // Account ids are kept outside the using block because they are what links the first
        // harness's players to the rows read after the restarts.
        long ana, bo, cy;
        using (var h = new BaseHarness(dataDir: dir))
        {
            var a = h.Seat(h.Room, "ana", 100);
            var b = h.Seat(h.Room, "bo", 100);
            var c = h.Seat(h.Room, "cy", 100);
            h.Bet(c.Player, 1, 10);
            h.EndRound(1);                 // settled: not refunded later
            h.Bet(a.Player, 1, 30);
            h.Bet(a.Player, 1, 12);        // replaced: the ledger holds 12
            h.Bet(b.Player, 0, 7);
            (ana, bo, cy) = (a.Player.AccountId, b.Player.AccountId, c.Player.AccountId);
            // Only the replacing bet counts: 100 - 12 = 88, not 100 - 30 - 12 = 58.
            Assert.Equal(88_00, h.Balance(a.Player));
        }                                  // killed: no draw, no stop

        await RestartAsync();
        await RestartAsync();

        using var after = new BaseHarness(dataDir: dir);
        // Ana gets 12 back on 88 and bo 7 on 93, so both return to 100. Cy's settled round stays
        // as it was: 100 - 10 + 19 = 109.
        Assert.Equal((100_00L, 100_00L, 109_00L), (after.Store.BalanceCents(ana), after.Store.BalanceCents(bo), after.Store.BalanceCents(cy)));
        // A refund is stored as a hand whose payout equals its stake, and a second refund would
        // show up here as a second row.
        var refund = Assert.Single(after.Store.Hands(ana, CoinRoom.Name, 10));
        Assert.Equal((12_00L, 12_00L, HandDetail.RefundDetail), (refund.StakeCents, refund.PayoutCents, refund.Detail));
        Assert.Single(after.Store.Hands(bo, CoinRoom.Name, 10));
        Assert.Single(after.Store.Hands(cy, CoinRoom.Name, 10));
        // The refund must be entered in the ledger too; a balance changed on its own would differ
        // from the ledger sum.
        foreach (var id in new[] { ana, bo, cy })
            Assert.Equal(after.Store.BalanceCents(id), after.Store.LedgerSum(id));
        Assert.Empty(after.Store.OpenStakes());

        // The player sees it in the room's own history, marked as a refund.
        var inbox = new Roulette.Inbox();
        var p = new Player(ana, "ana", inbox);
        after.Room.Join(p, System.Text.Json.JsonDocument.Parse("{}").RootElement);
        BaseHarness.Send(after.Room, p, "coin_history");
        // A refunded round has no drawn side, so the history lists -1 in its place.
        Assert.Equal([-1], inbox.Last("coin_history").GetProperty("sides").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public async Task An_open_instant_hand_is_refunded_with_its_raise_and_a_played_hand_is_not()
    {
        long ana, bo;
        using (var h = new BaseHarness(CoinRoom.InstantName, dir))
        {
            // The hand room is built on the harness's services, so its stakes go to the store that
            // the later starts read.
            var room = new HandRoom(h.Services);
            var a = h.Seat(room, "ana", 100);
            var b = h.Seat(room, "bo", 100);
            BaseHarness.Send(room, a.Player, "hand_open", ("stake", 10));
            BaseHarness.Send(room, a.Player, "hand_raise", ("stake", 10));
            BaseHarness.Send(room, b.Player, "hand_play", ("stake", 5));
            BaseHarness.Send(room, b.Player, "hand_open", ("stake", 4));
            BaseHarness.Send(room, b.Player, "hand_close", ("won", 1));
            // Skip(1) passes over the message that came before the answers to the open and the
            // raise.
            Assert.Equal(["hand_ok", "hand_ok"], a.Inbox.Drain().Skip(1).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("msg").GetString()));
            Assert.Equal(80_00, h.Balance(a.Player));
            // Bo's two finished hands: 100 - 5 + 15 for the played one, then - 4 + 8 for the one
            // opened and closed, giving 114.
            Assert.Equal(100_00 - 5_00 + 15_00 - 4_00 + 8_00, h.Balance(b.Player));
            (ana, bo) = (a.Player.AccountId, b.Player.AccountId);
        }

        await RestartAsync();
        await RestartAsync();

        using var after = new BaseHarness(CoinRoom.InstantName, dir);
        Assert.Equal(100_00, after.Store.BalanceCents(ana));
        // The opening stake and the raise come back as one hand of 20, not as two of 10.
        var refund = Assert.Single(after.Store.Hands(ana, CoinRoom.InstantName, 10));
        Assert.Equal((20_00L, 20_00L, true), (refund.StakeCents, refund.PayoutCents, HandDetail.IsRefund(refund.Detail)));
        Assert.Equal(114_00, after.Store.BalanceCents(bo));
        // Bo has just the two finished hands; a third row would mean that a finished one had been
        // refunded.
        Assert.Equal(2, after.Store.Hands(bo, CoinRoom.InstantName, 10).Count);
        Assert.Equal(after.Store.BalanceCents(ana), after.Store.LedgerSum(ana));
    }
}
