using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Extensions.Logging;

namespace Tavrin.Engine;

/// <summary>The engine's process-wide state: live components, deferred lifecycle calls and the destroy queue.</summary>
internal static class EngineCore
{
    private static readonly List<Component> all = new(4096);
    private static readonly List<Component> updaters = new(1024);
    private static readonly List<Component> lateUpdaters = new(64);
    private static readonly List<Component> pendingStart = new(256);
    private static readonly List<Component> deferred = new();
    private static readonly List<GameObject> destroyObjects = new();
    private static readonly List<Component> destroyComponents = new();
    private static readonly ConcurrentDictionary<Type, (bool Start, bool Update, bool LateUpdate)> overrideCache = new();
    private static long creationCounter;
    private static int buildDepth;
    private static bool anyDestroyedInList;

    internal static IReadOnlyList<Component> AllComponents => all;

    /// <summary>Bumped by every change that can move, show, hide or reorder something; layout and hit tests rerun only after one.</summary>
    internal static int Version { get; private set; } = 1;

    /// <summary>True while the layout pass writes transforms itself (those writes are its own result, not changes).</summary>
    internal static bool InLayout;

    /// <summary>Bumped by changes other than moves: what is shown, its order, sizes and the hierarchy.</summary>
    internal static int StructureVersion { get; private set; } = 1;

    private static readonly List<Transform> moved = new();

    /// <summary>Transforms whose position, rotation or scale changed since the last layout.</summary>
    internal static List<Transform> Moved => moved;

    /// <summary>Records a change relevant to layout, drawing order or hit testing.</summary>
    internal static void Touch()
    {
        if (InLayout) return;
        Version++;
        StructureVersion++;
    }

    /// <summary>Records that <paramref name="t"/> moved, rotated or scaled (its subtree alone needs new world values).</summary>
    internal static void TouchMoved(Transform t)
    {
        if (InLayout) return;
        Version++;
        if (t.queuedMove) return;
        t.queuedMove = true;
        moved.Add(t);
    }

    internal static void ClearMoved()
    {
        foreach (var t in moved) t.queuedMove = false;
        moved.Clear();
    }

    internal static long NextCreationIndex() => ++creationCounter;

    internal static (bool Start, bool Update, bool LateUpdate) OverrideFlagsFor(Type t) =>
        overrideCache.GetOrAdd(t, static type =>
        {
            static bool Overrides(Type type, string name)
            {
                var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                return m != null && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(Behaviour);
            }
            return (Overrides(type, "Start"), Overrides(type, "Update"), Overrides(type, "LateUpdate"));
        });

    /// <summary>Clears every live object and pending call; a new host starts from here.</summary>
    internal static void Reset()
    {
        Version++;
        StructureVersion++;
        ClearMoved();
        InLayout = false;
        all.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        pendingStart.Clear();
        deferred.Clear();
        destroyObjects.Clear();
        destroyComponents.Clear();
        buildDepth = 0;
        anyDestroyedInList = false;
    }

    /// <summary>Defers Awake/OnEnable until the outermost build scope ends.</summary>
    internal static void BeginBuild() => buildDepth++;

    internal static void EndBuild()
    {
        if (--buildDepth > 0) return;
        buildDepth = 0;
        // Components added while flushing run at once (buildDepth is 0 now).
        for (int i = 0; i < deferred.Count; i++)
        {
            var c = deferred[i];
            if (!c.destroyed && c.gameObject.activeInHierarchy) OnBecameActive(c);
        }
        deferred.Clear();
    }

    internal static void Register(Component c)
    {
        if (c.registered) return;
        c.registered = true;
        all.Add(c);
        if (c.overridesUpdate) updaters.Add(c);
        if (c.overridesLateUpdate) lateUpdaters.Add(c);
    }

