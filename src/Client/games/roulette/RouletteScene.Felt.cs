using Tavrin.Art;

namespace Zentova.Roulette;

// The roulette scene's background felt.
public static partial class RouletteScene
{
    /// <summary>Name of the background object.</summary>
    internal const string BackgroundName = "Background";

    /// <summary>The background's colour: a darker step of the table's felt, so the betting grid stands out of it.</summary>
    internal static Color32 BackgroundColour(Color32 tableFelt) => Theme.Darken(tableFelt, 0.55f);

    /// <summary>The felt picture in the table's colour with its vignette, or a flat fill when the picture cannot be read.</summary>
    private static void BuildBackground(Color32 tableFelt)
    {
        var background = Ui.Node(null, BackgroundName, new UiRect(0, 0, 1280, 720));
        var colour = BackgroundColour(tableFelt);
        var picture = GameArt.Picture(TablePictures.Felt, TableFelt.Recolouring(Theme.Darken(tableFelt, 0.3f)));
        if (picture.Available)
        {
            var felt = background.AddComponent<SpriteRenderer>();
            felt.Sprite = picture.Sprite(p => p.Rect(0, 0, 1, 1, colour));
            felt.SortingOrder = -100;
            return;
        }
        var bg = background.AddComponent<ShapeRenderer>();
        bg.Color = colour;
        bg.SortingOrder = -100;
    }
}
