using System.Reflection;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Rooms;

/// <summary>The rooms this server runs: their queues, their clocks and the routing of room requests.</summary>
public sealed class RoomRegistry : IRoomRouter
{
    /// <summary>Time between two clock ticks of the timed and instant rooms.</summary>
    public static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(100);

    private readonly Dictionary<string, RoomRunner> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomRunner> byJoin = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomRunner> byLeave = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<RoomRunner>> byRequest = new(StringComparer.Ordinal);
    private readonly List<RoomRunner> runners = [];
    private readonly ILogger log;
    private readonly TimeProvider time;
    private readonly CancellationTokenSource stopping = new();
    private Task? ticker;

    /// <summary>Builds the registry from rooms; a name or join/leave request used twice is an error. The clock ticks on <paramref name="time"/> (the system clock by default).</summary>
    public RoomRegistry(IEnumerable<Room> rooms, ILoggerFactory loggers, TimeProvider? time = null)
    {
        log = loggers.CreateLogger("rooms");
        this.time = time ?? TimeProvider.System;
        foreach (var room in rooms)
        {
            var runner = new RoomRunner(room, log, this.time);
            if (!byName.TryAdd(room.LobbyId, runner))
                throw new InvalidOperationException($"room '{room.LobbyId}' registered twice");
            if (!byJoin.TryAdd(room.JoinRequest, runner) || !byLeave.TryAdd(room.LeaveRequest, runner))
                throw new InvalidOperationException($"room '{room.LobbyId}' reuses a join or leave request name");
            foreach (var msg in room.RequestNames)
            {
                if (!byRequest.TryGetValue(msg, out var list))
                    byRequest[msg] = list = [];
                list.Add(runner);
            }
            runners.Add(runner);
        }
        runners.Sort((a, b) => LobbyIndex(a.Room.LobbyId).CompareTo(LobbyIndex(b.Room.LobbyId)));
    }

