/*
 * Drives the real player through scripted input and checks jumping, sliding, speed, landing
 * effects, pausing and ledges frame by frame. A test builds a RunnerFixture, usually lets it
 * settle on the floor, then queues input under frame numbers counted from f.frame. It then calls
 * f.Frames to run those frames and reads the player's fields or its velocity, f.body. Input has to
 * be queued before the Frames call that runs its frame. Hop and LandingFrames serve the landing
 * tests, which need a short fall without a jump.
 */
using System.Numerics;
using Inkrun.Engine.Input;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Core;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// Compared with the body's upward speed: a value within 0.001 of it means the jump is still
    /// being pushed, and a clearly lower one means gravity has taken over.
    /// </summary>
    private const float JumpForce = PlayerTuning.jumpForce;

    [Fact]
    public void Holding_jump_from_the_ground_gives_one_jump_pushed_for_the_hold_time_and_the_next_needs_a_release()
    {
        var f = new RunnerFixture();
        f.Settle();
        // f.frame is the number of the next frame to run, so the press is seen by the first pass
        // of the loop below.
        long start = f.frame;
        f.script.Key(start, Key.Space, true);

        // The push lasts jumpTime: the body keeps the jump's speed for that many frames, then gravity wins.
        int pushed = 0;
        for (int i = 0; i < 20; i++)
        {
            f.Frames(1);
            if (MathF.Abs(f.body.Y - JumpForce) < 1e-3f) pushed++;
        }
        // (The press frame itself still counts as grounded and refills the hold time.)
        int expected = (int)MathF.Ceiling(PlayerTuning.jumpTime * 60);
        // The two spare frames cover the press frame and rounding of the timer. A lower count
        // would mean the hold was cut short, a higher one that it was refilled in the air.
        Assert.InRange(pushed, expected, expected + 2);
        Assert.True(f.body.Y < JumpForce - 1);

        // Still holding: it lands and stays down.
        for (int i = 0; i < 90; i++) f.Frames(1);
        Assert.True(f.player.grounded);
        // No release has reached the player yet, so the landing above happened with the key still
        // counted as held.
        Assert.False(f.player.stoppedJumping);
        f.Frames(20);
        Assert.True(f.player.grounded, "a held key does not jump again");
        Assert.InRange(f.position.Y, -0.05f, 0.1f);

        // Release, press again: a new jump.
        f.script.Key(f.frame, Key.Space, false);
        // The release and the new press need a frame each, or the input would show no change of
        // the key. The three frames run next are the release, the press and one frame of rising.
        f.script.Key(f.frame + 1, Key.Space, true);
        f.Frames(3);
        Assert.False(f.player.grounded);
        Assert.True(f.body.Y > JumpForce - 1);
    }

    [Fact]
    public void Two_taps_in_the_air_give_one_air_jump_and_the_second_does_nothing()
    {
        var f = new RunnerFixture();
        f.Settle();
        long t = f.frame;
        f.script.Touch(t, f.RightHalf, 2);
        f.script.Touch(t + 20, f.RightHalf, 1);
        f.script.Touch(t + 30, f.RightHalf, 1);
        // Runs frames t to t + 20, so the last one is the frame of the second tap. doubleJumped
        // must be read right here, because one frame later it is false again.
        f.Frames(21);
        Assert.True(f.player.doubleJumped, "the first tap in the air is the air jump");
        Assert.False(f.player.canDoubleJump);
        Assert.True(f.body.Y > JumpForce - 1);
        f.Frames(1);
        Assert.False(f.player.doubleJumped);

        // Frames t + 22 to t + 29, which leaves t + 30, the third tap, as the next one to run.
        f.Frames(8);
        float before = f.body.Y;
        // Cleared by hand so that the true value read after the next frame must have been set
        // during that frame.
        f.player.playLandingSound = false;
        f.Frames(1); // the third tap
        Assert.False(f.player.doubleJumped);
        // Without a push gravity goes on lowering the vertical speed, so a value below the
        // previous frame's shows that the tap added nothing.
        Assert.True(f.body.Y < before, "no push from the third tap");
        Assert.True(f.player.playLandingSound);
        Assert.True(f.player.jumping);
    }

    [Fact]
    public void A_touch_on_the_left_slides_and_lifting_any_touch_ends_the_slide_and_the_held_jump()
    {
        var f = new RunnerFixture();
        f.Settle();
        long t = f.frame;
        f.script.Pointer(t, true, f.LeftHalf);
        f.Frames(2);
        Assert.True(f.player.sliding);
        Assert.False(f.player.jumping);
        // The touch began on the left and ends on the right, which shows that the place of the
        // lift does not matter for ending the slide.
        f.script.Pointer(f.frame, false, f.RightHalf); // lifted anywhere
        f.Frames(1);
        Assert.False(f.player.sliding);

        // Holding the jump key, a touch lifted anywhere ends the hold.
        f.Settle();
        // The key goes down on the first of three frames, the touch on the second, and the lift
        // comes on the third. The key is never released, so only the lifted touch can have ended
        // the hold.
        f.script.Key(f.frame, Key.Space, true);
        f.script.Pointer(f.frame + 1, true, f.LeftHalf);
        f.script.Pointer(f.frame + 2, false, f.LeftHalf);
        f.Frames(3);
        Assert.True(f.player.stoppedJumping);
        Assert.Equal(0f, f.player.jumpTimeCounter);
        // The lift frame ends the hold; one frame more lets gravity show in the speed.
        f.Frames(1);
        Assert.True(f.body.Y < JumpForce - 0.5f);
    }

    [Fact]
    public void The_pause_corner_never_starts_or_holds_a_jump_and_does_not_slide()
    {
        var f = new RunnerFixture();
        f.Settle();
        // Checked before any pointer input, so that the true result after the touch is known to
        // come from the touch.
        Assert.True(f.player.IsMouseOverPauseUIRegion() == false);
        f.script.Touch(f.frame, f.PauseCorner, 10);
        f.Frames(10);
        Assert.True(f.player.IsMouseOverPauseUIRegion());
        Assert.False(f.player.jumping);
        Assert.False(f.player.sliding);
        Assert.True(f.player.grounded);
        f.Frames(2);

        // The key still jumps, but the hold stops at once while the pointer rests in the corner.
        f.script.MovePointer(f.frame, f.PauseCorner);
        // The key stays down through the three frames, so a speed already below the push cannot
        // come from a release.
        f.script.Key(f.frame, Key.Space, true);
        f.Frames(3);
        Assert.True(f.player.jumping);
        Assert.True(f.body.Y < JumpForce - 0.5f, "no hold while the pointer is over the pause button");
    }

    /// <summary>
    /// On the fixture's 1920 by 1080 screen a point is inside when x is above 1728 and y above 720.
    /// The second row is one pixel past both edges; the next two rows each put one coordinate on or
    /// near its edge while the other is well inside, so both tests are shown to be strict.
    /// </summary>
    [Theory]
    [InlineData(1919, 1079, true)]
    [InlineData(1729, 721, true)]   // 1920 - 192 = 1728 and 1080 - 360 = 720 are excluded edges
    [InlineData(1728, 1000, false)]
    [InlineData(1900, 720, false)]
    [InlineData(100, 1000, false)]
    public void The_pause_region_is_the_right_tenth_and_top_third(int x, int y, bool inside)
    {
        var f = new RunnerFixture();
        // A new fixture starts at frame 0, so this position is in place for the only frame run.
        // Settling is not needed, as the result depends on the pointer and not on the player's
        // state.
        f.script.MovePointer(0, new Vector2(x, y));
        f.Frames(1);
        Assert.Equal(inside, f.player.IsMouseOverPauseUIRegion());
    }

    [Fact]
    public void After_sliding_down_to_six_a_release_brings_seven_back_within_about_a_twentieth_of_a_second()
    {
        var f = new RunnerFixture();
        f.Settle();
        f.script.Key(f.frame, Key.LeftControl, true);
        // Unlimited, 0.75 s at -2 per second would take 7.3 down to 5.8, so reading exactly 6
        // shows that the slide has a lower limit.
        f.Frames(45); // 0.75 s at -2 per second from about 7.3
        Assert.Equal(6f, f.player.moveSpeed, 3);
        Assert.Equal(6f, f.body.X, 3);
        // The release frame still slides (the speed comes before the input); then 20 per second.
        f.script.Key(f.frame, Key.LeftControl, false);
        // One frame still sliding at 6, then two steps of 20 / 60: about 6.67, still short of 7.
        // The fourth frame adds the last third and reaches 7, give or take float rounding.
        f.Frames(3);
        Assert.True(f.player.moveSpeed < 7f - 1e-3f);
        f.Frames(1);
        Assert.True(f.player.moveSpeed >= 7f - 1e-3f, $"speed {f.player.moveSpeed}");
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            // Recovery goes in whole steps of 20 / 60, so the speed may pass 7 by up to one step,
            // to about 7.33, before it comes back.
            Assert.InRange(f.player.moveSpeed, 7f, 7f + 20f / 60f + 1e-3f);
        }
    }

    /// <summary>
    /// The bounds apply to the speed after each frame, not to the starting value. Running from 3,
    /// the first step gives 3.33, so a low bound of 3.3 already requires recovery on the first
    /// frame.
    /// </summary>
    public static TheoryData<string, float, float, float> SpeedRules => new()
    {
        // state, start speed, lowest and highest speed over a second
        { "running", 3f, 3.3f, 7f + 20f / 60f },
        { "running", 11f, 7f, 7f + 20f / 60f },
        { "sliding", 7f, 6f, 7f },
        { "jetski", 7f, 7f, 12.1f },
        { "jetski", 15f, 12f, 15f },
    };

    [Theory]
    [MemberData(nameof(SpeedRules))]
    public void The_speed_follows_the_rule_of_the_state(string state, float start, float low, float high)
    {
        var f = new RunnerFixture();
        f.Settle();
        f.player.moveSpeed = start;
        // The states are written straight into the player after settling, so no key or touch takes
        // part and only the speed rule is tested.
        if (state == "sliding") f.player.sliding = true;
        if (state == "jetski") f.player.jetSkiOut = true;
        // Seeded with the opposite extremes so that the first frame replaces both, whatever the
        // speed is.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            min = MathF.Min(min, f.player.moveSpeed);
            max = MathF.Max(max, f.player.moveSpeed);
            Assert.Equal(f.player.moveSpeed, f.body.X, 3);
        }
        Assert.InRange(min, low - 1e-3f, high + 1e-3f);
        Assert.InRange(max, low - 1e-3f, high + 1e-3f);
        // The ranges alone would also pass for a speed that never moved. This check and the next
        // require it to come close to its target within the 60 frames.
        if (state == "jetski" && start < 12) Assert.True(max > 11.9f, "the jet ski speeds up to 12");
        if (state == "sliding") Assert.True(min < 6.01f, "sliding slows down to 6");
    }

    [Fact]
    public void A_milestone_raises_the_speed_for_one_frame_and_moves_the_next_milestone()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        // Half a unit ahead at about 7 units per second is some 0.12 per frame, so the runner
        // crosses it on about the fifth frame, within the ten allowed.
        p.speedMilestoneCount = p.transform.position.X + 0.5f;
        // Both values are saved first because crossing the milestone changes them.
        float milestone = p.speedIncreaseMilestone, next = p.speedMilestoneCount;
        bool raised = false;
        for (int i = 0; i < 10 && !raised; i++)
        {
            float before = p.moveSpeed;
            f.Frames(1);
            // Ordinary running can reach 7 + 20 / 60 by overshoot, so only a speed above that
            // counts as the milestone's raise.
            raised = p.moveSpeed > 7f + 20f / 60f + 1e-3f;
            if (raised) Assert.Equal(before * p.speedMultiplier, p.moveSpeed, 3);
        }
        Assert.True(raised);
        // The milestone moves on by the old spacing, and only then does the spacing grow. With a
        // spacing of 100 and a multiplier of 1.1, the milestone would move by 100 and the spacing
        // become 110.
        Assert.Equal(next + milestone, p.speedMilestoneCount, 3);
        Assert.Equal(milestone * p.speedMultiplier, p.speedIncreaseMilestone, 3);
        f.Frames(1);
        Assert.InRange(p.moveSpeed, 7f, 7f + 20f / 60f + 1e-3f);
    }

    /// <summary>Lifts the player a little off the floor so that it lands again a few frames later.</summary>
    private static void Hop(RunnerFixture f, float height)
    {
        var p = f.position;
        f.player.transform.position = new Vector3(p.X, p.Y + height, p.Z);
        // Zero vertical speed makes it fall from rest, and the forward speed is kept so that the
        // run goes on. No jump input is involved, so the jump and its hold time stay out of the
        // landing tests.
        f.player.myRigidBody.velocity = new Vector2(f.player.moveSpeed, 0);
    }

    /// <summary>
    /// Returns the number of frames run until the player is grounded, or -1 after 60 without a
    /// landing. A result of 1 means it was still grounded after the first frame, so callers that
    /// ask for 2 to 10 reject both a hop that never left the floor and one that never landed.
    /// </summary>
    private static int LandingFrames(RunnerFixture f)
    {
        for (int i = 1; i <= 60; i++)
        {
            f.Frames(1);
            if (f.player.grounded) return i;
        }
        return -1;
    }

    [Fact]
    public void Landings_less_than_eleven_frames_apart_place_one_dust_puff_and_later_ones_another()
    {
        var f = new RunnerFixture();
        f.Settle();
        f.Frames(12); // re-armed
        Hop(f, 0.3f);
        Assert.InRange(LandingFrames(f), 2, 10);
        Assert.Equal(1, f.ActiveInPool(f.player.dustPool!));
        Assert.True(f.player.landingSound!.isPlaying);

        // This hop starts on the landing frame of the first and lasts at most ten frames, so it
        // falls inside the eleven-frame window. The count stays at 1, where a second puff would
        // make it 2.
        Hop(f, 0.3f);
        Assert.InRange(LandingFrames(f), 2, 10);
        Assert.Equal(1, f.ActiveInPool(f.player.dustPool!));

        f.Frames(30); // the first puff has gone and the effects are armed again
        // With the pool back to zero active puffs, the one counted after the next hop must be new.
        Assert.Equal(0, f.ActiveInPool(f.player.dustPool!));
        Hop(f, 0.3f);
        LandingFrames(f);
        Assert.Equal(1, f.ActiveInPool(f.player.dustPool!));
    }

    [Fact]
    public void Landing_with_the_slide_held_plays_the_sound_but_places_no_dust()
    {
        var f = new RunnerFixture();
        f.Settle();
        f.Frames(12);
        f.script.Key(f.frame, Key.LeftControl, true);
        f.Frames(1);
        // Stopped first so that the sound found playing afterwards must have been started by this
        // landing.
        f.player.landingSound!.Stop();
        Hop(f, 0.3f);
        LandingFrames(f);
        Assert.True(f.player.landingSound.isPlaying);
        Assert.Equal(0, f.ActiveInPool(f.player.dustPool!));
        Assert.False(f.player.playLandingSound);
    }

    /// <summary>
    /// A landing splashes when it is raining and rainAudioTimer has passed rainAudioTime, as with 2
    /// against 1 but not 0.5 against 1, or when sewerSplash is set, rain or not. Otherwise it
    /// places dust.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 1f, false, true)]   // raining long enough: a splash
    [InlineData(true, 0.5f, 1f, false, false)] // rain just started: dust
    [InlineData(false, 2f, 1f, false, false)]
    [InlineData(false, 0f, 1f, true, true)]    // the sewer splashes
    public void Landings_splash_in_the_rain_and_in_the_sewer(bool raining, float rainTimer, float rainTime, bool sewer, bool splashes)
    {
        var f = new RunnerFixture();
        f.Settle();
        f.Frames(12);
        // Set only after settling, so that the first touchdown is not affected. The fixture keeps
        // the storm manager switched off, so raining stays as written here.
        f.storm.raining = raining;
        f.rain.rainAudioTimer = rainTimer;
        f.rain.rainAudioTime = rainTime;
        f.player.sewerSplash = sewer;
        Hop(f, 0.3f);
        LandingFrames(f);
        // The two effects exclude each other: exactly one pool has an active puff, and only the
        // matching sound plays.
        Assert.Equal(splashes ? 1 : 0, f.ActiveInPool(f.player.splashPool!));
        Assert.Equal(splashes ? 0 : 1, f.ActiveInPool(f.player.dustPool!));
        Assert.Equal(splashes, f.player.splash!.isPlaying);
        Assert.Equal(!splashes, f.player.landingSound!.isPlaying);
    }

    [Fact]
    public void While_paused_keys_and_touches_change_nothing()
    {
        var f = new RunnerFixture();
        f.Settle();
        f.pause.PauseGame();
        var p = f.player;
        f.script.Key(f.frame, Key.Space, true);
        f.script.Key(f.frame + 2, Key.LeftControl, true);
        f.script.Touch(f.frame + 4, f.RightHalf, 2);
        f.script.Touch(f.frame + 8, f.LeftHalf, 2);
        // Both keys are released before the game resumes, so nothing is still held when the run
        // goes on.
        f.script.Key(f.frame + 12, Key.Space, false);
        f.script.Key(f.frame + 12, Key.LeftControl, false);
        Vector3 at = f.position;
        // Sixteen frames go past the last scripted event, at frame 12, so the whole script is
        // played while paused.
        f.Frames(16);
        Assert.False(p.jumping);
        Assert.False(p.sliding);
        Assert.True(p.stoppedJumping);
        Assert.Equal(p.jumpTime, p.jumpTimeCounter);
        Assert.Equal(at, f.position);
        f.pause.ResumeGame();
        // Moving again after the resume shows that the pause held the player still, not that it
        // was stuck.
        f.Frames(2);
        Assert.True(f.position.X > at.X);
    }

    [Fact]
    public void The_animation_parameters_follow_the_state()
    {
        var f = new RunnerFixture();
        f.Settle();
        f.Frames(5);
        var a = f.player.myAnimator!;
        Assert.True(a.GetBool("Grounded"));
        Assert.Equal(f.body.X, a.GetFloat("Speed"), 3);
        Assert.Equal(Areas.Park, a.GetInteger("AreaID"));
        Assert.Equal("run", a.currentState);
        f.script.Key(f.frame, Key.LeftControl, true);
        f.Frames(2);
        Assert.True(a.GetBool("Sliding"));
        Assert.Equal("slide", a.currentState);
        Assert.Equal(Engine.Physics.CapsuleDirection2D.Horizontal, f.parts.capsule.direction);
        f.script.Key(f.frame, Key.LeftControl, false);
        f.script.Key(f.frame + 1, Key.Space, true);
        // The release, the press and two more frames, enough for the player to have left the
        // ground and the animator to have changed to the jump.
        f.Frames(4);
        Assert.False(a.GetBool("Grounded"));
        Assert.True(a.GetFloat("speedY") > 0);
        Assert.Equal("jump", a.currentState);
        Assert.Equal(Engine.Physics.CapsuleDirection2D.Vertical, f.parts.capsule.direction);
        // The generator is switched off in the fixture and only holds this value, so a single
        // frame shows whether the player passes it on to the animator.
        f.generator.areaID = Areas.Desert;
        f.Frames(1);
        Assert.Equal(Areas.Desert, a.GetInteger("AreaID"));
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    public void Running_into_a_low_step_climbs_it_instead_of_sticking_on_its_corner(float step)
    {
        var f = new RunnerFixture(extra: s =>
        {
            var go = s.CreateObject("Step");
            go.layer = PlayerTuning.groundLayer;
            // The box is 1 high and 10 wide, so its top lies at the step height and it runs from x
            // = 7 to x = 17.
            go.transform.position = new Vector3(12, step - 0.5f, 0);
            go.AddComponent<Engine.Physics.BoxCollider2D>().size = new Vector2(10, 1);
        });
        // Two seconds at about 7 per second bring the runner to around x = 14: well past the
        // corner at 7 and still on top of the step.
        f.Frames(120);
        Assert.True(f.position.X > 8, $"stuck at {f.position}");
        Assert.InRange(f.position.Y, step - 0.05f, step + 0.1f);
        Assert.True(f.player.grounded);
    }

    [Fact]
    public void Meeting_a_ledge_corner_at_the_height_of_the_round_bottom_does_not_wedge_the_runner()
    {
        const float top = 1.2f, edge = 7f;
        var f = new RunnerFixture(extra: s =>
        {
            var go = s.CreateObject("Ledge");
            go.layer = PlayerTuning.groundLayer;
            // The ledge begins at x = 7 and reaches from y = 0.2 to y = 1.2, so its corner is well
            // above the floor.
            go.transform.position = new Vector3(edge + 5, top - 0.5f, 0);
            go.AddComponent<Engine.Physics.BoxCollider2D>().size = new Vector2(10, 1);
        });
        f.Frames(2);
        // The round bottom's centre a hair above the corner, the body's side against the ledge.
        var wedged = new Vector3(edge - 0.355f, top - 0.335f, 0);
        // Placed by hand at x = 6.645, y = 0.865, because a normal run would rarely meet the
        // corner at just this height. The two frames before it let the scene start first.
        f.player.transform.position = wedged;
        f.player.myRigidBody.velocity = new Vector2(7.33f, 0);
        f.Frames(60);
        // Climbing the ledge and dropping back to the floor are both accepted; only staying within
        // half a unit of the start on both axes counts as wedged.
        bool moved = MathF.Abs(f.position.X - wedged.X) > 0.5f || MathF.Abs(f.position.Y - wedged.Y) > 0.5f;
        Assert.True(moved, $"wedged at {f.position}");
        Assert.True(f.player.grounded);
    }

    [Fact]
    public void The_player_copies_its_position_to_the_run_manager_every_frame()
    {
        var f = new RunnerFixture();
        f.Frames(30);
        var stored = f.gm.thePlayerTransformStorage;
        Assert.True(stored.X > 1);
        // The copy may lag by one frame's travel, about 0.12 at running speed, but must not be
        // ahead of the player. Two frames of lag, about 0.23, would fail.
        Assert.InRange(f.position.X - stored.X, 0f, 0.2f);
    }
}
