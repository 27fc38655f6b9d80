/*
 * Checks when a draw list's own background hides the whole 1280x720 screen, so that no separate
 * fill is needed. Each case builds a list and asks DrawListRenderer.CoversScreen.
 */
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Raylib.Tests;

public class ScreenCoverTests
{
    private static readonly Color32 Felt = new(10, 60, 30);

    [Theory]
    [InlineData(0, 0, 1280, 720, 255, true)]
    [InlineData(-5, -5, 1300, 740, 255, true)]
    [InlineData(0, 0, 1280, 719, 255, false)]
    [InlineData(1, 0, 1280, 720, 255, false)]
    [InlineData(0, 0, 1280, 720, 200, false)]
    public void Only_an_opaque_first_rect_over_the_whole_screen_spares_the_background_fill(float x, float y, float w, float h, byte alpha, bool covers)
    {
        var list = new DrawList();
        // One pixel short, one pixel in from the left, or an alpha below 255 would each let the
        // old background show.
        list.Rect(x, y, w, h, Felt with { A = alpha });
        list.Circle(new(100, 100), 30, Color32.White);
        Assert.Equal(covers, DrawListRenderer.CoversScreen(list));
    }

    [Fact]
    public void A_background_after_other_drawing_or_inside_a_clip_does_not_count()
    {
        var late = new DrawList();
        late.Circle(new(100, 100), 30, Color32.White);
        late.Rect(0, 0, 1280, 720, Felt);
        Assert.False(DrawListRenderer.CoversScreen(late));

        var clipped = new DrawList();
        clipped.ClipBegin(0, 0, 640, 720);
        // The rect spans the screen, but the clip cuts it at x = 640, so the right half stays
        // unpainted.
        clipped.Rect(0, 0, 1280, 720, Felt);
        clipped.ClipEnd();
        Assert.False(DrawListRenderer.CoversScreen(clipped));

        var invisibleFirst = new DrawList();
        invisibleFirst.Rect(0, 0, 10, 10, Color32.Transparent);
        invisibleFirst.Rect(0, 0, 1280, 720, Felt);
        // A fully transparent rect paints nothing, so the felt still counts as first.
        Assert.True(DrawListRenderer.CoversScreen(invisibleFirst));
        Assert.False(DrawListRenderer.CoversScreen(new DrawList()));
    }
}
