using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

// Hearts, the hazards' tags, death and its animations, blinking and the way back from a pit.
public sealed partial class PlayerController
{
    /// <summary>The heart row of the overlay, left to right; its length is the most hearts one can own.</summary>
    public List<UIImage> hearts = new();
    public Sprite? heartFull, heartEmpty;
    public int maximumPossibleHealth;
    public int maxHealth;
    public int currentHealth;

    public bool invulnerable;
    public float invulnerabilityLength;
    public float invulnerabilityTimer;

    public bool fell;
    public float fallFromSkyTimer;
    public float fallFromSkyDelay;
    public float playerRespawnHeight;

    /// <summary>Set on the last heart; the run manager shows the death screen after its delay.</summary>
    public bool showDeathSoon;

    // Death animations, each taking the player's place on the last heart.
    public ObjectTemplate? sawDeath, hammerDeath, tornadoDeath, fireDeath, ragDoll, explosion, explosionDeath, moonRagdoll;

    // Hazard sounds.
    public AudioSource? fallingDeathSound, sawDeathSound, hammerDeathSound, spikeDeathSound, fireDeathSound, windDeath,
        horrorSound, zap, peck, splat, explosionSound, waterSpray;

    /// <summary>The in-run pause button, hidden on the last heart.</summary>
    public GameObject? pauseButton;

    /// <summary>Death-screen lines 0 to 3 are the pit lines.</summary>
    public const int PitLines = 4;

    private void StartHealth()
    {
        maxHealth = 3;
        var store = scene.store;
        if (store.HasKey(Prefs.MaxHealth)) maxHealth = store.GetInt(Prefs.MaxHealth);
        // Fewer than one heart would let the hearts count below the last one and never end the run.
        if (maxHealth < 1) maxHealth = 1;
        currentHealth = maxHealth;
        maximumPossibleHealth = hearts.Count;
        for (int i = 0; i < hearts.Count; i++) hearts[i]?.gameObject.SetActive(false);
        for (int i = 0; i < maxHealth && i < hearts.Count; i++)
        {
            var heart = hearts[i];
            if (heart == null) continue;
            heart.gameObject.SetActive(true);
            heart.sprite = heartFull;
        }
        invulnerable = false;
        fell = false;
        fallFromSkyTimer = 0;
        invulnerabilityTimer = 0;
        showDeathSoon = false;
    }

    /// <summary>
    /// Redraws the heart row for a fresh run: every heart transparent, then the first
    /// <see cref="maxHealth"/> full and opaque. (The counters are the caller's.)
    /// </summary>
    public void ResetHearts()
    {
        for (int i = 0; i < hearts.Count; i++)
            if (hearts[i] != null) hearts[i].color = new Color(1, 1, 1, 0);
        for (int i = 0; i < maxHealth && i < hearts.Count; i++)
        {
            var heart = hearts[i];
            if (heart == null) continue;
            heart.sprite = heartFull;
            heart.color = new Color(1, 1, 1, 1);
        }
    }

    /// <summary>
    /// The one damage operation: costs a heart and starts the blinking, or on the last heart ends the
    /// run. <paramref name="sound"/> is the hazard's own sound.
    /// </summary>
    public void Death(AudioSource? sound)
    {
        invulnerabilityTimer = 0;
        int index = currentHealth - 1;
        if (index >= 0 && index < hearts.Count && hearts[index] != null) hearts[index].sprite = heartEmpty;
        sound?.Play();

        if (currentHealth != 1)
        {
            currentHealth -= 1;
            canDoubleJump = true;
            invulnerable = true;
            return;
        }

        int area = AreaID;
        if (area == Areas.Cave || area == Areas.Mine) ChangeColourScheme(0);
        if (theGameManager != null) theGameManager.playerIsDead = true;
        jetSkiRun?.Stop();
        jetSkiJump?.Stop();
        slidingSound?.Stop();
        theGameManager?.RestartGame();
        showDeathSoon = true;
        sliding = false;
        moveSpeed = moveSpeedStore;
        speedIncreaseMilestone = speedIncreaseMilestoneStore;
        speedMilestoneCount = speedMilestoneCountStore;
        pauseButton?.SetActive(false);
        playerDead = true;
        restart = true;
    }

    /// <summary>Creates a death animation at a position, with no rotation.</summary>
    public GameObject? DeathAnimation(ObjectTemplate? template, Vector3 position) =>
        template == null ? null : Instantiate(template, position, 0f);

    private void UpdateInvulnerability(float dt)
    {
        if (!invulnerable) return;
        // Inside the bubble the blinking's clock stands still, which would freeze the blink at one
        // alpha (none at all for some lengths); the bubble shows the protection, the player is drawn whole.
        float alpha = bubbleActive == 1 ? 1f
            : invulnerabilityTimer <= invulnerabilityLength * 0.01f ? 0f : Fraction(10 * invulnerabilityTimer);
        SetOwnPictureColour(new Color(1, 1, 1, alpha));
        if (!fell && bubbleActive != 1) invulnerabilityTimer += dt;
        if (invulnerabilityTimer >= invulnerabilityLength)
        {
            SetOwnPictureColour(new Color(1, 1, 1, 1));
            invulnerabilityTimer = 0;
            invulnerable = false;
        }
    }

    private void UpdateFallFromSky(float dt)
    {
        if (!fell) return;
        fallFromSkyTimer += dt;
        playerRespawnHeight = AreaID == Areas.Cave ? -1.5f : 1f;
        var p = transform.position;
        transform.position = new Vector3(p.X, playerRespawnHeight, p.Z);
        if (fallFromSkyTimer >= fallFromSkyDelay)
        {
            fallFromSkyTimer = 0;
            fell = false;
            SetVelocity(myRigidBody.velocity.X, jumpForce);
        }
    }

