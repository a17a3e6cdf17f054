/*
 * Draws the runner's animation frames, death scenes and loose body pieces, and registers them in a
 * PictureSet. RunnerArt.Add gives each picture a name, an extent and a drawing callback; for the
 * whole figure the callback gets a Pose of joint angles from Poses and passes it to Figure.Draw,
 * sometimes with a matrix that spins, squashes or lays down the body. Figure.Joints turns the
 * angles into points, and Figure.Draw paints from back to front, so later shapes cover earlier
 * ones. Pieces needs no pose and draws around the origin with some of Figure's sizes. The y axis
 * points up and the runner faces +x.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The runner: a small ink figure in a blue hoodie with an orange scarf, about 1 unit wide and 1.5 tall.
/// Every frame has its pivot between the feet on the ground (the frames share one extent so they do not
/// jump when the animation changes); body pieces have their pivot at their centre.
/// </summary>
internal static class RunnerArt
{
    // Frame extent around the pivot (feet), in units.
    public const float Left = -0.9f, Right = 0.9f, Bottom = -0.06f, Top = 1.78f;

    /// <summary>
    /// These counts also divide the frame index, so a cycle runs from 0 up to but not including 1
    /// and the last frame leads back into the first. With 8 run frames the phase steps by 0.125 and
    /// ends at 0.875; a frame at 1.0 would repeat frame 0.
    /// </summary>
    public const int RunFrames = 8, FlipFrames = 8, TornadoFrames = 8, FireFrames = 6, WalkFrames = 6;

    /// <summary>
    /// An extent has to hold the figure after its matrix is applied. That is why the deaths that
    /// spread, spin, smoke or tumble get boxes of their own instead of the shared one.
    /// </summary>
    public static void Add(PictureSet set)
    {
        // The cast to float matters: dividing the two integers would give phase 0 in all the
        // frames.
        set.Frames(ArtNames.RunnerRun, RunFrames, Left, Bottom, Right, Top, (sk, i) => Figure.Draw(sk, Poses.Run(i / (float)RunFrames)));
        set.Frames(ArtNames.RunnerIdle, 2, Left, Bottom, Right, Top, (sk, i) => Figure.Draw(sk, Poses.Idle(i)));
        set.Frames(ArtNames.RunnerWalk, WalkFrames, Left, Bottom, Right, Top, (sk, i) => Figure.Draw(sk, Poses.Walk(i / (float)WalkFrames)));
        set.Frames(ArtNames.RunnerJump, 2, Left, Bottom, Right, Top, (sk, i) => Figure.Draw(sk, Poses.Jump(i)));
        set.Frames(ArtNames.RunnerFall, 2, Left, Bottom, Right, Top, (sk, i) => Figure.Draw(sk, Poses.Fall(i)));
        // One full turn is spread over the frames, so each step is 45 degrees clockwise. The
        // centre (0, 0.8) lies near the middle of the tucked body, which therefore spins in place
        // while the picture's pivot stays on the ground.
        set.Frames(ArtNames.RunnerFlip, FlipFrames, Left, Bottom, Right, Top, (sk, i) =>
            Figure.Draw(sk, Poses.Tuck(i), Matrix3x2.CreateRotation(-i * MathF.Tau / FlipFrames, new Vector2(0, 0.8f))));
        set.Frames(ArtNames.RunnerSlide, 2, Left, Bottom, Right, Top, (sk, i) => Figure.Draw(sk, Poses.Slide(i)));
        // The stars come after the figure so that they lie on top of it, on the side the runner
        // faces.
        set.Add(ArtNames.RunnerHurt, Left, Bottom, Right, Top, sk =>
        {
            Figure.Draw(sk, Poses.Hurt());
            Effects.ImpactStar(sk, new Vector2(0.5f, 1.25f), 0.16f, Palette.Danger);
            Effects.ImpactStar(sk, new Vector2(0.62f, 0.85f), 0.09f, Palette.Danger);
        });

        // Death variants.
        set.Frames(ArtNames.RunnerDeathHammer, 4, -1.2f, Bottom, 1.2f, Top, (sk, i) => HammerDeath(sk, i));
        // The same stepwise turn as the flip, but the flung limbs reach further than tucked ones,
        // hence the wider and taller box.
        set.Frames(ArtNames.RunnerDeathTornado, TornadoFrames, -1.0f, -0.1f, 1.0f, 1.9f, (sk, i) =>
            Figure.Draw(sk, Poses.Flail(i), Matrix3x2.CreateRotation(-i * MathF.Tau / TornadoFrames, new Vector2(0, 0.85f))));
        set.Frames(ArtNames.RunnerDeathFire, FireFrames, Left, Bottom, Right, 2.2f, (sk, i) => FireDeath(sk, i));
        // The box is a square around the origin because Ragdoll moves the middle of the body there
        // and turns it by large angles.
        set.Frames(ArtNames.RunnerDeathRagdoll, 4, -1.05f, -1.05f, 1.05f, 1.05f, (sk, i) => Ragdoll(sk, i));

        // Body pieces (saw: clean cuts with a red edge; charred: after an explosion).
        foreach (bool charred in new[] { false, true })
        {
            // A piece's name is this prefix plus the part's name. Both sets use the same extents,
            // so a charred piece takes exactly the place of its plain twin.
            string b = charred ? ArtNames.RunnerPieceCharredPrefix : ArtNames.RunnerPiecePrefix;
            bool c = charred;
            set.Add(b + "head", -0.36f, -0.36f, 0.36f, 0.36f, sk => Pieces.Head(sk, c));
            set.Add(b + "torso", -0.3f, -0.3f, 0.3f, 0.3f, sk => Pieces.Torso(sk, c));
            set.Add(b + "arm", -0.3f, -0.1f, 0.3f, 0.1f, sk => Pieces.Arm(sk, c));
            set.Add(b + "leg", -0.34f, -0.14f, 0.34f, 0.14f, sk => Pieces.Leg(sk, c));
            set.Add(b + "scarf", -0.34f, -0.16f, 0.34f, 0.16f, sk => Pieces.Scarf(sk, c));
        }
    }

    /// <summary>
    /// Flattens an idle figure a little more in each frame. The scale is taken about the origin,
    /// which is ground level, so the feet stay down while the head sinks.
    /// </summary>
    private static void HammerDeath(Sketch sk, int i)
    {
        // One height factor per frame: the array must be as long as the frame count given in Add,
        // or the index runs out of range.
        float[] squash = [0.72f, 0.45f, 0.24f, 0.13f];
        float s = squash[i];
        // The width grows as the height shrinks. At 0.72 the figure is about 1.31 times as wide,
        // and at 0.13 about 1.96 times.
        var geo = Matrix3x2.CreateScale(1f + (1f - s) * 1.1f, s);
        // The arms swing 70 degrees out to both sides so that the squashed body reads as spread
        // out. The face turns from Hurt to Dead at frame 2.
        var pose = Poses.Idle(0) with { Face = i >= 2 ? Face.Dead : Face.Hurt, ArmFront = 70, ArmBack = -70, ElbowFront = 10, ElbowBack = 10 };
        Figure.Draw(sk, pose, geo);
        if (i == 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // Three points a third of a turn apart on a flat ellipse, 0.55 wide and 0.12 high
                // from its centre, which reads as a ring seen from the side above the flattened
                // body.
                float a = k * MathF.Tau / 3 + 0.4f;
                Effects.Twinkle(sk, new Vector2(MathF.Cos(a) * 0.55f, 0.42f + MathF.Sin(a) * 0.12f), 0.09f, Palette.Gold);
            }
        }
    }

    /// <summary>
    /// The charred body only switches between the two idle poses; the progress of the scene comes
    /// from the smoke, which climbs with i, and the flames, which shrink with it.
    /// </summary>
    private static void FireDeath(Sketch sk, int i)
    {
        var pose = Poses.Idle(i % 2) with { Face = Face.Stunned, Charred = true, ArmFront = 12, ArmBack = -8, ElbowFront = 5, ElbowBack = 5 };
        Figure.Draw(sk, pose);
        // Smoke rising off the head, drifting further each frame.
        var rng = new ArtRandom(77);
        for (int k = 0; k < 4; k++)
        {
            // Spaces four puffs evenly along the column and moves each by a sixth of a gap per
            // frame. Puff 0 goes from t = 0 to about 0.21, just short of the 0.25 where puff 1
            // began, so the column seems to rise without a break.
            float t = (k + i / (float)FireFrames) / 4f;
            float y = 1.5f + t * 0.7f;
            float x = -0.05f + MathF.Sin(t * 6 + k) * 0.12f;
            float r = 0.07f + t * 0.12f;
            // Higher puffs are larger and fainter: the alpha falls from 0.9 at t = 0 towards 0.3
            // at t = 1.
            sk.Draw(Shape.Blob(new Vector2(x, y), r, r * 0.85f, rng, 0.15f, 5), Palette.Smoke.WithAlpha(0.9f - t * 0.6f), 0.02f);
        }
        // Last flames licking at the feet, dying down over the frames.
        float f = 1f - i / (float)FireFrames;
        // f drops by a sixth per frame, from 1 to about 0.17, so the last of the six frames falls
        // below the limit and has no flames, leaving just smoke.
        if (f > 0.2f)
            for (int k = 0; k < 3; k++)
                Effects.Flame(sk, new Vector2(-0.25f + k * 0.25f, 0.02f), 0.16f * f * (1 + 0.3f * MathF.Sin(i * 2.1f + k)), k + i);
    }

    /// <summary>Limp poses, pivot at the middle of the body so the physics body can tumble them freely.</summary>
    private static void Ragdoll(Sketch sk, int i)
    {
        // Degrees, one entry per frame registered in Add. Negative turns are clockwise and tip the
        // runner forward; 95 lays him on his back.
        float[] turn = [-25f, -90f, -130f, 95f];
        // In System.Numerics the left matrix acts first: the body's middle at height 0.75 moves to
        // the origin, then the turn happens around it. Swapped, the body would swing about its
        // feet and end up off the pivot.
        var geo = Matrix3x2.CreateTranslation(0, -0.75f) * Matrix3x2.CreateRotation(turn[i] * MathF.PI / 180f);
        Figure.Draw(sk, Poses.Limp(i), geo);
    }
}

/// <summary>
/// A pose picks one and the switch in Figure.Head draws it. Surprised and Scared share a drawing; a
/// new value without a case there would leave the face without eyes or mouth.
/// </summary>
internal enum Face { Happy, Effort, Surprised, Hurt, Dead, Stunned, Scared }

/// <summary>A pose of the runner. Limb angles in degrees: 0 hangs straight down, positive swings forward (+x).</summary>
internal readonly record struct Pose
{
    /// <summary>
    /// Root of both legs and of the torso, in picture units above the ground. Nothing pins the feet
    /// down: a standing pose must match this height to its leg angles, since a straight leg
    /// measures 0.53 from hip to ankle.
    /// </summary>
    public Vector2 Hip { get; init; }
    /// <summary>
    /// The arms turn by the full lean, the legs by a fifth of it, and the face not at all.
    /// </summary>
    public float Lean { get; init; }          // torso: positive leans forward
    /// <summary>
    /// Positive nods the face forward and down. It is measured against the upright, not against the
    /// torso, and half of it also shifts the head's centre.
    /// </summary>
    public float HeadTilt { get; init; }
    public float ThighFront { get; init; }
    public float KneeFront { get; init; }      // positive folds the shin back
    public float ThighBack { get; init; }
    public float KneeBack { get; init; }
    public float ArmFront { get; init; }
    public float ElbowFront { get; init; }     // positive folds the forearm forward
    public float ArmBack { get; init; }
    public float ElbowBack { get; init; }
    /// <summary>
    /// In radians, unlike the angles around it; it moves the wave along the tails.
    /// </summary>
    public float ScarfPhase { get; init; }
    /// <summary>
    /// Counted anticlockwise from +x, not from straight down as the limbs are: 90 streams up and
    /// 270 would hang down.
    /// </summary>
    public float ScarfAngle { get; init; }     // direction the tails stream to (degrees, 180 = behind)
    public Face Face { get; init; }
    /// <summary>
    /// Swaps the whole colour set, turns the eyes white, hatches the head and leaves out the blush.
    /// </summary>
    public bool Charred { get; init; }
    /// <summary>
    /// Shortens the scarf tails by 15 percent; the slack limbs come from the angles themselves.
    /// </summary>
    public bool Limp { get; init; }
}

internal static class Poses
{
    /// <summary>
    /// Takes the phase of one full cycle of two steps. The front and back legs follow the same
    /// curves half a cycle apart, and each arm swings against the leg of its own side. The hip bobs
    /// with twice the frequency, once per step, and is highest at phases 0 and 0.5.
    /// </summary>
    public static Pose Run(float p)
    {
        float a = p * MathF.Tau;
        // Knee bend over the cycle: 14 degrees while the leg pushes back, rising to 109 at phase
        // 0.97, when the thigh swings forward under the hip. Max cuts off the negative half of the
        // cosine, so the extra bend lasts half a cycle, and squaring makes it start and end
        // softly.
        static float Knee(float q) => 14f + 95f * MathF.Pow(MathF.Max(0f, MathF.Cos(MathF.Tau * (q - 0.97f))), 2f);
        return new Pose
        {
            Hip = new Vector2(-0.02f, 0.55f + 0.035f * MathF.Cos(2 * a)),
            Lean = 14f,
            HeadTilt = -3f + 2f * MathF.Sin(2 * a),
            ThighFront = 40f * MathF.Sin(a) + 8f,
            KneeFront = Knee(p),
            ThighBack = 40f * MathF.Sin(a + MathF.PI) + 8f,
            KneeBack = Knee((p + 0.5f) % 1f),
            ArmFront = -48f * MathF.Sin(a) + 5f,
            ElbowFront = 85f + 12f * MathF.Sin(a),
            ArmBack = 48f * MathF.Sin(a) + 5f,
            ElbowBack = 85f - 12f * MathF.Sin(a),
            ScarfPhase = a,
            ScarfAngle = 172f,
            Face = Face.Happy,
        };
    }

    /// <summary>
    /// Built like Run with smaller swings. The two knee peaks, at 0.95 and 0.45, are half a cycle
    /// apart like the thighs, and bend to 38 degrees at most.
    /// </summary>
    public static Pose Walk(float p)
    {
        float a = p * MathF.Tau;
        return new Pose
        {
            Hip = new Vector2(0, 0.57f + 0.015f * MathF.Cos(2 * a)),
            Lean = 4f,
            ThighFront = 22f * MathF.Sin(a),
            KneeFront = 8f + 30f * MathF.Max(0, MathF.Cos(MathF.Tau * (p - 0.95f))),
            ThighBack = -22f * MathF.Sin(a),
            KneeBack = 8f + 30f * MathF.Max(0, MathF.Cos(MathF.Tau * (p - 0.45f))),
            ArmFront = -20f * MathF.Sin(a),
            ElbowFront = 20f,
            ArmBack = 20f * MathF.Sin(a),
            ElbowBack = 20f,
            ScarfPhase = a,
            ScarfAngle = 200f,
            Face = Face.Happy,
        };
    }

    /// <summary>
    /// Frame 1 sinks by 0.012 and nods 2 degrees, a small breathing motion. In frame 0 the front
    /// ankle ends at about 0.036 above the ground, leaving room for the shoe below it. HammerDeath
    /// and FireDeath start from this pose too, so a change here shows in them.
    /// </summary>
    public static Pose Idle(int i) => new()
    {
        Hip = new Vector2(0, 0.565f - i * 0.012f),
        Lean = 2f,
        HeadTilt = i * 2f,
        ThighFront = 6f, KneeFront = 6f, ThighBack = -6f, KneeBack = 6f,
        ArmFront = 12f, ElbowFront = 14f + i * 4, ArmBack = -12f, ElbowBack = 14f,
        ScarfPhase = i * 1.4f, ScarfAngle = 235f,
        Face = Face.Happy,
    };

    /// <summary>
    /// The two frames differ just in the front arm and the scarf, so the legs hold still while the
    /// cloth flutters.
    /// </summary>
    public static Pose Jump(int i) => new()
    {
        Hip = new Vector2(0, 0.66f),
        Lean = 6f,
        HeadTilt = 4f,
        ThighFront = 70f, KneeFront = 95f, ThighBack = -22f, KneeBack = 55f,
        // the front arm reaches forward, under the chin, so the face shows
        ArmFront = 108f - i * 6, ElbowFront = 26f + i * 4, ArmBack = -55f, ElbowBack = 30f,
        ScarfPhase = i * 2.2f, ScarfAngle = 200f,
        Face = Face.Effort,
    };

    /// <summary>
    /// An arm angle of 200 has passed straight up (180) and points up and behind; -160 would give
    /// the same direction.
    /// </summary>
    public static Pose Fall(int i) => new()
    {
        Hip = new Vector2(0, 0.6f),
        Lean = -4f,
        HeadTilt = 6f,
        ThighFront = 26f, KneeFront = 34f, ThighBack = -14f, KneeBack = 48f,
        // arms out for balance: the front one forward below the face, the back one up behind the head
        ArmFront = 96f + i * 10, ElbowFront = 22f, ArmBack = 200f - i * 10, ElbowBack = 30f,
        ScarfPhase = i * 2.4f, ScarfAngle = 110f,
        Face = Face.Surprised,
    };

    /// <summary>
    /// The thighs fold up past level and the shins fold back under them. The scarf angle gains 45
    /// degrees per frame, which cancels the 45 degrees the flip turns the body back, so the tails
    /// keep streaming behind. Changing FlipFrames means changing that step as well.
    /// </summary>
    public static Pose Tuck(int i) => new()
    {
        Hip = new Vector2(0, 0.6f),
        Lean = 30f,
        HeadTilt = 12f,
        ThighFront = 115f, KneeFront = 150f, ThighBack = 100f, KneeBack = 145f,
        ArmFront = 75f, ElbowFront = 70f, ArmBack = 60f, ElbowBack = 80f,
        ScarfPhase = i * 0.8f, ScarfAngle = 180f + i * 45f,
        Face = Face.Effort,
    };

    /// <summary>
    /// The hip drops to 0.2 and the torso leans far back. With a fifth of the lean added, the front
    /// thigh points at 84 + 10.4 = 94.4 degrees, about level, while the back leg folds beneath. The
    /// forward head tilt keeps the head's centre from falling back as far as the torso.
    /// </summary>
    public static Pose Slide(int i) => new()
    {
        Hip = new Vector2(-0.1f, 0.2f),
        Lean = -52f,
        HeadTilt = 38f,
        ThighFront = 84f, KneeFront = 4f, ThighBack = 50f, KneeBack = 125f,
        ArmFront = 70f, ElbowFront = 25f, ArmBack = -95f, ElbowBack = -10f,
        ScarfPhase = i * 2.6f, ScarfAngle = 178f,
        Face = Face.Effort,
    };

    public static Pose Hurt() => new()
    {
        Hip = new Vector2(-0.05f, 0.58f),
        Lean = -18f,
        HeadTilt = -12f,
        ThighFront = 32f, KneeFront = 60f, ThighBack = -12f, KneeBack = 30f,
        // thrown back by the blow: the front arm flung forward below the face, the back one up behind
        ArmFront = 82f, ElbowFront = 38f, ArmBack = -150f, ElbowBack = 30f,
        ScarfPhase = 1f, ScarfAngle = 150f,
        Face = Face.Hurt,
    };

    /// <summary>
    /// The sines take the frame number as radians with a different factor per limb, so the limbs do
    /// not move in step. The whole-body spin is added by the caller.
    /// </summary>
    public static Pose Flail(int i) => new()
    {
        Hip = new Vector2(0, 0.62f),
        Lean = 10f,
        HeadTilt = 10f * MathF.Sin(i),
        ThighFront = 60f + 25f * MathF.Sin(i * 1.7f), KneeFront = 50f, ThighBack = -40f + 20f * MathF.Cos(i * 1.3f), KneeBack = 70f,
        ArmFront = 150f + 20f * MathF.Sin(i * 2.1f), ElbowFront = 40f, ArmBack = -140f + 25f * MathF.Cos(i * 1.9f), ElbowBack = 40f,
        ScarfPhase = i * 1.9f, ScarfAngle = 90f,
        Face = Face.Scared,
    };

    /// <summary>
    /// Each frame is a different slack position rather than a step of a smooth cycle. The negative
    /// elbow bends fold the forearms the opposite way from the other poses' usual bend.
    /// </summary>
    public static Pose Limp(int i) => new()
    {
        Hip = new Vector2(0, 0.55f),
        Lean = 25f + i * 4,
        HeadTilt = 30f - i * 10,
        ThighFront = 30f - i * 12, KneeFront = 40f + i * 10, ThighBack = -10f + i * 8, KneeBack = 20f,
        ArmFront = 20f + i * 25, ElbowFront = -10f, ArmBack = -30f - i * 15, ElbowBack = -5f,
        ScarfPhase = i * 1.1f, ScarfAngle = 250f,
        Face = Face.Dead,
        Limp = true,
    };
}

/// <summary>Draws the runner in a pose; <c>geo</c> moves every point (rotation, squash) without thinning the lines.</summary>
internal static class Figure
{
    /// <summary>
    /// Limb lengths between joints, in picture units. Altering the legs moves the feet in all the
    /// poses, whose hip heights were chosen for these values.
    /// </summary>
    public const float Thigh = 0.27f, Shin = 0.26f, UpperArm = 0.21f, Forearm = 0.2f;
    public const float TorsoLength = 0.38f, HeadRadius = 0.27f;
    /// <summary>
    /// Pieces uses these widths too, so severed limbs are as thick as attached ones.
    /// </summary>
    public const float LegWidth = 0.115f, ArmWidth = 0.09f;

    private readonly record struct Colors(Paint Skin, Paint Hoodie, Paint HoodieDark, Paint Legs, Paint LegsBack, Paint Shoe, Paint Scarf, Paint ScarfDark, Paint Hair);

    /// <summary>
    /// The back limbs have darker paints of their own, which sets them apart from the front ones.
    /// Pieces repeats the charred hex values, so a change here has to be made there too.
    /// </summary>
    private static Colors For(bool charred) => charred
        ? new Colors(Paint.Hex("#4A4440"), Paint.Hex("#3A3634"), Paint.Hex("#2E2B2A"), Paint.Hex("#33302F"), Paint.Hex("#2A2827"),
            Paint.Hex("#403B38"), Paint.Hex("#5A4A3E"), Paint.Hex("#463A31"), Palette.Ink)
        : new Colors(Palette.Skin, Palette.Hoodie, Palette.HoodieDark, Palette.Trousers, Palette.TrousersBack, Palette.White,
            Palette.Scarf, Palette.ScarfDark, Palette.Ink);

    /// <summary>
    /// Unit vector for a limb angle: 0 gives (0, -1), straight down, and 90 gives (1, 0), forward.
    /// </summary>
    public static Vector2 Dir(float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    public static void Draw(Sketch sk, Pose pose) => Draw(sk, pose, Matrix3x2.Identity);

    /// <summary>
    /// geo is applied to the points rather than to the canvas, so stroke widths stay the same when
    /// the figure is squashed. Joints stay untransformed until they are used, and geo must reach
    /// each one just once: Hand and Head receive points already moved, while Shoe and ScarfTails
    /// take raw points and apply geo themselves.
    /// </summary>
    public static void Draw(Sketch sk, Pose pose, Matrix3x2 geo)
    {
        var col = For(pose.Charred);
        Vector2 T(Vector2 p) => Vector2.Transform(p, geo);
        // Overwrites the array it is given; the calls here list separate points, so the array is a
        // temporary one and the joints themselves stay unchanged.
        Vector2[] TA(params Vector2[] ps) { for (int i = 0; i < ps.Length; i++) ps[i] = T(ps[i]); return ps; }

        var j = Joints(pose);
        Vector2 hip = j.Hip, up = j.Up, neck = j.Neck, shoulder = j.Shoulder, headC = j.Head;
        float bodyAngle = -pose.Lean;
        Vector2 kf = j.KneeFront, af = j.AnkleFront, kb = j.KneeBack, ab = j.AnkleBack;
        Vector2 ef = j.ElbowFront, hf = j.HandFront, eb = j.ElbowBack, hb = j.HandBack;

        // back arm
        sk.Limb(TA(shoulder, eb, hb), ArmWidth, col.HoodieDark);
        Hand(sk, T(hb), col.Skin.Darker(0.08f));
        // scarf tails behind everything of the body
        ScarfTails(sk, pose, neck + Rot(up, 90) * 0.1f, geo, col);
        // back leg then front leg
        sk.Limb(TA(hip, kb, ab), LegWidth, col.LegsBack);
        // The angle must repeat the shin formula in Joints, lean share included, or the shoe would
        // twist against the leg.
        Shoe(sk, ab, pose.ThighBack - pose.KneeBack - pose.Lean * 0.2f, geo, col.Shoe.Darker(0.1f), col);
        sk.Limb(TA(hip, kf, af), LegWidth, col.Legs);
        Shoe(sk, af, pose.ThighFront - pose.KneeFront - pose.Lean * 0.2f, geo, col.Shoe, col);

        // torso: a rounded hoodie shape in the torso's own frame
        var torso = new PathBuilder()
            .M(-0.17f, -0.03f).L(0.17f, -0.03f)
            .C(0.2f, 0.12f, 0.19f, 0.3f, 0.14f, 0.4f)
            .L(-0.14f, 0.4f)
            .C(-0.19f, 0.3f, -0.2f, 0.12f, -0.17f, -0.03f).Close();
        // Turns the torso in its own frame, whose origin is the hip, then moves it to the hip,
        // then applies geo. The angle is the negative lean because positive rotation is
        // anticlockwise while leaning forward is clockwise.
        var torsoFrame = Matrix3x2.CreateRotation(bodyAngle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(hip) * geo;
        var torsoShape = torso.Transformed(torsoFrame);
        sk.Draw(torsoShape, col.Hoodie);
        // Subtracting the transformed origin cancels the translation and leaves a pure direction,
        // so the shading stays on the same side of the torso however it is turned.
        sk.Hatch(sk.Crescent(torsoShape, Vector2.Transform(new Vector2(0.1f, 0.02f), torsoFrame) - Vector2.Transform(Vector2.Zero, torsoFrame), 4f), 60, 0.045f, 0.012f, null, 0.55f);
        // pocket and seam
        sk.Stroke([Vector2.Transform(new Vector2(-0.07f, 0.1f), torsoFrame), Vector2.Transform(new Vector2(0.02f, 0.08f), torsoFrame), Vector2.Transform(new Vector2(0.1f, 0.11f), torsoFrame)], 0.018f, null, 0.5f, 0.1f, 0.1f, 0.75f);

        // head
        Head(sk, T(headC), pose, geo, col);
        // scarf wrap around the neck, over the chin
        var wrap = Shape.RoundRect(-0.17f, -0.055f, 0.17f, 0.055f, 0.05f)
            .Transformed(Matrix3x2.CreateRotation((bodyAngle - 4f) * MathF.PI / 180f) * Matrix3x2.CreateTranslation(neck + up * 0.015f) * geo);
        var wm = sk.Draw(wrap, col.Scarf);
        sk.Hatch(wm, 100, 0.05f, 0.02f, col.ScarfDark, 0.8f);

        // front arm
        sk.Limb(TA(shoulder, ef, hf), ArmWidth, col.Hoodie);
        Hand(sk, T(hf), col.Skin);
    }

    /// <summary>Where a pose puts the runner's joints (picture units, before any transform).</summary>
    internal readonly record struct FigureJoints(Vector2 Hip, Vector2 Up, Vector2 Neck, Vector2 Shoulder, Vector2 Head,
        Vector2 KneeFront, Vector2 AnkleFront, Vector2 KneeBack, Vector2 AnkleBack,
        Vector2 ElbowFront, Vector2 HandFront, Vector2 ElbowBack, Vector2 HandBack);

    /// <summary>
    /// Works from the hip outwards: torso to neck and shoulder, then each limb's upper and lower
    /// part in turn. Draw and FacePoints both rely on it, so a point asked for through FacePoints
    /// agrees with the drawn figure.
    /// </summary>
    public static FigureJoints Joints(Pose pose)
    {
        Vector2 hip = pose.Hip;
        Vector2 up = -Dir(-pose.Lean); // torso axis (pointing up, tilted forward by Lean)
        Vector2 neck = hip + up * TorsoLength;
        Vector2 shoulder = hip + up * (TorsoLength - 0.07f);
        // The head's centre lies 0.86 of its radius from the neck, so the head overlaps the neck
        // and leaves no gap. Half the tilt bends this short stretch, as a neck would.
        Vector2 headC = neck + Rot(up, -pose.HeadTilt * 0.5f) * (HeadRadius * 0.86f);
        (Vector2 knee, Vector2 ankle) Leg(float thigh, float kneeBend)
        {
            // The knee bend is subtracted, folding the shin back. In Idle(0) the front thigh
            // points at 6 - 0.4 = 5.6 degrees and the shin at -0.4.
            var k = hip + Dir(thigh - pose.Lean * 0.2f) * Thigh;
            var a = k + Dir(thigh - kneeBend - pose.Lean * 0.2f) * Shin;
            return (k, a);
        }
        (Vector2 elbow, Vector2 hand) Arm(float shoulderAngle, float elbowBend)
        {
            // Arm angles are relative to the torso, so the full lean is taken off. The elbow bend
            // is added where the knee's is subtracted, because elbows fold forward.
            var e = shoulder + Dir(shoulderAngle - pose.Lean) * UpperArm;
            var h = e + Dir(shoulderAngle + elbowBend - pose.Lean) * Forearm;
            return (e, h);
        }
        var (kf, af) = Leg(pose.ThighFront, pose.KneeFront);
        var (kb, ab) = Leg(pose.ThighBack, pose.KneeBack);
        var (ef, hf) = Arm(pose.ArmFront, pose.ElbowFront);
        var (eb, hb) = Arm(pose.ArmBack, pose.ElbowBack);
        return new FigureJoints(hip, up, neck, shoulder, headC, kf, af, kb, ab, ef, hf, eb, hb);
    }

    /// <summary>The eyes and the mouth of a pose's face (picture units): what the front arm, drawn over the head, must leave clear.</summary>
    public static Vector2[] FacePoints(Pose pose)
    {
        // Repeats Head's placement for a figure without geo. The result holds the near eye, the
        // far eye and the mouth, in that order.
        var c = Joints(pose).Head;
        float tilt = -pose.HeadTilt * MathF.PI / 180f;
        var local = Matrix3x2.CreateRotation(tilt) * Matrix3x2.CreateTranslation(c);
        return [Vector2.Transform(new Vector2(FaceEyeNear, FaceEyeY), local), Vector2.Transform(new Vector2(FaceEyeFar, FaceEyeY), local),
            Vector2.Transform(new Vector2(FaceMouthX, FaceMouthY), local)];
    }

    /// <summary>The face's features in the head's own frame: the eyes' x (near and far) and height, the mouth.</summary>
    private const float FaceEyeNear = 0.07f, FaceEyeFar = 0.19f, FaceEyeY = 0.035f, FaceMouthX = 0.14f, FaceMouthY = -0.1f;

    /// <summary>
    /// Turns anticlockwise for positive degrees: (0, 1) by 90 becomes (-1, 0).
    /// </summary>
    private static Vector2 Rot(Vector2 v, float deg)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Takes a transformed point and draws a plain circle, so a hand stays round even on a squashed
    /// body.
    /// </summary>
    private static void Hand(Sketch sk, Vector2 p, Paint skin) => sk.Draw(Shape.Circle(p, 0.055f), skin, 0.03f, 0.5f);

    private static void Shoe(Sketch sk, Vector2 ankle, float shinAngle, Matrix3x2 geo, Paint fill, Colors col)
    {
        // The foot points forward, at a right angle to the shin.
        var fwd = Dir(shinAngle + 90f);
        // Shifts the shoe forward from the ankle and slightly past the end of the shin, so the
        // heel sits under the leg and most of the shoe lies in front.
        var c = ankle + fwd * 0.045f + Dir(shinAngle) * 0.015f;
        float rot = MathF.Atan2(fwd.Y, fwd.X) * 180f / MathF.PI;
        var shoe = Shape.Ellipse(c, 0.1f, 0.058f, rot).Transformed(geo);
        sk.Draw(shoe, fill, 0.032f);
        var sole = new[] { c - fwd * 0.08f + Dir(shinAngle) * 0.03f, c + fwd * 0.085f + Dir(shinAngle) * 0.025f };
        sk.Stroke([Vector2.Transform(sole[0], geo), Vector2.Transform(sole[1], geo)], 0.022f, col.Scarf, 0.3f, 0.2f, 0.2f, 0.9f);
    }

    private static void Head(Sketch sk, Vector2 c, Pose pose, Matrix3x2 geo, Colors col)
    {
        // Face details follow the head's rotation in the geo transform.
        float geoRot = MathF.Atan2(geo.M12, geo.M11);
        float tilt = -pose.HeadTilt * MathF.PI / 180f + geoRot;
        float sy = MathF.Sqrt(geo.M21 * geo.M21 + geo.M22 * geo.M22);
        float sx = MathF.Sqrt(geo.M11 * geo.M11 + geo.M12 * geo.M12);
        // Scale, then turn, then move to the centre, which already includes geo. Scaling before
        // the tilt equals squashing after it when the tilt is zero, as in HammerDeath.
        var local = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(tilt) * Matrix3x2.CreateTranslation(c);
        Vector2 L(float x, float y) => Vector2.Transform(new Vector2(x, y), local);

        var head = Shape.Circle(Vector2.Zero, Figure.HeadRadius).Transformed(local);
        sk.Draw(head, col.Skin);
        // hair: a cap of ink over the back and top with a cowlick
        var hair = new PathBuilder().M(0.13f, 0.24f)
            .A(0, 0, HeadRadius + 0.012f, HeadRadius + 0.012f, 62, 205)
            .C(-0.2f, -0.02f, -0.12f, 0.1f, -0.05f, 0.12f)
            .C(0.02f, 0.16f, 0.08f, 0.15f, 0.13f, 0.24f).Close().Transformed(local);
        // The cap's arc runs from 62 to 205 degrees, 0.012 outside the head's circle, so it hides
        // the outline at the top and back and leaves the face side bare.
        sk.Fill(hair, col.Hair, 1f, 0.8f);
        sk.Stroke([L(0.02f, 0.26f), L(0.06f, 0.36f), L(0.13f, 0.33f)], 0.03f, col.Hair, 0.6f, 0f, 0.6f);
        if (pose.Charred)
        {
            sk.Hatch(sk.MaskOf(head), 45, 0.05f, 0.012f, Palette.Ink, 0.5f);
        }
        // Ink eyes would hardly show on the dark charred skin.
        Paint eye = pose.Charred ? Palette.White : Palette.Ink;
        float ex1 = FaceEyeNear, ex2 = FaceEyeFar, ey = FaceEyeY;
        // The features sit at positive x, which makes the head look forward. Strokes are squashed
        // through L, but ellipses are built around one moved point, so their radii need sx and sy
        // as well.
        switch (pose.Face)
        {
            case Face.Happy:
                // 57.3 roughly turns radians into the degrees the ellipse takes.
                sk.Draw(Shape.Ellipse(L(ex1, ey), 0.03f * sx, 0.045f * sy, tilt * 57.3f), eye, 0f, 0.3f);
                sk.Draw(Shape.Ellipse(L(ex2, ey + 0.005f), 0.027f * sx, 0.042f * sy, tilt * 57.3f), eye, 0f, 0.3f);
                sk.Stroke([L(0.08f, -0.09f), L(0.14f, -0.12f), L(0.2f, -0.085f)], 0.022f, null, 0.4f, 0.1f, 0.1f);
                break;
            case Face.Effort:
                // The near eye is squeezed into a ">" while the far one stays open; Hurt squeezes
                // both towards each other.
                sk.Stroke([L(ex1 - 0.03f, ey + 0.02f), L(ex1 + 0.02f, ey), L(ex1 - 0.03f, ey - 0.02f)], 0.022f, eye, 0.3f);
                sk.Draw(Shape.Ellipse(L(ex2, ey), 0.026f * sx, 0.04f * sy), eye, 0f, 0.3f);
                sk.Draw(Shape.Ellipse(L(0.15f, -0.1f), 0.04f * sx, 0.03f * sy), Palette.Ink, 0f, 0.3f);
                break;
            case Face.Surprised:
            case Face.Scared:
                foreach (float ex in new[] { ex1, ex2 })
                {
                    // The smaller of the two scales keeps the eye round and inside a flattened
                    // head.
                    sk.Draw(Shape.Circle(L(ex, ey + 0.01f), 0.045f * MathF.Min(sx, sy)), Palette.White, 0.02f, 0.3f);
                    sk.Dot(L(ex + 0.01f, ey + 0.005f).X, L(ex + 0.01f, ey + 0.005f).Y, 0.016f, eye);
                }
                sk.Draw(Shape.Ellipse(L(0.14f, -0.11f), 0.035f * sx, 0.045f * sy), Palette.Ink, 0f, 0.3f);
                break;
            case Face.Hurt:
                sk.Stroke([L(ex1 - 0.035f, ey + 0.025f), L(ex1 + 0.02f, ey), L(ex1 - 0.035f, ey - 0.025f)], 0.022f, eye, 0.3f);
                sk.Stroke([L(ex2 + 0.035f, ey + 0.025f), L(ex2 - 0.02f, ey), L(ex2 + 0.035f, ey - 0.025f)], 0.022f, eye, 0.3f);
                sk.Stroke([L(0.07f, -0.11f), L(0.11f, -0.085f), L(0.15f, -0.115f), L(0.19f, -0.09f)], 0.02f, null, 0.3f);
                break;
            case Face.Dead:
                foreach (float ex in new[] { ex1, ex2 })
                {
                    sk.Stroke(L(ex - 0.03f, ey + 0.03f).X, L(ex - 0.03f, ey + 0.03f).Y, L(ex + 0.03f, ey - 0.03f).X, L(ex + 0.03f, ey - 0.03f).Y, 0.022f, eye, 0.3f);
                    sk.Stroke(L(ex - 0.03f, ey - 0.03f).X, L(ex - 0.03f, ey - 0.03f).Y, L(ex + 0.03f, ey + 0.03f).X, L(ex + 0.03f, ey + 0.03f).Y, 0.022f, eye, 0.3f);
                }
                sk.Stroke([L(0.09f, -0.11f), L(0.14f, -0.1f), L(0.19f, -0.115f)], 0.02f, eye, 0.3f);
                break;
            case Face.Stunned:
                foreach (float ex in new[] { ex1, ex2 })
                    sk.Draw(Shape.Circle(L(ex, ey), 0.036f * MathF.Min(sx, sy)), eye, 0f, 0.3f);
                // Uses the eye paint, so the mouth turns white along with the eyes on the charred
                // face in FireDeath.
                sk.Stroke([L(0.09f, -0.1f), L(0.19f, -0.1f)], 0.02f, eye, 0.3f);
                break;
        }
        if (!pose.Charred && pose.Face != Face.Dead)
            sk.Dot(L(0.03f, -0.06f).X, L(0.03f, -0.06f).Y, 0.04f * MathF.Min(sx, sy), Palette.Blush, 0.55f);
    }

    /// <summary>
    /// Two tails leave the same root 20 degrees apart, the second shorter and out of step by 1.7
    /// radians. For Run's angle of 172 they point to 164 and 184.
    /// </summary>
    private static void ScarfTails(Sketch sk, Pose pose, Vector2 root, Matrix3x2 geo, Colors col)
    {
        float baseAngle = pose.ScarfAngle;
        for (int t = 0; t < 2; t++)
        {
            float len = t == 0 ? 0.58f : 0.46f;
            float ang = (baseAngle + (t == 0 ? -8f : 12f)) * MathF.PI / 180f;
            if (pose.Limp) len *= 0.85f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            var nrm = new Vector2(-dir.Y, dir.X);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 12; i++)
            {
                float u = i / 12f;
                // The factor u makes the wave zero at the root and 0.07 at the tip, so the tail
                // stays attached to the neck while its end flaps.
                float wave = MathF.Sin(pose.ScarfPhase + t * 1.7f + u * 5.5f) * 0.07f * u;
                pts.Add(Vector2.Transform(root + dir * (len * u) + nrm * wave + new Vector2(0, -0.02f * u), geo));
            }
            var ribbon = Shape.Ribbon(pts, u => 0.052f - 0.012f * u);
            var rm = sk.Draw(ribbon, t == 0 ? col.Scarf : col.ScarfDark.Mix(col.Scarf, 0.5f));
            sk.Hatch(rm, 20, 0.06f, 0.02f, col.ScarfDark, 0.5f);
            // fringe at the end
            var end = pts[^1];
            // Taken from the last two points after geo, so the fringe continues the tail's final
            // direction. The points must differ, since normalizing a zero vector gives NaN.
            var d = Vector2.Normalize(pts[^1] - pts[^2]);
            var n2 = new Vector2(-d.Y, d.X);
            for (int f = -1; f <= 1; f++)
                sk.Stroke([end + n2 * (f * 0.03f), end + n2 * (f * 0.035f) + d * 0.07f], 0.016f, null, 0.3f, 0f, 0.5f);
        }
    }
}

/// <summary>Separate body pieces for the saw and explosion deaths.</summary>
internal static class Pieces
{
    /// <summary>
    /// Repeats the head, hair and dead face of Figure.Head around the origin, without tilt or
    /// scale. The eye crosses use the same positions, so a change to one face needs the other to
    /// follow.
    /// </summary>
    public static void Head(Sketch sk, bool charred)
    {
        var col = charred ? Paint.Hex("#4A4440") : Palette.Skin;
        var head = Shape.Circle(0, 0, Figure.HeadRadius);
        sk.Draw(head, col);
        var hair = new PathBuilder().M(0.13f, 0.24f).A(0, 0, Figure.HeadRadius + 0.012f, Figure.HeadRadius + 0.012f, 62, 205)
            .C(-0.2f, -0.02f, -0.12f, 0.1f, -0.05f, 0.12f).C(0.02f, 0.16f, 0.08f, 0.15f, 0.13f, 0.24f).Close();
        sk.Fill(hair, Palette.Ink, 1f, 0.8f);
        Paint eye = charred ? Palette.White : Palette.Ink;
        foreach (float ex in new[] { 0.07f, 0.19f })
        {
            sk.Stroke(ex - 0.03f, 0.065f, ex + 0.03f, 0.005f, 0.022f, eye, 0.3f);
            sk.Stroke(ex - 0.03f, 0.005f, ex + 0.03f, 0.065f, 0.022f, eye, 0.3f);
        }
        sk.Stroke([new(0.09f, -0.11f), new(0.14f, -0.1f), new(0.19f, -0.115f)], 0.02f, eye, 0.3f);
        Cut(sk, new Vector2(-0.02f, -0.27f), 0.1f, 0f, charred);
    }

    public static void Torso(Sketch sk, bool charred)
    {
        var fill = charred ? Paint.Hex("#3A3634") : Palette.Hoodie;
        // The outline of Figure's torso lowered by 0.19, for example from -0.03 to -0.22 at the
        // hem, which brings its middle close to the pivot.
        var torso = new PathBuilder().M(-0.17f, -0.22f).L(0.17f, -0.22f).C(0.2f, -0.07f, 0.19f, 0.11f, 0.14f, 0.21f)
            .L(-0.14f, 0.21f).C(-0.19f, 0.11f, -0.2f, -0.07f, -0.17f, -0.22f).Close();
        sk.Draw(torso, fill);
        sk.Hatch(sk.Crescent(torso, new Vector2(0.1f, 0.02f)), 60, 0.045f, 0.012f, null, 0.55f);
        var wrap = Shape.RoundRect(-0.17f, 0.17f, 0.17f, 0.26f, 0.045f);
        var wm = sk.Draw(wrap, charred ? Paint.Hex("#5A4A3E") : Palette.Scarf);
        sk.Hatch(wm, 100, 0.05f, 0.02f, charred ? Palette.Ink : Palette.ScarfDark, 0.8f);
        Cut(sk, new Vector2(0, -0.22f), 0.15f, 0, charred);
    }

    /// <summary>
    /// Lies along x with the shoulder at the left and the hand at the right. The cut is turned by
    /// 90 degrees to run across the limb's end.
    /// </summary>
    public static void Arm(Sketch sk, bool charred)
    {
        sk.Limb([new(-0.24f, 0), new(0.0f, 0.01f), new(0.18f, 0)], Figure.ArmWidth, charred ? Paint.Hex("#3A3634") : Palette.Hoodie);
        sk.Draw(Shape.Circle(0.2f, 0, 0.055f), charred ? Paint.Hex("#4A4440") : Palette.Skin, 0.03f, 0.5f);
        Cut(sk, new Vector2(-0.24f, 0), 0.05f, 90, charred);
    }

    public static void Leg(Sketch sk, bool charred)
    {
        sk.Limb([new(-0.26f, 0.02f), new(0.0f, 0.0f), new(0.2f, 0.01f)], Figure.LegWidth, charred ? Paint.Hex("#33302F") : Palette.Trousers);
        // Taller than wide, because the leg lies on its side: the foot stands at a right angle to
        // it, toes towards +y.
        var shoe = Shape.Ellipse(0.24f, 0.04f, 0.058f, 0.1f, 0);
        sk.Draw(shoe, charred ? Paint.Hex("#403B38") : Palette.White, 0.032f);
        Cut(sk, new Vector2(-0.26f, 0.02f), 0.06f, 90, charred);
    }

    public static void Scarf(Sketch sk, bool charred)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float u = i / 12f;
            // The wave covers 6 radians, a little less than one full period, over a length of 0.5
            // centred near the pivot. Cloth gets no cut edge.
            pts.Add(new Vector2(-0.26f + u * 0.5f, MathF.Sin(u * 6f) * 0.05f));
        }
        var r = Shape.Ribbon(pts, u => 0.055f);
        var m = sk.Draw(r, charred ? Paint.Hex("#5A4A3E") : Palette.Scarf);
        sk.Hatch(m, 20, 0.06f, 0.02f, charred ? Palette.Ink : Palette.ScarfDark, 0.6f);
    }

    /// <summary>The cut end of a piece: a red, jagged edge (saw) or a smoking black one (explosion).</summary>
    private static void Cut(Sketch sk, Vector2 at, float halfLength, float angleDeg, bool charred)
    {
        // The angle gives the direction of the cut line, which reaches halfLength to both sides of
        // its centre.
        float a = angleDeg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var pts = new List<Vector2>();
        int n = 7;
        for (int i = 0; i <= n; i++)
        {
            // Runs from -1 to 1 in seven steps, giving eight points that alternate 0.012 to either
            // side of the line and so form the jagged edge.
            float t = -1 + 2f * i / n;
            var nrm = new Vector2(-d.Y, d.X);
            pts.Add(at + d * (t * halfLength) + nrm * (i % 2 == 0 ? 0.012f : -0.012f));
        }
        sk.Stroke(pts, 0.04f, charred ? Palette.Charcoal : Palette.Danger, 0.4f);
        if (charred)
        {
            for (int k = 0; k < 3; k++)
                sk.Dot(at.X + sk.Rng.Jitter(halfLength), at.Y + sk.Rng.Jitter(0.03f), 0.012f, Palette.Smoke, 0.8f);
        }
    }
}
