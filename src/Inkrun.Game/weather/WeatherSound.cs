/*
 * Synthesises thunder and rain as sample buffers, layering the kit's noise and crackle. Thunder is
 * a one-shot finished with reverb and a fade; Rain is meant to loop, so its steps use the looping
 * or wrapping variants.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class SoundEffects
{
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
        // Paired with the start times by index, so a new swell needs an entry in both arrays.
        double[] sz = { 1.0, 0.7, 0.85, 0.45 };
        for (int i = 0; i < rumble.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // The base level keeps the rumble sounding where no swell adds to it.
            double e = 0.25;
            for (int s = 0; s < at.Length; s++) e += sz[s] * Curves.Perc(t - at[s], 0.06, 0.45);
            rumble[i] *= (float)e;
        }
        // Offset by 0.03 s, the 3.1 s rumble ends at 3.13 s, inside the 3.2 s buffer.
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
        // Halved before the drops are added, so they keep their own level.
        for (int i = 0; i < n; i++) b[i] *= 0.5f;
        SfxKit.LoopFilter(b, FilterMode.HighPass, 350);
        var drops = new float[n];
        k.Crackle(drops, 0, 4.0, 260, 0.45, 3500, 1.5, 1.2, wrap: true);
        k.Crackle(drops, 0, 4.0, 40, 0.5, 1200, 3.0, 2.5, wrap: true);
        for (int i = 0; i < n; i++) b[i] += drops[i];
        return b;
    }
}
