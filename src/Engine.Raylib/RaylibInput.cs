using System.Text;
using Raylib_cs;
using Tavrin.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>Collects the window's input of one frame into an <see cref="InputFrame"/>.</summary>
internal static class RaylibInput
{
    private static readonly (MouseButton Raylib, PointerButton Game)[] Buttons =
    {
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
    };

    private static readonly List<KeyboardKey> queue = new();

    /// <summary>Fills <paramref name="frame"/> from the window's queues and state; positions become logical through <paramref name="view"/>.</summary>
    public static void Fill(InputFrame frame, ViewTransform view)
    {
        frame.Clear();

        var logical = view.ToLogical(RL.GetMousePosition());
        frame.PointerPosition = logical;
        frame.PointerInside = RL.IsCursorOnScreen() && view.Contains(logical);

        frame.Held.Clear();
        foreach (var (raylib, game) in Buttons)
        {
            if (RL.IsMouseButtonPressed(raylib)) frame.Pressed.Add(game);
            if (RL.IsMouseButtonReleased(raylib)) frame.Released.Add(game);
            if (RL.IsMouseButtonDown(raylib)) frame.Held.Add(game);
        }
        frame.Wheel = RL.GetMouseWheelMove();

        var ctrlDown = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        var shiftDown = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);

        // Drain the queues so a tap shorter than a frame is never lost.
        queue.Clear();
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed()) queue.Add((KeyboardKey)key);
        var (ctrl, shift) = KeyMap.Translate(queue, ctrlDown, shiftDown, frame.KeysPressed);
        frame.CtrlHeld = ctrl;
        frame.ShiftHeld = shift;

        foreach (var key in KeyMap.Repeating)
        {
            if (!queue.Contains(key) && RL.IsKeyPressedRepeat(key))
            {
                var mapped = KeyMap.Map(key, ctrl, shift);
                if (mapped != Key.None) frame.KeysPressed.Add(mapped);
            }
        }

        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            // Control characters are dropped; AltGr (reported with Ctrl on some systems) still types.
            if (!KeyMap.IsTextCodepoint(cp)) continue;
            frame.TypedText.Append(char.ConvertFromUtf32(cp));
        }
    }
}
