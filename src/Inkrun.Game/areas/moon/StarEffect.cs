using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A sparkle star thrown out by a pickup: it grows to a drawn size, lives for <see cref="lifetime"/>
/// seconds and switches itself off, sooner when the player dies. Its speed is drawn from its ranges;
/// <see cref="StarEffect"/> sets it on its own body, <see cref="StarEffectHandler"/> leaves it to the caller.
/// </summary>
public abstract class StarSparkle : Behaviour
{
    public float xVelocityMin, xVelocityMax, yVelocityMin, yVelocityMax;
    public float scaleMin, scaleMax;
    public float lifetime;

    public float xVelocity, yVelocity, scale, opacity, lifeTimer;
    public SpriteRenderer? picture;
    [OptionalReference("a star thrown by its caller has no body of its own")]
    public Rigidbody2D? body;
    public PlayerController? thePlayer;

    protected override void Awake()
    {
        picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();
        body ??= GetComponent<Rigidbody2D>();
        thePlayer ??= FindObjectOfType<PlayerController>();
    }

    protected override void OnEnable()
    {
        opacity = 1;
        lifeTimer = 0;
        xVelocity = Random.U(xVelocityMin, xVelocityMax);
        yVelocity = Random.U(yVelocityMin, yVelocityMax);
        scale = Random.U(scaleMin, scaleMax);
        transform.localScale = new Vector3(scale, scale, 0);
    }

    protected override void Update()
    {
        lifeTimer += Time.deltaTime;
        if ((thePlayer != null && thePlayer.playerDead) || lifeTimer >= lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        if (picture != null) picture.color = new Color(1, 1, 1, opacity);
    }
}

/// <summary>A sparkle star that throws itself: its body gets the drawn speed when it appears.</summary>
public sealed class StarEffect : StarSparkle
{
    protected override void OnEnable()
    {
        base.OnEnable();
        if (body != null) body.velocity = new Vector2(xVelocity, yVelocity);
    }
}

/// <summary>
/// The stars the heart pickup throws out: the first time it runs it takes the run manager's Moon star
/// when the player wears the helmet, else the ordinary star, and keeps that picture for good.
/// </summary>
public sealed class StarEffectHandler : StarSparkle
{
    public GameManager? theGameManager;
    public bool spriteChosen;

    protected override void Awake()
    {
        base.Awake();
        theGameManager ??= FindObjectOfType<GameManager>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (spriteChosen || picture == null) return;
        spriteChosen = true;
        var gm = theGameManager;
        var star = thePlayer != null && thePlayer.helmetOn ? gm?.moonStar : gm?.defaultStar;
        if (star != null) picture.sprite = star;
    }
}
