/*
 * Checks the rendered sound effects as finished clips: repeatability, level, clean edges, loop
 * seams and name lookup, and also the mapping of areas to music and the WAV writer. xUnit creates
 * EffectsFixture once and hands the same instance to each test, so the library is built a single
 * time and the tests compare against it. The clips' sample arrays are shared that way too, so a
 * test must only read them. Names come by reflection from the constants in SoundNames, which ties
 * the declared names to what the library really holds.
 */
using System.Reflection;
using Inkrun.Engine.Audio;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Tests.Sound;

/// <summary>The effects of one library build, shared by the tests of this class.</summary>
public sealed class EffectsFixture
{
    public EffectsFixture()
    {
        // Seed 1 and an empty list of music names: only effects are rendered, and the name counts
        // and the refusal of MusicPark below depend on that.
        Library = SoundLibrary.Build(1, null, Array.Empty<string>(), 1);
        Effects = SoundEffects.All.Select(e => Library.Get(e.Name)).ToList();
    }

    public SoundLibrary Library { get; }
    public IReadOnlyList<AudioClip> Effects { get; }
}

public class SoundLibraryTests : IClassFixture<EffectsFixture>
{
    private readonly EffectsFixture _fx;

    public SoundLibraryTests(EffectsFixture fx) => _fx = fx;

    /// <summary>Every name declared in <see cref="SoundNames"/>.</summary>
    public static IEnumerable<string> DeclaredNames() =>
        typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    /// <summary>
    /// Supplies one theory row per declared effect, so a new constant in SoundNames is tested
    /// without touching this class and fails until the library can render it.
    /// </summary>
    public static IEnumerable<object[]> EffectNames() =>
        DeclaredNames().Where(n => !SoundNames.IsMusic(n)).Select(n => new object[] { n });

    [Fact]
    public void SameSeedGivesIdenticalEffects()
    {
        var again = SoundLibrary.Build(1, null, Array.Empty<string>(), 1);
        // Hashes cover the raw bytes of the samples, so a difference in a single bit fails;
        // rendering may depend on nothing but the seed and the name.
        foreach (var clip in _fx.Effects)
            Assert.True(SignalMath.Hash(clip.Samples) == SignalMath.Hash(again.Get(clip.Name).Samples), $"{clip.Name} differs between builds");
    }

    [Theory]
    [InlineData(SoundNames.Rain)]
    [InlineData(SoundNames.Explosion)]
    [InlineData(SoundNames.HitRock)]
    public void AnotherSeedVariesTheNoisyEffects(string name)
    {
        var other = SoundLibrary.RenderEffect(name, 2);
        Assert.NotEqual(SignalMath.Hash(_fx.Library.Get(name).Samples), SignalMath.Hash(other.Samples));
        // The seed may change the samples but not the duration.
        Assert.Equal(_fx.Library.Get(name).Samples.Length, other.Samples.Length);
    }

