using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A dust cyclone sweeping left across the sand at its own constant speed, drawn afresh each time it
/// is switched on. Cyclones come from a pool and leave by switching themselves off once the player is
/// <see cref="LeaveDistance"/> units past them or the run restarts.
/// </summary>
public sealed class DustStormBehavior : Behaviour
{
    public const float LeaveDistance = 10f;

    public float dustSpeedMin, dustSpeedMax;
    public float dustSpeed;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public Rigidbody2D? body;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        body ??= GetComponent<Rigidbody2D>();
    }

    protected override void OnEnable()
    {
        dustSpeed = Random.U(dustSpeedMin, dustSpeedMax);
        if (body != null) body.velocity = new Vector2(-dustSpeed, 0);
    }

    protected override void Update()
    {
        if (body != null) body.velocity = new Vector2(-dustSpeed, body.velocity.Y);
        if ((theGameManager != null && theGameManager.restart) ||
            (thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveDistance))
            gameObject.SetActive(false);
    }
}
