namespace Tavrin.Engine;

/// <summary>Frame timing, read from the host's clock at the start of each frame.</summary>
public static class Time
{
    private static float timeScale = 1;

    /// <summary>Longest delta one frame may advance (seconds); a longer real gap is cut to this.</summary>
    public const float MaxDeltaTime = 0.25f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame (clamped to <see cref="MaxDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of scaled time; 0 stops scaled routines, animators and tweens.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0, value) : 1;
    }

    /// <summary>Scaled seconds since the host started.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Unscaled (clamped) seconds since the host started.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Exact real seconds since the host started.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames run so far; the current frame's number during a frame.</summary>
    public static int FrameCount { get; private set; }

    internal static void Reset()
    {
        timeScale = 1;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeSinceStart = UnscaledTime = RealtimeSinceStartup = 0;
        FrameCount = 0;
    }

    internal static void Advance(double realSinceStart, double realDelta)
    {
        FrameCount++;
        RealtimeSinceStartup = realSinceStart;
        var d = (float)Math.Clamp(realDelta, 0, MaxDeltaTime);
        UnscaledDeltaTime = d;
        UnscaledTime += d;
        DeltaTime = d * timeScale;
        TimeSinceStart += DeltaTime;
    }
}
