using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>The run's score, coins and the wallet.</summary>
public sealed class ScoreManager : Behaviour
{
    public float scoreCount;
    public float coinCount;
    public float pointsPerSecond = 5f;
    public bool scoreIncreasing = true;
    public float deathMenuScore;
    public float deathMenuCoinCount;
    public float scoreDoubleTimer;
    public int extraLives;
    public int livesNeededToRespawn = 1;
}
