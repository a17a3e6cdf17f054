using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The cart the runner rides in the Mine: it keeps to the runner's feet (a little below them), its
/// animation follows the runner's "Grounded", "Falling" and "Sliding", and it rights itself when it
/// has been turned: an angle of 75 degrees or more (read in [0, 360)) swings back towards upright by
/// 4 × the frame time of the way each frame, so a small lean back is left alone.
/// </summary>
public sealed class MineCartController : Behaviour
{
    /// <summary>From this angle on (degrees, anticlockwise, in [0, 360)) the cart swings upright.</summary>
    public const float RightingAngle = 75f;
    public const float RightingRate = 4f;
    public const float BelowFeet = 0.05f;

    public PlayerController? thePlayer;
    public Animator? animator;
    /// <summary>The wheels on the rails, a loop heard while the cart is out.</summary>
    public Inkrun.Engine.Audio.AudioSource? railsSound;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (railsSound != null && !railsSound.isPlaying) railsSound.Play();
    }

    protected override void OnDisable() => railsSound?.Stop();

    protected override void Update()
    {
        var p = thePlayer;
        if (p == null) return;
        Vector3 at = p.transform.position;
        transform.position = new Vector3(at.X, at.Y - BelowFeet, transform.position.Z);
        if (animator != null)
        {
            animator.SetBool("Grounded", p.grounded);
            animator.SetBool("Falling", p.falling);
            animator.SetBool("Sliding", p.sliding);
        }
        transform.rotation = Righted(transform.rotation, Time.deltaTime);
    }

    /// <summary>
    /// The cart's angle after one frame of righting: unchanged below <see cref="RightingAngle"/>,
    /// otherwise moved the short way towards upright by <see cref="RightingRate"/> × dt of the way.
    /// </summary>
    public static float Righted(float degrees, float dt)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a < RightingAngle) return a;
        float target = a <= 180f ? 0f : 360f;
        float t = MathF.Min(1f, RightingRate * dt);
        float r = a + (target - a) * t;
        return r >= 360f ? r - 360f : r;
    }
}
