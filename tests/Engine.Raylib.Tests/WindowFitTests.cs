/*
 * Checks WindowFit.Fit, which shrinks a wanted window size to the screen, keeps its proportions
 * and does not enlarge it.
 */
namespace Tavrin.Engine.Raylib.Tests;

public class WindowFitTests
{
    /// <summary>
    /// For an 800 by 600 screen the ratios are 0.625 and 0.83; the smaller gives 800 by 450. A
    /// screen size of zero leaves the wanted size as it is.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(1280, 720, 800, 600, 800, 450)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void A_window_larger_than_the_screen_shrinks_to_fit_keeping_its_shape(int w, int h, int sw, int sh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, sw, sh));
}
