using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The check mark beside one goal text: it is solid while the achievement manager celebrates that
/// goal and transparent otherwise. <see cref="whichTextBox"/> names the goal ("score" or "coin");
/// with any other name the mark keeps its state. Its animation follows the "Transparent" parameter.
/// </summary>
public sealed class CheckmarkController : Behaviour
{
    public const string TransparentParameter = "Transparent";

    /// <summary>"score" or "coin".</summary>
    public string whichTextBox = "";

    public bool transparent = true;

    /// <summary>The mark's own animation; the object's when left unset.</summary>
    public Animator? animator;

    public AchievementManager? theAchievementManager;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        animator?.SetBool(TransparentParameter, transparent);
    }

    protected override void Start()
    {
        theAchievementManager = FindObjectOfType<AchievementManager>();
    }

    protected override void Update()
    {
        var am = theAchievementManager;
        if (am != null)
        {
            if (whichTextBox == "score") transparent = !am.checkmarkScore;
            else if (whichTextBox == "coin") transparent = !am.checkmarkCoins;
        }
        animator?.SetBool(TransparentParameter, transparent);
    }
}

/// <summary>
/// Shows a check mark's animation on its interface picture: entering the visible state the mark
/// fades in and lands with a small bounce from <see cref="popScale"/>; entering the transparent
/// state it fades out. The state machine is the mark's <see cref="animator"/> (two states named
/// <see cref="VisibleState"/> and <see cref="TransparentState"/>, switched by the "Transparent" parameter).
/// </summary>
public sealed class CheckmarkMotion : Behaviour
{
    public const string VisibleState = "Visible";
    public const string TransparentState = "Transparent";

    public Animator? animator;
    public UIImage? image;

    /// <summary>The size the mark starts from when it appears, against its resting size.</summary>
    public float popScale = 1.8f;

    private Vector3 restScale = Vector3.One;
    private float alpha;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        image ??= GetComponent<UIImage>();
        restScale = transform.localScale;
        Pose();
    }

    protected override void LateUpdate() => Pose();

    /// <summary>
    /// A mark hidden with its screen starts the next time clear, so that it does not show a tick
    /// left over from the last celebration before its controller has looked again.
    /// </summary>
    protected override void OnDisable()
    {
        if (animator != null)
        {
            animator.SetBool(CheckmarkController.TransparentParameter, true);
            animator.Play(TransparentState);
        }
        alpha = 0;
        if (image != null) image.color = image.color.WithAlpha(0);
    }

    private void Pose()
    {
        if (animator == null || image == null) return;
        float t = Math.Clamp(animator.normalizedTime, 0f, 1f);
        bool visible = animator.IsInState(VisibleState);
        if (visible)
        {
            alpha = MathF.Max(alpha, t);
            // Ease out with a little overshoot.
            const float c1 = 1.70158f, c3 = c1 + 1f;
            float u = t - 1f;
            float e = 1f + c3 * u * u * u + c1 * u * u;
            float s = popScale + (1f - popScale) * e;
            transform.localScale = new Vector3(restScale.X * s, restScale.Y * s, restScale.Z);
        }
        else
        {
            alpha = MathF.Min(alpha, 1f - t);
            transform.localScale = restScale;
        }
        image.color = image.color.WithAlpha(alpha);
    }
}
