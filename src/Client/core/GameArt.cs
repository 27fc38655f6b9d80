using Tavrin.Art;

namespace Zentova;

/// <summary>
/// The game's pictures: the copies of the start-up asset download first, the files shipped beside the executable
/// next, and a screen's built-in look when neither can be read.
/// </summary>
public static class GameArt
{
    /// <summary>Catalogue folder of the pictures ("art/slot/bell.svg").</summary>
    public const string CatalogFolder = "art";

    private static ArtLibrary? library;

    /// <summary>The picture library every screen draws from.</summary>
    public static ArtLibrary Library => library ??= new ArtLibrary([ArtLibrary.InFolder(ArtLibrary.ShippedFolder)], Log.For("Art"));

    /// <summary>Takes the downloaded copies: <paramref name="cachedPath"/> answers a catalogue path with its checked file, or null.</summary>
    public static void UseDownloaded(Func<string, string?> cachedPath) =>
        Library.UseSources([path => cachedPath(CatalogFolder + "/" + path), ArtLibrary.InFolder(ArtLibrary.ShippedFolder)]);

    /// <summary>The picture at <paramref name="path"/>, optionally recoloured.</summary>
    public static ArtPicture Picture(string path, Recolour? recolour = null) => new(Library, path, recolour);

    /// <summary>A sprite of the picture at <paramref name="path"/>, painted by <paramref name="fallback"/> when it cannot be had.</summary>
    public static Sprite Sprite(string path, Action<SpritePainter>? fallback = null, Recolour? recolour = null) =>
        Picture(path, recolour).Sprite(fallback);

    [ProcessStateReset]
    internal static void Reset()
    {
        library?.Dispose();
        library = null;
    }
}
