using System.Numerics;
using Tavrin.Engine.Platform;

namespace Tavrin.Engine.UI;

/// <summary>Which end of a scrollbar is value 0.</summary>
public enum ScrollbarDirection { BottomToTop, TopToBottom, LeftToRight, RightToLeft }

/// <summary>A scrollbar: a handle moving along a track, value 0..1.</summary>
public sealed class Scrollbar : Selectable, IPointerDownHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;

    /// <summary>Raised with the new value when it changes.</summary>
    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The handle image; it is placed along the track every frame.</summary>
    public Image? Handle { get; set { if (!ReferenceEquals(field, value)) { field = value; EngineCore.Touch(); } } }

    /// <summary>Which end is value 0.</summary>
    public ScrollbarDirection Direction { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = ScrollbarDirection.BottomToTop;

    /// <summary>Position 0..1 (clamped).</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Handle size as a fraction of the track, 0..1 (clamped).</summary>
    public float Size
    {
        get => size;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == size) return;
            size = v;
            EngineCore.Touch();
        }
    }

    /// <summary>Sets the value without raising OnValueChanged.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
        if (v == value) return;
        value = v;
        EngineCore.Touch();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;

    /// <summary>Places the handle for the current value and size.</summary>
    internal void LayoutHandle()
    {
        if (Handle == null) return;
        var h = Handle.Transform;
        var travel = 1 - size;
        float start = travel * value;
        if (Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.RightToLeft) start = travel * (1 - value);
        if (Vertical)
        {
            h.AnchorMin = new Vector2(0, start);
            h.AnchorMax = new Vector2(1, start + size);
        }
        else
        {
            h.AnchorMin = new Vector2(start, 0);
            h.AnchorMax = new Vector2(start + size, 1);
        }
        h.Pivot = new Vector2(0.5f, 0.5f);
        h.LocalPosition = Vector2.Zero;
        h.Size = Vector2.Zero;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        JumpTo(e.Position);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        JumpTo(e.Position);
    }

    private void JumpTo(Vector2 screen)
    {
        var r = Transform.GetWorldRect();
        float f = Vertical ? (r.H <= 0 ? 0 : (screen.Y - r.Y) / r.H) : (r.W <= 0 ? 0 : (screen.X - r.X) / r.W);
        var travel = 1 - size;
        float v = travel <= 0 ? 0 : Math.Clamp((f - size / 2) / travel, 0, 1);
        if (Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.RightToLeft) v = 1 - v;
        Value = v;
    }
}

/// <summary>A scroll view: moves its Content inside its Viewport (which clips), by wheel, drag or scrollbar.</summary>
public sealed class ScrollRect : Component, IScrollHandler, IDragHandler
{
    private Scrollbar? verticalScrollbar;
    private float verticalPos = 1;
    private float horizontalPos;

    /// <summary>The moving content (its children are the rows).</summary>
    public Transform? Content { get; set { if (!ReferenceEquals(field, value)) { field = value; EngineCore.Touch(); } } }

    /// <summary>The visible window; defaults to this object's transform.</summary>
    public Transform? Viewport { get; set { if (!ReferenceEquals(field, value)) { field = value; EngineCore.Touch(); } } }

    /// <summary>Scrolls vertically.</summary>
    public bool Vertical { get; set { if (field != value) { field = value; EngineCore.Touch(); } } } = true;

    /// <summary>Scrolls horizontally.</summary>
    public bool Horizontal { get; set { if (field != value) { field = value; EngineCore.Touch(); } } }

    /// <summary>Pixels per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>Raised with the normalised position (x, y) when it changes.</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>The vertical scrollbar kept in step with the content.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar?.OnValueChanged.RemoveListener(OnScrollbar);
            verticalScrollbar = value;
            verticalScrollbar?.OnValueChanged.AddListener(OnScrollbar);
        }
    }

    /// <summary>Vertical position: 1 = top, 0 = bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => verticalPos;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == verticalPos) return;
            verticalPos = v;
            EngineCore.Touch();
            verticalScrollbar?.SetValueWithoutNotify(v);
            OnValueChanged.Invoke(new Vector2(horizontalPos, verticalPos));
        }
    }

    /// <summary>Horizontal position: 0 = left, 1 = right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => horizontalPos;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == horizontalPos) return;
            horizontalPos = v;
            EngineCore.Touch();
            OnValueChanged.Invoke(new Vector2(horizontalPos, verticalPos));
        }
    }

    private void OnScrollbar(float v) => VerticalNormalizedPosition = v;

    protected override void Awake()
    {
        Viewport ??= Transform;
        if (Viewport.GameObject.GetComponent<RectMask>() == null) Viewport.GameObject.AddComponent<RectMask>();
    }

    private Vector2 Overflow()
    {
        if (Content == null) return Vector2.Zero;
        var view = (Viewport ?? Transform).rectSize;
        var content = Content.rectSize;
        return new Vector2(MathF.Max(0, content.X - view.X), MathF.Max(0, content.Y - view.Y));
    }

    /// <summary>Places the content for the current position (run by the layout pass).</summary>
    internal void LayoutContent(bool frameStart)
    {
        if (Content == null) return;
        var overflow = Overflow();
        // Content is anchored at the viewport's top left.
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(Content.AnchorMax.X >= 1 && Content.AnchorMin.X <= 0 ? 1 : 0, 0);
        Content.Pivot = Vector2.Zero;
        var x = Horizontal ? -overflow.X * horizontalPos : 0;
        var y = Vertical ? -overflow.Y * (1 - verticalPos) : 0;
        Content.LocalPosition = new Vector2(x, y);
        // Every pass, not only the frame's first: a list filled during the frame's updates is laid out by the pass
        // before drawing, and the next frame's first pass has nothing new to lay out.
        if (verticalScrollbar != null)
        {
            var view = (Viewport ?? Transform).rectSize.Y;
            var total = Content.rectSize.Y;
            verticalScrollbar.Size = total <= 0 ? 1 : Math.Clamp(view / total, 0, 1);
            verticalScrollbar.SetValueWithoutNotify(verticalPos);
        }
    }

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        var overflow = Overflow();
        if (Vertical && overflow.Y > 0) VerticalNormalizedPosition += e.Wheel * ScrollSensitivity / overflow.Y;
        else if (Horizontal && overflow.X > 0) HorizontalNormalizedPosition -= e.Wheel * ScrollSensitivity / overflow.X;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        var overflow = Overflow();
        if (Vertical && overflow.Y > 0) VerticalNormalizedPosition += e.Delta.Y / overflow.Y;
        if (Horizontal && overflow.X > 0) HorizontalNormalizedPosition -= e.Delta.X / overflow.X;
    }
}
