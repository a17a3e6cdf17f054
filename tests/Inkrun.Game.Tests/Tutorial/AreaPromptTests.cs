using System.Numerics;
using Inkrun.Engine;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Tutorial;

/// <summary>The first-visit signs of the eight areas, placed through the game scene's own area transitions.</summary>
public sealed class AreaPromptTests
{
    /// <summary>Each area with its pool index and its stored key.</summary>
    public static readonly TheoryData<int, int, string> Areas8 = new()
    {
        { Areas.Cave, PlayerPreferences.Cave, Prefs.ShowCavePrompt },
        { Areas.City, PlayerPreferences.City, Prefs.ShowCityPrompt },
        { Areas.Beach, PlayerPreferences.Beach, Prefs.ShowBeachPrompt },
        { Areas.Tunnel, PlayerPreferences.Tunnel, Prefs.ShowTunnelPrompt },
        { Areas.Forest, PlayerPreferences.Forest, Prefs.ShowForestPrompt },
        { Areas.Desert, PlayerPreferences.Desert, Prefs.ShowDesertPrompt },
        { Areas.Mountain, PlayerPreferences.Mountain, Prefs.ShowMountainPrompt },
        { Areas.Mine, PlayerPreferences.Mine, Prefs.ShowMinePrompt },
    };

    private static readonly string[] AllKeys =
    [
        Prefs.ShowCavePrompt, Prefs.ShowCityPrompt, Prefs.ShowBeachPrompt, Prefs.ShowTunnelPrompt,
        Prefs.ShowForestPrompt, Prefs.ShowDesertPrompt, Prefs.ShowMountainPrompt, Prefs.ShowMinePrompt,
    ];

    /// <summary>
    /// A run that moves into <paramref name="area"/> as soon as it can: the story areas through the one
    /// jump of "level" mode, the Tunnel (which has no level) by a plain change of the current area in
    /// an endless run.
    /// </summary>
    private static TutorialRun RunInto(int area, Action<Engine.Storage.PreferenceStore>? store = null)
    {
        bool level = Areas.StoryIndex(area) >= 0;
        var run = new TutorialRun(mode: level ? Prefs.ModeLevel : Prefs.ModeEndless, store: s =>
        {
            if (level) s.SetInt(Prefs.LevelLoopID, area);
            store?.Invoke(s);
        });
        if (!level) run.built.platformGenerator.sceneChangeThreshold = 1e6f;
        return run;
    }

    /// <summary>Steps until the course has moved into <paramref name="area"/>; the frame that moved it has run.</summary>
    private static void UntilArea(TutorialRun run, int area)
    {
        var pg = run.built.platformGenerator;
        if (Areas.StoryIndex(area) < 0) pg.areaID = area;
        for (int i = 0; i < 600 && pg.areaID != area; i++) run.rt.Frame(TutorialRun.Dt);
        if (Areas.StoryIndex(area) < 0) run.rt.Frame(TutorialRun.Dt);
        Assert.Equal(area, pg.areaID);
    }

    private static List<GameObject> ActiveSigns(ObjectPooler pool) =>
        pool.pooledObjects == null ? new() : pool.pooledObjects.Where(o => o.activeSelf).ToList();

    [Theory]
    [MemberData(nameof(Areas8))]
    public void On_a_first_run_the_sign_is_placed_once_at_the_first_frame_in_the_area_and_its_key_is_written_at_once(int area, int index, string key)
    {
        var run = RunInto(area);
        var prompts = run.built.playerPreferences;
        var pools = prompts.areaPrompts;
        Assert.Equal(PlayerPreferences.AreaCount, pools.Count);
        foreach (var k in AllKeys) Assert.False(run.prefs.HasKey(k));

        UntilArea(run, area);
        var signs = ActiveSigns(pools[index]);
        Assert.Single(signs);
        var generator = run.built.platformGenerator.GeneratorOf(area)!;
        var at = generator.transform.position;
        var offset = PlayerPreferences.PromptOffsets[index];
        var p = signs[0].transform.position;
        Assert.Equal(at.X + offset.X, p.X, 3);
        Assert.Equal(at.Y + offset.Y, p.Y, 3);
        Assert.Equal(TutorialTuning.signDepth, p.Z, 3);
        Assert.Equal(prompts.transform.rotation, signs[0].transform.rotation, 3);
        Assert.Equal(0, run.prefs.GetInt(key, -1));

        // Staying in the area places nothing more, and the other areas' keys are untouched.
        run.Frames(90);
        Assert.True(pools[index].instanceCount == 1, "one sign was ever made");
        for (int i = 0; i < pools.Count; i++)
            if (i != index) Assert.Empty(ActiveSigns(pools[i]));
        foreach (var k in AllKeys)
            if (k != key) Assert.False(run.prefs.HasKey(k));
        Assert.Equal(0, run.rt.exceptions);
    }

