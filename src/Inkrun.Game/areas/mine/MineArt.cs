using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The names and measures of the Mine's pictures. A section is <see cref="SectionWidth"/> wide with
/// its pivot at its left edge at the generator's height: the rails' top is <see cref="RailY"/> above
/// the pivot, the roof's underside <see cref="RoofY"/> above it.
/// </summary>
public static class MineArtNames
{
    public const float SectionWidth = 18f;
    public const float RailY = 1f, RoofY = 8.6f, BandBottom = -2.2f, BandTop = 10.4f;
    /// <summary>
    /// The entry's open-air approach before its pivot and the exit's open-air run after its portal: long
    /// enough to meet the course of the area before and after at the farthest joins (42 from the
    /// Mountain in, 34 to the Mountain out).
    /// </summary>
    public const float EntryApproach = 44f, ExitRun = 36f;
    /// <summary>x of the entry's portal and of the exit's portal (relative to their pivots).</summary>
    public const float EntryPortalX = 2f, ExitPortalX = 0f;
    /// <summary>Rails of the track decks: their top is at the pivot, the deck this thick.</summary>
    public const float DeckThickness = 0.3f;
    public const int BaseKinds = 3, FloatingKinds = 4, RaisedKinds = 5, SupportKinds = 3, RockKinds = 4;
    public const int DynamiteFrames = 3, SparkFrames = 2;
    /// <summary>The hanging rocks' radius at scale 1 (the generator shrinks them to 0.3-0.5).</summary>
    public const float RockRadius = 1.6f;
    public const float SupportHeight = 3.5f;
    /// <summary>Dynamite: a bundle this wide and tall, pivot at the middle of its underside.</summary>
    public const float DynamiteWidth = 0.8f, DynamiteHeight = 0.42f;

    public const string Measure = "mine/measure";
    /// <summary>Gallery back walls of the three base sections, "mine/back/0" to "/2".</summary>
    public const string Back = "mine/back";
    public const string Floor = "mine/floor";
    public const string Roof = "mine/roof";
    /// <summary>The gloom over a gallery, shown while the runner is out of the cart.</summary>
    public const string Gloom = "mine/gloom";
    public const string Entry = "mine/entry";
    public const string Exit = "mine/exit";
    /// <summary>Floating track on chains, "mine/float/0" to "/3" (5 to 8 long), pivot at the middle of the rails' top.</summary>
    public const string Floating = "mine/float";
    /// <summary>Raised track on a trestle, "mine/raised/0" to "/4" (8 to 12 long), pivot at the middle of the rails' top.</summary>
    public const string Raised = "mine/raised";
    /// <summary>Timber posts "mine/support/0" to "/2", pivot at the foot.</summary>
    public const string Support = "mine/support";
    /// <summary>Boulders "mine/rock/0" to "/3", pivot at the centre.</summary>
    public const string Rock = "mine/rock";
    /// <summary>Frames of the bundle of dynamite with its fuse fizzing.</summary>
    public const string Dynamite = "mine/dynamite";
    public const string Spark = "mine/spark";
    /// <summary>The dark round the riding runner: a lit pool at the cart and ahead of it.</summary>
    public const string CartGloom = "mine/cartgloom";

    public static float FloatingLength(int kind) => 5f + kind;
    public static float RaisedLength(int kind) => 8f + kind;
}

/// <summary>
/// The Mine by lantern light: coal and slate walls, timber frames and props, rusty rails, diamond
/// cyan in the seams. What hurts carries red and a glow that reads in the dark: the dynamite and its
/// fizzing fuse.
/// </summary>
internal static class MineArt
{
    private const float W = MineArtNames.SectionWidth, Rail = MineArtNames.RailY, Roof = MineArtNames.RoofY;

