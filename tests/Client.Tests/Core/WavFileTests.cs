/*
 * Decodes WAV bytes that TestWav builds in memory and checks the resulting samples, the rate and
 * the refusals. InvalidDataException is the one failure the reader may show, and the last test
 * holds it to that over 2000 damaged inputs.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Core;

public sealed class WavFileTests
{
    [Fact]
    public void Mono_samples_are_read_as_they_were_written()
    {
        // Covers both ends of the range: short.MinValue maps to exactly -1, while short.MaxValue
        // gives 32767/32768, just under 1.
        short[] samples = [0, 16384, -16384, short.MaxValue, short.MinValue];
        var clip = WavFile.Decode("call", TestWav.Pcm16(samples, rate: 16000));
        Assert.Equal(("call", 16000), (clip.Name, clip.SampleRate));
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f, -1f], clip.Samples);
    }

    [Fact]
    public void Stereo_is_mixed_down_and_chunks_before_the_format_are_skipped_with_their_padding()
    {
        // Two left and right pairs: 16384 and 0 average to 8192, which is 0.25, and the second
        // pair gives -0.5. The leading chunk has three bytes, an odd length, so a pad byte follows
        // it; a reader that ignored the pad would look for the next chunk one byte early.
        short[] samples = [16384, 0, -16384, -16384];
        var clip = WavFile.Decode("call", TestWav.Pcm16(samples, channels: 2, leadingChunk: [1, 2, 3]));
        Assert.Equal([0.25f, -0.5f], clip.Samples);
    }

    [Fact]
    public void A_data_chunk_whose_size_runs_past_the_end_keeps_what_is_there()
    {
        var clip = WavFile.Decode("call", TestWav.Pcm16([100, 200, 300], declaredDataSize: -1));
        Assert.Equal(3, clip.Samples.Length);
    }

    /// <summary>
    /// "too long" is 88000 samples at 8000 a second, or 11 seconds. "no data" keeps 36 bytes, the
    /// 12-byte RIFF header and the 24-byte format chunk, and so stops before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "empty", [] },
        { "text", "RIFF....WAVEnothing"u8.ToArray() },
        { "8-bit", TestWav.Pcm16([1, 2], bits: 8) },
        { "float", TestWav.Pcm16([1, 2], format: 3) },
        { "three channels", TestWav.Pcm16([1, 2, 3], channels: 3) },
        { "rate", TestWav.Pcm16([1, 2], rate: 1000) },
        { "no samples", TestWav.Pcm16([]) },
        { "too long", TestWav.Pcm16(new short[8000 * 11], rate: 8000) },
        { "no data", TestWav.Pcm16([1, 2])[..36] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_16_bit_pcm_of_a_call_length_is_refused(string why, byte[] bytes)
    {
        var refused = Assert.Throws<InvalidDataException>(() => WavFile.Decode("call", bytes));
        Assert.False(string.IsNullOrEmpty(refused.Message), why);
    }

    [Fact]
    public void Cut_or_scrambled_files_are_refused_or_read_but_never_break_the_reader()
    {
        var good = TestWav.Pcm16(TestWav.Tone(300), leadingChunk: [9, 9, 9]);
        // The fixed seed makes a failing run repeatable. Even rounds only cut the file, anywhere
        // from empty to whole; odd rounds also overwrite one byte after the first 12, so the RIFF
        // header stays intact and the chunk parsing gets exercised.
        var rng = new Random(5);
        for (int n = 0; n < 2000; n++)
        {
            var bytes = good[..rng.Next(good.Length + 1)];
            if (n % 2 == 1 && bytes.Length > 12)
                bytes[rng.Next(12, bytes.Length)] = (byte)rng.Next(256);
            // Only InvalidDataException is swallowed, so an index or overflow error from the
            // reader still fails the test.
            try
            {
                var clip = WavFile.Decode("call", bytes);
                Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
            }
            catch (InvalidDataException)
            {
            }
        }
    }
}
