namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>Keeps the nodes' sinks in memory; a directory that started again is filled by the nodes' next registrations.</summary>
internal sealed class NodeDirectory : Grain, INodeDirectory
{
    private readonly Dictionary<string, IAccountSink> sinks = new(StringComparer.Ordinal);

    public Task Register(string node, IAccountSink sink)
    {
        sinks[node] = sink;
        return Task.CompletedTask;
    }

    public Task<IAccountSink?> Find(string node) => Task.FromResult(sinks.GetValueOrDefault(node));
}
