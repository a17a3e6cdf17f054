/*
 * Checks when the lab generator lays its entry, middle and exit passages, and how a flickering
 * lamp times its flips. The fixture builds a one-scene runtime, runs a first frame, and only then
 * sets the course to the Lab with its end 500 points off. The passage tests move the player, the
 * threshold or the area by hand, step more frames, and count the active objects in the generator's
 * pools: 0 is the entry, 1 the exit, 2 to 4 the middle kinds.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// The course put in the Lab (area 25), which no transition reaches in play: the platform generator,
/// the score, storm and pause managers, and the lab generator with plain passages 12 wide (entry,
/// exit and three middle kinds). The player's behaviour is switched off; the score stands at 100.
/// </summary>
internal sealed class LabFixture
{
    public const float Dt = 1f / 60f, PassageWidth = 12f;

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public PlatformGenerator pg = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public PlayerController player = null!;
    public LabGenerator lab = null!;

    public LabFixture(string mode)
    {
        store.SetString(Prefs.GameMode, mode);
        rt = new GameRuntime(store, 25);
        rt.RegisterScene("lab", s =>
        {
            scene = s;
            (_, score, storm, player) = s.AddRunManagers();
            pg = s.AddIdleCourse(player);
            var lg = s.CreateObject("LabGenerator");
            lg.transform.position = new Vector3(0, -3, -2);
            lab = lg.AddComponent<LabGenerator>();
            for (int k = 0; k < 5; k++) lab.passages.Add(Pool("passage" + k, AreaFixture.Plain("passage " + k, PassageWidth)));
        });
        // The scene callback fills the fields of this fixture, so nothing below may use pg or
        // score before the load and its first frame have run.
        rt.LoadScene("lab");
        rt.Frame(Dt);
        pg.areaID = Areas.Lab;
        // With 500 points to go the exit, due at half a point, stays away until a test lowers the
        // threshold.
        pg.sceneChangeThreshold = score.scoreCount + 500;
    }

    public ObjectPooler Pool(string name, ObjectTemplate template) => scene.Pool(name, template);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    public int Active(int kind) => AreaFixture.ActiveCount(lab.passages[kind]);
}

public sealed class LabTests
{
    [Fact]
    public void In_the_lab_the_entry_comes_once_and_middle_passages_follow_a_width_apart_to_30_ahead()
    {
        var f = new LabFixture(Prefs.ModeEndless);
        f.storm.lastStormGenerationTime = 4;
        f.Frames(10);
        // The 4 written above must be gone: in the Lab the storm timer is put back to 0.
        Assert.Equal(0f, f.storm.lastStormGenerationTime);
        Assert.Equal(1, f.Active(0));
        Assert.Equal(Vector3.Zero with { Y = -3, Z = -2 }, AreaFixture.Active(f.lab.passages[0])[0].transform.position);
        // With the player at 0, middles go down at 0, 12 and 24; the cursor then stands at 36, out of reach.
        int middles = f.Active(2) + f.Active(3) + f.Active(4);
        Assert.Equal(3, middles);
        Assert.Equal(3 * LabFixture.PassageWidth, f.lab.transform.position.X);
        Assert.Equal(0, f.Active(1));

        f.player.transform.position = new Vector3(24, 0, 0);
        f.Frames(10);
        // From 24 the reach is 24 + 30 = 54, so passages are added at 36 and 48 and the cursor
        // stops at 60.
        Assert.Equal(5, f.Active(2) + f.Active(3) + f.Active(4));
        Assert.Equal(1, f.Active(0));
    }

    /// <summary>
    /// The pair 0.6 and 0.5 pins the limit, which is inclusive; -3 shows that an end already passed
    /// still gets its exit.
    /// </summary>
    public static TheoryData<string, float, int> ExitCases => new()
    {
        // mode, points left, exit passages
        { Prefs.ModeEndless, 0.6f, 0 },
        { Prefs.ModeEndless, 0.5f, 1 },
        { Prefs.ModeStory, -3f, 1 },
        { Prefs.ModeLevel, 0.5f, 0 },
        { Prefs.ModeLevel, -100f, 0 },
    };

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void The_exit_passage_is_built_once_half_a_point_before_the_end_and_never_in_level_mode(string mode, float left, int exits)
    {
        var f = new LabFixture(mode);
        f.Frames(5);
        f.pg.sceneChangeThreshold = f.score.scoreCount + left;
        // Thirty frames, not one, so that a second exit would show up in the count.
        f.Frames(30);
        Assert.Equal(exits, f.Active(1));
    }

    [Fact]
    public void Outside_the_lab_it_builds_nothing()
    {
        var f = new LabFixture(Prefs.ModeEndless);
        f.pg.areaID = Areas.Moon;
        f.Frames(10);
        for (int k = 0; k < 5; k++) Assert.Equal(0, f.Active(k));
    }

    [Fact]
    public void A_lamp_flips_each_time_its_drawn_interval_has_run_and_draws_a_new_one()
    {
        var f = new LabFixture(Prefs.ModeEndless);
        var lamp = f.scene.Make<LabFlicker>("Lamp", Vector3.Zero, settings: l => { l.switchMin = 0.2f; l.switchMax = 0.4f; });
        f.Frames(1);
        Assert.True(lamp.lightOn);
        Assert.InRange(lamp.switchTime, 0.2f, 0.4f);
        int flips = 0;
        bool was = lamp.lightOn;
        for (int i = 0; i < 600; i++)
        {
            f.Frames(1);
            if (lamp.lightOn != was) { flips++; was = lamp.lightOn; }
            Assert.InRange(lamp.switchTime, 0.2f, 0.4f);
        }
        // Ten seconds at one flip every 0.2 to 0.4 s (and a frame).
        Assert.InRange(flips, 24, 50);
    }
}
