namespace Zentova;

/// <summary>Base of the single-instance services: one registered instance of <typeparamref name="T"/>, reached through <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;
    private static GameHost? instanceHost;

    /// <summary>When true, the service's object survives scene loads (set by the scene that creates it).</summary>
    public bool isPersistant;

    static Singleton()
    {
        SingletonRegistry.Add(() =>
        {
            instance = null;
            instanceHost = null;
        });
    }

    /// <summary>The one instance of <typeparamref name="T"/>, found or created on first use.</summary>
    public static T Instance
    {
        get
        {
            if (IsLive(instance)) return instance!;
            instance = null;
            var found = GameObject.FindObjectOfType<T>(includeInactive: true);
            if (found is not null && !found.IsDestroyed)
            {
                Register(found);
                return found;
            }
            var created = new GameObject(typeof(T).Name).AddComponent<T>();
            // AddComponent outside a scene builder has already run the creation hook; register in any case.
            if (!IsLive(instance)) Register(created);
            return instance!;
        }
    }

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool HasInstance => IsLive(instance);

    /// <summary>True when this component is the registered instance (false for a duplicate that is being destroyed).</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && IsLive(instance);

    /// <summary>Registers this component, or destroys its object when another instance is already registered.</summary>
    protected override void Awake()
    {
        if (IsLive(instance) && !ReferenceEquals(instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Register((T)this);
        if (isPersistant) GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Drops the registration when the registered instance is destroyed.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            instanceHost = null;
        }
    }

    private static void Register(T component)
    {
        instance = component;
        instanceHost = GameHost.Current;
    }

    private static bool IsLive(T? component) =>
        component is not null && !component.IsDestroyed && !component.GameObject.IsDestroyed
        && ReferenceEquals(instanceHost, GameHost.Current);
}

/// <summary>Forgets every registered service instance (a new host or a test starts from nothing).</summary>
public static class SingletonRegistry
{
    private static readonly List<Action> resets = new();

    internal static void Add(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>Clears every <see cref="Singleton{T}"/> registration.</summary>
    public static void ResetAll()
    {
        Action[] copy;
        lock (resets) copy = resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
