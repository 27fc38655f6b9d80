using Orleans.Concurrency;

namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>A node's side of its logins by account: pushes (a deposit credited elsewhere) and closing a login.</summary>
public interface IAccountSink : IGrainObserver
{
    /// <summary>One encoded message line for the account's login on this node, if it has one.</summary>
    [OneWay]
    Task DeliverToAccount(long accountId, byte[] line);

    /// <summary>Closes the connection of the account's login on this node, if it has one.</summary>
    [OneWay]
    Task EndLogin(long accountId);
}
