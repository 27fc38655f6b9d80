/*
 * Drives coroutines and delayed calls from two static lists, which Tick walks once per call,
 * routines first. Start runs a routine at once up to its first unfinished wait; from then on Tick
 * asks Ready whether that wait is over and calls Advance to run the next stretch. Each routine
 * keeps its own stack of enumerators, so nested ones run depth first. Stopping or cancelling only
 * marks an entry, and Tick removes marked entries after each loop, which lets routine bodies and
 * actions stop or cancel others while a list is being walked.
 */
using System.Collections;
using Microsoft.Extensions.Logging;

namespace Tavrin.Engine;

/// <summary>Runs routines and delayed calls once per frame, after Update.</summary>
internal static class Scheduler
{
    private static readonly List<Coroutine> routines = new();
    private static readonly List<ScheduledCall> calls = new();
    private static ILogger Logger => Log.For("Engine");

    /// <summary>
    /// Marks each entry dead before clearing, so code still holding a handle sees IsRunning or
    /// IsPending as false.
    /// </summary>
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
        // The caller still gets a non-null handle, but its IsRunning stays false, so another
        // routine yielding it carries on without waiting.
        if (owner.destroyed || owner.gameObject == null || !owner.gameObject.activeInHierarchy)
        {
            Logger.LogWarning("Routine not started: '{Object}' is inactive or destroyed", owner.Name);
            return co;
        }
        co.IsRunning = true;
        co.stack.Push(routine);
        // Listed before the first Advance, so a StopAll made from inside the routine's own body
        // finds it.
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
        // A negative delay counts as zero. Due is on the clock chosen by realtime, and Tick must
        // compare it with the same one.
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
        // The count is fixed up front: routines started during this loop have already had their
        // first run in Start.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = routines[i];
            if (!co.IsRunning) continue;
            // Deactivating the owner ends the routine for good rather than pausing it. Delayed
            // calls below are dropped only when the owner is destroyed.
            if (co.Owner is { } o && (o.destroyed || !o.gameObject.activeInHierarchy))
            {
                co.Stop();
                continue;
            }
            if (co.startedFrame == Time.FrameCount) continue; // advanced this frame already
            if (Ready(co)) Advance(co);
        }
        routines.RemoveAll(static r => !r.IsRunning);

        // Calls scheduled by an action in this loop wait for a later Tick, even with zero delay.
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
            // The small tolerance keeps floating-point rounding from pushing a call back a frame.
            if (now + 1e-9 < call.Due) continue;
            // Skips missed periods instead of replaying them: with Due 10, Interval 2 and now 15,
            // floor(2.5) + 1 = 3 steps give Due 16 and one run. Max covers now falling just under
            // Due within the tolerance, where the formula gives 0. Updating before the action runs
            // lets a Cancel inside it stick.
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
            // A routine that was stopped or threw releases its waiter just as a finished one does.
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
            // Ends a routine that keeps yielding waits that are already over, which would
            // otherwise loop here forever; the 10,001st step stops it.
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
            // The body may have stopped its own routine, which empties the stack, so the Pop below
            // would throw.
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
                    // Zero or negative seconds still give up this frame, acting like a null yield.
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
                // An unrecognised yielded object waits one frame, as null does.
                default:
                    co.waitKind = 0;
                   
                    return;
            }
        }
    }
}
