using Tavrin.Art;

namespace Zentova.Rooms;

/// <summary>A room's felt: the felt picture with its vignette recoloured to the room's colour, or a plain panel of it when the picture cannot be read.</summary>
public static class TableFelt
{
    /// <summary>Builds the felt in <paramref name="rect"/> of <paramref name="parent"/> in <paramref name="colour"/>.</summary>
    public static Image Build(Transform parent, UiRect rect, Color32 colour, string name = "Felt")
    {
        var image = Ui.Node(parent, name, rect).AddComponent<Image>();
        image.RaycastTarget = false;
        var picture = GameArt.Picture(TablePictures.Felt, Recolouring(colour));
        if (picture.Available)
        {
            image.Sprite = picture.Sprite();
            image.Color = Color32.White;
        }
        else
        {
            image.Color = colour;
        }
        return image;
    }

    /// <summary>The felt in <paramref name="colour"/> as a sprite, painted plain when the picture cannot be read.</summary>
    public static Sprite Sprite(Color32 colour) =>
        GameArt.Sprite(TablePictures.Felt, p => p.Rect(0, 0, 1, 1, colour), Recolouring(colour));

    /// <summary>The swap of the felt's key colour for <paramref name="colour"/>.</summary>
    public static Recolour Recolouring(Color32 colour) =>
        new(new Dictionary<string, string> { [TablePictures.FeltKey] = ArtColour.Hex(colour) });
}
