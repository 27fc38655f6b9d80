using System.Text;

namespace Zentova.UI;

/// <summary>Works out the size and text that keep a text inside a box: the largest size from the wanted one down to a floor, then a cut with "...".</summary>
public static class TextFit
{
    /// <summary>The text that ends a cut text.</summary>
    public const string Ellipsis = "...";

    /// <summary>Distance between wrapped lines as a multiple of the size (the backend's line spacing).</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The measurer of the running host, or a fixed-advance estimate without one.</summary>
    public static ITextMeasurer Measurer => GameHost.Current?.TextMeasurer ?? Approximate;

    private static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();

    /// <summary>The fitted size and text of <paramref name="text"/> in a box of (w, h).</summary>
    public static (float Size, string Text) Fit(string text, float w, float h, float size, float minSize, bool bold, bool wrap, ITextMeasurer? measurer = null)
    {
        measurer ??= Measurer;
        if (text.Length == 0 || w <= 0 || h <= 0) return (size, text);
        minSize = MathF.Min(minSize, size);
        for (var s = size; s >= minSize; s -= MathF.Max(0.5f, s * 0.05f))
        {
            if (Fits(text, w, h, s, bold, wrap, measurer)) return (s, text);
        }
        if (Fits(text, w, h, minSize, bold, wrap, measurer)) return (minSize, text);
        return (minSize, Cut(text, w, h, minSize, bold, wrap, measurer));
    }

    /// <summary>True when <paramref name="text"/> at <paramref name="size"/> stays inside (w, h).</summary>
    public static bool Fits(string text, float w, float h, float size, bool bold, bool wrap, ITextMeasurer measurer)
    {
        IReadOnlyList<string> lines = wrap ? WrapLines(text, w, size, bold, measurer) : text.Split('\n');
        var height = size + (lines.Count - 1) * size * LineSpacing;
        if (height > h + 0.5f) return false;
        foreach (var line in lines)
        {
            if (measurer.Measure(line.TrimEnd(), size, bold).X > w + 0.5f) return false;
        }
        return true;
    }

    private static string Cut(string text, float w, float h, float size, bool bold, bool wrap, ITextMeasurer measurer)
    {
        // Longest prefix that fits with the ellipsis after it.
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(text[..mid].TrimEnd() + Ellipsis, w, h, size, bold, wrap, measurer)) lo = mid;
            else hi = mid - 1;
        }
        return lo == 0 ? (Fits(Ellipsis, w, h, size, bold, wrap, measurer) ? Ellipsis : "") : text[..lo].TrimEnd() + Ellipsis;
    }

    private static List<string> WrapLines(string text, float w, float size, bool bold, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(candidate, size, bold).X > w)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
