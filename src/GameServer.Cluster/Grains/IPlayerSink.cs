using Orleans.Concurrency;

namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>A node's side of its players: a room sends a player's messages here, and the node writes them to the connection.</summary>
public interface IPlayerSink : IGrainObserver
{
    /// <summary>One encoded message line for the player with this token.</summary>
    [OneWay]
    Task Deliver(long token, byte[] line);
}
