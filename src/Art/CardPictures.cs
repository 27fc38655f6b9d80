namespace Tavrin.Art;

/// <summary>Paths of the playing-card pictures: the suit pips, the court figures and the back.</summary>
public static class CardPictures
{
    /// <summary>The patterned back.</summary>
    public const string Back = "cards/back.svg";

    /// <summary>The pip of a suit: "hearts", "diamonds", "spades" or "clubs" (any case, singular or by its first letter).</summary>
    public static string? Suit(string suit) => char.ToUpperInvariant(suit.Trim().FirstOrDefault()) switch
    {
        'H' => "cards/suit_hearts.svg",
        'D' => "cards/suit_diamonds.svg",
        'S' => "cards/suit_spades.svg",
        'C' => "cards/suit_clubs.svg",
        _ => null,
    };

    /// <summary>The figure of a court card by rank (11 jack, 12 queen, 13 king), else null.</summary>
    public static string? Court(int rank) => rank switch
    {
        11 => "cards/court_jack.svg",
        12 => "cards/court_queen.svg",
        13 => "cards/court_king.svg",
        _ => null,
    };
}
