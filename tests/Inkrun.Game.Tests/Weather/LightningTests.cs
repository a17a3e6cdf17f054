/*
 * Plays lightning strikes through a WeatherRun, which builds a scene for one area and steps it in
 * frames of a sixtieth of a second. Most tests follow the same path: start the raining storm,
 * throw a bolt with BoltNow, step far enough for it to land, then read what became active in the
 * bolt, fire and debris pools. Emitters and debris can already be active before a strike, so
 * counts are taken first and compared afterwards. The electric ball tests skip the storm where
 * they can and place a ball straight into the scene.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Weather;

/// <summary>Bolts, the flash, fires, debris bursts and the electric balls of a strike on the sea.</summary>
public sealed class LightningTests
{
    /// <summary>
    /// Turns the fire time from seconds into frames, rounded up, with two frames to spare. A
    /// fireTime of 0.51 would give Ceiling(30.6) + 2 = 33.
    /// </summary>
    private static int FireFrames => (int)MathF.Ceiling(WeatherTuning.fireTime * 60) + 2;

    [Fact]
    public void A_bolt_flashes_the_screen_falls_from_the_box_and_sets_a_fire_with_a_burst_of_debris_where_it_lands()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        run.StartRainingStorm();
        run.Frames(10);
        // Both baselines must be read before BoltNow, or what the bolt itself adds would be
        // counted in them.
        int debrisBefore = run.ActiveDebris();
        int emittersBefore = run.Active(run.gm.debrisSpawner).Count;

        run.BoltNow();
        run.Frame();
        Assert.Equal(StormCloudManager.FlashIntensity, s.bloomLayer!.bloomIntensity);
        var bolt = Assert.Single(run.Active(run.gm.lightningPool));
        var box = s.lightningSpawnBox!;
        Vector3 b = box.transform.position;
        Vector3 at = bolt.transform.position;
        Assert.Equal(s.lightningGenerationPosition, at.X);
        // The bolt's X runs from the box's own X to half its width further on, never behind it: a
        // box at 10 with a width of 4 allows 10 to 12.
        Assert.InRange(at.X, b.X, b.X + box.bounds.size.X * 0.5f);
        Assert.Equal(b.Y, at.Y);
        Assert.Equal(StormCloudManager.BoltDepth, at.Z);
        run.Frame();
        // One frame takes off a sixtieth of the fade per second. The comparison is to four
        // decimals because the subtraction is done in floats.
        Assert.Equal(StormCloudManager.FlashIntensity - StormCloudManager.FlashFadePerSecond / 60f, s.bloomLayer.bloomIntensity, 4);

        run.RunUntil(() => run.Active(s.firePool).Count == 1, FireFrames, "the fire");
        var f = run.Active(s.firePool)[0];
        Assert.Equal("firebox", f.tag);
        float top = run.built.firstPlatform.transform.position.Y;
        // The fire takes its X from the bolt but its height from the platform, so a fire set at
        // the bolt's own height would fail here.
        Assert.Equal(new Vector3(at.X, top + WeatherTuning.fireSpawnHeightOffset, -3f), f.transform.position);
        var emitters = run.Active(run.gm.debrisSpawner);
        Assert.Equal(emittersBefore + 1, emitters.Count);
        // The new emitter is picked out by standing exactly where the fire stands, as other
        // emitters may be active too.
        Assert.Contains(emitters, e => e.transform.position == f.transform.position);

        // The emitter throws on howManyFrames + 1 frames. The wait runs past the last of them, so
        // an emitter that kept on throwing would overshoot the exact count.
        run.Frames(WeatherTuning.howManyFrames + 3);
        Assert.Equal(debrisBefore + (WeatherTuning.howManyFrames + 1) * WeatherTuning.debrisMultiplier, run.ActiveDebris());
        Assert.All(run.Tagged("debris"), d => Assert.Equal(WeatherTuning.strikeLayer, d.layer));

        // The bolt switches itself off after strikeTime, and the fire has to outlive it.
        run.RunUntil(() => !bolt.activeSelf, (int)(WeatherTuning.strikeTime * 60) + 3, "the bolt switching itself off");
        Assert.Single(run.Active(s.firePool));
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void Bolts_come_back_to_their_pool_and_each_strike_flashes_once()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        run.StartRainingStorm();
        int flashes = 0;
        float last = s.bloomLayer!.bloomIntensity;
        for (int strike = 0; strike < 12; strike++)
        {
            run.BoltNow();
            for (int i = 0; i < 40; i++)
            {
                run.Frame();
                float now = s.bloomLayer.bloomIntensity;
                // A flash is counted only when the intensity rises from one frame to the next, so
                // holding or fading adds nothing. A strike that flashed twice would push the total
                // past 12.
                if (now > last) flashes++;
                last = now;
            }
        }
        Assert.Equal(12, flashes);
        // The pool still holds its starting number after 12 strikes, which shows that bolts were
        // reused and none was added.
        Assert.Equal(WeatherTuning.bolts, run.gm.lightningPool!.instanceCount);
        Assert.Empty(run.Active(run.gm.lightningPool));
    }

    /// <summary>
    /// 0.9 and 1.1 sit on either side of the one-unit limit, and 4 stands well clear of it.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    [InlineData(4f, true)]
    public void A_bolt_sets_a_fire_only_a_unit_or_more_from_the_end_of_the_platform_but_always_throws_debris(float fromEnd, bool fire)
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        run.StartRainingStorm();
        run.Frames(5);
        var box = s.lightningSpawnBox!;
        // With no width the range for the bolt's X shrinks to the box's own X, so the bolt falls
        // exactly fromEnd units before the platform's right end.
        box.size = new Vector2(0, box.size.Y);
        var p = box.transform.position;
        box.transform.position = new Vector3(run.FirstPlatformRight - fromEnd, p.Y, p.Z);
        int emittersBefore = run.Active(run.gm.debrisSpawner).Count;

        run.BoltNow();
        run.Frames(FireFrames);
        var bolt = Assert.Single(run.Active(run.gm.lightningPool)).GetComponent<LightningController>()!;
        Assert.Equal(fire, bolt.awayFromEdge);
        Assert.Equal(fire ? 1 : 0, run.Active(s.firePool).Count);
        Assert.Equal(emittersBefore + 1, run.Active(run.gm.debrisSpawner).Count);
    }

    [Fact]
    public void A_reused_bolt_that_has_not_landed_by_its_fire_time_strikes_where_it_is_not_where_it_last_landed()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        run.StartRainingStorm();
        run.Frames(5);
        // The first strike lands on the first platform.
        run.BoltNow();
        run.Frames(FireFrames);
        var bolt = Assert.Single(run.Active(run.gm.lightningPool)).GetComponent<LightningController>()!;
        // Vector3 is a value type, so this copy keeps the first landing point even if the reused
        // bolt overwrites its field.
        Vector3 landed = bolt.contactPoint;
        run.RunUntil(() => !bolt.gameObject.activeSelf, (int)(WeatherTuning.strikeTime * 60) + 3, "the bolt switching itself off");

        // The next one, the same pooled bolt, strikes at once, high above and further on.
        foreach (var b in run.gm.lightningPool!.pooledObjects) b.GetComponent<LightningController>()!.fireTime = 0;
        // The box is pinned to one X, then moved 3 units on and 5 up. The old and new strike
        // points therefore differ in both directions, and the checks below can tell them apart.
        var box = s.lightningSpawnBox!;
        box.size = new Vector2(0, box.size.Y);
        var p = box.transform.position;
        box.transform.position = new Vector3(p.X + 3, p.Y + 5, p.Z);
        // Keeps the emitters already active, so that Except leaves only the one the second strike
        // switched on.
        var emittersBefore = run.Active(run.gm.debrisSpawner);
        run.BoltNow();
        run.Frames(2);

        var again = Assert.Single(run.Active(run.gm.lightningPool)).GetComponent<LightningController>()!;
        // The test means something only if this is the same bolt, still able to carry the landing
        // point of its first strike.
        Assert.Same(bolt, again);
        var fresh = Assert.Single(run.Active(run.gm.debrisSpawner).Except(emittersBefore));
        Vector3 burst = fresh.transform.position;
        Assert.NotEqual(landed + bolt.fireSpawnOffset, burst);
        Assert.Equal(p.X + 3, burst.X, 3);
        Assert.True(burst.Y > landed.Y + 3, $"the burst came at {burst}, the old landing point was {landed}");
    }

    /// <summary>
    /// Pieces thrown are (howManyFrames + 1) * perFrame: 1 for the first case, 12 for the second
    /// and 12 for the third. Zero frames still gives one throw.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void A_debris_emitter_throws_its_pieces_for_exactly_its_frames_plus_one(int howManyFrames, int perFrame)
    {
        var run = new WeatherRun(Areas.Park);
        run.Frames(20);
        int before = run.ActiveDebris();
        var emitter = run.gm.debrisSpawner!.GetPooledObject();
        var d = emitter.GetComponent<DebrisManager>()!;
        // Both settings go in before SetActive, so the emitter's first throw already uses them.
        d.howManyFrames = howManyFrames;
        d.debrisMultiplier = perFrame;
        var p = run.player.transform.position;
        emitter.transform.position = new Vector3(p.X + 5, 1f, -3f);
        emitter.SetActive(true);
        // The 12 extra frames would show up any throw after the last one due.
        run.Frames(howManyFrames + 12);
        Assert.Equal(before + (howManyFrames + 1) * perFrame, run.ActiveDebris());
        Assert.True(emitter.activeSelf, "the emitter stays on until it is recycled");
    }

    [Fact]
    public void On_the_sea_a_bolt_sends_two_electric_balls_along_the_water_instead_of_a_fire()
    {
        var run = new WeatherRun(Areas.Park);
        var s = run.storm;
        // The area stays Park; having the jet ski out is enough to make this a strike on the sea.
        run.player.jetSkiOut = true;
        s.lightningTimeMin = s.lightningTimeMax = 1000f; // no bolt but the one thrown here
        run.StartRainingStorm();
        run.Frames(5);
        int emittersBefore = run.Active(run.gm.debrisSpawner).Count;
        run.BoltNow();
        run.Frame();
        // Read while the bolt is still falling, as the point from which the balls' sides are
        // judged later.
        float x = Assert.Single(run.Active(run.gm.lightningPool)).transform.position.X;
        run.Frames(FireFrames);

        var balls = new List<ElectricBallBehavior>();
        run.scene.FindObjectsOfType(balls);
        Assert.Equal(2, balls.Count);
        // Sorting puts the negative speed first, so the order in which the balls were found does
        // not matter.
        Assert.Equal(new[] { -WeatherTuning.electricBallSpeed, WeatherTuning.electricBallSpeed }, balls.Select(b => b.speed).Order());
        Assert.All(balls, b =>
        {
            Assert.Equal("electric", b.tag);
            Assert.True(MathF.Sign(b.transform.position.X - x) == MathF.Sign(b.speed), "each ball runs away from the strike on its side");
        });
        Assert.Empty(run.Active(s.firePool));
        Assert.Equal(emittersBefore + 1, run.Active(run.gm.debrisSpawner).Count);

        // Far enough from the runner, both are gone.
        run.Frames(7 * 60);
        balls.Clear();
        run.scene.FindObjectsOfType(balls);
        Assert.Empty(balls);
    }

    /// <summary>
    /// The limit is inclusive and the same on both sides: 19.9 units away stays, 20 goes.
    /// </summary>
    [Theory]
    [InlineData(19.9f, false)]
    [InlineData(20f, true)]
    [InlineData(-19.9f, false)]
    [InlineData(-20f, true)]
    public void An_electric_ball_goes_once_it_is_20_units_from_the_runner(float fromRunner, bool removed)
    {
        var run = new WeatherRun(Areas.Park);
        // With the runner held at exactly 0 and the ball's speed at 0, the ball's X is its
        // distance from the runner, and the 20-unit cases land right on the limit.
        run.HoldRunnerAt(0f);
        run.Frames(2);
        Assert.Equal(0f, run.player.transform.position.X);
        var ball = run.scene.Instantiate(run.storm.electricBall!, new Vector3(fromRunner, -2f, -3f), 0f);
        ball.GetComponent<ElectricBallBehavior>()!.speed = 0;
        run.Frames(2);
        Assert.Equal(removed, ball.isDestroyed);
    }

    [Fact]
    public void An_electric_ball_goes_when_the_runner_restarts()
    {
        var run = new WeatherRun(Areas.Park);
        var ball = run.scene.Instantiate(run.storm.electricBall2!, run.player.transform.position + new Vector3(3, 0, -3), 0f);
        // The ball must survive two frames first, so that its removal can only come from the
        // restart flag.
        run.Frames(2);
        Assert.False(ball.isDestroyed);
        run.player.restart = true;
        run.Frame();
        Assert.True(ball.isDestroyed);
    }

    [Fact]
    public void The_reset_switches_off_drops_and_debris_and_keeps_them_in_their_pools()
    {
        var run = new WeatherRun(Areas.Park);
        run.StartRainingStorm();
        run.BoltNow();
        run.Frames(FireFrames + WeatherTuning.howManyFrames + 3);
        Assert.NotEmpty(run.Tagged("rain"));
        Assert.NotEmpty(run.Tagged("debris"));
        // The pieces are listed before the reset, so the same objects in the same order can be
        // looked for afterwards.
        var pieces = run.gm.pooledDebris.SelectMany(p => p.pooledObjects).ToList();
        int drops = run.rain.rainPool!.instanceCount;

        run.gm.whatToDo = "reset";
        run.gm.Reset();
        Assert.Empty(run.Tagged("rain"));
        Assert.Empty(run.Tagged("debris"));
        // The reset leaves the runner marked dead. Clearing that lets the next two frames run as
        // live play, in which a late destruction would show.
        run.player.playerDead = false;
        run.Frames(2);
        Assert.All(pieces, p => Assert.False(p.isDestroyed));
        Assert.Equal(pieces, run.gm.pooledDebris.SelectMany(p => p.pooledObjects).ToList());
        Assert.Equal(drops, run.rain.rainPool.instanceCount);
        Assert.Empty(run.Clouds());
        Assert.False(run.storm.raining);
    }
}
