using System.Numerics;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// The presses and releases of one pointer button seen between frames, in order. A frame takes at most
/// a press followed by a release (a click); what came after waits for the next frame, so a fast
/// double click is two clicks and a release is never taken before the press it follows.
/// </summary>
public sealed class ButtonEvents
{
    private readonly Queue<(bool Down, Vector2 At)> events = new();
    private bool lastDown;

    /// <summary>Records a change of the button (true = went down) where the pointer was. Repeats of the current state are ignored.</summary>
    public void Record(bool down, Vector2 at = default)
    {
        if (down == lastDown) return;
        lastDown = down;
        events.Enqueue((down, at));
    }

    /// <summary>True when events wait for a later frame.</summary>
    public bool HasPending => events.Count > 0;

    /// <summary>Takes this frame's share: a press, a release, or a press then its release.</summary>
    /// <param name="heldNow">The button's real state, used when nothing was recorded.</param>
    /// <returns>Whether the button counts as held at the end of this frame.</returns>
    public bool Take(out bool pressed, out bool released, bool heldNow) => Take(out pressed, out released, heldNow, out _);

    /// <summary>Takes this frame's share, with where the pointer was at the first change taken (null when none was).</summary>
    public bool Take(out bool pressed, out bool released, bool heldNow, out Vector2? at)
    {
        pressed = released = false;
        at = null;
        if (events.Count == 0) return heldNow;
        var first = events.Dequeue();
        at = first.At;
        if (first.Down)
        {
            pressed = true;
            if (events.Count > 0 && !events.Peek().Down) { events.Dequeue(); released = true; }
        }
        else
        {
            released = true;
        }
        // While more is queued, held follows what this frame was given; else the real state.
        return events.Count > 0 ? pressed && !released : heldNow;
    }
}
