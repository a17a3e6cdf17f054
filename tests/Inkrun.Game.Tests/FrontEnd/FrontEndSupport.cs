/*
 * Builds small interface and sound objects for the front-end tests and feeds scripted input to a
 * runtime. Time moves only through Frame, so Seconds, Tap and Click all come down to a number of
 * fixed steps of Dt, and a test's timing does not depend on the machine's speed. The real assets
 * are loaded on first use and then shared, while the runtime belongs to the test that passes it
 * in.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;

namespace Inkrun.Game.Tests.FrontEnd;

/// <summary>Small pieces the front-end tests build their scenes from.</summary>
internal static class FrontEndSupport
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Lazy runs the load once, even when tests ask for the assets at the same time, and the
    /// temporary folder serves as its cache.
    /// </summary>
    private static readonly Lazy<GameAssets> shared = new(() =>
        GameAssets.Load(1, Path.Combine(Path.GetTempPath(), "inkrun-frontend-test-cache")));

    /// <summary>The game's real pictures and sounds, made once per test run.</summary>
    public static GameAssets Assets => shared.Value;

    public static Sprite NewSprite(string name) => Sprite.Whole(new Texture(name, 2, 2), 100);

    /// <summary>
    /// A silent clip: the new array is all zeros and its size sets the length, so 0.5 seconds takes
    /// half of DefaultSampleRate samples.
    /// </summary>
    public static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    public static AudioSource Source(GameObject host, float seconds = 1f, float volume = 1f)
    {
        var s = host.AddComponent<AudioSource>();
        s.clip = Clip(seconds);
        s.volume = volume;
        return s;
    }

    public static UIImage Image(Scene s, string name, Transform parent)
    {
        var e = UIElement.Create(s, name, parent);
        return e.gameObject.AddComponent<UIImage>();
    }

    public static UIText Text(Scene s, string name, Transform parent)
    {
        var e = UIElement.Create(s, name, parent);
        return e.gameObject.AddComponent<UIText>();
    }

    /// <summary>
    /// The image and the button sit on the same object, so a test can get either one from the
    /// other.
    /// </summary>
    public static UIButton Button(Scene s, string name, Transform parent)
    {
        var img = Image(s, name, parent);
        return img.gameObject.AddComponent<UIButton>();
    }

    public static void Frames(GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>
    /// Rounds up, so at least the asked time passes: 0.5 s gives 30 frames, and 0.38 s (22.8
    /// frames) gives 23.
    /// </summary>
    public static void Seconds(GameRuntime rt, float seconds) => Frames(rt, (int)MathF.Ceiling(seconds / Dt));

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void Tap(GameRuntime rt, Key key)
    {
        rt.input.SetKeyRaw(key, true);
        rt.Frame(Dt);
        rt.input.SetKeyRaw(key, false);
        rt.Frame(Dt);
    }

    /// <summary>Clicks a button with the pointer at its centre on the screen (press one frame, release the next).</summary>
    public static void Click(GameRuntime rt, UIButton button)
    {
        // Fails here with the button's name, since a click on a disabled or hidden button would
        // otherwise pass silently.
        Assert.True(button.isInteractive, $"button '{button.name}' cannot be clicked now");
        var r = button.element!.GetScreenRect();
        var p = r.center;
        // The pointer first rests on the button for one frame while up, so the press that follows
        // begins on the button.
        rt.input.SetPointerRaw(false, p);
        rt.Frame(Dt);
        rt.input.SetPointerRaw(true, p);
        rt.Frame(Dt);
        rt.input.SetPointerRaw(false, p);
        rt.Frame(Dt);
    }

    public static Vector2 Offscreen => new(-100, -100);
}
