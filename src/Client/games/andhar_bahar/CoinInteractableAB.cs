namespace AndharBahar;

/// <summary>A chip button: selecting it brings the table buttons back to their active look.</summary>
public class CoinInteractableAB : Behaviour
{
    /// <summary>The chip's value.</summary>
    public int coin;

    /// <summary>The ring shown while this chip is selected.</summary>
    public Image? highlightedImage;

    public CoinManager? coinManager;
    public UImanagerAB? uImanager;

    /// <summary>The chip was clicked.</summary>
    public void OnChipClicked()
    {
        coinManager?.SelectCoin(coin);
        uImanager?.EnableRedButtons();
        if (SoundManager.HasInstance) SoundManager.Instance.SFXAudio(SoundManager.Instance.chipPlacement);
    }
}
