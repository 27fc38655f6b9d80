/*
 * Routes one frame's input to components and tracks which widget has the keyboard focus.
 * PointerInput.Process finds the object under the pointer, then delivers hover changes, presses,
 * drags, releases with clicks, wheel and finally keys, in that order. A left press sets the focus
 * through EventSystem.SetSelected, so keys in the same frame reach the newly focused widget.
 * Static fields carry the hover chain, the per-button targets and the last hit from one frame to
 * the next, until the Reset methods clear them.
 */
using System.Numerics;
using Tavrin.Engine.Platform;

namespace Tavrin.Engine.UI;

/// <summary>The focused widget, the hovered object and keyboard navigation.</summary>
public static class EventSystem
{
    /// <summary>
    /// May still hold a destroyed widget; read it through Selected, which turns that into null.
    /// </summary>
    private static Selectable? selected;

    /// <summary>The widget with the keyboard focus, or null.</summary>
    public static Selectable? Selected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The object of the focused widget, or null.</summary>
    public static GameObject? SelectedGameObject => Selected?.GameObject;

    /// <summary>The object under the pointer (UI first, then world), or null.</summary>
    public static GameObject? Hovered => PointerInput.HoveredObject;

    /// <summary>True while the pointer is over a UI graphic that takes hits.</summary>
    public static bool IsPointerOverUI => PointerInput.OverUI;

    /// <summary>Moves the focus to <paramref name="widget"/> (null clears it); the old one gets OnDeselect, the new one OnSelect.</summary>
    public static void SetSelected(Selectable? widget)
    {
        // A widget that cannot take the focus counts as null, so asking for a disabled one clears
        // the current focus.
        if (widget != null && (!widget.IsActiveAndEnabled || !widget.IsInteractable())) widget = null;
        if (widget == Selected) return;
        var old = Selected;
        // Stored before the handlers run, so OnDeselect already sees the new focus and may call
        // SetSelected itself.
        selected = widget;
        old?.OnDeselect();
        if (selected != widget) return; // the old one's handler moved the focus itself
        widget?.OnSelect();
    }

    /// <summary>Moves the focus like Tab (down neighbour, else right) or Shift+Tab (up, else left); true when it moved.</summary>
    public static bool Navigate(bool backwards)
    {
        var s = Selected;
        if (s == null) return false;
        var next = backwards ? s.FindSelectableOnUp() ?? s.FindSelectableOnLeft() : s.FindSelectableOnDown() ?? s.FindSelectableOnRight();
        if (next == null) return false;
        // An input field also needs its caret placed at the end, which ActivateInputField does
        // after selecting.
        if (next is InputField field) field.ActivateInputField();
        else next.Select();
        // Compared afterwards because SetSelected can refuse the widget or a handler can move the
        // focus elsewhere.
        return Selected == next;
    }

    /// <summary>
    /// Drops the focus without calling OnDeselect.
    /// </summary>
    internal static void Reset() => selected = null;
}

/// <summary>Pointer hit testing and event delivery, once per frame.</summary>
internal static class PointerInput
{
    /// <summary>
    /// Last frame's hit object followed by its ancestors, deepest first.
    /// </summary>
    private static readonly List<GameObject> hoverChain = new();
    private static readonly List<GameObject> newChain = new();
    /// <summary>
    /// The three target arrays are indexed by button number and filled on press, so later events go
    /// to the component found then.
    /// </summary>
    private static readonly Component?[] pressTargets = new Component?[3];
    private static readonly Component?[] downTargets = new Component?[3];
    private static readonly Component?[] dragTargets = new Component?[3];
    /// <summary>
    /// One instance reused for all events; a handler that keeps the reference will see its values
    /// change.
    /// </summary>
    private static readonly PointerEventData data = new();
    private static Vector2 lastPosition;
    private static Vector2 lastRayPosition;
    private static bool lastInside;
    /// <summary>
    /// Zero forces a new hit test, as after Reset.
    /// </summary>
    private static int lastRayVersion;
    private static GameObject? lastHit;

    internal static GameObject? HoveredObject { get; private set; }
    internal static bool OverUI { get; private set; }

    internal static void Reset()
    {
        hoverChain.Clear();
        newChain.Clear();
        Array.Clear(pressTargets);
        Array.Clear(downTargets);
        Array.Clear(dragTargets);
        HoveredObject = null;
        OverUI = false;
        lastPosition = default;
        lastRayPosition = default;
        lastInside = false;
        lastRayVersion = 0;
        lastHit = null;
    }

