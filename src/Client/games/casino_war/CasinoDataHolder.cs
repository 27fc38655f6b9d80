/// <summary>
/// Casino War's room-wide record, shared by the room's components for the life of the process. Times are seconds
/// on the monotonic real-time clock (<c>Time.RealtimeSinceStartup</c>).
/// </summary>
public static class CasinoDataHolder
{
    /// <summary>The value of a time not yet set.</summary>
    public const double Unset = double.NegativeInfinity;

    /// <summary>Normal bet per position as last sent.</summary>
    public static int[] playerBetCollections = new int[5];

    /// <summary>Tie bet per position as last sent.</summary>
    public static int[] tieBetCollections = new int[5];

    /// <summary>Sum of the chips on the table; during a war the sum of the war stakes.</summary>
    public static int totalWarBet;

    /// <summary>The room balance.</summary>
    public static double totalMoneyInAccount;

    /// <summary>War/surrender questions opened this round, less surrenders.</summary>
    public static int Y_Count;

    /// <summary>Last server contact (join answer, a result, a history exchange); <see cref="Unset"/> before the first.</summary>
    public static double outTime = Unset;

    /// <summary>When focus last returned.</summary>
    public static double inTime = Unset;

    /// <summary>When focus was last lost.</summary>
    public static double OutOfFocusTime = Unset;

    /// <summary>Back to the values of a fresh process.</summary>
    public static void Reset()
    {
        playerBetCollections = new int[5];
        tieBetCollections = new int[5];
        totalWarBet = 0;
        totalMoneyInAccount = 0;
        Y_Count = 0;
        outTime = Unset;
        inTime = Unset;
        OutOfFocusTime = Unset;
    }
}
