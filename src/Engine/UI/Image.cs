using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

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
