namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>One room of the cluster, keyed by its lobby name; one activation in the whole cluster.</summary>
[Alias("IRoomGrain")]
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Keeps the room running (activating it where it is not); which activation answered.</summary>
    [Alias("Keep")]
    Task<RoomActivation> Keep();

    /// <summary>Seats the player with the room's join request (its JSON text).</summary>
    [Alias("Join")]
    Task Join(PlayerRef player, string request);

    /// <summary>Unseats the player.</summary>
    [Alias("Leave")]
    Task Leave(PlayerRef player);

    /// <summary>A room request of the player; false when the room did not take it (out of turn).</summary>
    [Alias("Receive")]
    Task<bool> Receive(PlayerRef player, string msg, string request);
}
