/*
 * Checks what the runner does on the jet ski by switching jetSkiOut on a RunnerFixture and reading
 * the player's opacities, sounds and animator states after counted frames. OnTheJetSki prepares
 * the runner and Jump scripts the key presses; nothing happens until the test runs the frames.
 * Rates are written as an amount per second times Dt, so an expected value follows from the number
 * of frames run.
 */
using System.Numerics;
using Inkrun.Engine.Input;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

/// <summary>The jet ski: the engine's sound, the wake on the water, the water jet and the riding poses.</summary>
public sealed class JetSkiTests
{
    private const float Dt = RunnerFixture.Dt;

    /// <summary>
    /// Hands back a runner whose jet ski has just been switched on, with no frame run since, so the
    /// caller's first frame is the first one on it.
    /// </summary>
    private static RunnerFixture OnTheJetSki(Action<Inkrun.Engine.Storage.PreferenceStore>? prefs = null, bool withFloor = true)
    {
        var f = new RunnerFixture(prefs: prefs, withFloor: withFloor);
        // Settling needs a floor to land on; without one, a single frame is run instead.
        if (withFloor) f.Settle();
        else f.Frames(1);
        f.player.jetSkiOut = true;
        return f;
    }

    /// <summary>
    /// Only scripts a press for the coming frame and a release for the one after. Calling it again
    /// in the air asks for an air jump.
    /// </summary>
    private static void Jump(RunnerFixture f) => f.script.Key(f.frame, Key.Space, true).Key(f.frame + 1, Key.Space, false);

    [Fact]
    public void The_wake_shows_at_once_on_the_water_and_goes_with_a_jump_or_off_the_jet_ski()
    {
        var f = OnTheJetSki();
        var p = f.player;
        f.Frames(1);
        // The wake grows by 40 per second, so one frame gives 40 * Dt and the second reaches the
        // limit of 1.
        Assert.Equal(40 * Dt, p.wakeOpacity, 3);
        f.Frames(1);
        Assert.Equal(1f, p.wakeOpacity);
        Assert.Equal(1f, p.jetSkiWake!.color.a);

        Jump(f);
        f.Frames(1);
        Assert.Equal(0f, p.wakeOpacity);
        // (The frame after the jump still counts the ground test from before it.) In the air it fades out.
        f.Frames(12);
        Assert.False(p.grounded);
        Assert.Equal(0f, p.wakeOpacity);
        Assert.Equal(0f, p.jetSkiWake.color.a);

        // Back on the water, then off the jet ski: gone.
        for (int i = 0; i < 120 && !p.grounded; i++) f.Frames(1);
        // The loop above gives up after 120 frames, so a runner that never lands fails the check
        // below and doesn't hang the test.
        f.Frames(3);
        Assert.Equal(1f, p.wakeOpacity);
        p.jetSkiOut = false;
        f.Frames(2);
        Assert.Equal(0f, p.wakeOpacity);
        Assert.Equal(0f, p.jetSkiWake.color.a);
    }

    [Theory]
    [InlineData(2f, 4.5f)]   // high above the water the wake fades fast
    [InlineData(-6f, 1.5f)]  // below the surface's height only the slow fade
    public void In_the_air_the_wake_fades_faster_above_the_water_line(float height, float perSecond)
    {
        // Without a floor the runner can't be grounded at either height, so the fade is the only
        // thing that changes the wake.
        var f = OnTheJetSki(withFloor: false);
        var p = f.player;
        p.transform.position = new Vector3(0, height, 0);
        p.myRigidBody.velocity = Vector2.Zero;
        p.wakeOpacity = 1;
        f.Frames(1);
        Assert.False(p.grounded);
        Assert.Equal(1 - perSecond * Dt, p.wakeOpacity, 3);
    }

    [Fact]
    public void The_water_jet_shows_after_leaving_the_water_until_the_next_landing()
    {
        var f = OnTheJetSki();
        var p = f.player;
        f.Frames(2);
        Assert.True(p.canSpawnWaterEffects);
        Assert.False(p.waterJetVisible);

        Jump(f);
        f.Frames(3);
        Assert.True(p.waterJetVisible);
        Assert.True(p.waterJetAnimator!.GetBool("jet"));
        // The animator is given one more frame to turn the bool into a change of state.
        f.Frames(1);
        Assert.Equal("jet", p.waterJetAnimator.currentState);

        for (int i = 0; i < 120 && !p.grounded; i++) f.Frames(1);
        f.Frames(2);
        Assert.False(p.waterJetVisible);
        Assert.False(p.waterJetAnimator.GetBool("jet"));

        // Off the jet ski no water effects start.
        p.jetSkiOut = false;
        f.Frames(1);
        Assert.False(p.canSpawnWaterEffects);
        Jump(f);
        f.Frames(4);
        Assert.False(p.waterJetVisible);
    }

