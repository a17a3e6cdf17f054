using Inkrun.Engine;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests;

/// <summary>Starts the real game scene on a runtime, with the shared pictures and sounds, as the executable does.</summary>
public static class GameSceneRuntime
{
    /// <summary>Registers the game's scenes and loads "Endless"; <paramref name="onBuilt"/> gets each assembly of it.</summary>
    public static void Load(GameRuntime rt, Action<EndlessScene> onBuilt)
    {
        var assets = FrontEndSupport.Assets;
        InkrunGame.Install(rt, assets);
        rt.RegisterScene(InkrunGame.Endless, s =>
        {
            var built = new EndlessScene(s, assets);
            onBuilt(built);
            built.Build();
        });
        if (!rt.HasScene(InkrunGame.MainMenu)) rt.RegisterScene(InkrunGame.MainMenu, s => s.CreateObject("menu"));
        rt.LoadScene(InkrunGame.Endless);
    }
}
