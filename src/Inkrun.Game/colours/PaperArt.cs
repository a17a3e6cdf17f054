using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>The paper the world is drawn on: seamless tiles with fibres, mottling and a few ruled lines.</summary>
internal static class PaperArt
{
    public const float TileSize = 5.12f; // 512 px at 100 px per unit

    public static void Add(PictureSet set)
    {
        for (int v = 0; v < 4; v++)
        {
            int variant = v;
            set.Add(ArtNames.PaperTile + "/" + v, 0, 0, TileSize, TileSize, sk => Tile(sk, variant));
        }
    }

    private static void Tile(Sketch sk, int variant)
    {
        var c = sk.Canvas;
        int w = c.Width, h = c.Height;
        // Every variant shares the mottling and the ruled lines, which repeat with the tile, so any two
        // tiles side by side continue each other; the variants differ in their fibres and specks.
        ulong seed = ArtRandom.Mix((ulong)sk.LibrarySeed * 977 + 3);
        var paper = Palette.Paper;
        // Mottled base: low-frequency tiled noise, a few percent light and dark.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x * 8f / w, v = y * 8f / h;
                float n = Noise.Tiled(seed, u, v, 8) * 0.6f + Noise.Tiled(seed + 9, u * 4, v * 4, 32) * 0.4f;
                float k = 1f + n * 0.022f;
                int i = (y * w + x) * 4;
                c.Px[i] = Math.Clamp(paper.R * k, 0, 1);
                c.Px[i + 1] = Math.Clamp(paper.G * k, 0, 1);
                c.Px[i + 2] = Math.Clamp(paper.B * k * 0.995f, 0, 1);
                c.Px[i + 3] = 1f;
            }
        float size = TileSize;
        // Fibres: short faint curls; each is drawn again one tile over where it crosses an edge.
        int fibres = 70 + variant * 8;
        var fibre = Paint.Hex("#CBBFA6");
        for (int f = 0; f < fibres; f++)
        {
            var p = new Vector2(sk.Rng.Range(0, size), sk.Rng.Range(0, size));
            float len = sk.Rng.Range(0.05f, 0.22f);
            float ang = sk.Rng.Range(0, MathF.Tau);
            float bend = sk.Rng.Jitter(1.2f);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 6; i++)
            {
                float t = i / 6f;
                float a = ang + bend * t;
                pts.Add(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * len * t + new Vector2(0, MathF.Sin(t * 3) * 0.01f));
            }
            float op = sk.Rng.Range(0.18f, 0.45f);
            float wd = sk.Rng.Range(0.006f, 0.012f);
            foreach (var off in Wraps(p, len + 0.05f, size))
            {
                var shifted = pts.Select(q => q + off).ToArray();
                sk.Stroke(shifted, wd, fibre, 0.3f, 0.3f, 0.3f, op);
            }
        }
        // Speckles.
        for (int i = 0; i < 40; i++)
            sk.Dot(sk.Rng.Range(0.02f, size - 0.02f), sk.Rng.Range(0.02f, size - 0.02f), sk.Rng.Range(0.004f, 0.01f), fibre.Darker(0.2f), sk.Rng.Range(0.2f, 0.5f));
        // One pale ruled line across the tile at the same height in every variant, edge to edge.
        var rule = Paint.Hex("#9DB7D0");
        float yy = 1.9f;
        sk.Stroke([new(-0.05f, yy), new(size * 0.5f, yy + 0.003f), new(size + 0.05f, yy)], 0.012f, rule, 0.0f, 0, 0, 0.26f);
    }

    private static IEnumerable<Vector2> Wraps(Vector2 p, float reach, float size)
    {
        yield return Vector2.Zero;
        bool l = p.X < reach, r = p.X > size - reach, b = p.Y < reach, t = p.Y > size - reach;
        if (l) yield return new(size, 0);
        if (r) yield return new(-size, 0);
        if (b) yield return new(0, size);
        if (t) yield return new(0, -size);
        if (l && b) yield return new(size, size);
        if (l && t) yield return new(size, -size);
        if (r && b) yield return new(-size, size);
        if (r && t) yield return new(-size, -size);
    }
}