    [Fact]
    public void Deep_below_the_surface_height_no_water_jet_starts()
    {
        var f = OnTheJetSki(withFloor: false);
        var p = f.player;
        f.Frames(1);
        // Set by hand because the runner never touched water here. With the flag already on, the
        // height is the only reason left for the jet to stay away.
        p.canSpawnWaterEffects = true;
        p.transform.position = new Vector3(0, -6, 0);
        f.Frames(2);
        Assert.False(p.waterJetVisible);
    }

    /// <summary>
    /// The first row has no stored value and must count as sound on; the last shows that a stored 0
    /// keeps the engine silent.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    public void The_engine_runs_on_the_jet_ski_while_sound_is_on_and_stops_off_it(bool stored, int soundOn, bool runs)
    {
        var f = OnTheJetSki(prefs: s => { if (stored) s.SetInt(Prefs.SoundOn, soundOn); });
        var p = f.player;
        // The run manager turns sound on when the scene starts; the player reads the stored value each frame.
        if (stored) f.store.SetInt(Prefs.SoundOn, soundOn);
        else f.store.DeleteKey(Prefs.SoundOn);
        f.Frames(2);
        Assert.Equal(runs, p.jetSkiRun!.isPlaying);
        p.jetSkiOut = false;
        f.Frames(1);
        Assert.False(p.jetSkiRun.isPlaying);
    }

    /// <summary>
    /// The engine's volume falls by 1 per second while the jump sound plays, from 0.35 to a floor
    /// of 0.1, which takes 0.25 seconds. It climbs at the same rate afterwards.
    /// </summary>
    [Fact]
    public void The_engine_quietens_during_a_jet_ski_jump_and_comes_back_after()
    {
        var f = OnTheJetSki();
        var p = f.player;
        f.Frames(30);
        Assert.Equal(0.35f, p.jetSkiRun!.volume, 3);
        Jump(f);
        f.Frames(1);
        Assert.True(p.jetSkiJump!.isPlaying);
        f.Frames(6);
        // The frame of the jump itself isn't counted; the six after it take off Dt each.
        Assert.Equal(0.35f - 6 * Dt, p.jetSkiRun.volume, 2);
        f.Frames(20);
        Assert.Equal(0.1f, p.jetSkiRun.volume, 3);
        // Stops the jump sound by hand, so the test doesn't depend on its length. The engine must
        // start to climb again from here.
        p.jetSkiJump.Stop();
        f.Frames(6);
        Assert.Equal(0.1f + 6 * Dt, p.jetSkiRun.volume, 2);
    }

    [Fact]
    public void On_the_jet_ski_the_runner_rides_it_is_thrown_back_by_a_wave_and_runs_again_off_it()
    {
        var f = OnTheJetSki();
        var p = f.player;
        var a = p.myAnimator!;
        f.Frames(2);
        Assert.Equal("ride", a.currentState);

        // Neither an air jump nor a slide takes the runner off the jet ski's picture.
        f.script.Key(f.frame, Key.LeftControl, true);
        f.Frames(3);
        Jump(f);
        f.Frames(3);
        // Comes three frames after the first jump, with the slide key still held, so both moves
        // are tried on top of the ride.
        Jump(f);
        f.Frames(2);
        Assert.Equal("ride", a.currentState);
        f.script.Key(f.frame, Key.LeftControl, false);

        // Sets the flag directly in place of meeting a wave, so only the change of pose is under
        // test.
        p.tiltBack = true;
        f.Frames(2);
        Assert.Equal("tilt", a.currentState);
        p.tiltBack = false;
        f.Frames(2);
        Assert.Equal("ride", a.currentState);

        p.jetSkiOut = false;
        f.Frames(3);
        // Only rules out the two jet ski poses, since the one that follows depends on what the
        // runner is doing by then.
        Assert.NotEqual("ride", a.currentState);
        Assert.NotEqual("tilt", a.currentState);
    }
}