    private static readonly Paint Coal = Paint.Hex("#2E2C33");
    private static readonly Paint CoalLight = Paint.Hex("#46434D");
    private static readonly Paint Slate = Paint.Hex("#5B5662");
    private static readonly Paint SlateLight = Paint.Hex("#7A7482");
    private static readonly Paint Timber = Paint.Hex("#8C5D34");
    private static readonly Paint TimberDark = Paint.Hex("#65401F");
    private static readonly Paint TimberLight = Paint.Hex("#B07E4C");
    private static readonly Paint RailIron = Paint.Hex("#8B7A70");
    private static readonly Paint Rust = Paint.Hex("#8E4E2E");
    private static readonly Paint Ballast = Paint.Hex("#55504D");
    private static readonly Paint Lamp = Paint.Hex("#F4B443");
    private static readonly Paint Earth = Paint.Hex("#9C7650");
    private static readonly Paint EarthDark = Paint.Hex("#765537");
    private static readonly Paint Hill = Paint.Hex("#8E9A6A");
    private static readonly Paint Night = Paint.Hex("#121116");

    public static void Add(PictureSet set)
    {
        set.Add(new PictureDef(MineArtNames.Measure, 0, 0, W, 0.1f, _ => { }) { Detail = 0.05f });
        for (int k = 0; k < MineArtNames.BaseKinds; k++)
        {
            int kind = k;
            set.Add(new PictureDef(MineArtNames.Back + "/" + k, 0, Rail - 0.3f, W, Roof + 0.2f, sk => Back(sk, kind)) { Detail = 0.7f });
        }
        set.Add(MineArtNames.Floor, 0, MineArtNames.BandBottom, W, Rail + 0.25f, Floor);
        set.Add(MineArtNames.Roof, 0, Roof - 0.5f, W, MineArtNames.BandTop, RoofBand);
        set.Add(new PictureDef(MineArtNames.Gloom, 0, Rail - 0.3f, W, MineArtNames.BandTop, Gloom) { Detail = 0.1f });
        // The way in and out are long: drawn at half density, which their broad shapes do not miss.
        set.Add(new PictureDef(MineArtNames.Entry, -MineArtNames.EntryApproach, MineArtNames.BandBottom, 6f, MineArtNames.BandTop, Entry) { Detail = 0.5f });
        set.Add(new PictureDef(MineArtNames.Exit, -W, MineArtNames.BandBottom, MineArtNames.ExitRun, MineArtNames.BandTop, Exit) { Detail = 0.5f });
        for (int k = 0; k < MineArtNames.FloatingKinds; k++)
        {
            float len = MineArtNames.FloatingLength(k);
            set.Add(MineArtNames.Floating + "/" + k, -len / 2 - 0.2f, -0.6f, len / 2 + 0.2f, Roof - 3.9f + 0.2f, sk => Floating(sk, len));
        }
        for (int k = 0; k < MineArtNames.RaisedKinds; k++)
        {
            float len = MineArtNames.RaisedLength(k);
            set.Add(MineArtNames.Raised + "/" + k, -len / 2 - 0.2f, -2.1f, len / 2 + 0.2f, 0.3f, sk => Raised(sk, len));
        }
        for (int k = 0; k < MineArtNames.SupportKinds; k++)
        {
            int kind = k;
            set.Add(MineArtNames.Support + "/" + k, -0.9f, -0.1f, 0.9f, MineArtNames.SupportHeight + 0.1f, sk => Support(sk, kind));
        }
        const float r = MineArtNames.RockRadius;
        for (int k = 0; k < MineArtNames.RockKinds; k++)
        {
            int kind = k;
            set.Add(MineArtNames.Rock + "/" + k, -r - 0.2f, -r - 0.2f, r + 0.2f, r + 0.2f, sk => Rock(sk, kind));
        }
        set.Frames(MineArtNames.Dynamite, MineArtNames.DynamiteFrames, -0.75f, -0.15f, 0.75f, 1.05f, Dynamite);
        set.Frames(MineArtNames.Spark, MineArtNames.SparkFrames, -0.12f, -0.12f, 0.12f, 0.12f, Spark);
        set.Add(new PictureDef(MineArtNames.CartGloom, -9f, -7f, 17f, 11f, CartGloom) { Detail = 0.12f });
    }

