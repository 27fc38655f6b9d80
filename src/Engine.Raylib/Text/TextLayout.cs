/*
 * Turns regular and bold text runs into positioned pieces. Layout has BreakLines cut the runs into
 * tokens and fill lines up to a width limit, then trims, aligns and stacks those lines as
 * PlacedText. Measure takes a shorter path that splits only at line breaks and ignores wrapping.
 * Both scale GlyphMetrics advances by the font size, and the two metrics are the only state kept
 * between calls.
 */
using System.Numerics;
using System.Text;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Raylib.Text;

/// <summary>A piece of one weight placed inside a text rect (top of its line, relative to the rect's corner).</summary>
public readonly record struct PlacedText(float X, float Y, string Text, bool Bold, float Width);

/// <summary>Breaks and aligns text runs into lines; measuring and drawing share it so they always agree.</summary>
public sealed class TextLayout : ITextMeasurer
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly GlyphMetrics regular;
    private readonly GlyphMetrics bold;

    public TextLayout(GlyphMetrics regular, GlyphMetrics bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    private GlyphMetrics For(bool isBold) => isBold ? bold : regular;

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        var metrics = For(bold);
        float widest = 0;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            widest = Math.Max(widest, metrics.Width(line.TrimEnd('\r'), fontSize));
            lines++;
        }
        // The last line adds only the font size, not a full line step: two lines at size 10 give
        // 10 + 1 * 12 = 22.
        return new Vector2(widest, fontSize + (lines - 1) * fontSize * LineSpacing);
    }

    /// <summary>Lays out runs in a rect of width <paramref name="w"/> and height <paramref name="h"/>; appends the pieces to <paramref name="output"/>.</summary>
    public void Layout(IReadOnlyList<TextRun> runs, float fontSize, float w, float h, TextAlign align, bool wrap, List<PlacedText> output)
    {
        // Earlier contents are discarded, so a font size of zero or less leaves the list empty.
        output.Clear();
        if (fontSize <= 0) return;
        // An infinite limit turns wrapping off, also when w is not positive; explicit line breaks
        // still split.
        var lines = BreakLines(runs, fontSize, wrap && w > 0 ? w : float.PositiveInfinity);

        var lineHeight = fontSize * LineSpacing;
        // BreakLines returns at least one line even without runs, so the block is never lower than
        // one font size.
        var blockHeight = fontSize + (lines.Count - 1) * lineHeight;
        // A block taller than the rect starts above it unless aligned to the top: 22 high in h =
        // 20 gives -2 for lower and -1 for middle.
        var top = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => h - blockHeight,
            _ => (h - blockHeight) / 2,
        };

        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Must run before the width is summed, or spaces left at a wrap would shift centred
            // and right-aligned lines to the left.
            if (wrap) TrimTrailingSpaces(line, fontSize);
            var lineWidth = 0f;
            foreach (var piece in line) lineWidth += piece.Width;
            var x = align switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0f,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => w - lineWidth,
                _ => (w - lineWidth) / 2,
            };
            var y = top + i * lineHeight;
            foreach (var piece in line)
            {
                if (piece.Text.Length > 0) output.Add(new PlacedText(x, y, piece.Text, piece.Bold, piece.Width));
                x += piece.Width;
            }
        }
    }

    private sealed class Piece
    {
        public Piece(bool bold) => Bold = bold;
        public readonly bool Bold;
        public readonly StringBuilder Builder = new();
        public float Width;
        public string Text => Builder.ToString();
    }

    private sealed record LinePiece(string Text, bool Bold, float Width);

    /// <summary>
    /// Fills lines greedily. The line state carries over from run to run, so a change of weight
    /// does not end a line, but a word split between two runs is two tokens and may wrap at the
    /// seam.
    /// </summary>
    private List<List<LinePiece>> BreakLines(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth)
    {
        var lines = new List<List<Piece>> { new() };
        var lineWidth = 0f;
        // While this is false, a word that fits the limit by itself does not wrap, so indentation
        // is not left alone on a line.
        var lineHasWord = false;
        // Tells a wrapped line from one begun by an explicit break, whose leading spaces are kept.
        var lineWrapped = false;

        void NewLine(bool wrapped)
        {
            lines.Add(new List<Piece>());
            lineWidth = 0;
            lineHasWord = false;
            lineWrapped = wrapped;
        }

        void Append(string text, bool isBold, float width)
        {
            var line = lines[^1];
            // Tokens of the same weight join one piece; only a change of weight starts another.
            if (line.Count == 0 || line[^1].Bold != isBold) line.Add(new Piece(isBold));
            line[^1].Builder.Append(text);
            line[^1].Width += width;
            lineWidth += width;
        }

        foreach (var run in runs)
        {
            if (string.IsNullOrEmpty(run.Text)) continue;
            var metrics = For(run.Bold);
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n") { NewLine(false); continue; }
                var width = metrics.Width(token, fontSize);
                if (token[0] == ' ' || token[0] == '\t')
                {
                    // Spaces that would start a wrapped line are dropped.
                    if (lineWidth == 0 && lineWrapped) continue;
                    // Spaces never cause a wrap and may run past the limit; Layout trims them from
                    // the line end when wrapping.
                    Append(token, run.Bold, width);
                    continue;
                }
                // With a limit of 100 and 80 used, a word of 20 still fits, while one of 30 starts
                // a new line.
                if (lineWidth + width > maxWidth && lineHasWord) NewLine(true);
                if (width > maxWidth)
                {
                    // A word longer than the line is broken between characters.
                    foreach (var rune in token.EnumerateRunes())
                    {
                        var s = rune.ToString();
                        var rw = metrics.Advance(rune.Value) * fontSize;
                        // The check for a used line keeps a character wider than the limit from
                        // leaving an empty line before it.
                        if (lineWidth + rw > maxWidth && lineWidth > 0) NewLine(true);
                        Append(s, run.Bold, rw);
                        lineHasWord = true;
                    }
                    continue;
                }
                Append(token, run.Bold, width);
                lineHasWord = true;
            }
        }

        return lines.Select(l => l.Select(p => new LinePiece(p.Text, p.Bold, p.Width)).ToList()).ToList();
    }

    /// <summary>
    /// Edits the line in place, walking backwards because trailing spaces can span weights: regular
    /// "a " followed by bold " " loses the bold piece, then becomes "a".
    /// </summary>
    private void TrimTrailingSpaces(List<LinePiece> line, float fontSize)
    {
        while (line.Count > 0)
        {
            var last = line[^1];
            var trimmed = last.Text.TrimEnd(' ', '\t');
            if (trimmed.Length == last.Text.Length) return;
            if (trimmed.Length == 0) { line.RemoveAt(line.Count - 1); continue; }
            line[^1] = last with { Text = trimmed, Width = For(last.Bold).Width(trimmed, fontSize) };
            return;
        }
    }

    /// <summary>Splits text into words, runs of spaces and line breaks.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        // Carriage returns are dropped and each "\n" is a token of its own, which BreakLines
        // relies on: "a\r\nb" gives "a", "\n", "b".
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\r') { i++; continue; }
            if (c == '\n') { i++; yield return "\n"; continue; }
            var isSpace = IsSpace(c);
            var j = i + 1;
            while (j < text.Length && text[j] != '\n' && text[j] != '\r' && IsSpace(text[j]) == isSpace) j++;
            yield return text[i..j];
            i = j;
        }
    }

    /// <summary>
    /// Other whitespace, such as a no-break space, counts as part of a word and offers no place to
    /// wrap.
    /// </summary>
    private static bool IsSpace(char c) => c == ' ' || c == '\t';
}
