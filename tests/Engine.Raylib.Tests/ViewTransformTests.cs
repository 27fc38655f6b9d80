/*
 * Checks ViewTransform, which shows a fixed logical screen in a window of another size. Fit picks
 * the largest scale at which the whole screen fits and centres it, leaving bars on the other axis.
 * ToWindow and ToLogical convert points each way, Contains tells whether a logical point is on the
 * screen, and ToWindowRect makes pixel rects for clipping.
 */
using System.Numerics;
using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Raylib.Tests;

public class ViewTransformTests
{
    [Theory]
    // window w, h -> scale, bar left, bar top
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(1280, 1024, 1.0, 0, 152)]   // taller window: bars above and below
    [InlineData(2000, 720, 1.0, 360, 0)]    // wider window: bars left and right
    [InlineData(640, 480, 0.5, 0, 60)]
    public void Fit_keeps_the_aspect_and_centres_the_screen(int w, int h, double scale, int left, int top)
    {
        // The smaller of the two ratios wins. For 640 by 480 they are 0.5 and 0.67, so the screen
        // becomes 640 by 360 and the 120 rows left over split into two bars of 60.
        var view = ViewTransform.Fit(1280, 720, w, h);

        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(left, view.OffsetX);
        Assert.Equal(top, view.OffsetY);
        var viewport = view.Viewport;
        Assert.Equal(w - 2 * left, viewport.Width);
        Assert.Equal(h - 2 * top, viewport.Height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(1000, 1000)]
    [InlineData(3440, 1440)]
    public void A_window_position_maps_back_to_the_logical_point_it_shows(int w, int h)
    {
        var view = ViewTransform.Fit(1280, 720, w, h);
        foreach (var logical in new[] { new Vector2(0, 0), new Vector2(640, 360), new Vector2(1279, 719), new Vector2(100.5f, 33.25f) })
        {
            // Going there and back must cancel both scale and bar offset. The sizes cover no bars,
            // bars above and below, and bars left and right.
            var back = view.ToLogical(view.ToWindow(logical));
            Assert.Equal(logical.X, back.X, 3);
            Assert.Equal(logical.Y, back.Y, 3);
        }
    }

    [Fact]
    public void The_pointer_over_a_bar_is_outside_the_logical_screen()
    {
        var view = ViewTransform.Fit(1280, 720, 1280, 1024);

        // The screen covers window rows 152 to 872. Row 100 maps to -52 and row 1000 to 848, both
        // outside 0 to 720, so ToLogical does not clamp and Contains can tell a bar from the edge.
        Assert.False(view.Contains(view.ToLogical(new Vector2(640, 100))));   // top bar
        Assert.False(view.Contains(view.ToLogical(new Vector2(640, 1000))));  // bottom bar
        Assert.True(view.Contains(view.ToLogical(new Vector2(640, 512))));
        Assert.Equal(new Vector2(640, 360), view.ToLogical(new Vector2(640, 512)));
    }

    [Fact]
    public void A_minimised_window_of_zero_size_gives_a_usable_transform()
    {
        var view = ViewTransform.Fit(1280, 720, 0, 0);

        // A scale of zero would make ToLogical divide by zero, so Fit must keep it positive even
        // for an empty window.
        Assert.True(view.Scale > 0);
        Assert.True(float.IsFinite(view.ToLogical(new Vector2(10, 10)).X));
    }

    [Fact]
    public void Clip_rects_cover_the_scaled_area_and_nest_by_intersection()
    {
        var view = ViewTransform.Fit(1280, 720, 1920, 1080);

        var clip = view.ToWindowRect(10.2f, 20, 100, 50);
        // At scale 1.5 the left edge 15.3 rounds down to 15 and the right edge 165.3 up to 166,
        // giving width 151. Rounding outwards keeps partly covered pixels inside the clip.
        Assert.Equal(new PixelRect(15, 30, 151, 75), clip);

        var inner = view.ToWindowRect(90, 40, 100, 100).Intersect(clip);
        // The inner rect spans 135 to 285 across and 60 to 210 down. Cut at the outer edges 166
        // and 105, it keeps 31 by 45.
        Assert.Equal(new PixelRect(135, 60, 31, 45), inner);
        // Rects that do not meet give width 0, not a negative one.
        Assert.Equal(0, view.ToWindowRect(500, 500, 10, 10).Intersect(clip).Width);
    }
}
