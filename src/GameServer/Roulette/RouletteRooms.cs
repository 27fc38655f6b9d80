using Tavrin.GameServer.Rooms;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>Creates the blue and the green roulette tables.</summary>
public sealed class RouletteRooms : IRoomFactory
{
    /// <inheritdoc />
    public IEnumerable<Room> Create(RoomServices services)
    {
        yield return new RouletteRoom(services, LobbyIds.BlueRoulette, "lb", "LB");
        yield return new RouletteRoom(services, LobbyIds.GreenRoulette, "lg", "LG");
    }
}
