/*
 * Plays thousands of hands on one open SQLite store and checks that its write-ahead log stays
 * bounded while balance and ledger remain exact. The log is measured before the store is disposed,
 * since closing the last connection to a database normally removes that file.
 */
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class WalCheckpointTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_log_starts_over_while_hands_keep_being_played()
    {
        const int Hands = 4_000;
        using var store = new SqliteStore(dir.Path);
        store.CreateAccount("frank", "pw-frank", "", "9876543210", 100_000_000);
        var frank = store.FindAccount("frank")!.Id;
        for (var i = 0; i < Hands; i++)
            Assert.True(store.TryPlay(frank, new HandResult("SLT", "h-" + i, 1_000, i % 3 * 500, "{\"grid\":[1,2,3,4,5]}"), out _));

        // Each hand adds about 32 KiB to the log; one that never starts over holds all of them (about 125 MiB).
        var wal = new FileInfo(store.DatabasePath + "-wal");
        // 48 << 20 is 48 MiB, well below what the log would reach if it were never reused.
        Assert.True(wal.Length < 48 << 20, $"the log grew to {wal.Length} bytes");
        // Wins cycle through 0, 500 and 1000 cents, 1500 per three hands. 4000 hands make 1333
        // full cycles plus one hand that wins 0, so the balance ends at 100000000 - 4000000 +
        // 1999500 = 97999500.
        Assert.Equal(100_000_000 - Hands * 1_000L + Hands / 3 * 1_500 + (Hands % 3 == 2 ? 500 : 0), store.BalanceCents(frank));
        Assert.Equal(store.BalanceCents(frank), store.LedgerSum(frank));
    }
}
