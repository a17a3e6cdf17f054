namespace Inkrun.Game.Sound;

/// <summary>A run of bars sharing one chord progression.</summary>
internal sealed class Section
{
    public Section(int index, int startBar, int bars, string label)
    {
        Index = index;
        StartBar = startBar;
        Bars = bars;
        Label = label;
    }

    public int Index { get; }
    public int StartBar { get; }
    public int Bars { get; }
    public string Label { get; }
    public int EndBar => StartBar + Bars;
}

internal readonly record struct ChordSpan(double Start, double Length, Chord Chord);

/// <summary>
/// Writes a song as sections of chord progressions and parts laid over them: pads with voice leading,
/// rhythmic comping, bass patterns, arpeggios, drum patterns and generated melodies.
/// Step patterns are strings with one character per step (a sixteenth unless stated); they repeat
/// from the start of each section.
/// </summary>
internal sealed class SongBuilder
{
    private readonly List<Section> _sections = new();
    private readonly List<ChordSpan> _harmony = new();
    private readonly List<Track> _tracks = new();
    private int _bars;

    public SongBuilder(string name, double bpm, int beatsPerBar, int tonic, int[] scale)
    {
        Name = name;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Tonic = tonic;
        Scale = scale;
    }

    public string Name { get; }
    public double Bpm { get; }
    public int BeatsPerBar { get; }

    /// <summary>MIDI note of the tonic (its pitch class is the key).</summary>
    public int Tonic { get; }
    public int[] Scale { get; }
    public IReadOnlyList<Section> Sections => _sections;
    public IReadOnlyList<ChordSpan> Harmony => _harmony;
    public int TotalBars => _bars;

    public double SecondsPerBar => BeatsPerBar * 60.0 / Bpm;

    /// <summary>
    /// Append a section. Bars are separated by '|' (several chords in a bar share it evenly); without
    /// '|', each chord fills one bar. <paramref name="repeat"/> plays the progression that many times.
    /// </summary>
    public Section Add(string progression, int repeat = 1, string label = "")
    {
        var bars = progression.Contains('|')
            ? progression.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : progression.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var section = new Section(_sections.Count, _bars, bars.Length * repeat, label);
        for (int r = 0; r < repeat; r++)
        {
            foreach (string bar in bars)
            {
                var chords = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                double len = BeatsPerBar / (double)chords.Length;
                for (int c = 0; c < chords.Length; c++)
                    _harmony.Add(new ChordSpan(_bars * BeatsPerBar + c * len, len, Chord.Parse(chords[c])));
                _bars++;
            }
        }
        _sections.Add(section);
        return section;
    }

    public Track Track(string name, Instrument instrument, float gain, float reverb = 0, float delay = 0)
    {
        var t = new Track(name, instrument, gain, reverb, delay);
        _tracks.Add(t);
        return t;
    }

    public Chord ChordAt(double beat)
    {
        foreach (var span in _harmony)
            if (beat >= span.Start - 1e-9 && beat < span.Start + span.Length - 1e-9) return span.Chord;
        return _harmony[^1].Chord;
    }

    private ChordSpan SpanAt(double beat)
    {
        foreach (var span in _harmony)
            if (beat >= span.Start - 1e-9 && beat < span.Start + span.Length - 1e-9) return span;
        return _harmony[^1];
    }

    /// <summary>Sustained, voice-led chords over the sections, one strike per chord, held a little into the next.</summary>
    public void Pad(Track track, IEnumerable<Section> sections, int low, int high, int voices, float velocity, double overlap = 0.1)
    {
        int[]? prev = null;
        foreach (var s in sections)
        {
            foreach (var span in _harmony)
            {
                if (span.Start < s.StartBar * BeatsPerBar - 1e-9 || span.Start >= s.EndBar * BeatsPerBar - 1e-9) continue;
                var v = Voicing.Lead(span.Chord, Tonic, prev, low, high, voices);
                foreach (int p in v) track.Notes.Add(new NoteEvent(span.Start, span.Length + overlap, p, velocity));
                prev = v;
            }
        }
    }

    /// <summary>Chord stabs on the steps of <paramref name="pattern"/> ('x' strike, 'X' accent, '-' hold, '.' rest).</summary>
    public void Comp(Track track, IEnumerable<Section> sections, string pattern, int low, int high, int voices, float velocity, double step = 0.25, double gateScale = 0.9)
    {
        int[]? prev = null;
        foreach (var s in sections)
        {
            ForSteps(s, pattern, step, (beat, c, holdSteps) =>
            {
                if (c != 'x' && c != 'X') return;
                var v = Voicing.Lead(ChordAt(beat), Tonic, prev, low, high, voices);
                prev = v;
                float vel = c == 'X' ? velocity * 1.2f : velocity;
                foreach (int p in v) track.Notes.Add(new NoteEvent(beat, step * holdSteps * gateScale, p, vel));
            });
        }
    }

    /// <summary>
    /// Bass line: 'R' root (or the slash bass), 'r' soft root, '5' fifth, '3' third, '7' seventh, '8' octave,
    /// 'a' approach note leading to the next chord's root, '-' hold, '.' rest. Notes sit in [low, low + 12).
    /// </summary>
    public void Bass(Track track, IEnumerable<Section> sections, string pattern, int low, float velocity, double step = 0.25, double gateScale = 0.85)
    {
        foreach (var s in sections)
        {
            ForSteps(s, pattern, step, (beat, c, holdSteps) =>
            {
                if (c == '.' || c == '-') return;
                var chord = ChordAt(beat);
                int rootPc = (chord.Bass + Tonic) % 12;
                int root = low + (((rootPc - low) % 12) + 12) % 12;
                int pitch = c switch
                {
                    '5' => root + chord.FifthInterval,
                    '3' => root + chord.ThirdInterval,
                    '7' => root + chord.SeventhInterval,
                    '8' => root + 12,
                    'a' => Approach(beat, low),
                    _ => root,
                };
                if (pitch >= low + 17) pitch -= 12;
                float vel = c == 'r' ? velocity * 0.6f : velocity;
                track.Notes.Add(new NoteEvent(beat, step * holdSteps * gateScale, pitch, vel));
            });
        }
    }

