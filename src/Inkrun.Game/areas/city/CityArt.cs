/*
 * Draws the City's pictures from code and registers each one under its ArtNames name. Add is the
 * way in: for each picture it gives the set a box (left, bottom, right, top, in units from the
 * pivot) and a painter, which is one of the private methods below or a shared helper. Painters
 * work from back to front, so the order of their calls decides what covers what. They keep nothing
 * between pictures; what they share is the size constants and the Sketch they are handed, with its
 * pen width (sk.Line) and random source (sk.Rng). Building painters set the thin pen first, then
 * lay the wall with Block and fill it with Windows.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The City at dusk. The road piece (6 wide) has its pivot at its centre and its walking surface 0.92
/// above the pivot, so a piece placed at y -4.72 has its surface at -3.8. Buildings and poles stand on
/// their bottom centre. Vehicles face left (they drive towards the runner); their pivot sits 0.65 above
/// the road line, so at y -3.15 their wheels touch -3.8; wheels are separate pictures (pivot at the axle)
/// at the offsets listed in <see cref="ArtNames"/>.
/// </summary>
internal static class CityArt
{
    /// <summary>
    /// Half of RoadHeight is the 0.92 from pivot to walking surface, so a change here moves the
    /// surface for pieces placed at the same y. RoadWidth must stay a multiple of 2, the dash
    /// period in Road, and WireSpan follows it.
    /// </summary>
    public const float RoadWidth = 6f, RoadHeight = 1.84f;
    /// <summary>
    /// WireHeight falls inside the insulators Pole draws (7.36 to 7.49), so a wire whose pivot is
    /// placed there meets them.
    /// </summary>
    public const float PoleHeight = 7.85f, WireHeight = 7.39f;
    public const float WireSpan = 2 * RoadWidth;
    /// <summary>
    /// Pen width for buildings, finer than the outlines of road and vehicles so that they stay in
    /// the background.
    /// </summary>
    private const float BackLine = 0.024f;

    /// <summary>
    /// Each box has to hold what its painter draws, so enlarge both together. The apartment shows
    /// the sum: its wall is 4.6 wide, the cornice adds 0.1 a side and reaches 2.4 of the 2.5
    /// allowed, and the aerial ends at 7.4 + 0.75 = 8.15 under a top of 8.2.
    /// </summary>
    public static void Add(PictureSet set)
    {
        set.Add(ArtNames.CityRoad, -RoadWidth / 2, -RoadHeight / 2, RoadWidth / 2, RoadHeight / 2, Road);
        set.Add(ArtNames.CityBuilding + "/0", -2.5f, 0, 2.5f, 8.2f, sk => Apartment(sk, 4.6f, 7.4f));
        set.Add(ArtNames.CityBuilding + "/1", -2.0f, 0, 2.0f, 9.8f, sk => Office(sk, 3.7f, 9.4f));
        set.Add(ArtNames.CityBuilding + "/2", -2.8f, 0, 2.8f, 6.4f, sk => Shop(sk, 5.2f, 5.2f));
        set.Add(ArtNames.CityBuilding + "/3", -1.7f, 0, 1.7f, 7.6f, sk => Townhouse(sk, 3.1f, 6.6f));
        set.Add(ArtNames.CityBuilding + "/4", -2.4f, 0, 2.4f, 8.8f, sk => WaterTower(sk, 4.4f, 6.4f));
        // The entry pole's box is wider because its street sign reaches 1.2 to either side, while
        // the cross arm reaches only 0.85.
        set.Add(ArtNames.CityPoleEntry, -1.3f, 0, 1.3f, PoleHeight + 0.2f, sk => Pole(sk, 2));
        set.Add(ArtNames.CityPoleStandard, -1.0f, 0, 1.0f, PoleHeight + 0.2f, sk => Pole(sk, 0));
        set.Add(ArtNames.CityPoleTransformer, -1.0f, 0, 1.0f, PoleHeight + 0.2f, sk => Pole(sk, 1));
        // The box lies wholly left of the pivot, since the wire hangs back from its own pole. Its
        // lowest point is 0.05 - 0.35 - 0.06 = -0.36, well inside the -0.6.
        set.Add(ArtNames.CityWire, -WireSpan, -0.6f, 0, 0.08f, Wire);

        // The bodies' extents take in the bumpers, the tail pipes and the headlights' glow ahead of them.
        set.Add(ArtNames.CityCarBody, -2.5f, -0.72f, 2.02f, 0.98f, Car);
        // The box leaves 0.02 round the tyre for the outer half of its 0.03 outline. With the road
        // 0.65 below the body's pivot, a radius of 0.3 puts the axle at -0.35, the height at which
        // Car draws its arches; change radius and arches together.
        set.Add(ArtNames.CityCarWheel, -0.32f, -0.32f, 0.32f, 0.32f, sk => Wheel(sk, 0.3f));
        set.Add(ArtNames.CityTruckBody, -3.9f, -0.72f, 3.28f, 2.65f, Truck);
        set.Add(ArtNames.CityTruckWheel, -0.44f, -0.44f, 0.44f, 0.44f, sk => Wheel(sk, 0.42f));
        set.Add(ArtNames.CitySportsCarBody, -2.6f, -0.72f, 1.95f, 0.52f, SportsCar);
        set.Add(ArtNames.CitySportsCarWheel, -0.3f, -0.3f, 0.3f, 0.3f, sk => Wheel(sk, 0.28f));
        // Over the four frames the size goes 0.14, 0.19, 0.24, 0.29 while the line width and the
        // last strength figure (1 down to 0.4) shrink, so the puff spreads as it fades. A fifth
        // frame would need a larger box than 0.35.
        set.Frames(ArtNames.CityExhaust, 4, -0.35f, -0.35f, 0.35f, 0.35f, (sk, i) =>
            Effects.Puff(sk, Vector2.Zero, 0.14f + i * 0.05f, Palette.Smoke.Darker(0.1f), 0.022f * (1 - i * 0.15f), 1f - i * 0.2f, 4));
        set.Frames(ArtNames.CityBirdIdle, 2, -0.3f, -0.02f, 0.3f, 0.45f, (sk, i) => Birds.Standing(sk, i, Paint.Hex("#8A8FA3"), Paint.Hex("#5D6478")));
        set.Frames(ArtNames.CityBirdFly, 4, -0.42f, -0.1f, 0.42f, 0.55f, (sk, i) => Birds.Flying(sk, i, Paint.Hex("#8A8FA3"), Paint.Hex("#5D6478")));
        // Sky and skyline go in as PictureDef objects because they set Detail, which the plain Add
        // calls here do not pass. Their pivot is the bottom left corner.
        set.Add(new PictureDef(ArtNames.CitySky, 0, 0, 19.2f, 10.8f, Sky) { Detail = 0.5f });
        set.Add(new PictureDef(ArtNames.CitySkyline, 0, 0, 19.2f, 4.5f, Skyline) { Detail = 0.6f });
    }

    // ------------------------------------------------------------------ road

    private static void Road(Sketch sk)
    {
        float hw = RoadWidth / 2, top = RoadHeight / 2;
        // Both ends run past the picture so that pieces join without a line between them.
        var asphalt = Shape.Rect(-hw - 0.3f, -top - 0.3f, hw + 0.3f, top - 0.02f);
        // The top edge stops 0.02 short of the surface, half the 0.04 outline, so the line's outer
        // edge lands on the walking surface.
        sk.Draw(asphalt, Palette.Asphalt, 0.04f, 0.3f);
        // kerb band along the bottom of the lane and dark ground below
        var kerb = Shape.Rect(-hw - 0.3f, -0.28f, hw + 0.3f, -0.08f);
        sk.Draw(kerb, Palette.Kerb, 0.025f, 0.4f);
        // Painted over the asphalt, which reaches all the way down, so only the part above the
        // kerb still shows as road.
        sk.Fill(Shape.Rect(-hw - 0.3f, -top - 0.3f, hw + 0.3f, -0.3f), Paint.Hex("#3E3B3A"), 1f, 0.3f);
        for (int i = 0; i < 4; i++)
        {
            // Kerb joints fall at -2.25, -0.75, 0.75 and 2.25. The outer ones are 0.75 from the
            // ends, so the gap across two joined pieces is again 1.5.
            float x = -hw + 0.75f + i * 1.5f;
            sk.Stroke([new(x, -0.08f), new(x, -0.28f)], 0.018f, null, 0.3f);
        }
        // lane dashes: a period of 2 units so pieces line up
        for (int i = 0; i < 3; i++)
        {
            // Dashes start at -2.5, -0.5 and 1.5 and are 1 long. The last ends 0.5 before the edge
            // and the next piece begins with 0.5 of bare road, which makes the usual gap of 1.
            float x = -hw + 0.5f + i * 2f;
            sk.Draw(Shape.Rect(x, 0.38f, x + 1.0f, 0.48f), Palette.White.Mix(Palette.Window, 0.3f), 0.018f, 0.3f);
        }
        // a lighter strip at the surface and shading near the kerb
        sk.Stroke([new(-hw - 0.1f, top - 0.1f), new(hw + 0.1f, top - 0.1f)], 0.05f, Palette.AsphaltLight, 0.2f, 0, 0, 0.9f);
        var shade = Shape.Rect(-hw - 0.3f, -0.08f, hw + 0.3f, 0.2f);
        sk.Hatch(sk.MaskOf(shade), 30, 0.08f, 0.012f, null, 0.45f);
        var rng = sk.Rng;
        for (int i = 0; i < 7; i++)
        {
            // Scratches start no further right than 2.6 and are at most 0.3 long, so they end
            // before the edge at 3 and none is cut off at a join.
            float x = rng.Range(-hw + 0.2f, hw - 0.4f), y = rng.Range(0.0f, top - 0.2f);
            sk.Stroke([new(x, y), new(x + rng.Range(0.1f, 0.3f), y + rng.Jitter(0.03f))], 0.014f, Palette.Ink.Faded(0.4f), 0.5f, 0.2f, 0.2f, 0.7f);
        }
        for (int i = 0; i < 3; i++)
        {
            // One stone to each 2-unit stretch of the dark ground; the jitter only shifts it
            // within its stretch, so stones neither bunch up nor reach the ends.
            float x = -hw + 1f + i * 2f + rng.Jitter(0.3f);
            sk.Draw(Shape.Ellipse(x, -0.65f, 0.18f, 0.1f), Paint.Hex("#5A5553"), 0.018f, 0.5f);
        }
    }

    // ------------------------------------------------------------------ buildings

    private static Paint Back(Paint p) => p.Faded(0.1f);

    /// <summary>
    /// Splits the rectangle into cols by rows equal cells and centres a ww by wh window in each.
    /// The apartment's 4 columns over -2.1 to 2.1 give cells 1.05 wide, with the first centre at
    /// -1.575. Window size is not checked against the cell, so keep ww and wh below it or windows
    /// overlap; a count of zero draws nothing.
    /// </summary>
    private static void Windows(Sketch sk, float x0, float y0, float x1, float y1, int cols, int rows, float ww, float wh, float litChance)
    {
        var rng = sk.Rng;
        float dx = (x1 - x0) / cols, dy = (y1 - y0) / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float cx = x0 + dx * (c + 0.5f), cy = y0 + dy * (r + 0.5f);
                // Each window takes its own roll from the picture's random source, bottom row
                // first. Changing the counts or the order therefore also changes the random
                // details drawn afterwards.
                bool lit = rng.Chance(litChance);
                var w = Shape.Rect(cx - ww / 2, cy - wh / 2, cx + ww / 2, cy + wh / 2);
                var m = sk.Draw(w, lit ? Palette.Window : Palette.WindowDark, BackLine * 0.9f, 0.5f);
                // A lit window gets a glazing bar across its middle; a dark one is hatched
                // instead, held inside the pane by the mask m.
                if (lit) sk.Stroke([new(cx - ww / 2, cy), new(cx + ww / 2, cy)], 0.012f, Palette.Ink.Faded(0.3f), 0.3f);
                else sk.Hatch(m, 60, 0.05f, 0.01f, Palette.Ink.Faded(0.2f), 0.4f);
            }
    }

    /// <summary>
    /// Lays the wall, centred on x 0 and standing on y 0, with shading along one side. It returns
    /// the wall's mask so that a caller can keep later detail inside it; Apartment uses it for its
    /// bricks.
    /// </summary>
    private static Mask? Block(Sketch sk, float w, float h, Paint fill)
    {
        var body = Shape.Rect(-w / 2, 0, w / 2, h);
        var m = sk.Draw(body, Back(fill));
        sk.Hatch(sk.Crescent(body, new Vector2(-0.35f, 0), 4f), 70, 0.08f, 0.013f, Palette.Ink.Faded(0.3f), 0.45f);
        return m;
    }

    private static void Apartment(Sketch sk, float w, float h)
    {
        sk.Line = BackLine;
        var m = Block(sk, w, h, Palette.Brick);
        // brick courses
        for (float y = 0.7f; y < h - 0.1f; y += 0.22f)
            for (int k = 0; k < 5; k++)
            {
                // The brick strokes are 0.25 long and start at least 0.4 before the right edge, so
                // they fit the wall; the mask trims what the hand-drawn wobble pushes out.
                float x = sk.Rng.Range(-w / 2 + 0.1f, w / 2 - 0.4f);
                sk.Stroke([new(x, y), new(x + 0.25f, y)], 0.01f, Palette.BrickDark.Faded(0.05f), 0.3f, 0f, 0f, 0.6f, false, m);
            }
        // Comes after the bricks so that the panes cover them.
        Windows(sk, -w / 2 + 0.2f, 0.9f, w / 2 - 0.2f, h - 0.3f, 4, 6, 0.5f, 0.65f, 0.45f);
        // fire escape
        for (int f = 0; f < 4; f++)
        {
            // Landings lie at 1.6, 3.1, 4.6 and 6.1. Each ladder climbs 1.5, the same as the step
            // between landings, so it ends level with the next one; change both numbers together.
            float y = 1.6f + f * 1.5f;
            sk.Stroke([new(0.6f, y), new(w / 2 - 0.1f, y)], 0.03f, Palette.Ink.Faded(0.2f), 0.3f);
            sk.Stroke([new(0.6f, y + 0.3f), new(w / 2 - 0.1f, y + 0.3f)], 0.012f, Palette.Ink.Faded(0.2f), 0.3f);
            sk.Stroke([new(0.8f, y), new(1.6f, y + 1.5f)], 0.014f, Palette.Ink.Faded(0.2f), 0.3f);
        }
        // Drawn after the wall and the fire escape so that it covers their upper ends. The chimney
        // and aerial stand on its top, h + 0.05.
        sk.Draw(Shape.Rect(-w / 2 - 0.1f, h - 0.15f, w / 2 + 0.1f, h + 0.05f), Back(Palette.Concrete));
        sk.Draw(Shape.Rect(-1.2f, h + 0.05f, -0.5f, h + 0.5f), Back(Palette.Concrete), BackLine);
        sk.Stroke([new(1.2f, h + 0.05f), new(1.2f, h + 0.75f)], 0.02f);
        sk.Stroke([new(1.0f, h + 0.55f), new(1.4f, h + 0.55f)], 0.015f);
    }

    private static void Office(Sketch sk, float w, float h)
    {
        sk.Line = BackLine;
        var glass = Paint.Hex("#8E9CC0");
        Block(sk, w, h, glass);
        for (float x = -w / 2 + 0.45f; x < w / 2 - 0.2f; x += 0.6f)
            sk.Stroke([new(x, 0.6f), new(x, h - 0.3f)], 0.012f, Palette.Ink.Faded(0.35f), 0.3f);
        // Cells are about 0.57 by 0.62 for panes of 0.38 by 0.36. The panes go over the upright
        // lines drawn just before, which show only in the gaps between them.
        Windows(sk, -w / 2 + 0.15f, 1.0f, w / 2 - 0.15f, h - 0.4f, 6, 13, 0.38f, 0.36f, 0.35f);
        sk.Draw(Shape.Rect(-w / 2, h - 0.1f, w / 2, h + 0.15f), Back(Palette.Concrete));
        sk.Stroke([new(0.3f, h + 0.15f), new(0.3f, h + 0.38f)], 0.025f);
        sk.Dot(0.3f, h + 0.4f, 0.04f, Palette.Danger);
    }

    private static void Shop(Sketch sk, float w, float h)
    {
        sk.Line = BackLine;
        var wall = Paint.Hex("#C9B48E");
        Block(sk, w, h, wall);
        // Starts at 2.5 to clear the awning, whose top is at 2.4.
        Windows(sk, -w / 2 + 0.3f, 2.5f, w / 2 - 0.3f, h - 0.3f, 4, 2, 0.6f, 0.8f, 0.6f);
        // shop window and door at street level
        sk.Draw(Shape.Rect(-w / 2 + 0.3f, 0.6f, 0.6f, 1.9f), Palette.Window.Mix(Palette.White, 0.2f));
        sk.Stroke([new(-w / 2 + 0.5f, 1.7f), new(-1.2f, 0.8f)], 0.02f, Palette.White, 0.3f, 0, 0, 0.8f);
        sk.Draw(Shape.Rect(1.0f, 0.6f, 1.8f, 2.0f), Palette.WoodDark);
        sk.Dot(1.15f, 1.3f, 0.04f, Palette.Gold);
        // striped awning
        var awning = Shape.Poly(-w / 2 + 0.1f, 2.0f, w / 2 - 0.1f, 2.0f, w / 2 + 0.1f, 2.4f, -w / 2 - 0.1f, 2.4f);
        var am = sk.Draw(awning, Palette.White);
        // Stripes are 0.3 wide with 0.3 of white between. The first starts left of the slanted
        // awning, so the fill is clipped to the awning's mask am.
        for (float x = -w / 2; x < w / 2; x += 0.6f)
            sk.Fill(Shape.Poly(x, 2.0f, x + 0.3f, 2.0f, x + 0.32f, 2.4f, x + 0.02f, 2.4f), Palette.CarTeal, 1f, 0.4f, am);
        // The stripes have painted over the inner half of the awning's outline, so it is drawn
        // once more.
        sk.Outline(awning);
        // neon sign
        var sign = Shape.RoundRect(-1.4f, 4.3f, 1.4f, 5.1f, 0.15f);
        sk.Draw(sign, Palette.WindowDark);
        // The glow: the same word in a wide, faint stroke beneath the bright one. Both calls
        // create their own ArtRandom from the same number so that the letters wobble alike; one
        // shared generator would give the second word a different wobble and the glow would slip
        // off it.
        Lettering.Draw(sk, "CAFE", new Vector2(0, 4.48f), 0.42f, Palette.NeonPink.WithAlpha(0.35f), 0.28f, 0.5f, 0.02f, 2f, new ArtRandom(9));
        Lettering.Draw(sk, "CAFE", new Vector2(0, 4.48f), 0.42f, Palette.NeonPink, Lettering.Weight * 1.1f, 0.5f, 0.02f, 2f, new ArtRandom(9));
    }

    private static void Townhouse(Sketch sk, float w, float h)
    {
        sk.Line = BackLine;
        var wall = Paint.Hex("#9FB3A6");
        Block(sk, w, h, wall);
        Windows(sk, -w / 2 + 0.2f, 1.9f, w / 2 - 0.2f, h - 0.4f, 2, 4, 0.6f, 0.8f, 0.5f);
        sk.Draw(Shape.Rect(-0.4f, 0.6f, 0.4f, 1.8f), Palette.DuskPurple);
        // The eaves overhang the wall by 0.15, which brings them to 1.7, the full half-width of
        // this picture's box.
        var roof = Shape.Poly(-w / 2 - 0.15f, h, w / 2 + 0.15f, h, 0.3f, h + 0.95f, -0.3f, h + 0.95f);
        sk.Draw(roof, Back(Palette.SlateDark));
        sk.Hatch(sk.MaskOf(roof), 120, 0.07f, 0.012f, null, 0.45f);
        sk.Draw(Shape.Rect(0.7f, h + 0.4f, 1.0f, h + 0.95f), Back(Palette.Brick));
    }

    private static void WaterTower(Sketch sk, float w, float h)
    {
        sk.Line = BackLine;
        Block(sk, w, h, Palette.Concrete);
        Windows(sk, -w / 2 + 0.2f, 0.9f, w / 2 - 0.2f, h - 0.3f, 5, 6, 0.45f, 0.5f, 0.4f);
        // tower on the roof
        foreach (float x in new[] { -0.9f, 0.9f })
            sk.Stroke([new(x * 0.8f, h), new(x * 0.6f, h + 0.9f)], 0.03f);
        sk.Stroke([new(-0.7f, h + 0.45f), new(0.7f, h + 0.45f)], 0.015f);
        // The floor is at h + 0.9, where the legs end, and the peak at h + 2.3, or 8.7 for the 6.4
        // wall, just under the box's 8.8.
        var tank = new PathBuilder().M(-0.85f, h + 0.9f).L(0.85f, h + 0.9f).L(0.85f, h + 1.9f).L(0, h + 2.3f).L(-0.85f, h + 1.9f).Close();
        sk.Draw(tank, Back(Palette.Wood));
        // Five boards, at -0.6 to 0.6. The limit of 0.7 leaves room for rounding as 0.3 is added
        // up, so the last one is not lost.
        for (float x = -0.6f; x < 0.7f; x += 0.3f) sk.Stroke([new(x, h + 0.95f), new(x, h + 1.85f)], 0.01f, Palette.WoodDark, 0.3f);
        sk.Hatch(sk.Crescent(tank, new Vector2(-0.3f, 0)), 70, 0.06f, 0.012f, null, 0.45f);
    }

    // ------------------------------------------------------------------ poles and wires

    /// <summary>A wooden pole, pivot at its foot; the wire is fastened 7.39 up. Kind 0 plain, 1 with a transformer and lamp, 2 the entry pole with the street sign.</summary>
    private static void Pole(Sketch sk, int kind)
    {
        var pole = Shape.Poly(-0.13f, 0, 0.13f, 0, 0.09f, PoleHeight, -0.09f, PoleHeight);
        sk.Draw(pole, Palette.Wood.Darker(0.1f));
        sk.Hatch(sk.Crescent(pole, new Vector2(-0.08f, 0)), 80, 0.06f, 0.012f, null, 0.5f);
        // cross arm with insulators
        var arm = Shape.Rect(-0.85f, WireHeight - 0.12f, 0.85f, WireHeight - 0.02f);
        sk.Draw(arm, Palette.WoodDark);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            // The insulators sit at 0.7 either side, the same offsets Wire uses for its two
            // strands; move them together.
            sk.Draw(Shape.RoundRect(x - 0.05f, WireHeight - 0.03f, x + 0.05f, WireHeight + 0.1f, 0.03f), Paint.Hex("#9EC7B5"), 0.018f, 0.3f);
        }
        // climbing staples
        for (int i = 0; i < 6; i++)
        {
            float y = 2.2f + i * 0.55f;
            // Staples alternate sides and point outwards: even ones run from -0.1 to -0.22, odd
            // ones from 0.1 to 0.22.
            float x = i % 2 == 0 ? -0.1f : 0.1f;
            sk.Stroke([new(x, y), new(x + (i % 2 == 0 ? -0.12f : 0.12f), y)], 0.02f, null, 0.3f);
        }
        if (kind == 1)
        {
            var drum = Shape.RoundRect(0.14f, 5.6f, 0.62f, 6.4f, 0.08f);
            sk.Draw(drum, Palette.Steel);
            sk.Hatch(sk.Crescent(drum, new Vector2(-0.12f, 0)), 80, 0.05f, 0.012f, null, 0.5f);
            sk.Fill(Shape.Poly(0.28f, 6.15f, 0.4f, 6.15f, 0.32f, 5.95f, 0.44f, 5.95f, 0.26f, 5.7f, 0.32f, 5.9f, 0.22f, 5.9f), Palette.Danger, 1f, 0.3f);
            // street lamp arm with a warm light
            sk.Stroke([new(-0.05f, 5.0f), new(-0.7f, 5.25f), new(-0.95f, 5.15f)], 0.045f);
            var lamp = Shape.Poly(-1.15f, 5.15f, -0.75f, 5.15f, -0.85f, 5.0f, -1.05f, 5.0f);
            sk.Draw(lamp, Palette.Window, 0.025f);
            // The light cone is a soft fill at a quarter strength, so what lies behind it still
            // shows.
            sk.Fill(Shape.Poly(-1.05f, 5.0f, -0.85f, 5.0f, -0.55f, 4.0f, -1.35f, 4.0f), Palette.Window, 0.25f, 2f);
        }
        if (kind == 2)
        {
            // Painted last so that it covers the shaft and the staples behind it. The lettering is
            // set a little left of centre to leave room for the arrow.
            var sign = Shape.RoundRect(-1.2f, 3.2f, 1.2f, 3.95f, 0.1f);
            sk.Draw(sign, Paint.Hex("#3F8A5C"));
            sk.Outline(Shape.RoundRect(-1.1f, 3.28f, 1.1f, 3.87f, 0.07f), 0.014f, Palette.White, 0.4f, 0.9f);
            Lettering.Draw(sk, "City", new Vector2(-0.05f, 3.38f), 0.36f, Palette.White, Lettering.Weight * 1.2f, 0.5f, 0.02f, 2f);
            sk.Stroke([new(0.75f, 3.58f), new(0.98f, 3.58f)], 0.03f, Palette.White, 0.3f);
            sk.Stroke([new(0.88f, 3.68f), new(0.98f, 3.58f), new(0.88f, 3.48f)], 0.03f, Palette.White, 0.3f);
        }
    }

    /// <summary>Two wires sagging from a pole's insulators (the pivot, right end) back to the previous pole 12 units left.</summary>
    private static void Wire(Sketch sk)
    {
        foreach (float dx in new[] { -0.7f, 0.7f })
        {
            var pts = new List<Vector2>();
            for (int i = 0; i <= 40; i++)
            {
                float t = i / 40f;
                float x = -WireSpan * t + dx;
                // A parabola: 0 at both ends and 0.35 at t = 0.5. There the right strand is at x =
                // -6 + 0.7 = -5.3 and y = 0.05 - 0.35 - 0.06 = -0.36.
                float sag = 0.35f * 4 * t * (1 - t);
                // The right strand would start at x = 0.7, outside the picture, so its x is held
                // at 0; its first three points share that x. It also hangs 0.06 lower, which keeps
                // the two strands apart.
                pts.Add(new Vector2(MathF.Min(0, x), 0.05f - sag - (dx > 0 ? 0.06f : 0f)));
            }
            sk.Stroke(pts, 0.022f, null, 0.5f);
        }
    }

    // ------------------------------------------------------------------ vehicles

    private static void HeadLight(Sketch sk, Vector2 c, float r)
    {
        sk.Draw(Shape.Circle(c, r), Palette.GoldLight, 0.02f, 0.4f);
        // The beam reaches 0.8 to the left and widens from r to 2.5r either way, so a body's box
        // must extend that far ahead of its lamp. For the car that is -1.62 - 0.8 = -2.42, inside
        // -2.5.
        sk.Fill(Shape.Poly(c.X, c.Y + r, c.X - 0.8f, c.Y + r * 2.5f, c.X - 0.8f, c.Y - r * 2.5f, c.X, c.Y - r), Palette.GoldLight, 0.3f, 2f);
    }

    private static void Car(Sketch sk)
    {
        var body = new PathBuilder().M(-1.72f, -0.45f).L(1.7f, -0.45f).L(1.72f, 0.22f).C(1.7f, 0.35f, 1.5f, 0.38f, 1.2f, 0.4f)
            .L(0.85f, 0.88f).L(-0.55f, 0.9f).L(-0.95f, 0.42f).L(-1.55f, 0.3f).C(-1.72f, 0.26f, -1.74f, 0.1f, -1.72f, -0.45f).Close();
        // The mask is kept to hold the red stripe inside the body, as the stripe is drawn slightly
        // longer than the car.
        var m = sk.Draw(body, Palette.CarTeal);
        sk.Hatch(sk.Crescent(body, new Vector2(0, 0.15f), 4f), 60, 0.06f, 0.014f, null, 0.5f);
        // windows
        var w1 = Shape.Poly(-0.8f, 0.43f, -0.15f, 0.43f, -0.15f, 0.78f, -0.5f, 0.8f);
        var w2 = Shape.Poly(-0.02f, 0.43f, 1.05f, 0.43f, 0.78f, 0.8f, -0.02f, 0.8f);
        sk.Draw(w1, Palette.Sky.Mix(Palette.DuskPurple, 0.3f), 0.025f);
        sk.Draw(w2, Palette.Sky.Mix(Palette.DuskPurple, 0.3f), 0.025f);
        sk.Stroke([new(-0.6f, 0.72f), new(-0.45f, 0.5f)], 0.02f, Palette.White, 0.3f, 0, 0, 0.8f);
        // red stripe and bumpers: it hurts
        sk.Fill(Shape.Rect(-1.75f, -0.05f, 1.75f, 0.08f), Palette.Danger, 1f, 0.4f, m);
        sk.Draw(Shape.RoundRect(-1.85f, -0.48f, -1.45f, -0.28f, 0.06f), Palette.Danger, 0.025f);
        sk.Draw(Shape.RoundRect(1.5f, -0.48f, 1.85f, -0.28f, 0.06f), Palette.Danger, 0.025f);
        sk.Stroke([new(0.1f, 0.35f), new(0.1f, -0.4f)], 0.016f, null, 0.4f);
        sk.Stroke([new(0.25f, 0.15f), new(0.42f, 0.15f)], 0.03f, null, 0.3f);
        HeadLight(sk, new Vector2(-1.62f, 0.18f), 0.08f);
        sk.Draw(Shape.RoundRect(1.6f, 0.1f, 1.74f, 0.3f, 0.04f), Palette.Danger, 0.02f);
        // wheel arches (the wheels themselves are separate)
        foreach (float x in new[] { -1.05f, 1.05f })
            sk.Fill(Shape.Circle(x, -0.35f, 0.37f), Palette.Ink, 1f, 0.5f);
        // CarBehavior releases its puffs 2 right of and 0.5 below the car's position, just behind
        // this pipe's end at 1.95; if the pipe moves, that offset has to follow.
        sk.Draw(Shape.RoundRect(1.72f, -0.48f, 1.95f, -0.4f, 0.03f), Palette.SteelDark, 0.018f); // tail pipe
    }

    private static void Truck(Sketch sk)
    {
        // container
        var box = Shape.Rect(-1.35f, -0.25f, 3.12f, 2.55f);
        var bm = sk.Draw(box, Palette.White.Mix(Palette.Steel, 0.4f));
        for (float x = -1.0f; x < 3.1f; x += 0.42f) sk.Stroke([new(x, -0.2f), new(x, 2.5f)], 0.014f, Palette.SteelDark, 0.3f, 0, 0, 0.8f);
        sk.Hatch(sk.Crescent(box, new Vector2(0, 0.3f), 4f), 60, 0.07f, 0.014f, null, 0.45f);
        // red chevrons on the back
        for (int i = 0; i < 3; i++)
        {
            float y = 0.3f + i * 0.7f;
            sk.Fill(Shape.Poly(2.55f, y, 3.1f, y + 0.25f, 3.1f, y + 0.45f, 2.55f, y + 0.2f), Palette.Danger, 1f, 0.4f, bm);
        }
        Lettering.Draw(sk, "FRESH INK", new Vector2(0.9f, 0.95f), 0.36f, Palette.Ink.Faded(0.1f), Lettering.Weight * 1.2f, 0.5f, 0.03f, 3f);
        // cab facing left
        var cab = new PathBuilder().M(-3.12f, -0.45f).L(-1.3f, -0.45f).L(-1.3f, 2.1f).L(-2.2f, 2.1f).L(-2.75f, 1.2f).L(-3.08f, 1.05f).L(-3.12f, -0.45f).Close();
        sk.Draw(cab, Palette.Danger);
        sk.Hatch(sk.Crescent(cab, new Vector2(0.15f, 0.1f), 4f), 60, 0.06f, 0.014f, null, 0.5f);
        sk.Draw(Shape.Poly(-2.6f, 1.15f, -1.55f, 1.15f, -1.55f, 1.9f, -2.15f, 1.9f), Palette.Sky.Mix(Palette.DuskPurple, 0.3f), 0.025f);
        sk.Stroke([new(-2.2f, 1.7f), new(-2.0f, 1.3f)], 0.025f, Palette.White, 0.3f, 0, 0, 0.8f);
        sk.Draw(Shape.RoundRect(-3.2f, -0.5f, -2.7f, -0.25f, 0.06f), Palette.SteelDark, 0.025f);
        sk.Stroke([new(-1.7f, 0.9f), new(-1.7f, -0.3f)], 0.016f, null, 0.4f);
        HeadLight(sk, new Vector2(-3.02f, 0.35f), 0.11f);
        // chassis and arches
        sk.Draw(Shape.Rect(-1.35f, -0.45f, 3.12f, -0.25f), Palette.Ink.Faded(0.15f), 0.02f);
        // The arch height is the axle height: -0.65 for the road plus the 0.42 wheel radius gives
        // -0.23. At 0.5 the arch leaves a dark rim of 0.08 round the wheel. The x values have to
        // agree with the wheel offsets in ArtNames.
        foreach (float x in new[] { -2.3f, 0.6f, 2.2f })
            sk.Fill(Shape.Circle(x, -0.23f, 0.5f), Palette.Ink, 1f, 0.5f);
        sk.Draw(Shape.RoundRect(3.05f, 0.22f, 3.2f, 0.34f, 0.03f), Palette.SteelDark, 0.018f); // tail pipe
    }

    private static void SportsCar(Sketch sk)
    {
        var body = new PathBuilder().M(-1.85f, -0.42f).L(1.8f, -0.42f).L(1.82f, 0.08f).L(1.4f, 0.2f)
            .L(0.7f, 0.42f).C(0.3f, 0.48f, -0.3f, 0.46f, -0.6f, 0.3f).L(-1.7f, 0.05f).C(-1.85f, 0.0f, -1.9f, -0.2f, -1.85f, -0.42f).Close();
        var m = sk.Draw(body, Palette.Danger);
        sk.Hatch(sk.Crescent(body, new Vector2(0, 0.1f), 4f), 60, 0.06f, 0.014f, Palette.DangerDark.Darker(0.4f), 0.5f);
        sk.Fill(Shape.Poly(-1.8f, -0.12f, 1.8f, 0.02f, 1.8f, 0.1f, -1.8f, -0.04f), Palette.Ink, 1f, 0.4f, m);
        sk.Draw(Shape.Poly(-0.5f, 0.3f, 0.05f, 0.43f, 0.55f, 0.4f, 0.35f, 0.26f), Palette.Sky.Mix(Palette.DuskPurple, 0.4f), 0.025f);
        sk.Draw(Shape.Poly(1.35f, 0.2f, 1.8f, 0.08f, 1.85f, 0.42f, 1.6f, 0.42f), Palette.Ink, 0.02f); // spoiler
        HeadLight(sk, new Vector2(-1.72f, -0.08f), 0.06f);
        sk.Draw(Shape.RoundRect(1.68f, -0.15f, 1.82f, 0.0f, 0.03f), Palette.GoldLight, 0.018f);
        // Same rule as the other vehicles: -0.65 + 0.28 = -0.37.
        foreach (float x in new[] { -1.15f, 1.15f })
            sk.Fill(Shape.Circle(x, -0.37f, 0.34f), Palette.Ink, 1f, 0.5f);
        sk.Stroke([new(-1.3f, 0.4f), new(-2.2f, 0.4f)], 0.015f, Palette.Ink.Faded(0.4f), 0.6f, 0, 0.6f);
    }

    private static void Wheel(Sketch sk, float r)
    {
        sk.Draw(Shape.Circle(0, 0, r), Palette.Tyre, 0.03f);
        sk.Draw(Shape.Circle(0, 0, r * 0.55f), Palette.Steel, 0.022f);
        for (int k = 0; k < 5; k++)
        {
            // Five spokes 72 degrees apart, ending at 0.5r so they stay on the steel disc of
            // 0.55r; the centre dot then hides where they meet.
            float a = k * MathF.Tau / 5;
            sk.Stroke([Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.5f], 0.018f, Palette.SteelDark.Darker(0.3f), 0.3f);
        }
        sk.Dot(0, 0, r * 0.12f);
        // tread marks so the turning shows
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The marks run from 0.72r to 0.9r, on the ring of tyre between disc and rim.
            sk.Stroke([d * r * 0.72f, d * r * 0.9f], 0.016f, Palette.Tyre.Mix(Palette.White, 0.25f), 0.3f);
        }
    }

    // ------------------------------------------------------------------ sky

    private static void Sky(Sketch sk)
    {
        var rng = sk.Rng;
        float w = 19.2f;
        // Lower edge of each colour band, paired by index with tones. The loop counts tones, so a
        // tone without an edge would throw an index error.
        float[] edges = [0f, 3.2f, 5.6f, 8.0f];
        Paint[] tones = [Palette.DuskOrange.WithAlpha(0.6f), Palette.DuskOrange.Mix(Palette.DuskPurple, 0.45f).WithAlpha(0.65f), Palette.DuskPurple.WithAlpha(0.7f), Palette.DuskBlue.Mix(Palette.DuskPurple, 0.4f).WithAlpha(0.8f)];
        for (int i = 0; i < tones.Length; i++)
        {
            // Every band reaches from its own edge to the top, and the tones are translucent, so
            // they build up: a point at height 4 lies under two layers, one at 9 under all four.
            // The top corners go left to right and the wavy edge comes back right to left, which
            // keeps the outline from crossing itself.
            var pts = new List<Vector2> { new(-0.1f, 10.9f), new(w + 0.1f, 10.9f) };
            for (int k = 0; k <= 24; k++)
            {
                float x = w + 0.1f - k * (w + 0.2f) / 24;
                pts.Add(new Vector2(x, edges[i] - (i == 0 ? 0.2f : 0) + MathF.Sin(x * 0.6f + i * 1.7f) * 0.25f + rng.Jitter(0.08f)));
            }
            sk.Fill(new Shape(pts.ToArray()), tones[i], 1f, 6f);
        }
        for (int i = 0; i < 10; i++)
        {
            float y = rng.Range(5f, 10.5f), x = rng.Range(0, w - 3);
            sk.Stroke([new(x, y), new(x + rng.Range(1.5f, 4f), y + rng.Jitter(0.1f))], rng.Range(0.04f, 0.1f), Palette.DuskOrange, 2f, 0.4f, 0.4f, 0.3f);
        }
        for (int i = 0; i < 12; i++) sk.Dot(rng.Range(0.2f, w - 0.2f), rng.Range(8f, 10.6f), rng.Range(0.02f, 0.04f), Palette.White, 0.8f);
    }

    /// <summary>Far-off towers, light and thin-lined; the two ends match so the strip repeats.</summary>
    private static void Skyline(Sketch sk)
    {
        sk.Line = 0.02f;
        var rng = sk.Rng;
        var fill = Palette.DuskPurple.Mix(Palette.Paper, 0.45f);
        float x = 0;
        while (x < 19.2f)
        {
            float w = rng.Range(0.8f, 1.8f), h = rng.Range(1.2f, 4.2f);
            // The last tower is cut at 19.5, just past the picture's edge. Since x is below 19.2
            // here, it is still more than 0.3 wide, enough for the 0.1 margins used to place its
            // lights.
            float x1 = MathF.Min(19.2f + 0.3f, x + w);
            // The base lies 0.2 below the picture, which keeps its bottom outline out of sight.
            var b = Shape.Rect(x, -0.2f, x1, h);
            sk.Draw(b, fill.Mix(Palette.DuskBlue.Faded(0.4f), rng.Next() * 0.4f), 0.02f, 0.6f, Palette.Ink.Faded(0.4f));
            for (int k = 0; k < 6; k++)
                if (rng.Chance(0.5f)) sk.Dot(rng.Range(x + 0.1f, x1 - 0.1f), rng.Range(0.2f, h - 0.2f), 0.035f, Palette.Window, 0.8f);
            if (rng.Chance(0.3f)) sk.Stroke([new((x + x1) / 2, h), new((x + x1) / 2, h + 0.5f)], 0.015f, Palette.Ink.Faded(0.4f));
            // The next tower overlaps this one by up to 0.2 or leaves a gap of up to 0.1. A full
            // tower is at least 0.8 wide, so x gains at least 0.6 a turn, and after a cut one it
            // is at least 19.3; either way the loop ends.
            x = x1 + rng.Range(-0.2f, 0.1f);
        }
    }
}
