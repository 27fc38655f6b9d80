namespace Zentova.Roulette;

/// <summary>The selected chip kind and the drawing order of the chips laid on spots.</summary>
public class ChipPlacement : Behaviour
{
    /// <summary>First drawing order of chip objects in a round.</summary>
    public const int FirstBetOrder = 10;

    /// <summary>The selected chip kind, or none.</summary>
    public ChipSO? chip;

    /// <summary>The chip buttons, in display order.</summary>
    public List<ChipsInteractable> chipsReset = new();

    /// <summary>The table's chip values, smallest first (the chip row's and the stakes' colours follow them).</summary>
    public IReadOnlyList<int> chipValues = Array.Empty<int>();

    /// <summary>Drawing order of the next chip object laid on a spot.</summary>
    public int betOrder = FirstBetOrder;

    /// <summary>The state holder (set by the scene).</summary>
    public GameStatesController? gameStatesController;

    protected override void OnEnable()
    {
        if (gameStatesController != null) gameStatesController.OnStateChange += OnStateChange;
    }

    protected override void OnDisable()
    {
        if (gameStatesController != null) gameStatesController.OnStateChange -= OnStateChange;
    }

    /// <summary>Selects the chip button at <paramref name="index"/> as a click would; false when there is none.</summary>
    public bool PickChip(int index)
    {
        if (index < 0 || index >= chipsReset.Count) return false;
        chipsReset[index].Clicked();
        return true;
    }

    /// <summary>Selects a chip kind.</summary>
    public void FetchChip(ChipSO tempChip) => chip = tempChip;

    /// <summary>Moves the drawing order up (true) or down (false) by 2, never below the first order.</summary>
    public void IncremenentOrder(bool obj) => betOrder = Math.Max(FirstBetOrder, betOrder + (obj ? 2 : -2));

    /// <summary>The chip colour of a stake: the colour of the largest chip not above it.</summary>
    public Color32 GetChipSprite(int amount) => ChipArt.ColourOf(amount, chipValues);

    /// <summary>Shows every chip button in its normal look.</summary>
    public void ResetOtherChips()
    {
        foreach (var c in chipsReset) c.SetNormalLook();
    }

    /// <summary>Shows the button of the selected chip kind in its selected look.</summary>
    public void ResetToLastCoinSprite()
    {
        if (chip == null) return;
        foreach (var c in chipsReset)
            if (c.Name == chip.chipName) c.SetChipSprite();
    }

    /// <summary>Readable text colour on a chip face.</summary>
    public static Color32 TextColourOn(Color32 face) =>
        Theme.InkOn(face);

    private void OnStateChange(GameStates state)
    {
        if (state == GameStates.BETTING) betOrder = FirstBetOrder;
    }
}
