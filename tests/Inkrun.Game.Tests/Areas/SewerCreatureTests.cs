/*
 * Checks the sewer's rats, rat pipes, drips, water, lever and randomly shown pipe by running
 * frames of a small scene and reading the resulting state. Each test builds its own rig, whose
 * fixture places the player, advances time and counts active pooled objects. Distance to the
 * player drives the rats and their pipes, so tests place the player before advancing time. Rats
 * come from the pool that the rig's setup fills, whether a pipe or a test takes them out.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class SewerCreatureTests
{
    /// <summary>A rat like the game's: a solid body on the pieces' layer and a trigger that bites.</summary>
    private static ObjectTemplate Rat() => new("rat", s =>
    {
        var go = s.CreateObject("Rat");
        go.layer = 10;
        var body = go.AddComponent<Rigidbody2D>();
        // An unengaged rat has to hang at its height with no floor under it, so its body starts
        // without gravity.
        body.gravityScale = 0;
        body.freezeRotation = true;
        body.mass = 1;
        var solid = go.AddComponent<CapsuleCollider2D>();
        solid.direction = CapsuleDirection2D.Horizontal;
        solid.size = new Vector2(0.8f, 0.4f);
        // The bite has its own child object and collider, so it can stop being a trigger without
        // touching the solid body. The death test finds it by this name.
        var bite = s.CreateObject("Bite", go.transform);
        bite.tag = "spikebox";
        var trigger = bite.AddComponent<CapsuleCollider2D>();
        trigger.isTrigger = true;
        trigger.size = new Vector2(0.7f, 0.35f);
        bite.AddComponent<RatPlayerAffector>().capsule = trigger;
        var rat = go.AddComponent<RatController>();
        // Smaller than the 15 that Pipe uses: with the player 14 away, a pipe lets its rats out
        // but they do not engage.
        rat.engageDistance = 10;
        rat.gravity = 2;
        rat.speed = 3;
        rat.jumpDistance = 2;
        rat.xJumpForce = 60;
        rat.yJumpForce = 380;
        rat.waitTimeMin = 0.2f;
        rat.waitTimeMax = 0.4f;
        rat.body = body;
        return go;
    });

    /// <summary>
    /// Pipes and tests share this one pool, so counting its active objects counts every rat in the
    /// rig.
    /// </summary>
    private static SewerRig Rig() => new(setup: s => s.sewer.rat = s.f.Pool("rats", Rat()));

    /// <summary>A long floor at y 0 (its surface), tagged "ground".</summary>
    private static void Floor(AreaFixture f) => f.scene.Build(() =>
    {
        var g = f.scene.CreateObject("Floor");
        g.tag = "ground";
        g.layer = 8;
        var box = g.AddComponent<BoxCollider2D>();
        // Two high and centred at y -1, the box has its top at 0. It runs from x -100 to 300.
        box.size = new Vector2(400, 2);
        g.transform.position = new Vector3(100, -1, 0);
    });

    private static RatSpawner Pipe(SewerRig r, float x, int swarm) => r.f.Make<RatSpawner>("RatPipe", new Vector3(x, 6, 0), settings: p =>
    {
        // Equal minimum and maximum take the chance out of swarm size and delay, so the tests can
        // expect exact counts.
        p.swarmSizeMin = p.swarmSizeMax = swarm;
        p.spawnDelayMin = p.spawnDelayMax = 0.1f;
        p.engageDistance = 15;
    });

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_pipe_lets_out_two_rats_per_count_of_its_swarm_and_only_with_the_player_near(int swarm)
    {
        var r = Rig();
        var pipe = Pipe(r, 50, swarm);
        // 15.5 is just outside the pipe's engage distance of 15, and the 14 used next is just
        // inside.
        r.f.PlacePlayer(50 - 15.5f);
        r.f.Seconds(2);
        Assert.Equal(0, AreaFixture.ActiveCount(r.sewer.rat));

        r.f.PlacePlayer(50 - 14f);
        r.f.Seconds(2);
        Assert.Equal(2 * swarm, AreaFixture.ActiveCount(r.sewer.rat));
        // The counter counts pairs, not rats: a swarm of 3 ends at 3 with six rats out.
        Assert.Equal(swarm, pipe.ratCounter);
        var at = pipe.transform.position;
        var rats = AreaFixture.Active(r.sewer.rat);
        // A row of 2 * swarm rats has one gap fewer than rats. For a swarm of 3 that is 5 gaps, so
        // 2.5 spacings to each side of the pipe, plus the jitter.
        float half = (2 * swarm - 1) * 0.5f * RatSpawner.RatSpacing + RatSpawner.RatJitter;
        foreach (var rat in rats)
        {
            var p = rat.transform.position;
            // A row across the pipe's mouth, each pair a little higher than the last.
            Assert.InRange(p.X, at.X - half, at.X + half);
            Assert.InRange(p.Y, at.Y, at.Y + 0.3f + (swarm - 1) * RatSpawner.PairRise + 0.01f);
        }
        // Every waiting rat has a place of its own: no two are less than a body apart.
        for (int a = 0; a < rats.Count; a++)
            for (int b = a + 1; b < rats.Count; b++)
                Assert.True(MathF.Abs(rats[a].transform.position.X - rats[b].transform.position.X) >= Inkrun.Game.Scenes.SewerTuning.ratBodySize.X);

        // Switched on again, the pipe has a fresh swarm to let out.
        pipe.gameObject.SetActive(false);
        // No frame runs between the switch and the check, so the reset has to happen in the
        // activation itself.
        pipe.gameObject.SetActive(true);
        Assert.Equal(0, pipe.ratCounter);
    }

    [Fact]
    public void A_rat_that_never_got_close_stays_in_its_pipe_and_goes_with_it()
    {
        var r = Rig();
        Floor(r.f);
        var pipe = Pipe(r, 50, 1);
        // 14 away is near enough for the pipe (15) but too far for the rats (10), so they come out
        // and wait.
        r.f.PlacePlayer(50 - 14f);
        r.f.Seconds(1);
        var rats = AreaFixture.Active(r.sewer.rat);
        Assert.Equal(2, rats.Count);
        // The height is taken after the rats are out and compared a second later, so a rat that
        // had begun to drop would show.
        float y = rats[0].transform.position.Y;
        r.f.Seconds(1);
        Assert.Equal(y, rats[0].transform.position.Y, 3);
        Assert.False(rats[0].GetComponent<RatController>()!.engaged);

        pipe.gameObject.SetActive(false);
        // The rats get one frame to follow their pipe; they need not vanish within the SetActive
        // call.
        r.f.Frame();
        Assert.Equal(0, AreaFixture.ActiveCount(r.sewer.rat));
    }

    [Fact]
    public void An_engaged_rat_drops_runs_and_jumps_once_near_the_player()
    {
        var r = Rig();
        Floor(r.f);
        // 120 units from the rat, far beyond its engage distance, so it must still hang at y 1
        // after half a second.
        r.f.PlacePlayer(-100);
        var go = r.sewer.rat!.GetPooledObject();
        go.transform.position = new Vector3(20, 1, 0);
        go.SetActive(true);
        var rat = go.GetComponent<RatController>()!;
        r.f.Seconds(0.5f);
        Assert.False(rat.engaged);
        Assert.Equal(1f, go.transform.position.Y, 3);

        // Now 9 away: inside the engage distance of 10 but outside the jump distance of 2. The rat
        // runs right, away from the player, so the gap only grows and no jump is due.
        r.f.PlacePlayer(11);
        r.f.Seconds(1.5f);
        Assert.True(rat.engaged && rat.grounded);
        Assert.False(rat.jumped);
        Assert.Equal(3f, rat.body!.velocity.X, 2);

        // Keep the player just behind the rat: it jumps, once.
        int jumps = 0;
        bool wasJumped = false;
        for (int i = 0; i < 120; i++)
        {
            // The rat keeps moving, so the player is placed again before each frame, 1.5 behind it
            // and within the jump distance of 2.
            r.f.PlacePlayer(go.transform.position.X - 1.5f);
            r.f.Frame();
            // Only the change from false to true counts, so a flag that stays set is one jump,
            // while one that cleared and rose again would be two.
            if (rat.jumped && !wasJumped) jumps++;
            wasJumped = rat.jumped;
        }
        Assert.Equal(1, jumps);
        Assert.True(rat.jumping);
    }

    [Fact]
    public void After_the_death_an_engaged_rat_slows_to_a_stop_freezes_and_bites_now_and_then()
    {
        var r = Rig();
        Floor(r.f);
        // 5 away, so the rat engages at once and has a second to land from y 0.3 before the run
        // ends.
        r.f.PlacePlayer(15);
        var go = r.sewer.rat!.GetPooledObject();
        go.transform.position = new Vector3(20, 0.3f, 0);
        go.SetActive(true);
        var rat = go.GetComponent<RatController>()!;
        var bite = go.transform.Find("Bite")!.gameObject.GetComponent<CapsuleCollider2D>()!;
        r.f.Seconds(1);
        Assert.True(rat.grounded);
        Assert.True(bite.isTrigger);

        // Far from the player now, so no jump; then the run ends.
        r.f.PlacePlayer(-1000);
        r.f.gm.playerIsDead = true;
        // At 60 frames a second one frame takes 0.75 off the speed, leaving 2.25, which is inside
        // the range checked below.
        r.f.Frame();
        Assert.True(rat.eating);
        Assert.False(bite.isTrigger);
        // Slowing by 45 a second from 3: gone in four frames.
        Assert.InRange(rat.speed, 1.5f, 2.9f);
        r.f.Seconds(0.5f);
        Assert.Equal(0f, rat.speed);
        // Constraints are bit flags, and the template also freezes rotation, so the X bit is
        // tested alone rather than by equality.
        Assert.True((rat.body!.constraints & RigidbodyConstraints2D.FreezePositionX) != 0);
        float x = go.transform.position.X;
        int bites = 0;
        for (int i = 0; i < 240; i++)
        {
            r.f.Frame();
            // This counts frames with the flag set, which equals the number of bites only while a
            // bite lasts a single frame.
            if (rat.biting) bites++;
        }
        Assert.Equal(x, go.transform.position.X, 3);
        // Each bite lasts one frame; with waits of 0.2 to 0.4 s there are 10 to 20 in four seconds.
        Assert.InRange(bites, 9, 21);
        Assert.True(go.activeSelf);

        // A fresh run: the early-run window holds the run manager's restart flag.
        r.f.score.scoreCount = 1;
        // The test sets the score, not the flag, so the manager has to raise restart and the rat
        // has to answer it. Two frames leave room for one to follow the other.
        r.f.Frames(2);
        Assert.True(r.f.gm.restart);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void A_rat_that_falls_below_the_course_is_removed()
    {
        var r = Rig();
        // The player stands at the rat's own x, so it engages, and with no floor in this rig
        // nothing stops its fall.
        r.f.PlacePlayer(20);
        var go = r.sewer.rat!.GetPooledObject();
        go.transform.position = new Vector3(20, 0, 0);
        go.SetActive(true);
        r.f.Seconds(3);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Drips_fall_from_along_the_box_on_their_delay_and_leave_after_their_animation()
    {
        var r = Rig();
        Floor(r.f);
        var drops = r.f.Pool("drops", new ObjectTemplate("drop", s =>
        {
            var go = s.CreateObject("Drop");
            go.layer = 10;
            var body = go.AddComponent<Rigidbody2D>();
            body.freezeRotation = true;
            go.AddComponent<CircleCollider2D>().radius = 0.05f;
            var d = go.AddComponent<SewerDripBehavior>();
            // The wait of 1.2 s at the end of the test is chosen to outlast this time.
            d.animationTime = 1f;
            d.body = body;
            return go;
        }));
        var spawner = r.f.Make<SewerDripSpawner>("Drips", new Vector3(30, 1.5f, 0),
            parts: g =>
            {
                var box = g.AddComponent<BoxCollider2D>();
                box.size = new Vector2(4, 0.2f);
                box.isTrigger = true;
            },
            settings: d => { d.drip = drops; d.dripDelay = 0.25f; });
        // The spawner gets one frame before its width is read; it should match the box's 4, which
        // puts the drops between x 28 and 32.
        r.f.Frame();
        Assert.Equal(4f, spawner.width, 3);
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 60; i++)
        {
            r.f.Frame();
            foreach (var d in AreaFixture.Active(drops))
                if (seen.Add(d)) Assert.InRange(d.transform.position.X, 28f, 32f);
        }
        // About four drops a second; the first ones have splashed on the floor.
        Assert.InRange(AreaFixture.ActiveCount(drops), 3, 5);
        Assert.Contains(AreaFixture.Active(drops), d => d.GetComponent<SewerDripBehavior>()!.hitGround);
        // With the spawner off no new drops replace the old ones, so the count can reach zero.
        spawner.gameObject.SetActive(false);
        r.f.Seconds(1.2f);
        Assert.Equal(0, AreaFixture.ActiveCount(drops));
    }

    [Fact]
    public void The_water_drifts_left_and_starts_again_where_it_was_built_when_its_section_comes_back()
    {
        var r = Rig();
        GameObject section = null!;
        SewerWaterController water = null!;
        r.f.scene.Build(() =>
        {
            section = r.f.scene.CreateObject("Section");
            section.transform.position = new Vector3(40, -4, 0);
            var w = r.f.scene.CreateObject("Water", section.transform);
            w.transform.localPosition = new Vector3(2, -1, 3);
            water = w.AddComponent<SewerWaterController>();
            water.speed = 0.6f;
        });
        r.f.Seconds(2);
        // Two seconds at 0.6 move the water 1.2 to the left, from 2 to 0.8, measured inside its
        // section; its height and depth must not change.
        Assert.Equal(2 - 1.2f, water.transform.localPosition.X, 1);
        Assert.Equal(new Vector2(-1, 3), new Vector2(water.transform.localPosition.Y, water.transform.localPosition.Z));
        section.SetActive(false);
        section.SetActive(true);
        r.f.Frame();
        // One frame at 0.6 a second is 0.01, so water that started again is at 1.99, while water
        // that had carried on would be near 0.79.
        Assert.Equal(2 - 0.01f, water.transform.localPosition.X, 2);
    }

    [Fact]
    public void A_switch_flips_once_per_activation_and_only_for_its_affector()
    {
        var r = Rig();
        var lever = r.f.Make<SwitchController>("Lever", new Vector3(60, 0, 0), parts: g =>
        {
            var box = g.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(1, 2);
        });
        GameObject Toucher(string tag)
        {
            GameObject go = null!;
            r.f.scene.Build(() =>
            {
                go = r.f.scene.CreateObject("Toucher");
                go.tag = tag;
                // Built 10 units away from the lever, so a toucher meets it only when the test
                // moves it there.
                go.transform.position = new Vector3(50, 0, 0);
                var b = go.AddComponent<Rigidbody2D>();
                // Without gravity the toucher stays inside the lever's box during the frames that
                // follow.
                b.gravityScale = 0;
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            });
            return go;
        }
        var stranger = Toucher("Untagged");
        stranger.transform.position = new Vector3(60, 0, 0);
        r.f.Frames(3);
        Assert.False(lever.switched);
        // The stranger leaves before the next toucher arrives, so the flip can only come from the
        // tagged one.
        stranger.SetActive(false);

        // Both touchers are built alike apart from the tag, so the tag alone decides whether the
        // lever flips.
        var rat = Toucher(SwitchController.AffectorTag);
        rat.transform.position = new Vector3(60, 0, 0);
        r.f.Frames(3);
        Assert.True(lever.switched);
        Assert.False(lever.canSwitch);

        // Off and on again restores both flags at once. No frame runs before the checks, as the
        // affector is still in the box and could flip the lever again.
        lever.gameObject.SetActive(false);
        lever.gameObject.SetActive(true);
        Assert.True(lever.canSwitch);
        Assert.False(lever.switched);
    }

    [Fact]
    public void A_random_pipe_shows_on_about_sixty_percent_of_activations()
    {
        var r = Rig();
        GameObject pipe = null!;
        // The pipe is created in parts and read in settings, so parts has to run first or the
        // holder would be given null.
        var holder = r.f.Make<TurnPipeOnOrOf>("Holder", Vector3.Zero, parts: g =>
        {
            pipe = r.f.scene.CreateObject("Pipe", g.transform);
        }, settings: t => t.pipe = pipe);
        int shown = 0;
        for (int i = 0; i < 1000; i++)
        {
            holder.gameObject.SetActive(false);
            holder.gameObject.SetActive(true);
            // No frames run in this loop, so the choice is made during activation. activeSelf
            // reads the pipe's own switch, whatever its parent's state.
            if (pipe.activeSelf) shown++;
        }
        // At 60 percent, 1000 tries give 600 on average with a standard deviation of about 15.5.
        // The range allows 60 either way, nearly four deviations, so chance alone rarely fails it.
        Assert.InRange(shown, 540, 660);
    }
}
