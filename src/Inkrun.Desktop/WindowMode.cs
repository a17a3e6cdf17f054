using System.Diagnostics;
using System.Text.Json;
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Engine.Raylib;
using Inkrun.Game;
using Inkrun.Game.Tools;

namespace Inkrun.Desktop;

/// <summary>Runs the game in a window (Raylib), with the same hooks the headless host offers.</summary>
public static class WindowMode
{
    /// <summary>Frames that end within this long of the first drawn frame do not count as hitches.</summary>
    public const double SettleSeconds = 1.0;

    public const double HitchMs = 1000.0 / 30.0;

    public static int Run(GameRuntime runtime, GameAssets assets, Options options, Autopilot? pilot, RunProbe probe, Inkrun.Engine.Input.IFrameTap? tap = null)
    {
        var timing = new FrameLog(probe, pilot);
        var memory = options.report == null ? null : new MemoryTrace();
        var window = new WindowOptions
        {
            hidden = options.hidden,
            fullscreen = options.fullscreen,
            frames = options.frames == null ? null : (int)options.frames.Value,
            screenshotPath = options.screenshot,
            audio = !options.mute,
            defaultFont = assets.font,
            preload = assets.FirstPictures(),
            beforeFrame = _ => pilot?.Drive(runtime.currentScene!, runtime.input),
            afterFrame = frame =>
            {
                probe.Observe(runtime.currentScene);
                memory?.Observe(frame);
            },
            frameCosts = timing.FrameDrawn,
            tap = tap,
            readDevices = options.replay == null,
            lastFrameWhen = options.screenshotAt == null || options.screenshot == null ? null : new ShotMoment(runtime, options).Reached,
        };
        // The player's window comes back as it was left; scripted and hidden runs keep the defaults.
        if (!options.hidden && options.frames == null && options.replay == null) Remember(runtime.store, window);
        int code = WindowHost.Run(runtime, window);
        // The report's peak memory covers the pictures still being drawn beside a short run, too.
        assets.art.WhenDrawn.GetAwaiter().GetResult();
        if (code == 0 && options.report != null) code = WriteReport(options, runtime, probe, pilot, timing, memory!);
        return code;
    }

    /// <summary>
    /// The moment <c>--screenshot-at</c> names: the first frame of a scene, or the frame the dome's
    /// closing note comes out, and then the frames asked for after it.
    /// </summary>
    private sealed class ShotMoment(GameRuntime runtime, Options options)
    {
        private readonly string what = options.screenshotAt!.Split('+')[0];
        private Scene? seen;
        private BillyController? boy;
        private long reachedAt = -1;

        public bool Reached(long frame)
        {
            var scene = runtime.currentScene;
            if (scene == null) return false;
            if (reachedAt < 0)
            {
                if (!ReferenceEquals(scene, seen))
                {
                    seen = scene;
                    boy = null;
                }
                // The dome is built late in the run: look for its boy now and then until he is there.
                if (what == Options.Dome && boy == null && frame % 30 == 0) boy = scene.FindObjectOfType<BillyController>();
                bool now = what == Options.Dome ? boy != null && boy.complete : scene.name == what;
                if (now) reachedAt = frame;
            }
            return reachedAt >= 0 && frame - reachedAt >= options.screenshotAfter;
        }
    }

    private static int WriteReport(Options options, GameRuntime runtime, RunProbe probe, Autopilot? pilot, FrameLog t, MemoryTrace memory)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", t.Frames);
            w.WriteString("scene", runtime.currentScene?.name ?? "");
            w.WriteNumber("seed", options.seed);
            w.WriteNumber("areaID", probe.areaID);
            w.WriteStartArray("areasVisited");
            foreach (int a in probe.areasVisited) w.WriteNumberValue(a);
            w.WriteEndArray();
            w.WriteNumber("deaths", pilot?.deaths ?? 0);
            w.WriteNumber("startupSeconds", Math.Round(t.StartupSeconds, 3));
            // Frames after the first second: the slowest, how many took longer than two refreshes at 60 Hz, the mean.
            w.WriteNumber("settledFrames", t.Counted);
            w.WriteNumber("slowestFrameMs", Math.Round(t.SlowestMs, 3));
            w.WriteNumber("framesOver33Ms", t.Hitches);
            w.WriteNumber("meanFrameMs", Math.Round(t.MeanMs, 3));
            w.WriteNumber("peakMemoryMB", Math.Round(Program.PeakMemoryBytes() / 1048576.0, 1));
            // Each of those frames over 33 ms with what happened in it (see the frame log).
            t.Write(w);
            memory.Write(w);
            w.WriteEndObject();
        }
        return Program.WriteReportText(options.report!, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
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
