using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The tunnel's train: drives left along the track at a constant speed and removes itself once the
/// player is well past it, when a run restarts, or when the player has died before it arrived (then
/// its rumble stops too). Its looping rumble also stops whenever it removes itself, so the sound never
/// outlives the train.
/// </summary>
public sealed class TrainController : Behaviour
{
    /// <summary>The player is this far past the train when it goes.</summary>
    public const float PassedDistance = 150f;
    /// <summary>After the player's death the train goes while still at least this far ahead.</summary>
    public const float AheadOfDeadPlayer = 14f;

    /// <summary>Units per second, to the left.</summary>
    public float trainSpeed;

    public float xPosition;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public TrainTunnelGenerator? theTunnelGenerator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        theTunnelGenerator ??= FindObjectOfType<TrainTunnelGenerator>();
    }

    /// <summary>Each run of the train starts from where it was placed (a train is used again and again).</summary>
    protected override void OnEnable() => xPosition = transform.position.X;

    protected override void Update()
    {
        var p = transform.position;
        transform.position = new Vector3(xPosition, p.Y, p.Z);
        xPosition -= trainSpeed * Time.deltaTime;

        var player = thePlayer;
        if (player == null) return;
        float px = player.transform.position.X, tx = transform.position.X;
        bool passed = px - tx >= PassedDistance;
        bool restarting = theGameManager != null && theGameManager.restart;
        bool deadAhead = player.playerDead && tx - px >= AheadOfDeadPlayer;
        if (passed || restarting || deadAhead)
        {
            theTunnelGenerator?.trainSound?.Stop();
            Destroy(gameObject);
        }
    }
}
