using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The pictures of the player's area modes: the runner riding the jet ski (and tilted back), the water
/// jet and the wake behind it, the minecart with the runner in it, the flashlight beam, the Moon
/// helmet, the electric crackle of a zap and the rocket boots' flames. Pictures worn or ridden by the
/// runner have their pivot at the runner's feet unless said otherwise.
/// </summary>
internal static class ModesArt
{
    /// <summary>frames (2): the runner crouched on the jet ski, bobbing; the hull sits 0.12 below the pivot (the water line).</summary>
    public const string JetSkiRide = "modes/jetski/ride";
    /// <summary>frames (2): the same, nose thrown up by a wave (turned 18 degrees about the stern).</summary>
    public const string JetSkiTilt = "modes/jetski/tilt";
    /// <summary>frames (3): the jet of water from the stern while the jet ski leaves the sea; pivot at the nozzle.</summary>
    public const string WaterJet = "modes/jetski/waterjet";
    /// <summary>The foam wake on the water behind the jet ski, 3.2 long; pivot at its right end on the water line.</summary>
    public const string Wake = "modes/jetski/wake";
    /// <summary>frames (2): the minecart rolling with the runner in it; pivot at the rail under the cart's middle.</summary>
    public const string Minecart = "modes/minecart/roll";
    /// <summary>frames (2): the minecart with the runner ducked down inside.</summary>
    public const string MinecartDuck = "modes/minecart/duck";
    /// <summary>The cart's lamp beam, 7 long and 3.2 wide at its end; pivot at the lamp (its left end).</summary>
    public const string FlashlightBeam = "modes/minecart/beam";
    /// <summary>The glass space helmet, pivot at the centre of the dome (the runner's head).</summary>
    public const string Helmet = "modes/helmet";
    /// <summary>frames (3): electric crackle round the runner's body.</summary>
    public const string Zap = "modes/zap";
    /// <summary>frames (3): rocket-boot flames under the feet.</summary>
    public const string RocketBoots = "modes/rocketboots";

    /// <summary>Where the lamp sits on the cart, from the cart's pivot (the beam's pivot goes here).</summary>
    public static readonly Vector2 CartLamp = new(0.78f, 0.62f);
    /// <summary>Where the nozzle is on the jet ski, from the rider's feet.</summary>
    public static readonly Vector2 JetSkiNozzle = new(-0.86f, 0.02f);

    private const float HelmetRadius = 0.4f;

    private static readonly Paint Hull = Palette.Gold;
    private static readonly Paint HullDark = Palette.GoldDark;
    private static readonly Paint Foam = Paint.Hex("#F4FBFD");
    private static readonly Paint CartIron = Paint.Hex("#6B6F78");
    private static readonly Paint CartIronDark = Paint.Hex("#4B4F58");
    private static readonly Paint Lamp = Paint.Hex("#FFE9A8");
    private static readonly Paint Spark = Paint.Hex("#FFF27A");

    public static void Add(PictureSet set)
    {
        set.Frames(JetSkiRide, 2, -1.15f, -0.3f, 1.15f, 1.75f, (sk, i) => Ride(sk, i));
        set.Frames(JetSkiTilt, 2, -1.15f, -0.3f, 1.15f, 2.05f, (sk, i) =>
        {
            sk.Push();
            sk.Rotate(18f, new Vector2(-0.85f, -0.05f));
            Ride(sk, i);
            sk.Pop();
        });
        set.Frames(WaterJet, 3, -1.3f, -0.9f, 0.2f, 0.3f, (sk, i) => Jet(sk, i));
        set.Add(new PictureDef(Wake, -3.2f, -0.22f, 0.05f, 0.22f, WakeFoam) { Detail = 0.6f });
        set.Frames(Minecart, 2, -0.95f, -0.05f, 0.95f, 1.9f, (sk, i) => Cart(sk, i, ducked: false));
        set.Frames(MinecartDuck, 2, -0.95f, -0.05f, 0.95f, 1.2f, (sk, i) => Cart(sk, i, ducked: true));
        set.Add(new PictureDef(FlashlightBeam, 0f, -1.7f, 7f, 1.7f, Beam) { Detail = 0.35f });
        set.Add(Helmet, -0.5f, -0.5f, 0.5f, 0.5f, HelmetDome);
        set.Frames(Zap, 3, -0.9f, -0.1f, 0.9f, 1.8f, (sk, i) => Crackle(sk, i));
        set.Frames(RocketBoots, 3, -0.4f, -0.7f, 0.4f, 0.1f, (sk, i) => Flames(sk, i));
    }

