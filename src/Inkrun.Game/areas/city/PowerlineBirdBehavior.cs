using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// A bird sitting on a power line. It fidgets (turns round now and then), and flies off when the
/// player comes within <see cref="scareAwayDistance"/> on both axes or when it rains; it switches
/// itself off once it has flown up to a height of 7, fallen behind the city generator's destruction
/// point, or the run has just restarted.
/// </summary>
public sealed class PowerlineBirdBehavior : Behaviour
{
    /// <summary>Height at which a flying bird is gone from view.</summary>
    public const float GoneHeight = 7f;

    public float doSomethingMinTime, doSomethingMaxTime;
    public float scareAwayDistance;
    public float flightSpeedxMin, flightSpeedxMax;
    public float flightSpeedyMin, flightSpeedyMax;

    public bool birdFlying;
    public bool faceRight;
    public float doSomethingTimer, doSomethingDelay;
    public float flightSpeedx, flightSpeedy;
    public float xPos, yPos;

    public PlayerController? thePlayer;
    public PlatformGenerator? thePlatformGenerator;
    public StormCloudManager? theStormCloudManager;
    public CityBackgroundManager? theCityBackgroundManager;
    public GameManager? theGameManager;
    public Animator? animator;
    /// <summary>The picture; it is mirrored while the bird faces the other way than it is drawn.</summary>
    public SpriteRenderer? picture;
    public bool drawnFacingRight = true;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        theCityBackgroundManager ??= FindObjectOfType<CityBackgroundManager>();
        theGameManager ??= FindObjectOfType<GameManager>();
        animator ??= GetComponent<Animator>();
        picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        Vector3 p = transform.position;
        xPos = p.X;
        yPos = p.Y;
        birdFlying = false;
        flightSpeedx = Random.U(flightSpeedxMin, flightSpeedxMax);
        flightSpeedy = Random.U(flightSpeedyMin, flightSpeedyMax);
        doSomethingTimer = 0;
        doSomethingDelay = Random.U(doSomethingMinTime, doSomethingMaxTime);
        faceRight = Random.U(0f, 100f) <= 50f;
        Animate();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (birdFlying)
        {
            transform.position = new Vector3(xPos, yPos, 0);
            xPos += flightSpeedx * dt;
            yPos += flightSpeedy * dt;
        }
        else doSomethingTimer += dt;

        if (doSomethingTimer >= doSomethingDelay)
        {
            doSomethingTimer = 0;
            doSomethingDelay = Random.U(doSomethingMinTime, doSomethingMaxTime);
            if (Random.U(0f, 100f) <= 45f) faceRight = !faceRight;
        }

        Vector3 here = transform.position;
        bool near = false;
        if (thePlayer != null)
        {
            Vector3 q = thePlayer.transform.position;
            near = MathF.Abs(q.X - here.X) <= scareAwayDistance && MathF.Abs(q.Y - here.Y) <= scareAwayDistance;
        }
        if (near || (theStormCloudManager != null && theStormCloudManager.raining))
        {
            birdFlying = true;
            var call = thePlatformGenerator?.startledPigeon;
            if (call != null && !call.isPlaying) call.Play();
        }

        var marker = theCityBackgroundManager?.carDestructionPoint;
        if (here.Y >= GoneHeight || (marker != null && here.X < marker.position.X) || (theGameManager != null && theGameManager.restart))
        {
            gameObject.SetActive(false);
            return;
        }

        Animate();
    }

    private void Animate()
    {
        if (animator != null)
        {
            animator.SetBool("FaceRight", faceRight);
            animator.SetBool("Flying", birdFlying);
        }
        if (picture != null) picture.flipX = faceRight != drawnFacingRight;
    }
}
