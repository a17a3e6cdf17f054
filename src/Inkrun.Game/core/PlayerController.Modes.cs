using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

// The area modes of the player: jet ski, minecart and Mine light, Cave lamp, Moon helmet, zap and
// smoke, the bought bubble, the sewer splash and the end-of-story walk. Their fields live here with
// their start values; the markers that switch the vehicles and the helmet are handled here. The
// per-frame work of each mode is a step of the player's update (PlayerController.cs) declared below
// and filled in by the file of that mode.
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

    // Steps of the update that belong to the modes. Each is filled in with its mode; until then it
    // does nothing and the mode's fields keep their start values.

    /// <summary>Looks up the colour controller, the Moon generator, the Mine darkness and the minecart.</summary>
    partial void FindModeManagers();

    /// <summary>Walk, stop, pant and collapse at the end of the story (replaces the whole update).</summary>
    partial void EndOfStoryWalk(float dt);

    /// <summary>The minecart and helmet markers' cool-downs.</summary>
    partial void UpdateModeCooldowns(float dt);

    partial void UpdateZapAndSmoke(float dt);

    partial void UpdateBubble(float dt);

    /// <summary>Jet-ski engine volume, water-effect flags and the wake's opacity.</summary>
    partial void UpdateJetSkiEffects(float dt);

    partial void UpdateCaveLamp(float dt);

    partial void UpdateJetSkiCooldown(float dt);

    /// <summary>The Mine: cart grounding and speed, the darkness and the flashlight.</summary>
    partial void UpdateMine(float dt);

    /// <summary>Low gravity under the Moon helmet.</summary>
    partial void UpdateHelmetGravity(float dt);

    /// <summary>Asks the interface colour controller for a colour scheme at once.</summary>
    partial void ChangeColourScheme(int scheme);

    /// <summary>A "UIDarkTrigger": a gradual change to the trigger's colour scheme when it differs.</summary>
    partial void ReactToColourTrigger(Collider2D trigger);
}
