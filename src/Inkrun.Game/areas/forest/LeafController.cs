using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A loose leaf thrown up from a leaf pile. It flies off with a random push and spin and, once it
/// falls, sways from side to side: its sideways speed swings back whenever it passes
/// <see cref="sideSpeedMax"/> either way. Leaves come from a pool; each leaves on its own recycler.
/// </summary>
public sealed class LeafController : Behaviour
{
    public float speedMax, torqueMax, sideSpeedMax, sideMultiplierMax;

    public float sideMultiplier, sideSpeed;
    public bool speedIncreasing;

    public Rigidbody2D? body;

    /// <summary>
    /// The swing back is divided by how far the leaf is past its limit; a leaf only just past it
    /// would otherwise be flung away at an enormous speed, so the divisor never drops below this.
    /// </summary>
    public const float MinOvershoot = 0.25f;

    protected override void Awake() => body ??= GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        sideMultiplier = Random.U(0.5f * sideMultiplierMax, sideMultiplierMax);
        sideSpeed = 0;
        speedIncreasing = Random.U(0f, 100f) <= 50f;
        if (body == null) return;
        body.velocity = new Vector2(Random.U(-speedMax, speedMax), Random.U(0.5f * speedMax, speedMax));
        body.angularVelocity = 0;
        body.AddTorque(Random.U(0.5f * torqueMax, torqueMax), ForceMode2D.Impulse);
    }

    protected override void Update()
    {
        if (body == null) return;
        Vector2 v = body.velocity;
        if (!(v.Y < -0.3f)) return;
        float dt = Time.deltaTime;
        float vx = v.X;
        if (vx > sideSpeedMax)
        {
            speedIncreasing = false;
            sideSpeed -= sideMultiplier * dt / MathF.Max(vx - sideSpeedMax, MinOvershoot);
        }
        else if (vx < -sideSpeedMax)
        {
            speedIncreasing = true;
            sideSpeed += sideMultiplier * dt / MathF.Max(-sideSpeedMax - vx, MinOvershoot);
        }
        else
        {
            sideSpeed += speedIncreasing ? dt : -dt;
        }
        body.velocity = new Vector2(sideSpeed, v.Y);
    }
}
