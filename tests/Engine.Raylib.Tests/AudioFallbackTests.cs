/*
 * Checks that RaylibAudioOutput falls back to silence when no audio device can be opened. Its
 * second constructor argument is a delegate whose result says whether a device is there, so the
 * tests force the failure by returning false or by throwing, then read Available and the lines
 * gathered by ListLogger.
 */
using Microsoft.Extensions.Logging;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Raylib.Tests;

public class AudioFallbackTests
{
    [Fact]
    public void Without_a_device_sound_is_off_logged_once_and_every_call_is_harmless()
    {
        var log = new ListLogger();
        using var audio = new RaylibAudioOutput(log, () => false);
        var clip = new AudioClip("click", new float[] { 0, 0.5f, -0.5f, 0 }, 44100);

        // Two plays are made so that Assert.Single below shows one message in total, not one per
        // call. Sound 1 loops and is not stopped, yet must still report that it is not playing.
        audio.Play(0, clip, 1, loop: false);
        audio.Play(1, clip, 0.5f, loop: true);
        audio.Update();
        audio.Stop(0);

        Assert.False(audio.Available);
        Assert.False(audio.IsPlaying(0));
        Assert.False(audio.IsPlaying(1));
        var line = Assert.Single(log.Lines);
        Assert.Contains("sound is off", line);
    }

    [Fact]
    public void A_device_library_that_cannot_load_also_means_silence()
    {
        var log = new ListLogger();
        using var audio = new RaylibAudioOutput(log, () => throw new DllNotFoundException("libraylib"));

        Assert.False(audio.Available);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Internal rather than private because DesktopPlatformServicesTests uses it too.
    /// </summary>
    internal sealed class ListLogger : ILogger
    {
        public List<string> Lines { get; } = new();
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add(formatter(state, exception));
    }
}