    /// <summary>
    /// Rooms from every public <see cref="IRoomFactory"/> with a parameterless constructor in the assemblies. Only the
    /// public types are looked at: loading every type would load the libraries of parts not started yet (mail, web host).
    /// </summary>
    public static IEnumerable<Room> Discover(RoomServices services, params Assembly[] assemblies)
    {
        foreach (var type in assemblies.SelectMany(a => a.GetExportedTypes())
                     .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(IRoomFactory).IsAssignableFrom(t)
                                 && t.GetConstructor(Type.EmptyTypes) is not null)
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var factory = (IRoomFactory)Activator.CreateInstance(type)!;
            foreach (var room in factory.Create(services))
                yield return room;
        }
    }

    /// <summary>The rooms, in lobby order.</summary>
    public IEnumerable<Room> Rooms => runners.Select(r => r.Room);

    /// <summary>The "ROULETTE_GAMES" text: the lobby ids of the rooms run here, "~"-joined, in lobby order.</summary>
    public string LobbyList => runners.Count == 0 ? "NONE" : string.Join("~", runners.Select(r => r.Room.LobbyId));

    /// <summary>The room with this lobby id, or null.</summary>
    public Room? Find(string lobbyId) => byName.GetValueOrDefault(lobbyId)?.Room;

    /// <summary>True when some room answers this "msg".</summary>
    public bool Knows(string msg) => byJoin.ContainsKey(msg) || byLeave.ContainsKey(msg) || byRequest.ContainsKey(msg);

    /// <summary>Starts every room and the clock of the timed rooms.</summary>
    public void Start()
    {
        foreach (var runner in runners)
        {
            runner.Start();
            runner.Post(() => runner.Room.Start());
        }
        // The timer exists before Start returns, so time that passes from here on is never missed.
        // The tick loop owns the timer and disposes it when it ends.
#pragma warning disable CA2000 // Ownership passes to TickLoop, which disposes it.
        var timer = new PeriodicTimer(TickInterval, time);
#pragma warning restore CA2000
        ticker = Task.Run(() => TickLoop(timer));
    }

    /// <summary>
    /// Queues a room request of a logged-in player; false when no room answers this "msg". Call it from the player's
    /// connection only, in request order. <paramref name="done"/> runs once the room has taken the request;
    /// <paramref name="refused"/>, when given, hears of requests out of turn instead of the log.
    /// </summary>
    public bool Dispatch(Player player, string msg, JsonElement request, Action? done = null, Action<string>? refused = null)
    {
        if (byJoin.TryGetValue(msg, out var join))
        {
            // One seat at a time: joining a room leaves the one asked for before.
            if (player.RequestedRoom is { } previous && previous != join.Room && byName.TryGetValue(previous.LobbyId, out var old))
                old.Post(() => old.Room.Leave(player));
            player.RequestedRoom = join.Room;
            join.Post(() => { try { join.Room.Join(player, request); } finally { done?.Invoke(); } });
            return true;
        }
        if (byLeave.TryGetValue(msg, out var leave))
        {
            if (player.RequestedRoom == leave.Room)
                player.RequestedRoom = null;
            leave.Post(() => { try { leave.Room.Leave(player); } finally { done?.Invoke(); } });
            return true;
        }
        if (!byRequest.TryGetValue(msg, out var candidates))
        {
            done?.Invoke();
            return false;
        }
        var seat = player.RequestedRoom;
        var target = candidates.FirstOrDefault(r => r.Room == seat) ?? (candidates.Count == 1 ? candidates[0] : null);
        if (target is null)
        {
            done?.Invoke();
            if (refused is not null)
                refused($"{msg} from {player.UserName} who is not seated in a room that takes it; ignored");
            else
                log.LogWarning("{Msg} from {User} who is not seated in a room that takes it; ignored", msg, player.UserName);
            return true;
        }
        target.Post(() =>
        {
            bool taken;
            try { taken = target.Room.Receive(player, msg, request); }
            finally { done?.Invoke(); }
            if (taken)
                return;
            if (refused is not null)
                refused($"{msg} from {player.UserName} out of turn in {target.Room.LobbyId}; ignored");
            else
                log.LogWarning("{Msg} from {User} out of turn in {Room}; ignored", msg, player.UserName, target.Room.LobbyId);
        });
        return true;
    }

    /// <summary>Unseats a player whose login ended.</summary>
    public void PlayerGone(Player player)
    {
        player.RequestedRoom = null;
        foreach (var runner in runners)
            runner.Post(() => runner.Room.Leave(player));
    }

    /// <summary>Runs an action on a room's queue and waits for it (for tests and operator tools).</summary>
    public Task<T> RunAsync<T>(string lobbyId, Func<Room, T> action)
    {
        var runner = byName[lobbyId];
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The action's stakes are committed and answered before the caller hears it is done.
        runner.Post(() =>
        {
            try
            {
                var result = action(runner.Room);
                runner.Room.CommitLedgerGroup();
                done.SetResult(result);
            }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    private async Task TickLoop(PeriodicTimer timer)
    {
        using var owned = timer;
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                foreach (var runner in runners)
                {
                    if (runner.Room is IClockedRoom clocked && !runner.TickPending)
                    {
                        runner.TickPending = true;
                        runner.Post(() =>
                        {
                            runner.TickPending = false;
                            clocked.Advance(runner.TakeElapsedSeconds());
                        });
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        if (ticker is not null)
            await ticker;
        // Each room's stop runs on its queue after everything queued before it, and no tick follows it.
        foreach (var runner in runners)
            runner.Post(() => runner.Room.Stop());
        foreach (var runner in runners)
            await runner.StopAsync();
        stopping.Dispose();
    }

    private static int LobbyIndex(string name)
    {
        var i = -1;
        for (var k = 0; k < RoomCatalog.LobbyOrder.Count; k++)
        {
            if (RoomCatalog.LobbyOrder[k] == name)
                i = k;
        }
        return i < 0 ? int.MaxValue : i;
    }
}
