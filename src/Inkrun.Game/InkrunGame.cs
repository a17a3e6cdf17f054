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

    /// <summary>
    /// Sets a runtime up to run the game, as the executable, the benchmarks and the tests all do: the
    /// pictures, sounds and font where the scenes find them, the audio mixer (sources advance headless
    /// too; a window adds the device) at the player's volumes, the player's key bindings, and every
    /// scene registered.
    /// </summary>
    public static void Install(GameRuntime runtime, GameAssets assets)
    {
        runtime.services.Set(assets);
        runtime.services.Set(assets.font);
        Engine.Audio.AudioMixer.Install(runtime);
        AudioLevels.Apply(runtime);
        runtime.input.actions = Controls.Load(runtime.store);
        Register(runtime, assets);
    }

    public static void Register(GameRuntime runtime, GameAssets assets)
    {
        runtime.RegisterScene(Endless, scene => new Scenes.EndlessScene(scene, assets).Build());
        Scenes.SceneTable.RegisterOthers(runtime, assets);
    }
}