    // ------------------------------------------------------------------ the gallery

    private static void Back(Sketch sk, int kind)
    {
        var rng = sk.Rng;
        sk.Draw(Shape.Rect(-0.3f, Rail - 0.3f, W + 0.3f, Roof + 0.2f), Coal, 0.03f, 0.3f);
        // slabs of slate in the coal, hatched on their lower side
        for (int i = 0; i < 16; i++)
        {
            var c = new Vector2(rng.Range(0.5f, W - 0.5f), rng.Range(Rail + 0.8f, Roof - 0.6f));
            var slab = Shape.Blob(c, rng.Range(0.5f, 1.3f), rng.Range(0.25f, 0.6f), rng, 0.2f, 6);
            sk.Fill(slab, rng.Chance(0.5f) ? CoalLight : Slate.Darker(0.25f), 0.85f, 0.8f);
            sk.Outline(slab, 0.018f, Palette.Ink, 0.8f, 0.5f);
        }
        sk.Hatch(sk.MaskOf(Shape.Rect(-0.3f, Rail - 0.3f, W + 0.3f, Rail + 1.4f)), 40, 0.09f, 0.014f, null, 0.4f);
        // a seam of diamond glints running along the wall
        float seamY = rng.Range(Rail + 3f, Roof - 2f);
        var seam = new List<Vector2>();
        for (float x = -0.3f; x <= W + 0.3f; x += 1.5f) seam.Add(new Vector2(x, seamY + rng.Jitter(0.35f)));
        sk.Stroke(seam, 0.05f, Palette.CyanDark.Darker(0.35f), 1f, 0.7f);
        int glints = kind == 2 ? 9 : 3;
        for (int i = 0; i < glints; i++)
        {
            var p = seam[rng.Int(0, seam.Count)] + new Vector2(rng.Jitter(0.5f), rng.Jitter(0.2f));
            sk.Draw(Shape.Star(p, 0.13f, 0.05f, 4), Palette.Cyan, 0.012f, 0.3f);
        }
        // the timber frames holding the roof: two posts and a cap beam each
        for (float x = 1.2f; x < W; x += 9f)
        {
            sk.Draw(Shape.Rect(x - 0.22f, Rail - 0.2f, x + 0.22f, Roof - 0.1f), TimberDark, 0.03f, 0.6f);
            sk.Draw(Shape.Rect(x + 5.3f, Rail - 0.2f, x + 5.74f, Roof - 0.1f), TimberDark, 0.03f, 0.6f);
            sk.Draw(Shape.Rect(x - 0.5f, Roof - 0.6f, x + 6f, Roof - 0.1f), Timber.Darker(0.2f), 0.03f, 0.6f);
            sk.Stroke(x + 0.2f, Roof - 0.55f, x + 1.4f, Roof - 1.7f, 0.12f, TimberDark, 0.6f);
        }
        if (kind == 0)
        {
            // a lantern on a hook, its warm light on the wall
            var at = new Vector2(W * 0.5f, Roof - 1.9f);
            sk.Fill(Shape.Circle(at, 1.3f), Lamp, 0.12f, 0.5f);
            sk.Fill(Shape.Circle(at, 0.7f), Lamp, 0.15f, 0.5f);
            sk.Stroke(at.X, at.Y + 0.25f, at.X, Roof - 0.6f, 0.025f, null, 0.4f);
            sk.Draw(Shape.RoundRect(at.X - 0.16f, at.Y - 0.25f, at.X + 0.16f, at.Y + 0.22f, 0.06f), Lamp, 0.025f, 0.5f);
        }
        else if (kind == 1)
        {
            // a side gallery going off into the black, with a tipped ore tub
            var mouth = Shape.Poly(6.5f, Rail - 0.1f, 11f, Rail - 0.1f, 10.6f, Rail + 3.6f, 6.9f, Rail + 3.6f);
            sk.Draw(mouth, Night, 0.035f, 0.6f);
            sk.Draw(Shape.Rect(6.6f, Rail + 3.5f, 10.9f, Rail + 3.95f), Timber.Darker(0.2f), 0.03f, 0.6f);
            sk.Draw(Shape.Poly(12.2f, Rail, 13.8f, Rail, 14.1f, Rail + 0.9f, 11.9f, Rail + 0.9f), Slate, 0.03f, 0.6f);
            sk.Dot(12.5f, Rail + 0.05f, 0.16f, Palette.Charcoal);
            sk.Dot(13.5f, Rail + 0.05f, 0.16f, Palette.Charcoal);
        }
        // the back wall sits back in the dark
        sk.Fill(Shape.Rect(-0.3f, Rail - 0.3f, W + 0.3f, Roof + 0.2f), Night, 0.25f, 0.3f);
    }

