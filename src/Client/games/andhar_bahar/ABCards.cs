namespace AndharBahar;

/// <summary>One card of a deal as the replay shows it.</summary>
/// <param name="Face">The suit.</param>
/// <param name="Number">1 (ace) to 13 (king).</param>
/// <param name="Bahar">The side whose pile it lands on.</param>
public readonly record struct DealtCard(CardManagerAB.CardFace Face, int Number, bool Bahar)
{
    /// <summary>Hearts and diamonds are red; clubs and spades black.</summary>
    public bool IsRed => Face is CardManagerAB.CardFace.heart or CardManagerAB.CardFace.diamond;
}

/// <summary>Reading card texts ("heart_12") and ordering a deal.</summary>
public static class ABCards
{
    /// <summary>Parses "suit_number"; false for anything else (an unknown suit, a number outside 1..13).</summary>
    public static bool TryParse(string? text, out CardManagerAB.CardFace face, out int number)
    {
        face = default;
        number = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var cut = text.IndexOf('_', StringComparison.Ordinal);
        if (cut <= 0 || cut != text.LastIndexOf('_')) return false;
        var suit = text[..cut];
        if (!Enum.TryParse(suit, ignoreCase: false, out face) || !Enum.IsDefined(face) || !string.Equals(face.ToString(), suit, StringComparison.Ordinal))
            return false;
        return int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out number) && number is >= 1 and <= 13;
    }

    /// <summary>The number of a card text, or 0 when it is not a card.</summary>
    public static int NumberOf(string? text) => TryParse(text, out _, out var n) ? n : 0;

    /// <summary>The rank as printed on a card: A, 2..10, J, Q, K.</summary>
    public static string RankText(int number) => number switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        >= 2 and <= 10 => number.ToString(CultureInfo.InvariantCulture),
        _ => string.Empty,
    };

    /// <summary>The suit letter of a playing card view: H, C, D or S.</summary>
    public static char SuitLetter(CardManagerAB.CardFace face) => face switch
    {
        CardManagerAB.CardFace.heart => 'H',
        CardManagerAB.CardFace.club => 'C',
        CardManagerAB.CardFace.diamond => 'D',
        _ => 'S',
    };

    /// <summary>The suit symbol.</summary>
    public static string SuitSymbol(CardManagerAB.CardFace face) => face switch
    {
        CardManagerAB.CardFace.heart => "\u2665",
        CardManagerAB.CardFace.club => "\u2663",
        CardManagerAB.CardFace.diamond => "\u2666",
        _ => "\u2660",
    };

    /// <summary>
    /// The replay order: B[0], A[0], B[1], A[1] … while both lists have cards, then the rest of the longer list.
    /// Texts that are not cards are logged and left out; every card keeps its own side.
    /// </summary>
    public static List<DealtCard> DealOrder(IReadOnlyList<string> andhar, IReadOnlyList<string> bahar)
    {
        var a = Valid(andhar, bahar: false);
        var b = Valid(bahar, bahar: true);
        var order = new List<DealtCard>(a.Count + b.Count);
        for (var i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            if (i < b.Count) order.Add(b[i]);
            if (i < a.Count) order.Add(a[i]);
        }
        return order;
    }

    private static List<DealtCard> Valid(IReadOnlyList<string> texts, bool bahar)
    {
        var cards = new List<DealtCard>(texts.Count);
        foreach (var text in texts)
        {
            if (TryParse(text, out var face, out var number)) cards.Add(new DealtCard(face, number, bahar));
            else Log.For("AndharBahar").LogWarning("Andhar Bahar: card {Card} is not a card; skipped", text);
        }
        return cards;
    }
}
