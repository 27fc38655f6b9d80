namespace Zentova.TripleChancePro;

/// <summary>A button that shows its off look and flips a flag when toggled.</summary>
public class TripleChance_SpriteToggle_ : Behaviour
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Button? button;
    public Image? buttonImage;
    public bool isOn;

    protected override void Start()
    {
        button ??= GameObject.GetComponent<Button>();
        buttonImage ??= GameObject.GetComponent<Image>();
        if (buttonImage != null) buttonImage.Sprite = offSprite;
    }

    /// <summary>Flips <see cref="isOn"/>.</summary>
    public void ToggleSprite() => isOn = !isOn;
}
