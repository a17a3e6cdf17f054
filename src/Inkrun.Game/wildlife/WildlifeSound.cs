/*
 * Synthesises two bird sounds by layering noise and tones into a buffer from the kit, with timing
 * that depends on the state of its Rng.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{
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
            // The random factor averages 1, so with the 6% growth about ten claps start before
            // 0.7.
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
            // Gives 3200, 3700 and 4200, each passed on with 1.45 times itself, so 3200 pairs with
            // 4640.
            double f = 3200 + 500 * i;
            k.Tone(b, at, 0.07, Waveform.Sine, f, f * 1.45, 0.4, 0.004, 0.02, 0.05, 0.5, 40, 0.6);
        }
        // Runs after the loop so the reverb covers all three notes.
        SfxKit.AddReverb(b, 0.3, 0.4, 0.15);
        return b;
    }
}
