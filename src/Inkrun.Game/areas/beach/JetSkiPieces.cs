using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using System.Numerics;

namespace Inkrun.Game;

/// <summary>The spray off the jet ski's hull: it plays while the jet ski is out ("splash") and lies flat in the air ("grounded").</summary>
public sealed class JetSkiSplashBehavior : Behaviour
{
    public PlayerController? thePlayer;
    public Animator? animator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (thePlayer == null || animator == null) return;
        animator.SetBool("splash", thePlayer.jetSkiOut);
        animator.SetBool("grounded", thePlayer.grounded);
    }
}

/// <summary>The rider's umbrella: out while the jet ski is out in the rain, never while the player is restarting or dead.</summary>
public sealed class JetSkiUmbrellaBehavior : Behaviour
{
    public bool umbrellaOut;

    public PlayerController? thePlayer;
    public StormCloudManager? theStormCloudManager;
    public Animator? animator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        var p = thePlayer;
        umbrellaOut = p != null && p.jetSkiOut && theStormCloudManager != null && theStormCloudManager.raining;
        if (p != null && (p.restart || p.playerDead)) umbrellaOut = false;
        animator?.SetBool("UmbrellaOut", umbrellaOut);
    }
}

/// <summary>The water jet under the jet ski: while the jet ski is out it keeps to the stern, at <see cref="offset"/> from the player.</summary>
public sealed class waterJetMovement : Behaviour
{
    /// <summary>The jet's place from the player's position.</summary>
    public Vector2 offset = new(-1f, -0.35f);

    public PlayerController? thePlayer;

    protected override void Awake() => thePlayer ??= FindObjectOfType<PlayerController>();

    protected override void Update()
    {
        var p = thePlayer;
        if (p == null || !p.jetSkiOut) return;
        Vector3 at = p.transform.position;
        transform.position = new Vector3(at.X + offset.X, at.Y + offset.Y, at.Z);
    }
}
