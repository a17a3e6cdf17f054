using Inkrun.Engine.Graphics;

namespace Inkrun.Engine.UI;

/// <summary>Something the interface draws in its object's rectangle: an image or a text.</summary>
public abstract class UIGraphic : Component
{
    private UIElement? elementCache;

    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and the button it belongs to).</summary>
    public bool raycastTarget = true;

    public bool enabled = true;

    /// <summary>Colour from the interactive state of the button that targets this graphic.</summary>
    internal Color stateTint = Color.White;

    /// <summary>The rectangle this graphic fills.</summary>
    public UIElement? element
    {
        get
        {
            if (elementCache == null || elementCache.destroyed) elementCache = GetComponent<UIElement>();
            return elementCache;
        }
    }

    /// <summary>The colour actually drawn: <see cref="color"/> times the button state's tint.</summary>
    public Color drawColor => color * stateTint;

    /// <summary>Drawn this frame: enabled, on an active object.</summary>
    public bool visible => enabled && !destroyed && gameObject.activeInHierarchy;
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A picture stretched over its rectangle (or a flat colour without a sprite), tinted by
/// <see cref="UIGraphic.color"/>. Sliced images keep their <see cref="border"/> unstretched (nine
/// parts); filled images show only <see cref="fillAmount"/> of themselves, for bars.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;

    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 border;

    /// <summary>Canvas units per sprite pixel of the borders.</summary>
    public float borderScale = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;

    /// <summary>0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}
