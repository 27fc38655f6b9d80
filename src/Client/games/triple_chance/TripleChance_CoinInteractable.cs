namespace Zentova.TripleChancePro;

/// <summary>One chip of the panel.</summary>
public class TripleChance_CoinInteractable : Behaviour
{
    /// <summary>The chip's value.</summary>
    public int coin;

    /// <summary>The ring shown while the chip is picked.</summary>
    public GameObject? highlightedImage;

    /// <summary>The panel.</summary>
    public TripleChance_CoinManager? coinManagerTCP;

    /// <summary>The chip's button.</summary>
    public Button? button;

    protected override void Awake()
    {
        button?.OnClick.AddListener(OnButtonClick);
        TripleChance_CoinManager.ResetCall += Unselect;
    }

    protected override void OnDestroy() => TripleChance_CoinManager.ResetCall -= Unselect;

    /// <summary>Picks this chip: remove mode off, only this chip highlighted.</summary>
    public void OnButtonClick()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.SFXAudio(SoundManager.Instance.TripleChance_Coin_ButtonClick);
        TripleChance_CoinManager.currentCoin = coin;
        TripleChance_UImanager.SetRemoveMode(false);
        TripleChance_CoinManager.RaiseResetCall();
        SetHighlighted(true);
    }

    /// <summary>Shows or hides the picked ring.</summary>
    public void SetHighlighted(bool on) => highlightedImage?.SetActive(on);

    /// <summary>Whether the chip is drawn picked.</summary>
    public bool IsHighlighted => highlightedImage?.ActiveSelf == true;

    private void Unselect() => SetHighlighted(false);
}
