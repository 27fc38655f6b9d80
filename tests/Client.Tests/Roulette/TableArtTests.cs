using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>The table's pictures, and the painted look when they cannot be read.</summary>
[Collection(ClientStateCollection.Name)]
public class TableArtTests
{
    [Theory]
    [InlineData("Blue")]
    [InlineData("Green")]
    public void WheelAndFeltArePicturesInTheTablesColours(string table)
    {
        using var t = new RouletteTable(table);
        var rotor = t.Wheel.wheel!.GameObject;

        var face = rotor.Transform.Find(RouletteScene.WheelPictureName)!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(RouletteScene.WheelPicturePath(t.Settings.tableType), Assert.IsAssignableFrom<Tavrin.Art.ArtPicture>(face.Sprite!.Vector).Path);
        Assert.Empty(rotor.GetComponentsInChildren<ShapeRenderer>());
        Assert.Null(GameObject.Find("WheelBase"));

        var background = GameObject.Find(RouletteScene.BackgroundName)!;
        Assert.Null(background.GetComponent<ShapeRenderer>());
        var felt = background.GetComponent<SpriteRenderer>()!.Sprite!.Vector!.Texture(64, 36)!;
        // The middle of the felt is the table's colour (the vignette darkens only towards the edges).
        var i = (18 * 64 + 32) * 4;
        var (r, g, b) = (felt.Rgba[i], felt.Rgba[i + 1], felt.Rgba[i + 2]);
        if (table == "Blue") Assert.True(b > r + 30 && b > g + 20, $"felt {r},{g},{b} is not blue");
        else Assert.True(g > r + 30 && g > b + 20, $"felt {r},{g},{b} is not green");
    }

    [Theory]
    [InlineData("Blue")]
    [InlineData("Green")]
    public void WithoutPicturesTheTableIsPainted(string table)
    {
        using var t = new RouletteTable(table, art: false);
        var rotor = t.Wheel.wheel!.GameObject;

        Assert.Null(rotor.Transform.Find(RouletteScene.WheelPictureName));
        Assert.Equal(37, rotor.GetComponentsInChildren<ShapeRenderer>().Count(s => s.GameObject.Name.StartsWith("Pocket", StringComparison.Ordinal) && s.Shape == ShapeKind.Ring));
        Assert.NotNull(GameObject.Find("WheelBase"));

        var background = GameObject.Find(RouletteScene.BackgroundName)!;
        Assert.Null(background.GetComponent<SpriteRenderer>());
        Assert.Equal(RouletteScene.BackgroundColour(t.Settings.tableSprite), background.GetComponent<ShapeRenderer>()!.Color);

        var list = t.Client.Host.Draw();
        Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Texture);
    }
}
