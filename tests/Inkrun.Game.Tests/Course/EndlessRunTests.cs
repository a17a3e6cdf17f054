/*
 * Plays the full Endless scene through the frame loop and checks what a player would meet: laid
 * ground, score and coin texts, area changes, death, restart, the story ending and the way back to
 * the menu. Each test creates a Run, which stores the mode, loads the scene and keeps the built
 * scene's objects for direct access. Frames advances time, with an Autopilot steering where the
 * runner has to survive. Tests reach rare situations quickly by writing to live fields such as the
 * score, the area or the runner's health, then running a few frames so the game reacts.
 */
using System.Globalization;
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Course;

/// <summary>The real game scene "Endless", played through the frame loop.</summary>
public sealed class EndlessRunTests
{
    /// <summary>
    /// Owns one runtime with its own in-memory preferences, so tests share no stored state. The
    /// seed is passed to the runtime.
    /// </summary>
    private sealed class Run
    {
        public readonly PreferenceStore prefs = PreferenceStore.InMemory();
        public readonly GameRuntime rt;
        /// <summary>
        /// Looked up on each access, so it follows a scene change, whereas built keeps pointing at
        /// the objects of the Endless scene.
        /// </summary>
        public Scene scene => rt.currentScene!;
        public EndlessScene built = null!;

        public Run(ulong seed, string mode = Prefs.ModeEndless)
        {
            // The mode has to be stored before the scene loads, since the scene is built for the
            // mode it finds.
            prefs.SetString(Prefs.GameMode, mode);
            rt = new GameRuntime(prefs, seed);
            GameSceneRuntime.Load(rt, e => built = e);
        }

        public void Frames(int n, Autopilot? pilot = null)
        {
            for (int i = 0; i < n; i++)
            {
                // Input is set before the frame that should consume it. Without a pilot the runner
                // gets no key presses from here.
                pilot?.Drive(scene, rt.input);
                rt.Frame(1 / 60f);
            }
        }

        /// <summary>Takes the runner's last heart: one heart left, then into the pit under the view.</summary>
        public void LoseTheLastHeart()
        {
            // With one heart left and invulnerability off, a single hit from the pit is enough.
            // Only the height changes, so the runner drops where it stands.
            var p = built.player;
            p.currentHealth = 1;
            p.invulnerable = false;
            var at = p.transform.position;
            p.transform.position = new Vector3(at.X, built.killbox.transform.position.Y, at.Z);
            // Stops on the frame in which death is registered, so callers can check the state
            // before the death screen's delay has passed. Ten frames without a death fail the
            // assertion below.
            for (int i = 0; i < 10 && !built.gameManager.playerIsDead; i++) rt.Frame(1 / 60f);
            Assert.True(built.gameManager.playerIsDead, "the pit took the last heart");
        }
    }

    [Fact]
    public void The_park_lays_ground_ahead_of_the_runner_and_the_score_and_coins_reach_the_overlay()
    {
        var run = new Run(seed: 2);
        var pilot = new Autopilot();
        var b = run.built;
        run.Frames(2, pilot);
        // By now the scene has its own threshold, between 200 and 250; the override puts the area
        // change out of reach for the whole run.
        b.platformGenerator.sceneChangeThreshold = 1e6f; // stay in the Park
        run.Frames(60 * 20, pilot);
        // The runtime counts exceptions thrown during frames, so a test has to check the counter
        // to notice them.
        Assert.Equal(0, run.rt.exceptions);
        Assert.Equal(Areas.Park, b.platformGenerator.areaID);
        // Ground has been laid to the generation marker, and pieces behind the view went back to their pools.
        Assert.True(b.platformGenerator.transform.position.X >= b.generationPoint.transform.position.X - 0.01f);
        int platforms = b.platformGenerator.theObjectPools.Sum(p => p.pooledObjects.Count(o => o.activeSelf));
        // The upper limit is what proves recycling: over 20 seconds, pieces that were never
        // returned would pile up far beyond a dozen.
        Assert.InRange(platforms, 2, 12);
        Assert.True(b.scoreManager.scoreCount > 100);
        // The expected text goes through the same NumberText conversion as the overlay, which
        // avoids repeating its rounding here.
        Assert.Equal(NumberText.Shown(b.scoreManager.scoreCount).ToString(CultureInfo.InvariantCulture), b.scoreText.text);
        Assert.Equal("X " + NumberText.Shown(b.scoreManager.coinCount).ToString(CultureInfo.InvariantCulture), b.coinText.text);
        Assert.Equal(b.player.maxHealth, b.heartImages.Count(h => h.gameObject.activeSelf));
    }

