using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tavrin.GameServer.Store;

/// <summary>
/// Copies the write-ahead log back into the database file on a thread of its own, so the rooms' commits never run a
/// checkpoint (its writes and its sync of the database file) on their way to a reply. The room connections turn
/// SQLite's own checkpoints off and report each commit; every <see cref="CommitsPerCheckpoint"/> commits wake this.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    public const int CommitsPerCheckpoint = 64;

    private readonly object writeLock;
    private readonly SqliteConnection connection;
    private readonly SemaphoreSlim wake = new(0);
    private readonly Thread thread;
    private int commits;
    private volatile bool stopping;

    public WalCheckpointer(string connectionString, object writeLock)
    {
        this.writeLock = writeLock;
        connection = new SqliteConnection(connectionString);
        connection.Open();
        thread = new Thread(Run) { IsBackground = true, Name = "store checkpoints" };
        thread.Start();
    }

    /// <summary>Checkpoints run so far (for tests and load runs).</summary>
    public int Checkpoints { get; private set; }

    /// <summary>Called after each commit of a room connection: cheap, never waits.</summary>
    public void Committed()
    {
        if (Interlocked.Increment(ref commits) % CommitsPerCheckpoint == 0)
            wake.Release();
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
            wake.Wait();
            if (stopping)
                return;
            try
            {
                // The bulk without holding anyone back; then the few frames committed meanwhile with the writers held,
                // so the log is wholly copied and the next commit starts it over (a log that only grows would cost every
                // sync more and fill the disk).
                Checkpoint();
                lock (writeLock)
                    Checkpoint();
                Checkpoints++;
            }
            catch (SqliteException)
            {
                // A busy or failing checkpoint is tried again at the next wake; the log only grows meanwhile.
            }
        }
    }

    private void Checkpoint()
    {
        var rc = raw.sqlite3_wal_checkpoint_v2(connection.Handle!, null, raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_BUSY))
            throw new SqliteException(raw.sqlite3_errmsg(connection.Handle!).utf8_to_string(), rc);
    }
}
