using System.Numerics;

namespace Inkrun.Engine.Input;

/// <summary>The keyboard's keys (the ones the menus read come first).</summary>
public enum Key
{
    Space, LeftControl, Return, KeypadEnter, Escape, Home, Menu,
    Up, Down, Left, Right, Tab, Backspace, Delete, LeftShift, F11, LeftAlt, RightAlt,
    RightControl, RightShift, Insert, End, PageUp, PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Grave, Comma, Period, Slash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Count,
}

/// <summary>The first gamepad's buttons, by their place (south is the lowest of the four face buttons).</summary>
public enum PadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
    Count,
}

/// <summary>
/// Input for one frame: keys, gamepad buttons, the game's actions (through their bindings) and the
/// primary pointer (mouse button 0 or the first touch), each pressed / held / released this frame. The host (or a script) writes the raw "down" state before
/// the frame; <see cref="BeginFrame"/> turns it into edges. Pointer positions are in screen pixels
/// with y measured from the bottom of the screen.
/// </summary>
public sealed class InputState
{
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] wasDown = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] released = new bool[(int)Key.Count];
    private readonly char[] typed = new char[64];
    private readonly char[] pendingTyped = new char[64];
    private int typedCount, pendingTypedCount;
    private bool pointerRaw, pointerWas;
    private readonly bool[] padDown = new bool[(int)PadButton.Count];
    private readonly bool[] padWasDown = new bool[(int)PadButton.Count];
    private readonly bool[] padPressed = new bool[(int)PadButton.Count];
    private readonly bool[] padReleased = new bool[(int)PadButton.Count];
    private readonly bool[] actionForced = new bool[InputActions.MaxActions];
    private readonly bool[] actionDown = new bool[InputActions.MaxActions];
    private readonly bool[] actionWasDown = new bool[InputActions.MaxActions];
    private readonly bool[] actionPressed = new bool[InputActions.MaxActions];
    private readonly bool[] actionReleased = new bool[InputActions.MaxActions];

    /// <summary>
    /// The game's actions and the keys and buttons bound to them; the action edges are worked out
    /// from them each frame. Null: no actions (every action reads as up).
    /// </summary>
    public InputActions? actions
    {
        get => actionMap;
        set
        {
            actionMap = value;
            // A table attached mid-frame reads the keys already down this frame at once.
            UpdateActions();
        }
    }
    private InputActions? actionMap;

    public int screenWidth { get; set; } = 1920;
    public int screenHeight { get; set; } = 1080;

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }

    /// <summary>Whether the pointer moved or was used this frame (menus switch to pointer focus).</summary>
    public bool pointerMoved { get; private set; }
    private Vector2 rawPointer, lastPointer;

    public bool GetKey(Key k) => down[(int)k];
    public bool GetKeyDown(Key k) => pressed[(int)k];
    public bool GetKeyUp(Key k) => released[(int)k];

    public bool GetPad(PadButton b) => padDown[(int)b];
    public bool GetPadDown(PadButton b) => padPressed[(int)b];
    public bool GetPadUp(PadButton b) => padReleased[(int)b];

    /// <summary>Whether an action is held this frame: one of its keys or buttons is down (or a bot holds it).</summary>
    public bool GetAction(int action) => (uint)action < (uint)actionDown.Length && actionDown[action];
    public bool GetActionDown(int action) => (uint)action < (uint)actionPressed.Length && actionPressed[action];
    public bool GetActionUp(int action) => (uint)action < (uint)actionReleased.Length && actionReleased[action];

    /// <summary>The first key going down this frame, if any (for "press a key" prompts).</summary>
    public bool TryGetKeyPressed(out Key key)
    {
        for (int i = 0; i < pressed.Length; i++)
            if (pressed[i]) { key = (Key)i; return true; }
        key = default;
        return false;
    }

    /// <summary>The first gamepad button going down this frame, if any.</summary>
    public bool TryGetPadPressed(out PadButton button)
    {
        for (int i = 0; i < padPressed.Length; i++)
            if (padPressed[i]) { button = (PadButton)i; return true; }
        button = default;
        return false;
    }

    /// <summary>Characters typed this frame (for text fields).</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    // Raw state, written by the host or a script before the frame. ---------------------------

    public void SetKeyRaw(Key k, bool isDown) => down[(int)k] = isDown;

    public void SetPadRaw(PadButton b, bool isDown) => padDown[(int)b] = isDown;

    /// <summary>Holds an action whatever its bindings (bots and tools drive the game this way).</summary>
    public void SetActionRaw(int action, bool isDown)
    {
        if ((uint)action >= (uint)actionForced.Length) throw new ArgumentOutOfRangeException(nameof(action));
        actionForced[action] = isDown;
    }

    // The raw state as written so far for the coming frame (recordings read it). -------------

    public bool GetKeyRaw(Key k) => down[(int)k];
    public bool GetPadRaw(PadButton b) => padDown[(int)b];
    public bool GetActionRaw(int action) => (uint)action < (uint)actionForced.Length && actionForced[action];
    public bool pointerRawDown => pointerRaw;
    public Vector2 pointerRawPosition => rawPointer;
    public ReadOnlySpan<char> PendingTypedText => pendingTyped.AsSpan(0, pendingTypedCount);

    public void SetPointerRaw(bool isDown, Vector2 position)
    {
        pointerRaw = isDown;
        rawPointer = position;
    }

    public void MovePointerRaw(Vector2 position) => rawPointer = position;

    public void TypeRaw(char c)
    {
        if (pendingTypedCount < pendingTyped.Length) pendingTyped[pendingTypedCount++] = c;
    }

    /// <summary>Releases everything (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        Array.Clear(down);
        Array.Clear(padDown);
        Array.Clear(actionForced);
        pointerRaw = false;
    }

    private void UpdateActions()
    {
        var map = actionMap;
        for (int a = 0; a < actionDown.Length; a++)
        {
            bool held = actionForced[a] || (map != null && a < map.count && map.IsHeld(a, down, padDown));
            actionPressed[a] = held && !actionWasDown[a];
            actionReleased[a] = !held && actionWasDown[a];
            actionWasDown[a] = held;
            actionDown[a] = held;
        }
    }

    /// <summary>Computes this frame's edges from the raw state.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < down.Length; i++)
        {
            pressed[i] = down[i] && !wasDown[i];
            released[i] = !down[i] && wasDown[i];
            wasDown[i] = down[i];
        }
        for (int i = 0; i < padDown.Length; i++)
        {
            padPressed[i] = padDown[i] && !padWasDown[i];
            padReleased[i] = !padDown[i] && padWasDown[i];
            padWasDown[i] = padDown[i];
        }
        UpdateActions();
        pointerPressed = pointerRaw && !pointerWas;
        pointerReleased = !pointerRaw && pointerWas;
        pointerHeld = pointerRaw;
        pointerWas = pointerRaw;
        pointerMoved = rawPointer != lastPointer || pointerPressed;
        lastPointer = rawPointer;
        pointerPosition = rawPointer;
        Array.Copy(pendingTyped, typed, pendingTypedCount);
        typedCount = pendingTypedCount;
        pendingTypedCount = 0;
    }
}
