namespace Zentova.Spinner;

/// <summary>The registry of the spots: the even and odd number groups and the seven side spots, with the group buttons.</summary>
public class Spinner_SlotManager : Behaviour
{
    /// <summary>Spots of 0, 2, 4, 6, 8 and of 1, 3, 5, 7, 9.</summary>
    public List<Spinner_SlotInterActable> evenSlots = new(), oddSlots = new();

    public Spinner_CoinManager? coinManager;

    /// <summary>The chip value last used by each group button.</summary>
    public int savedEvenNumber, savedOddNumber;

    /// <summary>What each group button has placed (doubled by double-up, zeroed by delete and clear).</summary>
    public int totalEvenNumber, totalOddNumber;

    /// <summary>The seven side spots.</summary>
    public Spinner_SlotInterActable? small, big, hot, cold, green, violet, red;

    public Spinner_UIManager? uIManager;

    private static ILogger Logger => Log.For("Spinner");

    /// <summary>The side spots in the order small, big, hot, cold, green, violet, red.</summary>
    public IEnumerable<Spinner_SlotInterActable?> SideSpots => new[] { small, big, hot, cold, green, violet, red };

    /// <summary>The all-even button.</summary>
    public void EvenSlotsUpdate() => GroupUpdate(true);

    /// <summary>The all-odd button.</summary>
    public void OddSlotsUpdate() => GroupUpdate(false);

    /// <summary>Doubles the group totals (after the stakes doubled).</summary>
    public void OnDoubleUp()
    {
        totalEvenNumber *= 2;
        totalOddNumber *= 2;
    }

    /// <summary>Zeroes the group totals (the stakes are gone).</summary>
    public void OnDeleteAllBets()
    {
        totalEvenNumber = 0;
        totalOddNumber = 0;
    }

    private void GroupUpdate(bool isEven)
    {
        if (uIManager is { CanStake: false }) return;
        var spots = isEven ? evenSlots : oddSlots;
        var book = spots.FirstOrDefault()?.book;
        if (book == null) return;
        uIManager?.SetRepeatTappable(true);
        if (coinManager?.currentSlotState == Spinner_CoinManager.SlotState.RemoveCoin)
        {
            // Remove mode takes the group's unsent stakes off its five spots and gives them back.
            foreach (var spot in spots) book.Remove(spot.spot);
            if (isEven) savedEvenNumber = totalEvenNumber = 0;
            else savedOddNumber = totalOddNumber = 0;
            return;
        }
        var chip = coinManager?.CurrentChipValue ?? 0;
        if (isEven) savedEvenNumber = chip;
        else savedOddNumber = chip;
        // One chip on each of the five spots, or none at all.
        var refusal = book.LayAll(spots.Select(s => (s.spot, chip)).ToList());
        if (refusal != StakeRefusal.None)
        {
            Logger.LogInformation("{Refusal}", refusal);
            PopUp(Spinner_SlotInterActable.RefusalText(refusal));
            return;
        }
        if (isEven) totalEvenNumber += spots.Count * chip;
        else totalOddNumber += spots.Count * chip;
        SpinnerSounds.Chip();
    }

    private static void PopUp(string text)
    {
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnablePopUp(text, false, null, null, PopUpState.INFO_POPUP);
    }
}
