/*
 * Builds one room lazily, when the caller enumerates the result.
 */
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>Creates the slot machine room.</summary>
public sealed class SlotMachineRooms : IRoomFactory
{
    /// <inheritdoc />
    public IEnumerable<Room> Create(RoomServices services)
    {
        // The showcase is null unless its environment variable is "true", ignoring case.
        yield return new SlotMachineRoom(services, SlotShowcase.Enabled() ? new SlotShowcase() : null);
    }
}
