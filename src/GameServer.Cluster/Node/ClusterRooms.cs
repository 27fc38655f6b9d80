/*
 * Routes players' requests from this node to the room grains and the grains' messages back to the
 * players' connections. Dispatch finds the room by message name, records the seat the player asked
 * for, and queues the grain call on that player's NodePlayer. Answers come back separately through
 * Deliver, matched by login token. Meanwhile a loop begun by Start calls each room and registers
 * this node's account sink; when a room answers with a new activation id, the recorded seats and
 * join requests are used to seat the players again. DisposeAsync ends the loop before it gives up
 * the sinks.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Cluster.Grains;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Cluster.Node;

/// <summary>
/// A node's router to the cluster's rooms: each room is a grain; this node's players reach it through grain calls and
/// hear from it through this node's sink. Room objects made here are never started: they name the requests and
/// recompute stored hands.
/// </summary>
internal sealed class ClusterRooms : IRoomRouter, IPlayerSink, IAccountSink
{
    /// <summary>How often every room is called to keep it running and to notice that it started again elsewhere.</summary>
    public static readonly TimeSpan KeepInterval = TimeSpan.FromSeconds(1);

    private readonly IGrainFactory grains;
    private readonly ILogger log;
    private readonly Dictionary<string, Room> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Room> byJoin = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Room> byLeave = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Room>> byRequest = new(StringComparer.Ordinal);
    private readonly List<Room> rooms;
    /// <summary>
    /// Finds the receiver of a delivered line. An entry lasts from the player's first dispatched
    /// message until PlayerGone.
    /// </summary>
    private readonly ConcurrentDictionary<long, NodePlayer> byToken = new();
    /// <summary>
    /// Keyed by object identity, so two Player objects for the same account stay separate entries.
    /// </summary>
    private readonly ConcurrentDictionary<Player, NodePlayer> byPlayer = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Last activation id seen per room; concurrent because the rooms are checked in parallel
    /// within a round.
    /// </summary>
    private readonly ConcurrentDictionary<string, Guid> activations = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly IPlayerSink sink;
    private readonly IAccountSink accountSink;
    private readonly string node;
    private readonly IPlayerDirectory online;
    private Task? keeper;

    public ClusterRooms(IGrainFactory grains, RoomServices services, ILoggerFactory loggers, string node)
    {
        this.grains = grains;
        this.node = node;
        online = services.Players;
        log = loggers.CreateLogger("rooms");
        rooms = RoomRegistry.Discover(services, typeof(GameServerHost).Assembly)
            .OrderBy(r => LobbyIndex(r.LobbyId)).ToList();
        foreach (var room in rooms)
        {
            // Add throws on a duplicate, so lobby names, join requests and leave requests must
            // each be unique among the rooms. Other request names may be shared, which is why
            // byRequest holds lists.
            byName.Add(room.LobbyId, room);
            byJoin.Add(room.JoinRequest, room);
            byLeave.Add(room.LeaveRequest, room);
            foreach (var msg in room.RequestNames)
            {
                if (!byRequest.TryGetValue(msg, out var list))
                    byRequest[msg] = list = [];
                list.Add(room);
            }
        }
        // Grains call this object through these references. Orleans itself holds the object only
        // weakly, so the node must keep it referenced.
        sink = grains.CreateObjectReference<IPlayerSink>(this);
        accountSink = grains.CreateObjectReference<IAccountSink>(this);
    }

    public string LobbyList => rooms.Count == 0 ? "NONE" : string.Join("~", rooms.Select(r => r.LobbyId));

    /// <summary>Lobby names of the rooms, in lobby order.</summary>
    public IEnumerable<string> LobbyNames => rooms.Select(r => r.LobbyId);

    public Room? Find(string lobbyName) => byName.GetValueOrDefault(lobbyName);

    public bool Knows(string msg) => byJoin.ContainsKey(msg) || byLeave.ContainsKey(msg) || byRequest.ContainsKey(msg);

    public void Start() => keeper = Task.Run(KeepLoop);

    /// <summary>
    /// True means the message belongs to the rooms, even if it is then refused; false means no room
    /// knows it. The paths without a grain call invoke done directly, the others when the queued
    /// call ends.
    /// </summary>
    public bool Dispatch(Player player, string msg, JsonElement request, Action? done = null, Action<string>? refused = null)
    {
        var np = byPlayer.GetOrAdd(player, p =>
        {
            var created = new NodePlayer(p, sink);
            byToken[created.Ref.Token] = created;
            return created;
        });
        // Taken as a string now, since the queued call may run after the caller has disposed the
        // JSON document.
        var text = request.GetRawText();
        if (byJoin.TryGetValue(msg, out var join))
        {
            // One seat at a time: joining a room leaves the one asked for before.
            if (np.Seat is { } previous && previous != join.LobbyId)
                Call(np, () => Room(previous).Leave(np.Ref), null);
            // Recorded before the room answers: the seat is the one asked for, not one confirmed.
            // KeepOne relies on it and on the stored request to join again after a restart.
            np.Seat = join.LobbyId;
            np.JoinRequest = text;
            player.RequestedRoom = join;
            player.Seat = join;
            Call(np, () => Room(join.LobbyId).Join(np.Ref, text), done);
            return true;
        }
        if (byLeave.TryGetValue(msg, out var leave))
        {
            // Leaving a room other than the recorded one keeps the current seat, but the named
            // room still gets the Leave call.
            if (np.Seat == leave.LobbyId)
            {
                np.Seat = null;
                np.JoinRequest = null;
                player.RequestedRoom = null;
                player.Seat = null;
            }
            Call(np, () => Room(leave.LobbyId).Leave(np.Ref), done);
            return true;
        }
        if (!byRequest.TryGetValue(msg, out var candidates))
        {
            done?.Invoke();
            return false;
        }
        // The seated room wins when several take the same message. A message only one room takes
        // goes there even without a seat, and that room decides. With two candidates and a seat in
        // neither, the target is null and the request is refused.
        var target = candidates.FirstOrDefault(r => r.LobbyId == np.Seat) ?? (candidates.Count == 1 ? candidates[0] : null);
        if (target is null)
        {
            done?.Invoke();
            Refuse(refused, $"{msg} from {player.UserName} who is not seated in a room that takes it; ignored");
            return true;
        }
        Call(np, async () =>
        {
            if (!await Room(target.LobbyId).Receive(np.Ref, msg, text))
                Refuse(refused, $"{msg} from {player.UserName} out of turn in {target.LobbyId}; ignored");
        }, done);
        return true;
    }

    public void PlayerGone(Player player)
    {
        player.RequestedRoom = null;
        player.Seat = null;
        // Only the call that removes the entry goes on, so a repeated call sends no second Leave.
        // Lines that arrive after the token is removed are dropped in Deliver.
        if (!byPlayer.TryRemove(player, out var np))
            return;
        byToken.TryRemove(np.Ref.Token, out _);
        if (np.Seat is { } seat)
            Call(np, () => Room(seat).Leave(np.Ref), null);
        np.Seat = null;
    }

    public Task Deliver(long[] tokens, byte[][] lines)
    {
        for (var i = 0; i < tokens.Length && i < lines.Length; i++)
        {
            if (byToken.TryGetValue(tokens[i], out var np))
                np.Player.SendEncoded(lines[i]);
        }
        return Task.CompletedTask;
    }

    public Task DeliverToAccount(long accountId, byte[] line)
    {
        online.Find(accountId)?.SendEncoded(line);
        return Task.CompletedTask;
    }

    public Task EndLogin(long accountId)
    {
        // An account without a login here, or whose channel is not a network connection, is left
        // alone.
        if (online.Find(accountId)?.Channel is Net.Connection connection)
            connection.Close();
        return Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        // The loop must finish before the references are deleted, or it could register a deleted
        // sink. The token source goes last because the loop uses its token.
        await stopping.CancelAsync();
        if (keeper is not null)
            await keeper;
        grains.DeleteObjectReference<IPlayerSink>(sink);
        grains.DeleteObjectReference<IAccountSink>(accountSink);
        stopping.Dispose();
    }

    private IRoomGrain Room(string lobbyName) => grains.GetGrain<IRoomGrain>(lobbyName);

    private void Call(NodePlayer np, Func<Task> call, Action? done) =>
        np.Enqueue(async () =>
        {
            // Runs done after a failure too, so a caller waiting for it is not left hanging; the
            // exception still passes on.
            try { await call(); }
            finally { done?.Invoke(); }
        }, e => log.LogWarning("room call of {User} failed: {Error}", np.Player.UserName, e.Message));

    private void Refuse(Action<string>? refused, string text)
    {
        if (refused is not null)
            refused(text);
        else
            log.LogWarning("{Text}", text);
    }

    // Calls every room each second: a room whose node died is activated again on a live node by the call, and this
    // node's players who sat in it are seated in the new activation.
    private async Task KeepLoop()
    {
        using var timer = new PeriodicTimer(KeepInterval);
        try
        {
            do
            {
                // The first round runs at once. Each call gives up after five intervals (5 s), so
                // one silent room delays the next round but cannot stop the loop, and rounds do
                // not overlap.
                await Task.WhenAll(rooms.Select(r => KeepOne(r.LobbyId)).Append(RegisterNode()));
            }
            while (await timer.WaitForNextTickAsync(stopping.Token));
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task RegisterNode()
    {
        try
        {
            // A timeout or failed call is only logged, and the next round tries again.
            // Cancellation during stop passes the filter and ends KeepLoop.
            await grains.GetGrain<INodeDirectory>(0).Register(node, accountSink).WaitAsync(KeepInterval * 5, stopping.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException || !stopping.IsCancellationRequested)
        {
            log.LogDebug("node directory did not answer: {Error}", e.Message);
        }
    }

    private async Task KeepOne(string lobbyName)
    {
        RoomActivation now;
        try
        {
            now = await Room(lobbyName).Keep().WaitAsync(KeepInterval * 5, stopping.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException || !stopping.IsCancellationRequested)
        {
            log.LogDebug("room {Room} did not answer: {Error}", lobbyName, e.Message);
            return;
        }
        // Guid.Empty means the room has not answered before, so there is nothing to compare. With
        // answers A, A, B, only the third seats players again.
        var before = activations.GetValueOrDefault(lobbyName);
        activations[lobbyName] = now.Id;
        if (before == Guid.Empty || before == now.Id)
            return;
        var seated = byPlayer.Values.Where(p => p.Seat == lobbyName && p.JoinRequest is not null).ToList();
        log.LogInformation("room {Room} started again on node {Node}; seating {Count} players of this node again", lobbyName, now.Node, seated.Count);
        foreach (var np in seated)
        {
            // Captured now, because a leave may clear the property before the queued join runs.
            var request = np.JoinRequest!;
            Call(np, () => Room(lobbyName).Join(np.Ref, request), null);
        }
    }

    private static int LobbyIndex(string name)
    {
        var i = RoomCatalog.LobbyOrder.ToList().IndexOf(name);
        // Rooms missing from the lobby order sort last, and the stable sort keeps their discovery
        // order.
        return i < 0 ? int.MaxValue : i;
    }
}
