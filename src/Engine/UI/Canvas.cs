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
