using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib.Text;

/// <summary>The regular and bold faces the window draws with, and the layout that measures them.</summary>
public sealed class FontSet : IDisposable
{
    /// <summary>The family asked of fontconfig.</summary>
    public const string Family = "DejaVu Sans";

    /// <summary>
    /// When this is null, bold is null too, because Load looks for a bold face only after a regular
    /// one has loaded.
    /// </summary>
    private readonly FontFace? regular;
    private readonly FontFace? bold;
    private readonly Font builtIn;
    private readonly GlyphMetrics regularMetrics;
    private readonly GlyphMetrics boldMetrics;
    private readonly LayoutCache layouts;

    private FontSet(FontFace? regular, FontFace? bold, Font builtIn, GlyphMetrics regularMetrics, GlyphMetrics boldMetrics)
    {
        this.regular = regular;
        this.bold = bold;
        this.builtIn = builtIn;
        this.regularMetrics = regularMetrics;
        this.boldMetrics = boldMetrics;
        Layout = new TextLayout(regularMetrics, boldMetrics);
        layouts = new LayoutCache(Layout);
    }

    /// <summary>Measures and breaks text exactly as it is drawn.</summary>
    public TextLayout Layout { get; }

    /// <summary>True when a TrueType face was loaded; false when drawing with the built-in font.</summary>
    public bool HasTrueType => regular is not null;

    /// <summary>Characters every atlas holds: ASCII, Latin-1 and the symbols the game shows.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        // Both ranges skip 127 to 159, which are control codes. A new symbol in the game's text
        // needs its code point in this method, or the TrueType atlases hold no glyph for it.
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x20B9, 0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D,
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x2713, 0x2715, 0x2605, 0x2606,
            0x2660, 0x2663, 0x2665, 0x2666, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x25CF, 0x25CB, 0x2212,
        });
        return list.ToArray();
    }

    /// <summary>Loads the faces fontconfig finds; falls back to the built-in font with one log line. Needs an open window.</summary>
    public static FontSet Load(FontLocator locator, ILogger logger)
    {
        var codepoints = Codepoints();
        FontFace? regular = null, bold = null;
        var regularPath = locator.Find(Family, bold: false);
        if (regularPath is not null) regular = FontFace.Load(regularPath, codepoints, logger);
        if (regular is not null)
        {
            var boldPath = locator.Find(Family, bold: true);
            // Fontconfig answers with its closest match, which can be the regular file again.
            // Leaving bold null then makes Draw thicken the regular face instead of passing it off
            // as bold.
            if (boldPath is not null && boldPath != regularPath) bold = FontFace.Load(boldPath, codepoints, logger);
            logger.LogInformation("Fonts: {Regular}, bold {Bold}", regularPath, bold is null ? "drawn from the regular face" : boldPath);
        }
        else
        {
            logger.LogWarning("No TrueType font found through fontconfig; drawing with the built-in font");
        }

        var builtIn = RL.GetFontDefault();
        // Glyphs are drawn one by one with no gap added, so the gap must be part of the advance: a
        // glyph 5 wide at base size 10 advances (5 + 1) / 10 = 0.6 of the font size.
        var builtInMetrics = FontFace.MetricsOf(builtIn, extraSpacing: 1);
        var regularMetrics = regular?.Metrics ?? builtInMetrics;
        var boldMetrics = bold?.Metrics ?? regularMetrics;
        return new FontSet(regular, bold, builtIn, regularMetrics, boldMetrics);
    }

    /// <summary>Draws a text command in window pixels.</summary>
    internal void Draw(in DrawCommand command, ViewTransform view)
    {
        if (command.Runs is null || command.Runs.Length == 0 || command.FontSize <= 0 || command.Color.A == 0) return;
        var placed = layouts.Get(command);
        if (placed.Length == 0) return;

        var scale = view.Scale;
        var pixelSize = command.FontSize * scale;
        var color = new Color(command.Color.R, command.Color.G, command.Color.B, command.Color.A);
        var rotated = command.Rotation != 0;
        Vector2 origin;
        if (rotated)
        {
            // Rotate about the rect's centre: draw relative to it under a rotated matrix.
            var centre = view.ToWindow(new Vector2(command.X + command.W / 2, command.Y + command.H / 2));
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(command.Rotation, 0, 0, 1);
            origin = new Vector2(-command.W / 2 * scale, -command.H / 2 * scale);
        }
        else
        {
            origin = view.ToWindow(new Vector2(command.X, command.Y));
        }

        foreach (var piece in placed)
        {
            var face = piece.Bold ? bold ?? regular : regular;
            var fakeBold = piece.Bold && bold is null;
            var font = face?.AtlasFor(pixelSize, piece.Text) ?? builtIn;
            var x = origin.X + piece.X * scale;
            var y = origin.Y + piece.Y * scale;
            if (!rotated) { x = MathF.Round(x); y = MathF.Round(y); }
            DrawPiece(font, piece, x, y, pixelSize, color, fakeBold, snap: !rotated);
        }

        if (rotated) Rlgl.PopMatrix();
    }

    private void DrawPiece(Font font, PlacedText piece, float x, float y, float pixelSize, Color color, bool fakeBold, bool snap)
    {
        var metrics = piece.Bold ? boldMetrics : regularMetrics;
        var pen = x;
        foreach (var rune in piece.Text.EnumerateRunes())
        {
            var cp = rune.Value;
            var advance = metrics.Advance(cp) * pixelSize;
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                // Only the drawn position is rounded, so errors don't add up: advances of 7.4 draw
                // at 0, 7 and 15, where a rounded pen would reach 14.
                var px = snap ? MathF.Round(pen) : pen;
                var drawn = metrics.Has(cp) ? cp : '?';
                RL.DrawTextCodepoint(font, drawn, new Vector2(px, y), pixelSize, color);
                // The second copy sits at least 1 pixel to the right, 2 at size 48. The advance
                // stays the same, so the layout still holds.
                if (fakeBold) RL.DrawTextCodepoint(font, drawn, new Vector2(px + Math.Max(1, pixelSize / 24), y), pixelSize, color);
            }
            pen += advance;
        }
    }

    /// <summary>An atlas not drawn from for this long is released.</summary>
    internal const int AtlasIdleMilliseconds = 5000;

    private long nextRelease;

    /// <summary>Ends a frame of drawing; about once a second, atlases of sizes no longer drawn are released.</summary>
    internal void EndFrame()
    {
        layouts.EndFrame();
        var now = Environment.TickCount64;
        if (now < nextRelease) return;
        nextRelease = now + 1000;
        var released = (regular?.ReleaseUnused(now - AtlasIdleMilliseconds) ?? 0) + (bold?.ReleaseUnused(now - AtlasIdleMilliseconds) ?? 0);
        if (released > 0) NativeHeap.Trim();
    }

    public void Dispose()
    {
        // The built-in font is left alone because raylib owns it and frees it with the window.
        regular?.Dispose();
        bold?.Dispose();
    }
}
