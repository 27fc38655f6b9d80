namespace Zentova.Spinner;

/// <summary>The Spinner room's round record, read from the stake book and balance of the room on show.</summary>
public static class DataHolderSpinner
{
    // The room on show; its stake book and balance are the record.
    internal static Spinner_Manager? room;

    private static StakeBook<int>? Book => room?.book;

    /// <summary>The sum of all seventeen stakes of the round.</summary>
    public static int totalSpinnerBet => Book?.Total ?? 0;

    /// <summary>The balance shown in the room: the server's balance less the stakes it does not hold yet.</summary>
    public static double totalSpinnerBalance => room?.balance.Value ?? 0;

    /// <summary>Element i is the stake on number i.</summary>
    public static int[] AllUserBets => Enumerable.Range(0, 10).Select(On).ToArray();

    /// <summary>The number stakes of the last round the server took.</summary>
    public static int[] savedSlotBets => Enumerable.Range(0, 10).Select(Saved).ToArray();

    /// <summary>Stakes on the seven side spots.</summary>
    public static int small => On(SpinnerSpots.Small);
    public static int big => On(SpinnerSpots.Big);
    public static int hot => On(SpinnerSpots.Hot);
    public static int cold => On(SpinnerSpots.Cold);
    public static int green => On(SpinnerSpots.Green);
    public static int violet => On(SpinnerSpots.Violet);
    public static int red => On(SpinnerSpots.Red);

    /// <summary>The sum of last round's stakes (what replay would lay).</summary>
    public static int SavedTotal => Book?.LastRound.Sum(s => s.Amount) ?? 0;

    private static int On(int spot) => Book?.On(spot) ?? 0;

    private static int Saved(int spot) => Book?.LastRound.Where(s => s.Spot == spot).Sum(s => s.Amount) ?? 0;

    /// <summary>Forgets the room on show.</summary>
    internal static void ResetAll() => room = null;
}
