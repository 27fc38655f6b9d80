/*
 * Swaps a button's sprite as the pointer enters and leaves, its two flags choosing when it lights
 * up. For the Repeat button, hovering also re-evaluates whether it can be pressed, by the same
 * test as Refresh.
 */
namespace Zentova.TripleChancePro;

/// <summary>Hover looks of the double-up, clear, random and Repeat buttons.</summary>
public class TripleChance_SpecialButtons : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public GameObject? obj;
    public Sprite? HighLightedImage;
    public Sprite? DullImage;
    public bool isRepeatButton;
    /// <summary>
    /// Takes precedence over isRepeatButton on hover: the look then changes unconditionally and
    /// pressability is left alone.
    /// </summary>
    public bool isOthers;

    public void OnPointerEnter(PointerEventData eventData)
    {
        // With totalPlay at 0, a button with neither flag keeps its current look.
        if (isOthers || (!isRepeatButton && TripleChance_DataHolder.totalPlay > 0))
            SetLook(HighLightedImage);
        else if (isRepeatButton && TripleChance_DataHolder.CanRepeat)
        {
            SetLook(HighLightedImage);
            // CanRepeat already holds here, so only the betting phase decides.
            SetPressable(TripleChance_DataHolder.IsBettingOpen);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isOthers || !isRepeatButton)
            SetLook(DullImage);
        else
        {
            SetLook(DullImage);
            Refresh();
        }
    }

    /// <summary>The Repeat button is pressable while a bet is saved and betting is open.</summary>
    public void Refresh()
    {
        if (isRepeatButton) SetPressable(TripleChance_DataHolder.CanRepeat && TripleChance_DataHolder.IsBettingOpen);
    }

    private void SetLook(Sprite? sprite)
    {
        // Acts on this object when obj is null; without an Image nothing changes.
        if ((obj ?? GameObject).TryGetComponent<Image>(out var image)) image.Sprite = sprite;
    }

    private void SetPressable(bool on)
    {
        if ((obj ?? GameObject).TryGetComponent<Button>(out var button)) button.Interactable = on;
    }
}
