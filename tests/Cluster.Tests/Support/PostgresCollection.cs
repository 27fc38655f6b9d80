namespace Tavrin.GameServer.Cluster.Tests.Support;

/// <summary>Test classes that share one local PostgreSQL cluster, each test in a database of its own.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresHolder>
{
    public const string Name = "postgres";
}

/// <summary>Starts the cluster on first use, so a skipped test never starts it.</summary>
public sealed class PostgresHolder : IDisposable
{
    private readonly Lazy<LocalPostgres> server = new(() => new LocalPostgres());

    public LocalPostgres Server => server.Value;

    public void Dispose()
    {
        if (server.IsValueCreated)
            server.Value.Dispose();
    }
}
