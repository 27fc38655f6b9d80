/*
 * Checks how FontLocator turns a font name into a file path. It first asks a fontconfig lookup,
 * then tries lists of known paths, and gives null when nothing usable exists. The Locator helper
 * supplies the lookup, the known paths and the set of files that exist, so all tests but the last
 * run without touching the machine's fonts.
 */
using Tavrin.Engine.Raylib.Text;

namespace Tavrin.Engine.Raylib.Tests;

public class FontLocatorTests
{
    private static readonly string[] KnownRegular = { "/fonts/Known.ttf" };
    private static readonly string[] KnownBold = { "/fonts/Known-Bold.ttf" };

    private static FontLocator Locator(Func<string, string?> fcMatch, params string[] existing) =>
        new(fcMatch, p => existing.Contains(p), KnownRegular, KnownBold);

    [Fact]
    public void The_file_fontconfig_names_is_used_and_bold_is_asked_for_with_its_style()
    {
        var asked = new List<string>();
        // The bold answer ends in a newline, as command output does, and the expected path has
        // none, so the answer must be trimmed before the file check.
        var locator = Locator(p => { asked.Add(p); return p.EndsWith(":bold") ? "/f/Sans-Bold.ttf\n" : "/f/Sans.ttf"; },
            "/f/Sans.ttf", "/f/Sans-Bold.ttf");

        Assert.Equal("/f/Sans.ttf", locator.Find("DejaVu Sans", bold: false));
        Assert.Equal("/f/Sans-Bold.ttf", locator.Find("DejaVu Sans", bold: true));
        Assert.Equal(new[] { "DejaVu Sans", "DejaVu Sans:bold" }, asked);
    }

    [Fact]
    public void Without_fontconfig_a_known_path_is_tried()
    {
        var locator = Locator(_ => throw new System.ComponentModel.Win32Exception("no fc-match"), "/fonts/Known.ttf", "/fonts/Known-Bold.ttf");

        Assert.Equal("/fonts/Known.ttf", locator.Find("DejaVu Sans", false));
        Assert.Equal("/fonts/Known-Bold.ttf", locator.Find("DejaVu Sans", true));
    }

    [Theory]
    [InlineData("/f/missing.ttf")]          // named but not on disk
    [InlineData("/f/bitmap.pcf.gz")]        // not a TrueType file
    [InlineData("")]
    [InlineData(null)]
    public void An_unusable_answer_falls_back_and_ends_in_null_when_nothing_exists(string? answer)
    {
        // The .pcf.gz file is listed as existing, so that case is refused for its type and not for
        // being absent. Neither known path is listed, so the fallback finds nothing either.
        var locator = Locator(_ => answer, "/f/bitmap.pcf.gz");

        Assert.Null(locator.Find("DejaVu Sans", false));
    }

    [Fact]
    public void The_machine_font_is_found_where_fontconfig_is_installed()
    {
        // CI installs fontconfig and DejaVu; elsewhere fc-match may be absent, and then the answer is null, not an exception.
        var path = new FontLocator().Find("DejaVu Sans", bold: false);
        // Where CI is not "true", null is accepted and the check below is skipped.
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.NotNull(path);
        if (path is not null) Assert.True(File.Exists(path), path);
    }
}
