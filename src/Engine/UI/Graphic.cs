using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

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
