using System.Text;
using Raylib_cs;
using Tavrin.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Gathers the window's input over every poll between two frames, so keys, characters, clicks and
/// wheel turns shorter than a frame are all kept; then hands them over as one <see cref="InputFrame"/>.
/// </summary>
internal sealed class InputCollector
{
    private static readonly (MouseButton Raylib, PointerButton Game)[] Buttons =
    {
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
    };

    private readonly ButtonEvents[] buttons = { new(), new(), new() };
    private readonly List<KeyboardKey> queue = new();
    private readonly List<Key> keys = new();
    private readonly StringBuilder text = new();
    private readonly List<string> pollCharacters = new();
    private readonly List<InputEvent> sequence = new();
    private readonly List<InputEvent> pollEvents = new();
    private float wheel;
    private bool ctrl, shift;

    /// <summary>True once F3 (the frame-time overlay's toggle) was pressed since the last frame.</summary>
    public bool StatsKeyPressed { get; private set; }

    /// <summary>True once the window's close button was pressed since the last frame.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Reads what the latest poll of the window's events left (call after every poll).</summary>
    public void Sample()
    {
        if (RL.WindowShouldClose()) CloseRequested = true;

        // Each press and release keeps where the pointer was, so a click right after a move hits where it was made.
        var at = RL.GetMousePosition();
        for (var i = 0; i < Buttons.Length; i++)
        {
            var button = Buttons[i].Raylib;
            if (RL.IsMouseButtonPressed(button)) buttons[i].Record(true, at);
            if (RL.IsMouseButtonReleased(button)) buttons[i].Record(false, at);
        }
        wheel += RL.GetMouseWheelMove();

        var ctrlDown = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        var shiftDown = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        queue.Clear();
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed()) queue.Add((KeyboardKey)key);
        if (queue.Contains(KeyboardKey.F3)) StatsKeyPressed = true;
        pollCharacters.Clear();
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            // Control characters are dropped; AltGr (reported with Ctrl on some systems) still types.
            if (!KeyMap.IsTextCodepoint(cp)) continue;
            var typed = char.ConvertFromUtf32(cp);
            text.Append(typed);
            pollCharacters.Add(typed);
        }

        // Several keystrokes can arrive in one poll (a frame slower than the typist); keep their order.
        pollEvents.Clear();
        var (c, s) = KeyMap.Interleave(queue, pollCharacters, ctrlDown, shiftDown, pollEvents);
        ctrl |= c;
        shift |= s;
        foreach (var key in KeyMap.Repeating)
        {
            if (queue.Contains(key) || !RL.IsKeyPressedRepeat(key)) continue;
            var mapped = KeyMap.Map(key, c, s);
            if (mapped != Key.None) pollEvents.Add(InputEvent.Pressed(mapped));
        }
        foreach (var e in pollEvents)
        {
            if (!e.IsText) keys.Add(e.Key);
        }
        sequence.AddRange(pollEvents);
    }

    /// <summary>Fills <paramref name="frame"/> with what was gathered, in logical coordinates, and starts gathering anew.</summary>
    public void Fill(InputFrame frame, ViewTransform view)
    {
        frame.Clear();
        frame.Held.Clear();

        System.Numerics.Vector2? clickedAt = null;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var game = Buttons[i].Game;
            var held = buttons[i].Take(out var pressed, out var released, RL.IsMouseButtonDown(Buttons[i].Raylib), out var at);
            clickedAt ??= at;
            if (pressed) frame.Pressed.Add(game);
            if (released) frame.Released.Add(game);
            if (held) frame.Held.Add(game);
        }

        // A frame with a press or release sees the pointer where that happened; the next frame catches up.
        var logical = view.ToLogical(clickedAt ?? RL.GetMousePosition());
        frame.PointerPosition = logical;
        frame.PointerInside = clickedAt.HasValue ? view.Contains(logical) : RL.IsCursorOnScreen() && view.Contains(logical);
        frame.Wheel = wheel;
        frame.KeysPressed.AddRange(keys);
        frame.TypedText.Append(text);
        frame.Sequence.AddRange(sequence);
        frame.CtrlHeld = ctrl || RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        frame.ShiftHeld = shift || RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);

        wheel = 0;
        keys.Clear();
        text.Clear();
        sequence.Clear();
        ctrl = shift = false;
        CloseRequested = false;
        StatsKeyPressed = false;
    }
}
