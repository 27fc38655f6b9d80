using System.Numerics;

namespace Tavrin.Engine.Platform;

/// <summary>Keys the game reads. Escape doubles as the device's back key.</summary>
public enum Key
{
    None,
    Escape, Tab, Return, KeypadEnter, Backspace, Delete,
    Left, Right, Up, Down, Home, End, Space,
    /// <summary>Paste (Ctrl+V) in a focused input field.</summary>
    Paste,
    /// <summary>Copy (Ctrl+C) from a focused input field.</summary>
    Copy,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Pointer buttons.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>Everything the backend observed since the previous frame, in logical coordinates.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in logical screen coordinates.</summary>
    public Vector2 PointerPosition;

    /// <summary>False when the pointer is outside the window.</summary>
    public bool PointerInside = true;

    /// <summary>Buttons that went down this frame.</summary>
    public readonly List<PointerButton> Pressed = new();

    /// <summary>Buttons that went up this frame.</summary>
    public readonly List<PointerButton> Released = new();

    /// <summary>Buttons held at the end of the frame.</summary>
    public readonly HashSet<PointerButton> Held = new();

    /// <summary>Mouse wheel movement this frame (positive scrolls up).</summary>
    public float Wheel;

    /// <summary>Keys pressed this frame, in order.</summary>
    public readonly List<Key> KeysPressed = new();

    /// <summary>Characters typed this frame, in order.</summary>
    public readonly System.Text.StringBuilder TypedText = new();

    /// <summary>Shift held at the end of the frame.</summary>
    public bool ShiftHeld;

    /// <summary>Control held at the end of the frame.</summary>
    public bool CtrlHeld;

    /// <summary>
    /// Keys and typed text in the order they happened, when the backend knows it (empty otherwise).
    /// <see cref="KeysPressed"/> and <see cref="TypedText"/> hold the same input without the order between them.
    /// </summary>
    public readonly List<InputEvent> Sequence = new();

    public void Clear()
    {
        Pressed.Clear();
        Released.Clear();
        Wheel = 0;
        KeysPressed.Clear();
        TypedText.Clear();
        Sequence.Clear();
    }
}

/// <summary>One key press or one piece of typed text.</summary>
public readonly record struct InputEvent(Key Key, string? Text)
{
    public static InputEvent Pressed(Key key) => new(key, null);

    public static InputEvent Typed(string text) => new(Key.None, text);

    public bool IsText => Text is not null;
}

/// <summary>Device services the game calls on; the backend or the headless host provides them.</summary>
public interface IPlatformServices
{
    /// <summary>Folder for per-user data (settings, logs, downloads, caches).</summary>
    string PersistentDataPath { get; }

    string GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>Opens a URL in the system browser.</summary>
    void OpenUrl(string url);

    /// <summary>Minimises the window.</summary>
    void MinimizeWindow();

    /// <summary>Keeps the screen awake (no-op on desktop).</summary>
    void SetKeepAwake(bool keepAwake);

    /// <summary>Ends the process's main loop after the current frame.</summary>
    void Quit();
}

/// <summary>A mono sound in 32-bit float samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public double LengthSeconds => (double)Samples.Length / SampleRate;
}

/// <summary>Sound output with numbered channels; a channel plays one clip at a time.</summary>
public interface IAudioOutput
{
    /// <summary>False when no device is present; every call is then a no-op.</summary>
    bool Available { get; }

    void Play(int channel, AudioClip clip, float volume, bool loop);

    void Stop(int channel);

    bool IsPlaying(int channel);
}

/// <summary>Audio output that plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool Available => false;
    public void Play(int channel, AudioClip clip, float volume, bool loop) { }
    public void Stop(int channel) { }
    public bool IsPlaying(int channel) => false;
}

/// <summary>A source of monotonic real time in seconds.</summary>
public interface IClock
{
    double RealSeconds { get; }
}

/// <summary>Real time from a stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public double RealSeconds => watch.Elapsed.TotalSeconds;
}

/// <summary>Time that moves only when told: tests and the headless host use it.</summary>
public sealed class ManualClock : IClock
{
    public double RealSeconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        RealSeconds += seconds;
    }
}
