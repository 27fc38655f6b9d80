namespace Tavrin.Art;

/// <summary>Paths and key colours of the table pictures: felt, wheels, chips and the coin.</summary>
public static class TablePictures
{
    /// <summary>The felt with its vignette; its key colour is <see cref="FeltKey"/>.</summary>
    public const string Felt = "tables/felt.svg";

    /// <summary>The felt's key colour.</summary>
    public const string FeltKey = "#1f6b3a";

    /// <summary>A chip; its key colours are <see cref="ChipKey"/> (face) and <see cref="ChipShadeKey"/> (shade).</summary>
    public const string Chip = "chips/chip.svg";

    /// <summary>The chip's face colour in the file.</summary>
    public const string ChipKey = "#b01c2e";

    /// <summary>The chip's shade colour in the file.</summary>
    public const string ChipShadeKey = "#5c0a16";

    /// <summary>The coin icon beside balances.</summary>
    public const string Coin = "ui/coin.svg";

    /// <summary>The Spinner's ten-number wheel.</summary>
    public const string SpinnerWheel = "tables/spinner_wheel.svg";

    /// <summary>One of Triple Chance's digit wheels.</summary>
    public const string TripleChanceWheel = "tables/triple_chance_wheel.svg";

    /// <summary>The roulette wheel of a table, "blue" or "green".</summary>
    public static string RouletteWheel(string table) =>
        table.Equals("green", StringComparison.OrdinalIgnoreCase) ? "tables/roulette_wheel_green.svg" : "tables/roulette_wheel_blue.svg";

    /// <summary>A chip in <paramref name="colour"/> ("#rrggbb"), its shade a darker step of it.</summary>
    public static Recolour ChipColour(string colour, string shade) =>
        new(new Dictionary<string, string> { [ChipKey] = colour, [ChipShadeKey] = shade });
}
