using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A plant that sways while something tagged "VegetationAffector" (the runner's feeler round its feet)
/// brushes through it: the animation parameter "move" is true from the moment such a contact begins
/// until it ends. A brush that begins also rustles the leaves, when the plant has a sound.
/// </summary>
public sealed class ActivePlantController : Behaviour
{
    public Animator? animator;
    /// <summary>The rustle of leaves played when something brushes into the plant.</summary>
    [OptionalReference("a plant may sway without a sound")]
    public AudioSource? rustle;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void OnEnable() => animator?.SetBool("move", false);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("VegetationAffector")) return;
        animator?.SetBool("move", true);
        if (rustle != null && !rustle.isPlaying) rustle.Play();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("VegetationAffector")) animator?.SetBool("move", false);
    }
}
