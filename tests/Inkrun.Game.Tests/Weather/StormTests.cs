/*
 * Follows a storm through its phases by stepping a WeatherRun and reading the storm manager's
 * public fields. A storm-free timer reaches a drawn time, clouds gather until the leading one
 * crosses the centre, rain falls for stormDuration, a pause of rainingDelay follows, and the
 * clouds part and are removed. The longest test walks that whole course in order, each step
 * relying on the one before. The others set the timers or flags by hand to jump to one phase, then
 * let a frame or two pass for the manager to act on them.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Weather;

/// <summary>The storm's course: when it comes, where it may come, its phases, and the clouds.</summary>
public sealed class StormTests
{
    /// <summary>
    /// Half the width of the view in world units; the view runs from the centre minus this to the
    /// centre plus this.
    /// </summary>
    private const float HalfView = 9.6f;

    /// <summary>
    /// Gives the left and right edges of the cloud's picture in the world, since the cloud's
    /// position alone does not tell whether it reaches into view.
    /// </summary>
    private static (float min, float max) Span(GameObject cloud)
    {
        var b = cloud.GetComponent<SpriteRenderer>()!.bounds;
        return (b.min.X, b.max.X);
    }

    [Fact]
    public void The_first_park_storm_comes_after_its_drawn_time_gathers_rains_pauses_and_parts()
    {
        var run = new WeatherRun(Areas.Park, seed: 7);
        var s = run.storm;
        Assert.InRange(s.stormGenerationTime, WeatherTuning.minGenerationTime, WeatherTuning.maxGenerationTime);
        // Kept now, so that the frames counted are judged against the time in force before the
        // storm began.
        float drawn = s.stormGenerationTime;

        // Clear: the storm-free time counts from the scene start (one frame has run).
        int frames = 1 + run.RunUntil(() => s.stormActive, (int)(WeatherTuning.maxGenerationTime * 60) + 10, "the first storm");
        // The count includes the frame already run. A drawn time of 10.51 s is 630.6 frames, so
        // 630 to 632 are accepted.
        Assert.InRange(frames, (int)MathF.Floor(drawn * 60), (int)MathF.Ceiling(drawn * 60) + 1);
        Assert.Equal(0f, s.lastStormGenerationTime);
        Assert.InRange(s.stormGenerationTime, WeatherTuning.minGenerationTime, WeatherTuning.maxGenerationTime);
        Assert.InRange(s.stormDuration, WeatherTuning.stormDurationMin, WeatherTuning.stormDurationMax);
        Assert.False(s.stormConcluded);

        // One cloud per frame, beside the view: even ones on the left, odd ones on the right.
        float centre = s.transform.position.X;
        // The clouds are counted before each step, so the first must be there on the very frame
        // the storm starts. The index is n - 1, which puts the first cloud, number 0, on the left.
        for (int n = 1; n <= WeatherTuning.cloudCount; n++)
        {
            Assert.Equal(n, run.Clouds().Count);
            var cloud = s.localStormClouds[n - 1]!;
            Assert.Same(s.transform, cloud.transform.parent);
            var (min, max) = Span(cloud);
            if ((n - 1) % 2 == 0) Assert.True(max < centre - HalfView, $"cloud {n - 1} starts left of the view");
            else Assert.True(min > centre + HalfView, $"cloud {n - 1} starts right of the view");
            run.Frame();
        }

        // Gathering until the leading cloud passes the centre line.
        Assert.Equal(WeatherTuning.cloudMoveSpeed, s.localMoveSpeed);
        Assert.False(s.raining);
        run.RunUntil(() => s.raining, 20 * 60, "the rain");
        float leader = s.localStormClouds[0]!.transform.position.X;
        // The leader may overshoot the line by no more than one frame of movement: at speed 3 that
        // is 0.05 units, plus a small margin for rounding.
        Assert.InRange(leader - (s.transform.position.X + s.offset), 0f, WeatherTuning.cloudMoveSpeed / 60f + 1e-3f);
        Assert.Equal(0f, s.localMoveSpeed);

        // Overhead the clouds stand still and close ranks over the whole width of the view.
        var still = s.localStormClouds.Select(c => c!.transform.position).ToList();
        run.Frames(30);
        Assert.Equal(still, s.localStormClouds.Select(c => c!.transform.position).ToList());
        // Sorted by left edge, so that the first and last spans give the width covered and each
        // neighbouring pair can be checked for a gap.
        var spans = run.Clouds().Select(Span).OrderBy(sp => sp.min).ToList();
        float cam = run.CameraX;
        Assert.True(spans[0].min <= cam - HalfView && spans[^1].max >= cam + HalfView, "the clouds cover the view's width");
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i].min < spans[i - 1].max, "neighbouring clouds overlap");

        // It rains for the storm's duration, then the clouds wait before they part.
        int raining = 31 + run.RunUntil(() => !s.raining, 25 * 60, "the end of the rain");
        // The 31 stands for the frame on which the rain began and the 30 spent checking that the
        // clouds stood still. A duration of 12.5 s allows 749 to 752 frames.
        Assert.InRange(raining, (int)(s.stormDuration * 60) - 1, (int)(s.stormDuration * 60) + 2);
        Assert.True(s.stormActive);
        int waiting = run.RunUntil(() => !s.stormActive, 10 * 60, "the clouds parting");
        Assert.InRange(waiting, (int)(WeatherTuning.rainingDelay * 60) - 1, (int)(WeatherTuning.rainingDelay * 60) + 2);
        Assert.True(s.stormConcluded);
        Assert.Equal(-WeatherTuning.cloudMoveSpeed, s.localMoveSpeed);

        // Parting: even clouds go left, odd ones right, and the storm-free time runs again.
        var before = s.localStormClouds.Select(c => c!.transform.position.X).ToList();
        run.Frames(10);
        for (int i = 0; i < before.Count; i++)
        {
            // Only the sign of the movement matters: negative for even clouds, positive for odd
            // ones.
            float moved = s.localStormClouds[i]!.transform.position.X - before[i];
            Assert.True(i % 2 == 0 ? moved < 0 : moved > 0, $"cloud {i} parts towards its own side");
        }
        // Ten frames have passed since the clouds parted, and one more is allowed for the frame on
        // which the storm ended.
        Assert.InRange(s.lastStormGenerationTime, 10 / 60f - 1e-4f, 11 / 60f + 1e-4f);

        // The clouds are removed once they are out of sight, stormDuration + outOfRangeDestructionOffset after the start.
        bool seenAtRemoval = false;
        run.RunUntil(() =>
        {
            // Returning before the line that updates seenAtRemoval keeps its value from the last
            // check before the removal was ordered.
            if (s.destroyClouds) return true;
            cam = run.CameraX;
            seenAtRemoval = run.Clouds().Any(c => { var (min, max) = Span(c); return max > cam - HalfView && min < cam + HalfView; });
            return false;
        }, 30 * 60, "the clouds' removal");
        Assert.False(seenAtRemoval, "every cloud has left the view before the clouds are removed");
        Assert.InRange(s.destructionTimer, s.stormDuration + s.outOfRangeDestructionOffset, s.stormDuration + s.outOfRangeDestructionOffset + 2 / 60f);
        // The flag only orders the removal; the clouds are gone one frame later.
        run.Frame();
        Assert.Empty(run.Clouds());
        Assert.Equal(0, run.rt.exceptions);
    }

    [Theory]
    [InlineData(Areas.Park, true)]
    [InlineData(Areas.Jungle, true)]
    [InlineData(Areas.Cave, false)]
    [InlineData(Areas.City, false)]
    [InlineData(Areas.Forest, false)]
    [InlineData(Areas.Desert, false)]
    [InlineData(Areas.Mountain, false)]
    [InlineData(Areas.Mine, false)]
    [InlineData(Areas.Moon, false)]
    [InlineData(Areas.Sewer, false)]
    public void Storms_begin_only_where_no_area_generator_holds_the_storm_timer(int area, bool storms)
    {
        var run = new WeatherRun(area);
        // A time of 1 s against the 90 frames run below, 1.5 s, means that a storm comes wherever
        // the timer is free to count.
        run.storm.stormGenerationTime = 1f;
        run.EnterLevelArea(area);
        run.Frames(90);
        Assert.Equal(area, run.generator.areaID);
        Assert.Equal(storms, run.storm.stormActive);
        // Where the timer is held it may show at most the one frame counted since it was last put
        // back to zero.
        if (!storms) Assert.InRange(run.storm.lastStormGenerationTime, 0f, 1 / 60f + 1e-5f);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void On_the_beach_shore_a_storm_comes_at_once_but_rain_and_thunder_wait_for_the_sea()
    {
        var run = new WeatherRun(Areas.Beach);
        var s = run.storm;
        s.stormGenerationTime = 5f; // at most the 8 s the shore stands at
        // The rain waits for the leading cloud to pass the manager's X plus this offset. At -1000
        // the line lies far to the left, so the cloud is past it from the start.
        s.offset = -1000f;
        run.EnterLevelArea(Areas.Beach);
        run.RunUntil(() => s.stormActive, 2, "the storm on the shore");
        run.RunUntil(() => s.raining, 2, "the rain on the shore");
        run.Frames(90);
        // On the shore the timer is held at this value and does not count on, even after 90
        // frames.
        Assert.Equal(StormCloudManager.BeachShoreStormTime, s.lastStormGenerationTime);
        Assert.Empty(run.Active(run.rain.rainPool));
        Assert.False(run.rain.rain!.isPlaying);
        Assert.False(run.rain.thunder!.isPlaying);

        run.player.jetSkiOut = true;
        run.Frames(3);
        Assert.NotEmpty(run.Active(run.rain.rainPool));
        Assert.True(run.rain.thunder.isPlaying);
        run.Frames((int)(WeatherTuning.rainAudioTime * 60) + 2);
        Assert.True(run.rain.rain.isPlaying);
    }

    [Fact]
    public void In_the_jungle_it_rains_with_drops_and_sounds_but_no_bolt_is_ever_thrown()
    {
        var run = new WeatherRun(Areas.Jungle);
        run.EnterLevelArea(Areas.Jungle);
        run.StartRainingStorm();
        for (int i = 0; i < 120; i++)
        {
            // A bolt is asked for on every one of the 120 frames, so a single one getting through
            // would raise the flash or leave the lightning timer above zero.
            run.BoltNow();
            run.Frame();
            Assert.True(run.storm.bloomLayer!.bloomIntensity < StormCloudManager.FlashIntensity);
        }
        Assert.Empty(run.Active(run.gm.lightningPool));
        Assert.Equal(0f, run.storm.lightningTimer);
        Assert.NotEmpty(run.Active(run.rain.rainPool));
        Assert.True(run.rain.rain!.isPlaying);
        Assert.True(run.rain.thunder!.isPlaying);
    }

    [Fact]
    public void A_death_freezes_the_storm_and_the_reset_removes_its_clouds_and_restarts_the_timer()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        run.StartStormNow();
        run.Frames(30);
        Assert.True(s.stormActive);
        Assert.Equal(WeatherTuning.cloudMoveSpeed, s.localMoveSpeed);

        run.player.playerDead = true;
        var clouds = run.Clouds();
        var where = clouds.Select(c => c.transform.position).ToList();
        // The timers are copied as plain values; after 60 frames with the runner dead they must
        // match exactly, not just nearly.
        float destruction = s.destructionTimer, free = s.lastStormGenerationTime;
        run.Frames(60);
        Assert.Equal(where, clouds.Select(c => c.transform.position).ToList());
        Assert.Equal(destruction, s.destructionTimer);
        Assert.Equal(free, s.lastStormGenerationTime);
        Assert.True(s.stormActive);

        run.gm.whatToDo = "reset";
        run.gm.Reset();
        Assert.False(s.stormActive);
        // The reset only raises the flag, so the clouds are looked for again after the next frame.
        Assert.True(s.destroyClouds);
        // The reset marks the runner dead; its own update clears that on the next frame (it is held here).
        run.player.playerDead = false;
        run.Frame();
        Assert.Empty(run.Clouds());
        // Together with the frame above this makes 60, so a timer restarted from zero should read
        // 1 s.
        run.Frames(59);
        Assert.False(s.stormActive);
        Assert.InRange(s.lastStormGenerationTime, 1f - 1e-3f, 1f + 1e-3f);
    }

    [Fact]
    public void A_storm_that_begins_before_the_old_clouds_are_gone_leaves_them_until_the_next_clearing()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        run.StartRainingStorm();
        run.Frames(10);
        var old = run.Clouds();
        Assert.Equal(WeatherTuning.cloudCount, old.Count);

        // The rain and the pause after it are over: the clouds part but are not removed yet.
        s.stormStartTime = s.stormDuration;
        // With both the rain time and the pause at their limits, a single frame takes the storm
        // through the end of the rain and the parting.
        s.rainingTimer = s.rainingDelay;
        run.Frame();
        Assert.False(s.stormActive);
        Assert.False(s.destroyClouds);

        run.StartStormNow();
        run.Frames(WeatherTuning.cloudCount + 2);
        Assert.True(s.stormActive);
        Assert.Equal(2 * WeatherTuning.cloudCount, run.Clouds().Count);
        Assert.All(old, c => Assert.False(c.isDestroyed));
        // The manager's list holds only the new storm's clouds. The old ones are still in the
        // scene, which is why the count above is doubled.
        Assert.DoesNotContain(s.localStormClouds, c => old.Contains(c!));

        // Puts the timer past its limit. The first frame orders the removal and the second carries
        // it out, for both sets of clouds.
        s.destructionTimer = s.stormDuration + s.outOfRangeDestructionOffset + 1f;
        run.Frames(2);
        Assert.Empty(run.Clouds());
    }

    [Fact]
    public void Later_storms_bring_back_the_same_clouds_and_make_none()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        List<GameObject>? first = null;
        for (int storm = 0; storm < 3; storm++)
        {
            run.StartStormNow();
            // StartStormNow is left out of the measured stretch, and so is the call to Clouds
            // below. Only the frames in which the clouds gather are counted, and only on this
            // thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frames(WeatherTuning.cloudCount + 2);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var clouds = run.Clouds();
            Assert.Equal(WeatherTuning.cloudCount, clouds.Count);
            if (first == null) first = clouds;
            else
            {
                // Both lists are sorted by hash code, so the same objects match whatever order
                // they come back in.
                Assert.Equal(first.OrderBy(c => c.GetHashCode()), clouds.OrderBy(c => c.GetHashCode()));
                Assert.True(allocated == 0, $"storm {storm} allocated {allocated} bytes while its clouds gathered");
            }
            // Cleared: the clouds are switched off and wait for the next storm.
            s.destructionTimer = s.stormDuration + s.outOfRangeDestructionOffset + 1f;
            // Ends the storm by hand, with the removal time already past, so that two frames are
            // enough to clear the clouds without waiting for any rain.
            s.stormActive = false;
            s.stormConcluded = true;
            run.Frames(2);
            Assert.Empty(run.Clouds());
            Assert.All(first, c => Assert.False(c.isDestroyed));
        }
    }

    [Fact]
    public void A_storm_whose_leading_cloud_is_gone_still_rains_and_comes_to_an_end()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        run.StartStormNow();
        run.Frames(WeatherTuning.cloudCount + 2);
        Assert.False(s.raining);
        s.stormDuration = 1f;
        s.rainingDelay = 0.5f;
        // The start of the rain is normally judged by this cloud's position, so with it destroyed
        // the storm must go on without that position or it would stay gathering for good.
        run.scene.Destroy(s.localStormClouds[0]);
        run.RunUntil(() => s.raining, 3, "the rain without its leading cloud");
        // The shortened rain and pause take 1.5 s together, which fits within the 120 frames
        // allowed.
        run.RunUntil(() => !s.stormActive, 2 * 60, "the end of the storm");
        Assert.Equal(WeatherTuning.cloudCount - 1, run.Clouds().Count);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void A_storm_manager_without_cloud_templates_brings_no_storm_and_leaves_the_flags_alone()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        s.stormClouds.Clear();
        // Set by hand, against the state of a clear sky, so that a manager which still wrote its
        // flags would be caught turning it off.
        s.raining = true;
        run.StartStormNow();
        // Read after StartStormNow, so that a change in the timer can only come from the 30 frames
        // that follow.
        float free = s.lastStormGenerationTime;
        run.Frames(30);
        Assert.True(s.raining);
        Assert.False(s.stormActive);
        Assert.Equal(free, s.lastStormGenerationTime);
    }
}