    private static void Floor(Sketch sk)
    {
        var rng = sk.Rng;
        const float bottom = MineArtNames.BandBottom;
        // the bed of ballast, sleepers on it and the two rails (the near one drawn in front)
        sk.Draw(Shape.Rect(-0.3f, bottom - 0.2f, W + 0.3f, Rail - 0.2f), Ballast, 0.035f, 0.4f);
        for (int i = 0; i < 70; i++)
            sk.Dot(rng.Range(0f, W), rng.Range(bottom + 0.2f, Rail - 0.35f), rng.Range(0.04f, 0.1f), rng.Chance(0.5f) ? CoalLight : Slate.Darker(0.2f));
        sk.Hatch(sk.MaskOf(Shape.Rect(-0.3f, bottom - 0.2f, W + 0.3f, bottom + 1.2f)), 35, 0.09f, 0.014f, null, 0.5f);
        for (float x = 0.45f; x < W; x += 0.9f)
            sk.Draw(Shape.Rect(x - 0.28f, Rail - 0.36f, x + 0.28f, Rail - 0.16f), TimberDark, 0.022f, 0.8f);
        sk.Draw(Shape.Rect(-0.3f, Rail - 0.14f, W + 0.3f, Rail), RailIron, 0.025f, 0.3f);
        sk.Fill(Shape.Rect(-0.3f, Rail - 0.14f, W + 0.3f, Rail - 0.08f), Rust, 0.8f, 0.5f);
        for (float x = 0.45f; x < W; x += 1.8f) sk.Dot(x, Rail - 0.07f, 0.03f, Palette.Ink);
        sk.Stroke(-0.3f, Rail + 0.01f, W + 0.3f, Rail + 0.01f, 0.02f, SlateLight.Mix(Palette.White, 0.4f), 0.3f, 0.6f);
    }

    private static void RoofBand(Sketch sk)
    {
        var rng = sk.Rng;
        sk.Draw(Shape.Rect(-0.3f, Roof - 0.1f, W + 0.3f, MineArtNames.BandTop + 0.2f), Coal.Darker(0.2f), 0.035f, 0.4f);
        // a ragged underside of broken rock
        for (float x = 0f; x < W; x += rng.Range(0.6f, 1.4f))
        {
            float d = rng.Range(0.15f, 0.55f);
            sk.Draw(Shape.Poly(x - 0.35f, Roof, x + 0.4f, Roof, x + rng.Jitter(0.15f), Roof - d), CoalLight, 0.02f, 0.7f);
        }
        sk.Hatch(sk.MaskOf(Shape.Rect(-0.3f, Roof, W + 0.3f, MineArtNames.BandTop)), 60, 0.1f, 0.014f, null, 0.4f);
    }

    private static void Gloom(Sketch sk)
    {
        sk.Fill(Shape.Rect(-0.3f, Rail - 0.3f, W + 0.3f, MineArtNames.BandTop), Night, 0.97f, 0f);
    }

    // ------------------------------------------------------------------ the way in and the way out

