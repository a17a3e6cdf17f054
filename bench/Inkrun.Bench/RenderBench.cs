using System.Diagnostics;
using Inkrun.Engine.Raylib;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Bench;

/// <summary>
/// The real game scene in a window (Endless with the autopilot: the atlases, the post-processing as
/// the game sets it, the interface) against a bare Raylib loop drawing the same visible quads in the
/// same window: before each bare round the engine's next frame is recorded quad by quad, and the bare
/// round draws that list (same textures, same order, premultiplied blending, no off-screen target, no
/// effects). Rounds alternate so both see the same machine; no vsync, no frame cap. Prints the frame
/// rate of each, the engine's slowest frame, and <c>render-overhead: R</c> (engine frame time ÷ bare
/// frame time, medians of the rounds) last.
/// Options: --frames N per round (300), --rounds N (5), --warmup N frames (600), --width/--height (1280 × 720).
/// </summary>
public static class RenderBench
{
    public const string Summary = "the real game scene against a bare Raylib loop drawing the same quads (render-overhead)";

    public static int Run(string[] args)
    {
        int frames = GameSetup.Option(args, "--frames", 300), rounds = GameSetup.Option(args, "--rounds", 5);
        int warmup = GameSetup.Option(args, "--warmup", 600);
        int width = GameSetup.Option(args, "--width", 1280), height = GameSetup.Option(args, "--height", 720);
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("render: no display (DISPLAY is not set); run under xvfb-run -a");
            return WindowHost.NoDisplay;
        }

        using var game = GameSetup.StartWarm();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "Inkrun render bench");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("render: the window could not be opened");
            return WindowHost.NoDisplay;
        }
        RL.SetTargetFPS(0);
        try
        {
            game.runtime.input.screenWidth = width;
            game.runtime.input.screenHeight = height;
            using var renderer = new SceneRenderer();
            renderer.Preload(game.assets.art.Textures);
            var quads = new List<DrawnQuad>(4096);
            // Warm up (JIT, uploads, driver) and let the run get going.
            EngineFrames(game, renderer, warmup, width, height, out _, out _);

            var engineRounds = new double[rounds];
            var bareRounds = new double[rounds];
            long engineBytes = 0;
            double slowest = 0;
            int quadCount = 0, effectRounds = 0;
            for (int r = 0; r < rounds; r++)
            {
                engineRounds[r] = EngineFrames(game, renderer, frames, width, height, out long bytes, out double worst) / frames;
                engineBytes += bytes;
                slowest = Math.Max(slowest, worst);
                // The next frame, recorded (not timed), is what the bare loop draws.
                quads.Clear();
                renderer.recording = quads;
                EngineFrames(game, renderer, 1, width, height, out _, out _);
                renderer.recording = null;
                quadCount += quads.Count;
                if (renderer.lastStats.postProcessed) effectRounds++;
                bareRounds[r] = BareFrames(quads, frames) / frames;
            }
            Array.Sort(engineRounds);
            Array.Sort(bareRounds);
            double engineFrame = engineRounds[rounds / 2], bareFrame = bareRounds[rounds / 2];
            var stats = renderer.lastStats;
            Console.WriteLine($"window: {width} x {height}, vsync off; scene: {game.runtime.currentScene?.name}, Endless with the autopilot");
            Console.WriteLine($"last frame: {stats.spritesDrawn} sprites drawn ({stats.spritesCulled} culled), {stats.uiGraphics} interface graphics, " +
                $"{stats.texturesResident} textures resident; post-processing on in {effectRounds} of {rounds} recorded frames");
            Console.WriteLine($"bare loop: {quadCount / rounds} quads a frame on average (the engine's own, recorded)");
            Console.WriteLine($"rounds: {rounds} x {frames} frames each, alternating, after {warmup} warm-up frames");
            Console.WriteLine($"engine: {1 / engineFrame:0} fps, {engineFrame * 1000:0.000} ms per frame (median round)");
            Console.WriteLine($"bare:   {1 / bareFrame:0} fps, {bareFrame * 1000:0.000} ms per frame (median round)");
            Console.WriteLine($"engine slowest frame: {slowest:0.0} ms");
            Console.WriteLine($"engine bytes allocated per frame: {engineBytes / (double)(rounds * frames):0.##}");
            Console.WriteLine($"render-overhead: {engineFrame / bareFrame:0.000}");
        }
        finally
        {
            RL.CloseWindow();
        }
        return 0;
    }

    /// <summary>Game frames, each stepped and drawn; returns the seconds they took.</summary>
    private static double EngineFrames(GameSetup game, SceneRenderer renderer, int frames, int width, int height, out long bytes, out double slowestMs)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp(), last = start;
        slowestMs = 0;
        for (int i = 0; i < frames; i++)
        {
            game.Frame();
            RL.BeginDrawing();
            renderer.Draw(game.runtime.currentScene, width, height);
            RL.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            slowestMs = Math.Max(slowestMs, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return seconds;
    }

    /// <summary>Raylib alone drawing the recorded quads; returns the seconds the frames took.</summary>
    private static double BareFrames(List<DrawnQuad> quads, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(RColor.Black);
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                if (q.texture.Id == 0) RL.DrawRectangleRec(q.dest, q.tint);
                else RL.DrawTexturePro(q.texture, q.source, q.dest, q.origin, q.rotation, q.tint);
            }
            RL.EndBlendMode();
            RL.EndDrawing();
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
