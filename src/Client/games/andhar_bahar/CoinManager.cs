namespace AndharBahar;

/// <summary>The row of chip buttons and the chip value selected.</summary>
public class CoinManager : Behaviour
{
    /// <summary>The chip selected when the table opens.</summary>
    public const int StartChip = 10;

    /// <summary>The object whose children are the chip buttons, in the order of the chip values.</summary>
    public GameObject? coinManager;

    /// <summary>The selected chip value.</summary>
    public int currentCoin = StartChip;

    /// <summary>Face colours of the six chips, in chip order; the stake chips on the areas wear them too.</summary>
    public Color32[] coinsSpriteCollections = Array.Empty<Color32>();

    /// <summary>The chip buttons' selector.</summary>
    public ChipSelector? selector;

    protected override void OnEnable() => selector?.OnChipSelected.AddListener(OnChipSelected);

    protected override void OnDisable() => selector?.OnChipSelected.RemoveListener(OnChipSelected);

    protected override void Start() => SelectCoin(StartChip);

    /// <summary>Selects a chip value and marks its button.</summary>
    public void SelectCoin(int value)
    {
        currentCoin = value;
        selector?.Mark(value);
    }

    /// <summary>Selects the chip at <paramref name="index"/> in the row's order (the number keys); false when there is none.</summary>
    public bool SelectAt(int index)
    {
        if (selector == null || index < 0 || index >= selector.Chips.Count) return false;
        SelectCoin(selector.Chips[index].Value);
        return true;
    }

    private void OnChipSelected(int value) => currentCoin = value;
}
