/*
 * Draws the collectable items as short looping animations centred on their pivot. Add registers
 * the frame callbacks, and each later receives a Sketch and a frame number from which it works out
 * its pose. The two coins share SpinningDisc and differ in colours and in the emblem callback
 * handed to it, while both hearts share HeartPickup and differ by a flag. Twinkles and the
 * bubble's star come from Effects. Shapes are painted back to front, so the order of the drawing
 * calls decides what covers what.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Coins, the diamond, the Moon coin, the heart pickups and the power-ups: everything that helps is gold or pink. All pivots are at the centre.</summary>
internal static class PickupArt
{
    /// <summary>
    /// Used both as the number of registered coin frames and as the divisor of the turning angle,
    /// so changing it alters the smoothness but still covers half a turn.
    /// </summary>
    public const int CoinFrames = 8;

    public static void Add(PictureSet set)
    {
        set.Frames(ArtNames.Coin, CoinFrames, -0.3f, -0.3f, 0.3f, 0.3f, (sk, i) =>
            SpinningDisc(sk, i, 0.25f, Palette.Gold, Palette.GoldDark, Palette.GoldLight, DrawStarEmblem));
        set.Frames(ArtNames.MoonCoin, CoinFrames, -0.3f, -0.3f, 0.3f, 0.3f, (sk, i) =>
            SpinningDisc(sk, i, 0.25f, Palette.MoonGrey, Palette.MoonGreyDark, Palette.White, DrawMoonEmblem));
        // The counts here are tied to the drawing code: Diamond divides by 6 and HeartPickup looks
        // its frame up in a table of four, so change both places together.
        set.Frames(ArtNames.Diamond, 6, -0.3f, -0.3f, 0.3f, 0.3f, Diamond);
        set.Frames(ArtNames.Heart, 4, -0.42f, -0.42f, 0.42f, 0.42f, (sk, i) => HeartPickup(sk, i, false));
        set.Frames(ArtNames.MoonHeart, 4, -0.42f, -0.42f, 0.42f, 0.42f, (sk, i) => HeartPickup(sk, i, true));
        set.Frames(ArtNames.PowerupX2, 4, -0.5f, -0.5f, 0.5f, 0.5f, PowerupX2);
        set.Frames(ArtNames.PowerupMagnet, 2, -0.45f, -0.45f, 0.45f, 0.45f, Magnet);
        set.Frames(ArtNames.PowerupBubble, 2, -0.45f, -0.45f, 0.45f, 0.45f, Bubble);
    }

    /// <summary>A coin turning about its vertical axis: frame i of <see cref="CoinFrames"/> covers half a turn.</summary>
    private static void SpinningDisc(Sketch sk, int frame, float r, Paint face, Paint edge, Paint glint, Action<Sketch, float, float> emblem)
    {
        // Set before the draws below that pass no line width of their own.
        sk.Line = 0.028f;
        // Steps are 22.5 degrees with eight frames. The last is 157.5, because 180 would look like
        // frame 0 again and make the loop stall.
        float a = frame * MathF.PI / CoinFrames;
        // The apparent width follows the cosine, so frames 0 to 4 give 1, 0.92, 0.71, 0.38 and
        // then the 0.1 floor, which keeps the edge-on coin visible.
        float width = MathF.Max(0.1f, MathF.Abs(MathF.Cos(a)));
        float thick = 0.05f * MathF.Sin(a);
        // The rim is a second ellipse shifted right and drawn first, so the face leaves only a
        // sliver of it showing. Frame 0 has no shift and skips it.
        if (MathF.Abs(thick) > 0.004f) sk.Draw(Shape.Ellipse(new Vector2(thick, 0), r * width, r), edge);
        var disc = Shape.Ellipse(Vector2.Zero, r * width, r);
        sk.Draw(disc, face);
        sk.Outline(Shape.Ellipse(Vector2.Zero, r * 0.76f * width, r * 0.76f), 0.016f, edge.Mix(Palette.Ink, 0.4f), 0.6f, 0.8f);
        // Only the edge-on frame 4 is too narrow for an emblem. The emblem gets the width so that
        // it can squeeze itself by the same amount as the disc.
        if (width > 0.3f) emblem(sk, width, r);
        sk.Hatch(sk.Crescent(disc, new Vector2(-0.07f, 0.07f)), 45, 0.045f, 0.011f, null, 0.5f);
        if (width > 0.35f)
            sk.Stroke([new(-r * 0.55f * width, r * 0.25f), new(-r * 0.45f * width, r * 0.5f), new(-r * 0.2f * width, r * 0.66f)], 0.028f, glint, 0.3f, 0.2f, 0.3f, 0.9f);
    }

    private static void DrawStarEmblem(Sketch sk, float width, float r) =>
        sk.Draw(Shape.Star(Vector2.Zero, r * 0.5f, r * 0.22f, 5).Scaled(width, 1, Vector2.Zero), Palette.GoldLight, 0.018f, 0.6f);

    private static void DrawMoonEmblem(Sketch sk, float width, float r)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            // The outer arc runs from 60 to 300 degrees round the left side, so the horns point
            // right.
            float t = (60 + i * 240f / 24) * MathF.PI / 180f;
            pts.Add(new Vector2(MathF.Cos(t), MathF.Sin(t)) * r * 0.48f);
        }
        // The inner arc is walked backwards, from 280 to 80 degrees, so both arcs join into one
        // outline without crossing. Its centre is shifted right by 0.16 r, which makes the belly
        // thick and the horns thin.
        for (int i = 24; i >= 0; i--)
        {
            float t = (80 + i * 200f / 24) * MathF.PI / 180f;
            pts.Add(new Vector2(0.16f * r + MathF.Cos(t) * r * 0.36f, MathF.Sin(t) * r * 0.4f));
        }
        sk.Draw(new Shape(pts.ToArray()).Scaled(width, 1, Vector2.Zero), Palette.White, 0.018f, 0.6f);
    }

    /// <summary>A cut gem whose facets slide round as it turns; a glint on the first and fourth frames.</summary>
    private static void Diamond(Sketch sk, int frame)
    {
        sk.Line = 0.028f;
        float t = frame / 6f;
        float top = 0.2f, girdle = 0.06f, bottom = -0.26f, hw = 0.25f, tw = 0.14f;
        var gem = Shape.Poly(-tw, top, tw, top, hw, girdle, 0, bottom, -hw, girdle);
        var m = sk.Draw(gem, Palette.Cyan);
        // facets: crown facet points move across as the gem turns
        var ink = Palette.CyanDark.Darker(0.3f);
        for (int k = 0; k < 3; k++)
        {
            float u = ((k / 3f + t / 3f) % 1f) * 2 - 1; // -1..1
            float x = u * hw;
            float xt = u * tw;
            sk.Stroke([new(xt, top), new(x * 0.9f, girdle), new(0, bottom)], 0.014f, ink, 0.3f, 0f, 0f, 0.8f);
        }
        sk.Stroke([new(-hw, girdle), new(hw, girdle)], 0.016f, ink, 0.3f);
        // The mask from the gem's own draw confines this light facet to the gem.
        sk.Fill(Shape.Poly(-tw + 0.02f, top - 0.01f, 0, top - 0.01f, -0.07f, girdle + 0.01f, -hw + 0.05f, girdle + 0.01f), Palette.CyanLight, 0.9f, 0.3f, m);
        sk.Hatch(sk.Crescent(gem, new Vector2(-0.1f, 0.06f)), 45, 0.04f, 0.01f, ink, 0.5f);
        if (frame == 0 || frame == 3) Effects.Twinkle(sk, new Vector2(-0.12f, 0.17f), 0.1f, Palette.White, 0.014f);
    }

    public static Shape HeartShape(Vector2 c, float s)
    {
        // The path starts and ends at the bottom tip, 0.82 s below c, with the notch 0.38 s above
        // it. The right half mirrors the left, so change control points in pairs.
        var pb = new PathBuilder().M(c.X, c.Y - 0.82f * s)
            .C(c.X - 0.35f * s, c.Y - 0.45f * s, c.X - 0.95f * s, c.Y - 0.1f * s, c.X - 0.9f * s, c.Y + 0.32f * s)
            .C(c.X - 0.85f * s, c.Y + 0.78f * s, c.X - 0.2f * s, c.Y + 0.85f * s, c.X, c.Y + 0.38f * s)
            .C(c.X + 0.2f * s, c.Y + 0.85f * s, c.X + 0.85f * s, c.Y + 0.78f * s, c.X + 0.9f * s, c.Y + 0.32f * s)
            .C(c.X + 0.95f * s, c.Y - 0.1f * s, c.X + 0.35f * s, c.Y - 0.45f * s, c.X, c.Y - 0.82f * s);
        return pb.Close();
    }

    /// <summary>A heart that gently pulses; the Moon heart is silver-lilac with a crescent.</summary>
    private static void HeartPickup(Sketch sk, int frame, bool moon)
    {
        sk.Line = 0.03f;
        // One entry per registered frame; a frame number above 3 would be out of range. The
        // half-width peaks near 0.34, inside the 0.42 extent.
        float[] pulse = [1f, 1.05f, 1.1f, 1.05f];
        float s = 0.34f * pulse[frame];
        var heart = HeartShape(Vector2.Zero, s);
        Paint fill = moon ? Paint.Hex("#D8C6F0") : Palette.Pink;
        Paint dark = moon ? Paint.Hex("#9C88C2") : Palette.PinkDark;
        sk.Draw(heart, fill);
        sk.Hatch(sk.Crescent(heart, new Vector2(-0.08f, 0.09f), 4f), 45, 0.045f, 0.012f, dark.Darker(0.3f), 0.55f);
        // These points are multiplied by s so the shine moves with the pulse.
        sk.Stroke([new(-0.6f * s, 0.35f * s), new(-0.5f * s, 0.58f * s), new(-0.28f * s, 0.62f * s)], 0.035f, Palette.White, 0.3f, 0.2f, 0.3f, 0.9f);
        if (moon)
        {
            var cres = new List<Vector2>();
            // Same construction as the coin's moon: an outer arc, then a smaller shifted arc
            // walked backwards. Its sizes are fixed, so the crescent does not pulse.
            for (int i = 0; i <= 20; i++) { float a = (70 + i * 220f / 20) * MathF.PI / 180f; cres.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.13f); }
            for (int i = 20; i >= 0; i--) { float a = (90 + i * 180f / 20) * MathF.PI / 180f; cres.Add(new Vector2(0.05f + MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f)); }
            sk.Draw(new Shape(cres.ToArray()).Offset(0.05f, -0.02f), Palette.White, 0.016f, 0.4f);
        }
        // sparkles circle the heart
        float a0 = frame * MathF.PI / 2;
        Effects.Twinkle(sk, new Vector2(MathF.Cos(a0) * 0.34f, MathF.Sin(a0) * 0.3f + 0.05f), 0.07f, moon ? Palette.White : Palette.GoldLight, 0.014f);
    }

    private static void PowerupX2(Sketch sk, int frame)
    {
        sk.Line = 0.03f;
        // rays turning slowly behind the badge
        for (int k = 0; k < 8; k++)
        {
            // Rays are 45 degrees apart and advance 11 per frame. Four steps make 44, so the
            // angular jump back to frame 0 is about as small as a normal step.
            float a = (k * 45 + frame * 11) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            sk.Stroke([d * 0.36f, d * (k % 2 == 0 ? 0.48f : 0.43f)], 0.03f, Palette.GoldDark, 0.3f, 0f, 0.6f, 0.9f);
        }
        var badge = Shape.Scallop(Vector2.Zero, 0.3f, 0.3f, 12, 0.08f, sk.Rng);
        sk.Draw(badge, Palette.Gold);
        sk.Outline(Shape.Circle(0, 0, 0.24f), 0.016f, Palette.GoldDark.Darker(0.3f), 0.5f, 0.8f);
        Lettering.Draw(sk, "x2", new Vector2(0, -0.11f), 0.22f, Palette.Ink, 1.5f / StrokeFont.CapHeight, 0.5f, 0.02f, 2f);
        sk.Hatch(sk.Crescent(badge, new Vector2(-0.08f, 0.08f)), 45, 0.045f, 0.011f, null, 0.45f);
        if (frame % 2 == 0) Effects.Twinkle(sk, new Vector2(-0.2f, 0.22f), 0.08f, Palette.White, 0.014f);
    }

    private static void Magnet(Sketch sk, int frame)
    {
        sk.Line = 0.03f;
        // horseshoe: outer arc, left leg, inner arc back, right leg
        var pts = new List<Vector2>();
        for (int i = 0; i <= 24; i++) { float a = i * MathF.PI / 24; pts.Add(new Vector2(MathF.Cos(a) * 0.28f, MathF.Sin(a) * 0.28f - 0.02f)); }
        pts.Add(new Vector2(-0.28f, -0.25f)); pts.Add(new Vector2(-0.13f, -0.25f));
        // Going back from left to right keeps the horseshoe a single outline; the legs end up 0.15
        // wide.
        for (int i = 24; i >= 0; i--) { float a = i * MathF.PI / 24; pts.Add(new Vector2(MathF.Cos(a) * 0.13f, MathF.Sin(a) * 0.13f - 0.02f)); }
        pts.Add(new Vector2(0.13f, -0.25f)); pts.Add(new Vector2(0.28f, -0.25f));
        var shoe = new Shape(pts.ToArray());
        var m = sk.Draw(shoe, Palette.Pink);
        // This one rectangle spans both legs and the gap between them, so it relies on the mask to
        // colour only the tips.
        sk.Fill(Shape.Rect(-0.3f, -0.27f, 0.3f, -0.13f), Palette.White, 1f, 0.3f, m);
        // Drawn again because the white fill covers part of the first outline.
        sk.Outline(shoe);
        sk.Stroke([new(-0.3f, -0.13f), new(-0.11f, -0.13f)], 0.02f, null, 0.3f);
        sk.Stroke([new(0.11f, -0.13f), new(0.3f, -0.13f)], 0.02f, null, 0.3f);
        sk.Hatch(sk.Crescent(shoe, new Vector2(-0.06f, 0.06f)), 45, 0.04f, 0.011f, Palette.PinkDark.Darker(0.3f), 0.5f);
        // pull lines
        for (int k = 0; k < 3; k++)
        {
            // Lines further down are wider and fainter. The second frame shifts them by 0.02, half
            // their spacing, and the lowest point is then -0.44, just inside the extent.
            float y = -0.32f - k * 0.04f - frame * 0.02f;
            float w = 0.08f + k * 0.05f;
            sk.Stroke([new(-w, y), new(0, y - 0.02f), new(w, y)], 0.018f, Palette.GoldDark, 0.3f, 0.2f, 0.2f, 0.9f - k * 0.2f);
        }
    }

    private static void Bubble(Sketch sk, int frame)
    {
        sk.Line = 0.028f;
        float r = 0.32f + frame * 0.012f;
        var ring = Shape.Circle(0, 0, r);
        // The translucent fill goes down before the star, so the star keeps its full colour.
        sk.Fill(ring, Palette.PinkLight, 0.35f);
        sk.Outline(ring, 0.028f, Palette.PinkDark, 1f);
        Effects.Star(sk, Vector2.Zero, 0.14f, Palette.Gold, 90 + frame * 8);
        sk.Stroke([new(-0.2f, 0.13f), new(-0.12f, 0.23f), new(0.0f, 0.27f)], 0.035f, Palette.White, 0.3f, 0.2f, 0.3f, 0.95f);
        sk.Dot(0.2f, 0.18f - frame * 0.02f, 0.025f, Palette.White);
    }
}
