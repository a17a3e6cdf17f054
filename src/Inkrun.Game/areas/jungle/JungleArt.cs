using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>The names and measures of the Jungle's pictures.</summary>
public static class JungleArtNames
{
    /// <summary>Ground slabs "jungle/ground/0" to "/2": <see cref="GroundWidth"/> wide, pivot at the left end, halfway down the slab.</summary>
    public const string Ground = "jungle/ground";
    /// <summary>The dark earth under a ground slab, reaching below the view; pivot at its top left.</summary>
    public const string Earth = "jungle/earth";
    /// <summary>Far canopy behind each ground slab, "jungle/canopy/0" to "/2", pivot at the left end of the ground's surface.</summary>
    public const string Canopy = "jungle/canopy";
    /// <summary>Nearer thicket behind each ground slab, "jungle/thicket/0" to "/2", same pivot.</summary>
    /// <summary>Far trunks behind the canopy, "jungle/trunks/0" to "/2", same pivot (every crown stands in front of every trunk).</summary>
    public const string Trunks = "jungle/trunks";
    /// <summary>The green air of the jungle behind everything, and the dark of a ravine below the surface; same pivot.</summary>
    public const string Wash = "jungle/wash";
    public const string Thicket = "jungle/thicket";
    /// <summary>Floating platforms: pivot at the left end, halfway down the slab.</summary>
    public const string FloatSmall = "jungle/float/small", FloatLarge = "jungle/float/large", FloatWaterfall = "jungle/float/waterfall";
    /// <summary>The roots and moss hanging under a floating platform, "jungle/roots/small" and so on; pivot as the platform's.</summary>
    public const string Roots = "jungle/roots";
    /// <summary>Falling water frames under the waterfall platform, pivot at the top centre.</summary>
    public const string Waterfall = "jungle/waterfall";
    /// <summary>Vines "jungle/vine/K/F" (K kind, F frame of the sway), pivot <see cref="VineTop"/> below the top.</summary>
    public const string Vine = "jungle/vine";
    /// <summary>Plants "jungle/curly/K/F", "jungle/fern/K/F", "jungle/plant/K/F": pivot at the foot; frames 0-3 the breeze, 4-7 brushed.</summary>
    public const string Curly = "jungle/curly", Fern = "jungle/fern", Plant = "jungle/plant";
    /// <summary>Trees "jungle/tree/0" to "/6", pivot at the foot of the trunk; 4 and 5 are the tall ones.</summary>
    public const string Tree = "jungle/tree";
    /// <summary>Palms "jungle/palm/0" and "/1", pivot at the foot.</summary>
    public const string Palm = "jungle/palm";
    /// <summary>Brambles "jungle/bramble/0" and "/1": a thorny tangle hanging from its pivot at the top centre.</summary>
    public const string Bramble = "jungle/bramble";
    /// <summary>Monster plant frames: 0-1 waiting below the ground, 2-5 the bite; pivot at the foot of the stem.</summary>
    public const string MonsterPlant = "jungle/monster";
    /// <summary>The monster plant's flower on the ground, pivot at its foot.</summary>
    public const string MonsterFlower = "jungle/monsterflower";
    /// <summary>A clod of dirt thrown up by a monster plant, "jungle/dirt/0" to "/2", pivot at its centre.</summary>
    public const string Dirt = "jungle/dirt";
    /// <summary>Fly frames "jungle/fly/0" and "/1" (wings up, down), pivot at its centre.</summary>
    public const string Fly = "jungle/fly";

    public const int GroundKinds = 3, BackKinds = 3, VineKinds = 2, PlantKinds = 2, TreeKinds = 7, PalmKinds = 2, BrambleKinds = 2, DirtKinds = 3;
    public const int SwayFrames = 4, PlantFrames = 2 * SwayFrames, WaterfallFrames = 4, MonsterFrames = 6, MonsterWaitFrames = 2, FlyFrames = 2;
    public const float GroundWidth = 8f, GroundHalfHeight = 0.8f;
    /// <summary>The back layers reach this far past a slab's right end, over a pit.</summary>
    public const float BackOverhang = 3.6f;
    /// <summary>A floating slab's walking surface above its pivot, and how far it reaches below it (a thin slab keeps the room under it clear).</summary>
    public const float FloatHalfHeight = 0.45f, FloatUnderside = 0.25f;
    public const float SmallWidth = 4f, LargeWidth = 6.5f, WaterfallWidth = 5f;
    public const float VineTop = 1.1f, VineLength = 2.4f;
    public const float WaterfallDrop = 6.2f;
    /// <summary>Height of the monster plant from its foot to the top of its head, at rest.</summary>
    public const float MonsterHeight = 2.1f;
    public const float BrambleHalfWidth = 0.8f, BrambleHang = 0.45f;
    public const float FlowerHalfWidth = 0.35f, FlowerHeight = 0.45f;
}

