using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>One spot of a betting layout: keeps its stake, shows its chip and enforces its limits.</summary>
public class SlotInteractable : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>What the spot stands for.</summary>
    public Numbers numbers = Numbers.Single(0);

    /// <summary>A racetrack number whose stake is a neighbour bet.</summary>
    public bool isNeighbour;

    /// <summary>Kind of the spot (chip size and scale).</summary>
    public SpotKind kind;

    public Highlighter? highlighter;

    /// <summary>The stake on this spot now (the stake book's).</summary>
    public int chipsPlaced => book?.On(this) ?? 0;

    /// <summary>The chip shown on the spot, or none.</summary>
    public ChipObject? instantiatedChip;

    /// <summary>The spot's bet kind in the room data's limits.</summary>
    public string limitKey = "";

    /// <summary>The spot's limits from the room data (for the refusal texts; the stake book enforces them).</summary>
    public int minBet = 10, maxBet = 5000;

    /// <summary>The table's stake book (set by the scene).</summary>
    public StakeBook<SlotInteractable>? book;

    /// <summary>Picture of the spot; chips go on its sorting layer.</summary>
    public Renderer2D? spotRenderer;

    /// <summary>Picture shown while the pointer is over a single-number spot (and over small inside spots).</summary>
    public Renderer2D? ownHighlight;

    /// <summary>Diameter of the chip laid on this spot.</summary>
    public float chipDiameter = 34;

    /// <summary>The layout family the spot belongs to.</summary>
    public PlatformType platform;

    public ChipPlacement? chipPlacement;

    /// <summary>The table's moving chips (set by the scene).</summary>
    public RouletteTableMotion? tableMotion;

    public GameStatesController? gameStatesController;
    public UserData? userData;
    public UIManager? uiManager;
    public SoundManager? soundManager;

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;
    private UserData User => userData is { IsDestroyed: false } u ? u : userData = UserData.Instance;

    protected override void OnEnable()
    {
        if (book != null) book.StakesChanged += ShowStake;
        ShowStake();
    }

    protected override void OnDisable()
    {
        if (book != null) book.StakesChanged -= ShowStake;
        SetHover(false);
    }

    /// <summary>Left click lays a chip; in remove mode any click takes this spot's chips back.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (State == GameStates.BETTING && chipPlacement?.chip != null)
            soundManager?.SFXAudio(soundManager.chipPlacement);
        if (e.Button == PointerButton.Left && !User.RemoveActive)
        {
            SpawnChip();
        }
        else if (User.RemoveActive)
        {
            ClearBets();
            if (book?.Total == 0)
            {
                chipPlacement?.ResetToLastCoinSprite();
                User.RemoveActive = false;
                uiManager?.OnLastChipRemoved();
            }
        }
    }

    public void OnPointerEnter(PointerEventData e) => SetHover(true);

    public void OnPointerExit(PointerEventData e) => SetHover(false);

    /// <summary>Lays one chip of the selected kind when betting is open and the limits and balance allow.</summary>
    public void SpawnChip()
    {
        var chip = chipPlacement?.chip;
        if (State != GameStates.BETTING || chip == null || book == null) return;
        var refusal = book.Lay(this, chip.chipValue);
        if (refusal == StakeRefusal.None)
        {
            tableMotion?.Laid(this, chip.chipValue);
            uiManager?.OnChipLaid();
            return;
        }
        var text = refusal switch
        {
            StakeRefusal.Balance => "Not enough coins!",
            StakeRefusal.BelowMinimum => string.Format(CultureInfo.InvariantCulture, "Minimum bet is {0}", minBet),
            StakeRefusal.AboveMaximum => string.Format(CultureInfo.InvariantCulture, "Maximum bet is {0}", maxBet),
            _ => PreviousBetTracker.RefusalText(refusal),
        };
        if (text != null) Refuse(text);
    }

    /// <summary>Takes this spot's unsent chips back and refunds them (betting only).</summary>
    public void ClearBets()
    {
        if (State != GameStates.BETTING || book == null) return;
        book.Remove(this);
        if (book.Total == 0 && uiManager != null)
            uiManager.SetButtonShown(uiManager.doubleUpButton, false);
    }

    // Chips flying to this spot: its own chip shows once the last has landed.
    private int arriving;

    /// <summary>A chip is on its way to this spot: the spot's chip waits for it.</summary>
    public void ChipArriving()
    {
        arriving++;
        if (instantiatedChip != null) instantiatedChip.Shown = false;
    }

    /// <summary>A chip flying to this spot has landed (or its flight was finished early).</summary>
    public void ChipLanded()
    {
        arriving = Math.Max(0, arriving - 1);
        if (arriving == 0 && instantiatedChip is { IsDestroyed: false } chip) chip.Shown = true;
    }

    /// <summary>Chip scale of this spot on its platform.</summary>
    public float ChipScale => kind switch
    {
        SpotKind.Neighbour => platform == PlatformType.PC ? 2.5f : 1.35f,
        SpotKind.French => platform == PlatformType.PC ? 0.5f : 1f,
        _ => 0.75f,
    };

    // The chip shown follows the book: a stake shows its chip, none shows nothing.
    private void ShowStake()
    {
        if (chipsPlaced > 0)
        {
            EnsureChip();
            RenewChip();
        }
        else if (instantiatedChip != null)
        {
            DestroyChip();
            chipPlacement?.IncremenentOrder(false);
        }
    }

    private void EnsureChip()
    {
        if (instantiatedChip != null || chipPlacement == null) return;
        instantiatedChip = ChipObject.Create(Transform, Vector2.Zero, chipDiameter, chipPlacement.GetChipSprite(chipsPlaced));
        instantiatedChip.SetSorting(spotRenderer?.SortingLayer ?? 0, chipPlacement.betOrder);
        instantiatedChip.Shown = arriving == 0;
        chipPlacement.IncremenentOrder(true);
    }

    private void RenewChip() => instantiatedChip?.ShowStake(chipsPlaced, chipPlacement?.chipValues ?? book?.Chips ?? Array.Empty<int>());

    private void DestroyChip()
    {
        if (instantiatedChip == null) return;
        GameObject.Destroy(instantiatedChip.GameObject);
        instantiatedChip = null;
    }

    private void SetHover(bool on)
    {
        if (numbers.slotType == SlotType.GROUP || isNeighbour)
            highlighter?.Highlight(numbers.numbers, on);
        if (ownHighlight != null && (numbers.slotType == SlotType.NUMBER && !isNeighbour || BetsHolder.IsInsideGroup(numbers) || isNeighbour))
            ownHighlight.Visible = on;
    }

    private static void Refuse(string message) =>
        PopUpManager.Instance.EnableCasinoPopUp(message, false, null, null, PopUpState.INFO_POPUP);
}
