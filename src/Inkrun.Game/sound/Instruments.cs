using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>A voice that renders one note into a zeroed buffer.</summary>
internal abstract class Instrument
{
    /// <summary>Seconds a note keeps sounding after its gate closes.</summary>
    public abstract double Tail { get; }

    /// <summary>Render one note of <paramref name="gate"/> seconds; returns the samples written.</summary>
    public abstract int Render(float[] buffer, double freq, double gate, float velocity, SynthRandom rng, int sampleRate);

    /// <summary>Samples needed for a note (gate plus tail); the buffer given to <see cref="Render"/> holds at least this many.</summary>
    public virtual int Length(double freq, double gate, int sampleRate) => (int)Math.Ceiling((gate + Tail) * sampleRate) + 1;
}

/// <summary>
/// Plucked string (Karplus-Strong): a burst of filtered noise circulating in a delay line one period long,
/// softened a little on every pass. Guitar, ukulele, harp, oud and banjo come from its settings.
/// </summary>
internal sealed class PluckInstrument : Instrument
{
    public double Decay = 2.5;          // seconds to fade by 60 dB, at 220 Hz
    public double Brightness = 0.5;     // 0 dark .. 1 bright pluck
    public double Release = 0.12;
    public double PickPosition = 0.18;  // fraction of the string; notches the matching harmonics
    public double BodyCutoff = 5000;
    public double Level = 1.0;

    public override double Tail => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Render(float[] b, double freq, double gate, float velocity, SynthRandom rng, int sr)
    {
        int len = Length(freq, gate, sr);
        double delay = sr / freq - 0.5;
        if (delay < 2) delay = 2;
        int excLen = (int)Math.Max(2, delay);
        var exc = new float[excLen];
        var lp = new OnePole(600 + 9000 * Brightness * (0.6 + 0.4 * velocity), sr);
        for (int i = 0; i < excLen; i++) exc[i] = lp.LowPass(rng.Bipolar());
        int pick = Math.Max(1, (int)(PickPosition * excLen));
        for (int i = excLen - 1; i >= pick; i--) exc[i] -= exc[i - pick] * 0.8f;
        double t60 = Decay * Math.Pow(220.0 / freq, 0.35);
        double g = Math.Pow(10, -3.0 / (t60 * freq));
        // History lives in the output buffer itself; the envelope is applied in a second pass.
        for (int n = 0; n < len; n++)
        {
            double y = n < excLen ? exc[n] : 0;
            double pos = n - delay;
            if (pos >= 1)
            {
                int i0 = (int)pos;
                double frac = pos - i0;
                double s0 = b[i0] * (1 - frac) + b[i0 + 1] * frac;
                double s1 = b[i0 - 1] * (1 - frac) + b[i0] * frac;
                y += g * 0.5 * (s0 + s1);
            }
            b[n] = (float)y;
        }
        var body = new StateVariableFilter(BodyCutoff, 0.7, sr);
        float amp = (float)(Level * velocity * 1.6);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double env = t < gate ? 1.0 : Math.Max(0, 1.0 - (t - gate) / Release);
            if (n < 16) env *= n / 16.0;
            b[n] = body.Process(b[n], FilterMode.LowPass) * (float)env * amp;
        }
        return len;
    }
}

/// <summary>
/// Two-operator FM voice (phase modulation). Electric piano, bells, marimba, music box and steel drum
/// come from the ratio and the decaying modulation index.
/// </summary>
internal sealed class FmInstrument : Instrument
{
    public double Ratio = 1.0;          // modulator / carrier frequency
    public double Index = 2.0;          // modulation depth at the attack
    public double IndexSustain = 0.2;   // modulation depth that remains
    public double IndexDecay = 0.3;     // seconds (time constant)
    public Adsr Amp = new(0.005, 1.5, 0.0, 0.3);
    public double IndexKeyTrack = 0.5;  // brightness falls for high notes: index × (middle C / pitch)^this
    public double DetuneCents;          // a second, detuned carrier pair for chorus (0 = off)
    public double VibratoRate, VibratoDepth;   // Hz, semitones
    public double Level = 1.0;

