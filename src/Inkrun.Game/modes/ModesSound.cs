/*
 * Synthesises the jet ski's idle, running, jump and splash sounds as float sample buffers. The two
 * engine sounds take the buffer Engine returns and add water noise of the same length, swelled by
 * a slow sine. The jump and the splash start from a new buffer of the kit's and layer their parts
 * into it. The methods here don't call each other; what they share is the kit passed in.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>The jet ski idling: a slower, softer burble with a little water lapping.</summary>
    private static float[] JetSkiEngine(SfxKit k)
    {
        var b = Engine(k, 2.0, 31, 0.04, 0.35, 600, 1.4, 0.0, 800, 0.15);
        int n = b.Length;
        var water = k.LoopNoise(n, FilterMode.BandPass, 900, 0.8, SfxKit.Color.Pink);
        double fa = SfxKit.LoopFreq(1.0, n);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // The swell runs from 0.2 to 1, so the water's gain moves between 0.1 and 0.5 and
            // never drops out.
            b[i] += (float)(water[i] * 0.5 * (0.6 + 0.4 * Math.Sin(2 * Math.PI * fa * t)));
        }
        return b;
    }

    /// <summary>The jet ski under way: higher revs, a whine and rushing water.</summary>
    private static float[] JetSkiRun(SfxKit k)
    {
        var b = Engine(k, 2.0, 58, 0.03, 0.25, 900, 1.5, 0.0, 1000, 0.35);
        int n = b.Length;
        var water = k.LoopNoise(n, FilterMode.BandPass, 1400, 0.6, SfxKit.Color.Pink);
        double fa = SfxKit.LoopFreq(2.5, n);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // Gain here stays between 0.36 and 0.9, so the water is louder than at idle even at
            // its lowest.
            b[i] += (float)(water[i] * 0.9 * (0.7 + 0.3 * Math.Sin(2 * Math.PI * fa * t)));
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] JetSkiJump(SfxKit k)
    {
        var b = k.New(0.9);
        // The oscillator and filter carry state from sample to sample, so they are made once,
        // outside the loop.
        var osc = new Oscillator(0);
        var f = new StateVariableFilter(900, 1.5, SfxKit.Sr);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double fr = Curves.ExpSweep(60, 130, t, 0.35);
            double s = osc.Next(Waveform.Pulse, fr, SfxKit.Sr, 0.15);
            // The cutoff climbs from 900 to 1800 over the first 0.35 s, the same time given to the
            // pitch sweep, then holds.
            f.Set(900 + 900 * Math.Min(1, t / 0.35), 1.5);
            b[i] = (float)(f.Process((float)s, FilterMode.LowPass) * SfxKit.Env(t, 0.9, 0.02, 0.45) * 0.7);
        }
        k.Tone(b, 0, 0.8, Waveform.Saw, 600, 1200, 0.06, 0.02, 0.35, 0.35);
        k.Noise(b, 0, 0.4, FilterMode.HighPass, 2000, 4000, 0.7, 0.2, 0.005, 0.12);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] JetSkiSplash(SfxKit k)
    {
        var b = k.New(0.8);
        k.Noise(b, 0, 0.75, FilterMode.LowPass, 6000, 600, 0.7, 0.9, 0.003, 0.2, SfxKit.Color.Pink);
        k.Thump(b, 0, 100, 45, 0.25, 0.6);
        k.Noise(b, 0.05, 0.6, FilterMode.HighPass, 3000, 1500, 0.7, 0.25, 0.02, 0.2);
        for (int i = 0; i < 10; i++)
        {
            // Ten droplets start at random between 0.05 and 0.55 s, early enough for each to fit
            // in the 0.8 s buffer.
            double at = 0.05 + k.Rng.NextDouble() * 0.5;
            double fr = 400 + k.Rng.NextDouble() * 800;
            k.Tone(b, at, 0.05, Waveform.Sine, fr, fr * 2, 0.15, 0.002, 0.015);
        }
        return b;
    }
}
