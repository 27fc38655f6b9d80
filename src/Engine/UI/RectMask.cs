namespace Tavrin.Engine.UI;

/// <summary>Clips drawing and pointer hits of the children to this object's rect.</summary>
public sealed class RectMask : Component
{
}
