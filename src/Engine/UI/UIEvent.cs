namespace Tavrin.Engine.UI;

/// <summary>Base of widget events (listener lists that copies of an object get their own of).</summary>
public abstract class UIEventBase
{
    internal abstract UIEventBase CloneListeners(Cloner.Map map);

    /// <summary>A listener bound to a component of the copied tree is bound to that component's copy.</summary>
    internal static TDelegate Remap<TDelegate>(TDelegate listener, Cloner.Map map) where TDelegate : Delegate
    {
        if (listener.Target is Component c && map.TryGetValue(c, out var copy) && !listener.Method.IsStatic)
            return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, listener.Method);
        return listener;
    }
}

/// <summary>A widget event without an argument.</summary>
public sealed class UIEvent : UIEventBase
{
    private readonly List<Action> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in order; a listener that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) EngineCore.Guard("UI listener", l);
    }

    internal override UIEventBase CloneListeners(Cloner.Map map)
    {
        var e = new UIEvent();
        foreach (var l in listeners) e.listeners.Add(Remap(l, map));
        return e;
    }
}

/// <summary>A widget event with one argument.</summary>
public sealed class UIEvent<T> : UIEventBase
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) EngineCore.Guard("UI listener", () => l(value));
    }

    internal override UIEventBase CloneListeners(Cloner.Map map)
    {
        var e = new UIEvent<T>();
        foreach (var l in listeners) e.listeners.Add(Remap(l, map));
        return e;
    }
}
