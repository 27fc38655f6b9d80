/*
 * Checks how KeyMap turns window-library keys and typed characters into the engine's input. Map
 * handles one key with known modifiers, Translate walks a frame's queue while tracking the
 * modifiers pressed in it, and Interleave merges such a queue with the characters typed in the
 * same poll into one ordered list of events. IsTextCodepoint decides which characters count as
 * text. Order matters throughout, because a modifier affects the keys after it and typed text must
 * land on the right side of keys such as Tab.
 */
using Raylib_cs;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.Escape, false, false, Key.Escape)]
    [InlineData(KeyboardKey.Tab, false, true, Key.Tab)]
    [InlineData(KeyboardKey.Enter, false, false, Key.Return)]
    [InlineData(KeyboardKey.KpEnter, false, false, Key.KeypadEnter)]
    [InlineData(KeyboardKey.Backspace, false, false, Key.Backspace)]
    [InlineData(KeyboardKey.Delete, false, false, Key.Delete)]
    [InlineData(KeyboardKey.Left, false, false, Key.Left)]
    [InlineData(KeyboardKey.Right, false, false, Key.Right)]
    [InlineData(KeyboardKey.Up, false, false, Key.Up)]
    [InlineData(KeyboardKey.Down, false, false, Key.Down)]
    [InlineData(KeyboardKey.Home, false, false, Key.Home)]
    [InlineData(KeyboardKey.End, false, false, Key.End)]
    [InlineData(KeyboardKey.F1, false, false, Key.F1)]
    [InlineData(KeyboardKey.F12, false, false, Key.F12)]
    [InlineData(KeyboardKey.V, true, false, Key.Paste)]
    [InlineData(KeyboardKey.C, true, false, Key.Copy)]
    [InlineData(KeyboardKey.Insert, false, true, Key.Paste)]
    [InlineData(KeyboardKey.V, false, false, Key.None)]   // a plain letter arrives as a typed character
    [InlineData(KeyboardKey.C, false, true, Key.None)]
    [InlineData(KeyboardKey.LeftShift, false, true, Key.None)]
    public void Window_keys_map_to_game_keys(KeyboardKey key, bool ctrl, bool shift, Key expected)
    {
        Assert.Equal(expected, KeyMap.Map(key, ctrl, shift));
    }

    [Theory]
    // queue, ctrl held at frame end, shift held at frame end -> keys
    [InlineData(new[] { KeyboardKey.LeftControl, KeyboardKey.V }, false, false, new[] { Key.Paste })]      // whole tap inside one frame
    [InlineData(new[] { KeyboardKey.RightControl, KeyboardKey.C }, false, false, new[] { Key.Copy })]
    [InlineData(new[] { KeyboardKey.V }, true, false, new[] { Key.Paste })]                               // Ctrl held from an earlier frame
    [InlineData(new[] { KeyboardKey.V, KeyboardKey.LeftControl }, false, false, new Key[0])]              // Ctrl came after the letter
    [InlineData(new[] { KeyboardKey.Tab, KeyboardKey.Tab, KeyboardKey.Enter }, false, false, new[] { Key.Tab, Key.Tab, Key.Return })]
    [InlineData(new[] { KeyboardKey.LeftShift, KeyboardKey.Insert }, false, false, new[] { Key.Paste })]
    public void A_frame_queue_keeps_every_key_in_order_with_the_modifiers_pressed_before_it(KeyboardKey[] queue, bool ctrl, bool shift, Key[] expected)
    {
        var keys = new List<Key>();

        // The two flags give the modifiers held at the end of the frame. They are false in the
        // first case because Ctrl was already released, so Ctrl must be picked up from the queue
        // itself. With V before Ctrl the list stays empty: V is looked at while no modifier is
        // known, and maps to None.
        KeyMap.Translate(queue, ctrl, shift, keys);

        Assert.Equal(expected, keys);
    }

    [Fact]
    public void A_shift_tapped_within_the_frame_counts_as_held_for_shift_tab()
    {
        var keys = new List<Key>();

        // The returned pair reports the modifiers seen in the queue as well as those held, so the
        // caller can tell Shift+Tab from Tab even though both yield Key.Tab.
        var (ctrl, shift) = KeyMap.Translate(new[] { KeyboardKey.LeftShift, KeyboardKey.Tab }, false, false, keys);

        Assert.True(shift);
        Assert.False(ctrl);
        Assert.Equal(new[] { Key.Tab }, keys);
    }

    [Theory]
    [InlineData('a', true)]
    [InlineData(' ', true)]
    [InlineData(0xE9, true)]       // é
    [InlineData(0x20B9, true)]     // rupee sign
    [InlineData(0x1F600, true)]    // outside the basic plane
    [InlineData('\n', false)]
    [InlineData('\t', false)]
    [InlineData(127, false)]
    [InlineData(0x85, false)]
    [InlineData(0xD800, false)]
    public void Only_printable_characters_count_as_typed_text(int codepoint, bool accepted)
    {
        // Control characters (below 32, 127 and 0x85) are refused, and so is 0xD800, which is half
        // of a surrogate pair and no character by itself.
        Assert.Equal(accepted, KeyMap.IsTextCodepoint(codepoint));
    }

    /// <summary>
    /// Characters carry no key of their own, so they have to be paired with the keys that produce
    /// text. In the first case d, e, m and o go to the four letters, Tab takes none, and the last d
    /// follows it. In the "LeftControl,V,A" case V becomes Paste and takes no character, leaving
    /// "a" to come after it. Space gives both a key and a text event, hence the three blanks in its
    /// expected string: the typed one between two separators. A character with no key left, like
    /// the b of "ab", is still delivered.
    /// </summary>
    public static TheoryData<string, string, string, string> InterleaveCases => new()
    {
        // keys (window names), characters, Ctrl/Shift held at the poll, expected order ("[Tab]" for a key)
        { "D,E,M,O,Tab,D", "demod", "", "d e m o [Tab] d" },
        { "O,Enter,Tab,One", "o1", "", "o [Return] [Tab] 1" },
        { "LeftShift,Tab,A", "a", "", "[Tab] a" },
        { "LeftControl,V,A", "a", "", "[Paste] a" },
        { "V", "", "ctrl", "[Paste]" },
        { "Space,Backspace", " ", "", "[Space]   [Backspace]" },
        { "A", "ab", "", "a b" },
        { "Kp1,KpEnter", "1", "", "1 [KeypadEnter]" },
    };

    [Theory]
    [MemberData(nameof(InterleaveCases))]
    public void Keys_and_characters_of_one_poll_keep_their_order(string keys, string characters, string held, string expected)
    {
        var queue = keys.Split(',').Select(k => k switch
        {
            "One" => KeyboardKey.One,
            "Kp1" => KeyboardKey.Kp1,
            "KpEnter" => KeyboardKey.KpEnter,
            _ => Enum.Parse<KeyboardKey>(k),
        }).ToList();
        var typed = characters.Select(c => c.ToString()).ToList();
        var output = new List<InputEvent>();

        KeyMap.Interleave(queue, typed, held == "ctrl", held == "shift", output);

        Assert.Equal(expected, string.Join(" ", output.Select(e => e.IsText ? e.Text : "[" + e.Key + "]")));
    }
}
