using SlotMachine;

namespace Tavrin.Client.Tests.SlotMachine;

public sealed class SlotReelMotionTests
{
    // The room's strip: three cells of what was showing, a middle of nine that repeats, three landing cells.
    private static ReelMotion Motion(float seconds) => new(seconds, landing: 15, lead: 3, loop: 9);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.4f)]
    [InlineData(3.2f)]
    [InlineData(4.0f)]
    public void A_spin_starts_at_rest_moves_on_smoothly_runs_past_its_landing_and_ends_on_it(float seconds)
    {
        var motion = Motion(seconds);
        Assert.Equal(0, motion.Position(0));
        Assert.Equal(15, motion.Position(1));
        Assert.Equal(15, motion.Position(1.5f));
        Assert.Equal(0, motion.Blur(1));

        const int frames = 600;
        var step = motion.Speed * seconds / frames * 1.01f;
        var furthest = 0f;
        var previous = motion.Position(0);
        for (var i = 1; i <= frames; i++)
        {
            var now = motion.Position(i / (float)frames);
            var moved = now - previous;
            // A fold over the repeating middle shows the same cells: it may only ever jump by one loop.
            if (MathF.Abs(moved) > step) moved += moved < 0 ? motion.Loop : -motion.Loop;
            Assert.True(MathF.Abs(moved) <= step, $"frame {i}: {previous} -> {now}");
            Assert.InRange(now, 0, 15 + ReelMotion.Overshoot + 0.001f);
            furthest = MathF.Max(furthest, now);
            previous = now;
        }
        Assert.True(furthest > 15 + ReelMotion.Overshoot * 0.9f, $"no bounce: furthest {furthest}");
    }

    [Fact]
    public void Long_and_short_spins_run_at_about_the_same_speed_and_blur_only_while_fast()
    {
        var speeds = new[] { 2.4f, 2.8f, 3.2f, 3.6f, 4.0f }.Select(s => Motion(s)).ToList();
        Assert.All(speeds, m => Assert.InRange(m.Speed, ReelMotion.TopSpeed * 0.75f, ReelMotion.TopSpeed * 1.3f));
        var m = speeds[2];
        Assert.Equal(1, m.Blur(0.5f));
        Assert.True(m.Blur(0.01f) < 0.5f);
        // Settling back from the bounce is slow: no blur.
        Assert.Equal(0, m.Blur(1 - ReelMotion.SettleSeconds / m.Seconds / 2));
    }
}
