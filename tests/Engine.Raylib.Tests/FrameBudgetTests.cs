/*
 * Checks how the renderer is judged and tuned for speed: telling software renderers by name,
 * averaging frame times, and choosing a thread count from window size and cores.
 */
namespace Tavrin.Engine.Raylib.Tests;

public class FrameBudgetTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_apart(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [Fact]
    public void Frame_stats_average_over_half_a_second()
    {
        var stats = new FrameStats();
        // 30 frames 1/60 s apart, each 2 ms of update and 10 ms of draw.
        for (var i = 0; i <= 30; i++) stats.Add(i / 60.0, 0.002, 0.010);
        // The loop includes i = 30, so 31 samples fall within the 0.5 s: 31 / 0.5 = 62, not 60.
        Assert.Equal(62, stats.FramesPerSecond, 0);
        Assert.Equal(2, stats.UpdateMilliseconds, 3);
        Assert.Equal(10, stats.DrawMilliseconds, 3);
        Assert.Equal("62 fps  update 2.0 ms  draw 10.0 ms", stats.Text());
    }
}

public class RendererThreadTests
{
    /// <summary>
    /// Either limit can decide: 1920x1080 gets 5 threads on 15 cores but 1 on 2 cores, and
    /// 3840x2160 gets 7 on 15 cores.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 15, 2)]
    [InlineData(640, 360, 15, 1)]
    [InlineData(1920, 1080, 15, 5)]
    [InlineData(3840, 2160, 15, 7)]
    [InlineData(3840, 2160, 32, 8)]
    [InlineData(1920, 1080, 2, 1)]
    [InlineData(1280, 720, 1, 1)]
    public void Threads_follow_the_window_pixels_within_the_cores(int width, int height, int cores, int threads) =>
        Assert.Equal(threads, RendererThreads.Choose(width, height, cores));
}
