namespace Zentova.UI;

/// <summary>
/// The widget builders of every screen. One argument order everywhere: parent, name, rectangle, content, style, action.
/// A null parent puts the object at the root of the scene being built; a null style takes the builder's default look.
/// </summary>
public static class Ui
{
    /// <summary>A full-screen canvas drawn in <paramref name="sortingOrder"/> among the other canvases.</summary>
    public static Canvas Canvas(Transform? parent, string name, int sortingOrder)
    {
        var go = new GameObject(name, parent);
        go.Transform.StretchToParent(0);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty object at <paramref name="rect"/>.</summary>
    public static GameObject Node(Transform? parent, string name, UiRect rect)
    {
        var go = new GameObject(name, parent);
        rect.ApplyTo(go.Transform);
        return go;
    }

    /// <summary>An empty object filling its parent, <paramref name="inset"/> in from every edge.</summary>
    public static GameObject Fill(Transform? parent, string name, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.StretchToParent(inset);
        return go;
    }

    /// <summary>A panel (solid, rounded or round; with an edge when the style has one).</summary>
    public static Image Panel(Transform? parent, string name, UiRect rect, PanelStyle? style = null)
    {
        var image = Node(parent, name, rect).AddComponent<Image>();
        Paint(image, style ?? PanelStyle.Card);
        return image;
    }

    /// <summary>A panel filling its parent that takes every pointer event aimed at what lies below.</summary>
    public static Image Cover(Transform? parent, string name, Color32? color = null)
    {
        var image = Fill(parent, name).AddComponent<Image>();
        image.Color = color ?? Theme.Shade;
        return image;
    }

    /// <summary>A text that always stays inside its box (it shrinks to the style's floor size, then ends in "...").</summary>
    public static Label Label(Transform? parent, string name, UiRect rect, string text, LabelStyle? style = null)
    {
        style ??= LabelStyle.Body;
        var go = Node(parent, name, rect);
        var label = go.AddComponent<Label>();
        label.RichText = style.RichText;
        label.Text = text;
        label.FontSize = style.Size;
        label.Color = style.Ink;
        label.Alignment = style.Align;
        label.Bold = style.Bold;
        label.Wrap = style.Wrap;
        if (style.Fit) go.AddComponent<LabelFit>().MinSize = style.MinSize;
        return label;
    }

    /// <summary>A button with a centred caption; drawn greyed while it cannot be used, outlined while it has the keyboard focus.</summary>
    public static Button Button(Transform? parent, string name, UiRect rect, string caption, ButtonStyle? style = null, Action? onClick = null)
    {
        style ??= ButtonStyle.Secondary;
        var image = Panel(parent, name, rect, new PanelStyle(style.Face, style.Roundness, style.Outline, style.OutlineThickness));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Tint(button);
        var text = Label(image.Transform, "Caption", rect.Local.Inset(4), caption,
            new LabelStyle(style.CaptionSize, style.CaptionColor, TextAlign.MiddleCenter, Bold: true));
        text.Transform.StretchToParent(4);
        var look = image.GameObject.AddComponent<UsableLook>();
        look.Caption = text;
        var focus = image.GameObject.AddComponent<FocusOutline>();
        focus.IdleColor = style.Outline ?? Color32.Transparent;
        focus.IdleThickness = style.Outline is null ? 0 : style.OutlineThickness;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Label? CaptionOf(Button button) => button.Transform.Find("Caption")?.GameObject.GetComponent<Label>();

    /// <summary>Makes a button usable or not; an unusable button is drawn greyed and ignores clicks.</summary>
    public static void SetUsable(Selectable widget, bool usable)
    {
        widget.Interactable = usable;
        widget.RefreshVisual();
    }

    /// <summary>
    /// A one-line input field of any content type (standard, integer, decimal, e-mail, password, PIN...):
    /// text longer than the field scrolls inside it; the placeholder fits its box; a gold edge shows the focus.
    /// </summary>
    public static InputField Field(Transform? parent, string name, UiRect rect, string placeholder, ContentType contentType = ContentType.Standard,
        FieldStyle? style = null, int characterLimit = 0, TextAlign align = TextAlign.MiddleLeft)
    {
        style ??= FieldStyle.Dark;
        var image = Panel(parent, name, rect, new PanelStyle(style.Fill, style.Roundness, style.Outline, style.OutlineThickness));
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        Tint(field);
        field.ContentType = contentType;
        field.CharacterLimit = characterLimit;
        // Text wider than the field scrolls and is cut at its edge rather than drawn over the panel.
        image.GameObject.AddComponent<RectMask>();
        var inner = new UiRect(style.Padding, 0, rect.W - 2 * style.Padding, rect.H);
        var text = Label(image.Transform, "Text", inner, "", new LabelStyle(style.TextSize, style.TextColor, align, Fit: false));
        field.TextComponent = text;
        field.PlaceholderComponent = Label(image.Transform, "Placeholder", inner, placeholder, new LabelStyle(style.TextSize, style.HintColor, align));
        field.Placeholder = placeholder;
        var focus = image.GameObject.AddComponent<FocusOutline>();
        focus.IdleColor = style.Outline ?? FocusOutline.DefaultIdle;
        focus.IdleThickness = style.OutlineThickness;
        return field;
    }

    /// <summary>A field with its caption above it: the caption takes the top 26 pixels of <paramref name="rect"/>'s place, the field <paramref name="rect"/>.H below.</summary>
    public static InputField CaptionedField(Transform? parent, string name, UiRect rect, string caption, string placeholder,
        ContentType contentType = ContentType.Standard, FieldStyle? style = null)
    {
        Label(parent, name + "Caption", rect with { H = 24 }, caption, new LabelStyle(18, Theme.Muted));
        return Field(parent, name, rect with { Y = rect.Y + 26 }, placeholder, contentType, style);
    }

    /// <summary>A titled card: a rounded panel with an edge and its title in the top-left corner; inactive until shown when <paramref name="visible"/> is false.</summary>
    public static Image Card(Transform? parent, string name, UiRect rect, string title, PanelStyle? style = null, LabelStyle? titleStyle = null,
        UiRect? titleRect = null, bool visible = true)
    {
        var card = Panel(parent, name, rect, style ?? PanelStyle.Card);
        Label(card.Transform, "Title", titleRect ?? new UiRect(20, 10, rect.W - 40, 34), title, titleStyle ?? LabelStyle.Caption.Sized(20));
        card.GameObject.SetActive(visible);
        return card;
    }

    /// <summary>A drop-down showing <paramref name="options"/>, the first chosen.</summary>
    public static Dropdown Choice(Transform? parent, string name, UiRect rect, IEnumerable<string> options, FieldStyle? style = null)
    {
        style ??= FieldStyle.Dark;
        var image = Panel(parent, name, rect, new PanelStyle(style.Fill, style.Roundness, style.Outline, style.OutlineThickness));
        var choice = image.GameObject.AddComponent<Dropdown>();
        choice.TargetGraphic = image;
        Tint(choice);
        choice.CaptionLabel = Label(image.Transform, "Caption", new UiRect(style.Padding, 0, rect.W - style.Padding - 40, rect.H), "",
            new LabelStyle(style.TextSize, style.TextColor));
        choice.ListColor = Theme.PanelFill;
        choice.ListTextColor = Theme.Ink;
        // Light text on the dark list: the selected and pointed rows stay dark enough to read it.
        choice.SelectedItemColor = Theme.Lighten(Theme.PanelFill, 0.18f);
        choice.HighlightedItemColor = Theme.Lighten(Theme.PanelFill, 0.3f);
        Label(image.Transform, "Arrow", new UiRect(rect.W - 32, 0, 24, rect.H), "v", new LabelStyle(style.TextSize, style.HintColor, TextAlign.MiddleCenter));
        choice.AddOptions(options.ToList());
        choice.SetValueWithoutNotify(0);
        choice.RefreshShownValue();
        var focus = image.GameObject.AddComponent<FocusOutline>();
        focus.IdleColor = style.Outline ?? FocusOutline.DefaultIdle;
        focus.IdleThickness = style.OutlineThickness;
        return choice;
    }

    /// <summary>Chains widgets for Tab (down) and Shift+Tab (up) in the given order, wrapping round.</summary>
    public static void TabOrder(params Selectable[] order)
    {
        for (int i = 0; i < order.Length; i++)
        {
            order[i].SelectOnDown = order[(i + 1) % order.Length];
            order[i].SelectOnUp = order[(i + order.Length - 1) % order.Length];
        }
    }

    /// <summary>State tints of a widget, multiplied into its own colour: dimmer on hover and press, grey when it cannot be used.</summary>
    public static void Tint(Selectable widget)
    {
        widget.Transition = Transition.ColorTint;
        widget.NormalColor = Color32.White;
        widget.SelectedColor = Color32.White;
        widget.HighlightedColor = Theme.HoverTint;
        widget.PressedColor = Theme.PressedTint;
        widget.DisabledColor = Theme.Disabled;
    }

    /// <summary>Gives <paramref name="image"/> the look of <paramref name="style"/>.</summary>
    public static void Paint(Image image, PanelStyle style)
    {
        image.Color = style.Fill;
        if (style.Shape is { } shape)
        {
            image.Shape = shape;
            image.Roundness = style.Roundness;
        }
        else if (style.Roundness > 0)
        {
            image.Shape = ImageShape.RoundedRect;
            image.Roundness = style.Roundness;
        }
        if (style.Outline is { } edge)
        {
            image.OutlineColor = edge;
            image.OutlineThickness = style.OutlineThickness;
        }
    }
}
