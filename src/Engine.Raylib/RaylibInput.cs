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

        var ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        frame.CtrlHeld = ctrl;
        frame.ShiftHeld = shift;

        // Drain the queues so a tap shorter than a frame is never lost.
        var pressed = new HashSet<KeyboardKey>();
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            var raylibKey = (KeyboardKey)key;
            pressed.Add(raylibKey);
            var mapped = KeyMap.Map(raylibKey, ctrl, shift);
            if (mapped != Key.None) frame.KeysPressed.Add(mapped);
        }
        foreach (var key in KeyMap.Repeating)
        {
            if (!pressed.Contains(key) && RL.IsKeyPressedRepeat(key))
            {
                var mapped = KeyMap.Map(key, ctrl, shift);
                if (mapped != Key.None) frame.KeysPressed.Add(mapped);
            }
        }

        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (ctrl || !KeyMap.IsTextCodepoint(cp)) continue;
            frame.TypedText.Append(char.ConvertFromUtf32(cp));
        }
    }
}
