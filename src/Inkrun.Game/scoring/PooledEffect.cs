using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// A short effect handed out by a pool (the collected-coin burst, the heart pickup's stars): it plays
/// its frames once, or shows one of them picked at random when it has no frame rate, and switches
/// itself off after <see cref="lifetime"/> seconds, which returns it to its pool.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    public float lifetime = 1f;
    public Sprite[] frames = Array.Empty<Sprite>();
    public float framesPerSecond;
    public SpriteRenderer? picture;
    private float age;

    protected override void OnEnable()
    {
        age = 0;
        if (picture != null && frames.Length > 0)
            picture.sprite = framesPerSecond > 0 ? frames[0] : frames[Random.I(0, frames.Length)];
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        if (picture != null && framesPerSecond > 0 && frames.Length > 0)
            picture.sprite = frames[Math.Min(frames.Length - 1, (int)(age * framesPerSecond))];
    }
}
