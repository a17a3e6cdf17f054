/*
 * Checks the rendered music, the song renderer and the cache that saves rendering on later starts.
 * MusicFixture renders every loop once without a cache, and MusicTests measures those shared clips
 * for level, seam, variety and repeatability. SongRenderTests builds tiny songs whose timing can
 * be worked out by hand, to test wrapping and swing. SoundCacheTests builds one-loop libraries
 * again and again over the same folder and looks at what was loaded, rendered or rewritten.
 */
using Inkrun.Engine.Audio;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Tests.Sound;

/// <summary>Every music loop, rendered once for the tests of this class.</summary>
public sealed class MusicFixture
{
    public MusicFixture()
    {
        // Without a cache folder the loops are always rendered by the present code, never read
        // from an earlier run's files.
        Library = SoundLibrary.Build(1, null, SoundNames.Music, Math.Max(1, Environment.ProcessorCount));
        Library.WhenAllMusicReady.GetAwaiter().GetResult();
        Music = SoundNames.Music.Select(Library.Get).ToList();
    }

    public SoundLibrary Library { get; }
    public IReadOnlyList<AudioClip> Music { get; }
}

public class MusicTests : IClassFixture<MusicFixture>
{
    private readonly MusicFixture _fx;

    public MusicTests(MusicFixture fx) => _fx = fx;

    [Fact]
    public void EveryLoopLastsAtLeastThirtySecondsAndStaysInRange()
    {
        foreach (var clip in _fx.Music)
        {
            Assert.True(clip.Length >= 30f, $"{clip.Name} is only {clip.Length:F1} s");
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= Loudness.PeakCeiling, $"{clip.Name}: {s}"));
        }
    }

    [Fact]
    public void LoopsAreEquallyLoudAndSitUnderTheEffects()
    {
        var levels = _fx.Music.ToDictionary(c => c.Name, c => Loudness.MeasureMusic(c.Samples, c.SampleRate));
        // The median is the yardstick so that one stray loop cannot shift it much and make the
        // others fail. Staying within 1.5 dB of it keeps any two loops at most 3 dB apart.
        double median = SignalMath.Median(levels.Values);
        foreach (var (name, level) in levels)
            Assert.True(Math.Abs(level - median) <= 1.5, $"{name} at {level:F1} dB, the music's median is {median:F1} dB");
        // Measured the way effects are measured, music still sits below them.
        double effects = SignalMath.Median(SoundEffects.All.Select(e => Loudness.Measure(SoundLibrary.RenderEffect(e.Name).Samples, AudioRate.SampleRate)).Take(12));
        // The clips are measured again with Measure because the levels above come from
        // MeasureMusic, and the two groups can only be compared on one scale. The effects are
        // represented by the first twelve in their list.
        double music = SignalMath.Median(_fx.Music.Select(c => Loudness.Measure(c.Samples, c.SampleRate)));
        Assert.True(effects - music >= 2, $"music {music:F1} dB against effects {effects:F1} dB");
    }

    [Fact]
    public void LoopSeamIsAsSmoothAsTheRestOfTheLoop()
    {
        foreach (var clip in _fx.Music)
        {
            var x = clip.Samples;
            // When the clip repeats, its first sample follows its last, so this difference is a
            // step the listener hears. A jump much larger than the loop's usual steps would be a
            // click.
            double seam = Math.Abs(x[0] - x[^1]);
            double typical = SignalMath.MeanAbsDelta(x);
            Assert.True(seam <= 4 * typical, $"{clip.Name}: seam step {seam:F4}, typical step {typical:F4}");
            // Energy just before and just after the seam match: a missing echo or reverb tail would
            // leave the start much quieter than the end. (The clip opens just before its first downbeat,
            // so both windows hold the same ringing of the last bar.)
            int w = AudioRate.SampleRate / 100;
            // Mean square of the first and the last 10 ms.
            double head = x.Take(w).Average(s => (double)s * s), tail = x.Skip(x.Length - w).Average(s => (double)s * s);
            Assert.InRange(SignalMath.Db(head) - SignalMath.Db(tail), -8.0, 8.0);
        }
    }

    [Fact]
    public void TheTwoHalvesOfEachLoopDiffer()
    {
        // A 30 s loop that merely repeats a 15 s one would correlate almost perfectly with itself.
        foreach (var clip in _fx.Music)
        {
            var x = clip.Samples;
            int half = x.Length / 2;
            double xy = 0, xx = 0, yy = 0;
            // Computes a normalised correlation, which ignores loudness: halves (1, 2) and (2, 4)
            // give xy 10, xx 5, yy 20 and so r = 10 / √100 = 1. A repeat that is only louder is
            // therefore caught too. A silent half gives 0 / 0, which is NaN and fails the
            // comparison. With an odd length the last sample is left out.
            for (int i = 0; i < half; i++)
            {
                xy += (double)x[i] * x[i + half];
                xx += (double)x[i] * x[i];
                yy += (double)x[i + half] * x[i + half];
            }
            double r = xy / Math.Sqrt(xx * yy);
            Assert.True(r < 0.9, $"{clip.Name}: halves correlate at {r:F2}");
        }
    }

    [Fact]
    public void EachPieceHasItsOwnTempoAndKey()
    {
        var songs = Songs.All.Values.Select(make => make()).ToList();
        Assert.Equal(songs.Count, songs.Select(s => s.Bpm).Distinct().Count());
        // Tonics an octave apart count as the same key, since 60 and 72 both leave 0 modulo 12.
        // The scale is joined into a string because arrays would be compared by reference and
        // always look distinct.
        Assert.Equal(songs.Count, songs.Select(s => $"{s.Tonic % 12}:{string.Join(",", s.Scale)}").Distinct().Count());
        Assert.Equal(SoundNames.Music.OrderBy(n => n), Songs.All.Keys.OrderBy(n => n));
    }

    [Fact]
    public void SameSeedRendersTheSameMusic()
    {
        // Uses the fixture's seed but renders this loop alone, so the outcome may not depend on
        // the other loops rendered beside it.
        var clip = SoundLibrary.RenderMusic(SoundNames.MusicSewer, 1);
        Assert.Equal(SignalMath.Hash(_fx.Library.Get(SoundNames.MusicSewer).Samples), SignalMath.Hash(clip.Samples));
    }

    [Fact]
    public void EveryDeclaredNameResolves()
    {
        var declared = SoundLibraryTests.DeclaredNames().ToList();
        // Both sides are sorted, so order does not matter, but a missing, extra or doubled name
        // fails.
        Assert.Equal(declared.OrderBy(n => n), _fx.Library.Names.OrderBy(n => n));
        Assert.Equal(SoundNames.Music.OrderBy(n => n), declared.Where(SoundNames.IsMusic).OrderBy(n => n));
        foreach (string name in declared) Assert.Equal(name, _fx.Library.Get(name).Name);
    }

    [Fact]
    public void ReadyMusicIsAvailableWithoutWaiting()
    {
        foreach (string name in SoundNames.Music)
        {
            Assert.True(_fx.Library.TryGetReady(name, out var clip));
            // The fixture has already waited for the music, so the quick path must succeed at once
            // and hand out the same clip object as the blocking one.
            Assert.Same(_fx.Library.Get(name), clip);
            Assert.True(_fx.Library.MusicTimes.ContainsKey(name));
        }
    }
}

