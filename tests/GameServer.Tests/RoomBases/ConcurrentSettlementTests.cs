/*
 * One coin round is settled through a ledger that accepts three batches at once, with one account
 * made to fail. The test seats players in a real store, takes their bets, and advances the clock
 * to the draw. GatedLedger stands between the room and the store, holding the first batches until
 * three are inside together, so that overlap is proved rather than left to timing. The assertions
 * then compare messages, stored hands and balances.
 */
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.RoomBases;

// A ledger that takes several batches at once gets them side by side; every hand is still settled and answered once.
public sealed class ConcurrentSettlementTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly SqliteStore store;
    private readonly GatedLedger ledger;
    private readonly CoinRoom room;
    private readonly SettableDraws draws = new();

    public ConcurrentSettlementTests()
    {
        store = new SqliteStore(dir.Path);
        ledger = new GatedLedger(new CountingLedger(store), lanes: 3);
        // With batches of two, the seven bets split into 2, 2, 2 and 1, one batch more than the
        // three lanes.
        room = new CoinRoom(new RoomServices(CoinRoom.Catalog, ledger, draws), CoinRoom.Name, new BettingOptions { SettleBatchSize = 2 });
    }

    [Fact]
    public void A_rounds_batches_settle_side_by_side_and_a_failing_one_falls_back_hand_by_hand()
    {
        var players = Enumerable.Range(0, 7).Select(i => Seat("p" + i, 100)).ToList();
        var watcher = Seat("w", 50);
        foreach (var (p, _) in players)
            Assert.True(BaseHarness.Send(room, p, "coin_bet", ("side", 0), ("stake", 10)));
        var failing = players[3].Player.AccountId;
        // The failure is keyed by account, so it hits both the batch holding this player and the
        // later attempt at the hand alone, while the batch's other hand can still succeed.
        ledger.Inner.Failing.Add(failing);

        draws.Value = 0;
        // Advancing by all the time left brings the clock to 0, which triggers the draw and its
        // settlement.
        room.Advance(room.Clock);

        // Four batches of at most two, three of them at once.
        Assert.Equal(3, ledger.MostAtOnce);
        foreach (var (p, inbox) in players.Where(x => x.Player.AccountId != failing))
        {
            // Each winner had 100, staked 10 and got back 19, which makes 109.
            Assert.Equal(109.00m, Assert.Single(inbox.Messages("coin_result")).GetProperty("total_money").GetDecimal());
            Assert.Equal(109_00, store.BalanceCents(p.AccountId));
            Assert.Single(store.Hands(p.AccountId, CoinRoom.Name, 10));
        }
        // The hand whose settlement failed waits for the next draw; its player hears the draw like one without a bet.
        Assert.Equal(1, room.UnsettledCount);
        // The 90 is 100 less the stake of 10, since nothing has been paid back yet.
        Assert.Equal(90.00m, Assert.Single(players[3].Inbox.Messages("coin_result")).GetProperty("total_money").GetDecimal());
        Assert.Equal(50.00m, Assert.Single(watcher.Inbox.Messages("coin_result")).GetProperty("total_money").GetDecimal());
        Assert.Equal([0], room.Settled);
    }

    /// <summary>
    /// Coins are turned into cents for the store, and the player carries the store's account id so
    /// that the ledger and the room mean the same account.
    /// </summary>
    private (Player Player, Inbox Inbox) Seat(string name, long coins)
    {
        Assert.Equal(SignUpResult.Created, store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Inbox();
        var player = new Player(store.FindAccount(name)!.Id, name, inbox);
        room.Join(player, System.Text.Json.JsonDocument.Parse($$"""{"msg":"{{room.JoinRequest}}"}""").RootElement.Clone());
        return (player, inbox);
    }

    public void Dispose()
    {
        // The store is closed before its directory is removed, since it keeps its database there.
        store.Dispose();
        dir.Dispose();
    }

    // Holds each batch until as many as the ledger allows run at once (the first time), and records the most seen.
    private sealed class GatedLedger(CountingLedger inner, int lanes) : ILedger
    {
        /// <summary>
        /// Once set it is never reset, so the fourth batch passes straight through instead of
        /// waiting for two more.
        /// </summary>
        private readonly ManualResetEventSlim full = new();
        private readonly object sync = new();
        private int running;

        public CountingLedger Inner => inner;

        public int ConcurrentBatches => lanes;

        public int MostAtOnce { get; private set; }

        public IReadOnlyList<long> SettleAll(IReadOnlyList<Settlement> settlements)
        {
            lock (sync)
            {
                running++;
                // Callers are counted on entry, before the wait and the inner lock, so the peak
                // shows how many batches the room had in flight.
                MostAtOnce = Math.Max(MostAtOnce, running);
                if (running == lanes)
                    full.Set();
            }
            // Bounded only so that a room settling one batch at a time fails the test rather than hanging it.
            full.Wait(TimeSpan.FromSeconds(10));
            try
            {
                // The wrapped ledger gets one settlement call at a time; batches overlap at the
                // gate, not inside it.
                lock (inner)
                    return inner.SettleAll(settlements);
            }
            finally
            {
                // The count also drops when the inner call throws, otherwise the failing batch
                // would inflate the peak.
                lock (sync)
                    running--;
            }
        }

        public long Settle(long accountId, HandResult hand)
        {
            // This shares the batch lock because a single-hand retry may run while another batch
            // is still settling.
            lock (inner)
                return inner.Settle(accountId, hand);
        }

        public long BalanceCents(long accountId) => inner.BalanceCents(accountId);

        public bool TryStake(long accountId, string room, string handId, long stakeCents, out long balanceCents) =>
            inner.TryStake(accountId, room, handId, stakeCents, out balanceCents);

        public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, out long balanceCents) =>
            inner.TryReplaceStake(accountId, room, handId, oldCents, newCents, out balanceCents);

        public IReadOnlyDictionary<long, long> Balances(IReadOnlyCollection<long> accountIds) => inner.Balances(accountIds);

        public bool TryPlay(long accountId, HandResult hand, out long balanceCents) => inner.TryPlay(accountId, hand, out balanceCents);

        public IReadOnlyList<HandRecord> Hands(long accountId, string room, int count) => inner.Hands(accountId, room, count);
    }
}
