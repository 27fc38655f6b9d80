using Microsoft.Extensions.Logging;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine;

/// <summary>
/// Runs the game: one call to <see cref="Frame"/> per frame, then <see cref="BuildDrawList"/>.
/// The desktop backend and the headless host both drive the game through this class.
/// Constructing a host resets all static engine state and makes it <see cref="Current"/>.
/// </summary>
public sealed class GameHost
{
    private double startReal;
    private double lastReal;
    private readonly InputFrame emptyInput = new();
    private readonly InputFrame orderedInput = new();
    private readonly List<InputEvent> carriedEvents = new();
    private readonly List<InputEvent> mergedEvents = new();

    /// <summary>Creates the host, resets all static engine state and makes it <see cref="Current"/>.</summary>
    public GameHost(IClock clock, IPlatformServices platform, IAudioOutput audio, ILoggerFactory loggerFactory, ITextMeasurer textMeasurer, int? randomSeed = null)
    {
        Clock = clock;
        Platform = platform;
        Audio = audio;
        LoggerFactory = loggerFactory;
        TextMeasurer = textMeasurer;
        RandomSeed = randomSeed;
        ResetStatics(randomSeed);
        Current = this;
        startReal = lastReal = clock.RealSeconds;
    }

    /// <summary>The running host, or null before one is created.</summary>
    public static GameHost? Current { get; private set; }

    /// <summary>Where frame time comes from.</summary>
    public IClock Clock { get; }

    /// <summary>Device services (data folder, clipboard, URLs, window, quit).</summary>
    public IPlatformServices Platform { get; }

    /// <summary>Sound output.</summary>
    public IAudioOutput Audio { get; }

    /// <summary>The factory behind <see cref="Log"/>.</summary>
    public ILoggerFactory LoggerFactory { get; }

    /// <summary>Measures text as it will be drawn.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Seed of <see cref="GameRandom"/>, or null for a random one.</summary>
    public int? RandomSeed { get; }

    /// <summary>Logical screen size the scene is laid out in.</summary>
    public float LogicalWidth { get; set { field = value; EngineCore.Touch(); } } = 1280;

    /// <summary>Logical screen size the scene is laid out in.</summary>
    public float LogicalHeight { get; set { field = value; EngineCore.Touch(); } } = 720;

    /// <summary>Colour the frame is cleared to.</summary>
    public Color32 ClearColor { get; set; } = new(12, 28, 22);

    /// <summary>Clears every static of the engine: objects, scenes and builders, routines, time, input, focus, settings cache, app events.</summary>
    internal static void ResetStatics(int? seed)
    {
        Scheduler.Reset();
        EngineCore.Reset();
        SceneManager.Reset();
        FramePipeline.Reset();
        Tween.Reset();
        Animator.ResetAll();
        AudioSource.ResetChannels();
        Time.Reset();
        Input.Reset();
        EventSystem.Reset();
        PointerInput.Reset();
        Application.Reset();
        StoredSettings.Reset();
        GameRandom.Reset(seed);
    }

    /// <summary>Runs one frame: reads time from the clock, loads a queued scene, applies input, updates components and routines, then destroys what was marked.</summary>
    public void Frame(InputFrame input)
    {
        Current = this;
        var now = Clock.RealSeconds;
        var delta = now - lastReal;
        lastReal = now;
        Time.Advance(now - startReal, delta);
        input ??= emptyInput;
        input = OneNavigationKeyPerFrame(input);

        SceneManager.ProcessPendingLoad();
        Input.Begin(input);
        FramePipeline.Layout(frameStart: true);
        PointerInput.Process(input);
        EngineCore.RunStartAndUpdate();
        Scheduler.Tick();
        Animator.TickAll();
        Tween.Tick();
        EngineCore.RunLateUpdate();
        EngineCore.FlushDestroyed();
    }

    /// <summary>
    /// Screens move the focus on Tab, Return or Escape in their Update, after the focused field has taken the
    /// frame's typing. When keystrokes follow such a key within one frame (a typist faster than the frame),
    /// this frame takes them up to that key and the rest waits for the next frame, so text lands where the
    /// focus has moved. Input without a known order passes through unchanged.
    /// </summary>
    private InputFrame OneNavigationKeyPerFrame(InputFrame input)
    {
        if (carriedEvents.Count == 0 && NavigationSplit(input.Sequence) == input.Sequence.Count) return input;

        mergedEvents.Clear();
        mergedEvents.AddRange(carriedEvents);
        carriedEvents.Clear();
        if (input.Sequence.Count > 0) mergedEvents.AddRange(input.Sequence);
        else
        {
            foreach (var key in input.KeysPressed) mergedEvents.Add(InputEvent.Pressed(key));
            if (input.TypedText.Length > 0) mergedEvents.Add(InputEvent.Typed(input.TypedText.ToString()));
        }

        var take = NavigationSplit(mergedEvents);
        for (var i = take; i < mergedEvents.Count; i++) carriedEvents.Add(mergedEvents[i]);

        var frame = orderedInput;
        frame.Clear();
        frame.Held.Clear();
        frame.PointerPosition = input.PointerPosition;
        frame.PointerInside = input.PointerInside;
        frame.Pressed.AddRange(input.Pressed);
        frame.Released.AddRange(input.Released);
        foreach (var b in input.Held) frame.Held.Add(b);
        frame.Wheel = input.Wheel;
        frame.ShiftHeld = input.ShiftHeld;
        frame.CtrlHeld = input.CtrlHeld;
        for (var i = 0; i < take; i++)
        {
            var e = mergedEvents[i];
            frame.Sequence.Add(e);
            if (e.Text is { } text) frame.TypedText.Append(text);
            else frame.KeysPressed.Add(e.Key);
        }
        return frame;
    }

    /// <summary>How many events this frame takes: up to the first Tab, Return or Escape that more events follow, else all.</summary>
    private static int NavigationSplit(List<InputEvent> events)
    {
        for (var i = 0; i < events.Count - 1; i++)
        {
            if (events[i] is { Text: null, Key: Key.Tab or Key.Return or Key.KeypadEnter or Key.Escape }) return i + 1;
        }
        return events.Count;
    }

    /// <summary>Fills <paramref name="list"/> with this frame's drawing: world sprites by sorting order, then UI canvases in order.</summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        list.LogicalWidth = LogicalWidth;
        list.LogicalHeight = LogicalHeight;
        list.ClearColor = ClearColor;
        FramePipeline.Layout(frameStart: false);
        FramePipeline.Draw(list);
    }

    /// <summary>The window was minimised (false) or restored (true).</summary>
    public void NotifyFocus(bool hasFocus) => Application.RaiseFocus(hasFocus);

    /// <summary>The user asked to close the window; the app's quit path decides.</summary>
    public void NotifyQuitRequested() => Application.RaiseQuitRequested();
}