    public override double Tail => Amp.Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Render(float[] b, double freq, double gate, float velocity, SynthRandom rng, int sr)
    {
        int len = Length(freq, gate, sr);
        double pc1 = 0, pm1 = 0, pc2 = rng.NextDouble(), pm2 = 0;
        double det = Math.Pow(2, DetuneCents / 1200.0);
        double vPhase = rng.NextDouble();
        double velIndex = (0.5 + 0.5 * velocity) * Math.Min(1.5, Math.Pow(261.6 / freq, IndexKeyTrack));
        // Keep the upper sidebands (about carrier + (index + 1) × modulator) below Nyquist.
        double maxIndex = Math.Max(0.0, (sr * 0.45 - freq) / Math.Max(1.0, freq * Ratio) - 1.0);
        double limit = Math.Max(Index, IndexSustain) * velIndex;
        if (limit > maxIndex && limit > 0) velIndex *= maxIndex / limit;
        double amp = Level * velocity * (DetuneCents != 0 ? 0.6 : 1.0);
        const double toCycles = 1.0 / (2 * Math.PI);
        double f = freq, index = 0, env = 0, envStep = 0;
        for (int n = 0; n < len; n++)
        {
            if ((n & 7) == 0)
            {
                // Control rate: pitch, index and envelope are updated every 8 samples (the envelope ramps between).
                double t = n / (double)sr;
                f = freq;
                if (VibratoDepth > 0)
                {
                    vPhase += 8 * VibratoRate / sr;
                    f *= Math.Pow(2, VibratoDepth * SineTable.Sin(vPhase) * Math.Min(1, t * 2) / 12.0);
                }
                index = (IndexSustain + (Index - IndexSustain) * Math.Exp(-t / IndexDecay)) * velIndex * toCycles;
                double target = Amp.Value(t + 8.0 / sr, gate);
                if (n == 0) env = Amp.Value(0, gate);
                envStep = (target - env) / 8;
            }
            double y = SineTable.Sin(pc1 + index * SineTable.Sin(pm1));
            pc1 += f / sr; pm1 += f * Ratio / sr;
            if (DetuneCents != 0)
            {
                y += SineTable.Sin(pc2 + index * SineTable.Sin(pm2));
                pc2 += f * det / sr; pm2 += f * det * Ratio / sr;
            }
            if (pc1 > 1e6) { pc1 -= Math.Floor(pc1); pm1 -= Math.Floor(pm1); pc2 -= Math.Floor(pc2); pm2 -= Math.Floor(pm2); }
            double e = n < 8 ? env * n / 8.0 : env;
            b[n] = (float)(y * e * amp);
            env += envStep;
        }
        return len;
    }
}

/// <summary>
/// Subtractive voice: detuned band-limited oscillators (plus sub-octave and noise) through a resonant
/// low-pass with its own envelope. Pads, strings, leads, brass and basses come from its settings.
/// </summary>
internal sealed class SynthInstrument : Instrument
{
    public Waveform Wave = Waveform.Saw;
    public int Unison = 1;
    public double DetuneCents = 8;
    public double PulseWidth = 0.5;
    public double PwmDepth, PwmRate;    // pulse-width modulation
    public double SubLevel;             // sine one octave down
    public double NoiseLevel;
    public double Cutoff = 2000;        // Hz at velocity 1
    public double KeyTrack = 0.5;       // 0..1: cutoff follows pitch
    public double FilterEnvOctaves;     // cutoff raised by this many octaves at the envelope peak
    public Adsr FilterEnv = new(0.005, 0.3, 0.0, 0.2);
    public double Resonance = 0.8;
    public Adsr Amp = new(0.01, 0.3, 0.7, 0.2);
    public double VibratoRate = 5.0, VibratoDepth, VibratoDelay = 0.3; // depth in semitones
    public double PitchDrop, PitchDropTime = 0.05;                      // semitones gliding to 0
    public double Drive;                 // soft saturation after the filter
    public double Level = 1.0;

    public override double Tail => Math.Max(Amp.Release, 0.01);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Render(float[] b, double freq, double gate, float velocity, SynthRandom rng, int sr)
    {
        int len = Length(freq, gate, sr);
        int voices = Math.Max(1, Unison);
        Span<Oscillator> osc = stackalloc Oscillator[8];
        Span<double> ratio = stackalloc double[8];
        voices = Math.Min(voices, 8);
        for (int v = 0; v < voices; v++)
        {
            osc[v] = new Oscillator(rng.NextDouble());
            double spread = voices == 1 ? 0 : (v / (double)(voices - 1) * 2 - 1);
            ratio[v] = Math.Pow(2, spread * DetuneCents / 1200.0);
        }
        var sub = new Oscillator(0);
        var noise = default(NoiseSource);
        var filter = new StateVariableFilter(Cutoff, Resonance, sr);
        double keyMul = Math.Pow(freq / 261.6, KeyTrack);
        double baseCut = Cutoff * keyMul * (0.55 + 0.45 * velocity);
        double norm = 1.0 / Math.Sqrt(voices);
        double vib = rng.NextDouble();
        double pwmPhase = rng.NextDouble();
        double amp = Level * velocity;
        double drive = Drive;
        double f = freq, pw = PulseWidth, env = 0, envStep = 0;
        for (int n = 0; n < len; n++)
        {
            if ((n & 7) == 0)
            {
                // Control rate: pitch, pulse width, cutoff and envelope every 8 samples (the envelope ramps between).
                double t = n / (double)sr;
                f = freq;
                if (PitchDrop != 0) f *= Math.Pow(2, PitchDrop * Math.Exp(-t / PitchDropTime) / 12.0);
                if (VibratoDepth > 0)
                {
                    vib += 8 * VibratoRate / sr;
                    double depth = VibratoDepth * Math.Clamp((t - VibratoDelay) / 0.4, 0, 1);
                    if (depth > 0) f *= Math.Pow(2, depth * SineTable.Sin(vib) / 12.0);
                }
                pw = PulseWidth;
                if (PwmDepth > 0)
                {
                    pwmPhase += 8 * PwmRate / sr;
                    pw += PwmDepth * SineTable.Sin(pwmPhase);
                }
                double cut = baseCut;
                if (FilterEnvOctaves != 0) cut *= Math.Pow(2, FilterEnvOctaves * FilterEnv.Value(t, gate));
                filter.Set(Math.Min(cut, sr * 0.45), Resonance);
                double target = Amp.Value(t + 8.0 / sr, gate);
                if (n == 0) env = Amp.Value(0, gate);
                envStep = (target - env) / 8;
            }
            double s = 0;
            for (int v = 0; v < voices; v++) s += osc[v].Next(Wave, f * ratio[v], sr, pw);
            s *= norm;
            if (SubLevel > 0) s += SubLevel * sub.Next(Waveform.Sine, f * 0.5, sr);
            if (NoiseLevel > 0) s += NoiseLevel * noise.Pink(rng) * 2;
            double y = filter.Process((float)s, FilterMode.LowPass);
            if (drive > 0) y = Math.Tanh(y * drive) / Math.Tanh(drive);
            double e2 = n < 8 ? env * n / 8.0 : env;
            b[n] = (float)(y * e2 * amp);
            env += envStep;
        }
        return len;
    }
}

