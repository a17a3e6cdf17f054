using System.Numerics;

namespace Inkrun.Engine.UI;

/// <summary>
/// The root of an interface tree. Its objects are laid out on a reference resolution (1920 × 1080
/// by default) that scales uniformly with the game view: one canvas unit is
/// <see cref="scaleFactor"/> screen pixels, min(viewWidth / 1920, viewHeight / 1080). Canvases are
/// drawn over the world in <see cref="sortingOrder"/> (higher on top), then in creation order;
/// inside a canvas, objects are drawn in hierarchy order (parents before children, earlier
/// siblings first).
/// </summary>
public sealed class UICanvas : Component
{
    private static long nextSerial;

    public Vector2 referenceResolution = new(1920, 1080);
    public int sortingOrder;
    public bool enabled = true;

    internal readonly long serial = Interlocked.Increment(ref nextSerial);

    /// <summary>Screen pixels per canvas unit for the scene's current view size.</summary>
    public float scaleFactor => ScaleFor(scene.input.screenWidth, scene.input.screenHeight, referenceResolution);

    /// <summary>The canvas in canvas units: the whole view.</summary>
    public UIRect rect
    {
        get
        {
            float s = scaleFactor;
            return new UIRect(0, 0, scene.input.screenWidth / s, scene.input.screenHeight / s);
        }
    }

    /// <summary>A view point in pixels (y from the bottom) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    internal static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference)
    {
        float rw = reference.X > 0 ? reference.X : 1920, rh = reference.Y > 0 ? reference.Y : 1080;
        float s = MathF.Min(screenWidth / rw, screenHeight / rh);
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Creates an object holding a canvas, at the top of the scene.</summary>
    public static UICanvas Create(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var c = scene.CreateObject(name).AddComponent<UICanvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    internal override void InternalAwake() => UISystem.For(scene);
}
