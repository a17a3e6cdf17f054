using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.Wildlife;

/// <summary>Grass tufts: bent by the runner for good, switched off behind the marker, upright again when reused.</summary>
public sealed class GrassTests
{
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(1.4f)]
    public void A_tuft_the_runner_runs_through_stays_bent_for_the_rest_of_its_life(float size)
    {
        var f = new WildlifeFixture();
        var tuft = f.Tuft(20, size);
        var untouched = f.Tuft(60, size);
        f.Frame();
        Assert.False(tuft.steppedOn);
        Assert.Equal("upright", tuft.animator!.currentState);

        f.Run(15, 25);
        Assert.True(tuft.steppedOn);

        // Long after the runner has left it (the contact has ended), it is still bent.
        f.PlacePlayer(-100);
        f.Seconds(3f);
        Assert.True(tuft.steppedOn);
        Assert.True(tuft.animator.GetBool("SteppedOn"));
        Assert.Equal("bent", tuft.animator.currentState);
        Assert.False(untouched.steppedOn);
        Assert.Equal("upright", untouched.animator!.currentState);
    }

    [Fact]
    public void Only_the_runner_bends_a_tuft()
    {
        var f = new WildlifeFixture();
        var tuft = f.Tuft(20);
        var bird = f.Bird<BirdController>(20, 1f); // drops through the tuft onto the ground
        f.Seconds(1f);
        Assert.Equal(0f, bird.transform.position.Y, 1);
        Assert.False(tuft.steppedOn);

        // Nor does the runner passing high over it.
        for (float x = 15; x < 25; x += 7 * WildlifeFixture.Dt)
        {
            f.PlacePlayer(x, 3f);
            f.Frame();
        }
        Assert.False(tuft.steppedOn);
    }

    [Fact]
    public void A_tuft_switches_itself_off_behind_the_marker_and_stands_upright_when_handed_out_again()
    {
        var f = new WildlifeFixture();
        var tuft = f.Tuft(20, 1.3f);
        f.Frame();
        f.Run(15, 25);
        Assert.True(tuft.steppedOn);

        f.marker.transform.position = new Vector3(19.9f, 0, 0);
        f.Frame();
        Assert.True(tuft.gameObject.activeSelf);
        f.marker.transform.position = new Vector3(20.1f, 0, 0);
        f.Frame();
        Assert.False(tuft.gameObject.activeSelf);

        // Handed out again farther on, at another size, as the generator places a tuft.
        f.marker.transform.position = new Vector3(-1000, 0, 0);
        tuft.transform.position = new Vector3(50, 0.4f * 0.8f - 0.28f, 0);
        tuft.transform.localScale = new Vector3(0.8f, 0.8f, 0);
        tuft.gameObject.SetActive(true);
        f.Frame();
        Assert.False(tuft.steppedOn);
        Assert.Equal("upright", tuft.animator!.currentState);

        // Its trigger keeps one size in the world whatever the tuft's size, and it still works.
        var trigger = tuft.trigger!.gameObject.GetComponent<BoxCollider2D>()!;
        Assert.Equal(0.6f, trigger.bounds.size.X, 3);
        f.Run(45, 55);
        Assert.True(tuft.steppedOn);
    }
}
