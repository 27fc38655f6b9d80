/*
 * Exercises text fitting at two levels. The first class calls TextFit.Fit directly with an
 * approximate measurer and feeds the returned size and text back into TextFit.Fits, so the result
 * is judged by the same measure. The second builds real labels in a headless client, where
 * LabelFit does the fitting, so the host must step after a change before the label is read.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Zentova.UI;

namespace Tavrin.Client.Tests.Kit;

public sealed class TextFitTests
{
    private static readonly ITextMeasurer Measure = new ApproximateTextMeasurer();

    [Theory]
    [InlineData("OK", 100, 40, 20, 20)]          // fits at the wanted size
    [InlineData("LONGER CAPTION", 100, 40, 20, 12.9)] // shrinks until it fits
    public void A_text_keeps_its_size_or_shrinks_until_it_fits(string text, float w, float h, float size, double expectedAtMost)
    {
        // The 10 is the smallest size allowed; the two flags after it are bold and wrapping.
        var (fitted, shown) = TextFit.Fit(text, w, h, size, 10, false, false, Measure);
        Assert.Equal(text, shown);
        // This is only an upper bound with a little slack for rounding; the Fits call below shows
        // that the size found really suits the box.
        Assert.True(fitted <= expectedAtMost + 0.01, $"size {fitted}");
        Assert.True(TextFit.Fits(shown, w, h, fitted, false, false, Measure));
    }

    [Fact]
    public void Below_the_floor_a_text_is_cut_with_an_ellipsis_that_still_fits()
    {
        var name = new string('W', 60);
        var (size, shown) = TextFit.Fit(name, 120, 30, 18, 14, true, false, Measure);
        Assert.Equal(14, size);
        Assert.EndsWith(TextFit.Ellipsis, shown, StringComparison.Ordinal);
        // Dropping the three ellipsis characters must leave an untouched beginning of the name.
        Assert.StartsWith(shown[..^3], name, StringComparison.Ordinal);
        Assert.True(TextFit.Fits(shown, 120, 30, size, true, false, Measure));
        // Shows the cut is as long as possible: if shown is 7 letters plus the ellipsis, its
        // length is 10, so this tries 8 letters plus the ellipsis, which must not fit.
        Assert.False(TextFit.Fits(name[..(shown.Length - 2)] + TextFit.Ellipsis, 120, 30, size, true, false, Measure));
    }

    [Fact]
    public void A_wrapped_text_shrinks_until_all_its_lines_fit_the_height()
    {
        var message = string.Join(' ', Enumerable.Repeat("word", 40));
        var (size, shown) = TextFit.Fit(message, 300, 120, 26, 10, false, true, Measure);
        // The unchanged message shows that shrinking was enough and no words were cut.
        Assert.Equal(message, shown);
        Assert.True(size < 26);
        Assert.True(TextFit.Fits(message, 300, 120, size, false, true, Measure));
    }
}

[Collection(ClientStateCollection.Name)]
public sealed class LabelFitTests
{
    [Fact]
    public void A_kit_label_fits_every_text_the_code_sets_and_takes_a_new_size_as_the_wanted_one()
    {
        using var t = new ClientTestHost();
        var root = new GameObject("Root");
        root.Transform.StretchToParent(0);
        var label = Ui.Label(root.Transform, "Name", new UiRect(0, 0, 100, 30), "", new LabelStyle(20, MinSize: 12));
        t.Host.Step();

        label.Text = "short";
        t.Host.Step();
        Assert.Equal("short", label.Text);
        Assert.Equal(20, label.FontSize);

        label.Text = new string('x', 50);
        t.Host.Step();
        Assert.EndsWith("...", label.Text, StringComparison.Ordinal);
        Assert.Equal(12, label.FontSize);
        // Text now reads back the cut string, so the full one has to be kept apart in FullText.
        Assert.Equal(new string('x', 50), label.GameObject.GetComponent<LabelFit>()!.FullText);

        label.Text = "back";
        t.Host.Step();
        Assert.Equal("back", label.Text);
        // Fitting starts again from the wanted 20, not from the 12 the previous text was reduced
        // to.
        Assert.Equal(20, label.FontSize);

        label.FontSize = 28;
        t.Host.Step();
        Assert.Equal(28, label.FontSize);
        Assert.True(TextFit.Fits(label.Text, 100, 30, label.FontSize, label.Bold, false, t.Host.Host.TextMeasurer));
    }

    [Theory]
    [InlineData("Welcome, <b>WWWWWWWWWWWWWWWWWWWW...</b>", 384f, false)]   // bold run wider than the plain measure: shrinks until it fits
    [InlineData("Welcome, <b>WWWWWWWWWWWWWWWWWWWW...</b>", 150f, true)]    // too wide even at the floor: the bold tail is cut
    public void A_line_of_markup_fits_its_box_with_each_run_measured_in_its_weight(string markup, float width, bool cut)
    {
        using var t = new ClientTestHost();
        var root = new GameObject("Root");
        root.Transform.StretchToParent(0);
        var label = Ui.Label(root.Transform, "Greeting", new UiRect(0, 0, width, 36), markup, new LabelStyle(20, RichText: true));
        t.Host.Step();
        t.Host.Step();
        var measurer = t.Host.Host.TextMeasurer;
        // Adds up the runs in their own weights, since measuring the whole line as plain text
        // would come out too narrow.
        var drawn = label.Runs.Sum(r => measurer.Measure(r.Text, label.FontSize, r.Bold).X);
        Assert.True(drawn <= width + 0.5f, $"runs are {drawn} wide in {width}");
        Assert.StartsWith("Welcome, ", label.Runs[0].Text, StringComparison.Ordinal);
        Assert.True(label.Runs[^1].Bold);
        // The last run ends in dots in both rows, so only comparing it with the full name tells
        // whether it was cut.
        Assert.Equal(cut, label.Runs[^1].Text != "WWWWWWWWWWWWWWWWWWWW...");
        Assert.EndsWith("...", label.Runs[^1].Text, StringComparison.Ordinal);
    }
}
