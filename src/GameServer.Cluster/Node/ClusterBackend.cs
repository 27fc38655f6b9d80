/*
 * Supplies a node's game host with its cluster versions of store, limits, rooms and logins. The
 * silo address in parsable form is the node's identity throughout: login claims are made under it,
 * the room router registers with it, and a forward compares against it. To reach a login on
 * another node, the code asks the store which node holds the account, asks the directory grain for
 * that node's sink, and calls the sink. These forwards run in the background, so their callers get
 * no result.
 */
using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using Tavrin.GameServer.Cluster.Grains;
using Tavrin.GameServer.Cluster.Store;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Node;

/// <summary>A node's store, rooms and logins: PostgreSQL shared by every node, rooms as grains, logins claimed cluster-wide.</summary>
internal sealed class ClusterBackend(PostgresStore store, IGrainFactory grains, IClusterMembershipService membership, ILocalSiloDetails silo,
    ILoggerFactory loggers, string connectionString) : IServerBackend
{
    private readonly ILogger log = loggers.CreateLogger("node");

    public string Me => silo.SiloAddress.ToParsableString();

    public ClusterRooms? Rooms { get; private set; }

    // The game host owns and closes its store; the silo's room grains keep theirs.
    public IAccountStore OpenStore(GameServerOptions options) => new PostgresStore(connectionString, options.PasswordIterations, options.Time);

    public IResetCodes ResetCodes(GameServerOptions options) => new SharedResetCodes(store, options.ResetCodeLifetime);

    public ILoginThrottle LoginThrottle(GameServerOptions options, ILogger log) => new SharedLoginThrottle(store, log);

    public IRequestLimit ForgetsPerName(GameServerOptions options) =>
        new SharedRequestLimit(store, "forget_name", ForgetLimits.PerName, ForgetLimits.NameWindow);

    public IRoomRouter HostRooms(RoomServices services) => Rooms = new ClusterRooms(grains, services, loggers, Me);

    /// <summary>
    /// Nodes that are joining or stopping also count as live, so a login held there is not treated
    /// as abandoned.
    /// </summary>
    public bool TryClaimLogin(Player player)
    {
        // A login held by a node the cluster has declared dead is free again.
        var live = membership.CurrentSnapshot.Members.Values
            .Where(m => m.Status is SiloStatus.Active or SiloStatus.Joining or SiloStatus.Created or SiloStatus.ShuttingDown or SiloStatus.Stopping)
            .Select(m => m.SiloAddress.ToParsableString()).ToList();
        return store.TryClaimLogin(player.AccountId, Me, live);
    }

    public void ReleaseLogin(Player player) => store.ReleaseLogin(player.AccountId, Me);

    public void SendElsewhere(long accountId, ReadOnlyMemory<byte> line)
    {
        // Copied before returning, because the forward outlives this call and the caller may reuse
        // its memory.
        var bytes = line.ToArray();
        _ = ToLoginNode(accountId, sink => sink.DeliverToAccount(accountId, bytes));
    }

    public void EndLoginElsewhere(long accountId) => _ = ToLoginNode(accountId, sink => sink.EndLogin(accountId));

    private async Task ToLoginNode(long accountId, Func<IAccountSink, Task> call)
    {
        try
        {
            // The store lookup blocks, so it runs on the thread pool. No login, or a login on this
            // node, ends the forward here.
            if (await Task.Run(() => store.LoginNode(accountId)) is not { } node || node == Me)
                return;
            if (await grains.GetGrain<INodeDirectory>(0).Find(node) is { } sink)
                await call(sink);
        }
        catch (Exception e)
        {
            // Callers discard the task, so a failure would go unseen without this log; the message
            // is not sent again.
            log.LogWarning("forwarding to the login of account {Account} failed: {Error}", accountId, e.Message);
        }
    }
}
