namespace Tavrin.Client.Tests.Support;

/// <summary>Builds small WAV files for the sound tests.</summary>
public static class TestWav
{
    /// <summary>A PCM WAV of the given 16-bit samples (interleaved when stereo), with optional chunks before "fmt ".</summary>
    public static byte[] Pcm16(short[] samples, int channels = 1, int rate = 22050, int format = 1, int bits = 16, byte[]? leadingChunk = null, int? declaredDataSize = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (leadingChunk is not null)
        {
            w.Write("LIST"u8);
            w.Write(leadingChunk.Length);
            w.Write(leadingChunk);
            if (leadingChunk.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(declaredDataSize ?? samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A mono tone of <paramref name="count"/> samples, distinct from any shipped call.</summary>
    public static short[] Tone(int count, double frequency = 440) =>
        Enumerable.Range(0, count).Select(i => (short)(Math.Sin(2 * Math.PI * frequency * i / 22050) * 12000)).ToArray();
}
