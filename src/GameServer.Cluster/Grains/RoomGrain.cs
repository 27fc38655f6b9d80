using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Cluster.Node;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Cluster.Grains;

/// <summary>
/// Hosts the same room object the single server runs. Grain calls run one at a time, as the room's queue does on the
/// single server, and a grain timer is its clock. Players are proxies whose messages go to their node.
/// </summary>
internal sealed class RoomGrain(RoomHostServices host, ILogger<RoomGrain> log) : Grain, IRoomGrain
{
    private readonly Dictionary<long, Player> players = [];
    private readonly RoomActivation activation = new(Guid.NewGuid(), host.NodeName);
    private Room? room;
    private long lastTick;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var name = this.GetPrimaryKeyString();
        // Stakes of a round an activation on a dead node never settled: given back once, before this one opens.
        foreach (var refund in host.Store.RefundOpenStakes(name))
        {
            log.LogInformation("refunded {Cents} cents to account {Account}: hand {Hand} of {Room} was cut off",
                refund.StakeCents, refund.AccountId, refund.HandId, refund.Room);
        }
        room = host.CreateRoom(name);
        room.Start();
        lastTick = Stopwatch.GetTimestamp();
        if (room is IClockedRoom)
        {
            this.RegisterGrainTimer(Tick, new GrainTimerCreationOptions
            {
                DueTime = RoomRegistry.TickInterval, Period = RoomRegistry.TickInterval, Interleave = false, KeepAlive = true,
            });
        }
        log.LogInformation("room {Room} activated on node {Node} ({Id})", name, host.NodeName, activation.Id);
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        // A clean stop (shutdown, moving away) gives back what is open, as the single server does on stop.
        if (room is null)
            return Task.CompletedTask;
        room.Stop();
        log.LogInformation("room {Room} deactivated on node {Node}: {Reason}", room.LobbyId, host.NodeName, reason);
        return Task.CompletedTask;
    }

    public Task<RoomActivation> Keep() => Task.FromResult(activation);

    public Task Join(PlayerRef player, string request)
    {
        using var doc = JsonDocument.Parse(request);
        Active.Join(Proxy(player), doc.RootElement);
        return Task.CompletedTask;
    }

    public Task Leave(PlayerRef player)
    {
        if (players.Remove(player.Token, out var proxy))
            Active.Leave(proxy);
        return Task.CompletedTask;
    }

    public Task<bool> Receive(PlayerRef player, string msg, string request)
    {
        using var doc = JsonDocument.Parse(request);
        return Task.FromResult(Active.Receive(Proxy(player), msg, doc.RootElement));
    }

    private Room Active => room ?? throw new InvalidOperationException("the room is not active");

    private Player Proxy(PlayerRef player)
    {
        if (!players.TryGetValue(player.Token, out var proxy))
            players[player.Token] = proxy = new Player(player.AccountId, player.UserName, new SinkChannel(player.Sink, player.Token));
        return proxy;
    }

    private Task Tick(CancellationToken cancellationToken)
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = Stopwatch.GetElapsedTime(lastTick, now).TotalSeconds;
        lastTick = now;
        try
        {
            ((IClockedRoom)Active).Advance(elapsed);
        }
        catch (Exception e)
        {
            log.LogError(e, "room {Room} failed on a tick", Active.LobbyId);
        }
        return Task.CompletedTask;
    }

    // Messages go to the player's node as one-way calls: the room never waits on a connection.
    private sealed class SinkChannel(IPlayerSink sink, long token) : IPlayerChannel
    {
        public bool TrySend(ReadOnlyMemory<byte> line)
        {
            _ = sink.Deliver(token, line.ToArray());
            return true;
        }
    }
}
