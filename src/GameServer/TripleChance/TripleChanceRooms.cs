/*
 * Yields a single table built on the caller's services.
 */
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.TripleChance;

/// <summary>Creates the Triple Chance table.</summary>
public sealed class TripleChanceRooms : IRoomFactory
{
    /// <inheritdoc />
    public IEnumerable<Room> Create(RoomServices services)
    {
        // Runs only when enumerated: each pass builds another table, and constructor exceptions
        // surface then.
        yield return new TripleChanceRoom(services);
    }
}
