using System.Numerics;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Art;

/// <summary>Hand lettering with the stroke alphabet: text drawn straight into a picture, and the game's bitmap font.</summary>
internal static class Lettering
{
    /// <summary>Stroke width as a fraction of the cap height.</summary>
    public const float Weight = 0.95f / StrokeFont.CapHeight;

    public static float Width(string text, float capHeight) => StrokeFont.Measure(text) * capHeight / StrokeFont.CapHeight;

    /// <summary>
    /// Letters a line of text with its baseline at <paramref name="origin"/> (units). Each letter sits a little
    /// differently (tilt, bounce) like real hand lettering. <paramref name="align"/>: 0 left, 0.5 centred, 1 right.
    /// </summary>
    public static void Draw(Sketch sk, string text, Vector2 origin, float capHeight, Paint color, float weight = Weight,
        float align = 0f, float bounce = 0.04f, float tilt = 3f) =>
        Draw(sk, text, origin, capHeight, color, weight, align, bounce, tilt, sk.Rng);

    /// <summary>As above, with the letters' tilt and bounce drawn from <paramref name="jitter"/>: the same seed
    /// places the letters the same way, so a second pass (an inner colour) lines up with the first.</summary>
    public static void Draw(Sketch sk, string text, Vector2 origin, float capHeight, Paint color, float weight,
        float align, float bounce, float tilt, ArtRandom jitter)
    {
        float s = capHeight / StrokeFont.CapHeight;
        float x = origin.X - Width(text, capHeight) * align;
        float w = weight * capHeight;
        foreach (char ch in text)
        {
            var g = StrokeFont.Get(ch);
            if (g.Strokes.Count > 0)
            {
                float dy = jitter.Jitter(bounce) * capHeight;
                float rot = jitter.Jitter(tilt);
                sk.Push();
                sk.Translate(x, origin.Y + dy);
                sk.Rotate(rot, new Vector2(g.Width * s * 0.5f, capHeight * 0.5f));
                foreach (var stroke in g.Strokes)
                {
                    var pts = new Vector2[stroke.Length];
                    for (int i = 0; i < pts.Length; i++) pts[i] = stroke[i] * s;
                    sk.Stroke(pts, w, color, 0.6f);
                }
                sk.Pop();
            }
            x += StrokeFont.Advance(ch) * s;
        }
    }

    /// <summary>Codes the font covers: printable ASCII and Latin-1.</summary>
    public static IEnumerable<int> CoveredCodes()
    {
        for (int c = 32; c <= 126; c++) yield return c;
        for (int c = 160; c <= 255; c++) yield return c;
    }

    /// <summary>Renders every glyph in white (tinted when drawn) into one atlas texture.</summary>
    public static Font BuildFont(int seed, float pixelsPerUnit)
    {
        float pixelSize = MathF.Round(64f * pixelsPerUnit / 100f);
        float s = pixelSize / 10.5f; // pixels per glyph unit
        float r = 0.95f * 0.5f;      // stroke half width in glyph units
        var codes = CoveredCodes().ToArray();
        var images = new byte[codes.Length][];
        var sizes = new (int w, int h)[codes.Length];
        var boxes = new (float left, float top)[codes.Length];

        Parallel.For(0, codes.Length, i =>
        {
            int code = codes[i];
            var g = StrokeFont.Get(code);
            float minX = 0, maxX = g.Width, minY = 0, maxY = StrokeFont.XHeight;
            foreach (var st in g.Strokes)
                foreach (var p in st)
                {
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                }
            float pad = r + 2f / s;
            float left = minX - pad, right = maxX + pad, bottom = minY - pad, top = maxY + pad;
            int w = Math.Max(1, (int)MathF.Ceiling((right - left) * s));
            int h = Math.Max(1, (int)MathF.Ceiling((top - bottom) * s));
            Scratch.Begin();
            byte[] px;
            try
            {
                var canvas = new Canvas(w, h);
                var sk = new Sketch(canvas, ArtRandom.For(seed, "font/" + code), s * 1f, left, top) { Wobble = 0.35f };
                foreach (var st in g.Strokes) sk.Stroke(st, 2 * r, Palette.White.WithAlpha(1f), 0.35f);
                px = canvas.ToRgba8();
            }
            finally
            {
                Scratch.End();
            }
            // The font is white with coverage in alpha, so text can be tinted to any colour.
            for (int k = 0; k < px.Length; k += 4) { px[k] = 255; px[k + 1] = 255; px[k + 2] = 255; }
            images[i] = px;
            sizes[i] = (w, h);
            boxes[i] = (left, top);
        });

        var packer = new AtlasPacker(2048);
        var placed = packer.Pack(sizes);
        if (packer.Pages.Count != 1) throw new InvalidOperationException("the font does not fit one atlas page");
        var (pw, ph) = packer.Pages[0];
        pw = Math.Max(4, pw); ph = Math.Max(4, ph);
        var page = new byte[pw * ph * 4];
        for (int i = 0; i < codes.Length; i++)
            AtlasPacker.Blit(page, pw, ph, placed[i].X, placed[i].Y, images[i], sizes[i].w, sizes[i].h);
        var tex = new Texture("art/font", pw, ph, page);
        var map = new Dictionary<int, Glyph>(codes.Length);
        for (int i = 0; i < codes.Length; i++)
        {
            var rect = new PixelRect(placed[i].X, placed[i].Y, sizes[i].w, sizes[i].h);
            var offset = new Vector2(boxes[i].left * s, -boxes[i].top * s);
            map[codes[i]] = new Glyph(rect, offset, StrokeFont.Advance(codes[i]) * s);
        }
        return new Font("Inkrun Hand", tex, pixelSize, 8.2f * s, 11.6f * s, map);
    }
}
