/*
 * Draws the backdrop pictures for the areas listed in Looks: a wash the size of the view and two
 * strips of scenery, one far and one near. Add walks that table and registers three pictures per
 * area, each with a callback that runs Wash or Row on the sketch it is given. Row picks its shapes
 * by Kind and leans on Ridge for hill lines and Wrapped for features that cross a side edge.
 * BuildSkies finds the pictures by the names from SkyArtNames, and SkyManager lays two copies of a
 * row side by side.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Names of the skies' pictures: per area a wash over the paper and two rows of shapes behind the course.</summary>
public static class SkyArtNames
{
    public const string Stem = "sky/";

    /// <summary>
    /// Area 3 gives "sky/3/wash". Add registers under these names and BuildSkies looks them up, so
    /// both sides must keep going through these methods.
    /// </summary>
    public static string Wash(int area) => Stem + area + "/wash";
    public static string Far(int area) => Stem + area + "/far";
    public static string Near(int area) => Stem + area + "/near";

    /// <summary>Width of a far or near row: one view wide, seamless, so two side by side tile for ever.</summary>
    public const float RowWidth = 19.2f;
    /// <summary>
    /// BuildSkies stands the rows on the view's bottom edge, so they fill 6.4 and 4.6 of its 10.8
    /// units. Row scales most heights from these values, but some sizes in it, such as tree crowns
    /// and windows, are fixed units.
    /// </summary>
    public const float FarHeight = 6.4f, NearHeight = 4.6f;
}

/// <summary>
/// Every area's sky and depth, in the area's palette: a wash of the sky's colour (the paper's fibres
/// show through), far shapes in pale fills with thin lines, nearer shapes a little darker. The rows
/// repeat seamlessly across their width, so they can scroll at their own rates.
/// </summary>
internal static class SkyArt
{
    /// <summary>
    /// Row has a case for each of these and no default, so a new kind without a case would leave
    /// its row empty.
    /// </summary>
    private enum Kind { Hills, Peaks, Dunes, Skyline, Canopy, Gallery, Sea, Arches, Pipes, Tiles, Trees, Pines, Mesas, Craters, Leaves, Timbers }

    /// <summary>
    /// The wash runs from low at the bottom to top at the top. Wash reads extra for things in the
    /// sky and Row for small touches on the shapes; a word that neither tests for adds nothing.
    /// </summary>
    private sealed record Look(Paint top, Paint low, float washAlpha, Kind far, Paint farFill, Kind near, Paint nearFill, string extra = "");

    /// <summary>
    /// An area without an entry gets no pictures: BuildSkies then leaves its slot null and
    /// SkyManager keeps showing the sky it already has. BuildSkies looks no further than Areas.Lab,
    /// so a higher area number would need a longer skies array too.
    /// </summary>
    private static readonly Dictionary<int, Look> Looks = new()
    {
        [Areas.Park] = new(Palette.Sky, Palette.Sky.Mix(Palette.White, 0.6f), 0.75f, Kind.Hills, Palette.GrassLight.Faded(0.45f), Kind.Trees, Palette.Leaf.Faded(0.3f), "sun"),
        [Areas.Cave] = new(Palette.SlateDark, Palette.Slate, 0.9f, Kind.Gallery, Palette.SlateDark.Darker(0.15f), Kind.Gallery, Palette.Moss.Darker(0.35f)),
        [Areas.City] = new(Palette.DuskPurple, Palette.DuskOrange, 0.85f, Kind.Skyline, Palette.DuskBlue.Faded(0.25f), Kind.Skyline, Palette.WindowDark, "dusk"),
        [Areas.Beach] = new(Palette.Sky.Mix(Palette.Cyan, 0.2f), Palette.CyanLight, 0.8f, Kind.Sea, Palette.Cyan.Faded(0.35f), Kind.Dunes, Paint.Hex("#EBD8A8"), "sun"),
        [Areas.Tunnel] = new(Paint.Hex("#1C1B20"), Paint.Hex("#2E2B2C"), 0.93f, Kind.Arches, Palette.Charcoal, Kind.Arches, Paint.Hex("#5A4032")),
        [Areas.Forest] = new(Paint.Hex("#4F4568"), Paint.Hex("#C9C3D6"), 0.9f, Kind.Trees, Paint.Hex("#5C5475"), Kind.Trees, Paint.Hex("#3A3450"), "moon"),
        [Areas.Desert] = new(Paint.Hex("#F2C46E"), Paint.Hex("#F7E6BE"), 0.8f, Kind.Dunes, Paint.Hex("#E3A970").Faded(0.25f), Kind.Mesas, Paint.Hex("#C46E45").Faded(0.15f), "sun"),
        [Areas.Mountain] = new(Paint.Hex("#AFC9DE"), Palette.White, 0.8f, Kind.Peaks, Paint.Hex("#9FB1C2").Faded(0.25f), Kind.Pines, Palette.Pine.Faded(0.3f)),
        [Areas.Mine] = new(Paint.Hex("#221C19"), Paint.Hex("#3A2E26"), 0.9f, Kind.Timbers, Paint.Hex("#4A3A2C"), Kind.Gallery, Paint.Hex("#2B2522"), "glints"),
        [Areas.Moon] = new(Paint.Hex("#141C36"), Paint.Hex("#34426A"), 0.95f, Kind.Craters, Palette.MoonGreyDark.Darker(0.2f), Kind.Craters, Palette.MoonGrey.Darker(0.25f), "stars"),
        [Areas.Jungle] = new(Paint.Hex("#8FCB8E"), Paint.Hex("#DDF2C8"), 0.8f, Kind.Canopy, Paint.Hex("#3E9B62").Faded(0.35f), Kind.Leaves, Paint.Hex("#2F7D4E").Faded(0.1f), "flowers"),
        [Areas.Sewer] = new(Paint.Hex("#2F3B36"), Paint.Hex("#4A5A50"), 0.88f, Kind.Arches, Paint.Hex("#5A5043"), Kind.Pipes, Paint.Hex("#4F7F78").Darker(0.15f)),
        [Areas.Lab] = new(Paint.Hex("#E8EEF2"), Paint.Hex("#D2DCE4"), 0.85f, Kind.Tiles, Palette.Steel.Faded(0.35f), Kind.Tiles, Palette.SteelDark.Faded(0.1f), "stripes"),
    };

    public static IEnumerable<int> AreasWithSkies => Looks.Keys;

    public static void Add(PictureSet set)
    {
        // The loop variables are new on each pass, so each callback below keeps its own area's
        // look even if it runs after the loop has ended.
        foreach (var (area, look) in Looks)
        {
            // The size repeats w and h in Wash and is twice SkyTuning's half view (9.6 by 5.4);
            // change them together or the wash no longer fits the view.
            set.Add(new PictureDef(SkyArtNames.Wash(area), 0, 0, 19.2f, 10.8f, sk => Wash(sk, look)) { Detail = 0.25f });
            set.Add(new PictureDef(SkyArtNames.Far(area), 0, 0, SkyArtNames.RowWidth, SkyArtNames.FarHeight, sk => Row(sk, look.far, look.farFill, far: true, look)) { Detail = 0.35f });
            set.Add(new PictureDef(SkyArtNames.Near(area), 0, 0, SkyArtNames.RowWidth, SkyArtNames.NearHeight, sk => Row(sk, look.near, look.nearFill, far: false, look)) { Detail = 0.45f });
        }
    }

    // The wash --------------------------------------------------------------------------------------

    private static void Wash(Sketch sk, Look look)
    {
        sk.Line = 0;
        var rng = sk.Rng;
        const float w = 19.2f, h = 10.8f;
        // Bands of flat colour with soft wobbly edges, from the low colour up to the top one.
        const int bands = 6;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            // The first band starts just below the picture and the others climb evenly from 0.18
            // to 0.88 of the height: band 1 starts at 1.94, band 5 at 9.50.
            float y0 = i == 0 ? -0.1f : h * (0.18f + 0.7f * (i - 1) / (bands - 2));
            // A band reaches from its wobbly lower edge to past the top of the picture, so later
            // bands paint over the upper part of earlier ones and no gap can open between them.
            var pts = new List<Vector2> { new(-0.1f, h + 0.1f), new(w + 0.1f, h + 0.1f) };
            for (int k = 0; k <= 24; k++)
            {
                // Runs from right to left because the corners above end at the top right; the
                // other direction would make the outline cross itself.
                float x = w + 0.1f - k * (w + 0.2f) / 24;
                // The shift of 1.7 per band keeps neighbouring edges from waving in step.
                pts.Add(new Vector2(x, y0 + MathF.Sin(x * 0.6f + i * 1.7f) * 0.22f));
            }
            sk.Fill(new Shape(pts.ToArray()), look.low.Mix(look.top, t).WithAlpha(look.washAlpha), 1f, 4f);
        }
        switch (look.extra)
        {
            case "sun":
                sk.Fill(Shape.Circle(15.6f, 8.6f, 1.5f), Palette.GoldLight.WithAlpha(0.35f), 1f, 2f);
                // A smaller, stronger disc over the faint one leaves a ring of glow 0.55 wide
                // around the sun.
                sk.Fill(Shape.Circle(15.6f, 8.6f, 0.95f), Palette.GoldLight.WithAlpha(0.8f), 1f, 1f);
                break;
            case "dusk":
                sk.Fill(Shape.Circle(5.5f, 2.6f, 1.8f), Palette.DuskOrange.Mix(Palette.Gold, 0.4f).WithAlpha(0.7f), 1f, 1f);
                break;
            case "moon":
                sk.Fill(Shape.Circle(14.8f, 8.7f, 0.9f), Paint.Hex("#E9E4F2").WithAlpha(0.85f), 1f, 1f);
                // A disc in the sky's own top colour, set a little right and up, covers part of
                // the moon and leaves a crescent open to the lower left.
                sk.Fill(Shape.Circle(15.2f, 8.95f, 0.75f), look.top.WithAlpha(0.9f), 1f, 1f);
                break;
            case "stars":
                for (int i = 0; i < 110; i++)
                    sk.Dot(rng.Range(0.2f, w - 0.2f), rng.Range(2.5f, h - 0.2f), rng.Range(0.015f, 0.045f), Palette.White, rng.Range(0.5f, 1f));
                // A planet with a patch of land, painted after the stars so that it covers those
                // behind it.
                sk.Fill(Shape.Circle(4.2f, 8.4f, 0.8f), Paint.Hex("#7FB3E6"), 1f, 1f);
                sk.Fill(Shape.Blob(new Vector2(4.0f, 8.5f), 0.35f, 0.22f, rng), Palette.Grass.Faded(0.2f), 1f, 1f);
                break;
        }
        // Dry-brush streaks keep the wash from looking printed.
        for (int i = 0; i < 12; i++)
        {
            // Streaks stay in the upper part of the sky, from 5 up. One that starts near 16.2 can
            // run past the right edge, which does no harm as the wash is not tiled.
            float y = rng.Range(5f, 10.4f), x = rng.Range(0, w - 3);
            sk.Stroke([new(x, y), new(x + rng.Range(1.5f, 4f), y + rng.Jitter(0.1f))], rng.Range(0.04f, 0.09f),
                look.top.Mix(Palette.White, 0.5f), 2f, 0.4f, 0.4f, 0.25f);
        }
    }

    // The rows --------------------------------------------------------------------------------------

    private static void Row(Sketch sk, Kind kind, Paint fill, bool far, Look look)
    {
        // Shapes are laid out from 0 to w, and what touches one side edge has to continue at the
        // other, because the next copy starts exactly there.
        const float w = SkyArtNames.RowWidth;
        float h = far ? SkyArtNames.FarHeight : SkyArtNames.NearHeight;
        // Scenery behind the course is lighter and thinner-lined than the course itself.
        sk.Line = far ? 0.018f : 0.026f;
        var ink = Palette.Ink.Faded(far ? 0.6f : 0.45f);
        var rng = sk.Rng;
        // Different phases keep the two ridges from having the same outline in areas that use one
        // kind for both rows, such as the cave and the moon.
        float phase = far ? 0.3f : 1.9f;
        switch (kind)
        {
            case Kind.Hills:
            case Kind.Dunes:
            case Kind.Craters:
            {
                float top = h * (far ? 0.62f : 0.5f);
                // Ridge swings by up to amp around top, or 1.25 times amp when skewed. The far
                // dunes thus stay within 3.97 ± 1.13, below the row's 6.4.
                float amp = kind == Kind.Dunes ? 0.9f : kind == Kind.Craters ? 0.35f : 0.7f;
                sk.Draw(Ridge(w, top, amp, phase, kind == Kind.Dunes), fill, -1f, 1f, ink);
                if (kind == Kind.Craters)
                    for (int i = 0; i < 5; i++)
                    {
                        // Centres fall at 1.92, 5.76 and so on. With a radius of at most 0.9 a
                        // crater stays about 1 unit clear of the side edges and needs no wrapping.
                        float x = (i + 0.5f) * w / 5;
                        sk.Draw(Shape.Ellipse(x, top * 0.55f + rng.Jitter(0.3f), rng.Range(0.5f, 0.9f), 0.18f), fill.Darker(0.18f), -1f, 0.6f, ink);
                    }
                // The shading's upper border is a lower, flatter ridge with another phase, so it
                // does not simply run parallel to the crest.
                if (kind == Kind.Dunes) sk.Hatch(sk.MaskOf(Ridge(w, top * 0.6f, amp * 0.6f, phase + 1f, true)), 30, 0.09f, 0.012f, fill.Darker(0.2f), 0.5f);
                break;
            }
            case Kind.Peaks:
                for (int i = -1; i <= 5; i++)
                {
                    // Peaks stand 3.84 apart but are 5.76 wide at the foot, so neighbours overlap
                    // into a range. The near row is shifted by half a step, and the loop starts at
                    // -1 so that a peak left of the row can still reach into it.
                    float cx = i * w / 5 + (far ? 0 : w / 10), ph = h * rng.Range(0.7f, 0.95f), half = w / 5 * 0.75f;
                    sk.Draw(Shape.Poly(cx - half, 0, cx, ph, cx + half, 0), fill, -1f, 0.8f, ink);
                    // At 0.72 of its height a peak's side is 0.28 of its half width from the
                    // centre, so the snow's outer corners lie exactly on the slopes. The last two
                    // points make its lower edge jagged.
                    sk.Draw(Shape.Poly(cx - half * 0.28f, ph * 0.72f, cx, ph, cx + half * 0.28f, ph * 0.72f, cx + half * 0.1f, ph * 0.68f, cx - half * 0.08f, ph * 0.74f),
                        Palette.White, -1f, 0.8f, ink);
                }
                break;
            case Kind.Mesas:
                for (int i = 0; i < 3; i++)
                {
                    // A mesa has a third of the row, 6.4 units, to itself. Even the widest, from
                    // 0.8 to 5.0 plus 0.6 of slope, ends before the next one's foot at 6.6, and
                    // the last ends at 18.4, inside the row.
                    float x0 = i * w / 3 + 0.8f, x1 = x0 + rng.Range(2.6f, 4.2f), top = h * rng.Range(0.45f, 0.75f);
                    sk.Draw(Shape.Poly(x0 - 0.6f, 0, x0, top, x1, top, x1 + 0.6f, 0), fill, -1f, 0.8f, ink);
                    sk.Hatch(sk.MaskOf(Shape.Rect(x1 - 0.8f, 0, x1 + 0.5f, top)), 60, 0.08f, 0.012f, fill.Darker(0.25f), 0.6f);
                }
                // Painted last so that the sand covers the feet of the mesas.
                sk.Fill(Shape.Rect(-0.1f, 0, w + 0.1f, h * 0.12f), fill.Mix(Paint.Hex("#EBD2A0"), 0.5f), 1f, 0.5f);
                break;
            case Kind.Skyline:
            {
                float x = 0;
                // Buildings are laid edge to edge until the row is full; the small margin stops
                // rounding in x from adding a sliver at the end.
                while (x < w - 0.01f)
                {
                    float bw = Math.Min(rng.Range(1.0f, 2.1f), w - x);
                    // A remainder under 0.6 goes to the current building. At x = 17 a width of 1.8
                    // would leave 0.4, so the building becomes 2.2 wide and ends exactly on the
                    // row's edge.
                    if (w - x - bw < 0.6f) bw = w - x;
                    float bh = h * rng.Range(far ? 0.45f : 0.3f, far ? 0.95f : 0.7f);
                    sk.Draw(Shape.Rect(x, 0, x + bw, bh), fill.Mix(Palette.Ink, rng.Range(0f, 0.08f)), -1f, 0.5f, ink);
                    var lit = far ? Palette.Window.WithAlpha(0.45f) : Palette.Window.WithAlpha(0.85f);
                    // Windows sit on a grid that keeps clear of the roof and walls; just the lit
                    // ones are painted, about a quarter of them in the far row and a third in the
                    // near one.
                    for (float wy = 0.45f; wy < bh - 0.3f; wy += 0.5f)
                        for (float wx = x + 0.22f; wx < x + bw - 0.25f; wx += 0.42f)
                            if (rng.Chance(far ? 0.25f : 0.35f)) sk.Fill(Shape.Rect(wx, wy, wx + 0.18f, wy + 0.24f), lit, 1f, 0.3f);
                    x += bw;
                }
                if (!far)
                    for (int i = 0; i < 3; i++)
                    {
                        float nx = (i + 0.3f) * w / 3;
                        sk.Fill(Shape.Rect(nx, h * 0.55f, nx + 0.9f, h * 0.55f + 0.25f), (i % 2 == 0 ? Palette.NeonPink : Palette.NeonCyan).WithAlpha(0.8f), 1f, 0.3f);
                    }
                break;
            }
            case Kind.Canopy:
            case Kind.Leaves:
            {
                int n = kind == Kind.Canopy ? 12 : 8;
                // A solid band under the crowns, whose centres lie at or above its top, closes the
                // gaps between them lower down.
                sk.Fill(Shape.Rect(-0.1f, 0, w + 0.1f, h * 0.45f), fill, 1f, 1f);
                for (int i = 0; i < n; i++)
                {
                    // The radius is at least 0.6 of the spacing, so neighbouring crowns overlap at
                    // their widest.
                    float cx = (i + 0.5f) * w / n, cy = h * rng.Range(0.45f, 0.7f), r = w / n * rng.Range(0.6f, 0.85f);
                    Wrapped(cx, r, w, x => sk.Draw(Shape.Blob(new Vector2(x, cy), r, r * 0.8f, rng, 0.15f, 8), fill.Mix(Palette.Ink, rng.Range(0f, 0.06f)), -1f, 1f, ink));
                    if (look.extra == "flowers" && !far && rng.Chance(0.6f))
                        sk.Dot(cx + rng.Jitter(r * 0.5f), cy + rng.Jitter(r * 0.4f), 0.09f, Paint.Hex("#D6449A"));
                }
                break;
            }
            case Kind.Trees:
            case Kind.Pines:
            {
                sk.Draw(Ridge(w, h * 0.18f, 0.12f, phase, false), fill.Darker(0.05f), -1f, 1f, ink);
                int n = far ? 9 : 6;
                for (int i = 0; i < n; i++)
                {
                    float cx = (i + 0.5f) * w / n + rng.Jitter(0.4f), th = h * rng.Range(0.45f, 0.8f);
                    if (kind == Kind.Pines)
                        Wrapped(cx, 1f, w, x =>
                        {
                            for (int t = 0; t < 3; t++)
                            {
                                // The tiers start at 0.2, 0.45 and 0.7 of th and are 0.4 of it
                                // tall, so each covers the tip of the one below and the top tip
                                // reaches 1.1 times th.
                                float y0 = th * (0.2f + 0.25f * t), hw = 0.9f - t * 0.22f;
                                sk.Draw(Shape.Poly(x - hw, y0, x, y0 + th * 0.4f, x + hw, y0), fill, -1f, 0.6f, ink);
                            }
                        });
                    else
                        Wrapped(cx, 1.2f, w, x =>
                        {
                            sk.Draw(Shape.Poly(x - 0.09f, 0, x - 0.05f, th, x + 0.05f, th, x + 0.09f, 0), fill.Darker(0.25f), -1f, 0.6f, ink);
                            sk.Draw(Shape.Blob(new Vector2(x, th), 1.0f, 0.75f, rng, 0.2f, 7), fill, -1f, 1f, ink);
                        });
                }
                break;
            }
            case Kind.Sea:
            {
                float top = h * 0.35f;
                sk.Fill(Shape.Rect(-0.1f, 0, w + 0.1f, top), fill, 1f, 0.3f);
                sk.Stroke([new(-0.1f, top), new(w + 0.1f, top)], 0.02f, ink, 0.3f);
                for (int i = 0; i < 14; i++)
                {
                    // A wave is at most 1 long and starts no later than w - 1.2, so it ends inside
                    // the row and needs no wrapping.
                    float x = rng.Range(0.3f, w - 1.2f), y = rng.Range(0.2f, top - 0.2f);
                    sk.Stroke([new(x, y), new(x + rng.Range(0.4f, 1f), y)], 0.02f, Palette.White, 1f, opacity: 0.5f);
                }
                // The islands are centred on the horizon and painted after the water, so their
                // lower halves cover it.
                sk.Draw(Shape.Ellipse(5.2f, top, 1.4f, 0.45f), Palette.GrassLight.Faded(0.4f), -1f, 0.8f, ink);
                sk.Draw(Shape.Ellipse(14f, top, 0.8f, 0.25f), Palette.GrassLight.Faded(0.45f), -1f, 0.8f, ink);
                break;
            }
            case Kind.Gallery:
            case Kind.Timbers:
            {
                // The gallery's floor rocks and, hanging from above the row, the wall's lower edge.
                sk.Draw(Ridge(w, h * 0.32f, 0.35f, phase, false), fill, -1f, 1.2f, ink);
                int n = far ? 8 : 6;
                for (int i = 0; i < n; i++)
                {
                    float cx = (i + 0.5f) * w / n, len = h * rng.Range(0.2f, 0.45f);
                    // The spike's base lies 0.1 above the row's top, which keeps its flat outline
                    // out of the picture.
                    sk.Draw(Shape.Poly(cx - 0.35f, h + 0.1f, cx, h - len, cx + 0.35f, h + 0.1f), fill.Darker(0.1f), -1f, 0.7f, ink);
                    if (kind == Kind.Timbers)
                    {
                        // Half a step to the right puts the post midway between this spike and the
                        // next.
                        float px = cx + w / n * 0.5f;
                        sk.Draw(Shape.Rect(px - 0.12f, 0, px + 0.12f, h * 0.85f), Palette.WoodDark.Darker(0.35f), -1f, 0.5f, ink);
                        sk.Draw(Shape.Rect(px - 0.9f, h * 0.8f, px + 0.9f, h * 0.88f), Palette.WoodDark.Darker(0.35f), -1f, 0.5f, ink);
                    }
                    if (look.extra == "glints" && rng.Chance(0.7f)) sk.Dot(cx + rng.Jitter(0.8f), h * rng.Range(0.15f, 0.3f), 0.05f, Palette.Cyan, 0.9f);
                }
                break;
            }
            case Kind.Arches:
            {
                int n = far ? 4 : 3;
                float span = w / n;
                sk.Fill(Shape.Rect(-0.1f, 0, w + 0.1f, h), fill.WithAlpha(0.55f), 1f, 0.3f);
                for (int i = 0; i < n; i++)
                {
                    float cx = (i + 0.5f) * span;
                    // The opening reaches from 0.15 of the height below the row to 0.85 of it, so
                    // the bottom edge cuts the ellipse into an arch. It is 0.72 of a span wide,
                    // leaving 0.28 for the pillar.
                    sk.Draw(Shape.Ellipse(cx, h * 0.35f, span * 0.36f, h * 0.5f), look.top.Mix(Palette.Ink, 0.3f), -1f, 0.6f, ink);
                    // The brick joints run from 0.42 to 0.58 of a span past the centre, inside the
                    // pillar, which reaches from 0.36 to 0.64.
                    for (float by = 0.3f; by < h; by += 0.45f)
                        sk.Stroke([new(cx + span * 0.42f, by), new(cx + span * 0.58f, by)], 0.015f, ink, 0.5f, opacity: 0.6f);
                }
                break;
            }
            case Kind.Pipes:
                for (int i = 0; i < 3; i++)
                {
                    float y = h * (0.2f + 0.27f * i), r = 0.22f + 0.06f * i;
                    sk.Draw(Shape.Rect(-0.1f, y - r, w + 0.1f, y + r), fill.Mix(Palette.Ink, 0.05f * i), -1f, 0.4f, ink);
                    for (int j = 0; j < 6; j++)
                    {
                        // The shift per pipe keeps the collars of the three pipes from lining up.
                        float x = (j + 0.5f) * w / 6 + i * 0.7f;
                        Wrapped(x, 0.2f, w, xx => sk.Draw(Shape.Rect(xx - 0.12f, y - r - 0.06f, xx + 0.12f, y + r + 0.06f), fill.Darker(0.2f), -1f, 0.3f, ink));
                    }
                }
                break;
            case Kind.Tiles:
                for (float y = 0; y < h; y += 0.8f) sk.Stroke([new(-0.1f, y), new(w + 0.1f, y)], 0.012f, fill, 0.3f, opacity: 0.7f);
                // The row holds exactly 24 tiles of 0.8, so the pattern carries on into the next
                // copy. That copy draws the line at its own 0, and the margin keeps rounding from
                // adding one here at 19.2.
                for (float x = 0; x < w - 0.01f; x += 0.8f) sk.Stroke([new(x, 0), new(x, h)], 0.012f, fill, 0.3f, opacity: 0.7f);
                if (!far)
                    for (int i = 0; i < 3; i++)
                    {
                        float x0 = (i + 0.2f) * w / 3, x1 = x0 + 2.4f, top = h * 0.55f;
                        sk.Draw(Shape.Rect(x0, 0, x1, top), fill, -1f, 0.3f, ink);
                        var band = sk.MaskOf(Shape.Rect(x0, top - 0.3f, x1, top - 0.1f));
                        sk.Fill(Shape.Rect(x0, top - 0.3f, x1, top - 0.1f), Palette.Gold, 1f, 0.2f);
                        // The gold must go down before the hatch, which turns the band into
                        // slanted warning stripes.
                        sk.Hatch(band, 45, 0.16f, 0.05f, Palette.Ink, 0.8f);
                        sk.Dot(x0 + 0.4f, top * 0.6f, 0.08f, Palette.Danger);
                    }
                break;
        }
    }

    /// <summary>A hill line that repeats across the width: whole sine periods only, so the ends meet.</summary>
    private static Shape Ridge(float w, float top, float amp, float phase, bool skewed)
    {
        // The bottom corners lie 0.1 outside the picture on both sides, so the closing edges of
        // the outline fall outside it or right at its rim.
        var pts = new List<Vector2> { new(w + 0.1f, -0.1f), new(-0.1f, -0.1f) };
        for (int k = 0; k <= 64; k++)
        {
            float x = k * w / 64, u = x / w * MathF.Tau;
            // The factors on u must stay whole numbers: u covers one full turn across the row, so
            // each sine is back at its starting value at x = w. The weights add up to 1, which
            // keeps y within ±1.
            float y = MathF.Sin(2 * u + phase) * 0.55f + MathF.Sin(3 * u + phase * 2.1f) * 0.3f + MathF.Sin(5 * u + phase * 0.7f) * 0.15f;
            // One more whole period, which makes the slopes less even and widens the range to
            // ±1.25.
            if (skewed) y += MathF.Sin(4 * u + phase) * 0.25f;
            pts.Add(new Vector2(x, top + amp * y));
        }
        return new Shape(pts.ToArray());
    }

    /// <summary>Draws a feature at x, and again a row's width away when it crosses an edge, so the row stays seamless.</summary>
    private static void Wrapped(float x, float radius, float w, Action<float> draw)
    {
        // The callback must place its shape by the x it is given, and radius must cover the
        // shape's half width. A crown at 1.2 with radius 1.5 reaches -0.3, so it is drawn again at
        // 20.4 and fills the row's last 0.3.
        draw(x);
        if (x - radius < 0) draw(x + w);
        if (x + radius > w) draw(x - w);
    }
}
