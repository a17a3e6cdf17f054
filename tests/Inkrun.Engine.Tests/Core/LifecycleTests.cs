/*
 * Pins down the order in which the runtime calls behaviours, and the rules for activation,
 * destruction, coroutines, time scale, look-ups, scene loading and transforms. Most tests build a
 * small scene through Runtime, step it with Frame and compare what was recorded. Probe writes its
 * callbacks into a journal shared with the test, so the order of entries is the order of calls.
 * Clearing the journal between steps limits a check to what happened since.
 */
using System.Collections;
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes every callback it gets into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Must be assigned before the probe wakes, since Awake already writes to it. Setting it
        /// right after AddComponent works inside a scene build or a template, where Awake waits for
        /// the build to finish, and on an inactive object.
        /// </summary>
        public List<string> journal = null!;
        public string id = "";
        public int setByTemplate;
        /// <summary>
        /// Starts at -1 so that a probe that never woke differs from one that saw the default 0.
        /// </summary>
        public int seenInAwake = -1;

        protected override void Awake() { seenInAwake = setByTemplate; journal.Add(id + ".Awake"); }
        protected override void OnEnable() => journal.Add(id + ".OnEnable");
        protected override void Start() => journal.Add(id + ".Start");
        protected override void FixedUpdate() => journal.Add(id + ".FixedUpdate");
        protected override void Update() => journal.Add(id + ".Update");
        protected override void LateUpdate() => journal.Add(id + ".LateUpdate");
        protected override void OnDisable() => journal.Add(id + ".OnDisable");
        protected override void OnDestroy() => journal.Add(id + ".OnDestroy");
    }

    /// <summary>Spawns a probe from its Update on a chosen frame.</summary>
    private sealed class Spawner : Behaviour
    {
        public ObjectTemplate template = null!;
        public long onFrame;
        protected override void Update()
        {
            // Frames count from 1, so onFrame = 2 spawns during the second call to Frame.
            if (Time.frameCount == onFrame) Instantiate(template, Vector3.Zero);
        }
    }

    /// <summary>
    /// LoadScene runs the build callback before it returns, so variables captured by the callback
    /// are set when the caller gets the runtime. KeptInstanceTests uses this method too.
    /// </summary>
    internal static GameRuntime Runtime(Action<Scene> build, ulong seed = 1)
    {
        var rt = new GameRuntime(PreferenceStore.InMemory(), seed);
        rt.RegisterScene("test", build);
        rt.LoadScene("test");
        return rt;
    }

    [Fact]
    public void A_scene_object_goes_through_the_lifecycle_in_order()
    {
        var journal = new List<string>();
        Probe? probe = null;
        var rt = Runtime(s => { probe = s.CreateObject("p").AddComponent<Probe>(); probe.journal = journal; probe.id = "p"; });
        // Built with the scene: awake and enabled once the whole build is done.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        rt.Frame(1 / 60f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);

        journal.Clear();
        // Only marks the object. It still takes part in the whole next frame, and OnDisable and
        // OnDestroy follow after LateUpdate.
        rt.currentScene!.Destroy(probe!.gameObject);
        Assert.Empty(journal); // destruction waits for the end of the frame
        rt.Frame(1 / 60f);
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.Equal(0, rt.currentScene.liveObjects);
    }

    /// <summary>
    /// The cases remove the first, the last, neighbours, a scattered set including both ends, and a
    /// pair given in reverse order. With 3 and 4 destroyed, the 12 objects lose o3, its child and
    /// o4, which leaves 9 in creation order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 7 })]
    [InlineData(new[] { 3, 4 })]
    [InlineData(new[] { 0, 2, 5, 7 })]
    [InlineData(new[] { 6, 1 })]
    public void Destroyed_objects_leave_the_others_in_the_order_they_were_made(int[] destroyed)
    {
        var journal = new List<string>();
        var made = new List<GameObject>();
        var rt = Runtime(s =>
        {
            for (int i = 0; i < 8; i++)
            {
                var go = s.CreateObject("o" + i);
                var probe = go.AddComponent<Probe>();
                probe.journal = journal;
                probe.id = "o" + i;
                // Every other one has a child, which goes with it.
                if (i % 2 == 1) s.CreateObject("o" + i + "child").transform.SetParent(go.transform, keepWorld: false);
                made.Add(go);
            }
        });
        var scene = rt.currentScene!;
        foreach (int i in destroyed) scene.Destroy(made[i]);
        rt.Frame(1 / 60f);

        // Each child is created right after its parent, so it follows the parent in the expected
        // list, and it is missing whenever the parent was destroyed.
        var expected = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            if (Array.IndexOf(destroyed, i) >= 0) continue;
            expected.Add("o" + i);
            if (i % 2 == 1) expected.Add("o" + i + "child");
        }
        Assert.Equal(expected, scene.Objects.Select(o => o.name));
        Assert.Equal(expected.Count, scene.liveObjects);
        var probes = new List<Probe>();
        // Children carry no Probe, so their names are filtered out before the comparison.
        scene.FindObjectsOfType(probes, includeInactive: true);
        Assert.Equal(expected.Where(n => !n.EndsWith("child")), probes.Select(p => p.id));
    }

    /// <summary>
    /// Awake runs after the template's callback has returned, which is why it sees 42. The new
    /// object gets no Start, Update or LateUpdate in the frame that spawned it, and its first full
    /// round comes in frame 3.
    /// </summary>
    [Fact]
    public void An_object_made_during_an_update_starts_before_its_first_update_and_sees_its_template_values()
    {
        var journal = new List<string>();
        Probe? made = null;
        var template = new ObjectTemplate("probe", s =>
        {
            var go = s.CreateObject("made");
            made = go.AddComponent<Probe>();
            made.journal = journal;
            made.id = "m";
            made.setByTemplate = 42;
            return go;
        });
        var rt = Runtime(s => { var sp = s.CreateObject("spawner").AddComponent<Spawner>(); sp.template = template; sp.onFrame = 2; });
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f); // spawned in this frame's update
        Assert.Equal(new[] { "m.Awake", "m.OnEnable" }, journal);
        Assert.Equal(42, made!.seenInAwake);
        rt.Frame(1 / 60f);
        Assert.Equal(new[] { "m.Awake", "m.OnEnable", "m.Start", "m.FixedUpdate", "m.Update", "m.LateUpdate" }, journal);
    }

    /// <summary>
    /// The child's own flag stays true while its place in the hierarchy makes it inactive.
    /// OnDisable comes once and the frame adds nothing. Switching the parent on again gives
    /// OnEnable but no second Start.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_start_again()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        var rt = Runtime(s =>
        {
            parent = s.CreateObject("parent");
            var child = s.CreateObject("child", parent.transform);
            var p = child.AddComponent<Probe>();
            p.journal = journal;
            p.id = "c";
        });
        rt.Frame(1 / 60f);
        journal.Clear();
        parent!.SetActive(false);
        var child = parent.transform.GetChild(0).gameObject;
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        rt.Frame(1 / 60f);
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        parent.SetActive(true);
        rt.Frame(1 / 60f);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        var journal = new List<string>();
        GameObject? go = null;
        var rt = Runtime(s =>
        {
            go = s.CreateObject("late");
            // Switched off before the probe is added, so the end of the build does not wake it.
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            p.journal = journal;
            p.id = "l";
        });
        rt.Frame(1 / 60f);
        Assert.Empty(journal);
        // Awake and OnEnable run inside this call, without waiting for a frame.
        go!.SetActive(true);
        Assert.Equal(new[] { "l.Awake", "l.OnEnable" }, journal);
    }

    private sealed class Thrower : Behaviour
    {
        public int updates;
        /// <summary>
        /// Counts before throwing, so the number shows how often Update was entered.
        /// </summary>
        protected override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_counted_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        Thrower? t = null;
        // The log sink is static and shared, so it is put back in the finally block even when an
        // assertion fails.
        var old = Log.Sink;
        var mem = new MemoryLogSink();
        Log.Sink = mem;
        try
        {
            var rt = Runtime(s =>
            {
                t = s.CreateObject("t").AddComponent<Thrower>();
                var p = s.CreateObject("p").AddComponent<Probe>();
                p.journal = journal;
                p.id = "p";
            });
            rt.Frame(1 / 60f);
            rt.Frame(1 / 60f);
            // A throwing behaviour is not switched off: it is called again in the second frame,
            // and each throw is counted.
            Assert.Equal(2, t!.updates);
            Assert.Equal(2, rt.exceptions);
            Assert.Contains("p.LateUpdate", journal);
            Assert.Contains(mem.Lines, l => l.Contains("boom") && l.Contains("Thrower"));
        }
        finally { Log.Sink = old; }
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> log = new();
        /// <summary>
        /// The routine runs up to its first yield inside StartCoroutine, so "begin" is logged in
        /// the same frame as Start.
        /// </summary>
        protected override void Start() => StartCoroutine(Body());
        private IEnumerator Body()
        {
            log.Add("begin@" + Time.frameCount);
            yield return null;
            log.Add("next@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            log.Add("half@" + Time.frameCount);
        }
    }

    /// <summary>
    /// The half-second wait begins in frame 2. Frames 3 to 5 use up 3 of its 30 frames, frames 6 to
    /// 125 are paused and count for nothing, and the remaining 27 end at frame 152, which is 2 +
    /// 120 + 30.
    /// </summary>
    [Fact]
    public void Routines_resume_after_a_frame_and_after_seconds_of_game_time_and_stand_still_while_paused()
    {
        Waiter? w = null;
        var rt = Runtime(s => w = s.CreateObject("w").AddComponent<Waiter>());
        for (int i = 0; i < 5; i++) rt.Frame(1 / 60f);
        Assert.Equal(new[] { "begin@1", "next@2" }, w!.log);
        rt.time.timeScale = 0;
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);
        Assert.Equal(2, w.log.Count);
        rt.time.timeScale = 1;
        for (int i = 0; i < 40; i++) rt.Frame(1 / 60f);
        Assert.Equal(3, w.log.Count);
        // 0.5 s of game time at 60 fps after frame 2 is frame 32 of game time; 120 paused frames pass in between.
        Assert.Equal("half@" + (2 + 120 + 30), w.log[2]);
    }

    /// <summary>
    /// Update goes on at time scale zero with a deltaTime of 0, while fixed steps stop because no
    /// game time builds up for them.
    /// </summary>
    [Fact]
    public void Time_scale_zero_stops_frame_time_and_fixed_steps()
    {
        var journal = new List<string>();
        var rt = Runtime(s => { var p = s.CreateObject("p").AddComponent<Probe>(); p.journal = journal; p.id = "p"; });
        rt.Frame(1 / 60f);
        rt.time.timeScale = 0;
        journal.Clear();
        rt.Frame(1 / 60f);
        Assert.Equal(0f, rt.time.deltaTime);
        Assert.DoesNotContain("p.FixedUpdate", journal);
        Assert.Contains("p.Update", journal);
    }

    [Fact]
    public void Look_ups_find_single_instances_names_and_tags()
    {
        var rt = Runtime(s =>
        {
            var a = s.CreateObject("a"); a.tag = "rain";
            var b = s.CreateObject("b"); b.tag = "rain"; b.SetActive(false);
            s.CreateObject("c").AddComponent<Waiter>();
        });
        var scene = rt.currentScene!;
        Assert.NotNull(scene.FindObjectOfType<Waiter>());
        Assert.Equal("a", scene.Find("a")!.name);
        Assert.Null(scene.Find("b")); // inactive objects are not found by name
        var tagged = new List<GameObject>();
        scene.FindGameObjectsWithTag("rain", tagged);
        // Two objects have the tag, but the inactive one is left out.
        Assert.Single(tagged);
    }

    /// <summary>
    /// While activation is held back, progress stops at 0.9 and the old scene stays current. Once
    /// it is allowed, a single frame switches scenes and brings progress to 1.
    /// </summary>
    [Fact]
    public void Async_scene_load_reports_progress_that_never_moves_back()
    {
        var rt = Runtime(_ => { });
        rt.RegisterScene("next", s => s.CreateObject("there"));
        var op = rt.LoadSceneAsync("next");
        op.allowSceneActivation = false;
        float last = op.progress;
        for (int i = 0; i < 20; i++)
        {
            rt.Frame(1 / 60f);
            Assert.True(op.progress >= last);
            last = op.progress;
        }
        Assert.Equal(0.9f, op.progress, 3);
        Assert.Equal("test", rt.currentScene!.name);
        op.allowSceneActivation = true;
        rt.Frame(1 / 60f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("next", rt.currentScene!.name);
    }

    /// <summary>
    /// The local point (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved to (10,
    /// 2), and the depth is 1 * 1 + 5 = 6. Setting a world position runs the same chain backwards:
    /// the origin becomes local (0, 5, -5).
    /// </summary>
    [Fact]
    public void World_position_follows_parent_rotation_and_scale()
    {
        var rt = Runtime(_ => { });
        var s = rt.currentScene!;
        var parent = s.CreateObject("parent");
        parent.transform.position = new Vector3(10, 0, 5);
        parent.transform.localRotation = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = s.CreateObject("child", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 1);
        var p = child.transform.position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(6f, p.Z, 4);
        child.transform.position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(0, 0, 0), child.transform.position, new Vec3Near());
    }

    /// <summary>
    /// Compares by distance, because the rotation leaves small rounding errors. The hash is
    /// constant because values that count as equal must share one, and nearby vectors could
    /// otherwise hash differently.
    /// </summary>
    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
