using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>Pixels of an image file read from disk.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>Reads image files (PNG and others the window library knows) without a window.</summary>
public static unsafe class ImageFile
{
    /// <summary>The file's pixels as RGBA, or null when it is missing or not an image.</summary>
    public static DecodedImage? Read(string path)
    {
        if (!File.Exists(path)) return null;
        var image = RL.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new DecodedImage(image.Width, image.Height, bytes);
        }
        finally
        {
            if (image.Data != null) RL.UnloadImage(image);
        }
    }
}
