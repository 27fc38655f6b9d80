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
    /// <summary>Filled rectangle X,Y,W,H rotated by Rotation degrees about (X,Y) + Origin.</summary>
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

/// <summary>
/// Pixels owned by the engine; the backend uploads them and re-uploads when Version changes. Pixels that can be made
/// again (a picture rendered from its file) may be let go once the backend holds its copy, and are made again when
/// read after that.
/// </summary>
public sealed class TextureData
{
    private static int nextId;
    private Func<byte[]>? remake;
    private byte[]? rgba;

    public TextureData(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA buffer size does not match the size.");
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>Pixels that <paramref name="remake"/> makes again, the same each time, whenever they are needed after <see cref="ReleasePixels"/>.</summary>
    public TextureData(int width, int height, byte[] rgba, Func<byte[]> remake)
        : this(width, height, rgba) => this.remake = remake;

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>The pixels, straight RGBA, made again if they were let go.</summary>
    public byte[] Rgba
    {
        get
        {
            if (rgba is { } kept) return kept;
            var made = remake!();
            if (made.Length != Width * Height * 4) made = new byte[Width * Height * 4];
            rgba = made;
            return made;
        }
    }

    /// <summary>Whether the pixels are held in memory now.</summary>
    public bool HoldsPixels => rgba is not null;

    /// <summary>Lets the pixels go when they can be made again (the backend has its copy); true when they went.</summary>
    public bool ReleasePixels()
    {
        if (remake is null || rgba is null) return false;
        rgba = null;
        return true;
    }

    /// <summary>Replaces the pixels (same size) and bumps the version; these pixels are kept, as nothing can make them again.</summary>
    public void Update(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("RGBA buffer size does not match the size.");
        this.rgba = rgba;
        remake = null;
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
public sealed class DrawList : ITrimmable
{
    private const int InitialCapacity = 256;
    private DrawCommand[] items = new DrawCommand[InitialCapacity];
    private int count;
    private GrowthLimit growth = new(InitialCapacity);
    private bool holdsEarlierScreen;
    private readonly CommandView view;

    public DrawList() => view = new CommandView(this);

    /// <summary>Logical width of the screen the commands address.</summary>
    public float LogicalWidth { get; set; } = 1280;

    /// <summary>Logical height of the screen the commands address.</summary>
    public float LogicalHeight { get; set; } = 720;

    /// <summary>Window pixels per logical unit, set by the backend before the list is built; vector sprites render at it.</summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>Colour the frame is cleared to.</summary>
    public Color32 ClearColor { get; set; } = new(12, 28, 22);

    /// <summary>The commands in order.</summary>
    public IReadOnlyList<DrawCommand> Commands => view;

    /// <summary>The commands in order, without copying.</summary>
    public ReadOnlySpan<DrawCommand> Span => new(items, 0, count);

    public int Count => count;

    /// <summary>Slots the list holds before it has to grow.</summary>
    public int Capacity => items.Length;

    public void Clear()
    {
        // Drop references (run arrays, textures) so they can be collected; the slots are reused.
        if (!holdsEarlierScreen) growth.Use(count);
        holdsEarlierScreen = false;
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>A new screen opened: only what is drawn from now on keeps the list large (not the frame it holds now).</summary>
    public void MarkInUse()
    {
        growth.Restart();
        holdsEarlierScreen = count > 0;
    }

    /// <summary>Gives back the slots a busier screen grew the list to; 1 when it shrank.</summary>
    public int ReleaseUnused()
    {
        if (!holdsEarlierScreen) growth.Use(count);
        return growth.Shrink(ref items, count) ? 1 : 0;
    }

    public void Add(in DrawCommand command) => Next() = command;

    /// <summary>A cleared slot at the end of the list, filled in place by the caller.</summary>
    public ref DrawCommand Next()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }

    private ref DrawCommand Next(DrawKind kind, Color32 color)
    {
        ref var c = ref Next();
        c.Kind = kind;
        c.Color = color;
        return ref c;
    }

    public void Rect(float x, float y, float w, float h, Color32 color, float rotation = 0)
    {
        ref var c = ref Next(DrawKind.Rect, color);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Rotation = rotation;
    }

    public void RoundedRect(float x, float y, float w, float h, float roundness, Color32 color)
    {
        ref var c = ref Next(DrawKind.RoundedRect, color);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Roundness = roundness;
    }

    public void RectOutline(float x, float y, float w, float h, float thickness, Color32 color, float roundness = 0)
    {
        ref var c = ref Next(DrawKind.RectOutline, color);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Thickness = thickness; c.Roundness = roundness;
    }

    public void Circle(Vector2 center, float radius, Color32 color)
    {
        ref var c = ref Next(DrawKind.Circle, color);
        c.Center = center; c.Radius = radius;
    }

    public void CircleOutline(Vector2 center, float radius, float thickness, Color32 color)
    {
        ref var c = ref Next(DrawKind.CircleOutline, color);
        c.Center = center; c.Radius = radius; c.Thickness = thickness;
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color32 color)
    {
        ref var c = ref Next(DrawKind.Ring, color);
        c.Center = center; c.InnerRadius = innerRadius; c.Radius = outerRadius; c.StartAngle = startAngle; c.EndAngle = endAngle;
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color32 color)
    {
        ref var c = ref Next(DrawKind.Line, color);
        c.Center = from; c.End = to; c.Thickness = thickness;
    }

    public void Polygon(Vector2[] points, Color32 color)
    {
        ref var c = ref Next(DrawKind.Polygon, color);
        c.Points = points;
    }

    public void Text(float x, float y, float w, float h, TextRun[] runs, float fontSize, Color32 color, TextAlign align = TextAlign.MiddleCenter, bool wrap = false, float rotation = 0)
    {
        ref var c = ref Next(DrawKind.Text, color);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Runs = runs; c.FontSize = fontSize; c.Align = align; c.Wrap = wrap; c.Rotation = rotation;
    }

    public void Text(float x, float y, float w, float h, string text, float fontSize, Color32 color, TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        Text(x, y, w, h, new[] { new TextRun(text, bold) }, fontSize, color, align);

    public void Texture(TextureData texture, float x, float y, float w, float h, Color32 tint, float rotation = 0)
    {
        ref var c = ref Next(DrawKind.Texture, tint);
        c.Texture = texture; c.X = x; c.Y = y; c.W = w; c.H = h; c.Rotation = rotation; c.Origin = new Vector2(w / 2, h / 2);
    }

    public void ClipBegin(float x, float y, float w, float h)
    {
        ref var c = ref Next(DrawKind.ClipBegin, default);
        c.X = x; c.Y = y; c.W = w; c.H = h;
    }

    public void ClipEnd() => Next(DrawKind.ClipEnd, default);

    private sealed class CommandView(DrawList owner) : IReadOnlyList<DrawCommand>
    {
        public DrawCommand this[int index] => (uint)index < (uint)owner.count ? owner.items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => owner.count;

        public IEnumerator<DrawCommand> GetEnumerator()
        {
            for (int i = 0; i < owner.count; i++) yield return owner.items[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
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
