using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The names and measures of the Beach's pictures. Shore pieces have their origin at their left end,
/// at the generator's height; in that frame the sand lies at <see cref="SandY"/> and the sea at
/// <see cref="SeaY"/>. A water tile has its origin at the left end of its surface.
/// </summary>
public static class BeachArtNames
{
    /// <summary>Water tile frames "beach/water/0" to "/3" (the surface rolls along): <see cref="WaterWidth"/> wide.</summary>
    public const string Water = "beach/water";
    /// <summary>The near-shore start piece: sand all across, <see cref="StartWidth"/> wide.</summary>
    public const string ShoreStart = "beach/start";
    /// <summary>The near-shore piece after the start: sand, a jetty, then the shallows.</summary>
    public const string ShoreAfterStart = "beach/afterstart";
    /// <summary>The far-shore end piece: the shallows, a jetty, the sand rising out of the sea.</summary>
    public const string ShoreEnd = "beach/end";
    /// <summary>The far-shore piece after the end: sand all across.</summary>
    public const string ShoreAfterEnd = "beach/afterend";
    /// <summary>The far sea and the sky wash behind each piece: "beach/back/water", "/start", "/afterstart", "/end", "/afterend".</summary>
    public const string Back = "beach/back";
    /// <summary>The invisible pictures that measure each piece: "beach/measure/water", "/start", "/afterstart", "/end", "/afterend".</summary>
    public const string Measure = "beach/measure";
    /// <summary>The sand running in from the left of the near-shore start: it reaches <see cref="LeadIn"/> back from the piece's origin.</summary>
    public const string ShoreLeadIn = "beach/leadin";
    /// <summary>The sand running on past the far-shore piece after the end: it reaches <see cref="LeadOut"/> beyond that piece's width.</summary>
    public const string ShoreLeadOut = "beach/leadout";
    /// <summary>Palms and plants "beach/palm/0" to "/3": tall palm, leaning palm, bent palm, flowering shrub; origin at the foot, sunk in the sand.</summary>
    public const string Palm = "beach/palm";
    /// <summary>A coconut, origin at its centre.</summary>
    public const string Coconut = "beach/coconut";
    /// <summary>Gull frames: 0-1 standing, 2-3 squawking, 4-7 flying; it faces left, origin at its feet.</summary>
    public const string Gull = "beach/gull";
    /// <summary>Buoy frames "beach/buoy/0" to "/1" (its lamp blinks): origin <see cref="BuoyAboveWater"/> above its water line.</summary>
    public const string Buoy = "beach/buoy";
    /// <summary>Shark frames: 0-1 swimming (fin up), 2-4 coming up biting; it faces left, origin at its tail.</summary>
    public const string Shark = "beach/shark";
    /// <summary>Rolling wave frames: 0-1 a low swell, 2-4 rearing into a crest; origin at its foot.</summary>
    public const string Wave = "beach/wave";
    /// <summary>The splash of a shark's bite, frames 0-3, origin at its foot.</summary>
    public const string BiteSplash = "beach/bitesplash";
    /// <summary>The splash of the jet ski coming down on the water, frames 0-2, origin at its foot.</summary>
    public const string RideSplash = "beach/ridesplash";
    /// <summary>The spray off the jet ski's hull, frames 0-2, origin at the rider's feet.</summary>
    public const string Spray = "beach/spray";
    /// <summary>The rider's umbrella in the rain, origin at the rider's feet.</summary>
    public const string Umbrella = "beach/umbrella";

    /// <summary>How far the near shore's sand reaches back from its origin, and the far sea kinds behind the water tiles.</summary>
    public const float LeadIn = 8f, LeadOut = 6f;
    public const int WaterBackKinds = 4;
    public const float WaterWidth = 6f, StartWidth = 14f, AfterStartWidth = 22f, EndWidth = 10f, AfterEndWidth = 12.5f;
    public const int WaterFrames = 4, PalmKinds = 4, GullFrames = 8, BuoyFrames = 2, SharkFrames = 5, WaveFrames = 5;
    public const int BiteSplashFrames = 4, RideSplashFrames = 3, SprayFrames = 3;

    /// <summary>Heights in the shore pieces' frame: the sand, the sea, the horizon, the bottom of every piece.</summary>
    public const float SandY = 0.2f, SeaY = -1.1f, HorizonY = 1.9f, BottomY = -3.4f;
    /// <summary>Where the near shore's sand ends and the shallows begin.</summary>
    public const float NearCoast = 16.5f;
    /// <summary>Where the far shore's shallows end and its sand begins (the foot of its slope).</summary>
    public const float FarCoast = 7f;
    /// <summary>The far shore's sand is level from here on.</summary>
    public const float FarSandFrom = 8.2f;
    /// <summary>Where the jetties stand: near shore and far shore, from each piece's origin.</summary>
    public const float NearJettyFrom = 14.3f, FarJettyFrom = 4.6f, JettyLength = 2.2f;
    public const float BuoyAboveWater = 0.6f;
    /// <summary>How far above a palm's origin its trunk comes out of the sand (at scale 1).</summary>
    public const float PalmSunk = 0.7f;
    /// <summary>The shark's surface line above its origin, and its snout's reach left of it.</summary>
    public const float SharkSurface = 1.9f, SharkLength = 6.5f;
    public const float CoconutRadius = 0.2f;

    /// <summary>Where each palm kind carries its coconuts, from its origin (none on the shrub).</summary>
    public static Vector2[] CoconutSpots(int kind) => kind switch
    {
        0 => [new(0.55f, 4.55f), new(0.85f, 4.45f), new(0.7f, 4.25f)],
        1 => [new(-0.6f, 3.6f), new(-0.3f, 3.5f)],
        2 => [new(2.05f, 4.0f), new(2.35f, 3.85f), new(1.8f, 3.8f)],
        _ => [],
    };
}

