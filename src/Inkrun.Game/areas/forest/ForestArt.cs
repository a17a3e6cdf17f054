using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>The names of the haunted forest's pictures.</summary>
public static class ForestArtNames
{
    /// <summary>A ground piece, 4 wide, pivot at its centre, walking surface 0.3 above the pivot.</summary>
    public const string Ground = "forest/ground";
    /// <summary>The seam between two ground pieces side by side: soil that covers both pieces' crumbling ends.</summary>
    public const string GroundJoint = "forest/ground_joint";
    /// <summary>Half the joint's width; how far a piece's ends crumble in from its edges at the most.</summary>
    public const float GroundJointHalf = 0.5f, GroundEndCrumble = 0.38f;
    /// <summary>Floating platforms "forest/floating/0" and "/1": pivot at the left end of the top edge.</summary>
    public const string Floating = "forest/floating";
    /// <summary>Common dead trees "forest/tree/0" to "/7", pivot at the foot of the trunk.</summary>
    public const string Tree = "forest/tree";
    /// <summary>Rare trees "forest/oddtree/0" to "/7", pivot at the foot of the trunk.</summary>
    public const string OddTree = "forest/oddtree";
    /// <summary>A thorn bramble standing on its foot.</summary>
    public const string Spike = "forest/spike";
    /// <summary>Leaf pile frames: "forest/leafpile/0" resting, 1-2 rustling, 3-5 bursting; pivot at its foot.</summary>
    public const string LeafPile = "forest/leafpile";
    /// <summary>Loose leaves "forest/leaf/0" to "/2", pivot at the centre.</summary>
    public const string Leaf = "forest/leaf";
    /// <summary>A wide bank of fog, pivot at its centre.</summary>
    public const string Fog = "forest/fog";
    /// <summary>The tall figure, pivot at its feet.</summary>
    public const string Figure = "forest/figure";
    /// <summary>Spider frames: "forest/spider/0" and "/1" hanging, "/2" and "/3" lunging; pivot at the body's centre.</summary>
    public const string Spider = "forest/spider";
    /// <summary>The spider's thread, pivot at its lower end.</summary>
    public const string Thread = "forest/thread";
    /// <summary>Bits knocked down by spiders: "forest/twig/0" and "/1".</summary>
    public const string Twig = "forest/twig";

    public const int TreeKinds = 8, FloatingKinds = 2, LeafKinds = 3, TwigKinds = 2;
    public const int LeafPileFrames = 6, SpiderFrames = 4;
    public const float GroundWidth = 4f, GroundSurface = 0.3f, FloatingWidth = 2.6f;
}

/// <summary>
/// The haunted forest at night: violet-grey earth and bark, pale fog, sick green moss and glows.
/// What hurts carries red: the bramble's thorns, the spider's marking and eyes, the figure's eyes.
/// </summary>
internal static class ForestArt
{
    private static readonly Paint Earth = Paint.Hex("#4B4558");
    private static readonly Paint EarthDark = Paint.Hex("#363142");
    private static readonly Paint Bark = Paint.Hex("#6E6680");
    private static readonly Paint BarkDark = Paint.Hex("#4E4760");
    private static readonly Paint BarkLight = Paint.Hex("#8E87A0");
    private static readonly Paint Sick = Paint.Hex("#9DBF4A");
    private static readonly Paint SickDark = Paint.Hex("#6E8C32");
    private static readonly Paint FogWhite = Paint.Hex("#E4E2EE");
    private static readonly Paint LeafOchre = Paint.Hex("#A88F5A");
    private static readonly Paint LeafRust = Paint.Hex("#8C6550");
    private static readonly Paint LeafOlive = Paint.Hex("#8A9450");
    private static readonly Paint Suit = Paint.Hex("#2A2733");
    private static readonly Paint Pale = Paint.Hex("#ECEAF2");

