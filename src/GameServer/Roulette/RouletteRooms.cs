using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>Creates the blue and the green roulette tables.</summary>
public sealed class RouletteRooms : IRoomFactory
{
    /// <inheritdoc />
    public IEnumerable<Room> Create(RoomServices services)
    {
        yield return new RouletteTable(services, "RG_lb", "lb", "LB");
        yield return new RouletteTable(services, "RG_lg", "lg", "LG");
    }
}
