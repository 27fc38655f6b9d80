/*
 * Computes sound effects as mono float samples, without reading any audio files. Chime, Tone and
 * Noise each fill a new buffer from a formula over time; Sequence and Mix add such buffers
 * together and pass the sum through Limit. Arpeggio and NumberCall are built from chimes laid out
 * by Sequence, while WheelLoop generates its own samples. Nothing is kept between calls, and noise
 * comes from a caller's seed, so equal arguments give equal samples.
 */
using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>Makes the game's short sound clips from tones, noise and envelopes.</summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>A struck chime: partials that decay exponentially.</summary>
    public static float[] Chime(double frequency, double seconds, double decay = 6, double level = 0.5)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var env = Math.Exp(-decay * t) * Attack(t, 0.004);
            // Partials sit slightly off whole multiples, for a metallic ring. Their extra decay
            // multiplies env, so the second fades at twice the base rate and the third at three
            // times.
            var v = Math.Sin(2 * Math.PI * frequency * t)
                    + 0.45 * Math.Sin(2 * Math.PI * frequency * 2.01 * t) * Math.Exp(-decay * t)
                    + 0.2 * Math.Sin(2 * Math.PI * frequency * 3.02 * t) * Math.Exp(-2 * decay * t);
            // 1.65 is 1 + 0.45 + 0.2, the partials' greatest sum, so samples stay within ±level.
            s[i] = (float)(level * env * v / 1.65);
        }
        return s;
    }

    /// <summary>A steady tone with soft edges.</summary>
    public static float[] Tone(double frequency, double seconds, double level = 0.35)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            // The second ramp runs on the time left, fading the last 30 ms towards zero so the end
            // does not click.
            var env = Attack(t, 0.01) * Attack(seconds - t, 0.03);
            s[i] = (float)(level * env * (Math.Sin(2 * Math.PI * frequency * t) + 0.25 * Math.Sin(4 * Math.PI * frequency * t)) / 1.25);
        }
        return s;
    }

    /// <summary>A short noise burst shaped by a fast decay (clicks, ticks, cards).</summary>
    public static float[] Noise(double seconds, double decay, double level, int seed, double smoothing = 0)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rng = new Random(seed);
        double last = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var white = rng.NextDouble() * 2 - 1;
            // One-pole low-pass: 0 leaves the noise white, values nearer 1 make it duller and
            // quieter.
            last = smoothing * last + (1 - smoothing) * white;
            s[i] = (float)(level * Math.Exp(-decay * t) * Attack(t, 0.001) * last);
        }
        return s;
    }

    /// <summary>Clips one after another, each starting at its offset in seconds.</summary>
    public static float[] Sequence(params (double At, float[] Samples)[] parts)
    {
        var length = 0;
        // Offsets are truncated exactly as in the mixing loop below, so every write fits: 1000
        // samples at 0.5 s end at 11025 + 1000 = 12025. Offsets must not be negative.
        foreach (var (at, samples) in parts) length = Math.Max(length, (int)(at * SampleRate) + samples.Length);
        var s = new float[length];
        foreach (var (at, samples) in parts)
        {
            var offset = (int)(at * SampleRate);
            for (var i = 0; i < samples.Length; i++) s[offset + i] += samples[i];
        }
        return Limit(s);
    }

    /// <summary>Clips mixed from the same start.</summary>
    public static float[] Mix(params float[][] parts)
    {
        // Needs at least one clip, since Max throws on an empty array; shorter clips simply end
        // early.
        var length = parts.Max(p => p.Length);
        var s = new float[length];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++) s[i] += p[i];
        }
        return Limit(s);
    }

    /// <summary>An arpeggio of chimes, <paramref name="step"/> seconds apart.</summary>
    public static float[] Arpeggio(double[] frequencies, double step, double ring, double level = 0.45)
    {
        var parts = new (double, float[])[frequencies.Length];
        for (var i = 0; i < frequencies.Length; i++) parts[i] = (i * step, Chime(frequencies[i], ring, 5, level));
        return Sequence(parts);
    }

    /// <summary>A looping wheel rumble with ball ticks, exactly one second long.</summary>
    public static float[] WheelLoop(double tickRate, double pitch, int seed)
    {
        var n = SampleRate;
        var s = new float[n];
        var rng = new Random(seed);
        double low = 0;
        // Whole samples between ticks: a rate of 10 gives 2205. A rate above SampleRate would give
        // 0 and make the modulo below throw.
        var tickEvery = (int)(SampleRate / tickRate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            low = 0.985 * low + 0.015 * (rng.NextDouble() * 2 - 1);
            // The 2 Hz swell completes two whole cycles in the second, so its level matches where
            // the loop restarts.
            var rumble = low * 3.5 * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 2 * t));
            var sinceTick = i % tickEvery;
            // By 400 samples (about 18 ms) the decay is near 0.001, so cutting the tick there is
            // inaudible.
            var tick = sinceTick < 400 ? Math.Exp(-sinceTick / 60.0) * Math.Sin(2 * Math.PI * pitch * sinceTick / SampleRate) * 0.35 : 0;
            s[i] = (float)(0.3 * rumble + tick);
        }
        return Limit(s);
    }

    /// <summary>Stand-in for a spoken roulette number: a chime pitched by the number, a second note for its tens.</summary>
    public static float[] NumberCall(int number)
    {
        // 24 steps to the octave: number 24 sounds at 784 Hz, twice the base.
        var baseFreq = 392.0 * Math.Pow(2, number / 24.0);
        if (number == 0) return Sequence((0, Chime(523.25, 0.35, 5, 0.5)), (0.14, Chime(659.25, 0.45, 5, 0.5)));
        var tens = number / 10;
        var parts = new List<(double, float[])> { (0, Chime(baseFreq, 0.45, 6, 0.5)) };
        // One higher note per ten: 17 adds one at 0.12 s, 36 adds three at 0.12, 0.21 and 0.30 s,
        // and numbers below 10 add none.
        for (var k = 0; k < tens; k++) parts.Add((0.12 + 0.09 * k, Chime(baseFreq * 1.5, 0.2, 12, 0.3)));
        return Sequence(parts.ToArray());
    }

    /// <summary>Wraps samples as a clip.</summary>
    public static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);

    private static double Attack(double t, double time) => t <= 0 ? 0 : t >= time ? 1 : t / time;

    /// <summary>
    /// Scales in place by a single factor, which keeps the balance between parts: a peak of 1.9
    /// halves every sample. Quieter buffers are returned unchanged, never boosted.
    /// </summary>
    private static float[] Limit(float[] s)
    {
        var peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        if (peak > 0.95f)
        {
            var k = 0.95f / peak;
            for (var i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }
}
