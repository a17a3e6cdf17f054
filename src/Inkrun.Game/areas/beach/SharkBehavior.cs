using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A shark of the sea: it swims left under the surface with its fin up and, once the player is within
/// <see cref="biteDistance"/>, comes up biting (its jaws, a "shark" trigger, switch on with the bite);
/// the first bite splashes and sounds once. It leaves once the player is <see cref="LeaveDistance"/>
/// past it, when the run restarts, or when it finds itself on the far shore's sand.
/// </summary>
public sealed class SharkBehavior : Behaviour
{
    public const float LeaveDistance = 10f;
    /// <summary>Where the bite's splash goes, from the shark's origin.</summary>
    public static readonly Vector2 SplashOffset = new(-5.5f, 2f);

    public float xSpeed;
    public float biteDistance;
    /// <summary>How far the shark's body reaches left of its origin (its snout).</summary>
    public float length = 6.5f;

    public float xPos;
    public bool bite;
    public bool canSplash = true;

    /// <summary>The fin's trigger (always on).</summary>
    public Collider2D? fin;
    /// <summary>The jaws' trigger, on only while biting.</summary>
    public Collider2D? jaws;
    public Animator? animator;
    /// <summary>The jaws snapping shut, with the first bite.</summary>
    public AudioSource? biteSound;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public BeachAndOceanGenerator? theBeachGenerator;

    private const string ParamBite = "bite";

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        theBeachGenerator ??= FindObjectOfType<BeachAndOceanGenerator>();
    }

    protected override void OnEnable()
    {
        xPos = transform.position.X;
        bite = false;
        canSplash = true;
        if (jaws != null) jaws.enabled = false;
    }

    protected override void Update()
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(xPos, p.Y, p.Z);
        xPos -= xSpeed * Time.deltaTime;
        float x = transform.position.X;
        var player = thePlayer;
        if (player != null && x - player.transform.position.X <= biteDistance)
        {
            bite = true;
            if (canSplash)
            {
                canSplash = false;
                theBeachGenerator?.Splash(new Vector3(x + SplashOffset.X, p.Y + SplashOffset.Y, p.Z), transform.rotation);
                var sound = player.jetSkiSplash;
                if (sound != null)
                {
                    if (sound.isPlaying) sound.Stop();
                    sound.Play();
                }
                biteSound?.Play();
            }
        }
        if (jaws != null) jaws.enabled = bite;
        animator?.SetBool(ParamBite, bite);

        bool behind = player != null && player.transform.position.X - x >= LeaveDistance;
        bool restart = theGameManager != null && theGameManager.restart;
        bool ashore = theBeachGenerator != null && x - length >= theBeachGenerator.farShoreX;
        if (behind || restart || ashore) gameObject.SetActive(false);
    }
}
