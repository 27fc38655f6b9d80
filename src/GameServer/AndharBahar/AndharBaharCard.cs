using System.Globalization;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>A playing card as the table speaks of it: a suit and a number 1 (ace) to 13 (king).</summary>
public readonly record struct AndharBaharCard(int Suit, int Number)
{
    /// <summary>Suit names in deck order, as they appear in card texts.</summary>
    public static readonly IReadOnlyList<string> Suits = ["heart", "club", "diamond", "spade"];

    /// <summary>The card text, e.g. "heart_12".</summary>
    public override string ToString() => Suits[Suit] + "_" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fresh 52-card deck, in suit order.</summary>
    public static List<AndharBaharCard> NewDeck()
    {
        var deck = new List<AndharBaharCard>(52);
        for (var suit = 0; suit < Suits.Count; suit++)
            for (var number = 1; number <= 13; number++)
                deck.Add(new AndharBaharCard(suit, number));
        return deck;
    }
}
