using Tavrin.Rooms.Fair;

namespace AndharBahar;

/// <summary>A round's outcome as the fair recipe writes it: the joker, then the dealt cards in deal order, space-separated.</summary>
public static class ABFairOutcome
{
    /// <summary>The outcome a result announces: the joker, then Bahar's and Andhar's cards taken in turn, Bahar first.</summary>
    public static string Announced(string joker, IReadOnlyList<string> andhar, IReadOnlyList<string> bahar)
    {
        var dealt = new List<string> { joker };
        for (var i = 0; i < Math.Max(andhar.Count, bahar.Count); i++)
        {
            if (i < bahar.Count) dealt.Add(bahar[i]);
            if (i < andhar.Count) dealt.Add(andhar[i]);
        }
        return string.Join(' ', dealt);
    }

    /// <summary>The recipe's outcome of a fair stream: the shuffled deck's top card is the joker, the deal runs until a card of its rank.</summary>
    public static string Recompute(FairStream stream)
    {
        var deck = FairOutcomes.AndharBaharDeck(stream);
        var rank = Rank(deck[0]);
        var dealt = new List<string> { deck[0] };
        foreach (var card in deck.Skip(1))
        {
            dealt.Add(card);
            if (string.Equals(Rank(card), rank, StringComparison.Ordinal)) break;
        }
        return string.Join(' ', dealt);
    }

    private static string Rank(string card) => card[(card.IndexOf('_', StringComparison.Ordinal) + 1)..];
}
