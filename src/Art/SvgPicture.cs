using SkiaSharp;
using Svg.Skia;
using Tavrin.Engine.Rendering;

namespace Tavrin.Art;

/// <summary>One parsed vector picture, rendered to pixels at whatever size the screen needs.</summary>
public sealed class SvgPicture : IDisposable
{
    private readonly SKSvg svg;
    private readonly SKPicture picture;

    private SvgPicture(SKSvg svg, SKPicture picture)
    {
        this.svg = svg;
        this.picture = picture;
        Width = picture.CullRect.Width;
        Height = picture.CullRect.Height;
    }

    /// <summary>Largest width or height a picture is rendered at.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture's own width (its view box).</summary>
    public float Width { get; }

    /// <summary>The picture's own height (its view box).</summary>
    public float Height { get; }

    /// <summary>Parses SVG text; null with a reason when it is not a drawable picture.</summary>
    public static SvgPicture? Parse(string svgText, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(svgText))
        {
            error = "the file is empty";
            return null;
        }
        var svg = new SKSvg();
        try
        {
            using var text = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
            var picture = svg.Load(text);
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                svg.Dispose();
                error = "the file holds no picture";
                return null;
            }
            return new SvgPicture(svg, picture);
        }
#pragma warning disable CA1031 // a broken art file must never stop the game: the caller falls back to the built-in look
        catch (Exception e)
#pragma warning restore CA1031
        {
            svg.Dispose();
            error = e.Message;
            return null;
        }
    }

    /// <summary>The picture stretched over <paramref name="width"/> x <paramref name="height"/> pixels, straight (not premultiplied) RGBA.</summary>
    public TextureData Render(int width, int height)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        return new TextureData(width, height, Pixels(width, height));
    }

    /// <summary>The picture stretched over <paramref name="width"/> x <paramref name="height"/> pixels (1 to <see cref="MaxSide"/> each), straight RGBA bytes.</summary>
    public byte[] Pixels(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / Width, height / Height);
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap.Bytes;
    }

    public void Dispose() => svg.Dispose();
}
