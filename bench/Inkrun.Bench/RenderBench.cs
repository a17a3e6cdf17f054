using System.Diagnostics;
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Raylib;
using Inkrun.Engine.Storage;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Bench;

/// <summary>
/// Frame time of the engine drawing a scene of many sprites (runtime frame, sorting, culling, the
/// texture cache, the draw calls) against a bare Raylib loop drawing the same textures in the same
/// order in the same window, alternating in rounds so both see the same machine. No vsync, no
/// frame cap. Prints <c>render-overhead: R</c> (engine frame time ÷ bare frame time) last.
/// Options: --sprites N (2000), --textures N (20), --frames N per round (200), --rounds N (4),
/// --width/--height (1280 × 720).
/// </summary>
public static class RenderBench
{
    public const string Summary = "engine sprite rendering against a bare Raylib loop (render-overhead)";

    public static int Run(string[] args)
    {
        int sprites = Option(args, "--sprites", 2000), textureCount = Option(args, "--textures", 20);
        int frames = Option(args, "--frames", 200), rounds = Option(args, "--rounds", 4);
        int width = Option(args, "--width", 1280), height = Option(args, "--height", 720);
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("render: no display (DISPLAY is not set); run under xvfb-run -a");
            return WindowHost.NoDisplay;
        }

        var pictures = MakeTextures(textureCount);
        SpriteRenderer[]? renderers = null;
        using var runtime = new GameRuntime(PreferenceStore.InMemory(), 1);
        runtime.RegisterScene("bench", s => renderers = BuildScene(s, pictures, sprites));
        runtime.LoadScene("bench");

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
            runtime.input.screenWidth = width;
            runtime.input.screenHeight = height;
            using var renderer = new SceneRenderer();
            var bare = new BareLoop(pictures, renderers!, width, height);
            try
            {
                // Warm up both paths (JIT, uploads, driver).
                EngineFrames(runtime, renderer, 60, width, height, out _);
                bare.Frames(60);

                double engineSeconds = 0, bareSeconds = 0;
                long engineBytes = 0;
                var engineRounds = new double[rounds];
                var bareRounds = new double[rounds];
                for (int r = 0; r < rounds; r++)
                {
                    engineRounds[r] = EngineFrames(runtime, renderer, frames, width, height, out long bytes) / frames;
                    bareRounds[r] = bare.Frames(frames) / frames;
                    engineSeconds += engineRounds[r] * frames;
                    bareSeconds += bareRounds[r] * frames;
                    engineBytes += bytes;
                }
                Array.Sort(engineRounds);
                Array.Sort(bareRounds);
                double engineFrame = Median(engineRounds), bareFrame = Median(bareRounds);
                var stats = renderer.lastStats;
                Console.WriteLine($"window: {width} x {height}, vsync off");
                Console.WriteLine($"sprites: {sprites} ({stats.spritesDrawn} drawn, {stats.spritesCulled} culled), textures: {textureCount}");
                Console.WriteLine($"rounds: {rounds} x {frames} frames each, alternating");
                Console.WriteLine($"engine: {1 / engineFrame:0} fps, {engineFrame * 1000:0.000} ms per frame (median round)");
                Console.WriteLine($"bare:   {1 / bareFrame:0} fps, {bareFrame * 1000:0.000} ms per frame (median round)");
                Console.WriteLine($"engine bytes allocated per frame: {engineBytes / (double)(rounds * frames):0.##}");
                Console.WriteLine($"render-overhead: {engineFrame / bareFrame:0.000}");
            }
            finally
            {
                bare.Dispose();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        return 0;
    }

    private static double EngineFrames(GameRuntime runtime, SceneRenderer renderer, int frames, int width, int height, out long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            runtime.Frame(1 / 60f);
            RL.BeginDrawing();
            renderer.Draw(runtime.currentScene, width, height);
            RL.EndDrawing();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return seconds;
    }

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;

