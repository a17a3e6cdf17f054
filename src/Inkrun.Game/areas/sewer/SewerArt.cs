/*
 * Paints the Sewer's pictures from simple shapes and registers them by name. SewerArt.Add is the
 * way in: for each name it gives the picture set a rectangle of bounds and a drawing method, which
 * gets a Sketch and lays shapes from back to front, so a later shape covers an earlier one. The
 * names live in SewerArtNames because the scene assembly asks for pictures by the same strings; a
 * numbered name must be registered for each index asked for. Bounds and shapes share one
 * coordinate system around the picture's pivot, and the shared height constants make wall,
 * walkway, vault and pipes meet.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Picture names of the Sewer.</summary>
public static class SewerArtNames
{
    public const string Back = "sewer/back";
    public const string Floor = "sewer/floor";
    public const string Ceiling = "sewer/ceiling";
    public const string Ripples = "sewer/ripples";
    public const string EntryMouth = "sewer/entry";
    public const string ExitShaft = "sewer/exit";
    /// <summary>
    /// Names a picture with nothing drawn in it; what counts is its width of two sections, which
    /// the scene hands to the generator through a renderer.
    /// </summary>
    public const string Measure = "sewer/measure";
    /// <summary>Floor pipes, "sewer/pipe/0" to "/2".</summary>
    public const string Pipe = "sewer/pipe";
    /// <summary>
    /// The outflow and the entry pipe have names outside the numbered "sewer/pipe/" series, so code
    /// that picks a floor pipe by index cannot land on them.
    /// </summary>
    public const string PipeOutflow = "sewer/pipe_outflow";
    public const string PipeEntry = "sewer/pipe_entry";
    /// <summary>Vertical pipes, "sewer/vpipe/0" and "/1".</summary>
    public const string VerticalPipe = "sewer/vpipe";
    public const string HangingPipe = "sewer/hangpipe";
    public const string RatPipe = "sewer/ratpipe";
    /// <summary>Frames: "sewer/rat_run/0".."/3", "sewer/rat_bite/0".."/1".</summary>
    public const string RatRun = "sewer/rat_run";
    public const string RatBite = "sewer/rat_bite";
    public const string DripStain = "sewer/dripstain";
    public const string Drop = "sewer/drop";
    /// <summary>
    /// A base name like the rat's: three frames are registered under it, while the falling drop
    /// above is a single picture.
    /// </summary>
    public const string DropSplash = "sewer/drop_splash";
    /// <summary>Frames: 0 lever up, 1 lever down.</summary>
    public const string Lever = "sewer/lever";
}

/// <summary>
/// The Sewer: murk. A section is 22.5 units wide with its pivot at its LEFT edge at the generator's
/// height; the walkway's surface is 0.5 above the pivot, the arched ceiling's underside 8.75 above it,
/// and a channel of dirty teal water runs in front of the walkway. The back wall is old brick with
/// algae. Floor pipes run along the wall just above the walkway (their picture 4.05 above their pivot, the walkway 3.5 above it);
/// vertical pipes climb from them to the ceiling. Rats carry the hazard red.
/// </summary>
internal static class SewerArt
{
    /// <summary>
    /// The scene sizes its ground colliders and scales its pictures with S.sectionWidth and
    /// S.walkY. Those must agree with the values here, or the runner's footing and the drawn
    /// walkway part.
    /// </summary>
    public const float SectionWidth = 22.5f;
    public const float WalkY = 0.5f, CeilingY = 8.75f;
    /// <summary>
    /// The lower edge of the floor picture and the upper edge of the ceiling and the exit shaft.
    /// </summary>
    public const float BandBottom = -1.3f, BandTop = 10.75f;
    /// <summary>Height of a floor pipe's picture above its pivot (the pivot sits 3 below the generator).</summary>
    public const float PipeLift = 4.05f;
    /// <summary>The walkway's height above a floor pipe's pivot.</summary>
    public const float PipeWalk = 3.5f;

    private static readonly Paint Algae = Paint.Hex("#6E8B3D");
    private static readonly Paint AlgaeDark = Paint.Hex("#4E6A2A");
    private static readonly Paint Teal = Paint.Hex("#3F7A76");
    private static readonly Paint TealDark = Paint.Hex("#2C5652");
    private static readonly Paint TealLight = Paint.Hex("#8FC2B8");
    private static readonly Paint Murk = Paint.Hex("#46504A");
    private static readonly Paint Stone = Paint.Hex("#7C8277");
    private static readonly Paint PipeMetal = Paint.Hex("#6F8480");
    private static readonly Paint PipeMetalDark = Paint.Hex("#4F605C");
    private static readonly Paint Fur = Paint.Hex("#6B5A55");

    /// <summary>
    /// The four numbers after a name are left, bottom, right and top, measured from the pivot. When
    /// a drawing method's shapes grow, its bounds here have to grow with them.
    /// </summary>
    public static void Add(PictureSet set)
    {
        // The three layers overlap on purpose: the wall spans 0.3 to 8.95, the floor picture
        // reaches up to 0.62 and the ceiling picture down to 8.4, so no gap opens between them.
        set.Add(SewerArtNames.Back, 0, WalkY - 0.2f, SectionWidth, CeilingY + 0.2f, Back);
        set.Add(SewerArtNames.Floor, 0, BandBottom, SectionWidth, WalkY + 0.12f, Floor);
        set.Add(SewerArtNames.Ceiling, 0, CeilingY - 0.35f, SectionWidth, BandTop, Ceiling);
        // At 30.5 units the strip reaches 8 past the right edge of the section it hangs on.
        set.Add(new PictureDef(SewerArtNames.Ripples, 0, 0, SectionWidth + 8f, 0.7f, Ripples) { Detail = 0.6f });
        set.Add(SewerArtNames.EntryMouth, 0, WalkY - 0.1f, 4.5f, CeilingY + 0.3f, EntryMouth);
        set.Add(SewerArtNames.ExitShaft, 0, WalkY - 0.1f, 5f, BandTop, ExitShaft);
        set.Add(new PictureDef(SewerArtNames.Measure, 0, 0, 2 * SectionWidth, 0.1f, _ => { }) { Detail = 0.05f });
        // The index becomes the picture's number, and the scene picks with k % 3, so a change in
        // the count here needs the same change there. Length 5 gives bounds from -2.6 to 2.6, a
        // margin of 0.1 at each end.
        float[] pipeLen = [5f, 7f, 9f];
        for (int i = 0; i < pipeLen.Length; i++)
        {
            // A fresh local for each pass, so each drawing lambda keeps its own length.
            float len = pipeLen[i];
            set.Add(SewerArtNames.Pipe + "/" + i, -len / 2 - 0.1f, PipeLift - 0.45f, len / 2 + 0.1f, PipeLift + 0.45f, sk => FloorPipe(sk, len, false));
        }
        // The top is raised to 4.85 to make room for the valve wheel, which reaches 4.79.
        set.Add(SewerArtNames.PipeEntry, -6.1f, PipeLift - 0.45f, 6.1f, PipeLift + 0.8f, sk => FloorPipe(sk, 12f, true));
        set.Add(SewerArtNames.PipeOutflow, -3.2f, PipeWalk - 0.2f, 2.2f, PipeLift + 2.2f, Outflow);
        for (int i = 0; i < 2; i++)
        {
            // Taken out of the loop variable before the lambda captures it: a lambda that read i
            // after the loop would find 2 and draw no valve.
            bool valve = i == 1;
            set.Add(SewerArtNames.VerticalPipe + "/" + i, -0.7f, -3.9f, 0.7f, 4.0f, sk => VPipe(sk, valve));
        }
        set.Add(SewerArtNames.HangingPipe, -0.4f, -2.2f, 2.2f, 0.3f, HangPipe);
        set.Add(SewerArtNames.RatPipe, -0.9f, -3.1f, 0.9f, 0.4f, RatPipe);
        // Rats keep a pale rim, so they read against the murky brick and against each other.
        set.Frames(SewerArtNames.RatRun, 4, -0.6f, -0.08f, 0.8f, 0.65f, (sk, i) => { Rat(sk, i, false); Rims.AddRim(sk, 0.04f, 0.6f); });
        set.Frames(SewerArtNames.RatBite, 2, -0.6f, -0.08f, 0.8f, 0.65f, (sk, i) => { Rat(sk, i, true); Rims.AddRim(sk, 0.04f, 0.6f); });
        set.Add(SewerArtNames.DripStain, -1.6f, -0.35f, 1.6f, 0.1f, DripStain);
        set.Add(SewerArtNames.Drop, -0.08f, -0.1f, 0.08f, 0.14f, sk => Drop(sk, Vector2.Zero, 0.055f));
        set.Frames(SewerArtNames.DropSplash, 3, -0.35f, -0.05f, 0.35f, 0.35f, DropSplash);
        set.Frames(SewerArtNames.Lever, 2, -0.35f, -0.4f, 0.35f, 0.6f, Lever);
    }

    /// <summary>
    /// Wall, bricks, streaks and tide line come first, then the teal wash that tints them together,
    /// and last the hatching that darkens the top under the vault. The base and the washes run 0.3
    /// past both sides, so their ends fall outside the picture where sections join.
    /// </summary>
    private static void Back(Sketch sk)
    {
        var rng = sk.Rng;
        sk.Draw(Shape.Rect(-0.3f, WalkY - 0.2f, SectionWidth + 0.3f, CeilingY + 0.2f), Palette.BrickDark.Darker(0.4f), 0.03f, 0.3f);
        // courses of brick, staggered
        float h = 0.42f, w = 0.95f;
        int row = 0;
        // Rows start at 0.5 and climb by 0.42, which makes twenty; the top one starts at 8.48 and
        // is cut off at the ceiling, 8.75. Odd rows begin half a brick to the left, at -0.475.
        for (float y = WalkY; y < CeilingY; y += h, row++)
        {
            float shift = (row & 1) == 0 ? 0 : w * 0.5f;
            for (float x = -shift; x < SectionWidth; x += w)
            {
                // A little under half the bricks are skipped, leaving the dark base to show as
                // worn wall.
                if (!rng.Chance(0.55f)) continue;
                // The 0.04 on each side leaves the mortar gap. Clamping trims bricks at the
                // section's edges: the first one of an odd row shrinks to the span 0 to 0.435.
                var b = Shape.Rect(MathF.Max(0, x + 0.04f), y + 0.04f, MathF.Min(SectionWidth, x + w - 0.04f), MathF.Min(CeilingY, y + h - 0.04f));
                sk.Fill(b, rng.Chance(0.5f) ? Palette.BrickDark.Darker(0.3f) : Palette.Brick.Darker(0.45f), 0.9f, 0.5f);
            }
        }
        // algae streaks running down from the ceiling and a tide line above the walkway
        for (float x = rng.Range(0.5f, 2f); x < SectionWidth - 0.5f; x += rng.Range(1.5f, 3.5f))
        {
            // Each streak is a thin triangle, 0.5 wide at the ceiling, that ends in a point this
            // far down.
            float len = rng.Range(1f, 3.5f);
            var streak = Shape.Poly(x - 0.25f, CeilingY, x + 0.25f, CeilingY, x + 0.05f, CeilingY - len);
            sk.Fill(streak, AlgaeDark, 0.75f, 1f);
        }
        sk.Fill(Shape.Rect(-0.3f, WalkY - 0.2f, SectionWidth + 0.3f, WalkY + 0.75f), Algae.Darker(0.2f), 0.7f, 1f);
        // a murky teal wash over it all
        sk.Fill(Shape.Rect(-0.3f, WalkY - 0.2f, SectionWidth + 0.3f, CeilingY + 0.2f), TealDark, 0.3f, 0.3f);
        sk.Hatch(sk.MaskOf(Shape.Rect(-0.3f, CeilingY - 1.4f, SectionWidth + 0.3f, CeilingY + 0.2f)), 60, 0.09f, 0.014f, null, 0.45f);
    }

    /// <summary>
    /// The channel is drawn after the walkway and its top, at -0.42, overlaps the stone's lower
    /// edge at -0.45, so no slit shows between them.
    /// </summary>
    private static void Floor(Sketch sk)
    {
        var rng = sk.Rng;
        // the stone walkway
        sk.Draw(Shape.Rect(-0.3f, WalkY - 0.95f, SectionWidth + 0.3f, WalkY), Stone, 0.035f, 0.3f);
        for (float x = rng.Range(0.4f, 1.2f); x < SectionWidth; x += rng.Range(1.2f, 2.2f))
            sk.Stroke(x, WalkY - 0.9f, x + 0.05f, WalkY - 0.05f, 0.02f, null, 0.6f);
        sk.Fill(Shape.Rect(-0.3f, WalkY - 0.12f, SectionWidth + 0.3f, WalkY), Algae, 0.9f, 0.6f);
        // the channel in front
        sk.Draw(Shape.Rect(-0.3f, BandBottom - 0.3f, SectionWidth + 0.3f, WalkY - 0.92f), Teal, 0.03f, 0.3f);
        // Darker, deeper water starts at -0.85; the floating algae sit at -0.65, in the lighter
        // band above it.
        sk.Fill(Shape.Rect(-0.3f, BandBottom - 0.3f, SectionWidth + 0.3f, -0.85f), TealDark, 0.8f, 0.5f);
        for (float x = rng.Range(0.3f, 1.5f); x < SectionWidth; x += rng.Range(1.5f, 3f))
            sk.Draw(Shape.Blob(new Vector2(x, -0.65f), rng.Range(0.12f, 0.3f), 0.07f, rng, 0.2f, 5), Algae, 0.018f, 0.5f);
    }

    /// <summary>
    /// Ribs stand at 2.8, 8.4, 14 and 19.6. The next section's first rib follows 5.7 further on, so
    /// the 5.6 rhythm carries over the join almost unbroken.
    /// </summary>
    private static void Ceiling(Sketch sk)
    {
        var rng = sk.Rng;
        sk.Draw(Shape.Rect(-0.3f, CeilingY, SectionWidth + 0.3f, BandTop + 0.3f), Murk, 0.035f, 0.3f);
        // ribs of the vault
        for (float x = 2.8f; x < SectionWidth; x += 5.6f)
            sk.Draw(Shape.Rect(x - 0.35f, CeilingY - 0.3f, x + 0.35f, BandTop + 0.3f), Palette.BrickDark, 0.03f, 0.5f);
        for (float x = rng.Range(0.3f, 1f); x < SectionWidth; x += rng.Range(0.6f, 1.4f))
        {
            // The longest tuft hangs 0.35 below the ceiling, which is exactly where the picture's
            // lower bound lies.
            float l = rng.Range(0.1f, 0.35f);
            sk.Draw(Shape.Poly(x - 0.12f, CeilingY + 0.02f, x + 0.12f, CeilingY + 0.02f, x, CeilingY - l), Algae, 0.02f, 0.6f);
        }
    }

    private static void Ripples(Sketch sk)
    {
        var rng = sk.Rng;
        for (float x = 0.2f; x < SectionWidth + 7.5f; x += rng.Range(0.6f, 1.4f))
        {
            float y = rng.Range(0.1f, 0.55f), l = rng.Range(0.3f, 0.9f);
            sk.Stroke(x, y, x + l, y + rng.Range(-0.02f, 0.02f), 0.03f, TealLight, 0.6f);
        }
    }

    private static void EntryMouth(Sketch sk)
    {
        // a dark round culvert the tunnel starts from, with a rusted grate half open
        sk.Draw(Shape.Rect(0, WalkY - 0.1f, 4.5f, CeilingY + 0.3f), Palette.BrickDark, 0.04f, 0.4f);
        // The opening spans 0.3 to 3.7 across and 1.7 to 7.5 in height, inside the brick front
        // that is laid down first.
        var mouth = Shape.Ellipse(2f, 4.6f, 1.7f, 2.9f);
        sk.Draw(mouth, Palette.Ink.Mix(Palette.Paper, 0.12f), 0.05f);
        // The bars share one height, 2 to 7.2, so the outer ones run over the brick where the
        // ellipse curves away.
        for (float x = 0.7f; x < 3.4f; x += 0.45f) sk.Stroke(x, 2f, x, 7.2f, 0.06f, Palette.WoodDark, 0.6f);
        sk.Fill(Shape.Rect(0, WalkY - 0.1f, 4.5f, WalkY + 0.8f), Algae, 0.8f, 0.8f);
    }

    /// <summary>
    /// The light is laid down first and the ladder over it. The light widens from 3.8 at the top to
    /// 4.8 at the walkway.
    /// </summary>
    private static void ExitShaft(Sketch sk)
    {
        // a shaft of daylight falling through a manhole, with a ladder up to it
        sk.Fill(Shape.Poly(0.6f, BandTop, 4.4f, BandTop, 4.9f, WalkY, 0.1f, WalkY), Palette.GoldLight, 0.45f, 1f);
        sk.Stroke(1.7f, WalkY, 1.7f, BandTop, 0.08f, Palette.SteelDark, 0.5f);
        sk.Stroke(3.3f, WalkY, 3.3f, BandTop, 0.08f, Palette.SteelDark, 0.5f);
        for (float y = WalkY + 0.5f; y < BandTop; y += 0.6f) sk.Stroke(1.7f, y, 3.3f, y, 0.06f, Palette.SteelDark, 0.5f);
    }

    /// <summary>
    /// Draws a pipe centred on x = 0 with its axis at PipeLift. Its underside is at 3.75, a quarter
    /// unit clear of the walkway at PipeWalk.
    /// </summary>
    private static void FloorPipe(Sketch sk, float len, bool valve)
    {
        float h = len / 2, y = PipeLift;
        sk.Draw(Shape.RoundRect(-h, y - 0.3f, h, y + 0.3f, 0.12f), PipeMetal, 0.035f, 0.4f);
        sk.Fill(Shape.Rect(-h + 0.1f, y - 0.3f, h - 0.1f, y - 0.12f), PipeMetalDark, 0.8f, 0.4f);
        // Collars start 1.2 from the left end, 2.4 apart, and stop short of the right end: length
        // 5 gets two, length 12 gets five, the middle one under the valve.
        for (float x = -h + 1.2f; x < h - 0.5f; x += 2.4f)
            sk.Draw(Shape.Rect(x - 0.12f, y - 0.38f, x + 0.12f, y + 0.38f), PipeMetalDark, 0.025f, 0.4f);
        sk.Fill(Shape.Rect(-h + 0.3f, y + 0.12f, h - 0.3f, y + 0.22f), Algae, 0.7f, 0.8f);
        if (valve)
        {
            sk.Stroke(0, y + 0.3f, 0, y + 0.6f, 0.06f, null, 0.4f);
            sk.Draw(Shape.Ellipse(0, y + 0.62f, 0.35f, 0.12f), Palette.DangerDark.Darker(0.1f), 0.03f, 0.5f);
        }
    }

    /// <summary>
    /// The spill is drawn before the pipe, which hides its upper edge; it widens on the way down
    /// and ends at PipeWalk, the walkway's height. The lip and dark opening at the left end go on
    /// last.
    /// </summary>
    private static void Outflow(Sketch sk)
    {
        float y = PipeLift + 1.3f;
        // a big outflow pipe from the wall spilling murky water onto the walkway
        sk.Fill(Shape.Poly(-2.4f, y - 0.4f, -1.6f, y - 0.4f, -1.3f, PipeWalk, -2.9f, PipeWalk), Teal, 0.6f, 1.5f);
        sk.Draw(Shape.RoundRect(-2.6f, y - 0.6f, 2f, y + 0.6f, 0.2f), PipeMetal, 0.04f, 0.4f);
        sk.Draw(Shape.Ellipse(-2.6f, y, 0.35f, 0.75f), PipeMetalDark, 0.04f, 0.4f);
        sk.Fill(Shape.Ellipse(-2.6f, y, 0.22f, 0.55f), Palette.Ink, 0.9f, 0.5f);
        sk.Fill(Shape.Rect(-2.3f, y + 0.3f, 1.8f, y + 0.45f), Algae, 0.8f, 0.8f);
    }

    private static void VPipe(Sketch sk, bool valve)
    {
        sk.Draw(Shape.Rect(-0.28f, -3.85f, 0.28f, 3.95f), PipeMetal, 0.035f, 0.4f);
        sk.Fill(Shape.Rect(0.08f, -3.85f, 0.26f, 3.95f), PipeMetalDark, 0.8f, 0.4f);
        // Four collars, at -3, -0.8, 1.4 and 3.6. The valve's centre at 0.3 lies midway between
        // the two middle ones, so the wheel stays clear of both.
        for (float y = -3f; y < 3.8f; y += 2.2f)
            sk.Draw(Shape.Rect(-0.36f, y - 0.1f, 0.36f, y + 0.1f), PipeMetalDark, 0.025f, 0.4f);
        if (valve)
        {
            sk.Draw(Shape.Circle(0, 0.3f, 0.42f), Palette.Ink.Mix(Palette.Paper, 0.3f), 0.04f, 0.5f);
            sk.Draw(Shape.Circle(0, 0.3f, 0.3f), PipeMetal, 0.03f, 0.5f);
            sk.Stroke(-0.42f, 0.3f, 0.42f, 0.3f, 0.05f, null, 0.4f);
            sk.Stroke(0, -0.12f, 0, 0.72f, 0.05f, null, 0.4f);
        }
    }

    /// <summary>
    /// The pivot is at the ceiling's underside. The upright runs 0.3 above it into the vault and
    /// overlaps the horizontal arm by 0.1, so the bend has no gap.
    /// </summary>
    private static void HangPipe(Sketch sk)
    {
        sk.Draw(Shape.Rect(-0.22f, -1.8f, 0.22f, 0.3f), PipeMetal, 0.03f, 0.4f);
        sk.Draw(Shape.RoundRect(-0.22f, -2.15f, 2.1f, -1.7f, 0.18f), PipeMetal, 0.03f, 0.4f);
        sk.Fill(Shape.Rect(-0.2f, -2.1f, 2f, -1.95f), PipeMetalDark, 0.8f, 0.4f);
    }

    /// <summary>
    /// The pivot is again the ceiling, with the mouth about 2.75 below it. RatSpawner places rats
    /// relative to the pipe's position, starting around 0.2 above it, so moving the mouth here
    /// changes the look and not where they wait.
    /// </summary>
    private static void RatPipe(Sketch sk)
    {
        // a wide pipe coming down through the vault; its dark mouth is where the rats drop from
        sk.Draw(Shape.Rect(-0.6f, -2.7f, 0.6f, 0.4f), PipeMetalDark, 0.04f, 0.4f);
        sk.Draw(Shape.Ellipse(0, -2.75f, 0.75f, 0.28f), PipeMetal, 0.04f, 0.4f);
        sk.Fill(Shape.Ellipse(0, -2.75f, 0.55f, 0.17f), Palette.Ink, 0.95f, 0.5f);
        // a pair of red eyes glinting inside, and a warning band
        sk.Dot(-0.15f, -2.75f, 0.05f, Palette.Danger);
        sk.Dot(0.12f, -2.75f, 0.05f, Palette.Danger);
        sk.Fill(Shape.Rect(-0.6f, -2.1f, 0.6f, -1.85f), Palette.Danger, 0.9f, 0.6f);
    }

    /// <summary>A rat facing right, pivot under its feet: red-grey fur, red eye and tail, teeth bared when biting.</summary>
    private static void Rat(Sketch sk, int frame, bool bite)
    {
        // The body bounces between +0.03 on even frames and -0.01 on odd ones; a biting rat holds
        // still.
        float bob = bite ? 0 : (frame % 2 == 0 ? 0.03f : -0.01f);
        var tail = new List<Vector2> { new(-0.35f, 0.2f + bob), new(-0.5f, 0.3f + bob * 2), new(-0.55f, 0.18f) };
        sk.Stroke(tail, 0.05f, Palette.Danger, 0.6f);
        var body = Shape.Ellipse(0.02f, 0.27f + bob, 0.4f, 0.2f);
        sk.Draw(body, Fur, 0.035f, 0.6f);
        sk.Fill(Shape.Ellipse(0.02f, 0.38f + bob, 0.3f, 0.07f), Palette.DangerDark, 0.8f, 0.6f);
        // The second bite frame pushes the head 0.08 forward, taking the snout from 0.70 to 0.78,
        // just inside the right bound of 0.8.
        float hx = bite && frame == 1 ? 0.5f : 0.42f;
        var head = Shape.Poly(hx - 0.1f, 0.42f + bob, hx + 0.28f, 0.26f + bob, hx - 0.1f, 0.15f + bob);
        sk.Draw(head, Fur, 0.03f, 0.6f);
        sk.Draw(Shape.Circle(hx - 0.08f, 0.46f + bob, 0.08f), Palette.PinkLight, 0.02f, 0.5f);
        sk.Dot(hx + 0.03f, 0.31f + bob, 0.035f, Palette.Danger);
        if (bite) sk.Draw(Shape.Poly(hx + 0.2f, 0.22f, hx + 0.27f, 0.12f, hx + 0.12f, 0.18f), Palette.White, 0.015f, 0.4f);
        // legs in a four-frame scurry
        float s = bite ? 0 : MathF.Sin(frame * MathF.PI / 2) * 0.1f;
        // The swing s runs 0, 0.1, 0, -0.1 over the four frames, so the feet spread to -0.3 and
        // 0.3, then close to -0.1 and 0.1. They end at y = 0 whatever the bob, which keeps them on
        // the ground.
        sk.Stroke(-0.2f, 0.12f + bob, -0.2f - s, 0f, 0.04f, null, 0.5f);
        sk.Stroke(0.2f, 0.12f + bob, 0.2f + s, 0f, 0.04f, null, 0.5f);
    }

    private static void DripStain(Sketch sk)
    {
        var rng = sk.Rng;
        sk.Fill(Shape.Rect(-1.5f, -0.12f, 1.5f, 0.08f), AlgaeDark, 0.85f, 1.5f);
        for (float x = -1.35f; x < 1.4f; x += rng.Range(0.25f, 0.5f))
            sk.Draw(Shape.Poly(x - 0.06f, -0.1f, x + 0.06f, -0.1f, x, -rng.Range(0.15f, 0.32f)), Teal, 0.015f, 0.5f);
    }

    /// <summary>
    /// A teardrop from two mirrored curves: round at the bottom, r below c, and pointed 2.2 r above
    /// it. With r = 0.055 it spans -0.055 to 0.121. The splash reuses it for its droplets.
    /// </summary>
    private static void Drop(Sketch sk, Vector2 c, float r)
    {
        var drop = new PathBuilder().M(c.X, c.Y + r * 2.2f).C(c.X + r * 1.1f, c.Y + r * 0.6f, c.X + r, c.Y - r, c.X, c.Y - r)
            .C(c.X - r, c.Y - r, c.X - r * 1.1f, c.Y + r * 0.6f, c.X, c.Y + r * 2.2f).Close();
        sk.Draw(drop, TealLight, 0.02f, 0.4f);
    }

    private static void DropSplash(Sketch sk, int frame)
    {
        // Runs 0, 0.5, 1 over the three frames; the divisor is the frame count less one. As t
        // grows the puddle widens from 0.12 to 0.28 and fades to half, while the two droplets fly
        // outwards and up.
        float t = frame / 2f;
        sk.Draw(Shape.Ellipse(0, 0.01f, 0.12f + t * 0.16f, 0.025f), Teal.WithAlpha(1 - t * 0.5f), 0.018f, 0.4f);
        for (int k = -1; k <= 1; k += 2)
            Drop(sk, new Vector2(k * (0.08f + t * 0.15f), 0.08f + t * 0.1f), 0.022f);
    }

    /// <summary>
    /// The handle turns about (0, -0.1): frame 0 points to the upper right, frame 1 to the lower
    /// left, with the knob at the same end point. The scene's "up" and "down" clips rely on this
    /// order.
    /// </summary>
    private static void Lever(Sketch sk, int frame)
    {
        sk.Draw(Shape.RoundRect(-0.22f, -0.35f, 0.22f, 0.1f, 0.05f), PipeMetalDark, 0.03f, 0.4f);
        float a = frame == 0 ? 0.35f : -0.35f;
        sk.Stroke(0, -0.1f, a, frame == 0 ? 0.5f : -0.3f, 0.06f, null, 0.4f);
        sk.Dot(a, frame == 0 ? 0.5f : -0.3f, 0.09f, Palette.Gold);
    }
}
