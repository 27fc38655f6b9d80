using Microsoft.Extensions.Logging;

namespace Tavrin.Engine;

/// <summary>A node of the scene: a name, a transform, children and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    internal Scene? sceneRef;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool markedForDestroy;
    internal long creationIndex;
    internal ComponentKind kinds;

    internal void RecomputeKinds()
    {
        kinds = ComponentKind.None;
        foreach (var c in components) kinds |= c.kind;
    }

    /// <summary>Creates an active object at the root of the scene being built (or the active scene).</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an active object under <paramref name="parent"/> (null = scene root).</summary>
    public GameObject(string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        creationIndex = EngineCore.NextCreationIndex();
        Transform.AttachInitial(parent, SceneManager.SceneForNewObjects);
        activeInHierarchy = parent == null || parent.GameObject.activeInHierarchy;
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>A free-form tag ("Andhar", "Triples", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene? Scene => Transform.Root.GameObject.sceneRef;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the own active flag; components get OnEnable/OnDisable as their active state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        EngineCore.Touch();
        OnHierarchyChanged();
    }

    internal void OnHierarchyChanged()
    {
        var parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        PropagateActive(activeSelf && parentActive);
    }

    private void PropagateActive(bool nowActive)
    {
        if (activeInHierarchy == nowActive) return;
        activeInHierarchy = nowActive;
        if (nowActive)
        {
            for (int i = 0; i < components.Count; i++) EngineCore.OnBecameActive(components[i]);
            for (int i = 0; i < Transform.children.Count; i++)
            {
                var c = Transform.children[i].GameObject;
                c.PropagateActive(c.activeSelf);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++) EngineCore.OnBecameInactive(components[i]);
            for (int i = 0; i < Transform.children.Count; i++)
                Transform.children[i].GameObject.PropagateActive(false);
        }
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a new component of <paramref name="type"/> (a public parameterless constructor is needed).</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("Cannot create " + type));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.gameObject = this;
        components.Add(c);
        kinds |= c.kind;
        EngineCore.Touch();
        c.creationIndex = EngineCore.NextCreationIndex();
        EngineCore.Register(c);
        if (runLifecycle && activeInHierarchy) EngineCore.OnBecameActive(c);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    /// <summary>True and the component when one of type <typeparamref name="T"/> is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Makes a deep copy of <paramref name="template"/> with its components and children under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => Cloner.Clone(template, parent);

    /// <summary>Copies the object of <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(template.GameObject, parent, out var map);
        return (T)map[template];
    }

    /// <summary>Marks <paramref name="obj"/> and its children for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.markedForDestroy) return;
        obj.markedForDestroy = true;
        EngineCore.QueueDestroy(obj);
    }

    /// <summary>Removes <paramref name="component"/> from its object at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed || component.markedForDestroy) return;
        component.markedForDestroy = true;
        EngineCore.QueueDestroy(component);
    }

    /// <summary>Keeps the root of <paramref name="obj"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        var scene = root.sceneRef;
        if (scene == SceneManager.PersistentScene) return;
        scene?.roots.Remove(root);
        root.sceneRef = SceneManager.PersistentScene;
        SceneManager.PersistentScene.roots.Add(root);
    }

    /// <summary>A live component on an active object of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in EngineCore.AllComponents)
        {
            if (c is T t && !c.destroyed && !c.markedForDestroy && c.gameObject != null && !c.gameObject.IsDestroyed)
                if (includeInactive || c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    /// <summary>All live components of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in EngineCore.AllComponents)
            if (c is T t && !c.destroyed && !c.markedForDestroy && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>An active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
            {
                var f = FindIn(root, name);
                if (f != null) return f;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.children)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => Name;

    internal static ILogger Logger => Log.For("Engine");
}
