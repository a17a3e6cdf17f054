/*
 * Draws the weather pictures in code and registers them by name in a PictureSet. Add is the entry
 * point: it gives each picture its name, the box it fills in drawing units, and a drawing method,
 * with a variant or frame number where there are several. Each drawing method then works alone on
 * the Sketch it is handed and paints from back to front, so later calls cover earlier ones. The
 * methods share no changing state, only the paints. Their randomness comes from the sketch's
 * generator or from generators they seed themselves, and the choice decides what stays still
 * between frames.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The weather: heavy storm clouds in cross-hatched slate, slanting rain streaks in blue ink with their
/// splashes, flickering lightning bolts (bright, inked, with a glow), the fire a bolt sets on a
/// platform, the debris it throws up, and the electric ball that runs along the sea.
/// </summary>
internal static class WeatherArt
{
    /// <summary>
    /// Both the top of the bolt's picture box and the height where Bolt starts its channel, so the
    /// two move together. The tip lies at y = 0, which makes the bolt 11.5 units tall.
    /// </summary>
    public const float BoltHeight = 11.5f;

    private static readonly Paint CloudDark = Paint.Hex("#565A6C");
    private static readonly Paint CloudMid = Paint.Hex("#686C7E");
    private static readonly Paint CloudLight = Paint.Hex("#9296A6");
    private static readonly Paint RainInk = Paint.Hex("#4E77A6");
    private static readonly Paint BoltFill = Paint.Hex("#FFF8D6");
    private static readonly Paint BoltGlow = Paint.Hex("#FFE98A");

    public static void Add(PictureSet set)
    {
        for (int i = 0; i < 4; i++)
        {
            // The lambda needs its own copy. A for loop has a single i, so a drawing run after the
            // loop would see 4 instead of its own variant number. The shape and debris loops below
            // copy their counters for the same reason.
            int k = i;
            set.Add(ArtNames.WeatherStormCloud + "/" + i, -3.3f, -1.25f, 3.3f, 1.45f, sk => StormCloud(sk, k));
        }
        // The numbers are left, bottom, right and top. The streak runs from (0, 0.02) to (0.25,
        // 0.8), so this box leaves about 0.06 round it for the width of the ink; a longer streak
        // needs a larger box.
        set.Add(ArtNames.WeatherRainDrop, -0.06f, -0.06f, 0.32f, 0.86f, RainStreak);
        set.Frames(ArtNames.WeatherRainSplash, 4, -0.3f, -0.04f, 0.3f, 0.34f, RainSplash);
        for (int s = 0; s < ArtNames.WeatherBoltShapes; s++)
        {
            int shape = s;
            set.Frames(ArtNames.WeatherBolt(s), 3, -1.8f, -0.45f, 1.8f, BoltHeight, (sk, f) => Bolt(sk, shape, f));
        }
        set.Frames(ArtNames.WeatherFire, 6, -0.75f, -0.14f, 0.75f, 1.5f, Fire);
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            set.Add(ArtNames.WeatherDebris + "/" + i, -0.2f, -0.2f, 0.2f, 0.2f, sk => Debris(sk, k));
        }
        set.Frames(ArtNames.WeatherElectricBall, 4, -0.55f, -0.55f, 0.55f, 0.55f, ElectricBall);
    }

    // ------------------------------------------------------------------ clouds

    /// <summary>
    /// A storm cloud: a row of lumps over a flattish base, dark slate, lit along the top, with puff lines
    /// inside and a heavily cross-hatched underside.
    /// </summary>
    private static void StormCloud(Sketch sk, int k)
    {
        // All of the cloud's chance comes from this one sequence, so adding, removing or
        // reordering a call changes everything drawn after it.
        var rng = sk.Rng;
        // Half widths for k = 0 to 3 are 2.75, 2.95, 2.75 and 2.65. Cloud 1 is the widest: its
        // left lump reaches at most about 3.2 from the centre, close to the picture's edge at 3.3,
        // so there is little room to widen it.
        float hw = 2.75f + (k % 2) * 0.2f - (k == 3 ? 0.3f : 0f);
        float baseY = -0.95f + (k == 2 ? 0.1f : 0f);
        // Gives 5, 6, 7 and 5 lumps. It must stay at 2 or more, because the spacing below divides
        // by n - 1.
        int n = 5 + k % 3;
        var cx = new float[n];
        var cy = new float[n];
        var cr = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // Lumps are spread evenly from -hw + 0.55 to hw - 0.55. The two end lumps get no
            // jitter, which keeps the cloud's width predictable.
            float x = -hw + 0.55f + t * (2 * hw - 1.1f) + (i > 0 && i < n - 1 ? rng.Jitter(0.18f) : 0f);
            float u = x / hw;
            float bulge = 1 - u * u;
            cx[i] = x;
            // The bulge is 1 in the middle and falls towards the ends, so middle lumps are larger
            // and sit higher. With hw = 2.75 an end lump is at u = 0.8, giving a bulge of 0.36 and
            // a radius near 0.78. Odd lumps shrink to 82 percent so the row looks uneven.
            cr[i] = (0.5f + 0.78f * bulge * rng.Range(0.85f, 1.15f)) * (i % 2 == 0 ? 1f : 0.82f);
            cy[i] = baseY + 0.38f + 0.5f * bulge + rng.Jitter(0.1f);
        }
        float xl = float.MaxValue, xr = float.MinValue;
        float yl = 0, yr = 0;
        // Finds the outermost edges over all lumps and keeps the centre height of the lump that
        // owns each edge; Bottom curves up to exactly those heights.
        for (int i = 0; i < n; i++)
        {
            if (cx[i] - cr[i] < xl) { xl = cx[i] - cr[i]; yl = cy[i]; }
            if (cx[i] + cr[i] > xr) { xr = cx[i] + cr[i]; yr = cy[i]; }
        }

        // Upper envelope of the circles at x. Where no lump covers x it returns float.MinValue,
        // which the outline replaces with Bottom. Skipping lumps at a distance of cr or more also
        // keeps the square root's argument positive.
        float Top(float x)
        {
            float y = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                float d = x - cx[i];
                if (MathF.Abs(d) >= cr[i]) continue;
                y = MathF.Max(y, cy[i] + MathF.Sqrt(cr[i] * cr[i] - d * d));
            }
            return y;
        }

        // The base rises towards both ends to meet the end lumps, so the cloud is round at the sides.
        float mid = (xl + xr) * 0.5f, half = (xr - xl) * 0.5f;
        // The cube keeps the base flat through the middle: halfway to an end (s = 0.5) it has
        // risen by only an eighth of the way, and at the end (s = 1) by all of it, apart from the
        // small sine ripple.
        float Bottom(float x)
        {
            float s = MathF.Abs(x - mid) / half;
            float end = x < mid ? yl : yr;
            return baseY + (end - baseY) * s * s * s + 0.04f * MathF.Sin(x * 3.1f + k);
        }

        // One closed outline: 161 points along the top from right to left, then 49 along the base
        // from left to right. The base loop leaves out both ends because the top already holds
        // those points.
        var pts = new List<Vector2>();
        const int topSteps = 160, bottomSteps = 50;
        for (int i = 0; i <= topSteps; i++)
        {
            float x = xr - (xr - xl) * i / topSteps;
            pts.Add(new Vector2(x, MathF.Max(Top(x), Bottom(x))));
        }
        for (int i = 1; i < bottomSteps; i++)
        {
            float x = xl + (xr - xl) * i / bottomSteps;
            pts.Add(new Vector2(x, Bottom(x)));
        }
        var shape = new Shape(pts.ToArray());

        var body = sk.Draw(shape, k % 2 == 0 ? CloudDark : CloudMid, 0.036f);
        // Light along the top edge of the lumps.
        sk.Fill(shape, CloudLight, 0.85f, 1f, sk.Crescent(shape, new Vector2(0.06f, -0.24f), 6f));
        // Puff lines: the tops of a few lumps in front, lower down in the body.
        for (int i = 1; i < n - 1; i++)
        {
            // With 5 lumps every inner one gets a puff line; with 6 or 7 only the odd ones do, so
            // fuller clouds don't crowd.
            if (i % 2 == 0 && n > 5) continue;
            var arc = new List<Vector2>();
            float r = cr[i] * rng.Range(0.55f, 0.7f);
            float px = cx[i] + rng.Jitter(0.25f), py = cy[i] - cr[i] * 0.55f;
            float a0 = (25 + rng.Range(0, 15)) * MathF.PI / 180f, a1 = (150 + rng.Range(0, 20)) * MathF.PI / 180f;
            for (int s = 0; s <= 14; s++)
            {
                float a = a0 + (a1 - a0) * s / 14f;
                arc.Add(new Vector2(px + MathF.Cos(a) * r, py + MathF.Sin(a) * r * 0.85f));
            }
            sk.Stroke(arc, 0.024f, Palette.Ink, 0.8f, 0.3f, 0.35f, 0.75f, clip: body);
            // Each front lump catches a little light along its top.
            var lit = new List<Vector2>();
            // Uses only steps 3 to 8 of the 14 in the puff line, with a radius 0.05 smaller, so
            // the light lies just inside the line and near its top. For an arc from 30 to 160
            // degrees that is about 58 to 104 degrees.
            for (int s = 3; s <= 8; s++)
            {
                float a = a0 + (a1 - a0) * s / 14f;
                lit.Add(new Vector2(px + MathF.Cos(a) * (r - 0.05f), py + MathF.Sin(a) * (r - 0.05f) * 0.85f));
            }
            sk.Stroke(lit, 0.05f, CloudLight, 0.6f, 0.4f, 0.4f, 0.55f, clip: body);
        }
        // The heavy underside: hatching, crossed nearer the base.
        sk.Hatch(sk.Crescent(shape, new Vector2(0.1f, 0.62f), 8f), 32, 0.075f, 0.016f, Palette.Ink, 0.55f);
        sk.Hatch(sk.Crescent(shape, new Vector2(-0.05f, 0.3f), 8f), -38, 0.085f, 0.015f, Palette.Ink, 0.5f);
        // A few loose strokes of shade on the body.
        for (int i = 0; i < 5; i++)
        {
            // A stroke is at most 0.9 long, so starting no further right than xr - 1.2 ends it at
            // least 0.3 short of the cloud's right edge.
            float x = rng.Range(xl + 0.8f, xr - 1.2f), y = rng.Range(baseY + 0.25f, baseY + 0.6f);
            sk.Stroke([new(x, y), new(x + rng.Range(0.4f, 0.9f), y + rng.Jitter(0.04f))], 0.016f, Palette.Ink, 0.6f, 0.3f, 0.3f, 0.45f, clip: body);
        }
    }

    // ------------------------------------------------------------------ rain

    /// <summary>A streak of rain in blue ink; it leans back at the top as the view runs into it.</summary>
    private static void RainStreak(Sketch sk)
    {
        sk.Stroke([new(0, 0.02f), new(0.12f, 0.4f), new(0.25f, 0.8f)], 0.04f, RainInk, 0.2f, 0f, 0.85f, 0.9f);
        sk.Dot(0.005f, 0.02f, 0.026f, RainInk, 0.95f);
    }

    /// <summary>
    /// Four frames of a spreading ring with droplets thrown up and falling back. Time t goes 0,
    /// 1/3, 2/3, 1; it widens the ring, carries the droplets outwards and fades the ink.
    /// </summary>
    private static void RainSplash(Sketch sk, int frame)
    {
        float t = frame / 3f;
        sk.Outline(Shape.Ellipse(0, 0.01f, 0.08f + t * 0.16f, 0.02f + t * 0.01f), 0.018f, RainInk, 0.4f, 1f - t * 0.6f);
        for (int k = -2; k <= 2; k++)
        {
            // Droplets fly at 150, 120, 90, 60 and 30 degrees; the upright one shows only in the
            // first frame.
            if (k == 0 && frame > 0) continue;
            float a = (90 - k * 30) * MathF.PI / 180f;
            float d = 0.05f + t * 0.2f;
            // Distance grows linearly with t while the fall grows with its square, as in a throw.
            // In the last frame the 30 and 150 degree droplets come to 0.1625 - 0.22 + 0.05, just
            // below 0, so the next test drops them as landed.
            var p = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d * 1.3f - t * t * 0.22f + 0.05f);
            if (p.Y <= 0) continue;
            var tail = p - new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.06f;
            sk.Stroke([tail, p], 0.028f * (1 - t * 0.4f), RainInk, 0.2f, 0.5f, 0f, 1f - t * 0.3f);
        }
    }

    // ------------------------------------------------------------------ lightning

    /// <summary>
    /// A bolt from above the view down to its tip at the pivot: the jagged main channel is the same in
    /// every frame of a shape; the branches, the glow and the brightness flicker from frame to frame.
    /// </summary>
    private static void Bolt(Sketch sk, int shape, int frame)
    {
        // The seed holds the shape but not the frame, so each frame of a shape rebuilds the same
        // channel. Mixing the frame in would make the whole bolt jump while it flickers.
        var channelRng = new ArtRandom(ArtRandom.Mix(ArtRandom.Hash("weather/bolt") ^ (ulong)(shape * 7919 + sk.LibrarySeed)));
        var channel = new List<Vector2>();
        float y = BoltHeight, x = channelRng.Jitter(0.4f);
        int sign = channelRng.Chance(0.5f) ? 1 : -1;
        // Each pass goes down 0.55 to 1.05 and sideways 0.2 to 0.6, usually changing side, and
        // stays within 1 unit of the axis. Stopping at 0.9 leaves room for the two fixed points
        // that bring the channel to the pivot.
        while (y > 0.9f)
        {
            channel.Add(new Vector2(x, y));
            y -= channelRng.Range(0.55f, 1.05f);
            if (channelRng.Chance(0.7f)) sign = -sign;
            x = Math.Clamp(x + sign * channelRng.Range(0.2f, 0.6f), -1.0f, 1.0f);
        }
        channel.Add(new Vector2(x * 0.4f, 0.45f));
        channel.Add(Vector2.Zero);

        // This seed does include the frame, so the branches differ from frame to frame while the
        // channel stays put.
        var rng = new ArtRandom(ArtRandom.Mix(ArtRandom.Hash("weather/bolt/branch") ^ (ulong)(shape * 131 + frame * 17 + sk.LibrarySeed)));
        float bright = frame == 2 ? 0.65f : 1f;
        var branches = new List<List<Vector2>>();
        int count = frame == 2 ? 1 : 2 + rng.Int(0, 2);
        for (int b = 0; b < count; b++)
        {
            // Starts a branch on a channel point below the top one and clear of the tip. From 11.5
            // down to 0.9 the channel has at least 13 points, so the upper limit is 9 or more.
            int at = rng.Int(1, Math.Max(2, channel.Count - 4));
            var p = channel[at];
            int dir = rng.Chance(0.5f) ? 1 : -1;
            var branch = new List<Vector2> { p };
            int steps = 2 + rng.Int(0, 3);
            for (int s = 0; s < steps; s++)
            {
                p += new Vector2(dir * rng.Range(0.2f, 0.5f), -rng.Range(0.35f, 0.7f));
                // Branches may go wider than the channel, but the clamp keeps their points 0.15
                // inside the picture's sides at 1.8.
                p.X = Math.Clamp(p.X, -1.65f, 1.65f);
                branch.Add(p);
            }
            branches.Add(branch);
        }

        // The glow first, under the ink.
        sk.Stroke(channel, 1.0f, BoltGlow, 0.2f, 0f, 0.1f, 0.22f * bright);
        sk.Stroke(channel, 0.48f, BoltGlow, 0.3f, 0f, 0.05f, 0.45f * bright);
        foreach (var br in branches) sk.Stroke(br, 0.3f, BoltGlow, 0.3f, 0f, 0.6f, 0.3f * bright);

        // Branches go first so that the thicker channel covers the places where they join it.
        foreach (var br in branches) sk.Limb(br, 0.085f, BoltFill, 0.02f, 0.02f);
        sk.Limb(channel, 0.2f, BoltFill, 0.028f, 0.15f);
        sk.Stroke(channel, 0.055f, Palette.White, 0.3f, 0f, 0f, bright);

        // Where it strikes.
        if (frame < 2)
        {
            Effects.ImpactStar(sk, new Vector2(0, 0.02f), 0.38f - frame * 0.06f, BoltGlow);
            sk.Dot(0, 0.02f, 0.09f, Palette.White);
        }
    }

    // ------------------------------------------------------------------ fire and debris

    /// <summary>Three flames over a pile of charred wood with glowing embers; the sparks rise frame by frame.</summary>
    private static void Fire(Sketch sk, int frame)
    {
        // A full turn over six frames, so the swaying flame heights run on from the last frame to
        // the first without a jump. The offsets 1.3 and 3.1 keep the side flames out of step with
        // the middle one.
        float t = frame / 6f * MathF.Tau;
        // The fixed seed gives the same pile in every frame; only the flames and sparks move.
        var pile = Shape.Blob(new Vector2(0, 0.02f), 0.5f, 0.1f, new ArtRandom(77), 0.1f, 6);
        sk.Draw(pile, Palette.Charcoal, 0.025f);
        sk.Stroke([new(-0.42f, 0.06f), new(0.3f, -0.02f)], 0.07f, Palette.Charcoal.Mix(Palette.WoodDark, 0.4f), 0.5f);
        sk.Stroke([new(0.4f, 0.07f), new(-0.25f, -0.03f)], 0.06f, Palette.Charcoal.Mix(Palette.WoodDark, 0.3f), 0.5f);

        Effects.Flame(sk, new Vector2(-0.27f, 0.04f), 0.5f + 0.1f * MathF.Sin(t + 1.3f), frame + 1);
        Effects.Flame(sk, new Vector2(0.27f, 0.04f), 0.55f + 0.1f * MathF.Sin(t + 3.1f), frame + 4);
        Effects.Flame(sk, new Vector2(0, 0.06f), 0.95f + 0.13f * MathF.Sin(t), frame);

        for (int i = 0; i < 4; i++)
        {
            float x = -0.3f + i * 0.2f;
            sk.Dot(x, 0.05f + (i % 2) * 0.02f, 0.03f, i % 2 == 0 ? Palette.Gold : Palette.Danger, 0.95f);
        }
        for (int i = 0; i < 3; i++)
        {
            // Sparks are two frames apart, so in frame 0 their phases are 0, 1/3 and 2/3. Each
            // climbs from 0.75 to 1.25, shrinking and fading, and the remainder sends it back to
            // the bottom.
            float phase = ((frame + i * 2) % 6) / 6f;
            float sx = -0.25f + i * 0.25f + MathF.Sin(phase * 6f + i) * 0.08f;
            float sy = 0.75f + phase * 0.6f;
            sk.Dot(sx, sy, 0.028f * (1 - phase * 0.6f), i == 1 ? Palette.GoldLight : Palette.Danger, 1f - phase * 0.5f);
        }
    }

    /// <summary>
    /// Four pieces by number: a clod of soil, a stone, a clod with grass, and for any other k a
    /// glowing ember.
    /// </summary>
    private static void Debris(Sketch sk, int k)
    {
        var rng = sk.Rng;
        switch (k)
        {
            case 0:
            {
                var clod = Shape.Blob(Vector2.Zero, 0.13f, 0.1f, rng, 0.2f, 5);
                sk.Draw(clod, Palette.Soil, 0.022f);
                sk.Shade(clod, 0.05f, 50, 0.04f, 0.01f, Palette.SoilDark, 0.8f);
                break;
            }
            case 1:
            {
                var pts = new Vector2[6];
                for (int i = 0; i < 6; i++)
                {
                    // Corners lie 60 degrees (about 1.05 radians) apart, far more than the jitter,
                    // so they keep their order and the outline doesn't cross itself.
                    float a = i * MathF.Tau / 6 + rng.Jitter(0.3f);
                    pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f) * 0.12f * rng.Range(0.75f, 1.15f);
                }
                var stone = new Shape(pts);
                sk.Draw(stone, Palette.Stone, 0.022f);
                sk.Stroke([new(-0.06f, 0.04f), new(0.02f, 0.07f)], 0.014f, Palette.White, 0.3f, 0.2f, 0.2f, 0.8f);
                break;
            }
            case 2:
            {
                var clod = Shape.Blob(new Vector2(0, -0.05f), 0.11f, 0.07f, rng, 0.15f, 5);
                // The blades are drawn before the clod, so the clod hides their roots.
                for (int i = -1; i <= 1; i++)
                    sk.Stroke([new(i * 0.05f, -0.02f), new(i * 0.09f, 0.1f), new(i * 0.12f + 0.02f, 0.16f)], 0.03f, Palette.GrassDark, 0.5f, 0f, 0.7f);
                sk.Draw(clod, Palette.SoilDark, 0.022f);
                break;
            }
            default:
            {
                var ember = Shape.Blob(Vector2.Zero, 0.1f, 0.08f, rng, 0.18f, 5);
                sk.Draw(ember, Palette.Charcoal, 0.022f);
                sk.Fill(Shape.Ellipse(0.01f, 0, 0.05f, 0.035f), Palette.Danger, 1f, 0.5f);
                sk.Dot(0.015f, 0.005f, 0.02f, Palette.GoldLight);
                break;
            }
        }
    }

    // ------------------------------------------------------------------ electric ball

    /// <summary>A cyan ball in a pale halo, sparks crackling round it with red tips (it hurts).</summary>
    private static void ElectricBall(Sketch sk, int frame)
    {
        var rng = new ArtRandom(ArtRandom.Mix(ArtRandom.Hash("weather/electric") ^ (ulong)(frame * 31 + sk.LibrarySeed)));
        sk.Fill(Shape.Circle(0, 0, 0.44f + frame % 2 * 0.03f), Palette.CyanLight, 0.4f);
        for (int s = 0; s < 6; s++)
        {
            // Six sparks 60 degrees apart, turned 23 degrees further each frame with a little
            // scatter, so the ring seems to crackle round.
            float a = (s * 60 + frame * 23 + rng.Range(-12, 12)) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            float len = rng.Range(0.36f, 0.5f);
            // Sparks start at 0.18, inside the core's radius of 0.2, and the core is drawn
            // afterwards, so their inner ends are hidden.
            var spark = new List<Vector2> { dir * 0.18f };
            for (int j = 1; j <= 3; j++) spark.Add(dir * (0.18f + (len - 0.18f) * j / 3f) + side * rng.Jitter(0.06f));
            sk.Stroke(spark, 0.05f, Palette.Ink, 0.2f, 0f, 0.5f);
            sk.Stroke(spark, 0.022f, Palette.White, 0.2f, 0f, 0.5f);
            // Reddens two opposite sparks per frame: in frame 1 these are sparks 1 and 4.
            if (s % 3 == frame % 3) sk.Dot(spark[^1].X, spark[^1].Y, 0.035f, Palette.Danger);
        }
        var core = Shape.Circle(0, 0, 0.2f);
        sk.Draw(core, Palette.Cyan, 0.028f);
        sk.Hatch(sk.Crescent(core, new Vector2(-0.06f, 0.06f)), 45, 0.04f, 0.01f, Palette.CyanDark, 0.7f);
        sk.Dot(-0.05f, 0.05f, 0.07f, Palette.White, 0.95f);
    }
}
