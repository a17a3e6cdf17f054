using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{
    // ---------------------------------------------------------------- weather

    // ---------------------------------------------------------------- engines (all loops)

    /// <summary>
    /// A combustion engine held at one speed: a narrow pulse train at the firing rate (with a slight
    /// periodic wobble and uneven cylinders), shaped by a resonant low-pass, plus noise. The wobble and
    /// the firing rate hold whole numbers of cycles in the loop, and the filters run circularly, so the
    /// end joins the start.
    /// </summary>
    private static float[] Engine(SfxKit k, double seconds, double firing, double wobble, double rough, double cutoff, double q,
        double noise, double noiseCut, double whine = 0)
    {
        int n = SfxKit.At(seconds);
        double T = n / (double)SfxKit.Sr;
        double f0 = SfxKit.LoopFreq(firing, n);
        double fl = SfxKit.LoopFreq(1.5, n);
        int cycles = (int)Math.Round(f0 * T);
        var cyl = new double[4];
        for (int c = 0; c < cyl.Length; c++) cyl[c] = 1 - rough * k.Rng.NextDouble();
        var jitter = new double[Math.Max(1, cycles)];
        for (int c = 0; c < jitter.Length; c++) jitter[c] = 1 - rough * 0.5 * k.Rng.NextDouble();
        var b = new float[n];
        double depth = wobble;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double phase = f0 * t + f0 * depth * (1 - SineTable.Sin(fl * t + 0.25)) / (2 * Math.PI * fl);
            int cycle = (int)Math.Floor(phase);
            double frac = phase - cycle;
            int ci = ((cycle % cycles) + cycles) % cycles;
            // Each firing: a quick decaying pulse.
            double pulse = Math.Exp(-frac * 9) - 0.11;
            double amp = cyl[ci % cyl.Length] * jitter[ci];
            b[i] = (float)(pulse * amp);
            if (whine > 0) b[i] += (float)(whine * SineTable.Sin(phase * 6) * 0.3);
        }
        SfxKit.LoopFilter(b, FilterMode.LowPass, cutoff, q);
        SfxKit.LoopFilter(b, FilterMode.HighPass, 30);
        if (noise > 0)
        {
            var nz = k.LoopNoise(n, FilterMode.LowPass, noiseCut, 0.7, SfxKit.Color.Pink);
            for (int i = 0; i < n; i++) b[i] += (float)(nz[i] * noise);
        }
        return b;
    }

    // ---------------------------------------------------------------- horns

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Horn(SfxKit k, double[] freqs, double[] starts, double len, double cutoff, double total)
    {
        var b = k.New(total);
        foreach (double st in starts)
        {
            var v = k.New(len);
            foreach (double f in freqs) k.Tone(v, 0, len, Waveform.Square, f, f, 0.3, 0.01, 0);
            SfxKit.Filter(v, FilterMode.BandPass, cutoff, 1.2);
            SfxKit.Filter(v, FilterMode.LowPass, cutoff * 2.5);
            Shaping.Mix(b, v, SfxKit.At(st), 1.6f);
        }
        return b;
    }

}
