namespace Zentova.CasinoWar;

/// <summary>A card as the server writes it: suit letter, "-", rank 2 to 14 (14 is the ace).</summary>
public readonly record struct CardText(CardSuits Suit, int Rank)
{
    /// <summary>True for the red suits, diamonds and hearts.</summary>
    public bool IsRed => Suit is CardSuits.D or CardSuits.H;

    /// <summary>The rank's face text: "A", "2".."10", "J", "Q", "K".</summary>
    public string RankText => Rank switch
    {
        14 or 1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => Rank.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Reads a card text ("S-14"); null when it is not a card (an unreadable card stays face down).</summary>
    public static CardText? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash != 1)
            return null;
        CardSuits? suit = text[0] switch
        {
            'C' => CardSuits.C,
            'D' => CardSuits.D,
            'H' => CardSuits.H,
            'S' => CardSuits.S,
            _ => null,
        };
        if (suit is null || !int.TryParse(text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var rank) || rank is < 2 or > 14)
            return null;
        return new CardText(suit.Value, rank);
    }
}
