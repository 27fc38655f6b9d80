using Microsoft.Extensions.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib.Text;

/// <summary>
/// One TrueType face rasterised into atlases of a few pixel sizes, each made on first use and released once it has
/// gone unused for a while (a screen that left took its sizes with it).
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas sizes in pixels; a text is drawn from the smallest atlas at least as large as it appears.</summary>
    internal static readonly int[] AtlasSizes = { 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128 };

    private const int MetricsSize = 128;

    private readonly byte[] fileData;
    private readonly string fileType;
    private readonly int[] codepoints;
    private readonly Dictionary<int, Atlas> atlases = new();

    /// <summary>From this size up an atlas holds only the characters drawn at its size (a full one is megabytes).</summary>
    internal const int SubsetFromSize = 40;

    private sealed class Atlas
    {
        public Font Font;
        public long LastUsed;
        /// <summary>The characters of a partial atlas; null for one with every character.</summary>
        public SortedSet<int>? Codepoints;
    }

    private FontFace(byte[] fileData, string fileType, int[] codepoints)
    {
        this.fileData = fileData;
        this.fileType = fileType;
        this.codepoints = codepoints;
        Metrics = GlyphMetrics.Monospace(0.6f);
    }

    /// <summary>Advances of this face's glyphs, measured at the largest atlas size.</summary>
    public GlyphMetrics Metrics { get; private set; }

    /// <summary>Loads a face from a font file; null when the file cannot be read or holds no glyphs.</summary>
    public static FontFace? Load(string path, int[] codepoints, ILogger logger)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Font file {Path} could not be read: {Message}", path, ex.Message);
            return null;
        }
        var type = Path.GetExtension(path).ToLowerInvariant() == ".otf" ? ".otf" : ".ttf";
        var face = new FontFace(data, type, codepoints);
        // The advances are read from the glyph data alone: no atlas is built (or kept) for measuring.
        var metrics = face.MeasureGlyphs(MetricsSize);
        if (metrics is null)
        {
            logger.LogWarning("Font file {Path} holds no usable glyphs", path);
            face.Dispose();
            return null;
        }
        face.Metrics = metrics;
        return face;
    }

    private GlyphMetrics? MeasureGlyphs(int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = fileData)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(file, fileData.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var advances = new Dictionary<int, float>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
                advances[glyph.Value] = advance / (float)size;
            }
            return advances.Count == 0 ? null : new GlyphMetrics(advances, 0.6f);
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            NativeHeap.Trim();
        }
    }

    /// <summary>Advances of a loaded font, normalised by its base size.</summary>
    public static GlyphMetrics MetricsOf(Font font, float extraSpacing = 0)
    {
        var advances = new Dictionary<int, float>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            advances[glyph.Value] = (advance + extraSpacing) / font.BaseSize;
        }
        return new GlyphMetrics(advances, 0.6f);
    }

    /// <summary>The atlas size text that appears <paramref name="pixelSize"/> pixels tall is drawn from.</summary>
    public static int SizeFor(float pixelSize)
    {
        foreach (var s in AtlasSizes)
            if (s >= pixelSize - 0.5f) return s;
        return AtlasSizes[^1];
    }

    /// <summary>The atlas to draw <paramref name="text"/> at <paramref name="pixelSize"/> pixels tall; a large size's atlas is made again when the text brings characters it lacks.</summary>
    public Font AtlasFor(float pixelSize, string text)
    {
        var size = SizeFor(pixelSize);
        atlases.TryGetValue(size, out var atlas);
        if (size < SubsetFromSize)
        {
            if (atlas is null) atlases[size] = atlas = new Atlas { Font = LoadAtlas(size, codepoints) };
        }
        else
        {
            var wanted = atlas?.Codepoints;
            var missing = atlas is null;
            foreach (var rune in text.EnumerateRunes())
            {
                var cp = Metrics.Has(rune.Value) ? rune.Value : '?';
                if (cp is ' ' or '\t' or 0xA0 || (wanted?.Contains(cp) ?? false)) continue;
                wanted ??= new SortedSet<int>("0123456789?".Select(c => (int)c));
                missing |= wanted.Add(cp);
            }
            if (missing)
            {
                wanted ??= new SortedSet<int>("0123456789?".Select(c => (int)c));
                if (atlas is not null && atlas.Font.Texture.Id != 0)
                {
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    RL.UnloadFont(atlas.Font);
                }
                atlases[size] = atlas = new Atlas { Font = LoadAtlas(size, wanted.ToArray()), Codepoints = wanted };
            }
        }
        atlas!.LastUsed = Environment.TickCount64;
        return atlas.Font;
    }

    /// <summary>Atlas sizes made and not yet released.</summary>
    public IReadOnlyCollection<int> LoadedSizes => atlases.Keys;

    /// <summary>Releases the atlases not drawn from since <paramref name="unusedSince"/> (a tick count); returns how many.</summary>
    public int ReleaseUnused(long unusedSince)
    {
        List<int>? gone = null;
        foreach (var (size, atlas) in atlases)
            if (atlas.LastUsed < unusedSince) (gone ??= new()).Add(size);
        if (gone is null) return 0;
        foreach (var size in gone)
        {
            var font = atlases[size].Font;
            if (font.Texture.Id != 0) RL.UnloadFont(font);
            atlases.Remove(size);
        }
        return gone.Count;
    }

    private Font LoadAtlas(int size, int[] points)
    {
        var font = RL.LoadFontFromMemory(fileType, fileData, size, points, points.Length);
        if (font.Texture.Id != 0) RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        FreeGlyphImages(font);
        return font;
    }

    // Text is drawn from the atlas texture; the per-glyph bitmaps the loader keeps beside it are not needed.
    private static unsafe void FreeGlyphImages(Font font)
    {
        if (font.Glyphs == null) return;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Image.Data == null) continue;
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
            if (atlas.Font.Texture.Id != 0) RL.UnloadFont(atlas.Font);
        atlases.Clear();
    }
}