/// <summary>
/// The Jungle, humid and green: emerald and lime leaves in layers, dark wet earth, mossy stone
/// platforms, magenta flowers. What hurts carries red: the brambles' thorns, the monster plant's jaws
/// and the red-hearted flower that wakes it.
/// </summary>
internal static class JungleArt
{
    private static readonly Paint Emerald = Paint.Hex("#2E9E5B");
    private static readonly Paint EmeraldDark = Paint.Hex("#1F7544");
    private static readonly Paint EmeraldDeep = Paint.Hex("#175A37");
    private static readonly Paint Lime = Paint.Hex("#9ED14B");
    private static readonly Paint LimeLight = Paint.Hex("#C6E57A");
    private static readonly Paint Leaf = Paint.Hex("#5DB954");
    private static readonly Paint Magenta = Paint.Hex("#D63C9A");
    private static readonly Paint MagentaLight = Paint.Hex("#F08CC8");
    private static readonly Paint Earth = Paint.Hex("#5A3F2C");
    private static readonly Paint EarthDark = Paint.Hex("#3E2A1D");
    private static readonly Paint Moss = Paint.Hex("#6FA24A");
    private static readonly Paint Stone = Paint.Hex("#8E9A86");
    private static readonly Paint StoneDark = Paint.Hex("#6B7766");
    private static readonly Paint Bark = Paint.Hex("#7A5538");
    private static readonly Paint BarkDark = Paint.Hex("#5A3C26");
    private static readonly Paint Water = Paint.Hex("#8ED4E4");
    private static readonly Paint WaterLight = Paint.Hex("#D4F2F6");
    private static readonly Paint Thorn = Paint.Hex("#5B3A3A");
    private static readonly Paint FlyBody = Paint.Hex("#2B2F3A");
    private static readonly Paint Wing = Paint.Hex("#DDE9F0");

    public static void Add(PictureSet set)
    {
        const float w = JungleArtNames.GroundWidth, hh = JungleArtNames.GroundHalfHeight, over = JungleArtNames.BackOverhang;
        for (int k = 0; k < JungleArtNames.GroundKinds; k++)
        {
            int kind = k;
            set.Add(JungleArtNames.Ground + "/" + k, 0, -hh, w, hh, sk => Ground(sk, kind));
        }
        set.Add(new PictureDef(JungleArtNames.Earth, -0.1f, -5.5f, w + 0.1f, 0, Earthen) { Detail = 0.4f });
        set.Add(new PictureDef(JungleArtNames.Wash, -0.5f, -6f, w + over + 0.1f, 9.6f, Wash) { Detail = 0.2f });
        for (int k = 0; k < JungleArtNames.BackKinds; k++)
        {
            int kind = k;
            set.Add(new PictureDef(JungleArtNames.Canopy + "/" + k, -0.4f, 2.4f, w + over, 9.5f, sk => Canopy(sk, kind)) { Detail = 0.3f });
            set.Add(new PictureDef(JungleArtNames.Trunks + "/" + k, -0.4f, -0.2f, w + over, 7.4f, sk => Trunks(sk, kind)) { Detail = 0.3f });
            set.Add(new PictureDef(JungleArtNames.Thicket + "/" + k, -0.4f, -0.2f, w + over, 4.2f, sk => Thicket(sk, kind)) { Detail = 0.5f });
        }
        const float fh = JungleArtNames.FloatHalfHeight, fu = JungleArtNames.FloatUnderside;
        set.Add(JungleArtNames.FloatSmall, 0, -fu, JungleArtNames.SmallWidth, fh, sk => FloatingSlab(sk, JungleArtNames.SmallWidth, false));
        set.Add(JungleArtNames.FloatLarge, 0, -fu, JungleArtNames.LargeWidth, fh, sk => FloatingSlab(sk, JungleArtNames.LargeWidth, false));
        set.Add(JungleArtNames.FloatWaterfall, 0, -fu, JungleArtNames.WaterfallWidth, fh, sk => FloatingSlab(sk, JungleArtNames.WaterfallWidth, true));
        foreach (var (name, width) in new[] { ("small", JungleArtNames.SmallWidth), ("large", JungleArtNames.LargeWidth), ("waterfall", JungleArtNames.WaterfallWidth) })
        {
            float wd = width;
            set.Add(JungleArtNames.Roots + "/" + name, -0.1f, -1.3f, wd + 0.1f, 0, sk => Roots(sk, wd));
        }
        set.Frames(JungleArtNames.Waterfall, JungleArtNames.WaterfallFrames, -0.9f, -JungleArtNames.WaterfallDrop, 0.9f, 0.1f, WaterfallFrame);
        for (int k = 0; k < JungleArtNames.VineKinds; k++)
        {
            int kind = k;
            set.Frames(JungleArtNames.Vine + "/" + k, JungleArtNames.SwayFrames, -0.5f, JungleArtNames.VineTop - JungleArtNames.VineLength, 0.5f, JungleArtNames.VineTop + 0.05f,
                (sk, f) => Vine(sk, kind, f));
        }
        for (int k = 0; k < JungleArtNames.PlantKinds; k++)
        {
            int kind = k;
            set.Frames(JungleArtNames.Curly + "/" + k, JungleArtNames.PlantFrames, -0.55f, -0.05f, 0.55f, 1.0f, (sk, f) => Curly(sk, kind, f));
            set.Frames(JungleArtNames.Fern + "/" + k, JungleArtNames.PlantFrames, -0.95f, -0.05f, 0.95f, 1.35f, (sk, f) => Fern(sk, kind, f));
            set.Frames(JungleArtNames.Plant + "/" + k, JungleArtNames.PlantFrames, -0.9f, -0.05f, 0.9f, 1.8f, (sk, f) => BigLeaf(sk, kind, f));
        }
        for (int k = 0; k < JungleArtNames.TreeKinds; k++)
        {
            int kind = k;
            float h = TreeHeight(k), r = TreeCrown(k);
            // The crown's blobs reach about 1.1 r to the sides and 0.8 r above the top of the trunk.
            set.Add(new PictureDef(JungleArtNames.Tree + "/" + k, -r * 1.2f - 0.1f, -0.3f, r * 1.2f + 0.1f, h + r * 0.9f, sk => Tree(sk, kind)) { Detail = 0.6f });
        }
        for (int k = 0; k < JungleArtNames.PalmKinds; k++)
        {
            int kind = k;
            set.Add(new PictureDef(JungleArtNames.Palm + "/" + k, -2.2f, -0.3f, 2.4f, 5.6f, sk => Palm(sk, kind)) { Detail = 0.6f });
        }
        for (int k = 0; k < JungleArtNames.BrambleKinds; k++)
        {
            int kind = k;
            set.Add(JungleArtNames.Bramble + "/" + k, -JungleArtNames.BrambleHalfWidth - 0.1f, -JungleArtNames.BrambleHang - 0.12f, JungleArtNames.BrambleHalfWidth + 0.1f, 0.1f,
                sk => Bramble(sk, kind));
        }
        set.Frames(JungleArtNames.MonsterPlant, JungleArtNames.MonsterFrames, -1.0f, -0.1f, 1.0f, JungleArtNames.MonsterHeight + 0.5f, MonsterPlant);
        set.Add(JungleArtNames.MonsterFlower, -0.5f, -0.08f, 0.5f, 0.6f, MonsterFlower);
        for (int k = 0; k < JungleArtNames.DirtKinds; k++)
        {
            int kind = k;
            set.Add(JungleArtNames.Dirt + "/" + k, -0.18f, -0.18f, 0.18f, 0.18f, sk => Dirt(sk, kind));
        }
        set.Frames(JungleArtNames.Fly, JungleArtNames.FlyFrames, -0.16f, -0.12f, 0.16f, 0.16f, FlyFrame);
    }

