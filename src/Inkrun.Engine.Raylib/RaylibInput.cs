using System.Numerics;
using Inkrun.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// Fills the engine's raw input from the keyboard, the mouse or the first touch, and the first
/// gamepad. Pointer positions are in view pixels with y from the bottom of the view; the screen
/// size the engine sees is the view's. Every key and button is passed on as itself (the game's
/// actions bind them); for the menus the pad and the left stick also work the arrow keys and the
/// south button works Return.
/// </summary>
internal static class RaylibInput
{
    private const float StickDeadZone = 0.5f;
    private const float TriggerDown = 0.5f;

    /// <summary>Each engine key's Raylib key (two for the keys either side of the keyboard shares).</summary>
    private static readonly (Key key, KeyboardKey first, KeyboardKey second)[] Keys = BuildKeys();

    private static readonly (PadButton button, GamepadButton raylib)[] Pads =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private static (Key, KeyboardKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space, KeyboardKey.Null), (Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null),
            (Key.RightControl, KeyboardKey.RightControl, KeyboardKey.Null), (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
            (Key.Home, KeyboardKey.Home, KeyboardKey.Null), (Key.Menu, KeyboardKey.KeyboardMenu, KeyboardKey.Menu),
            (Key.Up, KeyboardKey.Up, KeyboardKey.Null), (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
            (Key.Left, KeyboardKey.Left, KeyboardKey.Null), (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
            (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null), (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
            (Key.Delete, KeyboardKey.Delete, KeyboardKey.Null),
            // The menus read one Shift for either.
            (Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.RightShift), (Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null),
            (Key.F11, KeyboardKey.F11, KeyboardKey.Null), (Key.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.Null),
            (Key.RightAlt, KeyboardKey.RightAlt, KeyboardKey.Null), (Key.Insert, KeyboardKey.Insert, KeyboardKey.Null),
            (Key.End, KeyboardKey.End, KeyboardKey.Null), (Key.PageUp, KeyboardKey.PageUp, KeyboardKey.Null),
            (Key.PageDown, KeyboardKey.PageDown, KeyboardKey.Null), (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
            (Key.Minus, KeyboardKey.Minus, KeyboardKey.Null), (Key.Equal, KeyboardKey.Equal, KeyboardKey.Null),
            (Key.LeftBracket, KeyboardKey.LeftBracket, KeyboardKey.Null), (Key.RightBracket, KeyboardKey.RightBracket, KeyboardKey.Null),
            (Key.Backslash, KeyboardKey.Backslash, KeyboardKey.Null), (Key.Semicolon, KeyboardKey.Semicolon, KeyboardKey.Null),
            (Key.Apostrophe, KeyboardKey.Apostrophe, KeyboardKey.Null), (Key.Grave, KeyboardKey.Grave, KeyboardKey.Null),
            (Key.Comma, KeyboardKey.Comma, KeyboardKey.Null), (Key.Period, KeyboardKey.Period, KeyboardKey.Null),
            (Key.Slash, KeyboardKey.Slash, KeyboardKey.Null),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i, KeyboardKey.Null));
        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.D0 + i, KeyboardKey.Zero + i, KeyboardKey.Null));
            list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i, KeyboardKey.Null));
        }
        for (int i = 0; i < 10; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i, KeyboardKey.Null));
        return list.ToArray();
    }

    public static void Read(InputState input, ViewRect view)
    {
        input.screenWidth = view.width;
        input.screenHeight = view.height;

        foreach (var (key, first, second) in Keys)
            input.SetKeyRaw(key, Down(first) || (second != KeyboardKey.Null && Down(second)));

        bool pad = RL.IsGamepadAvailable(0);
        foreach (var (button, raylib) in Pads) input.SetPadRaw(button, pad && RL.IsGamepadButtonDown(0, raylib));
        if (pad)
        {
            // Some pads report the triggers only as axes.
            if (RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > TriggerDown) input.SetPadRaw(PadButton.LeftTrigger, true);
            if (RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerDown) input.SetPadRaw(PadButton.RightTrigger, true);
        }
        float sx = pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float sy = pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        bool south = input.GetPadRaw(PadButton.South);

        // The menus' keys from the pad: the pad and stick move the focus, south confirms.
        if (input.GetPadRaw(PadButton.DpadUp) || sy < -StickDeadZone) input.SetKeyRaw(Key.Up, true);
        if (input.GetPadRaw(PadButton.DpadDown) || sy > StickDeadZone) input.SetKeyRaw(Key.Down, true);
        if (input.GetPadRaw(PadButton.DpadLeft) || sx < -StickDeadZone) input.SetKeyRaw(Key.Left, true);
        if (input.GetPadRaw(PadButton.DpadRight) || sx > StickDeadZone) input.SetKeyRaw(Key.Right, true);

        bool alt = Down(KeyboardKey.LeftAlt) || Down(KeyboardKey.RightAlt);
        // Alt+Enter switches fullscreen and is not passed on as Return.
        input.SetKeyRaw(Key.Return, (Down(KeyboardKey.Enter) && !alt) || south);
        input.SetKeyRaw(Key.KeypadEnter, Down(KeyboardKey.KpEnter) && !alt);

        bool touching = RL.GetTouchPointCount() > 0;
        Vector2 at = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        bool held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        input.SetPointerRaw(held, new Vector2(at.X - view.x, view.y + view.height - at.Y));

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x10000) input.TypeRaw((char)c);
            else
            {
                int v = c - 0x10000;
                input.TypeRaw((char)(0xD800 + (v >> 10)));
                input.TypeRaw((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    private static bool Down(KeyboardKey k) => RL.IsKeyDown(k);

    /// <summary>F11, or Enter while Alt is held, pressed this frame.</summary>
    public static bool FullscreenToggled() =>
        RL.IsKeyPressed(KeyboardKey.F11) ||
        ((RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) &&
         (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)));
}
