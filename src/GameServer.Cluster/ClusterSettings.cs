namespace Tavrin.GameServer.Cluster;

/// <summary>Settings of a cluster node (section "Cluster"); the game settings stay in section "GameServer".</summary>
public sealed class ClusterSettings
{
    /// <summary>Npgsql connection string of the shared ledger and account store.</summary>
    public string Postgres { get; set; } = "Host=127.0.0.1;Port=5432;Username=tavrin;Database=tavrin";

    /// <summary>Redis connection string of the cluster's membership table.</summary>
    public string Redis { get; set; } = "127.0.0.1:6379";

    /// <summary>Names the cluster: nodes with the same id form one cluster.</summary>
    public string ClusterId { get; set; } = "tavrin";

    /// <summary>This node's name in logs ("1", "2", ...).</summary>
    public string NodeName { get; set; } = Environment.MachineName;

    /// <summary>Port on 127.0.0.1 where the nodes talk to each other.</summary>
    public int SiloPort { get; set; } = 11111;

    /// <summary>A room data file to run instead of the built-in one (load runs and tests shorten or stop clocks with it).</summary>
    public string? RoomsFile { get; set; }

    /// <summary>Load runs only: draws without fair seeds, each printed as "draw TIMESTAMP" (the monotonic clock) on standard output.</summary>
    public bool StampDraws { get; set; }
}
