using Inkrun.Engine;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The run's score and coins, the coin wallet, the best score and the extra lives: it grows the score
/// with time and running speed, runs the double-points timer, stores the lasting figures, and shows
/// them on the overlay and (counting up) on the death screen.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public float scoreCount;
    /// <summary>Best score ever (stored as "HighScore").</summary>
    public float hiScoreCount;
    /// <summary>5 normally, 10 during double points.</summary>
    public float pointsPerSecond = 5f;
    /// <summary>The score grows over time only while set.</summary>
    public bool scoreIncreasing = true;
    /// <summary>When set, every coin bonus is doubled.</summary>
    public bool shouldDouble;
    /// <summary>How long double points last.</summary>
    public float scoreDoubleDelay = 10f;
    public float scoreDoubleTimer;
    public float coinCount;
    /// <summary>The coin wallet (stored as "CoinCount").</summary>
    public int globalCoinCount;
    /// <summary>Extra lives owned (stored as "ExtraLives").</summary>
    public int extraLives;
    /// <summary>A request to add one extra life on the next frame.</summary>
    public bool plusOneLife;
    public int livesNeededToRespawn = 1;
    public float deathMenuScore;
    public float deathMenuCoinCount;

    public UIText? scoreText, hiScoreText, deathScoreText, deathCoinCointText, deathExtraLivesText, deathLivesNeededToRespawn;
    /// <summary>The run's coins on the overlay ("X 12").</summary>
    public UIText? coinText;
    /// <summary>The double-points badge.</summary>
    public GameObject? x2;
    public GameObject? slideTutorial, jumpTutorial;

    public GameManager? theGameManager;
    public PlayerController? thePlayer;

    // The number each label shows now; a label is rewritten only when its number changes.
    private int shownScore = int.MinValue, shownHiScore = int.MinValue, shownCoins = int.MinValue, shownDeathScore = int.MinValue,
        shownDeathCoins = int.MinValue, shownExtraLives = int.MinValue, shownLivesNeeded = int.MinValue;

    protected override void Start()
    {
        theGameManager = FindObjectOfType<GameManager>();
        thePlayer = FindObjectOfType<PlayerController>();
        scoreDoubleTimer = 0;
        globalCoinCount = 0;
        livesNeededToRespawn = 1;
        plusOneLife = false;
        deathMenuScore = 0;
        coinCount = 0;
        deathMenuCoinCount = 0;

        var store = scene.store;
        if (store.HasKey(Prefs.HighScore)) hiScoreCount = store.GetFloat(Prefs.HighScore);
        if (store.HasKey(Prefs.ExtraLives)) extraLives = store.GetInt(Prefs.ExtraLives);
        if (store.HasKey(Prefs.CoinCount)) globalCoinCount = store.GetInt(Prefs.CoinCount);
        if (hiScoreCount <= 150)
        {
            slideTutorial?.SetActive(true);
            jumpTutorial?.SetActive(true);
        }
    }

    /// <summary>Adds a coin's points, doubled when <see cref="shouldDouble"/> is set.</summary>
    public void AddScore(int pointsToAdd)
    {
        scoreCount += shouldDouble ? pointsToAdd * 2 : pointsToAdd;
    }

    protected override void Update()
    {
        var store = scene.store;
        float dt = Time.deltaTime;

        if (plusOneLife)
        {
            extraLives += 1;
            store.SetInt(Prefs.ExtraLives, extraLives);
            plusOneLife = false;
        }

        store.SetInt(Prefs.CoinCount, globalCoinCount);

        if (pointsPerSecond == 10f)
        {
            SetShown(x2, true);
            if (scoreDoubleTimer >= scoreDoubleDelay)
            {
                pointsPerSecond = 5f;
                scoreDoubleTimer = 0;
            }
            scoreDoubleTimer += dt;
        }
        else
        {
            SetShown(x2, false);
        }

        if (scoreIncreasing && thePlayer != null) scoreCount += thePlayer.moveSpeed / 6f * pointsPerSecond * dt;

        if (scoreCount > hiScoreCount)
        {
            hiScoreCount = scoreCount;
            store.SetFloat(Prefs.HighScore, hiScoreCount);
            store.SetFloat(Prefs.DailyHighScore, hiScoreCount);
        }

        Show(scoreText, ref shownScore, NumberText.Shown(scoreCount), counter: false);
        Show(hiScoreText, ref shownHiScore, NumberText.Shown(hiScoreCount), counter: false);
        Show(coinText, ref shownCoins, NumberText.Shown(coinCount), counter: true);

        if (thePlayer != null && thePlayer.playerDead)
        {
            deathMenuScore = CountUp(deathMenuScore, scoreCount, dt);
            deathMenuCoinCount = CountUp(deathMenuCoinCount, coinCount, dt);
            Show(deathScoreText, ref shownDeathScore, NumberText.Shown(deathMenuScore), counter: false);
            Show(deathCoinCointText, ref shownDeathCoins, NumberText.Shown(deathMenuCoinCount), counter: true);
            Show(deathExtraLivesText, ref shownExtraLives, extraLives, counter: true);
            Show(deathLivesNeededToRespawn, ref shownLivesNeeded, livesNeededToRespawn, counter: true);
        }
    }

    /// <summary>A death-screen figure: climbs by the target per second (about one second in all), then snaps to it.</summary>
    private static float CountUp(float shown, float target, float dt) => shown < target ? shown + target * dt : target;

    private static void Show(UIText? label, ref int shown, int value, bool counter)
    {
        if (label == null || shown == value) return;
        shown = value;
        NumberText.Put(label, value, counter);
    }

    private static void SetShown(GameObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }
}
