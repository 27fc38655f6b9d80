using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Zentova.Rooms;

namespace AndharBahar;

/// <summary>The row of chip buttons and the chip value selected.</summary>
public class CoinManager : Behaviour
{
    /// <summary>Chip values.</summary>
    public enum CoinTypes
    {
        FIVE_COIN = 5,
        TEN_COIN = 10,
        FIFTY_COIN = 50,
        ONE_HUNDRED_COIN = 100,
        FIVE_HUNDRED_COIN = 500,
        ONE_THOUSAND_COIN = 1000,
    }

    /// <summary>The object whose children are the chip buttons, in the order of the chip values.</summary>
    public GameObject? coinManager;

    /// <summary>The selected chip value.</summary>
    public int currentCoin = (int)CoinTypes.TEN_COIN;

    /// <summary>Face colours of the six chips, in chip order; the stake chips on the areas wear them too.</summary>
    public Color32[] coinsSpriteCollections = Array.Empty<Color32>();

    /// <summary>The chip buttons' selector.</summary>
    public ChipSelector? selector;

    protected override void OnEnable() => selector?.OnChipSelected.AddListener(OnChipSelected);

    protected override void OnDisable() => selector?.OnChipSelected.RemoveListener(OnChipSelected);

    protected override void Start() => SelectCoin((int)CoinTypes.TEN_COIN);

    /// <summary>Selects a chip value and marks its button.</summary>
    public void SelectCoin(int value)
    {
        currentCoin = value;
        selector?.Mark(value);
    }

    private void OnChipSelected(int value) => currentCoin = value;
}
