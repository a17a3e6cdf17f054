/*
 * Checks the minecart ride: the speed range, the moment of grace after leaving the rails, and the
 * fading of the darkness and the flashlight beam. InTheCart puts the runner into the cart through
 * a trigger, and the tests then step counted frames and compare with rates per second times Dt.
 * Slope and Ground build the track for the downhill run, which replaces the fixture's own floor.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

/// <summary>The ride in the minecart: grounding, speed on the slopes, the Mine's darkness and the flashlight.</summary>
public sealed class MinecartTests
{
    private const float Dt = RunnerFixture.Dt;

    /// <summary>
    /// Settles first, then sets the trigger on the runner, so the frame that enters the cart is
    /// already one frame of the ride. A caller that turns the floor off must supply ground through
    /// extra, or there is nothing to settle on.
    /// </summary>
    private static RunnerFixture InTheCart(Action<Scene>? extra = null, bool withFloor = true)
    {
        var f = new RunnerFixture(extra, withFloor: withFloor);
        f.Settle();
        f.Hazard("minecartTrigger", size: new Vector2(0.6f, 3f));
        f.Frames(1);
        Assert.True(f.player.minecartActive);
        return f;
    }

    /// <summary>A flat floor (top at 0) up to x = 10, then a straight slope down (negative) or up at the angle.</summary>
    private static Action<Scene> Slope(float degrees) => s =>
    {
        Ground(s, new Vector2(-5, 0), 30, 0);
        float length = 200;
        // MathF works in radians, while Ground takes the angle in degrees and passes it on to the
        // transform.
        float a = degrees * MathF.PI / 180f;
        // The box's top-left corner joins the flat floor's end at (10, 0).
        var corner = new Vector2(10, 0);
        var fromCentre = new Vector2(-length / 2 * MathF.Cos(a) - 0.5f * -MathF.Sin(a), -length / 2 * MathF.Sin(a) + 0.5f * MathF.Cos(a));
        Ground(s, corner - fromCentre, length, degrees);
    };

    /// <summary>
    /// The box is 1 unit thick and turns about its centre, so the position given is its middle and
    /// not an edge.
    /// </summary>
    private static void Ground(Scene s, Vector2 centre, float length, float degrees)
    {
        var go = s.CreateObject("Ground");
        go.tag = "ground";
        go.layer = PlayerTuning.groundLayer;
        go.transform.position = new Vector3(centre, 0);
        go.transform.rotation = degrees;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(length, 1);
    }

    /// <summary>
    /// Speeds outside 8.5 to 10 are moved to the nearer end in the first frame: 7 becomes 8.5 and
    /// 11 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(7f, 8.5f)]
    [InlineData(11f, 10f)]
    public void Entering_the_cart_the_speed_is_brought_into_its_range_at_once(float before, float after)
    {
        var f = new RunnerFixture();
        f.Settle();
        f.player.moveSpeed = before;
        // Switches the cart on directly, so that the speed set just before is what its first frame
        // meets.
        f.player.minecartActive = true;
        f.Frames(1);
        Assert.Equal(after, f.player.moveSpeed, 3);
        f.Frames(30);
        Assert.InRange(f.player.moveSpeed, 8.5f, 10f);
    }

    [Fact]
    public void Downhill_the_cart_speeds_up_to_10_and_never_stays_outside_its_range()
    {
        var f = InTheCart(Slope(-14f), withFloor: false);
        var p = f.player;
        float flat = p.moveSpeed;
        Assert.Equal(8.5f, flat, 3);
        int outside = 0, longest = 0;
        float highest = 0;
        // Four hops fall into these 240 frames, at i = 30, 90, 150 and 210.
        for (int i = 0; i < 240; i++)
        {
            // A few hops as well: leaving the ground fast upwards slows the cart hard for a frame.
            if (i % 60 == 30) f.script.Hold(f.frame, Key.Space, 2);
            f.Frames(1);
            float v = p.moveSpeed;
            highest = MathF.Max(highest, v);
            // Counts frames in a row outside the range and starts again at 0 once the speed is
            // back inside. The small margin absorbs rounding.
            outside = v < 8.5f - 1e-4f || v > 10f + 1e-4f ? outside + 1 : 0;
            longest = Math.Max(longest, outside);
        }
        Assert.True(highest >= 9.9f, $"downhill the cart speeds up (highest {highest})");
        Assert.True(longest <= 1, "the speed left [8.5, 10] for more than one frame");
    }

    [Fact]
    public void A_short_hop_keeps_the_cart_grounded_for_a_moment_and_refills_the_air_jump_meanwhile()
    {
        var f = InTheCart();
        var p = f.player;
        f.Frames(10);
        // The second press comes at t + 3, while the runner is in the air but still within the
        // grace time. Entry i of the lists below belongs to frame t + i.
        long t = f.frame;
        f.script.Key(t, Key.Space, true).Key(t + 1, Key.Space, false);
        f.script.Key(t + 3, Key.Space, true).Key(t + 4, Key.Space, false);
        var grounded = new List<bool>();
        var airJump = new List<bool>();
        for (int i = 0; i < 14; i++)
        {
            f.Frames(1);
            grounded.Add(p.grounded);
            airJump.Add(p.canDoubleJump);
        }
        // Frame 0 is the jump from the rails; frames 1.. are in the air.
        int held = (int)MathF.Ceiling(PlayerTuning.mineNotGroundedDelay / Dt);
        // The delay is rounded up to whole frames, so frame held + 1 is the first that has to
        // count as airborne.
        for (int i = 1; i <= held; i++) Assert.True(grounded[i], $"counted as grounded {i} frames after the hop");
        Assert.False(grounded[held + 1]);
        // Entry 3 is the very frame of the second press, so the air jump must be used and refilled
        // within it.
        Assert.True(airJump[3], "the air jump used during the grace time comes back");
        Assert.False(p.groundedTemp);

        // After the grace time an air jump is used up.
        f.script.Key(f.frame, Key.Space, true).Key(f.frame + 1, Key.Space, false);
        f.Frames(1);
        Assert.False(p.canDoubleJump);
    }

    [Fact]
    public void The_darkness_closes_in_and_the_beam_comes_on_in_the_cart_and_both_go_back_after_it()
    {
        var f = InTheCart();
        var p = f.player;
        Assert.Equal(6f, p.myRigidBody.gravityScale);
        f.Frames(30);
        // It is 31 and not 30 because the frame that entered the cart already faded by one step.
        // Both values move by 1 per second, in opposite directions.
        Assert.Equal(1f - 31 * Dt, p.mineDarknessOpacity, 2);
        Assert.Equal(31 * Dt, p.mineFlashlightBeamOpacity, 2);
        Assert.Equal(p.mineFlashlightBeamOpacity, p.mineFlashlightBeam!.color.a, 4);
        f.Frames(60);
        Assert.Equal(0f, p.mineDarknessOpacity);
        Assert.Equal(1f, p.mineFlashlightBeamOpacity);

        p.minecartActive = false;
        f.Frames(10);
        Assert.Equal(4f, p.myRigidBody.gravityScale);
        // Out of the cart both fades run back at 3 per second, so ten frames make 30 * Dt.
        Assert.Equal(30 * Dt, p.mineDarknessOpacity, 2);
        Assert.Equal(1 - 30 * Dt, p.mineFlashlightBeamOpacity, 2);
        f.Frames(20);
        Assert.Equal(1f, p.mineDarknessOpacity);
        Assert.Equal(0f, p.mineFlashlightBeamOpacity);
        Assert.Equal(0f, p.mineFlashlightBeam.color.a);
    }

    [Fact]
    public void Dynamite_puts_the_beam_out_and_it_comes_back_at_two_per_second()
    {
        var f = InTheCart();
        var p = f.player;
        // Fills the beam first, so the dynamite has a full beam to put out.
        f.Frames(90);
        Assert.Equal(1f, p.mineFlashlightBeamOpacity);
        f.Hazard("dynamite");
        f.Frames(1);
        Assert.True(p.ranOverDynamite);
        // Allows for one step of recovery in the same frame, 2 * Dt at most, so the test doesn't
        // fix which comes first.
        Assert.InRange(p.mineFlashlightBeamOpacity, 0f, 2 * Dt + 1e-4f);
        f.Frames(15);
        Assert.Equal(0.5f, p.mineFlashlightBeamOpacity, 1);
        f.Frames(20);
        Assert.Equal(1f, p.mineFlashlightBeamOpacity);
        // The flag has to be cleared by the time the beam is full again.
        Assert.False(p.ranOverDynamite);
    }
}