/// <summary>Additive voice (organ drawbars, flutes, soft sine leads) with optional breath noise.</summary>
internal sealed class AdditiveInstrument : Instrument
{
    public double[] Harmonics = { 1.0 };
    public Adsr Amp = new(0.02, 0.3, 0.8, 0.2);
    public double VibratoRate = 5.0, VibratoDepth, VibratoDelay = 0.2;
    public double TremoloRate, TremoloDepth;
    public double Breath;               // band-passed noise around the pitch
    public double Chiff;                // short noisy onset
    public double Level = 1.0;

    public override double Tail => Amp.Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Render(float[] b, double freq, double gate, float velocity, SynthRandom rng, int sr)
    {
        int len = Length(freq, gate, sr);
        int h = Harmonics.Length;
        Span<double> phase = stackalloc double[16];
        h = Math.Min(h, 16);
        for (int i = 0; i < h; i++) phase[i] = rng.NextDouble();
        double norm = 0;
        for (int i = 0; i < h; i++) norm += Math.Abs(Harmonics[i]);
        norm = 1.0 / Math.Max(norm, 1e-6);
        var bp = new StateVariableFilter(Math.Min(freq * 2, sr * 0.4), 2.0, sr);
        var chiffBp = new StateVariableFilter(Math.Min(freq * 3, 6000), 1.0, sr);
        var breathLp = new OnePole(Math.Min(freq * 4, 7000), sr);
        double vib = rng.NextDouble(), trem = rng.NextDouble();
        double amp = Level * velocity;
        double f = freq, env = 0, envStep = 0;
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            if ((n & 7) == 0)
            {
                f = freq;
                if (VibratoDepth > 0)
                {
                    vib += 8 * VibratoRate / sr;
                    double depth = VibratoDepth * Math.Clamp((t - VibratoDelay) / 0.4, 0, 1);
                    if (depth > 0) f *= Math.Pow(2, depth * SineTable.Sin(vib) / 12.0);
                }
                double target = Amp.Value(t + 8.0 / sr, gate);
                if (n == 0) env = Amp.Value(0, gate);
                if (TremoloDepth > 0)
                {
                    trem += 8 * TremoloRate / sr;
                    target *= 1 - TremoloDepth * (0.5 + 0.5 * SineTable.Sin(trem));
                }
                envStep = (target - env) / 8;
            }
            double s = 0;
            for (int i = 0; i < h; i++)
            {
                double fi = f * (i + 1);
                if (fi >= sr * 0.45) break;
                s += Harmonics[i] * SineTable.Sin(phase[i]);
                phase[i] += fi / sr;
                if (phase[i] > 1) phase[i] -= 1;
            }
            s *= norm;
            if (Breath > 0 || Chiff > 0)
            {
                float w = rng.Bipolar();
                if (Breath > 0) s += Breath * breathLp.LowPass(bp.Process(w, FilterMode.BandPass));
                if (Chiff > 0 && t < 0.08) s += Chiff * chiffBp.Process(w, FilterMode.BandPass) * Math.Min(1, t / 0.006) * (1 - t / 0.08);
            }
            double e = n < 8 ? env * n / 8.0 : env;
            b[n] = (float)(s * e * amp);
            env += envStep;
        }
        return len;
    }
}
