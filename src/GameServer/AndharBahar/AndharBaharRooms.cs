using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>Creates the Andhar Bahar table.</summary>
public sealed class AndharBaharRooms : IRoomFactory
{
    /// <inheritdoc />
    public IEnumerable<Room> Create(RoomServices services)
    {
        yield return new AndharBaharRoom(services);
    }
}
