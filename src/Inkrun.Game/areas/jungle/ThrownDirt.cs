using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A clod of dirt thrown up by a rising monster plant: each time it is switched on it flies off at a
/// random velocity within its ranges, tumbling, and it switches itself off (back to its pool) after
/// <see cref="lifetime"/> seconds or when a run restarts.
/// </summary>
public sealed class ThrownDirt : Behaviour
{
    public float speedXMin, speedXMax, speedYMin, speedYMax;
    public float lifetime = 1f;
    public float age;
    public Rigidbody2D? body;
    public GameManager? theGameManager;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody2D>();
        theGameManager ??= FindObjectOfType<GameManager>();
    }

    protected override void OnEnable()
    {
        age = 0;
        if (body == null) return;
        body.velocity = new Vector2(Random.U(speedXMin, speedXMax), Random.U(speedYMin, speedYMax));
        body.angularVelocity = Random.U(-360f, 360f);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime || (theGameManager != null && theGameManager.restart)) gameObject.SetActive(false);
    }
}
