/*
 * Hosts a small UI scene for the tests and steps it by hand. The constructor sets the view size,
 * then registers and loads a scene whose builder makes the canvas before it calls the test's own
 * callback, so that callback can already use the canvas and the element helpers. Input helpers
 * write raw state first and then run a frame, because the UI reacts during frames. The kit owns
 * the runtime, so tests hold it in a using declaration.
 */
using System.Numerics;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;

namespace Inkrun.Engine.Tests.UI;

/// <summary>A scene with one canvas, and helpers that drive the pointer and keys frame by frame.</summary>
internal sealed class UITestKit : IDisposable
{
    public readonly GameRuntime rt;
    public UICanvas canvas = null!;
    public Scene scene => rt.currentScene!;
    public InputState input => rt.input;
    public UISystem ui => UISystem.For(scene);

    public UITestKit(Action<UITestKit, Scene>? build = null, int screenWidth = 1920, int screenHeight = 1080)
    {
        rt = new GameRuntime(PreferenceStore.InMemory(), 5);
        rt.input.screenWidth = screenWidth;
        rt.input.screenHeight = screenHeight;
        rt.RegisterScene("ui", s =>
        {
            canvas = UICanvas.Create(s);
            build?.Invoke(this, s);
        });
        rt.LoadScene("ui");
    }

    public UIElement Element(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var e = UIElement.Create(scene, name, parent ?? canvas.transform);
        // Both anchors sit in the parent's lower left corner, which makes the position a plain
        // coordinate there.
        e.anchorMin = e.anchorMax = Vector2.Zero;
        e.anchoredPosition = centre;
        e.sizeDelta = size;
        return e;
    }

    public UIButton Button(string name, Vector2 centre, Vector2? size = null, Transform? parent = null)
    {
        var e = Element(name, centre, size ?? new Vector2(200, 80), parent);
        e.gameObject.AddComponent<UIImage>();
        return e.gameObject.AddComponent<UIButton>();
    }

    public void Frame() => rt.Frame(1 / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Pointer position in view pixels (y from the bottom).</summary>
    public void Pointer(Vector2 at, bool down)
    {
        input.SetPointerRaw(down, at);
        Frame();
    }

    /// <summary>A press and a release at one place.</summary>
    public void Tap(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
    }

    public void Press(Key key)
    {
        // Down and up each get a frame, so two presses of one key in a row are seen as separate.
        input.SetKeyRaw(key, true);
        Frame();
        input.SetKeyRaw(key, false);
        Frame();
    }

    public void Type(string text)
    {
        // The characters are queued together and handled in a single frame.
        foreach (char c in text) input.TypeRaw(c);
        Frame();
    }

    /// <summary>Every glyph is 8 × 12 atlas pixels, 10 above the baseline, advancing 10; at size 12 one pixel is one unit.</summary>
    public static Font BlockFont()
    {
        var atlas = new Texture("blocks", 8, 12);
        var glyphs = new Dictionary<int, Glyph>();
        for (int c = 33; c < 127; c++) glyphs[c] = new Glyph(new PixelRect(0, 0, 8, 12), new Vector2(0, -10), 10);
        // The space has an empty picture but still advances 10, so it separates words without
        // drawing anything.
        glyphs[' '] = new Glyph(new PixelRect(0, 0, 0, 0), Vector2.Zero, 10);
        return new Font("blocks", atlas, 12, 10, 14, glyphs);
    }

    public void Dispose() => rt.Dispose();
}
