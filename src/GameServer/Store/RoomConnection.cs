using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Store;

/// <summary>
/// One room's own store connection: opened once, its statements prepared once. Every use holds the store's write
/// lock, so a call from outside the room's queue (an operator tool, a test) is safe too. Once the room's queue groups
/// commits, the stakes and instant hands it takes with a callback share one open transaction and one sync until the queue commits
/// the group; the write lock is held meanwhile, on the queue's own thread (the queue commits before it waits).
/// </summary>
internal sealed class RoomConnection : IDisposable
{
    private readonly object writeLock;
    private readonly Func<string> now;
    private readonly Action<SqliteConnection, long> committed;
    private long changes;
    private readonly SqliteConnection connection;
    private readonly RawStatement begin;
    private readonly RawStatement commit;
    private readonly RawStatement rollback;
    private readonly RawStatement savepoint;
    private readonly RawStatement release;
    private readonly RawStatement rollbackTo;
    private readonly RawStatement take;
    private readonly RawStatement credit;
    private readonly RawStatement ledger;
    private readonly RawStatement hand;
    private readonly RawStatement held;
    private readonly RawStatement balance;
    private readonly List<Action<bool>> group = [];
    private readonly List<(List<Action<bool>> Callbacks, bool Durable)> finished = [];
    private bool groupOpen;