    public static void Add(PictureSet set)
    {
        const float w = ForestArtNames.GroundWidth, top = ForestArtNames.GroundSurface;
        // The ends crumble into the pit like a bank (roots hang out of them); where a piece lies next to
        // another, a joint covers both ends.
        // (the picture is exactly a piece wide: the generator lays pieces by its width)
        set.Add(ForestArtNames.Ground, -w / 2, -1.5f, w / 2, top + 0.25f, Ground);
        set.Add(ForestArtNames.GroundJoint, w / 2 - ForestArtNames.GroundJointHalf, -1.5f, w / 2 + ForestArtNames.GroundJointHalf, top + 0.25f, GroundJoint);
        for (int k = 0; k < ForestArtNames.FloatingKinds; k++)
        {
            int kind = k;
            set.Add(ForestArtNames.Floating + "/" + k, 0, -0.8f, ForestArtNames.FloatingWidth, 0.2f, sk => Floating(sk, kind));
        }
        for (int k = 0; k < ForestArtNames.TreeKinds; k++)
        {
            int kind = k;
            float h = 5.5f + (k % 4) * 0.9f;
            set.Add(ForestArtNames.Tree + "/" + k, -2.4f, -0.3f, 2.4f, h + 0.4f, sk => Tree(sk, kind, h, false));
            set.Add(ForestArtNames.OddTree + "/" + k, -2.4f, -0.3f, 2.4f, h + 0.4f, sk => Tree(sk, kind + 11, h, true));
        }
        set.Add(ForestArtNames.Spike, -0.6f, -0.15f, 0.6f, 0.95f, Bramble);
        set.Frames(ForestArtNames.LeafPile, ForestArtNames.LeafPileFrames, -0.95f, -0.1f, 0.95f, 1.1f, LeafPile);
        set.Frames(ForestArtNames.Leaf, ForestArtNames.LeafKinds, -0.14f, -0.14f, 0.14f, 0.14f, Leaf);
        set.Add(new PictureDef(ForestArtNames.Fog, -3.2f, -0.7f, 3.2f, 1.7f, Fog) { Detail = 0.5f });
        set.Add(ForestArtNames.Figure, -0.8f, -0.05f, 0.8f, 4.3f, Figure);
        set.Frames(ForestArtNames.Spider, ForestArtNames.SpiderFrames, -0.7f, -0.55f, 0.7f, 0.5f, Spider);
        set.Add(new PictureDef(ForestArtNames.Thread, -0.05f, 0, 0.05f, 30f, Thread) { Detail = 0.5f });
        set.Frames(ForestArtNames.Twig, ForestArtNames.TwigKinds, -0.3f, -0.12f, 0.3f, 0.12f, Twig);
    }

    // ------------------------------------------------------------------ ground

    private static void Ground(Sketch sk)
    {
        float hw = ForestArtNames.GroundWidth / 2, top = ForestArtNames.GroundSurface;
        var rng = sk.Rng;
        var soil = CrumblingBank(hw, top, rng);
        var m = sk.Draw(soil, Earth, 0.035f, 0.5f);
        SoilBody(sk, -hw, hw, top, m, rng, roots: 4, stones: 3);
        // roots hanging out of the crumbled ends
        foreach (int side in new[] { -1, 1 })
            for (int i = 0; i < 2; i++)
            {
                float y = rng.Range(-1.3f, -0.5f);
                float room = CrumbleAt(y, top) - 0.04f;
                float x = side * (hw - CrumbleAt(y, top));
                sk.Stroke([new(x - side * 0.05f, y), new(x + side * room * rng.Range(0.4f, 0.6f), y - rng.Range(0.1f, 0.2f)), new(x + side * room * rng.Range(0.7f, 1f), y - rng.Range(0.3f, 0.45f))],
                    0.022f, BarkDark, 0.6f, 0f, 0.5f);
            }
        GroundCrust(sk, -hw, hw, top, rng, 9);
    }

