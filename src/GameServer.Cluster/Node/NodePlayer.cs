using System.Security.Cryptography;
using Tavrin.GameServer.Cluster.Grains;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Cluster.Node;

/// <summary>A login on this node as the cluster's rooms see it: its token, its seat and its calls in order.</summary>
internal sealed class NodePlayer(Player player, IPlayerSink sink)
{
    private readonly object sync = new();
    private Task tail = Task.CompletedTask;

    public Player Player { get; } = player;

    public PlayerRef Ref { get; } = new(player.AccountId, BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue, player.UserName, sink);

    /// <summary>The lobby name of the room the player asked to join last, or null.</summary>
    public string? Seat { get; set; }

    /// <summary>The join request of that room (JSON text), to seat the player again in a room that restarted.</summary>
    public string? JoinRequest { get; set; }

    /// <summary>Runs room calls of this player one after the other, in the order the connection sent them.</summary>
    public void Enqueue(Func<Task> call, Action<Exception> failed)
    {
        lock (sync)
        {
            tail = tail.ContinueWith(async _ =>
            {
                try { await call(); }
                catch (Exception e) { failed(e); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }
}
