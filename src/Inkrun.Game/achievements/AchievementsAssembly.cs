using System.Globalization;
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Scenes;

// The level bar (level, experience bar and the level-up reward) along the top of the death screen,
// the goal card with its two check marks beside the death panel, and the goals in the pause panel.
public sealed partial class EndlessScene
{
    public AchievementManager achievementManager = null!;
    public GameObject levelBarContainer = null!, xpBarObject = null!, achievementContainer = null!;
    public UIImage xpFill = null!;
    public UIText levelText = null!, xpText = null!, coinRewardIndicator = null!;
    public UIText scoreGoalText = null!, coinGoalText = null!, pauseScoreGoalText = null!, pauseCoinGoalText = null!;
    public CheckmarkController scoreCheckmark = null!, coinCheckmark = null!;

    /// <summary>Builds the level bar and the goal card on the death screen's canvas and wires the achievement manager.</summary>
    private void BuildAchievements(MenuKit kit, AchievementManager am)
    {
        achievementManager = am;
        am.xpMultiplier = AchievementTuning.xpMultiplier;
        am.levelUpReward = AchievementTuning.levelUpReward;
        am.fadeInScoreDelay = AchievementTuning.fadeInScoreDelay;
        am.fadeInCoinsDelay = AchievementTuning.fadeInCoinsDelay;
        BuildLevelBar(kit, am);
        BuildGoalCard(kit, am);
        am.overlayCoinCount = coinText;
        am.coinBonus = kit.Sound(am.gameObject, SoundNames.Purchase, AchievementTuning.rewardVolume);
        am.fanfare = kit.Sound(am.gameObject, SoundNames.LevelUp, AchievementTuning.fanfareVolume);
        // The death screen's coin figure is the score manager's, which counts a level-up reward up
        // from the coins already shown; deathMenuCoins stays unset so the figure does not jump ahead of it.
    }

    private void BuildLevelBar(MenuKit kit, AchievementManager am)
    {
        var root = kit.Group("LevelBarContainer", deathCanvas.transform);
        levelBarContainer = root.gameObject;

        // The bar is placed by its centre's x from the left edge; the run manager sets that x per
        // platform. The card inside it slides in each time the container shows.
        var placed = kit.Element("XpBar", root.transform, new Vector2(0, 1), new Vector2(GameManager.xpBarX, AchievementTuning.levelCardTop),
            AchievementTuning.levelCardSize);
        placed.pivot = new Vector2(0.5f, 1);
        xpBarObject = placed.gameObject;
        var card = kit.Image("Card", placed.transform, kit.Sprite(MenuArtNames.Panel), new Vector2(0.5f, 0.5f), Vector2.Zero);
        card.element!.Stretch();
        kit.MakeSliced(card, MenuArtNames.Panel);
        var c = card.transform;
        var left = new Vector2(0, 0.5f);

        // The runner's experience level (not the area): a small caption over the figure says so.
        var caption = kit.Text("LevelCaption", c, "EXPERIENCE", AchievementTuning.levelCaptionSize, TextAlignment.MiddleLeft, left, new Vector2(38, 34),
            new Vector2(220, 30), MenuTuning.inkSoft);
        caption.wrap = false;
        levelText = kit.Text("Level", c, "Level 0", AchievementTuning.levelTextSize, TextAlignment.MiddleLeft, left, new Vector2(36, -10),
            new Vector2(220, 70));
        levelText.wrap = false;

        var frame = kit.Sliced("XpFrame", c, ArtNames.UiXpFrame, left, new Vector2(250, 0), AchievementTuning.xpFrameSize, hits: false);
        var fill = kit.Image("XpFill", frame.transform, assets.art.Get(ArtNames.UiXpFill), left,
            new Vector2(AchievementTuning.xpFillInset, 0), AchievementTuning.xpFillSize);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        xpFill = fill;
        xpText = kit.Text("Xp", frame.transform, "1 / 50", AchievementTuning.xpTextSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 0.5f),
            new Vector2(0, 2), AchievementTuning.xpFrameSize);
        xpText.wrap = false;

        coinRewardIndicator = kit.Text("LevelReward", c, "+" + AchievementTuning.levelUpReward.ToString(CultureInfo.InvariantCulture) + " coins",
            AchievementTuning.rewardTextSize, TextAlignment.MiddleLeft, left, new Vector2(870, 2), new Vector2(200, 70), AchievementManager.Grey.WithAlpha(0));
        coinRewardIndicator.wrap = false;

        // Each step of the bar is the fill picture shown to that step's length.
        var steps = new Sprite[AchievementTuning.barImages];
        for (int i = 0; i < steps.Length; i++) steps[i] = fill.sprite!;