    [Theory]
    // area, stored best score, sign expected although the key says it was shown
    [InlineData(Areas.Cave, 0f, true)]
    [InlineData(Areas.Mountain, 1000f, true)]
    [InlineData(Areas.Mine, 1000f, false)]     // the Mine's sign is never shown again
    [InlineData(Areas.Cave, 1000.5f, false)]   // past the beginner's score
    [InlineData(Areas.Tunnel, 5000f, false)]
    public void A_beginner_sees_the_signs_again_at_every_scene_start_except_the_mines(int area, float best, bool shown)
    {
        var run = RunInto(area, s =>
        {
            foreach (var k in AllKeys) s.SetInt(k, 0);
            s.SetFloat(Prefs.HighScore, best);
        });
        var pp = run.built.playerPreferences;
        bool beginner = best <= PlayerPreferences.BeginnerBestScore;
        int[] flags = [pp.showCavePrompt, pp.showCityPrompt, pp.showBeachPrompt, pp.showTunnelPrompt,
            pp.showForestPrompt, pp.showDesertPrompt, pp.showMountainPrompt];
        Assert.All(flags, f => Assert.Equal(beginner ? 1 : 0, f));
        Assert.Equal(0, pp.showMinePrompt);

        UntilArea(run, area);
        int index = Array.IndexOf(new[] { Areas.Cave, Areas.City, Areas.Beach, Areas.Tunnel, Areas.Forest, Areas.Desert, Areas.Mountain, Areas.Mine }, area);
        Assert.Equal(shown ? 1 : 0, ActiveSigns(pp.areaPrompts[index]).Count);
        Assert.Equal(0, run.prefs.GetInt(AllKeys[index], -1));
    }

    [Fact]
    public void A_sign_is_not_placed_again_on_a_later_visit_or_after_a_restart_and_the_restart_clears_it()
    {
        var run = new TutorialRun();
        var b = run.built;
        var pg = b.platformGenerator;
        run.Frames(2);
        pg.sceneChangeThreshold = 1e6f; // no transitions of its own
        var pool = b.playerPreferences.areaPrompts[PlayerPreferences.Cave];

        pg.areaID = Areas.Cave;
        run.Frames(1);
        var sign = Assert.Single(ActiveSigns(pool));
        var placedAt = sign.transform.position;
        pg.areaID = Areas.Park;
        run.Frames(30);
        pg.areaID = Areas.Cave;
        run.Frames(30);
        Assert.Equal(1, pool.instanceCount);
        Assert.Equal(placedAt, sign.transform.position);

        // A restart puts the course back to its start without reloading the scene: the sign goes,
        // and the area counts as visited for the rest of this scene.
        pg.areaID = Areas.Park;
        b.gameManager.whatToDo = "reset";
        b.gameManager.Reset();
        run.Frames(2);
        Assert.False(sign.activeSelf);
        pg.sceneChangeThreshold = 1e6f;
        pg.areaID = Areas.Cave;
        run.Frames(5);
        Assert.Empty(ActiveSigns(pool));
        Assert.Equal(0, b.playerPreferences.showCavePrompt);

        // The next scene start of a beginner shows it again.
        run.Reload();
        run.Frames(1);
        Assert.Equal(1, run.built.playerPreferences.showCavePrompt);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void A_sign_goes_back_to_its_pool_once_the_runner_is_well_past_it()
    {
        var run = new TutorialRun();
        var b = run.built;
        run.Frames(2);
        b.platformGenerator.sceneChangeThreshold = 1e6f;
        b.platformGenerator.areaID = Areas.Beach;
        run.Frames(1);
        var sign = Assert.Single(ActiveSigns(b.playerPreferences.areaPrompts[PlayerPreferences.Beach]));
        var p = b.player.transform.position;
        b.player.transform.position = new Vector3(sign.transform.position.X + TutorialTuning.signRecycleDistance + 0.5f, p.Y, p.Z);
        run.Frames(1);
        Assert.False(sign.activeSelf);
    }
}