/// <summary>
/// The Beach at noon: pale sand, a turquoise sea under a bright sky, palms, coral. What hurts carries
/// red: the shark's gums and the scar on its fin, the coconuts' eyes once they drop.
/// </summary>
internal static class BeachArt
{
    private static readonly Paint Sand = Paint.Hex("#EFDDA8");
    private static readonly Paint SandDark = Paint.Hex("#DCC085");
    private static readonly Paint SandDeep = Paint.Hex("#C3A266");
    private static readonly Paint WetSand = Paint.Hex("#CDB07A");
    private static readonly Paint Sea = Paint.Hex("#3EC3C2");
    private static readonly Paint SeaDark = Paint.Hex("#1F8E9C");
    private static readonly Paint SeaDeep = Paint.Hex("#17707F");
    private static readonly Paint SeaLight = Paint.Hex("#9FE4DC");
    private static readonly Paint Foam = Paint.Hex("#F7FFFC");
    private static readonly Paint FarSea = Paint.Hex("#8FD6D2");
    private static readonly Paint Sky = Paint.Hex("#CBEAF2");
    private static readonly Paint Coral = Paint.Hex("#F08A6E");
    private static readonly Paint CoralDark = Paint.Hex("#CF5E4A");
    private static readonly Paint Trunk = Paint.Hex("#BE8F5A");
    private static readonly Paint TrunkDark = Paint.Hex("#8E6438");
    private static readonly Paint Leaf = Paint.Hex("#4FA85A");
    private static readonly Paint LeafDark = Paint.Hex("#347A42");
    private static readonly Paint LeafLight = Paint.Hex("#86C973");
    private static readonly Paint Nut = Paint.Hex("#7B5330");
    private static readonly Paint NutDark = Paint.Hex("#56391F");
    private static readonly Paint Feather = Paint.Hex("#FBFBF6");
    private static readonly Paint Wing = Paint.Hex("#B9C0C8");
    private static readonly Paint Beak = Paint.Hex("#F2B33A");
    private static readonly Paint SharkGrey = Paint.Hex("#7D909E");
    private static readonly Paint SharkDark = Paint.Hex("#55687A");
    private static readonly Paint Belly = Paint.Hex("#E6EBEE");
    private static readonly Paint Plank = Paint.Hex("#C49060");
    private static readonly Paint PlankDark = Paint.Hex("#8F623C");

    private const float Sy = BeachArtNames.SandY, Wy = BeachArtNames.SeaY, By = BeachArtNames.BottomY;

    public static void Add(PictureSet set)
    {
        const float ww = BeachArtNames.WaterWidth;
        // The pictures that give each piece its width (nothing to see: the fronts overlap their
        // neighbours a little so that no seam shows between pieces).
        AddMeasure(set, "water", ww);
        AddMeasure(set, "start", BeachArtNames.StartWidth);
        AddMeasure(set, "afterstart", BeachArtNames.AfterStartWidth);
        AddMeasure(set, "end", BeachArtNames.EndWidth);
        AddMeasure(set, "afterend", BeachArtNames.AfterEndWidth);
        const float o = Overlap;
        set.Frames(BeachArtNames.Water, BeachArtNames.WaterFrames, -o, By - Wy, ww + o, 0.3f, WaterTile);
        set.Add(BeachArtNames.ShoreStart, -o, By, BeachArtNames.StartWidth + o, Sy + 0.35f, sk => SandStretch(sk, 0, BeachArtNames.StartWidth, 0));
        set.Add(BeachArtNames.ShoreAfterStart, -o, By, BeachArtNames.AfterStartWidth + o, Sy + 0.35f, NearShore);
        set.Add(BeachArtNames.ShoreEnd, -o, By, BeachArtNames.EndWidth + o, Sy + 0.35f, FarShore);
        set.Add(BeachArtNames.ShoreAfterEnd, -o, By, BeachArtNames.AfterEndWidth + o, Sy + 0.35f, sk => SandStretch(sk, 0, BeachArtNames.AfterEndWidth, 3));
        // Behind the sea tiles: open water, a cloud, a sail far out (islands only behind the shores).
        for (int v = 0; v < BeachArtNames.WaterBackKinds; v++) AddBack(set, "water/" + v, ww, -Wy, 11 + v, v == 3 ? 1 : v == 1 ? 3 : 0);
        AddBack(set, "start", BeachArtNames.StartWidth, 0, 12, 2);
        AddBack(set, "afterstart", BeachArtNames.AfterStartWidth, 0, 13, 1);
        AddBack(set, "end", BeachArtNames.EndWidth, 0, 14, 2);
        AddBack(set, "afterend", BeachArtNames.AfterEndWidth, 0, 15, 0);
        AddBack(set, "leadin", BeachArtNames.LeadIn, 0, 16, 0, -BeachArtNames.LeadIn);
        AddBack(set, "leadout", BeachArtNames.LeadOut, 0, 17, 0, BeachArtNames.AfterEndWidth);
        set.Add(BeachArtNames.ShoreLeadOut, BeachArtNames.AfterEndWidth, By, BeachArtNames.AfterEndWidth + BeachArtNames.LeadOut, Sy + 0.35f, LeadOut);
        set.Add(BeachArtNames.ShoreLeadIn, -BeachArtNames.LeadIn, By, 0, Sy + 0.35f, LeadIn);
        set.Add(BeachArtNames.Palm + "/0", -2.0f, 0, 3.2f, 6.6f, sk => Palm(sk, 0));
        set.Add(BeachArtNames.Palm + "/1", -2.9f, 0, 2.1f, 5.6f, sk => Palm(sk, 1));
        set.Add(BeachArtNames.Palm + "/2", -0.6f, 0, 4.7f, 6.1f, sk => Palm(sk, 2));
        set.Add(BeachArtNames.Palm + "/3", -1.0f, 0, 1.0f, 1.9f, Shrub);
        const float r = BeachArtNames.CoconutRadius;
        set.Add(BeachArtNames.Coconut, -r - 0.05f, -r - 0.05f, r + 0.05f, r + 0.05f, Coconut);
        set.Frames(BeachArtNames.Gull, BeachArtNames.GullFrames, -0.55f, -0.05f, 0.55f, 0.7f, Gull);
        set.Frames(BeachArtNames.Buoy, BeachArtNames.BuoyFrames, -0.45f, -1.3f, 0.45f, 1.1f, Buoy);
        set.Frames(BeachArtNames.Shark, BeachArtNames.SharkFrames, -7f, 0f, 0.3f, 3.7f, Shark);
        set.Frames(BeachArtNames.Wave, BeachArtNames.WaveFrames, -1.9f, -0.3f, 1.5f, 2.6f, Wave);
        set.Frames(BeachArtNames.BiteSplash, BeachArtNames.BiteSplashFrames, -1.2f, -0.2f, 1.2f, 2.0f, (sk, i) => Splash(sk, i, BeachArtNames.BiteSplashFrames, 1f));
        set.Frames(BeachArtNames.RideSplash, BeachArtNames.RideSplashFrames, -1.0f, -0.2f, 1.0f, 1.1f, (sk, i) => Splash(sk, i, BeachArtNames.RideSplashFrames, 0.6f));
        set.Frames(BeachArtNames.Spray, BeachArtNames.SprayFrames, -2.0f, -0.3f, 0.2f, 0.6f, Spray);
        set.Add(BeachArtNames.Umbrella, -1.1f, 0.3f, 1.1f, 3.1f, Umbrella);
    }