    [Fact]
    public void The_death_screen_shows_the_stored_name_and_its_fallen_runner_bounces_with_the_shared_sound()
    {
        var run = new Run(seed: 6);
        // Written after loading but before the first frame, which is early enough for the name
        // text to pick it up.
        run.prefs.SetString(Prefs.Username, "ink_runner");
        var b = run.built;
        run.Frames(60 * 3, new Autopilot());
        Assert.Equal("ink_runner", b.gameManager.usernameText!.GetComponent<Inkrun.Engine.UI.UIText>()!.text);

        run.LoseTheLastHeart();
        // Converts the delay from seconds to frames and adds two for the truncated fraction and
        // the switch itself. A delay of 1.5 would give 90 + 2 = 92 frames.
        run.Frames((int)(EndlessTuning.showDeathDelay * 60) + 2);
        Assert.True(b.deathMenu.gameObject.activeSelf);
        var objects = b.gameManager.deathObjects;
        Assert.NotNull(objects);
        var fallen = objects!.GetComponentInChildren<YouDiedImageManager>()!;
        var shared = b.scene.FindObjectOfType<MiscAudioManager>()!.bounceSound;
        bool bounced = false;
        // Checks after every single frame, for at most four seconds, because a short sound could
        // start and end between wider checks.
        for (int i = 0; i < 60 * 4 && !bounced; i++)
        {
            run.Frames(1);
            bounced = shared!.isPlaying;
        }
        Assert.Same(shared, fallen.bounceSound);
        Assert.True(bounced, "the fallen runner hit the gutter and the bounce sound played");
        // The gutter's sides are offsets from the camera, so the camera's x is subtracted first;
        // its floor is compared with the world height directly.
        float camX = b.cameraObject.transform.position.X;
        Assert.InRange(fallen.transform.position.X - camX, InterfaceTuning.gutterLeft, InterfaceTuning.gutterRight);
        Assert.True(fallen.transform.position.Y > InterfaceTuning.gutterFloor - 0.1f, "it stays in its gutter, off the course");

        FrontEndSupport.Click(run.rt, b.restartButton);
        run.Frames(2);
        // Restart must also drop the death objects, or the fallen runner would remain over the new
        // run.
        Assert.Null(b.gameManager.deathObjects);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void Behind_the_death_screen_the_pause_keys_open_no_second_panel()
    {
        var run = new Run(seed: 8);
        var b = run.built;
        run.Frames(60 * 2, new Autopilot());
        run.LoseTheLastHeart();
        run.Frames((int)(EndlessTuning.showDeathDelay * 60) + 2);
        Assert.True(b.deathMenu.gameObject.activeSelf);
        // The key is held for two frames and released for two, so the game sees both the press and
        // the release before the checks.
        run.rt.input.SetKeyRaw(Inkrun.Engine.Input.Key.Escape, true);
        run.Frames(2);
        run.rt.input.SetKeyRaw(Inkrun.Engine.Input.Key.Escape, false);
        run.Frames(2);
        Assert.False(b.pauseMenu.paused);
        Assert.False(b.pausePanel.activeSelf);
        Assert.True(b.deathMenu.gameObject.activeSelf);
    }

    [Fact]
    public void An_endless_run_moves_on_from_the_park_when_the_score_reaches_the_threshold()
    {
        var run = new Run(seed: 4);
        var b = run.built;
        run.Frames(2);
        float threshold = b.platformGenerator.sceneChangeThreshold;
        Assert.InRange(threshold, 200, 250);
        // Set to exactly the threshold, which shows that reaching it is enough and that it need
        // not be passed.
        b.scoreManager.scoreCount = threshold;
        run.Frames(2);
        Assert.NotEqual(Areas.Park, b.platformGenerator.areaID);
        // The score keeps counting up across areas, so the next threshold has to lie above the one
        // just reached.
        Assert.True(b.platformGenerator.sceneChangeThreshold > threshold);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void Death_shows_the_screen_with_the_figures_counting_up_and_restart_resets_the_scene_in_place()
    {
        var run = new Run(seed: 3);
        var b = run.built;
        var pilot = new Autopilot();
        run.Frames(60 * 8, pilot);
        // A known count makes the expected text on the death screen "X 12", whatever the pilot
        // collected.
        b.scoreManager.coinCount = 12;
        float score = b.scoreManager.scoreCount;
        Assert.True(score > 30);
        // Taken before the death, as the reference for how far the generator may be from its start
        // after the restart.
        var start = b.gameManager.platformStartPoint;

        run.LoseTheLastHeart();
        // The overlay disappears at once, while the menu waits for the delay; this pair of checks
        // has to come before the next frames run.
        Assert.False(b.gamePlayOverlay.activeSelf);
        Assert.False(b.deathMenu.gameObject.activeSelf);
        run.Frames((int)(EndlessTuning.showDeathDelay * 60) + 2);
        Assert.True(b.gameManager.displayingDeath);
        Assert.True(b.deathMenu.gameObject.activeSelf);
        Assert.True(b.deathMessage.sprite != null, "the death line shows a picture");
        // The picture must be the one at the selector's index in the achievement manager's list,
        // not merely some picture.
        Assert.Same(b.deathMessage.sprite, b.scene.FindObjectOfType<AchievementManager>()!.deathMessageSprites[b.scene.FindObjectOfType<AchievementManager>()!.deathMenuSelector]);
        // Gives the figures 1.5 seconds to finish counting up; read earlier, the text could still
        // show a lower number.
        run.Frames(90);
        Assert.Equal(NumberText.Shown(b.scoreManager.scoreCount).ToString(CultureInfo.InvariantCulture), b.deathScoreText.text);
        Assert.Equal("X 12", b.deathCoinText.text);

        FrontEndSupport.Click(run.rt, b.restartButton);
        run.Frames(2);
        Assert.Equal(InkrunGame.Endless, run.scene.name);
        Assert.Same(b.scene, run.scene); // the same scene, not reloaded
        Assert.False(b.deathMenu.gameObject.activeSelf);
        Assert.True(b.gamePlayOverlay.activeSelf);
        Assert.False(b.gameManager.displayingDeath);
        Assert.True(b.player.gameObject.activeSelf);
        Assert.Equal(Areas.Park, b.platformGenerator.areaID);
        // Not exactly 0, because the new run may already have scored during the two frames since
        // the click.
        Assert.InRange(b.scoreManager.scoreCount, 0, 1);
        Assert.Equal(0, b.scoreManager.coinCount);
        Assert.InRange(b.platformGenerator.sceneChangeThreshold, 200, 250);
        Assert.True(b.platformGenerator.transform.position.X - start.X < 60, "the generator went back to its start and lays a fresh course");
        Assert.Equal(b.platformGenerator.initialPlatformDistanceBetween, b.platformGenerator.distanceBetweenMax, 3);
        Assert.Equal(0, run.rt.exceptions);

        // And the run goes on from there.
        run.Frames(60 * 5, pilot);
        Assert.True(b.scoreManager.scoreCount > 20);
        Assert.False(b.gameManager.playerIsDead);
    }

    [Fact]
    public void At_the_moon_of_the_story_the_dome_goes_up_ahead_and_reaching_it_starts_the_end_of_story_walk()
    {
        var run = new Run(seed: 6, Prefs.ModeStory);
        var b = run.built;
        var pilot = new Autopilot();
        run.Frames(60, pilot);
        var pg = b.platformGenerator;
        // Jumps straight to the last area of the story instead of playing through the others. The
        // threshold is read only after two more frames, so the score matches the value then in
        // force.
        pg.areaID = Areas.Moon;
        run.Frames(2, pilot);
        b.scoreManager.scoreCount = pg.sceneChangeThreshold;
        run.Frames(1, pilot);
        Assert.True(pg.generatedDome);
        var dome = b.scene.Find("Dome")!;
        Assert.True(dome.transform.position.X > b.player.transform.position.X + 10, "the dome stands ahead of the runner");
        // Ends as soon as the walk begins; a runner that has not reached the dome within 600
        // frames fails the next check.
        for (int i = 0; i < 60 * 10 && !b.player.inEndCutScene; i++) run.Frames(1, pilot);
        Assert.True(b.player.inEndCutScene);
        Assert.Equal(Areas.Moon, pg.areaID);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void The_quit_button_of_the_death_screen_goes_to_the_main_menu()
    {
        var run = new Run(seed: 5);
        run.Frames(30);
        run.LoseTheLastHeart();
        run.Frames((int)(EndlessTuning.showDeathDelay * 60) + 2);
        FrontEndSupport.Click(run.rt, run.built.quitButton);
        run.Frames(2);
        // Reads the current scene from the runtime, since built still refers to the Endless scene
        // that was left.
        Assert.Equal(InkrunGame.MainMenu, run.scene.name);
    }
}
