/*
 * Checks a sound library that keeps its music in cache files and holds a loop in memory only while
 * it is asked for. WarmMusicCache renders two loops once, and tests work on copies of its folder,
 * comparing samples with its Reference. Loops are read in the background, so the tests poll,
 * either through Ask or by stepping frames. The last test runs the same cycle through
 * MusicClipBinder in a live scene, where wanting, playing, pausing and stopping decide what stays
 * in memory.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Storage;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Tests.Sound;

/// <summary>Two loops rendered once into a cache folder that each test copies, and their samples as a library keeping its music holds them.</summary>
public sealed class WarmMusicCache : IDisposable
{
    public static readonly string[] Loops = { SoundNames.MusicSewer, SoundNames.MusicCity };

    public WarmMusicCache()
    {
        // Built without musicOnDemand, so the samples stay in memory and Pcm16 can be taken as the
        // reference. Waiting first also makes sure both files are complete before any test copies
        // the folder.
        var lib = SoundLibrary.Build(1, Folder, Loops, 2);
        lib.WhenAllMusicReady.GetAwaiter().GetResult();
        Reference = Loops.ToDictionary(n => n, n => lib.Get(n).Pcm16!);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "inkrun-music-demand-" + Guid.NewGuid().ToString("N"));
    public IReadOnlyDictionary<string, short[]> Reference { get; }

    /// <summary>A copy of the warm folder for one test.</summary>
    public string Copy()
    {
        // The copy's name extends the warm folder's name, which is how Dispose finds it.
        string dir = Folder + "-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(dir);
        foreach (string f in Directory.GetFiles(Folder)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return dir;
    }

    public void Dispose()
    {
        // The pattern matches the warm folder, its copies and the cold-start folder, since all
        // their names begin alike. A test folder named otherwise would be left behind.
        foreach (string d in Directory.GetDirectories(Path.GetTempPath(), Path.GetFileName(Folder) + "*")) Directory.Delete(d, true);
    }
}

public sealed class MusicOnDemandTests(WarmMusicCache warm) : IClassFixture<WarmMusicCache>
{
    private static readonly string Sewer = SoundNames.MusicSewer, City = SoundNames.MusicCity;

    private static SoundLibrary OnDemand(string dir, IReadOnlyList<string>? loops = null)
    {
        // Being ready here means that every loop has its cache file, not that its samples are
        // loaded; the first test asserts that none are in memory at this point.
        var lib = SoundLibrary.Build(1, dir, loops ?? WarmMusicCache.Loops, 1, musicOnDemand: true);
        lib.WhenAllMusicReady.GetAwaiter().GetResult();
        return lib;
    }

    /// <summary>Asks until the loop is in memory (it is read in the background); fails after a minute.</summary>
    private static AudioClip Ask(SoundLibrary lib, string name)
    {
        for (int i = 0; i < 6000; i++)
        {
            // TryGetReady both asks and answers: a false result also sets the reading going, which
            // a look at InMemory would not do.
            if (lib.TryGetReady(name, out var clip)) return clip;
            Thread.Sleep(10);
        }
        throw new TimeoutException($"{name} never came into memory");
    }

    [Fact]
    public void A_warm_start_reads_no_loop_until_asked_and_each_comes_back_alike_after_each_release()
    {
        var lib = OnDemand(warm.Copy());
        Assert.Equal(WarmMusicCache.Loops, lib.MusicLoadedFromCache);
        Assert.All(WarmMusicCache.Loops, n => Assert.False(lib.InMemory(n)));

        // The second round shows that a released loop can be asked for again and released again,
        // with the same samples as before.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(warm.Reference[Sewer], Ask(lib, Sewer).Pcm16);
            Assert.False(lib.InMemory(City)); // asking for one reads nothing else
            Assert.True(lib.Release(Sewer));
            Assert.False(lib.InMemory(Sewer));
        }
        // A blocking read of a released loop gives the same samples and keeps them.
        Assert.Equal(warm.Reference[City], lib.Get(City).Pcm16);
        Assert.True(lib.InMemory(City));
    }

    /// <summary>
    /// Release refuses, returning false, when the library was not built on demand and also when it
    /// has no cache folder to read the loop back from. After the refusal the samples must still be
    /// there and unchanged.
    /// </summary>
    [Fact]
    public async Task Only_memory_can_hold_a_loop_of_a_library_keeping_its_music_or_without_a_cache()
    {
        var keeping = SoundLibrary.Build(1, warm.Copy(), [Sewer], 1);
        var uncached = SoundLibrary.Build(1, null, [Sewer], 1, musicOnDemand: true);
        foreach (var lib in new[] { keeping, uncached })
        {
            await lib.WhenAllMusicReady;
            Assert.True(lib.InMemory(Sewer));
            Assert.False(lib.Release(Sewer));
            Assert.True(lib.InMemory(Sewer));
            Assert.Equal(warm.Reference[Sewer], lib.Get(Sewer).Pcm16);
        }
        Assert.False(keeping.Release(SoundNames.Jump)); // effects always stay
        Assert.True(keeping.InMemory(SoundNames.Jump));
    }

    [Fact]
    public async Task A_cold_start_on_demand_fills_the_cache_and_keeps_only_the_loop_asked_for()
    {
        string dir = Path.Combine(warm.Folder + "-cold-" + Guid.NewGuid().ToString("N"));
        var lib = SoundLibrary.Build(1, dir, WarmMusicCache.Loops, 1, musicOnDemand: true);
        // This comes straight after Build, before the loop can have been rendered. The answer is
        // false, but the request is remembered while the cache fills.
        Assert.False(lib.TryGetReady(City, out _)); // asked for before it is rendered
        await lib.WhenAllMusicReady;
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        // Both loops were rendered in this run, so none counts as loaded from the cache although
        // both files now exist.
        Assert.Empty(lib.MusicLoadedFromCache);
        Assert.False(lib.InMemory(Sewer));
        Assert.Equal(warm.Reference[City], Ask(lib, City).Pcm16);
        Assert.Equal(warm.Reference[Sewer], Ask(lib, Sewer).Pcm16);
    }

    [Fact]
    public void A_cache_file_damaged_after_the_start_is_rendered_again_alike()
    {
        string dir = warm.Copy();
        // The library accepts the intact file at its start, so the damage done below can only be
        // noticed when the loop is read.
        var lib = OnDemand(dir, [Sewer]);
        string file = Directory.GetFiles(dir).Single(f => lib.CachePath(Sewer) == f);
        var bytes = File.ReadAllBytes(file);
        bytes[50_000] ^= 0x40; // the header still looks right: only the checksum tells
        File.WriteAllBytes(file, bytes);

        Assert.Equal(warm.Reference[Sewer], Ask(lib, Sewer).Pcm16);
        // The file is compared as soon as the clip is available, so the repaired version has to be
        // on disk before the samples are handed out.
        Assert.Equal(File.ReadAllBytes(Path.Combine(warm.Folder, Path.GetFileName(file))), File.ReadAllBytes(file));
    }

    [Fact]
    public void The_binder_gives_back_the_silent_tracks_it_does_not_want_and_keeps_those_playing_or_paused()
    {
        var lib = OnDemand(warm.Copy());
        var store = PreferenceStore.InMemory();
        var rt = new GameRuntime(store, 1);
        MusicClipBinder binder = null!;
        AudioSource sewer = null!, city = null!;
        bool wantSewer = true;
        rt.RegisterScene("music", s =>
        {
            var go = s.CreateObject("music");
            binder = go.AddComponent<MusicClipBinder>();
            sewer = go.AddComponent<AudioSource>();
            city = go.AddComponent<AudioSource>();
            // The predicate reads the captured wantSewer each time it is called, so changing the
            // variable later changes the binder's decision. City is never wanted and must stay
            // unloaded.
            binder.wanted = src => src == sewer ? wantSewer : false;
            binder.Bind(lib, sewer, Sewer);
            binder.Bind(lib, city, City);
        });
        rt.LoadScene("music");
        // Clips are attached during frames while the reading runs in the background, so each step
        // both advances the game and waits 10 ms. The final assertion turns running out of tries
        // into a failure.
        void FrameUntil(Func<bool> done)
        {
            for (int i = 0; i < 6000 && !done(); i++)
            {
                rt.Frame(1 / 60f);
                Thread.Sleep(10);
            }
            Assert.True(done());
        }

        FrameUntil(() => sewer.clip != null);
        Assert.Equal(warm.Reference[Sewer], sewer.clip!.Pcm16);
        Assert.Null(city.clip);
        Assert.False(lib.InMemory(City));

        // No longer wanted: kept while it plays and while it is paused, given back once stopped.
        sewer.loop = true;
        sewer.Play();
        wantSewer = false;
        rt.Frame(1 / 60f);
        sewer.Pause();
        rt.Frame(1 / 60f);
        // One check covers both frames: an unwanted clip dropped while playing would not have come
        // back during the pause.
        Assert.NotNull(sewer.clip);
        Assert.True(lib.InMemory(Sewer));
        sewer.Stop();
        rt.Frame(1 / 60f);
        Assert.Null(sewer.clip);
        Assert.False(lib.InMemory(Sewer));

        // Wanted again, then the scene goes: the loop leaves memory with it.
        wantSewer = true;
        FrameUntil(() => sewer.clip != null);
        // No frame runs after this, so the disposal itself has to hand the loop back to the
        // library.
        rt.Dispose();
        Assert.False(lib.InMemory(Sewer));
        store.Dispose();
    }
}
