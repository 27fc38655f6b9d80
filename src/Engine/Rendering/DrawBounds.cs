using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>The logical-pixel box a draw command can touch; generous where the backend's exact extent is unknown (text).</summary>
public static class DrawBounds
{
    /// <summary>Pixels added on every side for rounding and edge smoothing.</summary>
    public const float Pad = 2;

    /// <summary>The box of <paramref name="c"/>; a clip command gives its clip rect, a clip end an empty box.</summary>
    public static RectF Of(in DrawCommand c)
    {
        RectF r;
        switch (c.Kind)
        {
            case DrawKind.ClipEnd:
                return new RectF(0, 0, 0, 0);
            case DrawKind.ClipBegin:
                return new RectF(c.X, c.Y, c.W, c.H);
            case DrawKind.Circle:
            case DrawKind.CircleOutline:
            case DrawKind.Ring:
                r = new RectF(c.Center.X - c.Radius, c.Center.Y - c.Radius, 2 * c.Radius, 2 * c.Radius);
                break;
            case DrawKind.Line:
            {
                var t = new Vector2(c.Thickness);
                r = Around(Vector2.Min(c.Center, c.End) - t, Vector2.Max(c.Center, c.End) + t);
                break;
            }
            case DrawKind.Polygon:
            {
                if (c.Points is not { Length: > 0 } points) return new RectF(0, 0, 0, 0);
                Vector2 min = points[0], max = points[0];
                foreach (var p in points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                r = Around(min, max);
                break;
            }
            case DrawKind.Text:
            {
                // Text may run past its rect: allow for a wide guess of its width and for ascent and descent.
                var chars = 0;
                if (c.Runs is not null) foreach (var run in c.Runs) chars += run.Text.Length;
                var over = MathF.Max(0, chars * c.FontSize * 0.75f - c.W);
                r = new RectF(c.X - over, c.Y - c.FontSize / 2, c.W + 2 * over, c.H + c.FontSize);
                if (c.Rotation != 0) r = Turned(r, new Vector2(c.X + c.W / 2, c.Y + c.H / 2));
                break;
            }
            default:
            {
                var extra = c.Kind == DrawKind.RectOutline ? c.Thickness : 0;
                r = new RectF(c.X - extra, c.Y - extra, c.W + 2 * extra, c.H + 2 * extra);
                if (c.Rotation != 0) r = Turned(r, new Vector2(c.X, c.Y) + c.Origin);
                break;
            }
        }
        return new RectF(r.X - Pad, r.Y - Pad, r.W + 2 * Pad, r.H + 2 * Pad);
    }

    /// <summary>The smallest box holding both (an empty box adds nothing).</summary>
    public static RectF Union(RectF a, RectF b)
    {
        if (a.W <= 0 || a.H <= 0) return b;
        if (b.W <= 0 || b.H <= 0) return a;
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    /// <summary>True when the boxes share some area.</summary>
    public static bool Overlaps(RectF a, RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>A box turned any way about <paramref name="pivot"/> stays inside the circle through its farthest corner.</summary>
    private static RectF Turned(RectF r, Vector2 pivot)
    {
        var reach = MathF.Max(
            MathF.Max(Vector2.Distance(pivot, new Vector2(r.X, r.Y)), Vector2.Distance(pivot, new Vector2(r.Right, r.Bottom))),
            MathF.Max(Vector2.Distance(pivot, new Vector2(r.Right, r.Y)), Vector2.Distance(pivot, new Vector2(r.X, r.Bottom))));
        return new RectF(pivot.X - reach, pivot.Y - reach, 2 * reach, 2 * reach);
    }

    private static RectF Around(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
