using System.Numerics;
using Inkrun.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// Fills the engine's raw input from the keyboard, the mouse or the first touch, and the first
/// gamepad. Pointer positions are in view pixels with y from the bottom of the view; the screen
/// size the engine sees is the view's. Gamepad: south button → Space (and Return while an
/// interface control has the focus), east button or pad-down → Left Control, start → Escape,
/// pad and left stick → the arrow keys.
/// </summary>
internal static class RaylibInput
{
    private const float StickDeadZone = 0.5f;

    public static void Read(InputState input, ViewRect view, bool menuFocused)
    {
        input.screenWidth = view.width;
        input.screenHeight = view.height;

        bool pad = RL.IsGamepadAvailable(0);
        bool south = pad && RL.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        bool east = pad && RL.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
        bool start = pad && RL.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        float sx = pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float sy = pad ? RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        bool padUp = pad && (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) || sy < -StickDeadZone);
        bool padDown = pad && (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) || sy > StickDeadZone);
        bool padLeft = pad && (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) || sx < -StickDeadZone);
        bool padRight = pad && (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) || sx > StickDeadZone);

        bool alt = Down(KeyboardKey.LeftAlt) || Down(KeyboardKey.RightAlt);
        input.SetKeyRaw(Key.Space, Down(KeyboardKey.Space) || south);
        input.SetKeyRaw(Key.LeftControl, Down(KeyboardKey.LeftControl) || Down(KeyboardKey.RightControl) || east || padDown);
        // Alt+Enter switches fullscreen and is not passed on as Return.
        input.SetKeyRaw(Key.Return, (Down(KeyboardKey.Enter) && !alt) || (south && menuFocused));
        input.SetKeyRaw(Key.KeypadEnter, Down(KeyboardKey.KpEnter) && !alt);
        input.SetKeyRaw(Key.Escape, Down(KeyboardKey.Escape) || start);
        input.SetKeyRaw(Key.Home, Down(KeyboardKey.Home));
        input.SetKeyRaw(Key.Menu, Down(KeyboardKey.KeyboardMenu) || Down(KeyboardKey.Menu));
        input.SetKeyRaw(Key.Up, Down(KeyboardKey.Up) || padUp);
        input.SetKeyRaw(Key.Down, Down(KeyboardKey.Down) || padDown);
        input.SetKeyRaw(Key.Left, Down(KeyboardKey.Left) || padLeft);
        input.SetKeyRaw(Key.Right, Down(KeyboardKey.Right) || padRight);
        input.SetKeyRaw(Key.Tab, Down(KeyboardKey.Tab));
        input.SetKeyRaw(Key.Backspace, Down(KeyboardKey.Backspace));
        input.SetKeyRaw(Key.Delete, Down(KeyboardKey.Delete));
        input.SetKeyRaw(Key.LeftShift, Down(KeyboardKey.LeftShift) || Down(KeyboardKey.RightShift));
        input.SetKeyRaw(Key.F11, Down(KeyboardKey.F11));
        input.SetKeyRaw(Key.LeftAlt, Down(KeyboardKey.LeftAlt));
        input.SetKeyRaw(Key.RightAlt, Down(KeyboardKey.RightAlt));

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
