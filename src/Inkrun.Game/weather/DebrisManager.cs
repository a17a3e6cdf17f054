using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A debris emitter from the run manager's pool, set where a bolt struck: for
/// <see cref="howManyFrames"/> + 1 frames after it is switched on it throws out
/// <see cref="debrisMultiplier"/> pieces per frame, each from a random one of the run manager's
/// debris pools and with a random velocity. It does not switch itself off; the recyclers do.
/// </summary>
public sealed class DebrisManager : Behaviour
{
    public float debrisVelocityXMin, debrisVelocityXMax;
    public float debrisVelocityYMin, debrisVelocityYMax;
    public int howManyFrames;
    /// <summary>Pieces per frame.</summary>
    public int debrisMultiplier;

    public float debrisVelocityX, debrisVelocityY;
    public int frameCounter;

    public const float PieceDepth = -3f;

    public GameManager? theGameManager;

    protected override void Start() => theGameManager = FindObjectOfType<GameManager>();

    protected override void OnEnable() => frameCounter = 0;

    protected override void Update()
    {
        if (frameCounter > howManyFrames) return;
        var pools = theGameManager?.pooledDebris;
        Vector3 at = transform.position;
        for (int i = 0; i < debrisMultiplier; i++)
        {
            debrisVelocityX = Random.U(debrisVelocityXMin, debrisVelocityXMax);
            debrisVelocityY = Random.U(debrisVelocityYMin, debrisVelocityYMax);
            if (pools == null || pools.Count == 0) continue;
            var pool = pools[Random.I(0, pools.Count)];
            var piece = pool.GetPooledObject();
            piece.transform.position = new Vector3(at.X, at.Y, PieceDepth);
            piece.transform.rotation = 0;
            piece.SetActive(true);
            var body = piece.GetComponent<Rigidbody2D>();
            if (body != null) body.velocity = new Vector2(debrisVelocityX, debrisVelocityY);
        }
        frameCounter += 1;
    }
}
