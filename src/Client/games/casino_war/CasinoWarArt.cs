using System.Globalization;
using Tavrin.Art;
using Tavrin.Engine.Rendering;
using Zentova.UI;

namespace Zentova.CasinoWar;

/// <summary>The table's pictures: the felt in the room's colour and the chips in theirs, each with a painted look for missing art.</summary>
public static class CasinoWarArt
{
    /// <summary>How much darker a chip's shade is than its face.</summary>
    private const float ShadeStep = 0.45f;

    /// <summary>The felt, recoloured to <paramref name="colour"/>.</summary>
    public static Sprite Felt(Color32 colour) =>
        GameArt.Sprite(TablePictures.Felt, p => p.Rect(0, 0, 1, 1, colour), new Recolour(new Dictionary<string, string> { [TablePictures.FeltKey] = Hex(colour) }));

    /// <summary>A chip in <paramref name="colour"/>, its shade a darker step of it.</summary>
    public static Sprite Chip(Color32 colour) =>
        GameArt.Sprite(TablePictures.Chip, p =>
        {
            p.Circle(0.5f, 0.5f, 0.48f, Theme.Darken(colour, ShadeStep));
            p.Circle(0.5f, 0.5f, 0.44f, colour);
            p.CircleOutline(0.5f, 0.5f, 0.3f, 2, Color32.White);
        }, TablePictures.ChipColour(Hex(colour), Hex(Theme.Darken(colour, ShadeStep))));

    /// <summary>"#rrggbb" of a colour (its alpha left out).</summary>
    public static string Hex(Color32 c) => string.Create(CultureInfo.InvariantCulture, $"#{c.R:x2}{c.G:x2}{c.B:x2}");
}
