/*
 * Drives the autopilot through long simulated runs and checks hearts lost, deaths, speed and
 * distance. Course builds a fixture without a floor, where LoopingCourse lays boxes end to end and
 * moves those left behind to the front, while a pit trigger follows under the runner. Drive lets
 * the pilot set the input before it steps the frame, then hands the frame count to an optional
 * check. The hammer test uses the fixture's own floor instead and samples health frame by frame.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Core;

public sealed class AutopilotTests
{
    /// <summary>
    /// An endless test course: a few boxes that are moved ahead of the runner once they are behind it,
    /// with gaps and steps up and down drawn from the scene's random source, and a pit trigger under
    /// the view that travels with the runner.
    /// </summary>
    private sealed class LoopingCourse : Behaviour
    {
        /// <summary>
        /// Gaps run from edge to edge and steps from top to top, in world units.
        /// </summary>
        public float minGap = 1.2f, maxGap = 4.5f, maxStep = 1f;
        public float lowest = -3f, highest = 0f;
        public bool recycle = true;
        public readonly List<BoxCollider2D> boxes = new();
        public PlayerController player = null!;
        public GameObject pit = null!;
        public int placed;
        /// <summary>
        /// Right edge and top of the box laid last. PlaceNext measures from them and then advances
        /// them, so Start must set them from the first box before it places another.
        /// </summary>
        private float lastRight, lastTop;

        protected override void Start()
        {
            // The first box is under the runner's start.
            lastRight = boxes[0].transform.position.X + boxes[0].size.X / 2;
            // Boxes are 1 high and positioned by their centre, so the top is half a unit up: a
            // first box at -0.5 has its top at 0.
            lastTop = boxes[0].transform.position.Y + 0.5f;
            for (int i = 1; i < boxes.Count; i++) PlaceNext(boxes[i]);
        }

        protected override void Update()
        {
            float px = player.transform.position.X;
            for (int i = 0; i < boxes.Count && recycle; i++)
            {
                var b = boxes[i];
                // A box moves only when its right edge is more than 15 units behind the runner, so
                // the ground under the runner is not pulled away.
                if (b.transform.position.X + b.size.X / 2 < px - 15) PlaceNext(b);
            }
            pit.transform.position = new Vector3(px, -9f, 0);
        }

        private void PlaceNext(BoxCollider2D b)
        {
            float gap = Random.U(minGap, maxGap);
            // The clamp keeps the tops from drifting over a long run. From a top of 0, a step of
            // +0.6 gives 0 again, a level box.
            float top = Math.Clamp(lastTop + Random.U(-maxStep, maxStep), lowest, highest);
            float w = b.size.X;
            // With the last right edge at 20, a gap of 2 and a width of 8 put the centre at 26 and
            // the new right edge at 30.
            b.transform.position = new Vector3(lastRight + gap + w / 2, top - 0.5f, 0);
            lastRight += gap + w;
            lastTop = top;
            placed++;
        }
    }

    /// <summary>
    /// One box per entry. The first, 30 wide and centred at 5, spans -10 to 20 and carries the
    /// runner's start.
    /// </summary>
    private static readonly float[] Widths = { 30f, 8f, 6f, 10f, 12f, 7f, 9f, 11f, 5f, 14f, 8f, 6f };

    /// <summary>
    /// With impossible set, the first box stands alone and is not recycled, so the ground ends at
    /// 20 with nothing beyond it. The course is assigned inside the fixture's callback, which must
    /// have run before the tuple is returned.
    /// </summary>
    private static (RunnerFixture f, LoopingCourse course) Course(ulong seed, float maxGap = 4.5f, bool impossible = false)
    {
        LoopingCourse course = null!;
        var f = new RunnerFixture(withFloor: false, seed: seed, extra: s =>
        {
            var root = s.CreateObject("Course");
            course = root.AddComponent<LoopingCourse>();
            course.maxGap = maxGap;
            course.recycle = !impossible;
            course.player = s.FindObjectOfType<PlayerController>()!;
            int count = impossible ? 1 : Widths.Length;
            for (int i = 0; i < count; i++)
            {
                var go = s.CreateObject("box" + i);
                go.tag = "ground";
                go.layer = PlayerTuning.groundLayer;
                // The other boxes wait far behind, 50 apart so that they do not overlap, until
                // Start lays them in list order.
                go.transform.position = new Vector3(i == 0 ? 5f : -1000f - 50f * i, -0.5f, 0);
                var box = go.AddComponent<BoxCollider2D>();
                box.size = new Vector2(Widths[i], 1);
                course.boxes.Add(box);
            }
            course.pit = s.CreateObject("Pit");
            course.pit.tag = "killbox";
            course.pit.transform.position = new Vector3(0, -9f, 0);
            var pit = course.pit.AddComponent<BoxCollider2D>();
            pit.isTrigger = true;
            // Centred at -9, the trigger covers heights -10 to -8. The lowest box has its
            // underside at -4, so a runner standing on a box stays clear of it.
            pit.size = new Vector2(60, 2);
        });
        return (f, course);
    }

    private static void Drive(RunnerFixture f, Autopilot pilot, int frames, Action<long>? each = null)
    {
        for (int i = 0; i < frames; i++)
        {
            pilot.Drive(f.scene, f.rt.input);
            f.rt.Frame(RunnerFixture.Dt);
            f.frame++;
            each?.Invoke(f.frame);
        }
    }

    [Fact]
    public void Ten_minutes_on_a_course_of_boxes_and_gaps_without_a_death()
    {
        var (f, course) = Course(seed: 7);
        var pilot = new Autopilot();
        var p = f.player;
        int lostHearts = 0;
        int health = 3;
        float slowest = float.MaxValue, fastest = float.MinValue;
        // Health is compared with the previous frame's value, so a heart that is regained and lost
        // again counts as a new loss.
        Drive(f, pilot, 36000, frame =>
        {
            if (p.currentHealth < health) lostHearts++;
            health = p.currentHealth;
            // The first second is left out, so that the start of the run does not set the slowest
            // or fastest speed.
            if (frame > 60)
            {
                slowest = MathF.Min(slowest, p.moveSpeed);
                fastest = MathF.Max(fastest, p.moveSpeed);
            }
        });

        Assert.Equal(0, pilot.deaths);
        Assert.Equal(0, lostHearts);
        Assert.True(p.gameObject.activeSelf);
        Assert.Equal(0, f.rt.exceptions);
        // Running speed holds at 7 (and a third, the recovery of one frame); sliding never happens here.
        Assert.InRange(slowest, 7f - 1e-3f, 7.35f);
        Assert.InRange(fastest, 7f, 7f * PlayerTuning.speedMultiplier + 0.4f);
        float seconds = 36000 / 60f;
        Assert.InRange(p.transform.position.X / seconds, 7.0f, 7.4f);
        // The count includes the 11 boxes laid by Start; the rest are recycled ones.
        Assert.True(course.placed > 300, $"{course.placed} boxes laid");
        Assert.True(pilot.jumps > 300, $"{pilot.jumps} jumps");
    }

    [Fact]
    public void A_pit_too_wide_to_cross_ends_the_run_and_the_pilot_restarts_it()
    {
        var (f, _) = Course(seed: 3, impossible: true);
        var pilot = new Autopilot();
        var p = f.player;
        Vector3 start = p.transform.position;
        int frames = 0;
        // One frame at a time, so the loop stops on the very frame the death is counted and the
        // checks below see the restarted run. The cap of 2400 frames ends a run in which no death
        // comes.
        while (pilot.deaths == 0 && frames < 2400)
        {
            Drive(f, pilot, 1);
            frames++;
        }
        Assert.Equal(1, pilot.deaths);
        Assert.True(pilot.airJumps > 0, "it tried the air jump over the pit");
        Assert.False(f.gm.displayingDeath);
        Assert.True(p.gameObject.activeSelf);
        Assert.Equal(3, p.currentHealth);
        // One frame at 7 units a second is about 0.12 units, within the 0.2 allowed.
        Assert.InRange(p.transform.position.X - start.X, 0f, 0.2f); // back at the start (and one frame on)
        Drive(f, pilot, 60);
        Assert.True(p.grounded);
        Assert.True(p.transform.position.X > start.X + 5);
    }

    /// <summary>A hammer like the course's: the axle 2.5 above the floor, the head swinging through the runner's height.</summary>
    private static void AddHammer(Scene s, float x)
    {
        var go = s.CreateObject("Hammer");
        go.tag = "hammerbox";
        go.transform.position = new Vector3(x, 2.5f, 0);
        var arm = s.CreateObject("arm", go.transform);
        arm.tag = "hammerbox";
        var swing = arm.AddComponent<HazardSwing>();
        swing.amplitude = CourseTuning.hammerSwingAngle;
        swing.period = CourseTuning.hammerSwingPeriod;
        var head = arm.AddComponent<BoxCollider2D>();
        head.isTrigger = true;
        head.size = new Vector2(1.0f, 0.7f);
        // The box hangs from the arm's pivot at the axle. Straight down, its centre is 0.55 above
        // the floor and it spans 0.2 to 0.9.
        head.offset = new Vector2(0, -1.95f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    [InlineData(2.3f)]
    [InlineData(4.1f)]
    public void Swinging_hammers_on_the_floor_cost_at_most_one_heart(float shift)
    {
        // The swing's starting phase follows the hammer's place, so each shift meets other phases.
        const int count = 8;
        var f = new RunnerFixture(extra: s =>
        {
            for (int i = 0; i < count; i++) AddHammer(s, 15f + shift + 13.7f * i);
        });
        var pilot = new Autopilot();
        var p = f.player;
        int lostHearts = 0, health = p.currentHealth;
        // Three units past the place a ninth hammer would take: 127.6 for a shift of 0, with the
        // last hammer at 110.9.
        float end = 15f + shift + 13.7f * count + 3f;
        for (int frame = 0; frame < 3000 && p.transform.position.X < end; frame++)
        {
            Drive(f, pilot, 1);
            if (p.currentHealth < health) lostHearts++;
            health = p.currentHealth;
        }
        Assert.True(p.transform.position.X >= end, $"stopped at {p.transform.position.X}");
        // It reads each head's place in the swing ahead of time; a hit now and then remains where
        // neither ducking nor the jump clears the head, but no more than one in a row of eight.
        Assert.True(lostHearts <= 1, $"{lostHearts} hearts lost");
        Assert.Equal(0, pilot.deaths);
    }
}