    internal static void OnBecameActive(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (buildDepth > 0)
        {
            deferred.Add(c);
            return;
        }
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", static x => x.CallAwake());
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.Enabled && !c.onEnableCalled)
        {
            c.onEnableCalled = true;
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
            Guard(c, "OnEnable", static x => x.CallOnEnable());
        }
    }

    internal static void OnBecameInactive(Component c)
    {
        if (c.onEnableCalled)
        {
            c.onEnableCalled = false;
            Guard(c, "OnDisable", static x => x.CallOnDisable());
        }
        Scheduler.StopAll(c);
    }

    internal static void DisableOnly(Component c)
    {
        if (!c.onEnableCalled) return;
        c.onEnableCalled = false;
        Guard(c, "OnDisable", static x => x.CallOnDisable());
    }

    internal static void QueueDestroy(GameObject go)
    {
        destroyObjects.Add(go);
        Touch();
    }

    internal static void QueueDestroy(Component c)
    {
        destroyComponents.Add(c);
        Touch();
    }

    /// <summary>Destroys what was marked this frame (including what OnDestroy marks).</summary>
    internal static void FlushDestroyed()
    {
        int guard = 0;
        while ((destroyObjects.Count > 0 || destroyComponents.Count > 0) && guard++ < 100)
        {
            if (destroyComponents.Count > 0)
            {
                var cs = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
            }
            if (destroyObjects.Count > 0)
            {
                var gos = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (var go in gos) DestroyNow(go);
            }
        }
        CompactIfNeeded();
    }

    internal static void CompactIfNeeded()
    {
        if (!anyDestroyedInList) return;
        all.RemoveAll(static c => c.destroyed);
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        anyDestroyedInList = false;
    }

    /// <summary>Destroys an object and its children at once: OnDisable then OnDestroy, children first.</summary>
    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        Touch();
        // Disable the whole subtree first, then destroy.
        DeactivateTree(go);
        DestroyTree(go);
        go.Transform.DetachForDestroy();
    }

    private static void DeactivateTree(GameObject go)
    {
        foreach (var c in go.components) OnBecameInactive(c);
        go.activeInHierarchy = false;
        foreach (var child in go.Transform.children) DeactivateTree(child.GameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        go.activeInHierarchy = false;
        var children = go.Transform.children.ToArray();
        foreach (var child in children) DestroyTree(child.GameObject);
        foreach (var c in go.components) FinishComponent(c);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        OnBecameInactive(c);
        FinishComponent(c);
        c.gameObject.components.Remove(c);
        c.gameObject.RecomputeKinds();
    }

    private static void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        Scheduler.StopAll(c);
        Scheduler.CancelAll(c);
        var wasAwake = c.awoken;
        c.destroyed = true;
        anyDestroyedInList = true;
        if (wasAwake) Guard(c, "OnDestroy", static x => x.CallOnDestroy());
    }

    /// <summary>Runs Start for components enabled since the last frame, then Update.</summary>
    internal static void RunStartAndUpdate()
    {
        if (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                c.startQueued = false;
                if (c.started || c.destroyed || !c.onEnableCalled) continue; // queued again when next enabled
                c.started = true;
                if (c.overridesStart) Guard(c, "Start", static x => x.CallStart());
            }
        }
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.started && c.onEnableCalled && !c.destroyed)
                Guard(c, "Update", static x => x.CallUpdate());
        }
    }

    internal static void RunLateUpdate()
    {
        int count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.onEnableCalled && !c.destroyed)
                Guard(c, "LateUpdate", static x => x.CallLateUpdate());
        }
    }

    /// <summary>Calls <paramref name="action"/> on every active, enabled component.</summary>
    internal static void Broadcast(Action<Component> action, string what)
    {
        var snapshot = all.ToArray();
        foreach (var c in snapshot)
            if (c.onEnableCalled && !c.destroyed) Guard(c, what, action);
    }

    /// <summary>Runs game code, logging instead of crashing the main loop.</summary>
    internal static void Guard(Component c, string what, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            GameObject.Logger.LogError(e, "{What} of {Component} threw", what, c.GetType().Name);
        }
    }

    internal static void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            GameObject.Logger.LogError(e, "{What} threw", what);
        }
    }
}
