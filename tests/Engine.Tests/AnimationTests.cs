/*
 * Drives animators and tweens on a headless host, where time passes only when a test calls Step or
 * RunFor, so positions and progress can be checked at exact moments. The animator tests go from
 * controller to state to clip, and watch state names, lengths and completion events. The tween
 * tests read the transform that the tween writes to. Time.TimeScale is shared static state, so a
 * test that stops it sets it to 1 again before going on.
 */
using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Headless;

namespace Tavrin.Engine.Tests;

public sealed class AnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a card with all three kinds of transition: a trigger from Idle to Deal, an exit at
    /// the end of Deal, and a bool that leads from any state to Rest. Deal writes x = 100 * t with
    /// t from 0 to 1, so the position shows the progress. Dealt has no clip, so nothing moves the
    /// card once it is there.
    /// </summary>
    private static AnimatorController CardController(List<string> applied)
    {
        var idle = new AnimationClip("Idle", 1, loop: true);
        var deal = new AnimationClip("Deal", 2, apply: (go, t) => go.Transform.LocalPosition = new Vector2(100 * t, 0));
        var rest = new AnimationClip("Rest", 0.5f, apply: (_, t) => applied.Add("rest"));
        return new AnimatorController()
            .AddState("Idle", idle)
            .AddState("Deal", deal)
            .AddState("Rest", rest)
            .AddState("Dealt", null)
            .AddTransition("Idle", "Deal", trigger: "deal")
            .AddTransition("Deal", "Dealt", exitTime: true)
            .AddTransition("*", "Rest", boolName: "IsExit", boolValue: true);
    }

    [Fact]
    public void Play_from_start_normalised_time_completion_and_exit_transition()
    {
        var applied = new List<string>();
        var card = new GameObject("Card");
        var anim = card.AddComponent<Animator>();
        anim.Controller = CardController(applied);
        var completed = new List<string>();
        anim.StateCompleted += completed.Add;
        int callback = 0;
        // A step of zero length lets the animator settle in its first state, Idle, without using
        // up any time.
        host.Step(0);
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.Play("Deal", () => callback++);
        Assert.Equal(2, anim.CurrentStateLength);
        host.RunFor(1, 0.1);
        // One second of the two-second Deal clip is t = 0.5, which puts the card at x = 50.
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
        Assert.Equal(50, card.Transform.LocalPosition.X, 1);
        // The run ends at 2.05 s, just past the clip's end, so rounding in the 0.1 s steps cannot
        // leave it unfinished. The card must get its last frame, t = 1, before the exit transition
        // to Dealt, or x would stop short of 100.
        host.RunFor(1.05, 0.1);
        Assert.Equal("Dealt", anim.CurrentStateName);
        Assert.Equal(100, card.Transform.LocalPosition.X, 1);
        Assert.Equal(1, callback);
        Assert.Contains("Deal", completed);

        anim.Play("Deal");
        // Play rewinds and applies the first frame at once: x is back to 0 with no step in
        // between.
        Assert.Equal(0, anim.NormalizedTime);
        Assert.Equal(0, card.Transform.LocalPosition.X);
        Assert.Equal(2, anim.GetStateLength("Deal"));
    }

    [Fact]
    public void Triggers_are_consumed_and_bools_switch_state_and_scaled_time_stops_animators()
    {
        var applied = new List<string>();
        var anim = new GameObject("Card").AddComponent<Animator>();
        anim.Controller = CardController(applied);
        host.Step();
        anim.SetTrigger("deal");
        host.Step();
        Assert.Equal("Deal", anim.CurrentStateName);
        // The transition uses the trigger up; left set, it would fire again the next time Idle was
        // current.
        Assert.False(anim.IsTriggerSet("deal"));

        // Five seconds pass with scaled time at a standstill, more than twice Deal's length, yet
        // the state neither advances nor exits.
        Time.TimeScale = 0;
        host.RunFor(5);
        Assert.Equal("Deal", anim.CurrentStateName);
        Assert.Equal(0, anim.NormalizedTime, 2);
        Time.TimeScale = 1;

        anim.SetBool("IsExit", true);
        host.Step();
        Assert.Equal("Rest", anim.CurrentStateName);
        Assert.True(anim.GetBool("IsExit"));
        // Two seconds are four lengths of the 0.5 s Rest clip, with IsExit still true the whole
        // time.
        host.RunFor(2);
        Assert.Equal("Rest", anim.CurrentStateName); // any-state transition does not re-enter itself
        Assert.NotEmpty(applied);
    }

    [Fact]
    public void Looping_state_completes_every_cycle()
    {
        var anim = new GameObject("Blink").AddComponent<Animator>();
        anim.Controller = new AnimatorController().AddState("Blink", new AnimationClip("Blink", 0.5f, loop: true));
        int cycles = 0;
        anim.StateCompleted += _ => cycles++;
        // Cycles end at 0.5, 1, 1.5 and 2 s. The extra 0.01 s makes sure the fourth is reached,
        // and the fifth would need 2.5 s.
        host.RunFor(2.01, 0.05);
        Assert.Equal(4, cycles);
    }

    [Fact]
    public void Override_replaces_a_clip_by_name_for_one_instance_only()
    {
        var shared = new AnimatorController().AddState("Idle", null).AddState("New Animation", new AnimationClip("New Animation", 1));
        var a = new GameObject("a").AddComponent<Animator>();
        var b = new GameObject("b").AddComponent<Animator>();
        a.Controller = shared;
        b.Controller = shared;
        var bonus = new AnimationClip("Bonus", 3);
        // The override is keyed by the clip's name and wraps the shared controller without
        // changing it, so b, which still uses the shared one, keeps the 1 s clip.
        var ov = new AnimatorOverrideController(shared) { ["New Animation"] = bonus };
        a.Controller = ov;
        a.Play("New Animation");
        b.Play("New Animation");
        Assert.Equal(3, a.CurrentStateLength);
        Assert.Same(bonus, a.CurrentClip);
        Assert.Equal(1, b.CurrentStateLength);
        Assert.Same(bonus, ov.GetClip("Bonus"));
        Assert.Null(shared.GetClip("Bonus"));
        a.Controller = shared; // back to the original
        a.Play("New Animation");
        Assert.Equal(1, a.CurrentStateLength);
    }

    [Fact]
    public void Play_of_an_unknown_state_is_logged_and_ignored()
    {
        var anim = new GameObject("x").AddComponent<Animator>();
        anim.Controller = new AnimatorController().AddState("Idle", null);
        anim.Play("Missing");
        // The animator is in its first state as soon as the controller is set, and the failed Play
        // leaves it there.
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Contains(host.Logs, l => l.Message.Contains("Missing"));
    }

    [Fact]
    public void Tweens_move_rotate_and_scale_in_scaled_time_and_die_with_their_object()
    {
        var go = new GameObject("Wheel");
        bool done = false;
        Tween.Rotate(go.Transform, 720, 2).OnComplete(() => done = true);
        var move = Tween.MoveLocal(go.Transform, new Vector2(100, 0), 1, Ease.OutCubic);
        Tween.Scale(go.Transform, new Vector2(2, 2), 1);
        host.RunFor(1, 0.1);
        // Rotate has no ease given and turns evenly: 720 degrees over 2 s is 360 after 1 s. The
        // move and the scale last 1 s and are finished by now, so they must sit on their end
        // values.
        Assert.Equal(360, go.Transform.LocalRotation, 1);
        Assert.Equal(new Vector2(100, 0), go.Transform.LocalPosition);
        Assert.False(move.IsRunning);
        Assert.Equal(2, go.Transform.LocalScale.X, 3);
        Time.TimeScale = 0;
        host.RunFor(1);
        Assert.Equal(360, go.Transform.LocalRotation, 1);
        Time.TimeScale = 1;
        host.RunFor(1.05, 0.1);
        Assert.True(done);
        Assert.Equal(720, go.Transform.LocalRotation, 1);

        var other = new GameObject("Other");
        var h = Tween.MoveLocal(other.Transform, new Vector2(50, 50), 1);
        // The tween still has its full second to run when its object goes; it must stop by itself
        // rather than go on with a destroyed transform.
        GameObject.Destroy(other);
        host.RunFor(2);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void A_tween_completed_half_way_ends_as_if_it_had_played_out_and_completes_once()
    {
        var go = new GameObject("Chip");
        var completions = 0;
        var h = Tween.MoveLocal(go.Transform, new Vector2(200, -40), 1, Ease.OutBack).OnComplete(() => completions++);
        var spin = Tween.Rotate(go.Transform, 90, 2);
        var other = new GameObject("Other");
        var untouched = Tween.MoveLocal(other.Transform, new Vector2(10, 0), 1);
        host.RunFor(0.5, 0.1);
        // Guards the test itself: if the chip were already at its target here, the check after
        // CompleteAll would prove nothing.
        Assert.NotEqual(new Vector2(200, -40), go.Transform.LocalPosition);

        Tween.CompleteAll(go);
        Assert.Equal(new Vector2(200, -40), go.Transform.LocalPosition);
        Assert.Equal(90, go.Transform.LocalRotation, 3);
        Assert.Equal(1, completions);
        Assert.False(h.IsRunning);
        Assert.False(spin.IsRunning);
        // CompleteAll reaches only the tweens of the given object; the one on Other plays on and
        // arrives at (10, 0) below.
        Assert.True(untouched.IsRunning);

        // A later tick or a second completion neither moves the object nor runs the completion again.
        go.Transform.LocalPosition = Vector2.Zero;
        h.Complete();
        host.RunFor(1, 0.1);
        Assert.Equal(Vector2.Zero, go.Transform.LocalPosition);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector2(10, 0), other.Transform.LocalPosition);

        // A cancelled tween stays cancelled: completing it later does nothing.
        var cancelled = Tween.MoveLocal(go.Transform, new Vector2(5, 5), 1).OnComplete(() => completions++);
        cancelled.Cancel();
        cancelled.Complete();
        Assert.Equal(Vector2.Zero, go.Transform.LocalPosition);
        Assert.Equal(1, completions);
    }
}
