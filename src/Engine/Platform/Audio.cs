namespace Tavrin.Engine.Platform;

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
