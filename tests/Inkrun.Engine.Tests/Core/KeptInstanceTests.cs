/*
 * Checks that a template with keepsInstances set reuses its destroyed objects. Each test builds an
 * empty scene through LifecycleTests.Runtime, instantiates the template, destroys the result and
 * runs a frame, because an instance is ready for reuse only after the frame that follows Destroy.
 * The next Instantiate must then return the same object with its parts restored. Counter records
 * the callbacks, which tells a reused instance from a new one.
 */
using System.Numerics;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Engine.Tests.Core;

/// <summary>Templates that keep their instances: destroyed ones come back as built, and none is made twice.</summary>
public sealed class KeptInstanceTests
{
    /// <summary>
    /// These counts survive reuse, since restoring an instance leaves them alone. That is what lets
    /// the tests compare callbacks over several lives of one object.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int awakes, starts, enables, updates;
        protected override void Awake() => awakes++;
        protected override void OnEnable() => enables++;
        protected override void Start() => starts++;
        protected override void Update() => updates++;
    }

    /// <summary>
    /// The tests reach the parts by index, so creation order matters: "part" is child 0 and "spare"
    /// is child 1. Without gravity and with an angular velocity of 90, the part turns but does not
    /// fall, so its rotation changes during play without any help.
    /// </summary>
    private static ObjectTemplate Template(bool keeps) => new("thing", s =>
    {
        var root = s.CreateObject("thing");
        root.AddComponent<Counter>();
        var part = s.CreateObject("part", root.transform);
        part.transform.localPosition = new Vector3(1, 2, 0);
        var r = part.AddComponent<SpriteRenderer>();
        r.color = Color.White;
        var rb = part.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.angularVelocity = 90;
        part.AddComponent<CircleCollider2D>().radius = 0.5f;
        var spare = s.CreateObject("spare", root.transform);
        spare.SetActive(false);
        return root;
    }) { keepsInstances = keeps };

    [Fact]
    public void A_destroyed_instance_comes_back_as_built_and_starts_again()
    {
        var template = Template(keeps: true);
        // Filled in by the build callback during Runtime, which leaves the scene empty.
        Scene scene = null!;
        var rt = LifecycleTests.Runtime(s => scene = s);
        var first = scene.Instantiate(template, new Vector3(5, 0, 0));
        var part = first.transform.Children[0].gameObject;
        var spare = first.transform.Children[1].gameObject;
        for (int i = 0; i < 30; i++) rt.Frame(1 / 60f);
        var counter = first.GetComponent<Counter>()!;
        Assert.Equal((1, 1, 1), (counter.awakes, counter.enables, counter.starts));
        // Play changes it: the part moves and turns, its picture fades, the spare is switched on.
        part.transform.localPosition = new Vector3(9, 9, 0);
        part.GetComponent<SpriteRenderer>()!.color = new Color(1, 0, 0, 0.5f);
        part.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3, 4);
        spare.SetActive(true);
        float turned = part.transform.localRotation;
        Assert.NotEqual(0f, turned);

        // Destroy marks the object at once, but it is put away at the end of the next frame. Until
        // it is used again it stays marked as destroyed and inactive, so references held elsewhere
        // still see it as gone.
        scene.Destroy(first);
        Assert.True(first.isDestroyed);
        rt.Frame(1 / 60f);
        Assert.True(first.isDestroyed);
        Assert.True(part.isDestroyed);
        Assert.False(first.activeSelf);

        // The root takes the position passed in, while the parts return to their built state:
        // local position, rotation, colour, velocities and the switched-off spare.
        var second = scene.Instantiate(template, new Vector3(-3, 1, 0));
        Assert.Same(first, second);
        Assert.False(second.isDestroyed);
        Assert.Equal(new Vector3(-3, 1, 0), second.transform.position);
        Assert.Equal(new Vector3(1, 2, 0), part.transform.localPosition);
        Assert.Equal(0f, part.transform.localRotation);
        Assert.Equal(Color.White, part.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(Vector2.Zero, part.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(90f, part.GetComponent<Rigidbody2D>()!.angularVelocity, 3);
        Assert.False(spare.activeSelf);
        // Start waits for a frame, so the counts are read after one. Reuse enables and starts the
        // object again but does not wake it again: 1, 2, 2.
        rt.Frame(1 / 60f);
        Assert.Equal((1, 2, 2), (counter.awakes, counter.enables, counter.starts));
        Assert.Equal(0, rt.exceptions);
    }

    [Fact]
    public void Kept_instances_are_made_ahead_and_used_without_making_more()
    {
        var template = Template(keeps: true);
        Scene scene = null!;
        var rt = LifecycleTests.Runtime(s => scene = s);
        Assert.Equal(2, scene.KeepInstances(template, 2));
        // Counted after the two instances were made, so kept objects are included, and equality at
        // the end shows that the rounds created none.
        int objects = scene.Objects.Count;
        var made = new List<GameObject>();
        for (int round = 0; round < 3; round++)
        {
            var a = scene.Instantiate(template, Vector3.Zero);
            var b = scene.Instantiate(template, Vector3.One);
            Assert.NotSame(a, b);
            made.Add(a);
            made.Add(b);
            rt.Frame(1 / 60f);
            // Both instances are in use in each round, so this one has started once per round
            // whichever of the two it is.
            Assert.Equal(round + 1, a.GetComponent<Counter>()!.starts);
            Assert.Equal(1, a.GetComponent<Counter>()!.awakes);
            // A part destroyed on its own only goes with its whole instance.
            scene.Destroy(a.transform.Children[0].gameObject);
            scene.Destroy(a);
            scene.Destroy(b);
            rt.Frame(1 / 60f);
            Assert.True(a.transform.Children[0].gameObject.activeSelf); // back as built
        }
        Assert.Equal(objects, scene.Objects.Count);
        Assert.Equal(2, made.Distinct().Count());
        // Making instances ahead is refused for a template that does not keep them.
        Assert.Throws<ArgumentException>(() => scene.KeepInstances(Template(keeps: false), 1));
        Assert.Equal(0, rt.exceptions);
    }

    /// <summary>
    /// If the second Destroy stored the object again, the two Instantiate calls below would hand
    /// out one object twice. The first must reuse it, and the second must make a new one.
    /// </summary>
    [Fact]
    public void Destroying_a_kept_instance_twice_keeps_it_once()
    {
        var template = Template(keeps: true);
        Scene scene = null!;
        var rt = LifecycleTests.Runtime(s => scene = s);
        var a = scene.Instantiate(template, Vector3.Zero);
        rt.Frame(1 / 60f);
        scene.Destroy(a);
        rt.Frame(1 / 60f);
        scene.Destroy(a);
        rt.Frame(1 / 60f);
        var b = scene.Instantiate(template, Vector3.Zero);
        var c = scene.Instantiate(template, Vector3.Zero);
        Assert.Same(a, b);
        Assert.NotSame(b, c);
    }
}
