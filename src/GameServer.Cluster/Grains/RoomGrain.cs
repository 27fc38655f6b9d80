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
[RoomPlacement]
internal sealed class RoomGrain(RoomHostServices host, IClusterMembershipService membership, ILocalSiloDetails silo, ILogger<RoomGrain> log)
    : Grain, IRoomGrain
{
    /// <summary>How often a room looks whether it sits on the node its placement gives it.</summary>
    public static readonly TimeSpan PlaceCheckInterval = TimeSpan.FromSeconds(2);

    // Messages of one turn, per node, sent in calls of this many and the rest when the turn ends.
    private const int DeliverChunk = 1000;

    private readonly Dictionary<long, Player> players = [];
    private readonly Dictionary<IPlayerSink, (List<long> Tokens, List<byte[]> Lines)> outbox = [];
    private readonly RoomActivation activation = new(Guid.NewGuid(), host.NodeName);
    private Room? room;
    private long lastTick;
    private SiloAddress? wantedBefore;
    private bool settled;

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
        Flush();
        lastTick = Stopwatch.GetTimestamp();
        if (room is IClockedRoom)
        {
            this.RegisterGrainTimer(Tick, new GrainTimerCreationOptions
            {
                DueTime = RoomRegistry.TickInterval, Period = RoomRegistry.TickInterval, Interleave = false, KeepAlive = true,
            });
        }
        this.RegisterGrainTimer(CheckPlace, new GrainTimerCreationOptions
        {
            DueTime = PlaceCheckInterval, Period = PlaceCheckInterval, Interleave = false, KeepAlive = true,
        });
        log.LogInformation("room {Room} activated on node {Node} ({Id})", name, host.NodeName, activation.Id);
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        // A clean stop (shutdown, moving away) gives back what is open, as the single server does on stop.
        if (room is null)
            return Task.CompletedTask;
        room.Stop();
        Flush();
        log.LogInformation("room {Room} deactivated on node {Node}: {Reason}", room.LobbyId, host.NodeName, reason);
        return Task.CompletedTask;
    }

    public Task<RoomActivation> Keep() => Task.FromResult(activation);

    public Task Join(PlayerRef player, string request)
    {
        try
        {
            using var doc = JsonDocument.Parse(request);
            Active.Join(Proxy(player), doc.RootElement);
            return Task.CompletedTask;
        }
        finally
        {
            Flush();
        }
    }

    public Task Leave(PlayerRef player)
    {
        try
        {
            if (players.Remove(player.Token, out var proxy))
                Active.Leave(proxy);
            return Task.CompletedTask;
        }
        finally
        {
            Flush();
        }
    }

    public Task<bool> Receive(PlayerRef player, string msg, string request)
    {
        try
        {
            using var doc = JsonDocument.Parse(request);
            return Task.FromResult(Active.Receive(Proxy(player), msg, doc.RootElement));
        }
        finally
        {
            Flush();
        }
    }

    // A room that came up where it does not belong (the only node up then, or the survivor of a dead one) moves to
    // its node once that node has been live for two checks, and only while nobody sits in it and no stake of it is
    // open: it never moves under its players.
    private Task CheckPlace(CancellationToken cancellationToken)
    {
        var live = membership.CurrentSnapshot.Members.Values.Where(m => m.Status == SiloStatus.Active).Select(m => m.SiloAddress);
        var wanted = RoomPlacement.Pick(this.GetPrimaryKeyString(), live);
        var stable = wanted is not null && wanted.Equals(wantedBefore);
        wantedBefore = wanted;
        if (!stable || room is null)
            return Task.CompletedTask;
        if (wanted!.Equals(silo.SiloAddress))
        {
            if (!settled)
                log.LogInformation("room {Room} settled on node {Node}", room.LobbyId, host.NodeName);
            settled = true;
            return Task.CompletedTask;
        }
        if (players.Count > 0 || host.Store.OpenStakes(room.LobbyId).Count > 0)
            return Task.CompletedTask;
        log.LogInformation("room {Room} moves from node {Node} to {Silo}", room.LobbyId, host.NodeName, wanted);
        this.DeactivateOnIdle();
        return Task.CompletedTask;
    }

    private Room Active => room ?? throw new InvalidOperationException("the room is not active");

    private Player Proxy(PlayerRef player)
    {
        if (!players.TryGetValue(player.Token, out var proxy))
            players[player.Token] = proxy = new Player(player.AccountId, player.UserName, new SinkChannel(this, player.Sink, player.Token));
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
        Flush();
        return Task.CompletedTask;
    }

    private void Queue(IPlayerSink sink, long token, byte[] line)
    {
        if (!outbox.TryGetValue(sink, out var box))
            outbox[sink] = box = ([], []);
        box.Tokens.Add(token);
        box.Lines.Add(line);
        // A round's results go out batch by batch while the turn still settles the next ones.
        if (box.Tokens.Count >= DeliverChunk)
        {
            _ = sink.Deliver([.. box.Tokens], [.. box.Lines]);
            box.Tokens.Clear();
            box.Lines.Clear();
        }
    }

    // One-way calls: the room never waits on a node or a connection.
    private void Flush()
    {
        foreach (var (sink, (tokens, lines)) in outbox)
        {
            if (tokens.Count > 0)
                _ = sink.Deliver([.. tokens], [.. lines]);
        }
        outbox.Clear();
    }

    // A player's messages wait in the turn's outbox for their node.
    private sealed class SinkChannel(RoomGrain room, IPlayerSink sink, long token) : IPlayerChannel
    {
        public bool TrySend(ReadOnlyMemory<byte> line)
        {
            room.Queue(sink, token, line.ToArray());
            return true;
        }
    }
}
