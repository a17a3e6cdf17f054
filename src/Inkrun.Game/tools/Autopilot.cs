using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

/// <summary>
/// A bot that plays the game scene the way a player would: before each frame it reads the course ahead
/// of the runner through the physics queries (the edge of the ground, a step up, hazards at body height
/// or above) and writes the raw keys (Space pressed and held to jump, Left Control held to slide). To
/// choose between a short and a full jump, and to decide on the air jump, it follows the runner's
/// flight ahead of time and checks where it would come down: on ground, in a pit or in a hazard (and
/// whether it runs on clear after landing); with no air jump that lands now, it waits while one made
/// further along the fall still lands. When
/// the death screen shows it counts a death and presses restart. A test and benchmark tool, not part
/// of any scene; it allocates nothing per frame.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Death screens seen (each one restarted).</summary>
    public int deaths;
    public int jumps, airJumps, slides;
    public long framesDriven;

    /// <summary>Tags the bot steers clear of: every hazard of the player's table, and two harmless things that wake one.</summary>
    private static readonly string[] SteerClearOf =
    [
        .. Inkrun.Game.HazardTags.All,
        // Harmless itself, but it wakes the monster plant buried beside it.
        Inkrun.Game.Scenes.EndlessScene.MonsterFlowerTag,
        // Harmless itself, but it bursts into guts once touched.
        BlobAlienController.Tag,
    ];

    private enum Outcome { Lands, Pit, Hazard }

    private const float BodyHalfWidth = 0.35f;
    private const float SlideHeight = 0.75f;
    private const float StandingHeight = 1.5f;
    private const float FlightStep = 1f / 60f;
    private const float FlightTime = 2f;
    private const float CourseDepth = 9f;
    private const float LandingMargin = 0.3f;

    private Scene? scene;
    private PlayerController? player;
    private GameManager? gameManager;
    private DeathMenu? deathMenu;
    private PauseMenu? pauseMenu;
    private PhysicsWorld? physics;
    private readonly Collider2D[] hits = new Collider2D[32];

    // Swinging hammers near the runner: their arm, axle and where in the swing they are, so that a
    // flight is checked against where each head will be, not where it is now.
    private const int MaxHammers = 8;
    private const float HammerReach = 1.95f, HammerHeadHalf = 0.6f;
    private readonly HazardSwing?[] hammers = new HazardSwing?[MaxHammers];
    private readonly Vector2[] hammerAxle = new Vector2[MaxHammers];
    private readonly float[] hammerPhase = new float[MaxHammers];
    private readonly HazardSwing?[] seenSwing = new HazardSwing?[MaxHammers];
    private readonly float[] seenAngle = new float[MaxHammers];
    private int hammerCount;

    private bool spaceDown, controlDown;
    /// <summary>Room kept round the body when looking for hazards: plans are sought with the wide room first, then with none.</summary>
    private const float WideMargin = 0.2f;
    private float bodyMargin;
    /// <summary>Where and when (seconds from now) the last followed flight ended, in the course's own frame.</summary>
    private float flightEndX, flightEndY, flightEndT;
    private int holdFrames;
    private Collider2D? lastHazard;
    private float lastHazardX, hazardSpeed;

    // The runner's numbers for this frame.
    private float speed, gravity, jumpForce, jumpTime;
    private int groundMask;

    public void Drive(Scene scene, InputState input)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(input);
        EndQuestions();
        if (scene != this.scene) Bind(scene);
        framesDriven++;
        if (DriveStoryScenes(input)) return;

        if (gameManager != null && gameManager.displayingDeath)
        {
            deaths++;
            Release(input);
            if (deathMenu != null) deathMenu.RestartGame();
            else
            {
                gameManager.whatToDo = "reset";
                gameManager.Reset();
            }
            return;
        }

        var p = player;
        if (p != null) NoteHits(p);
        if (p == null || physics == null || p.myRigidBody is null || !p.gameObject.activeInHierarchy || p.playerDead || p.fell ||
            p.inEndCutScene || (pauseMenu != null && pauseMenu.paused))
        {
            Release(input);
            return;
        }

        Vector3 feet = p.transform.position;
        var at = new Vector2(feet.X, feet.Y);
        speed = MathF.Max(p.moveSpeed, 1f);
        gravity = -physics.gravity.Y * MathF.Max(p.myRigidBody.gravityScale, 0.1f);
        jumpForce = p.jumpForce;
        jumpTime = p.jumpTime;
        groundMask = p.whatIsGround;
        Vector2 velocity = p.myRigidBody.velocity;
        groundedNow = p.grounded;
        startVy = p.grounded ? 0f : velocity.Y;
        holdCounterFrames = 0;
        for (float c = jumpTime; c > 0f && holdCounterFrames < 120; c -= 1f / 60f) holdCounterFrames++;

        FindHammers(at);
        int area = p.thePlatformGenerator?.areaID ?? Areas.Park;
        ReadForest(area);
        ReadDesert(area);
        LookAhead = LookAheadIn(area);
        PredictFallingHazards(at, area);
        FindWalkers(at, area);
        FindRats(at, area);
        // From here on nothing the answers depend on changes until the keys are written.
        BeginQuestions(at);
        bool wantSlide = false;
        bool press = false;
        int hold = 0;

        if (holdFrames > 0)
        {
            holdFrames--;
        }
        else if (spaceDown)
        {
            spaceDown = false; // let go for a frame so that the next press is a press
        }
        else if (p.jetSkiOut)
        {
            hold = SeaJump(p, at, velocity);
            press = hold > 0;
        }
        else if (p.grounded)
        {
            commitAirJump = false;
            // Measure from the top of the ground under the feet: after a hard landing the body may
            // still sit a little inside it.
            float surface = GroundBelow(at.X, at.Y + 0.8f, 2f);
            if (!float.IsNaN(surface) && surface > at.Y) at.Y = surface;
            int hazard = HazardAhead(at, speed * 0.45f + 1f, out float hazardBottom, out float hazardTop, out float hazardNear);
            float closing = speed - hazardSpeed;
            bool jump = false;
            // How fast the course comes at the runner: the nearest hazard's measured speed, the
            // train's while it comes, none where each walker is followed at its own speed.
            float drift = area == Areas.Desert ? 0f : area == Areas.Tunnel ? TrainDrift(at) : MathF.Max(0f, -hazardSpeed);
            bool planned = (area == Areas.Forest && FigurePlanOnGround(at, ref jump, ref hold)) ||
                (PlansIn(area) && PlanOnGround(at, drift, hazard > 0 ? hazardNear - (at.X + BodyHalfWidth) : float.MaxValue, ref jump, ref hold, ref wantSlide));
            if (planned)
            {
                if (!jump && (WallAhead(at) || AtEdge(at))) jump = true;
            }
            else if (hazard > 0 && hazardBottom > at.Y + SlideHeight && hazardBottom < at.Y + StandingHeight + 0.3f)
                wantSlide = true;
            else if (hazard > 0 && hazardBottom < at.Y + StandingHeight + 0.3f && !OverheadInCart(p, at, hazardBottom) && hazardNear - (at.X + BodyHalfWidth) <= closing * 0.16f + 0.4f)
                jump = true; // (a hazard wholly above the head is run under, not jumped into; so is dynamite over the cart)
            else if (WallAhead(at) || AtEdge(at))
                jump = true;
            // A swinging hammer meets the runner on the ground: duck under it when that clears it,
            // else jump when the flight clears it.
            if (!jump && hammerCount > 0 && RunMeetsHammer(at, wantSlide ? SlideHeight : StandingHeight))
            {
                if (!wantSlide && !RunMeetsHammer(at, SlideHeight)) wantSlide = true;
                else if (Flight(at, jumpForce, jumpTime) != Outcome.Hazard) jump = true;
            }
            // Under a hazard (sliding below a saw, say) a jump would rise into it: wait for it to pass.
            // Where the ground ends below it, run off the edge and take the air jump once clear.
            if (jump && HazardOverhead(at) && !PlannedFlightCounts(planned, hold))
            {
                jump = false;
                wantSlide = true;
            }
            if (jump)
            {
                press = true;
                // A short hop when it comes down safely, else the full jump (the air jump helps later).
                if (!(planned && hold > 0))
                    hold = Flight(at, jumpForce, 0) == Outcome.Lands && hazardTop - at.Y < 1.5f ? 1 : FullHold();
            }
        }
        else if (area == Areas.Forest && p.canDoubleJump && FigureInAir(at, velocity.Y, out hold))
        {
            // A figure ahead: the air jump goes where it clears it.
            commitAirJump = false;
            if (hold > 0)
            {
                press = true;
                airJumps++;
            }
        }
        else if (p.canDoubleJump && velocity.Y < 1f && !p.jetSkiOut && !p.minecartActive)
        {
            // Near the top of the flight: jump again when this flight does not land clear and a jump
            // from here does (the full air jump, then a short one; each with room round the body
            // first, then with none), or when waiting longer would only lose height. A jump planned
            // from the ground with the air jump at its top makes it now, as planned.
            float drift = AirDrift(area, at);
            if (commitAirJump) hold = FullHold();
            commitAirJump = false;
            for (int pass = 0; pass < 2 && hold == 0; pass++)
            {
                bodyMargin = pass == 0 ? WideMargin : 0f;
                if (LandsClear(at, velocity.Y, 0, drift)) break;
                if (LandsClear(at, jumpForce, jumpTime, drift)) hold = FullHold();
                else if (LandsClear(at, jumpForce, 1f / 60f, drift)) hold = 1;
                else if (pass == 1)
                {
                    // Nothing lands clear: at least land; else wait while an air jump from further
                    // along the fall still lands; else jump while it still lifts.
                    if (Flight(at, velocity.Y, 0, drift) == Outcome.Lands) break;
                    if (Flight(at, jumpForce, jumpTime, drift) == Outcome.Lands) hold = FullHold();
                    else if (Flight(at, jumpForce, 1f / 60f, drift) == Outcome.Lands) hold = 1;
                    else if (LaterAirJumpLands(at, velocity.Y, drift)) break;
                    else if (velocity.Y < -2f) hold = FullHold();
                }
            }
            bodyMargin = 0f;
            if (hold > 0)
            {
                press = true;
                airJumps++;
            }
        }

        if (press)
        {
            spaceDown = true;
            holdFrames = Math.Max(0, hold - 1);
            jumps++;
            wantSlide = false;
        }
        if (wantSlide && !controlDown) slides++;
        controlDown = wantSlide || (controlDown && p.grounded && OverheadHazardNear(at));
        EndQuestions();
        input.SetActionRaw(Controls.Jump, spaceDown);
        input.SetActionRaw(Controls.Slide, controlDown);
    }

    private void Bind(Scene s)
    {
        scene = s;
        player = s.FindObjectOfType<PlayerController>();
        gameManager = s.FindObjectOfType<GameManager>();
        deathMenu = s.FindObjectOfType<DeathMenu>();
        pauseMenu = s.FindObjectOfType<PauseMenu>();
        physics = PhysicsWorld.Of(s);
        window = physics == null ? null : new ShapeWindow(physics);
        BindStoryScenes(s);
        BindSea(s);
        tunnel = s.FindObjectOfType<TrainTunnelGenerator>();
        spaceDown = controlDown = false;
        holdFrames = 0;
        lastHazard = null;
    }

    private void Release(InputState input)
    {
        spaceDown = controlDown = false;
        holdFrames = 0;
        input.SetActionRaw(Controls.Jump, false);
        input.SetActionRaw(Controls.Slide, false);
    }

    private int FullHold() => (int)MathF.Ceiling(jumpTime * 60f) + 2;

    /// <summary>The ground's top below a point, searching <paramref name="depth"/> down; NaN when there is none.</summary>
    private float GroundBelow(float x, float fromY, float depth)
    {
        var hit = Shapes.Raycast(new Vector2(x, fromY), new Vector2(0, -1), depth, groundMask);
        return hit.hit && !hit.collider!.isTrigger ? hit.point.Y : float.NaN;
    }

    /// <summary>The ground ends just in front of the feet (a step down of up to 2.5 is not an edge).</summary>
    private bool AtEdge(Vector2 at)
    {
        float probe = at.X + BodyHalfWidth + speed * (2f / 60f);
        return float.IsNaN(GroundBelow(probe, at.Y + 0.3f, 2.8f));
    }

    /// <summary>A step up too high to run into is right ahead.</summary>
    private bool WallAhead(Vector2 at)
    {
        float near = at.X + BodyHalfWidth + 0.05f, far = near + speed * 0.12f + 0.2f;
        var centre = new Vector2((near + far) * 0.5f, at.Y + 0.85f);
        return physics!.OverlapBox(centre, new Vector2(far - near, 1.2f), groundMask) is { isTrigger: false };
    }

    /// <summary>
    /// Follows the runner's flight from here, frame by frame as the physics steps it, and tells how it
    /// ends. <paramref name="vy"/> is the jump's upward speed for a jump pressed now (held for the
    /// frames <paramref name="holdTime"/> stands for: a full, a middle or a one-frame hold), or the
    /// runner's own vertical speed when no key is pressed. <paramref name="v0"/> is the vertical speed
    /// the coming physics step starts from (NaN: the runner's own, 0 on the ground).
    /// </summary>
    private Outcome Flight(Vector2 at, float vy, float holdTime, float drift = 0f, float t0 = 0f, bool airJump = false, float airAt = -1f, float v0 = float.NaN)
    {
        bool airJumpDone = !airJump;
        bool pressed = vy == jumpForce;
        // Each frame the physics steps first, with the speed the last update left; then the update
        // sets the jump's speed again while the key is held and the hold time lasts. So a jump
        // pressed now lifts the runner from the second step on. With a drift, the course is taken to
        // come at the runner at that speed (a vehicle driving at it): each point of the flight is
        // looked up where it meets the course. A flight that starts later (t0 seconds from now,
        // from where the runner will be then) sees the hazards as they will be then.
        float v = float.IsNaN(v0) ? (t0 > 0f ? 0f : startVy) : v0;
        bool inAir = float.IsNaN(v0) ? t0 <= 0f && !groundedNow : v0 != 0f;
        int lift = pressed ? HoldUpdates(holdTime, inAir) : 0;
        float x = at.X, y = at.Y, bottom = at.Y - CourseDepth;
        bool resting = !inAir;
        int steps = (int)(FlightTime / FlightStep);
        for (int k = 0; k < steps; k++)
        {
            float t = k * FlightStep, when = t0 + t + FlightStep;
            if (HammerAt(x + speed * FlightStep, y, when)) return Outcome.Hazard;
            // The air jump near the top of the flight, held in full, as the bot makes it in the air:
            // pressed the frame it sees the rise slowed below 1 (or at a time given, for a plan that
            // needs it sooner or later), acting in that frame's update.
            bool airPress = !airJumpDone && k >= lift && (airAt >= 0f ? t >= airAt - 1e-4f : v < 1f);
            float nv = resting ? 0f : v - gravity * FlightStep;
            resting = false;
            float ny = y + nv * FlightStep;
            float nx = x + speed * FlightStep;
            // Rising into the underside of a platform: the head stops there and the fall begins.
            if (nv > 0 && HeadBlockedAt(nx, ny))
            {
                nv = 0;
                ny = y;
            }
            float cx = nx + drift * (t + FlightStep);
            flightEndX = cx;
            flightEndY = ny;
            flightEndT = when;
            if (HazardAt(cx, ny, when)) return Outcome.Hazard;
            // Coming down on ground, with the middle of the body well past a near edge.
            if (nv < 0 && !float.IsNaN(GroundBelow(cx, y + 0.05f, y - ny + 0.1f)))
                return float.IsNaN(GroundBelow(cx - LandingMargin, y + 0.05f, y - ny + 0.3f)) ? Outcome.Pit : Outcome.Lands;
            // Running into the side of a block ends the flight in the pit below it.
            if (BlockedAt(cx, ny)) return Outcome.Pit;
            if (airPress)
            {
                airJumpDone = true;
                lift = k + HoldUpdates(jumpTime, inAir: true);
                pressed = true;
            }
            // This frame's update: the jump's speed while it is held.
            if (pressed && k < lift) nv = jumpForce;
            x = nx;
            y = ny;
            v = nv;
            if (y < bottom) return Outcome.Pit;
        }
        return Outcome.Pit;
    }

    /// <summary>The runner's vertical speed for the coming physics step (0 on the ground).</summary>
    private float startVy;
    /// <summary>How many frames the runner's hold time lasts after the press.</summary>
    private int holdCounterFrames;

    /// <summary>Whether the runner stands on the ground now.</summary>
    private bool groundedNow;

    /// <summary>
    /// How many updates set the jump's speed for a hold of this kind: the press, then the held frames
    /// the hold time allows (an air jump spends one of them in the frame of the press itself).
    /// </summary>
    private int HoldUpdates(float holdTime, bool inAir)
    {
        int frames = holdTime >= jumpTime ? FullHold() : holdTime >= jumpTime * 0.5f ? MiddleHold() : 1;
        return Math.Min(frames, inAir ? Math.Max(1, holdCounterFrames) : 1 + holdCounterFrames);
    }

    private int MiddleHold() => (int)MathF.Ceiling(jumpTime * 30f) + 1;

    /// <summary>Whether solid ground fills the runner's body (above the feet) with its feet at (x, y).</summary>
    private bool BlockedAt(float x, float y) =>
        Shapes.OverlapBox(new Vector2(x, y + 0.85f), new Vector2(BodyHalfWidth * 2f, 1.1f), groundMask) is { isTrigger: false };

    /// <summary>Whether solid ground is just above the head of a runner with its feet at (x, y).</summary>
    private bool HeadBlockedAt(float x, float y) => roundHead ? RoundHeadBlockedAt(x, y) :
        Shapes.OverlapBox(new Vector2(x, y + StandingHeight + 0.05f), new Vector2(BodyHalfWidth * 2f, 0.1f), groundMask) is { isTrigger: false };

    /// <summary>Whether the runner's body, standing with its feet at (x, y), would touch a hazard.</summary>
    private bool HazardAt(float x, float y, float t = 0f)
    {
        float m = bodyMargin;
        float hw = standHalfWidth, y0 = y + standFoot;
        int n = Shapes.OverlapBoxAll(new Vector2(x, (y0 + y + 1.425f) * 0.5f), new Vector2(2f * (hw + m), y + 1.425f - y0 + 2f * m), hits, hitShapes, LayerMask.Everything);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (!any && HurtsStanding(hits[i], hitShapes[i])) any = true;
            hits[i] = null!;
        }
        return any || PredictedHazardAt(x, hw + m, y0 - m, y + 1.425f + m, t) || WalkerAt(x, hw + m, y0 - m, y + 1.425f + m, t) ||
            (ratCount > 0 && RatAt(x, hw + m, y0 - m, y + 1.425f + m, t));
    }

    /// <summary>Whether running on along the ground with a body this tall meets a hammer head soon.</summary>
    private bool RunMeetsHammer(Vector2 at, float height)
    {
        for (float t = FlightStep; t < 0.5f; t += FlightStep)
            if (HammerAt(at.X + speed * (t + 1.5f / 60f), at.Y, t, height)) return true;
        return false;
    }

    /// <summary>Collects the swinging hammers around the runner and works out their place in the swing.</summary>
    private void FindHammers(Vector2 at)
    {
        for (int i = 0; i < hammerCount; i++) hammers[i] = null;
        hammerCount = 0;
        int n = physics!.OverlapBoxAll(new Vector2(at.X + 6f, at.Y + 1f), new Vector2(14f, 14f), hits, LayerMask.Everything);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            hits[i] = null!;
            if (hammerCount >= MaxHammers || c.tag != "hammerbox") continue;
            var swing = c.gameObject.GetComponent<HazardSwing>();
            if (swing == null || swing.amplitude <= 0 || swing.period <= 0) continue;
            float angle = c.transform.localRotation;
            float asin = MathF.Asin(Math.Clamp(angle / swing.amplitude, -1f, 1f)) / MathF.Tau;
            // Which half of the swing: compare with the angle seen last frame.
            float last = angle;
            int slot = -1;
            for (int k = 0; k < MaxHammers; k++)
                if (ReferenceEquals(seenSwing[k], swing)) { slot = k; last = seenAngle[k]; break; }
            if (slot < 0)
            {
                slot = (int)(framesDriven % MaxHammers);
                seenSwing[slot] = swing;
            }
            seenAngle[slot] = angle;
            bool rising = angle >= last;
            var pos = c.transform.position;
            hammers[hammerCount] = swing;
            hammerAxle[hammerCount] = new Vector2(pos.X, pos.Y);
            hammerPhase[hammerCount] = rising ? asin : 0.5f - asin;
            hammerCount++;
        }
    }

    /// <summary>Whether a hammer head will touch the runner's body, feet at (x, y), in <paramref name="t"/> seconds.</summary>
    private bool HammerAt(float x, float y, float t) => HammerAt(x, y, t, StandingHeight - 0.075f);

    private bool HammerAt(float x, float y, float t, float height)
    {
        for (int i = 0; i < hammerCount; i++)
        {
            var swing = hammers[i]!;
            float angle = swing.amplitude * MathF.Sin((hammerPhase[i] + t / swing.period) * MathF.Tau) * (MathF.PI / 180f);
            float hx = hammerAxle[i].X + HammerReach * MathF.Sin(angle), hy = hammerAxle[i].Y - HammerReach * MathF.Cos(angle);
            if (MathF.Abs(hx - x) < HammerHeadHalf + BodyHalfWidth + 0.1f && hy + HammerHeadHalf + 0.1f > y && hy - HammerHeadHalf - 0.1f < y + height)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Counts hazards ahead at body height or above; reports the lowest bottom, the highest top and the
    /// near edge of the nearest one, and follows that one from frame to frame to see how fast it comes.
    /// </summary>
    private int HazardAhead(Vector2 at, float lookAhead, out float bottom, out float top, out float nearEdge)
    {
        bottom = float.MaxValue;
        top = float.MinValue;
        nearEdge = float.MaxValue;
        Collider2D? nearest = null;
        float near = at.X + 0.2f, far = at.X + 0.2f + lookAhead;
        var centre = new Vector2((near + far) * 0.5f, at.Y + 1.5f);
        int n = physics!.OverlapBoxAll(centre, new Vector2(far - near, 3.2f), hits, LayerMask.Everything);
        int found = 0;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            hits[i] = null!;
            if (!IsHazard(c.tag)) continue;
            var b = c.bounds;
            found++;
            if (b.min.Y < bottom) bottom = b.min.Y;
            if (b.max.Y > top) top = b.max.Y;
            if (b.min.X < nearEdge)
            {
                nearEdge = b.min.X;
                nearest = c;
            }
        }
        // Moving hazards (vehicles, creatures) come at the runner: measure their speed.
        if (nearest != null && nearest == lastHazard)
            hazardSpeed = Math.Clamp((nearEdge - lastHazardX) * 60f, -30f, 30f);
        else
            hazardSpeed = 0;
        lastHazard = nearest;
        lastHazardX = nearEdge;
        return found;
    }

    /// <summary>
    /// In the minecart, a hazard whose bottom is above the rider's head (dynamite lying on the track
    /// overhead) is ridden under, not jumped at: a jump would rise through the deck into it.
    /// </summary>
    private static bool OverheadInCart(PlayerController p, Vector2 at, float hazardBottom) =>
        p.minecartActive && hazardBottom >= at.Y + StandingHeight + 0.3f;

    /// <summary>A hazard above the runner's head reach, over the body now or just ahead of it.</summary>
    private bool HazardOverhead(Vector2 at)
    {
        float near = at.X - BodyHalfWidth - 0.1f, far = at.X + BodyHalfWidth + speed * 0.1f;
        var centre = new Vector2((near + far) * 0.5f, at.Y + 2.25f);
        int n = physics!.OverlapBoxAll(centre, new Vector2(far - near, 2.5f), hits, LayerMask.Everything);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (IsHazard(hits[i].tag) && hits[i].bounds.min.Y > at.Y + 0.5f) any = true;
            hits[i] = null!;
        }
        return any;
    }

    private bool OverheadHazardNear(Vector2 at)
    {
        var centre = new Vector2(at.X + 0.5f, at.Y + 1.2f);
        int n = physics!.OverlapBoxAll(centre, new Vector2(2.2f, 1f), hits, LayerMask.Everything);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (IsHazard(hits[i].tag) && hits[i].bounds.min.Y > at.Y + SlideHeight) any = true;
            hits[i] = null!;
        }
        return any;
    }

    private static bool IsHazard(string tag)
    {
        for (int i = 0; i < SteerClearOf.Length; i++)
            if (ReferenceEquals(tag, SteerClearOf[i]) || tag == SteerClearOf[i]) return true;
        return false;
    }
}
