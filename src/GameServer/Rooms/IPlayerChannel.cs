namespace Tavrin.GameServer.Rooms;

/// <summary>Where a player's outgoing messages go (a connection, or a list in tests).</summary>
public interface IPlayerChannel
{
    /// <summary>Queues one encoded message line; false when the channel is closed or full.</summary>
    bool TrySend(ReadOnlyMemory<byte> line);
}