    /// <summary>How far in from the edge the bank has crumbled at height <paramref name="y"/>: nothing at the lip, most at the foot.</summary>
    private static float CrumbleAt(float y, float top)
    {
        float t = Math.Clamp((top - y) / (top + 1.6f), 0f, 1f);
        return ForestArtNames.GroundEndCrumble * MathF.Sqrt(t);
    }

    /// <summary>The soil of a ground piece: flat along the top edge to the collider's ends, its sides crumbling in lumps below.</summary>
    private static Shape CrumblingBank(float hw, float top, ArtRandom rng)
    {
        var pb = new PathBuilder().M(-hw, top).L(hw, top);
        const int steps = 6;
        for (int k = 1; k <= steps; k++)
        {
            float y = top - (top + 1.6f) * k / steps;
            float lump = k < steps ? rng.Range(-0.05f, 0.06f) : 0f;
            pb.L(hw - CrumbleAt(y, top) + lump, y);
        }
        pb.L(-hw + CrumbleAt(-1.6f, top), -1.6f);
        for (int k = steps - 1; k >= 1; k--)
        {
            float y = top - (top + 1.6f) * k / steps;
            pb.L(-hw + CrumbleAt(y, top) - rng.Range(-0.05f, 0.06f), y);
        }
        return pb.Close();
    }

    /// <summary>The soil's inside: a darker lower band, hatching, roots and stones, kept inside <paramref name="clip"/>.</summary>
    private static void SoilBody(Sketch sk, float x0, float x1, float top, Mask? clip, ArtRandom rng, int roots, int stones)
    {
        sk.Fill(Shape.Rect(x0, -1.6f, x1, -0.7f), EarthDark, 0.8f, 0.4f, clip);
        var hatch = sk.MaskOf(Shape.Rect(x0, -1.6f, x1, -0.2f));
        hatch?.Multiply(clip);
        sk.Hatch(hatch, 40, 0.09f, 0.014f, null, 0.35f);
        float inner0 = x0 + 0.7f, inner1 = x1 - 0.7f;
        for (int i = 0; i < roots && inner1 > inner0; i++)
        {
            float x = rng.Range(inner0, inner1 - 0.5f), y = rng.Range(-1.2f, -0.2f);
            sk.Stroke([new(x, y), new(x + rng.Range(0.2f, 0.5f), y - rng.Range(0.1f, 0.3f)), new(x + rng.Range(0.5f, 0.8f), y - rng.Range(0.2f, 0.4f))],
                0.03f, BarkDark, 0.6f);
        }
        for (int i = 0; i < stones && inner1 > inner0; i++)
            sk.Draw(Shape.Blob(new Vector2(rng.Range(inner0, inner1), rng.Range(-1.3f, -0.4f)), 0.14f, 0.09f, rng), BarkLight.Darker(0.2f), 0.02f);
    }

    /// <summary>The mossy crust along the top and its blades of sick grass.</summary>
    private static void GroundCrust(Sketch sk, float x0, float x1, float top, ArtRandom rng, int blades)
    {
        sk.Draw(Shape.Rect(x0, top - 0.12f, x1, top + 0.02f), SickDark, 0.025f, 0.4f);
        float step = (x1 - x0 - 0.4f) / Math.Max(1, blades - 1);
        for (int i = 0; i < blades; i++)
        {
            float x = x0 + 0.2f + i * step + rng.Jitter(0.1f);
            float h = rng.Range(0.1f, 0.22f);
            sk.Stroke([new(x, top - 0.02f), new(x + rng.Jitter(0.05f), top + h)], 0.025f, Sick, 0.5f);
        }
    }

