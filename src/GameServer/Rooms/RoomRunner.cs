using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Rooms;

/// <summary>One room's queue: join, leave, requests and clock ticks of the room run on it one at a time.</summary>
internal sealed class RoomRunner(Room room, ILogger log, TimeProvider time)
{
    private readonly Channel<Action> queue = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private long lastTick = time.GetTimestamp();
    private Task? loop;

    public Room Room { get; } = room;

    public volatile bool TickPending;

    public void Start() => loop = Task.Run(Run);

    public void Post(Action action) => queue.Writer.TryWrite(action);

    public double TakeElapsedSeconds()
    {
        var now = time.GetTimestamp();
        var elapsed = time.GetElapsedTime(lastTick, now).TotalSeconds;
        lastTick = now;
        return elapsed;
    }

    public async Task StopAsync()
    {
        queue.Writer.TryComplete();
        if (loop is not null)
            await loop;
    }

    private async Task Run()
    {
        await foreach (var action in queue.Reader.ReadAllAsync())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.LogError(e, "room {Room} failed on a queued action", Room.LobbyId);
            }
        }
    }
}
