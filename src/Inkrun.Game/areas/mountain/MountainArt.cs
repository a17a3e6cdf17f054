/*
 * Defines the Mountain's pictures: their names, the measurements they share with the scene, and
 * the code that draws them. MountainArt.Add gives a PictureSet one entry per picture, made of a
 * name, a bounding box around the pivot and a drawing callback. The callbacks build their images
 * from shared helpers, such as Rock and SnowCap for stone and Bridge for the six kinds of bridge.
 * Coordinates are world units with the pivot at 0,0 and y pointing up, so a foot or a valley has a
 * negative y. Shapes are painted back to front, and the irregular details come from the sketch's
 * Rng, so adding or reordering random calls changes the look of what follows.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Picture names of the Mountain.</summary>
public static class MountainArtNames
{
    /// <summary>Single tops, "mountain/top/0" to "/3" (walking widths <see cref="TopWidths"/>).</summary>
    public const string Top = "mountain/top";
    /// <summary>The two pillars of a two-platform top.</summary>
    public const string PillarLeft = "mountain/pillar_left";
    public const string PillarRight = "mountain/pillar_right";
    /// <summary>Floating ledges, "mountain/ledge/0" to "/2" (widths of the tops 0 to 2).</summary>
    public const string Ledge = "mountain/ledge";
    public const string EntryBridge = "mountain/bridge_entry";
    public const string LongBridge = "mountain/bridge_long";
    public const string ExitBridge = "mountain/bridge_exit";
    /// <summary>Small bridges across a wide gap, "mountain/bridge_small/0" and "/1".</summary>
    public const string SmallBridge = "mountain/bridge_small";
    public const string ShortInnerBridge = "mountain/bridge_inner_short";
    public const string LongInnerBridge = "mountain/bridge_inner_long";
    public const string Waterfall = "mountain/waterfall";
    public const string Spray = "mountain/spray";
    /// <summary>Water drops, "mountain/drop/0" and "/1".</summary>
    public const string Drop = "mountain/drop";
    /// <summary>Pines, "mountain/pine/0" and "/1".</summary>
    public const string Pine = "mountain/pine";
    public const string Nest = "mountain/nest";
    public const string NestBroken = "mountain/nest_broken";
    /// <summary>Eagle frames: "mountain/eagle_hover/0" (wings up) and "/1" (down), "mountain/eagle_dive", "mountain/eagle_strike".</summary>
    public const string EagleHover = "mountain/eagle_hover";
    public const string EagleDive = "mountain/eagle_dive";
    public const string EagleStrike = "mountain/eagle_strike";
    public const string Backdrop = "mountain/backdrop";

    /// <summary>
    /// Indexed by kind: entry k sets the width of the picture "mountain/top/k" and of the collider
    /// built for it, so both change together. The ledges reuse the first three entries, and the
    /// dripper's box takes its width from entry 0.
    /// </summary>
    public static readonly float[] TopWidths = { 4f, 5f, 6f, 7f };
    /// <summary>
    /// Add loops over these counts to register pictures, and the scene loops over them to make
    /// pools, so the two stay in step. LedgeKinds also indexes TopWidths and must not exceed its
    /// length.
    /// </summary>
    public const int LedgeKinds = 3, PineKinds = 2, DropKinds = 2;

    // Geometry shared with the scene (world units, at scale 1).
    /// <summary>A single top: its pivot is the right end of its walking surface, which runs left for its width.</summary>
    public const float TopFootDepth = 9f;
    /// <summary>A two-platform top: pivot at the right end of the right pillar in its long arrangement.</summary>
    public const float PillarLeftFrom = -17.2f, PillarLeftTo = -12.6f, PillarRightFrom = -4f, PillarRightTo = 0f;
    /// <summary>Deck spans of the bridges relative to their pivots (the deck at the pivot's height unless noted).</summary>
    public const float EntryFrom = -24f, EntryTo = 20f, LongFrom = -31f, LongTo = 31f, ExitFrom = -27f, ExitTo = 3f;
    /// <summary>
    /// The deck is 20 wide and lies 3.5 below the pivot, so both the drawing and the collider need
    /// SmallDeck passed to them.
    /// </summary>
    public const float SmallFrom = -19.5f, SmallTo = 0.5f, SmallDeck = -3.5f;
    /// <summary>The inner bridges of a two-platform top: their deck 3.2 above their pivot.</summary>
    public const float InnerFrom = -9.5f, InnerLongTo = 0.3f, InnerShortTo = -4.0f, InnerDeck = 3.2f;
}

/// <summary>
/// The Mountain: cold air. Stone in blue-greys with snow caps, pines in deep green, water pale blue,
/// bridges of weathered planks and rope. The eagle's talons and beak carry the hazard red.
/// </summary>
internal static class MountainArt
{
    /// <summary>
    /// These paints are private to the Mountain. StoneLight and StoneDark colour the facets in
    /// Rock, and faded versions of the stones make the distant cliff and ranges.
    /// </summary>
    private static readonly Paint Stone = Paint.Hex("#7D8A9C");
    private static readonly Paint StoneDark = Paint.Hex("#56616F");
    private static readonly Paint StoneLight = Paint.Hex("#A9B4C2");
    private static readonly Paint Snow = Paint.Hex("#F6F8FB");
    private static readonly Paint SnowShade = Paint.Hex("#D3DDE8");
    /// <summary>
    /// Inside this class a bare Pine means this paint; the picture name has to be written
    /// MountainArtNames.Pine.
    /// </summary>
    private static readonly Paint Pine = Paint.Hex("#2F5D4A");
    private static readonly Paint PineLight = Paint.Hex("#457A5E");
    private static readonly Paint Bark = Paint.Hex("#5B4636");
    private static readonly Paint Water = Paint.Hex("#8CC9E8");
    private static readonly Paint WaterLight = Paint.Hex("#D4EDF8");
    private static readonly Paint Rope = Paint.Hex("#B89A6A");
    private static readonly Paint Feather = Paint.Hex("#6B4A32");
    private static readonly Paint FeatherDark = Paint.Hex("#4A3222");
    private static readonly Paint Twig = Paint.Hex("#8A6A45");
    private static readonly Paint Egg = Paint.Hex("#EEF3F6");
    private static readonly Paint Yolk = Paint.Hex("#F2C230");

    /// <summary>
    /// Registers the pictures under the names the scene asks for. The four numbers after a name are
    /// the left, bottom, right and top of the picture's box around its pivot, so a drawing that
    /// grows needs its box widened here as well.
    /// </summary>
    public static void Add(PictureSet set)
    {
        var widths = MountainArtNames.TopWidths;
        for (int i = 0; i < widths.Length; i++)
        {
            // The width is copied into a variable declared inside the loop because the lambda
            // captures variables, not values. Each callback thus keeps its own width even if it
            // runs after the loop has moved on.
            float w = widths[i];
            // For the first top, w is 4 and the box runs from -6.4 to 1.9 across and from -9.2 to
            // 0.5 up. Its foot spans -6.2 to 1.7 at -9, which leaves a margin of 0.2.
            set.Add(MountainArtNames.Top + "/" + i, -w - 2.4f, -MountainArtNames.TopFootDepth - 0.2f, 1.9f, 0.5f, sk => Top(sk, w));
        }
        // The pillars start at their pivot and run right, so the width is added on the right side
        // here, unlike the single tops. The left pillar is 4.6 wide: its foot ends at 5.7 and its
        // box at 5.9.
        set.Add(MountainArtNames.PillarLeft, -2.3f, -MountainArtNames.TopFootDepth - 0.2f, LeftPillarWidth + 1.3f, 0.5f, sk => Pillar(sk, LeftPillarWidth));
        set.Add(MountainArtNames.PillarRight, -2.3f, -MountainArtNames.TopFootDepth - 0.2f, RightPillarWidth + 1.3f, 0.5f, sk => Pillar(sk, RightPillarWidth));
        for (int i = 0; i < MountainArtNames.LedgeKinds; i++)
        {
            float w = widths[i];
            set.Add(MountainArtNames.Ledge + "/" + i, -w - 0.2f, -2.2f, 0.2f, 0.45f, sk => Ledge(sk, w));
        }
        // The bridges from here to the small ones go through PictureDef so that Detail can be set.
        // Their boxes add 0.5 at both ends of the deck and reach 1.6 above it, which leaves room
        // for the end posts and their snow at about 1.44.
        set.Add(new PictureDef(MountainArtNames.EntryBridge, MountainArtNames.EntryFrom - 0.5f, -1.4f, MountainArtNames.EntryTo + 0.5f, 1.6f,
            sk => Bridge(sk, MountainArtNames.EntryFrom, MountainArtNames.EntryTo, 0f, 0.5f)) { Detail = 0.6f });
        set.Add(new PictureDef(MountainArtNames.LongBridge, MountainArtNames.LongFrom - 0.5f, -2.2f, MountainArtNames.LongTo + 0.5f, 1.6f,
            sk => Bridge(sk, MountainArtNames.LongFrom, MountainArtNames.LongTo, 0f, 0.9f)) { Detail = 0.5f });
        set.Add(new PictureDef(MountainArtNames.ExitBridge, MountainArtNames.ExitFrom - 0.5f, -1.4f, MountainArtNames.ExitTo + 0.5f, 1.6f,
            sk => Bridge(sk, MountainArtNames.ExitFrom, MountainArtNames.ExitTo, 0f, 0.5f)) { Detail = 0.6f });
        for (int i = 0; i < 2; i++)
        {
            // Despite its name this does not bend the deck. It is passed as Bridge's supports, the
            // length of the struts below the planks, and is the only difference in measurements
            // between the two small bridges.
            float sag = i == 0 ? 0.35f : 0.6f;
            set.Add(new PictureDef(MountainArtNames.SmallBridge + "/" + i, MountainArtNames.SmallFrom - 0.5f, MountainArtNames.SmallDeck - 1.4f,
                MountainArtNames.SmallTo + 0.5f, MountainArtNames.SmallDeck + 1.6f,
                sk => Bridge(sk, MountainArtNames.SmallFrom, MountainArtNames.SmallTo, MountainArtNames.SmallDeck, sag)) { Detail = 0.7f });
        }
        // Supports of 0 leave out the struts, so the box needs only 0.8 below the deck. The two
        // inner bridges start at the same left end and differ in where they stop, 0.3 or -4.
        set.Add(MountainArtNames.LongInnerBridge, MountainArtNames.InnerFrom - 0.3f, MountainArtNames.InnerDeck - 0.8f, MountainArtNames.InnerLongTo + 0.3f,
            MountainArtNames.InnerDeck + 1.4f, sk => Bridge(sk, MountainArtNames.InnerFrom, MountainArtNames.InnerLongTo, MountainArtNames.InnerDeck, 0f));
        set.Add(MountainArtNames.ShortInnerBridge, MountainArtNames.InnerFrom - 0.3f, MountainArtNames.InnerDeck - 0.8f, MountainArtNames.InnerShortTo + 0.3f,
            MountainArtNames.InnerDeck + 1.4f, sk => Bridge(sk, MountainArtNames.InnerFrom, MountainArtNames.InnerShortTo, MountainArtNames.InnerDeck, 0f));
        set.Add(MountainArtNames.Waterfall, -1.7f, -5.6f, 1.7f, 2.4f, Waterfall);
        set.Add(MountainArtNames.Spray, -1.4f, -0.3f, 1.4f, 0.5f, Spray);
        // The index given to the callback picks the radius: 0.06 for drop 0 and 0.045 for drop 1.
        set.Frames(MountainArtNames.Drop, MountainArtNames.DropKinds, -0.09f, -0.12f, 0.09f, 0.14f, (sk, i) => Drop(sk, i == 0 ? 0.06f : 0.045f));
        for (int i = 0; i < MountainArtNames.PineKinds; i++)
        {
            // A for loop has one i shared by its passes, so a lambda capturing i directly would
            // read 2 once the loop is over. The copy gives each pine its own kind.
            int kind = i;
            set.Add(MountainArtNames.Pine + "/" + i, -3f, -22f, 3f, -8.3f, sk => PineTree(sk, kind));
        }
        set.Add(MountainArtNames.Nest, -0.8f, -0.1f, 0.8f, 0.75f, sk => Nest(sk, false));
        // The broken nest has the same box as the whole one, so one sprite can replace the other
        // without the picture shifting.
        set.Add(MountainArtNames.NestBroken, -0.8f, -0.1f, 0.8f, 0.75f, sk => Nest(sk, true));
        // Frame 0 has the wings up and frame 1 has them down; the nest template relies on this
        // order when it builds the eagle's "up" and "down" states.
        set.Frames(MountainArtNames.EagleHover, 2, -1.3f, -0.9f, 1.3f, 1.1f, (sk, i) => Eagle(sk, i == 0 ? 1 : -1, false));
        set.Add(MountainArtNames.EagleDive, -1.3f, -0.9f, 1.3f, 1.1f, sk => Eagle(sk, 0, true));
        // The strike keeps the tilt and long talons of the dive but beats the wings down instead
        // of folding them back.
        set.Add(MountainArtNames.EagleStrike, -1.3f, -0.9f, 1.3f, 1.1f, sk => Eagle(sk, -1, true));
        set.Add(new PictureDef(MountainArtNames.Backdrop, -20f, -3f, 20f, 6f, Backdrop) { Detail = 0.35f });
    }

    /// <summary>A rocky top: a walking surface from -w to 0 with a snow cap, a craggy body widening down to its foot.</summary>
    private static void Top(Sketch sk, float w)
    {
        var rng = sk.Rng;
        float foot = -MountainArtNames.TopFootDepth;
        // The outline runs clockwise from the upper left. Only points part of the way down are
        // moved at random; the walking edge and the foot corners stay fixed, so the surface
        // matches its collider in every drawing. With w at 4 the top edge runs from -4.1 to 0.1.
        var body = new PathBuilder().M(-w - 0.1f, 0.05f).L(0.1f, 0.05f)
            .L(0.4f + rng.Range(0f, 0.3f), -1.2f).L(0.8f, -3f).L(1.1f + rng.Range(0f, 0.3f), -5.5f).L(1.7f, foot)
            .L(-w - 2.2f, foot).L(-w - 1.6f, -5f).L(-w - 0.9f - rng.Range(0f, 0.3f), -2.6f).L(-w - 0.4f, -1f).Close();
        // The left and right limits are those of the foot, the widest part, so the random facets
        // can fall anywhere across the body.
        Rock(sk, body, -w - 2.2f, 1.7f, foot);
        SnowCap(sk, -w - 0.15f, 0.15f, 0.05f);
    }

    /// <summary>
    /// Derived from the spans the scene uses for the colliders, so picture and ground agree: -12.6
    /// minus -17.2 gives 4.6 for the left pillar, and the right one comes to 4.
    /// </summary>
    private const float LeftPillarWidth = MountainArtNames.PillarLeftTo - MountainArtNames.PillarLeftFrom;
    private const float RightPillarWidth = MountainArtNames.PillarRightTo - MountainArtNames.PillarRightFrom;

    /// <summary>A pillar of a two-platform top: its pivot at the left end of its walking surface.</summary>
    private static void Pillar(Sketch sk, float w)
    {
        float x0 = 0f, x1 = w;
        float foot = -MountainArtNames.TopFootDepth;
        // The foot spreads 2.1 to the left but only 1.1 to the right, so a pillar 4.6 wide stands
        // on a foot from -2.1 to 5.7.
        var body = new PathBuilder().M(x0 - 0.05f, 0.05f).L(x1 + 0.05f, 0.05f).L(x1 + 0.5f, -2f).L(x1 + 1.1f, foot)
            .L(x0 - 2.1f, foot).L(x0 - 0.9f, -2.5f).L(x0 - 0.3f, -0.8f).Close();
        Rock(sk, body, x0 - 2.1f, x1 + 1.1f, foot);
        SnowCap(sk, x0 - 0.1f, x1 + 0.1f, 0.05f);
    }

    private static void Ledge(Sketch sk, float w)
    {
        // The underside tapers to a point 2 below the surface at 0.35 of the width from the right
        // end; for a ledge 4 wide that is x = -1.4. The scene's collider is only 0.6 thick, so the
        // lower part of the wedge is picture alone.
        var body = new PathBuilder().M(-w, 0.05f).L(0f, 0.05f).L(-0.3f, -0.6f).L(-w * 0.35f, -2f).L(-w * 0.6f, -1.3f).L(-w + 0.2f, -0.7f).Close();
        sk.Draw(body, Stone);
        sk.Shade(body, 0.14f, 50f, 0.07f, 0.014f);
        sk.Stroke(-w * 0.7f, -0.5f, -w * 0.45f, -1.1f, 0.015f, StoneDark);
        SnowCap(sk, -w - 0.05f, 0.05f, 0.05f);
    }

    /// <summary>
    /// Paints the stone body shared by the single tops and the pillars. The mask returned by Draw
    /// is passed on to the later fills, which keeps them inside the outline. The limits left and
    /// right must be more than 1.6 apart, as the facets start 0.8 in from both; the narrowest
    /// caller gives 7.2.
    /// </summary>
    private static void Rock(Sketch sk, Shape body, float left, float right, float foot)
    {
        var rng = sk.Rng;
        var m = sk.Draw(body, Stone);
        // facets: lighter planes catching the light from the upper left, darker cracks
        for (int i = 0; i < 6; i++)
        {
            // The starting point is drawn from a plain rectangle, while the body narrows towards
            // the top, so some facets begin outside the stone. The mask in the fill below trims
            // them.
            float x = rng.Range(left + 0.8f, right - 0.8f), y = rng.Range(foot + 1.5f, -0.8f);
            var facet = Shape.Poly(x, y, x + rng.Range(0.6f, 1.4f), y - rng.Range(0.3f, 0.9f), x + rng.Range(0.1f, 0.5f), y - rng.Range(1.2f, 2.2f));
            sk.Fill(facet, rng.Chance(0.5f) ? StoneLight : StoneDark, 0.6f, 0.6f, m);
            sk.Stroke(x, y, x + rng.Range(0.1f, 0.5f), y - rng.Range(1f, 2f), 0.014f, StoneDark.Darker(0.2f), 0.6f, 0f, 0.8f, 0.8f);
        }
        sk.Hatch(sk.MaskOf(Shape.Rect(left, foot, right, foot + 3f)), 60f, 0.09f, 0.014f, null, 0.5f);
        // A pale band over the lowest two units, clipped to the stone, softens the foot where the
        // rock meets the valley.
        sk.Fill(Shape.Rect(left, foot, right, foot + 2f), Paint.Hex("#B9C6D6"), 0.35f, 0.5f, m);
    }

    /// <summary>
    /// Builds a cap with a flat upper edge 0.12 above top and a ragged lower edge, then shades its
    /// underside. The outline is traced from the right end back to the left, which is why the loop
    /// counts x down.
    /// </summary>
    private static void SnowCap(Sketch sk, float x0, float x1, float top)
    {
        var rng = sk.Rng;
        var pb = new PathBuilder().M(x0, top + 0.12f).L(x1, top + 0.12f).L(x1 + 0.05f, top - 0.2f);
        // One drip takes two points: its tip, 0.25 to 0.6 down, and a notch 0.15 further left. A
        // step is at least 0.35, so the next tip lies left of the last notch and the edge does not
        // cross itself. Stopping at x0 + 0.2 keeps the last notch right of x0. A cap narrower than
        // 0.5 gets no drips.
        for (float x = x1 - 0.3f; x > x0 + 0.2f; x -= rng.Range(0.35f, 0.8f))
            pb.L(x, top - rng.Range(0.25f, 0.6f)).L(x - 0.15f, top - 0.15f);
        pb.L(x0 - 0.05f, top - 0.3f);
        var cap = pb.Close();
        sk.Draw(cap, Snow);
        // The band reaches 0.6 down, the depth of the longest drip, and the mask cuts it to the
        // ragged edge.
        sk.Fill(Shape.Rect(x0, top - 0.6f, x1, top - 0.1f), SnowShade, 0.6f, 0.5f, sk.MaskOf(cap));
    }

    /// <summary>A plank bridge with rope rails from <paramref name="from"/> to <paramref name="to"/>, its deck at <paramref name="deck"/>.</summary>
    private static void Bridge(Sketch sk, float from, float to, float deck, float supports)
    {
        // The painting order matters here: the ropes come first so that the planks cover their
        // lower ends, and the posts come last so that they cover the ends of the rails.
        var rng = sk.Rng;
        float t = 0.28f;
        // rails behind the deck
        float rail = deck + 1.1f;
        sk.Stroke([new(from, rail), new((from + to) / 2, rail - 0.35f), new(to, rail)], 0.04f, Rope, 0.6f);
        // Hangers every 1.2 units, their upper ends following the dip of the rail. The factor 1 -
        // |2u - 1|, with u the fraction of the way along, is 0 at the ends and 1 in the middle, so
        // the upper end drops by 0.3 halfway. On the entry bridge that point is x = -2, at a
        // height of 0.8.
        for (float x = from + 0.6f; x < to - 0.3f; x += 1.2f)
            sk.Stroke(x, deck, x, rail - 0.3f * (1 - MathF.Abs((x - from) / (to - from) * 2 - 1)), 0.018f, Rope, 0.5f);
        // planks
        var deckShape = Shape.Rect(from, deck - t, to, deck + 0.04f);
        sk.Draw(deckShape, Palette.Wood);
        // Seams between planks at random distances. They stop 0.01 short of the deck's upper edge
        // and 0.02 short of its lower one, so the lines stay on the wood.
        for (float x = from + rng.Range(0.2f, 0.4f); x < to; x += rng.Range(0.35f, 0.5f))
            sk.Stroke(x, deck + 0.03f, x, deck - t + 0.02f, 0.014f, Palette.WoodDark, 0.3f);
        // trestle supports hanging below
        if (supports > 0)
            for (float x = from + 2f; x < to - 1f; x += 6f)
            {
                // Two struts start 0.8 either side of x and meet below it in a V. The entry
                // bridge, from -24 to 20, gets seven of them, at -22, -16 and so on to 14, with
                // their points at -0.78.
                sk.Stroke(x - 0.8f, deck - t, x, deck - t - supports, 0.05f, Palette.WoodDark, 0.5f);
                sk.Stroke(x + 0.8f, deck - t, x, deck - t - supports, 0.05f, Palette.WoodDark, 0.5f);
            }
        // posts at both ends
        foreach (float x in new[] { from + 0.15f, to - 0.15f })
        {
            // The posts are centred 0.15 in from the ends and 0.24 wide, so they stay 0.03 inside
            // the deck. They run from its underside to 0.25 above the rail.
            var post = Shape.Rect(x - 0.12f, deck - t, x + 0.12f, rail + 0.25f);
            sk.Draw(post, Palette.WoodDark);
            sk.Dot(x, rail + 0.25f, 0.09f, Snow);
        }
    }

    private static void Waterfall(Sketch sk)
    {
        var rng = sk.Rng;
        // the cliff face behind, far off, and a rock lip the water spills over
        var cliff = new PathBuilder().M(-1.5f, -5.3f).L(-1.2f, 1.4f).L(-1.6f, 2.4f).L(1.6f, 2.4f).L(1.3f, 0.8f).L(1.5f, -5.3f).Close();
        // Faded stone with a faded outline sets the cliff behind the water, which is painted over
        // it at full strength.
        sk.Draw(cliff, StoneDark.Faded(0.45f), 0.02f, 0.8f, Palette.Ink.Faded(0.4f));
        sk.Hatch(sk.MaskOf(cliff), 70f, 0.1f, 0.012f, null, 0.3f);
        var fall = new PathBuilder().M(-0.45f, 2.2f).L(0.45f, 2.2f).L(0.6f, -5.2f).L(-0.6f, -5.2f).Close();
        var m = sk.Draw(fall, Water, 0.025f);
        for (int i = 0; i < 9; i++)
        {
            // The lower end is moved out by a fifth to follow the widening water. At most it
            // reaches 0.48, while the water is 0.6 to either side at its foot, so the streaks need
            // no mask.
            float x = rng.Range(-0.4f, 0.4f);
            sk.Stroke(x, 2.1f, x * 1.2f, -5.1f, 0.03f, WaterLight, 0.6f, 0.2f, 0.2f, 0.8f);
        }
        sk.Hatch(m, 95f, 0.12f, 0.012f, Paint.Hex("#5A9CC0"), 0.35f);
        var lip = Shape.Poly(-0.9f, 2.4f, 0.9f, 2.4f, 0.7f, 1.95f, -0.75f, 2.0f);
        sk.Draw(lip, Stone);
        SnowCap(sk, -0.9f, 0.9f, 2.35f);
        // Painted last so that the foam covers the foot of the water and the lower edge of the
        // cliff.
        Spray(sk, -5.2f);
    }

    /// <summary>
    /// This overload has the shape of a drawing callback, so Add can pass it by name; its foam sits
    /// at the pivot's height.
    /// </summary>
    private static void Spray(Sketch sk) => Spray(sk, 0f);

    private static void Spray(Sketch sk, float y)
    {
        var rng = sk.Rng;
        for (int i = 0; i < 7; i++)
        {
            // Centres go out to 1.1 and radii up to 0.26, so the foam reaches 1.36 sideways,
            // inside the 1.4 allowed by the spray's box.
            float x = rng.Range(-1.1f, 1.1f);
            sk.Draw(Shape.Circle(x, y + rng.Range(0f, 0.25f), rng.Range(0.12f, 0.26f)), Snow, 0.018f);
        }
    }

    private static void Drop(Sketch sk, float r)
    {
        // The tip stands 2.2 radii above the widest point. A quadratic curve reaches only halfway
        // to its control point here, so the bottom lies 0.8 radii down: with r at 0.06 the drop
        // runs from 0.132 to -0.048.
        var d = new PathBuilder().M(0, r * 2.2f).L(r, 0).Q(0, -r * 1.6f, -r, 0).Close();
        sk.Draw(d, WaterLight, 0.012f, 0.3f);
    }

    /// <summary>A tall pine: its tip 8.5 below the pivot, its foot far down in the valley.</summary>
    private static void PineTree(Sketch sk, int kind)
    {
        var rng = sk.Rng;
        float tip = -8.5f, foot = -22f;
        sk.Draw(Shape.Rect(-0.18f, foot, 0.18f, tip - 4f), Bark);
        int tiers = kind == 0 ? 6 : 8;
        // The tiers are painted from the lowest up, so the upper ones overlap those beneath. A
        // tier is 1.9 high and the next starts 1.35 lower, which gives an overlap of 0.55. The
        // lowest is 2.5 to either side for kind 0 and 2.7 for kind 1, within the box's 3.
        for (int i = tiers - 1; i >= 0; i--)
        {
            float top = tip - i * 1.35f, half = 0.6f + i * (kind == 0 ? 0.38f : 0.3f);
            var tier = Shape.Poly(0, top, half, top - 1.9f, half * 0.4f, top - 1.65f, -half * 0.4f, top - 1.75f, -half, top - 1.9f);
            sk.Draw(tier, i % 2 == 0 ? Pine : PineLight);
            sk.Fill(Shape.Poly(0, top - 0.05f, half * 0.55f, top - 1.0f, -half * 0.6f, top - 1.1f), Snow, 0.85f, 0.6f);
            sk.Hatch(sk.MaskOf(Shape.Poly(0, top, half, top - 1.9f, 0, top - 1.7f)), 60f, 0.08f, 0.012f, null, 0.4f);
        }
        sk.Dot(rng.Range(-0.1f, 0.1f), tip + 0.05f, 0.08f, Snow);
    }

    private static void Nest(Sketch sk, bool broken)
    {
        var rng = sk.Rng;
        if (!broken)
        {
            sk.Draw(Shape.Ellipse(-0.25f, 0.42f, 0.17f, 0.22f), Egg);
            sk.Draw(Shape.Ellipse(0.2f, 0.44f, 0.17f, 0.23f), Egg);
            sk.Dot(0.25f, 0.5f, 0.03f, SnowShade);
            sk.Dot(-0.3f, 0.45f, 0.03f, SnowShade);
        }
        else
        {
            // The yolk goes down first, so the broken shells, whose bases lie on its centre line
            // at 0.3, stand in front of it.
            sk.Draw(Shape.Ellipse(0, 0.3f, 0.45f, 0.12f), Yolk);
            sk.Draw(Shape.Poly(-0.45f, 0.3f, -0.3f, 0.58f, -0.22f, 0.38f, -0.12f, 0.55f, -0.05f, 0.3f), Egg);
            sk.Draw(Shape.Poly(0.15f, 0.3f, 0.22f, 0.5f, 0.32f, 0.36f, 0.42f, 0.56f, 0.5f, 0.3f), Egg);
        }
        var bowl = new PathBuilder().M(-0.75f, 0.38f).Q(0, -0.25f, 0.75f, 0.38f).L(0.55f, 0.05f).L(-0.55f, 0.05f).Close();
        sk.Draw(bowl, Twig);
        // The loose twigs are painted last and cross the lower parts of the eggs or shells as well
        // as the bowl.
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(-0.7f, 0.5f), y = rng.Range(0.08f, 0.35f);
            sk.Stroke(x, y, x + rng.Range(0.2f, 0.45f), y + rng.Jitter(0.1f), 0.02f, Bark, 0.4f);
        }
    }

    /// <summary>An eagle facing right; <paramref name="wing"/> 1 up, -1 down, 0 folded back for a dive. Talons and beak red.</summary>
    private static void Eagle(Sketch sk, int wing, bool diving)
    {
        float tilt = diving ? -18f : 0f;
        // The tilt applies to everything up to the matching Pop, so the bird turns as one. The far
        // wing is painted before the body and the near wing after it, which puts the body between
        // them.
        sk.Push();
        sk.Rotate(tilt);
        // far wing
        WingShape(sk, wing, FeatherDark, -0.1f);
        // tail
        sk.Draw(Shape.Poly(-0.55f, 0.05f, -1.2f, 0.25f, -1.25f, -0.15f, -0.55f, -0.12f), FeatherDark);
        // body
        var body = Shape.Ellipse(0, 0, 0.65f, 0.3f, -5f);
        sk.Draw(body, Feather);
        sk.Hatch(sk.MaskOf(body), 40f, 0.07f, 0.012f, null, 0.4f);
        // white head with hooked red beak and a fierce eye
        sk.Draw(Shape.Circle(0.68f, 0.16f, 0.22f), Palette.White);
        sk.Draw(Shape.Poly(0.86f, 0.22f, 1.12f, 0.14f, 1.02f, 0.0f, 0.88f, 0.06f), Palette.Danger);
        sk.Dot(0.74f, 0.22f, 0.04f, Palette.Ink);
        sk.Stroke(0.62f, 0.3f, 0.82f, 0.26f, 0.025f);
        // talons
        float reach = diving ? 0.45f : 0.2f;
        for (int i = 0; i < 2; i++)
        {
            float x = 0.05f + i * 0.22f;
            // The second stroke starts where this one ends and forms the claw. In a dive the leg
            // goes 0.25 forward and 0.45 down, against 0.05 and 0.2 when hovering.
            sk.Stroke(x, -0.22f, x + (diving ? 0.25f : 0.05f), -0.22f - reach, 0.05f, Palette.Danger, 0.3f);
            sk.Stroke(x + (diving ? 0.25f : 0.05f), -0.22f - reach, x + (diving ? 0.4f : 0.15f), -0.3f - reach, 0.03f, Palette.DangerDark, 0.3f);
        }
        // near wing
        WingShape(sk, wing, Feather, 0.05f);
        sk.Pop();
    }

    /// <summary>
    /// The offset dx moves the wing sideways only, which separates the near wing from the far one.
    /// A value other than 1 or -1 gives the folded wing.
    /// </summary>
    private static void WingShape(Sketch sk, int wing, Paint colour, float dx)
    {
        Shape s = wing switch
        {
            1 => Shape.Poly(-0.2f + dx, 0.1f, -0.7f + dx, 0.95f, 0.0f + dx, 1.05f, 0.35f + dx, 0.15f),
            -1 => Shape.Poly(-0.2f + dx, 0.0f, -0.6f + dx, -0.8f, 0.05f + dx, -0.85f, 0.35f + dx, -0.05f),
            _ => Shape.Poly(-0.3f + dx, 0.15f, -1.0f + dx, 0.35f, -0.8f + dx, 0.05f, 0.3f + dx, 0.0f),
        };
        sk.Draw(s, colour);
        sk.Stroke(-0.1f + dx, wing == 1 ? 0.5f : wing == -1 ? -0.4f : 0.15f, 0.15f + dx, 0.05f, 0.012f, FeatherDark, 0.3f);
    }

    /// <summary>Far ranges of snowy peaks in faded blue-grey, drawn behind the course.</summary>
    private static void Backdrop(Sketch sk)
    {
        var rng = sk.Rng;
        sk.Line = 0.025f;
        // The farther range comes first, so the nearer one covers its base. Its peaks reach 0.5 +
        // 5.5 = 6, the top of the picture's box, while the nearer ones stop at 2.
        for (int layer = 0; layer < 2; layer++)
        {
            var far = layer == 0 ? StoneLight.Faded(0.55f) : Stone.Faded(0.4f);
            float baseY = layer == 0 ? 0.5f : -1.5f;
            var pb = new PathBuilder().M(-20f, -3f);
            float x = -20f;
            while (x < 20f)
            {
                // The peak is set at most 2.5 beyond x and the valley at least 3 beyond it, so the
                // peak comes first. That least step also ends the loop within 14 passes, and the
                // valley is held to 20, the right edge of the box.
                float peak = baseY + rng.Range(2f, layer == 0 ? 5.5f : 3.5f);
                pb.L(x + rng.Range(1.5f, 2.5f), peak);
                x += rng.Range(3f, 5f);
                pb.L(MathF.Min(x, 20f), baseY + rng.Range(0f, 1f));
            }
            pb.L(20f, -3f);
            var ridge = pb.Close();
            sk.Draw(ridge, far, 0.02f, 0.6f, Palette.Ink.Faded(0.5f));
        }
    }
}
