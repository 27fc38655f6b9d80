namespace Zentova.UI;

/// <summary>
/// The one look of every dialog: a centred rounded panel with a gold edge, a title over a gold rule, a wrapped message
/// and its buttons along the bottom edge. Both dialog services draw with it.
/// </summary>
public static class DialogPanel
{
    /// <summary>Width of a dialog.</summary>
    public const float Width = 640;

    /// <summary>Height of a dialog.</summary>
    public const float Height = 340;

    /// <summary>Size of a dialog button.</summary>
    public static readonly Vector2 ButtonSize = new(180, 56);

    /// <summary>A dialog button's rectangle at (0, 0).</summary>
    public static UiRect ButtonRect => UiRect.Sized(ButtonSize.X, ButtonSize.Y);

    /// <summary>The caption of a dialog button.</summary>
    public static readonly LabelStyle CaptionStyle = new(24, Theme.Ink, TextAlign.MiddleCenter, Bold: true);

    /// <summary>A full-screen dialog layer under <paramref name="parent"/>: its canvas, the group that hides it and the shade that blocks the screen below.</summary>
    public static (Canvas Canvas, CanvasGroup Group) Layer(Transform? parent, string name, int sortingOrder)
    {
        var canvas = Ui.Canvas(parent, name, sortingOrder);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        Ui.Cover(canvas.Transform, "Shade", Theme.Shade);
        return (canvas, group);
    }

    /// <summary>A dialog panel centred in <paramref name="layer"/>, inactive until shown; <paramref name="message"/> is its wrapped message text.</summary>
    public static GameObject Build(Transform layer, string name, string title, out Label message, float width = Width, float height = Height)
    {
        var panel = Frame(layer, name, width, height);
        Ui.Paint(panel.AddComponent<Image>(), PanelStyle.Dialog);

        Ui.Label(panel.Transform, "Title", new UiRect(24, 16, width - 48, 44), title, new LabelStyle(30, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        var rule = Ui.Panel(panel.Transform, "Rule", new UiRect(60, 64, width - 120, 2), PanelStyle.Solid(Theme.Gold.WithAlpha(0.6f)));
        rule.RaycastTarget = false;
        var messageHeight = height - 80 - ButtonSize.Y - 36;
        message = Ui.Label(panel.Transform, "Message", new UiRect(36, 76, width - 72, messageHeight), "",
            new LabelStyle(Theme.TextSize.Large, Theme.Ink, TextAlign.MiddleCenter, Wrap: true, MinSize: 14));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>An empty object of a dialog's size centred in <paramref name="layer"/> (for buttons shared by several panels).</summary>
    public static GameObject Frame(Transform layer, string name, float width = Width, float height = Height)
    {
        var frame = new GameObject(name, layer);
        Centre(frame.Transform, width, height);
        return frame;
    }

    /// <summary>
    /// A dialog button in <paramref name="panel"/>, placed in the centre until <see cref="Arrange"/> moves it.
    /// Its face is its own colour in every state but hover and press, so a shown dialog's buttons never keep the greyed look.
    /// </summary>
    public static Button Button(GameObject panel, string name, string caption, ButtonStyle style)
    {
        var button = Ui.Button(panel.Transform, name, ButtonRect, caption,
            style with { Roundness = 0.5f, Outline = Theme.Gold, OutlineThickness = 2, CaptionSize = CaptionStyle.Size });
        button.NormalColor = button.SelectedColor = style.Face;
        button.HighlightedColor = Theme.Lighten(style.Face, 0.18f);
        button.PressedColor = Theme.Darken(style.Face, 0.2f);
        Place(button, 0, 1, panel.Transform.Size);
        return button;
    }

    /// <summary>Lays the shown buttons of a dialog side by side along its bottom edge, centred.</summary>
    public static void Arrange(Vector2 panelSize, params Button[] shown)
    {
        for (var i = 0; i < shown.Length; i++) Place(shown[i], i, shown.Length, panelSize);
    }

    private static void Place(Button button, int index, int count, Vector2 panelSize)
    {
        const float gap = 40;
        var w = ButtonSize.X;
        var total = count * w + (count - 1) * gap;
        var x = (panelSize.X - total) / 2 + index * (w + gap);
        button.Transform.SetAnchoredRect(x, panelSize.Y - ButtonSize.Y - 24, w, ButtonSize.Y);
    }

    private static void Centre(Transform t, float w, float h)
    {
        t.AnchorMin = new Vector2(0.5f, 0.5f);
        t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.Size = new Vector2(w, h);
        t.LocalPosition = Vector2.Zero;
    }
}
