using Inkrun.Engine;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

// The run manager's placement of the overlay's left panel and of the experience bar.
public sealed partial class GameManager
{
    /// <summary>Anchored x of the left overlay panel and of the experience bar on Apple builds, which keep clear of the notch.</summary>
    public const float overlayLeftAppleX = 300f, xpBarAppleX = 625f;

    /// <summary>Anchored x of the same two panels on every other platform.</summary>
    public const float overlayLeftX = 230f, xpBarX = 560f;

    private void PlaceOverlayPanels()
    {
        bool apple = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsMacCatalyst();
        SetAnchoredX(overlayLeft, apple ? overlayLeftAppleX : overlayLeftX);
        SetAnchoredX(xpBar, apple ? xpBarAppleX : xpBarX);
    }

    private static void SetAnchoredX(GameObject? panel, float x)
    {
        var e = panel?.GetComponent<UIElement>();
        if (e != null) e.anchoredPosition = new System.Numerics.Vector2(x, e.anchoredPosition.Y);
    }
}
