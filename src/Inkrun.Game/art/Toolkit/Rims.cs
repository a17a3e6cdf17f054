using System.Runtime.CompilerServices;

namespace Inkrun.Game.Art;

/// <summary>
/// Pale rims for what hurts in the dark areas: a soft band of pale ink just outside a picture's
/// silhouette, so that its shape reads against near-black. <see cref="AddRim"/> rims what a recipe has
/// drawn so far (for pictures drawn in front of the darkness); <see cref="RimOf"/> makes a companion
/// picture holding only the rim of another picture, for hazards that sit behind a darkness overlay
/// (the companion is drawn in front of it, over the hazard).
/// </summary>
internal static class Rims
{
    /// <summary>The rims' colour: a cool pale ink, not white, so that it stays a faint line.</summary>
    public static readonly Paint Pale = Palette.White.Mix(Palette.SlateLight, 0.35f);

    /// <summary>Rim width in units at 1080p (about 5 px).</summary>
    public const float Width = 0.05f;

    /// <summary>The name of a picture's rim companion.</summary>
    public static string NameOf(string picture) => picture + "/rim";

    /// <summary>
    /// Adds a pale band <paramref name="width"/> units wide round everything painted on the canvas so far,
    /// outside its silhouette and under it (the picture's own outline stays on top).
    /// </summary>
    public static void AddRim(Sketch sk, float width = Width, float opacity = 0.75f, Paint? paint = null)
    {
        var c = sk.Canvas;
        var band = Band(c, MathF.Max(1f, width * sk.Ppu));
        var p = paint ?? Pale;
        float pr = p.R, pg = p.G, pb = p.B;
        for (int i = 0, n = c.Width * c.Height; i < n; i++)
        {
            float r = band[i] * opacity;
            if (r <= 0) continue;
            int k = i * 4;
            float a = c.Px[k + 3];
            // the rim goes under what is painted: only the part the picture leaves uncovered shows
            float under = r * (1 - a);
            c.Px[k] += pr * under; c.Px[k + 1] += pg * under; c.Px[k + 2] += pb * under; c.Px[k + 3] = a + under;
        }
        Scratch.Return(band);
    }

    /// <summary>
    /// A companion of <paramref name="def"/> holding only its rim: the same extent grown by the rim's
    /// width, the same pivot. Its recipe draws the original (with the original's own random source, so
    /// the shapes match exactly) into a scratch canvas and keeps the band round its silhouette; only the
    /// part inside <paramref name="within"/> (picture units) when given, for a hazard whose foot is
    /// hidden behind the ground.
    /// </summary>
    public static PictureDef RimOf(PictureDef def, float width = Width, float opacity = 0.8f, Shape? within = null)
    {
        float pad = width * 1.5f;
        return new PictureDef(NameOf(def.Name), def.Left - pad, def.Bottom - pad, def.Right + pad, def.Top + pad, sk =>
        {
            var c = sk.Canvas;
            var copy = new Canvas(c.Width, c.Height);
            var original = new Sketch(copy, ArtRandom.For(sk.LibrarySeed, def.Name), sk.Ppu, def.Left - pad, def.Top + pad) { LibrarySeed = sk.LibrarySeed };
            def.Draw(original);
            var band = Band(copy, MathF.Max(1f, width * sk.Ppu));
            var keep = within == null ? null : sk.MaskOf(within);
            var p = Pale;
            for (int i = 0, n = c.Width * c.Height; i < n; i++)
            {
                float r = band[i] * opacity;
                if (within != null) r *= keep == null ? 0f : keep.At(i % c.Width, i / c.Width);
                if (r <= 0) continue;
                int k = i * 4;
                c.Px[k] = p.R * r; c.Px[k + 1] = p.G * r; c.Px[k + 2] = p.B * r; c.Px[k + 3] = r;
            }
            Scratch.Return(band);
        }) { Detail = def.Detail };
    }

    /// <summary>
    /// The band outside a canvas's silhouette: for each pixel, how much the silhouette grown by
    /// <paramref name="radius"/> pixels covers it beyond the silhouette itself, fading towards its outer edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Band(Canvas c, float radius)
    {
        int w = c.Width, h = c.Height, n = w * h;
        var alpha = Scratch.RentTemporary(n);
        for (int i = 0; i < n; i++) alpha[i] = c.Px[i * 4 + 3];
        // A round dilation with soft falloff: the strongest nearby alpha, weakened by its distance.
        int r = (int)MathF.Ceiling(radius);
        var grown = Scratch.RentTemporary(n);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float best = 0;
                for (int dy = -r; dy <= r && best < 1f; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        float a = alpha[yy * w + xx];
                        if (a <= best) continue;
                        float d = MathF.Sqrt(dx * dx + dy * dy) / (radius + 0.5f);
                        if (d >= 1f) continue;
                        float v = a * (d < 0.6f ? 1f : (1f - d) / 0.4f);
                        if (v > best) best = v;
                    }
                }
                grown[y * w + x] = best;
            }
        for (int i = 0; i < n; i++) grown[i] = MathF.Max(0f, grown[i] - alpha[i]);
        Scratch.Return(alpha);
        return grown;
    }
}
