/*
 * Replaces real time in tests with a tick counter and a list of timers, both guarded by one lock.
 * Advance is what moves the counter: it runs due timers one by one on the caller's thread, in
 * order of due time, and then sets the clock to the end of the span.
 */
namespace Tavrin.GameServer.Tests.Support;

/// <summary>A clock that moves only when a test advances it; its timers fire from <see cref="Advance"/>.</summary>
internal sealed class ManualTime : TimeProvider
{
    private readonly object sync = new();
    private readonly List<ManualTimer> timers = [];
    private long ticks;

    /// <summary>
    /// One timestamp unit equals one TimeSpan tick, so due times and periods can be added to the
    /// counter unconverted.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (sync)
            return ticks;
    }

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(GetTimestamp());

    /// <summary>
    /// A due time of zero doesn't fire here; it waits for the next Advance.
    /// </summary>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        lock (sync)
            timers.Add(timer);
        return timer;
    }

    /// <summary>Timers that will fire, with when.</summary>
    public string Describe()
    {
        lock (sync)
            return $"now {ticks}, timers: " + string.Join(", ", timers.Select(t => $"{t.DueAt}/{t.Period}"));
    }

    /// <summary>Moves the clock on in steps, firing every timer that falls due on the way.</summary>
    public void Advance(TimeSpan by)
    {
        var end = GetTimestamp() + by.Ticks;
        while (true)
        {
            ManualTimer? next;
            lock (sync)
            {
                // The search is repeated after each callback, so timers added or changed by a
                // callback count too. Advancing 3 s over a 1 s periodic timer fires it at 1, 2 and
                // 3 s.
                next = timers.Where(t => t.DueAt is { } due && due <= end).MinBy(t => t.DueAt);
                if (next is null)
                {
                    ticks = end;
                    return;
                }
                // Max keeps the clock from running backwards when a timer is already overdue.
                ticks = Math.Max(ticks, next.DueAt!.Value);
                // Rescheduling comes before the callback, so a Change or Dispose made inside the
                // callback has the last word. A period of 0 means the timer fires once.
                next.DueAt = next.Period > 0 ? next.DueAt + next.Period : null;
            }
            // Fired outside the lock, so a callback may wait for another thread that reads this
            // clock.
            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualTime owner, TimerCallback callback, object? state) : ITimer
    {
        public long? DueAt { get; set; }

        public long Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.sync)
            {
                DueAt = dueTime == Timeout.InfiniteTimeSpan ? null : owner.ticks + dueTime.Ticks;
                Period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            }
            return true;
        }

        public void Dispose()
        {
            lock (owner.sync)
            {
                DueAt = null;
                owner.timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
