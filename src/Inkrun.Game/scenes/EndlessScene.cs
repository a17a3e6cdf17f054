using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Assembles the game scene "Endless", which serves every mode. The parts are built in this order;
/// each part lives in its own file of this class and may read what the earlier parts made.
/// </summary>
public sealed partial class EndlessScene
{
    public EndlessScene(Scene scene, GameAssets assets)
    {
        this.scene = scene;
        this.assets = assets;
    }

    public Scene scene { get; }
    public GameAssets assets { get; }

    // Made by the core part.
    public GameObject cameraObject = null!;
    public Camera camera = null!;
    public PostProcessVolume postProcess = null!;
    public GameManager gameManager = null!;
    public PauseMenu pauseMenu = null!;
    public ScoreManager scoreManager = null!;
    public PowerupManager powerupManager = null!;
    public StormCloudManager stormCloudManager = null!;
    public GameObject platformDestructionPoint = null!;

    public void Build()
    {
        BuildCore();
        BuildColours();
        BuildPlayer();
        BuildCourse();
        BuildSkies();
        BuildWildlife();
        BuildAreas();
        BuildWeather();
        BuildInterface();
        BuildTutorial();
        BuildAudio();
        BuildPause();
        BuildRewards();
        BuildQuality();
        WireColours();
    }

    private void BuildCore()
    {
        cameraObject = scene.CreateObject("Main Camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();
        postProcess = cameraObject.AddComponent<PostProcessVolume>();
        postProcess.lensDistortionIntensity = 12;

        var managers = scene.CreateObject("GameManager");
        gameManager = managers.AddComponent<GameManager>();
        gameManager.showDeathDelay = EndlessTuning.showDeathDelay;
        gameManager.theCamera = cameraObject;
        gameManager.postProcess = postProcess;

        scoreManager = scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        powerupManager = scene.CreateObject("PowerupManager").AddComponent<PowerupManager>();
        stormCloudManager = scene.CreateObject("StormCloudManager").AddComponent<StormCloudManager>();
        pauseMenu = scene.CreateObject("PauseMenu").AddComponent<PauseMenu>();

        // The recycling marker travels with the view, behind the player.
        platformDestructionPoint = scene.CreateObject("PlatformDestructionPoint", cameraObject.transform);
        platformDestructionPoint.transform.localPosition = new Vector3(EndlessTuning.destructionPointOffsetX, 0, 10);
    }

}

/// <summary>Every tuning value of the game scene's core, in one place.</summary>
public static partial class EndlessTuning
{
    /// <summary>Seconds between the last heart and the death screen.</summary>
    public const float showDeathDelay = 1.2f;

    /// <summary>x of the recycling marker relative to the camera: well off the left edge of the view (half width 9.6), so the widest piece is gone before it is recycled.</summary>
    public const float destructionPointOffsetX = -16f;
}
