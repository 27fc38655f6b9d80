/*
 * Checks sound clips by measuring their samples, with no playback. Envelope reduces a clip to one
 * loudness value per 2 ms, and Impacts turns that curve into the start times of separate strikes.
 * The tests compare those times, their gaps and the place of the loudest window with the ranges
 * that a chip, a card, a ball and a wheel should keep.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Platform;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Core;

/// <summary>The table effects are judged by their shape: when they strike, how often, and whether a loop has a seam.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class EffectSoundTests
{
    // Loudness in 2 ms windows.
    private static double[] Envelope(AudioClip clip)
    {
        // Samples per window: a rate of 44100 gives 88. A rest at the end shorter than one window
        // is left out.
        var w = clip.SampleRate / 500;
        return Enumerable.Range(0, clip.Samples.Length / w).Select(k => (double)clip.Samples.Skip(k * w).Take(w).Max(Math.Abs)).ToArray();
    }

    // Start times (s) of impacts: the envelope rising through rise × peak, counted again only after it fell below fall × rise × peak.
    private static List<double> Impacts(AudioClip clip, double rise = 0.33, double fall = 0.5)
    {
        var env = Envelope(clip);
        var peak = env.Max();
        var onsets = new List<double>();
        // Armed from the start, so a clip that opens with a strike counts it at 0. With the
        // defaults and loudness 1, 0.2, 0.4, 0.1, 0.6, windows 0 and 4 count: 0.4 comes before the
        // level has fallen below 0.165.
        var armed = true;
        for (var k = 0; k < env.Length; k++)
        {
            if (armed && env[k] >= rise * peak)
            {
                onsets.Add(k * 0.002);
                armed = false;
            }
            else if (!armed && env[k] < fall * rise * peak)
            {
                armed = true;
            }
        }
        return onsets;
    }

    /// <summary>
    /// The caller owns the host and must dispose of it; it is created first, so that the sound
    /// manager belongs to it.
    /// </summary>
    private static SoundManager Sound(out ClientTestHost host)
    {
        host = new ClientTestHost();
        return SoundManager.Instance;
    }

    [Fact]
    public void A_chip_clacks_and_settles_in_a_short_second_strike()
    {
        var sound = Sound(out var host);
        using var _ = host;
        foreach (var chip in new[] { sound.chipPlacement!, sound.TripleChance_Coin_ButtonClick! })
        {
            Assert.InRange(chip.LengthSeconds, 0.05, 0.2);
            var impacts = Impacts(chip);
            Assert.True(impacts.Count >= 2, chip.Name + ": " + string.Join(", ", impacts));
            // Three decimals allow nothing but the first window, as the next one starts at 0.002
            // s; a silent lead-in would make the chip sound late.
            Assert.Equal(0, impacts[0], 3);
            Assert.InRange(impacts[1] - impacts[0], 0.015, 0.08);
        }
    }

    [Fact]
    public void A_dealt_card_swishes_in_and_lands_with_a_slap()
    {
        var sound = Sound(out var host);
        using var _ = host;
        foreach (var card in new[] { sound.cardThrowSound!, sound.AB_CardSound! })
        {
            var env = Envelope(card);
            int loudest = Array.IndexOf(env, env.Max());
            // The swish grows from silence; the loudest moment is the landing, late in the clip.
            Assert.True(env[0] < 0.2 * env.Max(), card.Name);
            Assert.InRange((double)loudest / env.Length, 0.5, 0.8);
            // Leaves out the 10 ms before the landing, so that its rise is not taken for the peak
            // of the swish.
            var swish = env.Take(loudest - 5).ToArray();
            int swishPeak = Array.IndexOf(swish, swish.Max());
            Assert.InRange((double)swishPeak / swish.Length, 0.25, 0.75);
        }
    }

    [Fact]
    public void The_ball_drops_in_bounces_that_come_quicker_and_softer()
    {
        var sound = Sound(out var host);
        using var _ = host;
        var drop = sound.rouletteSpinEnd!;
        // Lower thresholds than the defaults, as late bounces are soft: a strike counts from 0.1
        // of the peak, and the next one after a fall below 0.03.
        var impacts = Impacts(drop, rise: 0.1, fall: 0.3);
        Assert.True(impacts.Count >= 6, string.Join(", ", impacts));
        // Six impacts give five gaps; at most the first six gaps are compared, and each must be
        // strictly shorter than the one before.
        var gaps = impacts.Zip(impacts.Skip(1), (a, b) => b - a).Take(6).ToList();
        Assert.All(gaps.Zip(gaps.Skip(1)), g => Assert.True(g.Second < g.First, string.Join(", ", gaps)));
        var env = Envelope(drop);
        Assert.True(env[(int)(impacts[5] / 0.002)] < env[(int)(impacts[0] / 0.002)]);
    }

    [Theory]
    [InlineData("roulette", 0)]
    [InlineData("spinner", 10)]
    [InlineData("triple", 18)]
    public void Wheel_loops_last_one_second_run_on_without_a_seam_and_a_flapper_strikes_each_peg(string wheel, int clicks)
    {
        var sound = Sound(out var host);
        using var _ = host;
        var loop = wheel switch { "roulette" => sound.rouletteSpin!, "spinner" => sound.SpinnerSound!, _ => sound.TripleChance_WheelSpin! };
        var s = loop.Samples;
        // As many samples as the rate has per second, which makes the loop one second long.
        Assert.Equal(loop.SampleRate, s.Length);
        // The step from the last sample back to the first is no bigger than the steps inside the loop.
        var steps = s.Zip(s.Skip(1), (a, b) => Math.Abs(b - a)).OrderBy(v => v).ToArray();
        // The limit is the step that 99 percent of the inner steps stay within, so a few sharp
        // clicks cannot raise it and hide a jump at the seam.
        Assert.True(Math.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.99)], loop.Name);
        var env = Envelope(loop);
        // Zero clicks stands for a steady sound, where the quietest window is checked instead of
        // the strikes.
        if (clicks > 0)
            Assert.Equal(clicks, Impacts(loop).Count);
        else
            Assert.True(env.Min() > 0.1 * env.Max(), "a rolling ball never falls silent");
    }
}
