using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Tavrin.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib.Tests;

public class FontAtlasTests
{
    [Theory]
    [InlineData(0, 0, 10, 10, true)]
    [InlineData(246, 118, 10, 10, true)]
    [InlineData(200, 100, 40, 45, false)] // runs off the bottom
    [InlineData(230, 0, 40, 40, false)]   // runs off the right
    [InlineData(-1, 0, 10, 10, false)]
    public void A_glyph_fits_only_inside_its_sheet(float x, float y, float w, float h, bool fits)
    {
        var rects = new[] { new Rectangle(0, 0, 8, 8), new Rectangle(x, y, w, h) };
        Assert.Equal(fits, FontFace.Fits(rects, 256, 128));
    }

    // Large sizes build sheets of the few characters drawn at them; a sheet the loader sized too small left glyphs
    // outside it, and text drew pieces of the sheet instead (a room's titles and whole panels).
    [DisplayFact]
    public void Every_character_drawn_at_a_large_size_has_its_glyph_inside_the_sheet()
    {
        var path = new FontLocator().Find(FontSet.Family, bold: true);
        Assert.True(path is not null, "No DejaVu Sans Bold through fontconfig (fonts-dejavu-core)");

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "atlas");
        try
        {
            using var face = FontFace.Load(path, FontSet.Codepoints(), NullLogger.Instance)!;
            Assert.NotNull(face);
            foreach (var size in new[] { 34f, 40f, 56f, 90f, 128f })
            {
                Font font = default;
                foreach (var text in new[] { "<", ">", "ANDHAR", "BAHAR", "PAYS 2x", "Winning Amount : 200" })
                    font = face.AtlasFor(size, text);
                Assert.True(FontFace.Fits(font), $"size {size}: a glyph lies outside the {font.Texture.Width}x{font.Texture.Height} sheet");
                foreach (var c in "ANDHRBPYSWinmgoutx<>:2")
                {
                    Assert.True(RL.GetGlyphInfo(font, c).Value == c, $"size {size}: '{c}' is not in the sheet");
                }
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}

/// <summary>A test that needs a display: skipped without one, except in CI where it must run.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!hasDisplay && !inCi) Skip = "No DISPLAY: run under xvfb-run to open a window";
    }
}
