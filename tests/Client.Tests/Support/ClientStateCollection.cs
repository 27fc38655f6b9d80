namespace Tavrin.Client.Tests.Support;

/// <summary>Serial collection for every test that touches the client's process-wide state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientStateCollection
{
    /// <summary>Collection name to put on test classes.</summary>
    public const string Name = "Client process state";
}
