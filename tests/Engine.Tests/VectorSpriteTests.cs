/*
 * Checks both ways a vector sprite is drawn: as a texture rendered by its art, or by its built-in
 * painter when the art returns null. Picture puts such a sprite on a canvas, and Art records each
 * requested size. The last tests call ShapeDraw.VectorSize directly for its rounding.
 */
using Tavrin.Engine.Headless;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine.Tests;

public sealed class VectorSpriteTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Art(bool available) : IVectorArt
    {
        public List<(int W, int H)> Asked { get; } = [];

        public TextureData? Texture(int pixelWidth, int pixelHeight)
        {
            Asked.Add((pixelWidth, pixelHeight));
            return available ? new TextureData(1, 1, [1, 2, 3, 255]) : null;
        }
    }

    private Image Picture(IVectorArt art, float width, float height)
    {
        var canvas = Ui.Canvas();
        var go = new GameObject("Picture", canvas.Transform);
        go.Transform.SetAnchoredRect(10, 10, width, height);
        var image = go.AddComponent<Image>();
        image.Sprite = Sprite.FromVector("pic", art, p => p.Rect(0, 0, 1, 1, new Color32(9, 9, 9)));
        return image;
    }

    [Fact]
    public void A_vector_sprite_is_rendered_at_the_window_pixel_size_and_drawn_as_a_texture()
    {
        var art = new Art(available: true);
        Picture(art, 100, 50);
        host.DrawList.PixelScale = 2;
        host.Step();

        var texture = Assert.Single(host.Draw().Commands, c => c.Kind == DrawKind.Texture);
        Assert.Equal((100f, 50f), (texture.W, texture.H));
        var (w, h) = art.Asked[^1];
        // 100 units at scale 2 need 200 pixels; a quarter octave is a factor of about 1.19, so
        // rounding up stays below 240.
        Assert.InRange(w, 200, 240);
        Assert.InRange(h, 100, 120);
    }

    [Fact]
    public void Without_its_art_a_vector_sprite_paints_its_built_in_look()
    {
        Picture(new Art(available: false), 40, 40);
        host.Step();

        var commands = host.Draw().Commands;
        Assert.DoesNotContain(commands, c => c.Kind == DrawKind.Texture);
        Assert.Contains(commands, c => c.Color == new Color32(9, 9, 9));
    }

    /// <summary>
    /// An exact step such as 64 stays as it is, zero and NaN give the minimum of 4, and huge sizes
    /// stop at 4096.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 100, 120)]
    [InlineData(101, 1, 101, 120)]
    [InlineData(64, 1, 64, 64)]
    [InlineData(64, 3, 192, 230)]
    [InlineData(0, 1, 4, 4)]
    [InlineData(float.NaN, 1, 4, 4)]
    [InlineData(100000, 1, 4096, 4096)]
    public void Render_sizes_round_up_in_quarter_octaves(float logical, float scale, int atLeast, int atMost) =>
        Assert.InRange(ShapeDraw.VectorSize(logical, scale), atLeast, atMost);

    [Fact]
    public void A_pulsing_sprite_reuses_a_few_sizes()
    {
        // The sizes swing between about 90 and 110, roughly 0.29 octaves, so they can touch three
        // quarter-octave steps at most.
        var sizes = Enumerable.Range(0, 100).Select(i => ShapeDraw.VectorSize(100 + 10 * MathF.Sin(i / 5f), 1)).Distinct().Count();
        Assert.InRange(sizes, 1, 3);
    }
}
