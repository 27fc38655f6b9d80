using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tavrin.GameServer.Store;

/// <summary>
/// Copies the write-ahead log back into the database file on a thread of its own, so the rooms' commits never run a
/// checkpoint (its writes and its sync of the database file) on their way to a reply. The room connections turn
/// SQLite's own checkpoints off and report each commit with the rows it changed; every <see cref="RowsPerCheckpoint"/>
/// rows (or <see cref="CommitsPerCheckpoint"/> commits) wake this. Should this thread fall behind (<see cref="Backstop"/>
/// times that without a checkpoint, on a starved machine) the committing connection checkpoints itself, as SQLite
/// would, so the log stays bounded. Commits left over when the writers go quiet are copied a second later, so the
/// next burst (a round's settlement) starts on an empty log.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    public const int CommitsPerCheckpoint = 64;
    public const int RowsPerCheckpoint = 2048;
    public const int Backstop = 16;

    // A catch-up with the writers held is run only once the log grows this little during a checkpoint.
    private const int ShortTail = 512;

    // How long commits left over wait for a checkpoint when no more come.
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    private readonly object writeLock;
    private readonly SqliteConnection connection;
    private readonly SemaphoreSlim wake = new(0);
    private readonly Thread thread;
    // Since the last checkpoint; read and written with the write lock held. A commit counts as RowsPerCheckpoint / CommitsPerCheckpoint rows.
    private long weight;
    private long lastWake;
    private volatile bool stopping;

    public WalCheckpointer(string connectionString, object writeLock)
    {
        this.writeLock = writeLock;
        connection = new SqliteConnection(connectionString);
        connection.Open();
        thread = new Thread(Run) { IsBackground = true, Name = "store checkpoints" };
        thread.Start();
    }

    /// <summary>Called after each commit of a room connection, with the write lock held: cheap, never waits, unless far behind.</summary>
    public void Committed(SqliteConnection committer, long rows)
    {
        weight += rows + RowsPerCheckpoint / CommitsPerCheckpoint;
        if (weight >= (long)Backstop * RowsPerCheckpoint)
        {
            // No other writer runs now, so this copies the whole log and the next commit starts it over. The commit
            // itself is done: a failing checkpoint only leaves the log for the next try.
            weight = lastWake = 0;
            try
            {
                Checkpoint(committer);
            }
            catch (SqliteException)
            {
            }
        }
        else if (weight - lastWake >= RowsPerCheckpoint)
        {
            lastWake = weight;
            wake.Release();
        }
    }

    public void Dispose()
    {
        stopping = true;
        wake.Release();
        thread.Join();
        wake.Dispose();
        connection.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            // Without a wake, the quiet time's end copies what commits are left over, if any.
            if (!wake.Wait(Quiet) && Volatile.Read(ref weight) == 0)
                continue;
            if (stopping)
                return;
            try
            {
                // The bulk without holding anyone back, again while the writers add much during one; then the few
                // frames committed meanwhile with the writers held, so the log is wholly copied and the next commit starts
                // it over (a log that only grows would cost every sync more and fill the disk).
                var (log, copied) = Checkpoint(connection);
                if (log == 0)
                {
                    // The log is empty: it started over already.
                    lock (writeLock)
                        weight = lastWake = 0;
                }
                for (var round = 0; round < 4 && log > 0; round++)
                {
                    var before = copied;
                    (log, copied) = Checkpoint(connection);
                    if (log - before <= ShortTail)
                    {
                        lock (writeLock)
                        {
                            Checkpoint(connection);
                            weight = lastWake = 0;
                        }
                        break;
                    }
                }
            }
            catch (SqliteException)
            {
                // A busy or failing checkpoint is tried again at the next wake; the log only grows meanwhile.
            }
        }
    }

    // The log's length in frames when the checkpoint began and how many of them are in the database file now.
    private static (int Log, int Copied) Checkpoint(SqliteConnection on)
    {
        var rc = raw.sqlite3_wal_checkpoint_v2(on.Handle!, null, raw.SQLITE_CHECKPOINT_PASSIVE, out var log, out var copied);
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_BUSY))
            throw new SqliteException(raw.sqlite3_errmsg(on.Handle!).utf8_to_string(), rc);
        return (log, copied);
    }
}
