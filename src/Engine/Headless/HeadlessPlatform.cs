using Microsoft.Extensions.Logging;
using Tavrin.Engine.Platform;

namespace Tavrin.Engine.Headless;

/// <summary>Platform services without a window: a temp data folder, an in-memory clipboard, and records of what was asked.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    /// <summary>Services with data in <paramref name="dataPath"/>, or in a new temp folder.</summary>
    public HeadlessPlatform(string? dataPath = null)
    {
        PersistentDataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tavrin-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(PersistentDataPath);
    }

    public string PersistentDataPath { get; }

    /// <summary>The clipboard's text.</summary>
    public string Clipboard { get; set; } = "";

    /// <summary>URLs opened, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Times the window was minimised.</summary>
    public int MinimizeCount { get; private set; }

    /// <summary>The last keep-awake request.</summary>
    public bool KeepAwake { get; private set; }

    /// <summary>True once Quit was called.</summary>
    public bool QuitCalled { get; private set; }

    public string GetClipboardText() => Clipboard;
    public void SetClipboardText(string text) => Clipboard = text;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void MinimizeWindow() => MinimizeCount++;
    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;
    public void Quit() => QuitCalled = true;
}

/// <summary>One clip started on a channel.</summary>
public readonly record struct PlayedSound(int Channel, string Clip, float Volume, bool Loop, double At);

/// <summary>Audio output that records what is played and pretends a clip plays for its length.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (AudioClip Clip, double Start, bool Loop)> channels = new();

    public bool Available => true;

    /// <summary>Every clip started, in order.</summary>
    public List<PlayedSound> Played { get; } = new();

    public void Play(int channel, AudioClip clip, float volume, bool loop)
    {
        Played.Add(new PlayedSound(channel, clip.Name, volume, loop, Time.RealtimeSinceStartup));
        channels[channel] = (clip, Time.RealtimeSinceStartup, loop);
    }

    public void Stop(int channel) => channels.Remove(channel);

    public bool IsPlaying(int channel) =>
        channels.TryGetValue(channel, out var c) && (c.Loop || Time.RealtimeSinceStartup - c.Start < c.Clip.LengthSeconds);

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> PlayedNames => Played.Select(p => p.Clip);
}

/// <summary>A captured log line.</summary>
public readonly record struct LogLine(LogLevel Level, string Category, string Message, Exception? Exception);

/// <summary>A logger provider that keeps every line in memory.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider
{
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();

    /// <summary>A copy of the lines so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>Forgets the lines so far.</summary>
    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public ILogger CreateLogger(string categoryName) => new CapturingLogger(this, categoryName);

    public void Dispose() { }

    private void Add(LogLine line)
    {
        lock (gate) lines.Add(line);
    }

    private sealed class CapturingLogger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add(new LogLine(logLevel, category, formatter(state, exception), exception));
    }
}
