/*
 * Checks when a texture may drop its pixels: only while a factory can produce the same ones again.
 * Reading Rgba after a release runs the factory and keeps the result.
 */
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests;

public sealed class TextureDataTests
{
    private static byte[] Pixels(byte value) => Enumerable.Repeat(value, 2 * 2 * 4).ToArray();

    [Fact]
    public void Pixels_that_can_be_made_again_go_and_come_back_the_same()
    {
        var made = 0;
        var texture = new TextureData(2, 2, Pixels(7), () => { made++; return Pixels(7); });

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);
        Assert.Equal(Pixels(7), texture.Rgba);
        // The second read is served from the pixels just remade, so the factory count stays at 1.
        Assert.Equal(Pixels(7), texture.Rgba);
        Assert.Equal(1, made);
        Assert.True(texture.HoldsPixels);
    }

    [Fact]
    public void Pixels_nothing_can_make_again_are_kept_also_after_an_update()
    {
        var plain = new TextureData(2, 2, Pixels(1));
        Assert.False(plain.ReleasePixels());
        Assert.Equal(Pixels(1), plain.Rgba);

        var remade = new TextureData(2, 2, Pixels(1), () => Pixels(1));
        // The factory would still return 1s, not these 9s, so after an update releasing must be
        // refused.
        remade.Update(Pixels(9));
        Assert.False(remade.ReleasePixels());
        Assert.Equal(Pixels(9), remade.Rgba);
        Assert.Equal(1, remade.Version);
    }

    [Fact]
    public void Pixels_made_again_at_the_wrong_size_are_transparent_rather_than_a_crash()
    {
        var texture = new TextureData(2, 2, Pixels(5), () => new byte[3]);
        texture.ReleasePixels();
        Assert.Equal(new byte[16], texture.Rgba);
    }
}
