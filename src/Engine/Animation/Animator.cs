using Microsoft.Extensions.Logging;

namespace Tavrin.Engine.Animation;

/// <summary>A named piece of animation: applies itself to an object at a normalised time 0..1.</summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, Action<GameObject> Action)> events = new();

    /// <summary>Creates a clip; <paramref name="apply"/> receives the animated object and the normalised time.</summary>
    public AnimationClip(string name, float length, bool loop = false, Action<GameObject, float>? apply = null)
    {
        Name = name;
        Length = Math.Max(0, length);
        Loop = loop;
        Apply = apply;
    }

    /// <summary>The clip's name (overrides replace clips by it).</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Repeats until another state is entered.</summary>
    public bool Loop { get; }

    /// <summary>Sets the object's look for a normalised time.</summary>
    public Action<GameObject, float>? Apply { get; }

    /// <summary>Adds a call made when playback passes <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimationClip AddEvent(float normalizedTime, Action<GameObject> action)
    {
        events.Add((Math.Clamp(normalizedTime, 0, 1), action));
        return this;
    }

    internal IReadOnlyList<(float Time, Action<GameObject> Action)> Events => events;

    public override string ToString() => Name;
}

/// <summary>A transition between states of a controller.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string from, string to) { From = from; To = to; }

    /// <summary>Source state ("*" = any state).</summary>
    public string From { get; }

    /// <summary>Target state.</summary>
    public string To { get; }

    /// <summary>Fires when the source state has played to its end.</summary>
    public bool ExitTime { get; init; }

    /// <summary>Trigger that fires it (consumed), or null.</summary>
    public string? Trigger { get; init; }

    /// <summary>Bool parameter that must equal <see cref="BoolValue"/>, or null.</summary>
    public string? BoolName { get; init; }

    /// <summary>Value <see cref="BoolName"/> must have.</summary>
    public bool BoolValue { get; init; }
}

/// <summary>A state of a controller: a name and the clip it plays.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed) { Name = name; Clip = clip; Speed = speed; }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip played (null = an empty state of length 0).</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; }
}

/// <summary>Named states with clips, parameters and transitions; shared by many animators.</summary>
public class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    /// <summary>The state entered on start and when the controller is assigned.</summary>
    public virtual string? DefaultState { get; set; }

    /// <summary>The controller's states.</summary>
    public virtual IReadOnlyCollection<AnimatorState> States => states.Values;

    /// <summary>The controller's transitions in the order added.</summary>
    public virtual IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a state (the first one becomes the default).</summary>
    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1)
    {
        states[name] = new AnimatorState(name, clip, speed);
        DefaultState ??= name;
        return this;
    }

    /// <summary>Adds a transition; give an exit time, a trigger, a bool condition, or a combination.</summary>
    public AnimatorController AddTransition(string from, string to, bool exitTime = false, string? trigger = null, string? boolName = null, bool boolValue = true)
    {
        transitions.Add(new AnimatorTransition(from, to) { ExitTime = exitTime, Trigger = trigger, BoolName = boolName, BoolValue = boolValue });
        return this;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public virtual AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>The clip that actually plays for <paramref name="clip"/> (overrides replace it).</summary>
    public virtual AnimationClip? Resolve(AnimationClip? clip) => clip;

    /// <summary>Every distinct clip of the states, by name.</summary>
    public IReadOnlyList<AnimationClip> Clips =>
        States.Select(s => Resolve(s.Clip)).Where(c => c != null).Select(c => c!).DistinctBy(c => c.Name).ToList();

    /// <summary>The clip named <paramref name="name"/>, or null.</summary>
    public AnimationClip? GetClip(string name) => Clips.FirstOrDefault(c => c.Name == name);
}

/// <summary>A controller that plays another controller's states with some clips replaced by name.</summary>
public sealed class AnimatorOverrideController : AnimatorController
{
    private readonly Dictionary<string, AnimationClip?> overrides = new();