    /// <summary>
    /// The seam of a piece with the next one on its right, pivot at the piece's own pivot (so it is a
    /// second picture on the piece): plain soil with the crust running through, no ends, drawn over
    /// both pieces' crumbled ends.
    /// </summary>
    private static void GroundJoint(Sketch sk)
    {
        float h = ForestArtNames.GroundJointHalf, top = ForestArtNames.GroundSurface;
        var rng = sk.Rng;
        sk.Translate(ForestArtNames.GroundWidth / 2, 0);
        var soil = Shape.Rect(-h - 0.1f, -1.6f, h + 0.1f, top);
        var m = sk.Fill(soil, Earth, 1f, 0f);
        SoilBody(sk, -h - 0.1f, h + 0.1f, top, m, rng, roots: 0, stones: 0);
        sk.Stroke(-h - 0.1f, top, h + 0.1f, top, 0.035f, Palette.Ink, 0.5f, 0f, 0f);
        GroundCrust(sk, -h - 0.1f, h + 0.1f, top, rng, 2);
    }

    private static void Floating(Sketch sk, int kind)
    {
        float wd = ForestArtNames.FloatingWidth;
        var rng = sk.Rng;
        if (kind == 0)
        {
            // a hollow log
            var log = Shape.RoundRect(0.02f, -0.55f, wd - 0.02f, 0.02f, 0.25f);
            sk.Draw(log, Bark, 0.035f);
            sk.Shade(log, 0.14f);
            sk.Draw(Shape.Ellipse(wd - 0.2f, -0.27f, 0.17f, 0.25f), BarkDark, 0.025f);
            sk.Dot(wd - 0.2f, -0.27f, 0.08f, EarthDark);
            for (int i = 0; i < 3; i++)
                sk.Stroke(0.3f + i * 0.6f, -0.2f, 0.7f + i * 0.6f, -0.25f, 0.018f, BarkDark, 0.4f);
        }
        else
        {
            // a slab of stone with hanging roots
            var slab = Shape.Poly(0.0f, 0.02f, wd, 0.02f, wd - 0.15f, -0.45f, wd * 0.6f, -0.7f, 0.35f, -0.6f);
            sk.Draw(slab, BarkLight.Darker(0.25f), 0.035f);
            sk.Shade(slab, 0.16f);
            for (int i = 0; i < 3; i++)
            {
                float x = 0.5f + i * 0.7f;
                sk.Stroke([new(x, -0.55f), new(x + rng.Jitter(0.06f), -0.68f), new(x + rng.Jitter(0.08f), -0.78f)], 0.015f, BarkDark, 0.6f);
            }
        }
        sk.Draw(Shape.Rect(0.0f, -0.06f, wd, 0.04f), SickDark, 0.02f, 0.4f);
    }

    // ------------------------------------------------------------------ trees

