namespace Zentova.UI;

/// <summary>Draws a widget that cannot be used as such: its face takes the disabled tint and its caption dims.</summary>
public sealed class UsableLook : Component
{
    /// <summary>The caption dimmed while the widget cannot be used.</summary>
    public Label? Caption;

    private Selectable? selectable;
    private Color32 captionColor;
    private bool? wasUsable;

    protected override void Awake() => selectable = GetComponent<Selectable>();

    protected override void LateUpdate()
    {
        if (selectable is null) return;
        var usable = selectable.IsInteractable();
        if (usable == wasUsable) return;
        var before = wasUsable;
        wasUsable = usable;
        selectable.RefreshVisual();
        if (Caption is null) return;
        // The caption's own colour (which a screen may change) is kept while the widget is greyed and put back after.
        if (!usable)
        {
            captionColor = Caption.Color;
            Caption.Color = captionColor.WithAlpha(0.45f);
        }
        else if (before == false)
        {
            Caption.Color = captionColor;
        }
    }
}
