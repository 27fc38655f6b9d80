namespace Zentova.CasinoWar;

/// <summary>The chip panel: which chip value a click on a spot lays, and the balance saved when the bet went out.</summary>
public class CoinManager : Behaviour
{
    /// <summary>The selected chip value.</summary>
    public int currentCoin;

    /// <summary>The panel's chips, in panel order; each shows its highlight only while selected.</summary>
    public List<CoinInteractable> resetImageCollection = new();

    /// <summary>The balance as it stood when the bet was sent; lowered by war stakes and shown during a war.</summary>
    public double SavedAccountBalance;

    /// <inheritdoc />
    protected override void Start() => Select(CasinoWarTable.Current.StartChip);

    /// <summary>Selects a chip value and marks its chip.</summary>
    public void Select(int value)
    {
        currentCoin = value;
        ResetCoinImages();
        foreach (var chip in resetImageCollection)
        {
            if (chip.coin == value && chip.highlightedImage != null)
                chip.highlightedImage.GameObject.SetActive(true);
        }
    }

    /// <summary>Every chip back to its normal look.</summary>
    public void ResetCoinImages()
    {
        foreach (var chip in resetImageCollection)
        {
            if (chip.highlightedImage != null)
                chip.highlightedImage.GameObject.SetActive(false);
        }
    }
}

/// <summary>One chip of the panel.</summary>
public class CoinInteractable : Behaviour, IPointerClickHandler
{
    /// <summary>The panel.</summary>
    public CoinManager? coinManager;

    /// <summary>The chip's value.</summary>
    public int coin;

    /// <summary>The ring shown while the chip is selected.</summary>
    public Image? highlightedImage;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Clicked(eventData.Button);

    /// <summary>A click with a pointer button: the left one selects the chip.</summary>
    public void Clicked(Tavrin.Engine.Platform.PointerButton button = Tavrin.Engine.Platform.PointerButton.Left)
    {
        CasinoWarSound.Sfx(s => s.chipPlacement);
        if (button == Tavrin.Engine.Platform.PointerButton.Left)
            coinManager?.Select(coin);
    }
}