    public RoomConnection(string connectionString, object writeLock, Func<string> now, Action<SqliteConnection, long> committed)
    {
        this.writeLock = writeLock;
        this.now = now;
        this.committed = committed;
        connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var pragmas = connection.CreateCommand())
        {
            // Checkpoints are the store's checkpointer's, off the room's thread.
            pragmas.CommandText = "PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=0;";
            pragmas.ExecuteNonQuery();
        }
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        savepoint = Prepare("SAVEPOINT stake");
        release = Prepare("RELEASE stake");
        rollbackTo = Prepare("ROLLBACK TO stake");
        // Values are bound by position: ?1, ?2, ...
        take = Prepare("UPDATE accounts SET balance_cents = balance_cents - ?1 WHERE id = ?2 AND balance_cents >= ?1 RETURNING balance_cents");
        credit = Prepare("UPDATE accounts SET balance_cents = balance_cents + ?1 WHERE id = ?2 RETURNING balance_cents");
        ledger = Prepare("""
            INSERT INTO ledger(account_id, kind, amount_cents, balance_after_cents, room, reference, created_at)
            VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7)
            """);
        hand = Prepare("""
            INSERT INTO hands(account_id, room, hand_id, stake_cents, payout_cents, detail, created_at)
            VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7)
            """);
        held = Prepare("""
            SELECT COALESCE(SUM(amount_cents), 0) FROM ledger
            WHERE account_id = ?1 AND kind = 'stake' AND room = ?2 AND reference = ?3
            """);
        balance = Prepare("SELECT balance_cents FROM accounts WHERE id = ?1");
    }

    /// <summary>True once the room's queue commits groups (otherwise every stake commits before it returns).</summary>
    public bool Grouping { get; set; }

    public bool TryStake(long accountId, string room, string handId, long stakeCents, Action<bool>? durable, out long balanceCents)
    {
        long after = 0;
        var taken = Write(durable, () =>
        {
            if (!Take(accountId, stakeCents, out after))
                return false;
            AddLedger(accountId, "stake", -stakeCents, after, room, handId);
            return true;
        });
        balanceCents = after;
        return taken;
    }

    public bool TryReplaceStake(long accountId, string room, string handId, long oldCents, long newCents, Action<bool>? durable, out long balanceCents)
    {
        long after = 0;
        var taken = Write(durable, () =>
        {
            var stakes = held.Bind(1, accountId).Bind(2, room).Bind(3, handId).Int64() ?? 0;
            if (oldCents > -stakes)
                return false;
            var difference = newCents - oldCents;
            if (difference == 0)
            {
                after = balance.Bind(1, accountId).Int64() ?? throw new InvalidOperationException($"account {accountId} does not exist");
                return true;
            }
            if (difference > 0 && !Take(accountId, difference, out after))
                return false;
            if (difference < 0)
                after = Credit(accountId, -difference);
            // A returned difference is a stake row with a positive amount, so the rows still add up to the balance.
            AddLedger(accountId, "stake", -difference, after, room, handId);
            return true;
        });
        balanceCents = after;
        return taken;
    }

    public long Settle(long accountId, HandResult result)
    {
        long after = 0;
        Write(null, () =>
        {
            after = SettleOne(accountId, result);
            return true;
        });
        return after;
    }

    public bool TryPlay(long accountId, HandResult result, Action<bool>? durable, out long balanceCents)
    {
        long after = 0;
        var played = Write(durable, () =>
        {
            if (!Take(accountId, result.StakeCents, out after))
                return false;
            AddLedger(accountId, "stake", -result.StakeCents, after, result.Room, result.HandId);
            after = SettleOne(accountId, result);
            return true;
        });
        balanceCents = after;
        return played;
    }

    public long[] SettleAll(IReadOnlyList<Settlement> settlements)
    {
        var balances = new long[settlements.Count];
        Write(null, () =>
        {
            for (var i = 0; i < settlements.Count; i++)
                balances[i] = SettleOne(settlements[i].AccountId, settlements[i].Hand);
            return true;
        });
        return balances;
    }

    /// <summary>
    /// Commits the open group, then tells every stake of it (and of groups a plain write committed meanwhile) whether it
    /// is durable: in order when it is, in reverse order when its group failed and nothing of it stays.
    /// </summary>
    public void CommitGroup()
    {
        List<(List<Action<bool>> Callbacks, bool Durable)> done;
        lock (writeLock)
        {
            if (groupOpen)
            {
                try
                {
                    FinishGroup();
                }
                finally
                {
                    // The lock taken when the group opened.
                    Monitor.Exit(writeLock);
                }
            }
            if (finished.Count == 0)
                return;
            done = [.. finished];
            finished.Clear();
        }
        RunCallbacks(done);
    }

    /// <summary>Runs the action after the callbacks still waiting (at once when none waits); it hears whether the last of them was stored.</summary>
    public void WhenCommitted(Action<bool> action)
    {
        lock (writeLock)
        {
            if (groupOpen)
            {
                group.Add(action);
                return;
            }
            if (finished.Count > 0)
            {
                finished.Add(([action], finished[^1].Durable));
                return;
            }
        }
        action(true);
    }

    public void Dispose()
    {
        lock (writeLock)
        {
            if (groupOpen)
            {
                TryRun(rollback);
                groupOpen = false;
                Monitor.Exit(writeLock);
            }
            foreach (var cmd in new[] { begin, commit, rollback, savepoint, release, rollbackTo, take, credit, ledger, hand, held, balance })
                cmd.Dispose();
            connection.Dispose();
        }
    }

    // A write with a callback joins the open group while the queue groups commits; any other write commits the group
    // first (its callbacks wait for the queue) and runs in a transaction of its own.
    private bool Write(Action<bool>? durable, Func<bool> work)
    {
        if (durable is not null && Grouping)
            return WriteInGroup(durable, work);
        bool done;
        lock (writeLock)
        {
            if (groupOpen)
            {
                try
                {
                    FinishGroup();
                }
                finally
                {
                    Monitor.Exit(writeLock);
                }
            }
            begin.Execute();
            try
            {
                done = work();
                commit.Execute();
            }
            catch
            {
                TryRun(rollback);
                throw;
            }
            Committed();
        }
        if (done)
            durable?.Invoke(true);
        return done;
    }

    private bool WriteInGroup(Action<bool> durable, Func<bool> work)
    {
        if (!groupOpen)
        {
            // Held until the queue commits the group (CommitGroup), on this same thread.
            Monitor.Enter(writeLock);
            try
            {
                begin.Execute();
            }
            catch
            {
                Monitor.Exit(writeLock);
                throw;
            }
            groupOpen = true;
        }
        savepoint.Execute();
        bool done;
        try
        {
            done = work();
            release.Execute();
        }
        catch (Exception e)
        {
            // Only this stake is undone; when even that fails the transaction is gone, and with it the whole group.
            if (!TryRun(rollbackTo) || !TryRun(release))
                FailGroup();
            ExceptionDispatchInfo.Throw(e);
            throw;
        }
        if (done)
            group.Add(durable);
        return done;
    }

    // With the write lock held and a group open: commits it (or rolls it back when the commit fails) and keeps its callbacks.
    private void FinishGroup()
    {
        groupOpen = false;
        bool durable;
        try
        {
            commit.Execute();
            durable = true;
        }
        catch (SqliteException)
        {
            TryRun(rollback);
            durable = false;
        }
        if (durable)
            Committed();
        finished.Add(([.. group], durable));
        group.Clear();
    }

    private void FailGroup()
    {
        TryRun(rollback);
        groupOpen = false;
        finished.Add(([.. group], false));
        group.Clear();
        Monitor.Exit(writeLock);
    }

    private static void RunCallbacks(List<(List<Action<bool>> Callbacks, bool Durable)> done)
    {
        ExceptionDispatchInfo? first = null;
        foreach (var (callbacks, durable) in done)
        {
            if (!durable)
                callbacks.Reverse();
            foreach (var callback in callbacks)
            {
                try
                {
                    callback(durable);
                }
                catch (Exception e)
                {
                    first ??= ExceptionDispatchInfo.Capture(e);
                }
            }
        }
        first?.Throw();
    }

    private bool Take(long accountId, long cents, out long after)
    {
        var value = take.Bind(1, cents).Bind(2, accountId).Int64();
        after = value ?? 0;
        return value is not null;
    }

    private long Credit(long accountId, long cents) =>
        credit.Bind(1, cents).Bind(2, accountId).Int64() ?? throw new InvalidOperationException($"account {accountId} does not exist");

    private long SettleOne(long accountId, HandResult result)
    {
        if (result.PayoutCents < 0 || result.StakeCents < 0)
            throw new ArgumentOutOfRangeException(nameof(result), "amounts must not be negative");
        var after = Credit(accountId, result.PayoutCents);
        AddLedger(accountId, "settlement", result.PayoutCents, after, result.Room, result.HandId);
        hand.Bind(1, accountId).Bind(2, result.Room).Bind(3, result.HandId).Bind(4, result.StakeCents).Bind(5, result.PayoutCents)
            .Bind(6, result.Detail).Bind(7, now()).Execute();
        return after;
    }

    private void AddLedger(long accountId, string kind, long cents, long after, string? room, string? reference) =>
        ledger.Bind(1, accountId).Bind(2, kind).Bind(3, cents).Bind(4, after).Bind(5, room).Bind(6, reference).Bind(7, now()).Execute();

    private RawStatement Prepare(string sql) => new(connection, sql);

    // Tells the checkpointer of a commit and the rows it changed.
    private void Committed()
    {
        var total = SQLitePCL.raw.sqlite3_total_changes(connection.Handle!);
        committed(connection, Math.Max(0, total - changes));
        changes = total;
    }

    private static bool TryRun(RawStatement statement)
    {
        try
        {
            statement.Execute();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }
}
