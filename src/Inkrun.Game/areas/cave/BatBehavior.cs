using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// A bat hanging under the cave roof. It takes off when the player comes within
/// <see cref="scareAwayDistance"/> on both axes and then keeps flying on its own course, whatever the
/// player does, until <see cref="destroyDelay"/> has passed. A bat that is never startled stays put.
/// Bats come from a pool: switching one on starts it afresh, and it leaves by switching itself off.
/// </summary>
public sealed class BatBehavior : Behaviour
{
    public float scareAwayDistance;
    public float flightSpeedxMin, flightSpeedxMax;
    public float flightSpeedyMin, flightSpeedyMax;
    public float destroyDelay;

    public bool startled;
    public float flightSpeedx, flightSpeedy;
    public float xPos, yPos;
    public float destroyTimer;

    public PlayerController? thePlayer;
    public PlatformGenerator? thePlatformGenerator;
    public GameManager? theGameManager;
    public Animator? animator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theGameManager ??= FindObjectOfType<GameManager>();
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        Vector3 p = transform.position;
        xPos = p.X;
        yPos = p.Y;
        flightSpeedx = Random.U(flightSpeedxMin, flightSpeedxMax);
        flightSpeedy = Random.U(flightSpeedyMin, flightSpeedyMax);
        startled = false;
        destroyTimer = 0;
        // The animation returns to hanging by its own transition once "Startled" is false again.
        animator?.SetBool("Startled", false);
    }

    protected override void Update()
    {
        Vector3 p = transform.position;
        if (thePlayer != null)
        {
            Vector3 q = thePlayer.transform.position;
            if (MathF.Abs(q.X - p.X) <= scareAwayDistance && MathF.Abs(q.Y - p.Y) <= scareAwayDistance)
            {
                startled = true;
                var call = thePlatformGenerator?.startledBat;
                if (call != null && !call.isPlaying) call.Play();
                animator?.SetBool("Startled", true);
            }
        }

        if (destroyTimer >= destroyDelay || (theGameManager != null && theGameManager.restart))
        {
            gameObject.SetActive(false);
            return;
        }

        if (startled)
        {
            transform.position = new Vector3(xPos, yPos, 0);
            float dt = Time.deltaTime;
            xPos += flightSpeedx * dt;
            yPos += flightSpeedy * dt;
            destroyTimer += dt;
        }
    }
}
