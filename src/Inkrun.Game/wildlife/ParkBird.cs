using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// What the Park's three birds share: the idle life on the ground (turning round and hopping at random
/// gaps), the take-off (the box collider goes and the body keeps one straight velocity for good) and
/// the animation parameters "FaceRight" and "Flying". Each kind says whether it takes off and how it
/// leaves the scene; the per-frame steps run in this order: flight or idle clock, idle action,
/// take-off, removal, animation.
/// </summary>
public abstract class ParkBird : Behaviour
{
    /// <summary>A bird this high (or higher) has flown out of the view and leaves.</summary>
    public const float GoneHeight = 7f;
    /// <summary>Chance, in percent, that an idle action is a turn rather than a hop.</summary>
    public const float TurnChance = 45f;

    // Scene values.
    public float doSomethingMinTime, doSomethingMaxTime;
    /// <summary>Upward speed of an idle hop.</summary>
    public float jumpForce;
    /// <summary>Horizontal distance to the player at which the bird takes off.</summary>
    public float scareAwayDistance;
    public float flightSpeedxMin, flightSpeedxMax, flightSpeedyMin, flightSpeedyMax;

    // Working state.
    public bool birdFlying;
    public bool faceRight;
    public float doSomethingTimer, doSomethingDelay;
    public float flightSpeedx, flightSpeedy;

    // Parts of the bird (set by its template; looked up on the object when left unset).
    public Rigidbody2D? body;
    public BoxCollider2D? box;
    public Animator? animator;
    /// <summary>The picture; mirrored while the bird faces the other way than it is drawn.</summary>
    public SpriteRenderer? picture;
    public bool drawnFacingRight = true;

    public PlayerController? thePlayer;
    public StormCloudManager? theStormCloudManager;
    public PlatformGenerator? thePlatformGenerator;
    public GameManager? theGameManager;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody2D>();
        box ??= GetComponent<BoxCollider2D>();
        animator ??= GetComponent<Animator>();
        picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theGameManager ??= FindObjectOfType<GameManager>();
    }

    /// <summary>A fresh bird on the ground: its flight velocity, its first idle gap and its facing drawn.</summary>
    protected void DrawFreshBird()
    {
        birdFlying = false;
        flightSpeedx = Random.U(flightSpeedxMin, flightSpeedxMax);
        flightSpeedy = Random.U(flightSpeedyMin, flightSpeedyMax);
        doSomethingTimer = 0;
        doSomethingDelay = Random.U(doSomethingMinTime, doSomethingMaxTime);
        faceRight = Random.U(0f, 100f) <= 50f;
    }

    /// <summary>Whether this kind takes off when the player comes near or the rain starts.</summary>
    protected abstract bool canTakeOff { get; }

    /// <summary>Whether the bird leaves now; a bird that leaves has taken itself out of the scene.</summary>
    protected abstract bool LeaveWhenDue();

    protected override void Update()
    {
        // 1. Flying holds the take-off velocity every frame, so gravity never bends the path.
        if (birdFlying)
        {
            doSomethingTimer = 0;
            if (body != null) body.velocity = new Vector2(flightSpeedx, flightSpeedy);
        }
        else doSomethingTimer += Time.deltaTime;

        // 2. An idle action: turn round or hop the way it faces (a flying bird does neither).
        if (!birdFlying && doSomethingTimer >= doSomethingDelay)
        {
            doSomethingTimer = 0;
            doSomethingDelay = Random.U(doSomethingMinTime, doSomethingMaxTime);
            if (Random.U(0f, 100f) <= TurnChance) faceRight = !faceRight;
            else if (body != null) body.velocity = new Vector2(faceRight ? 1f : -1f, jumpForce);
        }

        // 3. Take-off: only the horizontal distance to the player counts; rain starts a flock silently.
        if (canTakeOff) TakeOffWhenDue();

        // 4. Removal.
        if (LeaveWhenDue()) return;

        // 5. Animation.
        Animate();
    }

    private void TakeOffWhenDue()
    {
        bool raining = theStormCloudManager != null && theStormCloudManager.raining;
        bool near = thePlayer != null && MathF.Abs(thePlayer.transform.position.X - transform.position.X) <= scareAwayDistance;
        if (!near && !raining) return;
        birdFlying = true;
        if (box != null) box.enabled = false;
        if (raining) return;
        var call = thePlatformGenerator?.startledPigeon;
        if (call != null && !call.isPlaying) call.Play();
    }

    protected void Animate()
    {
        if (animator != null)
        {
            animator.SetBool("FaceRight", faceRight);
            animator.SetBool("Flying", birdFlying);
        }
        if (picture != null) picture.flipX = faceRight != drawnFacingRight;
    }
}
