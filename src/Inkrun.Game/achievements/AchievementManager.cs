using System.Globalization;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The player's experience level and the two endless chains of goals (a score goal and a coin goal,
/// each a little harder than the last). Experience is earned on the death screen: for two seconds
/// from the score of the run that just ended, then from every goal the run has met, celebrated one
/// after another with a check mark and a fading text. Each level gained pays coins into the run and
/// the wallet. Progress is kept in the store under "xp", "level", "scoreIndex" and "coinIndex".
/// The death screen's message line is chosen here too: the player writes the line's index into
/// <see cref="deathMenuSelector"/> when it is hit and shows the matching picture in <see cref="deathMessage"/>.
/// </summary>
public sealed class AchievementManager : Behaviour
{
    /// <summary>Entries of the level table: levels 0 to 149.</summary>
    public const int LevelCount = 150;

    /// <summary>Goals in each chain: score goals 200 to 200 000, coin goals 5 to 5 000.</summary>
    public const int GoalCount = 1000;

    /// <summary>The highest level; its requirement is the last of the table and is never left.</summary>
    public const int MaxLevel = LevelCount - 1;

    /// <summary>The bar never shows an image past this index.</summary>
    public const int MaxBarImage = 9;

    /// <summary>Seconds the run's score feeds experience on each death screen.</summary>
    public const float ScoreXPSeconds = 2f;

    /// <summary>Per second, the run's score ÷ this is added while the score feeds experience.</summary>
    public const float ScoreXPDivisor = 50f;

