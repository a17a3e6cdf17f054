using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The player character: a physics body that runs to the right by itself. The player jumps (one more
/// jump in the air, higher while the button is held) and slides. This file holds the running speed,
/// the ground test, the jump and slide input, the landing effects and sounds, the animation parameters
/// and the order of the whole per-frame update; health and death are in PlayerController.Damage.cs, the
/// area modes (jet ski, minecart, helmet, lamp, zap, bubble, the end-of-story walk) in
/// PlayerController.Modes.cs.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    // Running speed and the distance ramp --------------------------------------------------------
    public float moveSpeed;
    public float moveSpeedStore;
    public float speedMultiplier;
    public float maxSpeed;
    public float speedIncreaseMilestone;
    public float speedMilestoneCount;
    public float speedMilestoneCountStore;
    public float speedIncreaseMilestoneStore;

    // Jumping and sliding ------------------------------------------------------------------------
    public float jumpForce;
    public float jumpTime;
    public float jumpTimeCounter;
    public bool stoppedJumping;
    public bool canDoubleJump;
    public bool doubleJumped;
    public bool jumping;
    public bool sliding;
    public bool grounded;
    public bool falling;

    // The ground test ------------------------------------------------------------------------------
    public Transform? groundCheck;
    public float groundCheckRadius;
    /// <summary>Layer mask of the layers that count as ground.</summary>
    public int whatIsGround;

    // Landing effects --------------------------------------------------------------------------------
    public bool wasPrevFrameGrounded;
    public bool isCurrentFrameGrounded;
    public bool canSpawnGroundEffects;
    public int frameCounter;
    public float groundEffectXOffset;
    public Vector3 groundEffectSpawnPosition;
    public ObjectPooler? dustPool;
    public ObjectPooler? splashPool;
    public bool playLandingSound;

    // Sounds ---------------------------------------------------------------------------------------
    public AudioSource? jumpSound, landingSound, slidingSound, splash;
    public AudioClip? slidingClip, splashClip;

    public Rigidbody2D myRigidBody = null!;
    public Animator? myAnimator;

    /// <summary>Set on death, cleared on the first frame of the next run; drives "Restart".</summary>
    public bool restart;

    /// <summary>Set on death; cleared at a fixed point of every frame.</summary>
    public bool playerDead;

    // Managers, looked up when the player starts ---------------------------------------------------
    public GameManager? theGameManager;
    public ScoreManager? theScoreManager;
    public PlatformGenerator? thePlatformGenerator;
    public PauseMenu? thePauseMenu;
    public StormCloudManager? theStormCloudManager;
    public RainSpawner? theRainSpawner;
    public AchievementManager? theAchievementManager;
    public GravityMaster? theGravityMaster;

    /// <summary>The player's own picture (blinks while invulnerable, hidden in the minecart).</summary>
    public SpriteRenderer? myRenderer;

    private CapsuleCollider2D? capsule;
    private PhysicsWorld? physics;
    private float landingEffectY;

    // Animation parameter names.
    private const string ParamSpeed = "Speed", ParamGrounded = "Grounded", ParamFalling = "Falling",
        ParamDoubleJumped = "DoubleJumped", ParamSliding = "Sliding", ParamRaining = "Raining",
        ParamAreaID = "AreaID", ParamStartled = "PlayerStartled", ParamRestart = "Restart",
        ParamInCave = "InCave", ParamJetSki = "JetSki", ParamTiltBack = "TiltBack", ParamSpeedY = "speedY",
        ParamMinecart = "minecartActive", ParamHelmet = "helmetOn", ParamWalking = "walking",
        ParamHuffing = "huffing", ParamGravityReversed = "gravityReversed", ParamJet = "jet";

    /// <summary>The area the course is in (the platform generator's number; the Park without one).</summary>
    private int AreaID => thePlatformGenerator != null ? thePlatformGenerator.areaID : Areas.Park;

    private bool Paused => thePauseMenu != null && thePauseMenu.paused;

    protected override void Start()
    {
        Controls.For(scene);
        myRigidBody = GetComponent<Rigidbody2D>()!;
        myAnimator = GetComponent<Animator>();
        myRenderer ??= GetComponent<SpriteRenderer>();
        capsule = GetComponent<CapsuleCollider2D>();
        physics = PhysicsWorld.Of(scene);

        theGameManager = FindObjectOfType<GameManager>();
        theScoreManager = FindObjectOfType<ScoreManager>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        thePauseMenu = FindObjectOfType<PauseMenu>();
        theStormCloudManager = FindObjectOfType<StormCloudManager>();
        theUIColorController = FindObjectOfType<UIColorController>();
        theRainSpawner = FindObjectOfType<RainSpawner>();
        theAchievementManager = FindObjectOfType<AchievementManager>();
        theGravityMaster = FindObjectOfType<GravityMaster>();
        FindModeManagers();

        // Movement.
        stoppedJumping = true;
        sliding = false;
        jumping = false;
        jumpTimeCounter = jumpTime;
        moveSpeedStore = moveSpeed;
        speedMilestoneCount = speedIncreaseMilestone;
        speedMilestoneCountStore = speedIncreaseMilestone;
        speedIncreaseMilestoneStore = speedIncreaseMilestone;
        canSpawnGroundEffects = false;
        wasPrevFrameGrounded = true;
        isCurrentFrameGrounded = true;
        frameCounter = 0;
        playerDead = false;
        playLandingSound = false;

        StartHealth();
        StartModes();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (inEndCutScene)
        {
            EndOfStoryWalk(dt);
            SetAnimationParameters();
            return;
        }

        // 1. Mode cool-downs, zap, smoke, bubble.
        UpdateModeCooldowns(dt);
        UpdateZapAndSmoke(dt);
        UpdateBubble(dt);

        // 2. Jet-ski sounds and water effects.
        if (playerDead || restart) StopJetSkiSounds();
        UpdateJetSkiEffects(dt);

        // 3. Speed by state.
        if (jetSkiOut)
        {
            if (moveSpeed <= 12) moveSpeed += 5 * dt;
            else moveSpeed = 12;
        }
        else if (!minecartActive)
        {
            if (sliding)
            {
                moveSpeed -= 2 * dt;
                if (moveSpeed <= 6) moveSpeed = 6;
            }
            else
            {
                if (moveSpeed >= 7) moveSpeed = 7;
                moveSpeed += 20 * dt;
            }
        }
        if (!jetSkiOut) wakeOpacity = 0;
        if (playerDead || restart) wakeOpacity = 0;

        // 4. The run manager keeps the player's last position.
        if (theGameManager != null) theGameManager.thePlayerTransformStorage = transform.position;

        // 5. Blinking, the way back from a pit, the Cave lamp.
        UpdateInvulnerability(dt);
        UpdateFallFromSky(dt);
        UpdateCaveLamp(dt);

        // 6. A new frame of the run: contacts are reported afresh.
        restart = false;
        if (capsule != null)
        {
            capsule.enabled = false;
            capsule.enabled = true;
        }
        landingEffectY = myRigidBody.position.Y - 0.065f;
        myRigidBody = GetComponent<Rigidbody2D>()!;
        playerDead = false;

        // 7. Ground test.
        grounded = groundCheck != null && physics != null &&
            physics.OverlapCircle(Flat(groundCheck.position), groundCheckRadius, whatIsGround) != null;

        // 8. Distance milestones.
        if (transform.position.X > speedMilestoneCount && moveSpeed <= maxSpeed)
        {
            moveSpeed *= speedMultiplier;
            speedMilestoneCount += speedIncreaseMilestone;
            speedIncreaseMilestone *= speedMultiplier;
        }

        // 9.
        if (grounded) jumping = false;

        // 10. Run.
        SetVelocity(moveSpeed, myRigidBody.velocity.Y);

        var input = Input;
        bool paused = Paused;
        bool overPause = IsMouseOverPauseUIRegion();
        int half = input.screenWidth / 2;
        float pointerX = input.pointerPosition.X;

        // 11. Jump press.
        bool jumpPressed = !paused &&
            (input.GetActionDown(Controls.Jump) || (input.pointerPressed && pointerX >= half && !overPause));
        if (jumpPressed)
        {
            jumping = true;
            wakeOpacity = 0;
            if (jetSkiOut && transform.position.Y <= -4) grounded = true;
            if (grounded)
            {
                if (stoppedJumping)
                {
                    SetVelocity(myRigidBody.velocity.X, jumpForce);
                    stoppedJumping = false;
                    PlayJumpSound();
                }
            }
            else if (canDoubleJump)
            {
                if (!jetSkiOut && !minecartActive)
                {
                    var p = transform.position;
                    PlaceEffect(dustPool, new Vector3(myRigidBody.position.X + groundEffectXOffset, p.Y + 0.5f, -3), 1f);
                }
                SetVelocity(myRigidBody.velocity.X, jumpForce);
                stoppedJumping = false;
                canDoubleJump = false;
                jumpTimeCounter = jumpTime;
                PlayJumpSound();
                doubleJumped = true;
            }
            else
            {
                playLandingSound = true;
            }
        }
        else
        {
            doubleJumped = false;
        }

        // 12. Landing effects.
        isCurrentFrameGrounded = grounded;
        if (!wasPrevFrameGrounded && grounded && canSpawnGroundEffects) PlaceLandingEffects(input, half);

        // 13.
        if (!grounded)
        {
            playLandingSound = true;
            jetskiSplashTimer += dt;
        }
        else
        {
            jetskiSplashTimer = 0;
        }

        if (!paused)
        {
            // 14. Jump hold. It lifts only a runner in the air: landing with the button still held
            // refills the hold time, and pushing then would jump again without a new press.
            bool hold = input.GetAction(Controls.Jump) || (input.pointerHeld && pointerX >= half);
            if (hold && !stoppedJumping && !overPause && jumpTimeCounter > 0 && !grounded)
            {
                SetVelocity(myRigidBody.velocity.X, jumpForce);
                jumpTimeCounter -= dt;
            }

            // 15. Jump release.
            if (input.GetActionUp(Controls.Jump) || input.pointerReleased)
            {
                stoppedJumping = true;
                jumpTimeCounter = 0;
            }
        }

        // 16. On the ground the air jump and the hold time come back.
        if (grounded)
        {
            canDoubleJump = true;
            jumpTimeCounter = jumpTime;
        }

        // 17. Slide press and release.
        if (!paused)
        {
            if (input.GetActionDown(Controls.Slide) || (input.pointerPressed && pointerX < half)) sliding = true;
            if (input.GetActionUp(Controls.Slide) || input.pointerReleased) sliding = false;
        }

        // 18. The sliding sound.
        if (slidingSound != null)
        {
            if (sliding && !slidingSound.isPlaying && !playerDead && !minecartActive) slidingSound.PlayOneShot(slidingClip, 0.4f);
            if (!(sliding && grounded && !playerDead)) slidingSound.Stop();
        }

        // 19. The water jet under the jet ski.
        waterJetAnimator?.SetBool(ParamJet, waterJetVisible);

        // 20. Falling, and the landing effects re-arm 11 frames after the last one.
        wasPrevFrameGrounded = isCurrentFrameGrounded;
        float vy = myRigidBody.velocity.Y;
        falling = vy < -2.5f;
        if (frameCounter >= 11)
        {
            canSpawnGroundEffects = true;
            frameCounter = 0;
        }
        frameCounter += 1;
        if (vy < -2.5f) tiltBack = false;

        // 21. Jet-ski exit cool-down, the Mine, the flashlight, gravity.
        UpdateJetSkiCooldown(dt);
        UpdateMine(dt);
        UpdateGravity(dt);

        // 22.
        SetAnimationParameters();
    }

    /// <summary>The top-right corner kept for the pause button: the right tenth of the width, the top third of the height.</summary>
    public bool IsMouseOverPauseUIRegion()
    {
        var input = Input;
        int w = input.screenWidth, h = input.screenHeight;
        Vector2 p = input.pointerPosition;
        return p.X > w - w / 10 && p.Y > h - h / 3;
    }

    public void PlayLandingSound()
    {
        landingSound?.Play();
        playLandingSound = false;
    }

    public void PlaySplashSound()
    {
        if (splash == null || splash.isPlaying) return;
        splash.PlayOneShot(splashClip);
        playLandingSound = false;
    }

    private void PlayJumpSound()
    {
        if (jetSkiOut) jetSkiJump?.Play();
        else jumpSound?.Play();
    }

    private void PlaceLandingEffects(InputState input, int half)
    {
        float bx = myRigidBody.position.X;
        if (jetSkiOut)
        {
            if (jetskiSplashTimer >= jetskiSplashDelay)
            {
                if (jetSkiSplash != null)
                {
                    jetSkiSplash.Stop();
                    jetSkiSplash.Play();
                }
                PlaceEffect(splashPool, new Vector3(bx + groundEffectXOffset + 2, -4.5f, -3), 0.4f);
            }
            PlaceEffect(jetSkiSplashPool1, new Vector3(bx + 3, -4.25f, -3), 1f);
            return;
        }
        if (minecartActive) return;
        groundEffectSpawnPosition = new Vector3(bx + groundEffectXOffset, landingEffectY, -3);
        bool rainSplash = theStormCloudManager != null && theStormCloudManager.raining &&
            theRainSpawner != null && theRainSpawner.rainAudioTimer >= theRainSpawner.rainAudioTime;
        if (rainSplash || sewerSplash)
        {
            PlaySplashSound();
            PlaceEffect(splashPool, groundEffectSpawnPosition, 1f);
        }
        else
        {
            PlayLandingSound();
            bool slideHeld = input.GetAction(Controls.Slide) || (input.pointerHeld && input.pointerPosition.X < half);
            if (!slideHeld) PlaceEffect(dustPool, groundEffectSpawnPosition, 1f);
        }
    }

    /// <summary>
    /// Takes an effect from its pool, places and activates it. Pooled effects are shared between places
    /// that scale them differently, so the scale is set every time.
    /// </summary>
    private void PlaceEffect(ObjectPooler? pool, Vector3 position, float scale)
    {
        if (pool == null) return;
        var effect = pool.GetPooledObject();
        effect.transform.position = position;
        effect.transform.localScale = new Vector3(scale, scale, scale);
        effect.SetActive(true);
        frameCounter = 0;
        canSpawnGroundEffects = false;
    }

    private void SetVelocity(float x, float y) => myRigidBody.velocity = new Vector2(x, y);

    private void SetAnimationParameters()
    {
        var a = myAnimator;
        if (a == null) return;
        var v = myRigidBody.velocity;
        a.SetFloat(ParamSpeed, v.X);
        a.SetBool(ParamGrounded, grounded);
        a.SetBool(ParamFalling, falling);
        a.SetBool(ParamDoubleJumped, doubleJumped);
        a.SetBool(ParamSliding, sliding);
        a.SetBool(ParamRaining, theStormCloudManager != null && theStormCloudManager.raining);
        a.SetInteger(ParamAreaID, AreaID);
        a.SetBool(ParamStartled, thePlatformGenerator != null && thePlatformGenerator.playerStartled);
        a.SetBool(ParamRestart, restart);
        a.SetBool(ParamInCave, inCave);
        a.SetBool(ParamJetSki, jetSkiOut);
        a.SetBool(ParamTiltBack, tiltBack);
        a.SetFloat(ParamSpeedY, v.Y);
        a.SetBool(ParamMinecart, minecartActive);
        a.SetBool(ParamHelmet, helmetOn);
        a.SetBool(ParamWalking, walking);
        a.SetBool(ParamHuffing, huffing);
        a.SetBool(ParamGravityReversed, theGravityMaster != null && !theGravityMaster.gravityNormal);
    }

    /// <summary>Gives the player's own picture a colour (blinking, hiding in the minecart, resets).</summary>
    public void SetOwnPictureColour(Color colour)
    {
        if (myRenderer != null) myRenderer.color = colour;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
