using System.Numerics;
using Microsoft.Extensions.Logging;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine.Headless;

/// <summary>Runs the engine without a window on a virtual clock, and plays the user: clicks, typing, keys, focus, quit.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Default frame length of <see cref="Step()"/>.</summary>
    public const double DefaultFrame = 1.0 / 60;

    private readonly InputFrame input = new();
    private readonly bool ownsDataFolder;
    private readonly ILoggerFactory loggerFactory;

    /// <summary>Creates a host (resetting all static engine state). A data folder is made in the temp folder unless given.</summary>
    public HeadlessHost(int? seed = 0, string? dataPath = null, float width = 1280, float height = 720, ILoggerFactory? extraLogging = null)
    {
        ownsDataFolder = dataPath == null;
        Clock = new ManualClock();
        Platform = new HeadlessPlatform(dataPath);
        Audio = new RecordingAudioOutput();
        LogCapture = new CapturingLoggerProvider();
        loggerFactory = new LoggerFactory(new ILoggerProvider[] { LogCapture });
        if (extraLogging != null) loggerFactory = new ForwardingFactory(loggerFactory, extraLogging);
        Host = new GameHost(Clock, Platform, Audio, loggerFactory, new ApproximateTextMeasurer(), seed)
        {
            LogicalWidth = width,
            LogicalHeight = height,
        };
        input.PointerPosition = new Vector2(-1, -1);
        input.PointerInside = false; // until a test moves or clicks
    }

    /// <summary>The engine host being driven.</summary>
    public GameHost Host { get; }

    /// <summary>The virtual clock; frames advance it.</summary>
    public ManualClock Clock { get; }

    /// <summary>The recording platform services.</summary>
    public HeadlessPlatform Platform { get; }

    /// <summary>The recording audio output.</summary>
    public RecordingAudioOutput Audio { get; }

    /// <summary>Where log lines are captured.</summary>
    public CapturingLoggerProvider LogCapture { get; }

    /// <summary>Captured log lines so far.</summary>
    public IReadOnlyList<LogLine> Logs => LogCapture.Lines;

    /// <summary>The last built draw list (see <see cref="Draw"/>).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Build the draw list after every frame (off by default; drawing errors are then caught early).</summary>
    public bool DrawEachStep { get; set; }

    /// <summary>Where the pointer is.</summary>
    public Vector2 PointerPosition => input.PointerPosition;

    /// <summary>Clears all static engine state (objects, scenes, routines, time, focus) without a new host.</summary>
    public static void Reset() => GameHost.ResetStatics(0);

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Step(double seconds = DefaultFrame)
    {
        Clock.Advance(seconds);
        input.Held.Clear();
        Host.Frame(input);
        if (DrawEachStep) Host.BuildDrawList(DrawList);
        input.Clear();
    }

    /// <summary>Runs frames of <paramref name="frameDelta"/> until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(double seconds, double frameDelta = 0.1)
    {
        if (frameDelta <= 0) throw new ArgumentOutOfRangeException(nameof(frameDelta));
        var frames = (long)Math.Ceiling(seconds / frameDelta - 1e-9);
        for (long i = 0; i < frames; i++) Step(frameDelta);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30, double frameDelta = 0.1)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            Step(frameDelta);
            t += frameDelta;
        }
        return true;
    }

    /// <summary>Queues scene <paramref name="name"/> and runs one frame so it is loaded.</summary>
    public void LoadScene(string name, Action? onLoaded = null)
    {
        SceneManager.LoadScene(name, onLoaded);
        Step();
    }

    /// <summary>Builds the draw list of the current state.</summary>
    public DrawList Draw()
    {
        Host.BuildDrawList(DrawList);
        return DrawList;
    }

    /// <summary>Screen position of the centre of <paramref name="go"/>'s rect.</summary>
    public static Vector2 CenterOf(GameObject go)
    {
        FramePipeline.Layout(frameStart: true); // what the coming frame would lay out
        var t = go.Transform;
        return t.TransformPoint(new Vector2((0.5f - t.Pivot.X) * t.rectSize.X, (0.5f - t.Pivot.Y) * t.rectSize.Y));
    }

    /// <summary>Moves the pointer (one frame); enter/exit events follow.</summary>
    public void MovePointer(Vector2 position)
    {
        input.PointerPosition = position;
        input.PointerInside = true;
        Step();
    }

    /// <summary>Moves the pointer onto <paramref name="go"/> (one frame).</summary>
    public void Hover(GameObject go) => MovePointer(CenterOf(go));

    /// <summary>Moves the pointer out of the window (one frame).</summary>
    public void PointerLeave()
    {
        input.PointerInside = false;
        Step();
    }

    /// <summary>Clicks at a screen point (press and release in one frame); true when the pointer landed on something.</summary>
    public bool ClickAt(Vector2 position, PointerButton button = PointerButton.Left)
    {
        input.PointerPosition = position;
        input.PointerInside = true;
        input.Pressed.Add(button);
        input.Released.Add(button);
        Clock.Advance(DefaultFrame);
        Host.Frame(input);
        var hit = EventSystem.Hovered;
        if (DrawEachStep) Host.BuildDrawList(DrawList);
        input.Clear();
        return hit != null;
    }

    /// <summary>Clicks the centre of <paramref name="go"/> through normal hit testing; true when the click landed on it or a child (not swallowed).</summary>
    public bool Click(GameObject go, PointerButton button = PointerButton.Left)
    {
        if (!go.ActiveInHierarchy) return false;
        var pos = CenterOf(go);
        input.PointerPosition = pos;
        input.PointerInside = true;
        input.Pressed.Add(button);
        input.Released.Add(button);
        Clock.Advance(DefaultFrame);
        Host.Frame(input);
        var hit = EventSystem.Hovered;
        if (DrawEachStep) Host.BuildDrawList(DrawList);
        input.Clear();
        return hit != null && !hit.IsDestroyed && hit.Transform.IsChildOf(go.Transform);
    }

    /// <summary>Presses on <paramref name="go"/>, moves the held pointer to <paramref name="to"/> over <paramref name="steps"/> frames, then releases.</summary>
    public void Drag(GameObject go, Vector2 to, int steps = 5, PointerButton button = PointerButton.Left)
    {
        var from = CenterOf(go);
        input.PointerInside = true;
        input.PointerPosition = from;
        input.Pressed.Add(button);
        FrameHeld(button);
        for (int i = 1; i <= Math.Max(1, steps); i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / (float)Math.Max(1, steps));
            FrameHeld(button);
        }
        input.Released.Add(button);
        Step();
    }

    private void FrameHeld(PointerButton button)
    {
        Clock.Advance(DefaultFrame);
        input.Held.Clear();
        input.Held.Add(button);
        Host.Frame(input);
        if (DrawEachStep) Host.BuildDrawList(DrawList);
        input.Clear();
    }

    /// <summary>Clicks a widget (see <see cref="Click(GameObject, PointerButton)"/>).</summary>
    public bool Click(Component widget, PointerButton button = PointerButton.Left) => Click(widget.GameObject, button);

    /// <summary>Focuses <paramref name="field"/> by clicking it (when not focused), then types <paramref name="text"/> in one frame.</summary>
    public void Type(InputField field, string text)
    {
        if (!field.IsFocused) Click(field.GameObject);
        TypeText(text);
    }

    /// <summary>Types <paramref name="text"/> into whatever has the focus (one frame).</summary>
    public void TypeText(string text)
    {
        input.TypedText.Append(text);
        Step();
    }

    /// <summary>Delivers keys and text in this order within one frame, as a typist faster than the frame would.</summary>
    public void TypeSequence(params InputEvent[] events)
    {
        foreach (var e in events)
        {
            input.Sequence.Add(e);
            if (e.Text is { } text) input.TypedText.Append(text);
            else input.KeysPressed.Add(e.Key);
        }
        Step();
    }

    /// <summary>Presses <paramref name="key"/> for one frame, with Shift or Ctrl held if asked.</summary>
    public void PressKey(Key key, bool shift = false, bool ctrl = false)
    {
        input.KeysPressed.Add(key);
        input.ShiftHeld = shift;
        input.CtrlHeld = ctrl;
        Step();
        input.ShiftHeld = false;
        input.CtrlHeld = false;
    }

    /// <summary>Turns the wheel over <paramref name="go"/> (one frame; positive scrolls up).</summary>
    public void Scroll(GameObject go, float wheel)
    {
        input.PointerPosition = CenterOf(go);
        input.PointerInside = true;
        input.Wheel = wheel;
        Step();
    }

    /// <summary>Window focus lost (false, minimised) or regained (true), followed by one frame.</summary>
    public void RaiseFocus(bool hasFocus)
    {
        Host.NotifyFocus(hasFocus);
        Step();
    }

    /// <summary>The user closes the window, followed by one frame.</summary>
    public void RaiseQuit()
    {
        Host.NotifyQuitRequested();
        Step();
    }

    /// <summary>Deletes the temp data folder this host made.</summary>
    public void Dispose()
    {
        if (!ownsDataFolder) return;
        try { Directory.Delete(Platform.PersistentDataPath, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private sealed class ForwardingFactory(ILoggerFactory first, ILoggerFactory second) : ILoggerFactory
    {
        public void AddProvider(ILoggerProvider provider) => first.AddProvider(provider);
        public ILogger CreateLogger(string categoryName) => new Both(first.CreateLogger(categoryName), second.CreateLogger(categoryName));
        public void Dispose() { }

        private sealed class Both(ILogger a, ILogger b) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => a.IsEnabled(logLevel) || b.IsEnabled(logLevel);
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                a.Log(logLevel, eventId, state, exception, formatter);
                b.Log(logLevel, eventId, state, exception, formatter);
            }
        }
    }
}
