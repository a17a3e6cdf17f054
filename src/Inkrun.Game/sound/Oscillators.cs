using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse,
}

/// <summary>
/// One oscillator with a running phase. Saw, square and pulse are band-limited with polyBLEP
/// corrections at each discontinuity, which removes most of the aliasing of the naive shapes.
/// The triangle's harmonics fall off at 12 dB per octave, so its naive form aliases very little.
/// </summary>
public struct Oscillator
{
    /// <summary>Phase in cycles, 0..1.</summary>
    public double Phase;

    public Oscillator(double phase) => Phase = phase - Math.Floor(phase);

    /// <summary>Produce one sample and advance by <paramref name="freq"/> / <paramref name="sampleRate"/> cycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next(Waveform wave, double freq, double sampleRate, double pulseWidth = 0.5)
    {
        double dt = freq / sampleRate;
        if (dt < 0) dt = 0;
        if (dt > 0.5) dt = 0.5;
        double t = Phase;
        double v;
        switch (wave)
        {
            case Waveform.Sine:
                v = SineTable.Sin(t);
                break;
            case Waveform.Triangle:
                v = t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t;
                break;
            case Waveform.Saw:
                v = 2.0 * t - 1.0 - PolyBlep(t, dt);
                break;
            case Waveform.Square:
                v = Pulse(t, dt, 0.5);
                break;
            default:
                v = Pulse(t, dt, Math.Clamp(pulseWidth, 0.02, 0.98));
                break;
        }
        t += dt;
        if (t >= 1.0) t -= Math.Floor(t);
        Phase = t;
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Pulse(double t, double dt, double width)
    {
        double v = t < width ? 1.0 : -1.0;
        v += PolyBlep(t, dt);
        double t2 = t - width;
        if (t2 < 0) t2 += 1.0;
        v -= PolyBlep(t2, dt);
        // A pulse of width w has a DC offset of 2w - 1; remove it so narrow pulses stay centred.
        return v - (2.0 * width - 1.0);
    }

    /// <summary>The polyBLEP residual: a two-sample polynomial step correction around a discontinuity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    /// <summary>The naive, aliasing shape (for comparison in tests).</summary>
    public static float Naive(Waveform wave, double phase, double pulseWidth = 0.5)
    {
        double t = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(2 * Math.PI * t),
            Waveform.Triangle => (float)(t < 0.5 ? 4 * t - 1 : 3 - 4 * t),
            Waveform.Saw => (float)(2 * t - 1),
            Waveform.Square => t < 0.5 ? 1f : -1f,
            _ => (float)((t < pulseWidth ? 1.0 : -1.0) - (2 * pulseWidth - 1)),
        };
    }
}

/// <summary>White, pink and brown noise from a <see cref="SynthRandom"/>.</summary>
public struct NoiseSource
{
    private double _b0, _b1, _b2, _b3, _b4, _b5, _b6;
    private double _brown;

    public static float White(SynthRandom rng) => rng.Bipolar();

    /// <summary>Pink noise (-3 dB per octave) from white noise through a bank of first-order filters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Pink(SynthRandom rng) => PinkFrom(rng.Bipolar());

    /// <summary>Colour one given white sample pink.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float PinkFrom(double w)
    {
        _b0 = 0.99886 * _b0 + w * 0.0555179;
        _b1 = 0.99332 * _b1 + w * 0.0750759;
        _b2 = 0.96900 * _b2 + w * 0.1538520;
        _b3 = 0.86650 * _b3 + w * 0.3104856;
        _b4 = 0.55000 * _b4 + w * 0.5329522;
        _b5 = -0.7616 * _b5 - w * 0.0168980;
        double p = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362;
        _b6 = w * 0.115926;
        return (float)(p * 0.11);
    }

    /// <summary>Brown (red) noise: leaky integration of white noise, -6 dB per octave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Brown(SynthRandom rng) => BrownFrom(rng.Bipolar());

    /// <summary>Colour one given white sample brown.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float BrownFrom(double w)
    {
        _brown = 0.996 * _brown + w * 0.06;
        return (float)(_brown * 3.0);
    }
}

/// <summary>Table sine with linear interpolation (error below -120 dB), much cheaper than Math.Sin.</summary>
public static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return t;
    }

    /// <summary>sin(2π × <paramref name="cycles"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sin(double cycles)
    {
        double p = (cycles - Math.Floor(cycles)) * Size;
        int i = (int)p;
        if (i >= Size) i = Size - 1;
        double f = p - i;
        float a = Table[i];
        return a + (Table[i + 1] - a) * f;
    }
}
