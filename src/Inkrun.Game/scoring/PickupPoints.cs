using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A coin, diamond or Moon coin on the course. Taken by the player it adds to the wallet, the run's
/// coins and the score (twice as much during double points); during a storm, or while the Tunnel's
/// train is still ahead, its points also push the area change back by as much, so the points left
/// stay as they were.
/// </summary>
public sealed class PickupPoints : Behaviour
{
    public int scoreToGive;
    public AudioClip? coinSound;

    public ScoreManager? theScoreManager;
    public PlatformGenerator? thePlatformGenerator;
    public StormCloudManager? theStormCloudManager;
    public TrainTunnelGenerator? theTunnelGenerator;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public CoinGenerator? theCoinGenerator;

    protected override void Start()
    {
        theScoreManager = FindObjectOfType<ScoreManager>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        theStormCloudManager = FindObjectOfType<StormCloudManager>();
        theTunnelGenerator = FindObjectOfType<TrainTunnelGenerator>();
        thePlayer = FindObjectOfType<PlayerController>();
        theGameManager = FindObjectOfType<GameManager>();
        theCoinGenerator = FindObjectOfType<CoinGenerator>();

        // The sound is chosen once, when the coin first comes into play.
        bool helmet = thePlayer != null && thePlayer.helmetOn;
        if (thePlatformGenerator != null && thePlatformGenerator.areaID == Areas.Mine && !helmet) coinSound = theGameManager?.diamondSound;
        else if (helmet) coinSound = theGameManager?.moonCoinSound;
        else coinSound = theGameManager?.coinSoundDefault;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var score = theScoreManager;
        if (score == null) return;
        scoreToGive = score.pointsPerSecond == 5f ? 15 : 30;
        if (other.gameObject.name != "Player") return;

        score.globalCoinCount += 1;
        var generator = thePlatformGenerator;
        if (generator != null)
        {
            if (theStormCloudManager != null && theStormCloudManager.stormActive) generator.sceneChangeThreshold += scoreToGive;
            var train = theTunnelGenerator?.theTrain;
            if (train != null && !train.isDestroyed && thePlayer != null && train.transform.position.X >= thePlayer.transform.position.X)
                generator.sceneChangeThreshold += scoreToGive;
        }

        var p = transform.position;
        if (generator?.coinCollector is { } effects)
        {
            var effect = effects.GetPooledObject();
            effect.transform.position = new System.Numerics.Vector3(p.X, p.Y, -3f);
            effect.SetActive(true);
        }

        score.AddScore(scoreToGive);
        score.coinCount += thePlayer != null && thePlayer.minecartActive ? 3 : 1;

        gameObject.SetActive(false);
        var audio = theCoinGenerator?.coinAudio;
        if (audio != null && coinSound != null)
        {
            audio.Stop();
            audio.clip = coinSound;
            audio.Play();
        }
    }
}