    /// <summary>The colour of goal texts and of the reward indicator (their alpha is their opacity).</summary>
    public static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1f);

    // Progress.
    /// <summary>Experience inside the current level.</summary>
    public float xp;
    public int level;
    public int scoreAchievementIndex, coinAchievementIndex;

    // Tables, built when the object is created.
    /// <summary>Experience needed to leave level n.</summary>
    public int[] levelXP = Array.Empty<int>();
    /// <summary>Score goal k: 200 × (k + 1).</summary>
    public int[] scoreAchievementCount = Array.Empty<int>();
    /// <summary>Coin goal k: 5 × (k + 1).</summary>
    public int[] coinAchievementCount = Array.Empty<int>();

    // Goal texts.
    public string scoreAchievementsPrompt = "";
    public string coinAchievementsPrompt = "";

    // Settings (scene).
    /// <summary>Experience per second granted while a completed goal fades.</summary>
    public float xpMultiplier = 10f;
    /// <summary>Coins per level gained.</summary>
    public int levelUpReward = 10;
    /// <summary>Seconds a completed goal keeps its check mark before it fades.</summary>
    public float fadeInScoreDelay = 1f, fadeInCoinsDelay = 1f;

    // Working state.
    /// <summary>Coins of the run, frozen at death (level-up rewards do not count towards coin goals).</summary>
    public int coinStorage;
    /// <summary>A completed goal is being celebrated.</summary>
    public bool transitionScore, transitionCoins;
    /// <summary>Read by the check marks.</summary>
    public bool checkmarkScore, checkmarkCoins;
    public float fadeInScoreTimer, fadeInCoinsTimer;
    public float scoreTextOpacity = 1f, coinTextOpacity = 1f;
    public bool canAddScoreXP = true;
    public float addScoreXPDelay = ScoreXPSeconds;
    public float addScoreXPTimer;
    /// <summary>Opacity of the level-up coin reward indicator.</summary>
    public float indicatorOpacity;
    /// <summary>The image the experience bar shows.</summary>
    public int spriteIndex;

    // Display objects (scene).
    /// <summary>The goal texts on the death screen.</summary>
    public UIText? scoreAchievementText, coinAchievementText;
    /// <summary>The same texts in the pause panel.</summary>
    public UIText? pauseMenuScoreAcheivement, pauseMenuCoinAcheivement;
    /// <summary>Coins of the run, on the run screen ("X 12").</summary>
    public UIText? overlayCoinCount;
    public UIText? xpText, levelText;
    [OptionalReference("left empty: the score manager counts the death screen's coins up, a level-up reward included")]
    public UIText? deathMenuCoins;
    /// <summary>
    /// The experience bar: it shows <c>xpBarSprites[spriteIndex]</c>. When it is a filled image it is
    /// also filled to that step (image k of n shows k / n of the bar).
    /// </summary>
    public UIImage? xpBar;
    public Sprite[] xpBarSprites = Array.Empty<Sprite>();
    /// <summary>A text shown at full opacity when a level is gained, fading out.</summary>
    public UIText? coinRewardIndicator;
    public GameObject? acheivementContainer, levelBarContainer;
    public AudioSource? coinBonus, fanfare;

    /// <summary>The death screen's message image.</summary>
    public UIImage? deathMessage;

    /// <summary>The message pictures, indices 0 to 14 (0 to 3 for pits, then one per hazard).</summary>
    public Sprite[] deathMessageSprites = Array.Empty<Sprite>();

    /// <summary>The index of the line to show.</summary>
    public int deathMenuSelector;

    public GameManager? theGameManager;
    public ScoreManager? theScoreManager;

    // What the labels show now; a label's text is rebuilt only when its number changes.
    private int shownXP = int.MinValue, shownXPLevel = int.MinValue, shownLevel = int.MinValue, shownOverlayCoins = int.MinValue;

    protected override void Awake()
    {
        levelXP = BuildLevelTable();
        scoreAchievementCount = BuildGoalTable(200);
        coinAchievementCount = BuildGoalTable(5);
        addScoreXPDelay = ScoreXPSeconds;
        addScoreXPTimer = 0;
        canAddScoreXP = true;
        indicatorOpacity = 0;
        coinStorage = 0;
        fadeInScoreTimer = fadeInCoinsTimer = 0;
        scoreTextOpacity = coinTextOpacity = 1;
        transitionScore = transitionCoins = false;
        checkmarkScore = checkmarkCoins = false;

        var store = scene.store;
        xp = 1;
        level = 0;
        if (store.HasKey(Prefs.Xp))
        {
            float stored = store.GetFloat(Prefs.Xp);
            // A damaged value would stop the bar for good; such a value counts as absent.
            if (float.IsFinite(stored)) xp = stored;
        }
        if (store.HasKey(Prefs.Level)) level = Math.Clamp(store.GetInt(Prefs.Level), 0, MaxLevel);
        scoreAchievementIndex = 0;
        coinAchievementIndex = 0;
        if (store.HasKey(Prefs.ScoreIndex)) scoreAchievementIndex = Math.Clamp(store.GetInt(Prefs.ScoreIndex), 0, GoalCount);
        if (store.HasKey(Prefs.CoinIndex)) coinAchievementIndex = Math.Clamp(store.GetInt(Prefs.CoinIndex), 0, GoalCount);

        // The texts of the next goals are made now, so that a goal met on the death screen makes none.
        promptsFrom[0] = scoreAchievementIndex;
        promptsFrom[1] = coinAchievementIndex;
        for (int k = 0; k < PromptsAhead; k++)
        {
            scorePrompts[k] = ScorePrompt(scoreAchievementIndex + k);
            coinPrompts[k] = CoinPrompt(coinAchievementIndex + k);
        }
        scoreAchievementsPrompt = ScorePrompt(scoreAchievementIndex);
        coinAchievementsPrompt = CoinPrompt(coinAchievementIndex);
        SetText(scoreAchievementText, scoreAchievementsPrompt);
        SetText(coinAchievementText, coinAchievementsPrompt);
        RefreshXPText();
        RefreshLevelText();
    }

    protected override void Start()
    {
        theGameManager = FindObjectOfType<GameManager>();
        theScoreManager = FindObjectOfType<ScoreManager>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var score = theScoreManager;
        float runScore = score != null ? score.scoreCount : 0f;
        float runCoins = score != null ? score.coinCount : 0f;

        // 1. The pause panel's goals and the run's coins on the overlay.
        SetText(pauseMenuScoreAcheivement, scoreAchievementsPrompt);
        SetText(pauseMenuCoinAcheivement, coinAchievementsPrompt);
        ShowCounter(overlayCoinCount, ref shownOverlayCoins, runCoins);

        // 2. The level-up reward indicator fades out.
        indicatorOpacity = MathF.Max(0f, indicatorOpacity - 0.2f * dt);
        if (coinRewardIndicator != null) coinRewardIndicator.color = Grey.WithAlpha(indicatorOpacity);

        if (theGameManager != null && theGameManager.displayingDeath)
        {
            // 3.1 The run's score feeds experience for the first seconds of the death screen.
            if (canAddScoreXP)
            {
                AddXP(runScore / ScoreXPDivisor * dt);
                if (addScoreXPTimer >= addScoreXPDelay) canAddScoreXP = false;
            }
            addScoreXPTimer += dt;

            // 3.2 The bar's image.
            ShowBar();

            // 3.3 A level gained.
            if (level < MaxLevel && xp >= levelXP[level]) LevelUp();

            // 3.4 Goals the run has met start their celebration.
            if (scoreAchievementIndex < GoalCount && runScore >= scoreAchievementCount[scoreAchievementIndex])
            {
                checkmarkScore = true;
                transitionScore = true;
                SetShown(acheivementContainer, true);
            }
            if (coinAchievementIndex < GoalCount && coinStorage >= coinAchievementCount[coinAchievementIndex])
            {
                checkmarkCoins = true;
                transitionCoins = true;
                SetShown(acheivementContainer, true);
            }
        }
        else
        {
            // 4. During a run.
            addScoreXPTimer = 0;
            canAddScoreXP = true;
            coinStorage = (int)runCoins;
            SetShown(acheivementContainer, false);
            SetShown(levelBarContainer, false);
            // A goal left mid-celebration is completed at once, without the rest of its experience.
            if (transitionScore)
            {
                AdvanceScoreChain();
                transitionScore = false;
            }
            if (transitionCoins)
            {
                AdvanceCoinChain();
                transitionCoins = false;
            }
            fadeInScoreTimer = fadeInCoinsTimer = 0;
            scoreTextOpacity = coinTextOpacity = 1;
            checkmarkScore = checkmarkCoins = false;
        }

        // 5. Celebrations: the check mark holds for its delay, then the text fades while experience flows.
        if (transitionScore)
        {
            if (fadeInScoreTimer < fadeInScoreDelay)
            {
                fadeInScoreTimer += dt;
            }
            else
            {
                checkmarkScore = false;
                scoreTextOpacity -= dt;
                AddXP(xpMultiplier * dt);
                SetColour(scoreAchievementText, Grey.WithAlpha(MathF.Max(0f, scoreTextOpacity)));
                if (scoreTextOpacity <= 0)
                {
                    AdvanceScoreChain();
                    fadeInScoreTimer = 0;
                    transitionScore = false;
                }
            }
        }
        else
        {
            SetColour(scoreAchievementText, Grey);
        }

        if (transitionCoins)
        {
            if (fadeInCoinsTimer < fadeInCoinsDelay)
            {
                fadeInCoinsTimer += dt;
            }
            else
            {
                checkmarkCoins = false;
                coinTextOpacity -= dt;
                AddXP(xpMultiplier * dt);
                SetColour(coinAchievementText, Grey.WithAlpha(MathF.Max(0f, coinTextOpacity)));
                if (coinTextOpacity <= 0)
                {
                    AdvanceCoinChain();
                    fadeInCoinsTimer = 0;
                    transitionCoins = false;
                }
            }
        }
        else
        {
            SetColour(coinAchievementText, Grey);
        }
    }

    /// <summary>The requirement of the current level.</summary>
    public int requirement => levelXP.Length == 0 ? 0 : levelXP[Math.Clamp(level, 0, levelXP.Length - 1)];

    /// <summary>Level n needs entry n; entry 0 is 50 and each next entry adds a tenth (integer division).</summary>
    public static int[] BuildLevelTable()
    {
        var table = new int[LevelCount];
        table[0] = 50;
        for (int n = 0; n + 1 < LevelCount; n++) table[n + 1] = table[n] + table[n] / 10;
        return table;
    }

    private static int[] BuildGoalTable(int step)
    {
        var table = new int[GoalCount];
        for (int k = 0; k < GoalCount; k++) table[k] = step * (k + 1);
        return table;
    }

    // The goal texts from the goals reached when the scene started on, made then (more goals than a
    // session reaches; later ones are made when needed).
    private const int PromptsAhead = 16;
    private readonly string?[] scorePrompts = new string?[PromptsAhead], coinPrompts = new string?[PromptsAhead];
    private readonly int[] promptsFrom = { -PromptsAhead, -PromptsAhead };

    /// <summary>The text of score goal <paramref name="index"/>; past the last goal, the chain's end.</summary>
    public string ScorePrompt(int index)
    {
        int k = index - promptsFrom[0];
        if ((uint)k < PromptsAhead && scorePrompts[k] is { } made) return made;
        return index < GoalCount
            ? string.Concat("Reach a score of ", scoreAchievementCount[index].ToString(CultureInfo.InvariantCulture), " in a single run")
            : "Every score goal reached";
    }

    /// <summary>The text of coin goal <paramref name="index"/>; past the last goal, the chain's end.</summary>
    public string CoinPrompt(int index)
    {
        int k = index - promptsFrom[1];
        if ((uint)k < PromptsAhead && coinPrompts[k] is { } made) return made;
        return index < GoalCount
            ? string.Concat("Obtain ", coinAchievementCount[index].ToString(CultureInfo.InvariantCulture), " coins in a single run")
            : "Every coin goal reached";
    }

    private void AddXP(float amount)
    {
        xp += amount;
        RefreshXPText();
        scene.store.SetFloat(Prefs.Xp, xp);
    }

    private void ShowBar()
    {
        int images = xpBarSprites.Length;
        int req = requirement;
        float step = req > 0 ? MathF.Floor(xp / req * images) : 0f;
        spriteIndex = step >= MaxBarImage ? MaxBarImage : step <= 0 || float.IsNaN(step) ? 0 : (int)step;
        if (xpBar == null || images == 0) return;
        // Fewer images than steps: the last one stands for the rest.
        int shown = Math.Min(spriteIndex, images - 1);
        xpBar.sprite = xpBarSprites[shown];
        if (xpBar.type == ImageType.Filled) xpBar.fillAmount = shown / (float)images;
    }

    private void LevelUp()
    {
        indicatorOpacity = 1;
        // The surplus is dropped.
        xp = 1;
        level += 1;
        RefreshXPText();
        RefreshLevelText();
        var store = scene.store;
        store.SetInt(Prefs.Level, level);
        // Stored with the level so that the two never disagree, even if the game is left this frame.
        store.SetFloat(Prefs.Xp, xp);
        if (theScoreManager != null)
        {
            theScoreManager.coinCount += levelUpReward;
            theScoreManager.globalCoinCount += levelUpReward;
            if (deathMenuCoins != null) NumberText.Put(deathMenuCoins, NumberText.Shown(theScoreManager.coinCount), counter: true);
        }
        if (coinBonus != null) { coinBonus.Stop(); coinBonus.Play(); }
        if (fanfare != null) { fanfare.Stop(); fanfare.Play(); }
    }

    private void AdvanceScoreChain()
    {
        if (scoreAchievementIndex < GoalCount) scoreAchievementIndex += 1;
        scene.store.SetInt(Prefs.ScoreIndex, scoreAchievementIndex);
        scoreAchievementsPrompt = ScorePrompt(scoreAchievementIndex);
        SetText(scoreAchievementText, scoreAchievementsPrompt);
        // The next goal's text is seen at full strength until its own celebration fades it.
        scoreTextOpacity = 1;
    }

    private void AdvanceCoinChain()
    {
        if (coinAchievementIndex < GoalCount) coinAchievementIndex += 1;
        scene.store.SetInt(Prefs.CoinIndex, coinAchievementIndex);
        coinAchievementsPrompt = CoinPrompt(coinAchievementIndex);
        SetText(coinAchievementText, coinAchievementsPrompt);
        coinTextOpacity = 1;
    }

    private void RefreshXPText()
    {
        int shown = NumberText.Shown(xp);
        int req = requirement;
        if (shown == shownXP && req == shownXPLevel) return;
        shownXP = shown;
        shownXPLevel = req;
        if (xpText == null) return;
        // Written as characters: the bar counts up on the death screen without making a text each step.
        Span<char> line = stackalloc char[32];
        int n = NumberText.Digits(line, shown);
        " / ".AsSpan().CopyTo(line[n..]);
        n += 3;
        n += NumberText.Digits(line[n..], req);
        xpText.SetText(line[..n]);
    }

    private void RefreshLevelText()
    {
        if (level == shownLevel) return;
        shownLevel = level;
        if (levelText == null) return;
        Span<char> line = stackalloc char[20];
        "Level ".AsSpan().CopyTo(line);
        int n = 6 + NumberText.Digits(line[6..], level);
        levelText.SetText(line[..n]);
    }

    private static void ShowCounter(UIText? label, ref int shown, float value)
    {
        int n = NumberText.Shown(value);
        if (label == null || shown == n) return;
        shown = n;
        NumberText.Put(label, n, counter: true);
    }

    private static void SetText(UIText? label, string text)
    {
        if (label != null && !ReferenceEquals(label.text, text)) label.text = text;
    }

    private static void SetColour(UIText? label, Color colour)
    {
        if (label != null) label.color = colour;
    }

    private static void SetShown(GameObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }
}
