/*
 * Tests the physics layer through a running game: contacts and their callbacks, queries, gravity,
 * torque, layers, teleports, pooling and garbage. Most tests go the same way: Run loads a scene
 * built from Box and Body, Frames advances it by sixtieths of a second, and the outcome is read
 * from transforms, velocities, PhysicsWorld queries or a behaviour that records callbacks. Code
 * changes to an object generally need a frame before queries show them. The last test leaves the
 * game aside and drives the Aether library's world directly, to compare a reserved world with a
 * fresh one.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Physics;

/// <summary>
/// The test framework makes a new instance for each test, and the class itself holds no state but a
/// constant, so tests pass nothing on to one another.
/// </summary>
public sealed class PhysicsWorldTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Counts the contact callbacks its object receives, by the other side's name.</summary>
    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Entries stay in order of arrival, so a test can check the sequence as well as the number
        /// of callbacks.
        /// </summary>
        public readonly List<string> entries = new();
        /// <summary>
        /// Holds the normal of the latest collision enter; it stays zero until one arrives, and
        /// exits leave it as it is.
        /// </summary>
        public Vector2 lastNormal;

        protected internal override void OnTriggerEnter2D(Collider2D other) => entries.Add("trigger+" + other.name);
        protected internal override void OnTriggerExit2D(Collider2D other) => entries.Add("trigger-" + other.name);
        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            entries.Add("collision+" + collision.collider.name);
            lastNormal = collision.normal;
        }
        protected internal override void OnCollisionExit2D(Collision2D collision) => entries.Add("collision-" + collision.collider.name);

        /// <summary>
        /// Matches whole entries, sign and name included, so "trigger+gate" and "trigger-gate" are
        /// counted apart.
        /// </summary>
        public int Count(string entry)
        {
            int n = 0;
            foreach (var e in entries) if (e == entry) n++;
            return n;
        }
    }

    /// <summary>Counts contact callbacks without making any garbage.</summary>
    private sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Integers in place of ContactLog's joined strings, because those would show up in the
        /// allocation count of the steady stepping test.
        /// </summary>
        public int enters, exits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => exits++;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => enters++;
        protected internal override void OnCollisionExit2D(Collision2D collision) => exits++;
    }

    /// <summary>Switches a collider off and on inside one update, every frame while armed.</summary>
    private sealed class Toggler : Behaviour
    {
        public Collider2D target = null!;
        public bool armed;

        /// <summary>
        /// The collider is enabled again before the update ends, so no step finds it off. The tests
        /// rely on the world noticing the toggle all the same.
        /// </summary>
        protected override void Update()
        {
            if (!armed) return;
            target.enabled = false;
            target.enabled = true;
        }
    }

    /// <summary>
    /// The scene is built by the callback during LoadScene. Locals that a test declares as null!
    /// are filled there, and are used straight after this returns.
    /// </summary>
    private static (GameRuntime rt, Scene scene) Run(Action<Scene> build)
    {
        var rt = new GameRuntime(PreferenceStore.InMemory());
        rt.RegisterScene("physics", build);
        rt.LoadScene("physics");
        return (rt, rt.currentScene!);
    }

    private static void Frames(GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>
    /// Gives a static box unless a rigidbody is added later. The layer is set before the collider
    /// is added, and size is the full width and height, not half of it.
    /// </summary>
    private static BoxCollider2D Box(Scene s, string name, Vector2 at, Vector2 size, int layer = 0)
    {
        var go = s.CreateObject(name);
        go.transform.position = new Vector3(at, 0);
        go.layer = layer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// Builds on Box with the default layer 0; a test that wants another layer sets it on the
    /// object before the first frame.
    /// </summary>
    private static Rigidbody2D Body(Scene s, string name, Vector2 at, Vector2 size)
    {
        var box = Box(s, name, at, size);
        return box.gameObject.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// The exact list in the check makes this strict: a second enter from a bounce, or an exit
    /// while settling, would fail it.
    /// </summary>
    [Fact]
    public void A_falling_box_comes_to_rest_on_a_static_box_and_reports_one_collision()
    {
        Rigidbody2D crate = null!;
        ContactLog log = null!;
        var (rt, _) = Run(s =>
        {
            Box(s, "ground", new Vector2(0, -0.5f), new Vector2(20, 1));
            crate = Body(s, "crate", new Vector2(0, 3), Vector2.One);
            log = crate.gameObject.AddComponent<ContactLog>();
        });

        // The crate has 2.5 units to fall, which takes about 0.7 seconds, so three seconds leave
        // ample time to settle.
        Frames(rt, 180);

        Assert.InRange(crate.transform.position.Y, 0.49f, 0.53f);
        Assert.InRange(MathF.Abs(crate.velocity.Y), 0f, 0.05f);
        Assert.Equal(new[] { "collision+ground" }, log.entries);
        Assert.True(log.lastNormal.Y > 0.99f, $"normal {log.lastNormal} should point up, away from the ground");
    }

    /// <summary>
    /// Follows one runner through a gate and checks both sides' logs, since both objects have a
    /// ContactLog and must be told of the same contacts.
    /// </summary>
    [Fact]
    public void A_trigger_reports_once_per_entry_and_again_after_a_collider_toggle()
    {
        Rigidbody2D runner = null!;
        ContactLog runnerLog = null!, gateLog = null!;
        Toggler toggler = null!;
        var (rt, _) = Run(s =>
        {
            var gate = Box(s, "gate", new Vector2(3, 0), new Vector2(1, 4));
            gate.isTrigger = true;
            gateLog = gate.gameObject.AddComponent<ContactLog>();
            runner = Body(s, "runner", Vector2.Zero, new Vector2(0.5f, 0.5f));
            runner.gravityScale = 0;
            runner.velocity = new Vector2(3, 0);
            runnerLog = runner.gameObject.AddComponent<ContactLog>();
            toggler = runner.gameObject.AddComponent<Toggler>();
            toggler.target = runner.GetComponent<BoxCollider2D>()!;
        });

        // Into the gate and a few frames inside it: one enter on both sides.
        Frames(rt, 55);
        // The gate starts at x = 2.5 and the runner is 0.25 in half width, so they touch at x =
        // 2.25, after 45 frames. After 55 frames the runner is at about 2.75, well inside.
        Assert.InRange(runner.transform.position.X, 2.5f, 3.2f);
        Assert.Equal(new[] { "trigger+gate" }, runnerLog.entries);
        Assert.Equal(new[] { "trigger+runner" }, gateLog.entries);

        // Toggling the runner's collider each frame reports the gate afresh each step.
        runner.velocity = Vector2.Zero;
        // (A toggle made in an update is reported by the next step.)
        toggler.armed = true;
        Frames(rt, 3);
        toggler.armed = false;
        // One more frame with the toggler disarmed lets the step report the last toggle.
        Frames(rt, 1);
        // One enter from arriving plus three from the toggles makes four; the exits are the three
        // toggles alone, as the runner is still inside.
        Assert.Equal(4, runnerLog.Count("trigger+gate"));
        Assert.Equal(3, runnerLog.Count("trigger-gate"));

        // Leaving: one exit.
        runnerLog.entries.Clear();
        // From about 2.75 the runner goes 6 units in this second and ends far past 3.75, where it
        // loses touch with the gate.
        runner.velocity = new Vector2(6, 0);
        Frames(rt, 60);
        Assert.Equal(new[] { "trigger-gate" }, runnerLog.entries);
        // This log was not cleared, so it holds the whole story: four enters, and three toggle
        // exits plus the one for leaving.
        Assert.Equal(4, gateLog.Count("trigger+runner"));
        Assert.Equal(4, gateLog.Count("trigger-runner"));
    }

    /// <summary>
    /// The runner sits still inside the gate from the start, so whatever is logged after the first
    /// enter comes from switching the gate and not from movement.
    /// </summary>
    [Fact]
    public void Switching_a_static_trigger_off_and_on_reports_it_again()
    {
        BoxCollider2D gate = null!;
        ContactLog log = null!;
        var (rt, _) = Run(s =>
        {
            gate = Box(s, "gate", Vector2.Zero, new Vector2(2, 2));
            gate.isTrigger = true;
            var rb = Body(s, "runner", Vector2.Zero, new Vector2(0.5f, 0.5f));
            rb.gravityScale = 0;
            log = rb.gameObject.AddComponent<ContactLog>();
        });
        Frames(rt, 5);
        Assert.Equal(new[] { "trigger+gate" }, log.entries);

        gate.enabled = false;
        Frames(rt, 2);
        Assert.Equal(new[] { "trigger+gate", "trigger-gate" }, log.entries);

        gate.enabled = true;
        Frames(rt, 2);
        Assert.Equal(new[] { "trigger+gate", "trigger-gate", "trigger+gate" }, log.entries);

        // Off and on again before the next step: contacts are reported afresh.
        gate.gameObject.SetActive(false);
        // With no frame in between, the one step that follows must report both an exit and a new
        // enter.
        gate.gameObject.SetActive(true);
        Frames(rt, 1);
        Assert.Equal(new[] { "trigger+gate", "trigger-gate", "trigger+gate", "trigger-gate", "trigger+gate" }, log.entries);
    }

    /// <summary>
    /// Ground and hazard share layer 8 and water is on layer 4, so each miss below can be put down
    /// to distance, layer, the trigger setting or an inactive object.
    /// </summary>
    [Fact]
    public void The_overlap_circle_sees_only_the_asked_layers_and_active_colliders()
    {
        BoxCollider2D ground = null!, water = null!, hazard = null!;
        var (rt, scene) = Run(s =>
        {
            ground = Box(s, "ground", new Vector2(0, 0), new Vector2(2, 1), layer: 8);
            water = Box(s, "water", new Vector2(5, 0), new Vector2(2, 1), layer: 4);
            hazard = Box(s, "hazard", new Vector2(10, 0), new Vector2(1, 1), layer: 8);
            hazard.isTrigger = true;
        });
        Frames(rt, 1);
        var physics = PhysicsWorld.Of(scene)!;
        int groundMask = LayerMask.Of(8);

        // The box top is at 0.5. A circle at 0.6 with radius 0.2 reaches down to 0.4 and hits; at
        // 0.9 it stops at 0.7 and misses.
        Assert.Same(ground, physics.OverlapCircle(new Vector2(0, 0.6f), 0.2f, groundMask));
        Assert.Null(physics.OverlapCircle(new Vector2(0, 0.9f), 0.2f, groundMask)); // above the box
        Assert.Null(physics.OverlapCircle(new Vector2(5, 0.6f), 0.2f, groundMask)); // wrong layer
        Assert.Same(water, physics.OverlapCircle(new Vector2(5, 0.6f), 0.2f, LayerMask.Of(4, 8)));
        Assert.Same(hazard, physics.OverlapCircle(new Vector2(10, 0), 0.2f, groundMask));
        // Turned on again two lines down, because later queries in this test expect to find the
        // hazard, which is a trigger.
        physics.queriesHitTriggers = false;
        Assert.Null(physics.OverlapCircle(new Vector2(10, 0), 0.2f, groundMask));
        physics.queriesHitTriggers = true;

        // An inactive object is gone at once; it is back after the next step.
        ground.gameObject.SetActive(false);
        Assert.Null(physics.OverlapCircle(new Vector2(0, 0.6f), 0.2f, groundMask));
        ground.gameObject.SetActive(true);
        Frames(rt, 1);
        Assert.Same(ground, physics.OverlapCircle(new Vector2(0, 0.6f), 0.2f, groundMask));

        var found = new Collider2D[4];
        // Radius 6 around x = 5 covers -1 to 11 and so touches all three boxes, but the mask
        // leaves water out, which gives two.
        Assert.Equal(2, physics.OverlapCircleAll(new Vector2(5, 0), 6f, found, groundMask));
        // The box is given by its full size: 3 wide around 7.25 spans 5.75 to 8.75, which touches
        // water, ending at 6, and stops short of the hazard at 9.5. Taken as half sizes it would
        // reach both.
        Assert.Equal(1, physics.OverlapBoxAll(new Vector2(7.25f, 0), new Vector2(3, 1), found, LayerMask.Everything));
        Assert.Same(water, found[0]);
        // This box starts at x = 10.4 and the hazard ends at 10.5, so a narrow overlap is enough.
        Assert.Same(hazard, physics.OverlapBox(new Vector2(10.6f, 0), new Vector2(0.4f, 0.4f), groundMask));
    }

    /// <summary>
    /// The platform has no rigidbody; moving its transform must be enough for the next step to move
    /// its shape too.
    /// </summary>
    [Fact]
    public void A_static_collider_moved_by_code_moves_in_the_world()
    {
        BoxCollider2D platform = null!;
        var (rt, scene) = Run(s => platform = Box(s, "platform", Vector2.Zero, new Vector2(2, 1)));
        Frames(rt, 1);
        var physics = PhysicsWorld.Of(scene)!;
        platform.transform.position = new Vector3(30, 2, 0);
        Frames(rt, 1);
        Assert.Null(physics.OverlapPoint(Vector2.Zero));
        Assert.Same(platform, physics.OverlapPoint(new Vector2(30, 2)));
        // The platform's top is at 2.5, so a ray going down from y = 10 travels 7.5. The ray at x
        // = 40 passes beside it, as it spans 29 to 31.
        var hit = physics.Raycast(new Vector2(30, 10), new Vector2(0, -1), 20);
        Assert.Same(platform, hit.collider);
        Assert.InRange(hit.point.Y, 2.45f, 2.52f);
        Assert.InRange(hit.distance, 7.48f, 7.55f);
        Assert.False(physics.Raycast(new Vector2(40, 10), new Vector2(0, -1), 20).hit);
    }

    /// <summary>
    /// Starts at a height of 100 with nothing below, so gravity alone acts for the full second.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        Rigidbody2D rb = null!;
        var (rt, _) = Run(s =>
        {
            rb = Body(s, "stone", new Vector2(0, 100), Vector2.One);
            rb.gravityScale = scale;
        });
        Frames(rt, 60);
        // The last argument is a number of decimals here, not a tolerance.
        Assert.Equal(-9.81f * scale, rb.velocity.Y, 2);
        // Velocity is updated before position in a step, so 60 steps cover g times 60 * 61 / 2 /
        // 3600, that is half of g times 61/60. At scale 1 the fall is about 4.99, not 4.905.
        Assert.Equal(100 - 9.81f * scale * 0.5f * (61f / 60f), rb.transform.position.Y, 1);
    }

    /// <summary>
    /// The moving side is the trigger and the target stands still, so the contact has to come from
    /// the kinematic body's own motion.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_only_and_its_trigger_meets_a_dynamic_one()
    {
        Rigidbody2D mover = null!;
        ContactLog log = null!;
        var (rt, _) = Run(s =>
        {
            var blade = Box(s, "blade", new Vector2(10, 0), new Vector2(1, 1));
            blade.isTrigger = true;
            mover = blade.gameObject.AddComponent<Rigidbody2D>();
            mover.bodyType = RigidbodyType2D.Kinematic;
            mover.velocity = new Vector2(-6, 0);
            var target = Body(s, "runner", Vector2.Zero, new Vector2(0.5f, 0.5f));
            target.gravityScale = 0;
            log = target.gameObject.AddComponent<ContactLog>();
        });
        Frames(rt, 120); // it sweeps over the runner from x = 10 to x = -2
        // 6 units a second for two seconds is 12. The two touch while the blade is within 0.75 of
        // the runner, so this path gives one full enter and exit.
        Assert.Equal(10 - 12f, mover.transform.position.X, 2);
        Assert.Equal(0f, mover.transform.position.Y, 3);
        Assert.Equal(new[] { "trigger+blade", "trigger-blade" }, log.entries);
    }

    [Fact]
    public void World_gravity_can_be_changed()
    {
        Rigidbody2D rb = null!;
        var (rt, scene) = Run(s => rb = Body(s, "stone", Vector2.Zero, Vector2.One));
        // Set after loading and before the first frame, so the whole half second runs under it: 5
        // * 0.5 = 2.5 upwards.
        PhysicsWorld.Of(scene)!.gravity = new Vector2(0, 5);
        Frames(rt, 30);
        Assert.Equal(2.5f, rb.velocity.Y, 2);
    }

    /// <summary>
    /// Gravity is off for both bodies and angular drag is zero on the free one, so its spin changes
    /// through the torques alone.
    /// </summary>
    [Fact]
    public void Torque_spins_a_free_body_and_frozen_rotation_ignores_it()
    {
        Rigidbody2D free = null!, frozen = null!;
        var (rt, _) = Run(s =>
        {
            free = Body(s, "free", new Vector2(0, 0), Vector2.One);
            frozen = Body(s, "frozen", new Vector2(5, 0), Vector2.One);
            free.gravityScale = frozen.gravityScale = 0;
            free.angularDrag = 0;
            frozen.freezeRotation = true;
        });
        // An impulse acts in one go; both bodies get the same one, and only the rotation freeze
        // separates them.
        free.AddTorque(5f, ForceMode2D.Impulse);
        frozen.AddTorque(5f, ForceMode2D.Impulse);
        Frames(rt, 30);
        Assert.True(free.angularVelocity > 100, $"spin {free.angularVelocity} deg/s");
        Assert.True(free.transform.rotation > 30, $"rotation {free.transform.rotation}");
        Assert.Equal(0f, frozen.angularVelocity);
        Assert.Equal(0f, frozen.transform.rotation);

        // A continuous torque acts over one step only.
        float before = free.angularVelocity;
        // Without a mode the torque is continuous: it slows the spin during the next step and is
        // then used up.
        free.AddTorque(-10f);
        Frames(rt, 1);
        float after = free.angularVelocity;
        Frames(rt, 5);
        Assert.True(after < before);
        // Compared in whole degrees per second. A torque still acting over the five extra frames
        // would have slowed the body further.
        Assert.Equal(after, free.angularVelocity, 0);
    }

    /// <summary>
    /// The crate stays on layer 0 and acts as the control: it shows that the floor still holds
    /// bodies from layers that are not ignored.
    /// </summary>
    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        Rigidbody2D ghost = null!, crate = null!;
        var (rt, scene) = Run(s =>
        {
            Box(s, "floor", new Vector2(0, -0.5f), new Vector2(20, 1), layer: 3);
            ghost = Body(s, "ghost", new Vector2(-2, 2), Vector2.One);
            ghost.gameObject.layer = 5;
            crate = Body(s, "crate", new Vector2(2, 2), Vector2.One);
        });
        var physics = PhysicsWorld.Of(scene)!;
        physics.IgnoreLayerCollision(3, 5);
        // Asked with the layers swround, to show that the order of the pair does not matter.
        Assert.True(physics.GetIgnoreLayerCollision(5, 3));
        Frames(rt, 90);
        // In a second and a half a free body falls about 11 units, so a ghost that passes the
        // floor is far below -3.
        Assert.True(ghost.transform.position.Y < -3);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Writing the transform must win over the body's own position, and must not be read as a
    /// speed.
    /// </summary>
    [Fact]
    public void Moving_a_dynamic_body_by_code_teleports_it_and_keeps_its_velocity()
    {
        Rigidbody2D rb = null!;
        var (rt, _) = Run(s =>
        {
            rb = Body(s, "runner", Vector2.Zero, Vector2.One);
            rb.gravityScale = 0;
            rb.velocity = new Vector2(2, 0);
        });
        Frames(rt, 10);
        rb.transform.position = new Vector3(50, 7, 3);
        Frames(rt, 1);
        // One step at 2 units a second adds 2/60 to the new x. The z of 3 plays no part in the 2D
        // simulation and must come through unchanged.
        Assert.Equal(50 + 2f / 60f, rb.transform.position.X, 3);
        Assert.Equal(7f, rb.transform.position.Y, 3);
        Assert.Equal(3f, rb.transform.position.Z);
        Assert.Equal(2f, rb.velocity.X, 3);
    }

    /// <summary>
    /// Goes through rest, fall and rest again; the crate itself is not touched by code, so the
    /// platform's state alone decides.
    /// </summary>
    [Fact]
    public void A_deactivated_platform_lets_the_body_fall_and_a_reactivated_one_holds_it_again()
    {
        BoxCollider2D floor = null!;
        Rigidbody2D crate = null!;
        var (rt, _) = Run(s =>
        {
            floor = Box(s, "floor", new Vector2(0, -0.5f), new Vector2(20, 1));
            crate = Body(s, "crate", new Vector2(0, 0.5f), Vector2.One);
        });
        Frames(rt, 30);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        floor.gameObject.SetActive(false);
        Frames(rt, 30);
        Assert.True(crate.transform.position.Y < -0.5f);
        // Placed by the crate's present height, as the crate is still falling. Centres 2 apart
        // leave a gap of 1 between the two boxes, and at rest the centres are 1 apart.
        floor.transform.position = new Vector3(0, crate.transform.position.Y - 2f, 0);
        floor.gameObject.SetActive(true);
        Frames(rt, 120);
        Assert.InRange(crate.transform.position.Y - floor.transform.position.Y, 0.95f, 1.05f);
    }

    /// <summary>
    /// Checks that inactive objects cost the simulation nothing, yet that edits made to them
    /// meanwhile are picked up on return.
    /// </summary>
    [Fact]
    public void Pooled_objects_sleep_while_inactive_and_what_changed_meanwhile_applies_when_they_come_back()
    {
        BoxCollider2D floor = null!;
        Rigidbody2D crate = null!, pooled = null!;
        var (rt, scene) = Run(s =>
        {
            floor = Box(s, "floor", new Vector2(0, -0.5f), new Vector2(4, 1));
            crate = Body(s, "crate", new Vector2(0, 0.5f), Vector2.One);
            pooled = Body(s, "pooled", new Vector2(30, 5), Vector2.One);
        });
        var world = PhysicsWorld.Of(scene)!;
        Frames(rt, 10);
        floor.gameObject.SetActive(false);
        pooled.gameObject.SetActive(false);
        Frames(rt, 2);
        // The falling crate is the one body and the one collider left, since floor and pooled are
        // both off.
        Assert.Equal(1, world.awakeRigidbodyCount);
        Assert.Equal(1, world.awakeColliderCount);

        // Changed while asleep: a wider floor further down, and a push that an inactive body drops.
        floor.size = new Vector2(40, 1);
        // The wider floor spans x = -8 to 32 and so lies under both bodies at 0 and 30. Its top is
        // at -6, which puts their resting centres at -5.5.
        floor.transform.position = new Vector3(12, -6.5f, 0);
        // A push of this size would throw the body far off if it were kept until the return, so
        // the last range check would fail.
        pooled.AddForce(new Vector2(0, 5000));
        Frames(rt, 1);
        Assert.Equal(1, world.awakeRigidbodyCount);
        pooled.transform.position = new Vector3(30, -4f, 0);
        floor.gameObject.SetActive(true);
        pooled.gameObject.SetActive(true);
        Frames(rt, 180);

        Assert.Equal(3, world.awakeColliderCount);
        Assert.InRange(crate.transform.position.Y, -5.55f, -5.45f);
        Assert.InRange(pooled.transform.position.Y, -5.55f, -5.45f);
    }

    /// <summary>
    /// The collider must outlive its body: it stops falling, stays where it is and can still be
    /// found by a query.
    /// </summary>
    [Fact]
    public void Removing_the_rigidbody_leaves_a_static_collider()
    {
        Rigidbody2D rb = null!;
        var (rt, scene) = Run(s => rb = Body(s, "rock", new Vector2(0, 10), Vector2.One));
        Frames(rt, 30);
        scene.Destroy(rb);
        Frames(rt, 1);
        // Read after a frame that carries the removal out; from there on the height must not
        // change at all.
        float y = rb.transform.position.Y;
        Frames(rt, 30);
        Assert.Null(rb.gameObject.GetComponent<Rigidbody2D>());
        Assert.Equal(y, rb.transform.position.Y);
        var physics = PhysicsWorld.Of(scene)!;
        Assert.Equal(0, physics.rigidbodyCount);
        Assert.NotNull(physics.OverlapPoint(new Vector2(0, y)));
    }

    /// <summary>
    /// The child has a collider but no rigidbody, so its shape has to join the parent's body and
    /// keep its local offset of 2 upwards.
    /// </summary>
    [Fact]
    public void Colliders_on_a_child_move_with_the_parent_body()
    {
        Rigidbody2D rb = null!;
        CircleCollider2D sensor = null!;
        var (rt, scene) = Run(s =>
        {
            rb = Body(s, "cart", new Vector2(0, 0), Vector2.One);
            rb.gravityScale = 0;
            rb.velocity = new Vector2(6, 0);
            var child = s.CreateObject("sensor", rb.transform);
            child.transform.localPosition = new Vector3(0, 2, 0);
            sensor = child.AddComponent<CircleCollider2D>();
            sensor.radius = 0.25f;
            sensor.isTrigger = true;
        });
        Frames(rt, 60);
        var physics = PhysicsWorld.Of(scene)!;
        Assert.Same(rb, sensor.attachedRigidbody);
        // The cart has moved 6 units, so the sensor's centre is at (6, 2) and the point lies 0.1
        // into its radius of 0.25. The cart's own box ends at y = 0.5 and cannot be hit here.
        Assert.Same(sensor, physics.OverlapPoint(new Vector2(6.1f, 2)));
    }

    /// <summary>
    /// Switches a capsule between standing and lying, first checking the shapes and then that
    /// further switches allocate nothing.
    /// </summary>
    [Fact]
    public void A_collider_changing_between_two_shapes_takes_the_new_one_and_reuses_the_old_fixtures()
    {
        CapsuleCollider2D capsule = null!;
        Rigidbody2D rb = null!;
        var (rt, scene) = Run(s =>
        {
            Box(s, "floor", new Vector2(0, -0.5f), new Vector2(40, 1));
            var go = s.CreateObject("runner");
            go.transform.position = new Vector3(0, 0.01f, 0);
            capsule = go.AddComponent<CapsuleCollider2D>();
            capsule.size = new Vector2(0.7f, 1.5f);
            capsule.offset = new Vector2(0, 0.75f);
            rb = go.AddComponent<Rigidbody2D>();
            rb.freezeRotation = true;
        });
        var physics = PhysicsWorld.Of(scene)!;
        // In both poses the offset is half the height, which keeps the underside at the object's
        // origin. Without that a change of pose would sink the body into the floor or lift it off.
        void Stand() { capsule.direction = CapsuleDirection2D.Vertical; capsule.size = new Vector2(0.7f, 1.5f); capsule.offset = new Vector2(0, 0.75f); }
        void Lie() { capsule.direction = CapsuleDirection2D.Horizontal; capsule.size = new Vector2(1.2f, 0.6f); capsule.offset = new Vector2(0, 0.3f); }
        Frames(rt, 10);
        Assert.Same(capsule, physics.OverlapPoint(new Vector2(0, 1.3f)));
        Lie();
        Frames(rt, 10);
        Assert.Null(physics.OverlapPoint(new Vector2(0, 1.3f)));
        // The lying shape reaches 0.6 to the side, the standing one 0.35, so this point belongs to
        // the lying pose alone.
        Assert.Same(capsule, physics.OverlapPoint(new Vector2(0.5f, 0.3f)));
        Assert.InRange(rb.transform.position.Y, -0.02f, 0.05f); // still on the floor, not sunk or thrown
        Stand();
        Frames(rt, 10);
        Assert.Same(capsule, physics.OverlapPoint(new Vector2(0, 1.3f)));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both shapes were used above, so their fixtures exist before measuring starts. The loop
        // ends on i = 19, an odd round, and leaves the capsule standing for the last check.
        for (int i = 0; i < 20; i++)
        {
            if (i % 2 == 0) Lie(); else Stand();
            Frames(rt, 3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(capsule, physics.OverlapPoint(new Vector2(0, 1.3f)));
    }

    /// <summary>
    /// Runs movement, contact callbacks, a collider toggle per frame and three kinds of query
    /// together, and demands zero bytes over a whole lap.
    /// </summary>
    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        Rigidbody2D runner = null!;
        Toggler toggler = null!;
        var (rt, scene) = Run(s =>
        {
            // The tiles join into a floor from x = -1 to 79 with its top at 0, so the runner keeps
            // moving on to new contacts.
            for (int i = 0; i < 40; i++) Box(s, "tile" + i, new Vector2(i * 2, -0.5f), new Vector2(2, 1));
            var gate = Box(s, "gate", new Vector2(20, 1), new Vector2(1, 3));
            gate.isTrigger = true;
            runner = Body(s, "runner", new Vector2(0, 0.6f), new Vector2(0.8f, 1.2f));
            runner.freezeRotation = true;
            runner.gameObject.AddComponent<ContactCounter>();
            toggler = runner.gameObject.AddComponent<Toggler>();
            toggler.target = runner.GetComponent<BoxCollider2D>()!;
            toggler.armed = true;
        });
        var physics = PhysicsWorld.Of(scene)!;
        var buffer = new Collider2D[8];
        void Frame()
        {
            // Only the sideways speed is forced; y is carried over so that gravity and the floor
            // still act on the runner.
            runner.velocity = new Vector2(4, runner.velocity.Y);
            physics.OverlapCircle(runner.position, 1f, LayerMask.Everything);
            physics.OverlapBoxAll(runner.position, new Vector2(2, 2), buffer);
            physics.Raycast(runner.position + new Vector2(1, 0), new Vector2(0, -1), 3);
            rt.Frame(Dt);
        }
        // One lap warms the library's contact pool up; the second lap over the same course is measured.
        for (int i = 0; i < 360; i++) Frame();
        runner.transform.position = new Vector3(0, 0.6f, 0);
        // This frame takes in the jump back to the start, so its cost stays out of the measured
        // lap.
        Frame();
        var counter = runner.GetComponent<ContactCounter>()!;
        int entersBefore = counter.enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 360; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the zero below: without this stream of contacts, close to one a frame, the
        // allocation check would prove little.
        Assert.True(counter.enters - entersBefore >= 300, "the toggled collider keeps reporting its contacts");
        Assert.Equal(0, allocated);
    }

    // Switched-off bodies leave the simulation and come back exactly as live ones would be.

    [Fact]
    public void A_parked_body_comes_back_with_its_fixtures_velocity_and_contacts_like_one_that_stayed_live()
    {
        Rigidbody2D parked = null!, live = null!;
        ContactLog parkedLog = null!, liveLog = null!;
        var (rt, scene) = Run(s =>
        {
            // The floors are equal and 100 units apart, too far for either body to reach the
            // other's floor.
            Box(s, "floorA", new Vector2(0, -0.5f), new Vector2(20, 1));
            Box(s, "floorB", new Vector2(100, -0.5f), new Vector2(20, 1));
            parked = Body(s, "parked", new Vector2(0, 4), Vector2.One);
            live = Body(s, "live", new Vector2(100, 4), Vector2.One);
            parkedLog = parked.gameObject.AddComponent<ContactLog>();
            liveLog = live.gameObject.AddComponent<ContactLog>();
        });
        var world = PhysicsWorld.Of(scene)!;
        Frames(rt, 120);
        int before = world.simulatedBodyCount;
        // Nothing in the scene but this changes the body count, so a drop after two frames has to
        // come from the parked body.
        parked.gameObject.SetActive(false);
        Frames(rt, 2);
        Assert.True(world.simulatedBodyCount < before, "the switched-off body should have left the simulation");

        // Both start again from the same place relative to their floors, thrown up and sideways.
        parked.transform.position = new Vector3(-3, 6, 0);
        live.transform.position = new Vector3(97, 6, 0);
        // These values are written while one body is parked and the other live; the parked one
        // must hold them until it returns.
        parked.velocity = live.velocity = new Vector2(2, 3);
        parked.angularVelocity = live.angularVelocity = 90;
        parked.gameObject.SetActive(true);
        Frames(rt, 1);
        Assert.Equal(before, world.simulatedBodyCount);
        // Leaves out the first landing, the parking and the teleport, which the two bodies went
        // through differently.
        parkedLog.entries.Clear();
        liveLog.entries.Clear();
        for (int i = 0; i < 240; i++)
        {
            rt.Frame(Dt);
            // The same up to rounding (the two sit at different distances from the origin).
            Assert.Equal(live.transform.position.X - 100, parked.transform.position.X, 1e-3f);
            Assert.Equal(live.transform.position.Y, parked.transform.position.Y, 1e-3f);
            Assert.Equal(live.transform.rotation, parked.transform.rotation, 0.05f);
        }
        // A unit box lying on any of its sides has its centre at 0.5, so the range holds whichever
        // way the tumble ends.
        Assert.InRange(parked.transform.position.Y, 0.45f, 0.55f);
        Assert.Contains("collision+floorA", parkedLog.entries);
        // ConvertAll builds a new list in the same order, so missing, extra or swapped callbacks
        // fail the comparison.
        Assert.Equal(liveLog.entries, parkedLog.entries.ConvertAll(e => e.Replace("floorA", "floorB")));
    }

    /// <summary>
    /// Follows a body-less collider through parking, a change of size and place, a return, and
    /// destruction while parked.
    /// </summary>
    [Fact]
    public void A_parked_static_collider_comes_back_with_its_new_shape_and_nothing_of_the_old_one()
    {
        BoxCollider2D plank = null!;
        var (rt, scene) = Run(s => plank = Box(s, "plank", new Vector2(0, 0), new Vector2(2, 1)));
        var world = PhysicsWorld.Of(scene)!;
        Frames(rt, 2);
        plank.gameObject.SetActive(false);
        Frames(rt, 2);
        Assert.Null(world.OverlapPoint(Vector2.Zero));

        // Back elsewhere at another size, as a pool hands out a piece again.
        plank.size = new Vector2(6, 1);
        plank.transform.position = new Vector3(20, 0, 0);
        plank.gameObject.SetActive(true);
        Frames(rt, 1);
        // The old place is asked again after the return, to show that the old shape did not come
        // back with the new one.
        Assert.Null(world.OverlapPoint(Vector2.Zero));
        Assert.Same(plank, world.OverlapPoint(new Vector2(22.5f, 0)));
        Assert.Null(world.OverlapPoint(new Vector2(23.5f, 0)));

        // Gone for good while parked: nothing is left in the world.
        plank.gameObject.SetActive(false);
        Frames(rt, 2);
        scene.Destroy(plank.gameObject);
        Frames(rt, 1);
        Assert.Null(world.OverlapPoint(new Vector2(20, 0)));
        // The plank was the scene's one collider, so a leftover registration would show up in this
        // count.
        Assert.Equal(0, world.colliderCount);
    }

    /// <summary>
    /// The flicker body tests a toggle that no step sees; the rock tests a type change that no step
    /// sees until it returns.
    /// </summary>
    [Fact]
    public void A_body_switched_off_and_on_in_one_step_and_one_changed_while_parked_behave_as_live_ones()
    {
        Rigidbody2D flicker = null!, rock = null!;
        ContactLog flickerLog = null!;
        var (rt, scene) = Run(s =>
        {
            Box(s, "floor", new Vector2(0, -0.5f), new Vector2(40, 1));
            flicker = Body(s, "flicker", new Vector2(0, 3), Vector2.One);
            rock = Body(s, "rock", new Vector2(10, 3), Vector2.One);
            flickerLog = flicker.gameObject.AddComponent<ContactLog>();
        });
        var world = PhysicsWorld.Of(scene)!;
        Frames(rt, 20);
        int bodies = world.simulatedBodyCount;
        // Checked after each frame, so a body dropped for a single step would be caught as well.
        for (int i = 0; i < 10; i++)
        {
            flicker.gameObject.SetActive(false);
            flicker.gameObject.SetActive(true);
            Frames(rt, 1);
            Assert.Equal(bodies, world.simulatedBodyCount);
        }
        Frames(rt, 120);
        Assert.InRange(flicker.transform.position.Y, 0.45f, 0.55f);
        Assert.Contains("collision+floor", flickerLog.entries);

        // Made kinematic while parked: back in the air, it keeps its velocity and does not fall.
        rock.gameObject.SetActive(false);
        Frames(rt, 2);
        rock.bodyType = RigidbodyType2D.Kinematic;
        rock.transform.position = new Vector3(10, 5, 0);
        rock.gameObject.SetActive(true);
        rock.velocity = new Vector2(1, 0);
        Frames(rt, 60);
        // Compared exactly: a single step of gravity would already move the height off 5.
        Assert.Equal(5f, rock.transform.position.Y);
        Assert.InRange(rock.transform.position.X, 10.9f, 11.1f);
        Assert.Equal(0, scene.exceptionCount);
    }

    /// <summary>
    /// The broad phase's tree is grown up front: shapes added past its doubling points (the library's
    /// tree starts with room for 8) make no node arrays, and the tree hands out the same proxy numbers
    /// as a new one, shapes coming and going included, so contacts are made in the same order.
    /// </summary>
    [Fact]
    public void ReservedBroadPhaseGivesTheSameProxiesWithoutGrowing()
    {
        // Adds 300 small shapes to one world and returns the number each got and the bytes of the
        // costliest single add. The maximum is used because a growing array shows as one large
        // jump, which an average would hide.
        static (int[] ids, long largestAdd) Fill(bool reserve)
        {
            var world = new nkast.Aether.Physics2D.Dynamics.World(new nkast.Aether.Physics2D.Common.Vector2(0, -10));
            if (reserve) PhysicsWorld.Reserve(world, PhysicsWorld.ReservedProxies, PhysicsWorld.ReservedContacts);
            const int count = 300;
            var ids = new int[count];
            var fixtures = new nkast.Aether.Physics2D.Dynamics.Fixture[count];
            var bodies = new nkast.Aether.Physics2D.Dynamics.Body[count];
            // Bodies and fixtures are made before measuring, so their own memory stays out of it.
            // They lie in rows of 40: index 41 goes to (0.7, 0.9).
            for (int i = 0; i < count; i++)
            {
                bodies[i] = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(i % 40 * 0.7f, i / 40 * 0.9f), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
                fixtures[i] = new nkast.Aether.Physics2D.Dynamics.Fixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(0.5f, 1));
            }
            long largest = 0;
            for (int i = 0; i < count; i++)
            {
                // Just the add lies between the two readings; the removals and steps below fall
                // outside them.
                long before = GC.GetAllocatedBytesForCurrentThread();
                bodies[i].Add(fixtures[i]);
                largest = Math.Max(largest, GC.GetAllocatedBytesForCurrentThread() - before);
                // Noted before the body may be removed. A number freed by a removal can be handed
                // out again, so the list tells whether both worlds reuse them alike.
                ids[i] = fixtures[i].Proxies[0].ProxyId;
                // Some leave again (a pool switching pieces off), their nodes going back to the tree.
                if (i % 7 == 3) world.Remove(bodies[i]);
                // Steps after 50, 100 and so on up to 300 adds, so the numbering is compared with
                // steps mixed in. By the end 43 of the bodies, at indexes 3, 10, 17 and so on,
                // have left.
                if (i % 50 == 49) world.Step(Dt);
            }
            return (ids, largest);
        }

        // A hundred contacts at once, made when a body moves onto a pile of shapes.
        static long Contacts(bool reserve)
        {
            var world = new nkast.Aether.Physics2D.Dynamics.World(new nkast.Aether.Physics2D.Common.Vector2(0, -10));
            if (reserve) PhysicsWorld.Reserve(world, PhysicsWorld.ReservedProxies, PhysicsWorld.ReservedContacts);
            // Whatever the reserving did, the world must be handed back with no bodies and no
            // contacts, or the counts below would be off.
            Assert.Empty(world.BodyList);
            Assert.Equal(0, world.ContactCount);
            var origin = new nkast.Aether.Physics2D.Common.Vector2(0, 0);
            var ball = world.CreateBody(origin, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            // Radius 60 covers the whole pile, whose centres run from x = -50 to 49.
            ball.Add(new nkast.Aether.Physics2D.Dynamics.Fixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(60, 1)));
            var pile = world.CreateBody(origin, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            for (int i = 0; i < 100; i++)
                pile.Add(new nkast.Aether.Physics2D.Dynamics.Fixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(0.25f, 1) { Position = new nkast.Aether.Physics2D.Common.Vector2(i - 50, 0) }));
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The ball is set to the place it already has. No step is needed: the call itself
            // makes the contacts, so it alone is measured.
            ball.SetTransform(ref origin, 0);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // One contact for each small shape with the ball; the small ones share a body and make
            // none among themselves.
            Assert.Equal(100, world.ContactCount);
            return bytes;
        }

        // The unreserved world gives the reference, both for the proxy numbers and for the cost
        // that reserving has to remove.
        var fresh = Fill(reserve: false);
        var reserved = Fill(reserve: true);
        Assert.Equal(fresh.ids, reserved.ids);
        // This guards the test itself: if a fresh tree did not grow noticeably, the low figure for
        // the reserved one would mean nothing.
        Assert.True(fresh.largestAdd > 16_000, $"a new tree grows its nodes ({fresh.largestAdd} bytes at most in one add)");
        // The limit is not zero, so small allocations during an add may pass, while a node array
        // of the size seen in the fresh tree may not.
        Assert.True(reserved.largestAdd < 2_000, $"a reserved tree makes no node array ({reserved.largestAdd} bytes at most in one add)");
        // The fresh figure has to exceed 20,000 bytes, over 200 for each of the 100 contacts,
        // while the reserved world must make none.
        long freshContacts = Contacts(reserve: false), reservedContacts = Contacts(reserve: true);
        Assert.True(freshContacts > 20_000, $"a new world makes its contacts ({freshContacts} bytes)");
        Assert.True(reservedContacts == 0, $"a reserved world takes them from its pool ({reservedContacts} bytes)");
    }
}
