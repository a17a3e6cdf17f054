/*
 * Checks when drops appear, how they fall and when the two sounds play, by stepping a WeatherRun
 * and reading the rain pool after each stretch. The storm decides whether it rains; the spawner
 * follows it, switching on pooled drops and running the rain and thunder sounds. A drop lives for
 * about dropAnimationTime and then returns to the pool, so several tests wait that long to be sure
 * that older drops are gone.
 */
using Inkrun.Engine;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Weather;

/// <summary>The rain spawner and its drops: only while it rains, in the open, with the game running.</summary>
public sealed class RainTests
{
    /// <summary>
    /// Tuples compare by value, so two snapshots are equal only if the same drops, in the same
    /// order, have the same position and animation time.
    /// </summary>
    private static List<(GameObject drop, System.Numerics.Vector3 at, float age)> Snapshot(WeatherRun run) =>
        run.Active(run.rain.rainPool).Select(d => (d, d.transform.position, d.GetComponent<RainManager>()!.animationTimer)).ToList();

    [Fact]
    public void Drops_fall_only_while_it_rains_and_the_rain_sound_waits_until_the_rain_has_fallen_a_while()
    {
        var run = new WeatherRun(Areas.Park);
        var rain = run.rain;
        run.Frames(30);
        Assert.Empty(run.Active(rain.rainPool));
        Assert.False(rain.thunder!.isPlaying);

        run.StartRainingStorm();
        run.Frame();
        var drops = run.Active(rain.rainPool);
        Assert.NotEmpty(drops);
        // The thunder starts with the first drops, while the rain sound has to wait for
        // rainAudioTime.
        Assert.True(rain.thunder.isPlaying);
        var parent = rain.parentObject!.transform;
        Assert.All(drops, d =>
        {
            Assert.Equal("rain", d.tag);
            Assert.Same(parent, d.transform.parent);
            Assert.Equal(RainSpawner.DropDepth, d.transform.position.Z);
        });
        Assert.False(rain.rain!.isPlaying);
        run.RunUntil(() => rain.rain.isPlaying, (int)(WeatherTuning.rainAudioTime * 60) + 3, "the rain sound");
        Assert.True(rain.rainAudioTimer >= rain.rainAudioTime);

        // Steady rain: drops reach the ground and splash, and come back to their pool (it does not grow).
        run.Frames(240);
        // Landed drops get two more frames for the animator to reach the splash state. Some may
        // return to the pool meanwhile, hence the second filter on activeSelf.
        var landed = run.Active(rain.rainPool).Where(d => d.GetComponent<RainManager>()!.hitGround).ToList();
        Assert.NotEmpty(landed);
        run.Frames(2);
        var splashing = landed.Where(d => d.activeSelf).ToList();
        Assert.NotEmpty(splashing);
        Assert.All(splashing, d => Assert.Equal("splash", d.GetComponent<Inkrun.Engine.Graphics.Animator>()!.currentState));
        Assert.Equal(WeatherTuning.rainDrops, rain.rainPool!.instanceCount);

        // The rain ends: no new drops, the sound stops at once, the thunder rolls on until the clouds part.
        run.storm.stormStartTime = run.storm.stormDuration;
        // With stormStartTime raised to stormDuration, this frame ends the rain. The sound is
        // checked one frame later, once the spawner has had a turn to see it.
        run.Frame();
        Assert.False(run.storm.raining);
        run.Frame();
        Assert.False(rain.rain.isPlaying);
        Assert.Equal(0f, rain.rainAudioTimer);
        Assert.True(rain.thunder.isPlaying);
        // Drops already falling finish their fall, so the pool empties only after a full drop
        // lifetime.
        run.Frames((int)(WeatherTuning.dropAnimationTime * 60) + 2);
        Assert.Empty(run.Active(rain.rainPool));
        run.RunUntil(() => !run.storm.stormActive, (int)(WeatherTuning.rainingDelay * 60) + 3, "the clouds parting");
        run.Frame();
        Assert.False(rain.thunder.isPlaying);
    }

