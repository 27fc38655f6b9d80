/*
 * Gathers drawables, hit areas and canvases from the active and persistent scenes, then serves
 * pointer hit tests and drawing from those lists. Layout decides whether nothing, just the moved
 * subtrees or the whole tree must be redone; a full pass walks the scenes through Visit, settles
 * scroll views, then sorts renderers and canvases. The raycast methods and Draw read the lists and
 * cached transform values without refreshing them, so Layout has to run first after a change.
 * Lists, sort buffers and the clip stack are static and shared, so calls must not overlap.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine;

/// <summary>Layout, hit testing and drawing over the loaded scenes; lists are reused between frames.</summary>
internal static class FramePipeline
{
    private struct CanvasEntry
    {
        public Transform Root;
        public int Order;
        public long Index;
    }

    private static readonly List<Renderer2D> renderers = new(512);
    private static readonly List<HitArea> hitAreas = new(256);
    private static readonly List<CanvasEntry> canvases = new(16);
    private static readonly List<ScrollRect> scrollRects = new(8);
    /// <summary>
    /// Each entry is already intersected with the one beneath it, so the top alone is the full clip
    /// for the current branch.
    /// </summary>
    private static readonly Stack<RectF> clipStack = new();
    private static long visitIndex;
    /// <summary>
    /// Set while Visit is below an enabled canvas; the walk just tests it for null, to find
    /// graphics that have no canvas above them.
    /// </summary>
    private static Transform? currentCanvasRoot;
    private static bool implicitRootAdded;

    private struct RendererKey
    {
        public int Layer;
        public int Order;
        public long Creation;
        public Renderer2D Renderer;
    }

    /// <summary>
    /// Strict order: full ties give false in both directions. MergeSort relies on this to keep
    /// equal keys in their incoming order.
    /// </summary>
    private static bool Before(in RendererKey a, in RendererKey b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer;
        if (a.Order != b.Order) return a.Order < b.Order;
        return a.Creation < b.Creation;
    }

    private static RendererKey[] rendererKeys = new RendererKey[512];
    private static RendererKey[] rendererScratch = new RendererKey[512];

    /// <summary>Sorts the renderers by layer, order and creation on copied keys (no calls into the objects while sorting).</summary>
    private static void SortRenderers()
    {
        int n = renderers.Count;
        if (n < 2) return;
        // Both buffers grow together, as the merge needs equal room in each. At least doubling
        // keeps regrowth rare: 513 renderers turn 512 slots into 1024, while 5000 get exactly
        // 5000.
        if (rendererKeys.Length < n)
        {
            rendererKeys = new RendererKey[Math.Max(n, rendererKeys.Length * 2)];
            rendererScratch = new RendererKey[rendererKeys.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            rendererKeys[i] = new RendererKey { Layer = r.SortingLayer, Order = r.SortingOrder, Creation = r.creationIndex, Renderer = r };
        }
        // The result can end up in either buffer, depending on the number of merge passes, so use
        // the returned array and not rendererKeys.
        var sorted = MergeSort(rendererKeys, rendererScratch, n);
        // The sorted entry is read before both buffers are cleared at i, since one of them is the
        // sorted array. Clearing drops the references, so the buffers don't keep removed renderers
        // alive between sorts.
        for (int i = 0; i < n; i++)
        {
            renderers[i] = sorted[i].Renderer;
            rendererKeys[i].Renderer = null!;
            rendererScratch[i].Renderer = null!;
        }
    }

    /// <summary>Bottom-up merge sort of the first <paramref name="n"/> keys; returns the array holding the result.</summary>
    private static RendererKey[] MergeSort(RendererKey[] a, RendererKey[] b, int n)
    {
        // Runs of 8 by insertion first: already ordered stretches cost little.
        for (int start = 0; start < n; start += 8)
        {
            int end = Math.Min(start + 8, n);
            for (int i = start + 1; i < end; i++)
            {
                var x = a[i];
                int j = i - 1;
                // Shifting stops at an equal key, which keeps the insertion step stable, and at
                // start, so a run never reaches into the one before it.
                while (j >= start && Before(x, a[j]))
                {
                    a[j + 1] = a[j];
                    j--;
                }
                a[j + 1] = x;
            }
        }
        // Each pass merges pairs of sorted runs from a into b and then swaps the two. With n = 20,
        // width 8 merges 0-7 with 8-15 and copies 16-19, then width 16 merges 0-15 with 16-19.
        // With n up to 8 no pass runs and b stays untouched.
        for (int width = 8; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                // Either there is no right-hand run, or its first key does not precede the last
                // key on the left. The range must still be copied, because the next pass reads
                // from b.
                if (mid >= hi || !Before(a[mid], a[mid - 1]))
                {
                    Array.Copy(a, lo, b, lo, hi - lo); // already in order
                    continue;
                }
                while (i < mid && j < hi) b[k++] = Before(a[j], a[i]) ? a[j++] : a[i++];
                while (i < mid) b[k++] = a[i++];
                while (j < hi) b[k++] = a[j++];
            }
            (a, b) = (b, a);
        }
        // After the last swap, a names the buffer written most recently. The swaps affect the
        // local parameters, not the caller's fields.
        return a;
    }

    /// <summary>
    /// List.Sort is not stable, so the visit index settles equal orders: the canvas visited later
    /// sorts later and is drawn on top.
    /// </summary>
    private static readonly Comparison<CanvasEntry> canvasOrder = static (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    internal static void Reset()
    {
        layoutVersion = 0;
        layoutStructureVersion = 0;
        // While a host is current, a null here defeats both shortcuts in Layout, so the next call
        // does a full pass whatever the version numbers say.
        layoutHost = null;
        renderers.Clear();
        hitAreas.Clear();
        canvases.Clear();
        scrollRects.Clear();
        clipStack.Clear();
        currentCanvasRoot = null;
    }

    /// <summary>Arranges layout groups, scroll views and scrollbars, computes world transforms and collects drawables.</summary>
    internal static void Layout(bool frameStart)
    {
        // Nothing moved, appeared or changed order since the last pass: its results still hold.
        if (EngineCore.Version == layoutVersion && GameHost.Current == layoutHost) return;
        EngineCore.InLayout = true;
        try
        {
            // Only moves since the last full pass, none of them inside layout-managed parts: recompute those subtrees alone.
            bool movesOnly = EngineCore.StructureVersion == layoutStructureVersion && GameHost.Current == layoutHost && MovesAreLocal();
            // The short path leaves the collected lists and their sorting as they are, which holds
            // because the structure version has not changed since they were built.
            if (movesOnly) RecomputeMovedTransforms();
            else
            {
                LayoutNow(frameStart);
                layoutStructureVersion = EngineCore.StructureVersion;
            }
            // Reached after either path, but not when a pass throws: the moves then stay recorded
            // and layoutVersion stays old, so the next call tries again.
            EngineCore.ClearMoved();
        }
        finally
        {
            EngineCore.InLayout = false;
        }
        // Read after the pass, so version changes made by the layout work itself count as handled
        // and don't trigger another pass.
        layoutVersion = EngineCore.Version;
        layoutHost = GameHost.Current;
    }

    private static int layoutVersion;
    private static int layoutStructureVersion;
    private static GameHost? layoutHost;

    private const ComponentKind LayoutManaged = ComponentKind.LayoutGroup | ComponentKind.ScrollRect | ComponentKind.Scrollbar;

    /// <summary>True when no moved transform is placed by a layout group, a scroll view or a scrollbar (itself or above).</summary>
    private static bool MovesAreLocal()
    {
        var moved = EngineCore.Moved;
        // Past 256 moves a full pass is taken instead of checking each transform's ancestors and
        // scroll contents.
        if (moved.Count > 256) return false;
        foreach (var t in moved)
        {
            for (var a = t; a != null; a = a.Parent)
                if ((a.GameObject.kinds & LayoutManaged) != 0) return false;
            // Content is checked separately from the ancestor walk because it is a reference held
            // by the scroll view, and need not be found by climbing to an object of kind
            // ScrollRect.
            foreach (var sr in scrollRects)
                if (sr.Content is { } content && t.IsChildOf(content)) return false;
        }
        return true;
    }

    private static void RecomputeMovedTransforms()
    {
        foreach (var t in EngineCore.Moved)
        {
            var go = t.GameObject;
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            RecomputeMoved(t); // a parent listed later recomputes this subtree again from its new place

        }
    }

    /// <summary>Version of the layout the lists and world values come from.</summary>
    internal static int LayoutVersion => layoutVersion;

    private static void LayoutNow(bool frameStart)
    {
        renderers.Clear();
        hitAreas.Clear();
        canvases.Clear();
        scrollRects.Clear();
        visitIndex = 0;
        VisitScene(SceneManager.ActiveScene);
        // Visited second, so at equal sorting order a persistent canvas gets the higher index and
        // lies above those of the active scene.
        VisitScene(SceneManager.PersistentScene);
        // Scroll views place their content after its size is known, then the content subtree is recomputed.
        foreach (var sr in scrollRects)
        {
            sr.LayoutContent(frameStart);
            if (sr.Content != null) RecomputeMoved(sr.Content);
            if (sr.VerticalScrollbar is { } bar && bar.GameObject.activeInHierarchy)
            {
                // The visit may have laid out this handle before the content had its final place,
                // so it is done again now, followed by the bar's subtree.
                bar.LayoutHandle();
                RecomputeMoved(bar.Transform);
            }
        }
        SortRenderers();
        canvases.Sort(canvasOrder);
    }

    private static void VisitScene(Scene scene)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            // Both values are per root: a canvas in one root must not cover graphics in the next,
            // and each root may add its own implicit canvas once.
            currentCanvasRoot = null;
            implicitRootAdded = false;
            Visit(roots[i].Transform);
        }
    }

    private static void Visit(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        // Builds on the parent's world values, so a parent must be computed before its children;
        // the top-down walk ensures that.
        t.ComputeFromParent();
        var savedCanvas = currentCanvasRoot;
        if ((go.kinds & ComponentKind.LayoutWork) != 0)
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.destroyed) continue;
                // Kinds are flags and the first matching case wins, so a component carrying
                // several of these bits is handled just once, by the earliest case.
                switch (c.kind)
                {
                    case var k when (k & ComponentKind.Canvas) != 0:
                        currentCanvasRoot = t;
                        canvases.Add(new CanvasEntry { Root = t, Order = ((Canvas)c).SortingOrder, Index = visitIndex++ });
                        break;
                    case var k when (k & ComponentKind.Renderer) != 0:
                        // Visible is sampled here and not tested again in Draw, so a change to it
                        // takes effect in the list at the next full pass.
                        if (((Renderer2D)c).Visible) renderers.Add((Renderer2D)c);
                        break;
                    case var k when (k & ComponentKind.HitArea) != 0:
                        hitAreas.Add((HitArea)c);
                        break;
                    case var k when (k & ComponentKind.Graphic) != 0:
                        if (currentCanvasRoot == null && !implicitRootAdded)
                        {
                            // A graphic outside any canvas: its root draws as a canvas of order 0.
                            implicitRootAdded = true;
                            canvases.Add(new CanvasEntry { Root = t.Root, Order = 0, Index = visitIndex++ });
                        }
                        break;
                    case var k when (k & ComponentKind.LayoutGroup) != 0:
                        ((LayoutGroup)c).Arrange();
                        break;
                    case var k when (k & ComponentKind.Scrollbar) != 0:
                        ((Scrollbar)c).LayoutHandle();
                        break;
                    case var k when (k & ComponentKind.ScrollRect) != 0:
                        scrollRects.Add((ScrollRect)c);
                        break;
                }
            }
        }
        var children = t.children;
        // Children come after the component loop, so positions that Arrange gives them are in
        // place before they compute their world values.
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
        // Restores the outer value so that a canvas on this object does not count for its
        // siblings.
        currentCanvasRoot = savedCanvas;
        // Must follow the children, because the box is built from theirs.
        ComputeHitBounds(t);
    }

    /// <summary>The screen box holding every UI graphic of the subtree (hit tests skip subtrees outside it).</summary>
    private static void ComputeHitBounds(Transform t)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        bool has = false;
        if ((t.GameObject.kinds & ComponentKind.Graphic) != 0)
        {
            has = true;
            // Without rotation the cached rectangle is already the screen box; otherwise the four
            // corners are transformed and enclosed.
            if (t.worldRotation == 0)
            {
                var r = t.WorldRectCached;
                minX = r.X; minY = r.Y; maxX = r.Right; maxY = r.Bottom;
            }
            else
            {
                var w = t.rectSize.X;
                var h = t.rectSize.Y;
                var off = -t.Pivot * t.rectSize;
                for (int k = 0; k < 4; k++)
                {
                    // Bit 0 of k picks the right side and bit 1 the far side in y. For size 100 x
                    // 40 and pivot 0.5, off is (-50, -20) and the corners are (-50, -20), (50,
                    // -20), (-50, 20) and (50, 20).
                    var corner = t.TransformPointCached(off + new Vector2((k & 1) * w, (k >> 1) * h));
                    minX = MathF.Min(minX, corner.X); maxX = MathF.Max(maxX, corner.X);
                    minY = MathF.Min(minY, corner.Y); maxY = MathF.Max(maxY, corner.Y);
                }
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // An inactive child is skipped by the walk and may still hold an old box, so its flag
            // alone is not enough.
            if (!c.hasHitBounds || !c.GameObject.ActiveSelf) continue;
            has = true;
            minX = MathF.Min(minX, c.hitMin.X); minY = MathF.Min(minY, c.hitMin.Y);
            maxX = MathF.Max(maxX, c.hitMax.X); maxY = MathF.Max(maxY, c.hitMax.Y);
        }
        // When false, the stored box is inverted infinities; readers must check this flag before
        // using it.
        t.hasHitBounds = has;
        t.hitMin = new Vector2(minX, minY);
        t.hitMax = new Vector2(maxX, maxY);
    }

    /// <summary>
    /// Such a canvas has its own entry in the list, so the outer walk stops there to avoid handling
    /// it twice. A disabled canvas has no entry and is treated as a plain part of the outer one.
    /// </summary>
    private static bool IsNestedCanvas(GameObject go, Transform t, Transform canvasRoot)
    {
        if ((go.kinds & ComponentKind.Canvas) == 0 || t == canvasRoot) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { Enabled: true }) return true;
        return false;
    }

    private static void RecomputeTree(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        t.ComputeFromParent();
        foreach (var c in t.children) RecomputeTree(c);
        ComputeHitBounds(t);
    }

    /// <summary>Recomputes a moved subtree and the hit boxes of its ancestors.</summary>
    private static void RecomputeMoved(Transform t)
    {
        RecomputeTree(t);
        // Goes from the nearest ancestor upwards, as each box is derived from the boxes of its
        // direct children.
        for (var a = t.Parent; a != null; a = a.Parent) ComputeHitBounds(a);
    }

    /// <summary>The topmost UI object under <paramref name="p"/> that takes hits, or null.</summary>
    internal static GameObject? RaycastUI(Vector2 p)
    {
        GameObject? best = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].Root;
            if (!root.GameObject.activeInHierarchy) continue;
            var found = RaycastTree(root, p, true, root);
            // Canvases are in draw order, so a later hit lies above an earlier one and replaces
            // it.
            if (found != null) best = found;
        }
        return best;
    }

    private static GameObject? RaycastTree(Transform t, Vector2 p, bool inside, Transform canvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !t.hasHitBounds) return null;
        if (p.X < t.hitMin.X || p.Y < t.hitMin.Y || p.X > t.hitMax.X || p.Y > t.hitMax.Y) return null;
        if (IsNestedCanvas(go, t, canvasRoot)) return null; // drawn as its own canvas
        GameObject? best = null;
        var kinds = go.kinds;
        var comps = go.components;
        if ((kinds & (ComponentKind.CanvasGroup | ComponentKind.RectMask)) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled) continue;
                // Gives up the whole branch, children included, not just this object's graphics.
                if (c is CanvasGroup { BlocksRaycasts: false }) return null;
                // The flag is handed down and never turns true again, so a point outside one mask
                // cannot hit anything deeper in that branch.
                if (c is RectMask && !t.ContainsCached(p)) inside = false;
            }
        }
        if (inside && (kinds & ComponentKind.Graphic) != 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.Hit(p)) best = go;
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = RaycastTree(children[i], p, inside, canvasRoot);
            // Children are drawn over their parent and later siblings over earlier ones, so the
            // last hit found is the topmost.
            if (f != null) best = f;
        }
        return best;
    }

    /// <summary>The topmost world object with an enabled hit area under <paramref name="p"/>, or null.</summary>
    internal static GameObject? RaycastWorld(Vector2 p)
    {
        HitArea? best = null;
        long bestKey = long.MinValue;
        int bestLayer = int.MinValue;
        for (int i = 0; i < hitAreas.Count; i++)
        {
            var h = hitAreas[i];
            if (!h.Enabled || h.destroyed || !h.GameObject.activeInHierarchy || !h.Hit(p)) continue;
            int layer, order;
            // An explicit priority replaces the renderer's sorting and puts the area in layer 0,
            // even if a renderer on the object uses another layer.
            if (h.Priority is { } pr) { layer = 0; order = pr; }
            else if (h.GameObject.GetComponent<Renderer2D>() is { } r) { layer = r.SortingLayer; order = r.SortingOrder; }
            else { layer = 0; order = 0; }
            // Order sits above the low 20 bits of the creation index, so it decides first. Order 2
            // with index 5 gives 2097157 and beats order 1 with index 1048575, which gives
            // 2097151.
            long key = ((long)order << 20) + (h.creationIndex & 0xFFFFF);
            if (layer > bestLayer || (layer == bestLayer && key >= bestKey))
            {
                best = h;
                bestLayer = layer;
                bestKey = key;
            }
        }
        return best?.GameObject;
    }

    /// <summary>World sprites by sorting, then canvases in order.</summary>
    internal static void Draw(DrawList list)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The list dates from the last full pass, so the current state is checked again before
            // drawing.
            if (!r.GameObject.activeInHierarchy || !r.Enabled || r.destroyed) continue;
            try { r.Draw(list); }
            catch (Exception e) { GameObject.Logger.LogDrawError(e, r); }
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].Root;
            if (!root.GameObject.activeInHierarchy) continue;
            clipStack.Clear();
            DrawTree(list, root, 1f, root);
            while (clipStack.Count > 0)
            {
                clipStack.Pop();
                list.ClipEnd();
            }
        }
    }

    /// <summary>
    /// Draws a subtree in painter's order: own graphics, children, then caret. Alpha multiplies on
    /// the way down, so a group of 0.5 inside another of 0.5 draws at 0.25.
    /// </summary>
    private static void DrawTree(DrawList list, Transform t, float alpha, Transform canvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (IsNestedCanvas(go, t, canvasRoot)) return;
        var kinds = go.kinds;
        var comps = go.components;
        bool masked = false;
        InputField? field = null;
        if ((kinds & (ComponentKind.CanvasGroup | ComponentKind.RectMask | ComponentKind.InputField)) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled) continue;
                if (c is CanvasGroup cg) alpha *= cg.Alpha;
                else if (c is RectMask) masked = true;
                else if (c is InputField f) field = f;
            }
            // Leaves before any clip is pushed, so begin and end calls stay balanced.
            if (alpha <= 0) return;
        }
        if ((kinds & ComponentKind.Graphic) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { Enabled: true } g)
                {
                    try { g.Draw(list, alpha); }
                    catch (Exception e) { GameObject.Logger.LogDrawError(e, g); }
                }
            }
        }
        // The clip opens after the object's own graphics, so it limits the children and the caret
        // but not those graphics.
        if (masked)
        {
            var r = t.WorldRectCached;
            // Narrowing by the enclosing clip keeps an inner mask from showing content that an
            // outer one hides.
            if (clipStack.Count > 0) r = r.Intersect(clipStack.Peek());
            clipStack.Push(r);
            list.ClipBegin(r.X, r.Y, r.W, r.H);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) DrawTree(list, children[i], alpha, canvasRoot);
        // Drawn after the children so that it lies over them, and before the clip closes so that a
        // mask on this object still cuts it.
        field?.DrawCaret(list, alpha);
        if (masked)
        {
            clipStack.Pop();
            list.ClipEnd();
        }
    }

}

internal static class DrawLogging
{
    private static readonly HashSet<Type> reported = new();

    internal static void LogDrawError(this Microsoft.Extensions.Logging.ILogger logger, Exception e, Component c)
    {
        // Add returns false for a type already seen, so a component that fails every frame logs
        // once. The set is keyed by type, so a different object of the same type failing later is
        // not logged either.
        if (reported.Add(c.GetType()))
            Microsoft.Extensions.Logging.LoggerExtensions.LogError(logger, e, "Drawing {Component} failed", c.GetType().Name);
    }
}
