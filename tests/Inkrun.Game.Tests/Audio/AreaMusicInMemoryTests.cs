/*
 * Runs an endless scene with music loaded on demand and follows which loops are in memory: none
 * after loading, the Park loop alone while it plays, and not even that one after the runtime is
 * disposed.
 */
using Inkrun.Engine;
using Inkrun.Game.Scenes;
using Inkrun.Game.Sound;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests.Music;

public sealed class AreaMusicInMemoryTests
{
    [Fact]
    public async Task A_run_on_demand_holds_the_Park_loop_alone_and_gives_it_back_when_the_scene_goes()
    {
        // The shared cache folder holds every loop once the shared assets are made.
        await FrontEndSupport.Assets.sounds.WhenAllMusicReady;
        var assets = GameAssets.Load(1, Path.Combine(Path.GetTempPath(), "inkrun-frontend-test-cache"), musicOnDemand: true);
        await assets.sounds.WhenAllMusicReady;
        Assert.All(SoundNames.Music, n => Assert.False(assets.sounds.InMemory(n)));

        var rt = new GameRuntime(GameSceneRuntime.Prefs(Prefs.ModeEndless), 5);
        EndlessScene run = null!;
        InkrunGame.Install(rt, assets);
        rt.RegisterScene(InkrunGame.Endless, s =>
        {
            run = new EndlessScene(s, assets);
            run.Build();
        });
        rt.LoadScene(InkrunGame.Endless);
        var m = run.musicManager;
        // Each turn advances the game by a frame and waits 5 ms of real time, so the clip gets at
        // least 30 seconds to arrive before the assertion below fails. The loop ends as soon as it
        // plays.
        for (int i = 0; i < 6000 && !(m.parkMusic!.clip != null && m.parkMusic.isPlaying); i++)
        {
            rt.Frame(1 / 60f);
            Thread.Sleep(5);
        }
        Assert.True(m.parkMusic!.isPlaying);
        // The samples must equal those of the shared assets, so loading on demand may not alter
        // the sound.
        Assert.Equal(FrontEndSupport.Assets.sounds.Get(SoundNames.MusicPark).Pcm16, m.parkMusic.clip!.Pcm16);
        for (int slot = 0; slot < MusicManager.AreaTrackCount; slot++)
            if (slot != MusicManager.Park) Assert.Null(m.Track(slot)!.clip);
        Assert.All(SoundNames.Music, n => Assert.Equal(n == SoundNames.MusicPark, assets.sounds.InMemory(n)));

        rt.Dispose();
        Assert.False(assets.sounds.InMemory(SoundNames.MusicPark));
    }
}
