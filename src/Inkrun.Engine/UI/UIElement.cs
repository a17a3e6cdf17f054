using System.Numerics;

namespace Inkrun.Engine.UI;

/// <summary>
/// The anchored rectangle of an interface object, laid out inside its parent's rectangle (or the
/// whole canvas at the top): the anchors pick a point or a stretch of the parent (fractions,
/// (0, 0) its bottom left, (1, 1) its top right), <see cref="anchoredPosition"/> moves the
/// <see cref="pivot"/> from the anchor point, and <see cref="sizeDelta"/> is the size (added to the
/// stretch when the anchors are apart). The transform's local scale scales the rectangle about
/// its pivot, and its children with it. Units are canvas units (reference pixels), y up.
/// </summary>
public sealed class UIElement : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Scale from the interactive state of a button on this object (hover, press).</summary>
    internal Vector2 stateScale = Vector2.One;

    /// <summary>The canvas this element belongs to, or null when it is not under one.</summary>
    public UICanvas? canvas => UISystem.CanvasOf(transform);

    /// <summary>The element's rectangle on its canvas, computed now from the whole parent chain.</summary>
    public UIRect GetRect() => UISystem.Resolve(transform, out _, out _);

    /// <summary>The element's rectangle in view pixels (y from the bottom).</summary>
    public UIRect GetScreenRect()
    {
        var r = UISystem.Resolve(transform, out _, out var c);
        float s = c?.scaleFactor ?? UICanvas.ScaleFor(scene.input.screenWidth, scene.input.screenHeight, new Vector2(1920, 1080));
        return new UIRect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>Anchors to a point of the parent with the pivot there too.</summary>
    public UIElement Anchor(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UIElement Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>
    /// Lays this element out in a parent rectangle whose own accumulated scale is
    /// <paramref name="parentScale"/>.
    /// </summary>
    internal UIRect Layout(in UIRect parent, Vector2 parentScale, out Vector2 scale)
    {
        Vector3 ls = transform.localScale;
        Vector2 own = new Vector2(ls.X, ls.Y) * stateScale;
        Vector2 psize = parent.size;
        Vector2 stretch = (anchorMax - anchorMin) * psize;
        Vector2 size = (stretch + sizeDelta * parentScale) * own;
        Vector2 anchorPoint = parent.min + Vector2.Lerp(anchorMin, anchorMax, pivot) * psize;
        Vector2 pivotPos = anchorPoint + anchoredPosition * parentScale;
        Vector2 min = pivotPos - pivot * size;
        scale = parentScale * own;
        return new UIRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Creates an interface object with an element under <paramref name="parent"/> (a canvas or another element).</summary>
    public static UIElement Create(Scene scene, string name, Transform parent)
    {
        var go = scene.CreateObject(name, parent);
        return go.AddComponent<UIElement>();
    }
}
