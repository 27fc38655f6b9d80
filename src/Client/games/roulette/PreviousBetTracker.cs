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

/// <summary>The current round's stakes spot by spot, last round's, and the clear, replay and double-up of the table on show.</summary>
public static class PreviousBetTracker
{
    private static StakeBook<SlotInteractable>? Book => BetsHolder.room?.book;

    /// <summary>The round's stakes, one entry per spot, in the order the spots first got a stake.</summary>
    public static IReadOnlyList<BetTracker> trackedBets =>
        Group(Book?.Stakes.Where(s => s.State != StakeState.Rejected).Select(s => (s.Spot, s.Amount)) ?? []);

    /// <summary>The stakes last sent (what replay lays).</summary>
    public static IReadOnlyList<BetTracker> savedBets => Group(Book?.LastRound ?? []);

    /// <summary>Sum of the current round's stakes.</summary>
    public static int GetTotalAmountBetPreviously() => Book?.Total ?? 0;

    /// <summary>Sum of the saved stakes.</summary>
    public static int GetTotalSavedBets() => Book?.LastRound.Sum(s => s.Amount) ?? 0;

    /// <summary>Places last round's stakes again in place of the unsent ones, all or nothing; false when refused.</summary>
    public static bool PlacePreviousBets() => Answer(Book?.Rebet() ?? StakeRefusal.Nothing);

    /// <summary>Doubles every unsent stake, all or nothing; false when refused.</summary>
    public static bool DoubleUpBets() => Answer(Book?.Double() ?? StakeRefusal.Nothing);

    /// <summary>Takes every unsent stake off its spot and refunds it.</summary>
    public static void ClearBets() => Book?.Clear();

    /// <summary>The player's text for a refused stake, or null when none is shown.</summary>
    public static string? RefusalText(StakeRefusal refusal) => refusal switch
    {
        StakeRefusal.Balance => "Not enough coins!",
        StakeRefusal.AboveMaximum or StakeRefusal.TableMaximum => "Maximum bet reached!",
        _ => null,
    };

    private static bool Answer(StakeRefusal refusal)
    {
        if (refusal == StakeRefusal.None) return true;
        if (RefusalText(refusal) is { } text && PopUpManager.HasInstance)
            PopUpManager.Instance.EnableCasinoPopUp(text, false, null, null, PopUpState.INFO_POPUP);
        return false;
    }

    private static List<BetTracker> Group(IEnumerable<(SlotInteractable Spot, int Amount)> stakes)
    {
        var list = new List<BetTracker>();
        foreach (var (spot, amount) in stakes)
        {
            var entry = list.Find(b => ReferenceEquals(b.slot, spot));
            if (entry != null) entry.coinBet += amount;
            else list.Add(new BetTracker(spot, amount));
        }
        return list;
    }
}
