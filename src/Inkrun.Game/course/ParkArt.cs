/*
 * Draws the Park's ground, plants, hazards and sky in code and registers each picture by name. Add
 * hands the picture set a name, a rectangle in units around the pivot, and a callback that draws
 * on a Sketch; the other methods are those callbacks or helpers they share, such as GrassBand,
 * Trunk and Canopy. Within a callback, later shapes cover earlier ones, so the order of calls is
 * part of the picture. The variation comes from the sketch's Rng, read in sequence, so adding or
 * removing one draw changes the values the following ones get. Bird callbacks come from Birds, saw
 * and hammer callbacks from Hazards below.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The Park, a sunny afternoon. Platforms have their pivot at the middle of the top edge: the top surface
/// is the sprite's top edge and the sprite is exactly as wide as the platform. Things that stand on a
/// platform (trees, bushes, hazards) have their pivot at the bottom centre with a 0.3 unit footing below
/// the ground line, matching the generator placing them 0.3 below the platform top (draw them behind the
/// platform so the footing hides behind its grass band).
/// </summary>
internal static class ParkArt
{
    /// <summary>
    /// Whole units, because the picture's name is built from the integer width. A generator can
    /// only ask by name for a width listed here; the 20 unit opening platform and the floating one
    /// are registered separately.
    /// </summary>
    public static readonly int[] PlatformWidths = [3, 4, 5, 6, 7, 8, 10, 12];
    /// <summary>
    /// Serves both as the lower bound of the registered picture and as the base for the earth's
    /// outline in Platform, so the two stay matched when it changes.
    /// </summary>
    public const float PlatformDepth = 3.1f;
    public const float FirstPlatformWidth = 20f;
    public const float FloatingPlatformWidth = 2f;
    /// <summary>
    /// Added to the length of the saw posts and used in the shape of trunks and spikes. HammerMount
    /// does not read it but has its own 2.8 (2.5 + 0.3), which must be changed by hand along with
    /// this.
    /// </summary>
    public const float Footing = 0.3f;

    // Scenery behind the course: thinner lines, fills nearer the paper.
    private const float BackLine = 0.026f;
    /// <summary>
    /// The share passed to Faded for trees, so they recede behind the course; the birch bark takes
    /// half of it because it is already pale.
    /// </summary>
    private const float BackFade = 0.12f;

    /// <summary>
    /// The four numbers after a name are left, bottom, right and top relative to the pivot at (0,
    /// 0). A routine's coordinates and its rectangle here must be changed together, since the sizes
    /// are written out in both places.
    /// </summary>
    public static void Add(PictureSet set)
    {
        foreach (int w in PlatformWidths)
        {
            int width = w;
            set.Add(ArtNames.ParkPlatform(width), -width / 2f, -PlatformDepth, width / 2f, 0, sk => Platform(sk, width));
        }
        set.Add(ArtNames.ParkPlatformFirst, -FirstPlatformWidth / 2, -PlatformDepth, FirstPlatformWidth / 2, 0, sk => Platform(sk, FirstPlatformWidth));
        set.Add(ArtNames.ParkPlatformFloating, 0, -1.0f, FloatingPlatformWidth, 0, FloatingPlatform);

        set.Add(ArtNames.ParkTree1, -1.7f, 0, 1.7f, 4.7f, Oak);
        set.Add(ArtNames.ParkTree2, -1.25f, 0, 1.25f, 5.2f, Pine);
        set.Add(ArtNames.ParkTree3, -1.1f, 0, 1.1f, 5.0f, Birch);
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its lambdas, so a callback run after the
            // loop would see i = 3. The copy fixes the kind for each picture; the loops over kind
            // and over the clouds below do the same.
            int k = i;
            set.Add(ArtNames.ParkBush + "/" + i, -0.85f, 0, 0.85f, 1.15f, sk => Bush(sk, k));
        }
        for (int kind = 0; kind < 3; kind++)
        {
            int k = kind;
            // The right side is wider (0.42 against 0.3) because the bent frames lean towards
            // positive x.
            set.Frames(ArtNames.ParkGrassTuft(kind), 3, -0.3f, -0.4f, 0.42f, 0.4f, (sk, f) => Tuft(sk, k, f));
        }
        set.Frames(ArtNames.ParkTallGrass, 3, -0.3f, 0, 0.3f, 1.5f, TallGrass);

        set.Add(ArtNames.ParkSpike, -0.62f, 0, 0.62f, 1.1f, Spike);
        // The teeth reach 0.72 in a picture 0.75 from centre to edge, which leaves 0.03 for the
        // ink. The rectangle is centred on the axle so that the blade can turn about its pivot.
        set.Add(ArtNames.ParkSawBlade, -0.75f, -0.75f, 0.75f, 0.75f, sk => Hazards.SawBlade(sk, 0.72f, 18));
        // The pivot is the axle, 1.5 above the ground line; the post runs on through the footing,
        // 1.8 in all.
        set.Add(ArtNames.ParkSawMount, -0.3f, -1.5f - Footing, 0.3f, 0.2f, sk => Hazards.Post(sk, 1.5f + Footing, false));
        set.Add(ArtNames.ParkDoubleSawBlade, -0.58f, -0.58f, 0.58f, 0.58f, sk => Hazards.SawBlade(sk, 0.55f, 14));
        set.Add(ArtNames.ParkDoubleSawMount, -1.1f, -1.5f - Footing, 1.1f, 0.22f, sk => Hazards.Post(sk, 1.5f + Footing, true));
        set.Add(ArtNames.ParkHammer, -0.58f, -2.32f, 0.58f, 0.14f, Hazards.Hammer);
        set.Add(ArtNames.ParkHammerMount, -0.35f, -2.5f - Footing, 0.35f, 0.3f, Hazards.HammerMount);

        set.Frames(ArtNames.ParkBirdIdle, 2, -0.3f, -0.02f, 0.3f, 0.45f, (sk, i) => Birds.Standing(sk, i, Palette.Pigeon, Palette.PigeonDark));
        set.Frames(ArtNames.ParkBirdFly, 4, -0.42f, -0.1f, 0.42f, 0.55f, (sk, i) => Birds.Flying(sk, i, Palette.Pigeon, Palette.PigeonDark));

        // Built as a PictureDef rather than through the short form because it also sets Detail.
        // The pivot is the bottom left corner here, so Sky works in coordinates from 0 to 19.2 and
        // 0 to 10.8.
        set.Add(new PictureDef(ArtNames.ParkSky, 0, 0, 19.2f, 10.8f, sk => Sky(sk, Palette.Sky, Palette.Sky.Mix(Palette.White, 0.5f))) { Detail = 0.5f });
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            set.Add(ArtNames.ParkCloud + "/" + i, -1.6f, -0.6f, 1.6f, 0.9f, sk => Cloud(sk, k));
        }
    }

    // ------------------------------------------------------------------ platforms

    /// <summary>A grassy slab of earth; the walking surface is y = 0, the earth hangs down to about -3.</summary>
    public static void Platform(Sketch sk, float w)
    {
        var rng = sk.Rng;
        // The small inset keeps the side outlines inside a picture that is exactly w wide.
        float hw = w / 2f - 0.025f;
        float band = 0.34f;
        // The outline runs down the left side, along the bottom to the right and back up the right
        // side. It starts at -0.1 rather than 0 because the grass band drawn at the end covers the
        // gap.
        var body = new List<Vector2> { new(-hw, -0.1f) };
        int sideSteps = 6;
        // How far each side leans in at the bottom: 0.36 for a width of 3, 0.84 for 7, and capped
        // at 0.9 from 8 upwards, so wide platforms do not narrow without limit.
        float taper = MathF.Min(0.9f, w * 0.12f);
        for (int i = 1; i <= sideSteps; i++)
        {
            float t = i / (float)sideSteps;
            // Squaring t keeps the side steep under the grass and moves most of the lean to the
            // bottom. At t = 1 the point is at y = -0.1 - 2.35 = -2.45.
            body.Add(new Vector2(-hw + 0.08f + t * t * taper + rng.Jitter(0.04f), -0.1f - t * (PlatformDepth - 0.75f)));
        }
        float bx0 = body[^1].X, bx1 = -bx0;
        // Grows with the width: 4 for a width of 3 and 32 for the opening platform. The loop
        // starts at 1 and stops before lumps, as both end points belong to the sides.
        int lumps = Math.Max(3, (int)(w * 1.6f));
        for (int i = 1; i < lumps; i++)
        {
            float t = i / (float)lumps;
            float x = bx0 + (bx1 - bx0) * t + rng.Jitter(0.08f);
            // The sine makes the underside sag in the middle: at t = 0.5 it lies at -2.9, and even
            // points hang 0.14 lower, at -3.04, before the jitter. The clamp on the next line
            // stops them at -3.06, just inside the picture's bottom at -3.1.
            float y = -PlatformDepth + 0.75f - MathF.Sin(t * MathF.PI) * 0.55f + rng.Jitter(0.12f) - (i % 2 == 0 ? 0.14f : 0f);
            body.Add(new Vector2(x, MathF.Max(-PlatformDepth + 0.04f, y)));
        }
        // Counts down so that the points go from the bottom up; counting up would make the outline
        // cross itself.
        for (int i = sideSteps; i >= 1; i--)
        {
            float t = i / (float)sideSteps;
            body.Add(new Vector2(hw - 0.08f - t * t * taper + rng.Jitter(0.04f), -0.1f - t * (PlatformDepth - 0.75f)));
        }
        body.Add(new Vector2(hw, -0.1f));
        var bodyShape = new Shape(body.ToArray());
        var bm = sk.Draw(bodyShape, Palette.Soil);
        for (int i = 0; i < (int)(w * 1.2f); i++)
        {
            float y = rng.Range(-PlatformDepth + 0.9f, -0.7f);
            float x = rng.Range(-hw + 0.4f, hw - 1f);
            float len = rng.Range(0.4f, 1.2f);
            sk.Stroke([new(x, y), new(x + len * 0.5f, y + rng.Jitter(0.05f)), new(x + len, y + rng.Jitter(0.05f))], 0.018f, Palette.SoilDark, 1f, 0.3f, 0.3f, 0.7f);
        }
        sk.Hatch(sk.Crescent(bodyShape, new Vector2(-0.25f, 0.6f), 8f), 60, 0.075f, 0.016f, null, 0.5f);
        for (int i = 0; i < (int)(w * 0.9f); i++)
        {
            float x = rng.Range(-hw + 0.5f, hw - 0.5f), y = rng.Range(-PlatformDepth + 1.1f, -0.6f);
            var p = sk.ToPx(new(x, y));
            // The position was picked from the full width, but the sides taper and the underside
            // is uneven. A stone whose centre is not well covered by the painted earth is skipped,
            // so the count above is an upper limit. Without a mask there is no such check.
            if (bm != null && bm.At((int)p.X, (int)p.Y) < 0.9f) continue;
            float r = rng.Range(0.06f, 0.14f);
            sk.Draw(Shape.Blob(new Vector2(x, y), r * 1.3f, r, rng, 0.15f, 4), Palette.Stone, 0.022f);
        }
        // roots with a twig or two
        for (int i = 0; i < (int)(w * 0.5f) + 1; i++)
        {
            float x = rng.Range(-hw + 0.6f, hw - 0.6f);
            var pts = new List<Vector2>();
            // Starts just beneath the band at -0.39. The five gaps between the six points are 0.1
            // to 0.2 each, so a root ends between -0.89 and -1.39.
            float y = -band - 0.05f;
            for (int k = 0; k < 6; k++)
            {
                pts.Add(new Vector2(x + MathF.Sin(k * 1.3f + i) * 0.08f, y));
                y -= rng.Range(0.1f, 0.2f);
            }
            sk.Stroke(pts, 0.02f, null, 1f, 0f, 0.8f, 0.85f);
            var mid = pts[2];
            sk.Stroke([mid, mid + new Vector2(rng.Jitter(0.15f) + 0.12f, -0.12f)], 0.014f, null, 0.6f, 0f, 0.8f, 0.7f);
        }
        // Must come last: it covers the earth's top edge, which stops at -0.1.
        GrassBand(sk, -hw, hw, band);
    }

    /// <summary>The grass along a platform's top edge, with rounded blades drooping over the earth.</summary>
    private static void GrassBand(Sketch sk, float x0, float x1, float band)
    {
        // Shared by the ordinary and the floating platforms. It builds one closed shape whose
        // lower edge is a row of blades, then adds the top line, the highlight, short strokes and
        // shading over it.
        var rng = sk.Rng;
        // The fill reaches past the top edge so the walking surface is solid to the last pixel row;
        // the top line is inked on its own just under the edge.
        var pb = new PathBuilder().M(x0, 0.08f).L(x1, 0.08f).L(x1 + 0.005f, -band * 0.55f);
        float x = x1;
        // Walks from right to left, continuing from the right end of the top edge. A step is at
        // least 0.1, so the loop ends; it stops within 0.05 of the left end to avoid a sliver of a
        // blade, and the closing line takes up what is left.
        while (x > x0 + 0.05f)
        {
            float step = rng.Range(0.1f, 0.22f);
            float nx = MathF.Max(x0, x - step);
            // With a band of 0.34 the tip hangs 0.34 to 0.48 below the surface and the notch
            // beside it 0.22 to 0.28, so a tip is lower than its notches whatever the draw.
            float tip = band + rng.Range(0.0f, 0.14f);
            float valley = band - rng.Range(0.06f, 0.12f);
            float mid = (x + nx) * 0.5f + rng.Jitter(0.02f);
            pb.Q(x - step * 0.1f, -valley, mid, -tip, 6);
            pb.Q(nx + step * 0.1f, -valley, nx, -valley + 0.02f, 6);
            x = nx;
        }
        pb.L(x0 - 0.005f, -band * 0.55f);
        var grassShape = pb.Close();
        var gm = sk.Draw(grassShape, Palette.Grass, -1f, 0.8f);
        sk.Stroke([new(x0 + 0.004f, -0.016f), new(x1 - 0.004f, -0.016f)], sk.Line, null, 0.35f);
        sk.Stroke([new(x0 + 0.1f, -0.075f), new(x1 - 0.1f, -0.075f)], 0.03f, Palette.GrassLight, 0.6f, 0.05f, 0.05f, 0.9f);
        int ticks = (int)((x1 - x0) * 7);
        for (int i = 0; i < ticks; i++)
        {
            float tx = rng.Range(x0 + 0.08f, x1 - 0.08f);
            float ty = -0.12f - rng.Range(0, 0.12f);
            sk.Stroke([new(tx, ty), new(tx + rng.Jitter(0.03f), ty - rng.Range(0.06f, 0.12f))], 0.014f, Palette.GrassDark, 0.3f, 0, 0.5f, 0.8f);
        }
        if (gm != null)
        {
            // The mask's rows up to the one at 60% of the band's depth (y = -0.204 for a band of
            // 0.34) are zeroed, so the hatching is left out there. Y0 turns a mask row into a
            // picture row. This edits the mask in place, so a step that needs the full grass shape
            // has to come before it.
            int py = (int)sk.ToPx(new Vector2(0, -band * 0.6f)).Y;
            for (int yy = 0; yy < gm.H; yy++)
                if (yy + gm.Y0 < py) Array.Clear(gm.A, yy * gm.W, gm.W);
            sk.Hatch(gm, 120, 0.05f, 0.012f, Palette.GrassDark.Darker(0.3f), 0.5f);
        }
    }

    /// <summary>The small floating island: 2 units wide, pivot at the left end of its top edge.</summary>
    private static void FloatingPlatform(Sketch sk)
    {
        // Unlike Platform, x runs from 0 to w here, as the pivot is the left end. The outline is
        // fixed, with its lowest point at -0.96, just within the registered 1.0; only the stone
        // and the grass vary.
        float w = FloatingPlatformWidth;
        var body = new PathBuilder().M(0.03f, -0.1f).L(w - 0.03f, -0.1f)
            .C(w - 0.05f, -0.45f, w - 0.3f, -0.7f, w * 0.62f, -0.78f)
            .L(w * 0.5f, -0.96f).L(w * 0.4f, -0.8f)
            .C(0.3f, -0.7f, 0.05f, -0.45f, 0.03f, -0.1f).Close();
        sk.Draw(body, Palette.Soil);
        sk.Hatch(sk.Crescent(body, new Vector2(-0.15f, 0.3f), 6f), 60, 0.07f, 0.016f, null, 0.5f);
        sk.Draw(Shape.Blob(new Vector2(0.75f, -0.5f), 0.1f, 0.07f, sk.Rng, 0.15f, 4), Palette.Stone, 0.022f);
        GrassBand(sk, 0.025f, w - 0.025f, 0.3f);
    }

    // ------------------------------------------------------------------ trees and bushes

    private static void Trunk(Sketch sk, float baseW, float topW, float height, Paint fill, Paint dark)
    {
        // Flares to one and a half times baseW at the very bottom and narrows to topW above the
        // footing. The top is cut off flat, so callers make the height reach into the foliage they
        // draw afterwards.
        var trunk = new PathBuilder().M(-baseW * 0.75f, 0).L(baseW * 0.75f, 0)
            .C(baseW * 0.5f, Footing * 0.8f, topW * 0.5f, Footing + 0.2f, topW * 0.5f, height)
            .L(-topW * 0.5f, height)
            .C(-topW * 0.5f, Footing + 0.2f, -baseW * 0.5f, Footing * 0.8f, -baseW * 0.75f, 0).Close();
        sk.Draw(trunk, fill);
        sk.Hatch(sk.Crescent(trunk, new Vector2(-0.12f, 0), 3f), 75, 0.05f, 0.012f, dark.Darker(0.3f), 0.6f);
        for (int i = 0; i < 4; i++)
        {
            float y = sk.Rng.Range(Footing + 0.2f, height * 0.9f);
            float x = sk.Rng.Jitter(topW * 0.25f);
            sk.Stroke([new(x, y), new(x + sk.Rng.Jitter(0.03f), y + 0.14f)], 0.014f, dark, 0.4f, 0.3f, 0.3f, 0.8f);
        }
    }

    /// <summary>
    /// bumps sets the edge lobes and also the number of leaf curls, while the lighter puff gets two
    /// fewer, so it has to stay well above 2; the callers pass 10 and 11.
    /// </summary>
    private static void Canopy(Sketch sk, Vector2 c, float rx, float ry, int bumps, Paint fill, Paint dark)
    {
        var canopy = Shape.Scallop(c, rx, ry, bumps, 0.1f, sk.Rng, sk.Rng.Range(0, 40));
        var m = sk.Draw(canopy, fill);
        // lighter puffs towards the light and a few leafy curls
        sk.Fill(Shape.Scallop(c + new Vector2(-rx * 0.25f, ry * 0.25f), rx * 0.5f, ry * 0.45f, bumps - 2, 0.12f, sk.Rng), fill.Mix(Palette.White, 0.22f), 0.8f, 1f, m);
        sk.Hatch(sk.Crescent(canopy, new Vector2(-rx * 0.28f, ry * 0.32f), 10f), 50, 0.07f, 0.014f, dark.Darker(0.4f), 0.55f);
        for (int i = 0; i < bumps; i++)
        {
            float a = sk.Rng.Range(0, MathF.Tau);
            float d = sk.Rng.Range(0.2f, 0.7f);
            // The angle and distance are scaled by rx and ry, so a curl's starting point stays
            // within 20 to 70% of the way to the edge, whatever the crown's proportions.
            var p = c + new Vector2(MathF.Cos(a) * rx * d, MathF.Sin(a) * ry * d);
            float s = sk.Rng.Range(0.12f, 0.2f);
            sk.Stroke([p + new Vector2(-s, 0), p + new Vector2(-s * 0.4f, s * 0.5f), p + new Vector2(s * 0.3f, s * 0.45f)], 0.016f, dark.Darker(0.35f), 0.5f, 0.2f, 0.3f, 0.75f);
        }
    }

    private static void Oak(Sketch sk)
    {
        // Sets the default ink width for the draws that do not give their own, so it has to
        // precede the trunk. The limbs are drawn before the crown, whose underside at about 2.2
        // hides their ends at 2.95 and 2.9.
        sk.Line = BackLine;
        Trunk(sk, 0.55f, 0.32f, 2.7f, Palette.Trunk.Faded(BackFade), Palette.TrunkDark.Faded(BackFade));
        sk.Limb([new(0.05f, 2.0f), new(0.45f, 2.5f), new(0.7f, 2.95f)], 0.1f, Palette.Trunk.Faded(BackFade), BackLine, 0.05f);
        sk.Limb([new(-0.05f, 2.2f), new(-0.5f, 2.7f), new(-0.75f, 2.9f)], 0.09f, Palette.Trunk.Faded(BackFade), BackLine, 0.04f);
        Canopy(sk, new Vector2(0, 3.35f), 1.45f, 1.15f, 11, Palette.Leaf.Faded(BackFade), Palette.LeafDark.Faded(BackFade));
    }

    private static void Pine(Sketch sk)
    {
        sk.Line = BackLine;
        Trunk(sk, 0.36f, 0.26f, 1.3f, Palette.Trunk.Faded(BackFade), Palette.TrunkDark.Faded(BackFade));
        var fill = Palette.Pine.Faded(BackFade);
        var dark = Palette.PineDark.Faded(BackFade);
        float[] bases = [1.0f, 2.05f, 3.0f, 3.85f];
        float[] widths = [1.15f, 0.95f, 0.75f, 0.52f];
        for (int t = 0; t < bases.Length; t++)
        {
            // The tiers are painted from the bottom up, each over the tip of the one before: the
            // first spans 1.0 to 2.45 and the second starts at 2.05. The last is shorter, ending
            // at 5.15; with 1.45 it would reach 5.3 and pass the picture's top at 5.2.
            float b = bases[t], w = widths[t], top = b + (t == bases.Length - 1 ? 1.3f : 1.45f);
            var pb = new PathBuilder().M(0, top);
            pb.L(w * 0.2f, top - 0.25f);
            pb.Q(w * 0.7f, b + 0.35f, w, b, 10);
            int teeth = 5;
            for (int k = 1; k <= teeth; k++)
            {
                // Divides the lower edge from w to -w into five scallops, each 0.4 w wide. The
                // control point lies halfway between two ends, x + w / 5, and lower, which makes
                // each one sag.
                float x = w - 2 * w * k / teeth;
                pb.Q(x + w / teeth, b - 0.12f, x, b + 0.02f, 5);
            }
            pb.Q(-w * 0.7f, b + 0.35f, -w * 0.2f, top - 0.25f, 10);
            var tier = pb.Close();
            sk.Draw(tier, fill);
            sk.Hatch(sk.Crescent(tier, new Vector2(-0.25f, 0.1f), 6f), 55, 0.065f, 0.014f, dark.Darker(0.4f), 0.55f);
            sk.Stroke([new(-w * 0.35f, b + 0.35f), new(-w * 0.1f, b + 0.2f)], 0.014f, dark.Darker(0.3f), 0.4f, 0.2f, 0.3f, 0.7f);
        }
    }

    private static void Birch(Sketch sk)
    {
        sk.Line = BackLine;
        Trunk(sk, 0.34f, 0.2f, 3.3f, Paint.Hex("#EFEAE0").Faded(BackFade * 0.5f), Paint.Hex("#BDB6A8"));
        for (int i = 0; i < 6; i++)
        {
            // The bark marks climb from 0.5 to 2.9 before jitter, below the trunk's top at 3.3.
            // The crown is drawn after them and covers the highest.
            float y = 0.5f + i * 0.48f + sk.Rng.Jitter(0.1f);
            float x = sk.Rng.Jitter(0.04f);
            sk.Stroke([new(x - 0.08f, y), new(x + 0.02f, y + 0.02f)], 0.028f, null, 0.3f, 0.3f, 0.3f, 0.85f);
        }
        sk.Limb([new(0.02f, 2.6f), new(0.35f, 3.2f)], 0.06f, Paint.Hex("#EFEAE0"), BackLine, 0.03f);
        Canopy(sk, new Vector2(0, 3.7f), 0.95f, 1.2f, 10, Palette.LeafYellow.Faded(BackFade), Palette.LeafDark.Faded(BackFade));
    }

    /// <summary>
    /// Kind 1 is wider and carries white flowers, kind 2 is darker with berries, and the remaining
    /// kind gets plain leaf curls.
    /// </summary>
    private static void Bush(Sketch sk, int kind)
    {
        sk.Line = BackLine + 0.004f;
        Paint fill = kind == 2 ? Palette.LeafDark : Palette.Leaf;
        var c = new Vector2(0, 0.6f);
        var shape = Shape.Scallop(c, kind == 1 ? 0.78f : 0.68f, 0.45f, kind == 1 ? 9 : 7, 0.16f, sk.Rng, 200);
        // flat bottom: the footing part hides behind the platform
        var m = sk.Draw(shape, fill);
        sk.Fill(Shape.Scallop(c + new Vector2(-0.18f, 0.14f), 0.35f, 0.2f, 5, 0.15f, sk.Rng), fill.Mix(Palette.White, 0.22f), 0.8f, 1f, m);
        sk.Hatch(sk.Crescent(shape, new Vector2(-0.2f, 0.22f), 8f), 50, 0.06f, 0.014f, Palette.LeafDark.Darker(0.4f), 0.55f);
        var rng = sk.Rng;
        if (kind == 1)
        {
            for (int i = 0; i < 7; i++)
            {
                var p = c + new Vector2(rng.Jitter(0.55f), rng.Range(-0.15f, 0.35f));
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.Tau / 5;
                    sk.Dot(p.X + MathF.Cos(a) * 0.04f, p.Y + MathF.Sin(a) * 0.04f, 0.03f, Palette.White);
                }
                sk.Dot(p.X, p.Y, 0.022f, Palette.Gold);
            }
        }
        else if (kind == 2)
        {
            for (int i = 0; i < 9; i++)
            {
                var p = c + new Vector2(rng.Jitter(0.5f), rng.Range(-0.15f, 0.3f));
                sk.Draw(Shape.Circle(p, 0.045f), Paint.Hex("#7B5EA7"), 0.016f, 0.3f);
                sk.Dot(p.X - 0.012f, p.Y + 0.015f, 0.012f, Palette.White, 0.8f);
            }
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                var p = c + new Vector2(rng.Jitter(0.5f), rng.Range(-0.2f, 0.3f));
                sk.Stroke([p, p + new Vector2(0.08f, 0.06f), p + new Vector2(0.16f, 0.02f)], 0.016f, Palette.LeafDark.Darker(0.4f), 0.4f, 0.2f, 0.3f, 0.75f);
            }
        }
    }

    // ------------------------------------------------------------------ grass

    /// <summary>
    /// A grass tuft, 0.8 tall with its pivot in the middle: the generator lifts it by 0.4 x scale, so the
    /// blades always start 0.28 below the platform top, in front of the grass band. Frames: upright,
    /// bending, flattened (stepped on; bends the way the runner goes).
    /// </summary>
    private static void Tuft(Sketch sk, int kind, int frame)
    {
        var rng = sk.Rng;
        // The frame's bend in degrees from upright; each blade takes its own share of it below, so
        // the tuft does not tip over as one rigid piece.
        float bend = frame switch { 0 => 0f, 1 => 32f, _ => 68f };
        int blades = kind == 1 ? 4 : 6;
        Paint[] fills = [Palette.Grass, Palette.GrassLight, Palette.GrassDark];
        for (int b = 0; b < blades; b++)
        {
            // Spreads the roots evenly from -0.16 to 0.16. The division needs at least two blades;
            // here there are 4 or 6. The same x fans the blades out by up to about 14 degrees each
            // way in the lean below.
            float x = -0.16f + 0.32f * b / (blades - 1) + rng.Jitter(0.02f);
            float len = (kind == 1 ? 0.42f : 0.55f) * rng.Range(0.65f, 1.05f);
            float lean = (x * 90f) + rng.Jitter(8f) + bend * (0.8f + 0.4f * rng.Next());
            // walk up the blade, turning a little more at every step
            var pts = new List<Vector2> { new(x, -0.4f) };
            for (int i = 0; i < 8; i++)
            {
                float u = i / 8f;
                // The angle from vertical grows along the blade: none at the root, and at the last
                // step (u = 7/8) about 98% of lean. Each step has the same length, so a bent blade
                // keeps its length instead of being stretched sideways.
                float a = lean * u * (0.6f + 0.6f * u) * MathF.PI / 180f;
                pts.Add(pts[^1] + new Vector2(MathF.Sin(a), MathF.Cos(a)) * (len / 8f));
            }
            var blade = Shape.Ribbon(pts, u => 0.04f * (1f - u * 0.9f));
            sk.Draw(blade, fills[(b + kind) % 3], 0.014f, 0.4f);
        }
        if (kind == 2)
        {
            // a small daisy on the middle stem
            float a = bend * 0.9f * MathF.PI / 180f;
            // The flower follows 0.9 of the frame's bend, with a slightly shorter stem as it goes
            // down: 0.5 long and upright in frame 0, 0.398 long at 61.2 degrees in the last.
            var c = new Vector2(0.02f, -0.4f) + new Vector2(MathF.Sin(a), MathF.Cos(a)) * (0.5f - bend * 0.0015f);
            sk.Stroke([new Vector2(0.02f, -0.4f), c], 0.02f, Palette.GrassDark.Darker(0.3f), 0.4f);
            for (int k = 0; k < 6; k++)
            {
                float pa = k * MathF.Tau / 6;
                // The factor 57.3 turns radians into degrees for the ellipse's rotation, so each
                // petal's long axis points away from the centre.
                sk.Draw(Shape.Ellipse(c + new Vector2(MathF.Cos(pa), MathF.Sin(pa)) * 0.05f, 0.04f, 0.022f, pa * 57.3f), Palette.White, 0.012f, 0.3f);
            }
            sk.Draw(Shape.Circle(c, 0.028f), Palette.Gold, 0.012f, 0.3f);
        }
    }

    /// <summary>Tall grass stalks, pivot at the bottom centre (the bottom 0.3 sits behind the grass band).</summary>
    private static void TallGrass(Sketch sk, int variant)
    {
        var rng = sk.Rng;
        // The variant is the frame number, so the three frames have 5, 6 and 7 stalks. They are
        // different clumps, not steps of one movement.
        int stalks = 5 + variant;
        for (int s = 0; s < stalks; s++)
        {
            float x = rng.Jitter(0.12f);
            float h = rng.Range(0.9f, 1.4f);
            float lean = rng.Jitter(0.25f);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                float u = i / 10f;
                // The squared u keeps the root upright and puts most of the sideways lean near the
                // tip.
                pts.Add(new Vector2(x + lean * u * u, h * u));
            }
            var blade = Shape.Ribbon(pts, u => 0.03f * (1 - u * 0.9f));
            sk.Draw(blade, (s % 2 == 0 ? Palette.Grass : Palette.GrassDark).Faded(0.05f), 0.018f, 0.5f);
            // Seed heads go on stalks 0, 3 and 6, so clumps of 5 or 6 stalks have two and a clump
            // of 7 has three.
            if (s % 3 == 0)
            {
                var tip = pts[^1];
                var head = Shape.Ellipse(tip + new Vector2(lean * 0.1f, 0.06f), 0.035f, 0.1f, -lean * 60f);
                sk.Draw(head, Paint.Hex("#D9C27A"), 0.016f, 0.4f);
            }
        }
    }

    // ------------------------------------------------------------------ hazards

    /// <summary>Three steel spikes with red points on a wooden block; pivot bottom centre (0.3 footing).</summary>
    private static void Spike(Sketch sk)
    {
        var block = Shape.RoundRect(-0.58f, 0.0f, 0.58f, Footing + 0.16f, 0.04f);
        sk.Draw(block, Palette.Wood);
        sk.Hatch(sk.Crescent(block, new Vector2(0, 0.1f)), 45, 0.05f, 0.012f, null, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.38f + i * 0.38f;
            // The spikes start at 0.44, slightly below the block's top at 0.46, so no gap shows
            // between them.
            float b = Footing + 0.14f, top = 1.06f;
            var spike = Shape.Poly(x - 0.17f, b, x + 0.17f, b, x + 0.01f, top);
            var m = sk.Draw(spike, Palette.Steel);
            sk.Hatch(sk.Crescent(spike, new Vector2(-0.09f, 0)), 70, 0.035f, 0.012f, null, 0.6f);
            var tip = Shape.Poly(x - 0.065f, top - 0.25f, x + 0.07f, top - 0.25f, x + 0.01f, top);
            sk.Fill(tip, Palette.Danger, 1f, 0.3f, m);
            // The red point is painted over the ink of the spike, so the outline is drawn again on
            // top.
            sk.Outline(spike, 0.03f);
        }
        sk.Dot(-0.45f, Footing + 0.07f, 0.022f, Palette.SteelDark);
        sk.Dot(0.45f, Footing + 0.07f, 0.022f, Palette.SteelDark);
    }

    private static void Sky(Sketch sk, Paint top, Paint low)
    {
        // No ink width, since the sky is made of washes and strokes only.
        sk.Line = 0;
        // Flat washes in three tones, each edge a soft wobbly line, not a gradient.
        var rng = sk.Rng;
        float w = 19.2f;
        float[] edges = [4.2f, 6.6f, 8.8f];
        // The tones are translucent and each wash reaches from its edge to the top, so they build
        // up: one layer above about 4.2, two above 6.6, three above 8.8. Below the first edge no
        // wash is painted.
        Paint[] tones = [low.WithAlpha(0.55f), top.Mix(low, 0.5f).WithAlpha(0.7f), top.WithAlpha(0.8f)];
        for (int i = 0; i < 3; i++)
        {
            var pts = new List<Vector2> { new(-0.1f, 10.9f), new(w + 0.1f, 10.9f) };
            for (int k = 0; k <= 24; k++)
            {
                // Runs from right to left, from 19.3 to -0.1, because the two top corners were
                // added left first; the other direction would cross the outline. The 0.1 overshoot
                // puts the soft side edges outside the picture.
                float x = w + 0.1f - k * (w + 0.2f) / 24;
                pts.Add(new Vector2(x, edges[i] + MathF.Sin(x * 0.7f + i * 2) * 0.25f + rng.Jitter(0.08f)));
            }
            sk.Fill(new Shape(pts.ToArray()), tones[i], 1f, 6f);
        }
        // dry-brush streaks
        for (int i = 0; i < 14; i++)
        {
            float y = rng.Range(6f, 10.5f), x = rng.Range(0, w - 3);
            sk.Stroke([new(x, y), new(x + rng.Range(1.5f, 4f), y + rng.Jitter(0.1f))], rng.Range(0.04f, 0.1f), Palette.White, 2f, 0.4f, 0.4f, 0.35f);
        }
    }

    private static void Cloud(Sketch sk, int k)
    {
        sk.Line = 0.022f;
        var c = new Vector2(0, 0.1f + k * 0.05f);
        // Later variants are smaller but lumpier: half-widths of 1.3, 1.15 and 1.0 with 7, 8 and 9
        // lobes.
        var shape = Shape.Scallop(c, 1.3f - k * 0.15f, 0.5f - k * 0.04f, 7 + k, 0.2f, sk.Rng, 190);
        sk.Draw(shape, Palette.White, -1f, 1f, Palette.Ink.Faded(0.35f));
        sk.Hatch(sk.Crescent(shape, new Vector2(0, 0.22f), 10f), 20, 0.07f, 0.012f, Palette.Sky.Darker(0.2f), 0.5f);
    }
}

/// <summary>Blades, posts and the hammer; everything that hurts carries red.</summary>
internal static class Hazards
{
    /// <summary>A circular saw blade (pivot at the axle, drawn to spin), steel with red teeth.</summary>
    public static void SawBlade(Sketch sk, float r, int teeth)
    {
        var pts = new List<Vector2>();
        float inner = r * 0.8f;
        for (int t = 0; t < teeth; t++)
        {
            float a0 = t * MathF.Tau / teeth;
            // A tooth rises from the inner radius to r over 70% of its pitch and drops back in the
            // rest, which gives the slanted saw shape. With 18 teeth the pitch is 20 degrees and
            // the tip sits at 14. The third point stops 0.02 radians short so that it does not
            // fall on the next tooth's start.
            float a1 = a0 + MathF.Tau / teeth * 0.7f;
            float a2 = a0 + MathF.Tau / teeth;
            pts.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner);
            pts.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r);
            pts.Add(new Vector2(MathF.Cos(a2 - 0.02f), MathF.Sin(a2 - 0.02f)) * (inner + 0.01f));
        }
        var blade = new Shape(pts.ToArray());
        // The whole blade is painted red first; the steel disc then covers the middle, leaving red
        // only on the teeth.
        var m = sk.Draw(blade, Palette.Danger);
        var disc = Shape.Circle(0, 0, inner - 0.005f);
        sk.Fill(disc, Palette.Steel, 1f, 0.5f, m);
        sk.Outline(Shape.Circle(0, 0, inner * 0.97f), 0.02f, null, 0.5f, 0.8f);
        sk.Hatch(sk.Crescent(disc, new Vector2(-0.15f * r, 0.15f * r)), 45, 0.045f, 0.012f, null, 0.5f);
        // curved sweeps that read as spin
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3 + 0.4f;
            var arc = new List<Vector2>();
            for (int i = 0; i <= 8; i++)
            {
                float t = a + i * 0.09f;
                arc.Add(new Vector2(MathF.Cos(t), MathF.Sin(t)) * inner * 0.66f);
            }
            sk.Stroke(arc, 0.02f, Palette.SteelDark.Darker(0.3f), 0.3f, 0.2f, 0.5f, 0.8f);
        }
        sk.Draw(Shape.Circle(0, 0, r * 0.2f), Palette.SteelDark, 0.028f);
        sk.Draw(Shape.Circle(0, 0, r * 0.07f), Palette.Ink, 0.0f);
    }

    /// <summary>A wooden post from the axle (pivot) down into the ground; optionally with a cross beam for two blades.</summary>
    public static void Post(Sketch sk, float length, bool doubleBeam)
    {
        // The stripes below sit at fixed distances from the axle, the lowest reaching -1.09, so
        // length must be greater than that; the callers pass 1.8.
        var post = Shape.Rect(-0.11f, -length, 0.11f, 0.02f);
        sk.Draw(post, Palette.Wood);
        sk.Hatch(sk.Crescent(post, new Vector2(-0.08f, 0)), 75, 0.05f, 0.012f, null, 0.55f);
        // warning stripes
        for (int i = 0; i < 3; i++)
        {
            float y = -0.45f - i * 0.32f;
            sk.Fill(Shape.Poly(-0.11f, y, 0.11f, y + 0.08f, 0.11f, y + 0.2f, -0.11f, y + 0.12f), Palette.Danger, 1f, 0.4f);
        }
        // The stripes are as wide as the post and cover its ink, so the edge is drawn again. The
        // beam comes after this to lie in front of the post, and the axle cap last, over both.
        sk.Outline(post);
        if (doubleBeam)
        {
            var beam = Shape.RoundRect(-1.02f, -0.12f, 1.02f, 0.12f, 0.05f);
            sk.Draw(beam, Palette.SteelDark);
            sk.Hatch(sk.Crescent(beam, new Vector2(0, 0.1f)), 45, 0.05f, 0.012f, null, 0.5f);
            sk.Draw(Shape.Circle(-0.9f, 0, 0.08f), Palette.Steel, 0.025f);
            sk.Draw(Shape.Circle(0.9f, 0, 0.08f), Palette.Steel, 0.025f);
        }
        sk.Draw(Shape.Circle(0, 0, 0.16f), Palette.SteelDark, 0.03f);
        sk.Dot(0, 0, 0.05f);
    }

    /// <summary>The swinging hammer: handle and head, pivot at the top of the handle.</summary>
    public static void Hammer(Sketch sk)
    {
        // The handle ends at -1.75, inside the head that starts at -1.62, and the head is drawn
        // later to hide the joint. The pivot at the handle's top is what the hammer swings about.
        var handle = Shape.RoundRect(-0.07f, -1.75f, 0.07f, 0.06f, 0.05f);
        sk.Draw(handle, Palette.Wood);
        sk.Hatch(sk.Crescent(handle, new Vector2(-0.06f, 0)), 75, 0.05f, 0.012f, null, 0.5f);
        sk.Draw(Shape.Circle(0, 0, 0.1f), Palette.SteelDark, 0.028f);
        sk.Dot(0, 0, 0.035f);
        var head = Shape.RoundRect(-0.54f, -2.28f, 0.54f, -1.62f, 0.09f);
        var m = sk.Draw(head, Palette.SteelDark.Mix(Palette.Steel, 0.5f));
        // The red bands run 0.02 past the head at top and bottom, and the head's mask is passed
        // along to hold them to its shape. The outline that follows restores the ink they cover.
        sk.Fill(Shape.Rect(-0.36f, -2.3f, -0.22f, -1.6f), Palette.Danger, 1f, 0.4f, m);
        sk.Fill(Shape.Rect(0.22f, -2.3f, 0.36f, -1.6f), Palette.Danger, 1f, 0.4f, m);
        sk.Outline(head);
        sk.Hatch(sk.Crescent(head, new Vector2(-0.1f, 0.12f), 4f), 45, 0.05f, 0.014f, null, 0.6f);
        sk.Stroke([new(-0.44f, -1.72f), new(-0.1f, -1.7f)], 0.03f, Palette.White, 0.3f, 0.2f, 0.3f, 0.7f);
    }

    /// <summary>The hammer's post with a bracket at the axle (pivot), reaching 2.8 down.</summary>
    public static void HammerMount(Sketch sk)
    {
        // Has to agree with the rectangle registered in Add, which reaches from -2.8 to 0.3. The
        // plate is drawn after the post's outline so that it covers the post around the axle.
        var post = Shape.Rect(-0.13f, -2.8f, 0.13f, 0.2f);
        sk.Draw(post, Palette.Wood.Darker(0.08f));
        sk.Hatch(sk.Crescent(post, new Vector2(-0.09f, 0)), 75, 0.05f, 0.012f, null, 0.55f);
        for (int i = 0; i < 4; i++)
        {
            float y = -0.7f - i * 0.42f;
            sk.Fill(Shape.Poly(-0.13f, y, 0.13f, y + 0.1f, 0.13f, y + 0.24f, -0.13f, y + 0.14f), Palette.Danger, 1f, 0.4f);
        }
        sk.Outline(post);
        var plate = Shape.RoundRect(-0.24f, -0.2f, 0.24f, 0.24f, 0.06f);
        sk.Draw(plate, Palette.SteelDark);
        foreach (var p in new[] { new Vector2(-0.15f, 0.15f), new Vector2(0.15f, 0.15f), new Vector2(-0.15f, -0.11f), new Vector2(0.15f, -0.11f) })
            sk.Dot(p.X, p.Y, 0.025f);
    }
}
