namespace Zentova.Spinner;

/// <summary>One chip button of the selector.</summary>
public class Spinner_CoinInteractable : Behaviour
{
    public Spinner_CoinManager? coinManager;

    /// <summary>The chip's selected look (a ring around it).</summary>
    public GameObject? highlightedImage;

    /// <summary>The chip's value.</summary>
    public int coin;

    public Spinner_UIManager? uIManager;

    /// <summary>The chip's button.</summary>
    public Button? button;

    protected override void Start() => button?.OnClick.AddListener(OnPointerClick);

    /// <summary>The chip's tap: selects it in add mode.</summary>
    public void OnPointerClick() => Select(sound: true);

    /// <summary>Selects this chip in add mode.</summary>
    public void Select(bool sound)
    {
        uIManager?.SetRepeatTappable(true);
        if (coinManager != null)
        {
            coinManager.currentCoinType = coin;
            coinManager.currentSlotState = Spinner_CoinManager.SlotState.AddCoin;
            coinManager.ResetCoinSprites();
        }
        highlightedImage?.SetActive(true);
        if (sound) SpinnerSounds.Chip();
    }
}
