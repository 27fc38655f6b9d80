using Zentova.Misc;

namespace Zentova.Roulette;

/// <summary>A spot and its whole stake.</summary>
public sealed class BetTracker
{
    public BetTracker(SlotInteractable slot, int coinBet)
    {
        this.slot = slot;
        this.coinBet = coinBet;
    }

    public readonly SlotInteractable slot;

    /// <summary>The spot's whole stake.</summary>
    public int coinBet;
}

/// <summary>The current round's stakes spot by spot, and a copy of the last round that had any.</summary>
public static class PreviousBetTracker
{
    /// <summary>At most one entry per spot, in the order the spots first got a stake.</summary>
    public static List<BetTracker> trackedBets = new();

    /// <summary>Copy of the tracked stakes of the last round with a stake.</summary>
    public static BetTracker[] savedBets = Array.Empty<BetTracker>();

    /// <summary>Records <paramref name="coins"/> as the spot's whole stake.</summary>
    public static void AddBetToTracker(SlotInteractable slot, int coins)
    {
        var entry = trackedBets.Find(b => ReferenceEquals(b.slot, slot));
        if (entry != null) entry.coinBet = coins;
        else trackedBets.Add(new BetTracker(slot, coins));
    }

    /// <summary>Removes the spot's entry. The stake is not compared: a spot has one entry and it goes whatever it records.</summary>
    public static void RemoveBetFromTracker(SlotInteractable slot, int coin)
    {
        var at = trackedBets.FindIndex(b => ReferenceEquals(b.slot, slot));
        if (at >= 0) trackedBets.RemoveAt(at);
    }

    /// <summary>Empties the current round's list.</summary>
    public static void ClearTrackedBets() => trackedBets.Clear();

    /// <summary>Sum of the current round's stakes.</summary>
    public static int GetTotalAmountBetPreviously() => Sum(trackedBets);

    /// <summary>Sum of the saved stakes.</summary>
    public static int GetTotalSavedBets() => Sum(savedBets);

    /// <summary>Keeps a copy of the current list when it holds any stake.</summary>
    public static void SaveBets()
    {
        if (GetTotalAmountBetPreviously() > 0)
            savedBets = trackedBets.Select(b => new BetTracker(b.slot, b.coinBet)).ToArray();
    }

    /// <summary>Places the saved stakes again on their spots, when the balance covers them.</summary>
    public static void PlacePreviousBets()
    {
        var user = UserData.Instance;
        if (user.coins < GetTotalSavedBets())
        {
            Refuse("Not enough coins!");
            return;
        }
        foreach (var saved in savedBets)
        {
            if (saved.slot.IsDestroyed) continue;
            saved.slot.PlacePreviousBet(saved.coinBet);
        }
    }

    /// <summary>Doubles every tracked stake when the balance and every spot's maximum allow it.</summary>
    public static void DoubleUpBets()
    {
        var user = UserData.Instance;
        if (user.coins < GetTotalAmountBetPreviously())
        {
            Refuse("Not enough coins!");
            return;
        }
        if (trackedBets.Any(b => b.slot.CheckIfMaximumBetWillBeReached()))
        {
            Refuse("Maximum bet reached!");
            return;
        }
        foreach (var entry in trackedBets.ToArray())
            entry.slot.DoubleUp();
    }

    /// <summary>Takes every tracked stake off its spot and refunds it.</summary>
    public static void ClearBets()
    {
        foreach (var entry in trackedBets.ToArray())
            entry.slot.ClearBets();
    }

    /// <summary>Forgets everything (leaving the table, tests).</summary>
    public static void Reset()
    {
        trackedBets = new List<BetTracker>();
        savedBets = Array.Empty<BetTracker>();
    }

    private static int Sum(IEnumerable<BetTracker> bets)
    {
        long total = 0;
        foreach (var b in bets) total += b.coinBet;
        return (int)Math.Clamp(total, 0, int.MaxValue);
    }

    private static void Refuse(string message) =>
        PopUpManager.Instance.EnableCasinoPopUp(message, false, null, null, PopUpState.INFO_POPUP);
}
