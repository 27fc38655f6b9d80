using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>An RGBA colour with 8-bit channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color32 FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return h.Length == 8 ? new Color32(P(0), P(2), P(4), P(6)) : new Color32(P(0), P(2), P(4));
    }

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/>.</summary>
    public Color32 WithAlpha(float factor) => this with { A = (byte)Math.Clamp(A * factor, 0, 255) };
}

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>Filled rectangle X,Y,W,H rotated by Rotation degrees about Origin.</summary>
    Rect,
    /// <summary>Filled rectangle with rounded corners; Roundness 0..1.</summary>
    RoundedRect,
    /// <summary>Rectangle outline of Thickness (rounded when Roundness &gt; 0).</summary>
    RectOutline,
    /// <summary>Filled circle at Center with Radius.</summary>
    Circle,
    /// <summary>Circle outline at Center with Radius and Thickness.</summary>
    CircleOutline,
    /// <summary>Ring sector at Center between InnerRadius and Radius, from StartAngle to EndAngle (degrees, 0 = right, clockwise on screen). InnerRadius 0 gives a pie sector.</summary>
    Ring,
    /// <summary>Line from Center to End with Thickness.</summary>
    Line,
    /// <summary>Filled convex polygon through Points.</summary>
    Polygon,
    /// <summary>Text runs laid out in the rect X,Y,W,H with Align, FontSize and Wrap, rotated by Rotation about the rect centre.</summary>
    Text,
    /// <summary>Texture drawn into the rect X,Y,W,H, tinted by Color, rotated by Rotation about Origin.</summary>
    Texture,
    /// <summary>Clip following commands to the rect X,Y,W,H until the matching ClipEnd.</summary>
    ClipBegin,
    /// <summary>End of the innermost clip.</summary>
    ClipEnd,
}

/// <summary>Horizontal and vertical placement of text inside its rect.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A piece of text with one weight.</summary>
public readonly record struct TextRun(string Text, bool Bold = false);

/// <summary>Pixels owned by the engine; the backend uploads them and re-uploads when Version changes.</summary>
public sealed class TextureData
{
    private static int nextId;

    public TextureData(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA buffer size does not match the size.");
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; private set; }
    public int Version { get; private set; }

    /// <summary>Replaces the pixels (same size) and bumps the version.</summary>
    public void Update(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("RGBA buffer size does not match the size.");
        Rgba = rgba;
        Version++;
    }
}

/// <summary>One drawing instruction in logical screen coordinates (origin top left, y down).</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public float X, Y, W, H;
    public Vector2 Center;
    public Vector2 End;
    public Vector2 Origin;
    public float Radius, InnerRadius;
    public float StartAngle, EndAngle;
    public float Rotation;
    public float Roundness;
    public float Thickness;
    public Color32 Color;
    public TextRun[]? Runs;
    public float FontSize;
    public TextAlign Align;
    public bool Wrap;
    public Vector2[]? Points;
    public TextureData? Texture;
}

/// <summary>The frame's drawing, in order: the engine fills it, the backend draws it front to back as listed.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(4096);

    /// <summary>Logical width of the screen the commands address.</summary>
    public float LogicalWidth { get; set; } = 1280;

    /// <summary>Logical height of the screen the commands address.</summary>
    public float LogicalHeight { get; set; } = 720;

    /// <summary>Colour the frame is cleared to.</summary>
    public Color32 ClearColor { get; set; } = new(12, 28, 22);

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    public void Add(in DrawCommand command) => commands.Add(command);

    public void Rect(float x, float y, float w, float h, Color32 color, float rotation = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Rect, X = x, Y = y, W = w, H = h, Color = color, Rotation = rotation });

    public void RoundedRect(float x, float y, float w, float h, float roundness, Color32 color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.RoundedRect, X = x, Y = y, W = w, H = h, Roundness = roundness, Color = color });

    public void RectOutline(float x, float y, float w, float h, float thickness, Color32 color, float roundness = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.RectOutline, X = x, Y = y, W = w, H = h, Thickness = thickness, Roundness = roundness, Color = color });

    public void Circle(Vector2 center, float radius, Color32 color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Circle, Center = center, Radius = radius, Color = color });

    public void CircleOutline(Vector2 center, float radius, float thickness, Color32 color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.CircleOutline, Center = center, Radius = radius, Thickness = thickness, Color = color });

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color32 color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Ring, Center = center, InnerRadius = innerRadius, Radius = outerRadius, StartAngle = startAngle, EndAngle = endAngle, Color = color });

    public void Line(Vector2 from, Vector2 to, float thickness, Color32 color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Line, Center = from, End = to, Thickness = thickness, Color = color });

    public void Polygon(Vector2[] points, Color32 color) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Polygon, Points = points, Color = color });

    public void Text(float x, float y, float w, float h, TextRun[] runs, float fontSize, Color32 color, TextAlign align = TextAlign.MiddleCenter, bool wrap = false, float rotation = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Text, X = x, Y = y, W = w, H = h, Runs = runs, FontSize = fontSize, Color = color, Align = align, Wrap = wrap, Rotation = rotation });

    public void Text(float x, float y, float w, float h, string text, float fontSize, Color32 color, TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        Text(x, y, w, h, new[] { new TextRun(text, bold) }, fontSize, color, align);

    public void Texture(TextureData texture, float x, float y, float w, float h, Color32 tint, float rotation = 0) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, X = x, Y = y, W = w, H = h, Color = tint, Rotation = rotation, Origin = new Vector2(w / 2, h / 2) });

    public void ClipBegin(float x, float y, float w, float h) =>
        commands.Add(new DrawCommand { Kind = DrawKind.ClipBegin, X = x, Y = y, W = w, H = h });

    public void ClipEnd() => commands.Add(new DrawCommand { Kind = DrawKind.ClipEnd });
}

/// <summary>Measures text as the backend will draw it, so layout and caret placement agree with the screen.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of a single line of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    Vector2 Measure(string text, float fontSize, bool bold = false);
}

/// <summary>A measurer for hosts without fonts: a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold = false) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
}
