namespace Tavrin.Engine.Platform;

/// <summary>Keys the game reads. Escape doubles as the device's back key.</summary>
public enum Key
{
    None,
    Escape, Tab, Return, KeypadEnter, Backspace, Delete,
    Left, Right, Up, Down, Home, End, Space,
    /// <summary>Paste (Ctrl+V) in a focused input field.</summary>
    Paste,
    /// <summary>Copy (Ctrl+C) from a focused input field.</summary>
    Copy,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Pointer buttons.</summary>
public enum PointerButton { Left, Right, Middle }
