using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A coconut on a palm. Once the player comes within <see cref="fallDistance"/> of it, it decides, once,
/// whether to drop (a roll at most <see cref="fallChance"/> percent): a dropping coconut falls under
/// heavy gravity with a spin, solid on the loose pieces' layer and carrying a small trigger that hurts;
/// on the ground the trigger goes, so a coconut lying in the sand is harmless. Palms come from a pool:
/// each time its palm is switched on, the coconut hangs in its place again.
/// </summary>
public sealed class CoconutController : Behaviour
{
    public const float FallGravityScale = 5f, SpinTorque = 50f;

    /// <summary>Distance ahead of the player at which the coconut decides (varied by ±0.2 per coconut).</summary>
    public float fallDistance;
    /// <summary>Chance in percent that it drops.</summary>
    public float fallChance;

    public bool hasFallen;

    public Rigidbody2D? body;
    /// <summary>The solid body of a dropping coconut, lying on its side.</summary>
    public Collider2D? capsule;
    /// <summary>The part that can hit the player: a circle trigger of radius 0.3.</summary>
    public Collider2D? hitTrigger;
    public PlayerController? thePlayer;

    private float settingFallDistance;
    private Vector3 hangingPosition;
    private bool placed;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody2D>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        settingFallDistance = fallDistance;
        hangingPosition = transform.localPosition;
        placed = true;
    }

    protected override void OnEnable()
    {
        if (!placed) return;
        transform.localPosition = hangingPosition;
        transform.localRotation = 0;
        fresh = true;
        hasFallen = false;
        if (body != null)
        {
            body.bodyType = RigidbodyType2D.Kinematic;
            body.gravityScale = 0;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
        }
        if (capsule != null) capsule.enabled = false;
        if (hitTrigger != null) hitTrigger.enabled = false;
    }

    /// <summary>Set each time the palm is switched on: the coconut's own distance is drawn on its first frame in play.</summary>
    private bool fresh;

    protected override void Update()
    {
        if (fresh)
        {
            fresh = false;
            fallDistance = settingFallDistance + Random.U(-0.2f, 0.2f);
        }
        if (hasFallen || thePlayer == null) return;
        if (transform.position.X - thePlayer.transform.position.X >= fallDistance) return;
        hasFallen = true;
        if (Random.U(0f, 100f) > fallChance) return;
        if (body != null)
        {
            body.bodyType = RigidbodyType2D.Dynamic;
            body.gravityScale = FallGravityScale;
            body.AddTorque(Random.U(-SpinTorque, SpinTorque), ForceMode2D.Impulse);
        }
        if (capsule != null) capsule.enabled = true;
        if (hitTrigger != null) hitTrigger.enabled = true;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.tag == "ground" && hitTrigger != null) hitTrigger.enabled = false;
    }

    /// <summary>Whether the coconut is on its way down (dropped and not yet in the sand).</summary>
    public bool Dangerous => hitTrigger != null && hitTrigger.enabled;
}
