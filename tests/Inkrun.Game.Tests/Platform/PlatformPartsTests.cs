/*
 * Tests three parts that depend on the platform: the QualityController that lowers the display
 * resolution, the main menu's sign-in, and rewarded adverts in the game scene. The tests build a
 * GameRuntime on an in-memory PreferenceStore, register their display or platform in its services
 * before the scene loads, and step frames by hand, so game time moves only as far as they say. The
 * scripted platforms answer inside the call itself and record what was asked of them.
 * PlayServicesManager.platform is static and outlives a runtime, so the sign-in tests clear it
 * first and run in a collection without parallel tests.
 */
using Inkrun.Engine;
using Inkrun.Engine.Platform;
using Inkrun.Engine.Storage;
using Inkrun.Game.Online;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests.Platform;

/// <summary>A game-services platform whose answers the test chooses.</summary>
public sealed class ScriptedGameServices : IGameServicesPlatform
{
    public bool succeeds = true;
    public string name = "";
    public int initialisations, activations, sign_ins;
    public void Initialise() => initialisations++;
    public void EnableDebugLog() { }
    public void Activate() => activations++;
    public string localUserName { get; private set; } = "";
    /// <summary>
    /// Sets localUserName before calling done, so the callback can already read it. A failed
    /// sign-in leaves it empty even when a name was scripted.
    /// </summary>
    public void Authenticate(Action<bool> done)
    {
        sign_ins++;
        localUserName = succeeds ? name : "";
        done(succeeds);
    }
}

/// <summary>A rewarded advert platform whose advert loads, fails or plays as the test says.</summary>
public sealed class ScriptedAds : IRewardedAdPlatform
{
    public bool loadFails;
    /// <summary>
    /// Keeps each advert handed out, so a test can tell that none was requested or count the loads
    /// of one.
    /// </summary>
    public readonly List<ScriptedAd> made = new();
    public void Initialise() { }
    public IRewardedAd CreateRewardedAd(string unitId) { var ad = new ScriptedAd(this); made.Add(ad); return ad; }

    public sealed class ScriptedAd(ScriptedAds owner) : IRewardedAd
    {
        public bool ready;
        public int loads;
        public event Action? loaded;
        public event Action<string>? failedToLoad;
        public event Action? opening;
        public event Action<string>? failedToShow;
        public event Action<double, string>? earnedReward;
        public event Action? closed;
        /// <summary>
        /// Reads the owner's loadFails at each call, so a change counts from the next load. On
        /// success ready is set before loaded is raised, so a handler that asks IsLoaded gets true.
        /// </summary>
        public void Load()
        {
            loads++;
            if (owner.loadFails) { failedToLoad?.Invoke("no fill"); return; }
            ready = true;
            loaded?.Invoke();
        }
        public bool IsLoaded() => ready;
        public void Show()
        {
            if (!ready) { failedToShow?.Invoke("not ready"); return; }
            // One load allows one showing: ready is cleared before any event goes out. Opening,
            // reward and closing then follow in that order, all before Show returns.
            ready = false;
            opening?.Invoke();
            earnedReward?.Invoke(1, "hearts");
            closed?.Invoke();
        }
    }
}

public sealed class QualityControllerTests
{
    /// <summary>
    /// Builds a scene with a single QualityController and steps it through the given game time. At
    /// 1/20 s a frame, 6 s is about 120 frames, six times framesPerBench, which leaves room for
    /// more steps than the cases expect and so shows that the lowering stops.
    /// </summary>
    private static (RenderDisplay display, QualityController q) Run(float frameSeconds, int qualityLevel, int resDivisor, string? setting = null, float seconds = 6f)
    {
        var prefs = PreferenceStore.InMemory();
        if (setting != null) prefs.SetString(Prefs.Quality, setting);
        var rt = new GameRuntime(prefs, 1);
        var display = new RenderDisplay(1920, 1080);
        rt.services.Set<IDisplay>(display);
        QualityController q = null!;
        rt.RegisterScene("t", s =>
        {
            q = s.CreateObject("q").AddComponent<QualityController>();
            q.playableFramerate = 45f;
            q.framesPerBench = 20;
            q.qualityLevel = qualityLevel;
            q.resDivisor = resDivisor;
        });
        rt.LoadScene("t");
        for (float t = 0; t < seconds; t += frameSeconds) rt.Frame(frameSeconds);
        return (display, q);
    }

