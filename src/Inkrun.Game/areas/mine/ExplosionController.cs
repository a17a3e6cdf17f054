using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A blast: for its first <see cref="howManyFrames"/> + 1 frames it sets <see cref="debrisMultiplier"/>
/// of the run manager's debris emitters going at its centre each frame, and until
/// <see cref="stopSmokingDelay"/> has passed a puff of smoke rises from it every
/// <see cref="smokeDelay"/> seconds. Its flash is a picture of its own that plays once.
/// </summary>
public sealed class ExplosionController : Behaviour
{
    public ObjectPooler? smoke;
    public float smokeDelay, stopSmokingDelay;
    public float smokeScaleMin, smokeScaleMax;
    public int debrisMultiplier;
    public int howManyFrames;

    public float smokeTimer, stopSmokingTimer;
    public int frameCounter;

    public GameManager? theGameManager;
    /// <summary>The flash (a child that switches itself off when it has played); lit again when the blast is reused.</summary>
    public GameObject? flash;

    protected override void Awake() => theGameManager ??= FindObjectOfType<GameManager>();

    protected override void OnEnable()
    {
        smokeTimer = 0;
        stopSmokingTimer = 0;
        frameCounter = 0;
        flash?.SetActive(true);
    }

    protected override void Update()
    {
        Vector3 at = transform.position;
        if (frameCounter <= howManyFrames)
        {
            var emitters = theGameManager?.debrisSpawner;
            if (emitters != null)
            {
                for (int i = 0; i < debrisMultiplier; i++)
                {
                    var e = emitters.GetPooledObject();
                    e.transform.position = at;
                    e.SetActive(true);
                }
            }
            frameCounter += 1;
        }

        float dt = Time.deltaTime;
        smokeTimer += dt;
        stopSmokingTimer += dt;
        if (stopSmokingTimer < stopSmokingDelay && smokeTimer >= smokeDelay)
        {
            if (smoke != null)
            {
                var puff = smoke.GetPooledObject();
                puff.transform.position = new Vector3(at.X, at.Y + 1f, at.Z);
                puff.transform.rotation = 0;
                float s = Random.U(smokeScaleMin, smokeScaleMax);
                puff.transform.localScale = new Vector3(s, s, s);
                puff.SetActive(true);
            }
            smokeTimer = 0;
        }
    }
}
