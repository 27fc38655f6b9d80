using System.Text;

namespace Tavrin.Engine.Raylib.Text;

/// <summary>Horizontal advances of one font's glyphs, per unit of font size.</summary>
public sealed class GlyphMetrics
{
    private readonly Dictionary<int, float> advances;
    private readonly float fallback;

    /// <param name="advances">Advance of each codepoint divided by the size the font was measured at.</param>
    /// <param name="fallbackAdvance">Advance used for codepoints the font lacks (drawn as '?').</param>
    public GlyphMetrics(IReadOnlyDictionary<int, float> advances, float fallbackAdvance)
    {
        this.advances = new Dictionary<int, float>(advances);
        fallback = this.advances.TryGetValue('?', out var q) ? q : fallbackAdvance;
    }

    /// <summary>Metrics with one advance for every character, for hosts without a font.</summary>
    public static GlyphMetrics Monospace(float advance) => new(new Dictionary<int, float>(), advance);

    /// <summary>True when the font has a glyph for the codepoint.</summary>
    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Advance of one codepoint per unit of font size; a tab is four spaces.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint == '\t') return 4 * Advance(' ');
        return advances.TryGetValue(codepoint, out var a) ? a : fallback;
    }

    /// <summary>Width of a line of text at a font size.</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value);
        return width * fontSize;
    }

    /// <summary>Width of a line of text at a font size.</summary>
    public float Width(string text, float fontSize) => Width(text.AsSpan(), fontSize);
}
