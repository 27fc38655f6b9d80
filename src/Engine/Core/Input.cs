using System.Numerics;
using Tavrin.Engine.Platform;

namespace Tavrin.Engine;

/// <summary>This frame's pointer and keyboard state.</summary>
public static class Input
{
    private static InputFrame current = new();
    private static readonly HashSet<PointerButton> held = new();
    private static string typed = "";

    /// <summary>Pointer position in logical screen coordinates.</summary>
    public static Vector2 PointerPosition => current.PointerPosition;

    /// <summary>False when the pointer is outside the window.</summary>
    public static bool PointerInside => current.PointerInside;

    /// <summary>Wheel movement this frame (positive scrolls up).</summary>
    public static float Wheel => current.Wheel;

    /// <summary>Shift held.</summary>
    public static bool ShiftHeld => current.ShiftHeld;

    /// <summary>Control held.</summary>
    public static bool CtrlHeld => current.CtrlHeld;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => typed;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => GetKeyDown(Key.Escape);

    /// <summary>True when <paramref name="key"/> was pressed this frame.</summary>
    public static bool GetKeyDown(Key key)
    {
        var keys = current.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] == key) return true;
        return false;
    }

    /// <summary>Keys pressed this frame, in order.</summary>
    public static IReadOnlyList<Key> KeysDown => current.KeysPressed;

    /// <summary>True when <paramref name="button"/> went down this frame.</summary>
    public static bool GetPointerDown(PointerButton button) => current.Pressed.Contains(button);

    /// <summary>True when <paramref name="button"/> went up this frame.</summary>
    public static bool GetPointerUp(PointerButton button) => current.Released.Contains(button);

    /// <summary>True while <paramref name="button"/> is held.</summary>
    public static bool GetPointer(PointerButton button) => held.Contains(button) || current.Pressed.Contains(button);

    internal static InputFrame Current => current;

    internal static void Reset()
    {
        current = new InputFrame();
        held.Clear();
        typed = "";
    }

    internal static void Begin(InputFrame frame)
    {
        current = frame;
        held.Clear();
        foreach (var b in frame.Held) held.Add(b);
        typed = frame.TypedText.Length == 0 ? "" : frame.TypedText.ToString();
    }
}
