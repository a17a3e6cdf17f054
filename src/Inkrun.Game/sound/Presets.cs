/*
 * Builds ready-made instruments in four families: FM, subtractive synth, additive harmonics and
 * plucked string. Each method returns a newly built object, arrays included, so nothing is shared
 * between two callers through this class. A property that a preset leaves out keeps the default of
 * its instrument type, so changing such a default also changes the presets that omit it. The few
 * parameters are passed on without range checks, and editing a number here changes the sound
 * wherever the preset is used.
 */
namespace Inkrun.Game.Sound;

/// <summary>Named instrument settings shared by the songs.</summary>
internal static class Presets
{
    /// <summary>
    /// Brightness multiplies only the modulation index, so 0.5 gives 0.9 instead of 1.8 and 0 gives
    /// an index of zero. Level and envelope stay the same.
    /// </summary>
    public static FmInstrument ElectricPiano(double brightness = 1.0) => new()
    {
        Ratio = 1.0, Index = 1.8 * brightness, IndexSustain = 0.15, IndexDecay = 0.35,
        Amp = new Adsr(0.003, 2.2, 0.12, 0.35), DetuneCents = 6, Level = 0.8,
    };

    /// <summary>
    /// The ratio of 3.5 is the only fractional one among the FM presets. Fractional ratios put
    /// sidebands between the harmonics, here at 2.5 and 4.5 times the note, which makes the tone
    /// sound struck rather than sung. The decay argument also sets the last envelope value at half
    /// its size, so the default 2.5 gives 1.25 and both scale together.
    /// </summary>
    public static FmInstrument Bell(double decay = 2.5) => new()
    {
        Ratio = 3.5, Index = 2.6, IndexSustain = 0.3, IndexDecay = 0.4,
        Amp = new Adsr(0.002, decay, 0.0, decay * 0.5), Level = 0.7,
    };

    public static FmInstrument MusicBox(double detune = 0) => new()
    {
        Ratio = 5.0, Index = 1.3, IndexSustain = 0.1, IndexDecay = 0.08,
        Amp = new Adsr(0.001, 1.4, 0.0, 0.9), DetuneCents = detune, Level = 0.7,
    };

    /// <summary>
    /// An index decay of 0.025 with no index sustain confines the modulation to the strike. What is
    /// left afterwards is close to a plain sine, so lengthening this value blurs the mallet attack
    /// into the body.
    /// </summary>
    public static FmInstrument Marimba() => new()
    {
        Ratio = 4.0, Index = 2.2, IndexSustain = 0.0, IndexDecay = 0.025,
        Amp = new Adsr(0.002, 0.55, 0.0, 0.2), Level = 0.9,
    };

    public static FmInstrument SteelDrum() => new()
    {
        Ratio = 2.0, Index = 1.6, IndexSustain = 0.4, IndexDecay = 0.12,
        Amp = new Adsr(0.004, 1.0, 0.0, 0.3), VibratoRate = 6, VibratoDepth = 0.05, Level = 0.75,
    };

    public static FmInstrument Blip() => new()
    {
        Ratio = 2.0, Index = 0.9, IndexSustain = 0.2, IndexDecay = 0.05,
        Amp = new Adsr(0.002, 0.25, 0.0, 0.06), Level = 0.7,
    };

    /// <summary>
    /// Only the cutoff and the first envelope value vary. Three detuned saws add up, which goes
    /// with a Level well below that of the single-voice basses.
    /// </summary>
    public static SynthInstrument SoftPad(double cutoff = 1100, double attack = 0.6) => new()
    {
        Wave = Waveform.Saw, Unison = 3, DetuneCents = 11, Cutoff = cutoff, KeyTrack = 0.3, Resonance = 0.6,
        Amp = new Adsr(attack, 1.0, 0.85, 1.2), Level = 0.35,
    };

    public static SynthInstrument Strings(double cutoff = 2400) => new()
    {
        Wave = Waveform.Saw, Unison = 4, DetuneCents = 12, Cutoff = cutoff, KeyTrack = 0.4, Resonance = 0.55,
        Amp = new Adsr(0.25, 0.6, 0.9, 0.6), VibratoRate = 5.2, VibratoDepth = 0.1, VibratoDelay = 0.3, Level = 0.32,
    };

