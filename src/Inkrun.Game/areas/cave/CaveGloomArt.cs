using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// Pictures the Cave assembly needs beyond the area set: the Cave's gloom, the darkness
/// that fills the tunnel before the runner's lamp is lit.
/// </summary>
internal static class CaveGloomArt
{
    /// <summary>The Cave's gloom: 24 × 13 units, pivot at the middle of its left edge.</summary>
    public const string CaveGloom = "cave/gloom";

    /// <summary>Width of the gloom's soft left edge, in units.</summary>
    public const float GloomEdge = 3f;

    public static void Add(PictureSet set)
    {
        set.Add(new PictureDef(CaveGloom, 0f, -6.5f, 24f, 6.5f, Gloom) { Detail = 0.25f });
    }

    /// <summary>
    /// A wash of cave darkness, 24 × 13 units, pivot at the middle of its left edge: it fades in over
    /// the first three units, then stays deep; a few strokes of dark hatching keep it inked, not flat.
    /// </summary>
    private static void Gloom(Sketch sk)
    {
        var c = sk.Canvas;
        var dark = Palette.Darkness;
        float left = sk.ToPx(Vector2.Zero).X;
        float edge = GloomEdge * sk.Ppu;
        const float Deep = 0.93f;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float t = Math.Clamp((x + 0.5f - left) / edge, 0f, 1f);
                float a = t * t * (3 - 2 * t) * Deep;
                int i = (y * c.Width + x) * 4;
                c.Px[i] = dark.R * a; c.Px[i + 1] = dark.G * a; c.Px[i + 2] = dark.B * a; c.Px[i + 3] = a;
            }
        var band = sk.MaskOf(Shape.Rect(GloomEdge * 0.4f, -6.5f, GloomEdge * 1.6f, 6.5f));
        sk.Hatch(band, 60, 0.3f, 0.06f, Palette.Darkness, 0.4f);
    }
}
