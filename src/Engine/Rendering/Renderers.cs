using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>Base of world drawables: drawn before the UI, ordered by sorting layer, then sorting order, then creation.</summary>
public abstract class Renderer2D : Component
{
    /// <summary>Sorting layer; higher layers draw above lower ones.</summary>
    public int SortingLayer { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Order within the layer; higher draws above.</summary>
    public int SortingOrder { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Tint (or fill) colour.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>When false the renderer draws nothing (the object stays active).</summary>
    public bool Visible { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = true;

    internal abstract void Draw(DrawList list);
}

/// <summary>Draws a <see cref="Rendering.Sprite"/> into the object's rect.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    /// <summary>The sprite shown; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    internal override void Draw(DrawList list)
    {
        if (Sprite == null) return;
        ShapeDraw.Sprite(list, RectFrame.Of(Transform), Sprite, Color);
    }
}

/// <summary>Draws a shape into the object's rect: rectangles, rounded rectangles, circles, ring sectors, lines, polygons.</summary>
public sealed class ShapeRenderer : Renderer2D
{
    /// <summary>Which shape to draw.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Rect;

    /// <summary>Corner roundness 0..1.</summary>
    public float Roundness { get; set; }

    /// <summary>Outer radius of rings in pixels (0 = half the smaller side).</summary>
    public float Radius { get; set; }

    /// <summary>Inner radius of rings in pixels (0 = a pie sector).</summary>
    public float InnerRadius { get; set; }

    /// <summary>Start angle of rings, degrees, 0 = right, clockwise.</summary>
    public float StartAngle { get; set; }

    /// <summary>End angle of rings, degrees.</summary>
    public float EndAngle { get; set; } = 360;

    /// <summary>Line and outline thickness in pixels.</summary>
    public float Thickness { get; set; } = 2;

    /// <summary>Points of lines and polygons in local pixels relative to the pivot.</summary>
    public Vector2[]? Points { get; set; }

    /// <summary>Outline colour (alpha 0 = none).</summary>
    public Color32 OutlineColor { get; set; } = Color32.Transparent;

    /// <summary>Outline thickness in pixels.</summary>
    public float OutlineThickness { get; set; }

    private Vector2[]? worldPoints;

    internal override void OnCloned(Component source, Cloner.Map map) => worldPoints = null;

    internal override void Draw(DrawList list)
    {
        var t = Transform;
        var f = RectFrame.Of(t);
        switch (Shape)
        {
            case ShapeKind.Ring:
            {
                var scale = MathF.Abs(t.worldScale.X);
                var outer = (Radius > 0 ? Radius * scale : f.MinSide / 2);
                list.Ring(t.worldPivot, InnerRadius * scale, outer, StartAngle + t.worldRotation, EndAngle + t.worldRotation, Color);
                if (OutlineColor.A > 0 && OutlineThickness > 0) list.CircleOutline(t.worldPivot, outer, OutlineThickness, OutlineColor);
                break;
            }
            case ShapeKind.Line:
            {
                if (Points == null || Points.Length < 2) return;
                for (int i = 0; i + 1 < Points.Length; i++)
                    list.Line(t.TransformPointCached(Points[i]), t.TransformPointCached(Points[i + 1]), Thickness, Color);
                break;
            }
            case ShapeKind.Polygon:
            {
                if (Points == null || Points.Length < 3) return;
                // Reused: the backend draws the list before the next one is built.
                if (worldPoints == null || worldPoints.Length != Points.Length) worldPoints = new Vector2[Points.Length];
                for (int i = 0; i < Points.Length; i++) worldPoints[i] = t.TransformPointCached(Points[i]);
                list.Polygon(worldPoints, Color);
                break;
            }
            default:
                ShapeDraw.Box(list, f, Shape, Color, Roundness, Thickness);
                if (OutlineColor.A > 0 && OutlineThickness > 0)
                    ShapeDraw.Box(list, f, Shape == ShapeKind.Circle ? ShapeKind.CircleOutline : ShapeKind.RectOutline, OutlineColor, Roundness, OutlineThickness);
                break;
        }
    }
}

/// <summary>A world text label drawn in the object's rect.</summary>
public sealed class TextRenderer : Renderer2D
{
    private string text = "";
    private TextRun[] runs = Array.Empty<TextRun>();

    /// <summary>The text (bold runs with "&lt;b&gt;..&lt;/b&gt;").</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            runs = RichText.Parse(value, Bold);
        }
    }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; set; } = 20;

    /// <summary>Placement inside the rect.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Draw the whole text bold.</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            bold = value;
            runs = RichText.Parse(text, value);
        }
    }

    private bool bold;

    internal override void Draw(DrawList list)
    {
        if (runs.Length == 0) return;
        var f = RectFrame.Of(Transform);
        var c = f.Center;
        list.Text(c.X - f.Width / 2, c.Y - f.Height / 2, f.Width, f.Height, runs, FontSize * f.ScaleY, Color, Alignment, false, f.Rotation);
    }

    internal override void OnCloned(Component source, Cloner.Map map) => runs = RichText.Parse(text, bold);
}

/// <summary>Makes a world object a pointer target: its rect (or the circle inside it) receives clicks and enter/exit.</summary>
public sealed class HitArea : Component
{
    /// <summary>Test against the circle inscribed in the rect instead of the rect.</summary>
    public bool Circle { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Hit priority among overlapping areas; by default the renderer's sorting on the same object.</summary>
    public int? Priority { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    internal bool Hit(Vector2 p)
    {
        var t = Transform;
        if (!t.ContainsCached(p)) return false;
        if (!Circle) return true;
        var f = RectFrame.Of(t);
        return Vector2.Distance(p, f.Center) <= f.MinSide / 2;
    }
}

/// <summary>Splits "&lt;b&gt;..&lt;/b&gt;" markup into text runs.</summary>
public static class RichText
{
    /// <summary>The runs of <paramref name="text"/>; everything bold when <paramref name="allBold"/>.</summary>
    public static TextRun[] Parse(string text, bool allBold = false)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<TextRun>();
        if (!text.Contains("<b>", StringComparison.Ordinal) && !text.Contains("</b>", StringComparison.Ordinal))
            return new[] { new TextRun(text, allBold) };
        var runs = new List<TextRun>();
        var sb = new System.Text.StringBuilder();
        bool bold = false;
        int i = 0;
        while (i < text.Length)
        {
            if (string.CompareOrdinal(text, i, "<b>", 0, 3) == 0)
            {
                Flush();
                bold = true;
                i += 3;
            }
            else if (string.CompareOrdinal(text, i, "</b>", 0, 4) == 0)
            {
                Flush();
                bold = false;
                i += 4;
            }
            else sb.Append(text[i++]);
        }
        Flush();
        return runs.ToArray();

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), bold || allBold));
            sb.Clear();
        }
    }

    /// <summary>The text without markup.</summary>
    public static string Strip(string text) => text.Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal);
}