    /// <summary>
    /// The centre of the runner's head in a pose, from its feet (the helmet goes round it); the same
    /// construction as the runner's drawing.
    /// </summary>
    public static Vector2 HeadCentre(Pose pose)
    {
        Vector2 up = -Figure.Dir(-pose.Lean);
        Vector2 neck = pose.Hip + up * Figure.TorsoLength;
        float a = -pose.HeadTilt * 0.5f * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var tilted = new Vector2(up.X * c - up.Y * s, up.X * s + up.Y * c);
        return neck + tilted * (Figure.HeadRadius * 0.86f);
    }

    /// <summary>The head of the running runner (the middle of the stride) and of the sliding runner.</summary>
    public static Vector2 RunningHead => HeadCentre(Poses.Run(0.25f));
    public static Vector2 SlidingHead => HeadCentre(Poses.Slide(0));

    // ------------------------------------------------------------------ jet ski

    private static Pose RiderPose(int i) => new()
    {
        Hip = new Vector2(-0.2f, 0.64f + i * 0.02f),
        Lean = 24f,
        HeadTilt = -4f,
        ThighFront = 72f, KneeFront = 112f, ThighBack = 64f, KneeBack = 108f,
        ArmFront = 78f, ElbowFront = 14f, ArmBack = 70f, ElbowBack = 20f,
        ScarfPhase = i * 2.4f, ScarfAngle = 176f,
        Face = Face.Happy,
    };

    private static void Ride(Sketch sk, int i)
    {
        float bob = i * 0.02f;
        // Hull: a long wedge with its nose raised, deck at about 0.3.
        var hull = new PathBuilder().M(-0.9f, -0.12f + bob)
            .L(0.55f, -0.12f + bob)
            .C(0.85f, -0.1f + bob, 1.0f, 0.05f + bob, 1.05f, 0.24f + bob)
            .L(0.62f, 0.3f + bob)
            .L(-0.42f, 0.3f + bob)
            .C(-0.6f, 0.3f + bob, -0.8f, 0.28f + bob, -0.92f, 0.2f + bob)
            .Close();
        sk.Draw(hull, Hull, 0.035f);
        sk.Hatch(sk.Crescent(hull, new Vector2(0, 0.12f)), 35, 0.06f, 0.013f, null, 0.45f);
        // A cyan stripe along the side and a dark rubbing strake at the water line.
        sk.Stroke([new(-0.82f, 0.1f + bob), new(0.2f, 0.12f + bob), new(0.9f, 0.18f + bob)], 0.07f, Palette.Cyan, 0.6f);
        sk.Stroke([new(-0.88f, -0.06f + bob), new(0.6f, -0.07f + bob)], 0.025f, HullDark, 0.5f);
        // The seat, rider and steering column.
        var seat = Shape.RoundRect(-0.62f, 0.28f + bob, -0.02f, 0.44f + bob, 0.07f);
        sk.Draw(seat, Palette.Charcoal, 0.028f);
        sk.Limb(new Vector2(0.42f, 0.3f + bob), new Vector2(0.3f, 0.74f + bob), 0.08f, HullDark);
        Figure.Draw(sk, RiderPose(i), Matrix3x2.CreateTranslation(0, bob));
        // Handlebar in front of the hands.
        sk.Stroke([new(0.22f, 0.78f + bob), new(0.4f, 0.72f + bob)], 0.05f, null, 0.4f);
        // The bow's spray.
        for (int k = 0; k < 3; k++)
        {
            float x = 0.9f + k * 0.1f, y = -0.1f + (k + i) % 2 * 0.04f;
            sk.Dot(x, y + k * 0.05f, 0.035f - k * 0.006f, Palette.Water, 0.9f);
        }
    }

    private static void Jet(Sketch sk, int i)
    {
        var rng = new ArtRandom((ulong)(31 + i));
        // A stream from the nozzle curling down and back, breaking into drops.
        float wave = i * 0.05f;
        var stream = new PathBuilder().M(0.05f, 0.06f)
            .C(-0.3f, 0.1f + wave, -0.7f, -0.05f, -0.95f, -0.55f - wave)
            .L(-1.12f, -0.5f - wave)
            .C(-0.8f, -0.12f, -0.35f, -0.08f, 0.05f, -0.06f)
            .Close();
        sk.Draw(stream, Palette.Water.Mix(Foam, 0.2f), 0.024f, 0.7f);
        sk.Stroke([new(0f, 0.0f), new(-0.45f, 0.0f + wave), new(-0.85f, -0.35f)], 0.02f, Foam, 0.6f, 0.1f, 0.3f);
        for (int k = 0; k < 7; k++)
        {
            float t = (k + i * 0.33f) / 7f;
            var p = new Vector2(-0.5f - t * 0.7f + rng.Jitter(0.08f), -0.2f - t * 0.6f + rng.Jitter(0.08f));
            sk.Dot(p.X, p.Y, 0.03f + 0.025f * (1 - t), k % 3 == 0 ? Foam : Palette.Water, 0.95f);
        }
    }

