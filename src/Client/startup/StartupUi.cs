using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Zentova.Startup;

/// <summary>Widgets and colours shared by the start-up and login screens.</summary>
public static class StartupUi
{
    /// <summary>Screen background.</summary>
    public static readonly Color32 Night = new(12, 18, 32);

    /// <summary>Card background.</summary>
    public static readonly Color32 Card = new(26, 34, 54);

    /// <summary>Accent of titles, outlines and the progress bar.</summary>
    public static readonly Color32 Gold = new(222, 184, 76);

    /// <summary>Plain text on dark backgrounds.</summary>
    public static readonly Color32 Ink = new(236, 238, 244);

    /// <summary>Secondary text.</summary>
    public static readonly Color32 Muted = new(150, 160, 184);

    /// <summary>Field background.</summary>
    public static readonly Color32 FieldFill = new(246, 243, 234);

    /// <summary>Main action buttons.</summary>
    public static readonly Color32 Action = new(40, 150, 90);

    /// <summary>Secondary buttons.</summary>
    public static readonly Color32 Secondary = new(58, 70, 100);

    /// <summary>Refusal text.</summary>
    public static readonly Color32 Warning = new(255, 120, 110);

    /// <summary>A full-screen canvas.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.Transform.StretchToParent(0);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A solid or rounded rectangle at (x, y, w, h) inside <paramref name="parent"/>.</summary>
    public static Image Box(GameObject parent, string name, float x, float y, float w, float h, Color32 color, float roundness = 0)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.SetAnchoredRect(x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Color = color;
        if (roundness > 0)
        {
            image.Shape = ImageShape.RoundedRect;
            image.Roundness = roundness;
        }
        return image;
    }

    /// <summary>A rectangle that fills <paramref name="parent"/>.</summary>
    public static Image Fill(GameObject parent, string name, Color32 color)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.StretchToParent(0);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text at (x, y, w, h).</summary>
    public static Label Text(GameObject parent, string name, string text, float x, float y, float w, float h, float size, Color32 color, TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.SetAnchoredRect(x, y, w, h);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        label.RichText = false;
        return label;
    }

    /// <summary>A labelled one-line input field; its outline and caret show when it has the focus.</summary>
    public static InputField Field(GameObject parent, string name, string caption, string placeholder, float x, float y, float w, ContentType type = ContentType.Standard)
    {
        Text(parent, name + "Caption", caption, x, y, w, 24, 18, Muted);
        var go = new GameObject(name, parent.Transform);
        go.Transform.SetAnchoredRect(x, y + 26, w, 46);
        var image = go.AddComponent<Image>();
        image.Color = FieldFill;
        image.Shape = ImageShape.RoundedRect;
        image.Roundness = 0.25f;
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.Transition = Transition.None;
        field.ContentType = type;
        field.TextComponent = FieldLabel(go, "Text", new Color32(20, 24, 34));
        var hint = FieldLabel(go, "Placeholder", new Color32(140, 140, 150));
        field.PlaceholderComponent = hint;
        field.Placeholder = placeholder;
        // Text wider than the field is cut at its edge rather than drawn over the panel.
        go.AddComponent<RectMask>();
        go.AddComponent<FieldFocus>();
        return field;
    }

    /// <summary>A single-digit box of the OTP form.</summary>
    public static InputField DigitBox(GameObject parent, string name, float x, float y)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.SetAnchoredRect(x, y, 64, 72);
        var image = go.AddComponent<Image>();
        image.Color = FieldFill;
        image.Shape = ImageShape.RoundedRect;
        image.Roundness = 0.25f;
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.Transition = Transition.None;
        var label = FieldLabel(go, "Text", new Color32(20, 24, 34));
        label.Alignment = TextAlign.MiddleCenter;
        label.FontSize = 36;
        label.Bold = true;
        field.TextComponent = label;
        go.AddComponent<FieldFocus>();
        return field;
    }

    /// <summary>A button with a caption; its outline shows when it has the keyboard focus.</summary>
    public static Button Button(GameObject parent, string name, string caption, float x, float y, float w, float h, Color32 color, Action onClick, float fontSize = 22)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.SetAnchoredRect(x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Color = Color32.White;
        image.Shape = ImageShape.RoundedRect;
        image.Roundness = 0.3f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Transition.ColorTint;
        button.NormalColor = color;
        button.HighlightedColor = Lighter(color, 30);
        button.PressedColor = Lighter(color, -30);
        button.SelectedColor = Lighter(color, 20);
        button.DisabledColor = new Color32(90, 96, 110);
        button.OnClick.AddListener(onClick);
        var label = new GameObject("Caption", go.Transform);
        label.Transform.StretchToParent(0);
        var text = label.AddComponent<Label>();
        text.Text = caption;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = Color32.White;
        text.Alignment = TextAlign.MiddleCenter;
        text.RichText = false;
        go.AddComponent<FieldFocus>();
        return button;
    }

    /// <summary>A rounded card, inactive until shown when <paramref name="visible"/> is false.</summary>
    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, string title, bool visible)
    {
        var image = Box(parent, name, x, y, w, h, Card, 0.08f);
        image.OutlineColor = Gold;
        image.OutlineThickness = 2;
        Text(image.GameObject, "Title", title, 32, 22, w - 110, 44, 32, Gold, bold: true);
        image.GameObject.SetActive(visible);
        return image.GameObject;
    }

    /// <summary>Chains the widgets for Tab (down) and Shift+Tab (up), wrapping round.</summary>
    public static void TabOrder(params Selectable[] order)
    {
        for (int i = 0; i < order.Length; i++)
        {
            order[i].SelectOnDown = order[(i + 1) % order.Length];
            order[i].SelectOnUp = order[(i + order.Length - 1) % order.Length];
        }
    }

    private static Label FieldLabel(GameObject field, string name, Color32 color)
    {
        var go = new GameObject(name, field.Transform);
        go.Transform.StretchToParent(12);
        var label = go.AddComponent<Label>();
        label.Color = color;
        label.FontSize = 22;
        label.Alignment = TextAlign.MiddleLeft;
        label.RichText = false;
        return label;
    }

    private static Color32 Lighter(Color32 c, int by) =>
        new((byte)Math.Clamp(c.R + by, 0, 255), (byte)Math.Clamp(c.G + by, 0, 255), (byte)Math.Clamp(c.B + by, 0, 255), c.A);
}

/// <summary>Shows keyboard focus: a gold outline on the focused widget (a focused input field draws its own blinking caret).</summary>
public sealed class FieldFocus : Component
{
    private Image? background;
    private Selectable? selectable;

    protected override void Awake()
    {
        background = GetComponent<Image>();
        selectable = GetComponent<Selectable>();
    }

    protected override void LateUpdate()
    {
        if (background is null || selectable is null)
            return;
        bool focused = selectable.IsSelected;
        background.OutlineColor = focused ? StartupUi.Gold : new Color32(96, 106, 130);
        background.OutlineThickness = focused ? 3 : 1;
    }
}
