using Inkrun.Engine.Input;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

/// <summary>The end of the story at the Moon base: slow to a walk, walk, stop and pant, collapse.</summary>
public sealed class EndOfStoryTests
{
    private const float Dt = RunnerFixture.Dt;

    [Fact]
    public void At_the_moon_base_the_player_slows_walks_pants_and_collapses_once()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        f.Frames(30);
        float walk = PlayerTuning.walkSpeed;
        f.Hazard("moonBase", size: new System.Numerics.Vector2(0.6f, 3f));
        f.Frames(1);
        Assert.True(p.inEndCutScene);

        // Slowing down by 5 per second; walking once below 1.7 times the walking speed.
        float before = f.body.X;
        f.Frames(1);
        Assert.Equal(before - 5 * Dt, f.body.X, 2);
        int slowing = 0;
        while (f.body.X > walk + 1e-3f && slowing < 600)
        {
            if (f.body.X >= 1.7f * walk) Assert.False(p.walking);
            f.Frames(1);
            slowing++;
        }
        Assert.True(p.walking);
        Assert.False(p.huffing);
        f.Frames(2);
        Assert.Equal(walk, f.body.X, 3);

        // The rest of the update is skipped: no jump.
        f.script.Key(f.frame, Key.Space, true).Key(f.frame + 1, Key.Space, false);
        f.Frames(2);
        Assert.True(f.body.Y < 1f);

        // Walking for its time, then panting on the spot.
        for (int i = 0; i < 1000 && !p.huffing; i++) f.Frames(1);
        Assert.Equal(PlayerTuning.howLongToWalk, p.walkTimer, 1);
        Assert.False(p.walking);
        f.Frames(1);
        Assert.Equal(0f, f.body.X, 3);
        Assert.Equal("idle", p.myAnimator!.currentState);
        Assert.Equal(0, f.CountMadeFrom(p.moonRagdoll));

        // Collapsing once, however long the panting lasts.
        f.Frames((int)(PlayerTuning.howLongToHuff / Dt) + 2);
        Assert.True(p.fellDown);
        Assert.True(p.hasDied);
        Assert.Equal(0f, p.myRenderer!.color.a);
        Assert.Equal(1, f.CountMadeFrom(p.moonRagdoll));
        var body = f.FirstMadeFrom(p.moonRagdoll)!;
        Assert.Equal(f.position.X - 0.5f, body.transform.position.X, 1);
        f.Frames(180);
        Assert.Equal(1, f.CountMadeFrom(p.moonRagdoll));
    }

    [Fact]
    public void A_player_already_slow_walks_at_once()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        p.inEndCutScene = true;
        p.myRigidBody.velocity = new System.Numerics.Vector2(1f, 0);
        f.Frames(1);
        Assert.Equal(PlayerTuning.walkSpeed, f.body.X, 2);
        // Walking needs the slowing-down first; a runner that arrives slow stands at the walking speed.
        Assert.False(p.walking);
    }
}
