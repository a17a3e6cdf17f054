using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The settings panel's controls table: for jump, slide and pause one keyboard slot and one
/// gamepad slot. Choosing a slot asks for a key (or button); the next one pressed becomes that
/// action's binding on that device, unless another action has it or it belongs to the menus, which
/// is refused with a message. A click elsewhere, or no key within a few seconds, leaves the binding
/// as it was. "Reset controls" brings back the defaults. Every change is stored at once.
/// </summary>
public sealed class KeyBindingPanel : Behaviour
{
    public const float ListenSeconds = 6f;

    /// <summary>The slot buttons' captions, action by action: keyboard, then gamepad.</summary>
    public UIText?[] keyboardTexts = new UIText?[3];
    public UIText?[] padTexts = new UIText?[3];
    public UIText? status;

    public bool listening { get; private set; }
    public int listenAction { get; private set; } = -1;
    public InputDevice listenDevice { get; private set; }

    private float listenTime;
    private long startedFrame = -10, endedFrame = -10;

    /// <summary>True while a key is awaited and on the frame the answer came: the menus' Escape leaves the panel alone.</summary>
    public bool busy => listening || endedFrame >= scene.time.frameCount - 1;

    private InputActions table => Controls.For(scene);

    protected override void Start() => ShowAll();

    protected override void OnDisable()
    {
        if (listening) Stop(null);
    }

    /// <summary>Waits for the next key (keyboard slot) or button (gamepad slot) for the action.</summary>
    public void Listen(int action, InputDevice device)
    {
        // The press that answered the last question must not open a new one (the pad's south button
        // also confirms the focused slot).
        if (listening || endedFrame >= scene.time.frameCount) return;
        listening = true;
        listenAction = action;
        listenDevice = device;
        listenTime = 0;
        startedFrame = scene.time.frameCount;
        ShowSlot(action);
        Say(device == InputDevice.Keyboard
            ? $"Press a key for {Controls.Names[action]}"
            : $"Press a gamepad button for {Controls.Names[action]} (Escape cancels)");
    }

    public void ListenKeyboard(int action) => Listen(action, InputDevice.Keyboard);

    public void ListenGamepad(int action) => Listen(action, InputDevice.Gamepad);

    public void ResetToDefaults()
    {
        if (listening) Stop(null);
        table.ResetToDefaults();
        Controls.Save(table, scene.store);
        ShowAll();
        Say("The controls are back to their defaults");
    }

    protected override void Update()
    {
        if (!listening || scene.time.frameCount <= startedFrame) return;
        var input = Input;
        listenTime += Time.unscaledDeltaTime;
        if (listenTime >= ListenSeconds || input.pointerPressed)
        {
            Stop($"{Controls.Names[listenAction]} keeps {Controls.Describe(table, listenAction, listenDevice)}");
            return;
        }
        InputBinding pressed;
        if (listenDevice == InputDevice.Keyboard && input.TryGetKeyPressed(out var key)) pressed = InputBinding.Of(key);
        else if (listenDevice == InputDevice.Gamepad && input.TryGetPadPressed(out var button)) pressed = InputBinding.Of(button);
        else if (listenDevice == InputDevice.Gamepad && input.GetKeyDown(Key.Escape))
        {
            Stop($"{Controls.Names[listenAction]} keeps {Controls.Describe(table, listenAction, listenDevice)}");
            return;
        }
        else return;
        Answer(pressed);
    }

    private void Answer(InputBinding pressed)
    {
        int action = listenAction;
        switch (table.Rebind(action, pressed, out int owner))
        {
            case RebindResult.Done:
                Controls.Save(table, scene.store);
                Stop($"{Controls.Names[action]}: {pressed.DisplayName()}");
                break;
            case RebindResult.Conflict:
                Stop($"{pressed.DisplayName()} already works {Controls.Names[owner]}: choose another, or change {Controls.Names[owner]} first");
                break;
            default:
                Stop($"{pressed.DisplayName()} is kept for the menus and the window");
                break;
        }
    }

    private void Stop(string? message)
    {
        int action = listenAction;
        listening = false;
        listenAction = -1;
        endedFrame = scene.time.frameCount;
        if (action >= 0) ShowSlot(action);
        if (message != null) Say(message);
    }

    private void Say(string message)
    {
        if (status != null) status.text = message;
    }

    private void ShowAll()
    {
        for (int a = 0; a < Controls.Names.Length; a++) ShowSlot(a);
    }

    private void ShowSlot(int action)
    {
        bool waitingKey = listening && listenAction == action && listenDevice == InputDevice.Keyboard;
        bool waitingPad = listening && listenAction == action && listenDevice == InputDevice.Gamepad;
        if (action < keyboardTexts.Length && keyboardTexts[action] is UIText k)
            k.text = waitingKey ? "press a key..." : Short(Controls.Describe(table, action, InputDevice.Keyboard));
        if (action < padTexts.Length && padTexts[action] is UIText p)
            p.text = waitingPad ? "press a button..." : Short(Controls.Describe(table, action, InputDevice.Gamepad));
    }

    /// <summary>The first binding and how many more, so a slot's caption fits its button.</summary>
    private static string Short(string described)
    {
        string[] parts = described.Split(" / ");
        return parts.Length == 1 ? parts[0] : $"{parts[0]} +{parts.Length - 1}";
    }
}
