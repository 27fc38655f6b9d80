/*
 * Checks that felt and chips are drawn from the art pictures and tinted as the game asks. At
 * renders a sprite's picture at 32 by 32 and reads one pixel, and AssertNear compares it with the
 * expected colour within a tolerance, since shading moves the picture's colours a little. The chip
 * tests read each chip at the same spot through Face, then check value, order and label.
 */
using Tavrin.Art;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.CasinoWar;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class TableArtTests
{
    // The colour at a point of a picture (in 32ths across and down) as the renderer would get it.
    private static Color32 At(Sprite sprite, int x, int y)
    {
        // The sprite must carry an ArtPicture; a plain or missing picture fails here, before any
        // pixel is read.
        var picture = Assert.IsType<ArtPicture>(sprite.Vector);
        Assert.True(picture.Available, picture.Path + " cannot be read");
        var texture = picture.Texture(32, 32)!;
        // Pixels lie row by row with four bytes each, so (21, 21) starts at byte (21 * 32 + 21) *
        // 4 = 2772.
        var i = (y * 32 + x) * 4;
        return new Color32(texture.Rgba[i], texture.Rgba[i + 1], texture.Rgba[i + 2], texture.Rgba[i + 3]);
    }

    /// <summary>
    /// Each of red, green and blue must lie within the tolerance on its own; alpha is not compared.
    /// </summary>
    private static void AssertNear(Color32 expected, Color32 actual, int within)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= within && Math.Abs(expected.G - actual.G) <= within && Math.Abs(expected.B - actual.B) <= within,
            $"expected about {expected}, got {actual}");
    }

    [Fact]
    public void The_table_lies_on_the_felt_in_the_room_colour()
    {
        using var t = new WarRoom();
        var background = GameObject.Find("Background")!.GetComponent<Image>()!;
        Assert.Equal(TablePictures.Felt, ((ArtPicture)background.Sprite!.Vector!).Path);
        var room = RoomLook.Of(RoomRegistry.Catalog.Get("CW")).Colour;
        var felt = At(background.Sprite, 16, 16);
        // The room's red, not the file's green; the vignette lifts the middle a little.
        Assert.True(felt.R > 2 * felt.G, "the felt is not in the room colour: " + felt);
        AssertNear(Zentova.UI.Theme.Darken(room, 0.2f), felt, 40);
    }

    // Inside the chip's inner face, clear of its shine at the upper left.
    private static Color32 Face(Sprite chip) => At(chip, 21, 21);

    [Fact]
    public void Each_chip_of_the_panel_is_the_chip_picture_in_its_own_colour_with_its_value_on_it()
    {
        using var t = new WarRoom();
        var chips = t.Coins.resetImageCollection;
        // Compares values and order, so the panel must offer the chips just as the table lists
        // them.
        Assert.Equal(CasinoWarTable.Current.Chips, chips.Select(c => c.coin));
        var middles = new List<Color32>();
        foreach (var chip in chips)
        {
            var face = chip.GameObject.GetComponent<Image>()!;
            Assert.Equal(TablePictures.Chip, ((ArtPicture)face.Sprite!.Vector!).Path);
            var middle = Face(face.Sprite);
            AssertNear(CasinoWarScene.ChipColour(chip.coin), middle, 30);
            middles.Add(middle);
            Assert.Equal(CasinoWarScene.ShortAmount(chip.coin), chip.GameObject.GetComponentInChildren<Label>()!.Text);
        }
        // The tolerance of 30 could let two chips of similar colour pass, so no two may have
        // exactly the same middle.
        Assert.Equal(chips.Count, middles.Distinct().Count());
    }

    // Each chip of a stack is the chip picture in its own value's colour, the largest at the bottom, the chip just
    // laid on top; the plate shows the whole amount.
    [Theory]
    [InlineData("c100 n1", "100", 100)]
    [InlineData("c500 n1 c100 n1", "500 100", 600)]
    [InlineData("c100 n1 c500 n1", "100 500", 600)]
    [InlineData("c5000 n1", "5000", 5000)]
    [InlineData("c1000 n1 n1 c500 n1 c100 n1 n1", "1000 1000 500 100 100", 2700)]
    public void A_laid_stake_is_a_stack_of_chip_pictures_with_its_total_on_a_plate(string script, string chipsBottomFirst, int amount)
    {
        using var t = new WarRoom();
        t.Lay(script);
        // A laid chip stays hidden on its stack until its flight ends; finishing the flights makes
        // each one count as shown.
        t.Cards.tableMotion!.FinishAll();
        var spot = t.Players.playerSet[0].GetComponent<playerCoinPlacer>()!;
        var token = Assert.Single(spot.instanceObjects);
        var chips = ChipStack.Chips(token.Transform);
        // Sets out the expected chips from the bottom up. In the last row five chips, 1000 + 1000
        // + 500 + 100 + 100, make the 2700 on the plate.
        var expected = chipsBottomFirst.Split(' ').Select(int.Parse).ToList();
        Assert.Equal(expected.Count, chips.Count);
        for (var i = 0; i < chips.Count; i++)
        {
            Assert.True(chips[i].GameObject.ActiveSelf);
            Assert.Equal(TablePictures.Chip, ((ArtPicture)chips[i].Sprite!.Vector!).Path);
            AssertNear(CasinoWarScene.ChipColour(expected[i]), Face(chips[i].Sprite!), 30);
            // Screen y grows downwards, so a chip higher in the stack has the smaller y.
            if (i > 0)
                Assert.True(chips[i].Transform.GetWorldRect().Y < chips[i - 1].Transform.GetWorldRect().Y, "a chip does not lie above the one under it");
        }
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), token.GetComponentInChildren<Label>()!.Text);
    }
}
