using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A falling water drop. It splashes when it meets the ground (with the cave's drip sound, restarted
/// from the beginning for every drop) or the player (silently), and leaves once its
/// <see cref="animationTime"/> is up. Drops come from a pool: switching one on starts it afresh.
/// </summary>
public sealed class DripBehavior : Behaviour
{
    public float animationTime;

    public float animationTimer;
    public bool hitGround;

    public BackgroundGenerator? theBackgroundGenerator;
    public Animator? animator;
    public Rigidbody2D? body;

    protected override void Awake()
    {
        theBackgroundGenerator ??= FindObjectOfType<BackgroundGenerator>();
        animator ??= GetComponent<Animator>();
        body ??= GetComponent<Rigidbody2D>();
    }

    protected override void OnEnable()
    {
        animationTimer = 0;
        hitGround = false;
        if (body != null) body.velocity = System.Numerics.Vector2.Zero;
        animator?.SetBool("HitGround", false);
    }

    protected override void Update()
    {
        animationTimer += Time.deltaTime;
        if (animationTimer >= animationTime)
        {
            gameObject.SetActive(false);
            return;
        }
        animator?.SetBool("HitGround", hitGround);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("ground"))
        {
            var sound = theBackgroundGenerator?.drip;
            if (sound != null)
            {
                if (sound.isPlaying) sound.Stop();
                sound.Play();
            }
            hitGround = true;
        }
        else if (other.CompareTag("Player"))
        {
            hitGround = true;
        }
    }
}