    [Fact]
    public void EveryEffectIsAudibleFiniteAndWithinFullScale()
    {
        foreach (var clip in _fx.Effects)
        {
            Assert.True(clip.Samples.Length > 1000, clip.Name);
            Assert.Equal(AudioRate.SampleRate, clip.SampleRate);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= Loudness.PeakCeiling, $"{clip.Name}: {s}"));
            Assert.True(Loudness.Peak(clip.Samples) > 0.1f, $"{clip.Name} is nearly silent");
        }
    }

    [Fact]
    public void EffectsAreAsLoudAsEachOther()
    {
        var levels = _fx.Effects.ToDictionary(c => c.Name, c => Loudness.Measure(c.Samples, c.SampleRate));
        double median = SignalMath.Median(levels.Values);
        // The median is tied to the target first, then each effect to the median. One stray effect
        // hardly moves a median, so the message names the culprit. Together the limits allow an
        // effect up to 3 dB from the target.
        Assert.InRange(median, Loudness.EffectTargetDb - 1, Loudness.EffectTargetDb + 1);
        foreach (var (name, level) in levels)
            Assert.True(Math.Abs(level - median) <= 2.0, $"{name} at {level:F1} dB, the effects' median is {median:F1} dB");
    }

    [Fact]
    public void OneShotEffectsStartAndEndWithoutClicks()
    {
        // A one-shot plays out of silence and back into it, so a first or last sample away from
        // zero would be heard as a click. Loops are left out because they only have to meet
        // themselves.
        foreach (var clip in _fx.Effects.Where(c => !SoundNames.IsLooping(c.Name)))
        {
            Assert.True(Math.Abs(clip.Samples[0]) < 0.01f, $"{clip.Name} starts at {clip.Samples[0]}");
            Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void LoopingEffectsJoinTheirEndToTheirStart()
    {
        foreach (string name in SoundNames.LoopingEffects)
        {
            var x = _fx.Library.Get(name).Samples;
            // In a loop the last sample is followed by the first, so their difference is one more
            // sample step. It may be four times the clip's average step; the small constant keeps
            // very quiet clips from failing on rounding.
            double seam = Math.Abs(x[0] - x[^1]);
            double typical = SignalMath.MeanAbsDelta(x);
            Assert.True(seam <= 4 * typical + 1e-4, $"{name}: seam step {seam:F4}, typical step {typical:F4}");
            // The end must also continue the start's level: compare 50 ms on either side of the seam.
            int w = AudioRate.SampleRate / 20;
            // Mean squares are powers, so the 6 dB allowed either way is a factor of about four.
            double head = x.Take(w).Average(s => (double)s * s), tail = x.Skip(x.Length - w).Average(s => (double)s * s);
            Assert.InRange(SignalMath.Db(head) - SignalMath.Db(tail), -6.0, 6.0);
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryEffectNameResolves(string name)
    {
        Assert.Contains(name, _fx.Library.Names);
        var clip = _fx.Library.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.True(_fx.Library.TryGetReady(name, out var ready));
        // Both lookups must hand out the same object, not equal copies.
        Assert.Same(clip, ready);
    }

    [Fact]
    public void NamesAreUniqueAndUnknownNamesAreRefused()
    {
        // This library was built without music, so it lists exactly the effects.
        Assert.Equal(_fx.Library.Names.Count, _fx.Library.Names.Distinct().Count());
        // Equal counts, together with the test that each declared name resolves, mean the library
        // holds no undeclared extras.
        Assert.Equal(EffectNames().Count(), _fx.Library.Names.Count);
        Assert.Equal(SoundEffects.All.Count, EffectNames().Count());
        Assert.Throws<KeyNotFoundException>(() => _fx.Library.Get("sfx/none"));
        // A declared name is refused as well when its clip was not built, while TryGetReady
        // answers false instead of throwing.
        Assert.Throws<KeyNotFoundException>(() => _fx.Library.Get(SoundNames.MusicPark));
        Assert.False(_fx.Library.TryGetReady("music/none", out _));
    }

    [Theory]
    [InlineData(1, "music/park")]
    [InlineData(11, "music/forest")]
    [InlineData(25, "music/lab")]
    [InlineData(2, null)]
    public void AreasMapToTheirMusic(int areaID, string? music) => Assert.Equal(music, SoundNames.MusicForArea(areaID));

    [Fact]
    public void WavFileHoldsTheSamples()
    {
        string path = Path.Combine(Path.GetTempPath(), "inkrun-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // The samples cover zero, a value that needs rounding, both ends of the range, and 2,
            // which lies outside it.
            var clip = new AudioClip("t", new[] { 0f, 0.5f, -1f, 1f, 2f }, 22050);
            SoundLibrary.WriteWav(path, clip);
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header and five samples of two bytes each. Offset 22 holds the channel
            // count and offset 24 the sample rate.
            Assert.Equal(44 + 10, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
            short[] pcm = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
            // Samples are scaled by 32767: 0.5 gives 16383.5 and rounds to 16384, -1 gives -32767
            // rather than -32768, and 2 is clamped instead of wrapping to a negative number.
            Assert.Equal(new short[] { 0, 16384, -32767, 32767, 32767 }, pcm);
        }
        finally
        {
            // Deleting a file that does not exist is no error, so a failed write still reports its
            // own exception.
            File.Delete(path);
        }
    }
}
