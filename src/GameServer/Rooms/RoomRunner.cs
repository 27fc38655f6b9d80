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

    /// <summary>Longest a commit group of the room's stakes stays open while actions keep coming.</summary>
    public static readonly TimeSpan GroupWindow = TimeSpan.FromMilliseconds(5);

    // Stakes taken one after another share a commit until the queue runs dry or the group is a window old; the group
    // is committed on the thread that opened it, before the loop waits again.
    private async Task Run()
    {
        Safely(Room.GroupLedgerCommits);
        var window = (long)(GroupWindow.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (await queue.Reader.WaitToReadAsync())
        {
            var opened = System.Diagnostics.Stopwatch.GetTimestamp();
            while (queue.Reader.TryRead(out var action))
            {
                Safely(action);
                if (System.Diagnostics.Stopwatch.GetTimestamp() - opened >= window)
                {
                    Safely(Room.CommitLedgerGroup);
                    opened = System.Diagnostics.Stopwatch.GetTimestamp();
                }
            }
            Safely(Room.CommitLedgerGroup);
        }
    }

    private void Safely(Action action)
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
