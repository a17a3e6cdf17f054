using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The coin magnet: while the magnet bought in the store is on, a coin inside a square zone around
/// the player flies towards the player's middle.
/// </summary>
public sealed class CoinMovement : Behaviour
{
    public float playerDetectionDistance;
    public float coinMoveSpeed;
    public int coinMagnetActive;

    public Rigidbody2D? myRigidBody;
    public PlayerController? thePlayer;
    public PauseMenu? thePauseMenu;

    protected override void Awake() => myRigidBody = GetComponent<Rigidbody2D>();

    protected override void Start()
    {
        thePlayer = FindObjectOfType<PlayerController>();
        thePauseMenu = FindObjectOfType<PauseMenu>();
    }

    // A pooled coin comes back into play at rest, not still flying from its last pull.
    protected override void OnEnable()
    {
        if (myRigidBody != null) myRigidBody.velocity = Vector2.Zero;
    }

    protected override void Update()
    {
        var store = scene.store;
        if (store.HasKey(Prefs.CoinMagnetActive)) coinMagnetActive = store.GetInt(Prefs.CoinMagnetActive);
        if (coinMagnetActive != 1 || thePlayer == null || myRigidBody == null) return;

        Vector3 player = thePlayer.transform.position, coin = transform.position;
        if (MathF.Abs(player.X - coin.X) > playerDetectionDistance || MathF.Abs(player.Y - coin.Y) > playerDetectionDistance) return;
        // The unit vector towards the player's middle (depth included), of which the body takes x and y.
        var towards = new Vector3(player.X + 0.5f - coin.X, player.Y + 1.25f - coin.Y, player.Z - coin.Z);
        float length = towards.Length();
        if (length <= 0) return;
        myRigidBody.velocity = new Vector2(towards.X, towards.Y) * (coinMoveSpeed / length);
    }
}
