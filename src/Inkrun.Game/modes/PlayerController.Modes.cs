using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

// The area modes of the player: jet ski, minecart and Mine light, Cave lamp, Moon helmet, zap and
// smoke, the bought bubble, the sewer splash and the end-of-story walk. Their fields live here with
// their start values, with the markers that switch the vehicles and the helmet and the per-frame
// steps that the player's update (PlayerController.cs) calls at their places in the frame. The Cave
// lamp's step is in PlayerController.CaveLamp.cs.
public sealed partial class PlayerController
{
    // Jet ski.
    public bool jetSkiOut;
    public bool canGetOutJetSki = true;
    public float getOutJetskiTimer;
    public float getOutJetskiDelay;
    public bool canSpawnWaterEffects;
    public bool waterJetVisible;
    public Animator? waterJetAnimator;
    public SpriteRenderer? jetSkiWake;
    public float wakeOpacity;
    public float jetskiSplashTimer;
    public float jetskiSplashDelay;
    public ObjectPooler? jetSkiSplashPool1;
    public bool tiltBack;
    public float zRotation;
    public AudioSource? jetSkiRun, jetSkiJump, jetSkiSplash;

    // Minecart.
    public bool minecartActive;
    public bool canToggleMinecart = true;
    public float resetMinecartTimer;
    public float resetMinecartDelay;
    public GameObject? mineCart;
    public float mineNoteGroundedTimer;
    public float mineNotGroundedDelay;
    public bool groundedTemp;

    // Mine light.
    public float mineDarknessOpacity = 1f;
    public SpriteRenderer? mineFlashlightBeam;
    public float mineFlashlightBeamOpacity;
    public bool ranOverDynamite;

    // Cave lamp.
    public SpriteRenderer? playerLampDarkness;
    public float playerLampTime;
    public float playerLampTimer;
    public float caveDarkness;
    public float lampOffTime;
    public float lampOffTimer;
    public bool inCave;
    public bool goTransparent;

    // Moon helmet.
    public bool helmetOn;
    public bool canPutOnHelmet = true;
    public float resetHelmetTimer;
    public float resetHelmetDelay;

    // Zap and smoke.
    public bool gettingZapped;
    public GameObject? zapObject;
    public float zapTimer;
    public float zapDelay;
    public bool smoking;
    public float smokingTimer;
    public float smokingDelay;
    public ObjectTemplate? smoke;
    public float smokeSpawnTimer;
    public float smokeSpawnDelay;

    // The bought bubble.
    /// <summary>1 while the bubble is on.</summary>
    public int bubbleActive;
    public GameObject? bubble;
    public float bubbleTimer;
    public float bubbleDuration;
    public int bubbleBought;
    public GameObject? bubbleButton;

    // Sewer.
    public bool sewerSplash;

    // End of the story.
    public bool inEndCutScene;
    public bool walking;
    public float walkSpeed;
    public float walkTimer;
    public float howLongToWalk;
    public bool huffing;
    public float huffTimer;
    public float howLongToHuff;
    public bool fellDown;
    public bool hasDied;

    public MoonGenerator? theMoonGenerator;

    /// <summary>Jet-ski engine volume: the floor it sinks to during a jet-ski jump and its ceiling otherwise.</summary>
    public const float JetSkiRunQuietVolume = 0.1f, JetSkiRunVolume = 0.35f;

    /// <summary>
    /// Smoke puffs kept ready (made from <see cref="smoke"/> when the player starts): enough for a puff
    /// every 0.06 s living up to a second, so the pool does not grow while the player smokes.
    /// </summary>
    public const int SmokePuffsKept = 18;

    private const string ParamBubbleActive = "bubbleActive";

    /// <summary>The puffs of <see cref="smoke"/>: a puff that has faded goes back to be used again.</summary>
    private ObjectPooler? smokePool;
    private Animator? bubbleAnimator;

