using Inkrun.Engine;

namespace Inkrun.Game.Scenes;

/// <summary>Registers the scenes other than the game scene, each from its own assembly file.</summary>
public static partial class SceneTable
{
    public static void RegisterOthers(GameRuntime runtime, GameAssets assets)
    {
        RegisterFrontEnd(runtime, assets);
        RegisterStory(runtime, assets);
    }
}
