using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{
    // ---------------------------------------------------------------- weather

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Thunder(SfxKit k)
    {
        var b = k.New(3.2);
        k.Noise(b, 0, 0.12, FilterMode.HighPass, 1500, 800, 0.7, 0.7, 0.001, 0.04);
        k.Crackle(b, 0, 0.25, 160, 0.5, 2500, 1, 2);
        var rumble = k.New(3.1);
        k.Noise(rumble, 0, 3.1, FilterMode.LowPass, 500, 120, 0.8, 2.2, 0.05, 1.0, SfxKit.Color.Brown);
        // Rolling: a few swells of different size.
        double[] at = { 0.1, 0.55, 1.1, 1.8 };
        double[] sz = { 1.0, 0.7, 0.85, 0.45 };
        for (int i = 0; i < rumble.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double e = 0.25;
            for (int s = 0; s < at.Length; s++) e += sz[s] * Curves.Perc(t - at[s], 0.06, 0.45);
            rumble[i] *= (float)e;
        }
        Shaping.Mix(b, rumble, SfxKit.At(0.03), 1f);
        k.Thump(b, 0.05, 60, 30, 1.0, 0.5);
        SfxKit.AddReverb(b, 0.8, 0.7, 0.3, 30);
        Shaping.Fade(b, 0, 0.3, SfxKit.Sr);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Rain(SfxKit k)
    {
        int n = SfxKit.At(4.0);
        var b = k.LoopNoise(n, FilterMode.LowPass, 6500, 0.6, SfxKit.Color.Pink);
        for (int i = 0; i < n; i++) b[i] *= 0.5f;
        SfxKit.LoopFilter(b, FilterMode.HighPass, 350);
        var drops = new float[n];
        k.Crackle(drops, 0, 4.0, 260, 0.45, 3500, 1.5, 1.2, wrap: true);
        k.Crackle(drops, 0, 4.0, 40, 0.5, 1200, 3.0, 2.5, wrap: true);
        for (int i = 0; i < n; i++) b[i] += drops[i];
        return b;
    }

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
            b[i] += (float)(water[i] * 0.9 * (0.7 + 0.3 * Math.Sin(2 * Math.PI * fa * t)));
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] JetSkiJump(SfxKit k)
    {
        var b = k.New(0.9);
        var osc = new Oscillator(0);
        var f = new StateVariableFilter(900, 1.5, SfxKit.Sr);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double fr = Curves.ExpSweep(60, 130, t, 0.35);
            double s = osc.Next(Waveform.Pulse, fr, SfxKit.Sr, 0.15);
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
            double at = 0.05 + k.Rng.NextDouble() * 0.5;
            double fr = 400 + k.Rng.NextDouble() * 800;
            k.Tone(b, at, 0.05, Waveform.Sine, fr, fr * 2, 0.15, 0.002, 0.015);
        }
        return b;
    }

    private static float[] CarEngine(SfxKit k) => Engine(k, 2.0, 36, 0.025, 0.2, 650, 1.2, 0.25, 500);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] TruckEngine(SfxKit k)
    {
        var b = Engine(k, 2.0, 23, 0.02, 0.5, 480, 1.6, 0.35, 380);
        // Diesel clatter on every firing: short bright ticks that repeat with the loop.
        int n = b.Length;
        double f0 = SfxKit.LoopFreq(23, n);
        int cycles = (int)Math.Round(f0 * n / SfxKit.Sr);
        for (int c = 0; c < cycles; c++)
        {
            int pos = (int)(c / f0 * SfxKit.Sr) + SfxKit.At(0.004);
            var f = new StateVariableFilter(2500, 1.5, SfxKit.Sr);
            double a = 0.12 * (0.6 + 0.4 * k.Rng.NextDouble());
            for (int i = 0; i < 300; i++)
                b[(pos + i) % n] += (float)(f.Process(i < 60 ? k.Rng.Bipolar() : 0, FilterMode.BandPass) * a * Math.Exp(-i / 60.0));
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SportsCar(SfxKit k)
    {
        var b = Engine(k, 2.0, 92, 0.03, 0.1, 1700, 1.3, 0.15, 900, 0.25);
        int n = b.Length;
        double f2 = SfxKit.LoopFreq(184, n);
        var osc = new Oscillator(0);
        var layer = new float[n];
        for (int i = 0; i < n; i++) layer[i] = osc.Next(Waveform.Saw, f2, SfxKit.Sr) * 0.12f;
        SfxKit.LoopFilter(layer, FilterMode.LowPass, 1400, 1.0);
        for (int i = 0; i < n; i++) b[i] += layer[i];
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Minecart(SfxKit k)
    {
        int n = SfxKit.At(2.0);
        var b = k.LoopNoise(n, FilterMode.LowPass, 260, 0.9, SfxKit.Color.Brown);
        for (int i = 0; i < n; i++) b[i] *= 0.8f;
        // Wheel joints: a clack pair twice a second.
        for (int j = 0; j < 4; j++)
        {
            int pos = SfxKit.At(j * 0.5);
            for (int w = 0; w < 2; w++)
            {
                var clack = k.New(0.15);
                k.Metal(clack, 0, 0.15, new[] { 780.0, 1510, 2650 }, new[] { 0.05, 0.03, 0.02 }, 0.5);
                k.Thump(clack, 0, 160, 80, 0.08, 0.5);
                int at = pos + SfxKit.At(w * 0.11);
                for (int i = 0; i < clack.Length; i++) b[(at + i) % n] += clack[i];
            }
        }
        // A faint wheel squeal that swells and fades within the loop.
        var sq = new float[n];
        double fs = SfxKit.LoopFreq(2900, n), fm = SfxKit.LoopFreq(0.5, n), fv = SfxKit.LoopFreq(6, n);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double phase = fs * t + 40 * Math.Sin(2 * Math.PI * fv * t) / (2 * Math.PI * fv) * 1.0;
            sq[i] = (float)(Math.Sin(2 * Math.PI * phase) * 0.03 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * fm * t), 3));
        }
        for (int i = 0; i < n; i++) b[i] += sq[i];
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Train(SfxKit k)
    {
        int n = SfxKit.At(3.0);
        var b = k.LoopNoise(n, FilterMode.LowPass, 200, 0.8, SfxKit.Color.Brown);
        var eng = Engine(k, 3.0, 18, 0.01, 0.3, 250, 1.2, 0, 300);
        for (int i = 0; i < n; i++) b[i] = b[i] * 0.9f + eng[i] * 0.6f;
        var hiss = k.LoopNoise(n, FilterMode.BandPass, 4000, 0.8);
        for (int i = 0; i < n; i++) b[i] += hiss[i] * 0.05f;
        // Clickety-clack: two bogies over each rail joint.
        double[] hits = { 0.0, 0.12, 0.75, 0.87, 1.5, 1.62, 2.25, 2.37 };
        foreach (double h in hits)
        {
            var clack = k.New(0.2);
            k.Metal(clack, 0, 0.2, new[] { 420.0, 1020, 1890 }, new[] { 0.06, 0.04, 0.025 }, 0.5);
            k.Thump(clack, 0, 120, 60, 0.12, 0.7);
            int at = SfxKit.At(h);
            for (int i = 0; i < clack.Length; i++) b[(at + i) % n] += clack[i];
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

    private static float[] CarHorn(SfxKit k) => Horn(k, new[] { 370.0, 466 }, new[] { 0.0 }, 0.45, 1100, 0.5);

    private static float[] CarHorn2(SfxKit k) => Horn(k, new[] { 523.0, 659 }, new[] { 0.0, 0.2 }, 0.14, 1500, 0.4);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] TruckHorn(SfxKit k)
    {
        var b = k.New(1.1);
        var v = k.New(1.0);
        foreach (double f in new[] { 123.0, 155, 185 }) k.Tone(v, 0, 1.0, Waveform.Saw, f * 0.97, f, 0.3, 0.03, 0, 0.08);
        SfxKit.Filter(v, FilterMode.LowPass, 1200, 1.0);
        SfxKit.Filter(v, FilterMode.BandPass, 600, 0.8);
        Shaping.Mix(b, v, 0, 2.0f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] TrainHorn(SfxKit k)
    {
        var b = k.New(1.6);
        var v = k.New(1.5);
        foreach (double f in new[] { 277.0, 330, 415 }) k.Tone(v, 0, 1.5, Waveform.Saw, f * 0.98, f, 0.25, 0.06, 0, 0.1, 0.5, 4, 0.04);
        SfxKit.Filter(v, FilterMode.LowPass, 1600, 0.9);
        Shaping.Mix(b, v, 0, 1.4f);
        SfxKit.AddReverb(b, 0.7, 0.6, 0.3);
        return b;
    }
}
