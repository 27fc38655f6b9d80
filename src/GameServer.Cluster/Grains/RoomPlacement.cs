using Orleans.Placement;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>
/// Rooms dealt round the live nodes in lobby order, the nodes in order of their silo endpoints: with three nodes the
/// seven rooms sit three, two and two, and every node computes the same place for a room.
/// </summary>
[GenerateSerializer, Immutable, Alias("RoomPlacement")]
public sealed class RoomPlacement : PlacementStrategy
{
    public static RoomPlacement Instance { get; } = new();

    /// <summary>The silo among <paramref name="silos"/> the room belongs on; null when there is none.</summary>
    public static SiloAddress? Pick(string lobbyName, IEnumerable<SiloAddress> silos)
    {
        var ordered = silos.Distinct()
            .OrderBy(s => s.Endpoint.Address.ToString(), StringComparer.Ordinal)
            .ThenBy(s => s.Endpoint.Port)
            .ThenBy(s => s.Generation)
            .ToList();
        if (ordered.Count == 0)
            return null;
        var index = RoomCatalog.LobbyOrder.ToList().IndexOf(lobbyName);
        if (index < 0)
            index = (int)(StableHash(lobbyName) % (uint)ordered.Count);
        return ordered[index % ordered.Count];
    }

    // FNV-1a: the same on every node and every run, unlike string.GetHashCode.
    private static uint StableHash(string text)
    {
        var h = 2166136261;
        foreach (var ch in text)
            h = (h ^ ch) * 16777619;
        return h;
    }
}

/// <summary>Places the grain by <see cref="RoomPlacement"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class RoomPlacementAttribute() : PlacementAttribute(RoomPlacement.Instance);
