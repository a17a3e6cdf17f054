/*
 * Synthesises the sounds of collisions, falls and defeat. Each method except the helper Ouch takes
 * a buffer from the kit, layers thumps, noise, metal, crackle and tones into it, and returns it.
 * Many of them also call Ouch, which mixes a short voice into the caller's buffer a few hundredths
 * of a second after the impact. Layers needing their own filter or modulation are built in
 * separate buffers first, while filters, saturation and reverb applied to the main buffer affect
 * whatever has been mixed in by then, so the order of calls matters.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{
    /// <summary>The runner's short "oof": a falling, softly filtered square voice under each hazard's own sound.</summary>
    private static void Ouch(SfxKit k, float[] b, double at, double pitch = 1.0)
    {
        // The voice gets its own buffer so the low-pass leaves the caller's layers untouched. The
        // pitch factor scales both ends of the fall: 0.9 turns 420 to 230 Hz into 378 to 207 Hz,
        // keeping the same interval.
        var v = k.New(0.2);
        k.Tone(v, 0, 0.16, Waveform.Square, 420 * pitch, 230 * pitch, 0.35, 0.006, 0.07);
        SfxKit.Filter(v, FilterMode.LowPass, 1400, 1.2);
        Shaping.Mix(b, v, SfxKit.At(at), 1f);
    }

    private static float[] HitSpike(SfxKit k)
    {
        var b = k.New(0.4);
        k.Noise(b, 0, 0.04, FilterMode.HighPass, 3000, 2000, 0.7, 0.5, 0.0005, 0.01);
        k.Metal(b, 0, 0.3, new[] { 1870.0, 3120, 4410 }, new[] { 0.08, 0.05, 0.03 }, 0.5);
        k.Thump(b, 0, 200, 90, 0.12, 0.4);
        Ouch(k, b, 0.02);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HitSaw(SfxKit k)
    {
        var b = k.New(0.55);
        var grind = k.New(0.5);
        k.Tone(grind, 0, 0.5, Waveform.Saw, 140, 95, 0.4, 0.005, 0.25);
        k.Noise(grind, 0, 0.5, FilterMode.BandPass, 3500, 1800, 2.0, 0.6, 0.002, 0.2);
        // Gain swings between 0.10 and 1.0, 38 times a second, so the grind chatters like teeth
        // without falling fully silent. It is applied before mixing so that the ringing tone and
        // the voice stay steady.
        for (int i = 0; i < grind.Length; i++) grind[i] *= (float)(0.55 + 0.45 * Math.Sin(2 * Math.PI * 38 * i / SfxKit.Sr));
        Shaping.Mix(b, grind, 0, 1f);
        k.Tone(b, 0, 0.3, Waveform.Sine, 2600, 2300, 0.12, 0.002, 0.1, -1, 0.5, 30, 0.4);
        Ouch(k, b, 0.03);
        // Runs after Ouch, so the voice is softened together with the saw.
        SfxKit.Filter(b, FilterMode.LowPass, 6000);
        return b;
    }

    private static float[] HitHammer(SfxKit k)
    {
        var b = k.New(0.55);
        k.Thump(b, 0, 110, 40, 0.35, 1.0);
        k.Metal(b, 0, 0.5, new[] { 523.0, 1247, 2290, 3301 }, new[] { 0.2, 0.12, 0.07, 0.04 }, 0.6);
        k.Noise(b, 0, 0.05, FilterMode.LowPass, 4000, 1000, 0.7, 0.5, 0.0005, 0.012);
        Ouch(k, b, 0.04, 0.9);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HitDoubleSaw(SfxKit k)
    {
        var b = k.New(0.7);
        for (int s = 0; s < 2; s++)
        {
            var grind = k.New(0.6);
            // The two blades differ in pitch, noise band and chatter rate so they stay distinct.
            // The first falls from 150 to 105 Hz, the second from 205 to 143.5 Hz.
            double f = s == 0 ? 150 : 205;
            k.Tone(grind, 0, 0.6, Waveform.Saw, f, f * 0.7, 0.35, 0.005, 0.3);
            k.Noise(grind, 0, 0.6, FilterMode.BandPass, s == 0 ? 3200 : 4200, 1600, 2.0, 0.5, 0.002, 0.25);
            double rate = s == 0 ? 34 : 47;
            // Unlike the single saw, the gain here goes right down to 0. At 34 and 47 swings a
            // second the two blades drift in and out of step.
            for (int i = 0; i < grind.Length; i++) grind[i] *= (float)(0.5 + 0.5 * Math.Sin(2 * Math.PI * rate * i / SfxKit.Sr));
            // The second blade enters 0.06 s late and its 0.6 s buffer ends at 0.66 s, inside the
            // 0.7 s sound.
            Shaping.Mix(b, grind, SfxKit.At(s * 0.06), 0.8f);
        }
        Ouch(k, b, 0.03);
        SfxKit.Filter(b, FilterMode.LowPass, 6500);
        return b;
    }

    private static float[] HitFire(SfxKit k)
    {
        var b = k.New(0.7);
        k.Noise(b, 0, 0.65, FilterMode.LowPass, 400, 2500, 0.9, 0.8, 0.06, 0.25, SfxKit.Color.Pink);
        k.Crackle(b, 0.02, 0.6, 70, 0.35, 3000, 1.2, 1.5);
        k.Thump(b, 0, 90, 50, 0.2, 0.35);
        Ouch(k, b, 0.05, 1.05);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HitTornado(SfxKit k)
    {
        var b = k.New(1.1);
        var wind = k.New(1.1);
        var f = new StateVariableFilter(400, 5, SfxKit.Sr);
        var ns = default(NoiseSource);
        for (int i = 0; i < wind.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // The filter is retuned every eighth sample, which spares the sine work on the others;
            // sample 0 is included, so the first sound already uses this formula. The centre rises
            // from 420 Hz and returns there over 1.1 s, with a faster 120 Hz sway on top. Halfway,
            // at 0.55 s, it is about 420 + 700 - 115 = 1005 Hz. The rise is never negative within
            // the buffer, so the centre stays at or above 300 Hz.
            if ((i & 7) == 0) f.Set(420 + 700 * Math.Sin(Math.PI * t / 1.1) + 120 * Math.Sin(2 * Math.PI * 3.1 * t), 5);
            double env = SfxKit.Env(t, 1.1, 0.15, 0.5);
            wind[i] = (float)(f.Process(ns.Pink(k.Rng), FilterMode.BandPass) * env * 1.8);
        }
        Shaping.Mix(b, wind, 0, 1f);
        k.Noise(b, 0, 1.0, FilterMode.BandPass, 800, 2200, 0.8, 0.2, 0.1, 0.4, SfxKit.Color.Pink);
        Ouch(k, b, 0.05);
        return b;
    }

    private static float[] Explosion(SfxKit k)
    {
        var b = k.New(1.7);
        k.Thump(b, 0, 80, 28, 0.9, 1.0);
        k.Noise(b, 0, 1.6, FilterMode.LowPass, 3500, 150, 0.7, 1.2, 0.002, 0.35, SfxKit.Color.Brown);
        k.Noise(b, 0, 0.08, FilterMode.HighPass, 2000, 1000, 0.7, 0.5, 0.0005, 0.02);
        k.Crackle(b, 0.05, 0.9, 50, 0.25, 1800, 1.0, 3);
        // Saturation works on the sum of the layers, so they distort as one blast. It precedes the
        // reverb so that the tail itself is not distorted.
        SfxKit.Saturate(b, 1.6);
        SfxKit.AddReverb(b, 0.5, 0.6, 0.25);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HitWater(SfxKit k)
    {
        var b = k.New(0.7);
        k.Noise(b, 0, 0.65, FilterMode.BandPass, 3200, 1800, 0.9, 0.6, 0.02, 0.25);
        k.Noise(b, 0, 0.5, FilterMode.LowPass, 1200, 500, 1.0, 0.35, 0.005, 0.15, SfxKit.Color.Pink);
        for (int i = 0; i < 8; i++)
        {
            // Bubbles start at random within the first 0.5 s; the latest ends before 0.56 s, well
            // inside the buffer. Each one sweeps upwards by a factor of 1.8 from 350 to 1050 Hz,
            // for example 500 to 900 Hz.
            double at = k.Rng.NextDouble() * 0.5;
            double fr = 350 + k.Rng.NextDouble() * 700;
            k.Tone(b, at, 0.06, Waveform.Sine, fr, fr * 1.8, 0.15, 0.002, 0.02);
        }
        SfxKit.Filter(b, FilterMode.LowPass, 8000);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Zap(SfxKit k)
    {
        var b = k.New(0.55);
        var buzz = k.New(0.5);
        var osc = new Oscillator(0);
        double freq = 90;
        for (int i = 0; i < buzz.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // The pitch jumps to a new random value from 70 up to 230 Hz every 400 samples and
            // holds in between, which makes the buzz erratic. One oscillator runs through all the
            // jumps.
            if (i % 400 == 0) freq = 70 + k.Rng.NextDouble() * 160;
            buzz[i] = (float)(osc.Next(Waveform.Saw, freq, SfxKit.Sr) * SfxKit.Env(t, 0.5, 0.003, 0.2) * 0.5);
        }
        SfxKit.Filter(buzz, FilterMode.LowPass, 3500, 2);
        Shaping.Mix(b, buzz, 0, 1f);
        k.Crackle(b, 0, 0.45, 140, 0.35, 5000, 0.8, 0.8);
        k.Tone(b, 0, 0.3, Waveform.Square, 1200, 300, 0.1, 0.001, 0.1, -1, 0.5, 60, 1.5);
        Ouch(k, b, 0.06, 1.1);
        SfxKit.Filter(b, FilterMode.LowPass, 7000);
        return b;
    }

    private static float[] HitRock(SfxKit k)
    {
        var b = k.New(0.65);
        k.Thump(b, 0, 120, 45, 0.3, 0.9);
        k.Noise(b, 0, 0.06, FilterMode.LowPass, 2500, 800, 0.7, 0.6, 0.0005, 0.015);
        k.Crackle(b, 0.02, 0.5, 60, 0.4, 1400, 1.0, 3);
        k.Noise(b, 0.02, 0.55, FilterMode.LowPass, 900, 300, 0.7, 0.25, 0.01, 0.15, SfxKit.Color.Brown);
        return b;
    }

    private static float[] Hit(SfxKit k)
    {
        var b = k.New(0.3);
        k.Thump(b, 0, 190, 70, 0.2, 0.8);
        k.Noise(b, 0, 0.08, FilterMode.LowPass, 2200, 600, 0.8, 0.6, 0.0005, 0.02);
        Ouch(k, b, 0.02);
        return b;
    }

    private static float[] Fall(SfxKit k)
    {
        var b = k.New(0.8);
        // Sine and triangle follow the same slide from 1100 to 180 Hz, so they read as one falling
        // voice; only the sine carries the extra modulation.
        k.Tone(b, 0, 0.7, Waveform.Sine, 1100, 180, 0.5, 0.01, 0, -1, 0.5, 7, 0.3);
        k.Tone(b, 0, 0.7, Waveform.Triangle, 1100, 180, 0.2, 0.01, 0);
        k.Noise(b, 0, 0.7, FilterMode.BandPass, 2000, 500, 1.0, 0.1, 0.05, 0.3);
        return b;
    }

    private static float[] Peck(SfxKit k)
    {
        var b = k.New(0.5);
        k.Tone(b, 0, 0.05, Waveform.Sine, 1250, 1100, 0.6, 0.001, 0.012);
        // The second tap starts at 0.08 s, 0.03 s after the first one ends, so the two are heard
        // separately.
        k.Tone(b, 0.08, 0.05, Waveform.Sine, 1250, 1100, 0.6, 0.001, 0.012);
        // The caw has its own buffer because the band-pass would otherwise strip the taps. Placed
        // at 0.15 s, it ends at 0.45 s, within the 0.5 s sound.
        var caw = k.New(0.3);
        k.Tone(caw, 0, 0.28, Waveform.Saw, 900, 650, 0.4, 0.01, 0.12, -1, 0.5, 22, 0.6);
        SfxKit.Filter(caw, FilterMode.BandPass, 1600, 2.5);
        Shaping.Mix(b, caw, SfxKit.At(0.15), 1.2f);
        Ouch(k, b, 0.05);
        return b;
    }

    private static float[] Splat(SfxKit k)
    {
        var b = k.New(0.4);
        k.Tone(b, 0, 0.25, Waveform.Sine, 320, 70, 0.7, 0.002, 0.08, 0.15);
        k.Noise(b, 0, 0.3, FilterMode.LowPass, 2500, 400, 1.5, 0.6, 0.001, 0.07, SfxKit.Color.Pink);
        k.Crackle(b, 0.01, 0.2, 80, 0.2, 1500, 2, 2);
        Ouch(k, b, 0.05);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Horror(SfxKit k)
    {
        var b = k.New(1.4);
        var v = k.New(1.3);
        double[] f = { 620, 655, 930 };
        // The three voices rise by the same ratio, so the dissonance between them is kept: 620
        // goes from 496 to 713 Hz and 655 from 524 to about 753 Hz. Those two lie only 28 to 40 Hz
        // apart, which gives the scream its roughness.
        foreach (double fr in f)
            k.Tone(v, 0, 1.2, Waveform.Saw, fr * 0.8, fr * 1.15, 0.25, 0.05, 0.6, 0.8, 0.5, 7.5, 0.5);
        SfxKit.Filter(v, FilterMode.LowPass, 2800, 1.5);
        Shaping.Mix(b, v, 0, 1f);
        k.Noise(b, 0, 1.2, FilterMode.BandPass, 2500, 1200, 2.5, 0.25, 0.05, 0.6);
        k.Thump(b, 0, 70, 35, 0.6, 0.6);
        SfxKit.AddReverb(b, 0.7, 0.5, 0.35);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Death(SfxKit k)
    {
        var b = k.New(1.1);
        double[] notes = { 392, 311, 262, 196 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.15 s apart and last 0.16 s, so each slightly overlaps the next. The
            // last starts at 0.45 s and rings until 1.0 s, inside the 1.1 s buffer.
            double len = i == notes.Length - 1 ? 0.55 : 0.16;
            // The tests for index 3 single out the last of the four notes, so they must change if
            // the list does. That note sags from 196 to about 184 Hz while the pulse layer below
            // holds 196, so the two pull apart as it fades.
            k.Tone(b, i * 0.15, len, Waveform.Triangle, notes[i], notes[i] * (i == 3 ? 0.94 : 1), 0.5, 0.005, i == 3 ? 0.3 : 0.1, -1, 0.5, 5, i == 3 ? 0.25 : 0);
            k.Tone(b, i * 0.15, len, Waveform.Pulse, notes[i], notes[i], 0.12, 0.005, 0.1, -1, 0.3);
        }
        k.Thump(b, 0, 100, 45, 0.3, 0.6);
        SfxKit.Filter(b, FilterMode.LowPass, 3000);
        SfxKit.AddReverb(b, 0.4, 0.5, 0.2);
        return b;
    }
}
