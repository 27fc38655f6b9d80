using Tavrin.Engine.Rendering;

namespace Tavrin.Art;

/// <summary>One picture of an <see cref="ArtLibrary"/> as a vector sprite's art.</summary>
public sealed class ArtPicture(ArtLibrary library, string path, Recolour? recolour = null) : IVectorArt
{
    /// <summary>The catalogue path.</summary>
    public string Path { get; } = path;

    /// <summary>True when the picture can be had (a file parses in one of the library's folders).</summary>
    public bool Available => library.Picture(Path, recolour) is not null;

    public TextureData? Texture(int pixelWidth, int pixelHeight) => library.Texture(Path, pixelWidth, pixelHeight, recolour);

    /// <summary>A sprite of this picture, painted by <paramref name="fallback"/> when the art is missing.</summary>
    public Sprite Sprite(Action<SpritePainter>? fallback = null) => Engine.Rendering.Sprite.FromVector(Path, this, fallback);
}