    internal static void Process(InputFrame frame)
    {
        var pos = frame.PointerPosition;
        GameObject? hit;
        if (frame.PointerInside == lastInside && pos == lastRayPosition && FramePipeline.LayoutVersion == lastRayVersion && lastRayVersion != 0)
        {
            // Same pointer over the same layout: the same hit.
            hit = lastHit is { IsDestroyed: false } ? lastHit : null;
        }
        else
        {
            hit = null;
            OverUI = false;
            if (frame.PointerInside)
            {
                var ui = FramePipeline.RaycastUI(pos);
                // A UI hit wins outright; the world is tested only when no UI was hit.
                if (ui != null)
                {
                    hit = ui;
                    OverUI = true;
                }
                else hit = FramePipeline.RaycastWorld(pos);
            }
            lastHit = hit;
            lastInside = frame.PointerInside;
            lastRayPosition = pos;
            lastRayVersion = FramePipeline.LayoutVersion;
        }
        data.Position = pos;
        // Moving from (100, 50) to (103, 48) gives (3, -2).
        data.Delta = pos - lastPosition;
        data.Target = hit;
        data.Wheel = 0;
        data.Button = PointerButton.Left;
        lastPosition = pos;

        UpdateHover(hit);

        foreach (var button in frame.Pressed)
        {
            int b = (int)button;
            // The target arrays have three slots, so buttons outside 0..2 are ignored.
            if (b < 0 || b >= 3) continue;
            data.Button = button;
            pressTargets[b] = Find<IPointerClickHandler>(hit);
            dragTargets[b] = Find<IDragHandler>(hit);
            var down = Find<IPointerDownHandler>(hit);
            downTargets[b] = down;
            if (button == PointerButton.Left)
            {
                // Pressing where no active selectable is found on the hit object or its ancestors
                // gives null, which clears the focus.
                var sel = hit?.GetComponentInParent<Selectable>();
                if (sel != null && !sel.IsActiveAndEnabled) sel = null;
                if (sel != EventSystem.Selected) EventSystem.SetSelected(sel);
            }
            if (down is IPointerDownHandler dh) EngineCore.Guard(down, "OnPointerDown", _ => dh.OnPointerDown(data));
        }

        for (int b = 0; b < 3; b++)
        {
            if (dragTargets[b] is not { } drag) continue;
            if (drag.IsDestroyed) { dragTargets[b] = null; continue; }
            // Any movement while the button is held counts, with no minimum distance, and the
            // target keeps receiving drags after the pointer leaves it.
            if (data.Delta != Vector2.Zero && frame.Held.Contains((PointerButton)b) && drag is IDragHandler d)
            {
                data.Button = (PointerButton)b;
                EngineCore.Guard(drag, "OnDrag", _ => d.OnDrag(data));
            }
        }

        foreach (var button in frame.Released)
        {
            int b = (int)button;
            if (b < 0 || b >= 3) continue;
            data.Button = button;
            var down = downTargets[b];
            // Slots are emptied before the handler runs, so one press yields at most one release
            // call.
            downTargets[b] = null;
            dragTargets[b] = null;
            if (down is IPointerUpHandler uh && !down.IsDestroyed) EngineCore.Guard(down, "OnPointerUp", _ => uh.OnPointerUp(data));
            var press = pressTargets[b];
            pressTargets[b] = null;
            if (press == null || press.IsDestroyed) continue;
            // A click needs the same component under the pointer at press and release. Because
            // presses are handled first, a press and release within one frame still click.
            var clickNow = Find<IPointerClickHandler>(hit);
            if (clickNow == press && press is IPointerClickHandler ch && press.IsActiveAndEnabled)
                EngineCore.Guard(press, "OnPointerClick", _ => ch.OnPointerClick(data));
        }

        if (frame.Wheel != 0 && hit != null)
        {
            data.Wheel = frame.Wheel;
            if (Find<IScrollHandler>(hit) is IScrollHandler sh and Component sc) EngineCore.Guard(sc, "OnScroll", _ => sh.OnScroll(data));
        }

        var focused = EventSystem.Selected;
        if (focused != null && focused.IsActiveAndEnabled && (frame.KeysPressed.Count > 0 || frame.TypedText.Length > 0 || frame.Sequence.Count > 0))
            focused.ProcessKeys(frame);
    }

    private static void UpdateHover(GameObject? hit)
    {
        HoveredObject = hit;
        newChain.Clear();
        // With a label inside a button inside a canvas, the chain is label, button, canvas. Moving
        // from the label onto the button's bare area exits only the label and enters nothing.
        for (var t = hit?.Transform; t != null; t = t.Parent) newChain.Add(t.GameObject);
        // Exit objects no longer under the pointer (deepest first), then enter new ones (outermost first).
        for (int i = 0; i < hoverChain.Count; i++)
        {
            var go = hoverChain[i];
            // Destroyed objects get no exit event.
            if (newChain.Contains(go) || go.IsDestroyed) continue;
            Send<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = newChain.Count - 1; i >= 0; i--)
        {
            var go = newChain[i];
            if (hoverChain.Contains(go)) continue;
            Send<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e));
        }
        // Replaced only after both loops, which compare against the old chain.
        hoverChain.Clear();
        hoverChain.AddRange(newChain);
    }

    /// <summary>
    /// Calls all active handlers on this one object; ancestors get their own call through the
    /// chain.
    /// </summary>
    private static void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                var c = comps[i];
                EngineCore.Guard(c, typeof(T).Name, _ => call(h, data));
            }
    }

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the hit object or an ancestor.</summary>
    private static Component? Find<T>(GameObject? hit) where T : class
    {
        // The nearest object wins, then component order. Disabled handlers are passed over, so an
        // ancestor can receive the event instead.
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }
}