    /// <summary>How far a piece's front reaches over its neighbours.</summary>
    private const float Overlap = 0.08f;

    private static void AddMeasure(PictureSet set, string name, float width) =>
        set.Add(BeachArtNames.Measure + "/" + name, 0, 0, width, 0.01f, _ => { });

    /// <summary>The far sea and sky behind a piece; <paramref name="far"/> puts something far out: 0 nothing, 1 a sail, 2 an island, 3 only a cloud.</summary>
    private static void AddBack(PictureSet set, string name, float width, float lift, int seed, int far, float from = 0) =>
        set.Add(new PictureDef(BeachArtNames.Back + "/" + name, from, Wy + lift - 0.1f, from + width, BeachArtNames.HorizonY + lift + 2.6f,
            sk => { sk.Translate(from, 0); Back(sk, width, lift, seed, far); }) { Detail = 0.5f });

    // ------------------------------------------------------------------ the sea

    /// <summary>The surface's height at x: two swells whose periods divide the tile, so tiles join without a seam.</summary>
    private static float Surface(float x, int frame)
    {
        float phase = frame / (float)BeachArtNames.WaterFrames * MathF.Tau;
        float w = BeachArtNames.WaterWidth;
        return 0.07f * MathF.Sin(x / w * MathF.Tau * 2f - phase) + 0.035f * MathF.Sin(x / w * MathF.Tau * 5f + phase * 2f);
    }

    private static Shape SurfaceBody(float x0, float x1, float bottom, int frame, float lift)
    {
        var pts = new List<Vector2>();
        for (float x = x0; x <= x1 + 0.001f; x += 0.1f) pts.Add(new Vector2(x, lift + Surface(x, frame)));
        pts.Add(new Vector2(x1, bottom));
        pts.Add(new Vector2(x0, bottom));
        return new Shape(pts.ToArray());
    }

    private static void WaterTile(Sketch sk, int frame)
    {
        float w = BeachArtNames.WaterWidth, bottom = By - Wy;
        SeaStretch(sk, 0, w, bottom, frame, 0);
    }

    /// <summary>A stretch of sea from x0 to x1 with its surface at <paramref name="lift"/>.</summary>
    private static void SeaStretch(Sketch sk, float x0, float x1, float bottom, int frame, float lift)
    {
        var body = SurfaceBody(x0 - 0.12f, x1 + 0.12f, bottom - 0.1f, frame, lift);
        sk.Fill(body, Sea, 1f, 0f);
        sk.Fill(Shape.Rect(x0 - 0.12f, bottom - 0.1f, x1 + 0.12f, lift - 0.7f), SeaDark, 0.8f, 0f);
        sk.Fill(Shape.Rect(x0 - 0.12f, bottom - 0.1f, x1 + 0.12f, lift - 1.5f), SeaDeep, 0.7f, 0f);
        // light dancing just under the surface, and ripples lower down, both repeating with the tile
        float w = BeachArtNames.WaterWidth;
        for (int i = 0; i < 8; i++)
        {
            float x = x0 + (i + 0.5f) * w / 8f + (frame % 2) * 0.12f;
            if (x > x1) break;
            float y = lift - 0.25f - (i % 3) * 0.18f;
            sk.Stroke(x - 0.25f, y, x + 0.25f, y + 0.01f, 0.025f, SeaLight, 0.4f);
        }
        for (int i = 0; i < 5; i++)
        {
            float x = x0 + (i + 0.3f) * w / 5f - frame * 0.1f;
            if (x > x1 || x < x0) continue;
            float y = lift - 0.95f - (i % 2) * 0.3f;
            sk.Stroke(x - 0.35f, y, x + 0.35f, y, 0.02f, SeaLight.WithAlpha(0.6f), 0.4f);
        }
        // the ink line of the surface and its foam
        var line = new List<Vector2>();
        for (float x = x0 - 0.1f; x <= x1 + 0.101f; x += 0.1f) line.Add(new Vector2(x, lift + Surface(x, frame)));
        sk.Stroke(line, 0.035f, null, 0.4f);
        for (int i = 0; i < 6; i++)
        {
            float x = x0 + (i + 0.5f) * w / 6f + frame * 0.25f;
            if (x > x1 - 0.2f) continue;
            float y = lift + Surface(x, frame);
            sk.Draw(Shape.Ellipse(x, y + 0.02f, 0.16f, 0.05f), Foam, 0.015f, 0.5f);
        }
    }

