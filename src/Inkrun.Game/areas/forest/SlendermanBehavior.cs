using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The tall ghostly figure of the forest. The first time the player comes within a fresh random
/// reach of 10 to 14 units, it decides once and for all: it fades away (in half a second), or it stays
/// and screams, once, keeping its deadly touch (its trigger carries "slenderman"). Figures come from a
/// pool: switching one on starts it afresh, and it leaves by switching itself off once the player is
/// 15 units past it, on a restart, or when it has faded out.
/// </summary>
public sealed class SlendermanBehavior : Behaviour
{
    /// <summary>Chance (percent) that the figure stays and screams rather than fading.</summary>
    public float dangerThreshold;

    public float opacity;
    public bool canToggleDanger, canScream, nodanger;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public HauntedForestGenerator? theGenerator;
    public SpriteRenderer? picture;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        theGenerator ??= FindObjectOfType<HauntedForestGenerator>();
        picture ??= gameObject.GetComponentInChildren<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        opacity = 0.5f;
        canToggleDanger = true;
        canScream = true;
        nodanger = false;
        if (picture != null) picture.color = Color.White;
    }

    protected override void Update()
    {
        float x = transform.position.X;
        if (thePlayer != null)
        {
            float px = thePlayer.transform.position.X;
            if (x - px <= Random.U(10f, 14f))
            {
                if (canToggleDanger)
                {
                    if (Random.U(0f, 100f) <= 100f - dangerThreshold) nodanger = true;
                    canToggleDanger = false;
                }
                if (nodanger)
                {
                    opacity -= Time.deltaTime;
                    if (picture != null) picture.color = new Color(1f, 1f, 1f, opacity);
                }
                else if (canScream)
                {
                    var scream = theGenerator?.ghostScream;
                    if (scream != null && !scream.isPlaying) scream.Play();
                    canScream = false;
                }
            }
            if (px - x >= 15f)
            {
                gameObject.SetActive(false);
                return;
            }
        }
        if ((theGameManager != null && theGameManager.restart) || opacity <= 0.001f) gameObject.SetActive(false);
    }
}
