using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>Shapes a sprite, image or shape renderer can fill its rect with.</summary>
public enum ShapeKind
{
    Rect,
    RoundedRect,
    Circle,
    /// <summary>Ring sector between InnerRadius and Radius from StartAngle to EndAngle.</summary>
    Ring,
    /// <summary>Line through Points (local pixels relative to the pivot); the first two points when no more.</summary>
    Line,
    /// <summary>Convex polygon through Points (local pixels relative to the pivot).</summary>
    Polygon,
    RectOutline,
    CircleOutline,
}

/// <summary>A picture that fills a rect: a texture, a solid shape, or painted shapes. Sprites are shared, immutable looks.</summary>
public sealed class Sprite
{
    private Sprite(string name) => Name = name;

    /// <summary>The sprite's name (clip overrides and scene code look sprites up by it).</summary>
    public string Name { get; }

    /// <summary>The texture drawn, or null.</summary>
    public TextureData? Texture { get; private init; }

    /// <summary>Colour of a solid sprite (multiplied by the tint).</summary>
    public Color32 Color { get; private init; } = Color32.White;

    /// <summary>Shape of a solid sprite.</summary>
    public ShapeKind Shape { get; private init; } = ShapeKind.Rect;

    /// <summary>Corner roundness 0..1 of a rounded solid sprite.</summary>
    public float Roundness { get; private init; }

    /// <summary>Outline colour of a solid sprite (alpha 0 = none).</summary>
    public Color32 OutlineColor { get; private init; } = Color32.Transparent;

    /// <summary>Outline thickness in pixels.</summary>
    public float OutlineThickness { get; private init; }

    /// <summary>The painter of a painted sprite, or null.</summary>
    public Action<SpritePainter>? Painter { get; private init; }

    /// <summary>The vector picture of a vector sprite, rendered at the window's pixel size, or null.</summary>
    public IVectorArt? Vector { get; private init; }

    /// <summary>A sprite showing <paramref name="texture"/>.</summary>
    public static Sprite FromTexture(string name, TextureData texture) => new(name) { Texture = texture };

    /// <summary>A solid shape sprite.</summary>
    public static Sprite Solid(string name, Color32 color, ShapeKind shape = ShapeKind.Rect, float roundness = 0, Color32 outline = default, float outlineThickness = 0) =>
        new(name) { Color = color, Shape = shape, Roundness = roundness, OutlineColor = outline, OutlineThickness = outlineThickness };

    /// <summary>A sprite drawn by <paramref name="painter"/> in unit coordinates of the rect.</summary>
    public static Sprite Painted(string name, Action<SpritePainter> painter) => new(name) { Painter = painter };

    /// <summary>A sprite drawn from <paramref name="art"/> at the window's real pixel size; <paramref name="fallback"/> paints it when the art cannot be had.</summary>
    public static Sprite FromVector(string name, IVectorArt art, Action<SpritePainter>? fallback = null) =>
        new(name) { Vector = art, Painter = fallback };

    public override string ToString() => Name;
}

