namespace Zentova.Roulette;

/// <summary>The table's effects, built from filtered noise and struck partials: chips, cards, a ball in a wheel, a flapper wheel.</summary>
public static class TableEffects
{
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>A clay chip laid on others: a bright clack, a smaller second one as it settles, and a tick.</summary>
    public static float[] Chip(int seed, double brightness = 1)
    {
        var s = new float[Samples(0.13)];
        Strike(s, 0.000, 0.60, 3200 * brightness, seed);
        Strike(s, 0.034, 0.42, 3450 * brightness, seed + 1);
        Strike(s, 0.058, 0.18, 3300 * brightness, seed + 2);
        return Peak(s, 0.8f);
    }

    /// <summary>A card thrown across the felt: a rising and falling swish ending in a soft slap.</summary>
    public static float[] CardDeal(int seed)
    {
        const double swish = 0.12;
        var s = new float[Samples(swish + 0.08)];
        var rng = new Random(seed);
        var low = new Biquad(1400, 1.2);
        var high = new Biquad(3600, 1.4);
        for (var i = 0; i < Samples(swish); i++)
        {
            var x = (double)i / Samples(swish);
            var noise = rng.NextDouble() * 2 - 1;
            // The band slides up as the card speeds past.
            var v = (1 - x) * low.Next(noise) + x * high.Next(noise);
            s[i] += (float)(0.9 * Math.Pow(Math.Sin(Math.PI * x), 2) * v);
        }
        Slap(s, swish, 0.55, seed + 7);
        return Peak(s, 0.7f);
    }

    /// <summary>A card turned over: a quick flick of its edge and a light slap as it lands face up.</summary>
    public static float[] CardFlip(int seed)
    {
        var s = new float[Samples(0.11)];
        var rng = new Random(seed);
        var band = new Biquad(2600, 1.0);
        for (var i = 0; i < Samples(0.035); i++)
        {
            var t = (double)i / Rate;
            s[i] += (float)(Math.Exp(-t / 0.009) * Attack(t, 0.002) * band.Next(rng.NextDouble() * 2 - 1) * 1.2);
        }
        Slap(s, 0.05, 0.35, seed + 3);
        return Peak(s, 0.65f);
    }

    /// <summary>A ball running round the wheel's track, one second that loops without a seam.</summary>
    public static float[] BallRoll(int seed, double laps = 3)
    {
        var n = Rate;
        var fade = Samples(0.08);
        var raw = new float[n + fade];
        var rng = new Random(seed);
        var rumble = new Biquad(320, 0.7);
        var whirr = new Biquad(1900, 5);
        for (var i = 0; i < raw.Length; i++)
        {
            var t = (double)i / Rate;
            var noise = rng.NextDouble() * 2 - 1;
            // Louder where the ball passes nearest, once a lap.
            var lap = 0.75 + 0.25 * Math.Sin(2 * Math.PI * laps * t);
            raw[i] = (float)(lap * (1.6 * rumble.Next(noise) + 0.5 * whirr.Next(noise)));
        }
        return Peak(Loop(raw, n), 0.6f);
    }

    /// <summary>The ball leaving the track: bounces on the frets that come quicker and softer, then a rattle in the pocket.</summary>
    public static float[] BallDrop(int seed)
    {
        double[] at = [0, 0.21, 0.38, 0.52, 0.62, 0.69, 0.74, 0.775, 0.80];
        var s = new float[Samples(at[^1] + 0.25)];
        for (var k = 0; k < at.Length; k++)
        {
            var level = 0.7 * Math.Pow(0.8, k);
            Click(s, at[k], level, 3900 + 180 * (k % 3), 2300 + 90 * (k % 2), seed + k);
        }
        // The last small rattle as it settles.
        for (var k = 0; k < 4; k++) Click(s, at[^1] + 0.035 + 0.022 * k, 0.06 / (k + 1), 4400, 2600, seed + 20 + k);
        return Peak(s, 0.85f);
    }

    /// <summary>A wheel whose flapper strikes its pegs <paramref name="clicksPerSecond"/> times a second (a whole number), one looping second.</summary>
    public static float[] Flapper(int clicksPerSecond, double pitch, int seed, double level = 0.8)
    {
        var s = new float[Rate];
        var every = Rate / clicksPerSecond;
        for (var k = 0; k < clicksPerSecond; k++)
        {
            // Pegs are not struck exactly alike.
            var vary = 1 + 0.06 * Math.Sin(k * 2.3);
            Peg(s, k * every, level * vary, pitch * vary, seed + k);
        }
        var rng = new Random(seed + 99);
        var air = new Biquad(700, 0.6);
        var airy = new float[Rate + Samples(0.05)];
        for (var i = 0; i < airy.Length; i++) airy[i] = (float)(0.12 * air.Next(rng.NextDouble() * 2 - 1));
        var loopAir = Loop(airy, Rate);
        for (var i = 0; i < Rate; i++) s[i] += loopAir[i];
        return Peak(s, 0.75f);
    }