    private static void Entry(Sketch sk)
    {
        var rng = sk.Rng;
        const float a = MineArtNames.EntryApproach, px = MineArtNames.EntryPortalX;
        // the hillside the mine is dug into, over the open-air track bed
        var hill = new PathBuilder().M(-a, Rail + 1.2f)
            .C(-a * 0.6f, Rail + 2f, -8f, Rail + 3f, -2f, Roof + 1.4f)
            .L(6f, MineArtNames.BandTop).L(6f, Rail).L(-a, Rail).Close();
        sk.Draw(hill, Hill, 0.035f, 0.8f);
        var slope = sk.MaskOf(hill);
        // patches of bare earth and darker scrub on the slope
        for (int i = 0; i < 26; i++)
        {
            var c = new Vector2(rng.Range(-a, 5f), rng.Range(Rail + 0.5f, Roof + 1f));
            var patch = Shape.Blob(c, rng.Range(0.6f, 1.6f), rng.Range(0.2f, 0.45f), rng, 0.25f, 7);
            sk.Fill(patch, i % 3 == 0 ? Earth : Hill.Darker(0.25f), 0.6f, 1f, slope);
        }
        sk.Hatch(sk.Crescent(hill, new Vector2(0.4f, -0.6f)), 45, 0.1f, 0.014f, null, 0.45f);
        for (int i = 0; i < 10; i++)
        {
            var c = new Vector2(rng.Range(-10f, 5f), rng.Range(Rail + 1.5f, Roof));
            sk.Draw(Shape.Blob(c, rng.Range(0.3f, 0.7f), rng.Range(0.2f, 0.4f), rng, 0.2f, 6), Palette.Stone, 0.02f, 0.7f);
        }
        // the track bed from the open into the mouth
        sk.Draw(Shape.Rect(-a - 0.3f, MineArtNames.BandBottom, 6.3f, Rail - 0.2f), Earth, 0.035f, 0.4f);
        sk.Fill(Shape.Rect(-a - 0.3f, MineArtNames.BandBottom, 6.3f, Rail - 1.2f), EarthDark, 0.7f, 0.5f);
        for (float x = -a + 0.45f; x < 6f; x += 0.9f)
            sk.Draw(Shape.Rect(x - 0.28f, Rail - 0.36f, x + 0.28f, Rail - 0.16f), TimberDark, 0.022f, 0.8f);
        sk.Draw(Shape.Rect(-a - 0.3f, Rail - 0.14f, 6.3f, Rail), RailIron, 0.025f, 0.3f);
        // the black mouth in its timber portal
        var mouth = Shape.Rect(px, Rail - 0.1f, 6.3f, Roof);
        sk.Fill(mouth, Night, 1f, 0.4f);
        sk.Draw(Shape.Rect(px - 0.55f, Rail - 0.2f, px + 0.05f, Roof + 0.2f), Timber, 0.035f, 0.6f);
        sk.Draw(Shape.Rect(px - 1f, Roof, px + 4.5f, Roof + 0.7f), Timber, 0.035f, 0.6f);
        sk.Stroke(px - 0.9f, Roof + 0.35f, px + 4.4f, Roof + 0.35f, 0.02f, TimberDark, 0.6f);
        // a sign over the mouth: a pick and a diamond
        var sign = Shape.RoundRect(px - 2.8f, Rail + 3.2f, px - 0.8f, Rail + 4.4f, 0.1f);
        sk.Draw(sign, TimberLight, 0.03f, 0.6f);
        sk.Stroke(-2.6f + px, Rail + 3.5f, -1.6f + px, Rail + 4.2f, 0.06f, Palette.SteelDark, 0.3f);
        sk.Draw(Shape.Poly(px - 1.3f, Rail + 4.05f, px - 1.05f, Rail + 3.8f, px - 1.3f, Rail + 3.4f, px - 1.55f, Rail + 3.8f), Palette.Cyan, 0.02f, 0.3f);
        sk.Stroke(px - 2.3f, Rail + 3.2f, px - 2.3f, Rail + 1f, 0.08f, TimberDark, 0.5f);
        sk.Stroke(px - 1.3f, Rail + 3.2f, px - 1.3f, Rail + 1f, 0.08f, TimberDark, 0.5f);
    }

