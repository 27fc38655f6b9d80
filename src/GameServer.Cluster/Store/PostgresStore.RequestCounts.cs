using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Store;

// Requests counted per kind and key in a sliding window, shared by every node.
public sealed partial class PostgresStore
{
    /// <summary>
    /// Counts one request of <paramref name="kind"/> for the key; false when the key has had <paramref name="limit"/>
    /// within <paramref name="window"/> already (the request is not counted).
    /// </summary>
    public bool TryTakeRequest(string kind, string key, int limit, TimeSpan window)
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        var now = Now();
        // One key's requests are counted one at a time on every node.
        Exec(c, tx, "SELECT pg_advisory_xact_lock(hashtextextended(@k, 0))", ("k", kind + "\n" + key));
        Exec(c, tx, "DELETE FROM request_counts WHERE kind = @t AND key = @k AND at <= @since", ("t", kind), ("k", key), ("since", now - window));
        var count = (long)Scalar(c, tx, "SELECT COUNT(*) FROM request_counts WHERE kind = @t AND key = @k", ("t", kind), ("k", key))!;
        if (count >= limit)
        {
            tx.Commit();
            return false;
        }
        Exec(c, tx, "INSERT INTO request_counts(kind, key, at) VALUES (@t, @k, @now)", ("t", kind), ("k", key), ("now", now));
        tx.Commit();
        return true;
    }
}

/// <summary>A request limit every node counts in.</summary>
public sealed class SharedRequestLimit(PostgresStore store, string kind, int limit, TimeSpan window) : IRequestLimit
{
    public bool TryTake(string key) => store.TryTakeRequest(kind, key, limit, window);
}
