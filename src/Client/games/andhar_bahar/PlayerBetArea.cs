using Tavrin.Engine.Platform;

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

    /// <summary>The area's stake this round.</summary>
    public int betAmount => book?.On(Side) ?? 0;

    /// <summary>The room's stake book.</summary>
    public StakeBook<ABSide>? book;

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

    /// <summary>The side this area is.</summary>
    public ABSide Side => IsAndhar ? ABSide.Andhar : ABSide.Bahar;

    private int shown = -1;

    protected override void OnEnable()
    {
        if (book != null) book.StakesChanged += Refresh;
    }

    protected override void OnDisable()
    {
        if (book != null) book.StakesChanged -= Refresh;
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
        if (value <= 0 || book == null) return;
        var refusal = book.Lay(Side, value);
        if (refusal != StakeRefusal.None) Refuse(RefusalText(refusal));
    }

    /// <summary>Takes the unsent stake back into the balance.</summary>
    public void ClearBets() => book?.Remove(Side);

    /// <summary>The room's text for a refused stake.</summary>
    public static string RefusalText(StakeRefusal refusal) => refusal == StakeRefusal.Balance ? InsufficientText : LimitText;

    /// <summary>The layer laid chips fly on, when the table has one.</summary>
    public Zentova.Rooms.ChipMotion? motion;

    /// <summary>Gives a stake chip the colour of the stake's band and a readable text colour, and stacks it by the chips the stake takes.</summary>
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
        var depth = Zentova.Rooms.ChipArt.DepthFor(Zentova.Rooms.ChipArt.ChipsFor(betAmount, AndharBaharTableData.Chips));
        foreach (var part in chip.Transform.Children)
        {
            if (part.GameObject.GetComponent<Image>() is not { } image) continue;
            var disc = part.GameObject.Name.StartsWith("Disc", StringComparison.Ordinal) ? int.Parse(part.GameObject.Name.AsSpan(4), CultureInfo.InvariantCulture) : 0;
            Zentova.Rooms.ChipArt.Paint(image, disc == 0 ? colours[band] : Theme.Darken(colours[band], 0.12f * disc));
            part.GameObject.SetActive(disc <= depth);
        }
        if (chip.GetComponentInChildren<Label>() is { } text) text.Color = Theme.InkOn(colours[band]);
    }

    // Shows the stake: one chip with the amount, and the amount on the area.
    private void Refresh()
    {
        var stake = betAmount;
        if (stake == shown) return;
        var shownBefore = shown;
        shown = stake;
        var grew = stake > shownBefore;
        RemoveChips();
        if (stake > 0 && coin != null)
        {
            var chip = GameObject.Instantiate(coin, coinParent ?? coin.Transform.Parent);
            chip.Name = "Stake";
            var size = chip.Transform.Size;
            chip.Transform.SetAnchoredRect(coinPosition.X, coinPosition.Y, size.X, size.Y);
            chip.SetActive(true);
            if (chip.GetComponentInChildren<Label>() is { } amount) amount.Text = ChipText(stake);
            ChangeCoinSprites(chip);
            instanceObjects.Add(chip);
            if (grew) FlyIn(chip);
        }
        if (betText != null) betText.Text = stake > 0 ? stake.ToString(CultureInfo.InvariantCulture) : " ";
    }

    /// <summary>Takes the stake chips off the area for a result's motion; the stake itself stays until the next round.</summary>
    public List<GameObject> TakeChips()
    {
        var chips = instanceObjects.Where(c => !c.IsDestroyed).ToList();
        instanceObjects.Clear();
        return chips;
    }

    // The stake chip flies in from the chip picked in the chip row.
    private void FlyIn(GameObject chip)
    {
        if (motion == null || coinManager?.selector is not { } selector) return;
        var from = selector.Chips.FirstOrDefault(c => c.Value == coinManager.currentCoin)?.Button.Transform ?? selector.Transform;
        motion.Arrive(chip, Zentova.Rooms.ChipMotion.CentreOf(from));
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
