/*
 * Steps a RunnerFixture frame by frame to check the gravity on the runner's body under the helmet
 * and in the lab, and how other bodies and the runner's animator follow the GravityMaster's
 * gravityNormal flag. Tests set the state directly, run a counted number of frames and read the
 * result, so the counts are part of what is checked. Keys are scripted from f.frame on, before the
 * frames that are to see them are run.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Physics;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

/// <summary>Low gravity under the Moon helmet, the gravity master and the objects that follow it.</summary>
public sealed class GravityTests
{
    private const float Dt = RunnerFixture.Dt;

    /// <summary>
    /// Gravity sinks by 10 per second from 4 to a floor of 1.5, which takes 2.5 / 10 = 0.25
    /// seconds. Holding the slide has to win back the same 2.5 in that time.
    /// </summary>
    [Fact]
    public void Under_the_helmet_gravity_sinks_to_a_low_and_holding_the_slide_brings_it_back_within_a_quarter_second()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        Assert.Equal(4f, p.myRigidBody.gravityScale);
        p.helmetOn = true;
        f.Frames(6);
        Assert.Equal(4f - 6 * 10 * Dt, p.myRigidBody.gravityScale, 3);
        f.Frames(20);
        Assert.Equal(1.5f, p.myRigidBody.gravityScale);

        f.script.Key(f.frame, Key.LeftControl, true);
        // The cast drops any part of a frame, and the extra frame makes up for it.
        f.Frames((int)(0.25f / Dt) + 1);
        Assert.True(p.sliding);
        Assert.Equal(4f, p.myRigidBody.gravityScale);
        // Keeps the slide held for longer, to show that the gravity stops at 4 and doesn't climb
        // past it.
        f.Frames(10);
        Assert.Equal(4f, p.myRigidBody.gravityScale);

        f.script.Key(f.frame, Key.LeftControl, false);
        f.Frames(2);
        Assert.True(p.myRigidBody.gravityScale < 4f);
        p.helmetOn = false;
        // Without the helmet the gravity is back at 4 within a single frame, not gradually.
        f.Frames(1);
        Assert.Equal(4f, p.myRigidBody.gravityScale);
    }

    [Fact]
    public void A_jump_on_the_moon_goes_higher_than_one_at_home()
    {
        float Peak(bool helmet)
        {
            var f = new RunnerFixture();
            f.Settle();
            f.player.helmetOn = helmet;
            // Lets the gravity reach its low before the jump; otherwise part of the rise would be
            // made under stronger gravity.
            f.Frames(30);
            float start = f.position.Y, top = start;
            f.script.Key(f.frame, Key.Space, true).Key(f.frame + 1, Key.Space, false);
            for (int i = 0; i < 150; i++)
            {
                f.Frames(1);
                top = MathF.Max(top, f.position.Y);
            }
            return top - start;
        }
        Assert.True(Peak(helmet: true) > 2 * Peak(helmet: false));
    }

    [Fact]
    public void In_the_lab_the_player_leaves_the_gravity_to_the_lab()
    {
        var f = new RunnerFixture();
        f.Settle();
        f.generator.areaID = Areas.Lab;
        // Stands in for a lab that has turned gravity over. Five frames must leave it alone, while
        // one frame in another area puts it back to 4.
        f.player.myRigidBody.gravityScale = -4f;
        f.Frames(5);
        Assert.Equal(-4f, f.player.myRigidBody.gravityScale);
        f.generator.areaID = Areas.Park;
        f.Frames(1);
        Assert.Equal(4f, f.player.myRigidBody.gravityScale);
    }

    /// <summary>
    /// The size of the gravity is kept and only its sign follows the master: -2 becomes 2 under
    /// normal gravity, 2 becomes -2 under reversed, and 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 2f)]
    [InlineData(true, -2f, 2f)]
    [InlineData(false, 2f, -2f)]
    [InlineData(false, -2f, -2f)]
    [InlineData(false, 0f, 0f)]
    public void An_object_that_follows_gravity_turns_its_gravity_to_agree_with_the_master(bool normal, float before, float after)
    {
        Rigidbody2D body = null!;
        var f = new RunnerFixture(s =>
        {
            var go = s.CreateObject("Follower");
            body = go.AddComponent<Rigidbody2D>();
            go.AddComponent<GravityChildren>();
        });
        f.Frames(1);
        var master = f.scene.FindObjectOfType<GravityMaster>()!;
        master.gravityNormal = normal;
        body.gravityScale = before;
        f.Frames(1);
        Assert.Equal(after, body.gravityScale);
        // Runs on to catch a follower that would flip its sign every frame instead of settling.
        f.Frames(3);
        Assert.Equal(after, body.gravityScale);
    }

    [Fact]
    public void The_player_shows_reversed_gravity_while_the_master_says_so_and_a_reset_puts_it_right()
    {
        var f = new RunnerFixture();
        f.Settle();
        var master = f.scene.FindObjectOfType<GravityMaster>()!;
        var a = f.player.myAnimator!;
        Assert.False(a.GetBool("gravityReversed"));
        master.gravityNormal = false;
        f.Frames(1);
        Assert.True(a.GetBool("gravityReversed"));
        f.gm.whatToDo = "reset";
        f.gm.Reset();
        // No frame runs after Reset, so the call itself must have put the flag back.
        Assert.True(master.gravityNormal);
    }
}
