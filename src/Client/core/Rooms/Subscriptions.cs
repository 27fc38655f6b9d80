namespace Zentova.Rooms;

/// <summary>
/// A component's event subscriptions, each written once with its add and remove, attached and detached together
/// (in OnEnable and OnDisable). Attaching twice attaches once.
/// </summary>
public sealed class Subscriptions
{
    private readonly List<(Action Attach, Action Detach)> items = new();

    /// <summary>True between <see cref="Attach"/> and <see cref="Detach"/>.</summary>
    public bool Attached { get; private set; }

    /// <summary>Adds a subscription: <paramref name="add"/> and <paramref name="remove"/> take <paramref name="handler"/>.</summary>
    public Subscriptions Add<THandler>(Action<THandler> add, Action<THandler> remove, THandler handler) where THandler : Delegate
    {
        items.Add((() => add(handler), () => remove(handler)));
        if (Attached) add(handler);
        return this;
    }

    /// <summary>Attaches every subscription (no-op when attached).</summary>
    public void Attach()
    {
        if (Attached) return;
        Attached = true;
        foreach (var (attach, _) in items) attach();
    }

    /// <summary>Detaches every subscription (no-op when detached).</summary>
    public void Detach()
    {
        if (!Attached) return;
        Attached = false;
        foreach (var (_, detach) in items) detach();
    }
}
