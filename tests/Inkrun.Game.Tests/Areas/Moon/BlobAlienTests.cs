/*
 * Checks the chain from a touched blob to its burst and from a burst to the guts it throws, each
 * link mostly by itself. BlobFixture registers and loads a scene with pools for bursts and guts;
 * Blob adds one alien wired to the burst pool. Tests then move the player, step frames of a
 * sixtieth of a second and read timers, flags and active pool objects. The burst pool's template
 * refers to the guts pool, so the guts pool must be made first.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// Blob aliens, their bursts and their guts in a small scene of their own: a run manager past the
/// early-run window, a solid "Player" box on a body without gravity that tests move about, and a
/// ground strip at height -1.
/// </summary>
internal sealed class BlobFixture
{
    public const float Dt = 1f / 60f;

    public readonly GameRuntime rt = new(PreferenceStore.InMemory(), 5);
    public Scene scene = null!;
    public GameObject player = null!;
    public ObjectPooler guts = null!, bursts = null!;

    public BlobFixture(float debrisMultiplier = 2f, int frames = 0)
    {
        rt.RegisterScene("blobs", s =>
        {
            scene = s;
            var score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            // Switched off so that the score stays at the 100 set below.
            score.enabled = false;
            score.scoreCount = 100;
            s.CreateObject("GameManager").AddComponent<GameManager>();
            player = s.CreateObject("Player");
            player.tag = "Player";
            // 50 away from a blob at 0, so nothing is touched until a test moves the player.
            player.transform.position = new Vector3(-50, 0, 0);
            var body = player.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
            player.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 1.5f);
            var ground = s.CreateObject("Ground");
            ground.tag = "ground";
            // The centre is at -1.5 and the box is 1 high, which puts the top of the ground at -1.
            ground.transform.position = new Vector3(0, -1.5f, 0);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(400, 1);

            guts = Pool("guts", new ObjectTemplate("guts", t =>
            {
                var go = t.CreateObject("Guts");
                go.tag = AlienGutsController.Tag;
                var b = go.AddComponent<Rigidbody2D>();
                b.gravityScale = 1;
                var c = go.AddComponent<CircleCollider2D>();
                c.radius = 0.15f;
                c.isTrigger = true;
                go.AddComponent<AlienGutsController>().destructionDelay = 1f;
                return go;
            }));
            bursts = Pool("burst", new ObjectTemplate("burst", t =>
            {
                var go = t.CreateObject("Burst");
                var e = go.AddComponent<AlienGutsExplosion>();
                e.alienGuts = guts;
                e.debrisMultiplier = debrisMultiplier;
                e.howManyFramesToSpawnDebris = frames;
                // Minimum and maximum are equal, so a random draw has no spread and the thrown
                // lumps get no speed of their own.
                e.xSpeedMin = e.xSpeedMax = 0;
                e.ySpeedMin = e.ySpeedMax = 0;
                e.lifetime = 5f;
                return go;
            }));
        });
        rt.LoadScene("blobs");
        Frame();
    }

    public ObjectPooler Pool(string name, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        return pool;
    }

    public BlobAlienController Blob(float x)
    {
        // The first callback adds the trigger box and the second sets the delay and the burst
        // pool. The frame after that lets the blob start before a test looks at it.
        var blob = scene.Make<BlobAlienController>("Blob", new Vector3(x, 0, 0), go =>
        {
            var t = go.AddComponent<BoxCollider2D>();
            t.isTrigger = true;
            t.size = new Vector2(1, 1);
        }, b =>
        {
            b.explodeDelay = 0.5f;
            b.alienGutsExplosion = bursts;
        });
        Frame();
        return blob;
    }

    public void MovePlayer(float x, float y = 0) => player.transform.position = new Vector3(x, y, 0);

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }
}

public sealed class BlobAlienTests
{
    [Fact]
    public void A_blob_bursts_only_after_being_touched_and_a_second_touch_does_not_restart_it()
    {
        var f = new BlobFixture();
        var blob = f.Blob(0);
        // Two seconds is four times the blob's delay, so a clock that ran without a touch would
        // have burst it by now.
        f.Frames(120);
        Assert.True(blob.gameObject.activeSelf);
        Assert.False(blob.startAttack);
        Assert.Empty(AreaFixture.Active(f.bursts));

        f.MovePlayer(0);
        f.Frames(2);
        Assert.True(blob.startAttack);
        f.MovePlayer(-50);
        f.Frames(12);
        f.MovePlayer(0);
        f.Frames(2);
        // Some 16 frames, about 0.27 seconds, have passed since the first touch. Had the second
        // touch restarted the clock, it would read about 0.03 and miss the range.
        float timer = blob.explodeTimer;
        Assert.InRange(timer, 0.2f, 0.5f);

        // Half a second after the first touch it has burst, whatever the second touch did.
        f.Frames(20);
        Assert.False(blob.gameObject.activeSelf);
        var burst = Assert.Single(AreaFixture.Active(f.bursts));
        Assert.Equal(Vector3.Zero, burst.transform.position);
    }

    /// <summary>
    /// The number per frame is rounded up and then multiplied by the frames: 2.5 gives 3 on one
    /// frame, and 1 with two extra frames gives 1 + 1 + 1 = 3.
    /// </summary>
    public static TheoryData<float, int, int> BurstCases => new()
    {
        // lumps per frame, extra frames, lumps in all
        { 2.5f, 0, 3 },
        { 2f, 0, 2 },
        { 0f, 0, 0 },
        { 1f, 2, 3 },   // two extra frames: it throws on three frames
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void A_burst_throws_the_rounded_up_number_of_lumps_on_each_of_its_first_frames(float perFrame, int frames, int lumps)
    {
        var f = new BlobFixture(perFrame, frames);
        var burst = f.bursts.GetPooledObject();
        // Placed well above the ground before it is switched on, so the lumps are still in the air
        // after ten frames and the active count equals the number thrown.
        burst.transform.position = new Vector3(0, 5, 0);
        burst.SetActive(true);
        f.Frames(10);
        Assert.Equal(lumps, burst.GetComponent<AlienGutsExplosion>()!.lumps);
        Assert.Equal(lumps, f.guts.pooledObjects.Count(g => g.activeSelf));
    }

    [Fact]
    public void Guts_hurt_until_they_land_then_lie_flat_on_the_debris_layer_and_go_after_their_delay()
    {
        var f = new BlobFixture(1f);
        var lump = f.guts.GetPooledObject();
        lump.transform.position = new Vector3(10, 1, 0);
        // Half size, so that the growth to full size on landing can be seen.
        lump.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        lump.SetActive(true);
        var g = lump.GetComponent<AlienGutsController>()!;
        var hurt = lump.GetComponent<CircleCollider2D>()!;
        f.Frame();
        Assert.False(g.hitGround);
        Assert.True(hurt.enabled);
        Assert.Equal(AlienGutsController.Tag, lump.tag);

        f.Frames(60);
        Assert.True(g.hitGround);
        Assert.False(hurt.enabled);
        Assert.Equal(0f, lump.transform.rotation);
        Assert.Equal(1f, lump.transform.localScale.X, 3);
        Assert.Equal(RigidbodyType2D.Static, lump.GetComponent<Rigidbody2D>()!.bodyType);
        float landedAt = lump.transform.position.Y;

        // Lying still, it does not move or grow again, and it goes a second after landing.
        f.Frames(30);
        Assert.Equal(landedAt, lump.transform.position.Y);
        Assert.Equal(1f, lump.transform.localScale.X, 3);
        // The lump had landed by frame 61, so its delay of one second ends by frame 121. This
        // brings the count to 131.
        f.Frames(40);
        Assert.False(lump.activeSelf);
    }

    [Fact]
    public void A_lump_that_meets_the_player_first_splats_where_it_hit()
    {
        var f = new BlobFixture(1f);
        // The player's box is 1.5 high, so its top is at 3.75. The lump starts at 4.2 with a
        // radius of 0.15 and falls only 0.3 before they meet.
        f.MovePlayer(20, 3);
        var lump = f.guts.GetPooledObject();
        lump.transform.position = new Vector3(20, 4.2f, 0);
        lump.SetActive(true);
        var g = lump.GetComponent<AlienGutsController>()!;
        f.Frames(20);
        Assert.True(g.hitGround);
        // The ground's top is at -1, so a height above 2 shows that the lump stopped at the
        // player.
        Assert.True(lump.transform.position.Y > 2f);
    }
}
