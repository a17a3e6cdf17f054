using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal readonly record struct NoteEvent(double Beat, double Length, double Pitch, float Velocity);

/// <summary>One instrument's notes and where its sound goes in the mix.</summary>
internal sealed class Track
{
    public Track(string name, Instrument instrument, float gain, float reverb, float delay)
    {
        Name = name;
        Instrument = instrument;
        Gain = gain;
        ReverbSend = reverb;
        DelaySend = delay;
    }

    public string Name { get; }
    public Instrument Instrument { get; }
    public float Gain { get; set; }
    public float ReverbSend { get; set; }
    public float DelaySend { get; set; }
    public double HumanizeMs { get; set; } = 4;
    public double VelocityJitter { get; set; } = 0.08;
    public List<NoteEvent> Notes { get; } = new();
}

/// <summary>
/// A finished arrangement: tempo, length, tracks and the shared effects. Rendering treats the whole
/// song as one period of an endless loop: notes that ring past the end continue at the beginning, and
/// the echo and reverb run in over the end before the real pass, so the loop point has no seam.
/// </summary>
internal sealed class Song
{
    public Song(string name, double bpm, int beatsPerBar, int bars)
    {
        Name = name;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
    }

    public string Name { get; }

    /// <summary>MIDI note of the key's tonic.</summary>
    public int Tonic { get; init; }

    /// <summary>The mode, as semitones above the tonic.</summary>
    public int[] Scale { get; init; } = Scales.Major;

    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    public List<Track> Tracks { get; } = new();
    public double Swing8 { get; set; }
    public double Swing16 { get; set; }
    public double ReverbSize { get; set; } = 0.5;
    public double ReverbDamping { get; set; } = 0.5;
    public double ReverbPreDelayMs { get; set; } = 20;
    public double DelayBeats { get; set; } = 0.75;
    public double DelayFeedback { get; set; } = 0.35;
    public double DelayTone { get; set; } = 3000;
    public double HighCutHz { get; set; } = 16000;
    /// <summary>Gain (dB) of a shelf under <see cref="BassShelfHz"/>: negative thins the low end.</summary>
    public double BassShelfDb { get; set; }
    /// <summary>Gain (dB) of a shelf over <see cref="AirShelfHz"/>: positive gives the loop air and presence.</summary>
    public double AirShelfDb { get; set; }
    public const double BassShelfHz = 220, AirShelfHz = 2500;

    public double SecondsPerBeat => 60.0 / Bpm;
    public double TotalBeats => Bars * (double)BeatsPerBar;
    public double LengthSeconds => TotalBeats * SecondsPerBeat;

    public int LoopSamples(int sampleRate) => (int)Math.Round(LengthSeconds * sampleRate);

    private double Swung(double beat)
    {
        double whole = Math.Floor(beat);
        double frac = beat - whole;
        if (Swing8 > 0 && Math.Abs(frac - 0.5) < 1e-6) return beat + Swing8 / 6.0;
        if (Swing16 > 0 && (Math.Abs(frac - 0.25) < 1e-6 || Math.Abs(frac - 0.75) < 1e-6)) return beat + Swing16 / 12.0;
        return beat;
    }

    /// <summary>Render and normalise the loop to the music loudness.</summary>
    public float[] Render(int sampleRate, int seed)
    {
        var output = RenderUnnormalised(sampleRate, seed);
        Loudness.Normalise(output, sampleRate, Loudness.MusicTargetDb, music: true, loop: true);
        return output;
    }

    /// <summary>The mix before loudness normalisation (for balancing the parts against each other).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float[] RenderUnnormalised(int sampleRate, int seed)
    {
        int n = LoopSamples(sampleRate);
        var dry = new float[n];
        var rev = new float[n];
        var del = new float[n];
        double spb = SecondsPerBeat * sampleRate;
        var scratch = new float[sampleRate * 4];
        foreach (var track in Tracks)
        {
            var rng = SynthRandom.For(seed, Name + "/" + track.Name);
            bool drums = track.Instrument is DrumKit;
            foreach (var note in track.Notes)
            {
                double jitter = track.HumanizeMs * 0.001 * sampleRate * rng.Bipolar();
                long start = (long)Math.Round(Swung(note.Beat) * spb + jitter);
                double gate = note.Length * SecondsPerBeat;
                double freq = drums ? note.Pitch : Curves.MidiToHz(note.Pitch);
                float vel = (float)Math.Clamp(note.Velocity * (1 + track.VelocityJitter * rng.Bipolar()), 0.05, 1.2);
                int need = track.Instrument.Length(freq, gate, sampleRate) + 8;
                if (need > scratch.Length) scratch = new float[need];
                Array.Clear(scratch, 0, need);
                int len = Math.Min(track.Instrument.Render(scratch, freq, gate, vel, rng, sampleRate), need);
                len = Math.Min(len, n);
                int pos = (int)(((start % n) + n) % n);
                float g = track.Gain, gr = track.Gain * track.ReverbSend, gd = track.Gain * track.DelaySend;
                for (int i = 0; i < len; i++)
                {
                    float s = scratch[i];
                    dry[pos] += s * g;
                    if (gr != 0) rev[pos] += s * gr;
                    if (gd != 0) del[pos] += s * gd;
                    if (++pos == n) pos = 0;
                }
            }
        }
        const double warmup = 10.0;
        var echoes = new float[n];
        new FeedbackDelay(sampleRate, DelayBeats * SecondsPerBeat, DelayFeedback, DelayTone)
            .AddToLoop(del, echoes, 1f, warmup, sampleRate);
        for (int i = 0; i < n; i++)
        {
            dry[i] += echoes[i];
            rev[i] += echoes[i] * 0.4f;
        }
        new Reverb(sampleRate, ReverbSize, ReverbDamping, ReverbPreDelayMs).AddToLoop(rev, dry, 1f, warmup, sampleRate);
        LoopFilter(dry, Biquad.HighPass(28, 0.7, sampleRate), sampleRate);
        if (BassShelfDb != 0) LoopFilter(dry, Biquad.LowShelf(BassShelfHz, 0.7, BassShelfDb, sampleRate), sampleRate);
        if (AirShelfDb != 0) LoopFilter(dry, Biquad.HighShelf(AirShelfHz, 0.7, AirShelfDb, sampleRate), sampleRate);
        LoopFilter(dry, Biquad.LowPass(HighCutHz, 0.7, sampleRate), sampleRate);
        // Begin the clip a moment before the first downbeat, in the tail of the loop's last bar, so the
        // clip starts softly and its seam lies between two notes rather than on an attack.
        return Rotate(dry, (int)(PreRollSeconds * sampleRate));
    }

    /// <summary>Time from the clip's first sample to the first downbeat.</summary>
    public const double PreRollSeconds = 0.015;

    private static float[] Rotate(float[] x, int by)
    {
        int n = x.Length;
        var y = new float[n];
        for (int i = 0; i < n; i++) y[(i + by) % n] = x[i];
        return y;
    }

    /// <summary>Filter a loop in place as if it had been playing forever (a lead-in from its end first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void LoopFilter(float[] x, Biquad filter, int sampleRate)
    {
        int n = x.Length;
        int warm = Math.Min(n, sampleRate);
        for (int i = n - warm; i < n; i++) filter.Process(x[i]);
        for (int i = 0; i < n; i++) x[i] = filter.Process(x[i]);
    }
}
