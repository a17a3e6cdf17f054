using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A rolling wave on the sea: it drifts left at <see cref="speed"/> and, once the player is within its
/// trigger distance, rears up for good; the reared crest (a "waterJetDown" trigger) slams a rider down
/// onto the water. The recyclers take it out of play behind the player; one that finds itself on the
/// far shore's sand leaves at once.
/// </summary>
public sealed class WaveObstacleController : Behaviour
{
    public float speed;
    public float triggerDistanceMin, triggerDistanceMax;

    public float xPos;
    public float triggerDistance;
    public bool triggered;

    /// <summary>The crest's trigger, on only once the wave has reared.</summary>
    public Collider2D? crest;
    public Animator? animator;
    /// <summary>The surf as the wave rears up and breaks.</summary>
    public AudioSource? surfSound;
    public PlayerController? thePlayer;
    public BeachAndOceanGenerator? theBeachGenerator;

    private const string ParamTriggered = "Triggered";

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theBeachGenerator ??= FindObjectOfType<BeachAndOceanGenerator>();
    }

    /// <summary>Set each time the wave is switched on: its trigger distance is drawn on its first frame in play.</summary>
    private bool fresh;

    protected override void OnEnable()
    {
        fresh = true;
        triggered = false;
        if (crest != null) crest.enabled = false;
    }

    protected override void Update()
    {
        if (fresh)
        {
            fresh = false;
            xPos = transform.position.X;
            triggerDistance = Random.U(triggerDistanceMin, triggerDistanceMax);
        }
        xPos -= speed * Time.deltaTime;
        Vector3 p = transform.position;
        transform.position = new Vector3(xPos, p.Y, p.Z);
        if (!triggered && thePlayer != null && xPos - thePlayer.transform.position.X <= triggerDistance)
        {
            triggered = true;
            surfSound?.Play();
        }
        if (crest != null) crest.enabled = triggered;
        animator?.SetBool(ParamTriggered, triggered);
        if (theBeachGenerator != null && xPos - 1f >= theBeachGenerator.farShoreX) gameObject.SetActive(false);
    }
}
