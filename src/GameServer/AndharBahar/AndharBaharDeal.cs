using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.AndharBahar;

/// <summary>The two sides of the table.</summary>
public enum AndharBaharSide
{
    /// <summary>The dealer side ("dealer_bet", winner "dealer", history code 1).</summary>
    Andhar = 1,

    /// <summary>The player side, dealt first ("player_bet", winner "player", history code 2).</summary>
    Bahar = 2,
}

/// <summary>One round's cards: the joker, then the cards dealt to each side until one matches it.</summary>
public sealed class AndharBaharDeal
{
    private readonly List<AndharBaharCard> deck;

    private AndharBaharDeal(List<AndharBaharCard> deck)
    {
        this.deck = deck;
        Joker = deck[0];
    }

    /// <summary>The joker: the shuffled deck's top card.</summary>
    public AndharBaharCard Joker { get; }

    /// <summary>Andhar's cards in deal order (empty until <see cref="DealOut"/>).</summary>
    public List<AndharBaharCard> Andhar { get; } = [];

    /// <summary>Bahar's cards in deal order (empty until <see cref="DealOut"/>).</summary>
    public List<AndharBaharCard> Bahar { get; } = [];

    /// <summary>The side that got the card of the joker's number; null until dealt.</summary>
    public AndharBaharSide? Winner { get; private set; }

    /// <summary>Cards dealt after the joker.</summary>
    public int DealtCount => Andhar.Count + Bahar.Count;

    /// <summary>Shuffles a full deck with the draw source (Fisher-Yates) and turns up its top card as the joker.</summary>
    public static AndharBaharDeal Shuffle(IDrawSource draws)
    {
        var cards = AndharBaharCard.NewDeck();
        for (var i = cards.Count - 1; i > 0; i--)
        {
            var j = draws.Next(i + 1);
            if (j < 0 || j > i)
                throw new InvalidOperationException($"draw source returned {j}, outside 0..{i}");
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        return new AndharBaharDeal(cards);
    }

    /// <summary>Deals the rest of the deck alternately, Bahar first, until a card of the joker's number appears.</summary>
    public void DealOut()
    {
        if (Winner is not null)
            return;
        for (var i = 1; i < deck.Count; i++)
        {
            var side = i % 2 == 1 ? AndharBaharSide.Bahar : AndharBaharSide.Andhar;
            var card = deck[i];
            (side == AndharBaharSide.Bahar ? Bahar : Andhar).Add(card);
            if (card.Number == Joker.Number)
            {
                Winner = side;
                return;
            }
        }
        // A full deck holds three more cards of the joker's number, so this is never reached.
        throw new InvalidOperationException("the deck ran out before a card of the joker's number");
    }
}