    /// <summary>
    /// With playableFramerate at 45, 60 frames a second passes and 20 is too slow. The quality
    /// level caps the number of steps, and each step adds one to the divisor. Every step starts
    /// from the full display size, not from the lowered one: 1920 * 3 / 5 = 1152, where 1440 * 3 /
    /// 5 would give 864. The last case cuts 5760 / 7 = 822.86 down to 822 and 3240 / 7 = 462.86
    /// down to 462.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 2, 4, null, 1920, 1080, 0)]   // playable at once: keeps its resolution
    [InlineData(1f / 20, 0, 4, null, 1920, 1080, 0)]   // quality level 0: never changes anything
    [InlineData(1f / 20, 2, 4, "Full", 1920, 1080, 0)] // the "Full" setting: never lowers
    [InlineData(1f / 20, 1, 4, null, 1440, 810, 1)]    // one step: 3/4 of the display
    [InlineData(1f / 20, 2, 4, null, 1152, 648, 2)]    // two steps: 3/4, then 3/5
    [InlineData(1f / 20, 2, 6, null, 822, 462, 2)]     // from 3/6, then 3/7 of 1920 × 1080, each an integer division
    public void Slow_frames_step_the_resolution_down_by_three_over_the_divisor(float frameSeconds, int level, int divisor, string? setting,
        int width, int height, int changes)
    {
        var (display, q) = Run(frameSeconds, level, divisor, setting);
        Assert.Equal((width, height), (display.screenWidth, display.screenHeight));
        Assert.Equal(changes, display.changes);
        // Compared to one decimal place, because the average is worked out from float frame times.
        Assert.Equal(1f / frameSeconds, q.aveFramerate, 1);
    }
}

/// <summary>
/// The sign-in's platform is one for the whole process and every main menu that opens signs in
/// through it: the tests that set it run with no other test beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SignInPlatformCollection
{
    public const string Name = "sign-in platform";
}

[Collection(SignInPlatformCollection.Name)]
public sealed class PlayServicesTests
{
    private static GameRuntime Menu(PreferenceStore prefs, ScriptedGameServices platform)
    {
        var rt = new GameRuntime(prefs, 1);
        rt.services.Set<IGameServicesPlatform>(platform);
        InkrunGame.Install(rt, FrontEndSupport.Assets);
        // Registered again after Install, so the scripted platform is the one in place when the
        // menu loads, whatever Install registers.
        rt.services.Set<IGameServicesPlatform>(platform);
        rt.LoadScene(InkrunGame.MainMenu);
        rt.Frame(1 / 60f);
        return rt;
    }

    [Fact]
    public void Signing_in_stores_the_name_with_underscores_and_a_second_menu_signs_in_without_initialising_again()
    {
        // Without this, a platform left over from an earlier menu in the same process could be
        // used instead of this test's own.
        PlayServicesManager.platform = null;
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.Username, "typed_name");
        var platform = new ScriptedGameServices { name = "Ink Runner Two" };
        using var rt = Menu(prefs, platform);
        // The signed-in name replaces the typed one, with each space turned into an underscore.
        Assert.Equal("Ink_Runner_Two", prefs.GetString(Prefs.Username));
        rt.LoadScene(InkrunGame.MainMenu);
        rt.Frame(1 / 60f);
        // Two menus were opened: initialising and activating happen once, signing in happens each
        // time.
        Assert.Equal((1, 1, 2), (platform.initialisations, platform.activations, platform.sign_ins));
        PlayServicesManager.platform = null;
    }

    [Fact]
    public void A_failed_sign_in_leaves_the_stored_name_alone()
    {
        PlayServicesManager.platform = null;
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.Username, "typed_name");
        // The platform has a name to give but refuses the sign-in, so neither "Someone" nor an
        // empty name may replace the typed one.
        using var rt = Menu(prefs, new ScriptedGameServices { succeeds = false, name = "Someone" });
        Assert.Equal("typed_name", prefs.GetString(Prefs.Username));
        PlayServicesManager.platform = null;
    }
}

public sealed class AdManagerTests
{
    private sealed class Run : IDisposable
    {
        public readonly PreferenceStore prefs = PreferenceStore.InMemory();
        public readonly GameRuntime rt;
        public readonly ScriptedAds ads = new();
        public EndlessScene built = null!;

