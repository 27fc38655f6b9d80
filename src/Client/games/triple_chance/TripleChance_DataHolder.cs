namespace Zentova.TripleChancePro;

/// <summary>The room's record: balance and chips read from the stake book of the room on show, the request's arrays and the UI modes.</summary>
public static class TripleChance_DataHolder
{
    // The room on show; its stake book and balance are the record.
    internal static TripleChance_GameManager? room;

    private static bool bettingOpen;

    private static StakeBook<TripleChanceSpot>? Book => room?.book;

    /// <summary>The room balance: the server's less the chips it does not hold yet.</summary>
    public static double totalMoneyInAccount => room?.balance.Value ?? 0;

    /// <summary>Chips on all three boards, every tab.</summary>
    public static double totalPlay => Book?.Total ?? 0;

    /// <summary>Remove mode: a cell click takes its chips back.</summary>
    public static bool IsRemove;

    /// <summary>True while the betting state is current: only then do chips move.</summary>
    public static bool IsBettingOpen
    {
        get => bettingOpen;
        set
        {
            bettingOpen = value;
            if (Book is { } book) book.Open = value;
        }
    }

    /// <summary>Entries of "single_bet_array", built by the send.</summary>
    public static List<Dictionary<string, string>> SingleBetList = new();

    /// <summary>Entries of "double_bet_array".</summary>
    public static List<Dictionary<string, string>> DoubleBetList = new();

    /// <summary>Entries of "triple_bet_array".</summary>
    public static List<Dictionary<string, string>> TripleBetList = new();

    /// <summary>A last sent bet is held for Repeat.</summary>
    public static bool CanRepeat => savedTotalPlay > 0;

    /// <summary>Singles of the last sent bet, number → chips.</summary>
    public static Dictionary<int, int> saved_SingleBetList => Saved(TripleChanceTags.Singles);

    /// <summary>Doubles of the last sent bet.</summary>
    public static Dictionary<int, int> saved_DoubleBetList => Saved(TripleChanceTags.Doubles);

    /// <summary>Triples of the last sent bet, one map per hundred-tab that held bets.</summary>
    public static Dictionary<int, Dictionary<int, int>> saved_TripleBetList =>
        Saved(TripleChanceTags.Triples).GroupBy(kv => kv.Key / 100).ToDictionary(g => g.Key, g => g.ToDictionary(kv => kv.Key, kv => kv.Value));

    /// <summary>Total of the last sent bet.</summary>
    public static double savedTotalPlay => Book?.LastRound.Sum(s => s.Amount) ?? 0;

    /// <summary>Back to a room that has just started: no modes, no arrays.</summary>
    public static void Reset()
    {
        IsRemove = false;
        bettingOpen = false;
        SingleBetList = new();
        DoubleBetList = new();
        TripleBetList = new();
    }

    private static Dictionary<int, int> Saved(string board) =>
        (Book?.LastRound ?? []).Where(s => s.Spot.Board == board).ToDictionary(s => s.Spot.Number, s => s.Amount);
}
