namespace Zentova.TripleChancePro;

/// <summary>A button whose click only plays the tab click.</summary>
public class TripleChance_SoundOnly : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => TripleChanceFeedback.Play(s => s.TripleChance_TabClick);
}
