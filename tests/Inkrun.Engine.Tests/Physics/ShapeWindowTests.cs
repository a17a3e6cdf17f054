/*
 * Checks that a ShapeWindow, a picture of the shapes in a rectangle, answers overlap and ray
 * queries exactly as the PhysicsWorld it was taken from. Every test builds the same seeded scene
 * through Course, opens a window on its world and asks both, or the window alone. One test
 * compares thousands of random queries, one follows the picture through a change in the scene,
 * reopening and closing, and one measures allocation. No state is shared between tests, but within
 * a test the order of Open, scene changes, frames and Close decides who answers and what is found.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Physics;

public sealed class ShapeWindowTests
{
    private const int Ground = 8;

    /// <summary>
    /// A cluttered course: rows of tiles and steps, turned boxes, circles, capsules, triggers on two
    /// layers, shapes piled on one another and a moving body, so that queries meet several shapes at
    /// once in every order.
    /// </summary>
    private static (GameRuntime rt, PhysicsWorld physics, List<Collider2D> all) Course()
    {
        // Filled by the scene builder below: the 40 tiles first, so all[i] is tile i for i under
        // 40, then the 60 random things. The mover is left out. Building the scene twice would
        // append a second set.
        var all = new List<Collider2D>();
        var rt = new GameRuntime(PreferenceStore.InMemory());
        rt.RegisterScene("window", s =>
        {
            // The fixed seed makes the course the same on every run. Adding, removing or
            // reordering a draw shifts every later one, which can move shapes onto the spots that
            // other tests expect to be empty.
            var random = new Random(7);
            GameObject Thing(string name, float x, float y, int layer)
            {
                var go = s.CreateObject(name);
                go.transform.position = new Vector3(x, y, 0);
                go.layer = layer;
                return go;
            }
            for (int i = 0; i < 40; i++)
            {
                // Tiles stand 1.5 apart and are 1.5, 1.9 or 2.3 wide, so neighbours touch or
                // overlap. Every fifth is a step: its centre is at 0.2 and its top at 0.7, where
                // the others have their top at 0.
                var tile = Thing("tile" + i, i * 1.5f, -0.5f + (i % 5 == 0 ? 0.7f : 0f), Ground).AddComponent<BoxCollider2D>();
                tile.size = new Vector2(1.5f + (i % 3) * 0.4f, 1f);
                all.Add(tile);
            }
            for (int i = 0; i < 60; i++)
            {
                float x = (float)random.NextDouble() * 60f, y = (float)random.NextDouble() * 8f - 1f;
                var go = Thing("thing" + i, x, y, random.Next(3) == 0 ? Ground : 0);
                Collider2D c;
                switch (i % 4)
                {
                    case 0:
                        var box = go.AddComponent<BoxCollider2D>();
                        box.size = new Vector2(0.3f + (float)random.NextDouble() * 2f, 0.3f + (float)random.NextDouble());
                        // Boxes come at i = 0, 4, 8 and so on, so every second one is turned; the
                        // angle is drawn only for those.
                        go.transform.localRotation = i % 8 == 0 ? (float)random.NextDouble() * 90f : 0f;
                        c = box;
                        break;
                    case 1:
                        var circle = go.AddComponent<CircleCollider2D>();
                        circle.radius = 0.2f + (float)random.NextDouble() * 0.8f;
                        c = circle;
                        break;
                    case 2:
                        var capsule = go.AddComponent<CapsuleCollider2D>();
                        capsule.size = new Vector2(0.6f, 1.4f);
                        c = capsule;
                        break;
                    default:
                        var gate = go.AddComponent<BoxCollider2D>();
                        gate.size = new Vector2(0.8f, 2.5f);
                        gate.isTrigger = true;
                        c = gate;
                        break;
                }
                all.Add(c);
            }
            var mover = Thing("mover", 10f, 3f, 0);
            mover.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
            mover.AddComponent<Rigidbody2D>().velocity = new Vector2(3f, 0f);
        });
        rt.LoadScene("window");
        // Half a second of frames runs before the course is handed over, so the tests start from a
        // world that has already been stepped.
        for (int i = 0; i < 30; i++) rt.Frame(1f / 60f);
        return (rt, PhysicsWorld.Of(rt.currentScene!)!, all);
    }

    [Fact]
    public void Answers_every_query_as_the_world_does_while_nothing_moves()
    {
        // The runtime is dropped and no further frame is run, so the world cannot drift away from
        // the picture between queries.
        var (_, physics, _) = Course();
        var window = new ShapeWindow(physics);
        window.Open(new Vector2(2f, -3f), new Vector2(50f, 9f));
        var random = new Random(11);
        var fromWorld = new Collider2D[32];
        var fromWindow = new Collider2D[32];
        var fewWorld = new Collider2D[2];
        var fewWindow = new Collider2D[2];
        var shapes = new int[32];
        // The course uses only layers 0 and Ground, so the mask for layer 3 exercises queries that
        // should find nothing.
        int[] masks = [LayerMask.Everything, LayerMask.Of(Ground), LayerMask.Of(3)];
        int seen = 0;
        for (int q = 0; q < 4000; q++)
        {
            // Mostly inside the window, some across its edge (those go to the world).
            var centre = new Vector2((float)random.NextDouble() * 52f + 1f, (float)random.NextDouble() * 12f - 3.5f);
            // Zero sizes are forced now and then because random draws would hardly ever produce
            // them.
            var size = new Vector2((float)random.NextDouble() * 3f, (float)random.NextDouble() * 3f);
            if (q % 50 == 0) size = Vector2.Zero;
            int mask = masks[q % masks.Length];

            int n = physics.OverlapBoxAll(centre, size, fromWorld, mask);
            Assert.Equal(n, window.OverlapBoxAll(centre, size, fromWindow, shapes, mask));
            // A half extent counts as at least 0.005, which matters for zero sizes: a point at x =
            // 2.004 reaches 1.999, past the window's left edge at 2, so the world is expected to
            // answer it.
            var half = Vector2.Max(size / 2, new Vector2(0.005f));
            bool inside = centre.X - half.X > 2f && centre.X + half.X < 50f && centre.Y - half.Y > -3f && centre.Y + half.Y < 9f;
            for (int i = 0; i < n; i++)
            {
                // Same object at the same index: the order of results is part of the contract, not
                // just the set.
                Assert.Same(fromWorld[i], fromWindow[i]);
                // Each result's number in the picture, or -1 where the world answered (across the edge).
                if (inside) Assert.InRange(shapes[i], 0, window.Count - 1);
                else Assert.Equal(-1, shapes[i]);
            }
            seen += n;
            // A buffer that fills keeps the same first ones.
            int few = physics.OverlapBoxAll(centre, size, fewWorld, mask);
            Assert.Equal(few, window.OverlapBoxAll(centre, size, fewWindow, mask));
            for (int i = 0; i < few; i++) Assert.Same(fewWorld[i], fewWindow[i]);
            // When nothing is met both sides must give null, which Same accepts as equal.
            Assert.Same(physics.OverlapBox(centre, size, mask), window.OverlapBox(centre, size, mask));

            // Rays straight down (as ground probes are) and slanted ones, short and long.
            var direction = q % 3 == 0 ? new Vector2(0, -1) : new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            float distance = (float)random.NextDouble() * (q % 2 == 0 ? 2f : 9f);
            var a = physics.Raycast(centre, direction, distance, mask);
            var b = window.Raycast(centre, direction, distance, mask);
            // The ray results are compared without tolerance, so the window has to arrive at the
            // very same floats as the world, not merely close ones.
            Assert.Equal(a.hit, b.hit);
            Assert.Same(a.collider, b.collider);
            Assert.Equal(a.point, b.point);
            Assert.Equal(a.normal, b.normal);
            Assert.Equal(a.fraction, b.fraction);
            Assert.Equal(a.distance, b.distance);
        }
        // Guards against a hollow pass, since two empty answers always agree. The bound asks for
        // more than half a shape per query on average over the 4000.
        Assert.True(seen > 2000, $"the queries met only {seen} shapes: the course is too empty to show anything");
    }

    [Fact]
    public void Keeps_its_picture_until_opened_again_and_passes_queries_to_the_world_once_closed()
    {
        var (rt, physics, all) = Course();
        var tile = all[4];
        // The centre of tile 4, which is not a step. It spans x from 5.05 to 6.95, beyond the
        // reach of tiles 3 and 5, so a 0.1 box here meets no other tile.
        Vector2 onTile = new(4 * 1.5f, -0.5f);
        var window = new ShapeWindow(physics);
        window.Open(new Vector2(0f, -3f), new Vector2(20f, 5f));
        var found = new Collider2D[32];
        int n = window.OverlapBoxAll(onTile, new Vector2(0.1f, 0.1f), found);
        Assert.Contains(tile, found.AsSpan(0, n).ToArray());

        // The world forgets a switched-off object at once; the picture still holds it.
        tile.gameObject.SetActive(false);
        Assert.Equal(0, physics.OverlapBoxAll(onTile, new Vector2(0.1f, 0.1f), found));
        // The ray starts at y = 0.5 and meets the tile's top at 0, well within its length of 2.
        Assert.Same(tile, window.Raycast(onTile + new Vector2(0, 1f), new Vector2(0, -1), 2f).collider);
        n = window.OverlapBoxAll(onTile, new Vector2(0.1f, 0.1f), found);
        Assert.Contains(tile, found.AsSpan(0, n).ToArray());

        // Opened again without closing first; the new picture must replace the old one and leave
        // the switched-off tile out.
        window.Open(new Vector2(0f, -3f), new Vector2(20f, 5f));
        Assert.Equal(0, window.OverlapBoxAll(onTile, new Vector2(0.1f, 0.1f), found));
        // The tile returns after the picture was taken without it, so finding it after Close
        // proves that the world answered and not a leftover picture.
        tile.gameObject.SetActive(true);
        rt.Frame(1f / 60f);
        window.Close();
        Assert.False(window.IsOpen);
        Assert.Same(tile, window.OverlapBox(onTile, new Vector2(0.1f, 0.1f)));
    }

    [Fact]
    public void Opening_and_asking_allocates_nothing_once_warm()
    {
        var (_, physics, _) = Course();
        var window = new ShapeWindow(physics);
        var found = new Collider2D[32];
        void Ask()
        {
            window.Open(new Vector2(2f, -3f), new Vector2(50f, 9f));
            // Box centres run from x = 3 to 47.1 and rays from y = 2 to -1, so each query stays
            // inside the window and is answered from the picture.
            for (int i = 0; i < 50; i++)
            {
                window.OverlapBoxAll(new Vector2(3f + i * 0.9f, 0.5f), new Vector2(0.8f, 1.5f), found);
                window.OverlapBox(new Vector2(3f + i * 0.9f, 0.5f), new Vector2(0.8f, 1.5f), LayerMask.Of(Ground));
                window.Raycast(new Vector2(3f + i * 0.9f, 2f), new Vector2(0, -1), 3f, LayerMask.Of(Ground));
            }
            window.Close();
        }
        // A first round lets buffers grow and code be compiled before the count starts.
        Ask();
        // The counter covers only the current thread, so work moved to another thread would escape
        // this check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++) Ask();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
