/*
 * Draws the Moon's pictures from shapes and strokes and registers them in a picture set under
 * fixed names. MoonArtNames holds those names with the counts and measures, and the drawing code
 * takes its own sizes from them, so a number changed there changes the picture with it.
 * MoonArt.Add is the way in: it pairs a name with a box in units around the pivot at (0, 0) and
 * with the private method that draws on a Sketch. Those methods paint back to front, so the order
 * of calls decides what covers what. They share only read-only colours, and their random shapes
 * come from fixed seeds, so frames of one creature keep the same lumps.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>The names and measures of the Moon's pictures.</summary>
public static class MoonArtNames
{
    /// <summary>A surface piece, plain: <see cref="SurfaceWidth"/> wide, pivot at the middle of its walking surface.</summary>
    public const string Surface = "moon/surface";
    /// <summary>The same piece with the large crater a meteor leaves in its middle.</summary>
    public const string SurfaceCrater = "moon/surfacecrater";
    /// <summary>Small craters "moon/crater/0" to "/2", pivot at the centre.</summary>
    public const string Crater = "moon/crater";
    /// <summary>Background stars "moon/star/0" to "/2".</summary>
    public const string Star = "moon/star";
    /// <summary>A comet, its head at the pivot and its tail trailing to the right.</summary>
    public const string Comet = "moon/comet";
    /// <summary>A portal's mouth, pivot at its middle, <see cref="PortalHeight"/> high.</summary>
    public const string PortalRing = "moon/portalring";
    /// <summary>The swirling passage between a portal's two mouths, pivot at its left end on the floor.</summary>
    public const string Passage = "moon/passage";
    /// <summary>Portal swirls: 0 dark violet, 1 white.</summary>
    public const string Swirl = "moon/swirl";
    /// <summary>Moon man frames: 0-1 standing, 2-3 firing; he faces left, pivot at his feet.</summary>
    public const string MoonMan = "moon/moonman";
    /// <summary>The energy beam frames "moon/beam/0" and "/1": <see cref="BeamLength"/> long, pivot at its right end.</summary>
    public const string Beam = "moon/beam";
    /// <summary>A meteor, its rock at the pivot and its flame trailing along +x (turned by code).</summary>
    public const string Meteor = "moon/meteor";
    /// <summary>
    /// Five frames, "/0" to "/4": a fireball that grows, turns grey at frame 2 and has lost its
    /// inner glow by frame 3.
    /// </summary>
    public const string Explosion = "moon/explosion";
    /// <summary>
    /// Four frames of one puff that widens while its fill fades from 0.9 to 0.45 opacity.
    /// </summary>
    public const string Dust = "moon/dust";
    /// <summary>Rock debris "moon/rock/0" to "/2".</summary>
    public const string Rock = "moon/rock";
    /// <summary>A lunar lander, pivot at its feet.</summary>
    public const string Lander = "moon/lander";
    /// <summary>Blob alien frames: 0-2 wobbling, 3-5 swelling to burst; pivot at its base.</summary>
    public const string Blob = "moon/blob";
    /// <summary>Alien guts: 0 a flying lump, 1 a splat.</summary>
    public const string Guts = "moon/guts";
    /// <summary>The glass dome at the end of the story, pivot 4.6 above its floor (where the course places it).</summary>
    public const string Dome = "moon/dome";
    /// <summary>The waiting character: 0-1 writing at his desk, 2 turned round to look; pivot at his feet.</summary>
    public const string Billy = "moon/billy";

    /// <summary>
    /// Names run from 0 to the count minus one. A higher count needs drawing work too: a fourth
    /// small crater would be 0.43 in half width and leave its 0.4 box, and a fourth star would
    /// repeat the third.
    /// </summary>
    public const int CraterKinds = 3, StarKinds = 3, RockKinds = 3;
    /// <summary>
    /// Several drawing methods branch on fixed frame numbers (MoonMan fires from 2, Blob swells
    /// from 3, Billy turns at 2), so these counts and those tests must change together. Explosion
    /// and Dust divide by their counts, so there a new count spreads the same growth over more or
    /// fewer frames.
    /// </summary>
    public const int MoonManFrames = 4, BeamFrames = 2, ExplosionFrames = 5, DustFrames = 4, BlobFrames = 6, GutsFrames = 2, BillyFrames = 3;
    /// <summary>
    /// The depth is measured downwards from the walking surface at y = 0.
    /// </summary>
    public const float SurfaceWidth = 8f, SurfaceDepth = 3f;
    /// <summary>The large crater's bowl: half its width at the rim and its depth.</summary>
    public const float CraterHalfWidth = 2.2f, CraterDepth = 0.5f;
    /// <summary>
    /// PortalHeight also sets the passage, which runs from 0.6 below its floor to 7.8 above it, 8.4
    /// in all, so its ends match the mouths.
    /// </summary>
    public const float PortalHeight = 8.4f, PassageLength = 20.5f, BeamLength = 6f;
    /// <summary>
    /// DomeFloor is negative because the pivot lies above the floor; the top of the glass comes out
    /// at -4.6 + 0.5 + 4.3 = 0.2.
    /// </summary>
    public const float DomeHalfWidth = 4.2f, DomeFloor = -4.6f;
}

/// <summary>
/// The Moon in silent space: moon greys and white stars (the navy sky is the shared sky's). What hurts carries red:
/// the moon man's eyes and his beam, the meteor's flame, the blob aliens' spots and their guts.
/// </summary>
internal static class MoonArt
{
    private static readonly Paint Grey = Palette.MoonGrey;
    private static readonly Paint GreyDark = Palette.MoonGreyDark;
    /// <summary>
    /// The deepest of the local greys, used for hatching and shaded hollows on the ground, the moon
    /// man and the meteor's rock.
    /// </summary>
    private static readonly Paint GreyDeep = Paint.Hex("#6E7484");
    private static readonly Paint GreyLight = Paint.Hex("#E1E4EA");
    private static readonly Paint Navy = Paint.Hex("#1D2446");
    private static readonly Paint NavyLight = Paint.Hex("#2E3866");
    private static readonly Paint Violet = Paint.Hex("#6A4FB0");
    private static readonly Paint VioletLight = Paint.Hex("#A792E6");
    /// <summary>
    /// Shared by the meteor's flame and the first frames of the explosion, so the strike keeps the
    /// colours of what fell.
    /// </summary>
    private static readonly Paint Flame = Paint.Hex("#F28A22");
    private static readonly Paint FlameLight = Paint.Hex("#FFD36B");
    /// <summary>
    /// Used for the blob alien and for its guts, so that the flying lumps read as pieces of it.
    /// </summary>
    private static readonly Paint BlobGreen = Paint.Hex("#8FD46A");
    private static readonly Paint BlobDark = Paint.Hex("#5E9E45");
    private static readonly Paint Foil = Paint.Hex("#E3B443");
    /// <summary>
    /// Laid on at 0.32 opacity, so what stands behind the dome shows through.
    /// </summary>
    private static readonly Paint Glass = Paint.Hex("#C4F5FB");

    /// <summary>
    /// The four numbers of an entry are left, bottom, right and top, measured from the pivot. Where
    /// a picture is made larger, its box here has to grow with it.
    /// </summary>
    public static void Add(PictureSet set)
    {
        // Half the width on each side puts the pivot in the middle. The 0.3 above the surface
        // leaves room for the crater's raised rims, which reach 0.18.
        const float w = MoonArtNames.SurfaceWidth * 0.5f, d = MoonArtNames.SurfaceDepth;
        set.Add(MoonArtNames.Surface, -w, -d, w, 0.3f, sk => Surface(sk, false));
        // Same box and same drawing method as the plain piece, so LargeCraterController can swap
        // one sprite for the other without the ground shifting.
        set.Add(MoonArtNames.SurfaceCrater, -w, -d, w, 0.3f, sk => Surface(sk, true));
        for (int k = 0; k < MoonArtNames.CraterKinds; k++)
        {
            // A for loop has one variable for all its rounds, so a lambda that captured k and ran
            // after the loop would see the final count. The copy gives each picture its own kind;
            // the name may use k because it is built at once.
            int kind = k;
            // The widest kind is 0.36 by 0.126 from its centre, just inside this box.
            set.Add(MoonArtNames.Crater + "/" + k, -0.4f, -0.15f, 0.4f, 0.15f, sk => SmallCrater(sk, kind));
        }
        for (int k = 0; k < MoonArtNames.StarKinds; k++)
        {
            int kind = k;
            set.Add(MoonArtNames.Star + "/" + k, -0.15f, -0.15f, 0.15f, 0.15f, sk => Star(sk, kind));
        }
        // The box reaches far to the right only, where the tail ends at 2.5.
        set.Add(MoonArtNames.Comet, -0.3f, -0.35f, 2.6f, 0.35f, Comet);
        const float ph = MoonArtNames.PortalHeight * 0.5f;
        set.Add(MoonArtNames.PortalRing, -1.4f, -ph, 1.4f, ph, PortalRing);
        // Built as a PictureDef directly because it sets Detail, which the other entries leave
        // alone. At 20.5 by 8.4 units it is by far the largest picture here.
        set.Add(new PictureDef(MoonArtNames.Passage, 0, -0.6f, MoonArtNames.PassageLength, MoonArtNames.PortalHeight - 0.6f, Passage) { Detail = 0.5f });
        set.Frames(MoonArtNames.Swirl, 2, -0.5f, -0.5f, 0.5f, 0.5f, Swirl);
        set.Frames(MoonArtNames.MoonMan, MoonArtNames.MoonManFrames, -0.8f, -0.1f, 0.8f, 2.3f, MoonMan);
        // The beam lies to the left of its pivot, the side the moon man faces, so the pivot
        // belongs at the muzzle end.
        set.Frames(MoonArtNames.Beam, MoonArtNames.BeamFrames, -MoonArtNames.BeamLength, -0.5f, 0.1f, 0.5f, Beam);
        // What hurts in the dark sky keeps a pale rim.
        set.Add(MoonArtNames.Meteor, -0.8f, -0.8f, 3.6f, 0.8f, sk => { Meteor(sk); Rims.AddRim(sk); });
        // Sized for the last frame, whose grit flies out to about 1.78 on either side.
        set.Frames(MoonArtNames.Explosion, MoonArtNames.ExplosionFrames, -1.8f, -0.4f, 1.8f, 3f, Explosion);
        set.Frames(MoonArtNames.Dust, MoonArtNames.DustFrames, -0.7f, -0.2f, 0.7f, 1.1f, Dust);
        for (int k = 0; k < MoonArtNames.RockKinds; k++)
        {
            int kind = k;
            set.Add(MoonArtNames.Rock + "/" + k, -0.2f, -0.2f, 0.2f, 0.2f, sk => Rock(sk, kind));
        }
        set.Add(MoonArtNames.Lander, -1.5f, -0.1f, 1.5f, 2.9f, Lander);
        // The rim call gets only the sketch, so it has to follow the drawing it goes round.
        set.Frames(MoonArtNames.Blob, MoonArtNames.BlobFrames, -0.8f, -0.1f, 0.8f, 1.5f, (sk, i) => { Blob(sk, i); Rims.AddRim(sk); });
        set.Frames(MoonArtNames.Guts, MoonArtNames.GutsFrames, -0.35f, -0.3f, 0.35f, 0.3f, Guts);
        set.Add(MoonArtNames.Dome, -MoonArtNames.DomeHalfWidth - 0.3f, MoonArtNames.DomeFloor - 0.4f, MoonArtNames.DomeHalfWidth + 0.3f, 0.4f, Dome);
        set.Frames(MoonArtNames.Billy, MoonArtNames.BillyFrames, -1.1f, -0.1f, 1.1f, 1.9f, Billy);
    }

    // ------------------------------------------------------------------ ground and sky

    private static void Surface(Sketch sk, bool crater)
    {
        float w = MoonArtNames.SurfaceWidth * 0.5f, d = MoonArtNames.SurfaceDepth;
        float cw = MoonArtNames.CraterHalfWidth, cd = MoonArtNames.CraterDepth;
        // Both versions of the piece start from the same seed and draw x, y and size in the same
        // order, so the pocks away from the bowl stay put when a crater appears.
        var rng = new ArtRandom(4242);
        // the top edge follows the bowl where a meteor struck
        var body = crater
            ? Shape.Poly(-w - 0.15f, -d - 0.2f, w + 0.15f, -d - 0.2f, w + 0.15f, 0f, cw + 0.2f, 0f, cw - 0.5f, -cd, -cw + 0.5f, -cd, -cw - 0.2f, 0f, -w - 0.15f, 0f)
            : Shape.Rect(-w - 0.15f, -d - 0.2f, w + 0.15f, 0f);
        sk.Draw(body, Grey, 0.034f, 0.5f);
        // Only the part below -1.4 is hatched, which darkens the ground with depth.
        sk.Hatch(sk.MaskOf(Shape.Rect(-w - 0.15f, -d - 0.2f, w + 0.15f, -1.4f)), 40, 0.09f, 0.014f, GreyDeep, 0.45f);
        // pocks and pebbles in the regolith
        for (int i = 0; i < 12; i++)
        {
            // x must be drawn before y, because y depends on it: under the bowl the highest pock
            // centre drops from -0.35 to -0.85, which keeps even the largest pock below the crater
            // floor at -0.5.
            float x = rng.Range(-w + 0.3f, w - 0.3f), y = rng.Range(-d + 0.4f, -0.35f - (crater && MathF.Abs(x) < cw ? cd : 0f)), r = rng.Range(0.08f, 0.22f);
            sk.Draw(Shape.Ellipse(x, y, r, r * 0.6f), GreyDark, 0.016f, 0.5f);
        }
        if (!crater)
        {
            // a pale rim of fine dust along the top, past both ends so pieces join
            sk.Draw(Shape.Rect(-w - 0.15f, -0.12f, w + 0.15f, 0.03f), GreyLight, 0.02f, 0.4f);
            return;
        }
        // The dust rim is split in two here, since one strip would bridge the open bowl. Each part
        // ends 2.4 from the middle, where the body's edge starts to fall; the meteor's default
        // wipeHalfWidth is the same 2.4.
        sk.Draw(Shape.Rect(-w - 0.15f, -0.12f, -cw - 0.2f, 0.03f), GreyLight, 0.02f, 0.4f);
        sk.Draw(Shape.Rect(cw + 0.2f, -0.12f, w + 0.15f, 0.03f), GreyLight, 0.02f, 0.4f);
        // the scorched bowl, shaded, with raised rims and black grit
        var bowl = Shape.Poly(-cw - 0.2f, 0f, -cw + 0.5f, -cd, cw - 0.5f, -cd, cw + 0.2f, 0f, cw - 0.2f, -0.9f, -cw + 0.2f, -0.9f);
        // The upper edge repeats the points of the body's bowl and the lower edge runs at -0.9,
        // giving a shaded band 0.4 thick under the floor. Move the body's points and these must
        // move too.
        sk.Fill(bowl, GreyDeep, 0.85f);
        sk.Hatch(sk.MaskOf(bowl), 120, 0.06f, 0.014f, Palette.Charcoal, 0.5f);
        // The rims span 2.1 to 2.9 from the middle, so they hide the joint at 2.4 between dust
        // strip and bowl.
        sk.Draw(Shape.Ellipse(-cw - 0.3f, 0.06f, 0.4f, 0.12f), GreyLight, 0.022f);
        sk.Draw(Shape.Ellipse(cw + 0.3f, 0.06f, 0.4f, 0.12f), GreyLight, 0.022f);
        // The grit lies between -0.62 and -0.82, inside the shaded band. It is drawn from the
        // generator last, so it cannot disturb the pocks.
        for (int i = 0; i < 7; i++) sk.Dot(rng.Range(-cw + 0.6f, cw - 0.6f), -cd - 0.12f - rng.Range(0, 0.2f), 0.04f, Palette.Charcoal, 0.7f);
    }

    private static void SmallCrater(Sketch sk, int kind)
    {
        // Each kind is 0.07 wider than the one before (0.22, 0.29, 0.36), and the height stays 35
        // percent of the width, as a round hole looks from a low angle.
        float rx = 0.22f + kind * 0.07f, ry = rx * 0.35f;
        sk.Draw(Shape.Ellipse(0, 0, rx, ry), GreyDark, 0.02f, 0.6f);
        sk.Fill(Shape.Ellipse(0.03f, -0.02f, rx * 0.7f, ry * 0.6f), GreyDeep, 0.8f);
        sk.Stroke([new(-rx * 0.8f, ry * 0.5f), new(0, ry * 0.9f), new(rx * 0.8f, ry * 0.5f)], 0.014f, GreyLight, 0.5f);
    }

    private static void Star(Sketch sk, int kind)
    {
        // Kind 0 is a four-pointed star, kind 1 a dot with a faint halo, and any other value a
        // plain cross.
        switch (kind)
        {
            case 0:
                sk.Fill(Shape.Star(Vector2.Zero, 0.13f, 0.035f, 4), Palette.White, 1f, 0f);
                break;
            case 1:
                sk.Dot(0, 0, 0.05f, Palette.White);
                sk.Dot(0, 0, 0.1f, Palette.White, 0.25f);
                break;
            default:
                sk.Stroke(-0.1f, 0, 0.1f, 0, 0.025f, Palette.White, 0f);
                sk.Stroke(0, -0.1f, 0, 0.1f, 0.025f, Palette.White, 0f);
                break;
        }
    }

    private static void Comet(Sketch sk)
    {
        for (int i = 0; i < 5; i++)
        {
            // The five strokes start close together and fan out: the outermost, with y = 0.14,
            // begins 0.042 from the axis and ends 0.224 from it.
            float y = (i - 2) * 0.07f;
            sk.Stroke([new(0.1f, y * 0.3f), new(1.2f, y), new(2.5f, y * 1.6f)], 0.05f - i * 0.004f, Palette.CyanLight, 0.3f, 0f, 0.9f, 0.55f);
        }
        // Drawn after the tail, so the head of radius 0.2 covers the points at x = 0.1 where the
        // strokes begin.
        sk.Draw(Shape.Circle(0, 0, 0.2f), Palette.White, 0.026f, 0.5f, Palette.CyanDark);
    }

    // ------------------------------------------------------------------ portals

    private static void PortalRing(Sketch sk)
    {
        float h = MoonArtNames.PortalHeight * 0.5f;
        var outer = Shape.Ellipse(0, 0, 1.3f, h - 0.05f);
        sk.Fill(outer, Violet, 0.35f);
        // Each spiral is smaller than the last and starts 40 degrees further round, so they nest
        // without lying on one another; the fourth measures 0.36 by 2.0.
        for (int i = 0; i < 4; i++)
            sk.Stroke(SpiralPoints(0.9f - i * 0.18f, h - 0.4f - i * 0.6f, i * 40f), 0.05f, i % 2 == 0 ? VioletLight : Palette.White, 0.6f, 0.1f, 0.2f, 0.85f);
        sk.Outline(outer, 0.04f, null, 0.8f);
        sk.Outline(Shape.Ellipse(0, 0, 1.05f, h - 0.35f), 0.02f, Violet.Darker(0.3f), 0.8f);
    }

    /// <summary>
    /// Points on an elliptical spiral round the origin, from the full radii at the start angle
    /// (degrees) inwards to a quarter of them, after 420 degrees, a little over one turn. With
    /// radii 0.42 and start 0 it runs from (0.42, 0) to about (0.05, 0.09). Callers that want it
    /// elsewhere shift the points.
    /// </summary>
    private static Vector2[] SpiralPoints(float rx, float ry, float start)
    {
        var pts = new Vector2[28];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by the length minus one makes the last point land exactly on t = 1.
            float t = i / (float)(pts.Length - 1);
            float a = (start + t * 420f) * MathF.PI / 180f;
            float r = 1f - 0.75f * t;
            pts[i] = new Vector2(MathF.Cos(a) * rx * r, MathF.Sin(a) * ry * r);
        }
        return pts;
    }

    private static void Passage(Sketch sk)
    {
        float len = MoonArtNames.PassageLength, top = MoonArtNames.PortalHeight - 0.6f;
        var tube = Shape.Rect(0, -0.1f, len, top);
        sk.Fill(tube, Navy.Mix(Violet, 0.35f), 0.9f, 0f);
        var rng = new ArtRandom(777);
        for (int i = 0; i < 9; i++)
        {
            // The margin of 1 at floor and ceiling is more than the tallest spiral's 0.9, so the
            // swirls stay inside the tube.
            float x = rng.Range(0.5f, len - 0.5f), y = rng.Range(1f, top - 1f);
            // SpiralPoints works round the origin, hence the shift by (x, y). The three random
            // arguments are drawn left to right, so reordering them changes the whole passage,
            // stars included.
            sk.Stroke(SpiralPoints(rng.Range(0.6f, 1.4f), rng.Range(0.4f, 0.9f), rng.Range(0, 360)).Select(p => p + new Vector2(x, y)).ToArray(),
                0.03f, VioletLight, 0.5f, 0.2f, 0.3f, 0.6f);
        }
        for (int i = 0; i < 40; i++) sk.Dot(rng.Range(0, len), rng.Range(0.3f, top - 0.2f), rng.Range(0.015f, 0.04f), Palette.White, rng.Range(0.5f, 1f));
        // the glowing floor of the passage
        sk.Draw(Shape.Rect(-0.1f, -0.6f, len + 0.1f, 0f), VioletLight, 0.03f, 0.5f);
        sk.Stroke(0, top, len, top, 0.03f, VioletLight, 1f, 0f, 0f, 0.7f);
    }

    private static void Swirl(Sketch sk, int kind)
    {
        var c = kind == 0 ? Violet : Palette.White;
        // The spiral stops 0.105 from the middle, and the dot fills the gap it leaves.
        sk.Stroke(SpiralPoints(0.42f, 0.42f, 0), 0.06f, c, 0.3f, 0.05f, 0.5f);
        sk.Dot(0, 0, 0.06f, c);
    }

    // ------------------------------------------------------------------ hazards and creatures

    private static void MoonMan(Sketch sk, int frame)
    {
        bool firing = frame >= 2;
        // The odd frame of each pair lifts the body, eyes and shoulders by 0.04. Legs and hands
        // take no bob, so the feet stay on the pivot.
        float bob = frame % 2 == 0 ? 0f : 0.04f;
        // legs and a lumpy rock body, arms out to the left when firing
        sk.Limb(new Vector2(-0.2f, 0.05f), new Vector2(-0.18f, 0.7f), 0.2f, GreyDark);
        sk.Limb(new Vector2(0.2f, 0.05f), new Vector2(0.18f, 0.7f), 0.2f, GreyDark);
        // A fresh generator with the same seed for each frame keeps the outline's lumps still;
        // only the bob moves them.
        var body = Shape.Blob(new Vector2(0, 1.2f + bob), 0.55f, 0.62f, new ArtRandom(31), 0.1f, 6);
        var m = sk.Draw(body, Grey, 0.034f);
        sk.Hatch(sk.Crescent(body, new Vector2(-0.15f, 0.1f), 4f), 60, 0.07f, 0.012f, GreyDeep, 0.6f);
        sk.Draw(Shape.Ellipse(0.18f, 1.0f + bob, 0.12f, 0.07f), GreyDark, 0.014f);
        if (firing)
            sk.Limb([new(-0.3f, 1.15f + bob), new(-0.72f, 0.95f)], 0.16f, Grey);
        else
            sk.Limb([new(-0.35f, 1.1f + bob), new(-0.45f, 0.7f)], 0.16f, Grey);
        sk.Limb([new(0.38f, 1.1f + bob), new(0.5f, 0.72f)], 0.16f, Grey);
        // red eyes that glare harder when firing, and an antenna
        float eye = firing ? 0.1f : 0.075f;
        sk.Draw(Shape.Circle(-0.22f, 1.42f + bob, eye), Palette.Danger, 0.016f);
        sk.Draw(Shape.Circle(0.02f, 1.44f + bob, eye), Palette.Danger, 0.016f);
        sk.Dot(-0.24f, 1.44f + bob, 0.025f, Palette.White);
        sk.Dot(0.0f, 1.46f + bob, 0.025f, Palette.White);
        // The root moves with the head while the tip stays put, so the antenna flexes as he bobs.
        sk.Stroke([new(0.05f, 1.8f + bob), new(0.12f, 2.05f), new(0.05f, 2.15f)], 0.026f);
        // The tip turns from pink to the danger colour in the firing frames, a second warning
        // beside the larger eyes.
        sk.Dot(0.05f, 2.17f, 0.06f, firing ? Palette.Danger : Palette.PinkLight);
        _ = m;
    }

    private static void Beam(Sketch sk, int frame)
    {
        float len = MoonArtNames.BeamLength;
        var glow = Shape.RoundRect(-len, -0.38f, 0, 0.38f, 0.36f);
        sk.Fill(glow, Palette.Danger, 0.35f, 0.5f);
        var core = Shape.RoundRect(-len + 0.1f, -0.2f, -0.05f, 0.2f, 0.18f);
        sk.Draw(core, Palette.PinkLight, 0.028f, 0.8f, Palette.DangerDark);
        // The frame is part of the seed, so glow and core stay the same while the white zigzag
        // differs between the two frames and seems to crackle.
        var rng = new ArtRandom((ulong)(61 + frame * 13));
        var pts = new List<Vector2>();
        // Seventeen points, from -5.8 to about -0.2, so the zigzag ends short of the core at both
        // ends.
        for (float x = -len + 0.2f; x < -0.1f; x += 0.35f) pts.Add(new Vector2(x, rng.Jitter(0.14f)));
        sk.Stroke(pts, 0.035f, Palette.White, 0.3f, 0f, 0f, 0.95f);
    }

    /// <summary>
    /// Drawn lying flat, with the flame along +x. LargeMeteorController turns it by 65 degrees, so
    /// the flame points up to the right, nearly opposite to a fall of 0.4 left for each 1 down
    /// (about 68 degrees).
    /// </summary>
    private static void Meteor(Sketch sk)
    {
        // the flame trailing behind, red outside, yellow within
        var flame = Shape.Poly(0.1f, 0.55f, 1.6f, 0.45f, 3.5f, 0.05f, 1.6f, -0.45f, 0.1f, -0.55f);
        sk.Draw(flame, Palette.Danger, 0.028f, 1.2f, Palette.DangerDark);
        // The flame's layers shorten inwards (3.5, 2.6, then 1.7), each painted over the larger
        // one before it.
        sk.Fill(Shape.Poly(0.2f, 0.32f, 1.4f, 0.22f, 2.6f, 0f, 1.4f, -0.22f, 0.2f, -0.32f), Flame, 0.95f, 1f);
        sk.Fill(Shape.Poly(0.2f, 0.16f, 1.1f, 0.08f, 1.7f, 0f, 1.1f, -0.08f, 0.2f, -0.16f), FlameLight, 0.95f, 1f);
        // Painted after the flames, so the rock hides their blunt ends.
        var rock = Shape.Blob(Vector2.Zero, 0.62f, 0.55f, new ArtRandom(5), 0.14f, 7);
        sk.Draw(rock, GreyDeep, 0.036f);
        sk.Hatch(sk.Crescent(rock, new Vector2(0.12f, 0.12f), 4f), 40, 0.06f, 0.014f, Palette.Charcoal, 0.7f);
        sk.Draw(Shape.Ellipse(-0.18f, 0.12f, 0.13f, 0.09f), GreyDark, 0.016f);
    }

    private static void Explosion(Sketch sk, int frame)
    {
        // Progress from 0.2 to 1 in steps of 0.2; it never starts at zero, so the first frame
        // already shows a fireball.
        float t = (frame + 1) / (float)MoonArtNames.ExplosionFrames;
        var rng = new ArtRandom(313);
        // The radius goes from 0.72 in the first frame to 1.6 in the last.
        float r = 0.5f + 1.1f * t;
        // The centre rises with the radius, so the fire grows upwards and its foot stays near the
        // ground.
        var fire = Shape.Scallop(new Vector2(0, 0.3f + r * 0.7f), r, r * 0.9f, 9, 0.18f, rng);
        // Flame colour lasts for frames 0 and 1 only, since frame 2 has t = 0.6 and the test is
        // strict; from there on it is grey smoke.
        sk.Draw(fire, t < 0.6f ? Flame : Grey, 0.03f, 0.8f, t < 0.6f ? Palette.DangerDark : null);
        if (t < 0.8f)
            sk.Fill(Shape.Scallop(new Vector2(0, 0.3f + r * 0.6f), r * 0.6f, r * 0.55f, 7, 0.2f, rng), t < 0.4f ? FlameLight : Palette.Danger, 0.9f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f + 15f, rr = r * 1.15f;
            var p = new Vector2(MathF.Cos(a * MathF.PI / 180f) * rr, 0.3f + r * 0.7f + MathF.Sin(a * MathF.PI / 180f) * rr * 0.8f);
            // The grit shrinks as it flies out, from a radius of 0.072 to 0.024.
            sk.Dot(p.X, p.Y, 0.06f * (1.4f - t), Palette.Charcoal, 0.8f);
        }
    }

    private static void Dust(Sketch sk, int frame)
    {
        // Runs 0.25, 0.5, 0.75, 1, so size and fading move in even steps.
        float t = (frame + 1) / (float)MoonArtNames.DustFrames;
        var puff = Shape.Scallop(new Vector2(0, 0.3f + 0.3f * t), 0.3f + 0.35f * t, 0.25f + 0.25f * t, 6, 0.2f, new ArtRandom(71));
        sk.Draw(puff, GreyLight.WithAlpha(1.05f - t * 0.6f), 0.02f, 0.6f, GreyDark);
    }

    private static void Rock(Sketch sk, int kind)
    {
        // The kind is part of the seed, so each rock has its own outline as well as its own size.
        var r = Shape.Blob(Vector2.Zero, 0.13f + kind * 0.02f, 0.1f + kind * 0.015f, new ArtRandom((ulong)(17 + kind)), 0.2f, 5);
        sk.Draw(r, kind == 1 ? GreyDeep : GreyDark, 0.02f);
    }

    private static void Lander(Sketch sk)
    {
        // splayed legs with round feet
        foreach (float s in new[] { -1f, 1f })
        {
            // s is -1 and then 1, which mirrors the leg. The legs come before the stage so that
            // its foil covers their upper ends.
            sk.Stroke([new(s * 0.55f, 1.0f), new(s * 1.2f, 0.15f)], 0.06f, Palette.SteelDark);
            sk.Draw(Shape.Ellipse(s * 1.25f, 0.07f, 0.22f, 0.07f), Palette.Steel, 0.02f);
        }
        var stage = Shape.Poly(-0.85f, 0.7f, 0.85f, 0.7f, 0.7f, 1.45f, -0.7f, 1.45f);
        sk.Draw(stage, Foil, 0.032f);
        sk.Hatch(sk.MaskOf(stage), 70, 0.08f, 0.012f, Palette.GoldDark, 0.55f);
        var cabin = Shape.Poly(-0.6f, 1.45f, 0.6f, 1.45f, 0.7f, 2.1f, 0.3f, 2.45f, -0.4f, 2.45f, -0.7f, 2.0f);
        sk.Draw(cabin, Palette.Steel, 0.032f);
        sk.Draw(Shape.Poly(-0.35f, 1.85f, 0.05f, 1.85f, 0.05f, 2.2f, -0.3f, 2.2f), Navy, 0.022f);
        sk.Stroke([new(0.35f, 2.45f), new(0.45f, 2.8f)], 0.022f);
        sk.Draw(Shape.Ellipse(0.45f, 2.82f, 0.14f, 0.05f), Palette.Steel, 0.016f);
        sk.Draw(Shape.Poly(-0.2f, 0.7f, 0.2f, 0.7f, 0.3f, 0.4f, -0.3f, 0.4f), Palette.SteelDark, 0.022f);
    }

    private static void Blob(Sketch sk, int frame)
    {
        bool swelling = frame >= 3;
        int k = frame % 3;
        // Swelling frames 3, 4 and 5 are 1.08, 1.18 and 1.28 times the resting size.
        float grow = swelling ? 1.08f + 0.1f * k : 1f;
        // The wobble: 0.95, 1 and 1.05 in frames 0 to 2. Width is multiplied by it and height
        // divided, so the body looks squeezed, not resized.
        float squash = swelling ? 1f : 1f + (k - 1) * 0.05f;
        var rng = new ArtRandom(83);
        // The centre's height equals the vertical radius, so the base rests on y = 0 whatever the
        // size; frame 0 gives 0.55 / 0.95 = 0.579 for both.
        var body = Shape.Blob(new Vector2(0, 0.55f * grow / squash), 0.62f * grow * squash, 0.55f * grow / squash, rng, 0.08f, 6);
        sk.Draw(body, swelling ? BlobGreen.Mix(Palette.Danger, 0.2f * k) : BlobGreen, 0.034f);
        sk.Hatch(sk.Crescent(body, new Vector2(0.12f, 0.1f), 4f), 55, 0.07f, 0.012f, BlobDark, 0.6f);
        // red spots: what hurts once it bursts
        for (int i = 0; i < 4; i++)
        {
            // The spots alternate between two heights, and their places are scaled by grow below
            // so that they travel outwards with the skin.
            float x = -0.35f + i * 0.23f, y = 0.3f + (i % 2) * 0.28f;
            sk.Draw(Shape.Circle(x * grow, y * grow, 0.06f + (swelling ? 0.02f * k : 0)), Palette.Danger, 0.012f);
        }
        // three eyes on stalks
        for (int i = -1; i <= 1; i++)
        {
            // The middle eye stands 0.12 higher than its neighbours, and frame 1 lifts all three
            // by 0.03 to go with the wobble.
            var top = new Vector2(i * 0.22f, 1.05f * grow + (i == 0 ? 0.12f : 0f) + (k == 1 && !swelling ? 0.03f : 0));
            sk.Stroke([new(i * 0.15f, 0.85f * grow), top], 0.024f);
            sk.Draw(Shape.Circle(top.X, top.Y, 0.09f), Palette.White, 0.016f);
            sk.Dot(top.X - 0.02f, top.Y, 0.04f, Palette.Ink);
        }
        if (swelling) sk.Stroke([new(-0.2f, 0.45f), new(0, 0.38f), new(0.2f, 0.45f)], 0.03f);
    }

    private static void Guts(Sketch sk, int frame)
    {
        if (frame == 0)
        {
            var lump = Shape.Blob(Vector2.Zero, 0.2f, 0.16f, new ArtRandom(91), 0.25f, 5);
            sk.Draw(lump, BlobGreen, 0.024f);
            sk.Draw(Shape.Blob(new Vector2(0.05f, 0.02f), 0.09f, 0.07f, new ArtRandom(92), 0.2f, 5), Palette.Danger, 0.014f);
        }
        else
        {
            // A flat splat set 0.2 below the pivot. It only lies right when the lump is not
            // turned, which AlienGutsController ensures by setting the rotation to 0 on landing.
            var splat = Shape.Scallop(new Vector2(0, -0.2f), 0.3f, 0.07f, 7, 0.35f, new ArtRandom(93));
            sk.Draw(splat, BlobGreen.Mix(GreyDark, 0.35f), 0.018f, 0.8f);
        }
    }

    // ------------------------------------------------------------------ the end of the story

    private static void Dome(Sketch sk)
    {
        float hw = MoonArtNames.DomeHalfWidth, floor = MoonArtNames.DomeFloor;
        // the base ring with its little door and a flag
        var baseRing = Shape.Rect(-hw - 0.2f, floor - 0.3f, hw + 0.2f, floor + 0.5f);
        sk.Draw(baseRing, Palette.Steel, 0.034f);
        sk.Hatch(sk.MaskOf(baseRing), 80, 0.3f, 0.014f, Palette.SteelDark, 0.6f);
        var glass = Shape.Ellipse(0, floor + 0.5f, hw, 4.3f);
        // The glass is a whole ellipse centred on the top of the base ring; this mask keeps the
        // upper half, as the lower one would hang far below the floor.
        var upper = sk.MaskOf(Shape.Rect(-hw - 0.1f, floor + 0.5f, hw + 0.1f, 0.4f));
        sk.Fill(glass, Glass, 0.32f, 0.6f, upper);
        // The edge is a separate arc, because outlining the ellipse would also trace its hidden
        // lower half.
        sk.Stroke(ArcPoints(hw, 4.3f, floor + 0.5f), 0.036f);
        sk.Stroke(ArcPoints(hw * 0.72f, 3.1f, floor + 0.5f), 0.016f, Palette.CyanDark, 0.6f, 0f, 0f, 0.6f);
        // Five ribs lean inwards: their feet are 1.386 apart and their upper ends 0.756, which
        // makes the dome look round.
        for (int i = -2; i <= 2; i++)
            sk.Stroke([new(i * hw * 0.33f, floor + 0.5f), new(i * hw * 0.18f, floor + 4.0f)], 0.014f, Palette.CyanDark, 0.6f, 0f, 0f, 0.45f);
        sk.Stroke([new(-hw * 0.6f, floor + 2.9f), new(-hw * 0.42f, floor + 3.6f), new(-hw * 0.2f, floor + 3.95f)], 0.08f, Palette.White, 0.3f, 0.2f, 0.3f, 0.8f);
        sk.Draw(Shape.RoundRect(hw - 1.2f, floor - 0.1f, hw - 0.5f, floor + 1.3f, 0.25f), Palette.SteelDark, 0.026f);
        sk.Stroke([new(-hw + 0.6f, floor + 0.5f), new(-hw + 0.6f, floor + 2.4f)], 0.03f);
        sk.Draw(Shape.Poly(-hw + 0.62f, floor + 2.4f, -hw + 1.5f, floor + 2.15f, -hw + 0.62f, floor + 1.9f), Palette.Pink, 0.02f);
    }

    /// <summary>
    /// The upper half of an ellipse centred on (0, y0), from right to left. Its 33 points make 32
    /// equal steps, so point 16 is the very top: for the outer arc, (4.2, -4.1) leads over (0, 0.2)
    /// to (-4.2, -4.1).
    /// </summary>
    private static Vector2[] ArcPoints(float rx, float ry, float y0)
    {
        var pts = new Vector2[33];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI * i / (pts.Length - 1);
            pts[i] = new Vector2(MathF.Cos(a) * rx, y0 + MathF.Sin(a) * ry);
        }
        return pts;
    }

    private static void Billy(Sketch sk, int frame)
    {
        bool turned = frame == 2;
        // Frame 1 raises hand and pen together by 0.06, so switching between frames 0 and 1 looks
        // like writing.
        float pen = frame == 1 ? 0.06f : 0f;
        // the desk with paper and a little lamp
        sk.Draw(Shape.Rect(0.1f, 0.75f, 1.05f, 0.85f), Palette.Wood, 0.024f);
        sk.Stroke([new(0.2f, 0.75f), new(0.2f, 0f)], 0.04f, Palette.WoodDark);
        sk.Stroke([new(0.95f, 0.75f), new(0.95f, 0f)], 0.04f, Palette.WoodDark);
        sk.Draw(Shape.Poly(0.4f, 0.86f, 0.85f, 0.86f, 0.8f, 0.9f, 0.45f, 0.9f), Palette.White, 0.014f);
        // the stool and the boy on it
        sk.Draw(Shape.Rect(-0.55f, 0.45f, -0.05f, 0.55f), Palette.WoodDark, 0.02f);
        sk.Stroke([new(-0.3f, 0.45f), new(-0.3f, 0f)], 0.05f, Palette.WoodDark);
        sk.Limb(new Vector2(-0.2f, 0.55f), new Vector2(0.1f, 0.5f), 0.16f, Palette.Trousers);
        sk.Limb(new Vector2(0.1f, 0.5f), new Vector2(0.1f, 0.05f), 0.14f, Palette.Trousers);
        var torso = Shape.RoundRect(-0.5f, 0.55f, -0.05f, 1.25f, 0.15f);
        sk.Draw(torso, Palette.Pink, 0.03f);
        // Turning moves the head 0.1 to the left; hair, glasses and mouth are placed from headC
        // and follow it.
        var headC = turned ? new Vector2(-0.3f, 1.5f) : new Vector2(-0.2f, 1.48f);
        sk.Draw(Shape.Circle(headC, 0.26f), Palette.Skin, 0.03f);
        // a mop of hair and glasses; turned round he looks back to the left, surprised
        sk.Draw(Shape.Scallop(headC + new Vector2(0, 0.17f), 0.27f, 0.12f, 6, 0.3f, new ArtRandom(5)), Palette.TrunkDark, 0.02f);
        if (turned)
        {
            sk.Outline(Shape.Circle(headC.X - 0.13f, headC.Y, 0.07f), 0.016f);
            sk.Outline(Shape.Circle(headC.X + 0.06f, headC.Y, 0.07f), 0.016f);
            sk.Dot(headC.X - 0.14f, headC.Y, 0.025f);
            sk.Dot(headC.X + 0.05f, headC.Y, 0.025f);
            sk.Draw(Shape.Circle(headC.X - 0.04f, headC.Y - 0.15f, 0.04f), Palette.Ink, 0.01f);
            sk.Limb([new(-0.45f, 1.1f), new(-0.75f, 1.3f)], 0.11f, Palette.Pink);
        }
        else
        {
            // Bent over the desk he is seen from the side, so one lens and one eye show, on the
            // right.
            sk.Outline(Shape.Circle(headC.X + 0.14f, headC.Y, 0.07f), 0.016f);
            sk.Dot(headC.X + 0.16f, headC.Y, 0.025f);
            sk.Limb([new(-0.15f, 1.1f), new(0.25f, 0.95f + pen), new(0.5f, 0.92f + pen)], 0.11f, Palette.Pink);
            // Starts at the hand's end point, pen offset included; change one and the other must
            // follow, or the pen leaves the hand.
            sk.Stroke([new(0.5f, 0.92f + pen), new(0.62f, 1.12f + pen)], 0.022f, Palette.Hoodie);
        }
    }
}
