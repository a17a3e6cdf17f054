using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>The game's five scenes and how the runtime finds them.</summary>
public static class InkrunGame
{
    public const string MainMenu = "MainMenu";
    public const string LoadingScreen = "LoadingScreen";
    public const string Endless = "Endless";
    public const string StoryModeIntro = "StoryModeIntro";
    public const string Credits = "Credits";

    public static readonly string[] SceneNames = { MainMenu, LoadingScreen, Endless, StoryModeIntro, Credits };

    /// <summary>The scene the game opens in.</summary>
    public static string FirstScene(GameRuntime runtime) => runtime.HasScene(MainMenu) ? MainMenu : Endless;

    public static void Register(GameRuntime runtime, GameAssets assets)
    {
        runtime.RegisterScene(Endless, scene => new Scenes.EndlessScene(scene, assets).Build());
        Scenes.SceneTable.RegisterOthers(runtime, assets);
    }
}
