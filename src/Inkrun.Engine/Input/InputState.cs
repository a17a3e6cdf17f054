using System.Numerics;

namespace Inkrun.Engine.Input;

/// <summary>The keys the game and its menus read.</summary>
public enum Key
{
    Space, LeftControl, Return, KeypadEnter, Escape, Home, Menu,
    Up, Down, Left, Right, Tab, Backspace, Delete, LeftShift, F11, LeftAlt, RightAlt,
    Count,
}

/// <summary>
/// Input for one frame: keys and the primary pointer (mouse button 0 or the first touch), each
/// pressed / held / released this frame. The host (or a script) writes the raw "down" state before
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

    /// <summary>Characters typed this frame (for text fields).</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    // Raw state, written by the host or a script before the frame. ---------------------------

    public void SetKeyRaw(Key k, bool isDown) => down[(int)k] = isDown;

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
        pointerRaw = false;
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
