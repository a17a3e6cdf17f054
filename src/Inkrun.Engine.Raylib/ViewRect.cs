namespace Inkrun.Engine.Raylib;

/// <summary>The game view inside the window, in window pixels (y down): the largest centred rectangle of the game's aspect.</summary>
public readonly record struct ViewRect(int x, int y, int width, int height)
{
    /// <summary>Fits a view of <paramref name="aspect"/> (width ÷ height) into a window, letterboxed or pillarboxed.</summary>
    public static ViewRect Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new ViewRect(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 16f / 9f;
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * aspect);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new ViewRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