    /// <summary>The start of the modes: everything off, the three markers ready, the Mine dark.</summary>
    private void StartModes()
    {
        jetSkiOut = false;
        canGetOutJetSki = true;
        getOutJetskiTimer = 0;
        canSpawnWaterEffects = false;
        waterJetVisible = false;
        wakeOpacity = 0;
        jetskiSplashTimer = 0;
        tiltBack = false;
        zRotation = 0;
        minecartActive = false;
        canToggleMinecart = true;
        resetMinecartTimer = 0;
        mineNoteGroundedTimer = 0;
        groundedTemp = false;
        mineDarknessOpacity = 1;
        mineFlashlightBeamOpacity = 0;
        ranOverDynamite = false;
        playerLampTimer = 0;
        caveDarkness = 0;
        lampOffTimer = 0;
        inCave = false;
        goTransparent = false;
        helmetOn = false;
        canPutOnHelmet = true;
        resetHelmetTimer = 0;
        gettingZapped = false;
        zapTimer = 0;
        smoking = false;
        smokingTimer = 0;
        smokeSpawnTimer = 0;
        bubbleActive = 0;
        bubbleTimer = 0;
        sewerSplash = false;
        inEndCutScene = false;
        walking = false;
        walkTimer = 0;
        huffing = false;
        huffTimer = 0;
        fellDown = false;
        hasDied = false;
        var store = scene.store;
        if (store.HasKey(Prefs.BubbleBought)) bubbleBought = store.GetInt(Prefs.BubbleBought);
        bubbleButton?.SetActive(bubbleBought == 1);
        mineCart?.SetActive(false);
        bubbleAnimator = bubble?.GetComponent<Animator>();
        zapObject?.SetActive(false);
        if (smoke != null && smokePool == null)
        {
            var host = scene.CreateObject("SmokePuffs");
            smokePool = host.AddComponent<ObjectPooler>();
            smokePool.pooledObject = smoke;
            smokePool.pooledAmount = SmokePuffsKept;
        }
    }

    /// <summary>The bubble button's action: the bought bubble is spent and shields the player.</summary>
    public void ActivateBubble()
    {
        bubbleButton?.SetActive(false);
        bubbleActive = 1;
        bubbleBought = 0;
        scene.store.SetInt(Prefs.BubbleBought, 0);
    }

    /// <summary>Silences the jet ski (its engine and its jump).</summary>
    public void StopJetSkiSounds()
    {
        jetSkiRun?.Stop();
        jetSkiJump?.Stop();
    }

    /// <summary>The "ToggleItem" marker: on or off the jet ski, thrown up when getting off.</summary>
    private void ToggleJetSki()
    {
        if (!canGetOutJetSki) return;
        if (jetSkiOut)
        {
            jetSkiOut = false;
            SetVelocity(myRigidBody.velocity.X, 1.4f * jumpForce);
        }
        else
        {
            jetSkiOut = true;
        }
        canGetOutJetSki = false;
    }

    /// <summary>The "minecartTrigger" marker: into or out of the cart, which then shows the rider.</summary>
    private void ToggleMinecart()
    {
        if (!canToggleMinecart) return;
        canToggleMinecart = false;
        minecartActive = !minecartActive;
        mineCart?.SetActive(minecartActive);
        SetOwnPictureColour(new Color(1, 1, 1, minecartActive ? 0 : 1));
    }

    /// <summary>The "moonTrigger" marker: the helmet on or off.</summary>
    private void ToggleHelmet()
    {
        if (!canPutOnHelmet) return;
        canPutOnHelmet = false;
        helmetOn = !helmetOn;
    }

    /// <summary>Gravity for this frame: 4 times the world's outside the helmet, the minecart and the Lab.</summary>
    private void UpdateGravity(float dt)
    {
        if (!helmetOn && !minecartActive && AreaID != Areas.Lab) myRigidBody.gravityScale = 4;
        UpdateHelmetGravity(dt);
    }

    private void FindModeManagers()
    {
        theMoonGenerator = FindObjectOfType<MoonGenerator>();
    }

    /// <summary>The minecart and helmet markers' cool-downs: each marker works again once its delay has run out.</summary>
    private void UpdateModeCooldowns(float dt)
    {
        if (!canToggleMinecart)
        {
            resetMinecartTimer += dt;
            if (resetMinecartTimer >= resetMinecartDelay)
            {
                canToggleMinecart = true;
                resetMinecartTimer = 0;
            }
        }
        if (!canPutOnHelmet)
        {
            resetHelmetTimer += dt;
            if (resetHelmetTimer >= resetHelmetDelay)
            {
                canPutOnHelmet = true;
                resetHelmetTimer = 0;
            }
        }
    }

