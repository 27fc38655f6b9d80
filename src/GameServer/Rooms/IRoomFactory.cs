namespace Tavrin.GameServer.Rooms;

/// <summary>Creates the rooms of one game; the server finds every implementation in its assembly.</summary>
public interface IRoomFactory
{
    /// <summary>The rooms this factory runs (e.g. both roulette tables).</summary>
    IEnumerable<Room> Create(RoomServices services);
}
