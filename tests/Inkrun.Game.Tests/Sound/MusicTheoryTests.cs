/*
 * Tests the composing code: chord parsing, voicing, and the melody, bass and drum writers. The
 * writer tests share one path: fill a SongBuilder with sections of chord numerals, let a writer
 * put notes on a track, then read track.Notes back and compare each note with builder.ChordAt for
 * its beat. Beats count from the start of the piece, four to a bar. Pitches are semitone numbers,
 * so subtracting the tonic and taking the remainder by 12 gives the degree that chords are
 * described in.
 */
using Inkrun.Game.Sound;

namespace Inkrun.Game.Tests.Sound;

public class MusicTheoryTests
{
    /// <summary>
    /// Expected values are semitones above the tonic, listed from the root upwards and wrapped at
    /// 12: V7 stacks 7, 11, 14, 17 and so reads 7, 11, 2, 5. The arrays are compared in order, so
    /// an inversion of the right tones fails.
    /// </summary>
    [Theory]
    [InlineData("I", 0, new[] { 0, 4, 7 })]
    [InlineData("vi", 9, new[] { 9, 0, 4 })]
    [InlineData("bVII", 10, new[] { 10, 2, 5 })]
    [InlineData("V7", 7, new[] { 7, 11, 2, 5 })]
    [InlineData("ii7", 2, new[] { 2, 5, 9, 0 })]
    [InlineData("IVmaj7", 5, new[] { 5, 9, 0, 4 })]
    [InlineData("vii°", 11, new[] { 11, 2, 5 })]
    [InlineData("bII", 1, new[] { 1, 5, 8 })]
    [InlineData("Vsus4", 7, new[] { 7, 0, 2 })]
    [InlineData("#iv", 6, new[] { 6, 9, 1 })]
    public void ChordsParseFromRomanNumerals(string text, int root, int[] pitchClasses)
    {
        var chord = Chord.Parse(text);
        Assert.Equal(root, chord.Root);
        Assert.Equal(pitchClasses, chord.PitchClasses().ToArray());
        Assert.Equal(root, chord.Bass);
    }

    [Fact]
    public void SlashChordKeepsItsBass()
    {
        var chord = Chord.Parse("IV/I");
        Assert.Equal(5, chord.Root);
        Assert.Equal(0, chord.Bass);
    }

    /// <summary>
    /// The cases are an unknown numeral, no text, and a valid numeral followed by an unknown
    /// suffix. Assert.Throws wants exactly FormatException; a derived type fails too.
    /// </summary>
    [Theory]
    [InlineData("X")]
    [InlineData("")]
    [InlineData("Iblah")]
    public void MalformedChordsAreRejected(string text) =>
        Assert.Throws<FormatException>(() => Chord.Parse(text));

    [Fact]
    public void VoiceLeadingMovesEachVoiceByLittleAndKeepsEveryChordTone()
    {
        const int tonic = 60;
        int[]? prev = null;
        foreach (string c in "I V vi IV ii V7 I iii vi IV V I".Split(' '))
        {
            var chord = Chord.Parse(c);
            // Each voicing is led from the one before, so the order of the chords matters; the
            // first has no predecessor and is free within 55 to 74.
            var v = Voicing.Lead(chord, tonic, prev, 55, 74, chord.Intervals.Length);
            Assert.All(v, p => Assert.InRange(p, 55, 74));
            // Adding 120 keeps the remainder from going negative below the tonic: 55 gives -5,
            // then 115, then degree 7.
            var pcs = v.Select(p => (p - tonic + 120) % 12).ToHashSet();
            Assert.True(chord.PitchClasses().All(pcs.Contains), $"{c} voiced without all its tones");
            // Voices are paired by index, which only makes sense between voicings of equal size,
            // so a step that changes the number of voices is not measured.
            if (prev != null && prev.Length == v.Length)
                for (int i = 0; i < v.Length; i++) Assert.InRange(Math.Abs(v[i] - prev[i]), 0, 5);
            prev = v;
        }
    }

    /// <summary>
    /// One chord fills one bar, so section a is four chords played twice, bars 0 to 7, and b is
    /// bars 8 to 11. The piece ends on I, which the melody test relies on for its final tonic.
    /// </summary>
    private static SongBuilder TwoSections(out Section a, out Section b)
    {
        var builder = new SongBuilder("test", 120, 4, 60, Scales.Major);
        a = builder.Add("I V vi IV", 2);
        b = builder.Add("ii V I I");
        return builder;
    }

    [Fact]
    public void MelodyStaysInRangeAndLandsOnChordTonesOnStrongBeats()
    {
        var builder = TwoSections(out var a, out var b);
        var track = builder.Track("lead", new FmInstrument(), 1f);
        var style = new MelodyStyle { Low = 64, High = 81, Density = 0.6 };
        var rng = new SynthRandom(5);
        var ma = MelodyWriter.MakeMotif(rng, 4, style);
        var mb = MelodyWriter.MakeMotif(rng, 4, style);
        MelodyWriter.Write(builder, track, builder.Of(a, b), ma, mb, "AaSC", style, 0.8f);
        Assert.NotEmpty(track.Notes);
        foreach (var n in track.Notes)
        {
            Assert.InRange(n.Pitch, style.Low, style.High);
            double inBar = n.Beat % 4;
            // Beats 0 and 2 of the bar are the strong ones. The tolerance is there because note
            // positions are doubles and may miss a whole beat by rounding.
            if (Math.Abs(inBar) < 1e-9 || Math.Abs(inBar - 2) < 1e-9)
            {
                var chord = builder.ChordAt(n.Beat);
                Assert.True(chord.Contains((int)n.Pitch - 60), $"note {n.Pitch} at beat {n.Beat} is not in its chord");
            }
        }
        // The last note of the piece is the tonic.
        var last = track.Notes.OrderBy(n => n.Beat).Last();
        // Any octave of the tonic will do: 72 gives 12 + 120 = 132, whose remainder is 0.
        Assert.Equal(0, ((int)last.Pitch - 60 + 120) % 12);
        // Motifs vary: the line is not one bar repeated.
        var bars = track.Notes.GroupBy(n => (int)(n.Beat / 4))
            .Select(g => string.Join(",", g.Select(n => $"{n.Beat % 4}:{n.Pitch}"))).ToList();
        Assert.True(bars.Distinct().Count() >= bars.Count / 2);
    }

