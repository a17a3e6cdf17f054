/*
 * Provides three recursive filters that process one sample at a time: a resonant state-variable
 * filter, a second-order section with several designs, and a one-pole smoother. Each works out its
 * coefficients from cutoff and sample rate, then carries its history from sample to sample in its
 * own fields. They are mutable structs, so a copy continues with separate history, and calling
 * Process through a readonly field would advance only a temporary copy. Use one instance per
 * signal and feed it samples in order.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>
/// Selects which response StateVariableFilter.Process returns; the state update is the same for
/// every mode.
/// </summary>
public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
    Notch,
}

/// <summary>
/// Resonant state-variable filter in trapezoidal (topology-preserving) form: stable under fast cutoff
/// modulation, with low-, band- and high-pass outputs from one state.
/// </summary>
public struct StateVariableFilter
{
    /// <summary>
    /// Integrator memories. Set leaves them alone, so the cutoff can move mid-signal without
    /// restarting the filter.
    /// </summary>
    private double _ic1, _ic2;
    private double _a1, _a2, _a3, _k;
    private double _cutoff, _q, _sampleRate;

    public StateVariableFilter(double cutoff, double q, double sampleRate)
    {
        _ic1 = _ic2 = 0;
        _a1 = _a2 = _a3 = _k = 0;
        // Impossible settings make the early return in Set fail, so the coefficients are computed
        // for the real cutoff. The sample rate must be stored before that call, because Set reads
        // it.
        _cutoff = -1;
        _q = -1;
        _sampleRate = sampleRate;
        Set(cutoff, q);
    }

    /// <summary>Set cutoff (Hz) and resonance Q (0.5 gentle, 0.707 flat, higher rings).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(double cutoff, double q)
    {
        // Skips the Tan call when nothing changed, which makes calling this per sample cheap for a
        // steady setting.
        if (cutoff == _cutoff && q == _q) return;
        _cutoff = cutoff;
        _q = q;
        // The tangent grows without bound at half the sample rate, so the cutoff stops at 0.49 of
        // it: 21609 Hz at 44100.
        double fc = Math.Clamp(cutoff, 10.0, _sampleRate * 0.49);
        double g = Math.Tan(Math.PI * fc / _sampleRate);
        _k = 1.0 / Math.Max(q, 0.05);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>
    /// Solves the band (v1) and low (v2) outputs together from the input and the stored state, then
    /// advances the state. High-pass is the input minus both, and notch is the input minus the
    /// band. Scaling the band by _k gives it unit gain at the cutoff whatever the Q.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input, FilterMode mode)
    {
        double v0 = input;
        double v3 = v0 - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => (float)v2,
            FilterMode.BandPass => (float)(v1 * _k),
            FilterMode.HighPass => (float)(v0 - _k * v1 - v2),
            _ => (float)(v0 - _k * v1),
        };
    }

    /// <summary>Filter a whole buffer in place at a fixed setting.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] buffer, FilterMode mode, double cutoff, double q, double sampleRate)
    {
        // Starts from silence on every call, so consecutive blocks of one signal would not join
        // up; keep an instance and call Process for that.
        var f = new StateVariableFilter(cutoff, q, sampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.Process(buffer[i], mode);
    }
}

/// <summary>Second-order IIR section (direct form I) with the usual cookbook designs.</summary>
public struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// The last two inputs and outputs, all zero in a newly designed section.
    /// </summary>
    private double _x1, _x2, _y1, _y2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Biquad LowPass(double fc, double q, double sr) => Design(0, fc, q, 0, sr);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Biquad HighPass(double fc, double q, double sr) => Design(1, fc, q, 0, sr);
    public static Biquad BandPass(double fc, double q, double sr) => Design(2, fc, q, 0, sr);
    public static Biquad Peak(double fc, double q, double gainDb, double sr) => Design(3, fc, q, gainDb, sr);
    public static Biquad HighShelf(double fc, double q, double gainDb, double sr) => Design(4, fc, q, gainDb, sr);
    public static Biquad LowShelf(double fc, double q, double gainDb, double sr) => Design(5, fc, q, gainDb, sr);

    /// <summary>
    /// Computes the coefficients for the kind numbers passed by the factory methods above. gainDb
    /// matters only for peak and shelves, and q must be positive because alpha divides by it.
    /// </summary>
    private static Biquad Design(int kind, double fc, double q, double gainDb, double sr)
    {
        double w0 = 2 * Math.PI * Math.Clamp(fc, 1, sr * 0.49) / sr;
        double cos = Math.Cos(w0), sin = Math.Sin(w0);
        double alpha = sin / (2 * q);
        // Square root of the linear gain, hence 40 rather than 20. For +6 dB a is about 1.41, and
        // the peak or shelf reaches a * a, about 2.
        double a = Math.Pow(10, gainDb / 40);
        double b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case 0:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case 1:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case 2:
                b0 = alpha; b1 = 0; b2 = -alpha;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case 3:
                // At 0 dB a is 1, so numerator and denominator match and the signal passes
                // unchanged.
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a;
                a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
            case 4:
            {
                double sq = 2 * Math.Sqrt(a) * alpha;
                b0 = a * ((a + 1) + (a - 1) * cos + sq);
                b1 = -2 * a * ((a - 1) + (a + 1) * cos);
                b2 = a * ((a + 1) + (a - 1) * cos - sq);
                a0 = (a + 1) - (a - 1) * cos + sq;
                a1 = 2 * ((a - 1) - (a + 1) * cos);
                a2 = (a + 1) - (a - 1) * cos - sq;
                break;
            }
            default:
            {
                double sq = 2 * Math.Sqrt(a) * alpha;
                b0 = a * ((a + 1) - (a - 1) * cos + sq);
                b1 = 2 * a * ((a - 1) - (a + 1) * cos);
                b2 = a * ((a + 1) - (a - 1) * cos - sq);
                a0 = (a + 1) + (a - 1) * cos + sq;
                a1 = -2 * ((a - 1) + (a + 1) * cos);
                a2 = (a + 1) + (a - 1) * cos - sq;
                break;
            }
        }
        // Dividing by a0 here saves Process a division on every sample.
        return new Biquad { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value must be shifted before the newer one is overwritten.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }

    /// <summary>
    /// Filters in place and keeps the history afterwards, so successive blocks of one signal
    /// continue smoothly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}

/// <summary>First-order low-pass (one pole) with a cheap per-sample coefficient.</summary>
public struct OnePole
{
    private double _y;
    private double _a;

    public OnePole(double cutoff, double sampleRate)
    {
        _y = 0;
        _a = Coefficient(cutoff, sampleRate);
    }

    /// <summary>
    /// Fraction of the remaining distance covered per sample: 3000 Hz at 44100 gives about 0.35.
    /// The clamp keeps it between 0 and 1, so the output approaches the input without overshooting.
    /// </summary>
    public static double Coefficient(double cutoff, double sampleRate) =>
        1.0 - Math.Exp(-2.0 * Math.PI * Math.Clamp(cutoff, 1, sampleRate * 0.49) / sampleRate);

    public void SetCutoff(double cutoff, double sampleRate) => _a = Coefficient(cutoff, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LowPass(float x)
    {
        _y += _a * (x - _y);
        return (float)_y;
    }

    /// <summary>
    /// Returns what the low-pass leaves behind. It advances the same _y as LowPass, so calling both
    /// for one sample would step the filter twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float HighPass(float x)
    {
        _y += _a * (x - _y);
        return (float)(x - _y);
    }
}
