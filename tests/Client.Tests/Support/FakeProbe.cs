using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Support;

/// <summary>A reachability probe that answers at once with <see cref="Reachable"/>.</summary>
public sealed class FakeProbe : IReachabilityProbe
{
    /// <summary>What the next probes answer.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>Probes answered so far.</summary>
    public int Calls { get; private set; }

    public Task<bool> IsReachableAsync(CancellationToken cancellationToken)
    {
        Calls++;
        return Task.FromResult(Reachable);
    }
}
