using Inkrun.Engine.Graphics;

namespace Inkrun.Engine.Raylib;

/// <summary>How <see cref="WindowHost.Run"/> opens and runs the game window.</summary>
public sealed class WindowOptions
{
    /// <summary>Window size in pixels when it opens.</summary>
    public int width = 1280;
    public int height = 720;
    public string title = "Inkrun";

    /// <summary>Where the window's top-left corner opens on the desktop; null lets the system choose.
    /// A place on no monitor is ignored.</summary>
    public int? x, y;

    /// <summary>
    /// Called when the player moves or resizes the window or switches fullscreen (at most once a
    /// frame), with the windowed place and size (kept as they were while fullscreen lasts).
    /// </summary>
    public Action<WindowPlacement>? placementChanged;

    /// <summary>Opens the window hidden (for screenshots and tests under a virtual display).</summary>
    public bool hidden;

    /// <summary>Opens in borderless fullscreen.</summary>
    public bool fullscreen;

    /// <summary>Stops after this many frames; each frame then lasts exactly 1/60 s of game time.</summary>
    public int? frames;

    /// <summary>Saves the last frame drawn as a PNG here (the picture as shown, letterbox bars included).</summary>
    public string? screenshotPath;

    /// <summary>
    /// Asked after each frame's update: when it answers true, that frame is the last, and it is saved
    /// to <see cref="screenshotPath"/> (a moment found by what happens in the game, not by its number).
    /// </summary>
    public Func<long, bool>? lastFrameWhen;

    /// <summary>Waits for the display's refresh. Hidden runs and runs with <see cref="frames"/> never wait.</summary>
    public bool vsync = true;

    /// <summary>Opens the sound device; without it (or without a device) the game runs silently.</summary>
    public bool audio = true;

    /// <summary>The font for labels that name none, when the runtime has no <see cref="Font"/> service yet.</summary>
    public Font? defaultFont;

    /// <summary>
    /// Pictures sent to the GPU a slice at a time in the first frames (see
    /// <see cref="SceneRenderer.Preload"/>), so that none stalls a frame when it is first drawn later.
    /// </summary>
    public IReadOnlyList<Texture>? preload;

    /// <summary>Called before each frame with the frame number (scripted input, autopilot).</summary>
    public Action<long>? beforeFrame;

    /// <summary>
    /// Records each frame's input and frame time, or replays a recording; a replay also sets
    /// <see cref="readDevices"/> false, so that the recorded input alone drives the game.
    /// </summary>
    public Inkrun.Engine.Input.IFrameTap? tap;

    /// <summary>Reads the keyboard, mouse and gamepad (and the window's focus) into the game's input.</summary>
    public bool readDevices = true;

    /// <summary>Called after each frame's update, before it is drawn.</summary>
    public Action<long>? afterFrame;

    /// <summary>Called once each frame has been drawn and presented.</summary>
    public Action<long>? afterDraw;

    /// <summary>Called after <see cref="afterDraw"/> with where the frame's time went.</summary>
    public Action<WindowFrame>? frameCosts;
}

/// <summary>
/// Where one window frame's time went, in milliseconds: reading the window's events and the devices,
/// the update (the hooks around it included), drawing, presenting (the swap, where the driver
/// finishes the picture), and what the texture side did while drawing.
/// </summary>
public readonly record struct WindowFrame(long frame, double eventsMs, double updateMs, double drawMs, double presentMs, TextureWork textures);

/// <summary>A window's place and size when windowed, and whether it is fullscreen.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height, bool fullscreen);
