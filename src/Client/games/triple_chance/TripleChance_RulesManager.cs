namespace Zentova.TripleChancePro;

/// <summary>The rules panel scrolls up while the pointer is over it, within −530 to 530.</summary>
public class TripleChance_RulesManager : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Bounds of the panel's local height.</summary>
    public const float Bound = 530;

    public Transform? rulesPanel;
    public float speed = 40;
    public bool CanMove;

    public void OnPointerEnter(PointerEventData eventData) => CanMove = true;

    public void OnPointerExit(PointerEventData eventData) => CanMove = false;

    protected override void Update()
    {
        if (rulesPanel == null) return;
        var p = rulesPanel.LocalPosition;
        var y = CanMove ? p.Y - speed * Time.DeltaTime : p.Y;
        // Past the end the text starts over from the bottom.
        if (y < -Bound) y = Bound;
        y = Math.Clamp(y, -Bound, Bound);
        if (y != p.Y) rulesPanel.LocalPosition = new Vector2(p.X, y);
    }
}
