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

    /// <summary>Drops the runner into the pit on its last heart and steps until the run has ended.</summary>
    public static void EndRunInPit(GameRuntime rt, EndlessScene built)
    {
        var p = built.player;
        p.currentHealth = 1;
        p.invulnerable = false;
        var at = p.transform.position;
        p.transform.position = new System.Numerics.Vector3(at.X, built.killbox.transform.position.Y, at.Z);
        for (int i = 0; i < 10 && !built.gameManager.playerIsDead; i++) rt.Frame(1f / 60f);
        Xunit.Assert.True(built.gameManager.playerIsDead, "the pit took the last heart");
    }
}
