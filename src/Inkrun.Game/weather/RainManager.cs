using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// One rain drop from the rain spawner's pool. It drifts back against the runner's direction as it
/// falls, splashes (and is thrown back at the runner's speed) when it meets the ground or the runner,
/// and switches itself off when its <see cref="animationTime"/> is up. A splash shows only while there
/// is something solid just under it (a short ray down onto the ground or the runner): one thrown back
/// over the edge of a pit is not drawn hanging in the air.
/// </summary>
public sealed class RainManager : Behaviour
{
    /// <summary>The drop's lifetime in seconds.</summary>
    public float animationTime;

    public bool hitGround;
    public float animationTimer;
    public float rainSpeedX;

    public PlayerController? thePlayer;
    public Rigidbody2D? body;
    public Animator? animator;
    /// <summary>The drop's picture, hidden while a splash has nothing under it.</summary>
    public SpriteRenderer? picture;

    /// <summary>How far under the drop's centre a splash looks for the ground: its radius and a little.</summary>
    public const float GroundReach = 0.2f;
    private PhysicsWorld? physics;
    private int solidMask;

    /// <summary>Share of the runner's speed at which drops drift back as they fall.</summary>
    public const float DriftShare = 0.25f;
    public const string HitGroundParameter = "HitGround";

    protected override void Start()
    {
        thePlayer = FindObjectOfType<PlayerController>();
        body ??= GetComponent<Rigidbody2D>();
        animator ??= GetComponent<Animator>();
        physics = PhysicsWorld.Of(scene);
        solidMask = thePlayer == null ? LayerMask.Everything : thePlayer.whatIsGround | (1 << thePlayer.gameObject.layer);
    }

    protected override void OnEnable()
    {
        // A drop switched on before it has looked the player up (its very first use) keeps its velocity.
        var player = thePlayer;
        if (player != null) rainSpeedX = player.playerDead ? 0 : -DriftShare * player.moveSpeed;
        animationTimer = 0;
        hitGround = false;
        if (picture != null) picture.enabled = true;
        if (body != null && player != null) body.velocity = new Vector2(rainSpeedX, body.velocity.Y);
    }

    protected override void Update()
    {
        animationTimer += Time.deltaTime;
        if (animationTimer >= animationTime) gameObject.SetActive(false);
        animator?.SetBool(HitGroundParameter, hitGround);
        if (hitGround && picture != null) picture.enabled = SolidUnder();
    }

    /// <summary>Whether the ground or the runner is just under the drop.</summary>
    public bool SolidUnder()
    {
        if (physics == null) return true;
        var p = transform.position;
        var hit = physics.Raycast(new Vector2(p.X, p.Y), new Vector2(0, -1), GroundReach, solidMask);
        return hit.collider is { isTrigger: false } c && (c.tag == "ground" || c.tag == "Player");
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        string tag = collision.collider.tag;
        if (tag != "ground" && tag != "Player") return;
        hitGround = true;
        if (body == null) return;
        var player = thePlayer;
        float vx = player == null || player.playerDead ? 0 : -player.moveSpeed;
        body.velocity = new Vector2(vx, body.velocity.Y);
    }
}
