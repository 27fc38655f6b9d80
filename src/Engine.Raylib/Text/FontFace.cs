using Microsoft.Extensions.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib.Text;

/// <summary>One TrueType face rasterised into atlases of a few pixel sizes, each made on first use.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas sizes in pixels; a text is drawn from the smallest atlas at least as large as it appears.</summary>
    internal static readonly int[] AtlasSizes = { 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128 };

    private const int MetricsSize = 128;

    private readonly byte[] fileData;
    private readonly string fileType;
    private readonly int[] codepoints;
    private readonly Dictionary<int, Font> atlases = new();

    private FontFace(byte[] fileData, string fileType, int[] codepoints)
    {
        this.fileData = fileData;
        this.fileType = fileType;
        this.codepoints = codepoints;
        Metrics = GlyphMetrics.Monospace(0.6f);
    }

    /// <summary>Advances of this face's glyphs, taken from its largest atlas.</summary>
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
        var reference = face.LoadAtlas(MetricsSize);
        if (reference.GlyphCount == 0 || reference.Texture.Id == 0)
        {
            logger.LogWarning("Font file {Path} holds no usable glyphs", path);
            if (reference.Texture.Id != 0) RL.UnloadFont(reference);
            face.Dispose();
            return null;
        }
        face.Metrics = MetricsOf(reference);
        face.atlases[MetricsSize] = reference;
        return face;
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

    /// <summary>The atlas to draw text that appears <paramref name="pixelSize"/> pixels tall.</summary>
    public Font AtlasFor(float pixelSize)
    {
        var size = AtlasSizes[^1];
        foreach (var s in AtlasSizes)
            if (s >= pixelSize - 0.5f) { size = s; break; }
        if (!atlases.TryGetValue(size, out var font))
        {
            font = LoadAtlas(size);
            atlases[size] = font;
        }
        return font;
    }

    private Font LoadAtlas(int size)
    {
        var font = RL.LoadFontFromMemory(fileType, fileData, size, codepoints, codepoints.Length);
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
        foreach (var font in atlases.Values)
            if (font.Texture.Id != 0) RL.UnloadFont(font);
        atlases.Clear();
    }
}
