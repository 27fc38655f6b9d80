namespace SlotMachine;

/// <summary>
/// How far a reel's strip has run at a moment of its spin, in cells: it speeds up, runs at <see cref="TopSpeed"/>
/// (looping over its repeating middle as often as its time needs), slows past its landing by
/// <see cref="Overshoot"/> of a cell and settles back onto it. At the end it stands exactly on its landing.
/// </summary>
public sealed class ReelMotion
{
    /// <summary>Seconds to reach full speed.</summary>
    public const float SpinUpSeconds = 0.25f;

    /// <summary>Seconds from full speed to the furthest point past the landing.</summary>
    public const float StopSeconds = 0.45f;

    /// <summary>Seconds the strip takes to settle back from its overshoot.</summary>
    public const float SettleSeconds = 0.3f;

    /// <summary>How far past its landing a reel runs before settling, in cells.</summary>
    public const float Overshoot = 0.28f;

    /// <summary>The speed every reel aims for, in cells a second.</summary>
    public const float TopSpeed = 11f;

    private readonly float up;
    private readonly float stop;
    private readonly float settle;
    private readonly float cruise;

    /// <param name="seconds">The spin's length.</param>
    /// <param name="landing">The cell the window's top row stands on when the reel has stopped.</param>
    /// <param name="lead">Cells before the repeating middle (what was showing).</param>
    /// <param name="loop">Cells of the repeating middle (the strip's cells lead+loop.. repeat lead..).</param>
    public ReelMotion(float seconds, int landing, int lead, int loop)
    {
        Seconds = MathF.Max(0.1f, seconds);
        Landing = landing;
        Lead = lead;
        Loop = Math.Max(0, loop);
        // A short spin shares its time out in the same proportions.
        var phases = SpinUpSeconds + StopSeconds + SettleSeconds;
        var fit = MathF.Min(1, Seconds * 0.8f / phases);
        up = SpinUpSeconds * fit;
        stop = StopSeconds * fit;
        settle = SettleSeconds * fit;
        cruise = Seconds - up - stop - settle;
        // Whole loops that bring the speed closest to the aim; the distance shown stays the landing.
        var moving = up / 2 + cruise + stop / 2;
        var loops = Loop == 0 ? 0 : Math.Max(0, (int)MathF.Round((TopSpeed * moving - landing - Overshoot) / Loop));
        Travel = landing + loops * Loop;
        Speed = (Travel + Overshoot) / moving;
    }

    /// <summary>The spin's length in seconds.</summary>
    public float Seconds { get; }

    /// <summary>The cell the strip stops on.</summary>
    public int Landing { get; }

    /// <summary>Cells before the repeating middle.</summary>
    public int Lead { get; }

    /// <summary>Cells of the repeating middle.</summary>
    public int Loop { get; }

    /// <summary>Cells run in all, loops included.</summary>
    public float Travel { get; }

    /// <summary>Full speed, in cells a second.</summary>
    public float Speed { get; }

    /// <summary>The cell at the window's top at normalised time <paramref name="t"/> (fractions between cells).</summary>
    public float Position(float t)
    {
        if (t >= 1) return Landing;
        return Shown(Run(MathF.Max(0, t) * Seconds));
    }

    /// <summary>The share of full speed at <paramref name="t"/>: 0 at rest and while settling, 1 while running flat out.</summary>
    public float Blur(float t)
    {
        var s = Math.Clamp(t, 0, 1) * Seconds;
        if (s < up) return up <= 0 ? 1 : s / up;
        s -= up;
        if (s < cruise) return 1;
        s -= cruise;
        if (s < stop) return stop <= 0 ? 0 : 1 - s / stop;
        return 0;
    }

    // Cells run after s seconds, loops included.
    private float Run(float s)
    {
        if (s < up) return Speed * s * s / (2 * up);
        var x = Speed * up / 2;
        s -= up;
        if (s < cruise) return x + Speed * s;
        x += Speed * cruise;
        s -= cruise;
        if (s < stop) return x + Speed * (s - s * s / (2 * stop));
        s -= stop;
        // Back from the overshoot: a smooth step onto the landing.
        var u = settle <= 0 ? 1 : Math.Clamp(s / settle, 0, 1);
        return Travel + Overshoot * (1 - u * u * (3 - 2 * u));
    }

    // The cell a run stands on: the loops fold back over the repeating middle; the last stretch runs straight in.
    private float Shown(float x)
    {
        var loops = Loop == 0 ? 0 : (int)MathF.Round((Travel - Landing) / Loop);
        if (loops == 0 || x < Lead) return x;
        var straight = x - loops * Loop;
        return straight >= Lead ? straight : Lead + (x - Lead) % Loop;
    }
}