    /// <summary>Trunk height of each tree kind (4 and 5 the tall ones, kept off floating platforms).</summary>
    public static float TreeHeight(int kind) => kind switch { 4 => 5.2f, 5 => 4.8f, 6 => 2.4f, _ => 2.2f + 0.35f * kind };

    private static float TreeCrown(int kind) => kind is 4 or 5 ? 2.0f : 1.2f + 0.12f * kind;

    // ------------------------------------------------------------------ ground and platforms

    private static void Ground(Sketch sk, int kind)
    {
        const float w = JungleArtNames.GroundWidth, hh = JungleArtNames.GroundHalfHeight;
        var rng = sk.Rng;
        var slab = Shape.Rect(0, -hh - 0.1f, w, hh - 0.1f);
        sk.Draw(slab, Earth, 0.03f, 0.5f);
        sk.Hatch(sk.MaskOf(Shape.Rect(0, -hh - 0.1f, w, 0)), 60, 0.09f, 0.014f, EarthDark, 0.5f);
        // pebbles and roots in the earth
        for (int i = 0; i < 5; i++)
            sk.Draw(Shape.Blob(new Vector2(rng.Range(0.4f, w - 0.4f), rng.Range(-0.6f, -0.1f)), rng.Range(0.08f, 0.14f), 0.06f, rng), Stone, 0.018f);
        for (int i = 0; i < 3; i++)
        {
            float x = rng.Range(0.5f, w - 0.5f);
            sk.Stroke([new(x, 0.4f), new(x + rng.Jitter(0.3f), 0f), new(x + rng.Jitter(0.5f), -0.5f)], 0.025f, BarkDark, 0.6f, 0.8f);
        }
        // a thick mossy turf on top, scalloped, past both ends so slabs join
        var turf = new List<Vector2> { new(-0.05f, 0.35f) };
        for (int i = 0; i <= 32; i++)
        {
            float x = w * i / 32f;
            turf.Add(new Vector2(x, hh + 0.04f * MathF.Sin(i * 1.7f + kind)));
        }
        turf.Add(new Vector2(w + 0.05f, 0.35f));
        for (int i = 32; i >= 0; i--) turf.Add(new Vector2(w * i / 32f, 0.38f + 0.07f * MathF.Sin(i * 2.3f + kind * 2)));
        var t = new Shape(turf.ToArray());
        sk.Draw(t, Moss, 0.025f, 0.5f);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(0.1f, w - 0.1f);
            sk.Stroke(x, hh - 0.02f, x + rng.Jitter(0.08f), hh + rng.Range(0.08f, 0.2f), 0.018f, EmeraldDark, 0.3f);
        }
        sk.Shade(t, 0.08f);
    }

    private static void Earthen(Sketch sk)
    {
        const float w = JungleArtNames.GroundWidth;
        var body = Shape.Rect(-0.1f, -5.5f, w + 0.1f, 0.05f);
        sk.Fill(body, EarthDark, 1f, 0.3f);
        sk.Hatch(sk.MaskOf(body), 40, 0.16f, 0.02f, Earth.Darker(0.3f), 0.5f);
        var rng = sk.Rng;
        for (int i = 0; i < 6; i++)
        {
            float x = rng.Range(0.3f, w - 0.3f);
            sk.Stroke([new(x, -0.2f), new(x + rng.Jitter(0.6f), -1.5f), new(x + rng.Jitter(1f), -3f)], 0.03f, Bark.Darker(0.3f), 0.6f, 0.6f);
        }
    }

    /// <summary>
    /// The wash: one flat pale green, opaque, so that the washes of neighbouring slabs overlap without a
    /// seam; below the surface the deep green-black of a ravine, seen only through pits.
    /// </summary>
    private static void Wash(Sketch sk)
    {
        float w = JungleArtNames.GroundWidth + JungleArtNames.BackOverhang + 0.1f;
        sk.Fill(Shape.Rect(-0.5f, -0.15f, w, 9.6f), LimeLight.Faded(0.7f), 1f, 0f);
        sk.Fill(Shape.Rect(-0.5f, -6f, w, -0.1f), EmeraldDeep.Darker(0.45f), 1f, 0f);
        sk.Fill(Shape.Rect(-0.5f, -1.4f, w, -0.1f), EmeraldDeep.Darker(0.2f), 1f, 0f);
    }

    /// <summary>How far a canopy crown's centre keeps from the picture's sides (its largest half-width and a little).</summary>
    private const float CrownMargin = 1.5f;

    /// <summary>Far jungle: tall pale trunks and a canopy of round crowns high up.</summary>
    private static void Canopy(Sketch sk, int kind)
    {
        float w = JungleArtNames.GroundWidth + JungleArtNames.BackOverhang;
        var rng = sk.Rng;
        for (int row = 0; row < 2; row++)
        {
            int n = 7 + row * 2;
            for (int i = 0; i < n; i++)
            {
                // Whole crowns only: a crown cut by the picture's edge would show as a seam where slabs meet.
                float x = CrownMargin + (i + 0.5f) * (w - 0.4f - 2f * CrownMargin) / n - 0.4f + rng.Jitter(0.15f);
                float y = (row == 0 ? 7.6f : 6.2f) + rng.Jitter(0.35f) + 0.2f * MathF.Sin(i + kind);
                var crown = Shape.Blob(new Vector2(x, y), rng.Range(0.9f, 1.3f), rng.Range(0.7f, 1.0f), rng, 0.15f, 8);
                sk.Draw(crown, (row == 0 ? Emerald : Leaf).Faded(row == 0 ? 0.6f : 0.5f), 0.015f, 0.5f, Palette.Ink.WithAlpha(0.3f));
            }
        }
        // hanging lianas between the trunks
        for (int i = 0; i < 4; i++)
        {
            float x = rng.Range(0.3f, w - 0.3f);
            sk.Stroke([new(x, 6.4f), new(x + 0.3f, 4.6f), new(x - 0.1f, 3.2f)], 0.02f, EmeraldDark.Faded(0.5f), 0.5f);
        }
    }

    /// <summary>Tall pale trunks of the far trees, up into the canopy.</summary>
    private static void Trunks(Sketch sk, int kind)
    {
        float w = JungleArtNames.GroundWidth + JungleArtNames.BackOverhang;
        var rng = sk.Rng;
        for (int i = 0; i < 5; i++)
        {
            float x = 0.3f + i * ((w - 1f) / 5f) + rng.Jitter(0.3f) + 0.1f * kind, tw = rng.Range(0.18f, 0.3f);
            sk.Draw(Shape.Rect(x - tw, -0.2f, x + tw, 7.2f), Bark.Faded(0.65f), 0.015f, 0.4f, Palette.Ink.WithAlpha(0.3f));
        }
    }

    /// <summary>The near thicket: big leaves and fronds in darker greens just behind the course.</summary>
    private static void Thicket(Sketch sk, int kind)
    {
        float w = JungleArtNames.GroundWidth + JungleArtNames.BackOverhang;
        var rng = sk.Rng;
        for (int i = 0; i < 16; i++)
        {
            float x = 0.7f + (i + 0.5f) * (w - 2.4f) / 16f + rng.Jitter(0.2f);
            float h = rng.Range(1.4f, 3.4f);
            float lean = rng.Jitter(0.7f);
            var rib = new List<Vector2>();
            for (int j = 0; j <= 10; j++)
            {
                float u = j / 10f;
                rib.Add(new Vector2(x + lean * u * u, -0.15f + h * u));
            }
            float wide = rng.Range(0.28f, 0.5f);
            var leaf = Shape.Ribbon(rib, u => wide * MathF.Sin(MathF.PI * MathF.Min(1f, 0.15f + u * 0.9f)) + 0.02f);
            var fill = (i % 3 == 0 ? EmeraldDark : i % 3 == 1 ? Emerald : Leaf).Faded(0.4f);
            sk.Draw(leaf, fill, 0.016f, 0.6f, Palette.Ink.WithAlpha(0.4f));
            sk.Stroke(rib, 0.012f, EmeraldDeep.Faded(0.45f), 0.5f);
        }
        if (kind != 0)
        {
            // a flower or two in the thicket
            for (int i = 0; i < kind; i++)
            {
                var c = new Vector2(rng.Range(1f, w - 1f), rng.Range(1.2f, 2.4f));
                sk.Draw(Shape.Star(c, 0.22f, 0.1f, 5), MagentaLight.Faded(0.3f), 0.014f, 0.4f);
            }
        }
    }

    private static void FloatingSlab(Sketch sk, float wd, bool waterfall)
    {
        const float fh = JungleArtNames.FloatHalfHeight, fu = JungleArtNames.FloatUnderside;
        var rng = sk.Rng;
        var slab = Shape.RoundRect(0.02f, -fu, wd - 0.02f, fh - 0.12f, 0.14f);
        sk.Draw(slab, Stone, 0.032f);
        for (int i = 0; i < (int)(wd * 1.2f); i++)
        {
            float x = rng.Range(0.3f, wd - 0.3f);
            sk.Stroke(x, -fu + 0.08f, x + rng.Jitter(0.1f), fh - 0.25f, 0.014f, StoneDark, 0.5f);
        }
        sk.Shade(slab, 0.14f);
        var moss = Shape.RoundRect(0, fh - 0.26f, wd, fh, 0.1f);
        sk.Draw(moss, Moss, 0.024f, 0.5f);
        for (int i = 0; i < (int)(wd * 3); i++)
        {
            float x = rng.Range(0.05f, wd - 0.05f);
            sk.Stroke(x, fh - 0.03f, x + rng.Jitter(0.06f), fh + 0.0f - rng.Range(0.12f, 0.22f), 0.016f, EmeraldDark, 0.3f);
        }
        if (waterfall)
        {
            // the spring the water comes from
            sk.Draw(Shape.Ellipse(wd * 0.5f, fh - 0.14f, 0.55f, 0.12f), Water, 0.02f);
            sk.Stroke(wd * 0.5f - 0.3f, fh - 0.14f, wd * 0.5f + 0.2f, fh - 0.12f, 0.014f, WaterLight, 0.3f);
        }
    }

    private static void Roots(Sketch sk, float wd)
    {
        var rng = sk.Rng;
        int n = (int)(wd * 1.6f);
        for (int i = 0; i < n; i++)
        {
            float x = 0.2f + (wd - 0.4f) * (i + 0.5f) / n + rng.Jitter(0.1f), len = rng.Range(0.3f, 1.1f);
            sk.Stroke([new(x, -0.05f), new(x + rng.Jitter(0.15f), -len * 0.5f), new(x + rng.Jitter(0.25f), -len)], 0.022f, i % 2 == 0 ? BarkDark : Moss.Darker(0.2f), 0.6f, 0.6f);
        }
        for (int i = 0; i < n / 2; i++)
            sk.Draw(Shape.Blob(new Vector2(rng.Range(0.3f, wd - 0.3f), rng.Range(-0.2f, -0.05f)), 0.22f, 0.1f, rng), Moss, 0.016f, 0.4f);
    }

    private static void WaterfallFrame(Sketch sk, int frame)
    {
        float drop = JungleArtNames.WaterfallDrop;
        var sheet = Shape.Poly(-0.45f, 0.05f, 0.45f, 0.05f, 0.7f, -drop, -0.7f, -drop);
        sk.Draw(sheet, Water.WithAlpha(0.85f), 0.022f, 0.5f);
        var rng = sk.Rng;
        for (int i = 0; i < 7; i++)
        {
            float x = -0.35f + i * 0.12f;
            float phase = (frame / (float)JungleArtNames.WaterfallFrames + i * 0.37f) % 1f;
            for (int j = 0; j < 4; j++)
            {
                float y0 = -(phase + j) * drop / 4f;
                sk.Stroke(x * (1 - y0 / drop * 0.4f), y0, x * (1 - (y0 - 0.7f) / drop * 0.4f), y0 - 0.7f, 0.018f, WaterLight, 0.4f);
            }
        }
        // foam at the foot
        for (int i = 0; i < 5; i++)
            sk.Draw(Shape.Circle(-0.6f + i * 0.3f + rng.Jitter(0.05f), -drop + 0.1f + 0.05f * MathF.Sin(frame * 1.6f + i), 0.16f), Palette.White, 0.016f, 0.5f);
    }

    // ------------------------------------------------------------------ plants

    /// <summary>The lean of a swaying frame: a gentle breeze for frames 0-3, a brushed swing for 4-7.</summary>
    private static float Lean(int frame)
    {
        int f = frame % JungleArtNames.SwayFrames;
        float wave = MathF.Sin(f * MathF.Tau / JungleArtNames.SwayFrames);
        return frame >= JungleArtNames.SwayFrames ? 0.22f * wave + 0.12f : 0.05f * wave;
    }

    private static void Vine(Sketch sk, int kind, int frame)
    {
        float top = JungleArtNames.VineTop, len = JungleArtNames.VineLength;
        float sway = 0.18f * MathF.Sin(frame * MathF.Tau / JungleArtNames.SwayFrames + kind);
        var pts = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float u = i / 12f;
            pts.Add(new Vector2(sway * u * u + 0.06f * MathF.Sin(u * 7 + kind), top - len * u));
        }
        sk.Stroke(pts, 0.045f, EmeraldDeep, 0.5f, 0.2f);
        for (int i = 2; i <= 12; i += 2)
        {
            var p = pts[i];
            float side = i % 4 == 0 ? 1f : -1f;
            var leaf = Shape.Ellipse(p.X + side * 0.14f, p.Y, 0.15f, 0.07f, side * 25f);
            sk.Draw(leaf, i % 3 == 0 ? Lime : Leaf, 0.016f, 0.4f);
        }
        if (kind == 1) sk.Draw(Shape.Star(pts[^1], 0.12f, 0.05f, 5), Magenta, 0.016f);
    }

    private static void Curly(Sketch sk, int kind, int frame)
    {
        float lean = Lean(frame);
        int stems = 3 + kind;
        for (int s = 0; s < stems; s++)
        {
            float x0 = -0.3f + 0.6f * s / (stems - 1), h = 0.55f + 0.12f * ((s + kind) % 3);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 8; i++)
            {
                float u = i / 8f;
                pts.Add(new Vector2(x0 + (lean + 0.1f * (s - stems / 2f) / stems) * u * u * 2f, h * u));
            }
            // a fiddlehead curl at the tip
            var tip = pts[^1];
            for (int i = 1; i <= 10; i++)
            {
                float a = i * 0.6f, r = 0.14f * (1 - i / 12f);
                pts.Add(tip + new Vector2(MathF.Cos(a) * r - 0.14f, MathF.Sin(a) * r));
            }
            sk.Stroke(pts, 0.04f, s % 2 == 0 ? Lime : Leaf, 0.3f, 0.1f);
            sk.Stroke(pts, 0.012f, EmeraldDark, 0.3f);
        }
    }

    private static void Fern(Sketch sk, int kind, int frame)
    {
        float lean = Lean(frame);
        int fronds = 5;
        for (int f = 0; f < fronds; f++)
        {
            float a = -70f + 140f * f / (fronds - 1);
            float len = (f == 2 ? 1.3f : 1.05f) * (kind == 1 ? 0.9f : 1f);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                float u = i / 10f, ang = (a * (0.6f + 0.5f * u) + lean * 90f * u) * MathF.PI / 180f;
                pts.Add(new Vector2(MathF.Sin(ang) * len * u, MathF.Cos(ang) * len * u * (1f - 0.2f * u)));
            }
            var frond = Shape.Ribbon(pts, u => 0.16f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.1f)) + 0.01f);
            sk.Draw(frond, f % 2 == 0 ? Emerald : Leaf, 0.018f, 0.4f);
            sk.Stroke(pts, 0.012f, EmeraldDeep, 0.3f);
            for (int i = 2; i < 10; i += 2)
            {
                var p = pts[i];
                sk.Stroke(p.X - 0.08f, p.Y - 0.06f, p.X + 0.08f, p.Y + 0.06f, 0.01f, EmeraldDeep, 0.3f);
            }
        }
    }

    private static void BigLeaf(Sketch sk, int kind, int frame)
    {
        float lean = Lean(frame);
        for (int i = 0; i < 3; i++)
        {
            float side = i - 1f, h = 1.1f + 0.25f * (i == 1 ? 1 : 0) + 0.1f * kind;
            var stem = new List<Vector2> { new(side * 0.1f, 0), new(side * 0.3f + lean * 0.5f, h * 0.6f), new(side * 0.45f + lean, h) };
            sk.Stroke(stem, 0.03f, EmeraldDeep, 0.4f);
            var c = stem[^1];
            var leaf = Shape.Ellipse(c.X + side * 0.15f, c.Y + 0.1f, 0.42f, 0.26f, side * 30f + lean * 40f);
            var m = sk.Draw(leaf, i == 1 ? Emerald : Leaf, 0.022f, 0.5f);
            sk.Stroke(c.X, c.Y, c.X + side * 0.45f + 0.1f, c.Y + 0.25f, 0.012f, EmeraldDeep, 0.3f);
            if (kind == 1) sk.Hatch(m, 60, 0.08f, 0.01f, EmeraldDeep, 0.3f);
        }
        // a magenta flower in the middle
        var fc = new Vector2(lean * 0.6f, 0.95f + 0.1f * kind);
        sk.Draw(Shape.Star(fc, 0.2f, 0.09f, 5), Magenta, 0.018f);
        sk.Dot(fc.X, fc.Y, 0.05f, LimeLight);
    }

    private static void Tree(Sketch sk, int kind)
    {
        var rng = sk.Rng;
        float h = TreeHeight(kind), r = TreeCrown(kind);
        var trunk = Shape.Poly(-0.28f, -0.3f, 0.28f, -0.3f, 0.16f, h, -0.16f, h);
        sk.Draw(trunk, Bark, 0.03f);
        sk.Hatch(sk.Crescent(trunk, new Vector2(0.1f, 0)), 80, 0.06f, 0.012f, BarkDark, 0.5f);
        // buttress roots
        sk.Limb([new(-0.2f, 0.3f), new(-0.5f, -0.1f), new(-0.7f, -0.25f)], 0.12f, Bark, 0.02f, 0.04f);
        sk.Limb([new(0.2f, 0.3f), new(0.5f, -0.1f), new(0.65f, -0.25f)], 0.12f, Bark, 0.02f, 0.04f);
        int blobs = kind is 4 or 5 ? 6 : 4;
        for (int i = 0; i < blobs; i++)
        {
            float a = i * MathF.Tau / blobs + rng.Jitter(0.3f);
            var c = new Vector2(MathF.Cos(a) * r * 0.45f, h + MathF.Sin(a) * r * 0.3f);
            var blob = Shape.Blob(c, r * 0.6f, r * 0.45f, rng, 0.15f, 7);
            var m = sk.Draw(blob, i % 2 == 0 ? Emerald : Leaf, 0.026f, 0.6f);
            sk.Hatch(m, 40, 0.12f, 0.012f, EmeraldDeep, 0.35f);
        }
        if (kind % 3 == 1)
            for (int i = 0; i < 3; i++)
                sk.Draw(Shape.Star(new Vector2(rng.Range(-r * 0.6f, r * 0.6f), h + rng.Range(-r * 0.2f, r * 0.3f)), 0.13f, 0.06f, 5), Magenta, 0.014f);
    }

    private static void Palm(Sketch sk, int kind)
    {
        float h = 4.4f + 0.5f * kind, lean = 0.5f - 0.8f * kind;
        var spine = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float u = i / 10f;
            spine.Add(new Vector2(lean * u * u, h * u));
        }
        sk.Limb(spine, 0.34f, Bark, 0.03f, 0.22f);
        for (int i = 1; i < 10; i++)
        {
            var p = spine[i];
            sk.Stroke(p.X - 0.14f, p.Y, p.X + 0.14f, p.Y + 0.05f, 0.014f, BarkDark, 0.3f);
        }
        var top = spine[^1];
        for (int f = 0; f < 7; f++)
        {
            float a = (-160f + 320f * f / 6f) * MathF.PI / 180f;
            var pts = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                float u = i / 10f;
                pts.Add(top + new Vector2(MathF.Sin(a) * 1.9f * u, MathF.Cos(a) * 0.8f * u - 0.9f * u * u));
            }
            var frond = Shape.Ribbon(pts, u => 0.22f * MathF.Sin(MathF.PI * MathF.Min(1f, u + 0.05f)) + 0.01f);
            sk.Draw(frond, f % 2 == 0 ? Emerald : Lime, 0.02f, 0.5f);
            sk.Stroke(pts, 0.012f, EmeraldDeep, 0.3f);
        }
        sk.Draw(Shape.Circle(top.X - 0.12f, top.Y - 0.15f, 0.14f), Bark.Darker(0.2f), 0.018f);
        sk.Draw(Shape.Circle(top.X + 0.12f, top.Y - 0.2f, 0.13f), Bark.Darker(0.2f), 0.018f);
    }

    // ------------------------------------------------------------------ hazards

    /// <summary>A thorny tangle hanging from its pivot: dark stems, red thorns.</summary>
    private static void Bramble(Sketch sk, int kind)
    {
        var rng = sk.Rng;
        float hw = JungleArtNames.BrambleHalfWidth, hang = JungleArtNames.BrambleHang;
        var mass = Shape.Blob(new Vector2(0, -hang * 0.5f), hw * 0.9f, hang * 0.5f, rng, 0.18f, 9);
        sk.Draw(mass, EmeraldDeep, 0.03f, 0.7f);
        for (int s = 0; s < 6 + kind; s++)
        {
            float x0 = rng.Range(-hw, hw), x1 = rng.Range(-hw, hw);
            var pts = new List<Vector2> { new(x0, 0f), new((x0 + x1) * 0.5f + rng.Jitter(0.2f), -hang * rng.Range(0.4f, 1f)), new(x1, -rng.Range(0.1f, 0.4f)) };
            sk.Stroke(pts, 0.035f, Thorn, 0.6f);
            for (int t = 0; t < 3; t++)
            {
                var p = Vector2.Lerp(pts[t % 2], pts[t % 2 + 1], 0.5f);
                sk.Stroke(p.X, p.Y, p.X + rng.Jitter(0.12f), p.Y - 0.12f, 0.022f, Palette.Danger, 0.2f);
            }
        }
        // red thorn tips round the edge so it reads as a hazard at a glance
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * (1.05f + 0.9f * i / 9f);
            var p = new Vector2(MathF.Cos(a) * hw * 0.85f, -hang * 0.5f + MathF.Sin(a) * hang * 0.55f);
            var d = Vector2.Normalize(p - new Vector2(0, -hang * 0.5f));
            sk.Draw(Shape.Poly(p.X - d.Y * 0.05f, p.Y + d.X * 0.05f, p.X + d.Y * 0.05f, p.Y - d.X * 0.05f, p.X + d.X * 0.14f, p.Y + d.Y * 0.14f), Palette.Danger, 0.012f, 0.2f);
        }
    }

    /// <summary>
    /// The monster plant: a thick stem with a bulb head. Waiting, its jaws are shut; biting, they open
    /// wide on red gums and teeth.
    /// </summary>
    private static void MonsterPlant(Sketch sk, int frame)
    {
        float h = JungleArtNames.MonsterHeight;
        bool biting = frame >= JungleArtNames.MonsterWaitFrames;
        float open = biting ? 0.25f + 0.2f * MathF.Sin((frame - 2) * MathF.PI / 2f) + 0.15f : 0f;
        float sway = biting ? 0.08f * MathF.Sin(frame * 1.4f) : 0.03f * frame;
        var stem = new List<Vector2> { new(0, 0), new(0.12f + sway, h * 0.35f), new(-0.08f + sway, h * 0.62f), new(sway * 2, h - 0.55f) };
        sk.Limb(stem, 0.22f, EmeraldDark, 0.03f, 0.18f);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var leaf = Shape.Ellipse(side * 0.35f + sway, h * 0.3f, 0.32f, 0.12f, side * -25f);
            sk.Draw(leaf, Leaf, 0.02f);
        }
        var c = new Vector2(sway * 2, h - 0.35f);
        // the lower jaw
        var jawLow = Shape.Ellipse(c.X, c.Y - open * 0.3f, 0.55f, 0.3f);
        sk.Draw(jawLow, Lime, 0.03f);
        // the upper jaw, lifted as it opens
        var jawUp = Shape.Ellipse(c.X, c.Y + 0.25f + open * 0.6f, 0.6f, 0.34f);
        if (open > 0)
        {
            var mouth = Shape.Ellipse(c.X, c.Y + 0.1f + open * 0.2f, 0.48f, 0.12f + open * 0.45f);
            sk.Draw(mouth, Palette.Danger, 0.02f);
            for (int t = 0; t < 5; t++)
            {
                float x = c.X - 0.36f + t * 0.18f;
                sk.Draw(Shape.Poly(x - 0.06f, c.Y + 0.08f + open * 0.6f, x + 0.06f, c.Y + 0.08f + open * 0.6f, x, c.Y - 0.06f + open * 0.5f), Palette.White, 0.01f, 0.2f);
                sk.Draw(Shape.Poly(x - 0.06f, c.Y - open * 0.25f, x + 0.06f, c.Y - open * 0.25f, x, c.Y + 0.12f - open * 0.2f), Palette.White, 0.01f, 0.2f);
            }
        }
        else sk.Stroke(c.X - 0.5f, c.Y + 0.05f, c.X + 0.5f, c.Y + 0.05f, 0.03f, Palette.DangerDark, 0.3f);
        var up = sk.Draw(jawUp, Lime, 0.03f);
        sk.Hatch(sk.Crescent(jawUp, new Vector2(0, 0.12f)), 50, 0.06f, 0.012f, EmeraldDark, 0.5f);
        // spots and an angry eye
        sk.Dot(c.X - 0.25f, c.Y + 0.35f + open * 0.6f, 0.06f, Magenta);
        sk.Dot(c.X + 0.15f, c.Y + 0.45f + open * 0.6f, 0.05f, Magenta);
        sk.Dot(c.X + 0.3f, c.Y + 0.3f + open * 0.6f, 0.07f, Palette.White);
        sk.Dot(c.X + 0.32f, c.Y + 0.3f + open * 0.6f, 0.035f, Palette.Ink);
        _ = up;
    }

    /// <summary>The bait: a big red-hearted flower with red-tipped petals on a short stem, glinting on the ground.</summary>
    private static void MonsterFlower(Sketch sk)
    {
        sk.Stroke(0, -0.05f, 0.02f, 0.25f, 0.035f, EmeraldDark, 0.3f);
        sk.Draw(Shape.Ellipse(-0.22f, 0.06f, 0.2f, 0.07f, 20), Leaf, 0.016f);
        sk.Draw(Shape.Ellipse(0.22f, 0.08f, 0.2f, 0.07f, -20), Leaf, 0.016f);
        var c = new Vector2(0.02f, 0.36f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var petal = Shape.Ellipse(c.X + MathF.Cos(a) * 0.17f, c.Y + MathF.Sin(a) * 0.14f, 0.15f, 0.085f, a * 180f / MathF.PI);
            sk.Draw(petal, Magenta, 0.016f, 0.3f);
            sk.Dot(c.X + MathF.Cos(a) * 0.27f, c.Y + MathF.Sin(a) * 0.22f, 0.035f, Palette.Danger);
        }
        sk.Draw(Shape.Circle(c, 0.11f), Palette.Danger, 0.018f);
        sk.Dot(c.X - 0.035f, c.Y + 0.035f, 0.03f, Palette.White);
    }

    private static void Dirt(Sketch sk, int kind)
    {
        var rng = sk.Rng;
        sk.Draw(Shape.Blob(Vector2.Zero, 0.13f - 0.02f * kind, 0.1f, rng, 0.25f, 6), kind == 2 ? Moss : Earth, 0.02f);
    }

    private static void FlyFrame(Sketch sk, int frame)
    {
        float up = frame == 0 ? 1f : -0.4f;
        sk.Draw(Shape.Ellipse(-0.05f, 0.05f + 0.05f * up, 0.07f, 0.045f, 30 * up), Wing.WithAlpha(0.8f), 0.01f, 0.2f);
        sk.Draw(Shape.Ellipse(0.05f, 0.05f + 0.05f * up, 0.07f, 0.045f, -30 * up), Wing.WithAlpha(0.8f), 0.01f, 0.2f);
        sk.Draw(Shape.Ellipse(0, 0, 0.07f, 0.05f), FlyBody, 0.012f, 0.2f);
        sk.Dot(0.06f, 0.01f, 0.03f, Paint.Hex("#8C2B2B"));
    }
}
