/*
 * Checks how flags on the player and the small controllers turn into what the animators and the
 * helmet's renderer show. Key presses are scripted against absolute frame numbers counted from
 * f.frame, so they must be laid down before Frames runs past them. Objects a test needs beyond the
 * usual runner are made in the fixture's scene callback.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

/// <summary>The small animation switches: the rocket boots and the bubble.</summary>
public sealed class SwitchTests
{
    [Fact]
    public void The_rocket_boots_come_out_only_when_allowed_and_the_player_rises_and_then_stay_out()
    {
        var f = new RunnerFixture();
        f.Settle();
        var boots = f.parts.rocketBootsController;
        var a = f.parts.rocketBootsAnimator;

        // Down on the coming frame and up on the next makes a tap of a single frame.
        f.script.Key(f.frame, Key.Space, true).Key(f.frame + 1, Key.Space, false);
        f.Frames(5);
        Assert.True(f.body.Y > 0.1f);
        Assert.Equal(0, boots.rocketOut);

        // Waits for the landing, but for 120 frames at most, so a player who never lands cannot
        // hang the test. Permission is then given on the ground, where it must change nothing
        // until the next jump.
        for (int i = 0; i < 120 && !f.player.grounded; i++) f.Frames(1);
        boots.globalRocketOut = 1;
        f.Frames(5);
        Assert.Equal(0, boots.rocketOut);
        f.script.Key(f.frame, Key.Space, true).Key(f.frame + 1, Key.Space, false);
        f.Frames(2);
        Assert.Equal(1, boots.rocketOut);
        for (int i = 0; i < 120 && !f.player.grounded; i++) f.Frames(1);
        f.Frames(3);
        Assert.Equal(1, boots.rocketOut);
        Assert.Equal(1, a.GetInteger("RocketOut"));
    }

    [Fact]
    public void Without_a_controller_given_the_rocket_boots_take_the_first_in_the_scene()
    {
        RocketBootsController boots = null!;
        var f = new RunnerFixture(s => boots = s.CreateObject("Boots").AddComponent<RocketBootsController>());
        f.Frames(1);
        // Checked first because Assert.Same would also pass if both sides were null.
        Assert.NotNull(boots.rocketAnimator);
        Assert.Same(f.scene.FindObjectOfType<Animator>(), boots.rocketAnimator);
    }

    [Fact]
    public void The_bubble_switch_follows_its_flag()
    {
        bubbleController bubble = null!;
        Animator animator = null!;
        var f = new RunnerFixture(s =>
        {
            var go = s.CreateObject("Bubble");
            animator = go.AddComponent<Animator>();
            bubble = go.AddComponent<bubbleController>();
        });
        f.Frames(1);
        Assert.False(animator.GetBool("bubbleActive"));
        // The flag is turned on and off again, so a switch that only latched would fail.
        bubble.bubbleActive = true;
        f.Frames(1);
        Assert.True(animator.GetBool("bubbleActive"));
        bubble.bubbleActive = false;
        f.Frames(1);
        Assert.False(animator.GetBool("bubbleActive"));
    }

    [Fact]
    public void The_helmet_picture_sits_on_the_head_while_the_helmet_is_on_but_not_in_the_flip()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        var helmet = f.parts.helmet.GetComponent<SpriteRenderer>()!;
        Assert.False(helmet.enabled);
        p.helmetOn = true;
        f.Frames(2);
        Assert.True(helmet.enabled);
        // Vector3 is a struct, so this keeps the standing position while the transform moves on.
        Vector3 standing = f.parts.helmet.transform.localPosition;
        Assert.InRange(standing.Y, 1.0f, 1.4f);

        f.script.Key(f.frame, Key.LeftControl, true);
        f.Frames(3);
        Assert.True(f.parts.helmet.transform.localPosition.Y < standing.Y - 0.3f, "lower while sliding");
        f.script.Key(f.frame, Key.LeftControl, false);
        f.Frames(3);

        // Two taps eight frames apart: the first jumps and the second, in the air, starts the
        // flip. The ten frames run cover both. helmetOn is not touched here, so the picture is
        // hidden by the flip alone.
        f.script.Key(f.frame, Key.Space, true).Key(f.frame + 1, Key.Space, false);
        f.script.Key(f.frame + 8, Key.Space, true).Key(f.frame + 9, Key.Space, false);
        f.Frames(10);
        Assert.Equal("flip", p.myAnimator!.currentState);
        Assert.False(helmet.enabled);
    }
}
