namespace Tavrin.Engine.Rendering;

/// <summary>
/// Decides whether a frame needs drawing: only when its draw list differs from the last one drawn, the surface
/// it is drawn on changed (size, scale), or the caller forces it (a window event, a screenshot). Otherwise the
/// window keeps showing the last frame.
/// </summary>
public sealed class RedrawGate
{
    private readonly DrawListSnapshot last = new();
    private long surface;
    private bool hasSurface;

    /// <summary>The last frame drawn.</summary>
    public DrawListSnapshot Last => last;

    /// <summary>Frames that were drawn.</summary>
    public long Drawn { get; private set; }

    /// <summary>Frames left out because nothing on them changed.</summary>
    public long Skipped { get; private set; }

    /// <summary>
    /// True when <paramref name="list"/> must be drawn; the caller then draws it and calls <see cref="MarkDrawn"/>.
    /// <paramref name="surfaceKey"/> identifies the window size and scale.
    /// </summary>
    public bool NeedsDraw(DrawList list, long surfaceKey, bool forced = false)
    {
        if (forced || !hasSurface || surfaceKey != surface || !last.Matches(list)) return true;
        Skipped++;
        return false;
    }

    /// <summary>Records that <paramref name="list"/> is now what the window shows.</summary>
    public void MarkDrawn(DrawList list, long surfaceKey)
    {
        last.Take(list);
        surface = surfaceKey;
        hasSurface = true;
        Drawn++;
    }

    /// <summary>Forgets what the window shows: the next frame is drawn whatever it holds.</summary>
    public void Invalidate()
    {
        last.Clear();
        hasSurface = false;
    }
}
