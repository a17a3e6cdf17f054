/*
 * Builds short synthesised sounds for interface and reward moments. Each method is self-contained:
 * it takes a buffer from the kit, layers tones, noise or bells into it at offsets in seconds, and
 * returns that buffer. Where a filter should colour one layer only, the layer is made in its own
 * buffer, filtered, then mixed in. Reverb, where used, comes last so that it covers the whole
 * sound.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{

    // ---------------------------------------------------------------- interface

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bounce(SfxKit k)
    {
        var b = k.New(0.35);
        var osc = new Oscillator(0);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // Pitch starts at 260 * 1.5 = 390 Hz and drops towards 260; at 0.03 s the first factor
            // is about 1.18, giving roughly 308 Hz before the wobble. The wobble swings 18 times a
            // second by at most 8 percent and dies away more slowly than the drop.
            double f = 260 * (1 + 0.5 * Math.Exp(-t / 0.03)) * (1 + 0.08 * Math.Sin(2 * Math.PI * 18 * t) * Math.Exp(-t / 0.1));
            // This assigns rather than adds, so the loop must run before anything is layered into
            // the buffer.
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
        // The first tone ends at 0.13 s, so 0.04 s of silence separates it from this lower one.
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
            // A fresh buffer per note means each note is filtered once; filtering the shared
            // buffer here would dull the earlier notes again.
            var v = k.New(0.14);
            k.Tone(v, 0, 0.13, Waveform.Saw, notes[i], notes[i], 0.3, 0.006, 0.08);
            SfxKit.Filter(v, FilterMode.LowPass, 2500);
            Shaping.Mix(b, v, SfxKit.At(i * 0.1), 1f);
        }
        var chord = k.New(1.0);
        foreach (double f in new[] { 523.0, 659, 784, 1047 })
        {
            // Each chord note is a pair detuned by 0.3 percent either way: 523 becomes about 524.6
            // and 521.4 Hz, which beat roughly three times a second and thicken the chord.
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
