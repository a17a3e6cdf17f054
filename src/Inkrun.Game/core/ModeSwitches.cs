using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>The bubble's animation switch: its own object's "bubbleActive" follows <see cref="bubbleActive"/>.</summary>
public sealed class bubbleController : Behaviour
{
    /// <summary>Set by the scene; no code of the game sets it.</summary>
    public bool bubbleActive;

    private Animator? myAnimator;

    protected override void Start() => myAnimator = GetComponent<Animator>();

    protected override void Update() => myAnimator?.SetBool("bubbleActive", bubbleActive);
}

/// <summary>
/// The rocket-boots switch: once the boots are out for everyone (<see cref="globalRocketOut"/> 1, set
/// by the scene) they fire the first time the player rises, and stay out.
/// </summary>
public sealed class RocketBootsController : Behaviour
{
    public int rocketOut;
    public int globalRocketOut;

    /// <summary>The animation controller that shows the boots; without one given, the first in the scene.</summary>
    public Animator? rocketAnimator;

    public PlayerController? thePlayer;

    protected override void Start()
    {
        rocketOut = 0;
        globalRocketOut = 0;
        rocketAnimator ??= FindObjectOfType<Animator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
    }

    protected override void Update()
    {
        if (globalRocketOut == 1 && thePlayer != null && thePlayer.myRigidBody != null && thePlayer.myRigidBody.velocity.Y >= 0.1f)
            rocketOut = 1;
        rocketAnimator?.SetInteger("RocketOut", rocketOut);
    }
}

/// <summary>
/// A puff of the player's smoke: it drifts up and back, swells, fades and goes back to its pool.
/// Its size is the scale it was given when it was placed.
/// </summary>
public sealed class SmokePuff : Behaviour
{
    public SpriteRenderer? picture;
    public Sprite[] frames = Array.Empty<Sprite>();
    public float lifetime = 0.8f;
    /// <summary>Drift in units per second (up, and back against the run).</summary>
    public Vector2 drift = new(-1f, 1.2f);
    /// <summary>How much larger the puff is when it has faded than when it appeared.</summary>
    public float growth = 0.6f;

    private float age;
    private float startScale = 1f;

    protected override void OnEnable()
    {
        age = 0;
        startScale = transform.localScale.X;
        Show();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        age += dt;
        if (age >= lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        var p = transform.position;
        transform.position = new Vector3(p.X + drift.X * dt, p.Y + drift.Y * dt, p.Z);
        float s = startScale * (1 + growth * age / lifetime);
        transform.localScale = new Vector3(s, s, s);
        Show();
    }

    private void Show()
    {
        if (picture == null) return;
        float t = lifetime > 0 ? age / lifetime : 1;
        if (frames.Length > 0) picture.sprite = frames[Math.Min(frames.Length - 1, (int)(t * frames.Length))];
        picture.color = new Color(1, 1, 1, 0.85f * (1 - t));
    }
}

/// <summary>
/// The Moon helmet's picture on the player: shown while the helmet is on and the player is in a
/// pose whose head it fits (not in the double-jump flip), placed round the head of that pose.
/// </summary>
public sealed class HelmetVisor : Behaviour
{
    public PlayerController? player;
    public Animator? playerAnimator;
    public SpriteRenderer? picture;
    /// <summary>Where the head is, from the player's origin, standing and sliding.</summary>
    public Vector3 standingSpot, slidingSpot;
    /// <summary>The player's animation state in which the head turns over and the helmet is hidden.</summary>
    public string flipState = "flip";
    public string slideState = "slide";

    protected override void LateUpdate()
    {
        if (player == null || picture == null) return;
        string state = playerAnimator != null ? playerAnimator.currentState : "";
        bool show = player.helmetOn && state != flipState && !player.hasDied;
        picture.enabled = show;
        if (!show) return;
        transform.localPosition = state == slideState ? slidingSpot : standingSpot;
        picture.color = player.myRenderer != null ? player.myRenderer.color : Color.White;
    }
}
