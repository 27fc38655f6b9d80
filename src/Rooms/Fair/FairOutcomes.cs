namespace Tavrin.Rooms.Fair;

/// <summary>Each room's outcome as recomputed from its fair stream; the server draws the same way.</summary>
public static class FairOutcomes
{
    /// <summary>Roulette: the number is the stream's first uniform(37).</summary>
    public static int Roulette(FairStream stream) => stream.Uniform(37);

    /// <summary>Spinner: the number is uniform(10); then u = uniform(1000) gives "double_x" 0 below 950, 2 below 980, 3 below 995, else 4.</summary>
    public static (int Number, int DoubleX) Spinner(FairStream stream)
    {
        var number = stream.Uniform(10);
        var u = stream.Uniform(1000);
        return (number, u < 950 ? 0 : u < 980 ? 2 : u < 995 ? 3 : 4);
    }

    /// <summary>Triple Chance: three uniform(10), hundreds first; the number 0..999.</summary>
    public static int TripleChance(FairStream stream)
    {
        var hundreds = stream.Uniform(10);
        var tens = stream.Uniform(10);
        var units = stream.Uniform(10);
        return hundreds * 100 + tens * 10 + units;
    }

    /// <summary>Fisher-Yates: for i from the last index down to 1, the card at i swaps with the one at uniform(i + 1).</summary>
    public static void Shuffle<T>(IList<T> cards, FairStream stream)
    {
        for (var i = cards.Count - 1; i > 0; i--)
        {
            var j = stream.Uniform(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }

    /// <summary>Andhar Bahar's suits in the order the fresh deck holds them.</summary>
    public static readonly IReadOnlyList<string> AndharBaharSuits = ["heart", "club", "diamond", "spade"];

    /// <summary>Andhar Bahar: the deck ordered heart, club, diamond, spade, each 1 to 13, shuffled; the joker is its first card, the deal takes the rest in order.</summary>
    public static List<string> AndharBaharDeck(FairStream stream)
    {
        var deck = new List<string>(52);
        foreach (var suit in AndharBaharSuits)
        {
            for (var n = 1; n <= 13; n++) deck.Add(suit + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Shuffle(deck, stream);
        return deck;
    }

    /// <summary>Casino War's suits in the order a fresh deck holds them.</summary>
    public const string CasinoWarSuits = "CDHS";

    /// <summary>Casino War: six decks ordered C, D, H, S, each 2 to 14, shuffled afresh for the hand; cards as "S-14".</summary>
    public static List<string> CasinoWarShoe(FairStream stream, int decks = 6)
    {
        var shoe = new List<string>(decks * 52);
        for (var d = 0; d < decks; d++)
        {
            foreach (var suit in CasinoWarSuits)
            {
                for (var rank = 2; rank <= 14; rank++) shoe.Add(suit + "-" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Shuffle(shoe, stream);
        return shoe;
    }

    /// <summary>
    /// Slot grid: each of the cells, in cell order, is uniform(total weight) mapped onto the symbols in their listed order
    /// (a symbol of weight w takes the next w values).
    /// </summary>
    public static int[] SlotGrid(FairStream stream, IReadOnlyList<int> weights, int cells = 15)
    {
        var total = weights.Sum();
        var grid = new int[cells];
        for (var i = 0; i < cells; i++)
        {
            var roll = stream.Uniform(total);
            var symbol = 0;
            while (roll >= weights[symbol])
            {
                roll -= weights[symbol];
                symbol++;
            }
            grid[i] = symbol;
        }
        return grid;
    }
}
