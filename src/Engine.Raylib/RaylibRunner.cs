using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Raylib.Text;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, then runs a <see cref="GameHost"/> in it frame by frame.
/// Open first, build the host from <see cref="Platform"/>, <see cref="Audio"/>, <see cref="TextMeasurer"/> and <see cref="Clock"/>, then call <see cref="Run"/>.
/// </summary>
public sealed class RaylibRunner : IDisposable
{
    private readonly RunnerOptions options;
    private readonly ILogger logger;
    private readonly FontSet fonts;
    private readonly DrawListRenderer renderer;
    private readonly RaylibAudioOutput? audio;
    private readonly IAudioOutput audioOutput;
    private readonly DesktopPlatformServices platform;
    private readonly StopwatchClock clock = new();
    private readonly RedrawGate gate = new();
    private readonly DamageTracker damage = new();
    private readonly DrawList list = new();
    private double trimAt = double.PositiveInfinity;
    private long drawnSurface;
    private string? pendingScreenshot;
    private bool disposed;

    private RaylibRunner(RunnerOptions options, ILoggerFactory loggerFactory)
    {
        this.options = options;
        logger = loggerFactory.CreateLogger("Window");

        // Before any OpenGL context opens: a software rasteriser reads its thread count only then.
        var threads = RendererThreads.Apply(options.Width, options.Height);
        using (var display = DisplayCheck.Connect(out var problem))
        {
            if (problem is not null) throw new InvalidOperationException("The window cannot open: " + problem);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            // Keep running while minimised: the game's clock, network and focus events go on.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            // Window flags only add up (a flag set once stays set), so multisampling cannot be taken back by reopening:
            // when it depends on the renderer, the window opens without it and reopens with it on a GPU.
            RL.SetConfigFlags(options.Antialiasing == true ? flags | ConfigFlags.Msaa4xHint : flags);
            RL.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), options.Title);
            var glName = RL.IsWindowReady() ? GlRenderer.Name() : null;
            logger.LogInformation("OpenGL renderer: {Renderer}", glName ?? "unknown");
            var multisample = options.Antialiasing ?? !(glName is null || GlRenderer.IsSoftware(glName));
            if (multisample && options.Antialiasing is null)
            {
                RL.CloseWindow();
                RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                RL.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), options.Title);
            }
            else if (options.Antialiasing is null)
            {
                // Multisampling in software costs several times the frame.
                logger.LogInformation("Software renderer: multisampling off (set Window:Antialiasing to force it)");
            }
            Multisampling = multisample;
            // A software rasteriser (or one that cannot be told) pays for every pixel of every frame: draw only what changed.
            SkipsUnchangedFrames = options.SkipUnchangedFrames ?? (glName is null || GlRenderer.IsSoftware(glName));
            if (threads is not null && GlRenderer.IsSoftware(glName))
                logger.LogInformation("Software renderer: {Threads} drawing threads for a {Width}x{Height} window (set {Variable} to choose)", threads, options.Width, options.Height, RendererThreads.Variable);
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display with OpenGL?)");
        FitToScreen();
        if (SkipsUnchangedFrames)
        {
            BackBufferKept = KeepsBackBuffer();
            logger.LogInformation("Frames are drawn when they change, {Where}", BackBufferKept ? "into the window" : "through a kept picture");
        }

        RL.SetWindowMinSize(320, 180);
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced here rather than by the window library, so input can be polled while waiting.
        RL.SetTargetFPS(0);

        fonts = FontSet.Load(new FontLocator(), loggerFactory.CreateLogger("Fonts"));
        renderer = new DrawListRenderer(fonts);
        platform = new DesktopPlatformServices(options.DataFolder ?? DesktopPlatformServices.DefaultDataPath(), loggerFactory.CreateLogger("Platform"));
        if (options.Audio) audio = RaylibAudioOutput.Open(loggerFactory.CreateLogger("Audio"));
        else logger.LogInformation("Sound is off by setting");
        audioOutput = (IAudioOutput?)audio ?? new SilentAudioOutput();
    }

    /// <summary>
    /// Shows two frames of different colours, then reads the window as a third begins: a window that still shows
    /// the second keeps its back buffer between frames (a copying swap, as software renderers do).
    /// </summary>
    private static bool KeepsBackBuffer()
    {
        var first = new Color(200, 30, 60, 255);
        var second = new Color(12, 28, 22, 255);
        RL.BeginDrawing();
        RL.ClearBackground(first);
        RL.EndDrawing();
        RL.BeginDrawing();
        RL.ClearBackground(second);
        RL.EndDrawing();
        RL.BeginDrawing();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Width < 2 || image.Height < 2) return false;
            int[] xs = [0, image.Width / 2, image.Width - 1], ys = [0, image.Height / 2, image.Height - 1];
            foreach (var x in xs)
            foreach (var y in ys)
            {
                var c = RL.GetImageColor(image, x, y);
                if (c.R != second.R || c.G != second.G || c.B != second.B) return false;
            }
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
            RL.EndDrawing();
        }
    }

    // A window larger than the screen shrinks to fit it, keeping its shape.
    private void FitToScreen()
    {
        var monitor = RL.GetCurrentMonitor();
        var (w, h) = WindowFit.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (w == RL.GetScreenWidth() && h == RL.GetScreenHeight()) return;
        logger.LogInformation("The screen is {Width}x{Height}: the window opens at {W}x{H}", RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor), w, h);
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition(0, 0);
    }

    /// <summary>Opens the window, its fonts and its audio device.</summary>
    public static RaylibRunner Open(RunnerOptions options, ILoggerFactory loggerFactory) => new(options, loggerFactory);

    /// <summary>Device services of this window.</summary>
    public IPlatformServices Platform => platform;

    /// <summary>Sound output; silent when no device was found.</summary>
    public IAudioOutput Audio => audioOutput;

    /// <summary>Measures text as this window draws it.</summary>
    public ITextMeasurer TextMeasurer => fonts.Layout;

    /// <summary>Real time since the window opened.</summary>
    public IClock Clock => clock;

    /// <summary>True when text is drawn with a TrueType face rather than the built-in font.</summary>
    public bool HasTrueTypeFont => fonts.HasTrueType;

    /// <summary>True when the window draws with 4x multisampling.</summary>
    public bool Multisampling { get; }

    /// <summary>True when a frame whose drawing is the same as the last one is not drawn again (the window keeps showing it).</summary>
    public bool SkipsUnchangedFrames { get; }

    /// <summary>True when the window still holds the last frame when the next one begins, so changed parts are drawn straight over it.</summary>
    public bool BackBufferKept { get; }

    /// <summary>Frame rate and update/draw times; shown over the game while F3 has it on.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>True while the frame-time overlay is shown (F3 toggles it).</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>Saves a PNG of the window at the end of the next frame.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Runs frames until the game quits or a requested screenshot with exit is taken; returns the process exit code.</summary>
    public int Run(GameHost host)
    {
        // A screen that left leaves its objects, atlases and textures behind: once the next one has drawn for a
        // moment, the garbage is collected and compacted and the freed native memory handed back.
        Action<Scene> onSceneLoaded = _ =>
        {
            MemoryTrim.MarkInUse();
            list.MarkInUse();
            gate.Last.MarkInUse();
            damage.MarkInUse();
            trimAt = clock.RealSeconds + SceneTrimDelaySeconds;
        };
        SceneManager.SceneLoaded += onSceneLoaded;
        try
        {
            return RunFrames(host);
        }
        finally
        {
            SceneManager.SceneLoaded -= onSceneLoaded;
        }
    }

    private int RunFrames(GameHost host)
    {
        var input = new InputFrame();
        var collector = new InputCollector();
        bool minimized = RL.IsWindowMinimized();
        var screenshotDue = options.ScreenshotPath is null ? double.PositiveInfinity : clock.RealSeconds + Math.Max(0, options.ScreenshotAfterSeconds);
        var frameSeconds = 1.0 / Math.Max(1, options.TargetFps);
        var frameErrors = 0;
        var frames = 0L;
        var started = clock.RealSeconds;
        var nextFrame = started;
        var rateFrames = 0L;
        var rateStarted = started;
        var drawnAtRate = 0L;
        var lastDrawn = double.NegativeInfinity;
        bool focused = RL.IsWindowFocused();

        collector.Sample();
        while (!platform.QuitRequested)
        {
            frames++;
            if (collector.CloseRequested) host.NotifyQuitRequested();
            if (options.StopRequested?.Invoke() == true && !Application.IsQuitting) Application.Quit();

            bool nowMinimized = RL.IsWindowMinimized();
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                host.NotifyFocus(!minimized);
            }

            var view = ViewTransform.Fit(host.LogicalWidth, host.LogicalHeight, RL.GetScreenWidth(), RL.GetScreenHeight());
            if (collector.StatsKeyPressed) ShowFrameStats = !ShowFrameStats;
            collector.Fill(input, view);

            var updateStarted = clock.RealSeconds;
            list.PixelScale = view.Scale;
            try
            {
                host.Frame(input);
                host.BuildDrawList(list);
            }
            catch (Exception ex)
            {
                // The loop keeps running; a fault that repeats every frame is logged a few times only.
                if (frameErrors++ < 5) logger.LogError(ex, "A frame failed");
            }
            audio?.Update();

            list.LogicalWidth = host.LogicalWidth;
            list.LogicalHeight = host.LogicalHeight;
            var exitAfter = clock.RealSeconds >= screenshotDue;
            string? shot = exitAfter ? options.ScreenshotPath : pendingScreenshot;
            pendingScreenshot = null;
            var screenshotFailed = false;
            var drawStarted = clock.RealSeconds;
            var surface = ((long)RL.GetScreenWidth() << 32) | (uint)RL.GetScreenHeight();
            bool nowFocused = RL.IsWindowFocused();
            // Window events (a resize, a focus change), a screenshot, the stats overlay and a slow refresh (which mends
            // a window the desktop uncovered) draw even when the scene is unchanged.
            var forced = shot is not null || ShowFrameStats || RL.IsWindowResized() || nowFocused != focused
                         || drawStarted - lastDrawn >= options.RefreshSeconds;
            focused = nowFocused;
            var draw = (!minimized || shot is not null) && (!SkipsUnchangedFrames || gate.NeedsDraw(list, surface, forced));
            if (draw)
            {
                lastDrawn = drawStarted;
                if (SkipsUnchangedFrames)
                {
                    // Only the parts of the screen that changed are drawn again over the last frame.
                    damage.Plan(list, gate.Last, forced || surface != drawnSurface);
                    drawnSurface = surface;
                    gate.MarkDrawn(list, surface);
                }
                RL.BeginDrawing();
                renderer.Draw(list, view, SkipsUnchangedFrames ? damage : null, BackBufferKept);
                if (ShowFrameStats) DrawFrameStats();
                screenshotFailed = shot is not null && !SaveScreenshot(shot);
                RL.EndDrawing();
            }
            else
            {
                // Nothing new to show (or minimised): the window keeps its last frame; events are still read.
                if (minimized) gate.Invalidate();
                RL.PollInputEvents();
            }
            collector.Sample();
            var frameEnded = clock.RealSeconds;
            Stats.Add(frameEnded, drawStarted - updateStarted, frameEnded - drawStarted);
            rateFrames++;
            if (options.LogFrameRate && frameEnded - rateStarted >= 10)
            {
                LogFrameRate(rateFrames, frameEnded - rateStarted, gate.Drawn - drawnAtRate);
                rateFrames = 0;
                rateStarted = frameEnded;
                drawnAtRate = gate.Drawn;
            }

            if (exitAfter)
            {
                LogFrameRate(frames, clock.RealSeconds - started, gate.Drawn);
                return screenshotFailed ? 1 : 0;
            }

            if (clock.RealSeconds >= trimAt)
            {
                trimAt = double.PositiveInfinity;
                TrimMemory();
            }

            WaitForNextFrame(ref nextFrame, frameSeconds, collector);
        }
        LogFrameRate(frames, clock.RealSeconds - started, gate.Drawn);
        return 0;
    }

    /// <summary>Seconds after a scene loads before memory is trimmed (atlases of the old screen are released after five).</summary>
    private const double SceneTrimDelaySeconds = 6;

    /// <summary>
    /// The caches drop what the new screen did not use, the draw lists shrink to what it draws, then a full,
    /// compacting collection and the C heap trimmed: what a screen change freed goes back to the system.
    /// </summary>
    private void TrimMemory()
    {
        MemoryTrim.ReleaseUnused();
        list.ReleaseUnused();
        gate.Last.ReleaseUnused();
        damage.ReleaseUnused();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>Waits until the next frame is due, polling the window's events every couple of milliseconds meanwhile.</summary>
    private void WaitForNextFrame(ref double nextFrame, double frameSeconds, InputCollector collector)
    {
        nextFrame += frameSeconds;
        var now = clock.RealSeconds;
        if (nextFrame < now - frameSeconds) nextFrame = now;   // fell behind: do not rush to catch up
        while (nextFrame - now > 0.0005)
        {
            RL.WaitTime(Math.Min(0.002, nextFrame - now));
            RL.PollInputEvents();
            collector.Sample();
            now = clock.RealSeconds;
        }
    }

    private void DrawFrameStats()
    {
        var text = Stats.Text();
        const int size = 20;
        var width = RL.MeasureText(text, size);
        RL.DrawRectangle(8, 8, width + 16, size + 12, new Color(0, 0, 0, 190));
        RL.DrawText(text, 16, 14, size, new Color(120, 255, 120, 255));
    }

    private void LogFrameRate(long frames, double seconds, long drawn)
    {
        if (seconds <= 0) return;
        if (SkipsUnchangedFrames)
            logger.LogInformation("{Frames} frames in {Seconds:0.0} s ({Fps:0} per second), {Drawn} drawn ({DrawnFps:0} per second)", frames, seconds, frames / seconds, drawn, drawn / seconds);
        else
            logger.LogInformation("{Frames} frames in {Seconds:0.0} s ({Fps:0} per second)", frames, seconds, frames / seconds);
    }

    /// <summary>Writes what the window shows now to a PNG file.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, full))
                {
                    logger.LogError("The screenshot could not be written to {Path}", full);
                    return false;
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }
            logger.LogInformation("Screenshot saved to {Path}", full);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logger.LogError("The screenshot could not be written to {Path}: {Message}", path, ex.Message);
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer.Dispose();
        fonts.Dispose();
        audio?.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
