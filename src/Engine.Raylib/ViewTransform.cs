using System.Numerics;

namespace Tavrin.Engine.Raylib;

/// <summary>Maps the fixed logical screen into a window of any size, keeping its aspect with bars on the long sides.</summary>
public readonly record struct ViewTransform(float Scale, float OffsetX, float OffsetY, float LogicalWidth, float LogicalHeight)
{
    /// <summary>The largest uniform fit of the logical screen centred in the window, placed on whole pixels.</summary>
    public static ViewTransform Fit(float logicalWidth, float logicalHeight, int windowWidth, int windowHeight)
    {
        if (logicalWidth <= 0 || logicalHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return new ViewTransform(1, 0, 0, Math.Max(1, logicalWidth), Math.Max(1, logicalHeight));
        var scale = Math.Min(windowWidth / logicalWidth, windowHeight / logicalHeight);
        var offsetX = MathF.Floor((windowWidth - logicalWidth * scale) / 2);
        var offsetY = MathF.Floor((windowHeight - logicalHeight * scale) / 2);
        return new ViewTransform(scale, offsetX, offsetY, logicalWidth, logicalHeight);
    }

    /// <summary>Window pixel position of a logical point.</summary>
    public Vector2 ToWindow(Vector2 logical) => new(OffsetX + logical.X * Scale, OffsetY + logical.Y * Scale);

    /// <summary>Logical position of a window pixel position.</summary>
    public Vector2 ToLogical(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>True when a logical point lies on the logical screen (not in a bar).</summary>
    public bool Contains(Vector2 logical) =>
        logical.X >= 0 && logical.Y >= 0 && logical.X < LogicalWidth && logical.Y < LogicalHeight;

    /// <summary>The logical screen's area in window pixels.</summary>
    public PixelRect Viewport => new(
        (int)OffsetX, (int)OffsetY,
        (int)MathF.Round(LogicalWidth * Scale), (int)MathF.Round(LogicalHeight * Scale));

    /// <summary>Window pixel rectangle covering a logical rectangle, rounded outwards.</summary>
    public PixelRect ToWindowRect(float x, float y, float w, float h)
    {
        var x0 = (int)MathF.Floor(OffsetX + x * Scale);
        var y0 = (int)MathF.Floor(OffsetY + y * Scale);
        var x1 = (int)MathF.Ceiling(OffsetX + (x + w) * Scale);
        var y1 = (int)MathF.Ceiling(OffsetY + (y + h) * Scale);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>A rectangle in whole window pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
