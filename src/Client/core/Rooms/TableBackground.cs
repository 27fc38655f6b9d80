using Tavrin.Art;

namespace Zentova.Rooms;

/// <summary>The world-space felt under a room's whole screen, drawn below everything else.</summary>
public static class TableBackground
{
    /// <summary>Drawing order of the background.</summary>
    public const int SortingOrder = -100;

    /// <summary>
    /// The felt picture recoloured to <paramref name="felt"/> over the 1280 x 720 screen; a plain
    /// <paramref name="plain"/> (the felt colour when not given) when the picture cannot be read.
    /// </summary>
    public static GameObject Build(Color32 felt, Color32? plain = null)
    {
        var background = new GameObject("Background");
        background.Transform.SetAnchoredRect(0, 0, 1280, 720);
        var art = GameArt.Picture(TablePictures.Felt, TableFelt.Recolouring(felt));
        if (art.Available)
        {
            var sprite = background.AddComponent<SpriteRenderer>();
            sprite.Sprite = art.Sprite();
            sprite.SortingOrder = SortingOrder;
        }
        else
        {
            var shape = background.AddComponent<ShapeRenderer>();
            shape.Color = plain ?? felt;
            shape.SortingOrder = SortingOrder;
        }
        return background;
    }
}
