using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A moon man: he rises out of the ground by <see cref="comeUpDistance"/>, waits, and once the player
/// is within <see cref="fireDistance"/> he fires his energy beam back along the ground. The beam shows
/// at once but only hurts (an "electric" trigger) from <see cref="beamDangerDelay"/> seconds into the
/// shot, and stops hurting <see cref="removeDangerDelay"/> seconds after that; it stays visible. Moon
/// men come from a pool: switching one on starts him afresh, and he leaves by switching himself off
/// once the player is <see cref="LeaveDistance"/> units past him or the run restarts.
/// </summary>
public sealed class MoonManController : Behaviour
{
    public const float LeaveDistance = 20f;
    /// <summary>Height of the beam's harmful capsule (its width is the beam's).</summary>
    public const float BeamHeight = 0.7f;

    public GameObject? energyBeam;
    public float fireDistance;
    public float comeUpDistance;
    public float comeUpSpeed;
    public float beamDangerDelay;
    public float removeDangerDelay;
    /// <summary>Size and centre of the beam's capsule in the beam's own space (the capsule is added when it turns harmful).</summary>
    public Vector2 beamSize = new(6f, BeamHeight), beamOffset;

    public float startingPos, yPos;
    public bool idle, fire, completedAttackCycle;
    public float beamDangerTimer, removeDangerTimer;

    public PlayerController? thePlayer;
    public MoonGenerator? theMoonGenerator;
    public GameManager? theGameManager;
    public Animator? animator;
    /// <summary>The beam's harmful capsule while it has one.</summary>
    [OptionalReference("made when the beam first turns harmful")]
    public CapsuleCollider2D? beamCollider;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theMoonGenerator ??= FindObjectOfType<MoonGenerator>();
        theGameManager ??= FindObjectOfType<GameManager>();
        animator ??= GetComponent<Animator>();
        if (energyBeam != null) beamCollider ??= energyBeam.GetComponent<CapsuleCollider2D>();
    }

    protected override void OnEnable()
    {
        startingPos = yPos = transform.position.Y;
        idle = fire = completedAttackCycle = false;
        beamDangerTimer = removeDangerTimer = 0;
        energyBeam?.SetActive(false);
        if (beamCollider != null) beamCollider.enabled = false;
    }

    protected override void Update()
    {
        if ((theGameManager != null && theGameManager.restart) ||
            (thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveDistance))
        {
            gameObject.SetActive(false);
            return;
        }
        float dt = Time.deltaTime;
        var p = transform.position;
        if (p.Y - startingPos < comeUpDistance && !completedAttackCycle && !fire)
        {
            yPos += comeUpSpeed * dt;
            transform.position = new Vector3(p.X, yPos, p.Z);
        }
        else
        {
            idle = true;
        }

        if (thePlayer != null && idle && transform.position.X - thePlayer.transform.position.X <= fireDistance && !completedAttackCycle)
        {
            idle = false;
            fire = true;
            energyBeam?.SetActive(true);
        }

        if (fire && !completedAttackCycle)
        {
            var sound = theMoonGenerator?.moonManBeamSound;
            if (sound != null && !sound.isPlaying) sound.Play();
            beamDangerTimer += dt;
            if (beamDangerTimer >= beamDangerDelay)
            {
                MakeBeamHarmful();
                completedAttackCycle = true;
                fire = false;
            }
        }

        if (completedAttackCycle)
        {
            idle = true;
            fire = false;
            removeDangerTimer += dt;
            if (removeDangerTimer >= removeDangerDelay && beamCollider != null) beamCollider.enabled = false;
        }

        if (animator != null)
        {
            animator.SetBool("idle", idle);
            animator.SetBool("fire", fire);
            animator.SetBool("attackCompleted", completedAttackCycle);
        }
    }

    /// <summary>The beam gets its horizontal capsule trigger, 0.7 high, as wide as the beam.</summary>
    private void MakeBeamHarmful()
    {
        if (energyBeam == null) return;
        if (beamCollider == null)
        {
            beamCollider = energyBeam.AddComponent<CapsuleCollider2D>();
            beamCollider.isTrigger = true;
        }
        beamCollider.direction = CapsuleDirection2D.Horizontal;
        beamCollider.size = new Vector2(beamSize.X, BeamHeight);
        beamCollider.offset = beamOffset;
        beamCollider.enabled = true;
    }
}
