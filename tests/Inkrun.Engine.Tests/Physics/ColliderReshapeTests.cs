/*
 * Checks pooled colliders that are switched off, moved, rescaled and switched on again. Each test
 * builds its scene in a callback given to Run, which hands back the runtime and the loaded scene;
 * Frames then steps time, and Reuse does one trip to the pool and back. Point queries on
 * PhysicsWorld show the size a piece came back with, fixture identity and the thread's allocation
 * count show that nothing was rebuilt, and resting heights and trigger counts show that contacts
 * follow the new size.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Physics;

/// <summary>Pooled pieces that come back at another scale keep their fixtures and take the new size.</summary>
public sealed class ColliderReshapeTests
{
    private const float Dt = 1f / 60f;

    public enum Piece { Box, Circle, Capsule }

    /// <summary>
    /// Where the collider gets its body from: none, a kinematic body on its own object, or one on
    /// the parent. In the last case the scale is set on the parent and has to reach the shape
    /// through the child.
    /// </summary>
    public enum Mount { Static, OwnKinematicBody, UnderKinematicBody }

    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Running totals for the whole test; no test resets them, so later checks must count
        /// earlier passes in.
        /// </summary>
        public int enters, exits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => enters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    /// <summary>
    /// The build callback has to have run by the time LoadScene returns, because callers use the
    /// variables it assigns as soon as they have the result.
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

    /// <summary>Sends a pooled object away for a frame and brings it back at <paramref name="scale"/>.</summary>
    private static void Reuse(GameRuntime rt, GameObject pooled, Vector2 at, Vector2 scale)
    {
        // The frame between off and on matters: it lets a physics step see the object switched
        // off. The new position and scale are set while it is still off, and the last frame brings
        // them into the world before the caller queries it.
        pooled.SetActive(false);
        rt.Frame(Dt);
        pooled.transform.position = new Vector3(at, 0);
        pooled.transform.localScale = new Vector3(scale, 1);
        pooled.SetActive(true);
        rt.Frame(Dt);
    }

    /// <summary>
    /// The three pieces have the same half height of 0.5 at scale 1, which lets the tests use one
    /// reach formula for them. A new Piece value without a case of its own would be built as a
    /// capsule.
    /// </summary>
    private static Collider2D AddPiece(GameObject go, Piece piece)
    {
        switch (piece)
        {
            case Piece.Box:
                return go.AddComponent<BoxCollider2D>(); // 1 x 1
            case Piece.Circle:
                return go.AddComponent<CircleCollider2D>(); // radius 0.5
            default:
                var capsule = go.AddComponent<CapsuleCollider2D>();
                capsule.size = new Vector2(0.5f, 1f);
                return capsule;
        }
    }

    /// <summary>
    /// Pairs the three pieces with the three mounts, nine cases in all.
    /// </summary>
    public static TheoryData<Piece, Mount> Pieces()
    {
        var data = new TheoryData<Piece, Mount>();
        foreach (var piece in Enum.GetValues<Piece>())
            foreach (var mount in Enum.GetValues<Mount>())
                data.Add(piece, mount);
        return data;
    }

    /// <summary>
    /// Warms the pool up, then measures 1000 reuses on this thread and demands zero bytes and the
    /// same fixture object. The point queries afterwards make sure the kept fixture was really
    /// resized.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_pooled_piece_back_at_a_new_scale_allocates_nothing_and_takes_the_new_size(Piece piece, Mount mount)
    {
        GameObject pooled = null!;
        Collider2D collider = null!;
        var (rt, scene) = Run(s =>
        {
            var floor = s.CreateObject("floor");
            floor.transform.position = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
            var runner = s.CreateObject("runner");
            runner.transform.position = new Vector3(0, -4, 0);
            // The default 1 x 1 box at y = -4 has its underside at -4.5, just where the floor's
            // top is, so the steps have a resting contact to handle while the piece comes and
            // goes.
            runner.AddComponent<BoxCollider2D>();
            runner.AddComponent<Rigidbody2D>().freezeRotation = true;

            pooled = s.CreateObject("pooled");
            var holder = pooled;
            if (mount != Mount.Static)
            {
                var rb = pooled.AddComponent<Rigidbody2D>();
                rb.bodyType = RigidbodyType2D.Kinematic;
            }
            if (mount == Mount.UnderKinematicBody)
            {
                holder = s.CreateObject("shape");
                holder.transform.SetParent(pooled.transform, false);
            }
            collider = AddPiece(holder, piece);
        });
        var physics = PhysicsWorld.Of(scene)!;
        Vector2[] scales = { new(0.7f, 0.7f), new(1f, 1f), new(1.3f, 1.3f), new(1.9f, 1.9f), new(2.4f, 2.4f) };
        Vector2 Spot(int i) => new(-6 + (i % 7) * 2, 0);

        Frames(rt, 5);
        // Seven spots and five scales repeat together after 35 rounds, so 50 rounds visit each
        // pairing before anything is measured.
        for (int i = 0; i < 50; i++) Reuse(rt, pooled, Spot(i), scales[i % scales.Length]);
        var kept = collider.fixtures[0];

        // This counter grows with what the current thread allocates and does not drop on a
        // collection, so the difference is the loop's whole garbage on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Reuse(rt, pooled, Spot(i), scales[i % scales.Length]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(kept, collider.fixtures[0]);

        // Whatever the scale it came back at, the piece reaches exactly as far as that scale says.
        foreach (float scale in new[] { 2.4f, 0.7f, 1.6f })
        {
            // At scale 2.4 the reach is 1.2: the point 1.08 above the centre must hit, and those
            // 1.32 above and below must miss. Scale 1.6 was not among the warmed-up ones.
            var at = new Vector2(3, 0);
            Reuse(rt, pooled, at, new Vector2(scale, scale));
            float reach = 0.5f * scale;
            Assert.Same(collider, physics.OverlapPoint(at + new Vector2(0, reach * 0.9f)));
            Assert.Null(physics.OverlapPoint(at + new Vector2(0, reach * 1.1f)));
            Assert.Null(physics.OverlapPoint(at - new Vector2(0, reach * 1.1f)));
        }
    }

    /// <summary>
    /// There is no warm-up reuse here: the first switch-on itself is measured, so whatever the
    /// piece needs must exist before that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_spare_made_switched_off_builds_nothing_on_its_first_use(Piece piece, Mount mount)
    {
        GameObject spare = null!;
        Collider2D collider = null!;
        var (rt, scene) = Run(s =>
        {
            var floor = s.CreateObject("floor");
            floor.transform.position = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
            var runner = s.CreateObject("runner");
            runner.transform.position = new Vector3(0, -4, 0);
            runner.AddComponent<BoxCollider2D>();
            runner.AddComponent<Rigidbody2D>().freezeRotation = true;
            spare = s.CreateObject("spare");
            var holder = spare;
            if (mount != Mount.Static) spare.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            if (mount == Mount.UnderKinematicBody)
            {
                holder = s.CreateObject("shape");
                holder.transform.SetParent(spare.transform, false);
            }
            collider = AddPiece(holder, piece);
        });
        var physics = PhysicsWorld.Of(scene)!;
        // Made, then switched off before any step, as a pool makes its spares.
        spare.SetActive(false);
        Frames(rt, 5);

        var at = new Vector2(3, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        spare.transform.position = new Vector3(at, 0);
        spare.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        spare.SetActive(true);
        Frames(rt, 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Half height 0.5 at scale 1.5 reaches 0.75, so 0.7 is inside and 0.8 outside.
        Assert.Same(collider, physics.OverlapPoint(at + new Vector2(0, 0.7f)));
        Assert.Null(physics.OverlapPoint(at + new Vector2(0, 0.8f)));
    }

    /// <summary>
    /// Uses unequal scales for x and y, and checks the new shape through a real contact instead of
    /// a query.
    /// </summary>
    [Theory]
    [InlineData(6f, 3f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.6f, 1.4f)]
    public void A_crate_comes_to_rest_on_top_of_a_ledge_resized_while_pooled(float scaleX, float scaleY)
    {
        GameObject ledge = null!;
        BoxCollider2D box = null!;
        Rigidbody2D crate = null!;
        var (rt, _) = Run(s =>
        {
            ledge = s.CreateObject("ledge");
            box = ledge.AddComponent<BoxCollider2D>();
            var go = s.CreateObject("crate");
            go.transform.position = new Vector3(0, 4, 0);
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            crate = go.AddComponent<Rigidbody2D>();
            crate.freezeRotation = true;
            go.SetActive(false);
        });
        Frames(rt, 3);
        var kept = box.fixtures[0];
        Reuse(rt, ledge, Vector2.Zero, new Vector2(scaleX, scaleY));
        Assert.Same(kept, box.fixtures[0]);

        // The crate was kept off until now, so it first meets the ledge in its new shape.
        crate.gameObject.SetActive(true);
        Frames(rt, 180);
        // For scaleY = 3 the top is at 1.5, and the crate, 0.25 in half height, must settle with
        // its centre near 1.75.
        float top = 0.5f * scaleY;
        Assert.InRange(crate.transform.position.Y, top + 0.25f - 0.03f, top + 0.25f + 0.03f);
        Assert.InRange(MathF.Abs(crate.velocity.Y), 0f, 0.05f);
    }

    /// <summary>
    /// Here the dynamic body itself is resized. Its centre rests at 0.5 as a unit box and at 1.0
    /// once doubled, so a shape left at the old size would fail the last range.
    /// </summary>
    [Fact]
    public void A_body_resized_while_pooled_rests_at_its_new_height()
    {
        GameObject crate = null!;
        Rigidbody2D rb = null!;
        var (rt, _) = Run(s =>
        {
            var floor = s.CreateObject("floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
            crate = s.CreateObject("crate");
            crate.transform.position = new Vector3(0, 0.5f, 0);
            crate.AddComponent<BoxCollider2D>();
            rb = crate.AddComponent<Rigidbody2D>();
            rb.freezeRotation = true;
        });
        Frames(rt, 60);
        Assert.InRange(rb.transform.position.Y, 0.47f, 0.53f);

        Reuse(rt, crate, new Vector2(0, 2), new Vector2(2, 2));
        Frames(rt, 180);
        Assert.InRange(rb.transform.position.Y, 0.97f, 1.03f);
    }

    /// <summary>
    /// The probe's near edge runs at x = 1.1. A radius of 0.5 or 1.0 falls short of it and 1.5
    /// crosses it, so just the middle pass may add an enter and an exit.
    /// </summary>
    [Fact]
    public void A_trigger_back_at_a_larger_scale_reports_what_its_new_radius_reaches()
    {
        GameObject sensor = null!;
        ContactLog log = null!;
        Rigidbody2D probe = null!;
        var (rt, _) = Run(s =>
        {
            sensor = s.CreateObject("sensor");
            sensor.AddComponent<CircleCollider2D>().isTrigger = true;
            log = sensor.AddComponent<ContactLog>();
            var go = s.CreateObject("probe");
            go.transform.position = new Vector3(1.2f, 3, 0);
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
            probe = go.AddComponent<Rigidbody2D>();
            probe.gravityScale = 0;
        });
        // The probe passes 1.2 to the side of the sensor's centre, straight down.
        void Pass()
        {
            // Position and velocity are both set again for a new pass. At 6 units a second for one
            // second the probe goes from y = 3 to -3, clear of the largest radius at both ends.
            probe.transform.position = new Vector3(1.2f, 3, 0);
            probe.velocity = new Vector2(0, -6);
            Frames(rt, 60);
        }
        Frames(rt, 2);
        Pass();
        Assert.Equal(0, log.enters); // radius 0.5

        Reuse(rt, sensor, Vector2.Zero, new Vector2(3, 3));
        Pass();
        Assert.Equal(1, log.enters); // radius 1.5 reaches the probe's path
        Assert.Equal(1, log.exits);

        Reuse(rt, sensor, Vector2.Zero, new Vector2(2, 2));
        Pass();
        Assert.Equal(1, log.enters); // radius 1.0 does not
    }
}
