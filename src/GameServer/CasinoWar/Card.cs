using System.Globalization;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>A playing card: suit letter C, D, H or S and rank 2 to 14 (14 is the ace). Suits are equal in play.</summary>
public readonly record struct Card(char Suit, int Rank)
{
    /// <summary>The suit letters in shoe order.</summary>
    public const string Suits = "CDHS";

    /// <summary>The wire text, suit letter, "-", rank ("H-14" is the ace of hearts).</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Suit}-{Rank}");

    /// <summary>Reads a wire text; null when it is not a card.</summary>
    public static Card? Parse(string? text)
    {
        if (text is not { Length: >= 3 and <= 4 } || text[1] != '-' || !Suits.Contains(text[0], StringComparison.Ordinal))
            return null;
        if (!int.TryParse(text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var rank) || rank is < 2 or > 14)
            return null;
        return new Card(text[0], rank);
    }
}
