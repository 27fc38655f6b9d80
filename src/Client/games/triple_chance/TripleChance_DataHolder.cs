namespace Zentova.TripleChancePro;

/// <summary>The room's process-wide record: balance, chips on the boards, the request's arrays and the last accepted bet.</summary>
public static class TripleChance_DataHolder
{
    /// <summary>The room balance; chips are taken from it as they are laid.</summary>
    public static double totalMoneyInAccount;

    /// <summary>Chips on all three boards, every tab.</summary>
    public static double totalPlay;

    /// <summary>Remove mode: a cell click takes its chips back.</summary>
    public static bool IsRemove;

    /// <summary>True while the betting state is current: only then do chips move.</summary>
    public static bool IsBettingOpen;

    /// <summary>Entries of "single_bet_array", built by the send.</summary>
    public static List<Dictionary<string, string>> SingleBetList = new();

    /// <summary>Entries of "double_bet_array".</summary>
    public static List<Dictionary<string, string>> DoubleBetList = new();

    /// <summary>Entries of "triple_bet_array".</summary>
    public static List<Dictionary<string, string>> TripleBetList = new();

    /// <summary>A last accepted bet is held for Repeat.</summary>
    public static bool CanRepeat;

    /// <summary>Singles of the last accepted bet, number → chips.</summary>
    public static Dictionary<int, int> saved_SingleBetList = new();

    /// <summary>Doubles of the last accepted bet.</summary>
    public static Dictionary<int, int> saved_DoubleBetList = new();

    /// <summary>Triples of the last accepted bet, one map per hundred-tab that held bets.</summary>
    public static Dictionary<int, Dictionary<int, int>> saved_TripleBetList = new();

    /// <summary>Total of the last accepted bet.</summary>
    public static double savedTotalPlay;

    /// <summary>Empties the saved bet.</summary>
    public static void ClearSaved()
    {
        CanRepeat = false;
        saved_SingleBetList = new();
        saved_DoubleBetList = new();
        saved_TripleBetList = new();
        savedTotalPlay = 0;
    }

    /// <summary>Back to a room that has just started: nothing on the boards, nothing saved.</summary>
    public static void Reset()
    {
        totalPlay = 0;
        IsRemove = false;
        IsBettingOpen = false;
        SingleBetList = new();
        DoubleBetList = new();
        TripleBetList = new();
        ClearSaved();
    }
}
