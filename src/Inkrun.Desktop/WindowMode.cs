using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Engine.Raylib;
using Inkrun.Game;
using Inkrun.Game.Tools;

namespace Inkrun.Desktop;

/// <summary>Runs the game in a window (Raylib), with the same hooks the headless host offers.</summary>
public static class WindowMode
{
    public static int Run(GameRuntime runtime, GameAssets assets, Options options, Autopilot? pilot, RunProbe probe, Inkrun.Engine.Input.IFrameTap? tap = null)
    {
        if (options.frames > int.MaxValue)
        {
            Console.Error.WriteLine("Inkrun: --frames is too large for a window run");
            return 2;
        }
        var window = new WindowOptions
        {
            hidden = options.hidden,
            fullscreen = options.fullscreen,
            frames = options.frames == null ? null : (int)options.frames.Value,
            screenshotPath = options.screenshot,
            audio = !options.mute,
            defaultFont = assets.font,
            beforeFrame = _ => pilot?.Drive(runtime.currentScene!, runtime.input),
            afterFrame = _ => probe.Observe(runtime.currentScene),
            tap = tap,
            readDevices = options.replay == null,
        };
        // The player's window comes back as it was left; scripted and hidden runs keep the defaults.
        if (!options.hidden && options.frames == null && options.replay == null) Remember(runtime.store, window);
        return WindowHost.Run(runtime, window);
    }

    public const string WindowX = "windowX", WindowY = "windowY", WindowWidth = "windowWidth", WindowHeight = "windowHeight",
        WindowFullscreen = "windowFullscreen";

    /// <summary>Opens the window at the stored place, size and mode, and stores them as the player changes them.</summary>
    internal static void Remember(PreferenceStore store, WindowOptions window)
    {
        if (store.HasKey(WindowWidth) && store.HasKey(WindowHeight))
        {
            int w = store.GetInt(WindowWidth), h = store.GetInt(WindowHeight);
            if (w >= 320 && h >= 180 && w <= 16384 && h <= 16384) (window.width, window.height) = (w, h);
        }
        if (store.HasKey(WindowX) && store.HasKey(WindowY)) (window.x, window.y) = (store.GetInt(WindowX), store.GetInt(WindowY));
        window.fullscreen |= store.GetInt(WindowFullscreen) == 1;
        window.placementChanged = p =>
        {
            store.SetInt(WindowX, p.x);
            store.SetInt(WindowY, p.y);
            store.SetInt(WindowWidth, p.width);
            store.SetInt(WindowHeight, p.height);
            store.SetInt(WindowFullscreen, p.fullscreen ? 1 : 0);
        };
    }
}
