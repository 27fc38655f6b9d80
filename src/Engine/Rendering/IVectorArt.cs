namespace Tavrin.Engine.Rendering;

/// <summary>A picture that can be rendered at any pixel size (a vector source); null when it cannot be had.</summary>
public interface IVectorArt
{
    /// <summary>The picture rendered at <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/>, or null.</summary>
    TextureData? Texture(int pixelWidth, int pixelHeight);
}
