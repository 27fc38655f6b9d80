/*
 * Supplies the server with a single Spinner room, built on the services it is given.
 */
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Spinner;

/// <summary>Creates the Spinner room.</summary>
public sealed class SpinnerRooms : IRoomFactory
{
    /// <inheritdoc />
    public IEnumerable<Room> Create(RoomServices services)
    {
        // As an iterator, it builds a new room on each enumeration, not when Create is called.
        yield return new SpinnerRoom(services);
    }
}
