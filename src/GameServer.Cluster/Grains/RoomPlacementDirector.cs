using Orleans.Runtime.Placement;

namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>Activates a room on the node <see cref="RoomPlacement"/> gives it among the nodes that can host it.</summary>
internal sealed class RoomPlacementDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var silos = context.GetCompatibleSilos(target);
        return Task.FromResult(RoomPlacement.Pick(target.GrainIdentity.Key.ToString()!, silos) ?? context.LocalSilo);
    }
}
