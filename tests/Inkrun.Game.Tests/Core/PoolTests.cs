/*
 * Checks how pooled objects are handed out and how objects left behind by the runner are recycled
 * or destroyed. PoolTests builds a scene holding one ObjectPooler and runs a frame so that the
 * pool can fill, then asks it for instances and switches them on and off. RecyclerTests uses a
 * nested Fixture whose player stands still at x = 100 with a marker at x = 50. Its tests put an
 * object with a destroyer at a chosen place, run two frames and look at whether it is still active
 * or alive.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Core;

public sealed class PoolTests
{
    /// <summary>
    /// Makes a bare object, since the pool tests look only at identity, count and active state.
    /// </summary>
    private static readonly ObjectTemplate Piece = new("piece", s => s.CreateObject("piece"));

    /// <summary>
    /// Returns a pool that has already had its first frame, so with an amount of 3 it holds three
    /// inactive pieces and with 0 none.
    /// </summary>
    private static (GameRuntime rt, ObjectPooler pool) PoolScene(int amount)
    {
        // Set inside the scene builder, which runs during LoadScene, so it is no longer null at
        // the return.
        ObjectPooler? pool = null;
        var rt = new GameRuntime(PreferenceStore.InMemory());
        rt.RegisterScene("t", s =>
        {
            pool = s.CreateObject("pool").AddComponent<ObjectPooler>();
            pool.pooledObject = Piece;
            pool.pooledAmount = amount;
        });
        rt.LoadScene("t");
        // Loading alone is not enough for the tests: the pool has to go through its start before
        // its list can be checked.
        rt.Frame(1 / 60f);
        return (rt, pool!);
    }

    [Fact]
    public void A_pool_fills_at_start_and_hands_out_inactive_instances_in_creation_order()
    {
        var (_, pool) = PoolScene(3);
        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, o => Assert.False(o.activeSelf));
        var first = pool.GetPooledObject();
        Assert.Same(pool.pooledObjects[0], first);
        Assert.False(first.activeSelf);
        // Until it is activated, a second call returns the same object.
        Assert.Same(first, pool.GetPooledObject());
        first.SetActive(true);
        Assert.Same(pool.pooledObjects[1], pool.GetPooledObject());
        // Handing back is making it inactive.
        first.SetActive(false);
        // The search goes in creation order, so the first object is found again before the second,
        // which is free too.
        Assert.Same(first, pool.GetPooledObject());
    }

    [Fact]
    public void An_empty_pool_grows_by_exactly_one_per_request_when_all_are_in_use()
    {
        var (_, pool) = PoolScene(0);
        Assert.Empty(pool.pooledObjects);
        for (int i = 1; i <= 5; i++)
        {
            var o = pool.GetPooledObject();
            // Activation is what marks an instance as taken. Without this line each request would
            // return the same object and the count would stay at 1.
            o.SetActive(true);
            Assert.Equal(i, pool.pooledObjects.Count);
        }
    }

    [Fact]
    public void An_instance_inside_an_inactive_parent_is_free()
    {
        var (rt, pool) = PoolScene(1);
        var inst = pool.GetPooledObject();
        var parent = rt.currentScene!.CreateObject("holder");
        inst.transform.SetParent(parent.transform);
        inst.SetActive(true);
        Assert.True(inst.activeInHierarchy);
        parent.SetActive(false);
        Assert.True(inst.activeSelf);
        // The instance is still active itself but not in the hierarchy, and the pool goes by the
        // hierarchy. Had it looked at activeSelf, it would have found nothing free and grown to
        // two.
        Assert.Same(inst, pool.GetPooledObject());
        Assert.Single(pool.pooledObjects);
    }

    [Fact]
    public void A_generator_may_ask_a_pool_before_the_pool_has_started()
    {
        var rt = new GameRuntime(PreferenceStore.InMemory());
        GameObject? got = null;
        rt.RegisterScene("t", s =>
        {
            var pool = s.CreateObject("pool").AddComponent<ObjectPooler>();
            pool.pooledObject = Piece;
            pool.pooledAmount = 2;
            s.CreateObject("asker").AddComponent<EarlyAsker>().pool = pool;
        });
        rt.LoadScene("t");
        rt.Frame(1 / 60f);
        got = rt.currentScene!.FindObjectOfType<EarlyAsker>()!.got;
        Assert.NotNull(got);
        // Two and not three: the early request is met from the pool's normal amount, and the
        // pool's own start does not fill it a second time.
        Assert.Equal(2, rt.currentScene.FindObjectOfType<ObjectPooler>()!.pooledObjects.Count);
    }

    private sealed class EarlyAsker : Behaviour
    {
        public ObjectPooler pool = null!;
        public GameObject? got;
        /// <summary>
        /// Relies on Awake running after the scene builder has set pool, which happens only once
        /// AddComponent has returned.
        /// </summary>
        protected override void Awake() => got = pool.GetPooledObject();
    }
}

public sealed class RecyclerTests
{
    /// <summary>A scene with a player at x = 100, a marker at x = 50 and the run manager.</summary>
    private sealed class Fixture
    {
        public readonly GameRuntime rt = new(PreferenceStore.InMemory());
        public Scene scene = null!;
        public GameObject player = null!;
        public GameObject marker = null!;
        public ScoreManager score = null!;

        public Fixture(float score = 100)
        {
            rt.RegisterScene("t", s =>
            {
                player = s.CreateObject("Player");
                // Switched off so that the player stays at x = 100, which makes every distance in
                // the tests simply 100 minus the object's x.
                player.AddComponent<PlayerController>().enabled = false;
                player.transform.position = new Vector3(100, 0, 0);
                marker = s.CreateObject("PlatformDestructionPoint");
                marker.transform.position = new Vector3(50, 0, 0);
                // this.score is the manager; the plain name score is the constructor's number,
                // which hides the field here.
                this.score = s.CreateObject("score").AddComponent<ScoreManager>();
                // Switched off so that the count keeps the given value while frames run.
                this.score.enabled = false;
                this.score.scoreCount = score;
                s.CreateObject("gm").AddComponent<GameManager>();
            });
            rt.LoadScene("t");
            scene = rt.currentScene!;
        }

        /// <summary>
        /// Adds an object to the loaded scene. The setup callback runs before any further frame, so
        /// a destroyer has its settings before its first update.
        /// </summary>
        public GameObject Put(float x, float y, Action<GameObject> setup)
        {
            var go = scene.CreateObject("thing");
            go.transform.position = new Vector3(x, y, 0);
            setup(go);
            return go;
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) rt.Frame(1 / 60f); }
    }

    /// <summary>
    /// The player is at 100, so x = 40 is 60 behind it: a distance of 70 keeps the object and a
    /// distance of 60 removes it, as the limit itself counts. The altitude works the same way, with
    /// -5 removed and -4.9 kept. With either option on, the marker at 50 no longer decides.
    /// </summary>
    public static TheoryData<string, bool, float, bool, float, float, float, bool> PlatformCases => new()
    {
        // name, byDistance, distance, byAltitude, altitude, x, y, stays active
        { "marker only: ahead of the marker stays", false, 0, false, 0, 60, 0, true },
        { "marker only: behind the marker goes, however far below", false, 0, false, 0, 40, -100, false },
        { "by distance: within distance stays even behind the marker", true, 70, false, 0, 40, 0, true },
        { "by distance: at the distance goes", true, 60, false, 0, 40, 0, false },
        { "by altitude: at the altitude goes", false, 0, true, -5, 80, -5, false },
        { "by altitude: above stays", false, 0, true, -5, 80, -4.9f, true },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void PlatformDestroyer_recycles_by_marker_distance_or_altitude(string name, bool byDistance, float distance, bool byAltitude, float altitude, float x, float y, bool staysActive)
    {
        var f = new Fixture();
        var go = f.Put(x, y, g =>
        {
            var d = g.AddComponent<PlatformDestroyer>();
            d.deactivateByDistance = byDistance;
            d.deactivateDistance = distance;
            d.deactivateByAltitude = byAltitude;
            d.deactivateAltitude = altitude;
        });
        f.Frames(2);
        // The case name is the failure message, since the bare numbers would not tell which rule
        // broke.
        Assert.True(staysActive == go.activeSelf, name);
    }

    [Theory]
    [InlineData(false, 0f, 59.5f, false)]   // more than 40 behind: destroyed even when not by distance
    [InlineData(true, 500f, 59.5f, false)]  // … and even when destroyDistance is larger
    [InlineData(true, 500f, 61f, true)]     // 39 behind, distance 500: kept
    [InlineData(true, 20f, 79f, false)]     // by distance: 21 behind
    [InlineData(false, 0f, 90f, true)]      // near, not by distance, above -10: kept
    public void InstantiationDestroyer_destroys_far_behind_or_by_distance(bool byDistance, float distance, float x, bool survives)
    {
        var f = new Fixture();
        var go = f.Put(x, 0, g => { var d = g.AddComponent<InstantiationDestroyer>(); d.destroyByDistance = byDistance; d.destroyDistance = distance; });
        f.Frames(2);
        // Tests isDestroyed and not activeSelf, because this behaviour removes the object for
        // good, while the platform destroyers only switch it off for reuse.
        Assert.Equal(survives, !go.isDestroyed);
    }

    [Fact]
    public void Right_after_a_reset_every_one_off_object_is_destroyed_on_its_next_frame()
    {
        var f = new Fixture(score: 0);
        // Placed level with the player, at distance 0, so neither distance rule can be the cause;
        // only the score of 0 differs from the other cases.
        var go = f.Put(100, 0, g => g.AddComponent<InstantiationDestroyer>());
        f.Frames(2);
        Assert.True(go.isDestroyed);
    }

    [Fact]
    public void CloserPlatformDestroyer_recycles_at_eleven_units_behind()
    {
        var f = new Fixture();
        // 10.5 behind the player stays and 11 goes, so the limit itself is included. Both objects
        // share one scene and are judged in the same frames.
        var near = f.Put(89.5f, 0, g => g.AddComponent<CloserPlatformDestroyer>());
        var far = f.Put(89f, 0, g => g.AddComponent<CloserPlatformDestroyer>());
        f.Frames(2);
        Assert.True(near.activeSelf);
        Assert.False(far.activeSelf);
    }
}
