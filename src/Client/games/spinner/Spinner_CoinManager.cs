using Tavrin.Engine;

namespace Zentova.Spinner;

/// <summary>The chip selector: which chip a tap lays and whether taps add or remove.</summary>
public class Spinner_CoinManager : Behaviour
{
    /// <summary>Chip values; each member's value is its chip value in coins.</summary>
    public enum CoinTypes
    {
        FIVE_COIN = 5,
        TEN_COIN = 10,
        FIFTY_COIN = 50,
        ONE_HUNDRED_COIN = 100,
        FIVE_HUNDRED_COIN = 500,
        ONE_THOUSAND_COIN = 1000,
    }

    /// <summary>What a tap on a spot does.</summary>
    public enum SlotState
    {
        AddCoin = 0,
        RemoveCoin = 1,
    }

    /// <summary>The row that holds the chip buttons.</summary>
    public GameObject? coinManager;

    /// <summary>The selected chip.</summary>
    public CoinTypes currentCoinType = CoinTypes.FIVE_COIN;

    /// <summary>The tap mode.</summary>
    public SlotState currentSlotState = SlotState.AddCoin;

    /// <summary>The selection marks of the chip buttons, in the row's order (shown on the selected chip only).</summary>
    public List<GameObject> coinsSpriteCollections = new();

    /// <summary>The chip buttons, in the row's order.</summary>
    public List<Spinner_CoinInteractable> chips = new();

    /// <summary>The remove button's selection mark.</summary>
    public GameObject? removeHighlight;

    /// <summary>The selected chip's value in coins.</summary>
    public int CurrentChipValue => (int)currentCoinType;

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

    /// <summary>Back to the first chip in add mode (a new visit of the room).</summary>
    public void ResetSelection()
    {
        currentSlotState = SlotState.AddCoin;
        if (chips.Count > 0) chips[0].Select(sound: false);
        else currentCoinType = CoinTypes.FIVE_COIN;
    }
}
