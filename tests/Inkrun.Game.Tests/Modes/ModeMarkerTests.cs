using System.Numerics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

/// <summary>The markers that put the player on and off the jet ski, into and out of the cart, and the helmet on and off.</summary>
public sealed class ModeMarkerTests
{
    public static TheoryData<string> Markers => new() { "ToggleItem", "minecartTrigger", "moonTrigger" };

    private static bool On(PlayerController p, string tag) => tag switch
    {
        "ToggleItem" => p.jetSkiOut,
        "minecartTrigger" => p.minecartActive,
        _ => p.helmetOn,
    };

    private static float CoolDown(string tag) => tag switch
    {
        "ToggleItem" => PlayerTuning.getOutJetskiDelay,
        "minecartTrigger" => PlayerTuning.resetMinecartDelay,
        _ => PlayerTuning.resetHelmetDelay,
    };

    /// <summary>Lays a marker over the runner, lets it run through it, and takes the marker away.</summary>
    private static void RunThrough(RunnerFixture f, string tag, int frames)
    {
        var marker = f.Hazard(tag, size: new Vector2(0.6f, 3f));
        f.Frames(frames);
        f.scene.Destroy(marker);
        f.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Markers))]
    public void A_marker_switches_its_mode_once_and_again_only_after_its_cool_down(string tag)
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        float coolDown = CoolDown(tag);

        // Overlapping the marker for many frames (contacts are reported afresh every frame): one switch.
        RunThrough(f, tag, 20);
        Assert.True(On(p, tag));

        // A second marker within the cool-down does nothing.
        RunThrough(f, tag, 5);
        Assert.True(On(p, tag));

        // Once the cool-down has run out the next marker switches back.
        f.Frames((int)(coolDown * 60) + 2);
        RunThrough(f, tag, 5);
        Assert.False(On(p, tag));
    }

    [Fact]
    public void The_cool_downs_count_only_while_their_marker_is_blocked()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        f.Frames(90);
        Assert.Equal(0, p.resetMinecartTimer);
        Assert.Equal(0, p.resetHelmetTimer);
        Assert.Equal(0, p.getOutJetskiTimer);

        p.canGetOutJetSki = false;
        p.canPutOnHelmet = false;
        f.Frames(30);
        Assert.Equal(0.5f, p.getOutJetskiTimer, 2);
        Assert.Equal(0.5f, p.resetHelmetTimer, 2);
        Assert.True(p.canToggleMinecart);
        f.Frames(31);
        Assert.True(p.canGetOutJetSki);
        Assert.True(p.canPutOnHelmet);
        Assert.Equal(0, p.getOutJetskiTimer);
        Assert.Equal(0, p.resetHelmetTimer);
    }

    [Fact]
    public void Getting_off_the_jet_ski_throws_the_player_up_and_getting_on_does_not()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        f.Hazard("ToggleItem", size: new Vector2(0.6f, 3f));
        f.Frames(1);
        Assert.True(p.jetSkiOut);
        Assert.True(f.body.Y < 1, "getting on keeps the player on the water");

        f.Frames(70);
        p.transform.position = new Vector3(f.position.X, 0.02f, 0);
        f.Hazard("ToggleItem", size: new Vector2(0.6f, 3f));
        f.Frames(1);
        Assert.False(p.jetSkiOut);
        Assert.Equal(1.4f * PlayerTuning.jumpForce, f.body.Y, 1);
    }

    [Fact]
    public void Into_the_cart_the_runner_is_hidden_and_the_cart_shows_out_of_it_the_other_way_round()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        Assert.False(p.mineCart!.activeSelf);

        RunThrough(f, "minecartTrigger", 3);
        Assert.True(p.minecartActive);
        Assert.True(p.mineCart.activeSelf);
        Assert.Equal(0, p.myRenderer!.color.a);

        f.Frames(70);
        RunThrough(f, "minecartTrigger", 3);
        Assert.False(p.minecartActive);
        Assert.False(p.mineCart.activeSelf);
        Assert.Equal(1, p.myRenderer.color.a);
    }
}
