using System.Numerics;

namespace Tavrin.Engine;

/// <summary>An axis-aligned rectangle in logical pixels.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    /// <summary>X + W.</summary>
    public float Right => X + W;

    /// <summary>Y + H.</summary>
    public float Bottom => Y + H;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + W / 2, Y + H / 2);

    /// <summary>The top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(W, H);

    /// <summary>True when <paramref name="p"/> lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    /// <summary>The overlap of two rects (zero size when they do not meet).</summary>
    public RectF Intersect(RectF o)
    {
        float x1 = MathF.Max(X, o.X), y1 = MathF.Max(Y, o.Y);
        float x2 = MathF.Min(Right, o.Right), y2 = MathF.Min(Bottom, o.Bottom);
        return new RectF(x1, y1, MathF.Max(0, x2 - x1), MathF.Max(0, y2 - y1));
    }
}

/// <summary>Position, rotation, scale and layout rect of a <see cref="GameObject"/>, and its place in the hierarchy.</summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    private Transform? parent;

    // World values computed by the frame's layout pass (or on demand).
    internal Vector2 worldPivot;
    internal float worldRotation;
    internal float worldSin, worldCos = 1;
    internal Vector2 worldScale = Vector2.One;
    internal Vector2 rectSize;

    // Queued for the next layout as moved (position, rotation or scale only).
    internal bool queuedMove;

    // Screen box of the subtree's UI graphics, from the last layout pass.
    internal bool hasHitBounds;
    internal Vector2 hitMin, hitMax;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>Offset of the pivot from the anchor point in the parent's rect.</summary>
    public Vector2 LocalPosition { get; set { if (field != value) { field = value; EngineCore.TouchMoved(this); } } }

    /// <summary>Rotation in degrees, clockwise on screen, about the pivot.</summary>
    public float LocalRotation { get; set { if (field != value) { field = value; EngineCore.TouchMoved(this); } } }

    /// <summary>Scale about the pivot.</summary>
    public Vector2 LocalScale { get; set { if (field != value) { field = value; EngineCore.TouchMoved(this); } } } = Vector2.One;

    /// <summary>Rect size when the anchors meet; added to the anchor span when they do not.</summary>
    public Vector2 Size { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = new(100, 100);

    /// <summary>Lower anchor in the parent's rect, 0..1, (0,0) = top left.</summary>
    public Vector2 AnchorMin { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = new(0.5f, 0.5f);

    /// <summary>Upper anchor in the parent's rect, 0..1.</summary>
    public Vector2 AnchorMax { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = new(0.5f, 0.5f);

    /// <summary>The point of the own rect that sits at the anchor position, 0..1, (0,0) = top left.</summary>
    public Vector2 Pivot { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = new(0.5f, 0.5f);

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent => parent;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The child at sibling index <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The topmost ancestor (this one for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null = scene root), keeping local values.</summary>
    public void SetParent(Transform? newParent) => SetParent(newParent, false);

    /// <summary>Moves this transform under <paramref name="newParent"/>; with <paramref name="worldPositionStays"/> the world position is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parent) return;
        EngineCore.Touch();
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var keep = worldPositionStays ? Position : default;
        var scene = GameObject.Scene;
        if (parent != null) parent.children.Remove(this);
        else scene?.roots.Remove(GameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else (scene ?? SceneManager.SceneForNewObjects).roots.Add(GameObject);
        if (newParent != null) GameObject.sceneRef = null;
        else GameObject.sceneRef ??= scene ?? SceneManager.SceneForNewObjects;
        if (worldPositionStays) Position = keep;
        GameObject.OnHierarchyChanged();
    }

    internal void AttachInitial(Transform? newParent, Scene scene)
    {
        EngineCore.Touch();
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else
        {
            scene.roots.Add(GameObject);
            GameObject.sceneRef = scene;
        }
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene?.roots.Remove(GameObject);
        parent = null;
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : GameObject.Scene?.roots.IndexOf(GameObject) ?? 0;

    /// <summary>Moves this transform to sibling index <paramref name="index"/> (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        EngineCore.Touch();
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else if (GameObject.Scene is { } s)
        {
            s.roots.Remove(GameObject);
            s.roots.Insert(Math.Clamp(index, 0, s.roots.Count), GameObject);
        }
    }

    /// <summary>Moves this transform first among its siblings (drawn first, below the others).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform last among its siblings (drawn last, above the others).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Puts the rect at pixel offset (x, y) from the parent's top left with size (w, h), anchored top left.</summary>
    public void SetAnchoredRect(float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        LocalPosition = new Vector2(x, y);
        Size = new Vector2(w, h);
    }

    /// <summary>Makes the rect fill the parent's rect, shrunk by <paramref name="inset"/> on every side.</summary>
    public void StretchToParent(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        LocalPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Size of the rect after anchors are applied (parent rect from the last layout, or computed now).</summary>
    public Vector2 RectSize
    {
        get
        {
            ComputeWorld(this);
            return rectSize;
        }
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position
    {
        get
        {
            ComputeWorld(this);
            return worldPivot;
        }
        set
        {
            if (parent == null)
            {
                ComputeWorld(this);
                LocalPosition += value - worldPivot;
                return;
            }
            ComputeWorld(parent);
            ComputeWorld(this);
            // Move by the world delta expressed in the parent's frame.
            var delta = value - worldPivot;
            var local = Rotate(delta, -parent.worldRotation);
            var sc = parent.worldScale;
            LocalPosition += new Vector2(sc.X == 0 ? 0 : local.X / sc.X, sc.Y == 0 ? 0 : local.Y / sc.Y);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            ComputeWorld(this);
            return worldRotation;
        }
        set
        {
            float parentRot = 0;
            if (parent != null)
            {
                ComputeWorld(parent);
                parentRot = parent.worldRotation;
            }
            LocalRotation = value - parentRot;
        }
    }

    /// <summary>World scale (product of the scales up the hierarchy).</summary>
    public Vector2 LossyScale
    {
        get
        {
            ComputeWorld(this);
            return worldScale;
        }
    }

    /// <summary>The rect in world space ignoring rotation: pivot position minus the scaled pivot offset.</summary>
    public RectF GetWorldRect()
    {
        ComputeWorld(this);
        return WorldRectCached;
    }

    internal RectF WorldRectCached
    {
        get
        {
            var w = rectSize.X * MathF.Abs(worldScale.X);
            var h = rectSize.Y * MathF.Abs(worldScale.Y);
            return new RectF(worldPivot.X - Pivot.X * w, worldPivot.Y - Pivot.Y * h, w, h);
        }
    }

    /// <summary>True when the screen point lies in this rect (rotation taken into account).</summary>
    public bool ContainsScreenPoint(Vector2 p)
    {
        ComputeWorld(this);
        return ContainsCached(p);
    }

    internal bool ContainsCached(Vector2 p)
    {
        var d = p - worldPivot;
        if (worldRotation != 0) d = new Vector2(d.X * worldCos + d.Y * worldSin, -d.X * worldSin + d.Y * worldCos);
        var w = rectSize.X * MathF.Abs(worldScale.X);
        var h = rectSize.Y * MathF.Abs(worldScale.Y);
        var x = d.X + Pivot.X * w;
        var y = d.Y + Pivot.Y * h;
        return x >= 0 && x <= w && y >= 0 && y <= h;
    }

    /// <summary>Converts a point in this transform's local pixels (origin at the pivot) to world space.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        ComputeWorld(this);
        return TransformPointCached(local);
    }

    internal Vector2 TransformPointCached(Vector2 local)
    {
        var v = local * worldScale;
        if (worldRotation != 0) v = new Vector2(v.X * worldCos - v.Y * worldSin, v.X * worldSin + v.Y * worldCos);
        return worldPivot + v;
    }

    /// <summary>Converts a world point to this transform's local pixels (origin at the pivot).</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        ComputeWorld(this);
        var d = world - worldPivot;
        if (worldRotation != 0) d = Rotate(d, -worldRotation);
        return new Vector2(worldScale.X == 0 ? 0 : d.X / worldScale.X, worldScale.Y == 0 ? 0 : d.Y / worldScale.Y);
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Computes world values of <paramref name="t"/> from the root down.</summary>
    internal static void ComputeWorld(Transform t)
    {
        if (t.parent != null) ComputeWorld(t.parent);
        t.ComputeFromParent();
    }

    /// <summary>Computes this transform's world values from its parent's (already computed) ones.</summary>
    internal void ComputeFromParent()
    {
        Vector2 pSize, pMinLocal;
        if (parent == null)
        {
            var host = GameHost.Current;
            pSize = host != null ? new Vector2(host.LogicalWidth, host.LogicalHeight) : new Vector2(1280, 720);
            pMinLocal = Vector2.Zero;
        }
        else
        {
            pSize = parent.rectSize;
            pMinLocal = -parent.Pivot * pSize;
        }
        var aMin = AnchorMin;
        var aMax = AnchorMax;
        if (aMin == aMax) rectSize = Size;
        else rectSize = (aMax - aMin) * pSize + Size;
        // Anchor reference point: the pivot-weighted point between the anchors.
        var anchorPoint = pMinLocal + (aMin + (aMax - aMin) * Pivot) * pSize;
        var localPivot = anchorPoint + LocalPosition;
        float rotation;
        if (parent == null)
        {
            worldPivot = localPivot;
            rotation = LocalRotation;
            worldScale = LocalScale;
        }
        else
        {
            worldPivot = parent.TransformPointCached(localPivot);
            rotation = parent.worldRotation + LocalRotation;
            worldScale = parent.worldScale * LocalScale;
        }
        if (rotation != worldRotation)
        {
            worldRotation = rotation;
            if (rotation == 0)
            {
                worldSin = 0;
                worldCos = 1;
            }
            else
            {
                var (sn, cs) = MathF.SinCos(rotation * (MathF.PI / 180f));
                worldSin = sn;
                worldCos = cs;
            }
        }
    }
}
