namespace Zentova.UI;

/// <summary>Colours as the pictures write them.</summary>
public static class ArtColour
{
    /// <summary>"#rrggbb" of <paramref name="c"/> (alpha dropped).</summary>
    public static string Hex(Color32 c) =>
        "#" + c.R.ToString("x2", CultureInfo.InvariantCulture) + c.G.ToString("x2", CultureInfo.InvariantCulture) + c.B.ToString("x2", CultureInfo.InvariantCulture);
}
