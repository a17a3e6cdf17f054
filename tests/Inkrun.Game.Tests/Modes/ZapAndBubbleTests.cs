/*
 * Follows an electric hit through the crackle into the smoke, and a bought bubble from its button
 * to the blinking after it. Durations come from PlayerTuning and are turned into frame counts with
 * Dt, so the tests keep up with tuning changes. The tests that need a running bubble start from
 * WithBubble, which also checks that the bubble was spent.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

/// <summary>The electric crackle and the smoke after it, and the bought bubble.</summary>
public sealed class ZapAndBubbleTests
{
    private const float Dt = RunnerFixture.Dt;

    /// <summary>
    /// Counts what is really in the scene; a puff that is inactive or destroyed is left out even if
    /// its object is still listed.
    /// </summary>
    private static List<GameObject> LivePuffs(RunnerFixture f)
    {
        var list = new List<GameObject>();
        foreach (var o in f.scene.Objects)
            if (o.name == "Smoke" && o.activeInHierarchy && !o.isDestroyed) list.Add(o);
        return list;
    }

    [Fact]
    public void An_electric_hit_crackles_for_the_zap_delay_then_the_player_smokes_for_the_smoking_delay()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        f.Hazard("electric");
        f.Frames(1);
        Assert.True(p.gettingZapped);
        f.Frames(1);
        Assert.True(p.zapObject!.activeSelf);
        Assert.Empty(LivePuffs(f));

        // Rounded up so that a delay that is no whole number of frames has surely passed: 1.01 s
        // at 60 frames a second is 60.6 frames, so 61 are run.
        int zapFrames = (int)MathF.Ceiling(PlayerTuning.zapDelay / Dt);
        f.Frames(zapFrames);
        Assert.False(p.gettingZapped);
        Assert.True(p.smoking);
        f.Frames(1);
        Assert.False(p.zapObject.activeSelf);

        // Puffs appear over the head, of random sizes, every 0.06 to 0.14 s.
        int made = 0;
        // The loop runs 30 frames longer than this, so the smoking ends inside it and the checks
        // after it see the cleared timers.
        int smokeFrames = (int)MathF.Ceiling(PlayerTuning.smokingDelay / Dt);
        for (int i = 0; i < smokeFrames + 30; i++)
        {
            f.Frames(1);
            // A spawn timer at 0 while smoking marks the frame in which a puff was made; other
            // frames are skipped.
            if (!p.smoking || p.smokeSpawnTimer != 0) continue;
            made++;
            Assert.InRange(p.smokeSpawnDelay, 0.06f, 0.14f);
            GameObject? fresh = null;
            // The lowest puff is taken as the newest, which holds as long as puffs rise from where
            // they appear.
            foreach (var puff in LivePuffs(f))
                if (fresh == null || puff.transform.position.Y < fresh.transform.position.Y) fresh = puff;
            Assert.NotNull(fresh);
            Assert.Equal(f.position.Y + 1.5f, fresh!.transform.position.Y, 1);
            Assert.Equal(f.position.X, fresh.transform.position.X, 0);
            Assert.InRange(fresh.transform.localScale.X, 0.5f, 1.5f * 1.05f);
        }
        Assert.False(p.smoking);
        Assert.Equal(0, p.smokingTimer);
        Assert.Equal(0, p.smokeSpawnTimer);
        // The longest gap gives the fewest puffs and the shortest the most, with one to spare each
        // way. Were the delay 3 s, 20 to 51 puffs would pass.
        Assert.InRange(made, (int)(PlayerTuning.smokingDelay / 0.14f) - 1, (int)(PlayerTuning.smokingDelay / 0.06f) + 1);

        // Once the smoke is over the puffs fade and go back; no new ones come.
        f.Frames(60);
        Assert.Empty(LivePuffs(f));
    }

    [Fact]
    public void A_second_electric_hit_while_smoking_starts_the_crackle_again()
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        p.smoking = true;
        p.smokingTimer = 2f;
        f.Hazard("electric");
        f.Frames(1);
        Assert.False(p.smoking);
        Assert.True(p.gettingZapped);
        // A timer left at 2 s would cut the next smoke short by that much.
        Assert.Equal(0, p.smokingTimer);
    }

    /// <summary>
    /// A stored value of -1 means the preference is not written at all, and the player must then
    /// read it as 0.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_bubble_button_shows_at_the_start_only_while_a_bought_bubble_waits(int stored, bool shown)
    {
        GameObject button = null!;
        var f = new RunnerFixture(s =>
        {
            button = s.CreateObject("BubbleButton");
            s.FindObjectOfType<PlayerController>()!.bubbleButton = button;
        }, prefs: s => { if (stored >= 0) s.SetInt(Prefs.BubbleBought, stored); });
        f.Frames(1);
        Assert.Equal(shown, button.activeSelf);
        Assert.Equal(Math.Max(stored, 0), f.player.bubbleBought);
    }

    private static RunnerFixture WithBubble()
    {
        GameObject button = null!;
        var f = new RunnerFixture(s =>
        {
            button = s.CreateObject("BubbleButton");
            s.FindObjectOfType<PlayerController>()!.bubbleButton = button;
        }, prefs: s => s.SetInt(Prefs.BubbleBought, 1));
        f.Settle();
        Assert.True(button.activeSelf);
        f.player.ActivateBubble();
        Assert.False(button.activeSelf);
        // The default of 1 makes a missing key fail here, so a 0 must really have been stored.
        Assert.Equal(0, f.store.GetInt(Prefs.BubbleBought, 1));
        Assert.Equal(1, f.player.bubbleActive);
        return f;
    }

    [Fact]
    public void In_the_bubble_hazards_do_nothing_until_it_ends_and_the_blinking_then_runs_out()
    {
        var f = WithBubble();
        var p = f.player;
        float length = PlayerTuning.invulnerabilityLength;
        f.Frames(1);
        Assert.True(p.invulnerable);
        // The timer is held at a fifth of its length for as long as the bubble lasts, and the full
        // alpha below shows that the blinking waits too.
        Assert.Equal(0.2f * length, p.invulnerabilityTimer, 4);
        Assert.True(p.bubble!.GetComponent<Inkrun.Engine.Graphics.Animator>()!.GetBool("bubbleActive"));
        Assert.Equal(1f, p.myRenderer!.color.a);

        long start = f.frame;
        int bubbleFrames = (int)MathF.Ceiling(PlayerTuning.bubbleDuration / Dt);
        // Lays a sawbox and an electric hazard in turn, one every 60 frames, and stops more than
        // 10 frames before the bubble ends. With 600 bubble frames that is nine hazards over 540
        // frames, and the step after the loop runs the other 60 plus 20 to pass the end.
        for (int i = 0; i + 60 < bubbleFrames - 10; i += 60)
        {
            f.Hazard(i % 120 == 0 ? "sawbox" : "electric");
            f.Frames(60);
            Assert.Equal(3, p.currentHealth);
            Assert.Equal(0.2f * length, p.invulnerabilityTimer, 4);
        }
        f.Frames(bubbleFrames - (int)(f.frame - start) + 20);
        Assert.Equal(0, p.bubbleActive);
        Assert.False(p.bubble.GetComponent<Inkrun.Engine.Graphics.Animator>()!.GetBool("bubbleActive"));
        // The ordinary blinking runs on from a fifth of its length.
        Assert.True(p.invulnerable);
        // Four fifths of the blinking are left; with a length of 2 s that is 1.6 s, or about 96
        // frames, plus two for rounding.
        f.Frames((int)(0.8f * length / Dt) + 2);
        Assert.False(p.invulnerable);
        f.Hazard("sawbox");
        f.Frames(2);
        Assert.Equal(2, p.currentHealth);
    }

    [Fact]
    public void In_the_bubble_a_pit_still_costs_a_heart()
    {
        var f = WithBubble();
        f.Frames(5);
        var pit = f.Hazard("killbox", dy: -0.3f);
        f.Frames(1);
        // Taken away after one frame so that the pit cannot cost a second heart.
        f.scene.Destroy(pit);
        f.Frames(1);
        Assert.Equal(2, f.player.currentHealth);
        Assert.Equal(1, f.player.bubbleActive);
    }
}
