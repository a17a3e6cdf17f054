using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A gull of the Beach's flock. It stands about, now and then turns round or squawks, and flies off
/// for good once the player comes within <see cref="scareAwayDistance"/> or it starts to rain (the
/// startled-bird sound only when it is dry); the flying birds fade the flock's noise. It leaves once it
/// is up at <see cref="LeaveHeight"/> or the run restarts. Gulls come from a pool, so what the Part
/// calls "created" is each time a bird is switched on.
/// </summary>
public sealed class SeagullBehavior : Behaviour
{
    /// <summary>A flying gull leaves once it is this high.</summary>
    public const float LeaveHeight = 3.5f;
    /// <summary>The flock noise's volume once it has been stopped.</summary>
    public const float FlockNoiseRestVolume = 0.5f;

    public float doSomethingMinTime, doSomethingMaxTime;
    public float squawkTimeMin, squawkTimeMax;
    public float flightSpeedxMin, flightSpeedxMax, flightSpeedyMin, flightSpeedyMax;
    public float scareAwayDistance;

    public float squawkTime, squawkTimer;
    public float flightSpeedx, flightSpeedy;
    public float doSomethingDelay, doSomethingTimer;
    public bool flying, squawking, faceRight;

    public Rigidbody2D? body;
    public CircleCollider2D? circle;
    public Animator? animator;
    /// <summary>The bird's picture: it is drawn facing left and turned by flipping.</summary>
    public SpriteRenderer? picture;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public StormCloudManager? theStormCloudManager;
    public PlatformGenerator? thePlatformGenerator;
    public BeachAndOceanGenerator? theBeachGenerator;

    private const string ParamFaceRight = "FaceRight", ParamSquawk = "Squawk", ParamFly = "Fly";

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody2D>();
        circle ??= GetComponent<CircleCollider2D>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theBeachGenerator ??= FindObjectOfType<BeachAndOceanGenerator>();
    }

    /// <summary>Set each time the bird is switched on: its own values are drawn on its first frame in play.</summary>
    private bool fresh;

    protected override void OnEnable()
    {
        fresh = true;
        flying = false;
        squawking = false;
        if (circle != null) circle.enabled = true;
        if (body != null) body.velocity = Vector2.Zero;
    }

    /// <summary>What a new bird draws for itself (on its first frame, so that the pool's filling draws nothing).</summary>
    private void Hatch()
    {
        fresh = false;
        squawkTime = Random.U(squawkTimeMin, squawkTimeMax);
        flightSpeedx = Random.U(flightSpeedxMin, flightSpeedxMax);
        flightSpeedy = Random.U(flightSpeedyMin, flightSpeedyMax);
        doSomethingDelay = Random.U(doSomethingMinTime, doSomethingMaxTime);
        doSomethingTimer = 0;
        squawkTimer = 0;
        flying = false;
        squawking = false;
        faceRight = Random.U(0f, 100f) <= 50f;
    }

    protected override void Update()
    {
        if (fresh) Hatch();
        float dt = Time.deltaTime;
        if (flying)
        {
            doSomethingTimer = 0;
            if (body != null) body.velocity = new Vector2(flightSpeedx, flightSpeedy);
        }
        else doSomethingTimer += dt;

        if (doSomethingTimer >= doSomethingDelay)
        {
            doSomethingTimer = 0;
            doSomethingDelay = Random.U(doSomethingMinTime, doSomethingMaxTime);
            if (Random.U(0f, 100f) <= 45f && !squawking) faceRight = !faceRight;
            else squawking = true;
        }
        if (squawking)
        {
            squawkTimer += dt;
            if (squawkTimer >= squawkTime)
            {
                squawking = false;
                squawkTimer = 0;
            }
        }

        bool raining = theStormCloudManager != null && theStormCloudManager.raining;
        bool near = thePlayer != null && MathF.Abs(transform.position.X - thePlayer.transform.position.X) <= scareAwayDistance;
        if (near || raining)
        {
            if (!flying && !raining)
            {
                var call = thePlatformGenerator?.startledPigeon;
                if (call != null && !call.isPlaying) call.Play();
            }
            flying = true;
            if (circle != null) circle.enabled = false;
        }

        var noise = theBeachGenerator?.gullNoises;
        if (flying && noise != null)
        {
            int flock = Math.Max(1, theBeachGenerator!.gullNumber);
            noise.volume = MathF.Max(0f, noise.volume - 0.5f * dt / flock);
        }

        if (transform.position.Y >= LeaveHeight || (theGameManager != null && theGameManager.restart))
        {
            if (noise != null && noise.isPlaying)
            {
                noise.volume = FlockNoiseRestVolume;
                noise.Stop();
            }
            gameObject.SetActive(false);
            return;
        }

        if (picture != null) picture.flipX = faceRight;
        if (animator != null)
        {
            animator.SetBool(ParamFaceRight, faceRight);
            animator.SetBool(ParamSquawk, squawking);
            animator.SetBool(ParamFly, flying);
        }
    }
}
