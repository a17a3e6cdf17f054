using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The power-up hanging over a gap: touched by the player it turns double points on (or restarts them
/// for the full time), plays the collection sound unless it is already playing, and switches itself
/// off (back to its pool).
/// </summary>
public sealed class Powerups : Behaviour
{
    public ScoreManager? theScoreManager;
    public MiscAudioManager? theMiscAudioManager;
    public PowerupManager? thePowerupManager;

    protected override void Awake()
    {
        theScoreManager = FindObjectOfType<ScoreManager>();
        theMiscAudioManager = FindObjectOfType<MiscAudioManager>();
        thePowerupManager = FindObjectOfType<PowerupManager>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag != "Player") return;
        if (theScoreManager != null)
        {
            theScoreManager.pointsPerSecond = 10f;
            theScoreManager.scoreDoubleTimer = 0;
        }
        var sound = theMiscAudioManager?.collectionSound;
        if (sound != null && !sound.isPlaying) sound.Play();
        gameObject.SetActive(false);
    }
}
