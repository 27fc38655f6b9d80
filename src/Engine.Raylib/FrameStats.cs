using System.Globalization;

namespace Tavrin.Engine.Raylib;

/// <summary>Frame rate and the time spent updating and drawing, smoothed over the last half second.</summary>
public sealed class FrameStats
{
    private double windowStart = double.NaN;
    private int windowFrames;
    private double updateSum, drawSum;

    /// <summary>Frames per second over the last full window.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Mean update milliseconds per frame over the last full window.</summary>
    public double UpdateMilliseconds { get; private set; }

    /// <summary>Mean draw milliseconds per frame over the last full window.</summary>
    public double DrawMilliseconds { get; private set; }

    /// <summary>Adds one frame that ended at <paramref name="now"/> seconds.</summary>
    public void Add(double now, double updateSeconds, double drawSeconds)
    {
        if (double.IsNaN(windowStart)) windowStart = now;
        windowFrames++;
        updateSum += updateSeconds;
        drawSum += drawSeconds;
        var span = now - windowStart;
        if (span < 0.5) return;
        FramesPerSecond = windowFrames / span;
        UpdateMilliseconds = updateSum * 1000 / windowFrames;
        DrawMilliseconds = drawSum * 1000 / windowFrames;
        windowStart = now;
        windowFrames = 0;
        updateSum = drawSum = 0;
    }

    /// <summary>The overlay's text: "60 fps  update 1.2 ms  draw 3.4 ms".</summary>
    public string Text() => string.Format(CultureInfo.InvariantCulture, "{0:0} fps  update {1:0.0} ms  draw {2:0.0} ms",
        FramesPerSecond, UpdateMilliseconds, DrawMilliseconds);
}
