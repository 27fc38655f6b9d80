namespace Tavrin.Engine.Rendering;

/// <summary>
/// Finds the parts of the screen a new frame changes against the frame drawn before it, so only those are drawn
/// again over the kept picture: the boxes of every command that changed, appeared or went (at its old and its
/// new place), and of unchanged commands whose clip changed. Commands added or removed in the middle of the list
/// leave the commands after them unharmed. A new surface, a first frame or a different screen size redraws all.
/// </summary>
public sealed class DamageTracker : ITrimmable
{
    private const int InitialCapacity = 256;
    /// <summary>Most boxes redrawn in one frame; more are merged.</summary>
    public const int MaxRects = 4;

    /// <summary>Above this share of the screen the whole screen is redrawn.</summary>
    public const float FullShare = 0.6f;

    private readonly List<RectF> rects = new();
    private RectF?[] newClips = new RectF?[InitialCapacity];
    private RectF?[] oldClips = new RectF?[InitialCapacity];
    private GrowthLimit growth = new(InitialCapacity);
    private RectF screen;

    /// <summary>Boxes (logical pixels) to draw again this frame; empty when nothing changed.</summary>
    public IReadOnlyList<RectF> Rects => rects;

    /// <summary>True when this frame is drawn whole.</summary>
    public bool Full { get; private set; }

    /// <summary>Works out the damage of <paramref name="list"/> against <paramref name="previous"/>; <paramref name="redrawAll"/> (a resize, a lost picture) makes it the whole screen.</summary>
    public void Plan(DrawList list, DrawListSnapshot previous, bool redrawAll)
    {
        rects.Clear();
        Full = false;
        screen = new RectF(0, 0, list.LogicalWidth, list.LogicalHeight);
        if (redrawAll || !previous.SameFrameAs(list))
        {
            SetFull();
            return;
        }

        var now = list.Span;
        var old = previous.Span;
        newClips = Clips(now, newClips);
        oldClips = Clips(old, oldClips);
        growth.Use(now.Length + 1);
        int n = now.Length, oldCount = old.Length;
        if (n == oldCount)
        {
            for (var i = 0; i < n; i++) Compare(list, previous, now, old, i, i);
        }
        else
        {
            var prefix = previous.CommonPrefix(list);
            var suffix = previous.CommonSuffix(list, prefix);
            for (var i = 0; i < prefix; i++) Compare(list, previous, now, old, i, i);
            for (var i = 0; i < suffix; i++) Compare(list, previous, now, old, n - 1 - i, oldCount - 1 - i);
            for (var i = prefix; i < n - suffix; i++) Add(DrawBounds.Of(now[i]), newClips[i]);
            for (var i = prefix; i < oldCount - suffix; i++) Add(DrawBounds.Of(old[i]), oldClips[i]);
        }
        Merge();
    }

    /// <summary>Clip slots the tracker holds before it has to grow.</summary>
    public int Capacity => newClips.Length;

    /// <summary>A new screen opened: only the frames planned from now on keep the tracker large.</summary>
    public void MarkInUse() => growth.Restart();

    /// <summary>Gives back the slots a busier screen grew the tracker to; 1 when it shrank.</summary>
    public int ReleaseUnused()
    {
        // The clips are worked out again for every frame: nothing in them needs keeping.
        var shrank = growth.Shrink(ref newClips, 0);
        growth.Shrink(ref oldClips, 0);
        return shrank ? 1 : 0;
    }

    private void Compare(DrawList list, DrawListSnapshot previous, ReadOnlySpan<DrawCommand> now, ReadOnlySpan<DrawCommand> old, int i, int j)
    {
        if (previous.SameAt(list, i, j) && newClips[i] == oldClips[j]) return;
        Add(DrawBounds.Of(now[i]), newClips[i]);
        Add(DrawBounds.Of(old[j]), oldClips[j]);
    }

    private void Add(RectF box, RectF? clip)
    {
        if (clip is { } c) box = box.Intersect(c);
        box = box.Intersect(screen);
        if (box.W > 0 && box.H > 0) rects.Add(box);
    }

    private void SetFull()
    {
        rects.Clear();
        rects.Add(screen);
        Full = true;
    }

    /// <summary>Joins overlapping boxes, then the closest pairs until few enough are left.</summary>
    private void Merge()
    {
        JoinOverlapping();
        while (rects.Count > MaxRects)
        {
            int bestA = 0, bestB = 1;
            var bestCost = float.MaxValue;
            for (var a = 0; a < rects.Count; a++)
            for (var b = a + 1; b < rects.Count; b++)
            {
                var cost = Area(DrawBounds.Union(rects[a], rects[b])) - Area(rects[a]) - Area(rects[b]);
                if (cost < bestCost) (bestCost, bestA, bestB) = (cost, a, b);
            }
            rects[bestA] = DrawBounds.Union(rects[bestA], rects[bestB]);
            rects.RemoveAt(bestB);
            JoinOverlapping();
        }
        var total = 0f;
        foreach (var r in rects) total += Area(r);
        if (total > FullShare * Area(screen)) SetFull();
    }

    private void JoinOverlapping()
    {
        for (var a = 0; a < rects.Count; a++)
        {
            for (var b = a + 1; b < rects.Count; b++)
            {
                if (!DrawBounds.Overlaps(rects[a], rects[b])) continue;
                rects[a] = DrawBounds.Union(rects[a], rects[b]);
                rects.RemoveAt(b);
                b = a; // the grown box may now meet earlier ones
            }
        }
    }

    private static float Area(RectF r) => r.W * r.H;

    /// <summary>The clip open before each command (logical pixels), null where none is.</summary>
    private static RectF?[] Clips(ReadOnlySpan<DrawCommand> span, RectF?[] into)
    {
        if (into.Length < span.Length + 1) into = new RectF?[Math.Max(span.Length + 1, into.Length * 2)];
        var depth = 0;
        Span<RectF> stack = stackalloc RectF[64];
        for (var i = 0; i < span.Length; i++)
        {
            into[i] = depth > 0 ? stack[Math.Min(depth, 64) - 1] : null;
            ref readonly var c = ref span[i];
            if (c.Kind == DrawKind.ClipBegin)
            {
                var r = new RectF(c.X, c.Y, c.W, c.H);
                if (depth > 0) r = r.Intersect(stack[Math.Min(depth, 64) - 1]);
                if (depth < 64) stack[depth] = r;
                depth++;
            }
            else if (c.Kind == DrawKind.ClipEnd && depth > 0) depth--;
        }
        return into;
    }
}
