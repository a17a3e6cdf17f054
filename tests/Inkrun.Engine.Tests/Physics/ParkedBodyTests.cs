/*
 * Checks what happens to bodies and colliders whose objects are switched off and later switched on
 * again. Box and Body build the scenery inside the callback passed to Run, and Frames steps the
 * world. The tests then compare a returning body with a twin that stayed live, or look at body and
 * collider counts, point queries and resting positions. A change made to an object takes effect in
 * the world at a step, so frames are run between a change and its check.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Physics;

/// <summary>Switched-off bodies leave the simulation and come back exactly as live ones would be.</summary>
public sealed class ParkedBodyTests
{
    private const float Dt = 1f / 60f;

    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Kept in order of arrival, with + for enter and - for exit, so that two logs can be
        /// compared as whole sequences.
        /// </summary>
        public readonly List<string> entries = new();
        protected internal override void OnCollisionEnter2D(Collision2D collision) => entries.Add("collision+" + collision.collider.name);
        protected internal override void OnCollisionExit2D(Collision2D collision) => entries.Add("collision-" + collision.collider.name);
        protected internal override void OnTriggerEnter2D(Collider2D other) => entries.Add("trigger+" + other.name);
    }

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

    private static BoxCollider2D Box(Scene s, string name, Vector2 at, Vector2 size)
    {
        var go = s.CreateObject(name);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// The collider is added before the rigidbody, on the same object; the body is a 1 x 1 box.
    /// </summary>
    private static Rigidbody2D Body(Scene s, string name, Vector2 at)
    {
        var box = Box(s, name, at, Vector2.One);
        return box.gameObject.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Runs two equal bodies over equal floors 100 units apart, parks one of them, then throws both
    /// the same way and compares them frame by frame.
    /// </summary>
    [Fact]
    public void A_parked_body_comes_back_with_its_fixtures_velocity_and_contacts_like_one_that_stayed_live()
    {
        Rigidbody2D parked = null!, live = null!;
        ContactLog parkedLog = null!, liveLog = null!;
        var (rt, scene) = Run(s =>
        {
            Box(s, "floorA", new Vector2(0, -0.5f), new Vector2(20, 1));
            Box(s, "floorB", new Vector2(100, -0.5f), new Vector2(20, 1));
            parked = Body(s, "parked", new Vector2(0, 4));
            live = Body(s, "live", new Vector2(100, 4));
            parkedLog = parked.gameObject.AddComponent<ContactLog>();
            liveLog = live.gameObject.AddComponent<ContactLog>();
        });
        var world = PhysicsWorld.Of(scene)!;
        Frames(rt, 120);
        // Taken after two seconds of settling, so it covers both bodies and can be compared again
        // after the return.
        int before = world.simulatedBodyCount;
        parked.gameObject.SetActive(false);
        Frames(rt, 2);
        Assert.True(world.simulatedBodyCount < before, "the switched-off body should have left the simulation");

        // Both start again from the same place relative to their floors, thrown up and sideways.
        parked.transform.position = new Vector3(-3, 6, 0);
        // 97 is -3 moved by the 100 units between the floors, which keeps the two starts equal.
        live.transform.position = new Vector3(97, 6, 0);
        parked.velocity = live.velocity = new Vector2(2, 3);
        parked.angularVelocity = live.angularVelocity = 90;
        parked.gameObject.SetActive(true);
        Frames(rt, 1);
        Assert.Equal(before, world.simulatedBodyCount);
        // Their histories differ up to here, as one was parked and the other teleported off its
        // floor, so the comparison must start from empty lists.
        parkedLog.entries.Clear();
        liveLog.entries.Clear();
        for (int i = 0; i < 240; i++)
        {
            rt.Frame(Dt);
            // The same up to rounding (the two sit at different distances from the origin).
            Assert.Equal(live.transform.position.X - 100, parked.transform.position.X, 1e-3f);
            // Near x = 100 neighbouring floats lie about 0.000008 apart, so the twins cannot match
            // bit for bit.
            Assert.Equal(live.transform.position.Y, parked.transform.position.Y, 1e-3f);
            Assert.Equal(live.transform.rotation, parked.transform.rotation, 0.05f);
        }
        Assert.InRange(parked.transform.position.Y, 0.45f, 0.55f);
        Assert.Contains("collision+floorA", parkedLog.entries);
        // Renaming the floor makes the lists comparable; after that the same contacts must have
        // come in the same order and number.
        Assert.Equal(liveLog.entries, parkedLog.entries.ConvertAll(e => e.Replace("floorA", "floorB")));
    }

    /// <summary>
    /// Size and position both change while the plank is parked, and it is later destroyed in that
    /// state.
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
        Assert.Null(world.OverlapPoint(Vector2.Zero));
        // Six wide around x = 20 spans 17 to 23. The point at 22.5 would miss with the old width,
        // which ended at 21.
        Assert.Same(plank, world.OverlapPoint(new Vector2(22.5f, 0)));
        Assert.Null(world.OverlapPoint(new Vector2(23.5f, 0)));

        // Gone for good while parked: nothing is left in the world.
        plank.gameObject.SetActive(false);
        Frames(rt, 2);
        scene.Destroy(plank.gameObject);
        Frames(rt, 1);
        Assert.Null(world.OverlapPoint(new Vector2(20, 0)));
        Assert.Equal(0, world.colliderCount);
    }

    /// <summary>
    /// Covers two edge cases: an off and on with no step between them, and a body type changed
    /// while the body is out of the simulation.
    /// </summary>
    [Fact]
    public void A_body_switched_off_and_on_in_one_step_and_one_changed_while_parked_behave_as_live_ones()
    {
        Rigidbody2D flicker = null!, rock = null!;
        ContactLog flickerLog = null!;
        var (rt, scene) = Run(s =>
        {
            Box(s, "floor", new Vector2(0, -0.5f), new Vector2(40, 1));
            flicker = Body(s, "flicker", new Vector2(0, 3));
            rock = Body(s, "rock", new Vector2(10, 3));
            flickerLog = flicker.gameObject.AddComponent<ContactLog>();
        });
        var world = PhysicsWorld.Of(scene)!;
        Frames(rt, 20);
        int bodies = world.simulatedBodyCount;
        // Uninterrupted, 30 frames of fall cover about 1.3 of the 2.5 units down to the floor, so
        // the toggles happen in the air. The body must stay counted after each one.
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
        // Set once the object is on again: one unit a second for 60 frames takes x from 10 to 11,
        // while y must stay exactly 5.
        rock.velocity = new Vector2(1, 0);
        Frames(rt, 60);
        Assert.Equal(5f, rock.transform.position.Y);
        Assert.InRange(rock.transform.position.X, 10.9f, 11.1f);
        Assert.Equal(0, scene.exceptionCount);
    }
}