    [Fact]
    public void Pausing_freezes_the_drops_and_holds_the_rain_and_thunder_until_the_game_resumes()
    {
        var run = new WeatherRun(Areas.Park);
        run.StartRainingStorm();
        run.Frames(90);
        Assert.True(run.rain.rain!.isPlaying);

        run.built.pauseMenu.PauseGame();
        var before = Snapshot(run);
        run.Frames(30);
        Assert.Equal(before, Snapshot(run));
        Assert.False(run.rain.rain.isPlaying);
        Assert.False(run.rain.thunder!.isPlaying);

        run.built.pauseMenu.ResumeGame();
        run.Frames(2);
        // Only the drops are compared here, not their positions: new drops after resuming are
        // enough to change the list.
        Assert.NotEqual(before.Select(b => b.drop), Snapshot(run).Select(s => s.drop));
        Assert.True(run.rain.rain.isPlaying);
        Assert.True(run.rain.thunder.isPlaying);
    }

    [Fact]
    public void The_paused_flag_alone_stops_the_rain_but_the_thunder_follows_only_the_storm_and_the_clock()
    {
        var run = new WeatherRun(Areas.Park);
        run.StartRainingStorm();
        run.Frames(90);
        // Sets the flag without calling PauseGame, which separates what the flag does from what
        // the whole pause does.
        run.built.pauseMenu.paused = true;
        run.Frame();
        // Taken one frame after the flag is set. Anything active on the next frame must already be
        // in this list, so a new drop would fail the test.
        var drops = run.Active(run.rain.rainPool);
        run.Frame();
        Assert.False(run.rain.rain!.isPlaying);
        Assert.Equal(0f, run.rain.rainAudioTimer);
        Assert.True(run.rain.thunder!.isPlaying);
        Assert.All(run.Active(run.rain.rainPool), d => Assert.Contains(d, drops));
    }

    [Fact]
    public void A_drop_keeps_its_velocity_on_its_first_fall_and_drifts_back_against_the_run_from_its_second()
    {
        var run = new WeatherRun(Areas.Park);
        run.StartRainingStorm();
        run.Frame();
        // The pool's first drop is followed through two falls, because its speed is worked out
        // differently on each.
        var first = run.rain.rainPool!.pooledObjects[0];
        var drop = first.GetComponent<RainManager>()!;
        var body = first.GetComponent<Inkrun.Engine.Physics.Rigidbody2D>()!;
        Assert.True(first.activeSelf);
        // Its first fall: it was switched on before it had looked the runner up.
        Assert.Equal(0f, drop.rainSpeedX);
        Assert.Equal(0f, body.velocity.X);
        run.RunUntil(() => !first.activeSelf, (int)(WeatherTuning.dropAnimationTime * 60) + 2, "the end of the first fall");
        run.RunUntil(() => first.activeSelf, 3, "the drop's second fall");
        // The drift is a share of the runner's speed, turned backwards: a share of 0.5 at speed 10
        // would give -5.
        float drift = -RainManager.DriftShare * run.player.moveSpeed;
        Assert.Equal(drift, drop.rainSpeedX);
        Assert.Equal(drift, body.velocity.X, 3);
    }

    [Fact]
    public void Drops_that_start_while_the_runner_is_dead_fall_straight_down()
    {
        var run = new WeatherRun(Areas.Park);
        run.StartRainingStorm();
        run.Frames((int)(WeatherTuning.dropAnimationTime * 60) + 30);
        // Shows that some drops were drifting before the death, without which the zero speeds
        // below would prove nothing.
        Assert.Contains(run.Active(run.rain.rainPool), d => d.GetComponent<RainManager>()!.rainSpeedX < 0);
        run.player.playerDead = true;
        // Waits out a full drop lifetime, so that the drops still active all began after the
        // death.
        run.Frames((int)(WeatherTuning.dropAnimationTime * 60) + 2);
        var drops = run.Active(run.rain.rainPool);
        Assert.NotEmpty(drops);
        Assert.All(drops, d => Assert.Equal(0f, d.GetComponent<RainManager>()!.rainSpeedX));
    }

    [Fact]
    public void Outside_the_park_the_jungle_and_the_sea_there_are_no_drops_and_the_sounds_are_left_as_they_are()
    {
        var run = new WeatherRun(Areas.Park);
        run.StartRainingStorm();
        run.Frames(90);
        Assert.True(run.rain.rain!.isPlaying);
        // Into the Moon with the storm still on: the spawner no longer works there.
        run.generator.areaID = Areas.Moon;
        // Drops from before the change of area need their full lifetime to finish. The thunder
        // plays on because the spawner leaves the sounds untouched here.
        run.Frames((int)(WeatherTuning.dropAnimationTime * 60) + 2);
        Assert.Empty(run.Active(run.rain.rainPool));
        Assert.True(run.storm.raining);
        Assert.True(run.rain.thunder!.isPlaying);
    }
}