    /// <summary>Small ink-on-paper discs, each its own texture.</summary>
    private static Engine.Graphics.Texture[] MakeTextures(int count)
    {
        const int size = 64;
        var result = new Engine.Graphics.Texture[count];
        for (int t = 0; t < count; t++)
        {
            var px = new byte[size * size * 4];
            float hue = t / (float)count;
            byte r = (byte)(128 + 127 * MathF.Sin(hue * 6.283f)), g = (byte)(128 + 127 * MathF.Sin(hue * 6.283f + 2.1f)), b = (byte)(128 + 127 * MathF.Sin(hue * 6.283f + 4.2f));
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x - size / 2 + 0.5f, dy = y - size / 2 + 0.5f, d = MathF.Sqrt(dx * dx + dy * dy);
                    int o = (y * size + x) * 4;
                    if (d > 30) continue;
                    bool ink = d > 26;
                    px[o] = ink ? (byte)30 : r; px[o + 1] = ink ? (byte)30 : g; px[o + 2] = ink ? (byte)36 : b; px[o + 3] = 255;
                }
            result[t] = new Engine.Graphics.Texture("disc " + t, size, size, px);
        }
        return result;
    }

    /// <summary>A grid of overlapping discs over the whole view at a few depths.</summary>
    private static SpriteRenderer[] BuildScene(Scene s, Engine.Graphics.Texture[] pictures, int count)
    {
        s.CreateObject("camera").AddComponent<Camera>();
        var sprites = new Sprite[pictures.Length];
        for (int i = 0; i < pictures.Length; i++) sprites[i] = Sprite.Whole(pictures[i], 128); // 0.5 units across
        int cols = (int)MathF.Ceiling(MathF.Sqrt(count * 16f / 9f));
        int rows = (count + cols - 1) / cols;
        var rng = new Random(11);
        var result = new SpriteRenderer[count];
        for (int i = 0; i < count; i++)
        {
            int cx = i % cols, cy = i / cols;
            var go = s.CreateObject("sprite " + i);
            go.transform.localPosition = new Vector3(-9.4f + 18.8f * (cx + 0.5f) / cols, -5.2f + 10.4f * (cy + 0.5f) / rows, rng.Next(0, 8));
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprites[rng.Next(pictures.Length)];
            sr.sortingOrder = rng.Next(0, 3);
            result[i] = sr;
        }
        return result;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], out int v) && v > 0) return v;
        return fallback;
    }

    /// <summary>Raylib alone: the same pictures uploaded once, drawn at the same places in the engine's draw order.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Texture2D[] gpu;
        private readonly int[] textureOf;
        private readonly Rectangle[] dest;
        private readonly Rectangle source = new(0, 0, 64, 64);
        private readonly Vector2 origin;

        public unsafe BareLoop(Engine.Graphics.Texture[] pictures, SpriteRenderer[] renderers, int width, int height)
        {
            gpu = new Texture2D[pictures.Length];
            for (int i = 0; i < pictures.Length; i++)
            {
                fixed (byte* p = pictures[i].Pixels)
                {
                    var image = new Image { Data = p, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu[i] = RL.LoadTextureFromImage(image);
                }
                RL.SetTextureFilter(gpu[i], TextureFilter.Bilinear);
            }
            // Back to front, as the engine sorts: larger z first, then sorting order, then creation.
            var order = Enumerable.Range(0, renderers.Length)
                .OrderByDescending(i => renderers[i].transform.position.Z)
                .ThenBy(i => renderers[i].sortingOrder).ThenBy(i => i).ToArray();
            float ppu = height / 10.8f, px = 0.5f * ppu;
            textureOf = new int[order.Length];
            dest = new Rectangle[order.Length];
            origin = new Vector2(px / 2, px / 2);
            for (int k = 0; k < order.Length; k++)
            {
                var sr = renderers[order[k]];
                textureOf[k] = Array.IndexOf(pictures, sr.sprite!.Texture);
                var p = sr.transform.position;
                dest[k] = new Rectangle(width / 2f + p.X * ppu, height / 2f - p.Y * ppu, px, px);
            }
        }

        public double Frames(int frames)
        {
            var paper = new RColor(244, 239, 227, 255);
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(paper);
                for (int i = 0; i < dest.Length; i++) RL.DrawTexturePro(gpu[textureOf[i]], source, dest[i], origin, 0, RColor.White);
                RL.EndDrawing();
            }
            return Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        public void Dispose()
        {
            foreach (var t in gpu) RL.UnloadTexture(t);
        }
    }
}
