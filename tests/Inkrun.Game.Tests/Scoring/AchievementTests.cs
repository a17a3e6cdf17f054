/*
 * Drives the real endless scene frame by frame and checks how a run's score and coins turn into
 * experience, levels and completed goals. Every test creates a Run, which holds an in-memory
 * store, a runtime with a fixed seed and the built scene; stored values go in before the runtime
 * exists, and tune changes the managers once they are built. Tests of the death screen then call
 * Die to fix the run's figures and Frames to let the celebration play. Results are read from the
 * achievement manager, the scene's texts and images, and the store. Restart needs a Die before it.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests.Scoring;

/// <summary>Experience, levels and the two goal chains, played through the real game scene.</summary>
public sealed class AchievementTests
{
    /// <summary>
    /// One frame at 60 frames a second, so Frames(60 * 3) is three seconds of game time and a
    /// tolerance of 2 * Dt allows two frames.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The constructor returns after the scene's first frame, so stored progress has been read and
    /// the texts are filled in when a test gets its Run.
    /// </summary>
    private sealed class Run
    {
        public readonly PreferenceStore prefs = PreferenceStore.InMemory();
        public readonly GameRuntime rt;
        public EndlessScene built = null!;

        public Run(Action<PreferenceStore>? stored = null, Action<EndlessScene>? tune = null)
        {
            prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
            // Runs after the game mode is set, so a test could override that too, and before the
            // scene starts, which is when progress is read.
            stored?.Invoke(prefs);
            rt = new GameRuntime(prefs, 7);
            var assets = FrontEndSupport.Assets;
            InkrunGame.Install(rt, assets);
            // Registered after Install, so that loading Endless runs this builder. It keeps the
            // scene in built and calls tune only after Build, when the managers it changes exist.
            rt.RegisterScene(InkrunGame.Endless, s =>
            {
                built = new EndlessScene(s, assets);
                built.Build();
                tune?.Invoke(built);
            });
            // A menu with a single object is added only where Install registered none, so the name
            // can be loaded in either case.
            if (!rt.HasScene(InkrunGame.MainMenu)) rt.RegisterScene(InkrunGame.MainMenu, s => s.CreateObject("menu"));
            rt.LoadScene(InkrunGame.Endless);
            rt.Frame(Dt);
        }

        public AchievementManager am => built.achievementManager;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) rt.Frame(Dt);
        }

        /// <summary>Ends the run with this score and these coins and waits for the death screen's first frame.</summary>
        public void Die(float score, float coins)
        {
            GameSceneRuntime.EndRunInPit(rt, built);
            // The score has stopped; the figures of this run are set while the death screen is still to come.
            built.scoreManager.scoreCount = score;
            built.scoreManager.coinCount = coins;
            // Waits at most 600 frames, ten seconds, and stops on the first frame with the death
            // screen up, so callers can watch the experience being granted from its beginning. If
            // the screen never comes, the assert fails instead of the loop running on.
            for (int i = 0; i < 600 && !built.gameManager.displayingDeath; i++) rt.Frame(Dt);
            Assert.True(built.gameManager.displayingDeath);
        }

        /// <summary>
        /// Works only while the death screen shows its button. The screen must be gone by the time
        /// the click returns, yet callers may still run frames before the new run has settled.
        /// </summary>
        public void Restart()
        {
            FrontEndSupport.Click(rt, built.restartButton);
            Assert.False(built.gameManager.displayingDeath);
        }
    }

    [Fact]
    public void A_fresh_player_is_at_level_zero_with_one_experience_of_fifty_and_the_first_goals()
    {
        var run = new Run();
        var am = run.am;
        Assert.Equal(0, am.level);
        // Experience starts at 1, the value a level-up also returns to, so the first level takes
        // 49 more.
        Assert.Equal(1f, am.xp);
        Assert.Equal(50, am.requirement);
        Assert.Equal("1 / 50", run.built.xpText.text);
        Assert.Equal("Level 0", run.built.levelText.text);
        Assert.Equal("Reach a score of 200 in a single run", run.built.scoreGoalText.text);
        Assert.Equal("Obtain 5 coins in a single run", run.built.coinGoalText.text);
        // Same compares references: the pause screen holds the manager's own prompt string, not an
        // equal text made separately.
        Assert.Same(am.scoreAchievementsPrompt, run.built.pauseScoreGoalText.text);
        Assert.Same(am.coinAchievementsPrompt, run.built.pauseCoinGoalText.text);
        // Nothing of the death screen shows during a run, and nothing is stored before experience is earned.
        Assert.False(run.built.levelBarContainer.activeSelf);
        Assert.False(run.built.achievementContainer.activeSelf);
        Assert.False(run.prefs.HasKey(Prefs.Xp));
        Assert.False(run.prefs.HasKey(Prefs.Level));
    }

    [Fact]
    public void The_tables_follow_their_rules_to_their_last_entries()
    {
        var am = new Run().am;
        // Each entry is the one before times 1.1 with the fraction dropped: 66 gives 72.6, so 72,
        // and 72 gives 79.2, so 79. The rounding carries on from entry to entry, so computing 50 ×
        // 1.1^n directly would give other numbers (73 in place of 72).
        int[] first = [50, 55, 60, 66, 72, 79, 86, 94, 103, 113, 124, 136, 149, 163, 179, 196, 215, 236, 259, 284];
        Assert.Equal(first, am.levelXP.Take(first.Length));
        Assert.Equal(150, am.levelXP.Length);
        Assert.Equal(67_391_518, am.levelXP[149]);
        Assert.Equal(1000, am.scoreAchievementCount.Length);
        Assert.Equal(1000, am.coinAchievementCount.Length);
        // Goal i asks for 200 × (i + 1) points or 5 × (i + 1) coins, so the last index, 999, gives
        // 200,000 and 5,000.
        Assert.Equal(200_000, am.scoreAchievementCount[999]);
        Assert.Equal(5_000, am.coinAchievementCount[999]);
        Assert.Equal("Reach a score of 200000 in a single run", am.ScorePrompt(999));
        Assert.Equal("Obtain 5000 coins in a single run", am.CoinPrompt(999));
    }

    /// <summary>
    /// The shown experience is rounded with halves going to the even number, so 30.5 reads 30 and
    /// 31.5 reads 32. In the damaged rows level 500 acts as 149 and -2 as 0, NaN experience becomes
    /// 1 and coin index -3 becomes 0. Index 999 is still a goal, while 1000 already means the end
    /// of the chain.
    /// </summary>
    public static TheoryData<float, int, int, int, string, string, string> StoredProgress => new()
    {
        // xp, level, scoreIndex, coinIndex -> xp text, score goal, coin goal
        { 30.5f, 4, 7, 2, "30 / 72", "Reach a score of 1600 in a single run", "Obtain 15 coins in a single run" },
        { 31.5f, 4, 0, 0, "32 / 72", "Reach a score of 200 in a single run", "Obtain 5 coins in a single run" },
        // Damaged values stay inside the tables: the last level, and the chain's end past its last goal.
        { 10f, 500, 5000, -3, "10 / 67391518", "Every score goal reached", "Obtain 5 coins in a single run" },
        { float.NaN, -2, 999, 1000, "1 / 50", "Reach a score of 200000 in a single run", "Every coin goal reached" },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void Stored_progress_is_read_when_the_scene_starts(float xp, int level, int scoreIndex, int coinIndex, string xpText,
        string scoreGoal, string coinGoal)
    {
        var run = new Run(s =>
        {
            s.SetFloat(Prefs.Xp, xp);
            s.SetInt(Prefs.Level, level);
            s.SetInt(Prefs.ScoreIndex, scoreIndex);
            s.SetInt(Prefs.CoinIndex, coinIndex);
        });
        Assert.Equal(xpText, run.built.xpText.text);
        Assert.Equal(scoreGoal, run.built.scoreGoalText.text);
        Assert.Equal(coinGoal, run.built.coinGoalText.text);
        Assert.Equal("Level " + Math.Clamp(level, 0, 149), run.built.levelText.text);
    }

    [Fact]
    public void A_run_scoring_1000_yields_about_40_experience_once_and_completes_five_score_goals_in_turn()
    {
        // No experience from the goals here, so that the score's share can be read on its own.
        var run = new Run(tune: b => b.achievementManager.xpMultiplier = 0);
        var am = run.am;
        // 1000 points meet the goals at 200, 400, 600, 800 and 1000. Their 40 experience leaves
        // the player near 41, below the 50 at which a level-up would reset the figure being
        // measured.
        run.Die(1000, 0);
        Assert.True(run.built.levelBarContainer.activeSelf);
        Assert.True(run.built.achievementContainer.activeSelf);

        // The frames at which the goal index moved, used below to measure how long one celebration
        // takes.
        var advancedAt = new List<int>();
        int lastIndex = 0;
        // Fifteen seconds must cover five goals, each lasting fadeInScoreDelay plus one second; a
        // longer delay in the tuning needs a larger bound here.
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            run.Frames(1);
            if (am.scoreAchievementIndex != lastIndex)
            {
                // Goals must complete one after another, even though all five were met at the
                // moment of death.
                Assert.Equal(lastIndex + 1, am.scoreAchievementIndex);
                lastIndex = am.scoreAchievementIndex;
                advancedAt.Add(frame);
            }
        }
        // Experience began at 1. The score grants score ÷ 50 a second for two seconds, 40 here,
        // and the upper bound lets it run two frames over, to about 40.67.
        Assert.InRange(am.xp - 1f, 2 * 1000 / 50f, (2 + 2 * Dt) * 1000 / 50f);
        Assert.Equal(5, am.scoreAchievementIndex);
        Assert.Equal(5, run.prefs.GetInt(Prefs.ScoreIndex));
        Assert.Equal(am.xp, run.prefs.GetFloat(Prefs.Xp));
        Assert.Equal("Reach a score of 1200 in a single run", run.built.scoreGoalText.text);
        // Each goal holds its check mark for its delay and fades for a second before the next one starts.
        int each = (int)((AchievementTuning.fadeInScoreDelay + 1f) * 60);
        // Starts at 1 because the first advance has no earlier one to be measured from. The bounds
        // leave room for timers that end between two frames.
        for (int i = 1; i < advancedAt.Count; i++) Assert.InRange(advancedAt[i] - advancedAt[i - 1], each - 2, each + 3);
        Assert.False(am.transitionScore);
        Assert.Equal(0, am.coinAchievementIndex);

        // A second death screen grants the score's experience again.
        float before = am.xp;
        run.Restart();
        run.Frames(30);
        // 150 points add about 6, which makes about 47 in all, so no level-up disturbs the
        // difference, and the next goal, 1200, is not met.
        run.Die(150, 0);
        run.Frames(60 * 3);
        Assert.InRange(am.xp - before, 2 * 150 / 50f, (2 + 2 * Dt) * 150 / 50f);
    }

    [Fact]
    public void Each_goal_fading_out_grants_its_experience_and_the_check_mark_shows_only_while_it_holds()
    {
        // The goal holds past the score's two seconds, so that its fade is the only source of experience.
        var run = new Run(tune: b => b.achievementManager.fadeInScoreDelay = 2.5f);
        var am = run.am;
        // 250 meets the first goal, 200, but not the second, 400, so exactly one celebration
        // plays.
        run.Die(250, 0);
        var mark = run.built.scoreCheckmark;
        run.Frames(2);
        Assert.True(am.checkmarkScore);
        Assert.False(mark.transparent);
        Assert.True(run.built.coinCheckmark.transparent, "the coin goal was not met");
        // Now 152 frames, about 2.53 seconds, after the death screen appeared: just past the hold
        // of 2.5, so the fade has begun but the goal has not yet advanced.
        run.Frames(60 * 2 + 30);
        Assert.True(am.transitionScore);
        Assert.True(mark.transparent);
        Assert.Equal(0, am.scoreAchievementIndex);
        float before = am.xp;
        run.Frames(20);
        // Twenty frames are a third of the one-second fade, so they grant a third of xpMultiplier.
        Assert.Equal(AchievementTuning.xpMultiplier * 20 * Dt, am.xp - before, 2);
        Assert.InRange(run.built.scoreGoalText.color.a, 0.01f, 0.99f);
        run.Frames(60);
        // The 60 further frames carry the fade past its full second, which is when the index moves
        // on and the next prompt takes the text's place.
        Assert.Equal(1, am.scoreAchievementIndex);
        Assert.False(am.transitionScore);
        Assert.Equal(AchievementManager.Grey, run.built.scoreGoalText.color);
        Assert.Equal("Reach a score of 400 in a single run", run.built.scoreGoalText.text);
    }

    [Fact]
    public void Coin_goals_compare_the_coins_frozen_at_death_so_a_level_up_reward_does_not_count()
    {
        // One experience short of level 1: the score's first frame raises it.
        var run = new Run(s => s.SetFloat(Prefs.Xp, 49.99f));
        var am = run.am;
        // Die sets only coinCount, so any growth of the wallet from here on comes from the
        // level-up reward.
        int wallet = run.built.scoreManager.globalCoinCount;
        // 100 points grant 2 experience a second, 0.033 a frame, so 49.99 passes 50 at once. They
        // meet no score goal.
        run.Die(100, 9);
        run.Frames(1);
        Assert.Equal(1, am.level);
        Assert.Equal(9 + AchievementTuning.levelUpReward, run.built.scoreManager.coinCount);
        Assert.Equal(wallet + AchievementTuning.levelUpReward, run.built.scoreManager.globalCoinCount);
        // coinStorage keeps the 9 coins the run ended with. Comparing coinCount instead, 34 with
        // the reward, would complete the goals from 5 to 30, six rather than one.
        Assert.Equal(9, am.coinStorage);
        run.Frames(60 * 10);
        Assert.Equal(1, am.coinAchievementIndex); // 5 met, 10 not: the 25 reward coins do not count
        Assert.Equal(1, run.prefs.GetInt(Prefs.CoinIndex));
        Assert.Equal(wallet + AchievementTuning.levelUpReward, run.prefs.GetInt(Prefs.CoinCount));
    }

    /// <summary>
    /// In the second row the player gains 50 a second, reaches 50 after about one second and drops
    /// to 1; the rest of the two seconds lifts it to about 52, short of the 55 that level 1 asks.
    /// The third row ends near 34 and gains no level.
    /// </summary>
    public static TheoryData<float, float, int> LevelUps => new()
    {
        // stored xp, run's score -> level after the death screen
        { 49f, 100f, 1 },   // 49 + 4 passes 50 by 3: back to 1, not to 4
        { 1f, 2500f, 1 },   // 101 on the first level: one level per requirement reached, the surplus dropped
        { 30f, 100f, 0 },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void Reaching_the_requirement_gains_a_level_and_sets_experience_back_to_one(float storedXp, float score, int levelAfter)
    {
        var run = new Run(s => s.SetFloat(Prefs.Xp, storedXp), b => b.achievementManager.xpMultiplier = 0);
        var am = run.am;
        run.Die(score, 0);
        bool sawLevelUp = false;
        for (int i = 0; i < 60 * 3; i++)
        {
            // Reading the level before each frame makes the checks below run on the very frame of
            // the level-up, before further experience moves xp away from 1.
            int level = am.level;
            run.Frames(1);
            if (am.level != level)
            {
                sawLevelUp = true;
                Assert.Equal(1f, am.xp);
                Assert.Equal(1f, run.prefs.GetFloat(Prefs.Xp));
                Assert.Equal(am.level, run.prefs.GetInt(Prefs.Level));
                Assert.Equal(1f, am.indicatorOpacity);
                Assert.True(am.fanfare!.isPlaying);
                Assert.True(am.coinBonus!.isPlaying);
                Assert.Equal("Level " + am.level, run.built.levelText.text);
                Assert.Equal("1 / " + am.levelXP[am.level], run.built.xpText.text);
            }
        }
        Assert.Equal(levelAfter, am.level);
        Assert.Equal(levelAfter > 0, sawLevelUp);
        // Without a level gained, the experience is all the score's: two seconds of score ÷ 50 per second.
        if (levelAfter == 0) Assert.InRange(am.xp - storedXp, 2 * score / 50f, (2 + 2 * Dt) * score / 50f);
        // The indicator is set to 1 by a level-up and must have faded out completely by now; with
        // no level gained it is 0 as well.
        run.Frames(60 * 6);
        Assert.Equal(0f, am.indicatorOpacity);
    }

    [Fact]
    public void The_last_level_is_never_left()
    {
        var run = new Run(s =>
        {
            s.SetInt(Prefs.Level, 149);
            // Floats of this size are 8 apart, so the value is held as 67,391,520, and the
            // requirement becomes the same number when compared with it. The bar is therefore full
            // from the start.
            s.SetFloat(Prefs.Xp, 67_391_517f);
        });
        run.Die(5000, 0);
        run.Frames(60 * 3);
        Assert.Equal(149, run.am.level);
        // At lower levels reaching the requirement puts experience back to 1; here it must stay.
        Assert.True(run.am.xp >= run.am.levelXP[149]);
        Assert.Equal(9, run.am.spriteIndex);
        // The table has 150 entries, so moving on to level 150 would read past its end and be
        // counted here.
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void Leaving_the_death_screen_mid_celebration_advances_that_goal_without_its_remaining_experience()
    {
        var run = new Run();
        var am = run.am;
        // 1000 points meet five score goals and 12 coins meet two, so more goals are waiting when
        // the screen is left. Only the one being celebrated in each chain may advance.
        run.Die(1000, 12);
        // Wait until the first score goal has begun to fade.
        for (int i = 0; i < 600 && !(am.transitionScore && am.scoreTextOpacity < 0.8f); i++) run.Frames(1);
        Assert.Equal(0, am.scoreAchievementIndex);
        Assert.True(am.transitionCoins);

        // The restart's own frames still belong to the death screen; the experience is taken as the run begins.
        FrontEndSupport.Click(run.rt, run.built.restartButton);
        float xp = am.xp;
        run.Frames(3);
        Assert.Equal(1, am.scoreAchievementIndex);
        Assert.Equal(1, am.coinAchievementIndex);
        Assert.Equal(1, run.prefs.GetInt(Prefs.ScoreIndex));
        Assert.Equal(1, run.prefs.GetInt(Prefs.CoinIndex));
        Assert.Equal(xp, am.xp);
        Assert.False(am.transitionScore || am.transitionCoins || am.checkmarkScore || am.checkmarkCoins);
        Assert.Equal(1f, am.scoreTextOpacity);
        Assert.Equal("Reach a score of 400 in a single run", run.built.scoreGoalText.text);
        Assert.Equal("Obtain 10 coins in a single run", run.built.pauseCoinGoalText.text);
        Assert.False(run.built.levelBarContainer.activeSelf);
        Assert.False(run.built.achievementContainer.activeSelf);

        // The next death screen meets only the score goal: the coin mark, ticked when the screen was
        // left, stays clear from the first frame.
        run.Frames(30);
        // 500 points meet the goal of 400 that is now current, and no coins meet nothing.
        run.Die(500, 0);
        var coinMark = run.built.coinCheckmark.GetComponent<Engine.UI.UIImage>()!;
        var scoreMark = run.built.scoreCheckmark.GetComponent<Engine.UI.UIImage>()!;
        for (int i = 0; i < 30; i++)
        {
            // Checked before the frame runs, so the first pass looks at the death screen's very
            // first frame, where a mark left over from the last screen would flash.
            Assert.Equal(0f, coinMark.color.a);
            run.Frames(1);
        }
        Assert.Equal(1f, scoreMark.color.a);
    }

    [Fact]
    public void A_death_screen_without_a_goal_met_shows_the_level_bar_alone()
    {
        var run = new Run();
        // Both figures lie just short of the first goals, 200 points and 5 coins.
        run.Die(150, 4);
        run.Frames(60 * 4);
        Assert.True(run.built.levelBarContainer.activeSelf);
        Assert.False(run.built.achievementContainer.activeSelf);
        Assert.Equal(0, run.am.scoreAchievementIndex);
        Assert.Equal(0, run.am.coinAchievementIndex);
        Assert.True(run.built.scoreCheckmark.transparent && run.built.coinCheckmark.transparent);
    }

    /// <summary>
    /// The rows cover a set of ten, a set with more images than the index can reach, and sets of
    /// fewer than ten, where the index may pass the last image and that last image is shown
    /// instead.
    /// </summary>
    public static TheoryData<int, float> BarImages => new()
    {
        // number of bar images, stored xp (of 50)
        { 10, 49.5f },
        { 10, 25f },
        { 20, 48f },
        { 5, 49.5f },
        { 1, 10f },
    };

    [Theory]
    [MemberData(nameof(BarImages))]
    public void The_bar_never_shows_an_image_beyond_index_nine(int images, float storedXp)
    {
        Sprite[] sprites = Enumerable.Range(0, images).Select(i => FrontEndSupport.NewSprite("bar" + i)).ToArray();
        var run = new Run(s => s.SetFloat(Prefs.Xp, storedXp), b =>
        {
            b.achievementManager.xpBarSprites = sprites;
            b.achievementManager.xpMultiplier = 0;
        });
        var am = run.am;
        run.Die(400, 0);
        int highest = 0;
        for (int i = 0; i < 60 * 3; i++)
        {
            // Read before the level-up puts the experience back: the frame where it has reached the requirement.
            run.Frames(1);
            Assert.InRange(am.spriteIndex, 0, 9);
            highest = Math.Max(highest, am.spriteIndex);
            Assert.Same(sprites[Math.Min(am.spriteIndex, images - 1)], run.built.xpFill.sprite);
        }
        // The index that the first frame's gain of 400 / 50 * Dt = 0.133 must already give: 49.5
        // with ten images makes 9.93, so 9, and 48 with twenty makes 19.25, held at 9. It is a
        // lower bound, since the bar goes on filling afterwards.
        int expectedFirst = Math.Min(9, (int)MathF.Floor((storedXp + 400f / 50f * Dt) / 50f * images));
        Assert.True(highest >= expectedFirst);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void The_bar_fills_in_tenths_with_the_experience()
    {
        var run = new Run(s => s.SetFloat(Prefs.Xp, 20f), b => b.achievementManager.xpMultiplier = 0);
        run.Die(50, 0); // 2 experience in all: 20 -> 22 of 50
        run.Frames(60 * 3);
        // 22 / 50 is 0.44 and only whole tenths count, so the index is 4 and the fill 0.4.
        Assert.Equal(4, run.am.spriteIndex);
        Assert.Equal(0.4f, run.built.xpFill.fillAmount, 3);
    }

    [Fact]
    public void A_check_mark_with_another_name_keeps_its_state()
    {
        var run = new Run();
        var mark = run.built.scoreCheckmark;
        // The mark no longer carries a goal's name, so it must stay as set here although 400
        // points meet two score goals.
        mark.whichTextBox = "lives";
        mark.transparent = false;
        run.Die(400, 0);
        run.Frames(60 * 3);
        Assert.False(mark.transparent);
        // The animator's parameter has to agree with the field, because the field alone would not
        // show what is drawn.
        Assert.True(mark.animator!.GetBool(CheckmarkController.TransparentParameter) == false);
    }
}
