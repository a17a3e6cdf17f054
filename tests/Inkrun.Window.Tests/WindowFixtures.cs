using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Raylib;
using Inkrun.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Window.Tests;

/// <summary>Window tests open a real window one at a time, so they run in one collection.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>A test that needs a display; it is skipped (with the reason) where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = "no display (DISPLAY is not set): run the window tests under xvfb-run -a";
    }
}

/// <summary>A picture read back from a screenshot file.</summary>
internal sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = RL.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be read");
            var bytes = new byte[image.Width * image.Height * 4];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    int o = (y * image.Width + x) * 4;
                    bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; bytes[o + 3] = c.A;
                }
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The pixel at window coordinates (y down).</summary>
    public (int r, int g, int b) At(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2]);
    }

    public int Brightness(int x, int y)
    {
        var (r, g, b) = At(x, y);
        return (r + g + b) / 3;
    }

    public bool SameAs(Picture other) => Width == other.Width && Height == other.Height && rgba.AsSpan().SequenceEqual(other.rgba);
}

internal static class Fixture
{
    public static readonly Color Paper = Color.FromHex("#F4EFE3");

    public static GameRuntime Runtime(Action<Scene> build)
    {
        var rt = new GameRuntime(PreferenceStore.InMemory(), 7);
        rt.RegisterScene("fixture", build);
        rt.LoadScene("fixture");
        return rt;
    }

    public static Texture Solid(string name, Color c, int w = 4, int h = 4)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.r * 255 + 0.5f); px[i + 1] = (byte)(c.g * 255 + 0.5f);
            px[i + 2] = (byte)(c.b * 255 + 0.5f); px[i + 3] = (byte)(c.a * 255 + 0.5f);
        }
        return new Texture(name, w, h, px) { Smooth = false };
    }

    /// <summary>A square sprite object of the given world size at a position (z = depth).</summary>
    public static SpriteRenderer Square(Scene s, string name, Texture tex, Vector3 at, float size = 2f, int order = 0)
    {
        var go = s.CreateObject(name);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Whole(tex, tex.Width / size);
        sr.sortingOrder = order;
        return sr;
    }

    public static void Camera(Scene s)
    {
        var go = s.CreateObject("Main Camera");
        go.transform.localPosition = new Vector3(0, 0, -10);
        go.AddComponent<Camera>().backgroundColor = Paper;
    }

    /// <summary>
    /// A font whose every glyph is a solid block 8 × 12 atlas pixels (10 above the baseline),
    /// advancing 10: text shows as a row of bars at known places.
    /// </summary>
    public static Font BlockFont()
    {
        var atlas = Solid("blocks", Color.White, 8, 12);
        var glyphs = new Dictionary<int, Glyph>();
        for (int c = 33; c < 127; c++) glyphs[c] = new Glyph(new PixelRect(0, 0, 8, 12), new Vector2(0, -10), 10);
        glyphs[' '] = new Glyph(new PixelRect(0, 0, 0, 0), Vector2.Zero, 10);
        return new Font("blocks", atlas, 12, 10, 14, glyphs);
    }

    public static string TempPng(string name) =>
        Path.Combine(Path.GetTempPath(), "inkrun-window-tests", $"{name}-{Guid.NewGuid():N}.png");

    /// <summary>Runs a scene hidden for some frames and reads back the last one.</summary>
    public static Picture Shoot(GameRuntime rt, int frames = 3, int width = 1280, int height = 720, Action<long>? beforeFrame = null,
        Action<WindowFrame>? frameCosts = null)
    {
        string path = TempPng("shot");
        try
        {
            int code = WindowHost.Run(rt, new WindowOptions
            {
                width = width, height = height, hidden = true, frames = frames, screenshotPath = path,
                audio = false, beforeFrame = beforeFrame, frameCosts = frameCosts,
            });
            Assert.Equal(0, code);
            return Picture.Load(path);
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
