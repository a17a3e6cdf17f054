/*
 * Registers the main menu and the loading screen with the runtime as factories that build a
 * scene's objects when invoked, and assembles the loading screen. The screen's SceneLoader is
 * given the bar's stages, the hints and the scene to load next, while a LoadingRunner reads that
 * same loader. The main menu's objects are built by MainMenuScene, for which the factory makes a
 * new instance on each call.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Scenes;

public static partial class SceneTable
{
    /// <summary>The main menu and the loading screen.</summary>
    private static void RegisterFrontEnd(GameRuntime runtime, GameAssets assets)
    {
        runtime.RegisterScene(InkrunGame.MainMenu, scene => new MainMenuScene(scene, assets).Build());
        runtime.RegisterScene(InkrunGame.LoadingScreen, scene => LoadingScreenScene.Build(scene, assets));
    }
}

/// <summary>Every tuning value of the loading screen.</summary>
public static class LoadingTuning
{
    /// <summary>
    /// The runner behind the main menu plays at this rate too, so a change here shows in both
    /// scenes.
    /// </summary>
    public const float runnerFramesPerSecond = 14f;
}

/// <summary>Assembles "LoadingScreen": paper, the title, the loading bar with its runner, and a hint.</summary>
public static class LoadingScreenScene
{
    public static void Build(Scene scene, GameAssets assets)
    {
        var kit = new MenuKit(scene, assets);
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        kit.Backdrop(cam);

        var canvas = UICanvas.Create(scene, "Canvas").transform;
        var title = kit.Image("Title", canvas, kit.Sprite(MenuArtNames.Title), new Vector2(0.5f, 1f), new Vector2(0, -90));
        title.gameObject.AddComponent<Bob>();

        // The bar starts on stage 0, so the art must hold at least one frame; an empty array would
        // throw here.
        var stages = assets.art.Frames(MenuArtNames.LoadingBar);
        var bar = kit.Image("LoadingBar", canvas, stages[0], new Vector2(0.5f, 0.5f), new Vector2(0, -20));
        var hint = kit.Image("Message", canvas, assets.art.Frames(MenuArtNames.LoadingMessage)[0], new Vector2(0.5f, 0.5f), new Vector2(0, -170));
        kit.Text("Loading", canvas, "Loading...", MenuTuning.labelSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 150),
            new Vector2(600, 60), MenuTuning.inkSoft);

        var loader = scene.CreateObject("SceneLoader").AddComponent<SceneLoader>();
        loader.sceneToLoad = InkrunGame.Endless;
        loader.loadingBarStates = stages;
        loader.messages = assets.art.Frames(MenuArtNames.LoadingMessage);
        loader.loadingBar = bar;
        loader.message = hint;

        if (assets.art.HasFrames(ArtNames.RunnerRun))
        {
            var frames = assets.art.Frames(ArtNames.RunnerRun);
            var size = MenuKit.SizeOf(frames[0]) * 0.6f;
            // The size is already scaled by 0.6, so a 200-unit-high frame gives 120 and a y of 40
            // + 60 = 100.
            var runner = kit.Image("Runner", canvas, frames[0], new Vector2(0.5f, 0.5f), new Vector2(-380, 40 + size.Y * 0.5f), size);
            var anim = runner.gameObject.AddComponent<UIFrameAnimation>();
            anim.image = runner;
            anim.frames = frames;
            anim.framesPerSecond = LoadingTuning.runnerFramesPerSecond;
            var follow = runner.gameObject.AddComponent<LoadingRunner>();
            follow.loader = loader;
            // Taken from the same array the loader gets, so the runner's count matches the bar's
            // stages.
            follow.stages = stages.Length;
        }
    }
}
