using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The dust kicked up under the player while it slides along the ground (in every area). Sliding on
/// the ground outside the mine cart keeps it going; after the slide it lingers for
/// <see cref="slidingTime"/> seconds, and in the air it stops at once. The animation parameter
/// "Sliding" follows it while the player is on the ground; the picture shows only then.
/// </summary>
public sealed class DustSlidingController : Behaviour
{
    public PlayerController? myPlayer;
    public float slidingTime;

    public float slidingTimer;
    public bool sliding;

    public Animator? animator;
    public SpriteRenderer? picture;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        picture ??= GetComponent<SpriteRenderer>();
    }

    protected override void Start() => myPlayer ??= FindObjectOfType<PlayerController>();

    protected override void Update()
    {
        var p = myPlayer;
        if (p == null) return;
        if (p.sliding && p.grounded && !p.minecartActive)
        {
            slidingTimer = 0;
            sliding = true;
        }
        else
        {
            slidingTimer += Time.deltaTime;
            if (slidingTimer >= slidingTime) sliding = false;
        }
        if (!p.grounded) sliding = false;
        bool show = p.grounded && sliding;
        animator?.SetBool("Sliding", show);
        if (picture != null) picture.enabled = show;
    }
}