    private static void WakeFoam(Sketch sk)
    {
        var rng = new ArtRandom(5);
        // A tapering band of foam on the water line, thinning out towards the left.
        var band = new PathBuilder().M(0.02f, 0.05f)
            .C(-0.8f, 0.16f, -2f, 0.09f, -3.15f, 0.02f)
            .C(-2f, -0.04f, -0.8f, -0.1f, 0.02f, -0.08f)
            .Close();
        sk.Fill(band, Foam, 0.95f, 0.8f);
        sk.Outline(band, 0.018f, Palette.Water.Darker(0.2f), 1.2f, 0.7f);
        for (int k = 0; k < 14; k++)
        {
            float x = -rng.Range(0.1f, 3f);
            float spread = 0.1f * (1 + x / 3.2f) + 0.02f;
            sk.Dot(x, rng.Range(-spread, spread), rng.Range(0.02f, 0.05f), Foam, 0.9f);
        }
        for (int k = 0; k < 3; k++)
        {
            float x0 = -0.3f - k * 0.9f;
            sk.Stroke([new(x0, 0.04f), new(x0 - 0.5f, 0.02f)], 0.014f, Palette.Water.Darker(0.3f), 0.8f, 0.2f, 0.3f, 0.7f);
        }
    }

    // ------------------------------------------------------------------ minecart

    private static void Cart(Sketch sk, int i, bool ducked)
    {
        // The rider stands in the cart: only the upper body shows over the rim (or just the top of the head).
        var pose = ducked
            ? Poses.Idle(0) with { Hip = new Vector2(0.0f, 0.42f), Lean = 48f, HeadTilt = 25f, Face = Face.Effort, ArmFront = 60f, ElbowFront = 60f }
            : Poses.Idle(i) with { Hip = new Vector2(0.02f, 0.74f), Lean = 8f, ArmFront = 70f, ElbowFront = 30f, ArmBack = 40f, ElbowBack = 60f, Face = Face.Happy };
        Figure.Draw(sk, pose);
        // The legs stay inside the tub: nothing of the rider shows below its rim but through the top.
        sk.Cut(Shape.Rect(-1f, -0.1f, 1f, 0.5f));

        // Cart body: a tub tapering to the bottom with riveted bands.
        var tub = Shape.Poly(-0.82f, 0.95f, 0.82f, 0.95f, 0.68f, 0.24f, -0.68f, 0.24f);
        sk.Draw(tub, CartIron, 0.035f);
        sk.Hatch(sk.Crescent(tub, new Vector2(0.1f, 0.2f)), 50, 0.06f, 0.014f, null, 0.5f);
        sk.Draw(Shape.Rect(-0.88f, 0.86f, 0.88f, 0.98f), CartIronDark, 0.03f);
        for (int k = -1; k <= 1; k += 2)
        {
            float x = k * 0.42f;
            sk.Stroke([new(x, 0.86f), new(x * 0.9f, 0.26f)], 0.04f, CartIronDark, 0.5f);
            for (int r = 0; r < 3; r++) sk.Dot(x + 0.06f, 0.78f - r * 0.2f, 0.022f, Palette.Steel);
        }
        // Lamp on the front rim.
        var lamp = Shape.Circle(CartLamp, 0.09f);
        sk.Draw(lamp, Lamp, 0.025f);
        sk.Dot(CartLamp.X + 0.02f, CartLamp.Y + 0.02f, 0.03f, Palette.White);
        // Wheels with a turning spoke.
        for (int k = -1; k <= 1; k += 2)
        {
            var c = new Vector2(k * 0.45f, 0.17f);
            sk.Draw(Shape.Circle(c, 0.17f), Palette.Charcoal, 0.03f);
            float a = (i * 45f + k * 20f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.12f;
            sk.Stroke([c - d, c + d], 0.025f, Palette.Steel, 0.3f);
            sk.Dot(c.X, c.Y, 0.04f, Palette.Steel);
        }
    }

    private static void Beam(Sketch sk)
    {
        // A soft cone of lamp light, brightest at the lamp, fading along and across.
        var c = sk.Canvas;
        var light = Lamp;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float ux = (x + 0.5f) / c.Width * 7f;
                float uy = 1.7f - (y + 0.5f) / c.Height * 3.4f;
                float half = 0.12f + ux * 0.215f;
                float across = MathF.Abs(uy) / half;
                if (across >= 1) continue;
                float along = 1 - ux / 7f;
                float edge = 1 - across * across;
                float a = 0.55f * edge * (0.25f + 0.75f * along) * MathF.Min(1, ux * 4 + 0.3f);
                int k = (y * c.Width + x) * 4;
                c.Px[k] = light.R * a; c.Px[k + 1] = light.G * a; c.Px[k + 2] = light.B * a; c.Px[k + 3] = a;
            }
    }