    /// <summary>The jet-ski marker's cool-down (later in the frame than the others).</summary>
    private void UpdateJetSkiCooldown(float dt)
    {
        if (canGetOutJetSki)
        {
            getOutJetskiTimer = 0;
            return;
        }
        getOutJetskiTimer += dt;
        if (getOutJetskiTimer >= getOutJetskiDelay)
        {
            canGetOutJetSki = true;
            getOutJetskiTimer = 0;
        }
    }

    /// <summary>An electric hit crackles round the player for a while, then the player smokes.</summary>
    private void UpdateZapAndSmoke(float dt)
    {
        if (gettingZapped)
        {
            zapObject?.SetActive(true);
            zapTimer += dt;
            if (zapTimer >= zapDelay)
            {
                smoking = true;
                gettingZapped = false;
                zapTimer = 0;
                smokingTimer = 0;
            }
        }
        else
        {
            zapObject?.SetActive(false);
        }

        if (!smoking) return;
        smokingTimer += dt;
        smokeSpawnTimer += dt;
        if (smokeSpawnTimer >= smokeSpawnDelay)
        {
            PuffSmoke();
            smokeSpawnTimer = 0;
            smokeSpawnDelay = Random.U(0.06f, 0.14f);
        }
        if (smokingTimer >= smokingDelay)
        {
            smoking = false;
            smokingTimer = 0;
            smokeSpawnTimer = 0;
        }
    }

    /// <summary>One puff of smoke over the player's head, of a random size.</summary>
    private void PuffSmoke()
    {
        if (smokePool == null) return;
        var p = transform.position;
        float size = Random.U(0.5f, 1.5f);
        var puff = smokePool.GetPooledObject();
        puff.transform.position = new Vector3(p.X, p.Y + 1.5f, p.Z);
        puff.transform.localScale = new Vector3(size, size, size);
        puff.SetActive(true);
    }

    /// <summary>
    /// While the bubble is on, the player stays invulnerable (the blinking's clock is held at a fifth of
    /// its length) until the bubble's time is up; the blinking then runs on from there.
    /// </summary>
    private void UpdateBubble(float dt)
    {
        if (bubbleActive == 1)
        {
            bubbleAnimator?.SetBool(ParamBubbleActive, true);
            invulnerable = true;
            invulnerabilityTimer = 0.2f * invulnerabilityLength;
            bubbleTimer += dt;
            if (bubbleTimer >= bubbleDuration)
            {
                bubbleActive = 0;
                bubbleAnimator?.SetBool(ParamBubbleActive, false);
                bubbleTimer = 0;
            }
        }
        else
        {
            bubbleAnimator?.SetBool(ParamBubbleActive, false);
        }
    }

    /// <summary>The jet ski's engine volume, when the water jet shows, and the wake behind it.</summary>
    private void UpdateJetSkiEffects(float dt)
    {
        bool soundOn = scene.store.GetInt(Prefs.SoundOn, 1) == 1;
        if (soundOn && jetSkiRun != null)
        {
            if (jetSkiJump != null && jetSkiJump.isPlaying)
                jetSkiRun.volume = MathF.Max(jetSkiRun.volume - dt, JetSkiRunQuietVolume);
            else
                jetSkiRun.volume = MathF.Min(jetSkiRun.volume + dt, JetSkiRunVolume);
        }

        float y = transform.position.Y;
        if (jetSkiOut)
        {
            if (jetSkiRun != null && !jetSkiRun.isPlaying && soundOn) jetSkiRun.Play();
            if (grounded)
            {
                canSpawnWaterEffects = true;
                waterJetVisible = false;
            }
            else if (y > -4.3f && canSpawnWaterEffects)
            {
                waterJetVisible = true;
            }

            if (grounded)
            {
                wakeOpacity = MathF.Min(wakeOpacity + 40 * dt, 1);
            }
            else
            {
                if (y >= -4) wakeOpacity -= 3 * dt;
                wakeOpacity = MathF.Max(wakeOpacity - 1.5f * dt, 0);
            }
        }
        else
        {
            canSpawnWaterEffects = false;
            jetSkiRun?.Stop();
        }
        if (playerDead) wakeOpacity = 0;
        if (jetSkiWake != null) jetSkiWake.color = new Color(1, 1, 1, wakeOpacity);
    }

