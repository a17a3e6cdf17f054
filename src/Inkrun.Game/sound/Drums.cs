/*
 * Turns a drum note into mono samples by synthesis. The note's frequency argument carries a Drum
 * number instead of Hz: Length converts it to a buffer size, and Render converts it again to pick
 * a voice method with that drum's tuning, loudness and decay. Voices overwrite the buffer from
 * index 0, stop at their own length or the buffer's end, whichever comes first, and return the
 * number of samples written. Filters and phases are locals that start afresh with each hit; the
 * one thing kept between hits is the square-wave table behind the hats and cymbals. Length and the
 * voices compute durations separately, so a change to one needs a matching change to the other.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>The drum and percussion sounds a <see cref="DrumKit"/> can play (used as the note's pitch).</summary>
internal enum Drum
{
    /// <summary>
    /// Numbering starts at 1, so pitch 0 matches no drum and renders nothing. Later values follow
    /// from the order (Snare is 2, Clap 3), so inserting a member in the middle changes the pitch
    /// number of those after it.
    /// </summary>
    Kick = 1,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Shaker,
    Rim,
    TomLow,
    TomMid,
    TomHigh,
    CongaLow,
    CongaHigh,
    Bongo,
    WoodBlock,
    Cowbell,
    Doum,
    Tek,
    Ride,
    Crash,
    Timpani,
    Clank,
    Tick,
    Brush,
}

/// <summary>Synthesised drum kit. Its settings give each song its own drum colour.</summary>
internal sealed class DrumKit : Instrument
{
    public double KickPitch = 52;       // Hz at the end of the sweep
    /// <summary>
    /// Time constant in seconds: the body falls to about 37% after this long. Kick and Length both
    /// stop at about three of them, so raising it also lengthens the buffer.
    /// </summary>
    public double KickDecay = 0.28;
    public double KickClick = 0.5;
    public double SnareTone = 190;
    /// <summary>
    /// Crossfade from 0 (only the two sines) to 1 (only filtered noise).
    /// </summary>
    public double SnareNoise = 0.7;
    public double SnareDecay = 0.16;
    /// <summary>
    /// Multiplies the high-pass cutoffs of both hats, the ride and the crash; Metal caps the result
    /// at 0.45 of the sample rate.
    /// </summary>
    public double HatBrightness = 1.0;
    /// <summary>
    /// Time constant of the closed hat; the open hat uses six times this, 0.27 s by default. Ride
    /// and crash have fixed decays.
    /// </summary>
    public double HatDecay = 0.045;
    /// <summary>
    /// Scales the pitch of the three toms and the timpani, but not the congas, bongo or doum.
    /// </summary>
    public double TomScale = 1.0;
    public double Level = 1.0;

    private static readonly double[] MetalRatios = { 1.0, 1.483, 1.932, 2.546, 2.630, 3.897 };

    /// <summary>
    /// Length ignores the gate and already covers the whole ring-out of a hit.
    /// </summary>
    public override double Tail => 0;

    public override int Length(double freq, double gate, int sampleRate)
    {
        var kind = (Drum)(int)Math.Round(freq);
        // Each duration sits slightly above what the voice renders, so the decay isn't cut short.
        // The open hat gets HatDecay * 24 + 0.02, because Metal runs for four time constants of
        // HatDecay * 6, plus 0.01 s: 1.10 s against 1.09 s by default. The 1.5 s default must
        // cover the longest voice without its own case, the doum at 0.35 * 4 = 1.4 s.
        double seconds = kind switch
        {
            Drum.Timpani => 4.3,
            Drum.Crash => 4.5,
            Drum.Ride => 2.5,
            Drum.HatOpen => HatDecay * 24 + 0.02,
            Drum.Kick => KickDecay * 3 + 0.03,
            Drum.Snare => SnareDecay * 4 + 0.03,
            _ => 1.5,
        };
        return (int)Math.Ceiling(seconds * sampleRate) + 1;
    }

    /// <summary>
    /// Dispatches to one voice and returns its sample count. Samples past that count are left as
    /// they were, and a number with no case returns 0 without touching the buffer.
    /// </summary>
    public override int Render(float[] b, double freq, double gate, float velocity, SynthRandom rng, int sr)
    {
        var kind = (Drum)(int)Math.Round(freq);
        double amp = Level * velocity;
        switch (kind)
        {
            case Drum.Kick: return Kick(b, sr, amp, rng);
            case Drum.Snare: return Snare(b, sr, amp, rng, SnareTone, SnareNoise, SnareDecay);
            case Drum.Clap: return Clap(b, sr, amp, rng);
            case Drum.HatClosed: return Metal(b, sr, amp * 0.55, rng, 7000 * HatBrightness, HatDecay);
            case Drum.HatOpen: return Metal(b, sr, amp * 0.45, rng, 6500 * HatBrightness, HatDecay * 6);
            case Drum.Ride: return Metal(b, sr, amp * 0.35, rng, 5000 * HatBrightness, 0.45, 0.55);
            case Drum.Crash: return Metal(b, sr, amp * 0.45, rng, 4000 * HatBrightness, 1.1, 0.8);
            case Drum.Shaker: return Shaker(b, sr, amp, rng);
            case Drum.Brush: return Brush(b, sr, amp, rng);
            case Drum.Rim: return Tone(b, sr, amp * 0.6, rng, 1700, 1700, 0.012, 0.5, 0.3);
            case Drum.TomLow: return Tom(b, sr, amp, rng, 95 * TomScale, 0.35);
            case Drum.TomMid: return Tom(b, sr, amp, rng, 135 * TomScale, 0.3);
            case Drum.TomHigh: return Tom(b, sr, amp, rng, 185 * TomScale, 0.25);
            case Drum.CongaLow: return Hand(b, sr, amp, rng, 190, 0.22);
            case Drum.CongaHigh: return Hand(b, sr, amp, rng, 290, 0.17);
            case Drum.Bongo: return Hand(b, sr, amp * 0.8, rng, 420, 0.1);
            case Drum.WoodBlock: return Tone(b, sr, amp * 0.7, rng, 980, 980, 0.035, 0.15, 0.0, 2.7);
            case Drum.Cowbell: return Cowbell(b, sr, amp * 0.5);
            case Drum.Doum: return Hand(b, sr, amp * 1.2, rng, 95, 0.35);
            case Drum.Tek: return Tone(b, sr, amp * 0.7, rng, 620, 560, 0.03, 0.7, 0.2);
            case Drum.Timpani: return Tom(b, sr, amp * 1.1, rng, 70 * TomScale, 1.2);
            case Drum.Clank: return Clank(b, sr, amp * 0.6, rng);
            case Drum.Tick: return Tone(b, sr, amp * 0.5, rng, 3200, 3000, 0.008, 0.1, 0.0);
            default: return 0;
        }
    }

    /// <summary>
    /// A sine whose pitch drops quickly, pushed through tanh for weight, with a short noise click
    /// on top. The pitch starts at 3.6 times KickPitch (187 Hz for 52) and settles with a 30 ms
    /// time constant.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Kick(float[] b, int sr, double amp, SynthRandom rng)
    {
        int len = (int)((KickDecay * 3 + 0.02) * sr);
        len = Math.Min(len, b.Length);
        double phase = 0;
        var click = new OnePole(3000, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double f = KickPitch + KickPitch * 2.6 * Math.Exp(-t / 0.03);
            // The frequency changes per sample, so phase has to be accumulated; computing
            // sin(2π·f·t) directly would give the wrong pitch during the sweep.
            phase += f / sr;
            double body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / KickDecay);
            // The click fades linearly to zero at 6 ms, so switching it off there makes no step.
            double c = t < 0.006 ? click.LowPass(rng.Bipolar()) * KickClick * (1 - t / 0.006) : 0;
            // A 20-sample ramp makes the first sample exactly zero, which avoids a jump at the
            // start.
            double env = n < 20 ? n / 20.0 : 1.0;
            b[n] = (float)((Math.Tanh(body * 1.6) * 0.95 + c) * amp * env);
        }
        return len;
    }

    /// <summary>
    /// Two sines 1.62 apart in frequency form the body, and noise limited to roughly 1800–8000 Hz
    /// forms the rattle. The body decays twice as fast as the noise, so the end of the hit is
    /// mostly noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Snare(float[] b, int sr, double amp, SynthRandom rng, double tone, double noiseMix, double decay)
    {
        int len = (int)((decay * 4 + 0.02) * sr);
        len = Math.Min(len, b.Length);
        double p1 = 0, p2 = 0;
        var hp = new StateVariableFilter(1800, 0.7, sr);
        var lp = new StateVariableFilter(8000, 0.7, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double f = tone * (1 + 0.5 * Math.Exp(-t / 0.01));
            p1 += f / sr;
            p2 += f * 1.62 / sr;
            double body = (Math.Sin(2 * Math.PI * p1) + 0.5 * Math.Sin(2 * Math.PI * p2)) * Math.Exp(-t / (decay * 0.5));
            double nz = lp.Process(hp.Process(rng.Bipolar(), FilterMode.HighPass), FilterMode.LowPass) * Math.Exp(-t / decay);
            double env = n < 10 ? n / 10.0 : 1.0;
            b[n] = (float)((body * (1 - noiseMix) * 0.9 + nz * noiseMix * 1.3) * amp * env);
        }
        return len;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Clap(float[] b, int sr, double amp, SynthRandom rng)
    {
        int len = (int)(0.35 * sr);
        len = Math.Min(len, b.Length);
        var bp = new StateVariableFilter(1300, 1.4, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            // Three quick slaps and a short room tail.
            double e = 0;
            // Slaps start at 0, 11 and 22 ms, and each falls to about 6% before the next begins.
            // Taking the maximum instead of a sum keeps the envelope at or below 1 where the last
            // slap meets the tail.
            for (int k = 0; k < 3; k++)
            {
                double tk = t - k * 0.011;
                if (tk >= 0 && tk < 0.011) e = Math.Max(e, Math.Exp(-tk / 0.004));
            }
            double tail = t > 0.022 ? Math.Exp(-(t - 0.022) / 0.08) : 0;
            e = Math.Max(e, tail);
            b[n] = (float)(bp.Process(rng.Bipolar(), FilterMode.BandPass) * e * amp * 1.8);
        }
        return len;
    }

    /// <summary>
    /// Null until the first hat or cymbal hit, then kept for the life of the kit at that hit's
    /// sample rate.
    /// </summary>
    private float[]? _metal;

    /// <summary>
    /// The metallic tone of hats and cymbals: six square waves at inharmonic ratios. It is the same for
    /// every hit, so it is made once per kit and each hit reads it from a random point.
    /// </summary>
    private float[] MetalTable(int sr)
    {
        if (_metal != null) return _metal;
        // Two seconds of samples; Metal wraps around when a hit outlasts them, as the 4.4 s crash
        // does.
        var table = new float[sr * 2];
        Span<Oscillator> osc = stackalloc Oscillator[6];
        for (int i = 0; i < 6; i++) osc[i] = new Oscillator(i * 0.17);
        const double fund = 410;
        for (int n = 0; n < table.Length; n++)
        {
            double s = 0;
            for (int i = 0; i < 6; i++) s += osc[i].Next(Waveform.Square, fund * MetalRatios[i], sr);
            table[n] = (float)(s / 6);
        }
        _metal = table;
        return table;
    }

    /// <summary>
    /// Blends the shared table with fresh noise by noiseMix, then applies two high-passes in series
    /// for a steeper cut than one gives. The ride and crash pass a larger noiseMix than the hats'
    /// 0.35.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Metal(float[] b, int sr, double amp, SynthRandom rng, double cutoff, double decay, double noiseMix = 0.35)
    {
        int len = (int)((decay * 4 + 0.01) * sr);
        len = Math.Min(len, b.Length);
        var table = MetalTable(sr);
        int offset = rng.Next(table.Length);
        var hp = new StateVariableFilter(Math.Min(cutoff, sr * 0.45), 0.8, sr);
        var hp2 = new StateVariableFilter(Math.Min(cutoff * 0.8, sr * 0.45), 0.7, sr);
        // Multiplying by this once per sample gives exp(-t / decay) without an Exp call each time.
        // For a closed hat at 44100 Hz, env reaches 37% after 0.045 * 44100, or about 1985
        // samples.
        double mul = Math.Exp(-1.0 / (decay * sr));
        double env = 1.0;
        for (int n = 0; n < len; n++)
        {
            double s = table[(offset + n) % table.Length] * (1 - noiseMix) + rng.Bipolar() * noiseMix;
            double y = hp2.Process(hp.Process((float)s, FilterMode.HighPass), FilterMode.HighPass);
            double e = env * (n < 6 ? n / 6.0 : 1.0);
            env *= mul;
            b[n] = (float)(y * e * amp * 1.4);
        }
        return len;
    }

    /// <summary>
    /// Band-passed noise. The 12 ms linear attack already starts at zero, so no extra ramp is
    /// needed, and at the 90 ms cut the level is about 3%.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Shaker(float[] b, int sr, double amp, SynthRandom rng)
    {
        int len = (int)(0.09 * sr);
        len = Math.Min(len, b.Length);
        var bp = new StateVariableFilter(6500, 1.2, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double env = Curves.Perc(t, 0.012, 0.022);
            b[n] = (float)(bp.Process(rng.Bipolar(), FilterMode.BandPass) * env * amp * 0.7);
        }
        return len;
    }

    /// <summary>
    /// Built like Shaker, but with a lower, wider band and a slower swell: 30 ms up, then a 60 ms
    /// time constant.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Brush(float[] b, int sr, double amp, SynthRandom rng)
    {
        int len = (int)(0.22 * sr);
        len = Math.Min(len, b.Length);
        var bp = new StateVariableFilter(3500, 0.8, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double env = Curves.Perc(t, 0.03, 0.06);
            b[n] = (float)(bp.Process(rng.Bipolar(), FilterMode.BandPass) * env * amp * 0.6);
        }
        return len;
    }

    /// <summary>
    /// Short pitched hit gliding from f0 to f1 over one decay and holding f1 after that; equal
    /// values give a steady pitch. partial is the frequency ratio of a second sine, and 0 leaves it
    /// out: the wood block's 2.7 adds 2646 Hz above 980 Hz. f0 must not be zero, since ExpSweep
    /// divides by it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Tone(float[] b, int sr, double amp, SynthRandom rng, double f0, double f1, double decay, double noise, double noiseHp, double partial = 0)
    {
        int len = (int)((decay * 5 + 0.005) * sr);
        len = Math.Min(len, b.Length);
        double p = 0, p2 = 0;
        var hp = new StateVariableFilter(2000, 0.7, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double f = Curves.ExpSweep(f0, f1, t, decay);
            p += f / sr;
            p2 += f * partial / sr;
            double s = Math.Sin(2 * Math.PI * p);
            if (partial > 0) s += 0.4 * Math.Sin(2 * Math.PI * p2) * Math.Exp(-t / (decay * 0.5));
            // noiseHp acts as a switch: above 0 the noise goes through the 2000 Hz high-pass,
            // otherwise it stays raw. The noise has its own 4 ms decay and is added outside env,
            // so it sounds from the very first sample.
            double nz = noise * (noiseHp > 0 ? hp.Process(rng.Bipolar(), FilterMode.HighPass) : rng.Bipolar()) * Math.Exp(-t / 0.004);
            double env = Math.Exp(-t / decay) * (n < 4 ? n / 4.0 : 1.0);
            b[n] = (float)((s * env + nz) * amp);
        }
        return len;
    }

    /// <summary>
    /// Sine falling from 1.6 times pitch, with a soft thud of low-passed noise. The low tom starts
    /// at 152 Hz and settles at 95 Hz. The cut at 3.5 time constants leaves about 3% of the level.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Tom(float[] b, int sr, double amp, SynthRandom rng, double pitch, double decay)
    {
        int len = (int)((decay * 3.5) * sr);
        len = Math.Min(len, b.Length);
        double p = 0;
        var lp = new OnePole(1500, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double f = pitch * (1 + 0.6 * Math.Exp(-t / 0.04));
            p += f / sr;
            double s = Math.Sin(2 * Math.PI * p) * Math.Exp(-t / decay);
            double nz = lp.LowPass(rng.Bipolar()) * Math.Exp(-t / 0.02) * 0.5;
            double env = n < 12 ? n / 12.0 : 1.0;
            b[n] = (float)((s + nz) * amp * env * 0.9);
        }
        return len;
    }

    /// <summary>
    /// Hand-drum voice: a smaller pitch drop than Tom (from 1.25 times pitch), a brief overtone and
    /// a 6 ms band-passed slap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Hand(float[] b, int sr, double amp, SynthRandom rng, double pitch, double decay)
    {
        int len = (int)((decay * 4) * sr);
        len = Math.Min(len, b.Length);
        double p = 0;
        var slap = new StateVariableFilter(2500, 0.9, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double f = pitch * (1 + 0.25 * Math.Exp(-t / 0.012));
            p += f / sr;
            double s = Math.Sin(2 * Math.PI * p) * Math.Exp(-t / decay);
            // The overtone lies at 2 * 1.49 = 2.98 times the pitch. Because that isn't a whole
            // number, p must keep growing; wrapping it to 0..1 would make this sine jump.
            s += 0.25 * Math.Sin(4 * Math.PI * p * 1.49) * Math.Exp(-t / (decay * 0.3));
            double nz = slap.Process(rng.Bipolar(), FilterMode.BandPass) * Math.Exp(-t / 0.006) * 0.6;
            double env = n < 10 ? n / 10.0 : 1.0;
            b[n] = (float)((s + nz) * amp * env * 0.85);
        }
        return len;
    }

    /// <summary>
    /// Two square waves at 560 and 845 Hz, band-passed around 2600 Hz so that their upper harmonics
    /// dominate. It uses no noise, and 0.35 s is five time constants, leaving under 1%.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Cowbell(float[] b, int sr, double amp)
    {
        int len = (int)(0.35 * sr);
        len = Math.Min(len, b.Length);
        var o1 = new Oscillator(0);
        var o2 = new Oscillator(0.3);
        var bp = new StateVariableFilter(2600, 1.5, sr);
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double s = o1.Next(Waveform.Square, 560, sr) + o2.Next(Waveform.Square, 845, sr);
            double env = Math.Exp(-t / 0.07) * (n < 8 ? n / 8.0 : 1.0);
            b[n] = (float)(bp.Process((float)s, FilterMode.BandPass) * env * amp);
        }
        return len;
    }

    /// <summary>
    /// Four sine partials, with the higher ones fading sooner, so the sound darkens as it rings.
    /// Weights of 1 / (i + 1.5) run from 0.67 down to 0.22, and a 3 ms noise burst marks the
    /// strike.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Clank(float[] b, int sr, double amp, SynthRandom rng)
    {
        int len = (int)(0.6 * sr);
        len = Math.Min(len, b.Length);
        double[] partials = { 620, 1433, 2210, 3118 };
        double[] decays = { 0.18, 0.12, 0.08, 0.05 };
        // One running phase per partial; partials, decays and ph are indexed together and must
        // stay the same length.
        Span<double> ph = stackalloc double[4];
        for (int n = 0; n < len; n++)
        {
            double t = n / (double)sr;
            double s = 0;
            for (int i = 0; i < 4; i++)
            {
                ph[i] += partials[i] / sr;
                s += Math.Sin(2 * Math.PI * ph[i]) * Math.Exp(-t / decays[i]) / (i + 1.5);
            }
            s += rng.Bipolar() * Math.Exp(-t / 0.003) * 0.5;
            double env = n < 6 ? n / 6.0 : 1.0;
            b[n] = (float)(s * amp * env * 1.2);
        }
        return len;
    }
}
