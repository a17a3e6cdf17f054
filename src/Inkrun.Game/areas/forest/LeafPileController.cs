using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A pile of dead leaves on the forest floor. Walking through it rustles it (a leaf or two now and
/// then while the player is inside); landing on it bursts it into a shower of leaves. Now and then a
/// heart lies hidden in it. It reacts to the player's "VegetationAffector" collider. Piles come from
/// a pool: switching one on starts it afresh.
/// </summary>
public sealed class LeafPileController : Behaviour
{
    /// <summary>Chance (percent, roll at most) of a hidden heart.</summary>
    public float heartThreshold;
    /// <summary>Frames over which a burst releases leaves.</summary>
    public int howManyFrames;
    /// <summary>Leaves per frame of a burst.</summary>
    public int leafMultiplier;
    public float leafDelayMin, leafDelayMax;

    public bool generateHeart;
    public float leafTimer, leafDelay;
    public int frameCounter;
    public bool russling, burst;

    public HauntedForestGenerator? theGenerator;
    public PlayerController? thePlayer;
    public Animator? animator;

    protected override void Awake()
    {
        theGenerator ??= FindObjectOfType<HauntedForestGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        generateHeart = Random.U(0f, 100f) <= heartThreshold;
        leafTimer = 0;
        leafDelay = Random.U(leafDelayMin, leafDelayMax);
        frameCounter = 0;
        russling = false;
        burst = false;
        if (animator != null)
        {
            animator.SetBool("explode", false);
            animator.SetBool("russle", false);
        }
    }

    protected override void Update()
    {
        var g = theGenerator;
        Vector3 p = transform.position;
        if (generateHeart)
        {
            if (g?.heartPool != null)
            {
                var heart = g.heartPool.GetPooledObject();
                heart.transform.position = new Vector3(p.X, p.Y + 0.65f, p.Z);
                heart.SetActive(true);
            }
            generateHeart = false;
        }

        if (burst && frameCounter < howManyFrames)
        {
            for (int i = 0; i < leafMultiplier; i++) ReleaseLeaf(p);
            frameCounter += 1;
        }

        if (russling)
        {
            leafTimer += Time.deltaTime;
            if (leafTimer >= leafDelay)
            {
                leafTimer = 0;
                leafDelay = Random.U(leafDelayMin, leafDelayMax);
                ReleaseLeaf(p);
                if (Random.U(0f, 100f) <= 35f) ReleaseLeaf(p);
            }
        }
    }

    private void ReleaseLeaf(Vector3 p)
    {
        var pools = theGenerator?.leafPools;
        if (pools == null || pools.Count == 0) return;
        var leaf = pools[Random.I(0, pools.Count)].GetPooledObject();
        leaf.transform.position = new Vector3(p.X + Random.I(-1, 1) + 0.75f, p.Y + 0.5f, p.Z);
        leaf.SetActive(true);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("VegetationAffector")) return;
        float vy = thePlayer?.myRigidBody?.velocity.Y ?? 0f;
        if (vy < -1f)
        {
            burst = true;
            animator?.SetBool("explode", true);
            Restart(theGenerator?.leafJump);
        }
        else
        {
            russling = true;
            animator?.SetBool("russle", true);
            Restart(theGenerator?.leafRussle);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("VegetationAffector")) return;
        russling = false;
        leafTimer = 0;
        animator?.SetBool("russle", false);
    }

    private static void Restart(Engine.Audio.AudioSource? source)
    {
        if (source == null) return;
        source.Stop();
        source.Play();
    }
}
