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

    /// <summary>The spot's key in the room's stake book (<see cref="SpinnerSpots"/>).</summary>
    public int spot;

    /// <summary>The room's stake book.</summary>
    public StakeBook<int>? book;

    /// <summary>The round's stake on this spot.</summary>
    public int slotbetAmount => book?.On(spot) ?? 0;

    public Spinner_SlotManager? slotManager;
    public Spinner_UIManager? uIManager;

    /// <summary>Parity tag of a number spot.</summary>
    public SlotNumberType CurrentSlotNumberType;

    /// <summary>The spot's stake text.</summary>
    public Label? stakeText;

    /// <summary>The chip stack showing the stake on the spot.</summary>
    public Image? stakeChip;

    /// <summary>The table's chip motion (a laid chip flies in).</summary>
    public SpinnerTableMotion? tableMotion;

    /// <summary>The spot's button.</summary>
    public Button? button;

    /// <summary>The digits a hot or cold spot shows (the announced numbers).</summary>
    public Label? digitsText;

    private static ILogger Logger => Log.For("Spinner");

    protected override void OnEnable()
    {
        if (book != null) book.StakesChanged += ShowStake;
        ShowStake();
    }

    protected override void OnDisable()
    {
        if (book != null) book.StakesChanged -= ShowStake;
    }

    protected override void Start() => button?.OnClick.AddListener(CoinUpdate);

    /// <summary>The spot's tap: lays the selected chip, or takes the unsent stake off in remove mode (betting only).</summary>
    public void CoinUpdate()
    {
        if (uIManager is { CanStake: false } || book == null) return;
        uIManager?.SetRepeatTappable(true);
        if (coinManager?.currentSlotState == Spinner_CoinManager.SlotState.RemoveCoin)
        {
            book.Remove(spot);
            return;
        }
        var refusal = book.Lay(spot, coinManager?.CurrentChipValue ?? 0);
        if (refusal == StakeRefusal.None)
        {
            tableMotion?.Laid(this, coinManager?.CurrentChipValue ?? 0);
            ButtonSound();
            return;
        }
        var text = RefusalText(refusal);
        Logger.LogInformation("{Text}", text);
        Refuse(text);
    }

    /// <summary>The room's text for a refused stake.</summary>
    public static string RefusalText(StakeRefusal refusal) => refusal == StakeRefusal.Balance ? InsufficientBalanceText : LimitText;

    /// <summary>Plays the chip sound.</summary>
    public void ButtonSound() => SpinnerSounds.Chip();

    /// <summary>Shows the stake on the spot ("" when none).</summary>
    public void ShowStake()
    {
        if (stakeText == null) return;
        stakeText.Text = slotbetAmount > 0 ? slotbetAmount.ToString(CultureInfo.InvariantCulture) : string.Empty;
        // The stake's pill shows only under a stake.
        if (stakeText.Transform.Parent is { } pill && pill != Transform) pill.GameObject.SetActive(slotbetAmount > 0);
        if (stakeChip != null)
        {
            var node = stakeChip.Transform.Parent!.GameObject;
            node.SetActive(slotbetAmount > 0);
            stakeChip.GameObject.SetActive(slotbetAmount > 0);
            if (slotbetAmount > 0)
            {
                var chips = SpinnerRoomData.Current.chips;
                Zentova.Rooms.ChipArt.Show(stakeChip, Zentova.Rooms.ChipArt.ColourOf(slotbetAmount, chips), Zentova.Rooms.ChipSelector.ShortAmount(slotbetAmount),
                    Zentova.Rooms.ChipArt.DepthFor(Zentova.Rooms.ChipArt.ChipsFor(slotbetAmount, chips)));
            }
        }
    }

    private static void Refuse(string text)
    {
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnablePopUp(text, false, null, null, PopUpState.INFO_POPUP);
    }
}
