using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// An exhaust puff: drifts at a speed drawn when it appears, fades by
/// <see cref="alphaDecreaseSpeed"/> per second and leaves after <see cref="destroyDelay"/> seconds.
/// Puffs come from a pool: switching one on starts it afresh.
/// </summary>
public sealed class ExhaustBehavior : Behaviour
{
    public float alphaDecreaseSpeed;
    public float speedXMin, speedXMax;
    public float speedYMin, speedYMax;
    public float destroyDelay;

    public float alpha;
    public float speedX, speedY;
    public float xPos, yPos;
    public float destroyTimer;

    public SpriteRenderer? picture;

    protected override void Awake() => picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();

    protected override void OnEnable()
    {
        destroyTimer = 0;
        Vector3 p = transform.position;
        xPos = p.X;
        yPos = p.Y;
        speedX = Random.U(speedXMin, speedXMax);
        speedY = Random.U(speedYMin, speedYMax);
        alpha = 1;
        if (picture != null) picture.color = new Color(1, 1, 1, alpha);
    }

    protected override void Update()
    {
        if (picture != null) picture.color = new Color(1, 1, 1, alpha);
        transform.position = new Vector3(xPos, yPos, transform.position.Z);
        float dt = Time.deltaTime;
        xPos += speedX * dt;
        yPos += speedY * dt;
        alpha -= alphaDecreaseSpeed * dt;
        if (destroyTimer >= destroyDelay)
        {
            gameObject.SetActive(false);
            return;
        }
        destroyTimer += dt;
    }
}