    private static void Exit(Sketch sk)
    {
        var rng = sk.Rng;
        const float run = MineArtNames.ExitRun, px = MineArtNames.ExitPortalX;
        // the last stretch of gallery, then the hillside opening onto daylight
        sk.Draw(Shape.Rect(-W - 0.3f, Rail - 0.3f, px, Roof + 0.2f), Coal, 0.03f, 0.3f);
        for (int i = 0; i < 10; i++)
        {
            var c = new Vector2(rng.Range(-W + 0.5f, px - 0.5f), rng.Range(Rail + 0.8f, Roof - 0.6f));
            sk.Fill(Shape.Blob(c, rng.Range(0.5f, 1.2f), rng.Range(0.25f, 0.5f), rng, 0.2f, 6), CoalLight, 0.85f, 0.8f);
        }
        sk.Fill(Shape.Rect(-W - 0.3f, Rail - 0.3f, px, Roof + 0.2f), Night, 0.25f, 0.3f);
        sk.Draw(Shape.Rect(-W - 0.3f, Roof - 0.1f, px + 1f, MineArtNames.BandTop + 0.2f), Coal.Darker(0.2f), 0.035f, 0.4f);
        var hill = new PathBuilder().M(px, MineArtNames.BandTop).L(px, Rail)
            .L(px + 4f, Rail).C(px + 8f, Rail + 2f, px + 10f, Rail + 4f, px + 14f, MineArtNames.BandTop).Close();
        sk.Draw(hill, Hill, 0.035f, 0.8f);
        sk.Hatch(sk.Crescent(hill, new Vector2(-0.4f, -0.6f)), 135, 0.1f, 0.014f, null, 0.45f);
        sk.Draw(Shape.Rect(px - 0.05f, Rail - 0.2f, px + 0.55f, Roof + 0.2f), Timber, 0.035f, 0.6f);
        sk.Draw(Shape.Rect(px - 4f, Roof, px + 1f, Roof + 0.7f), Timber, 0.035f, 0.6f);
        // the track bed, rails ending at a buffer stop out in the open
        sk.Draw(Shape.Rect(-W - 0.3f, MineArtNames.BandBottom, run + 0.3f, Rail - 0.2f), Ballast, 0.035f, 0.4f);
        sk.Draw(Shape.Rect(px, MineArtNames.BandBottom, run + 0.3f, Rail - 0.2f), Earth, 0.035f, 0.4f);
        sk.Fill(Shape.Rect(px, MineArtNames.BandBottom, run + 0.3f, Rail - 1.2f), EarthDark, 0.7f, 0.5f);
        for (float x = -W + 0.45f; x < 8f; x += 0.9f)
            sk.Draw(Shape.Rect(x - 0.28f, Rail - 0.36f, x + 0.28f, Rail - 0.16f), TimberDark, 0.022f, 0.8f);
        sk.Draw(Shape.Rect(-W - 0.3f, Rail - 0.14f, 8f, Rail), RailIron, 0.025f, 0.3f);
        sk.Draw(Shape.Rect(7.8f, Rail - 0.2f, 8.4f, Rail + 0.6f), Palette.Danger.Mix(Timber, 0.4f), 0.03f, 0.5f);
        for (int i = 0; i < 6; i++)
            sk.Draw(Shape.Blob(new Vector2(rng.Range(10f, run), Rail - 0.25f), rng.Range(0.2f, 0.4f), 0.12f, rng, 0.2f, 5), Palette.Stone, 0.02f, 0.7f);
    }

    // ------------------------------------------------------------------ track over the track

