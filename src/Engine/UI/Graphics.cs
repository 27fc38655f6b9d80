using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

/// <summary>The root of a UI tree; canvases draw after world sprites, in ascending <see cref="SortingOrder"/>.</summary>
public sealed class Canvas : Component
{
    protected override void Awake()
    {
        // A root canvas covers the screen.
        if (Transform.Parent == null) Transform.StretchToParent();
    }

    /// <summary>Draw order among canvases; higher draws (and takes the pointer) above.</summary>
    public int SortingOrder { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }
}

/// <summary>Alpha and input switches for a UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1;

    /// <summary>Opacity 0..1 multiplied into the subtree.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0, 1);
    }

    /// <summary>When false, the subtree's selectables do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree lets the pointer through.</summary>
    public bool BlocksRaycasts { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = true;
}

/// <summary>Clips drawing and pointer hits of the children to this object's rect.</summary>
public sealed class RectMask : Component
{
}

/// <summary>Base of UI drawables.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour (tint for sprites).</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Takes pointer hits (and so blocks what is beneath).</summary>
    public bool RaycastTarget { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = true;

    /// <summary>Tint a selectable multiplies in to show hover, press and disabled (white = none).</summary>
    public Color32 StateTint { get; set; } = Color32.White;

    /// <summary>Sprite a selectable shows instead of the own one for its state (null = the own sprite).</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>Colour drawn: Color times StateTint, faded by the group alpha.</summary>
    internal Color32 DrawColor(float alpha)
    {
        var c = StateTint == Color32.White ? Color : ShapeDraw.Multiply(Color, StateTint);
        return ShapeDraw.Fade(c, alpha);
    }

    internal abstract void Draw(DrawList list, float alpha);

    /// <summary>True when a hit at <paramref name="p"/> lands on this graphic.</summary>
    internal virtual bool Hit(Vector2 p) => Transform.ContainsCached(p);
}

/// <summary>How an image fills its rect.</summary>
public enum ImageType { Simple, Filled }

/// <summary>Direction of a filled image.</summary>
public enum FillMethod { Radial360, Horizontal, Vertical }

/// <summary>Shape of an image without a sprite.</summary>
public enum ImageShape { Rect, RoundedRect, Circle }

/// <summary>A picture or solid colour in the rect, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1;

    /// <summary>The sprite drawn (tinted by Color); null draws a solid shape in Color.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Shape when there is no sprite.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner roundness 0..1 (RoundedRect).</summary>
    public float Roundness { get; set; } = 0.2f;

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fill direction of a filled image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Filled part 0..1 (a value outside is clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Radial fill runs clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Start of the radial fill in degrees, 0 = up, clockwise.</summary>
    public float FillOrigin { get; set; }

    /// <summary>Outline colour (alpha 0 = none).</summary>
    public Color32 OutlineColor { get; set; } = Color32.Transparent;

    /// <summary>Outline thickness in pixels.</summary>
    public float OutlineThickness { get; set; }

    internal override void Draw(DrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0 && OutlineColor.A == 0) return;
        var f = RectFrame.Of(Transform);
        var sprite = OverrideSprite ?? Sprite;
        if (Type == ImageType.Filled && fillAmount < 1)
        {
            if (fillAmount <= 0) return;
            DrawFilled(list, f, color, sprite);
            return;
        }
        if (sprite != null) ShapeDraw.Sprite(list, f, sprite, color);
        else ShapeDraw.Box(list, f, ShapeKindOf(Shape), color, Roundness, 0);
        if (OutlineColor.A > 0 && OutlineThickness > 0)
            ShapeDraw.Box(list, f, Shape == ImageShape.Circle ? ShapeKind.CircleOutline : ShapeKind.RectOutline, ShapeDraw.Fade(OutlineColor, alpha), Shape == ImageShape.RoundedRect ? Roundness : 0, OutlineThickness);
    }

    private static ShapeKind ShapeKindOf(ImageShape s) => s switch
    {
        ImageShape.Circle => ShapeKind.Circle,
        ImageShape.RoundedRect => ShapeKind.RoundedRect,
        _ => ShapeKind.Rect,
    };

    private void DrawFilled(DrawList list, in RectFrame f, Color32 color, Sprite? sprite)
    {
        var fillColor = sprite is { Texture: null, Painter: null } s ? ShapeDraw.Multiply(s.Color, color) : color;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var sub = f.Sub(0, 0, fillAmount, 1);
                DrawPart(list, sub, color, sprite);
                break;
            }
            case FillMethod.Vertical:
            {
                var sub = f.Sub(0, 1 - fillAmount, 1, fillAmount);
                DrawPart(list, sub, color, sprite);
                break;
            }
            default:
            {
                var circle = Shape == ImageShape.Circle || sprite is { Shape: ShapeKind.Circle or ShapeKind.CircleOutline };
                var span = 360f * fillAmount;
                var start = FillOrigin - 90 + f.Rotation;
                float a0 = FillClockwise ? start : start - span;
                float a1 = FillClockwise ? start + span : start;
                if (circle)
                {
                    list.Ring(f.Center, 0, f.MinSide / 2, a0, a1, fillColor);
                }
                else
                {
                    var r = f.AxisRect;
                    list.ClipBegin(r.X, r.Y, r.W, r.H);
                    list.Ring(f.Center, 0, MathF.Sqrt(f.Width * f.Width + f.Height * f.Height) / 2 + 1, a0, a1, fillColor);
                    list.ClipEnd();
                }
                break;
            }
        }
    }

    private void DrawPart(DrawList list, in RectFrame sub, Color32 color, Sprite? sprite)
    {
        if (sprite != null) ShapeDraw.Sprite(list, sub, sprite, color);
        else ShapeDraw.Box(list, sub, ShapeKindOf(Shape), color, Roundness, 0);
    }
}

/// <summary>A text in the rect: colour, size, alignment and bold runs ("&lt;b&gt;..&lt;/b&gt;").</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private bool bold, richText = true;
    private TextRun[] runs = Array.Empty<TextRun>();
    internal InputField? scrollOwner; // the field this label shows the text of

    /// <summary>A label; texts let the pointer through by default.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Reparse();
        }
    }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Placement inside the rect.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Draw the whole text bold.</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            Reparse();
        }
    }

    /// <summary>Parse "&lt;b&gt;" markup (on by default).</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            Reparse();
        }
    }

    /// <summary>Wrap long lines inside the rect.</summary>
    public bool Wrap { get; set; }

    /// <summary>The runs drawn.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    private void Reparse() => runs = richText ? Rendering.RichText.Parse(text, bold) : text.Length == 0 ? Array.Empty<TextRun>() : new[] { new TextRun(text, bold) };

    internal override void OnCloned(Component source, Cloner.Map map) => Reparse();

    internal override void Draw(DrawList list, float alpha)
    {
        if (runs.Length == 0) return;
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        if (scrollOwner != null && scrollOwner.DrawScrolledText(list, this, runs, color)) return;
        var f = RectFrame.Of(Transform);
        var c = f.Center;
        list.Text(c.X - f.Width / 2, c.Y - f.Height / 2, f.Width, f.Height, runs, FontSize * f.ScaleY, color, Alignment, Wrap, f.Rotation);
    }
}
