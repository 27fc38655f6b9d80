/*
 * Creates, finds and closes the connections that live longer than one call. A room's connection is
 * opened at its first stake, settlement or GroupCommits call and then reused, sharing the store's
 * write lock and one checkpointer with the other rooms. Balance reads bypass that lock: each
 * reading thread gets a BalanceReader of its own. CloseRoomConnections ends them all and is called
 * when the store is disposed.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tavrin.GameServer.Store;

// Each room's own connection for its stakes and settlements, and one reading connection per thread for balances.
public sealed partial class SqliteStore
{
    /// <summary>
    /// GetOrAdd may run its factory on two racing threads, but only the Lazy that was stored has
    /// its value read, so a room never gets two connections.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<RoomConnection>> roomConnections = new(StringComparer.Ordinal);
    private ThreadLocal<BalanceReader>? readers;
    private WalCheckpointer? checkpointer;

    /// <inheritdoc />
    public void GroupCommits(string room) => RoomConnectionOf(room).Grouping = true;

    /// <inheritdoc />
    public void CommitGroup(string room)
    {
        // A room whose connection was never opened has no group to commit, so the lookup must not
        // create one. WhenCommitted likewise runs its action at once in that case.
        if (roomConnections.TryGetValue(room, out var connection) && connection.IsValueCreated)
            connection.Value.CommitGroup();
    }

    /// <inheritdoc />
    public void WhenCommitted(string room, Action<bool> action)
    {
        if (roomConnections.TryGetValue(room, out var connection) && connection.IsValueCreated)
            connection.Value.WhenCommitted(action);
        else
            action(true);
    }

    private RoomConnection RoomConnectionOf(string room) =>
        roomConnections.GetOrAdd(room, _ => new Lazy<RoomConnection>(() =>
            new RoomConnection(connectionString, writeLock, Now, Checkpointer.Committed))).Value;

    // The room connections leave checkpoints to it.
    private WalCheckpointer Checkpointer =>
        LazyInitializer.EnsureInitialized(ref checkpointer, () => new WalCheckpointer(connectionString, writeLock));

    /// <summary>
    /// Tracking all values lets CloseRoomConnections reach the readers of other threads, which it
    /// could not dispose otherwise.
    /// </summary>
    private BalanceReader Reader =>
        LazyInitializer.EnsureInitialized(ref readers, () => new ThreadLocal<BalanceReader>(() => new BalanceReader(connectionString), trackAllValues: true)).Value!;

    private void CloseRoomConnections()
    {
        foreach (var connection in roomConnections.Values)
        {
            if (connection.IsValueCreated)
                connection.Value.Dispose();
        }
        roomConnections.Clear();
        // The exchange leaves null behind, so a second call finds nothing to dispose. The
        // checkpointer goes after the room connections because they report their commits to it.
        Interlocked.Exchange(ref checkpointer, null)?.Dispose();
        if (Interlocked.Exchange(ref readers, null) is not { } threads)
            return;
        foreach (var reader in threads.Values)
            reader.Dispose();
        threads.Dispose();
    }

    /// <summary>A connection of one thread with its balance query prepared once; it only reads.</summary>
    private sealed class BalanceReader : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly RawStatement balance;

        public BalanceReader(string connectionString)
        {
            connection = new SqliteConnection(connectionString);
            connection.Open();
            using (var pragmas = connection.CreateCommand())
            {
                // A small page cache: there is one of these per thread that reads balances.
                pragmas.CommandText = "PRAGMA cache_size=-256;";
                pragmas.ExecuteNonQuery();
            }
            balance = new RawStatement(connection, "SELECT balance_cents FROM accounts WHERE id = ?1");
        }

        public long Balance(long accountId)
        {
            // An account that does not exist reads as 0, the same as an empty one.
            return balance.Bind(1, accountId).Int64() ?? 0;
        }

        public void Dispose()
        {
            balance.Dispose();
            connection.Dispose();
        }
    }
}
