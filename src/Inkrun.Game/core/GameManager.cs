using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;

namespace Inkrun.Game;

/// <summary>
/// The spine of the game scene: sets the run up, keeps the per-frame bookkeeping others read (the
/// early-run <see cref="restart"/> window, the story marks of areas seen), shows the death screen
/// after a delay, and <see cref="Reset"/>s the whole scene to a fresh run without reloading it.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public string whatToDo = "reset";
    public bool restart;
    public bool playerIsDead;
    public float showDeathDelay = 1.2f;
    public float showDeathTimer;
    public bool displayingDeath;
    public Vector3 thePlayerTransformStorage;
    public Vector3 playerStartPoint, platformStartPoint;
    public GameObject? platformGenerator;
    public float moveSpeedStorage;
    public float darkness = 1f;
    public bool increaseBeam;
    public List<PlatformDestroyer> platformList = new();
    public ObjectTemplate? deathScreenObjects;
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
    public Sprite? moonStar, defaultStar, moonHeart, defaultHeart;
    public AudioClip? coinSoundDefault, diamondSound, moonCoinSound;

    // Managers this one resets, looked up once when the scene starts.
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;
    public PlatformGenerator? thePlatformGenerator;
    public PauseMenu? thePauseMenu;
    public PowerupManager? thePowerupManager;
    public StormCloudManager? theStormCloudManager;

    private readonly List<GameObject> tagScratch = new();

    protected override void Awake()
    {
        Time.targetFrameRate = 60;
    }

    protected override void Start()
    {
        thePlayer = FindObjectOfType<PlayerController>();
        theScoreManager = FindObjectOfType<ScoreManager>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        thePauseMenu = FindObjectOfType<PauseMenu>();
        thePowerupManager = FindObjectOfType<PowerupManager>();
        theStormCloudManager = FindObjectOfType<StormCloudManager>();
        FindOtherManagers();

        ApplyColourScheme(0);
        ShowUsername();
        playerIsDead = false;
        if (postProcess != null) distortion = postProcess.lensDistortionIntensity;
        PlaceOverlayPanels();
        showDeathTimer = 0;
        scene.store.SetInt(Prefs.SoundOn, 1);
        whatToDo = "reset";
        darkness = 1;
        increaseBeam = false;
        if (thePlayer != null) moveSpeedStorage = thePlayer.moveSpeed;
        if (platformGenerator != null) platformStartPoint = platformGenerator.transform.position;
        if (thePlayer != null) playerStartPoint = thePlayer.transform.position;
        if (debrisSpawner != null && thePlayer != null)
        {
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
            int n = Areas.StoryIndex(thePlatformGenerator.areaID);
            if (n >= 0) store.SetInt(Prefs.PlayerSawArea(n), 1);
        }

        restart = theScoreManager != null && theScoreManager.scoreCount <= 2;

        if (thePlayer != null && thePlayer.showDeathSoon)
        {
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
                    float camX = theCamera != null ? theCamera.transform.position.X : 0f;
                    deathObjects = Instantiate(deathScreenObjects, new Vector3(camX, 0, -3), 0f);
                }
                levelBarContainer?.SetActive(true);
            }
        }

        var input = Input;
        if (input.GetKey(Key.Home) || input.GetKey(Key.Escape) || input.GetKey(Key.Menu))
        {
            thePauseMenu?.PauseGame();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && thePlayer != null && !thePlayer.playerDead) thePauseMenu?.PauseGame();
    }

    /// <summary>Stops the score, takes the player out of play and hides the overlay (the last heart is gone).</summary>
    public void RestartGame()
    {
        if (theScoreManager != null) theScoreManager.scoreIncreasing = false;
        thePlayer?.gameObject.SetActive(false);
        gamePlayOverlay?.SetActive(false);
    }

    /// <summary>Performs the command in <see cref="whatToDo"/>; "reset" puts the scene back to a fresh run.</summary>
    public void Reset()
    {
        if (whatToDo == "reset") ResetRun();
    }

    private void ResetRun()
    {
        var player = thePlayer;
        var store = scene.store;

        // 1
        ResetAreaGeneratorsEarly();
        if (thePlatformGenerator != null) thePlatformGenerator.generatedDome = false;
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
        ResetCameraFrameCounter();
        playerIsDead = false;
        if (player != null) player.sewerSplash = false;
        // 3
        ResetAreaGeneratorsMiddle();
        // 4
        if (postProcess != null) postProcess.lensDistortionIntensity = 12;
        // 5
        if (player != null)
        {
            player.helmetOn = false;
            player.canPutOnHelmet = true;
            player.resetHelmetTimer = 0;
        }
        ResetMoonFlags();
        // 6
        store.SetInt(Prefs.CoinMagnetActive, 0);
        // 7
        StopTrainSound();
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
        ResetMineFlags();
        // 9
        if (thePauseMenu != null) thePauseMenu.restart = true;
        // 10
        if (player != null)
        {
            player.smokeSpawnTimer = 0;
            player.smoking = false;
            player.gettingZapped = false;
            player.zapTimer = 0;
            player.smokingTimer = 0;
        }
        // 11
        ResetMusicState();
        // 12
        displayingDeath = false;
        if (player != null)
        {
            player.showDeathSoon = false;
            player.bubbleActive = 0;
            player.bubbleTimer = 0;
        }
        showDeathTimer = 0;
        // 13
        ResetMountainAndForestFlags();
        // 14
        if (theScoreManager != null) theScoreManager.scoreDoubleTimer = 0;
        player?.StopJetSkiSounds();
        if (theScoreManager != null) theScoreManager.pointsPerSecond = 5;
        if (thePowerupManager != null) thePowerupManager.doublePoints = false;
        // 15
        if (player != null)
        {
            player.getOutJetskiTimer = 0;
            player.canSpawnWaterEffects = false;
            player.waterJetVisible = false;
            player.jetskiSplashTimer = 0;
            player.tiltBack = false;
            player.canGetOutJetSki = true;
            player.jetSkiOut = false;
        }
        ResetBeachFlags();
        // 16
        if (player?.playerLampDarkness != null) player.playerLampDarkness.color = new Color(1, 1, 1, 0);
        // 17
        ResetCityEntry();
        // 18
        player?.SetOwnPictureColour(new Color(1, 1, 1, 1));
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
        // 21
        if (thePlatformGenerator != null)
        {
            thePlatformGenerator.startSpawingCavePartsTimer = 0;
            thePlatformGenerator.sceneChangeThreshold = Random.U(thePlatformGenerator.sceneChangeMinPoints, thePlatformGenerator.sceneChangeMaxPoints);
        }
        // 22
        ResetBackgroundGenerators();
        // 23
        if (player != null)
        {
            player.moveSpeed = moveSpeedStorage;
            player.playerLampTimer = 0;
        }
        // 24
        if (thePlatformGenerator != null)
        {
            thePlatformGenerator.areaID = Areas.Park;
            thePlatformGenerator.playerStartled = false;
            if (player != null) player.moveSpeed = thePlatformGenerator.playerMoveSpeedStorage;
        }
        // 25
        if (store.GetInt(Prefs.SoundOn) == 1) thePauseMenu?.ResetSound();
        // 26
        if (deathObjects != null)
        {
            Destroy(deathObjects);
            deathObjects = null;
        }
        gamePlayOverlay?.SetActive(true);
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
        // 28
        theDeathScreen?.gameObject.SetActive(false);
        // 29
        platformList.Clear();
        scene.FindObjectsOfType(platformList);
        for (int i = 0; i < platformList.Count; i++) platformList[i].gameObject.SetActive(false);
        // 30
        if (player != null)
        {
            player.transform.position = playerStartPoint;
        }
        if (platformGenerator != null) platformGenerator.transform.position = platformStartPoint;
        player?.gameObject.SetActive(true);
        // 31
        if (theScoreManager != null)
        {
            theScoreManager.deathMenuScore = 0;
            theScoreManager.coinCount = 0;
            theScoreManager.scoreCount = 0;
            theScoreManager.scoreIncreasing = true;
            theScoreManager.deathMenuCoinCount = 0;
        }
        // 32
        if (thePowerupManager != null) thePowerupManager.powerupLengthCounter = 0;
        // 33
        if (theStormCloudManager != null)
        {
            theStormCloudManager.stormStartTime = 0;
            theStormCloudManager.stormActive = false;
            theStormCloudManager.destroyClouds = true;
            theStormCloudManager.raining = false;
            theStormCloudManager.lastStormGenerationTime = 0;
        }
        // 34
        if (player != null)
        {
            player.playerDead = true;
            player.SetOwnPictureColour(new Color(1, 1, 1, 1));
        }
        // 35
        ResetCityBirds();
        // 36
        ApplyColourScheme(0);
    }

    // Seams for managers built with their own areas: each area's file of this partial class fills in
    // its reset lines; until an area exists its method has no body and the call compiles away.
    partial void FindOtherManagers();
    partial void ApplyColourScheme(int scheme);
    partial void ShowUsername();
    partial void PlaceOverlayPanels();
    partial void ResetAreaGeneratorsEarly();
    partial void ResetCameraFrameCounter();
    partial void ResetAreaGeneratorsMiddle();
    partial void ResetMoonFlags();
    partial void StopTrainSound();
    partial void ResetMineFlags();
    partial void ResetMusicState();
    partial void ResetMountainAndForestFlags();
    partial void ResetBeachFlags();
    partial void ResetCityEntry();
    partial void ResetBackgroundGenerators();
    partial void ResetCityBirds();
}
