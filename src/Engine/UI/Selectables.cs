using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

/// <summary>How a selectable shows hover, press and disabled states on its target graphic.</summary>
public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>Base of interactive widgets: interactable flag, hover/press looks, focus and navigation neighbours.</summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;

    /// <summary>When false the widget ignores the pointer and keys and shows its disabled look.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.Selected == this) EventSystem.SetSelected(null);
            RefreshVisual();
        }
    }

    /// <summary>The image whose colour or sprite shows the state (defaults to an Image on the same object).</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>How states are shown.</summary>
    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>Tint multiplied into the target's colour in the normal state.</summary>
    public Color32 NormalColor { get; set; } = Color32.White;

    /// <summary>Tint while hovered.</summary>
    public Color32 HighlightedColor { get; set; } = new(235, 235, 235);

    /// <summary>Tint while pressed.</summary>
    public Color32 PressedColor { get; set; } = new(200, 200, 200);

    /// <summary>Tint while focused.</summary>
    public Color32 SelectedColor { get; set; } = new(245, 245, 245);

    /// <summary>Tint while not interactable.</summary>
    public Color32 DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>Sprite while hovered (SpriteSwap).</summary>
    public Sprite? HighlightedSprite { get; set; }

    /// <summary>Sprite while pressed (SpriteSwap).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>Sprite while selected (SpriteSwap).</summary>
    public Sprite? SelectedSprite { get; set; }

    /// <summary>Sprite while not interactable (SpriteSwap).</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Navigation neighbour above.</summary>
    public Selectable? SelectOnUp { get; set; }

    /// <summary>Navigation neighbour below.</summary>
    public Selectable? SelectOnDown { get; set; }

    /// <summary>Navigation neighbour to the left.</summary>
    public Selectable? SelectOnLeft { get; set; }

    /// <summary>Navigation neighbour to the right.</summary>
    public Selectable? SelectOnRight { get; set; }

    /// <summary>True while the pointer is over the widget.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True while a button pressed over the widget is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while this widget has the focus.</summary>
    public bool IsSelected => EventSystem.Selected == this;

    /// <summary>The up neighbour when it is active and interactable, else null.</summary>
    public Selectable? FindSelectableOnUp() => Usable(SelectOnUp);

    /// <summary>The down neighbour when it is active and interactable, else null.</summary>
    public Selectable? FindSelectableOnDown() => Usable(SelectOnDown);

    /// <summary>The left neighbour when it is active and interactable, else null.</summary>
    public Selectable? FindSelectableOnLeft() => Usable(SelectOnLeft);

    /// <summary>The right neighbour when it is active and interactable, else null.</summary>
    public Selectable? FindSelectableOnRight() => Usable(SelectOnRight);

    private static Selectable? Usable(Selectable? s) => s != null && s.IsActiveAndEnabled && s.IsInteractable() ? s : null;

    /// <summary>True when the widget and every group above it are interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = gameObject?.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>Gives this widget the focus.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled) return;
        EventSystem.SetSelected(this);
    }

    /// <summary>Called when the widget receives the focus.</summary>
    protected internal virtual void OnSelect() => RefreshVisual();

    /// <summary>Called when the widget loses the focus.</summary>
    protected internal virtual void OnDeselect() => RefreshVisual();

    /// <summary>Called once per frame with the keys while the widget has the focus.</summary>
    internal virtual void ProcessKeys(InputFrame frame) { }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>();
    }

    protected override void OnEnable() => RefreshVisual();

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        if (EventSystem.Selected == this) EventSystem.SetSelected(null);
        RefreshVisual();
    }

    internal override void OnCloned(Component source, Cloner.Map map)
    {
        IsHovered = IsPressed = false;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        RefreshVisual();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        IsPressed = false;
        RefreshVisual();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        IsPressed = true;
        RefreshVisual();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        IsPressed = false;
        RefreshVisual();
    }

    /// <summary>Updates the target graphic to the current state (a tint and a sprite shown over its own sprite; its Color and Sprite stay as set).</summary>
    public void RefreshVisual()
    {
        var g = TargetGraphic;
        if (g == null) return;
        var usable = IsInteractable();
        switch (Transition)
        {
            case Transition.ColorTint:
                g.StateTint = !usable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : IsSelected ? SelectedColor : NormalColor;
                g.OverrideSprite = null;
                break;
            case Transition.SpriteSwap:
                g.StateTint = Color32.White;
                g.OverrideSprite = !usable ? DisabledSprite : IsPressed ? PressedSprite : IsHovered ? HighlightedSprite : IsSelected ? SelectedSprite : null;
                break;
            default:
                g.StateTint = Color32.White;
                g.OverrideSprite = null;
                break;
        }
    }

    /// <summary>Sets the target's own sprite (the look of the normal state).</summary>
    public void SetNormalSprite(Sprite? sprite)
    {
        if (TargetGraphic != null) TargetGraphic.Sprite = sprite;
        RefreshVisual();
    }
}

/// <summary>A clickable button.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a left click (and by <see cref="Press"/>).</summary>
    public UIEvent OnClick { get; private set; } = new();

    /// <summary>Presses the button from code: raises OnClick when it is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        Press();
    }
}

/// <summary>Keeps at most one toggle of the group on.</summary>
public sealed class ToggleGroup : Component
{
    internal readonly List<Toggle> toggles = new();

    /// <summary>Allows every toggle to be off.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Raised with the new value when it changes.</summary>
    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>The group this toggle belongs to.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.toggles.Remove(this);
            group = value;
            if (group != null && !group.toggles.Contains(this)) group.toggles.Add(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    /// <summary>On or off; setting a new value raises OnValueChanged.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the value without raising OnValueChanged.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (Graphic != null) Graphic.GameObject.SetActive(value);
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Graphic != null) Graphic.GameObject.SetActive(isOn);
    }

    internal override void OnCloned(Component source, Cloner.Map map)
    {
        base.OnCloned(source, map);
        var g = group;
        group = null;
        Group = g;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }
}
