namespace Tavrin.Engine.Raylib;

/// <summary>How the desktop window is opened and run.</summary>
public sealed class RunnerOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Tavrin Games";

    /// <summary>Initial window width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Initial window height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Frames per second the loop aims at.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>
    /// Wait for the display's refresh before showing a frame. Off by default: frames are paced to
    /// <see cref="TargetFps"/> and input is polled while waiting, so a click shorter than a frame is kept;
    /// with VSync the wait happens inside the display driver, where no input is read.
    /// </summary>
    public bool VSync { get; set; }

    /// <summary>
    /// Smooth shape edges with 4x multisampling: true or false force it; null (the default) uses it when the
    /// OpenGL renderer is a GPU, not on a software rasteriser (or one that cannot be told), where it costs several
    /// times the frame.
    /// </summary>
    public bool? Antialiasing { get; set; }

    /// <summary>
    /// Leave out frames whose drawing is the same as the last one, the window keeping what it shows: true or false
    /// force it; null (the default) does it on a software OpenGL renderer or one that cannot be told, while a GPU
    /// draws every frame.
    /// </summary>
    public bool? SkipUnchangedFrames { get; set; }

    /// <summary>With unchanged frames left out, the longest time in seconds between two drawn frames.</summary>
    public double RefreshSeconds { get; set; } = 1;

    /// <summary>Log "N frames in S s (F per second)" every 10 seconds.</summary>
    public bool LogFrameRate { get; set; }

    /// <summary>Open the audio device; off, every sound is silent.</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Per-user data folder; null for the system's usual place.</summary>
    public string? DataFolder { get; set; }

    /// <summary>When set, a PNG of the window is saved here after <see cref="ScreenshotAfterSeconds"/> and the loop ends.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Polled every frame; once it returns true the game quits through its normal quit path (no prompt).</summary>
    public Func<bool>? StopRequested { get; set; }

    /// <summary>Real seconds after the window opens when the screenshot is taken.</summary>
    public double ScreenshotAfterSeconds { get; set; } = 2;
}
