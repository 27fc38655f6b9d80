/*
 * Checks that an audio clip built from 16-bit samples or from floats reports matching samples,
 * count and length.
 */
using Tavrin.Engine.Platform;

namespace Tavrin.Engine.Tests;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_of_16_bit_samples_keeps_them_and_reads_as_the_same_floats()
    {
        short[] pcm = [0, 16384, -16384, short.MaxValue, short.MinValue];
        var clip = new AudioClip("call", pcm, 22050);

        Assert.Same(pcm, clip.Pcm16);
        // Samples are divided by 32768, so short.MinValue gives exactly -1 while short.MaxValue
        // stays just below 1.
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f, -1f], clip.Samples);
        Assert.Equal(5, clip.SampleCount);
        Assert.Equal(5 / 22050.0, clip.LengthSeconds);

        var floats = new AudioClip("tone", new float[44100], 44100);
        Assert.Null(floats.Pcm16);
        Assert.Equal((44100, 1.0), (floats.SampleCount, floats.LengthSeconds));
    }
}
