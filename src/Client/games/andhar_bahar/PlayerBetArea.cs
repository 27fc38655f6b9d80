using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.UI;

namespace AndharBahar;

/// <summary>One bet area (tag "Andhar" for Andhar, anything else Bahar): one stake, shown as one chip with its amount.</summary>
public class PlayerBetArea : Behaviour, IPointerClickHandler
{
    /// <summary>Tag of the Andhar area.</summary>
    public const string AndharTag = "Andhar";

    /// <summary>Refusal of a chip the balance does not cover.</summary>
    public const string InsufficientText = "Insufficent Balance";

    /// <summary>Refusal of a stake outside the limits.</summary>
    public const string LimitText = "Minmum Bet is 10 and Maximum bet is 5000";

    /// <summary>The area's stake.</summary>
    public int betAmount;

    /// <summary>Template of the stake chip.</summary>
    public GameObject? coin;

    /// <summary>Where stake chips are placed.</summary>
    public Transform? coinParent;

    /// <summary>Top-left corner of the stake chip within <see cref="coinParent"/>.</summary>
    public System.Numerics.Vector2 coinPosition;

    /// <summary>The stake chips shown (at most one after every operation).</summary>
    public List<GameObject> instanceObjects = new();

    /// <summary>The stake printed on the area.</summary>
    public Label? betText;

    public CoinManager? coinManager;
    public UImanagerAB? uImanager;
    public ManagerAB? managerAB;
    public TimerAB? timerAB;

    /// <summary>True for the Andhar area.</summary>
    public bool IsAndhar => string.Equals(GameObject.Tag, AndharTag, StringComparison.Ordinal);

    protected override void OnEnable()
    {
        UImanagerAB.ClearBets += ClearBets;
        UImanagerAB.DoubleUpBets += DoubleUpBets;
        UImanagerAB.RepeatBets += RepeatBets;
        CardManagerAB.OnClearUpBets += ClearUpBets;
        AB_MinizationHandler.OnFocusClearUp += ClearUpBets;
    }

    protected override void OnDisable()
    {
        UImanagerAB.ClearBets -= ClearBets;
        UImanagerAB.DoubleUpBets -= DoubleUpBets;
        UImanagerAB.RepeatBets -= RepeatBets;
        CardManagerAB.OnClearUpBets -= ClearUpBets;
        AB_MinizationHandler.OnFocusClearUp -= ClearUpBets;
    }

    /// <summary>Primary click adds the selected chip; secondary click takes the stake back. Only while betting is open.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (timerAB is { IsBetting: false }) return;
        uImanager?.EnableRedButtons();
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonClickSound();
        if (e.Button == PointerButton.Left) AddChip(coinManager?.currentCoin ?? 0);
        else ClearBets();
    }

    /// <summary>Adds a chip of <paramref name="value"/> when the balance covers it and the new stake stays within the limits.</summary>
    public void AddChip(int value)
    {
        if (value <= 0) return;
        if (DataHolderAB.totalAndharBaharBalance < value)
        {
            Refuse(InsufficientText);
            return;
        }
        var stake = betAmount + value;
        if (stake < AndharBaharTableData.MinBet || stake > AndharBaharTableData.MaxBet)
        {
            Refuse(LimitText);
            return;
        }
        Place(value);
    }

    /// <summary>Takes the stake back into the balance.</summary>
    public void ClearBets()
    {
        if (betAmount == 0) return;
        DataHolderAB.totalAndharBaharBet -= betAmount;
        DataHolderAB.totalAndharBaharBalance += betAmount;
        betAmount = 0;
        RemoveChips();
        Refresh();
    }

    /// <summary>Drops the stake without refund: it has been sent, or its round is over.</summary>
    public void ClearUpBets()
    {
        if (betAmount == 0) return;
        DataHolderAB.totalAndharBaharBet = Math.Max(0, DataHolderAB.totalAndharBaharBet - betAmount);
        betAmount = 0;
        RemoveChips();
        Refresh();
    }

    /// <summary>Doubles the stake (the screen has checked the balance and the limits for both areas at once).</summary>
    public void DoubleUpBets()
    {
        if (betAmount == 0) return;
        Place(betAmount);
    }

    /// <summary>Replaces the stake with the one last sent for this side.</summary>
    public void RepeatBets()
    {
        var manager = managerAB;
        if (manager == null) return;
        ClearBets();
        if (manager.savedAndharbet == 0 && manager.savedBaharbet == 0) return;
        var stake = IsAndhar ? manager.savedAndharbet : manager.savedBaharbet;
        if (stake < 1) return;
        Place(stake);
    }

    /// <summary>Writes the stake to its side's total.</summary>
    public void UpdateIndividualBets()
    {
        if (IsAndhar) DataHolderAB.totalAndharBet = betAmount;
        else DataHolderAB.totalBaharBet = betAmount;
    }

    /// <summary>Gives a stake chip the colour of the stake's band and a readable text colour.</summary>
    public void ChangeCoinSprites(GameObject chip)
    {
        var band = betAmount switch
        {
            >= 1 and <= 5 => 0,
            >= 10 and <= 49 => 1,
            >= 50 and <= 99 => 2,
            >= 100 and <= 499 => 3,
            >= 500 and <= 999 => 4,
            >= 1000 => 5,
            _ => -1,
        };
        var colours = coinManager?.coinsSpriteCollections ?? Array.Empty<Color32>();
        if (band < 0 || band >= colours.Length) return;
        if (chip.GetComponent<Image>() is { } face) face.Color = colours[band];
        if (chip.GetComponentInChildren<Label>() is { } text) text.Color = Theme.InkOn(colours[band]);
    }

    private void Place(int value)
    {
        RemoveChips();
        betAmount += value;
        DataHolderAB.totalAndharBaharBet += value;
        DataHolderAB.totalAndharBaharBalance -= value;
        if (coin != null)
        {
            var chip = GameObject.Instantiate(coin, coinParent ?? coin.Transform.Parent);
            chip.Name = "Stake";
            var size = chip.Transform.Size;
            chip.Transform.SetAnchoredRect(coinPosition.X, coinPosition.Y, size.X, size.Y);
            chip.SetActive(true);
            if (chip.GetComponentInChildren<Label>() is { } amount) amount.Text = ChipText(betAmount);
            ChangeCoinSprites(chip);
            instanceObjects.Add(chip);
        }
        Refresh();
    }

    private void Refresh()
    {
        if (betText != null) betText.Text = betAmount > 0 ? betAmount.ToString(CultureInfo.InvariantCulture) : " ";
        uImanager?.ShowBalance(DataHolderAB.totalAndharBaharBalance);
        uImanager?.SetPlayText(DataHolderAB.totalAndharBaharBet);
        UpdateIndividualBets();
    }

    private void RemoveChips()
    {
        foreach (var chip in instanceObjects)
        {
            if (!chip.IsDestroyed) GameObject.Destroy(chip);
        }
        instanceObjects.Clear();
    }

    // The stake in full: a short form would round 1050 up to "1.1K", more than the player laid.
    private static string ChipText(int stake) => stake.ToString(CultureInfo.InvariantCulture);

    private static void Refuse(string message) =>
        PopUpManager.Instance.EnablePopUp(message, false, null, null, PopUpState.INFO_POPUP);
}