    private static void Tree(Sketch sk, int seed, float h, bool odd)
    {
        var rng = sk.Rng;
        float lean = ((seed * 37) % 7 - 3) * 0.06f;
        float baseW = 0.32f + (seed % 3) * 0.06f;
        var trunk = new List<Vector2> { new(0, -0.2f), new(lean * 0.5f, h * 0.35f), new(lean, h * 0.7f), new(lean * 1.3f, h) };
        sk.Limb(trunk, baseW, odd ? BarkLight : Bark, 0.035f, 0.06f);
        // bare branches, crooked and forking
        int branches = 4 + seed % 3;
        for (int i = 0; i < branches; i++)
        {
            float t = 0.35f + 0.6f * i / branches;
            float side = (i % 2 == 0) ? -1f : 1f;
            var start = new Vector2(lean * t * 1.2f, h * t);
            float len = (1.0f + rng.Range(0f, 0.9f)) * (1.1f - t * 0.5f);
            var mid = start + new Vector2(side * len * 0.55f, len * 0.35f + rng.Jitter(0.15f));
            var end = mid + new Vector2(side * len * 0.45f, len * 0.15f + rng.Jitter(0.25f));
            sk.Limb([start, mid, end], baseW * 0.45f, odd ? BarkLight : Bark, 0.03f, 0.02f);
            var twig = mid + new Vector2(side * 0.2f, 0.45f + rng.Range(0f, 0.2f));
            sk.Stroke([mid, twig], 0.025f, null, 0.7f);
        }
        sk.Shade(Shape.Rect(-baseW, 0, baseW * 0.1f, h * 0.8f), 0.1f, 60);
        // a knot hole, and roots at the foot
        sk.Draw(Shape.Ellipse(lean * 0.3f + 0.03f, h * 0.28f, 0.07f, 0.12f), EarthDark, 0.02f);
        sk.Stroke([new(-baseW * 0.6f, 0.05f), new(-baseW * 1.3f, -0.1f), new(-baseW * 1.8f, -0.2f)], 0.04f, null, 0.5f);
        sk.Stroke([new(baseW * 0.6f, 0.05f), new(baseW * 1.3f, -0.12f), new(baseW * 1.7f, -0.18f)], 0.04f, null, 0.5f);
        if (odd)
        {
            // the rare ones: a sick green glow in a hollow and moss hanging from the branches
            var hollow = Shape.Ellipse(lean * 0.4f, h * 0.45f, 0.14f, 0.24f);
            sk.Draw(hollow, Sick, 0.03f);
            sk.Dot(lean * 0.4f - 0.04f, h * 0.47f, 0.03f, Palette.Ink);
            sk.Dot(lean * 0.4f + 0.05f, h * 0.47f, 0.03f, Palette.Ink);
            for (int i = 0; i < 4; i++)
            {
                float x = rng.Range(-1.4f, 1.4f), y = h * rng.Range(0.55f, 0.85f);
                sk.Stroke([new(x, y), new(x + rng.Jitter(0.05f), y - 0.3f), new(x + rng.Jitter(0.08f), y - 0.6f)], 0.03f, SickDark, 0.6f);
            }
        }
    }

    // ------------------------------------------------------------------ hazards and creatures

    private static void Bramble(Sketch sk)
    {
        var rng = sk.Rng;
        for (int i = 0; i < 5; i++)
        {
            float x0 = -0.4f + i * 0.2f;
            var a = new Vector2(x0, -0.1f);
            var b = new Vector2(x0 + rng.Jitter(0.2f), 0.4f + rng.Range(0f, 0.2f));
            var c = new Vector2(x0 + rng.Jitter(0.3f), 0.75f + rng.Range(0f, 0.12f));
            sk.Limb([a, b, c], 0.07f, BarkDark, 0.03f, 0.02f);
            // red thorns along each stem
            foreach (var (p, q) in new[] { (a, b), (b, c) })
            {
                var mid = (p + q) * 0.5f;
                var n = Vector2.Normalize(new Vector2(-(q - p).Y, (q - p).X));
                sk.Draw(Shape.Poly(mid + n * 0.02f, mid - n * 0.02f + (q - p) * 0.1f, mid + n * 0.14f), Palette.Danger, 0.015f, 0.2f);
                sk.Draw(Shape.Poly(mid - n * 0.02f, mid + n * 0.02f - (q - p) * 0.1f, mid - n * 0.14f), Palette.Danger, 0.015f, 0.2f);
            }
            sk.Draw(Shape.Poly(c + new Vector2(-0.04f, 0), c + new Vector2(0.04f, 0), c + new Vector2(0, 0.14f)), Palette.Danger, 0.015f, 0.2f);
        }
    }

