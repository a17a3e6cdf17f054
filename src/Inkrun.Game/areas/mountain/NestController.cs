using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A nest of eggs on a mountain top. When the player steps into it, the eggs break (the picture
/// becomes the broken nest and the crack sounds) and the nest's own eagle is armed. A nest laid again
/// from its pool shows whole eggs.
/// </summary>
public sealed class NestController : Behaviour
{
    public SpriteRenderer? picture;
    public Sprite? wholeEggs;
    /// <summary>The eagle that guards this nest (another nest's eagle is never armed by it).</summary>
    public EagleController? eagle;

    public bool broken;
    public MountainGenerator? theMountainGenerator;

    protected override void Awake()
    {
        picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();
        if (picture != null) wholeEggs ??= picture.sprite;
        eagle ??= gameObject.GetComponentInChildren<EagleController>();
    }

    protected override void OnEnable()
    {
        broken = false;
        if (picture != null) picture.sprite = wholeEggs;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touched(other.gameObject);

    protected override void OnCollisionEnter2D(Collision2D collision) => Touched(collision.gameObject);

    private void Touched(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        if (eagle != null) eagle.canStartAttack = true;
        theMountainGenerator ??= FindObjectOfType<MountainGenerator>();
        var mg = theMountainGenerator;
        if (picture != null && mg?.brokenEggs != null) picture.sprite = mg.brokenEggs;
        if (mg?.breakEgg != null)
        {
            mg.breakEgg.Stop();
            mg.breakEgg.Play();
        }
        broken = true;
    }
}
