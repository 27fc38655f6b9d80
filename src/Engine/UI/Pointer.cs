using System.Numerics;
using Tavrin.Engine.Platform;

namespace Tavrin.Engine.UI;

/// <summary>What a pointer event carries.</summary>
public sealed class PointerEventData
{
    /// <summary>The button (for enter/exit: Left).</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>Pointer position in logical screen coordinates.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement (scroll events).</summary>
    public float Wheel { get; internal set; }

    /// <summary>The object the pointer is over (the hit object, which may be a child of the handler's).</summary>
    public GameObject? Target { get; internal set; }
}

/// <summary>Receives clicks (press and release over the same object).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Receives the pointer entering the object or a child.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>Receives the pointer leaving the object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>Receives a button going down over the object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a button that went down over the object.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives pointer movement while a button pressed over the object is held.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Receives the wheel while the pointer is over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