    public static SynthInstrument WarmBass(double cutoff = 420) => new()
    {
        Wave = Waveform.Saw, Unison = 1, SubLevel = 0.7, Cutoff = cutoff, KeyTrack = 0.2, FilterEnvOctaves = 1.6,
        FilterEnv = new Adsr(0.004, 0.22, 0.1, 0.1), Resonance = 0.9, Amp = new Adsr(0.005, 0.4, 0.8, 0.07),
        Drive = 1.3, Level = 0.9,
    };

    /// <summary>
    /// Uses Pulse rather than Square because Oscillator.Next reads the pulse width only for Pulse;
    /// Square is fixed at 0.5, so the width set here would have no effect on it.
    /// </summary>
    public static SynthInstrument SquareLead(double cutoff = 2200) => new()
    {
        Wave = Waveform.Pulse, PulseWidth = 0.32, PwmDepth = 0.08, PwmRate = 0.7, Cutoff = cutoff, KeyTrack = 0.5,
        FilterEnvOctaves = 0.8, FilterEnv = new Adsr(0.01, 0.25, 0.2, 0.2), Resonance = 0.7,
        Amp = new Adsr(0.012, 0.3, 0.75, 0.14), VibratoRate = 5.5, VibratoDepth = 0.12, VibratoDelay = 0.25, Level = 0.42,
    };

    public static SynthInstrument SawLead(double cutoff = 2000) => new()
    {
        Wave = Waveform.Saw, Unison = 2, DetuneCents = 7, Cutoff = cutoff, KeyTrack = 0.5, FilterEnvOctaves = 1.0,
        FilterEnv = new Adsr(0.01, 0.3, 0.3, 0.2), Resonance = 0.8, Amp = new Adsr(0.01, 0.3, 0.8, 0.15),
        VibratoRate = 5.5, VibratoDepth = 0.1, VibratoDelay = 0.3, Level = 0.38,
    };

    public static SynthInstrument Brass(double cutoff = 800) => new()
    {
        Wave = Waveform.Saw, Unison = 2, DetuneCents = 6, Cutoff = cutoff, KeyTrack = 0.6, FilterEnvOctaves = 1.4,
        FilterEnv = new Adsr(0.06, 0.35, 0.45, 0.2), Resonance = 0.6, Amp = new Adsr(0.04, 0.3, 0.85, 0.16),
        VibratoRate = 5, VibratoDepth = 0.08, VibratoDelay = 0.35, PitchDrop = -0.5, PitchDropTime = 0.04, Level = 0.4,
    };

    /// <summary>
    /// A square wave holds only odd harmonics, which is what gives the hollow tone. The cutoff is
    /// fixed and there is no filter envelope, so the timbre stays steady through the note.
    /// </summary>
    public static SynthInstrument Clarinet() => new()
    {
        Wave = Waveform.Square, Cutoff = 1500, KeyTrack = 0.7, Resonance = 0.6, NoiseLevel = 0.03,
        Amp = new Adsr(0.03, 0.2, 0.85, 0.1), VibratoRate = 4.5, VibratoDepth = 0.1, VibratoDelay = 0.3, Level = 0.45,
    };

    public static SynthInstrument Tuba() => new()
    {
        Wave = Waveform.Saw, Cutoff = 300, KeyTrack = 0.5, FilterEnvOctaves = 1.0, FilterEnv = new Adsr(0.03, 0.2, 0.3, 0.1),
        Resonance = 0.5, SubLevel = 0.4, Amp = new Adsr(0.03, 0.25, 0.7, 0.08), Level = 0.95,
    };

    /// <summary>
    /// The width of 0.25 lies well inside the 0.02 to 0.98 that Oscillator.Next clamps to, and the
    /// offset of -0.5 that such a pulse has is removed there. Two octaves are a factor of four, so
    /// the filter envelope spans 500 to 2000 before key tracking.
    /// </summary>
    public static SynthInstrument PulseBass() => new()
    {
        Wave = Waveform.Pulse, PulseWidth = 0.25, Cutoff = 500, KeyTrack = 0.3, FilterEnvOctaves = 2.0,
        FilterEnv = new Adsr(0.002, 0.12, 0.0, 0.05), Resonance = 1.1, SubLevel = 0.5,
        Amp = new Adsr(0.003, 0.2, 0.6, 0.05), Level = 0.8,
    };