        /// <summary>
        /// The mode and the advert platform must be in place before the scene loads. The three
        /// frames at the end give the scene time to settle, and they need rt, so they come last.
        /// </summary>
        public Run(string mode, bool loadFails = false)
        {
            prefs.SetString(Prefs.GameMode, mode);
            if (mode == Prefs.ModeLevel) prefs.SetInt(Prefs.LevelLoopID, Areas.Cave);
            ads.loadFails = loadFails;
            rt = new GameRuntime(prefs, 2);
            rt.services.Set<IRewardedAdPlatform>(ads);
            // The callback hands out the built scene; the members that read built can be used only
            // after it has run.
            GameSceneRuntime.Load(rt, e => built = e);
            Frames(3);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) rt.Frame(1 / 60f); }
        public bool ButtonShown => built.rewardButton.gameObject.activeSelf;
        public void Dispose() => rt.Dispose();
    }

    [Theory]
    [InlineData(Prefs.ModeStory)]
    [InlineData(Prefs.ModeLevel)]
    public void Outside_endless_mode_no_advert_is_made_and_the_button_never_shows(string mode)
    {
        using var run = new Run(mode);
        run.Frames(60);
        // Stronger than a hidden button: outside endless mode CreateRewardedAd is not even called,
        // in 3 + 60 frames.
        Assert.Empty(run.ads.made);
        Assert.False(run.ButtonShown);
    }

    [Fact]
    public void The_button_shows_while_the_advert_is_ready_and_hides_while_paused()
    {
        using var run = new Run(Prefs.ModeEndless);
        Assert.True(run.ButtonShown);
        run.built.pauseMenu.PauseGame();
        // The button follows the pause state during frames, so the test steps a few before
        // looking.
        run.Frames(2);
        Assert.False(run.ButtonShown);
        run.built.pauseMenu.ResumeGame();
        run.Frames(2);
        Assert.True(run.ButtonShown);
    }

    [Fact]
    public void The_reward_with_one_heart_left_refills_every_heart_leaves_the_game_paused_and_comes_once()
    {
        using var run = new Run(Prefs.ModeEndless);
        var p = run.built.player;
        p.currentHealth = 1;
        // Starts at 1 to leave the first heart full, so the pictures agree with a health of 1
        // before the refill.
        for (int i = 1; i < p.hearts.Count; i++) p.hearts[i].sprite = p.heartEmpty;
        // The click runs the whole advert at once, since the scripted Show raises its events
        // before it returns.
        FrontEndSupport.Click(run.rt, run.built.rewardButton);
        run.Frames(2);
        Assert.Equal(p.maxHealth, p.currentHealth);
        for (int i = 0; i < p.maxHealth; i++) Assert.Same(p.heartFull, p.hearts[i].sprite);
        // The reward does not resume the run: time stays stopped until ResumeGame is called.
        Assert.True(run.built.pauseMenu.paused);
        Assert.Equal(0f, run.rt.time.timeScale);
        run.built.pauseMenu.ResumeGame();
        run.Frames(10);
        Assert.False(run.ButtonShown);
        // Show used up the advert and it was not loaded again, which is why the button stays
        // hidden after resuming.
        Assert.Equal(1, run.ads.made[0].loads);
    }

    [Fact]
    public void An_advert_that_fails_to_load_never_shows_the_button()
    {
        using var run = new Run(Prefs.ModeEndless, loadFails: true);
        run.Frames(60);
        Assert.False(run.ButtonShown);
    }

    [Fact]
    public void The_house_reward_freezes_the_run_counts_down_then_refills_and_with_rewards_off_fails_to_load()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
        using var rt = new GameRuntime(prefs, 2);
        // The house adverts work on the runtime itself, so it has to exist first. The card time is
        // cut to 1 s to keep the countdown short.
        var house = new HouseRewardedAds(rt) { cardSeconds = 1f };
        rt.services.Set<IRewardedAdPlatform>(house);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        for (int i = 0; i < 3; i++) rt.Frame(1 / 60f);
        Assert.True(built.rewardButton.gameObject.activeSelf);
        built.player.currentHealth = 1;
        FrontEndSupport.Click(rt, built.rewardButton);
        rt.Frame(1 / 60f);
        var card = rt.currentScene!.FindObjectOfType<HouseRewardCard>();
        Assert.NotNull(card);
        Assert.Equal(0f, rt.time.timeScale);
        // Only the start of the text is compared, because the rest changes with the countdown.
        Assert.StartsWith("Full hearts in ", card!.countdown!.text);
        // 70 frames of 1/60 s are about 1.17 s, just past the 1 s card. The time scale is 0
        // meanwhile, so the countdown must run on time that the scale does not stop.
        for (int i = 0; i < 70; i++) rt.Frame(1 / 60f);
        Assert.Null(rt.currentScene!.FindObjectOfType<HouseRewardCard>());
        Assert.Equal(built.player.maxHealth, built.player.currentHealth);
        Assert.True(built.pauseMenu.paused);

        // The second half needs no scene: a runtime whose store has rewards switched off is enough
        // to ask for an advert.
        var off = PreferenceStore.InMemory();
        off.SetInt(Prefs.RewardsOn, 0);
        using var rt2 = new GameRuntime(off, 2);
        string? failure = null;
        var ad = new HouseRewardedAds(rt2).CreateRewardedAd("x");
        // Attached before Load, and checked with no frame in between, so the failure has to be
        // raised inside Load.
        ad.failedToLoad += m => failure = m;
        ad.Load();
        Assert.False(ad.IsLoaded());
        Assert.NotNull(failure);
    }
}
