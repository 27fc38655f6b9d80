namespace Zentova.UI;

/// <summary>Shows keyboard focus: a gold outline on the focused widget, its own edge otherwise.</summary>
public sealed class FocusOutline : Component
{
    /// <summary>Edge of a widget without an edge of its own while it does not have the focus.</summary>
    public static readonly Color32 DefaultIdle = new(96, 106, 130);

    /// <summary>Edge colour while the widget does not have the focus.</summary>
    public Color32 IdleColor = DefaultIdle;

    /// <summary>Edge thickness while the widget does not have the focus.</summary>
    public float IdleThickness = 1;

    private Image? background;
    private Selectable? selectable;

    protected override void Awake()
    {
        background = GetComponent<Image>();
        selectable = GetComponent<Selectable>();
    }

    protected override void LateUpdate()
    {
        if (background is null || selectable is null) return;
        bool focused = selectable.IsSelected;
        background.OutlineColor = focused ? Theme.Gold : IdleColor;
        background.OutlineThickness = focused ? 3 : IdleThickness;
    }
}