    // ------------------------------------------------------------------ helmet, zap, boots

    private static void HelmetDome(Sketch sk)
    {
        var dome = Shape.Circle(Vector2.Zero, HelmetRadius);
        sk.Fill(dome, Palette.CyanLight, 0.28f, 0.6f);
        sk.Outline(dome, 0.032f, null, 0.8f);
        // The collar ring round the neck.
        var collar = Shape.RoundRect(-0.3f, -0.47f, 0.3f, -0.32f, 0.06f);
        sk.Draw(collar, Palette.Steel, 0.028f);
        sk.Stroke([new(-0.22f, -0.4f), new(0.22f, -0.4f)], 0.016f, Palette.SteelDark, 0.4f);
        // Shine on the glass.
        sk.Stroke([new(-0.27f, 0.12f), new(-0.2f, 0.26f), new(-0.06f, 0.34f)], 0.05f, Palette.White, 0.4f, 0.2f, 0.3f, 0.95f);
        sk.Dot(0.2f, 0.25f, 0.035f, Palette.White, 0.95f);
    }

    private static void Crackle(Sketch sk, int i)
    {
        var rng = new ArtRandom((ulong)(101 + i * 17));
        // Jagged bolts flickering round the body, yellow with a cyan glow.
        for (int b = 0; b < 6; b++)
        {
            float a = b * MathF.Tau / 6 + i * 0.7f + rng.Jitter(0.3f);
            var c = new Vector2(0.05f, 0.8f);
            var pts = new List<Vector2>();
            float r0 = 0.35f + rng.Range(0, 0.15f), r1 = 0.8f + rng.Range(0, 0.1f);
            for (int k = 0; k <= 4; k++)
            {
                float t = k / 4f;
                float r = r0 + (r1 - r0) * t;
                float aa = a + (k % 2 == 0 ? 0.18f : -0.18f) * (1 - t * 0.5f);
                pts.Add(c + new Vector2(MathF.Cos(aa) * r * 0.75f, MathF.Sin(aa) * r * 1.05f));
            }
            sk.Stroke(pts, 0.12f, Palette.Cyan, 0.5f, 0, 0.4f, 0.4f);
            sk.Stroke(pts, 0.065f, Palette.Ink, 0.4f, 0, 0.3f);
            sk.Stroke(pts, 0.035f, Spark, 0.4f, 0, 0.3f);
        }
        for (int k = 0; k < 5; k++)
        {
            var p = new Vector2(rng.Range(-0.6f, 0.6f), rng.Range(0.1f, 1.6f));
            Effects.Twinkle(sk, p, 0.07f, Spark, 0.014f);
        }
    }

    private static void Flames(Sketch sk, int i)
    {
        for (int k = -1; k <= 1; k += 2)
        {
            float h = 0.45f + 0.12f * MathF.Sin(i * 2.1f + k);
            var at = new Vector2(k * 0.12f, 0f);
            var flame = new PathBuilder().M(at.X - 0.09f, at.Y)
                .C(at.X - 0.1f, at.Y - h * 0.5f, at.X - 0.02f, at.Y - h * 0.8f, at.X, at.Y - h)
                .C(at.X + 0.02f, at.Y - h * 0.8f, at.X + 0.1f, at.Y - h * 0.5f, at.X + 0.09f, at.Y)
                .Close();
            sk.Draw(flame, Palette.Scarf, 0.022f);
            sk.Fill(flame.Scaled(0.5f, 0.6f, at), Palette.GoldLight, 1f, 0.5f);
        }
    }
}
