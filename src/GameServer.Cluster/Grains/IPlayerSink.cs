using Orleans.Concurrency;

namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>A node's side of its players: a room sends a player's messages here, and the node writes them to the connection.</summary>
public interface IPlayerSink : IGrainObserver
{
    /// <summary>Encoded message lines, each for the player with the token at the same index, in order.</summary>
    [OneWay]
    Task Deliver(long[] tokens, byte[][] lines);
}
