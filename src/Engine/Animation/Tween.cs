using System.Numerics;

namespace Tavrin.Engine.Animation;

/// <summary>Easing curves for tweens.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutCubic, OutBack }

/// <summary>A running tween; cancel it to stop where it is.</summary>
public sealed class TweenHandle
{
    internal GameObject? owner;
    internal Action<float>? setter;
    internal float duration;
    internal double elapsed;
    internal Ease ease;
    internal bool unscaled;
    internal Action? onComplete;

    /// <summary>True until the tween finishes or is cancelled.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the tween where it is; the completion callback does not run.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>Jumps a running tween to its end value and runs its completion, as if it had played out; nothing when it has ended.</summary>
    public void Complete()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (owner is { IsDestroyed: true }) return;
        var end = setter;
        var done = onComplete;
        if (end != null) EngineCore.Guard("Tween", () => end(Tween.Apply(ease, 1)));
        if (done != null) EngineCore.Guard("Tween completion", done);
    }

    /// <summary>Calls <paramref name="action"/> when the tween reaches its end.</summary>
    public TweenHandle OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Runs the tween in real time instead of scaled time.</summary>
    public TweenHandle Unscaled()
    {
        unscaled = true;
        return this;
    }
}

/// <summary>Moves, rotates and scales transforms over time (scaled time by default); a tween dies with its object.</summary>
public static class Tween
{
    private static readonly List<TweenHandle> running = new();

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(Transform t, Vector2 to, float seconds, Ease ease = Ease.Linear)
    {
        var from = t.Position;
        return Start(t.GameObject, seconds, ease, k => t.Position = Vector2.Lerp(from, to, k));
    }

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static TweenHandle MoveLocal(Transform t, Vector2 to, float seconds, Ease ease = Ease.Linear)
    {
        var from = t.LocalPosition;
        return Start(t.GameObject, seconds, ease, k => t.LocalPosition = Vector2.Lerp(from, to, k));
    }

    /// <summary>Rotates the local rotation to <paramref name="toDegrees"/> (no shortest-path wrapping: 720 turns twice).</summary>
    public static TweenHandle Rotate(Transform t, float toDegrees, float seconds, Ease ease = Ease.Linear)
    {
        var from = t.LocalRotation;
        return Start(t.GameObject, seconds, ease, k => t.LocalRotation = from + (toDegrees - from) * k);
    }

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform t, Vector2 to, float seconds, Ease ease = Ease.Linear)
    {
        var from = t.LocalScale;
        return Start(t.GameObject, seconds, ease, k => t.LocalScale = Vector2.Lerp(from, to, k));
    }

    /// <summary>Runs <paramref name="setter"/> with values from <paramref name="from"/> to <paramref name="to"/>; tied to <paramref name="owner"/> when given.</summary>
    public static TweenHandle Value(float from, float to, float seconds, Action<float> setter, Ease ease = Ease.Linear, GameObject? owner = null) =>
        Start(owner, seconds, ease, k => setter(from + (to - from) * k));

    /// <summary>Completes every running tween of <paramref name="owner"/> (see <see cref="TweenHandle.Complete"/>).</summary>
    public static void CompleteAll(GameObject owner)
    {
        foreach (var h in running.ToArray())
            if (h.owner == owner) h.Complete();
    }

    /// <summary>Cancels every tween of <paramref name="owner"/>.</summary>
    public static void CancelAll(GameObject owner)
    {
        foreach (var h in running)
            if (h.owner == owner) h.IsRunning = false;
    }

    private static TweenHandle Start(GameObject? owner, float seconds, Ease ease, Action<float> setter)
    {
        var h = new TweenHandle { owner = owner, setter = setter, duration = Math.Max(0, seconds), ease = ease };
        running.Add(h);
        return h;
    }

    internal static void Reset()
    {
        foreach (var h in running) h.IsRunning = false;
        running.Clear();
    }

    internal static void Tick()
    {
        if (running.Count == 0) return;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = running[i];
            if (!h.IsRunning) continue;
            if (h.owner is { } o && (o.IsDestroyed || !o.ActiveInHierarchy))
            {
                if (o.IsDestroyed) h.IsRunning = false;
                continue; // an inactive object's tween waits
            }
            h.elapsed += h.unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            var k = h.duration <= 0 ? 1f : (float)Math.Min(1, h.elapsed / h.duration);
            EngineCore.Guard("Tween", () => h.setter!(Apply(h.ease, k)));
            if (k >= 1 && h.IsRunning)
            {
                h.IsRunning = false;
                if (h.onComplete != null) EngineCore.Guard("Tween completion", h.onComplete);
            }
        }
        running.RemoveAll(static h => !h.IsRunning);
    }

    /// <summary>The eased value of <paramref name="t"/> (0..1).</summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
