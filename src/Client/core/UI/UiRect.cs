namespace Zentova.UI;

/// <summary>A rectangle in logical pixels from the parent's top left.</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    /// <summary>A rectangle of this size at (0, 0).</summary>
    public static UiRect Sized(float w, float h) => new(0, 0, w, h);

    /// <summary>The full logical screen.</summary>
    public static UiRect Screen => new(0, 0, 1280, 720);

    /// <summary>Right edge.</summary>
    public float Right => X + W;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + H;

    /// <summary>Centre point.</summary>
    public Vector2 Centre => new(X + W / 2, Y + H / 2);

    /// <summary>This rectangle shrunk by <paramref name="by"/> on every side.</summary>
    public UiRect Inset(float by) => new(X + by, Y + by, MathF.Max(0, W - 2 * by), MathF.Max(0, H - 2 * by));

    /// <summary>This rectangle moved by (dx, dy).</summary>
    public UiRect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    /// <summary>The same rectangle at (0, 0): the inside of a panel placed at this rectangle.</summary>
    public UiRect Local => new(0, 0, W, H);

    /// <summary>A rectangle of (w, h) centred on this one.</summary>
    public UiRect CentreOf(float w, float h) => new(X + (W - w) / 2, Y + (H - h) / 2, w, h);

    /// <summary>The <paramref name="index"/>-th of <paramref name="count"/> equal cells side by side with <paramref name="gap"/> between them.</summary>
    public UiRect Column(int index, int count, float gap = 0)
    {
        var w = (W - gap * (count - 1)) / count;
        return new UiRect(X + index * (w + gap), Y, w, H);
    }

    /// <summary>The <paramref name="index"/>-th of <paramref name="count"/> equal rows with <paramref name="gap"/> between them.</summary>
    public UiRect Row(int index, int count, float gap = 0)
    {
        var h = (H - gap * (count - 1)) / count;
        return new UiRect(X, Y + index * (h + gap), W, h);
    }

    /// <summary>Places <paramref name="t"/> at this rectangle (top-left anchored).</summary>
    public void ApplyTo(Transform t) => t.SetAnchoredRect(X, Y, W, H);
}