    private static float Fraction(float v) => v - MathF.Floor(v);

    /// <summary>Shows the death-screen line of this hazard.</summary>
    private void WriteDeathLine(int index)
    {
        var am = theAchievementManager;
        if (am == null) return;
        am.deathMenuSelector = index;
        if (am.deathMessage != null && index >= 0 && index < am.deathMessageSprites.Length)
            am.deathMessage.sprite = am.deathMessageSprites[index];
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var p = transform.position;
        bool last = currentHealth == 1;
        switch (other.tag)
        {
            case "UIDarkTrigger":
                ReactToColourTrigger(other);
                return;
            case "minecartTrigger":
                ToggleMinecart();
                return;
            case "moonTrigger":
                ToggleHelmet();
                return;
            case "ToggleItem":
                ToggleJetSki();
                return;
        }

        if (theGameManager != null) theGameManager.thePlayerTransformStorage = p;

        switch (other.tag)
        {
            case "killbox":
                // A pit costs a heart even while blinking.
                WriteDeathLine(Random.I(0, PitLines));
                transform.position = new Vector3(p.X, playerRespawnHeight, p.Z);
                Death(fallingDeathSound);
                fell = true;
                return;
            case "moonBase":
                inEndCutScene = true;
                return;
        }

        if (invulnerable) return;

        switch (other.tag)
        {
            case "eagle":
                WriteDeathLine(12);
                Death(peck);
                break;
            case "slenderman":
                WriteDeathLine(11);
                currentHealth = 1;
                Death(horrorSound);
                break;
            case "duststorm":
                WriteDeathLine(10);
                if (last) DeathAnimation(tornadoDeath, new Vector3(p.X - 2.5f, p.Y + 2.5f, p.Z));
                Death(windDeath);
                SetVelocity(myRigidBody.velocity.X, 2.5f * jumpForce);
                break;
            case "electric":
                WriteDeathLine(9);
                smokingTimer = 0;
                zapTimer = 0;
                smoking = false;
                gettingZapped = true;
                Death(zap);
                break;
            case "sawbox":
                WriteDeathLine(4);
                if (last) DeathAnimation(sawDeath, new Vector3(p.X - 2.5f, p.Y + 2.5f, p.Z));
                Death(sawDeathSound);
                break;
            case "hammerbox":
                WriteDeathLine(5);
                if (last) DeathAnimation(hammerDeath, new Vector3(p.X - 2.5f, p.Y + 2f, p.Z));
                Death(hammerDeathSound);
                break;
            case "spikebox":
                WriteDeathLine(8);
                if (last) DeathAnimation(ragDoll, new Vector3(p.X + 0.5f, p.Y + 1.265f, p.Z));
                Death(spikeDeathSound);
                break;
            case "firebox":
                WriteDeathLine(7);
                if (last) DeathAnimation(fireDeath, p);
                Death(fireDeathSound);
                break;
            case "spit":
                WriteDeathLine(6);
                if (last) DeathAnimation(ragDoll, new Vector3(p.X + 0.5f, p.Y + 1.265f, p.Z));
                Death(splat);
                break;
            case "spider":
                WriteDeathLine(8);
                if (last) DeathAnimation(ragDoll, new Vector3(p.X + 0.5f, p.Y + 1.265f, p.Z));
                Death(spikeDeathSound);
                break;
            case "shark":
                WriteDeathLine(8);
                Death(spikeDeathSound);
                break;
            case "AlienGuts":
                WriteDeathLine(14);
                if (last) DeathAnimation(ragDoll, new Vector3(p.X + 0.5f, p.Y + 1.265f, p.Z));
                Death(splat);
                break;
            case "dynamite":
                WriteDeathLine(13);
                DeathAnimation(explosion, p);
                mineFlashlightBeamOpacity = 0;
                ranOverDynamite = true;
                SetVelocity(myRigidBody.velocity.X, 2.5f * jumpForce);
                if (last) DeathAnimation(explosionDeath, new Vector3(p.X - 2f, p.Y + 1f, p.Z));
                Death(explosionSound);
                break;
            case "waterJetDown":
                SetVelocity(myRigidBody.velocity.X, -4 * jumpForce);
                if (waterSpray != null && !waterSpray.isPlaying) waterSpray.Play();
                break;
            case "sewerSplashOn":
                sewerSplash = true;
                break;
            case "sewerSplashOff":
                sewerSplash = false;
                break;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (jetSkiOut && collision.collider.tag == "tilt") tiltBack = true;
    }
}

/// <summary>
/// One piece of a body in a death animation: when it is created it flies off with a random velocity
/// and spin of its kind ("saw": forward and a little up, turning backwards; "hammer": backwards;
/// "wind": up; anything else: no push).
/// </summary>
public sealed class DismemberController : Behaviour
{
    public string whatToDo = "";
    public float maxDirectionalSpeed;
    public float torque;

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody2D>();
        if (rb == null) return;
        float s = maxDirectionalSpeed, t = torque;
        switch (whatToDo)
        {
            case "saw":
                rb.velocity = new Vector2(Random.U(0.5f * s, s), Random.U(0, 0.25f * s));
                rb.AddTorque(Random.U(-t, -0.5f * t));
                break;
            case "hammer":
                rb.velocity = new Vector2(Random.U(-s, -0.75f * s), Random.U(-0.5f * s, 0.5f * s));
                rb.AddTorque(Random.U(-t, t));
                break;
            case "wind":
                rb.velocity = new Vector2(Random.U(-s / 3, s / 3), Random.U(0.8f * s, s));
                rb.AddTorque(Random.U(-t, t));
                break;
        }
    }
}
