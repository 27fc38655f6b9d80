using Tavrin.Engine.Platform;
using Raylib_cs;

namespace Tavrin.Engine.Raylib;

/// <summary>Translates window key codes into the game's keys.</summary>
public static class KeyMap
{
    /// <summary>The game key for a pressed window key, or <see cref="Key.None"/> when the game does not read it.</summary>
    public static Key Map(KeyboardKey key, bool ctrl, bool shift)
    {
        if (ctrl && key == KeyboardKey.V) return Key.Paste;
        if (ctrl && key == KeyboardKey.C) return Key.Copy;
        if (shift && key == KeyboardKey.Insert) return Key.Paste;
        if (ctrl && key == KeyboardKey.Insert) return Key.Copy;
        return key switch
        {
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Back => Key.Escape,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Enter => Key.Return,
            KeyboardKey.KpEnter => Key.KeypadEnter,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Delete => Key.Delete,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.Home => Key.Home,
            KeyboardKey.End => Key.End,
            KeyboardKey.Space => Key.Space,
            >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
            _ => Key.None,
        };
    }

    /// <summary>Keys that repeat while held (editing and caret movement).</summary>
    public static readonly KeyboardKey[] Repeating =
    {
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Up, KeyboardKey.Down,
    };

    /// <summary>True for a typed character the game accepts as text (not a control character).</summary>
    public static bool IsTextCodepoint(int codepoint) =>
        codepoint >= 32 && codepoint != 127 && !(codepoint >= 0x80 && codepoint < 0xA0)
        && codepoint <= 0x10FFFF && !(codepoint >= 0xD800 && codepoint <= 0xDFFF);
}
