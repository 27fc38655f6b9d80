using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

/// <summary>Inner margins of a layout group in pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same margin on every side.</summary>
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Per-child layout hints.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The parent's layout group leaves this child alone.</summary>
    public bool IgnoreLayout { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Width to use instead of the child's own (negative = none).</summary>
    public float PreferredWidth { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = -1;

    /// <summary>Height to use instead of the child's own (negative = none).</summary>
    public float PreferredHeight { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = -1;
}

/// <summary>Base of layout groups: places the active children every frame.</summary>
public abstract class LayoutGroup : Component
{
    private protected readonly List<Transform> items = new();

    /// <summary>Margins inside the group's rect.</summary>
    public Padding Padding { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Where the block of children sits when it is smaller than the rect.</summary>
    public TextAlign ChildAlignment { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = TextAlign.UpperLeft;

    /// <summary>Resize the group along its axis (or both for grids) to fit the children.</summary>
    public bool FitContent { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    internal abstract void Arrange();

    private protected void CollectItems()
    {
        items.Clear();
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.GameObject.ActiveSelf) continue;
            if ((c.GameObject.kinds & ComponentKind.LayoutElement) != 0 && c.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true }) continue;
            items.Add(c);
        }
    }

    /// <summary>
    /// Lays the children in one line, top to bottom or left to right: <paramref name="shareMain"/> shares the
    /// inner length evenly along the line, <paramref name="stretchCross"/> stretches each child across it.
    /// </summary>
    private protected void ArrangeLine(bool vertical, float spacing, bool shareMain, bool stretchCross)
    {
        CollectItems();
        var p = Padding;
        float total = 0;
        for (int i = 0; i < items.Count; i++) total += Along(SizeOf(items[i]), vertical);
        total += spacing * Math.Max(0, items.Count - 1);
        if (FitContent)
        {
            if (vertical) GrowTo(null, total + p.Top + p.Bottom);
            else GrowTo(total + p.Left + p.Right, null);
        }
        Transform.ComputeFromParent();
        var rect = Transform.rectSize;
        var inner = new Vector2(rect.X - p.Left - p.Right, rect.Y - p.Top - p.Bottom);
        var innerAlong = Along(inner, vertical);
        var innerAcross = Along(inner, !vertical);
        float each = items.Count == 0 ? 0 : (innerAlong - spacing * (items.Count - 1)) / items.Count;
        if (shareMain) total = innerAlong;
        var alignAlong = vertical ? AlignY(ChildAlignment) : AlignX(ChildAlignment);
        var alignAcross = vertical ? AlignX(ChildAlignment) : AlignY(ChildAlignment);
        float along = (vertical ? p.Top : p.Left) + (innerAlong - total) * alignAlong;
        float acrossStart = vertical ? p.Left : p.Top;
        for (int i = 0; i < items.Count; i++)
        {
            var s = SizeOf(items[i]);
            var length = shareMain ? each : Along(s, vertical);
            var breadth = stretchCross ? innerAcross : Along(s, !vertical);
            var across = acrossStart + (innerAcross - breadth) * alignAcross;
            if (vertical) Place(items[i], across, along, new Vector2(breadth, length));
            else Place(items[i], along, across, new Vector2(length, breadth));
            along += length + spacing;
        }
    }

    private static float Along(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    private protected static Vector2 SizeOf(Transform t)
    {
        var s = t.Size;
        if ((t.GameObject.kinds & ComponentKind.LayoutElement) == 0) return s;
        var le = t.GameObject.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            if (le.PreferredWidth >= 0) s.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight;
        }
        return s;
    }

    private protected static float AlignX(TextAlign a) => a switch
    {
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => 0.5f,
        TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 1f,
        _ => 0f,
    };

    private protected static float AlignY(TextAlign a) => a switch
    {
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => 0.5f,
        TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>Places a child with its top-left corner at (x, y) of the group's rect and the given size.</summary>
    private protected static void Place(Transform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.Size = size;
        child.LocalPosition = new Vector2(x + child.Pivot.X * size.X, y + child.Pivot.Y * size.Y);
    }

    private protected void GrowTo(float? width, float? height)
    {
        var t = Transform;
        var s = t.Size;
        if (t.AnchorMin.X == t.AnchorMax.X && width is { } w) s.X = w;
        if (t.AnchorMin.Y == t.AnchorMax.Y && height is { } h) s.Y = h;
        t.Size = s;
    }
}

/// <summary>Stacks the children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between children.</summary>
    public float Spacing { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Stretch each child to the group's inner width.</summary>
    public bool ControlChildWidth { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Share the inner height evenly among the children.</summary>
    public bool ControlChildHeight { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    internal override void Arrange() => ArrangeLine(vertical: true, Spacing, shareMain: ControlChildHeight, stretchCross: ControlChildWidth);
}

/// <summary>Places the children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between children.</summary>
    public float Spacing { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Share the inner width evenly among the children.</summary>
    public bool ControlChildWidth { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Stretch each child to the group's inner height.</summary>
    public bool ControlChildHeight { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    internal override void Arrange() => ArrangeLine(vertical: false, Spacing, shareMain: ControlChildWidth, stretchCross: ControlChildHeight);
}

/// <summary>Places the children in a grid of equal cells, row by row.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = new(100, 100);

    /// <summary>Gap between cells (x between columns, y between rows).</summary>
    public Vector2 SpacingXY { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Fixed number of columns; 0 = as many as fit the width.</summary>
    public int ColumnCount { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    internal override void Arrange()
    {
        CollectItems();
        var p = Padding;
        Transform.ComputeFromParent();
        var rect = Transform.rectSize;
        var innerW = rect.X - p.Left - p.Right;
        int cols = ColumnCount > 0 ? ColumnCount : Math.Max(1, (int)((innerW + SpacingXY.X) / (CellSize.X + SpacingXY.X)));
        int rows = items.Count == 0 ? 0 : (items.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, items.Count);
        float blockW = usedCols * CellSize.X + Math.Max(0, usedCols - 1) * SpacingXY.X;
        float blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * SpacingXY.Y;
        if (FitContent)
        {
            GrowTo(ColumnCount > 0 ? blockW + p.Left + p.Right : null, blockH + p.Top + p.Bottom);
            Transform.ComputeFromParent();
            rect = Transform.rectSize;
            innerW = rect.X - p.Left - p.Right;
        }
        var innerH = rect.Y - p.Top - p.Bottom;
        float x0 = p.Left + (innerW - blockW) * AlignX(ChildAlignment);
        float y0 = p.Top + (innerH - blockH) * AlignY(ChildAlignment);
        for (int i = 0; i < items.Count; i++)
        {
            int r = i / cols, c = i % cols;
            Place(items[i], x0 + c * (CellSize.X + SpacingXY.X), y0 + r * (CellSize.Y + SpacingXY.Y), CellSize);
        }
    }
}
