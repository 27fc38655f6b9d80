namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>The cluster's nodes by name (silo address), each with its sink; one grain, key 0. Nodes register again every few seconds.</summary>
[Alias("INodeDirectory")]
public interface INodeDirectory : IGrainWithIntegerKey
{
    [Alias("Register")]
    Task Register(string node, IAccountSink sink);

    /// <summary>The node's sink, or null when it has not registered (since this directory started).</summary>
    [Alias("Find")]
    Task<IAccountSink?> Find(string node);
}
