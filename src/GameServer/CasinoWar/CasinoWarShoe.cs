using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>Several 52-card decks shuffled together from a random source; one shoe serves one hand.</summary>
public sealed class CasinoWarShoe : ICardShoe
{
    private readonly Card[] cards;
    private int next;

    /// <summary>Builds <paramref name="decks"/> decks and shuffles them with <paramref name="draws"/> (Fisher-Yates).</summary>
    public CasinoWarShoe(int decks, IDrawSource draws)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(decks, 1);
        cards = new Card[decks * 52];
        var i = 0;
        for (var d = 0; d < decks; d++)
        {
            foreach (var suit in Card.Suits)
            {
                for (var rank = 2; rank <= 14; rank++)
                    cards[i++] = new Card(suit, rank);
            }
        }
        for (var k = cards.Length - 1; k > 0; k--)
        {
            var j = draws.Next(k + 1);
            (cards[k], cards[j]) = (cards[j], cards[k]);
        }
    }

    /// <summary>The whole shoe in dealing order, dealt cards included.</summary>
    public IReadOnlyList<Card> Order => cards;

    /// <summary>Cards not yet dealt.</summary>
    public int Remaining => cards.Length - next;

    /// <inheritdoc />
    public Card Deal() => next < cards.Length ? cards[next++] : throw new InvalidOperationException("the shoe is empty");
}