    private static void Deck(Sketch sk, float len)
    {
        float h = len / 2;
        sk.Draw(Shape.Rect(-h, -MineArtNames.DeckThickness - 0.1f, h, -0.15f), Timber, 0.03f, 0.5f);
        for (float x = -h + 0.4f; x < h; x += 0.8f) sk.Stroke(x, -MineArtNames.DeckThickness - 0.08f, x, -0.16f, 0.018f, TimberDark, 0.5f);
        sk.Draw(Shape.Rect(-h - 0.1f, -0.15f, h + 0.1f, 0f), RailIron, 0.025f, 0.3f);
        sk.Fill(Shape.Rect(-h - 0.1f, -0.15f, h + 0.1f, -0.09f), Rust, 0.8f, 0.5f);
    }

    private static void Floating(Sketch sk, float len)
    {
        float h = len / 2, top = Roof - 3.9f;
        // two chains up into the roof
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (h - 0.6f);
            for (float y = -0.1f; y < top; y += 0.28f)
                sk.Draw(Shape.Ellipse(x, y + 0.14f, 0.07f, 0.14f), Palette.SteelDark, 0.02f, 0.4f);
        }
        Deck(sk, len);
    }

    private static void Raised(Sketch sk, float len)
    {
        float h = len / 2;
        // the trestle: legs down to the floor, braced crosswise
        for (float x = -h + 0.5f; x <= h - 0.4f; x += 2.5f)
        {
            sk.Draw(Shape.Rect(x - 0.13f, -2.1f, x + 0.13f, -0.35f), TimberDark, 0.025f, 0.6f);
            if (x + 2.5f <= h - 0.4f)
            {
                sk.Stroke(x, -1.9f, x + 2.5f, -0.5f, 0.07f, TimberDark, 0.6f);
                sk.Stroke(x, -0.5f, x + 2.5f, -1.9f, 0.07f, TimberDark, 0.6f);
            }
        }
        Deck(sk, len);
    }

    private static void Support(Sketch sk, int kind)
    {
        const float H = MineArtNames.SupportHeight;
        sk.Draw(Shape.Rect(-0.22f, 0, 0.22f, H), kind == 1 ? TimberDark : Timber.Darker(0.15f), 0.03f, 0.6f);
        sk.Hatch(sk.MaskOf(Shape.Rect(0.05f, 0, 0.22f, H)), 80, 0.08f, 0.012f, null, 0.5f);
        if (kind == 1)
        {
            sk.Stroke(-0.75f, H - 0.1f, 0f, H - 1.2f, 0.1f, TimberDark, 0.6f);
            sk.Stroke(0.75f, H - 0.1f, 0f, H - 1.2f, 0.1f, TimberDark, 0.6f);
        }
        else if (kind == 2)
        {
            // a wedge at the head and a coil of rope
            sk.Draw(Shape.Poly(-0.5f, H, 0.5f, H, 0.3f, H - 0.25f, -0.3f, H - 0.25f), TimberLight, 0.025f, 0.6f);
            sk.Outline(Shape.Ellipse(0, H * 0.45f, 0.3f, 0.22f), 0.05f, Earth, 1f);
        }
        sk.Fill(Shape.Rect(-0.3f, -0.1f, 0.3f, H + 0.1f), Night, 0.2f, 0.4f);
    }

    // ------------------------------------------------------------------ rocks, dynamite, sparks

    private static void Rock(Sketch sk, int kind)
    {
        var rng = sk.Rng;
        const float r = MineArtNames.RockRadius;
        var rock = Shape.Blob(Vector2.Zero, r * (0.9f + kind * 0.03f), r * (0.8f - kind * 0.04f), rng, 0.16f, 7 + kind);
        sk.Draw(rock, kind % 2 == 0 ? Slate : SlateLight.Darker(0.2f), 0.09f, 1f);
        sk.Hatch(sk.Crescent(rock, new Vector2(0.35f, 0.45f)), 45, 0.2f, 0.04f, null, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            var a = new Vector2(rng.Jitter(r * 0.5f), rng.Jitter(r * 0.5f));
            sk.Stroke([a, a + new Vector2(rng.Jitter(0.6f), rng.Jitter(0.6f)), a + new Vector2(rng.Jitter(1f), rng.Jitter(1f))], 0.05f, Palette.Ink, 0.8f, 0.7f);
        }
        // a pale rim, so a rock shows against the black gallery
        sk.Outline(rock, 0.06f, SlateLight.Mix(Palette.White, 0.5f), 1f, 0.35f);
    }

    private static void Dynamite(Sketch sk, int frame)
    {
        const float w = MineArtNames.DynamiteWidth, h = MineArtNames.DynamiteHeight;
        // a warm red glow around it, so it reads in the dark
        sk.Fill(Shape.Ellipse(0, h * 0.5f, w * 0.85f, h * 1.1f), Palette.Danger, 0.18f, 0.3f);
        var bottom = Shape.RoundRect(-w * 0.5f, 0, w * 0.5f, h * 0.5f, 0.1f);
        var top = Shape.RoundRect(-w * 0.4f, h * 0.45f, w * 0.45f, h, 0.1f);
        sk.Draw(bottom, Palette.Danger, 0.03f, 0.5f);
        sk.Draw(top, Palette.Danger, 0.03f, 0.5f);
        sk.Fill(Shape.Rect(-w * 0.5f, h * 0.32f, w * 0.5f, h * 0.42f), Palette.DangerDark, 0.9f, 0.3f);
        // the binding band and the fuse
        sk.Draw(Shape.Rect(-0.05f, -0.02f, 0.07f, h + 0.02f), Palette.Paper, 0.02f, 0.4f);
        var fuse = new List<Vector2> { new(w * 0.3f, h), new(w * 0.45f, h + 0.22f), new(w * 0.35f, h + 0.4f) };
        sk.Stroke(fuse, 0.035f, Palette.Charcoal, 0.8f);
        // the fizzing spark at the fuse's end, flickering over the frames
        var tip = fuse[^1];
        float flare = 0.09f + 0.04f * (frame % 2) + 0.02f * frame;
        sk.Fill(Shape.Circle(tip, flare * 2.2f), Palette.Gold, 0.35f, 0.3f);
        sk.Draw(Shape.Star(tip, flare * 1.6f, flare * 0.6f, 5 + frame, frame * 25f), Palette.GoldLight, 0.015f, 0.4f);
        sk.Dot(tip.X, tip.Y, flare * 0.5f, Palette.White);
    }

    private static void Spark(Sketch sk, int frame)
    {
        var c = Vector2.Zero;
        sk.Fill(Shape.Circle(c, 0.1f), Palette.Gold, 0.5f, 0f);
        sk.Fill(Shape.Star(c, 0.1f, 0.03f, 4, frame * 45f), Palette.GoldLight, 1f, 0f);
        sk.Dot(0, 0, 0.025f, Palette.White);
    }

    /// <summary>The dark round the rider: heavy at the edges, a pool of lamplight at the cart and a wide lit way ahead.</summary>
    private static void CartGloom(Sketch sk)
    {
        var c = sk.Canvas;
        var night = Night;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float ux = -9f + (x + 0.5f) / c.Width * 26f;
                float uy = 11f - (y + 0.5f) / c.Height * 18f;
                // the pool of lamplight round the cart (centred a little above it)
                float dy = uy - 1f;
                float pool = 1f - Smooth(1.6f, 4.6f, MathF.Sqrt(ux * ux + dy * dy * 1.4f));
                // the beam's way ahead, widening with distance and fading out far off
                float beam = 0f;
                if (ux > 0)
                {
                    float half = 1.4f + ux * 0.3f;
                    beam = (1f - Smooth(0.55f, 1.05f, MathF.Abs(uy - 1.1f) / half)) * (1f - Smooth(6f, 13f, ux));
                }
                float a = 0.82f * (1f - MathF.Max(pool, beam));
                int k = (y * c.Width + x) * 4;
                c.Px[k] = night.R * a; c.Px[k + 1] = night.G * a; c.Px[k + 2] = night.B * a; c.Px[k + 3] = a;
            }
    }

    private static float Smooth(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
