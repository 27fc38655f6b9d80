using Tavrin.Engine.Platform;

namespace Tavrin.Engine;

/// <summary>A sound player bound to one output channel (0 = effects, 1 = voice).</summary>
public sealed class AudioSource : Component
{
    /// <summary>Output channel this player uses.</summary>
    public int Channel { get; set; }

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume { get; set; } = 1;

    /// <summary>Repeat the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>When set, nothing is played.</summary>
    public bool Mute { get; set; }

    private static IAudioOutput? Output => GameHost.Current?.Audio;

    // Which source started what plays on each channel, so one source does not stop another's sound.
    private static readonly Dictionary<int, AudioSource> channelOwners = new();

    internal static void ResetChannels() => channelOwners.Clear();

    /// <summary>Plays <see cref="Clip"/> from its start on this channel.</summary>
    public void Play()
    {
        if (Clip == null || Mute || !IsActiveAndEnabled) return;
        Output?.Play(Channel, Clip, Math.Clamp(Volume, 0, 1), Loop);
        channelOwners[Channel] = this;
    }

    /// <summary>Plays <paramref name="clip"/> once on this channel (replacing what plays there).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1)
    {
        if (clip == null || Mute || !IsActiveAndEnabled) return;
        Output?.Play(Channel, clip, Math.Clamp(Volume * volumeScale, 0, 1), false);
        channelOwners[Channel] = this;
    }

    /// <summary>Stops this channel.</summary>
    public void Stop()
    {
        Output?.Stop(Channel);
        channelOwners.Remove(Channel);
    }

    /// <summary>True while the channel plays.</summary>
    public bool IsPlaying => Output?.IsPlaying(Channel) ?? false;

    /// <summary>What this source started stops with it; another source's sound on the channel plays on.</summary>
    protected override void OnDisable()
    {
        if (channelOwners.TryGetValue(Channel, out var owner) && owner == this) Stop();
    }
}