    private static void Back(Sketch sk, float width, float lift, int seed, int far)
    {
        var rng = sk.Rng;
        float sea = Wy + lift, horizon = BeachArtNames.HorizonY + lift;
        // the far sea up to the horizon (the sky above is the area's own, behind everything)
        sk.Fill(Shape.Rect(-0.12f, sea - 0.1f, width + 0.12f, horizon), FarSea, 0.9f, 0f);
        sk.Fill(Shape.Rect(-0.12f, sea - 0.1f, width + 0.12f, sea + 0.8f), Sea.Faded(0.35f), 0.7f, 0f);
        sk.Stroke(-0.12f, horizon, width + 0.12f, horizon, 0.02f, SeaDark.Faded(0.3f), 0.3f);
        // little wave marks, fewer towards the horizon
        for (float x = rng.Range(0.1f, 0.6f); x < width - 0.2f; x += rng.Range(0.5f, 1.1f))
        {
            float t = rng.Next();
            float y = sea + 0.3f + t * (horizon - sea - 0.5f);
            float l = 0.3f - t * 0.18f;
            sk.Stroke(x, y, x + l * 0.5f, y + 0.06f, 0.015f, SeaDark.Faded(0.45f), 0.3f);
            sk.Stroke(x + l * 0.5f, y + 0.06f, x + l, y, 0.015f, SeaDark.Faded(0.45f), 0.3f);
        }
        // now and then an island with a palm, or a sail, far out
        var local = new ArtRandom((ulong)seed * 7919UL);
        if (far is 1 or 2 && width > 5f)
        {
            float x = local.Range(1.5f, width - 2.5f);
            if (far == 2)
            {
                var hump = new List<Vector2>();
                for (int k = 0; k <= 16; k++)
                {
                    float a = MathF.PI * k / 16f;
                    hump.Add(new Vector2(x + 1.2f * MathF.Cos(a), horizon - 0.02f + 0.3f * MathF.Sin(a)));
                }
                sk.Draw(new Shape(hump.ToArray()), Sand.Faded(0.35f), 0.015f, 0.5f, SeaDark.Faded(0.5f));
                sk.Stroke([new(x + 0.1f, horizon), new(x + 0.2f, horizon + 0.5f), new(x + 0.15f, horizon + 0.85f)], 0.04f, TrunkDark.Faded(0.4f), 0.4f);
                for (int k = 0; k < 5; k++)
                {
                    float a = (k * 72f + 20f) * MathF.PI / 180f;
                    sk.Stroke(x + 0.15f, horizon + 0.85f, x + 0.15f + MathF.Cos(a) * 0.45f, horizon + 0.85f + MathF.Sin(a) * 0.25f - 0.1f, 0.035f, LeafDark.Faded(0.45f), 0.4f);
                }
            }
            else
            {
                sk.Draw(Shape.Poly(x - 0.4f, horizon + 0.05f, x + 0.4f, horizon + 0.05f, x + 0.3f, horizon - 0.08f, x - 0.3f, horizon - 0.08f), Palette.White.Faded(0.2f), 0.015f, 0.4f, SeaDark.Faded(0.4f));
                sk.Draw(Shape.Poly(x, horizon + 0.1f, x, horizon + 0.9f, x + 0.45f, horizon + 0.12f), Palette.White, 0.015f, 0.4f, SeaDark.Faded(0.4f));
                sk.Draw(Shape.Poly(x - 0.05f, horizon + 0.1f, x - 0.05f, horizon + 0.7f, x - 0.35f, horizon + 0.12f), Coral.Faded(0.4f), 0.015f, 0.4f, SeaDark.Faded(0.4f));
            }
        }
        // a cloud or two
        if (far == 3 || (far == 2 && local.Chance(0.7f)))
        {
            float x = local.Range(1f, width - 1.5f), y = horizon + local.Range(1.2f, 2.0f);
            var cloud = Shape.Scallop(new Vector2(x, y), local.Range(0.6f, 1.0f), 0.22f, 6, 0.35f, local);
            sk.Draw(cloud, Palette.White, 0.015f, 0.6f, Sky.Darker(0.25f));
        }
    }

    // ------------------------------------------------------------------ the shore

    /// <summary>The sand from x0 to x1 with shells, a starfish and dune grass.</summary>
    private static void SandStretch(Sketch sk, float x0, float x1, int seed)
    {
        var rng = sk.Rng;
        var top = new List<Vector2>();
        for (float x = x0 - 0.1f; x <= x1 + 0.1f; x += 0.25f) top.Add(new Vector2(x, Sy + 0.02f * MathF.Sin(x * 1.7f + seed)));
        var pts = new List<Vector2>(top) { new(x1 + 0.1f, By - 0.1f), new(x0 - 0.1f, By - 0.1f) };
        var body = new Shape(pts.ToArray());
        sk.Fill(body, Sand, 1f, 0f);
        sk.Fill(Shape.Rect(x0 - 0.1f, By - 0.1f, x1 + 0.1f, Sy - 1.3f), SandDark, 0.8f, 0.4f);
        sk.Hatch(sk.MaskOf(Shape.Rect(x0 - 0.1f, By - 0.1f, x1 + 0.1f, Sy - 2.1f)), 35, 0.1f, 0.014f, SandDeep, 0.45f);
        sk.Stroke(top, 0.035f, null, 0.6f);
        // wind ripples and scattered grains
        for (float x = x0 + rng.Range(0.2f, 0.8f); x < x1 - 0.4f; x += rng.Range(0.7f, 1.6f))
        {
            float y = Sy - rng.Range(0.3f, 1.4f);
            sk.Stroke(x, y, x + rng.Range(0.3f, 0.7f), y + rng.Range(-0.03f, 0.03f), 0.018f, SandDeep, 0.6f);
        }
        for (int i = 0; i < (int)((x1 - x0) * 6); i++)
            sk.Dot(rng.Range(x0, x1), Sy - rng.Range(0.1f, 2.6f), 0.015f, SandDeep, 0.6f);
        // shells and a starfish half in the sand
        for (float x = x0 + rng.Range(0.8f, 2.5f); x < x1 - 0.8f; x += rng.Range(2.5f, 4.5f))
        {
            float y = Sy - rng.Range(0.35f, 1.1f);
            if (rng.Chance(0.3f)) Starfish(sk, x, y, rng.Range(0.16f, 0.22f), rng.Range(0f, 60f));
            else Shell(sk, x, y, rng.Range(0.1f, 0.16f), rng.Range(-30f, 30f));
        }
        // tufts of dune grass on the top
        for (float x = x0 + rng.Range(1f, 3f); x < x1 - 0.6f; x += rng.Range(3f, 6f))
            for (int k = 0; k < 5; k++)
            {
                float a = -30f + k * 15f + rng.Jitter(5f);
                float l = rng.Range(0.35f, 0.6f);
                float ra = (90f + a) * MathF.PI / 180f;
                sk.Stroke([new(x + k * 0.04f, Sy - 0.02f), new(x + k * 0.04f + MathF.Cos(ra) * l * 0.5f, Sy + MathF.Sin(ra) * l * 0.55f),
                    new(x + k * 0.04f + MathF.Cos(ra) * l, Sy + MathF.Sin(ra) * l)], 0.025f, LeafDark, 0.5f);
            }
    }

    private static void Shell(Sketch sk, float x, float y, float r, float rot)
    {
        var s = Shape.Ellipse(x, y, r, r * 0.75f, rot);
        sk.Draw(s, Coral.Faded(0.45f), 0.018f, 0.4f);
        for (int k = -2; k <= 2; k++)
        {
            float a = (90f + rot + k * 25f) * MathF.PI / 180f;
            sk.Stroke(x, y - r * 0.6f, x + MathF.Cos(a) * r * 0.9f, y - r * 0.6f + MathF.Sin(a) * r * 1.2f, 0.012f, CoralDark, 0.3f);
        }
    }

