namespace Zentova.Spinner;

/// <summary>The chip selector: which chip a tap lays and whether taps add or remove.</summary>
public class Spinner_CoinManager : Behaviour
{
    /// <summary>What a tap on a spot does.</summary>
    public enum SlotState
    {
        AddCoin = 0,
        RemoveCoin = 1,
    }

    /// <summary>The row that holds the chip buttons.</summary>
    public GameObject? coinManager;

    /// <summary>The selected chip's value in coins (the room data's chips; 0 before one is chosen).</summary>
    public int currentCoinType;

    /// <summary>The tap mode.</summary>
    public SlotState currentSlotState = SlotState.AddCoin;

    /// <summary>The selection marks of the chip buttons, in the row's order (shown on the selected chip only).</summary>
    public List<GameObject> coinsSpriteCollections = new();

    /// <summary>The chip buttons, in the row's order.</summary>
    public List<Spinner_CoinInteractable> chips = new();

    /// <summary>The remove button's selection mark.</summary>
    public GameObject? removeHighlight;

    /// <summary>The selected chip's value in coins.</summary>
    public int CurrentChipValue => currentCoinType;

    /// <summary>The remove button: taps take stakes off until the next chip tap.</summary>
    public void SwiftToDeleteState()
    {
        currentSlotState = SlotState.RemoveCoin;
        SpinnerSounds.Chip();
        ResetCoinSprites();
        removeHighlight?.SetActive(true);
    }

    /// <summary>Shows every chip plain (none selected).</summary>
    public void ResetCoinSprites()
    {
        foreach (var mark in coinsSpriteCollections) mark.SetActive(false);
        removeHighlight?.SetActive(false);
    }

    /// <summary>Selects the chip at <paramref name="index"/> in the row's order (the number keys); false when there is none.</summary>
    public bool SelectAt(int index)
    {
        if (index < 0 || index >= chips.Count) return false;
        chips[index].Select(sound: true);
        return true;
    }

    /// <summary>Back to the first chip in add mode (a new visit of the room).</summary>
    public void ResetSelection()
    {
        currentSlotState = SlotState.AddCoin;
        if (chips.Count > 0) chips[0].Select(sound: false);
        else currentCoinType = 0;
    }
}
