using System.Numerics;

namespace Tavrin.Engine.Platform;

/// <summary>Everything the backend observed since the previous frame, in logical coordinates.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in logical screen coordinates.</summary>
    public Vector2 PointerPosition;

    /// <summary>False when the pointer is outside the window.</summary>
    public bool PointerInside = true;

    /// <summary>Buttons that went down this frame.</summary>
    public readonly List<PointerButton> Pressed = new();

    /// <summary>Buttons that went up this frame.</summary>
    public readonly List<PointerButton> Released = new();

    /// <summary>Buttons held at the end of the frame.</summary>
    public readonly HashSet<PointerButton> Held = new();

    /// <summary>Mouse wheel movement this frame (positive scrolls up).</summary>
    public float Wheel;

    /// <summary>Keys pressed this frame, in order.</summary>
    public readonly List<Key> KeysPressed = new();

    /// <summary>Characters typed this frame, in order.</summary>
    public readonly System.Text.StringBuilder TypedText = new();

    /// <summary>Shift held at the end of the frame.</summary>
    public bool ShiftHeld;

    /// <summary>Control held at the end of the frame.</summary>
    public bool CtrlHeld;

    /// <summary>
    /// Keys and typed text in the order they happened, when the backend knows it (empty otherwise).
    /// <see cref="KeysPressed"/> and <see cref="TypedText"/> hold the same input without the order between them.
    /// </summary>
    public readonly List<InputEvent> Sequence = new();

    public void Clear()
    {
        Pressed.Clear();
        Released.Clear();
        Wheel = 0;
        KeysPressed.Clear();
        TypedText.Clear();
        Sequence.Clear();
    }
}

/// <summary>One key press or one piece of typed text.</summary>
public readonly record struct InputEvent(Key Key, string? Text)
{
    public static InputEvent Pressed(Key key) => new(key, null);

    public static InputEvent Typed(string text) => new(Key.None, text);

    public bool IsText => Text is not null;
}