    /// <summary>
    /// The Mine, in the cart: the cart counts as grounded for a moment after leaving the rails, the
    /// darkness closes in and the flashlight comes on, and the speed follows the slope between 8.5 and
    /// 10. Out of the cart the darkness and the beam go back.
    /// </summary>
    private void UpdateMine(float dt)
    {
        if (minecartActive)
        {
            SetOwnPictureColour(new Color(1, 1, 1, 0));
            myRigidBody.gravityScale = 6;
            groundedTemp = grounded;
            if (grounded)
            {
                mineNoteGroundedTimer = 0;
            }
            else if (mineNoteGroundedTimer < mineNotGroundedDelay)
            {
                grounded = true;
                canDoubleJump = true;
                mineNoteGroundedTimer += dt;
            }
            else
            {
                grounded = false;
            }

            if (ranOverDynamite)
            {
                if (mineFlashlightBeamOpacity < 1)
                {
                    mineFlashlightBeamOpacity += dt;
                }
                else
                {
                    mineFlashlightBeamOpacity = 1;
                    ranOverDynamite = false;
                }
            }
            mineDarknessOpacity = MathF.Max(mineDarknessOpacity - dt, 0);
            mineFlashlightBeamOpacity = MathF.Min(mineFlashlightBeamOpacity + dt, 1);

            if (moveSpeed > 10)
            {
                moveSpeed = 10;
            }
            else if (moveSpeed < 8.5f)
            {
                moveSpeed = 8.5f;
            }
            else
            {
                float v = myRigidBody.velocity.Y;
                if (v < 0 && grounded) moveSpeed += moveSpeed * dt * -0.3f * v;
                if (v >= 0 && grounded) moveSpeed += moveSpeed * dt * -0.6f * v;
            }
        }
        else
        {
            if (mineDarknessOpacity < 1) mineDarknessOpacity += 3 * dt;
            if (mineDarknessOpacity >= 1) mineDarknessOpacity = 1;
            if (mineFlashlightBeamOpacity > 0) mineFlashlightBeamOpacity = MathF.Max(mineFlashlightBeamOpacity - 3 * dt, 0);
            if (!helmetOn && AreaID != Areas.Lab) myRigidBody.gravityScale = 4;
        }
        if (mineFlashlightBeam != null) mineFlashlightBeam.color = new Color(1, 1, 1, mineFlashlightBeamOpacity);
    }

    /// <summary>
    /// Low gravity under the Moon helmet (1.5); sliding pulls the player back down at the usual 4,
    /// both reached at 10 per second.
    /// </summary>
    private void UpdateHelmetGravity(float dt)
    {
        if (!helmetOn) return;
        var body = myRigidBody;
        if (sliding)
        {
            float g = body.gravityScale + 10 * dt;
            body.gravityScale = g >= 4 ? 4 : g;
        }
        else
        {
            float g = body.gravityScale - 10 * dt;
            body.gravityScale = g <= 1.5f ? 1.5f : g;
        }
    }

    /// <summary>
    /// The end of the story, in place of the whole update: the player slows to a walk, walks for a
    /// while, stops to get its breath back and collapses; the collapsed body appears once.
    /// </summary>
    private void EndOfStoryWalk(float dt)
    {
        var body = myRigidBody;
        var velocity = body.velocity;
        float v = velocity.X;
        if (v > walkSpeed && !huffing)
        {
            v -= 5 * dt;
            body.velocity = new Vector2(v, velocity.Y);
            if (v < 1.7f * walkSpeed) walking = true;
        }
        else
        {
            v = walkSpeed;
            body.velocity = new Vector2(v, velocity.Y);
        }

        if (v == walkSpeed && walking && !huffing)
        {
            walkTimer += dt;
            if (walkTimer >= howLongToWalk)
            {
                body.velocity = Vector2.Zero;
                walking = false;
                huffing = true;
            }
        }

        if (huffing && !walking)
        {
            body.velocity = Vector2.Zero;
            huffTimer += dt;
            if (huffTimer >= howLongToHuff)
            {
                fellDown = true;
                if (!hasDied)
                {
                    hasDied = true;
                    SetOwnPictureColour(new Color(1, 1, 1, 0));
                    var p = transform.position;
                    if (moonRagdoll != null) Instantiate(moonRagdoll, new Vector3(p.X - 0.5f, p.Y + 1.265f, p.Z), transform.rotation);
                }
            }
        }
    }

}
