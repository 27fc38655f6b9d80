/*
 * Checks coroutines and delayed calls against virtual time: when waits end, how time scale and
 * long frames affect them, and what cuts them short. A test typically starts work on a Runner
 * component, moves the clock with host.Step or host.RunFor, and then reads the runner's log or the
 * IsRunning and IsPending flags of the returned handles. The optional second argument of RunFor is
 * the frame length, so waits end on frame boundaries. No real waiting takes place.
 */
using System.Collections;
using Tavrin.Engine.Headless;

namespace Tavrin.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Wait(YieldInstruction wait, string name)
        {
            // StartCoroutine runs the body up to this yield at once. The name is logged only if
            // the wait runs out, so a stopped routine leaves no trace.
            yield return wait;
            Log.Add(name);
        }

        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Logged before the yield, so the first entry carries the frame of the start
                // itself. The last yield takes one more frame to finish after the last entry.
                Log.Add("frame " + Time.FrameCount);
                yield return null;
            }
        }
    }

    private Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void Time_scale_zero_stops_scaled_waits_but_not_real_ones()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Wait(new WaitForSeconds(1), "scaled"));
        r.StartCoroutine(r.Wait(new WaitForSecondsRealtime(1), "real"));
        var scaledCall = r.Invoke(() => r.Log.Add("invoke"), 1);
        Time.TimeScale = 0;
        // Five seconds are far beyond the one second delays, so only the realtime wait can end
        // while scaled time stands still.
        host.RunFor(5, 0.1);
        Assert.Equal(new[] { "real" }, r.Log);
        Assert.True(scaledCall.IsPending);
        Time.TimeScale = 1;
        // The extra 0.05 takes the clock safely past one second although frames of 0.1 do not add
        // up exactly in binary.
        host.RunFor(1.05, 0.1);
        Assert.Equal(new[] { "real", "scaled", "invoke" }, r.Log);
        Assert.False(scaledCall.IsPending);
    }

    [Fact]
    public void Waits_end_on_time_and_yield_null_resumes_next_frame()
    {
        var r = NewRunner();
        host.Step(0.1);
        r.StartCoroutine(r.Wait(new WaitForSeconds(0.5f), "half"));
        // Four frames reach 0.4, short of the 0.5 wait. The fifth frame, stepped separately, must
        // be the one that ends it.
        host.RunFor(0.4, 0.1);
        Assert.Empty(r.Log);
        host.Step(0.1);
        Assert.Equal(new[] { "half" }, r.Log);

        r.Log.Clear();
        var start = Time.FrameCount;
        r.StartCoroutine(r.Frames(3)); // first step runs at once
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(new[] { $"frame {start}", $"frame {start + 1}", $"frame {start + 2}" }, r.Log);
    }

    [Fact]
    public void WaitUntil_nested_routines_and_stop()
    {
        var r = NewRunner();
        bool ready = false;
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => ready);
            r.Log.Add("ready");
            yield return r.StartCoroutine(r.Wait(new WaitForSeconds(0.2f), "inner"));
            r.Log.Add("after inner");
            // A bare enumerator is run as a nested routine without StartCoroutine. It puts a
            // "frame" entry between "after inner" and "done".
            yield return r.Frames(1);
            r.Log.Add("done");
        }
        var co = r.StartCoroutine(Outer());
        host.RunFor(1);
        Assert.Empty(r.Log);
        ready = true;
        host.RunFor(1);
        Assert.Equal("ready", r.Log[0]);
        Assert.Equal(new[] { "inner", "after inner" }, r.Log.Skip(1).Take(2));
        // Read from the end because the entry before it contains a frame number, which the test
        // does not predict.
        Assert.Equal("done", r.Log[^1]);
        Assert.False(co.IsRunning);

        r.Log.Clear();
        var stopped = r.StartCoroutine(r.Wait(new WaitForSeconds(1), "never"));
        r.StopCoroutine(stopped);
        var all = r.StartCoroutine(r.Wait(new WaitForSeconds(1), "never either"));
        r.StopAllCoroutines();
        host.RunFor(2);
        Assert.Empty(r.Log);
        Assert.False(all.IsRunning);
    }

    [Fact]
    public void Routines_end_with_deactivation_and_destruction_of_their_object()
    {
        var r = NewRunner();
        var co = r.StartCoroutine(r.Wait(new WaitForSeconds(1), "x"));
        r.GameObject.SetActive(false);
        // No Step has run, so deactivation ends the routine within the call.
        Assert.False(co.IsRunning);
        // Starting on an inactive object does not throw. It returns a handle that is already not
        // running.
        var late = r.StartCoroutine(r.Wait(new WaitForSeconds(1), "y"));
        Assert.False(late.IsRunning);
        r.GameObject.SetActive(true);
        var co2 = r.StartCoroutine(r.Wait(new WaitForSeconds(1), "z"));
        var call = r.Invoke(() => r.Log.Add("call"), 1);
        GameObject.Destroy(r.GameObject);
        // Runs past the one second delays, so the empty log means the work was dropped and is not
        // just still waiting.
        host.RunFor(2);
        Assert.False(co2.IsRunning);
        Assert.False(call.IsPending);
        Assert.Empty(r.Log);
    }

    [Fact]
    public void Delayed_call_and_routine_of_a_scene_end_when_the_scene_is_replaced()
    {
        var fired = new List<string>();
        ScheduledCall? call = null;
        Coroutine? co = null;
        SceneManager.Register("Room", _ => new GameObject("timer").AddComponent<Runner>());
        SceneManager.Register("Lobby", _ => { });
        host.LoadScene("Room");
        var r = GameObject.FindObjectOfType<Runner>()!;
        call = r.Invoke(() => fired.Add("call"), 5);
        co = r.StartCoroutine(r.Wait(new WaitForSecondsRealtime(5), "routine"));
        host.RunFor(1);
        host.LoadScene("Lobby");
        // Eleven seconds pass in total, well beyond both delays of 5. A realtime wait gets no
        // exemption: it ends with its owner's scene too.
        host.RunFor(10);
        Assert.Empty(fired);
        Assert.Empty(r.Log);
        Assert.False(call.IsPending);
        Assert.False(co.IsRunning);
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Cancelled_and_repeating_calls()
    {
        var r = NewRunner();
        int count = 0;
        var rep = r.InvokeRepeating(() => count++, 0, 1);
        // Adds 100 instead of 1, so a cancel that failed would be plain to see in the count.
        var cancelled = r.Invoke(() => count += 100, 0.5f);
        cancelled.Cancel();
        host.RunFor(3.05, 0.05);
        Assert.Equal(4, count); // at 0, 1, 2, 3
        rep.Cancel();
        host.RunFor(3);
        Assert.Equal(4, count);
        r.InvokeRepeating(() => count++, 1, 1);
        // Cancels whatever the runner has scheduled, without needing a handle, and does so before
        // the first call at 1 second.
        r.CancelInvoke();
        host.RunFor(3);
        Assert.Equal(4, count);
    }

    [Fact]
    public void Huge_real_gap_is_clamped_for_scaled_time_but_realtime_stays_exact()
    {
        host.Step(0.1);
        var scaledBefore = Time.TimeSinceStart;
        host.Step(10);
        Assert.Equal(Time.MaxDeltaTime, Time.DeltaTime, 5);
        // A frame of 10 seconds moves scaled time by MaxDeltaTime only, while realtime advances in
        // full: 0.1 + 10 = 10.1.
        Assert.Equal(scaledBefore + Time.MaxDeltaTime, Time.TimeSinceStart, 5);
        Assert.Equal(10.1 + HeadlessHost.DefaultFrame * 0, Time.RealtimeSinceStartup, 5);
        Time.TimeScale = 2;
        host.Step(0.1);
        // The scale applies to DeltaTime alone: 0.1 × 2 = 0.2, with the unscaled value left at
        // 0.1.
        Assert.Equal(0.2f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void Long_virtual_run_completes_every_timed_step()
    {
        var r = NewRunner();
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                yield return new WaitForSeconds(1);
                ticks++;
            }
        }
        r.StartCoroutine(Loop());
        host.RunFor(10_000, 0.1);
        // Leaves room for ten ticks lost to rounding. If each wait overran by one 0.1 frame, only
        // about 10,000 / 1.1 ≈ 9,090 ticks would fit and the test would fail.
        Assert.InRange(ticks, 9_990, 10_000);
    }
}