    // A hard, light impact: a noise burst through a band plus two ringing partials.
    private static void Strike(float[] s, double at, double level, double pitch, int seed)
    {
        var start = Samples(at);
        var rng = new Random(seed);
        var band = new Biquad(pitch, 2.2);
        for (var i = 0; start + i < s.Length && i < Samples(0.05); i++)
        {
            var t = (double)i / Rate;
            var burst = band.Next(rng.NextDouble() * 2 - 1) * Math.Exp(-t / 0.0025) * 2.2;
            var ring = Math.Exp(-t / 0.007) * (0.55 * Math.Sin(2 * Math.PI * pitch * 0.92 * t) + 0.35 * Math.Sin(2 * Math.PI * pitch * 1.47 * t) + 0.2 * Math.Sin(2 * Math.PI * pitch * 1.96 * t));
            s[start + i] += (float)(level * Attack(t, 0.0004) * (burst + ring));
        }
    }

    // A card landing: a broad, dull burst and a low thump.
    private static void Slap(float[] s, double at, double level, int seed)
    {
        var start = Samples(at);
        var rng = new Random(seed);
        var dull = new Biquad(1100, 0.8);
        for (var i = 0; start + i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var burst = dull.Next(rng.NextDouble() * 2 - 1) * Math.Exp(-t / 0.006) * 2;
            var thump = Math.Sin(2 * Math.PI * 170 * t) * Math.Exp(-t / 0.018) * 0.5;
            s[start + i] += (float)(level * Attack(t, 0.0008) * (burst + thump));
        }
    }

    // A ball on a fret: a sharp click and a short ring.
    private static void Click(float[] s, double at, double level, double band, double ring, int seed)
    {
        var start = Samples(at);
        var rng = new Random(seed);
        var filter = new Biquad(band, 3);
        for (var i = 0; start + i < s.Length && i < Samples(0.06); i++)
        {
            var t = (double)i / Rate;
            var v = filter.Next(rng.NextDouble() * 2 - 1) * Math.Exp(-t / 0.002) * 2.5
                    + Math.Exp(-t / 0.012) * (0.6 * Math.Sin(2 * Math.PI * ring * t) + 0.3 * Math.Sin(2 * Math.PI * ring * 1.71 * t));
            s[start + i] += (float)(level * Attack(t, 0.0003) * v);
        }
    }

    // A flapper on a peg: a plastic tick with the wheel's body behind it.
    private static void Peg(float[] s, int start, double level, double pitch, int seed)
    {
        var rng = new Random(seed);
        var tick = new Biquad(pitch, 5);
        for (var i = 0; start + i < s.Length && i < Samples(0.045); i++)
        {
            var t = (double)i / Rate;
            var v = tick.Next(rng.NextDouble() * 2 - 1) * Math.Exp(-t / 0.004) * 3
                    + Math.Sin(2 * Math.PI * pitch * 0.38 * t) * Math.Exp(-t / 0.014) * 0.45;
            s[start + i] += (float)(level * Attack(t, 0.0003) * v);
        }
    }

    // The tail past n is laid over the head with a cross-fade, so the end runs into the start.
    private static float[] Loop(float[] raw, int n)
    {
        var fade = raw.Length - n;
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (var i = 0; i < fade; i++)
        {
            var w = (double)i / fade;
            s[i] = (float)(raw[n + i] * (1 - w) + raw[i] * w);
        }
        return s;
    }

    private static float[] Peak(float[] s, float target)
    {
        var peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        if (peak <= 0) return s;
        var k = target / peak;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    private static int Samples(double seconds) => (int)(seconds * Rate);

    private static double Attack(double t, double time) => t >= time ? 1 : t / time;

    // A two-pole band-pass (constant peak gain).
    private sealed class Biquad
    {
        private readonly double b0, b2, a1, a2;
        private double x1, x2, y1, y2;

        public Biquad(double frequency, double q)
        {
            var w = 2 * Math.PI * Math.Min(frequency, Rate * 0.45) / Rate;
            var alpha = Math.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2 * Math.Cos(w) / a0;
            a2 = (1 - alpha) / a0;
        }

        public double Next(double x)
        {
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
