/*
 * Draws the short effect animations and supplies the twinkle, star, flame and puff shapes that
 * other pictures reuse. EffectsArt.Add only registers names, extents and callbacks in the
 * PictureSet; the shapes are made later, when a callback runs with a Sketch and, for animations, a
 * frame number. The timed effects turn that number into a progress value t and derive size,
 * position, line width and opacity from it, so a frame does not need the one before it.
 * Coordinates are world units around the pivot and have to stay within the extent registered for
 * the picture.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Small drawing helpers shared by pictures: sparkles, stars, flames, puffs.</summary>
internal static class Effects
{
    /// <summary>A spiky comic impact star.</summary>
    public static void ImpactStar(Sketch sk, Vector2 c, float r, Paint fill)
    {
        // Even points sit at r and odd ones at 0.45 r, so sixteen points make eight spikes. The
        // jitter scales tips and notches alike, which keeps the outline irregular.
        var pts = new Vector2[16];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16 + 0.2f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            rr *= 1f + sk.Rng.Jitter(0.15f);
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        sk.Draw(new Shape(pts), fill, 0.025f);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Twinkle(Sketch sk, Vector2 c, float r, Paint fill, float line = 0.02f)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            // Starting a quarter turn round puts point 0 straight up; the other long points then
            // fall left, down and right.
            float a = i * MathF.Tau / 8 + MathF.PI / 2;
            float rr = i % 2 == 0 ? r : r * 0.3f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        sk.Draw(new Shape(pts), fill, line, 0.4f);
    }

    /// <summary>A five-pointed star with a shine.</summary>
    public static void Star(Sketch sk, Vector2 c, float r, Paint fill, float rotDeg = 90)
    {
        var s = Shape.Star(c, r, r * 0.46f, 5, rotDeg);
        sk.Draw(s, fill, 0.025f, 0.6f);
        // The crescent offset is a fraction of r, so the shading keeps its proportion at other
        // star sizes.
        sk.Hatch(sk.Crescent(s, new Vector2(-0.3f * r, 0.3f * r)), 45, 0.04f, 0.01f, null, 0.4f);
    }

    /// <summary>A flickering flame rising from <paramref name="at"/>; red outside, gold inside.</summary>
    public static void Flame(Sketch sk, Vector2 at, float h, int variant)
    {
        // A flame that has shrunk to almost nothing is skipped, which also keeps zero and negative
        // heights out of the path below.
        if (h <= 0.01f) return;
        // The variant only changes the sideways lean: 0 stands straight, 1 leans right by about
        // 0.25 h and 2 leans slightly left. The tip ends 1.2 h above the base, so leave more room
        // than h.
        float lean = MathF.Sin(variant * 1.7f) * 0.25f * h;
        var outer = new PathBuilder().M(at.X - h * 0.42f, at.Y)
            .C(at.X - h * 0.55f, at.Y + h * 0.45f, at.X - h * 0.1f + lean, at.Y + h * 0.7f, at.X + lean * 1.6f, at.Y + h * 1.2f)
            .C(at.X + h * 0.15f + lean, at.Y + h * 0.7f, at.X + h * 0.6f, at.Y + h * 0.45f, at.X + h * 0.42f, at.Y)
            .C(at.X + h * 0.2f, at.Y - h * 0.12f, at.X - h * 0.2f, at.Y - h * 0.12f, at.X - h * 0.42f, at.Y).Close();
        sk.Draw(outer, Palette.Danger, 0.025f);
        // Scaling about a point just above the base keeps the gold core near the bottom; its tip
        // reaches about 0.73 h, well inside the red.
        var inner = outer.Scaled(0.55f, 0.6f, at + new Vector2(0, h * 0.02f));
        sk.Fill(inner, Palette.Gold, 1f, 0.6f);
    }

    /// <summary>A round puff of smoke or dust: one bumpy outline with a shaded underside.</summary>
    public static Mask? Puff(Sketch sk, Vector2 c, float r, Paint fill, float line, float alpha = 1f, int lumps = 4)
    {
        var shape = Shape.Scallop(c, r * 0.85f, r * 0.75f, lumps + 3, 0.16f, sk.Rng, sk.Rng.Range(0, 60));
        // The alpha argument multiplies the fill's own opacity. The outline stays 0.15 more
        // opaque, capped at 1, so a fading puff keeps a readable edge: alpha 0.5 gives an outline
        // of 0.65.
        var m = sk.Draw(shape, fill.WithAlpha(fill.A * alpha), line, 1f, Palette.Ink.WithAlpha(MathF.Min(1f, alpha + 0.15f)));
        sk.Hatch(sk.Crescent(shape, new Vector2(0.1f * r, 0.3f * r), 3f), 30, MathF.Max(0.03f, r * 0.16f), 0.01f, null, 0.35f * alpha);
        return m;
    }
}

/// <summary>Effect animations: coin bursts, stars, dust, splashes, smoke, explosions, the bubble shield.</summary>
internal static class EffectsArt
{
    public static void Add(PictureSet set)
    {
        // Collected coin: a gold ring of sparkles opening and fading.
        set.Frames(ArtNames.FxCoinBurst, 6, -0.5f, -0.5f, 0.5f, 0.5f, (sk, i) =>
        {
            // Counting from i + 1 makes t run from 1/6 to 1, so the ring is already open on frame
            // 0. The sparkles move out from about 0.15 to 0.42 while shrinking from about 0.09 to
            // 0.03, which keeps them inside the 0.5 extent.
            float t = (i + 1) / 6f;
            float r = 0.1f + t * 0.32f;
            if (i < 3) sk.Outline(Shape.Circle(0, 0, r * 0.8f), 0.03f * (1 - t) + 0.008f, Palette.GoldDark, 0.5f, 1 - t * 0.5f);
            for (int k = 0; k < 7; k++)
            {
                float a = k * MathF.Tau / 7 + i * 0.12f;
                var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                Effects.Twinkle(sk, p, 0.09f * (1.1f - t * 0.8f), k % 2 == 0 ? Palette.Gold : Palette.GoldLight, 0.016f);
            }
        });
        // Stars (the heart pickup's burst): three shapes.
        for (int v = 0; v < 3; v++)
        {
            // The callback runs after the loop has ended, so it needs its own copy; capturing v
            // would give the three stars the value 3.
            int k = v;
            set.Add(ArtNames.FxStar + "/" + v, -0.16f, -0.16f, 0.16f, 0.16f, sk =>
            {
                if (k == 2) Effects.Twinkle(sk, Vector2.Zero, 0.14f, Palette.PinkLight);
                else Effects.Star(sk, Vector2.Zero, 0.13f - k * 0.02f, k == 0 ? Palette.Gold : Palette.Pink, 90 + k * 15);
            });
        }
        // Dust puff on landing and the air jump.
        set.Frames(ArtNames.FxDust, 5, -0.5f, -0.1f, 0.5f, 0.6f, (sk, i) =>
        {
            float t = i / 4f;
            var dust = Paint.Hex("#D9CBB0");
            for (int k = -1; k <= 1; k += 2)
            {
                var c = new Vector2(k * (0.1f + t * 0.25f), 0.12f + t * 0.12f);
                // Radius grows until t passes 0.7 and then shrinks: 0.13 at the start, 0.16 at t =
                // 0.5 and 0.10 at t = 1. Opacity falls to 0.45 over the same frames.
                Effects.Puff(sk, c, 0.13f + t * 0.06f - (t > 0.7f ? (t - 0.7f) * 0.3f : 0), dust, 0.022f * (1 - t * 0.6f), 1f - t * 0.55f, 3);
            }
            if (i < 3) Effects.Puff(sk, new Vector2(0, 0.1f + t * 0.05f), 0.12f, dust, 0.022f, 1f - t * 0.4f, 3);
        });
        // Water splash.
        set.Frames(ArtNames.FxSplash, 5, -0.6f, -0.1f, 0.6f, 0.9f, (sk, i) =>
        {
            float t = i / 4f;
            for (int k = 0; k < 7; k++)
            {
                // Seven drops fan out from 30 to 150 degrees, symmetrical about straight up.
                float a = (30 + k * 20) * MathF.PI / 180f;
                float d = 0.15f + t * 0.45f;
                // The fall grows with t squared while the outward travel is linear, so drops arc:
                // the middle one is at height 0.23, then 0.375 halfway, then 0.27 at the end.
                float g = t * t * 0.5f;
                var p = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d * 1.2f - g + 0.05f);
                float r = 0.055f * (1 - t * 0.5f) * (k % 2 == 0 ? 1 : 0.75f);
                var drop = new PathBuilder().M(p.X, p.Y + r * 1.8f).C(p.X + r * 1.1f, p.Y + r * 0.4f, p.X + r, p.Y - r, p.X, p.Y - r)
                    .C(p.X - r, p.Y - r, p.X - r * 1.1f, p.Y + r * 0.4f, p.X, p.Y + r * 1.8f).Close();
                sk.Draw(drop, Palette.Water, 0.02f, 0.4f);
            }
            if (i < 3)
            {
                // The crown sinks from 0.2 to 0.1 over the first three frames and is then left
                // out, leaving just the drops.
                float h = 0.2f * (1 - t);
                var crown = new PathBuilder().M(-0.3f, 0).L(-0.22f, h).L(-0.12f, h * 0.4f).L(0, h * 1.3f).L(0.12f, h * 0.4f).L(0.22f, h).L(0.3f, 0).Close();
                sk.Draw(crown, Palette.Water, 0.022f, 0.5f);
            }
        });
        // Smoke puff.
        set.Frames(ArtNames.FxSmoke, 4, -0.4f, -0.4f, 0.4f, 0.4f, (sk, i) =>
        {
            float t = i / 3f;
            Effects.Puff(sk, Vector2.Zero, 0.2f + t * 0.14f, Palette.Smoke, 0.025f * (1 - t * 0.5f), 1f - t * 0.5f, 5);
        });
        // Explosion: a red and gold burst that turns to smoke.
        set.Frames(ArtNames.FxExplosion, 6, -1.3f, -1.3f, 1.3f, 1.3f, (sk, i) => Explosion(sk, i));
        // Protective bubble around the runner (pivot at the runner's feet like the runner frames).
        set.Frames(ArtNames.FxBubble, 2, -0.95f, -0.2f, 0.95f, 1.7f, (sk, i) =>
        {
            // The centre is raised because the pivot is at the feet. With radius 0.9 on the second
            // frame the circle spans -0.15 to 1.65, inside the registered -0.2 to 1.7.
            var c = new Vector2(0, 0.75f);
            float r = 0.88f + i * 0.02f;
            var ring = Shape.Circle(c, r);
            // The low opacity lets the runner show through the bubble.
            sk.Fill(ring, Palette.CyanLight, 0.22f, 1f);
            sk.Outline(ring, 0.03f, Palette.CyanDark, 1.2f, 0.9f);
            sk.Stroke([c + new Vector2(-0.55f, 0.45f), c + new Vector2(-0.35f, 0.65f), c + new Vector2(-0.1f, 0.76f)], 0.045f, Palette.White, 0.4f, 0.2f, 0.3f, 0.9f);
            sk.Dot(c.X + 0.5f - i * 0.05f, c.Y + 0.5f, 0.04f, Palette.White, 0.9f);
        });
    }

    private static void Explosion(Sketch sk, int i)
    {
        float t = i / 5f;
        // A new generator with a fixed seed gives the same jitter sequence in each burst frame, so
        // the spikes keep their shape while the burst grows instead of flickering.
        var rng = new ArtRandom(1234);
        if (i < 4)
        {
            float r = 0.45f + t * 0.9f;
            var burst = new Vector2[20];
            for (int k = 0; k < 20; k++)
            {
                float a = k * MathF.Tau / 20;
                float rr = (k % 2 == 0 ? r : r * 0.62f) * (1 + rng.Jitter(0.12f));
                burst[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
            }
            sk.Draw(new Shape(burst), Palette.Danger, 0.035f);
            // Neighbouring points are 18 degrees apart, so turning the smaller copy by 9 places
            // its points midway between the outer ones.
            var inner = new Shape(burst).Scaled(0.66f, 0.66f, Vector2.Zero).Rotated(9, Vector2.Zero);
            sk.Draw(inner, Palette.Scarf, 0.025f);
            sk.Fill(Shape.Circle(0, 0, r * 0.32f), Palette.GoldLight, 1f, 1f);
        }
        // smoke lumps growing round the edge
        int lumps = 6;
        for (int k = 0; k < lumps; k++)
        {
            float a = k * MathF.Tau / lumps + 0.3f;
            float d = 0.3f + t * 0.6f;
            float r = 0.12f + t * 0.2f;
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f + t * 0.3f) * d;
            // Smoke starts on frame 1 and is drawn after the burst, so it covers it. It stays
            // opaque through frame 3, then fades to 0.84 on frame 4 and 0.52 on frame 5.
            if (i >= 1) Effects.Puff(sk, c, r, Palette.Smoke, 0.025f, i >= 4 ? 1f - (t - 0.7f) * 1.6f : 1f, 3);
        }
        // flying bits
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8 + 0.2f;
            // The bits travel from 0.5 to 1.25 units out while their length stays 0.12.
            float d = 0.5f + t * 0.75f;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            sk.Stroke([p, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.12f], 0.03f, Palette.Ink, 0.3f, 0f, 0.4f);
        }
    }
}
