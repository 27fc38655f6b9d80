using Tavrin.GameServer.Cluster.Store;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Cluster.Node;

/// <summary>What a node's room grains share: the store, the room services and the node's name.</summary>
internal sealed class RoomHostServices(PostgresStore store, RoomServices services, string nodeName)
{
    public PostgresStore Store { get; } = store;

    public RoomServices Services { get; } = services;

    public string NodeName { get; } = nodeName;

    /// <summary>A new room object with this lobby name, as the single server makes it.</summary>
    public Room CreateRoom(string lobbyName) =>
        RoomRegistry.Discover(Services, typeof(GameServerHost).Assembly).FirstOrDefault(r => r.LobbyId == lobbyName)
        ?? throw new InvalidOperationException($"no room '{lobbyName}'");
}
