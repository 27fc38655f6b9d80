namespace AndharBahar;

/// <summary>The Andhar Bahar room's stakes and working balance, read from the stake book and balance of the room on show.</summary>
public static class DataHolderAB
{
    // The room on show; its stake book and balance are the record.
    internal static ManagerAB? room;

    private static StakeBook<ABSide>? Book => room?.book;

    /// <summary>Sum of the stakes on both sides in the current round.</summary>
    public static int totalAndharBaharBet => Book?.Total ?? 0;

    /// <summary>The stake on Andhar.</summary>
    public static int totalAndharBet => Book?.On(ABSide.Andhar) ?? 0;

    /// <summary>The stake on Bahar.</summary>
    public static int totalBaharBet => Book?.On(ABSide.Bahar) ?? 0;

    /// <summary>The room's working balance in coins: the server's figure less the stakes it does not hold yet.</summary>
    public static double totalAndharBaharBalance => room?.workingBalance.Value ?? 0;

    /// <summary>Forgets the room on show (tests).</summary>
    public static void Reset() => room = null;
}
