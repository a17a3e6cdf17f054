using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{
    private static float[] Drip(SfxKit k)
    {
        var b = k.New(0.5);
        k.Tone(b, 0, 0.12, Waveform.Sine, 900, 1900, 0.7, 0.001, 0.035, 0.03);
        k.Tone(b, 0.004, 0.05, Waveform.Sine, 2600, 3200, 0.12, 0.001, 0.01);
        SfxKit.AddEcho(b, 0.09, 0.35, 0.3, 2500);
        SfxKit.AddReverb(b, 0.7, 0.5, 0.35);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bat(SfxKit k)
    {
        var b = k.New(0.7);
        var wings = k.New(0.65);
        k.Noise(wings, 0, 0.65, FilterMode.BandPass, 700, 500, 0.9, 0.8, 0.02, 0.35, SfxKit.Color.Pink);
        for (int i = 0; i < wings.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double flap = Math.Pow(Math.Max(0, Math.Sin(2 * Math.PI * 17 * t)), 3);
            wings[i] *= (float)flap;
        }
        Shaping.Mix(b, wings, 0, 1f);
        double[] squeaks = { 0.02, 0.16, 0.33 };
        foreach (double s in squeaks)
        {
            double f = 3800 + k.Rng.NextDouble() * 1500;
            k.Tone(b, s, 0.05, Waveform.Sine, f, f * 1.25, 0.25, 0.003, 0.015);
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BirdsTakeOff(SfxKit k)
    {
        var b = k.New(0.9);
        // Wing claps, starting quick and slowing as the birds climb.
        double t = 0;
        double gap = 0.055;
        while (t < 0.7)
        {
            k.Noise(b, t, 0.05, FilterMode.BandPass, 1100, 600, 1.0, 0.55 * (1 - t), 0.004, 0.012, SfxKit.Color.Pink);
            t += gap * (0.8 + 0.4 * k.Rng.NextDouble());
            gap *= 1.06;
        }
        k.Tone(b, 0.05, 0.22, Waveform.Sine, 480, 380, 0.25, 0.03, 0.08, -1, 0.5, 9, 0.7);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BirdChirp(SfxKit k)
    {
        var b = k.New(0.55);
        for (int i = 0; i < 3; i++)
        {
            double at = i * 0.13 + k.Rng.NextDouble() * 0.02;
            double f = 3200 + 500 * i;
            k.Tone(b, at, 0.07, Waveform.Sine, f, f * 1.45, 0.4, 0.004, 0.02, 0.05, 0.5, 40, 0.6);
        }
        SfxKit.AddReverb(b, 0.3, 0.4, 0.15);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Gulls(SfxKit k)
    {
        var b = k.New(1.3);
        double[] at = { 0.0, 0.45 };
        foreach (double a in at)
        {
            var v = k.New(0.4);
            k.Tone(v, 0, 0.38, Waveform.Saw, 1300, 850, 0.35, 0.02, 0.2, 0.3, 0.5, 14, 0.5);
            SfxKit.Filter(v, FilterMode.BandPass, 1800, 2.0);
            Shaping.Mix(b, v, SfxKit.At(a), 1.5f);
        }
        k.Noise(b, 0, 1.2, FilterMode.LowPass, 900, 700, 0.6, 0.06, 0.2, 0, SfxKit.Color.Pink);
        SfxKit.AddReverb(b, 0.5, 0.5, 0.2);
        return b;
    }

    private static float[] Ghost(SfxKit k)
    {
        var b = k.New(1.7);
        k.Tone(b, 0, 1.5, Waveform.Sine, 500, 900, 0.4, 0.25, 0.9, 0.6, 0.5, 6, 0.5);
        k.Tone(b, 0, 1.5, Waveform.Sine, 750, 1350, 0.15, 0.25, 0.9, 0.6, 0.5, 6.3, 0.5);
        k.Noise(b, 0, 1.5, FilterMode.BandPass, 900, 1400, 3.0, 0.35, 0.3, 0.8, SfxKit.Color.Pink);
        SfxKit.AddReverb(b, 0.85, 0.4, 0.45);
        return b;
    }

    private static float[] LeafRustle(SfxKit k)
    {
        var b = k.New(0.5);
        k.Crackle(b, 0, 0.45, 220, 0.35, 4500, 1.0, 1.5);
        k.Noise(b, 0, 0.45, FilterMode.HighPass, 2500, 3500, 0.7, 0.12, 0.05, 0.15);
        return b;
    }

    private static float[] LeafBurst(SfxKit k)
    {
        var b = k.New(0.7);
        k.Crackle(b, 0, 0.6, 420, 0.45, 4000, 1.0, 1.5);
        k.Noise(b, 0, 0.6, FilterMode.BandPass, 2000, 800, 0.7, 0.35, 0.005, 0.15, SfxKit.Color.Pink);
        k.Thump(b, 0, 110, 60, 0.15, 0.4);
        return b;
    }

    private static float[] Spit(SfxKit k)
    {
        var b = k.New(0.45);
        k.Noise(b, 0, 0.06, FilterMode.BandPass, 3000, 2000, 1.0, 0.5, 0.002, 0.02);
        k.Tone(b, 0.04, 0.2, Waveform.Sine, 600, 150, 0.5, 0.002, 0.06, 0.12);
        k.Noise(b, 0.05, 0.3, FilterMode.LowPass, 2500, 500, 1.5, 0.35, 0.002, 0.06, SfxKit.Color.Pink);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] EggBreak(SfxKit k)
    {
        var b = k.New(0.4);
        for (int i = 0; i < 4; i++)
        {
            double at = i * 0.018 + k.Rng.NextDouble() * 0.008;
            k.Noise(b, at, 0.02, FilterMode.BandPass, 3500, 2500, 2.0, 0.6, 0.0005, 0.004);
        }
        k.Noise(b, 0.07, 0.25, FilterMode.LowPass, 1800, 500, 1.5, 0.4, 0.005, 0.06, SfxKit.Color.Pink);
        k.Tone(b, 0.07, 0.15, Waveform.Sine, 400, 180, 0.3, 0.002, 0.05);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MonsterPlant(SfxKit k)
    {
        var b = k.New(0.9);
        var growl = k.New(0.7);
        k.Tone(growl, 0, 0.7, Waveform.Saw, 80, 60, 0.6, 0.05, 0.35);
        for (int i = 0; i < growl.Length; i++) growl[i] *= (float)(0.6 + 0.4 * Math.Sin(2 * Math.PI * 28 * i / SfxKit.Sr));
        SfxKit.Filter(growl, FilterMode.LowPass, 700, 1.5);
        Shaping.Mix(b, growl, 0, 1f);
        k.Noise(b, 0.45, 0.12, FilterMode.LowPass, 3000, 800, 0.8, 0.5, 0.001, 0.03);
        k.Thump(b, 0.45, 160, 60, 0.2, 0.7);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Beam(SfxKit k)
    {
        var b = k.New(1.1);
        var v = k.New(1.05);
        var osc = new Oscillator(0);
        var osc2 = new Oscillator(0.3);
        for (int i = 0; i < v.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double f = 220 + 660 * Math.Min(1, t / 0.25) + 40 * Math.Sin(2 * Math.PI * 11 * t);
            double s = osc.Next(Waveform.Saw, f, SfxKit.Sr) * 0.5 + osc2.Next(Waveform.Square, f * 1.005, SfxKit.Sr) * 0.3;
            v[i] = (float)(s * SfxKit.Env(t, 1.05, 0.04, 0));
        }
        SfxKit.Filter(v, FilterMode.LowPass, 2600, 2);
        Shaping.Mix(b, v, 0, 0.8f);
        k.Noise(b, 0, 1.0, FilterMode.HighPass, 4000, 6000, 0.7, 0.05, 0.05, 0);
        SfxKit.AddEcho(b, 0.07, 0.3, 0.3);
        return b;
    }

    private static float[] BlobExplosion(SfxKit k)
    {
        var b = k.New(0.7);
        k.Tone(b, 0, 0.35, Waveform.Sine, 500, 60, 0.8, 0.002, 0.12, 0.2);
        k.Noise(b, 0, 0.5, FilterMode.LowPass, 3000, 300, 1.8, 0.7, 0.001, 0.1, SfxKit.Color.Pink);
        k.Crackle(b, 0.02, 0.4, 60, 0.35, 1200, 2.5, 3);
        k.Thump(b, 0, 90, 40, 0.3, 0.6);
        return b;
    }

    private static float[] Goo(SfxKit k, int variant)
    {
        var b = k.New(0.35);
        double f = 240 + 90 * variant;
        k.Tone(b, 0, 0.18, Waveform.Sine, f, f * 0.35, 0.6, 0.002, 0.05, 0.1);
        k.Noise(b, 0, 0.25, FilterMode.LowPass, 2200 - 400 * variant, 400, 2.0, 0.45, 0.001, 0.05, SfxKit.Color.Pink);
        k.Tone(b, 0.06 + 0.02 * variant, 0.08, Waveform.Sine, f * 2, f * 3.5, 0.2, 0.002, 0.02);
        return b;
    }

    // ---------------------------------------------------------------- interface

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bounce(SfxKit k)
    {
        var b = k.New(0.35);
        var osc = new Oscillator(0);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            double f = 260 * (1 + 0.5 * Math.Exp(-t / 0.03)) * (1 + 0.08 * Math.Sin(2 * Math.PI * 18 * t) * Math.Exp(-t / 0.1));
            b[i] = (float)(osc.Next(Waveform.Sine, f, SfxKit.Sr) * SfxKit.Env(t, 0.35, 0.002, 0.08) * 0.7);
        }
        k.Tone(b, 0, 0.1, Waveform.Triangle, 520, 400, 0.2, 0.002, 0.03);
        return b;
    }

    private static float[] Click(SfxKit k)
    {
        var b = k.New(0.07);
        k.Noise(b, 0, 0.006, FilterMode.BandPass, 4000, 3000, 1.0, 0.6, 0.0003, 0.0015);
        k.Tone(b, 0, 0.05, Waveform.Sine, 1800, 1400, 0.5, 0.0005, 0.012);
        return b;
    }

    private static float[] Purchase(SfxKit k)
    {
        var b = k.New(0.95);
        k.Noise(b, 0, 0.05, FilterMode.BandPass, 2500, 1500, 1.5, 0.4, 0.0005, 0.015);
        k.Metal(b, 0, 0.12, new[] { 900.0, 1400 }, new[] { 0.03, 0.02 }, 0.35);
        k.Bell(b, 0.1, 1568, 0.8, 2.76, 1.5, 0.35, 0.3);
        k.Bell(b, 0.19, 2093, 0.7, 2.76, 1.5, 0.35, 0.3);
        k.Crackle(b, 0.1, 0.4, 50, 0.12, 7000, 3.0, 1.5);
        SfxKit.AddReverb(b, 0.35, 0.4, 0.2);
        return b;
    }

    private static float[] Refuse(SfxKit k)
    {
        var b = k.New(0.42);
        var v = k.New(0.4);
        k.Tone(v, 0, 0.13, Waveform.Square, 196, 190, 0.4, 0.004, 0);
        k.Tone(v, 0.17, 0.18, Waveform.Square, 147, 140, 0.4, 0.004, 0);
        SfxKit.Filter(v, FilterMode.LowPass, 1100, 1.0);
        Shaping.Mix(b, v, 0, 1f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Unlock(SfxKit k)
    {
        var b = k.New(1.3);
        double[] notes = { 1047, 1568, 2093, 2637 };
        for (int i = 0; i < notes.Length; i++) k.Bell(b, i * 0.09, notes[i], 0.9, 3.5, 1.8, 0.28, 0.35);
        k.Noise(b, 0.25, 0.8, FilterMode.HighPass, 7000, 9000, 0.7, 0.05, 0.1, 0.3);
        SfxKit.AddReverb(b, 0.6, 0.3, 0.35);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] LevelUp(SfxKit k)
    {
        var b = k.New(1.4);
        double[] notes = { 523, 659, 784 };
        for (int i = 0; i < notes.Length; i++)
        {
            var v = k.New(0.14);
            k.Tone(v, 0, 0.13, Waveform.Saw, notes[i], notes[i], 0.3, 0.006, 0.08);
            SfxKit.Filter(v, FilterMode.LowPass, 2500);
            Shaping.Mix(b, v, SfxKit.At(i * 0.1), 1f);
        }
        var chord = k.New(1.0);
        foreach (double f in new[] { 523.0, 659, 784, 1047 })
        {
            k.Tone(chord, 0, 0.9, Waveform.Saw, f * 1.003, f * 1.003, 0.14, 0.02, 0.45);
            k.Tone(chord, 0, 0.9, Waveform.Saw, f * 0.997, f * 0.997, 0.14, 0.02, 0.45);
        }
        SfxKit.Filter(chord, FilterMode.LowPass, 2200, 0.9);
        Shaping.Mix(b, chord, SfxKit.At(0.3), 1f);
        k.Bell(b, 0.3, 2093, 0.8, 3.5, 1.2, 0.15, 0.3);
        SfxKit.AddReverb(b, 0.5, 0.4, 0.25);
        return b;
    }
}
