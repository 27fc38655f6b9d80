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

    /// <summary>
    /// Translates one frame's queue of pressed window keys in order. A modifier pressed earlier in the same
    /// queue counts as held for the keys after it, so a Ctrl+V or Shift+Tab tapped within one frame is kept.
    /// </summary>
    /// <returns>Whether Ctrl and Shift count as held for this frame.</returns>
    public static (bool Ctrl, bool Shift) Translate(IEnumerable<KeyboardKey> queue, bool ctrlDown, bool shiftDown, List<Key> output)
    {
        var events = new List<InputEvent>();
        var held = Interleave(queue.ToList(), [], ctrlDown, shiftDown, events);
        foreach (var e in events) output.Add(e.Key);
        return held;
    }

    /// <summary>Keys that repeat while held (editing and caret movement).</summary>
    public static readonly KeyboardKey[] Repeating =
    {
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Up, KeyboardKey.Down,
    };

    /// <summary>True for a key that types one character when pressed without Ctrl (letters, digits, punctuation, space, keypad).</summary>
    public static bool TypesCharacter(KeyboardKey key) => (int)key switch
    {
        32 or 39 => true,
        >= 44 and <= 57 => true,
        59 or 61 => true,
        >= 65 and <= 93 => true,
        96 => true,
        >= 320 and <= 334 => true,
        336 => true,
        _ => false,
    };

    /// <summary>
    /// Puts one poll's pressed keys and typed characters back in the order they happened: each key that types
    /// a character takes the next character of the queue; characters left over (key repeat, input methods) follow.
    /// </summary>
    /// <returns>Whether Ctrl and Shift count as held for this poll.</returns>
    public static (bool Ctrl, bool Shift) Interleave(IReadOnlyList<KeyboardKey> keys, IReadOnlyList<string> characters, bool ctrlDown, bool shiftDown, List<InputEvent> output)
    {
        var ctrl = ctrlDown;
        var shift = shiftDown;
        var next = 0;
        foreach (var key in keys)
        {
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl) ctrl = true;
            else if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            var mapped = Map(key, ctrl, shift);
            if (mapped != Key.None) output.Add(InputEvent.Pressed(mapped));
            if (!ctrl && TypesCharacter(key) && next < characters.Count) output.Add(InputEvent.Typed(characters[next++]));
        }
        for (; next < characters.Count; next++) output.Add(InputEvent.Typed(characters[next]));
        return (ctrl, shift);
    }

    /// <summary>True for a typed character the game accepts as text (not a control character).</summary>
    public static bool IsTextCodepoint(int codepoint) =>
        codepoint >= 32 && codepoint != 127 && !(codepoint >= 0x80 && codepoint < 0xA0)
        && codepoint <= 0x10FFFF && !(codepoint >= 0xD800 && codepoint <= 0xDFFF);
}
