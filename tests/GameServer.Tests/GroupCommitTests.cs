/*
 * Checks how the SQLite-backed ledger groups the stakes of a room into one transaction, and when
 * each staker is told the outcome. Every test works on a fresh store in its own temporary
 * directory, holding two accounts of 10,000 cents, and stakes through the ILedger view of that
 * store. GroupCommits has to be called for the room before the stakes that are to be grouped;
 * CommitGroup then makes them durable and runs their callbacks. The callbacks append to a local
 * list, so its order and its emptiness show when they ran, while a separate connection shows what
 * the file really holds.
 */
using Microsoft.Data.Sqlite;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class GroupCommitTests : IDisposable
{
    private const string Room = "RG_lb";
    private readonly TempDir dir = new();
    private readonly SqliteStore store;
    private readonly long frank;
    private readonly long grace;

    public GroupCommitTests()
    {
        store = new SqliteStore(dir.Path);
        store.CreateAccount("frank", "pw-frank", "", "9876543210", 10_000);
        store.CreateAccount("grace", "pw-grace", "", "9876543210", 10_000);
        // The ledger takes account ids, not names, so both ids are looked up once here.
        frank = store.FindAccount("frank")!.Id;
        grace = store.FindAccount("grace")!.Id;
    }

    public void Dispose()
    {
        // The store goes first because its database file lies in the directory.
        store.Dispose();
        dir.Dispose();
    }

    // What another connection (another process after a crash) finds in the file: the committed balance.
    private long CommittedBalance(long account)
    {
        // A separate connection sees no uncommitted changes of the store. Without pooling the file
        // is really closed when the method ends.
        using var c = new SqliteConnection($"Data Source={store.DatabasePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT balance_cents FROM accounts WHERE id = @id";
        cmd.Parameters.AddWithValue("@id", account);
        // SQLite integers arrive as boxed long, so the cast must be to long; an unknown id gives
        // null and fails here.
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void Grouped_stakes_share_one_transaction_and_hear_of_it_in_order_only_after_the_commit()
    {
        ILedger ledger = store;
        ledger.GroupCommits(Room);
        var heard = new List<string>();
        Assert.True(ledger.TryStake(frank, Room, "h-1", 1_000, ok => heard.Add($"frank {ok}"), out var frankAfter));
        Assert.True(ledger.TryStake(grace, Room, "h-2", 2_000, ok => heard.Add($"grace {ok}"), out _));
        // Replacing 1,000 by 3,000 takes only the difference of 2,000, so 9,000 becomes 7,000.
        Assert.True(ledger.TryReplaceStake(frank, Room, "h-1", 1_000, 3_000, ok => heard.Add($"frank again {ok}"), out var replaced));
        Assert.Equal((9_000L, 7_000L), (frankAfter, replaced));
        // A reply that needs no stake (a refusal) keeps its place behind them.
        ledger.WhenCommitted(Room, _ => heard.Add("refusal"));

        Assert.Empty(heard);
        // The calls already returned the lowered balances, yet the file still holds the old ones:
        // the transaction is open.
        Assert.Equal((10_000L, 10_000L), (CommittedBalance(frank), CommittedBalance(grace)));

        ledger.CommitGroup(Room);
        Assert.Equal(["frank True", "grace True", "frank again True", "refusal"], heard);
        Assert.Equal((7_000L, 8_000L), (CommittedBalance(frank), CommittedBalance(grace)));
        // The ledger rows add up to the balance, 10,000 - 3,000, so the opening amount counts as a
        // row too.
        Assert.Equal(7_000, store.LedgerSum(frank));

        // Nothing open: a second commit tells nobody anything again, and a refusal goes at once.
        ledger.CommitGroup(Room);
        ledger.WhenCommitted(Room, _ => heard.Add("at once"));
        // Four entries from the first commit plus "at once".
        Assert.Equal(5, heard.Count);
    }

    [Fact]
    public void A_stake_that_fails_half_way_inside_a_group_is_undone_alone_and_one_the_balance_does_not_cover_is_never_heard_of()
    {
        // A ledger row that cannot be written: the balance of that stake is already taken when it fails.
        using (var c = new SqliteConnection($"Data Source={store.DatabasePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // RAISE(ABORT) undoes only the failing insert and leaves the transaction open, so the
            // balance change made before it has to be undone separately, without losing frank's
            // and grace's earlier stakes.
            cmd.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON ledger WHEN NEW.reference = 'broken' BEGIN SELECT RAISE(ABORT, 'refused'); END;";
            cmd.ExecuteNonQuery();
        }
        ILedger ledger = store;
        ledger.GroupCommits(Room);
        var heard = new List<string>();
        Assert.True(ledger.TryStake(frank, Room, "h-1", 1_000, ok => heard.Add($"frank {ok}"), out _));
        Assert.True(ledger.TryStake(grace, Room, "h-2", 1_000, ok => heard.Add($"grace {ok}"), out _));
        Assert.Throws<SqliteException>(() => ledger.TryStake(grace, Room, "broken", 2_000, ok => heard.Add($"broken {ok}"), out _));
        // A stake beyond the balance returns false instead of throwing, and its callback is
        // dropped.
        Assert.False(ledger.TryStake(grace, Room, "h-3", 1_000_000, ok => heard.Add($"too much {ok}"), out _));
        Assert.True(ledger.TryStake(frank, Room, "h-4", 500, ok => heard.Add($"frank again {ok}"), out var after));
        Assert.Equal(8_500, after);

        ledger.CommitGroup(Room);
        Assert.Equal(["frank True", "grace True", "frank again True"], heard);
        Assert.Equal((8_500L, 9_000L), (CommittedBalance(frank), CommittedBalance(grace)));
        // Only the 1,000 of h-2 is gone: the failed 2,000 left no trace in the balance or in the
        // ledger.
        Assert.Equal(9_000, store.LedgerSum(grace));
    }

    [Fact]
    public void A_plain_write_commits_the_open_group_first_and_its_stakes_hear_of_it_at_the_next_group_commit()
    {
        ILedger ledger = store;
        ledger.GroupCommits(Room);
        var heard = new List<bool>();
        Assert.True(ledger.TryStake(frank, Room, "h-1", 1_000, heard.Add, out _));
        // Settling is not grouped: it returns with grace's 500 in the file, and frank's waiting
        // stake has been committed along with it.
        var after = ledger.Settle(grace, new HandResult(Room, "h-0", 0, 500, "{}"));
        Assert.Equal(10_500, after);
        Assert.Equal((9_000L, 10_500L), (CommittedBalance(frank), CommittedBalance(grace)));
        // Durable is not yet announced: the callback still waits for CommitGroup.
        Assert.Empty(heard);

        ledger.CommitGroup(Room);
        Assert.Equal([true], heard);
    }

    [Fact]
    public void Without_a_grouping_queue_a_stake_is_committed_and_heard_of_before_it_returns()
    {
        ILedger ledger = store;
        var heard = new List<bool>();
        Assert.True(ledger.TryStake(frank, Room, "h-1", 1_000, ok => heard.Add(ok), out _));
        Assert.Equal([true], heard);
        Assert.Equal(9_000, CommittedBalance(frank));
        // The call names 2,000 as the old stake while h-1 stands at 1,000; it gets false and its
        // callback does not run.
        Assert.False(ledger.TryReplaceStake(frank, Room, "h-1", 2_000, 500, ok => heard.Add(ok), out _));
        Assert.Single(heard);
    }
}