    /// <summary>Filtered noise that follows the note's pitch: wind and whispers.</summary>
    public static SynthInstrument Wind() => new()
    {
        Wave = Waveform.Sine, Level = 0.5, NoiseLevel = 1.2, Cutoff = 700, KeyTrack = 1.0, Resonance = 4.0,
        Amp = new Adsr(1.5, 1.0, 0.8, 2.0),
    };

    public static AdditiveInstrument SubBass() => new()
    {
        Harmonics = new[] { 1.0, 0.25, 0.08 }, Amp = new Adsr(0.01, 0.4, 0.85, 0.15), Level = 1.0,
    };

    public static AdditiveInstrument Flute() => new()
    {
        Harmonics = new[] { 1.0, 0.35, 0.12, 0.05 }, Amp = new Adsr(0.06, 0.3, 0.85, 0.15), Breath = 0.22, Chiff = 0.25,
        VibratoRate = 5, VibratoDepth = 0.16, VibratoDelay = 0.25, Level = 0.55,
    };

    /// <summary>
    /// The zeros hold places in the array. Dropping the first one would move 0.25 from the fifth
    /// slot to the fourth and change the timbre.
    /// </summary>
    public static AdditiveInstrument Organ() => new()
    {
        Harmonics = new[] { 1.0, 0.7, 0.45, 0.0, 0.25, 0.0, 0.0, 0.15 }, Amp = new Adsr(0.015, 0.2, 0.9, 0.12),
        TremoloRate = 5.5, TremoloDepth = 0.15, Level = 0.4,
    };

    public static AdditiveInstrument Glass() => new()
    {
        Harmonics = new[] { 1.0, 0.0, 0.15, 0.0, 0.05 }, Amp = new Adsr(0.12, 0.8, 0.7, 1.0),
        VibratoRate = 4, VibratoDepth = 0.08, VibratoDelay = 0.5, Level = 0.45,
    };

    public static AdditiveInstrument Choir() => new()
    {
        Harmonics = new[] { 1.0, 0.5, 0.35, 0.2, 0.1, 0.06 }, Amp = new Adsr(0.5, 1.0, 0.85, 1.2), Breath = 0.1,
        VibratoRate = 4.8, VibratoDepth = 0.12, VibratoDelay = 0.2, Level = 0.35,
    };

    /// <summary>
    /// Sets neither PickPosition nor Level, so both come from the defaults of PluckInstrument,
    /// unlike the plucked presets below, which choose their own pick position.
    /// </summary>
    public static PluckInstrument Guitar() => new() { Decay = 2.2, Brightness = 0.5, BodyCutoff = 4500, Release = 0.1 };
    public static PluckInstrument Ukulele() => new() { Decay = 0.9, Brightness = 0.65, BodyCutoff = 6000, Release = 0.08, PickPosition = 0.25 };
    public static PluckInstrument Harp() => new() { Decay = 3.5, Brightness = 0.4, BodyCutoff = 5000, Release = 0.6, PickPosition = 0.3 };
    public static PluckInstrument Oud() => new() { Decay = 1.4, Brightness = 0.55, BodyCutoff = 3500, Release = 0.08, PickPosition = 0.12 };
    public static PluckInstrument Banjo() => new() { Decay = 0.8, Brightness = 0.8, BodyCutoff = 6500, Release = 0.05, PickPosition = 0.1 };
    /// <summary>
    /// Has the lowest Brightness and BodyCutoff of the plucked presets, and is the only one to set
    /// Level, at 1.3.
    /// </summary>
    public static PluckInstrument PluckBass() => new() { Decay = 1.3, Brightness = 0.3, BodyCutoff = 1400, Release = 0.06, PickPosition = 0.2, Level = 1.3 };
    public static PluckInstrument Pizzicato() => new() { Decay = 0.5, Brightness = 0.35, BodyCutoff = 2500, Release = 0.05, PickPosition = 0.2 };
}