        am.levelBarContainer = levelBarContainer;
        am.xpBar = fill;
        am.xpBarSprites = steps;
        am.xpText = xpText;
        am.levelText = levelText;
        am.coinRewardIndicator = coinRewardIndicator;
        gameManager.xpBar = xpBarObject;
        gameManager.levelBarContainer = levelBarContainer;
        kit.UnscaledEntrance(card.gameObject, new Vector2(0, 90), 1f);
        levelBarContainer.SetActive(false);
    }

    private void BuildGoalCard(MenuKit kit, AchievementManager am)
    {
        var root = kit.Group("AchievementContainer", deathCanvas.transform);
        achievementContainer = root.gameObject;
        var card = kit.Sliced("GoalCard", root.transform, MenuArtNames.Panel, new Vector2(1, 0.5f), new Vector2(AchievementTuning.goalCardRight, 0),
            AchievementTuning.goalCardSize, hits: false);
        var c = card.transform;
        kit.Text("Heading", c, "GOALS", AchievementTuning.goalHeadingSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -40),
            new Vector2(400, 60), MenuTuning.inkSoft);

        scoreGoalText = GoalRow(kit, c, "Score", "score", 45f, out scoreCheckmark);
        coinGoalText = GoalRow(kit, c, "Coin", "coin", -105f, out coinCheckmark);

        am.acheivementContainer = achievementContainer;
        am.scoreAchievementText = scoreGoalText;
        am.coinAchievementText = coinGoalText;
        kit.UnscaledEntrance(card.gameObject, new Vector2(80, 0), 0.95f);
        achievementContainer.SetActive(false);
    }

    /// <summary>One goal: an empty box with the check mark over it, and the goal's text beside it.</summary>
    private UIText GoalRow(MenuKit kit, Transform card, string name, string whichTextBox, float y, out CheckmarkController checkmark)
    {
        var left = new Vector2(0, 0.5f);
        float size = AchievementTuning.checkSize;
        var box = kit.Image(name + "Box", card, kit.Sprite(MenuArtNames.Uncheck), left, new Vector2(30, y), new Vector2(size, size));
        var mark = kit.Image(name + "Check", box.transform, kit.Sprite(MenuArtNames.Check), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        mark.element!.pivot = new Vector2(0.5f, 0.5f);
        mark.color = Color.White.WithAlpha(0);

        var frame = kit.Sprite(MenuArtNames.Check);
        var animator = mark.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip(CheckmarkMotion.TransparentState, [frame], 1f / AchievementTuning.checkFadeSeconds, loop: false));
        animator.AddState(new AnimationClip(CheckmarkMotion.VisibleState, [frame], 1f / AchievementTuning.checkPopSeconds, loop: false));
        animator.AddTransition(null, CheckmarkMotion.VisibleState, false, new AnimatorCondition(CheckmarkController.TransparentParameter, ConditionMode.IsFalse));
        animator.AddTransition(null, CheckmarkMotion.TransparentState, false, new AnimatorCondition(CheckmarkController.TransparentParameter, ConditionMode.IsTrue));

        checkmark = mark.gameObject.AddComponent<CheckmarkController>();
        checkmark.whichTextBox = whichTextBox;
        checkmark.animator = animator;
        var motion = mark.gameObject.AddComponent<CheckmarkMotion>();
        motion.animator = animator;
        motion.image = mark;

        var text = kit.Text(name + "Goal", card, "", AchievementTuning.goalTextSize, TextAlignment.MiddleLeft, left, new Vector2(30 + size + 20, y),
            new Vector2(AchievementTuning.goalCardSize.X - size - 80, 110), AchievementManager.Grey);
        return text;
    }

    /// <summary>The two goal texts at the foot of the pause panel's card.</summary>
    private void BuildPauseGoals(MenuKit kit, Transform pauseCard)
    {
        var foot = new Vector2(0.5f, 0);
        var box = new Vector2(PauseTuning.panelSize.X - 60, 36);
        pauseScoreGoalText = kit.Text("ScoreGoal", pauseCard, "", AchievementTuning.pauseGoalSize, TextAlignment.MiddleCenter, foot, new Vector2(0, 66), box,
            AchievementManager.Grey);
        pauseCoinGoalText = kit.Text("CoinGoal", pauseCard, "", AchievementTuning.pauseGoalSize, TextAlignment.MiddleCenter, foot, new Vector2(0, 28), box,
            AchievementManager.Grey);
        pauseScoreGoalText.wrap = false;
        pauseCoinGoalText.wrap = false;
        var am = scene.FindObjectOfType<AchievementManager>();
        if (am == null) return;
        am.pauseMenuScoreAcheivement = pauseScoreGoalText;
        am.pauseMenuCoinAcheivement = pauseCoinGoalText;
    }
}
