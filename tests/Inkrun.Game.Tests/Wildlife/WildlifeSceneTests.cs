/*
 * Checks the Park's birds and grass in the full game scene, where the platform generator places
 * them and the autopilot plays. The nested Run loads the scene, steps it and lists the birds and
 * tufts now in use. Each test first plays until the course holds what it needs, then forces one
 * event, rain or death, by writing to the managers or the player, and checks the outcome. The
 * seeds are fixed because what the generator lays out depends on chance.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Wildlife;

/// <summary>The Park's birds and grass in the real game scene, played by the autopilot in the Park's own level.</summary>
public sealed class WildlifeSceneTests
{
    private sealed class Run
    {
        public readonly GameRuntime rt;
        public EndlessScene built = null!;
        public readonly Autopilot pilot = new();

        public Run(ulong seed)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
            prefs.SetInt(Prefs.LevelLoopID, Areas.Park);
            rt = new GameRuntime(prefs, seed);
            GameSceneRuntime.Load(rt, e => built = e);
        }

        /// <summary>
        /// The autopilot sets the input first, so that the frame acts on it. Tests that need the
        /// runner left alone call rt.Frame directly instead.
        /// </summary>
        public void Frame()
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        /// <summary>
        /// The pool also holds birds that are switched off and waiting for reuse, so only those
        /// active in the scene are returned.
        /// </summary>
        public List<BirdController> ActiveFlockBirds()
        {
            var list = new List<BirdController>();
            foreach (var go in built.platformGenerator.birdPool!.pooledObjects)
                if (go.activeInHierarchy) list.Add(go.GetComponent<BirdController>()!);
            return list;
        }

        public List<GrassBehavior> ActiveTufts()
        {
            var list = new List<GrassBehavior>();
            foreach (var pool in built.platformGenerator.grass)
                foreach (var go in pool.pooledObjects)
                    if (go.activeInHierarchy) list.Add(go.GetComponent<GrassBehavior>()!);
            return list;
        }
    }

    [Fact]
    public void Flocks_stand_on_the_course_ahead_and_all_take_off_silently_when_the_rain_begins()
    {
        var run = new Run(seed: 3);
        var b = run.built;
        // Play until a whole flock stands on a platform ahead of the runner.
        List<BirdController> standing = new();
        // Plays for at most two minutes (7200 frames) and stops as soon as two birds stand ahead.
        for (int i = 0; i < 60 * 120 && standing.Count < 2; i++)
        {
            run.Frame();
            // Cleared in each frame, so the count covers birds standing at the same moment, not
            // ones seen over time. Standing means slower than 0.01 units per second, which leaves
            // out birds still falling or hopping.
            standing.Clear();
            float px = b.player.transform.position.X;
            foreach (var bird in run.ActiveFlockBirds())
                if (!bird.birdFlying && bird.transform.position.X > px + 6 && bird.body!.velocity.LengthSquared() < 1e-4f) standing.Add(bird);
        }
        Assert.True(standing.Count >= 2, "a flock stood ahead of the runner");
        foreach (var bird in standing)
        {
            Assert.InRange(bird.doSomethingDelay, WildlifeTuning.doSomethingMinTime, WildlifeTuning.doSomethingMaxTime);
            Assert.True(bird.box!.enabled);
            Assert.Equal("idle", bird.animator!.currentState);
        }

        // The storm manager is switched off before the flag is set, so that its own update cannot
        // overwrite it.
        b.stormCloudManager.enabled = false;
        // A flock startled earlier in the run may have left the call sounding, which would spoil
        // the check for silence.
        b.platformGenerator.startledPigeon!.Stop();
        b.stormCloudManager.raining = true;
        run.Frame();
        // The second frame gives the animator time to reach its fly state after the take-off.
        run.Frame();

        Assert.All(run.ActiveFlockBirds(), bird => Assert.True(bird.birdFlying));
        Assert.All(standing, bird => Assert.Equal("fly", bird.animator!.currentState));
        Assert.False(b.platformGenerator.startledPigeon.isPlaying);
        // The pool still has its starting size, so the course was served by reusing birds rather
        // than making more.
        Assert.Equal(WildlifeTuning.pooledBirds, b.platformGenerator.birdPool!.instanceCount);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void The_runner_bends_the_tufts_it_runs_through_and_a_reset_clears_the_old_course_of_tufts_and_birds()
    {
        var run = new Run(seed: 5);
        var b = run.built;
        run.Frames(60 * 15);
        float px = b.player.transform.position.X;
        var tufts = run.ActiveTufts();
        // The margins of 1 behind and 2 ahead leave out tufts the runner may be touching right
        // now.
        Assert.Contains(tufts, t => t.transform.position.X < px - 1 && t.steppedOn);
        Assert.DoesNotContain(tufts, t => t.transform.position.X > px + 2 && t.steppedOn);
        var bent = tufts.Find(t => t.steppedOn)!;
        Assert.Equal("bent", bent.animator!.currentState);

        // The last heart goes; the restart button resets the scene and the course starts again.
        var p = b.player;
        // With one heart left and no invulnerability, a single touch of the killbox ends the run.
        p.currentHealth = 1;
        p.invulnerable = false;
        p.transform.position = new Vector3(p.transform.position.X, b.killbox.transform.position.Y, 0);
        for (int i = 0; i < 10 && !b.gameManager.playerIsDead; i++) run.rt.Frame(1 / 60f);
        Assert.True(b.gameManager.playerIsDead);
        // Waits out the death delay plus two seconds, so that the restart button is ready to be
        // clicked.
        for (int i = 0; i < (int)(EndlessTuning.showDeathDelay * 60) + 120; i++) run.rt.Frame(1 / 60f);
        FrontEndSupport.Click(run.rt, b.restartButton);
        run.Frames(2);

        // Fifteen seconds of running took the old course far beyond this point, so a tuft or bird
        // past it would be a leftover.
        float newCourseEnd = b.gameManager.platformStartPoint.X + 60;
        Assert.DoesNotContain(run.ActiveTufts(), t => t.transform.position.X > newCourseEnd);
        Assert.DoesNotContain(run.ActiveFlockBirds(), bird => bird.transform.position.X > newCourseEnd);

        // The next run has grass of its own.
        run.Frames(60 * 5);
        Assert.Contains(run.ActiveTufts(), t => t.steppedOn);
        Assert.Equal(0, run.rt.exceptions);
    }
}