    private static void Starfish(Sketch sk, float x, float y, float r, float rot)
    {
        sk.Draw(Shape.Star(new Vector2(x, y), r, r * 0.42f, 5, 90f + rot), Coral, 0.02f, 0.6f);
        sk.Dot(x, y, r * 0.12f, CoralDark);
    }

    /// <summary>A short wooden jetty standing in the shallows: the place to get on or off the jet ski.</summary>
    private static void Jetty(Sketch sk, float x0, float deck, float bottom, bool flag)
    {
        float x1 = x0 + BeachArtNames.JettyLength;
        for (float x = x0 + 0.15f; x < x1; x += 0.7f)
            sk.Draw(Shape.Rect(x - 0.08f, bottom, x + 0.08f, deck), PlankDark, 0.025f, 0.5f);
        sk.Draw(Shape.Rect(x0, deck - 0.16f, x1, deck), Plank, 0.03f, 0.5f);
        for (float x = x0 + 0.35f; x < x1 - 0.1f; x += 0.35f) sk.Stroke(x, deck - 0.15f, x, deck - 0.01f, 0.015f, PlankDark, 0.3f);
        if (!flag) return;
        // a flag on a pole at the end, a life ring hanging on it
        sk.Stroke(x1 - 0.1f, deck, x1 - 0.1f, deck + 2.4f, 0.05f, null, 0.4f);
        sk.Draw(Shape.Poly(x1 - 0.08f, deck + 2.4f, x1 + 0.75f, deck + 2.18f, x1 - 0.08f, deck + 1.95f), Palette.Gold, 0.02f, 0.6f);
        var ring = Shape.Circle(x1 - 0.1f, deck + 0.95f, 0.3f).WithHole(Shape.Circle(x1 - 0.1f, deck + 0.95f, 0.17f));
        sk.Draw(ring, Palette.White, 0.02f, 0.4f);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f + 0.4f;
            sk.Stroke(x1 - 0.1f + MathF.Cos(a) * 0.17f, deck + 0.95f + MathF.Sin(a) * 0.17f,
                x1 - 0.1f + MathF.Cos(a) * 0.3f, deck + 0.95f + MathF.Sin(a) * 0.3f, 0.07f, Coral, 0.2f);
        }
    }

    /// <summary>The far shore's sand running on past the piece after its end, its end sloping down.</summary>
    private static void LeadOut(Sketch sk)
    {
        float x0 = BeachArtNames.AfterEndWidth, x1 = x0 + BeachArtNames.LeadOut;
        SandStretch(sk, x0, x1 - 1.2f, 7);
        var toe = Shape.Poly(x1 - 1.3f, Sy + 0.02f, x1 + 0.05f, Sy - 1.0f, x1 + 0.05f, By - 0.1f, x1 - 1.3f, By - 0.1f);
        sk.Fill(toe, Sand, 1f, 0f);
        sk.Fill(Shape.Rect(x1 - 1.3f, By - 0.1f, x1 + 0.05f, Sy - 1.3f), SandDark, 0.8f, 0.4f);
        sk.Stroke(x1 - 1.3f, Sy + 0.02f, x1, Sy - 1.0f, 0.035f, null, 0.6f);
    }

    /// <summary>The sand running in from the left of the near shore, its end sloping down.</summary>
    private static void LeadIn(Sketch sk)
    {
        float l = BeachArtNames.LeadIn;
        SandStretch(sk, -l + 1.2f, 0, 5);
        var toe = Shape.Poly(-l - 0.05f, Sy - 1.0f, -l + 1.3f, Sy + 0.02f, -l + 1.3f, By - 0.1f, -l - 0.05f, By - 0.1f);
        sk.Fill(toe, Sand, 1f, 0f);
        sk.Fill(Shape.Rect(-l - 0.05f, By - 0.1f, -l + 1.3f, Sy - 1.3f), SandDark, 0.8f, 0.4f);
        sk.Stroke(-l, Sy - 1.0f, -l + 1.3f, Sy + 0.02f, 0.035f, null, 0.6f);
    }

    private static void NearShore(Sketch sk)
    {
        float coast = BeachArtNames.NearCoast, w = BeachArtNames.AfterStartWidth;
        // the shallows beyond the coast, in front of the sea tiles that lie behind them
        SeaStretch(sk, coast - 0.5f, w, By, 0, Wy);
        // the sand runs down to the water: a wet band, then the slope under the water's edge
        var slope = Shape.Poly(-0.1f, Sy, coast, Sy, coast + 1.4f, Wy - 0.25f, coast + 1.4f, By - 0.1f, -0.1f, By - 0.1f);
        SandStretch(sk, 0, coast, 1);
        sk.Fill(Shape.Poly(coast - 1.2f, Sy, coast, Sy, coast + 1.4f, Wy - 0.25f, coast + 1.4f, By - 0.1f, coast - 1.2f, By - 0.1f), WetSand, 0.85f, 0.4f);
        sk.Outline(slope, 0.03f, null, 0.5f, 0.5f);
        sk.Stroke([new(coast - 0.2f, Sy - 0.05f), new(coast + 0.6f, Wy + 0.3f), new(coast + 1.35f, Wy - 0.2f)], 0.045f, Foam, 0.6f);
        Jetty(sk, BeachArtNames.NearJettyFrom, Sy + 0.35f, By, flag: true);
    }

    private static void FarShore(Sketch sk)
    {
        float coast = BeachArtNames.FarCoast, level = BeachArtNames.FarSandFrom, w = BeachArtNames.EndWidth;
        SeaStretch(sk, 0, coast + 0.6f, By, 0, Wy);
        var rise = Shape.Poly(coast - 0.3f, Wy - 0.3f, level, Sy, w + 0.1f, Sy, w + 0.1f, By - 0.1f, coast - 0.3f, By - 0.1f);
        sk.Fill(rise, Sand, 1f, 0f);
        sk.Fill(Shape.Poly(coast - 0.3f, Wy - 0.3f, level, Sy, level + 0.5f, Sy, level + 0.5f, By - 0.1f, coast - 0.3f, By - 0.1f), WetSand, 0.85f, 0.4f);
        sk.Fill(Shape.Rect(coast - 0.3f, By - 0.1f, w + 0.1f, Sy - 1.3f), SandDark, 0.8f, 0.4f);
        sk.Hatch(sk.MaskOf(Shape.Rect(coast - 0.3f, By - 0.1f, w + 0.1f, Sy - 2.1f)), 35, 0.1f, 0.014f, SandDeep, 0.45f);
        sk.Stroke([new(coast - 0.3f, Wy - 0.3f), new(level, Sy), new(w + 0.1f, Sy)], 0.035f, null, 0.6f);
        sk.Stroke([new(coast - 0.2f, Wy + 0.02f), new(coast + 0.5f, Wy + 0.35f)], 0.045f, Foam, 0.6f);
        Starfish(sk, level + 0.9f, Sy - 0.6f, 0.2f, 20f);
        Jetty(sk, BeachArtNames.FarJettyFrom, Sy + 0.35f, By, flag: true);
    }

    // ------------------------------------------------------------------ palms and plants

    private static void Palm(Sketch sk, int kind)
    {
        // a curved trunk of rings from the sand to the crown, fronds drooping around it
        Vector2 foot = new(0, 0), crown;
        Vector2 bend;
        switch (kind)
        {
            case 0: crown = new(0.7f, 4.7f); bend = new(-0.2f, 2.6f); break;
            case 1: crown = new(-0.45f, 3.8f); bend = new(0.35f, 2.0f); break;
            default: crown = new(2.1f, 4.2f); bend = new(0.3f, 2.8f); break;
        }
        var centre = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f, u = 1 - t;
            centre.Add(u * u * foot + 2 * u * t * bend + t * t * crown);
        }
        var trunk = Shape.Ribbon(centre, t => 0.2f - 0.08f * t);
        sk.Draw(trunk, Trunk, 0.035f, 0.5f);
        for (int i = 1; i < 16; i += 1)
        {
            var a = centre[i];
            var d = Vector2.Normalize(centre[i + 1] - centre[i - 1]);
            var n = new Vector2(-d.Y, d.X) * (0.19f - 0.08f * i / 16f);
            sk.Stroke(a.X - n.X, a.Y - n.Y, a.X + n.X + d.X * 0.06f, a.Y + n.Y + d.Y * 0.06f, 0.018f, TrunkDark, 0.4f);
        }
        sk.Shade(trunk, 0.08f);
        // fronds: long leaves with a spine and serrated edges
        float[] angles = kind == 2 ? [170f, 135f, 95f, 55f, 20f, -15f, 210f] : [165f, 125f, 85f, 45f, 10f, -20f, 200f];
        var rng = sk.Rng;
        for (int k = 0; k < angles.Length; k++)
        {
            float a = angles[k] * MathF.PI / 180f;
            float len = rng.Range(1.5f, 2.1f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var mid = crown + dir * len * 0.55f + new Vector2(0, 0.25f);
            var tip = crown + dir * len + new Vector2(0, -0.55f - (MathF.Abs(dir.X) * 0.4f));
            var spine = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                float t = i / 10f, u = 1 - t;
                spine.Add(u * u * crown + 2 * u * t * mid + t * t * tip);
            }
            var leaf = Shape.Ribbon(spine, t => 0.26f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.1f + 0.05f)) + 0.02f);
            sk.Draw(leaf, k % 2 == 0 ? Leaf : LeafLight, 0.028f, 0.6f);
            sk.Stroke(spine, 0.02f, LeafDark, 0.4f);
            for (int i = 2; i < 10; i++)
            {
                var p = spine[i];
                var d = Vector2.Normalize(spine[i + 1] - spine[i - 1]);
                var n = new Vector2(-d.Y, d.X) * 0.2f;
                sk.Stroke(p.X, p.Y, p.X + n.X + d.X * 0.1f, p.Y + n.Y + d.Y * 0.1f, 0.012f, LeafDark, 0.3f);
                sk.Stroke(p.X, p.Y, p.X - n.X + d.X * 0.1f, p.Y - n.Y + d.Y * 0.1f, 0.012f, LeafDark, 0.3f);
            }
        }
        sk.Draw(Shape.Circle(crown, 0.17f), TrunkDark, 0.025f);
    }

    private static void Shrub(Sketch sk)
    {
        var rng = sk.Rng;
        // a low flowering beach shrub
        for (int k = 0; k < 9; k++)
        {
            float a = (20f + k * 17.5f) * MathF.PI / 180f;
            var tip = new Vector2(MathF.Cos(a) * 0.9f, BeachArtNames.PalmSunk + MathF.Sin(a) * 1.1f);
            var root = new Vector2(0, BeachArtNames.PalmSunk - 0.1f);
            var leaf = Shape.Ribbon([root, (root + tip) * 0.5f + new Vector2(0, 0.1f), tip], t => 0.13f * (1 - t) + 0.01f);
            sk.Draw(leaf, k % 2 == 0 ? Leaf : LeafDark, 0.022f, 0.6f);
        }
        for (int k = 0; k < 5; k++)
        {
            var c = new Vector2(rng.Range(-0.6f, 0.6f), BeachArtNames.PalmSunk + rng.Range(0.5f, 1.0f));
            for (int p = 0; p < 5; p++)
            {
                float a = p * 72f * MathF.PI / 180f;
                sk.Draw(Shape.Circle(c.X + MathF.Cos(a) * 0.08f, c.Y + MathF.Sin(a) * 0.08f, 0.07f), Palette.PinkLight, 0.012f, 0.4f);
            }
            sk.Dot(c.X, c.Y, 0.04f, Palette.Gold);
        }
    }

    private static void Coconut(Sketch sk)
    {
        float r = BeachArtNames.CoconutRadius;
        var nut = Shape.Circle(0, 0, r);
        sk.Draw(nut, Nut, 0.03f, 0.5f);
        sk.Hatch(sk.MaskOf(nut), 60, 0.05f, 0.012f, NutDark, 0.7f);
        // its three eyes, in red: it can hurt
        sk.Dot(-0.06f, 0.05f, 0.035f, Palette.Danger);
        sk.Dot(0.05f, 0.06f, 0.035f, Palette.Danger);
        sk.Dot(0f, -0.04f, 0.035f, Palette.Danger);
    }

    // ------------------------------------------------------------------ creatures

    private static void Gull(Sketch sk, int frame)
    {
        bool squawk = frame is 2 or 3, fly = frame >= 4;
        float bob = fly ? 0.25f : (frame % 2) * 0.02f;
        var body = Shape.Ellipse(0.05f, 0.32f + bob, 0.3f, 0.16f, fly ? 0 : 8f);
        if (!fly)
        {
            sk.Stroke(0.0f, 0.2f, -0.02f, 0f, 0.025f, Beak, 0.3f);
            sk.Stroke(0.12f, 0.2f, 0.12f, 0f, 0.025f, Beak, 0.3f);
        }
        if (fly)
        {
            // wings up, level or down through the flap
            float[] lift = [0.45f, 0.15f, -0.2f, 0.15f];
            float l = lift[frame - 4];
            sk.Draw(Shape.Poly(0.1f, 0.35f + bob, -0.05f, 0.36f + bob, -0.3f, 0.35f + bob + l, 0.15f, 0.36f + bob + l * 0.6f), Wing, 0.025f, 0.5f);
            sk.Fill(Shape.Circle(-0.3f, 0.35f + bob + l, 0.05f), Palette.Ink, 0.9f);
        }
        sk.Draw(body, Feather, 0.03f, 0.5f);
        if (!fly) sk.Draw(Shape.Ellipse(0.12f, 0.34f, 0.2f, 0.08f, 10f), Wing, 0.022f, 0.5f);
        sk.Draw(Shape.Poly(0.3f, 0.36f + bob, 0.5f, 0.42f + bob, 0.5f, 0.3f + bob), Wing.Darker(0.1f), 0.02f, 0.5f);
        // head, beak (open while squawking), eye
        float hy = 0.52f + bob + (squawk ? 0.04f : 0);
        sk.Draw(Shape.Circle(-0.22f, hy, 0.11f), Feather, 0.028f, 0.5f);
        if (squawk)
        {
            sk.Draw(Shape.Poly(-0.3f, hy, -0.5f, hy + 0.08f, -0.3f, hy + 0.03f), Beak, 0.015f);
            sk.Draw(Shape.Poly(-0.3f, hy - 0.02f, -0.48f, hy - 0.08f, -0.3f, hy - 0.05f), Beak, 0.015f);
        }
        else sk.Draw(Shape.Poly(-0.3f, hy + 0.01f, -0.47f, hy - 0.02f, -0.3f, hy - 0.04f), Beak, 0.015f);
        sk.Dot(-0.25f, hy + 0.03f, 0.022f, Palette.Ink);
    }

    private static void Buoy(Sketch sk, int frame)
    {
        float w = -BeachArtNames.BuoyAboveWater;
        var hull = Shape.RoundRect(-0.32f, w - 0.55f, 0.32f, w + 0.5f, 0.14f);
        sk.Draw(hull, Palette.Gold, 0.035f, 0.5f);
        sk.Fill(Shape.Rect(-0.32f, w + 0.05f, 0.32f, w + 0.25f), Palette.White, 0.95f, 0.3f);
        sk.Shade(hull, 0.1f);
        sk.Stroke(0, w + 0.5f, 0, w + 1.3f, 0.045f, null, 0.3f);
        sk.Draw(Shape.Poly(-0.18f, w + 1.05f, 0.18f, w + 1.05f, 0, w + 1.35f), Palette.Gold, 0.02f);
        var lamp = Shape.Circle(0, w + 1.52f, 0.1f);
        sk.Draw(lamp, frame == 0 ? Palette.GoldLight : Palette.GoldDark, 0.02f);
        if (frame == 0)
            for (int k = 0; k < 6; k++)
            {
                float a = k * MathF.PI / 3f;
                sk.Stroke(MathF.Cos(a) * 0.16f, w + 1.52f + MathF.Sin(a) * 0.16f, MathF.Cos(a) * 0.26f, w + 1.52f + MathF.Sin(a) * 0.26f, 0.015f, Palette.GoldDark, 0.2f);
            }
        sk.Stroke(-0.45f, w, 0.45f, w + 0.01f, 0.03f, Foam, 0.4f);
    }

    private static void Shark(Sketch sk, int frame)
    {
        float s = BeachArtNames.SharkSurface;
        bool biting = frame >= 2;
        int b = frame - 2;
        float rise = biting ? 0.55f + b * 0.35f : 0f;
        float tail = frame % 2 == 0 ? 0.12f : -0.12f;
        // under water: the body (hidden by the sea in front), its fin cutting the surface
        var body = Shape.Ellipse(-3.3f, s - 1.1f + rise * 0.3f, 3.0f, 0.65f, biting ? -8f - b * 3f : 0f);
        sk.Draw(body, SharkGrey, 0.035f, 0.5f);
        sk.Draw(Shape.Poly(-0.6f, s - 1.0f, 0.3f, s - 0.3f + tail, -0.1f, s - 1.05f, 0.25f, s - 1.8f - tail), SharkGrey, 0.03f, 0.5f);
        var fin = Shape.Poly(-4.0f, s - 0.3f, -3.35f, s + 1.05f, -3.1f, s + 1.1f, -2.6f, s - 0.3f);
        sk.Draw(fin, SharkDark, 0.035f, 0.5f);
        // a red scar on the fin: this one bites
        sk.Stroke(-3.45f, s + 0.55f, -3.05f, s + 0.35f, 0.05f, Palette.Danger, 0.4f);
        sk.Stroke(-3.4f, s + 0.35f, -3.1f, s + 0.2f, 0.04f, Palette.Danger, 0.4f);
        if (!biting)
        {
            sk.Stroke(-4.3f, s + 0.02f, -2.3f, s + 0.02f, 0.04f, Foam, 0.5f);
            return;
        }
        // the head comes up, jaws open, teeth round red gums
        float hx = -5.6f, hy = s - 0.1f + rise;
        float open = b == 1 ? 0.55f : b == 2 ? 0.25f : 0.4f;
        var upper = Shape.Poly(hx + 1.4f, hy - 0.3f, hx + 0.9f, hy + 0.55f, hx - 0.6f, hy + 0.35f + open * 0.3f, hx - 0.9f, hy + open * 0.25f);
        var lower = Shape.Poly(hx + 1.4f, hy - 0.35f, hx - 0.75f, hy - open * 0.6f, hx - 0.55f, hy - open * 0.9f - 0.2f, hx + 1.2f, hy - 0.9f);
        sk.Draw(lower, Belly, 0.03f, 0.5f);
        sk.Fill(Shape.Poly(hx + 1.2f, hy - 0.32f, hx - 0.75f, hy - open * 0.6f + 0.05f, hx - 0.7f, hy + open * 0.25f - 0.05f), Palette.DangerDark, 1f, 0.4f);
        sk.Draw(upper, SharkGrey, 0.03f, 0.5f);
        for (int k = 0; k < 5; k++)
        {
            float t = k / 4f;
            float x = hx - 0.7f + t * 1.6f;
            float yu = hy + open * 0.25f - 0.02f + t * (-0.3f - open * 0.25f);
            sk.Draw(Shape.Poly(x - 0.09f, yu, x + 0.09f, yu, x, yu - 0.2f), Palette.White, 0.012f, 0.2f);
            float yl = hy - open * 0.6f + 0.03f + t * (open * 0.6f - 0.35f);
            sk.Draw(Shape.Poly(x - 0.08f, yl, x + 0.08f, yl, x, yl + 0.17f), Palette.White, 0.012f, 0.2f);
        }
        sk.Dot(hx + 0.35f, hy + 0.3f, 0.07f, Palette.Ink);
        sk.Dot(hx + 0.33f, hy + 0.32f, 0.025f, Palette.Danger);
        // spray where it breaks the surface
        for (int k = 0; k < 5; k++)
            sk.Draw(Shape.Circle(hx + 0.3f + k * 0.35f, s + 0.05f + (k % 2) * 0.1f, 0.09f + (k % 3) * 0.03f), Foam, 0.015f, 0.4f);
    }

    private static void Wave(Sketch sk, int frame)
    {
        // a swell that rears into a crest curling towards the rider coming from the left
        float h = frame switch { 0 => 0.35f, 1 => 0.45f, 2 => 1.0f, 3 => 1.7f, _ => 2.2f };
        float curl = frame switch { 2 => 0.2f, 3 => 0.55f, 4 => 0.85f, _ => 0f };
        var path = new PathBuilder().M(-1.8f, -0.2f)
            .Q(-1.0f, -0.1f, -0.45f, h * 0.55f)
            .Q(-0.3f - curl * 0.4f, h, -0.1f - curl, h - curl * 0.15f)
            .Q(0.3f, h + 0.2f - curl * 0.1f, 0.5f, h * 0.7f)
            .Q(0.9f, 0.1f, 1.45f, -0.2f).Points();
        var body = new Shape(path);
        sk.Draw(body, Sea, 0.035f, 0.5f);
        sk.Fill(Shape.Rect(-1.8f, -0.3f, 1.5f, h * 0.3f), SeaDark, 0.45f, 0.5f);
        // foam along the top and flung from the crest
        var foamLine = new List<Vector2>();
        for (int i = 0; i < path.Length / 2; i++) if (path[i].Y > h * 0.45f) foamLine.Add(path[i]);
        if (foamLine.Count > 1) sk.Stroke(foamLine, 0.09f, Foam, 0.6f);
        if (frame >= 2)
            for (int k = 0; k < 3 + frame; k++)
                sk.Draw(Shape.Circle(-0.1f - curl - k * 0.15f, h - curl * 0.2f - k * 0.12f, 0.06f + (k % 2) * 0.03f), Foam, 0.012f, 0.4f);
        for (float x = -1.2f; x < 1.2f; x += 0.5f)
            sk.Stroke(x, h * 0.25f, x + 0.25f, h * 0.3f, 0.02f, SeaLight, 0.4f);
    }

    private static void Splash(Sketch sk, int frame, int frames, float size)
    {
        float t = (frame + 1f) / frames;
        var rng = sk.Rng;
        float h = size * (0.7f + 1.0f * MathF.Sin(t * MathF.PI * 0.8f));
        var sheet = Shape.Poly(-0.7f * size * (0.6f + t), -0.1f, -0.35f * size, h * 0.7f, 0, h, 0.35f * size, h * 0.7f, 0.7f * size * (0.6f + t), -0.1f);
        sk.Draw(sheet, SeaLight.WithAlpha(1f - t * 0.5f), 0.025f, 0.8f);
        for (int k = 0; k < 7; k++)
        {
            float a = (30f + k * 20f) * MathF.PI / 180f;
            float d = size * (0.6f + t * 0.6f) * rng.Range(0.7f, 1.1f);
            sk.Draw(Shape.Circle(MathF.Cos(a) * d, 0.2f + MathF.Sin(a) * d * 1.1f, 0.06f * size + 0.03f), Foam.WithAlpha(1f - t * 0.4f), 0.012f, 0.4f);
        }
    }

    private static void Spray(Sketch sk, int frame)
    {
        // a fan of spray thrown back off the stern along the water
        var rng = sk.Rng;
        for (int k = 0; k < 9; k++)
        {
            float x = -0.9f - k * 0.12f - frame * 0.07f - rng.Range(0f, 0.1f);
            float y = 0.05f + MathF.Sin(k * 0.7f + frame) * 0.08f + k * 0.035f;
            sk.Draw(Shape.Circle(x, y, 0.05f + (k % 3) * 0.02f), Foam, 0.01f, 0.4f);
        }
        sk.Stroke([new(-0.8f, 0.02f), new(-1.3f, 0.15f + frame * 0.03f), new(-1.9f, 0.05f)], 0.05f, SeaLight, 0.6f);
    }

    private static void Umbrella(Sketch sk)
    {
        // a striped beach umbrella held over the rider
        sk.Stroke(0.05f, 0.6f, -0.05f, 2.6f, 0.045f, null, 0.3f);
        var canopy = new PathBuilder().M(-1.05f, 2.35f).Q(-0.7f, 3.15f, 0f, 3.0f).Q(0.7f, 3.15f, 1.05f, 2.35f).Points();
        var shape = new Shape(canopy);
        sk.Draw(shape, Palette.White, 0.035f, 0.5f);
        for (int k = 0; k < 3; k++)
        {
            float x0 = -1.05f + k * 0.84f, x1 = x0 + 0.42f;
            sk.Fill(Shape.Poly(x0, 2.35f, x1, 2.35f, (x0 + x1) * 0.35f, 2.98f, (x0 + x1) * 0.35f - 0.1f, 2.98f), Coral, 0.95f, 0.4f);
        }
        sk.Outline(shape, 0.035f);
        sk.Dot(0f, 3.05f, 0.05f, Palette.Ink);
    }
}
