/*
 * Checks LayoutCache, which keeps the placed text of a draw command so that unchanged text is not
 * laid out again each frame. Get looks a command up by its contents and runs the shared TextLayout
 * on a miss, while EndFrame ages the entries and drops those left unused.
 */
using Tavrin.Engine.Raylib.Text;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Raylib.Tests;

public class LayoutCacheTests
{
    private static readonly TextLayout Layout = new(GlyphMetrics.Monospace(0.5f), GlyphMetrics.Monospace(0.6f));

    private static DrawCommand Text(TextRun[] runs, float w = 200) =>
        new() { Kind = DrawKind.Text, Runs = runs, FontSize = 20, W = w, H = 40, Align = TextAlign.MiddleCenter };

    [Fact]
    public void The_same_text_is_laid_out_once_even_from_a_new_array()
    {
        var cache = new LayoutCache(Layout);

        var first = cache.Get(Text(new[] { new TextRun("Balance "), new TextRun("100.00", true) }));
        // A new array with equal runs must hit the same entry, so the lookup compares run contents
        // and not array references.
        var again = cache.Get(Text(new[] { new TextRun("Balance "), new TextRun("100.00", true) }));

        Assert.Same(first, again);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_changed_text_size_or_rect_is_laid_out_anew_and_never_shows_the_old_text()
    {
        var cache = new LayoutCache(Layout);
        var runs = new[] { new TextRun("10") };
        var before = cache.Get(Text(runs));

        // Changing the array in place must not alter the stored entry, or the cache would match
        // "20" and return the layout of "10".
        runs[0] = new TextRun("20");   // the caller reuses its array
        var after = cache.Get(Text(runs));
        var wider = cache.Get(Text(runs, w: 300));

        Assert.Equal("10", Assert.Single(before).Text);
        Assert.Equal("20", Assert.Single(after).Text);
        // The text is centred, so widening the rect from 200 to 300 moves X by 50.
        Assert.NotEqual(after[0].X, wider[0].X);
    }

    [Fact]
    public void Layouts_left_unused_are_dropped()
    {
        var cache = new LayoutCache(Layout);
        cache.Get(Text(new[] { new TextRun("gone") }));

        for (var i = 0; i < 240; i++) cache.EndFrame();

        Assert.Equal(0, cache.Count);
    }
}
