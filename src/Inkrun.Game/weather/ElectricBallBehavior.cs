using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// An electric ball a bolt sends along the sea: it slides sideways at <see cref="speed"/> and removes
/// itself once it is 20 units or more from the player, or when the player restarts.
/// </summary>
public sealed class ElectricBallBehavior : Behaviour
{
    /// <summary>Signed horizontal speed, units per second.</summary>
    public float speed;

    public float xPos;
    /// <summary>Set on a ball taken from a pool: it goes back by switching off instead of being removed.</summary>
    public bool returnsToPool;

    public const float RemovalDistance = 20f;

    public PlayerController? thePlayer;

    protected override void Start() => thePlayer = FindObjectOfType<PlayerController>();

    protected override void OnEnable() => xPos = transform.position.X;

    protected override void Update()
    {
        xPos += speed * Time.deltaTime;
        Vector3 p = transform.position;
        transform.position = new Vector3(xPos, p.Y, p.Z);
        var player = thePlayer;
        if (player == null) return;
        if (MathF.Abs(player.transform.position.X - xPos) >= RemovalDistance || player.restart)
        {
            if (returnsToPool) gameObject.SetActive(false);
            else Destroy(gameObject);
        }
    }
}
