namespace Tavrin.GameServer.Tests.Support;

/// <summary>Tests whose limits race real time (floods, idle time-outs, login waits) run alone, not beside the other servers of the suite.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimingSensitiveCollection
{
    public const string Name = "timing-sensitive";
}
