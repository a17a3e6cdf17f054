using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// At the cart's wheels: when the cart comes down on the rails it throws one burst of
/// <see cref="sparkMultiplier"/> sparks, however long it then stays on the ground; the next burst
/// waits until the cart has been in the air.
/// </summary>
public sealed class SparkGenerator : Behaviour
{
    public ObjectPooler? sparkPool;
    public int sparkMultiplier;

    /// <summary>The next landing may throw sparks.</summary>
    public bool canSpark = true;
    /// <summary>The landing thump (played with each burst).</summary>
    public Inkrun.Engine.Audio.AudioSource? landingSound;

    public PlayerController? thePlayer;

    protected override void Awake() => thePlayer ??= FindObjectOfType<PlayerController>();

    protected override void Update()
    {
        var p = thePlayer;
        if (p == null) return;
        if (!p.grounded)
        {
            canSpark = true;
            return;
        }
        if (!p.minecartActive || !canSpark) return;
        canSpark = false;
        if (landingSound != null && !landingSound.isPlaying) landingSound.Play();
        if (sparkPool == null) return;
        for (int i = 0; i < sparkMultiplier; i++)
        {
            var spark = sparkPool.GetPooledObject();
            spark.transform.position = transform.position;
            spark.SetActive(true);
        }
    }
}
