using Microsoft.Extensions.Logging;

namespace Tavrin.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>The scene's root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => Name;
}

/// <summary>Scenes built by code: one builder per name, loaded in single mode.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new();
    private static Scene active = new("");
    private static Scene persistent = new("DontDestroyOnLoad");
    private static Scene? building;
    private static string? pendingName;
    private static readonly List<Action> pendingCallbacks = new();

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>The current scene.</summary>
    public static Scene ActiveScene => active;

    /// <summary>Name of the current scene ("" before the first load).</summary>
    public static string ActiveSceneName => active.Name;

    /// <summary>The scene holding objects that survive loads.</summary>
    public static Scene PersistentScene => persistent;

    /// <summary>True while a load is queued for the next frame.</summary>
    public static bool IsLoading => pendingName != null;

    internal static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return active;
            yield return persistent;
        }
    }

    internal static Scene SceneForNewObjects => building ?? active;

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    /// <summary>True when a builder is registered for <paramref name="name"/>.</summary>
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene with <paramref name="name"/> at the start of the next frame, then calls <paramref name="onLoaded"/>.</summary>
    public static void LoadScene(string name, Action? onLoaded = null)
    {
        if (!builders.ContainsKey(name))
        {
            Log.For("Engine").LogError("Scene '{Scene}' is not registered", name);
            return;
        }
        if (pendingName != null && pendingName != name) pendingCallbacks.Clear();
        pendingName = name;
        if (onLoaded != null) pendingCallbacks.Add(onLoaded);
    }

    internal static void Reset()
    {
        builders.Clear();
        ResetObjects();
    }

    /// <summary>Forgets every object without running callbacks (a new host starts clean).</summary>
    internal static void ResetObjects()
    {
        active = new Scene("");
        persistent = new Scene("DontDestroyOnLoad");
        building = null;
        pendingName = null;
        pendingCallbacks.Clear();
        SceneLoaded = null;
    }

    /// <summary>Performs a queued load: destroys the old scene's objects, builds the new one, awakes it, raises the callbacks.</summary>
    internal static void ProcessPendingLoad()
    {
        if (pendingName == null) return;
        var name = pendingName;
        var callbacks = pendingCallbacks.ToArray();
        pendingName = null;
        pendingCallbacks.Clear();

        var old = active;
        var scene = new Scene(name);
        active = scene; // objects made while the old scene shuts down land in the new one
        for (int pass = 0; pass < 10 && old.roots.Count > 0; pass++)
            foreach (var root in old.roots.ToArray()) EngineCore.DestroyNow(root);
        old.roots.Clear();
        EngineCore.FlushDestroyed();

        building = scene;
        EngineCore.BeginBuild();
        try
        {
            builders[name](scene);
        }
        catch (Exception e)
        {
            Log.For("Engine").LogError(e, "Building scene '{Scene}' failed", name);
        }
        finally
        {
            building = null;
            EngineCore.EndBuild();
        }
        Log.For("Engine").LogDebug("Scene '{Scene}' loaded", name);
        foreach (var cb in callbacks) EngineCore.Guard("Scene loaded callback", cb);
        var handlers = SceneLoaded;
        if (handlers != null)
            foreach (Action<Scene> h in handlers.GetInvocationList())
                EngineCore.Guard("SceneLoaded handler", () => h(scene));
    }
}
