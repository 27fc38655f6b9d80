using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;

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

    protected override void OnEnable()
    {
        Spinner_UIManager.DoubleUpBets += OnDoubleUp;
        Spinner_UIManager.DeleteAllBets += OnDeleteAllBets;
        Spinner_UIManager.ClearUpAllBets += OnDeleteAllBets;
    }

    protected override void OnDisable()
    {
        Spinner_UIManager.DoubleUpBets -= OnDoubleUp;
        Spinner_UIManager.DeleteAllBets -= OnDeleteAllBets;
        Spinner_UIManager.ClearUpAllBets -= OnDeleteAllBets;
    }

    /// <summary>The side spots in the order small, big, hot, cold, green, violet, red.</summary>
    public IEnumerable<Spinner_SlotInterActable?> SideSpots => new[] { small, big, hot, cold, green, violet, red };

    /// <summary>The all-even button.</summary>
    public void EvenSlotsUpdate() => GroupUpdate(true);

    /// <summary>The all-odd button.</summary>
    public void OddSlotsUpdate() => GroupUpdate(false);

    /// <summary>True when every number of the parity can take <paramref name="amount"/> more within the limit.</summary>
    public bool CanBetSlots(bool isEven, int amount)
    {
        var max = uIManager?.roomData.maxBet ?? 5000;
        for (var i = isEven ? 0 : 1; i < DataHolderSpinner.AllUserBets.Length; i += 2)
        {
            if (DataHolderSpinner.AllUserBets[i] + amount > max) return false;
        }
        return true;
    }

    /// <summary>Doubles the group totals.</summary>
    public void OnDoubleUp()
    {
        totalEvenNumber *= 2;
        totalOddNumber *= 2;
    }

    /// <summary>Zeroes the group totals.</summary>
    public void OnDeleteAllBets()
    {
        totalEvenNumber = 0;
        totalOddNumber = 0;
    }

    private void GroupUpdate(bool isEven)
    {
        if (uIManager is { CanStake: false }) return;
        var spots = isEven ? evenSlots : oddSlots;
        uIManager?.SetRepeatTappable(true);
        if (coinManager?.currentSlotState == Spinner_CoinManager.SlotState.RemoveCoin)
        {
            // Remove mode takes the group's stakes off its five spots and gives them back.
            foreach (var spot in spots) spot.RemoveCallFromGroup();
            if (isEven) savedEvenNumber = totalEvenNumber = 0;
            else savedOddNumber = totalOddNumber = 0;
            return;
        }
        var chip = coinManager?.CurrentChipValue ?? 0;
        if (isEven) savedEvenNumber = chip;
        else savedOddNumber = chip;
        if (DataHolderSpinner.totalSpinnerBalance < spots.Count * chip)
        {
            Logger.LogInformation("insufficient balance");
            PopUp(Spinner_SlotInterActable.InsufficientBalanceText);
            return;
        }
        if (!CanBetSlots(isEven, chip))
        {
            Logger.LogInformation("minimum maximum ");
            PopUp(Spinner_SlotInterActable.LimitText);
            return;
        }
        if (isEven) totalEvenNumber += spots.Count * chip;
        else totalOddNumber += spots.Count * chip;
        foreach (var spot in spots) spot.AddCallFromGroup(chip);
        SpinnerSounds.Chip();
    }

    private static void PopUp(string text)
    {
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnablePopUp(text, false, null, null, PopUpState.INFO_POPUP);
    }
}
