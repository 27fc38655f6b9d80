namespace Zentova.Spinner;

/// <summary>The Spinner room's round record: the stakes of the seventeen spots, the saved stakes for replay and the room's balance.</summary>
public static class DataHolderSpinner
{
    /// <summary>The sum of all seventeen stakes, as last recomputed.</summary>
    public static int totalSpinnerBet;

    /// <summary>The balance shown in the room: the server's balance less the stakes on the table.</summary>
    public static double totalSpinnerBalance;

    /// <summary>Element i is the stake on number i.</summary>
    public static int[] AllUserBets = new int[10];

    /// <summary>The number stakes of the last round in which a bet was sent.</summary>
    public static int[] savedSlotBets = new int[10];

    /// <summary>Stakes on the seven side spots.</summary>
    public static int small, big, hot, cold, green, violet, red;

    /// <summary>The seven side stakes at process start, in the order small, big, hot, cold, green, violet, red.</summary>
    public static int[] AllOtherSlotBets = { small, big, hot, cold, green, violet, red };

    /// <summary>The side stakes of the last round in which a bet was sent.</summary>
    public static int saved_small, saved_big, saved_hot, saved_cold, saved_green, saved_violet, saved_red;

    /// <summary>The sum of the saved stakes (what replay would lay).</summary>
    public static int SavedTotal =>
        savedSlotBets.Sum() + saved_small + saved_big + saved_hot + saved_cold + saved_green + saved_violet + saved_red;

    /// <summary>Clears the totals, the balance, both stake arrays and the saved side stakes when the room opens.</summary>
    public static void ResetDataHolderVariables()
    {
        totalSpinnerBet = 0;
        totalSpinnerBalance = 0;
        AllUserBets = new int[10];
        savedSlotBets = new int[10];
        saved_small = saved_big = saved_hot = saved_cold = saved_green = saved_violet = saved_red = 0;
    }

    /// <summary>Copies the stakes on the table into the saved stakes (when a bet is sent).</summary>
    public static void SaveBets()
    {
        savedSlotBets = (int[])AllUserBets.Clone();
        saved_small = small;
        saved_big = big;
        saved_green = green;
        saved_violet = violet;
        saved_red = red;
        saved_hot = hot;
        saved_cold = cold;
    }

    /// <summary>Puts every field back to its process-start value.</summary>
    internal static void ResetAll()
    {
        ResetDataHolderVariables();
        small = big = hot = cold = green = violet = red = 0;
        AllOtherSlotBets = new int[7];
    }
}
