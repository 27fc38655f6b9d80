/*
 * Builds the lobby's widgets in code, in layers. Node makes a placed object, Panel puts an Image
 * on it, and Button, Input and Choice each add a control to a Panel's object and draw their
 * wording with Text. The control uses the panel's image as its target graphic, and Tint then sets
 * how that image reacts to hover, press and disable. Apart from the fixed colours the class keeps
 * no state, so each call yields a new, independent widget owned by the caller.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Zentova.Roulette;

/// <summary>Colours and widget builders shared by the lobby's screens.</summary>
internal static class LobbyUi
{
    public static readonly Color32 Backdrop = Color32.FromHex("#0E1A2B");
    public static readonly Color32 HeaderBar = Color32.FromHex("#13263F");
    public static readonly Color32 PanelFill = Color32.FromHex("#182F4D");
    public static readonly Color32 PanelEdge = Color32.FromHex("#2F5C8F");
    public static readonly Color32 FieldFill = Color32.FromHex("#0B1626");
    public static readonly Color32 Gold = Color32.FromHex("#F2C14E");
    public static readonly Color32 TextMain = Color32.FromHex("#F4F6FA");
    public static readonly Color32 TextDim = Color32.FromHex("#9DB0C8");
    public static readonly Color32 Accent = Color32.FromHex("#2E9E5B");
    public static readonly Color32 AccentBlue = Color32.FromHex("#2D6FB7");
    public static readonly Color32 Danger = Color32.FromHex("#B8433A");
    public static readonly Color32 TabIdle = Color32.FromHex("#1F3A5C");
    /// <summary>
    /// Same value as Gold but a separate field, so changing one leaves the other as it is.
    /// </summary>
    public static readonly Color32 TabOpen = Color32.FromHex("#F2C14E");
    /// <summary>
    /// Black with alpha 170 of 255, about two thirds opaque, so what lies behind stays faintly
    /// visible.
    /// </summary>
    public static readonly Color32 Shade = new(0, 0, 0, 170);

    /// <summary>A child object placed at (x, y, w, h) from the parent's top left.</summary>
    public static GameObject Node(string name, Transform? parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchoredRect(x, y, w, h);
        return go;
    }

    /// <summary>A solid or rounded panel.</summary>
    public static Image Panel(string name, Transform? parent, float x, float y, float w, float h, Color32 color, float roundness = 0, Color32? outline = null)
    {
        var img = Node(name, parent, x, y, w, h).AddComponent<Image>();
        img.Color = color;
        // With roundness 0 the image keeps its default shape. Buttons pass 0.35 and fields 0.25.
        if (roundness > 0)
        {
            img.Shape = ImageShape.RoundedRect;
            img.Roundness = roundness;
        }
        // Without an outline colour neither outline property is touched. The thickness is fixed at
        // 2 for every outlined panel.
        if (outline is { } o)
        {
            img.OutlineColor = o;
            img.OutlineThickness = 2;
        }
        return img;
    }

    /// <summary>A full-screen panel that blocks what is below it.</summary>
    public static Image Cover(string name, Transform? parent, Color32 color)
    {
        // Made without Node because it has no rectangle of its own: stretching with margin 0 takes
        // the size from the parent.
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Transform.StretchToParent(0);
        img.Color = color;
        return img;
    }

    /// <summary>A text label.</summary>
    public static Label Text(string name, Transform? parent, float x, float y, float w, float h, string text, float size = 20,
        TextAlign align = TextAlign.MiddleLeft, Color32? color = null, bool bold = false)
    {
        var label = Node(name, parent, x, y, w, h).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        // A static readonly colour cannot be a default parameter value, so null stands for
        // TextMain here.
        label.Color = color ?? TextMain;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(string name, Transform? parent, float x, float y, float w, float h, string caption, Color32 color,
        Action? onClick = null, float size = 20)
    {
        // The image goes on the button's own object, so the Button component added next shares it
        // and can tint it.
        var img = Panel(name, parent, x, y, w, h, color, 0.35f);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        Tint(button);
        var label = Text("Caption", img.Transform, 0, 0, w, h, caption, size, TextAlign.MiddleCenter, TextMain, bold: true);
        // Replaces the rectangle just passed to Text, so the caption follows the button if it is
        // resized later. Caption() finds this label by searching the children, so another Label
        // placed before it could be returned instead.
        label.Transform.StretchToParent(0);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Label Caption(Button button) => button.GetComponentInChildren<Label>(true)!;

    /// <summary>An input field with a placeholder.</summary>
    public static InputField Input(string name, Transform? parent, float x, float y, float w, float h, string placeholder,
        ContentType contentType = ContentType.Standard, int limit = 0, TextAlign align = TextAlign.MiddleLeft)
    {
        // Field, mask and background share this one object, while the two labels are its children
        // and are therefore clipped by the mask.
        var img = Panel(name, parent, x, y, w, h, FieldFill, 0.25f, PanelEdge);
        var field = img.GameObject.AddComponent<InputField>();
        field.TargetGraphic = img;
        Tint(field);
        field.ContentType = contentType;
        field.CharacterLimit = limit;
        // Text wider than the field is cut at its edge rather than drawn over the panel.
        img.GameObject.AddComponent<RectMask>();
        // Leaves 12 units free on both sides: a field 300 wide gets text 276 wide, from 12 to 288.
        // The placeholder below uses the same rectangle and alignment, so typed text appears
        // exactly where the hint stood.
        var text = Text("Text", img.Transform, 12, 0, w - 24, h, "", 18, align, TextMain);
        field.TextComponent = text;
        var ph = Text("Placeholder", img.Transform, 12, 0, w - 24, h, placeholder, 18, align, TextDim);
        field.PlaceholderComponent = ph;
        // The hint is given to the field as well as to the label, so a later change of wording has
        // to consider both.
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>A drop-down with the given options.</summary>
    public static Dropdown Choice(string name, Transform? parent, float x, float y, float w, float h, IEnumerable<string> options)
    {
        var img = Panel(name, parent, x, y, w, h, FieldFill, 0.25f, PanelEdge);
        var dd = img.GameObject.AddComponent<Dropdown>();
        dd.TargetGraphic = img;
        Tint(dd);
        // Starts 12 in and ends 28 before the right edge, which leaves room for the arrow.
        dd.CaptionLabel = Text("Caption", img.Transform, 12, 0, w - 40, h, "", 18, TextAlign.MiddleLeft, TextMain);
        dd.ListColor = PanelFill;
        dd.ListTextColor = TextMain;
        Text("Arrow", img.Transform, w - 32, 0, 24, h, "v", 18, TextAlign.MiddleCenter, TextDim);
        // The options must be added before a value is chosen. Index 0 is then selected without
        // raising the change event, and the refresh brings the caption in line with it.
        dd.AddOptions(options.ToList());
        dd.SetValueWithoutNotify(0);
        dd.RefreshShownValue();
        return dd;
    }

    /// <summary>State tints of a widget (multiplied into its colour): slightly dimmed on hover, more when pressed.</summary>
    public static void Tint(Selectable widget)
    {
        // The tints multiply the widget's colour, so white leaves it unchanged and one set suits
        // every colour. Pressed, a red of 242 becomes 242 * 188 / 255, about 178.
        widget.Transition = Transition.ColorTint;
        widget.NormalColor = Color32.White;
        widget.SelectedColor = Color32.White;
        widget.HighlightedColor = new Color32(222, 226, 232);
        widget.PressedColor = new Color32(188, 192, 200);
        widget.DisabledColor = new Color32(120, 124, 132);
    }

    /// <summary>A colour made lighter (positive) or darker (negative).</summary>
    public static Color32 Lighten(Color32 c, float amount)
    {
        // A positive amount moves the channel towards 255 by that share, a negative one towards 0.
        // For 100, an amount of 0.5 gives 177.5, cut to 177, and -0.5 gives 50. The clamp keeps
        // amounts beyond 1 or -1 from wrapping round in the byte cast.
        static byte Mix(byte v, float a) => (byte)Math.Clamp(a >= 0 ? v + (255 - v) * a : v * (1 + a), 0, 255);
        // Alpha is carried over, so a translucent colour stays equally translucent.
        return new Color32(Mix(c.R, amount), Mix(c.G, amount), Mix(c.B, amount), c.A);
    }

    /// <summary>Size of the logical screen.</summary>
    public static Vector2 Screen => new(1280, 720);
}
