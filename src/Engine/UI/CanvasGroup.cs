namespace Tavrin.Engine.UI;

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
