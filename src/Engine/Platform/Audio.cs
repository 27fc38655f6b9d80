namespace Tavrin.Engine.Platform;

/// <summary>A mono sound: 32-bit float samples, or 16-bit ones kept as they were read (half the memory).</summary>
public sealed class AudioClip
{
    private readonly float[]? samples;
    private readonly short[]? pcm16;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of 16-bit samples (full scale 32768), kept as they are.</summary>
    public AudioClip(string name, short[] pcm16, int sampleRate)
    {
        Name = name;
        this.pcm16 = pcm16;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples as floats in -1..1; for a 16-bit clip a new array is made on each read (outputs read <see cref="Pcm16"/>).</summary>
    public float[] Samples => samples ?? Array.ConvertAll(pcm16!, v => v / 32768f);

    /// <summary>The 16-bit samples of a clip made from them; null for a float clip.</summary>
    public short[]? Pcm16 => pcm16;

    /// <summary>Number of samples.</summary>
    public int SampleCount => samples?.Length ?? pcm16!.Length;

    public int SampleRate { get; }
    public double LengthSeconds => (double)SampleCount / SampleRate;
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
