using Inkrun.Engine;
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
        return WindowHost.Run(runtime, window);
    }
}
