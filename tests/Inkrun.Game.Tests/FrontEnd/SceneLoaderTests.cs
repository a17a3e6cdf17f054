/*
 * Checks how SceneLoader turns loading progress into a bar picture and then moves on to the game
 * scene. The first test calls the pure Stage calculation, while the others run a loading screen
 * built by Loading, either held open with progress set by the test or left to finish by itself.
 * They step frames and record which picture the bar shows, expecting it never to step back.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

public sealed class SceneLoaderTests
{
    [Theory]
    [InlineData(0f, 10, 0)]
    [InlineData(0.04f, 10, 0)]
    [InlineData(0.05f, 10, 0)]   // 0.5: halves go to the even neighbour
    [InlineData(0.15f, 10, 2)]   // 1.5
    [InlineData(0.25f, 10, 2)]   // 2.5
    [InlineData(0.35f, 10, 4)]   // 3.5
    [InlineData(0.9f, 10, 9)]
    [InlineData(1f, 10, 10)]
    [InlineData(0.5f, 3, 2)]     // 1.5
    public void The_stage_is_the_fraction_times_the_stages_rounded_halves_to_even(float fraction, int stages, int stage) =>
        Assert.Equal(stage, SceneLoader.Stage(fraction, stages));

    private sealed class Loading
    {
        public readonly GameRuntime rt;
        public SceneLoader loader = null!;
        public UIImage bar = null!;
        public readonly Sprite[] stages = new Sprite[10];
        public float fraction;

        /// <summary>
        /// With hold set, progress comes from the fraction field and the scene switch is blocked,
        /// so a test can feed values in any order. Without it the loader follows its real operation
        /// and leaves for "Endless", which is why that scene is registered too.
        /// </summary>
        public Loading(bool hold)
        {
            rt = new GameRuntime(PreferenceStore.InMemory());
            rt.RegisterScene("Endless", s => s.CreateObject("game"));
            for (int i = 0; i < stages.Length; i++) stages[i] = NewSprite("stage" + i);
            rt.RegisterScene("LoadingScreen", s =>
            {
                var canvas = UICanvas.Create(s).transform;
                bar = Image(s, "Bar", canvas);
                loader = s.CreateObject("Loader").AddComponent<SceneLoader>();
                loader.loadingBarStates = stages;
                loader.messages = [NewSprite("m0"), NewSprite("m1")];
                loader.loadingBar = bar;
                loader.message = Image(s, "Message", canvas);
                // The lambda reads the field when it is called, so a test only has to assign
                // fraction before the next frame.
                if (hold) loader.progressSource = () => fraction;
            });
            rt.LoadScene("LoadingScreen");
            // Must follow LoadScene, which builds the loader and leaves its operation started, and
            // must come before the first frame, which could otherwise begin the switch.
            if (hold) loader.loadingOperation!.allowSceneActivation = false;
        }

        /// <summary>
        /// Gives −1 when the bar shows none of the stage pictures.
        /// </summary>
        public int Shown => Array.IndexOf(stages, bar.sprite);
    }

    [Fact]
    public void The_bar_never_shows_a_stage_below_one_it_has_shown_nor_one_past_the_last()
    {
        var f = new Loading(hold: true);
        Assert.NotNull(f.loader.message!.sprite);
        var shown = new List<int>();
        // The values go back and forth on purpose. 0.34 gives stage 3, so 0.2 (stage 2) and 0.05
        // (stage 0) leave 3 in place; 0.55 gives 6 and 0.5 cannot lower it. After 0.96 the stage
        // is 10, so nothing later changes the picture and it stays at 6 instead of jumping to 9.
        foreach (float p in new[] { 0f, 0.12f, 0.34f, 0.2f, 0.05f, 0.55f, 0.5f, 0.96f, 0.3f, 1f, 0.7f })
        {
            f.fraction = p;
            f.rt.Frame(Dt);
            shown.Add(f.Shown);
        }
        // 0.96 rounds to stage 10, past the last picture: the stage is kept, the bar keeps its last picture.
        Assert.Equal([0, 1, 3, 3, 3, 6, 6, 6, 6, 6, 6], shown);
        Assert.Equal(10, f.loader.progress);
    }

    [Fact]
    public void The_loading_screen_opens_the_game_scene_by_itself_with_the_bar_only_moving_forward()
    {
        var f = new Loading(hold: false);
        var seen = new List<int>();
        // The cap of 60 frames ends the loop if the switch never comes, and the name check below
        // then fails instead of hanging. The picture is read before each frame, so it is not
        // sampled after the scene has changed.
        for (int i = 0; i < 60 && f.rt.currentScene!.name == "LoadingScreen"; i++)
        {
            seen.Add(f.Shown);
            f.rt.Frame(Dt);
        }
        Assert.Equal("Endless", f.rt.currentScene!.name);
        Assert.True(seen.Count > 2);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], string.Join(",", seen));
        // The lower bound also rules out −1, a bar without a stage picture.
        Assert.All(seen, s => Assert.InRange(s, 0, 9));
    }
}