    private int Approach(double beat, int low)
    {
        var span = SpanAt(beat);
        var next = ChordAt((span.Start + span.Length) % (_bars * BeatsPerBar));
        int pc = (next.Bass + Tonic) % 12;
        int target = low + (((pc - low) % 12) + 12) % 12;
        // A scale step below the target when it exists, otherwise a semitone below.
        int below = target - 1;
        for (int d = 1; d <= 2; d++)
        {
            int cand = target - d;
            int deg = (((cand - Tonic) % 12) + 12) % 12;
            if (Array.IndexOf(Scale, deg) >= 0) { below = cand; break; }
        }
        return below;
    }

    /// <summary>Arpeggio: digits index the chord's tones upwards from <paramref name="low"/> (then octaves), '-' hold, '.' rest.</summary>
    public void Arp(Track track, IEnumerable<Section> sections, string pattern, int low, float velocity, double step = 0.25, double gateScale = 0.9)
    {
        foreach (var s in sections)
        {
            ForSteps(s, pattern, step, (beat, c, holdSteps) =>
            {
                if (c < '0' || c > '9') return;
                var tones = ChordTonesAbove(ChordAt(beat), low);
                int k = c - '0';
                int pitch = tones[k % tones.Length] + 12 * (k / tones.Length);
                track.Notes.Add(new NoteEvent(beat, step * holdSteps * gateScale, pitch, velocity));
            });
        }
    }

    private int[] ChordTonesAbove(Chord chord, int low)
    {
        var list = new List<int>();
        foreach (int pc in chord.PitchClasses())
        {
            int abs = (pc + Tonic) % 12;
            int p = low + (((abs - low) % 12) + 12) % 12;
            if (!list.Contains(p)) list.Add(p);
        }
        list.Sort();
        return list.ToArray();
    }

    /// <summary>Drum lines: each pattern plays one drum ('X' accent, 'x' normal, 'o' ghost, '.' rest).</summary>
    public void Drums(Track track, IEnumerable<Section> sections, params (Drum drum, string pattern)[] lines)
    {
        foreach (var s in sections)
        {
            foreach (var (drum, pattern) in lines)
            {
                ForSteps(s, pattern, 0.25, (beat, c, _) =>
                {
                    float vel = c switch { 'X' => 1.0f, 'x' => 0.75f, 'o' => 0.4f, _ => 0f };
                    if (vel > 0) track.Notes.Add(new NoteEvent(beat, 0.25, (int)drum, vel));
                });
            }
        }
    }

    /// <summary>Replace the last bar of a section with a fill on the given drum lines.</summary>
    public void Fill(Track track, Section section, params (Drum drum, string pattern)[] lines)
    {
        double from = (section.EndBar - 1) * BeatsPerBar;
        double to = section.EndBar * BeatsPerBar;
        track.Notes.RemoveAll(n => n.Beat >= from - 1e-9 && n.Beat < to - 1e-9 && n.Pitch != (int)Drum.Crash);
        var bar = new Section(-1, section.EndBar - 1, 1, "fill");
        Drums(track, new[] { bar }, lines);
    }

    /// <summary>Written-out notes: "pitch:beats" tokens (pitch as MIDI number or a rest '.'), from a start bar.</summary>
    public void Line(Track track, int startBar, string notes, float velocity, double gateScale = 0.92)
    {
        double beat = startBar * BeatsPerBar;
        foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double len = parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            if (parts[0] != ".")
                track.Notes.Add(new NoteEvent(beat, len * gateScale, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), velocity));
            beat += len;
        }
    }

    /// <summary>Pitch of the nth tone of the key's scale counted from the tonic (may be negative).</summary>
    public int Degree(int n)
    {
        int m = Scale.Length;
        int oct = (int)Math.Floor(n / (double)m);
        return Tonic + Scale[((n % m) + m) % m] + 12 * oct;
    }

    private void ForSteps(Section s, string pattern, double step, Action<double, char, int> onStep)
    {
        if (pattern.Length == 0) return;
        double start = s.StartBar * BeatsPerBar;
        double end = s.EndBar * BeatsPerBar;
        int total = (int)Math.Round((end - start) / step);
        for (int i = 0; i < total; i++)
        {
            char c = pattern[i % pattern.Length];
            if (c == ' ') continue;
            int hold = 1;
            while (i + hold < total && pattern[(i + hold) % pattern.Length] == '-') hold++;
            onStep(start + i * step, c, hold);
        }
    }

    public Song Build(Action<Song>? configure = null)
    {
        var song = new Song(Name, Bpm, BeatsPerBar, _bars) { Tonic = Tonic, Scale = Scale };
        song.Tracks.AddRange(_tracks);
        configure?.Invoke(song);
        return song;
    }

    public IEnumerable<Section> All => _sections;

    public IEnumerable<Section> Of(params Section[] sections) => sections;

    internal Chord HarmonyAt(double beat) => ChordAt(beat);

}
