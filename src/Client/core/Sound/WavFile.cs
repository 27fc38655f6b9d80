using System.Buffers.Binary;
using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>Reads 16-bit PCM WAV files (mono, or stereo mixed down) into clips.</summary>
public static class WavFile
{
    /// <summary>Largest file read.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>Longest clip taken.</summary>
    public const double MaxSeconds = 10;

    /// <summary>The clip held by <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new InvalidDataException("larger than " + MaxBytes + " bytes");
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at <= bytes.Length - 8 && !haveData)
        {
            var id = bytes.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            // A data chunk cut short (a size written before the end was known) keeps what is there.
            int length = (int)Math.Min(size, bytes.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16) throw new InvalidDataException("format chunk too short");
                var fmt = bytes.Slice(body, length);
                if (BinaryPrimitives.ReadUInt16LittleEndian(fmt) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = bytes.Slice(body, length);
                haveData = true;
            }
            // Past the end once a chunk claims more than is left.
            at = (int)Math.Min(body + size + (size & 1), bytes.Length);
        }
        if (!haveFormat) throw new InvalidDataException("no format chunk before the samples");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (bits != 16) throw new InvalidDataException(bits + "-bit samples");
        if (channels is not (1 or 2)) throw new InvalidDataException(channels + " channels");
        if (rate is < 8000 or > 48000) throw new InvalidDataException("sample rate " + rate);
        int frames = data.Length / (2 * channels);
        if (frames == 0) throw new InvalidDataException("no samples");
        if (frames > MaxSeconds * rate) throw new InvalidDataException("longer than " + MaxSeconds + " s");
        if (channels == 1)
        {
            // Mono 16-bit samples are kept as they are: half the memory of floats.
            var pcm = new short[frames];
            for (int i = 0; i < frames; i++)
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
            return new AudioClip(name, pcm, rate);
        }
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
                sum += BinaryPrimitives.ReadInt16LittleEndian(data.Slice((i * channels + c) * 2, 2)) / 32768f;
            samples[i] = sum / channels;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The clip in the file at <paramref name="path"/>; throws <see cref="InvalidDataException"/> or an I/O error when it cannot be read.</summary>
    public static AudioClip Read(string name, string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("missing", path);
        if (info.Length > MaxBytes) throw new InvalidDataException("larger than " + MaxBytes + " bytes");
        return Decode(name, File.ReadAllBytes(path));
    }
}