public class SongRenderTests
{
    [Fact]
    public void NotesAndReverbRingingPastTheEndContinueAtTheStart()
    {
        // One long, reverberant note on the last beat: its sound must reappear at the loop's start.
        var b = new SongBuilder("test", 120, 4, 60, Scales.Major);
        b.Add("I I");
        var pad = b.Track("pad", Presets.SoftPad(1500, 0.05), 1f, 1f);
        // Random timing shifts are turned off so that the note stays where the figures below
        // expect it.
        pad.HumanizeMs = 0;
        // At 120 beats a minute a beat lasts 0.5 s: the note starts 3.5 s in and is held for 0.45
        // s, so its ringing runs over the loop's end.
        pad.Notes.Add(new NoteEvent(7, 0.9, 64, 1f));
        var song = b.Build(s => s.ReverbSize = 0.9);
        var x = song.Render(AudioRate.SampleRate, 1);
        // The ringing must be folded back into the loop, not appended, so the length stays exactly
        // that of the loop.
        Assert.Equal(song.LoopSamples(AudioRate.SampleRate), x.Length);
        int w = AudioRate.SampleRate / 20;
        double head = x.Take(w).Average(v => (double)v * v);
        double tail = x.Skip(x.Length - w).Average(v => (double)v * v);
        double middle = x.Skip(x.Length / 2 - w).Take(w).Average(v => (double)v * v);
        Assert.InRange(SignalMath.Db(head) - SignalMath.Db(tail), -6.0, 6.0);
        // Half-way through the loop, three seconds later, the tail has died away.
        Assert.True(SignalMath.Db(head) - SignalMath.Db(middle) > 20);
        // Much of this loop is nearly silent, which makes the average step tiny; the small
        // constant keeps the limit from becoming unreasonably strict.
        Assert.True(Math.Abs(x[0] - x[^1]) <= 4 * SignalMath.MeanAbsDelta(x) + 1e-4);
    }

