using System.Globalization;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;

namespace Zentova.Spinner;

/// <summary>One betting spot (a number or a side spot): holds its stake and answers taps and the room-wide bet events.</summary>
public class Spinner_SlotInterActable : Behaviour
{
    /// <summary>Parity of a number spot.</summary>
    public enum SlotNumberType
    {
        Even = 0,
        Odd = 1,
    }

    /// <summary>Pop-up text when the balance does not cover a chip.</summary>
    public const string InsufficientBalanceText = "Insufficent Balance";

    /// <summary>Pop-up text when a stake would pass the limit.</summary>
    public const string LimitText = "Minmum Bet is 5 and Maximum bet is 5000";

    public Spinner_CoinManager? coinManager;

    /// <summary>The stake on this spot; the single source of truth for it.</summary>
    public int slotbetAmount;

    public Spinner_SlotManager? slotManager;
    public Spinner_UIManager? uIManager;

    /// <summary>Parity tag of a number spot.</summary>
    public SlotNumberType CurrentSlotNumberType;

    /// <summary>The spot's stake text.</summary>
    public Label? stakeText;

    /// <summary>The spot's button.</summary>
    public Button? button;

    /// <summary>The digits a hot or cold spot shows (the announced numbers).</summary>
    public Label? digitsText;

    private static ILogger Logger => Log.For("Spinner");

    protected override void OnEnable()
    {
        Spinner_UIManager.DoubleUpBets += DoubleUpBets;
        Spinner_UIManager.DeleteAllBets += DeleteBets;
        Spinner_UIManager.ClearUpAllBets += ClearUpBets;
    }

    protected override void OnDisable()
    {
        Spinner_UIManager.DoubleUpBets -= DoubleUpBets;
        Spinner_UIManager.DeleteAllBets -= DeleteBets;
        Spinner_UIManager.ClearUpAllBets -= ClearUpBets;
    }

    protected override void Start() => button?.OnClick.AddListener(CoinUpdate);

    /// <summary>The spot's tap: lays the selected chip, or takes the whole stake off in remove mode (betting only).</summary>
    public void CoinUpdate()
    {
        if (uIManager is { CanStake: false }) return;
        uIManager?.SetRepeatTappable(true);
        if (coinManager?.currentSlotState == Spinner_CoinManager.SlotState.RemoveCoin)
        {
            DataHolderSpinner.totalSpinnerBalance += slotbetAmount;
            slotbetAmount = 0;
            Refresh();
            return;
        }
        var chip = coinManager?.CurrentChipValue ?? 0;
        if (DataHolderSpinner.totalSpinnerBalance < chip)
        {
            Logger.LogInformation("insufficient balance");
            Refuse(InsufficientBalanceText);
            return;
        }
        if (slotbetAmount + chip > MaxStake)
        {
            Logger.LogInformation(LimitText);
            Refuse(LimitText);
            return;
        }
        slotbetAmount += chip;
        DataHolderSpinner.totalSpinnerBalance -= chip;
        ButtonSound();
        Refresh();
    }

    /// <summary>Adds a saved stake without any check (replay).</summary>
    public void CoinUpdateViaReplay(int slotAmount)
    {
        slotbetAmount += slotAmount;
        DataHolderSpinner.totalSpinnerBalance -= slotAmount;
        Refresh();
    }

    /// <summary>Takes the stake off the balance once more and doubles it.</summary>
    public void DoubleUpBets()
    {
        DataHolderSpinner.totalSpinnerBalance -= slotbetAmount;
        slotbetAmount *= 2;
        Refresh();
    }

    /// <summary>Gives the stake back to the balance and drops it.</summary>
    public void DeleteBets()
    {
        DataHolderSpinner.totalSpinnerBalance += slotbetAmount;
        slotbetAmount = 0;
        Refresh();
    }

    /// <summary>Drops the stake without giving it back (the server has settled it).</summary>
    public void ClearUpBets()
    {
        slotbetAmount = 0;
        ShowStake();
        uIManager?.TotalPlayAmountUpdater();
    }

    /// <summary>Adds a group button's chip and takes it off the balance.</summary>
    public void AddCallFromGroup(int amount)
    {
        slotbetAmount += amount;
        DataHolderSpinner.totalSpinnerBalance -= amount;
        Refresh();
    }

    /// <summary>A group button in remove mode: the stake goes back to the balance.</summary>
    public void RemoveCallFromGroup()
    {
        DataHolderSpinner.totalSpinnerBalance += slotbetAmount;
        slotbetAmount = 0;
        Refresh();
    }

    /// <summary>Plays the chip sound.</summary>
    public void ButtonSound() => SpinnerSounds.Chip();

    /// <summary>Shows the stake on the spot ("" when none).</summary>
    public void ShowStake()
    {
        if (stakeText == null) return;
        stakeText.Text = slotbetAmount > 0 ? slotbetAmount.ToString(CultureInfo.InvariantCulture) : string.Empty;
        // The stake's pill shows only under a stake.
        if (stakeText.Transform.Parent is { } pill && pill != Transform) pill.GameObject.SetActive(slotbetAmount > 0);
    }

    private int MaxStake => uIManager?.roomData.maxBet ?? 5000;

    private void Refresh()
    {
        uIManager?.ShowBalance();
        ShowStake();
        uIManager?.TotalPlayAmountUpdater();
    }

    private void Refuse(string text)
    {
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnablePopUp(text, false, null, null, PopUpState.INFO_POPUP);
        uIManager?.TotalPlayAmountUpdater();
    }
}
