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

    /// <summary>Chip face colours by stake size (see <see cref="GetChipSpriteIndex"/>).</summary>
    public Color32[] stakeChipSprites =
    {
        new(236, 236, 236), new(206, 40, 46), new(34, 94, 196), new(28, 148, 74), new(32, 32, 36), new(132, 62, 184),
    };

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

    /// <summary>Index into <see cref="stakeChipSprites"/> for a stake.</summary>
    public static int GetChipSpriteIndex(int amount) => amount switch
    {
        <= 10 => 0,
        <= 50 => 1,
        <= 100 => 2,
        <= 500 => 3,
        <= 1000 => 4,
        _ => 5,
    };

    /// <summary>The chip face for a stake.</summary>
    public Color32 GetChipSprite(int amount) => stakeChipSprites[GetChipSpriteIndex(amount)];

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
