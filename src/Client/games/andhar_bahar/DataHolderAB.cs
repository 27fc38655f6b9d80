/// <summary>The Andhar Bahar room's stakes and working balance, shared by its components and the bet request.</summary>
public static class DataHolderAB
{
    /// <summary>Sum of the stakes on both sides in the current round.</summary>
    public static int totalAndharBaharBet;

    /// <summary>The stake on Andhar.</summary>
    public static int totalAndharBet;

    /// <summary>The stake on Bahar.</summary>
    public static int totalBaharBet;

    /// <summary>The room's working balance in coins: the server's figure less the stakes laid and not yet sent.</summary>
    public static double totalAndharBaharBalance;

    /// <summary>Empties the stakes and the balance (scene start, tests).</summary>
    public static void Reset()
    {
        totalAndharBaharBet = 0;
        totalAndharBet = 0;
        totalBaharBet = 0;
        totalAndharBaharBalance = 0;
    }
}
