using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Art;

/// <summary>
/// The game's pictures by their catalogue path ("slot/cherries.svg"): read from the first folder that has the file
/// (the downloaded catalogue, then the copy shipped beside the executable), parsed once and rendered per pixel size.
/// A missing or broken file is logged once and answered with null, so the caller draws its built-in look.
/// Pictures and rendered sizes no screen asked for since the last screen change are released when the window trims.
/// </summary>
public sealed class ArtLibrary : IDisposable, ITrimmable
{
    private const int MaxTextures = 512;

    private IReadOnlyList<Func<string, string?>> sources;
    private readonly ILogger log;
    private readonly Dictionary<string, SvgPicture?> pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Key, int W, int H), TextureData> textures = new();
    private Queue<(string Key, int W, int H)> textureOrder = new();
    // The mark each picture and rendered size was last asked for under; a release drops those older than the current one.
    private readonly Dictionary<string, long> pictureUsed = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Key, int W, int H), long> textureUsed = new();
    private long mark;

    /// <summary>A library reading from <paramref name="folders"/>, first match wins.</summary>
    public ArtLibrary(IEnumerable<string> folders, ILogger? log = null)
        : this(folders.Where(f => !string.IsNullOrEmpty(f)).Select(InFolder), log)
    {
    }

    /// <summary>A library asking each source in turn for the file of a path (null: this source has none).</summary>
    public ArtLibrary(IEnumerable<Func<string, string?>> sources, ILogger? log = null)
    {
        this.sources = sources.ToList();
        this.log = log ?? NullLogger.Instance;
        MemoryTrim.Add(this);
    }

    /// <summary>Reads from <paramref name="newSources"/> from now on; pictures already parsed are read again.</summary>
    public void UseSources(IEnumerable<Func<string, string?>> newSources)
    {
        lock (pictures)
        {
            sources = newSources.ToList();
            foreach (var picture in pictures.Values) picture?.Dispose();
            pictures.Clear();
            textures.Clear();
            textureOrder.Clear();
        }
    }

    /// <summary>A source answering with the file under <paramref name="folder"/>.</summary>
    public static Func<string, string?> InFolder(string folder) => path => Path.Combine(folder, path);

    /// <summary>The folder shipped beside the executable.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "art");

    /// <summary>The parsed picture at <paramref name="path"/> with its key colours swapped, or null.</summary>
    public SvgPicture? Picture(string path, Recolour? recolour = null)
    {
        var key = Key(path, recolour);
        lock (pictures)
        {
            pictureUsed[key] = mark;
            if (pictures.TryGetValue(key, out var known)) return known;
            var picture = Load(path, recolour);
            pictures[key] = picture;
            return picture;
        }
    }

    /// <summary>The picture rendered at <paramref name="width"/> x <paramref name="height"/> pixels, or null when it cannot be had.</summary>
    public TextureData? Texture(string path, int width, int height, Recolour? recolour = null)
    {
        var picture = Picture(path, recolour);
        if (picture is null || width <= 0 || height <= 0) return null;
        var id = (Key(path, recolour), width, height);
        lock (pictures)
        {
            textureUsed[id] = mark;
            if (textures.TryGetValue(id, out var texture)) return texture;
            // The window may let the pixels go once it holds them: they are rendered again from the file if asked for.
            var (w, h) = (Math.Clamp(width, 1, SvgPicture.MaxSide), Math.Clamp(height, 1, SvgPicture.MaxSide));
            texture = new TextureData(w, h, picture.Pixels(w, h), () => Pixels(path, recolour, w, h));
            textures[id] = texture;
            textureOrder.Enqueue(id);
            while (textureOrder.Count > MaxTextures) textures.Remove(textureOrder.Dequeue());
            return texture;
        }
    }

    /// <summary>Number of parsed pictures held now (missing ones included).</summary>
    public int PictureCount
    {
        get { lock (pictures) return pictures.Count; }
    }

    /// <summary>Number of rendered sizes held now.</summary>
    public int TextureCount
    {
        get { lock (pictures) return textures.Count; }
    }

    /// <inheritdoc />
    public void MarkInUse()
    {
        lock (pictures) mark++;
    }

    /// <summary>
    /// Drops the rendered sizes and parsed pictures not asked for since <see cref="MarkInUse"/> (a screen still holding
    /// one keeps its copy). Pictures found missing or broken stay remembered, so they are not looked for and logged again.
    /// </summary>
    public int ReleaseUnused()
    {
        lock (pictures)
        {
            var released = 0;
            foreach (var (id, used) in textureUsed.Where(t => t.Value < mark).ToList())
            {
                textureUsed.Remove(id);
                if (textures.Remove(id)) released++;
            }
            foreach (var (key, used) in pictureUsed.Where(p => p.Value < mark).ToList())
            {
                pictureUsed.Remove(key);
                if (pictures.TryGetValue(key, out var picture) && picture is not null)
                {
                    picture.Dispose();
                    pictures.Remove(key);
                    released++;
                }
            }
            if (released > 0)
            {
                textureOrder = new Queue<(string Key, int W, int H)>(textureOrder.Where(textures.ContainsKey).Distinct());
                // What the renderer cached for the pictures that went (glyphs, decoded images) goes with them.
                SkiaSharp.SKGraphics.PurgeAllCaches();
            }
            return released;
        }
    }

    // The picture rendered again for a texture whose pixels were let go; transparent when it can no longer be had.
    private byte[] Pixels(string path, Recolour? recolour, int width, int height)
    {
        var picture = Picture(path, recolour);
        lock (pictures)
        {
            return picture is null || !pictures.ContainsValue(picture) ? new byte[width * height * 4] : picture.Pixels(width, height);
        }
    }

    /// <summary>Forgets the rendered sizes (after a resize the screen asks again at its new scale).</summary>
    public void ReleaseTextures()
    {
        lock (pictures)
        {
            textures.Clear();
            textureOrder.Clear();
        }
    }

    private SvgPicture? Load(string path, Recolour? recolour)
    {
        if (!IsCatalogPath(path))
        {
            log.LogWarning("Art path {Path} refused: not a plain relative path", path);
            return null;
        }
        foreach (var source in sources)
        {
            var file = source(path);
            if (file is null || !File.Exists(file)) continue;
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException e)
            {
                log.LogWarning("Art {File} unreadable ({Reason}); trying the next copy", file, e.Message);
                continue;
            }
            catch (UnauthorizedAccessException e)
            {
                log.LogWarning("Art {File} unreadable ({Reason}); trying the next copy", file, e.Message);
                continue;
            }
            if (recolour is not null) text = recolour.Apply(text);
#pragma warning disable CA2000 // the picture is handed to the cache, which disposes it with the library
            if (SvgPicture.Parse(text, out var error) is { } picture) return picture;
#pragma warning restore CA2000
            log.LogWarning("Art {File} is broken ({Reason}); trying the next copy", file, error);
        }
        log.LogWarning("Art {Path} not found in any folder; the built-in look is drawn", path);
        return null;
    }

    /// <summary>True for a relative path of plain names ("slot/bell.svg"): no root, no "..", no empty parts.</summary>
    public static bool IsCatalogPath(string path) =>
        !string.IsNullOrWhiteSpace(path) && !Path.IsPathRooted(path) && !path.Contains('\\') && !path.Contains(':')
        && path.Split('/').All(part => part.Length > 0 && part != "." && part != "..");

    private static string Key(string path, Recolour? recolour) => recolour is null ? path : path + "|" + recolour.Key;

    public void Dispose()
    {
        MemoryTrim.Remove(this);
        lock (pictures)
        {
            foreach (var picture in pictures.Values) picture?.Dispose();
            pictures.Clear();
            textures.Clear();
            textureOrder.Clear();
        }
    }
}