    private static void LeafPile(Sketch sk, int frame)
    {
        // 0 resting, 1-2 rustling (a sway), 3-5 bursting (the pile flattens as leaves fly up)
        var rng = sk.Rng;
        float tilt = frame == 1 ? -0.06f : frame == 2 ? 0.06f : 0f;
        float height = frame >= 3 ? 0.55f - (frame - 3) * 0.18f : 0.6f;
        var mound = Shape.Scallop(new Vector2(0, 0.02f), 0.85f, height, 9, 0.05f, rng, 0);
        sk.Push();
        sk.Scale(1f, 1f);
        sk.Fill(Shape.Rect(-0.9f, -0.1f, 0.9f, 0.02f), EarthDark, 0.8f);
        sk.Pop();
        var clipped = sk.MaskOf(Shape.Rect(-1f, 0.0f, 1f, 1.2f));
        sk.Fill(mound, LeafRust, 1f, 1f, clipped);
        sk.Outline(mound, 0.03f);
        Paint[] colours = [LeafOchre, LeafRust, LeafOlive];
        for (int i = 0; i < 16; i++)
        {
            float a = rng.Range(0.1f, 3.04f);
            float r = rng.Range(0.1f, 0.9f);
            var c = new Vector2(MathF.Cos(a) * 0.8f * r + tilt * r * 3f, MathF.Sin(a) * height * r * 0.9f + 0.05f);
            sk.Draw(Shape.Ellipse(c, 0.13f, 0.06f, rng.Range(0, 180)), colours[i % 3], 0.018f, 0.4f);
        }
        if (frame >= 3)
            for (int i = 0; i < 4 + frame; i++)
            {
                var c = new Vector2(rng.Range(-0.85f, 0.85f), height + rng.Range(0.05f, 1.1f - height));
                sk.Draw(Shape.Ellipse(c, 0.1f, 0.045f, rng.Range(0, 180)), colours[i % 3], 0.015f, 0.4f);
            }
    }

    private static void Leaf(Sketch sk, int kind)
    {
        Paint[] colours = [LeafOchre, LeafRust, LeafOlive];
        var leaf = Shape.Ellipse(0, 0, 0.12f, 0.06f, 20 + kind * 40);
        sk.Draw(leaf, colours[kind], 0.018f, 0.3f);
        sk.Stroke(-0.08f, -0.03f, 0.08f, 0.03f, 0.01f, null, 0.2f);
    }

