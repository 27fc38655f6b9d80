namespace SlotMachine;

/// <summary>The slot room's process-wide record: the values of the last spin request and the flags the reels consult.</summary>
public static class SlotMachine_Dataholder
{
    /// <summary>The player's balance as the server last reported it.</summary>
    public static double totalMoneyInAccount;

    /// <summary>Coins per line of the last spin request.</summary>
    public static double betCoins = 10;

    /// <summary>Lines of the last spin request.</summary>
    public static double lineCount = 10;

    /// <summary>Total stake of the last spin request.</summary>
    public static double totalBet;

    /// <summary>Cleared when a bonus routine ends without an amount.</summary>
    public static bool isBonusSpin;

    /// <summary>The bonus being shown on the chest screen.</summary>
    public static double BonusSpinAmount;

    /// <summary>The presentation of the last spin has ended; an automatic run may send the next spin.</summary>
    public static bool enableNextAutoSpin;

    /// <summary>Free spins are being played out; automatic spins wait.</summary>
    public static bool freeSpinBlock;

    /// <summary>The chest screen is open; automatic spins wait.</summary>
    public static bool bonusBlock;

    /// <summary>An automatic run is active.</summary>
    public static bool onAutoSpin;

    /// <summary>Free spins were awarded and their summary has not been shown yet.</summary>
    public static bool onFreeSpin;

    /// <summary>A bonus routine is active.</summary>
    public static bool onBonus;

    /// <summary>Back to the values of a fresh process (the room calls it when it starts).</summary>
    public static void Reset()
    {
        totalMoneyInAccount = 0;
        betCoins = 10;
        lineCount = 10;
        totalBet = 0;
        isBonusSpin = false;
        BonusSpinAmount = 0;
        enableNextAutoSpin = false;
        freeSpinBlock = false;
        bonusBlock = false;
        onAutoSpin = false;
        onFreeSpin = false;
        onBonus = false;
    }
}
