namespace Tavrin.GameServer.Cluster.Store;

// Who is logged in where, cluster-wide: one row per logged-in account, naming the node that holds the login.
public sealed partial class PostgresStore
{
    /// <summary>
    /// Claims the account's login for <paramref name="node"/>; false when another node among <paramref name="liveNodes"/>
    /// (or this one) holds it. A claim of a node that is no longer live is taken over.
    /// </summary>
    public bool TryClaimLogin(long accountId, string node, IReadOnlyCollection<string> liveNodes)
    {
        using var c = source.OpenConnection();
        return Scalar(c, null, """
            INSERT INTO logins(account_id, node, since) VALUES (@a, @n, @now)
            ON CONFLICT (account_id) DO UPDATE SET node = excluded.node, since = excluded.since
            WHERE logins.node <> ALL(@live) AND logins.node <> @n
            RETURNING account_id
            """, ("a", accountId), ("n", node), ("now", Now()), ("live", liveNodes.ToArray())) is not null;
    }

    /// <summary>Gives back the node's claim of the account's login.</summary>
    public void ReleaseLogin(long accountId, string node)
    {
        using var c = source.OpenConnection();
        Exec(c, null, "DELETE FROM logins WHERE account_id = @a AND node = @n", ("a", accountId), ("n", node));
    }

    /// <summary>The node that holds the account's login, or null.</summary>
    public string? LoginNode(long accountId)
    {
        using var c = source.OpenConnection();
        return Scalar(c, null, "SELECT node FROM logins WHERE account_id = @a", ("a", accountId)) as string;
    }
}