    [Fact]
    public void SwingDelaysOnlyTheOffbeats()
    {
        var b = new SongBuilder("test", 120, 4, 60, Scales.Major);
        b.Add("I");
        var kit = new DrumKit();
        var drums = b.Track("d", kit, 1f);
        // With timing and velocity variation off, the two renders differ only by the swing
        // setting.
        drums.HumanizeMs = 0;
        drums.VelocityJitter = 0;
        // One hit falls on a beat and one half-way between two beats; only the second may move.
        drums.Notes.Add(new NoteEvent(1.0, 0.25, (int)Drum.Rim, 1f));
        drums.Notes.Add(new NoteEvent(2.5, 0.25, (int)Drum.Rim, 1f));
        var straight = b.Build().Render(AudioRate.SampleRate, 1);
        var swung = b.Build(s => s.Swing8 = 1.0).Render(AudioRate.SampleRate, 1);
        int spb = AudioRate.SampleRate / 2;
        // The searches start at beat 0.5 and, further down, at beat 2.2, so each meets its own
        // hit. The second relies on the first hit having faded below the threshold by then.
        int onBeat = FirstOnset(straight, spb / 2), onBeatSwung = FirstOnset(swung, spb / 2);
        Assert.Equal(onBeat, onBeatSwung);
        int off = FirstOnset(straight, (int)(2.2 * spb)), offSwung = FirstOnset(swung, (int)(2.2 * spb));
        // Full swing moves the offbeat from half to two thirds of the beat, a delay of one sixth
        // of a beat; three samples either way are allowed.
        Assert.InRange(offSwung - off, spb / 6 - 3, spb / 6 + 3);
    }

    /// <summary>
    /// Finds the first sample at or after the given position that exceeds 5% of the whole signal's
    /// peak, or returns -1 if there is none, as in silence.
    /// </summary>
    private static int FirstOnset(float[] x, int from)
    {
        float peak = Loudness.Peak(x);
        for (int i = from; i < x.Length; i++)
            if (Math.Abs(x[i]) > peak * 0.05f) return i;
        return -1;
    }
}

public class SoundCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own, which Dispose
    /// removes afterwards.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkrun-sound-cache-" + Guid.NewGuid().ToString("N"));
    private static readonly string[] OneTrack = { SoundNames.MusicSewer };

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private SoundLibrary BuildOne(int seed = 1) => SoundLibrary.Build(seed, _dir, OneTrack, 1);

    [Fact]
    public void SecondStartLoadsWhatTheFirstRendered()
    {
        var first = BuildOne();
        var rendered = first.Get(SoundNames.MusicSewer);
        Assert.Empty(first.MusicLoadedFromCache);
        var files = Directory.GetFiles(_dir);
        Assert.Single(files);
        Assert.EndsWith(".f32", files[0]);

        var second = BuildOne();
        // Get waits for the loop, so the list of loaded music is read only once the loop's origin
        // is settled.
        var loaded = second.Get(SoundNames.MusicSewer);
        Assert.Equal(OneTrack, second.MusicLoadedFromCache);
        Assert.Equal(SignalMath.Hash(rendered.Samples), SignalMath.Hash(loaded.Samples));
    }

    [Fact]
    public void DamagedOrForeignCacheFilesAreRenderedAgain()
    {
        var reference = BuildOne().Get(SoundNames.MusicSewer);
        string file = Directory.GetFiles(_dir).Single();
        // The three cases are a shortened file, one flipped bit at unchanged length, and a few
        // unrelated bytes. Each round needs the previous one to have restored the file: the second
        // touches byte 5000, which the 1000-byte remnant lacks.
        foreach (Action damage in new Action[]
        {
            () => File.WriteAllBytes(file, File.ReadAllBytes(file)[..1000]),
            () => { var b = File.ReadAllBytes(file); b[5000] ^= 0x40; File.WriteAllBytes(file, b); },
            () => File.WriteAllBytes(file, new byte[] { 1, 2, 3 }),
        })
        {
            damage();
            var lib = BuildOne();
            var clip = lib.Get(SoundNames.MusicSewer);
            Assert.Empty(lib.MusicLoadedFromCache);
            Assert.Equal(SignalMath.Hash(reference.Samples), SignalMath.Hash(clip.Samples));
        }
        // No temporary files are left behind by the rewrites.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void SeedsKeepSeparateCacheEntries()
    {
        BuildOne(1).Get(SoundNames.MusicSewer);
        var other = BuildOne(2);
        other.Get(SoundNames.MusicSewer);
        // The same loop under another seed must not be served from the first seed's file, so it is
        // rendered and gets a second one.
        Assert.Empty(other.MusicLoadedFromCache);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void AnUnusableCacheFolderDoesNotStopTheGame()
    {
        // A file where the folder should be: nothing can be written there, the music still renders.
        File.WriteAllText(_dir, "not a folder");
        try
        {
            var lib = BuildOne();
            Assert.True(lib.Get(SoundNames.MusicSewer).Samples.Length > 0);
        }
        finally
        {
            // Dispose removes only a directory, so the file standing in its place has to be
            // deleted here, even when the assertion fails.
            File.Delete(_dir);
        }
    }
}
