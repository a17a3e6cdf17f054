using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The heart pickup (extra life): touched by the player it bursts into stars, plays its sound and gives
/// back one lost heart (none at full health). It does not change the extra-lives counter.
/// </summary>
public sealed class ExtraLifeManager : Behaviour
{
    /// <summary>Stars burst on pickup.</summary>
    public const int StarCount = 10;

    /// <summary>The pickup's picture (the Moon heart while the player wears the helmet).</summary>
    public SpriteRenderer? picture;

    /// <summary>The pickup sounds, on a source that stays in play (the pickup itself switches off at once).</summary>
    public AudioSource? pickupSound, moonPickupSound;

    public PlayerController? thePlayer;
    public PlatformGenerator? thePlatformGenerator;
    public ScoreManager? theScoreManager;
    public GameManager? theGameManager;

    protected override void Start()
    {
        picture ??= GetComponent<SpriteRenderer>();
        thePlayer = FindObjectOfType<PlayerController>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        theScoreManager = FindObjectOfType<ScoreManager>();
        theGameManager = FindObjectOfType<GameManager>();
    }

    protected override void Update()
    {
        if (picture == null || theGameManager == null) return;
        bool helmet = thePlayer != null && thePlayer.helmetOn;
        picture.sprite = helmet ? theGameManager.moonHeart : theGameManager.defaultHeart;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag != "Player") return;
        var stars = thePlatformGenerator?.starPool;
        if (stars != null)
        {
            var p = transform.position;
            for (int i = 0; i < StarCount; i++)
            {
                var star = stars.GetPooledObject();
                star.transform.position = p;
                star.SetActive(true);
                var body = star.GetComponent<Rigidbody2D>();
                // Whole numbers: sideways -3 to 2, upwards 3 to 6 (both ends included).
                if (body != null) body.velocity = new Vector2(Random.I(-3, 3), Random.I(3, 7));
            }
        }
        var player = thePlayer;
        if (player != null)
        {
            var sound = player.helmetOn ? moonPickupSound : pickupSound;
            sound?.Play();
            if (player.currentHealth < player.maxHealth)
            {
                player.currentHealth += 1;
                int i = player.currentHealth - 1;
                if (i < player.hearts.Count && player.hearts[i] is { } heart) heart.sprite = player.heartFull;
            }
        }
        gameObject.SetActive(false);
    }
}