/// <summary>Draws shapes into a sprite's rect: coordinates are 0..1 across the rect (x right, y down); sizes in pixels unless noted.</summary>
public readonly struct SpritePainter
{
    private readonly DrawList list;
    private readonly RectFrame frame;
    private readonly Color32 tint;

    internal SpritePainter(DrawList list, in RectFrame frame, Color32 tint)
    {
        this.list = list;
        this.frame = frame;
        this.tint = tint;
    }

    /// <summary>Width of the rect in pixels.</summary>
    public float Width => frame.Width;

    /// <summary>Height of the rect in pixels.</summary>
    public float Height => frame.Height;

    /// <summary>The tint the sprite is drawn with.</summary>
    public Color32 Tint => tint;

    /// <summary>Screen position of a unit point.</summary>
    public Vector2 Point(float u, float v) => frame.UnitToWorld(u, v);

    private Color32 T(Color32 c) => ShapeDraw.Multiply(c, tint);

    /// <summary>A filled rect from (u,v) with unit size (w,h).</summary>
    public void Rect(float u, float v, float w, float h, Color32 color, float roundness = 0)
    {
        var sub = frame.Sub(u, v, w, h);
        ShapeDraw.Box(list, sub, roundness > 0 ? ShapeKind.RoundedRect : ShapeKind.Rect, T(color), roundness, 0);
    }

    /// <summary>A rect outline from (u,v) with unit size (w,h).</summary>
    public void RectOutline(float u, float v, float w, float h, float thickness, Color32 color, float roundness = 0)
    {
        var sub = frame.Sub(u, v, w, h);
        ShapeDraw.Box(list, sub, ShapeKind.RectOutline, T(color), roundness, thickness);
    }

    /// <summary>A filled circle at unit point (u,v) with a radius in units of the smaller side.</summary>
    public void Circle(float u, float v, float radius, Color32 color) =>
        list.Circle(frame.UnitToWorld(u, v), radius * frame.MinSide, T(color));

    /// <summary>A circle outline at unit point (u,v) with a radius in units of the smaller side.</summary>
    public void CircleOutline(float u, float v, float radius, float thickness, Color32 color) =>
        list.CircleOutline(frame.UnitToWorld(u, v), radius * frame.MinSide, thickness, T(color));

    /// <summary>A ring sector at unit point (u,v); radii in units of the smaller side; angles in degrees (0 = right, clockwise).</summary>
    public void Ring(float u, float v, float inner, float outer, float startAngle, float endAngle, Color32 color) =>
        list.Ring(frame.UnitToWorld(u, v), inner * frame.MinSide, outer * frame.MinSide, startAngle + frame.Rotation, endAngle + frame.Rotation, T(color));

    /// <summary>A line between two unit points.</summary>
    public void Line(float u1, float v1, float u2, float v2, float thickness, Color32 color) =>
        list.Line(frame.UnitToWorld(u1, v1), frame.UnitToWorld(u2, v2), thickness, T(color));

    /// <summary>A convex polygon through unit points.</summary>
    public void Polygon(ReadOnlySpan<Vector2> unitPoints, Color32 color)
    {
        var pts = new Vector2[unitPoints.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = frame.UnitToWorld(unitPoints[i].X, unitPoints[i].Y);
        list.Polygon(pts, T(color));
    }

    /// <summary>Text in the unit rect (u,v,w,h).</summary>
    public void Text(float u, float v, float w, float h, string text, float fontSize, Color32 color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var sub = frame.Sub(u, v, w, h);
        var c = sub.Center;
        list.Text(c.X - sub.Width / 2, c.Y - sub.Height / 2, sub.Width, sub.Height, new[] { new TextRun(text, bold) }, fontSize * frame.ScaleY, T(color), align, false, frame.Rotation);
    }
}

/// <summary>A rect placed in the world: pivot position, rotation and scaled size.</summary>
internal readonly struct RectFrame
{
    public readonly Vector2 PivotWorld;
    public readonly float Rotation;
    public readonly float Width, Height; // scaled, in pixels
    public readonly Vector2 Pivot01;
    public readonly float ScaleY;

    public RectFrame(Vector2 pivotWorld, float rotation, float width, float height, Vector2 pivot01, float scaleY = 1)
    {
        PivotWorld = pivotWorld;
        Rotation = rotation;
        Width = width;
        Height = height;
        Pivot01 = pivot01;
        ScaleY = scaleY;
    }

    public static RectFrame Of(Transform t)
    {
        var s = t.worldScale;
        return new RectFrame(t.worldPivot, t.worldRotation, t.rectSize.X * MathF.Abs(s.X), t.rectSize.Y * MathF.Abs(s.Y), t.Pivot, MathF.Abs(s.Y));
    }

    public float MinSide => MathF.Min(Width, Height);

    /// <summary>Top left of the unrotated rect.</summary>
    public Vector2 TopLeft => PivotWorld - Pivot01 * new Vector2(Width, Height);

    /// <summary>Rotation pivot relative to the top left.</summary>
    public Vector2 Origin => Pivot01 * new Vector2(Width, Height);

    public Vector2 UnitToWorld(float u, float v)
    {
        var local = new Vector2((u - Pivot01.X) * Width, (v - Pivot01.Y) * Height);
        if (Rotation != 0) local = Transform.Rotate(local, Rotation);
        return PivotWorld + local;
    }

    public Vector2 Center => UnitToWorld(0.5f, 0.5f);

    /// <summary>A sub-rect in unit coordinates, rotating about the same world pivot.</summary>
    public RectFrame Sub(float u, float v, float w, float h)
    {
        // Keep the rotation pivot: express the sub-rect's pivot as the parent's pivot point.
        var subW = w * Width;
        var subH = h * Height;
        var pivotInSub = new Vector2(subW == 0 ? 0 : (Pivot01.X * Width - u * Width) / subW, subH == 0 ? 0 : (Pivot01.Y * Height - v * Height) / subH);
        return new RectFrame(PivotWorld, Rotation, subW, subH, pivotInSub, ScaleY);
    }

    public RectF AxisRect => new(TopLeft.X, TopLeft.Y, Width, Height);
}

/// <summary>Shared drawing of shapes into rect frames.</summary>
internal static class ShapeDraw
{
    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public static Color32 Fade(Color32 c, float alpha) => alpha >= 1 ? c : new Color32(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0, 1)));

    private static ref DrawCommand RectCommand(DrawList list, DrawKind kind, in RectFrame f, Color32 color)
    {
        ref var c = ref list.Next();
        c.Kind = kind;
        c.Color = color;
        c.X = f.PivotWorld.X - f.Pivot01.X * f.Width;
        c.Y = f.PivotWorld.Y - f.Pivot01.Y * f.Height;
        c.W = f.Width;
        c.H = f.Height;
        c.Origin = new Vector2(f.Pivot01.X * f.Width, f.Pivot01.Y * f.Height);
        c.Rotation = f.Rotation;
        return ref c;
    }

    /// <summary>Draws a rect-like shape (rect, rounded rect, outline, circle) filling the frame.</summary>
    public static void Box(DrawList list, in RectFrame f, ShapeKind kind, Color32 color, float roundness, float thickness)
    {
        if (color.A == 0) return;
        switch (kind)
        {
            case ShapeKind.Circle:
                list.Circle(f.Center, f.MinSide / 2, color);
                break;
            case ShapeKind.CircleOutline:
                list.CircleOutline(f.Center, f.MinSide / 2, thickness, color);
                break;
            case ShapeKind.RoundedRect:
                RectCommand(list, DrawKind.RoundedRect, f, color).Roundness = roundness;
                break;
            case ShapeKind.RectOutline:
            {
                ref var c = ref RectCommand(list, DrawKind.RectOutline, f, color);
                c.Roundness = roundness;
                c.Thickness = thickness;
                break;
            }
            default:
                RectCommand(list, DrawKind.Rect, f, color);
                break;
        }
    }

    /// <summary>
    /// The pixel size a vector sprite is rendered at: the rect's size on the window, rounded up to steps of a quarter
    /// octave so a pulsing or sliding sprite reuses a few renders instead of one per frame.
    /// </summary>
    public static int VectorSize(float logical, float pixelScale)
    {
        var pixels = Math.Abs(logical * pixelScale);
        if (!float.IsFinite(pixels) || pixels <= 4) return 4;
        var step = MathF.Ceiling(MathF.Log2(pixels) * 4 - 1e-4f) / 4;
        return Math.Min(4096, (int)MathF.Ceiling(MathF.Pow(2, step)));
    }

    /// <summary>Draws <paramref name="sprite"/> into the frame tinted by <paramref name="tint"/>.</summary>
    public static void Sprite(DrawList list, in RectFrame f, Sprite sprite, Color32 tint)
    {
        if (tint.A == 0) return;
        if (sprite.Texture is { } tex)
        {
            RectCommand(list, DrawKind.Texture, f, tint).Texture = tex;
        }
        else if (sprite.Vector?.Texture(VectorSize(f.Width, list.PixelScale), VectorSize(f.Height, list.PixelScale)) is { } art)
        {
            RectCommand(list, DrawKind.Texture, f, tint).Texture = art;
        }
        else if (sprite.Painter is { } painter)
        {
            painter(new SpritePainter(list, f, tint));
        }
        else
        {
            Box(list, f, sprite.Shape, Multiply(sprite.Color, tint), sprite.Roundness, sprite.OutlineThickness);
            if (sprite.OutlineColor.A > 0 && sprite.OutlineThickness > 0)
            {
                var outline = Multiply(sprite.OutlineColor, tint);
                if (sprite.Shape == ShapeKind.Circle) Box(list, f, ShapeKind.CircleOutline, outline, 0, sprite.OutlineThickness);
                else Box(list, f, ShapeKind.RectOutline, outline, sprite.Roundness, sprite.OutlineThickness);
            }
        }
    }
}
