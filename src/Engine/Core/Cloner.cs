/*
 * Copies a GameObject tree in passes that share one Map of originals to copies. CopyTree first
 * builds the objects with shallow component copies and fills the map. RemapFields then replaces
 * references into the source tree by their copies, while references to outside objects stay.
 * OnCloned runs last, when every component's fields are remapped, and the build scope holds back
 * Awake and OnEnable until all this is done.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavrin.Engine;

/// <summary>Deep copies of object trees with their components, references inside the tree remapped to the copy.</summary>
internal static class Cloner
{
    internal sealed class Map : Dictionary<object, object>
    {
        /// <summary>
        /// Keys compare by identity, so a type that overrides Equals cannot make two originals
        /// share one entry.
        /// </summary>
        public Map() : base(ReferenceEqualityComparer.Instance) { }

        /// <summary>The copy of <paramref name="original"/> when it lies in the copied tree, else the original.</summary>
        public T Remap<T>(T original) where T : class => original != null && TryGetValue(original, out var v) ? (T)v : original!;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent) => Clone(template, parent, out _);

    public static GameObject Clone(GameObject template, Transform? parent, out Map map)
    {
        map = new Map();
        EngineCore.BeginBuild();
        try
        {
            // The map must hold the whole tree before remapping starts, since a field may refer to
            // an object copied later.
            var copy = CopyTree(template, parent, map, true);
            foreach (var (orig, clone) in map.ToArray())
                if (orig is Component oc && clone is Component cc) RemapFields(oc, cc, map);
            // Engine components fix their own runtime state.
            foreach (var (orig, clone) in map.ToArray())
                if (orig is Component oc && clone is Component cc) cc.OnCloned(oc, map);
            return copy;
        }
        finally
        {
            // Runs the deferred Awake and OnEnable calls unless an outer build scope is still
            // open; the finally keeps the depth balanced when copying throws.
            EngineCore.EndBuild();
        }
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Map map, bool isRoot)
    {
        var go = new GameObject(src.Name, parent) { Tag = src.Tag };
        map[src] = go;
        map[src.Transform] = go.Transform;
        var st = src.Transform;
        var t = go.Transform;
        t.LocalPosition = st.LocalPosition;
        t.LocalRotation = st.LocalRotation;
        t.LocalScale = st.LocalScale;
        t.Size = st.Size;
        t.AnchorMin = st.AnchorMin;
        t.AnchorMax = st.AnchorMax;
        t.Pivot = st.Pivot;
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            // MemberwiseClone runs no constructor and carries over the source's gameObject and
            // lifecycle flags, so these are reset before the copy is attached.
            var copy = c.CloneShallow();
            copy.ResetEngineState(c.Enabled);
            map[c] = copy;
            go.AttachComponent(copy);
        }
        foreach (var child in st.children) CopyTree(child.GameObject, t, map, false);
        return go;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        // Reading each level with DeclaredOnly also finds private fields of base classes, which
        // one GetFields call on the type would miss. Value-type fields are left out, as
        // MemberwiseClone has already copied them.
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) list.Add(f);
        return list.ToArray();
    });

    private static void RemapFields(Component original, Component copy, Map map)
    {
        foreach (var f in FieldsOf(original.GetType()))
        {
            var value = f.GetValue(original);
            if (value == null) continue;
            var replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value)) f.SetValue(copy, replaced);
        }
    }

    private static object RemapValue(object value, Map map)
    {
        switch (value)
        {
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var v) ? v : value;
            case UI.UIEventBase ev:
                return ev.CloneListeners(map);
            case Array arr when arr.Rank == 1:
                // The shallow copy still shares the source's array, so it gets its own even if no
                // element changes: [child, outsider] becomes [child's copy, outsider].
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                    if (na.GetValue(i) is { } e) na.SetValue(RemapValue(e, map), i);
                return na;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) nl.Add(item == null ? null : RemapValue(item, map));
                return nl;
            default:
                // Other objects, such as strings, delegates and dictionaries, stay shared between
                // source and copy.
                return value;
        }
    }
}
