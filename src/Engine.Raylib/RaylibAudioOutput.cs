using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tavrin.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Sound through the system's audio device; every channel plays one clip at a time. Without a device it stays silent.
/// A clip's device copy (resampled for the device, several times the clip) is kept while it is played; when the window
/// trims after a screen change, the copies not played since that change go.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable, ITrimmable
{
    private sealed class Channel
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool Loop;
        /// <summary>
        /// Set by Play and cleared by Stop or Update, so a clip that ended by itself still counts
        /// as started until the next Update.
        /// </summary>
        public bool Started;
    }

    private readonly ILogger logger;
    private readonly Dictionary<int, Channel> channels = new();
    private readonly Dictionary<(int Channel, AudioClip Clip), Sound> sounds = new();
    private readonly Dictionary<(int Channel, AudioClip Clip), long> soundUsed = new();
    private long mark;
    private bool failureLogged;

    /// <summary>Opens the default audio device; when none opens, sound is off and this is logged once.</summary>
    public static RaylibAudioOutput Open(ILogger logger) => new(logger, TryOpenDevice);

    /// <param name="openDevice">Opens the device and tells whether it is usable.</param>
    public RaylibAudioOutput(ILogger logger, Func<bool> openDevice)
    {
        this.logger = logger;
        bool ok;
        try { ok = openDevice(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            ok = false;
        }
        Available = ok;
        if (!ok) logger.LogWarning("No audio device: sound is off");
        else MemoryTrim.Add(this);
    }

    /// <inheritdoc />
    public void MarkInUse() => mark++;

    /// <inheritdoc />
    public int ReleaseUnused()
    {
        if (!Available) return 0;
        var inUse = PlayingNow();
        var gone = sounds.Keys.Where(k => !inUse.Contains(k) && soundUsed.GetValueOrDefault(k) < mark).ToList();
        foreach (var key in gone) Unload(key);
        return gone.Count;
    }

    private HashSet<(int, AudioClip)> PlayingNow() =>
        channels.Where(c => c.Value.Started && c.Value.Clip is not null).Select(c => (c.Key, c.Value.Clip!)).ToHashSet();

    private void Unload((int Channel, AudioClip Clip) key)
    {
        RL.UnloadSound(sounds[key]);
        sounds.Remove(key);
        soundUsed.Remove(key);
    }

    public bool Available { get; private set; }

    private static bool TryOpenDevice()
    {
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady();
    }

    public void Play(int channel, AudioClip clip, float volume, bool loop)
    {
        if (!Available || clip is null || clip.SampleCount == 0 || clip.SampleRate <= 0 || channel < 0) return;
        try
        {
            Stop(channel);
            var sound = SoundFor(channel, clip);
            RL.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
            RL.PlaySound(sound);
            var state = Get(channel);
            state.Clip = clip;
            state.Sound = sound;
            state.Loop = loop;
            state.Started = true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            LogFailureOnce(ex);
        }
    }

    public void Stop(int channel)
    {
        if (!Available || !channels.TryGetValue(channel, out var state) || !state.Started) return;
        RL.StopSound(state.Sound);
        state.Started = false;
        state.Clip = null;
    }

    /// <summary>
    /// A looping channel counts as playing even in the short gap between the clip's end and the
    /// Update that restarts it.
    /// </summary>
    public bool IsPlaying(int channel) =>
        Available && channels.TryGetValue(channel, out var state) && state.Started && (state.Loop || RL.IsSoundPlaying(state.Sound));

    /// <summary>Called once a frame: restarts looping clips that reached their end, forgets finished ones.</summary>
    public void Update()
    {
        if (!Available) return;
        foreach (var state in channels.Values)
        {
            if (!state.Started || RL.IsSoundPlaying(state.Sound)) continue;
            if (state.Loop) RL.PlaySound(state.Sound);
            else { state.Started = false; state.Clip = null; }
        }
    }

    private Channel Get(int channel)
    {
        if (!channels.TryGetValue(channel, out var state)) channels[channel] = state = new Channel();
        return state;
    }

    private const int MaxLoadedSounds = 256;

    private Sound SoundFor(int channel, AudioClip clip)
    {
        soundUsed[(channel, clip)] = mark;
        if (sounds.TryGetValue((channel, clip), out var sound)) return sound;
        if (sounds.Count >= MaxLoadedSounds) UnloadIdleSounds();
        if (clip.Pcm16 is { } pcm)
        {
            fixed (short* samples = pcm)
                sound = RL.LoadSoundFromWave(new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = samples });
        }
        else
        {
            var floats = clip.Samples;
            fixed (float* samples = floats)
                sound = RL.LoadSoundFromWave(new Wave { SampleCount = (uint)floats.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = samples });
        }
        sounds[(channel, clip)] = sound;
        return sound;
    }

    /// <summary>Releases every loaded sound that no channel is playing (clips made afresh for each play would pile up).</summary>
    private void UnloadIdleSounds()
    {
        var inUse = PlayingNow();
        foreach (var key in sounds.Keys.Where(k => !inUse.Contains(k)).ToList()) Unload(key);
    }

    private void LogFailureOnce(Exception ex)
    {
        if (failureLogged) return;
        failureLogged = true;
        logger.LogWarning("A sound could not be played: {Message}", ex.Message);
    }

    public void Dispose()
    {
        MemoryTrim.Remove(this);
        if (!Available) return;
        foreach (var sound in sounds.Values) RL.UnloadSound(sound);
        sounds.Clear();
        soundUsed.Clear();
        channels.Clear();
        RL.CloseAudioDevice();
        Available = false;
    }
}
