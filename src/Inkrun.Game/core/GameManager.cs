/*
 * Carries the game scene from one run to the next. Start looks up the managers and records the
 * values a fresh run needs; Update counts down after a death and then opens the death screen. The
 * death menu writes the command and calls Reset, which works through numbered steps, restoring its
 * own managers' state and passing the same step number to the area generators. Start has to run
 * before a reset, because the start points, the stored speed and the manager references come from
 * it.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The spine of the game scene: sets the run up, keeps the per-frame bookkeeping others read (the
/// early-run <see cref="restart"/> window, the story marks of areas seen), shows the death screen
/// after a delay, and <see cref="Reset"/>s the whole scene to a fresh run without reloading it.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>
    /// The command Reset carries out. DeathMenu.RestartGame writes "reset" here just before calling
    /// Reset; with another value Reset does nothing.
    /// </summary>
    public string whatToDo = "reset";
    /// <summary>
    /// Recomputed in each Update, so a value written from elsewhere lasts only until the next one.
    /// </summary>
    public bool restart;
    public bool playerIsDead;
    /// <summary>
    /// Seconds between the player raising showDeathSoon and the death screen opening. At 60 updates
    /// a second, 1.2 is about 72 updates.
    /// </summary>
    public float showDeathDelay = 1.2f;
    public float showDeathTimer;
    public bool displayingDeath;
    public Vector3 thePlayerTransformStorage;
    /// <summary>
    /// Recorded once in Start and put back by step 30 of the reset.
    /// </summary>
    public Vector3 playerStartPoint, platformStartPoint;
    public GameObject? platformGenerator;
    public float moveSpeedStorage;
    public float darkness = 1f;
    public bool increaseBeam;
    /// <summary>
    /// Refilled by step 29 of the reset; between resets it still holds the platforms found by the
    /// last one.
    /// </summary>
    public List<PlatformDestroyer> platformList = new();
    public ObjectTemplate? deathScreenObjects;
    [OptionalReference("the death-screen objects while the death screen is up")]
    public GameObject? deathObjects;
    public GameObject? gamePlayOverlay, overlayLeft, xpBar, levelBarContainer;
    public GameObject? usernameText;
    public DeathMenu? theDeathScreen;
    public GameObject? theCamera;
    public PostProcessVolume? postProcess;
    public float distortion;
    public ObjectPooler? debrisSpawner, lightningPool;
    /// <summary>One pool per kind of debris piece that bolts throw out.</summary>
    public List<ObjectPooler> pooledDebris = new();
    [OptionalReference("set with the Moon's star effect, which alone reads them")]
    public Sprite? moonStar, defaultStar;
    public Sprite? moonHeart, defaultHeart;
    public AudioClip? coinSoundDefault, diamondSound, moonCoinSound;

    // Managers this one resets, looked up once when the scene starts.
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;
    public PlatformGenerator? thePlatformGenerator;
    public PauseMenu? thePauseMenu;
    public PowerupManager? thePowerupManager;
    public StormCloudManager? theStormCloudManager;
    public MusicManager? theMusicManager;
    public GravityMaster? theGravityMaster;
    public CameraController? theCameraController;
    public UIColorController? theUIColorController;
    public PaperBackgroundGenerator? thePaperBackgroundGenerator;
    public MiscAudioManager? theMiscAudioManager;
    /// <summary>Every area's generator (the Park's is the platform generator), each reset at every step.</summary>
    public readonly List<IAreaGenerator> theAreaGenerators = new();

    /// <summary>
    /// Shared by the tag searches of step 27, so a reset needs no new list. It is emptied after use
    /// so that it keeps no references to scene objects.
    /// </summary>
    private readonly List<GameObject> tagScratch = new();

    protected override void Awake()
    {
        Time.targetFrameRate = 60;
    }

    protected override void Start()
    {
        Controls.For(scene);
        // A manager the scene lacks stays null, so code that uses these fields has to test for
        // that. The reset does not repeat these lookups; only the area generators are searched for
        // again.
        thePlayer = FindObjectOfType<PlayerController>();
        theScoreManager = FindObjectOfType<ScoreManager>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        thePauseMenu = FindObjectOfType<PauseMenu>();
        thePowerupManager = FindObjectOfType<PowerupManager>();
        theStormCloudManager = FindObjectOfType<StormCloudManager>();
        theMusicManager = FindObjectOfType<MusicManager>();
        theGravityMaster = FindObjectOfType<GravityMaster>();
        theCameraController = FindObjectOfType<CameraController>();
        theUIColorController = FindObjectOfType<UIColorController>();
        thePaperBackgroundGenerator = FindObjectOfType<PaperBackgroundGenerator>();
        theMiscAudioManager = FindObjectOfType<MiscAudioManager>();
        FindAreaGenerators();

        ApplyColourScheme(0);
        ShowUsername();
        playerIsDead = false;
        if (postProcess != null) distortion = postProcess.lensDistortionIntensity;
        PlaceOverlayPanels();
        showDeathTimer = 0;
        // Overwrites the stored setting whenever the scene starts, so step 25 of a reset restores
        // the sound unless the setting was changed during this scene.
        scene.store.SetInt(Prefs.SoundOn, 1);
        whatToDo = "reset";
        darkness = 1;
        increaseBeam = false;
        // Read the speed and both start points before the run moves anything: steps 23 and 30
        // write these values back, and a later reading would make every new run begin from there.
        if (thePlayer != null) moveSpeedStorage = thePlayer.moveSpeed;
        if (platformGenerator != null) platformStartPoint = platformGenerator.transform.position;
        if (thePlayer != null) playerStartPoint = thePlayer.transform.position;
        if (debrisSpawner != null && thePlayer != null)
        {
            // Takes one piece from the pool and shows it 10 units to the left of the player: a
            // player at x 5 puts it at x -5.
            var debris = debrisSpawner.GetPooledObject();
            var p = thePlayer.transform.position;
            debris.transform.position = new Vector3(p.X - 10, p.Y, p.Z);
            debris.SetActive(true);
        }
    }

    protected override void Update()
    {
        var store = scene.store;
        if (thePlatformGenerator != null && store.HasKey(Prefs.GameMode) && store.GetString(Prefs.GameMode) == Prefs.ModeStory)
        {
            // Only story mode leaves marks. A negative index means the area has none; otherwise
            // its mark is written in every update spent there, which is harmless because the value
            // is 1 each time.
            int n = Areas.StoryIndex(thePlatformGenerator.areaID);
            if (n >= 0) store.SetInt(Prefs.PlayerSawArea(n), 1);
        }

        // True while the score is 2 or less, and false when there is no score manager. It turns
        // true again by itself after a reset, since step 31 sets the score to 0.
        restart = theScoreManager != null && theScoreManager.scoreCount <= 2;

        if (thePlayer != null && thePlayer.showDeathSoon)
        {
            // Time adds up only while showDeathSoon is set. Clearing the flag and the timer below
            // makes this block open the screen once per death.
            showDeathTimer += Time.deltaTime;
            if (showDeathTimer >= showDeathDelay)
            {
                showDeathTimer = 0;
                displayingDeath = true;
                thePlayer.showDeathSoon = false;
                thePauseMenu?.ChangeSoundEffectsVolume(0.2f, false);
                theDeathScreen?.gameObject.SetActive(true);
                if (deathScreenObjects != null)
                {
                    // The objects are placed at the camera's present x, because the camera has
                    // travelled with the player; without a camera they go to x 0.
                    float camX = theCamera != null ? theCamera.transform.position.X : 0f;
                    deathObjects = Instantiate(deathScreenObjects, new Vector3(camX, 0, -3), 0f);
                }
                levelBarContainer?.SetActive(true);
            }
        }

        var input = Input;
        if (input.GetAction(Controls.Pause))
        {
            thePauseMenu?.PauseGame();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Losing focus pauses only while the player is alive, so the pause menu does not open over
        // a death. Regaining focus does not resume the game.
        if (!hasFocus && thePlayer != null && !thePlayer.playerDead) thePauseMenu?.PauseGame();
    }

    /// <summary>Stops the score, takes the player out of play and hides the overlay (the last heart is gone).</summary>
    public void RestartGame()
    {
        // What is switched off here comes back in the reset: the overlay in step 26, the player in
        // step 30 and the score in step 31.
        if (theScoreManager != null) theScoreManager.scoreIncreasing = false;
        thePlayer?.gameObject.SetActive(false);
        gamePlayOverlay?.SetActive(false);
    }

    /// <summary>Performs the command in <see cref="whatToDo"/>; "reset" puts the scene back to a fresh run.</summary>
    public void Reset()
    {
        // The comparison is exact and case-sensitive, and an unknown command is ignored silently.
        if (whatToDo == "reset") ResetRun();
    }

    private void ResetRun()
    {
        // Comes before step 1 so that a generator added since the last search gets all the steps,
        // not just the later ones.
        FindAreaGenerators();
        var player = thePlayer;
        var store = scene.store;

        // 1
        if (theGravityMaster != null) theGravityMaster.gravityNormal = true;
        if (thePlatformGenerator != null) thePlatformGenerator.generatedDome = false;
        // Within a step, the generators' lines run after this class's own lines and before the
        // next step. The numbers are shared with every ResetForRun, so inserting or renumbering a
        // step here shifts what the areas do.
        ResetAreas(1);
        // 2
        if (player != null)
        {
            player.inEndCutScene = false;
            player.walking = false;
            player.fellDown = false;
            player.huffing = false;
            player.hasDied = false;
            player.walkTimer = 0;
            player.huffTimer = 0;
        }
        // Makes the camera forget the old run's positions. With four averaged frames, three old
        // ones at x 500 and a new one at x 0 would average 375, and the camera would slide back
        // instead of starting at the player.
        ResetCameraFrameCounter();
        playerIsDead = false;
        if (player != null) player.sewerSplash = false;
        ResetAreas(2);
        // 3
        ResetAreas(3);
        // 4
        if (postProcess != null) postProcess.lensDistortionIntensity = 12;
        ResetAreas(4);
        // 5
        if (player != null)
        {
            // PaperColorController reads this flag in every update, so paper tiles turn white
            // again at their next one.
            player.helmetOn = false;
            player.canPutOnHelmet = true;
            player.resetHelmetTimer = 0;
        }
        ResetAreas(5);
        // 6
        store.SetInt(Prefs.CoinMagnetActive, 0);
        ResetAreas(6);
        // 7
        ResetAreas(7);
        // 8
        if (player != null)
        {
            player.mineNoteGroundedTimer = 0;
            player.ranOverDynamite = false;
            player.mineDarknessOpacity = 1;
            player.minecartActive = false;
            player.resetMinecartTimer = 0;
            player.canToggleMinecart = true;
            player.mineCart?.SetActive(false);
        }
        ResetAreas(8);
        // 9
        if (thePauseMenu != null) thePauseMenu.restart = true;
        ResetAreas(9);
        // 10
        if (player != null)
        {
            player.smokeSpawnTimer = 0;
            player.smoking = false;
            player.gettingZapped = false;
            player.zapTimer = 0;
            player.smokingTimer = 0;
        }
        ResetAreas(10);
        // 11
        ResetMusicState();
        ResetAreas(11);
        // 12
        displayingDeath = false;
        if (player != null)
        {
            // Cancels a death still counting down; left set, Update would open the death screen
            // over the new run.
            player.showDeathSoon = false;
            player.bubbleActive = 0;
            player.bubbleTimer = 0;
        }
        // Gives the next death its full delay. A leftover 0.9 would open the screen after only 0.3
        // seconds.
        showDeathTimer = 0;
        ResetAreas(12);
        // 13
        ResetAreas(13);
        // 14
        if (theScoreManager != null) theScoreManager.scoreDoubleTimer = 0;
        // Called while jetSkiOut still has its value from the old run; step 15 clears it
        // afterwards.
        player?.StopJetSkiSounds();
        if (theScoreManager != null) theScoreManager.pointsPerSecond = 5;
        if (thePowerupManager != null) thePowerupManager.doublePoints = false;
        ResetAreas(14);
        // 15
        if (player != null)
        {
            player.getOutJetskiTimer = 0;
            player.canSpawnWaterEffects = false;
            player.waterJetVisible = false;
            player.jetskiSplashTimer = 0;
            player.tiltBack = false;
            player.canGetOutJetSki = true;
            // The camera also reads this: while it is set and the average is full, an offset of 5
            // shrinks to 3.9.
            player.jetSkiOut = false;
        }
        ResetAreas(15);
        // 16
        if (player?.playerLampDarkness != null) player.playerLampDarkness.color = new Color(1, 1, 1, 0);
        ResetAreas(16);
        // 17
        ResetMusicOrigins();
        ResetAreas(17);
        // 18
        player?.SetOwnPictureColour(new Color(1, 1, 1, 1));
        ResetAreas(18);
        // 19
        if (player != null)
        {
            player.ResetHearts();
            player.fallFromSkyTimer = 0;
            player.fell = false;
            player.invulnerabilityTimer = 0;
            player.invulnerable = false;
            player.currentHealth = player.maxHealth;
        }
        ResetAreas(19);
        // 20
        if (thePlatformGenerator != null)
        {
            thePlatformGenerator.caveExitTimer = 0;
            thePlatformGenerator.dimTheLights = false;
            thePlatformGenerator.exitingCave = false;
        }
        if (player != null)
        {
            player.inCave = false;
            player.caveDarkness = 0;
            player.lampOffTimer = player.lampOffTime;
        }
        increaseBeam = false;
        darkness = 1;
        if (player != null) player.goTransparent = false;
        ResetAreas(20);
        // 21
        if (thePlatformGenerator != null)
        {
            thePlatformGenerator.startSpawingCavePartsTimer = 0;
            // Drawn afresh for each run from the generator's own two bounds.
            thePlatformGenerator.sceneChangeThreshold = Random.U(thePlatformGenerator.sceneChangeMinPoints, thePlatformGenerator.sceneChangeMaxPoints);
        }
        ResetAreas(21);
        // 22
        if (thePaperBackgroundGenerator != null) thePaperBackgroundGenerator.transform.position = Vector3.Zero;
        ResetAreas(22);
        // 23
        if (player != null)
        {
            // Stands only when there is no platform generator; otherwise step 24 replaces it with
            // the generator's stored speed.
            player.moveSpeed = moveSpeedStorage;
            player.playerLampTimer = 0;
        }
        ResetAreas(23);
        // 24
        if (thePlatformGenerator != null)
        {
            // Until this point the reset itself leaves areaID at the area where the run ended, so
            // ResetForRun for steps 1 to 23 can still see it. Moving this line earlier would take
            // that away.
            thePlatformGenerator.areaID = Areas.Park;
            thePlatformGenerator.playerStartled = false;
            if (player != null) player.moveSpeed = thePlatformGenerator.playerMoveSpeedStorage;
        }
        ResetAreas(24);
        // 25
        if (store.GetInt(Prefs.SoundOn) == 1) thePauseMenu?.ResetSound();
        ResetAreas(25);
        // 26
        if (deathObjects != null)
        {
            Destroy(deathObjects);
            // Dropping the reference keeps a second reset from destroying the same object again.
            deathObjects = null;
        }
        gamePlayOverlay?.SetActive(true);
        ResetAreas(26);
        // 27
        tagScratch.Clear();
        scene.FindGameObjectsWithTag("rain", tagScratch);
        for (int i = 0; i < tagScratch.Count; i++) tagScratch[i].SetActive(false);
        tagScratch.Clear();
        // Debris pieces come from pools: switched off they go back to them (destroying them would make
        // the pools grow by as many fresh pieces after every reset).
        scene.FindGameObjectsWithTag("debris", tagScratch);
        for (int i = 0; i < tagScratch.Count; i++) tagScratch[i].SetActive(false);
        tagScratch.Clear();
        ResetAreas(27);
        // 28
        theDeathScreen?.gameObject.SetActive(false);
        ResetAreas(28);
        // 29
        platformList.Clear();
        scene.FindObjectsOfType(platformList);
        // Platforms are switched off, not destroyed, and this happens before step 30 moves the
        // generator back, so the old course is gone when the new one begins.
        for (int i = 0; i < platformList.Count; i++) platformList[i].gameObject.SetActive(false);
        ResetAreas(29);
        // 30
        if (player != null)
        {
            // The player is moved while still switched off after a death, and so becomes active at
            // the start point instead of where the run ended.
            player.transform.position = playerStartPoint;
        }
        if (platformGenerator != null) platformGenerator.transform.position = platformStartPoint;
        player?.gameObject.SetActive(true);
        ResetAreas(30);
        // 31
        if (theScoreManager != null)
        {
            theScoreManager.deathMenuScore = 0;
            theScoreManager.coinCount = 0;
            theScoreManager.scoreCount = 0;
            // Undoes the stop made by RestartGame; without it the new run's score would stay
            // frozen.
            theScoreManager.scoreIncreasing = true;
            theScoreManager.deathMenuCoinCount = 0;
        }
        ResetAreas(31);
        // 32
        if (thePowerupManager != null) thePowerupManager.powerupLengthCounter = 0;
        ResetAreas(32);
        // 33
        if (theStormCloudManager != null)
        {
            theStormCloudManager.stormStartTime = 0;
            theStormCloudManager.stormActive = false;
            // The one storm flag that is raised here while the others are cleared.
            theStormCloudManager.destroyClouds = true;
            theStormCloudManager.raining = false;
            theStormCloudManager.lastStormGenerationTime = 0;
        }
        ResetAreas(33);
        // 34
        if (player != null)
        {
            // The reset leaves the player marked dead, and while that lasts OnApplicationFocus
            // does not pause.
            player.playerDead = true;
            player.SetOwnPictureColour(new Color(1, 1, 1, 1));
        }
        ResetAreas(34);
        // 35
        ResetAreas(35);
        // 36
        ApplyColourScheme(0);
        ResetAreas(36);
    }

    /// <summary>Shows the stored "username" in <see cref="usernameText"/>, when the store has one.</summary>
    private void ShowUsername()
    {
        var store = scene.store;
        // Without a stored name the label keeps the text it already has.
        if (!store.HasKey(Prefs.Username)) return;
        var label = usernameText?.GetComponent<UIText>();
        if (label != null) label.text = store.GetString(Prefs.Username);
    }

    /// <summary>The area generators, looked up at the start and again before each reset (an area may be added later).</summary>
    private void FindAreaGenerators()
    {
        theAreaGenerators.Clear();
        // Inactive generators are included, so an area that is switched off is reset too and does
        // not carry old flags into the next run.
        scene.FindObjectsOfType(theAreaGenerators, includeInactive: true);
    }

    /// <summary>Every area's lines of one step of the reset, in the areas' order in the scene.</summary>
    private void ResetAreas(int step)
    {
        // Relies on FindAreaGenerators having filled the list; with an empty list the step simply
        // does nothing for the areas.
        for (int i = 0; i < theAreaGenerators.Count; i++) theAreaGenerators[i].ResetForRun(step);
    }
}
