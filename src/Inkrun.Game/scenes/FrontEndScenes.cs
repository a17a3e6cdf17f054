using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Scenes;

public static partial class SceneTable
{
    /// <summary>
    /// The main menu and the loading screen; also a short card for the credits until the story's
    /// ending brings its own (the story's registration runs after this one).
    /// </summary>
    private static void RegisterFrontEnd(GameRuntime runtime, GameAssets assets)
    {
        runtime.RegisterScene(InkrunGame.MainMenu, scene => new MainMenuScene(scene, assets).Build());
        runtime.RegisterScene(InkrunGame.LoadingScreen, scene => LoadingScreenScene.Build(scene, assets));
        runtime.RegisterScene(InkrunGame.Credits, scene => InterludeScene.Build(scene, assets,
            "Thanks for playing", "Drawn, written and played in ink.", InkrunGame.MainMenu));
    }
}

/// <summary>Every tuning value of the loading screen and the short interludes.</summary>
public static class LoadingTuning
{
    /// <summary>Seconds an interlude stays before it moves on by itself.</summary>
    public const float interludeSeconds = 5f;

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
            var runner = kit.Image("Runner", canvas, frames[0], new Vector2(0.5f, 0.5f), new Vector2(-380, 40 + size.Y * 0.5f), size);
            var anim = runner.gameObject.AddComponent<UIFrameAnimation>();
            anim.image = runner;
            anim.frames = frames;
            anim.framesPerSecond = LoadingTuning.runnerFramesPerSecond;
            var follow = runner.gameObject.AddComponent<LoadingRunner>();
            follow.loader = loader;
            follow.stages = stages.Length;
        }
    }
}

/// <summary>A short scene of a heading and a line of text that moves on by itself or at a click or key.</summary>
public static class InterludeScene
{
    public static void Build(Scene scene, GameAssets assets, string heading, string line, string next)
    {
        var kit = new MenuKit(scene, assets);
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(0, 0, -10);
        kit.Backdrop(camera.AddComponent<Camera>());
        var canvas = UICanvas.Create(scene, "Canvas").transform;
        var card = kit.Sliced("Card", canvas, MenuArtNames.Panel, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1300, 420), hits: false);
        kit.UnscaledEntrance(card.gameObject, new Vector2(0, -60));
        kit.Text("Heading", card.transform, heading, MenuTuning.headingSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0, -110),
            new Vector2(1200, 90));
        kit.Text("Line", card.transform, line, MenuTuning.labelSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, -20),
            new Vector2(1150, 120));
        kit.Text("Hint", card.transform, "Click or press Return to continue", MenuTuning.smallSize, TextAlignment.MiddleCenter, new Vector2(0.5f, 0f),
            new Vector2(0, 60), new Vector2(1150, 50), MenuTuning.inkSoft);
        var advance = scene.CreateObject("Advance").AddComponent<SceneAdvance>();
        advance.nextScene = next;
        advance.seconds = LoadingTuning.interludeSeconds;
        var music = scene.CreateObject("Music");
        var starter = music.AddComponent<MusicStarter>();
        starter.source = music.AddComponent<Engine.Audio.AudioSource>();
        starter.source.volume = scene.store.GetInt(Prefs.MusicOn, 1) == 1 ? MenuTuning.musicVolume : 0f;
        starter.sounds = assets.sounds;
        starter.clipName = next == InkrunGame.MainMenu ? SoundNames.MusicCredits : SoundNames.MusicIntro;
    }
}