    private static void Fog(Sketch sk)
    {
        // Placed 0.95 below the walking surface: a thin veil over the ground's edge and wisps that
        // drift at knee height above it.
        var rng = sk.Rng;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector2(-2.6f + i * 0.75f + rng.Jitter(0.15f), rng.Range(-0.2f, 0.15f));
            sk.Fill(Shape.Blob(c, rng.Range(0.5f, 0.8f), rng.Range(0.25f, 0.4f), rng, 0.2f), FogWhite, 0.16f, 2f);
        }
        for (int i = 0; i < 6; i++)
        {
            var c = new Vector2(-2.5f + i * 1.0f + rng.Jitter(0.2f), 1.05f + rng.Range(-0.1f, 0.35f));
            sk.Fill(Shape.Ellipse(c, rng.Range(0.7f, 1.1f), rng.Range(0.12f, 0.2f)), FogWhite, 0.22f, 2f);
        }
        sk.Fill(Shape.Ellipse(0, 0.95f, 3.1f, 0.22f), FogWhite, 0.14f, 2f);
    }

    private static void Figure(Sketch sk)
    {
        // long legs, a thin dark suit, arms down to the knees, a blank pale head with red pinpoint eyes
        sk.Limb([new(-0.12f, 0), new(-0.14f, 2.0f)], 0.13f, Suit, 0.03f);
        sk.Limb([new(0.12f, 0), new(0.14f, 2.0f)], 0.13f, Suit, 0.03f);
        var body = Shape.Poly(-0.3f, 1.9f, 0.3f, 1.9f, 0.36f, 3.45f, -0.36f, 3.45f);
        sk.Draw(body, Suit, 0.035f);
        // a white shirt and a red tie
        sk.Draw(Shape.Poly(-0.1f, 3.45f, 0.1f, 3.45f, 0f, 2.9f), Pale, 0.02f);
        sk.Draw(Shape.Poly(-0.04f, 3.38f, 0.04f, 3.38f, 0.06f, 2.75f, 0f, 2.65f, -0.06f, 2.75f), Palette.Danger, 0.015f, 0.3f);
        sk.Limb([new(-0.34f, 3.35f), new(-0.5f, 2.4f), new(-0.55f, 1.35f)], 0.1f, Suit, 0.03f, 0.07f);
        sk.Limb([new(0.34f, 3.35f), new(0.5f, 2.4f), new(0.55f, 1.35f)], 0.1f, Suit, 0.03f, 0.07f);
        // long white fingers
        for (int i = -1; i <= 1; i++)
        {
            sk.Stroke(-0.55f, 1.35f, -0.58f + i * 0.05f, 1.1f, 0.022f, Pale, 0.3f);
            sk.Stroke(0.55f, 1.35f, 0.58f + i * 0.05f, 1.1f, 0.022f, Pale, 0.3f);
        }
        sk.Draw(Shape.Ellipse(0, 3.82f, 0.26f, 0.34f), Pale, 0.035f);
        sk.Dot(-0.09f, 3.86f, 0.035f, Palette.Danger);
        sk.Dot(0.09f, 3.86f, 0.035f, Palette.Danger);
        sk.Shade(body, 0.12f);
    }

    private static void Spider(Sketch sk, int frame)
    {
        bool lunge = frame >= 2;
        float sway = (frame % 2 == 0 ? 1f : -1f) * 0.05f;
        // eight crooked legs
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                float a = -0.15f + i * 0.12f;
                var hip = new Vector2(side * 0.12f, a);
                var knee = new Vector2(side * (0.4f + i * 0.03f), a + (lunge ? 0.05f : 0.25f) + sway * side);
                var foot = new Vector2(side * (0.55f + i * 0.04f), lunge ? a - 0.4f : a - 0.2f);
                sk.Stroke([hip, knee, foot], 0.035f, Palette.Ink, 0.4f);
            }
        var abdomen = Shape.Ellipse(0, 0.12f, 0.24f, 0.28f);
        sk.Draw(abdomen, BarkDark.Darker(0.35f), 0.03f);
        // a red hourglass
        sk.Draw(Shape.Poly(-0.08f, 0.26f, 0.08f, 0.26f, 0f, 0.12f, 0.08f, -0.02f, -0.08f, -0.02f), Palette.Danger, 0.015f, 0.3f);
        var head = Shape.Ellipse(0, -0.22f, 0.15f, 0.13f);
        sk.Draw(head, BarkDark.Darker(0.3f), 0.03f);
        sk.Dot(-0.05f, -0.24f, 0.03f, Palette.Danger);
        sk.Dot(0.05f, -0.24f, 0.03f, Palette.Danger);
        if (lunge)
        {
            sk.Stroke(-0.05f, -0.33f, -0.08f, -0.45f, 0.025f, Palette.Danger, 0.2f);
            sk.Stroke(0.05f, -0.33f, 0.08f, -0.45f, 0.025f, Palette.Danger, 0.2f);
        }
    }

    private static void Thread(Sketch sk) => sk.Stroke(0, 0, 0, 30f, 0.02f, Palette.Ink.Faded(0.5f), 0.2f);

    private static void Twig(Sketch sk, int kind)
    {
        if (kind == 0)
        {
            sk.Stroke([new(-0.25f, -0.05f), new(0f, 0.02f), new(0.25f, 0.06f)], 0.035f, BarkDark, 0.5f);
            sk.Stroke(0f, 0.02f, 0.1f, 0.1f, 0.02f, BarkDark, 0.4f);
        }
        else
        {
            // a tuft of old web
            for (int i = 0; i < 4; i++) sk.Stroke(-0.2f + i * 0.05f, -0.08f, 0.15f - i * 0.05f, 0.09f, 0.01f, FogWhite.Darker(0.2f), 0.6f);
        }
    }
}
