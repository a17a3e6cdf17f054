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

    /// <summary>A runtime on <paramref name="prefs"/> with the game scene loaded; <paramref name="built"/> is its last assembly.</summary>
    public static GameRuntime Start(Inkrun.Engine.Storage.PreferenceStore prefs, ulong seed, out EndlessScene built)
    {
        var rt = new GameRuntime(prefs, seed);
        EndlessScene last = null!;
        Load(rt, e => last = e);
        built = last;
        return rt;
    }

    /// <summary>Stored settings for a run in <paramref name="mode"/> (and for "level" mode, the area it replays).</summary>
    public static Inkrun.Engine.Storage.PreferenceStore Prefs(string mode, int level = 0)
    {
        var prefs = Inkrun.Engine.Storage.PreferenceStore.InMemory();
        prefs.SetString(Game.Prefs.GameMode, mode);
        if (level != 0) prefs.SetInt(Game.Prefs.LevelLoopID, level);
        return prefs;
    }
}
