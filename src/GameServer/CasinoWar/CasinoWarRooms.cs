using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>Creates the Casino War table.</summary>
public sealed class CasinoWarRooms : IRoomFactory
{
    /// <inheritdoc />
    public IEnumerable<Room> Create(RoomServices services)
    {
        yield return new CasinoWarRoom(services);
    }
}
