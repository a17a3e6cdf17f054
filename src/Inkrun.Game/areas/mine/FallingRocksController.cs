using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A rock hanging from the gallery roof. Some rocks (a roll at most <see cref="fallProbability"/>)
/// drop once the player is no more than their own <see cref="fallDist"/> behind them (or past them);
/// the others never fall. A rock that comes down on a stick of dynamite sets it off: the blast
/// goes up under the rock (kicking a falling rock back into the air), the cart's lamp is dazzled and
/// the stick is gone. Hanging rocks come from a pool: switching one on hangs it up afresh.
/// </summary>
public sealed class FallingRocksController : Behaviour
{
    public const string Tag = "fallingRock";
    /// <summary>Gravity scale of a rock that has let go.</summary>
    public const float FallingGravityScale = 3f;

    public float minFallDist, maxFallDist;
    /// <summary>Chance (percent, roll at most) that the rock will fall.</summary>
    public float fallProbability;

    public float fallDist;
    public bool willFall;
    /// <summary>It has let go (it has a moving body).</summary>
    public bool falling;

    public PlayerController? thePlayer;
    public MineGenerator? theMineGenerator;
    public Rigidbody2D? body;
    /// <summary>The blasts a rock sets off (the player's explosion, kept ready in a pool).</summary>
    public ObjectPooler? explosionPool;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theMineGenerator ??= FindObjectOfType<MineGenerator>();
        body ??= GetComponent<Rigidbody2D>();
    }

    protected override void OnEnable()
    {
        fallDist = Random.U(minFallDist, maxFallDist);
        willFall = Random.U(0f, 100f) <= fallProbability;
        falling = false;
        // Hanging, it has no body to move it.
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
            body.bodyType = RigidbodyType2D.Static;
        }
    }

    protected override void Update()
    {
        var p = thePlayer;
        if (p == null) return;
        if (willFall && transform.position.X - p.transform.position.X <= fallDist) Drop();
    }

    /// <summary>Lets go: a body with gravity scale 3, once.</summary>
    public void Drop()
    {
        willFall = false;
        falling = true;
        var rumble = theMineGenerator?.rockFallSound;
        if (rumble != null)
        {
            if (rumble.isPlaying) rumble.Stop();
            rumble.Play();
        }
        if (body == null) return;
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = FallingGravityScale;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag != DynamiteController.Tag) return;
        Vector3 at = transform.position;
        var p = thePlayer;
        if (p != null)
        {
            p.ranOverDynamite = true;
            p.mineFlashlightBeamOpacity = 0;
        }
        Blast(new Vector3(at.X, at.Y - 0.3f, at.Z));
        if (falling)
        {
            body?.AddForce(new Vector2(Random.U(-4f, 4f), Random.U(4f, 8f)), ForceMode2D.Impulse);
            var bang = p?.explosionSound;
            if (bang != null)
            {
                bang.Stop();
                bang.Play();
            }
        }
        other.gameObject.SetActive(false);
    }

    private void Blast(Vector3 at)
    {
        if (explosionPool != null)
        {
            var go = explosionPool.GetPooledObject();
            go.transform.position = at;
            go.transform.rotation = 0;
            go.SetActive(true);
        }
        else if (thePlayer?.explosion is { } template)
        {
            Instantiate(template, at, 0f);
        }
    }
}
