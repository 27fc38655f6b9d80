/*
 * Checks TextLayout, which measures text and places runs of regular and bold text inside a rect.
 * The tests use made-up glyph advances, so expected positions can be worked out by hand: at size
 * 20 a regular glyph is 10 wide, a bold one 12 and a regular 'W' 20. The Lay helper calls Layout
 * with a fresh output list and returns the placed pieces, whose X and Y are measured from the
 * rect's upper left corner.
 */
using Tavrin.Engine.Raylib.Text;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Raylib.Tests;

public class TextLayoutTests
{
    // Regular glyphs advance half the font size, bold ones 0.6 of it; 'W' is wide.
    private static readonly TextLayout Layout = new(
        new GlyphMetrics(Advances(0.5f, ('W', 1.0f)), 0.5f),
        new GlyphMetrics(Advances(0.6f), 0.6f));

    /// <summary>
    /// Fills the printable ASCII range and é with one advance, then lets the special entries
    /// overwrite theirs. That order matters, since 'W' is in the range too. Characters outside the
    /// table are unknown to the layout.
    /// </summary>
    private static Dictionary<int, float> Advances(float each, params (char C, float A)[] special)
    {
        var d = new Dictionary<int, float>();
        for (var c = 32; c < 127; c++) d[c] = each;
        d[0xE9] = each;
        foreach (var (c, a) in special) d[c] = a;
        return d;
    }

    private static List<PlacedText> Lay(TextRun[] runs, float size, float w, float h, TextAlign align, bool wrap)
    {
        var output = new List<PlacedText>();
        Layout.Layout(runs, size, w, h, align, wrap, output);
        return output;
    }

    [Fact]
    public void Measuring_follows_each_glyph_advance_and_weight()
    {
        // Five glyphs of 10 give 50, and in bold five of 12 give 60. "Wa" is 20 + 10. The height
        // of a single line is the font size itself, without line spacing.
        Assert.Equal(50, Layout.Measure("abcde", 20).X, 3);
        Assert.Equal(60, Layout.Measure("abcde", 20, bold: true).X, 3);
        Assert.Equal(30, Layout.Measure("Wa", 20).X, 3);
        Assert.Equal(20, Layout.Measure("abc", 20).Y, 3);
        Assert.Equal(0, Layout.Measure("", 20).X);
    }

    [Fact]
    public void Unknown_characters_take_the_place_of_the_replacement_glyph()
    {
        Assert.Equal(Layout.Measure("?", 10).X, Layout.Measure("\u4E2D", 10).X, 3);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0, 0)]
    [InlineData(TextAlign.MiddleCenter, 75, 40)]
    [InlineData(TextAlign.LowerRight, 150, 80)]
    [InlineData(TextAlign.MiddleRight, 150, 40)]
    [InlineData(TextAlign.LowerCenter, 75, 80)]
    public void A_line_is_placed_by_its_alignment(TextAlign align, float x, float y)
    {
        // "abcde" at 20 is 50 wide and 20 tall in a 200x100 rect.
        var placed = Assert.Single(Lay(new[] { new TextRun("abcde") }, 20, 200, 100, align, wrap: false));

        // The spare room is 200 - 50 = 150 across and 100 - 20 = 80 down. Left or upper takes none
        // of it, centre or middle half, and right or lower all of it.
        Assert.Equal(x, placed.X, 3);
        Assert.Equal(y, placed.Y, 3);
        Assert.Equal(50, placed.Width, 3);
    }

    [Fact]
    public void Bold_runs_follow_each_other_on_one_line_with_their_own_widths()
    {
        var placed = Lay(new[] { new TextRun("Bet "), new TextRun("500", Bold: true), new TextRun(" coins") }, 10, 400, 20, TextAlign.UpperLeft, false);

        Assert.Equal(new[] { "Bet ", "500", " coins" }, placed.Select(p => p.Text));
        Assert.Equal(new[] { false, true, false }, placed.Select(p => p.Bold));
        Assert.Equal(0, placed[0].X, 3);
        Assert.Equal(20, placed[1].X, 3);      // 4 regular glyphs * 5
        Assert.Equal(38, placed[2].X, 3);      // + 3 bold glyphs * 6
        Assert.All(placed, p => Assert.Equal(0, p.Y, 3));
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_drops_the_space_at_the_break()
    {
        // Each word "aaaa" is 40 wide at size 20; the rect holds two words with their space (90).
        var placed = Lay(new[] { new TextRun("aaaa aaaa aaaa") }, 20, 95, 200, TextAlign.UpperLeft, wrap: true);

        // Three words would need 140, more than 95, so the third moves down. The space before it
        // belongs to neither line, otherwise the second line would start at 10 instead of 0.
        Assert.Equal(new[] { "aaaa aaaa", "aaaa" }, placed.Select(p => p.Text));
        Assert.Equal(0, placed[1].X, 3);
        Assert.Equal(20 * TextLayout.LineSpacing, placed[1].Y, 3);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_between_characters()
    {
        var placed = Lay(new[] { new TextRun("abcdefghij") }, 10, 32, 100, TextAlign.UpperLeft, wrap: true);

        // Each glyph is 5 wide, so six fit in 32 (30) and a seventh would reach 35.
        Assert.Equal(new[] { "abcdef", "ghij" }, placed.Select(p => p.Text));
        Assert.All(placed, p => Assert.True(p.Width <= 32));
    }

    [Fact]
    public void Line_breaks_always_start_a_new_line_and_centre_the_block()
    {
        var placed = Lay(new[] { new TextRun("ab\ncdef") }, 10, 100, 100, TextAlign.MiddleCenter, wrap: false);

        Assert.Equal(2, placed.Count);
        // The last line adds just its font size and the line before it a full line step, so
        // spacing lies between lines and not below the block.
        var blockHeight = 10 + 10 * TextLayout.LineSpacing;
        Assert.Equal((100 - blockHeight) / 2, placed[0].Y, 3);
        Assert.Equal(45, placed[0].X, 3);   // "ab" is 10 wide
        Assert.Equal(40, placed[1].X, 3);   // "cdef" is 20 wide
    }

    [Fact]
    public void Without_wrap_a_long_line_stays_whole()
    {
        var placed = Assert.Single(Lay(new[] { new TextRun("aaaa aaaa aaaa") }, 20, 50, 20, TextAlign.UpperLeft, wrap: false));
        // Fourteen glyphs of 10 are 140 wide, and the piece is neither cut nor shrunk to the 50 of
        // the rect.
        Assert.Equal(140, placed.Width, 3);
    }

    [Fact]
    public void Empty_or_sizeless_text_places_nothing()
    {
        // An empty run, a font size of zero and an empty run array each give an empty list rather
        // than a piece of zero width.
        Assert.Empty(Lay(new[] { new TextRun("") }, 20, 100, 20, TextAlign.MiddleCenter, true));
        Assert.Empty(Lay(new[] { new TextRun("abc") }, 0, 100, 20, TextAlign.MiddleCenter, true));
        Assert.Empty(Lay(Array.Empty<TextRun>(), 20, 100, 20, TextAlign.MiddleCenter, false));
    }
}
