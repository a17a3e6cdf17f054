using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// One spark off the cart's wheels: it flies off at its own speeds, fades at its own rate and switches
/// itself off once faded. The very first time a spark is used it flies either way (backwards ones
/// carried along by 6 units per second); after that always forwards.
/// </summary>
public sealed class SparkController : Behaviour
{
    /// <summary>What a backwards spark keeps of the cart's run on its first use.</summary>
    public const float FirstUseCarry = 6f;

    public float fadeOutMultiplier, fadeOutSpread;
    public float xSpeedMin, xSpeedMax, ySpeedMin, ySpeedMax;

    public float realFadeOutMultiplier;
    public float xSpeed, ySpeed;
    public float opacity;
    public bool used;
    public SpriteRenderer? picture;

    protected override void Awake() => picture ??= GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        realFadeOutMultiplier = Random.U(fadeOutMultiplier, fadeOutMultiplier + fadeOutSpread);
        xSpeed = Random.U(xSpeedMin, xSpeedMax);
        ySpeed = Random.U(ySpeedMin, ySpeedMax);
        if (!used)
        {
            used = true;
            xSpeed = Random.U(0f, 100f) <= 50f ? Random.U(-xSpeedMax, -xSpeedMin) + FirstUseCarry : Random.U(xSpeedMin, xSpeedMax);
        }
        opacity = 1;
        Show();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var p = transform.position;
        transform.position = new Vector3(p.X + xSpeed * dt, p.Y + ySpeed * dt, p.Z);
        opacity -= realFadeOutMultiplier * dt;
        if (opacity <= 0)
        {
            gameObject.SetActive(false);
            return;
        }
        Show();
    }

    private void Show()
    {
        if (picture != null) picture.color = new Color(1, 1, 1, MathF.Max(opacity, 0));
    }
}
