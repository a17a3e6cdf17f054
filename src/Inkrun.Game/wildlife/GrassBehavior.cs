using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A grass tuft on a Park platform. The player running through its trigger bends it, and it stays
/// bent (animation parameter "SteppedOn"); once it is left of the "PlatformDestructionPoint" marker it
/// switches itself off. Tufts come from pools: switching one on stands it upright again.
/// </summary>
public sealed class GrassBehavior : Behaviour
{
    public const string MarkerName = "PlatformDestructionPoint";

    public bool steppedOn;
    public GameObject? platformDestructionPoint;
    public Animator? animator;
    /// <summary>
    /// The child that holds the tuft's trigger, when it has one. Tufts are handed out at many sizes; the
    /// child is kept at size 1 in the world, so the trigger's shape never has to be built again.
    /// </summary>
    public Transform? trigger;

    protected override void Awake()
    {
        platformDestructionPoint ??= scene.Find(MarkerName);
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        steppedOn = false;
        // A tuft made before the marker existed finds it when it is next handed out.
        platformDestructionPoint ??= scene.Find(MarkerName);
        animator?.SetBool("SteppedOn", false);
        if (trigger != null)
        {
            Vector3 size = transform.lossyScale;
            trigger.localScale = new Vector3(size.X != 0 ? 1f / size.X : 1f, size.Y != 0 ? 1f / size.Y : 1f, 1f);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Player")) steppedOn = true;
    }

    protected override void Update()
    {
        animator?.SetBool("SteppedOn", steppedOn);
        if (platformDestructionPoint != null && transform.position.X < platformDestructionPoint.transform.position.X)
            gameObject.SetActive(false);
    }
}
