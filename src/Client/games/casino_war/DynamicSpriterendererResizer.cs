namespace Zentova.CasinoWar;

/// <summary>Stretches the background to cover the whole view.</summary>
public class DynamicSpriterendererResizer : Behaviour
{
    /// <inheritdoc />
    protected override void Start() => ResizeUI();

    /// <summary>Sizes the object to the screen (the view is the logical screen).</summary>
    public void ResizeUI()
    {
        // A zero size with full anchors fills the parent rect (the screen for a root).
        Transform.AnchorMin = Vector2.Zero;
        Transform.AnchorMax = Vector2.One;
        Transform.Size = Vector2.Zero;
        Transform.LocalPosition = Vector2.Zero;
    }
}
