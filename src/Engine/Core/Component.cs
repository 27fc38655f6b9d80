using System.Collections;

namespace Tavrin.Engine;

/// <summary>Base of everything attached to a <see cref="GameObject"/>: lifecycle, enabled flag, routines and delayed calls.</summary>
public abstract class Component
{
    internal GameObject gameObject = null!;
    internal bool awoken, onEnableCalled, started, startQueued, destroyed, markedForDestroy, registered;
    internal long creationIndex;
    internal bool overridesStart, overridesUpdate, overridesLateUpdate;
    private bool enabled = true;

    protected Component()
    {
        var flags = EngineCore.OverrideFlagsFor(GetType());
        overridesStart = flags.Start;
        overridesUpdate = flags.Update;
        overridesLateUpdate = flags.LateUpdate;
        kind = ComponentKinds.Of(GetType());
    }

    internal readonly ComponentKind kind;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => gameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => gameObject?.Name ?? GetType().Name;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>The per-component enabled flag; Update runs only while it is set and the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            EngineCore.Touch();
            if (gameObject == null || destroyed) return;
            if (value) EngineCore.OnBecameActive(this);
            else EngineCore.DisableOnly(this);
        }
    }

    /// <summary>True while the component is enabled on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.activeInHierarchy && !destroyed;

    /// <summary>Called once, when the object is first active.</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once, before the first Update.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while enabled on an active object.</summary>
    protected virtual void Update() { }

    /// <summary>Called every frame after routines, animators and tweens.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called when the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the component is destroyed (only if it was awoken).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called on active components when the window gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Called on active components when the app is paused (minimised) or resumed.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called on active components when the app quits.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/>; engine components reset runtime state here.</summary>
    internal virtual void OnCloned(Component source, Cloner.Map map) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetEngineState(bool wasEnabled)
    {
        gameObject = null!;
        awoken = onEnableCalled = started = startQueued = destroyed = markedForDestroy = registered = false;
        enabled = wasEnabled;
    }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallQuit() => OnApplicationQuit();

    /// <summary>Gets a component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Gets a component of type <typeparamref name="T"/> on the object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Gets a component of type <typeparamref name="T"/> on the object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (scaled, or real with <paramref name="realtime"/>).</summary>
    public ScheduledCall Invoke(Action action, float delay, bool realtime = false) => Scheduler.Schedule(this, action, delay, -1, realtime);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="interval"/> seconds.</summary>
    public ScheduledCall InvokeRepeating(Action action, float delay, float interval, bool realtime = false) =>
        Scheduler.Schedule(this, action, delay, Math.Max(interval, 0.0001f), realtime);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => Scheduler.CancelAll(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>The usual base class of game scripts; the same as <see cref="Component"/>.</summary>
public abstract class Behaviour : Component
{
}