    /// <summary>An override of <paramref name="baseController"/> with no clip replaced yet.</summary>
    public AnimatorOverrideController(AnimatorController baseController) => Base = baseController;

    /// <summary>The controller whose states and transitions are used.</summary>
    public AnimatorController Base { get; }

    /// <summary>The replacement for the clip named <paramref name="clipName"/> (null = no override).</summary>
    public AnimationClip? this[string clipName]
    {
        get => overrides.GetValueOrDefault(clipName);
        set => overrides[clipName] = value;
    }

    public override string? DefaultState { get => Base.DefaultState; set => Base.DefaultState = value; }
    public override IReadOnlyCollection<AnimatorState> States => Base.States;
    public override IReadOnlyList<AnimatorTransition> Transitions => Base.Transitions;
    public override AnimatorState? GetState(string name) => Base.GetState(name);

    public override AnimationClip? Resolve(AnimationClip? clip)
    {
        clip = Base.Resolve(clip);
        return clip != null && overrides.TryGetValue(clip.Name, out var o) && o != null ? o : clip;
    }
}

/// <summary>Plays the states of a controller on its object: play from the start, flags and triggers, completion.</summary>
public sealed class Animator : Component
{
    private static readonly List<Animator> live = new();
    private AnimatorController? controller;
    private AnimatorState? state;
    private double stateTime;
    private bool completedRaised;
    private int completedCycles;
    private Action? playCallback;
    private Dictionary<string, bool> bools = new();
    private HashSet<string> triggers = new();

