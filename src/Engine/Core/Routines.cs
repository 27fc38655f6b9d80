using System.Collections;
using Microsoft.Extensions.Logging;

namespace Tavrin.Engine;

/// <summary>Base of the objects a routine can yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given seconds of scaled time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of scaled time.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    /// <summary>Waits until <paramref name="condition"/> returns true.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition checked every frame.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition is true (checked once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    /// <summary>Waits while <paramref name="condition"/> returns true.</summary>
    public WaitWhile(Func<bool> condition) => Condition = condition;

    /// <summary>The condition checked every frame.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal int waitKind; // 0 none/next frame, 1 scaled, 2 real, 3 until, 4 while, 5 other routine
    internal Func<bool>? condition;
    internal Coroutine? waitingFor;
    internal int startedFrame;

    internal Coroutine(Component? owner) => Owner = owner;

    /// <summary>The component that owns the routine.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        condition = null;
        waitingFor = null;
    }
}

/// <summary>A delayed call; cancel it to keep it from running.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component? owner, Action action, double due, float interval, bool realtime)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Interval = interval;
        Realtime = realtime;
    }

    /// <summary>The component that owns the call.</summary>
    public Component? Owner { get; }

    internal Action Action { get; }
    internal double Due { get; set; }
    internal float Interval { get; }
    internal bool Realtime { get; }

    /// <summary>True until the call has run (one-shot) or was cancelled.</summary>
    public bool IsPending { get; internal set; } = true;

    /// <summary>Keeps the call from running.</summary>
    public void Cancel() => IsPending = false;
}

/// <summary>Runs routines and delayed calls once per frame, after Update.</summary>
internal static class Scheduler
{
    private static readonly List<Coroutine> routines = new();
    private static readonly List<ScheduledCall> calls = new();
    private static ILogger Logger => Log.For("Engine");

    internal static void Reset()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
        foreach (var c in calls) c.IsPending = false;
        calls.Clear();
    }

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner);
        if (owner.destroyed || owner.gameObject == null || !owner.gameObject.activeInHierarchy)
        {
            Logger.LogWarning("Routine not started: '{Object}' is inactive or destroyed", owner.Name);
            return co;
        }
        co.IsRunning = true;
        co.stack.Push(routine);
        routines.Add(co);
        Advance(co);
        return co;
    }

    internal static void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].Stop();
    }

    internal static ScheduledCall Schedule(Component owner, Action action, float delay, float interval, bool realtime)
    {
        var now = realtime ? Time.RealtimeSinceStartup : Time.TimeSinceStart;
        var call = new ScheduledCall(owner, action, now + Math.Max(0, delay), interval, realtime);
        if (owner.destroyed) call.IsPending = false;
        else calls.Add(call);
        return call;
    }

    internal static void CancelAll(Component owner)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner) calls[i].IsPending = false;
    }

    /// <summary>Resumes every routine whose wait is over, then runs due calls.</summary>
    internal static void Tick()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = routines[i];
            if (!co.IsRunning) continue;
            if (co.Owner is { } o && (o.destroyed || !o.gameObject.activeInHierarchy))
            {
                co.Stop();
                continue;
            }
            if (co.startedFrame == Time.FrameCount) continue; // advanced this frame already
            if (Ready(co)) Advance(co);
        }
        routines.RemoveAll(static r => !r.IsRunning);

        count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = calls[i];
            if (!call.IsPending) continue;
            if (call.Owner is { destroyed: true })
            {
                call.IsPending = false;
                continue;
            }
            var now = call.Realtime ? Time.RealtimeSinceStartup : Time.TimeSinceStart;
            if (now + 1e-9 < call.Due) continue;
            if (call.Interval > 0) call.Due += call.Interval * Math.Max(1, Math.Floor((now - call.Due) / call.Interval) + 1);
            else call.IsPending = false;
            EngineCore.Guard("Delayed call", call.Action);
        }
        calls.RemoveAll(static c => !c.IsPending);
    }

    private static bool Ready(Coroutine co)
    {
        switch (co.waitKind)
        {
            case 0: return true;
            case 1: return Time.TimeSinceStart + 1e-9 >= co.resumeAt;
            case 2: return Time.RealtimeSinceStartup + 1e-9 >= co.resumeAt;
            case 3:
            case 4:
                bool v;
                try { v = co.condition!(); }
                catch (Exception e)
                {
                    Logger.LogError(e, "Routine wait condition threw");
                    co.Stop();
                    return false;
                }
                return co.waitKind == 3 ? v : !v;
            case 5: return co.waitingFor == null || !co.waitingFor.IsRunning;
            default: return true;
        }
    }

    /// <summary>Runs the routine until it yields a wait that is not over, or ends.</summary>
    private static void Advance(Coroutine co)
    {
        int steps = 0;
        co.startedFrame = Time.FrameCount;
        while (co.IsRunning && co.stack.Count > 0)
        {
            if (++steps > 10_000)
            {
                Logger.LogError("Routine of {Owner} yielded too often in one frame; stopped", co.Owner?.Name);
                co.Stop();
                return;
            }
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Logger.LogError(e, "Routine of {Owner} threw", co.Owner?.Name);
                co.Stop();
                return;
            }
            if (!co.IsRunning) return;
            if (!moved)
            {
                co.stack.Pop();
                co.waitKind = 0;
                if (co.stack.Count == 0) co.IsRunning = false;
                continue; // the outer routine continues in the same frame
            }
            switch (top.Current)
            {
                case null:
                    co.waitKind = 0;
                   
                    return;
                case WaitForSeconds w:
                    co.waitKind = 1;
                    co.resumeAt = Time.TimeSinceStart + w.Seconds;
                    if (w.Seconds <= 0) { co.waitKind = 0; }
                    return;
                case WaitForSecondsRealtime r:
                    co.waitKind = 2;
                    co.resumeAt = Time.RealtimeSinceStartup + r.Seconds;
                    if (r.Seconds <= 0) { co.waitKind = 0; }
                    return;
                case WaitUntil u:
                    co.waitKind = 3;
                    co.condition = u.Condition;
                    if (u.Condition()) continue;
                    return;
                case WaitWhile ww:
                    co.waitKind = 4;
                    co.condition = ww.Condition;
                    if (!ww.Condition()) continue;
                    return;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    co.waitKind = 5;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.waitKind = 0;
                   
                    return;
            }
        }
    }
}
