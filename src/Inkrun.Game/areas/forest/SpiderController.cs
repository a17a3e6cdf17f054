using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// A spider that lets itself down on its thread from far above the forest. While it is still at least
/// 20 units above the ground line it knocks loose bits down now and then; it stops on reaching
/// <see cref="attackHeight"/> or the ground (its checker) and attacks (its trigger carries "spider").
/// Spiders come from a pool: switching one on starts it afresh from where it was placed, and it leaves
/// by switching itself off once the player is 10 units past it or on a restart.
/// </summary>
public sealed class SpiderController : Behaviour
{
    public float descendSpeed;
    /// <summary>The height at which the descent ends.</summary>
    public float attackHeight;
    public float debrisDelayMin, debrisDelayMax;

    public float debrisDelay, debrisDelayTimer;
    public bool keepDescending, attack;
    public float yPos;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public HauntedForestGenerator? theGenerator;
    public Animator? animator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        theGenerator ??= FindObjectOfType<HauntedForestGenerator>();
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        debrisDelay = Random.U(debrisDelayMin, debrisDelayMax);
        debrisDelayTimer = 0;
        keepDescending = true;
        attack = false;
        yPos = transform.position.Y;
        animator?.SetBool("Attack", false);
    }

    protected override void Update()
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, yPos, p.Z);

        if (!attack)
        {
            debrisDelayTimer += Time.deltaTime;
            var g = theGenerator;
            if (debrisDelayTimer >= debrisDelay && g != null && yPos - g.transform.position.Y >= 20f)
            {
                debrisDelayTimer = 0;
                debrisDelay = Random.U(debrisDelayMin, debrisDelayMax);
                if (g.debrisElements.Count > 0)
                {
                    var pool = g.debrisElements[Random.I(0, g.debrisElements.Count)];
                    var bit = pool.GetPooledObject();
                    bit.transform.position = new Vector3(p.X + Random.U(-0.1f, 0.1f), yPos - 11f, p.Z);
                    bit.transform.rotation = 0f;
                    bit.SetActive(true);
                }
            }
        }

        if (yPos <= attackHeight || !keepDescending) attack = true;
        else yPos -= descendSpeed * Time.deltaTime;
        animator?.SetBool("Attack", attack);

        if ((thePlayer != null && thePlayer.transform.position.X - p.X >= 10f) || (theGameManager != null && theGameManager.restart))
            gameObject.SetActive(false);
    }
}