    /// <summary>Raised with the state's name when a state plays to its end (looping states: every cycle).</summary>
    public event Action<string>? StateCompleted;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Advance in real time instead of scaled time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The controller; assigning one enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = null;
            if (value?.DefaultState is { } d) Enter(d);
        }
    }

    /// <summary>Name of the current state ("" when none).</summary>
    public string CurrentStateName => state?.Name ?? "";

    /// <summary>True when the current state is <paramref name="name"/>.</summary>
    public bool IsInState(string name) => state?.Name == name;

    /// <summary>The clip playing now (after overrides), or null.</summary>
    public AnimationClip? CurrentClip => controller?.Resolve(state?.Clip);

    /// <summary>Length in seconds of the current state's clip.</summary>
    public float CurrentStateLength => CurrentClip?.Length ?? 0;

    /// <summary>Normalised time of the current state: 0 at its start, 1 at its end (above 1 for finished or looping states).</summary>
    public float NormalizedTime
    {
        get
        {
            var len = CurrentStateLength;
            return len <= 0 ? (state == null ? 0 : 1) : (float)(stateTime / len);
        }
    }

    /// <summary>Plays <paramref name="stateName"/> from its start.</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (controller == null)
        {
            Log.For("Engine").LogWarning("Animator on '{Object}' has no controller; cannot play '{State}'", Name, stateName);
            return;
        }
        if (controller.GetState(stateName) == null)
        {
            Log.For("Engine").LogWarning("Animator on '{Object}' has no state '{State}'", Name, stateName);
            return;
        }
        playCallback = null;
        Enter(stateName, normalizedTime);
    }

    /// <summary>Plays <paramref name="stateName"/> from its start and calls <paramref name="onComplete"/> once when it ends (not if another state is entered first).</summary>
    public void Play(string stateName, Action onComplete)
    {
        Play(stateName);
        if (IsInState(stateName)) playCallback = onComplete;
    }

    /// <summary>The length of state <paramref name="stateName"/> in seconds (0 when unknown).</summary>
    public float GetStateLength(string stateName) => controller?.Resolve(controller.GetState(stateName)?.Clip)?.Length ?? 0;

    /// <summary>Sets bool parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>Bool parameter <paramref name="name"/> (false when never set).</summary>
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    /// <summary>Sets trigger <paramref name="name"/> until a transition consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    /// <summary>Clears trigger <paramref name="name"/>.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True while trigger <paramref name="name"/> is set and not consumed.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    private void Enter(string name, float normalizedTime = 0)
    {
        if (controller?.GetState(name) is not { } s) return;
        state = s;
        var len = controller.Resolve(s.Clip)?.Length ?? 0;
        stateTime = normalizedTime * len;
        completedRaised = false;
        completedCycles = 0;
        ApplyPose();
    }

    private void ApplyPose()
    {
        var clip = CurrentClip;
        if (clip?.Apply == null) return;
        var t = NormalizedTime;
        float pose = clip.Loop ? (t >= 1 ? t - MathF.Floor(t) : t) : Math.Clamp(t, 0, 1);
        try { clip.Apply(GameObject, pose); }
        catch (Exception e) { Log.For("Engine").LogError(e, "Clip '{Clip}' threw", clip.Name); }
    }

    protected override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
        if (state == null && controller?.DefaultState is { } d) Enter(d);
    }

    protected override void OnDisable() => live.Remove(this);

    protected override void OnDestroy() => live.Remove(this);

    internal override void OnCloned(Component source, Cloner.Map map)
    {
        var src = (Animator)source;
        StateCompleted = null;
        playCallback = null;
        bools = new Dictionary<string, bool>(src.bools);
        triggers = new HashSet<string>();
    }

    internal static void ResetAll() => live.Clear();

    internal static void TickAll()
    {
        if (live.Count == 0) return;
        var snapshot = live.ToArray();
        foreach (var a in snapshot)
            if (a.IsActiveAndEnabled) a.Tick(a.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    private void Tick(float dt)
    {
        if (controller == null || state == null) return;
        var clip = CurrentClip;
        var len = clip?.Length ?? 0;
        var before = NormalizedTime;
        stateTime += dt * Speed * state.Speed;
        var after = NormalizedTime;
        if (clip != null && clip.Events.Count > 0 && after > before) FireEvents(clip, before, after);
        ApplyPose();

        // Completion: non-looping once at the end, looping every cycle.
        if (clip != null && clip.Loop && len > 0)
        {
            int cycles = (int)Math.Floor(after);
            while (completedCycles < cycles)
            {
                completedCycles++;
                RaiseCompleted(state.Name);
                if (state == null) return;
            }
        }
        else if (!completedRaised && after >= 1)
        {
            completedRaised = true;
            var name = state.Name;
            RaiseCompleted(name);
            if (state == null || state.Name != name || !completedRaised) return;
        }

        // Transitions: the first whose condition holds.
        var current = state;
        foreach (var tr in controller.Transitions)
        {
            if (tr.From != "*" && tr.From != current.Name) continue;
            if (tr.From == "*" && tr.To == current.Name) continue;
            if (tr.ExitTime && NormalizedTime < 1) continue;
            if (tr.BoolName != null && GetBool(tr.BoolName) != tr.BoolValue) continue;
            if (tr.Trigger != null && !triggers.Contains(tr.Trigger)) continue;
            if (!tr.ExitTime && tr.BoolName == null && tr.Trigger == null) continue;
            if (tr.Trigger != null) triggers.Remove(tr.Trigger);
            playCallback = null;
            Enter(tr.To);
            break;
        }
    }

    private void FireEvents(AnimationClip clip, float before, float after)
    {
        foreach (var (t, action) in clip.Events)
        {
            bool crossed = clip.Loop
                ? Math.Floor(after - t) > Math.Floor(before - t) || (before == 0 && t == 0)
                : before < t && after >= t || (before == 0 && t == 0);
            if (!crossed) continue;
            try { action(GameObject); }
            catch (Exception e) { Log.For("Engine").LogError(e, "Event of clip '{Clip}' threw", clip.Name); }
        }
    }

    private void RaiseCompleted(string name)
    {
        var cb = playCallback;
        playCallback = null;
        if (cb != null) EngineCore.Guard("Animator completion callback", cb);
        var h = StateCompleted;
        if (h != null)
            foreach (Action<string> d in h.GetInvocationList()) EngineCore.Guard("StateCompleted handler", () => d(name));
    }
}