    [Fact]
    public void MelodyBendsScaleTonesOntoChordTonesOutsideTheScale()
    {
        // A minor key with the major dominant: over V the seventh degree must be raised, never natural.
        var builder = new SongBuilder("test", 100, 4, 57, Scales.Minor);
        var s = builder.Add("i V i V", 4);
        var track = builder.Track("lead", new FmInstrument(), 1f);
        var style = new MelodyStyle { Low = 60, High = 84, Density = 0.8 };
        var rng = new SynthRandom(11);
        MelodyWriter.Write(builder, track, builder.Of(s), MelodyWriter.MakeMotif(rng, 4, style), MelodyWriter.MakeMotif(rng, 4, style), "AaBS", style, 0.8f);
        // Over V (7, 11, 2) the scale's own seventh, 10, lies a semitone under the chord's third,
        // 11. With the tonic at 57, pitch 67 gives 10 and fails, while 68 gives 11 and passes.
        foreach (var n in track.Notes)
            if (builder.ChordAt(n.Beat).Root == 7) Assert.NotEqual(10, ((int)n.Pitch - 57 + 120) % 12); // no G natural over E major
    }

    [Fact]
    public void BassPlaysRootsFifthsAndApproachesTheNextChord()
    {
        var builder = TwoSections(out var a, out _);
        var bass = builder.Track("bass", new PluckInstrument(), 1f);
        // The pattern has 16 steps to the bar, with marks on steps 0, 8 and 14, so each bar yields
        // three notes at beats 0, 2 and 3.5. The indexing by bar * 3 below depends on that count
        // and on the sort by beat.
        builder.Bass(bass, builder.Of(a), "R.......5.....a.", 36, 0.8f);
        var notes = bass.Notes.OrderBy(n => n.Beat).ToList();
        Assert.Equal(8 * 3, notes.Count);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = builder.ChordAt(bar * 4);
            var root = notes[bar * 3];
            var fifth = notes[bar * 3 + 1];
            var approach = notes[bar * 3 + 2];
            Assert.Equal((chord.Root + 60) % 12, (int)root.Pitch % 12);
            Assert.InRange(root.Pitch, 36, 47);
            // The fifth may lie above or below the root: +7 and -5 both come out as 7.
            Assert.Equal(7, ((int)(fifth.Pitch - root.Pitch) + 12) % 12);
            // In bar 7 this reads the first chord of section b, so the approach note has to look
            // past the end of its own section.
            var next = builder.ChordAt((bar + 1) * 4);
            int nextRoot = (next.Root + 60) % 12;
            // Counts semitones upwards from the approach note to the next root, so only an
            // approach from below passes: root 0 after pitch class 11 gives 0 - 11 + 12 = 1.
            int gap = (nextRoot - (int)approach.Pitch % 12 + 12) % 12;
            Assert.InRange(gap, 1, 2);
        }
    }

    [Fact]
    public void DrumPatternsRepeatPerBarWithAccents()
    {
        var builder = TwoSections(out var a, out var b);
        var drums = builder.Track("drums", new DrumKit(), 1f);
        builder.Drums(drums, builder.All, (Drum.Kick, "X...x..."), (Drum.HatClosed, "..o."));
        int bars = builder.TotalBars;
        // A step is a quarter of a beat, so the eight-step kick pattern runs twice a bar and the
        // four-step hat pattern four times; both make four hits a bar.
        Assert.Equal(bars * 4, drums.Notes.Count(n => n.Pitch == (int)Drum.Kick));
        Assert.Equal(bars * 4, drums.Notes.Count(n => n.Pitch == (int)Drum.HatClosed));
        // The capital X falls on beats 0 and 2 and must sound at full velocity; the small x falls
        // on beats 1 and 3 and is left out here.
        Assert.All(drums.Notes.Where(n => n.Pitch == (int)Drum.Kick && n.Beat % 2 == 0), n => Assert.Equal(1.0f, n.Velocity));
        // The fill replaces what its section's last bar held, so the kick count above has to be
        // taken first.
        builder.Fill(drums, b, (Drum.Snare, "xxxxxxxxxxxxxxxx"));
        // EndBar is exclusive. Section b closes the piece, so the checks below need no upper limit
        // on the beat.
        double lastBar = (b.EndBar - 1) * 4;
        Assert.Equal(16, drums.Notes.Count(n => n.Beat >= lastBar && n.Pitch == (int)Drum.Snare));
        Assert.DoesNotContain(drums.Notes, n => n.Beat >= lastBar && n.Pitch == (int)Drum.Kick);
    }
}
