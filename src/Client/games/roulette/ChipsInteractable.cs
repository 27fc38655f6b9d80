namespace Zentova.Roulette;

/// <summary>A chip button of the selector.</summary>
public class ChipsInteractable : Behaviour
{
    /// <summary>Scale of a button in its normal look.</summary>
    public const float NormalScale = 0.85f;

    /// <summary>Scale of the selected button.</summary>
    public const float SelectedScale = 1f;

    public ChipSO? chip;

    /// <summary>The chip's picture.</summary>
    public Image? chipImage;

    /// <summary>Ring shown around the selected chip.</summary>
    public Image? selectionRing;

    /// <summary>Raised with the chip kind on a left click.</summary>
    public UIEvent<ChipSO> OnSelectChip { get; } = new();

    public ChipPlacement? chipPlacement;

    /// <summary>The button (set by the scene).</summary>
    public Button? button;

    protected override void Awake()
    {
        button?.OnClick.AddListener(Clicked);
    }

    /// <summary>Selects this chip kind and shows it selected.</summary>
    public void Clicked()
    {
        if (chip != null) OnSelectChip.Invoke(chip);
        UserData.Instance.RemoveActive = false;
        chipPlacement?.ResetOtherChips();
        SetChipSprite();
    }

    /// <summary>Shows this button in its selected look.</summary>
    public void SetChipSprite()
    {
        Transform.LocalScale = new Vector2(SelectedScale, SelectedScale);
        if (selectionRing != null)
        {
            selectionRing.OutlineColor = chip?.selectedChipSprite ?? selectionRing.OutlineColor;
            selectionRing.GameObject.SetActive(true);
        }
        IsSelectedLook = true;
    }

    /// <summary>Shows this button in its normal look.</summary>
    public void SetNormalLook()
    {
        Transform.LocalScale = new Vector2(NormalScale, NormalScale);
        selectionRing?.GameObject.SetActive(false);
        IsSelectedLook = false;
    }

    /// <summary>True while the button shows its selected look.</summary>
    public bool IsSelectedLook { get; private set; }
}
