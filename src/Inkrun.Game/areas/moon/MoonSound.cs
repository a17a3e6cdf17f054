/*
 * Builds a song and four sound effects in code. The song method declares chord sections and tracks
 * on a builder first, because the later calls that write notes take them as arguments, and Build
 * then turns the result into a Song. Each effect method asks the kit for a buffer sized in
 * seconds, layers sounds into it, and returns the samples. The effects do not call one another.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Moon: silent space, spacious. C lydian, 60 bpm; slow pads, bells through long echoes, glassy melody.
    private static Song Moon()
    {
        var b = new SongBuilder(SoundNames.MusicMoon, 60, 4, 60, Scales.Lydian);
        var a = b.Add("Imaj7 II iii II");
        var bb = b.Add("vi II Imaj7 V");
        var pad = b.Track("pad", Presets.SoftPad(1300, 2.0), 0.55f, 0.6f);
        var choir = b.Track("choir", Presets.Choir(), 0.3f, 0.6f);
        var bells = b.Track("bells", Presets.Bell(3.5), 0.42f, 0.6f, 0.5f);
        var glass = b.Track("glass", Presets.Glass(), 0.45f, 0.6f, 0.4f);
        var sub = b.Track("sub", Presets.SubBass(), 0.35f);
        b.Pad(pad, b.All, 52, 71, 4, 0.55f, 1.0);
        b.Pad(choir, b.Of(bb), 60, 76, 2, 0.5f, 0.8);
        b.Bass(sub, b.All, "R---------------", 36, 0.75f, 0.25, 1.1);
        b.Arp(bells, b.All, "0.......2.......4.......3.......", 72, 0.45f, 0.25, 0.5);
        var style = new MelodyStyle { Low = 72, High = 88, Density = 0.1, Syncopation = 0.0, Legato = 1.0, LeapChance = 0.3 };
        // Both sections' melodies draw on this one pair of motifs, so changing it alters the tune
        // throughout.
        var (ma, mb) = Motifs(1907, 4, style, style);
        MelodyWriter.Write(b, glass, b.Of(a), ma, mb, "AR", style, 0.7f);
        MelodyWriter.Write(b, glass, b.Of(bb), ma, mb, "RC", style, 0.7f);
        // At 60 bpm a beat lasts one second, so the echo comes 1.5 seconds later; a new tempo
        // would shift it.
        return b.Build(s => { s.ReverbSize = 1.0; s.ReverbDamping = 0.25; s.ReverbPreDelayMs = 60; s.DelayBeats = 1.5; s.DelayFeedback = 0.5; s.DelayTone = 2500; });
    }
}

internal static partial class SoundEffects
{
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
            // The pitch climbs from 220 to 880 Hz in the first quarter second, then wavers by 40
            // Hz either way, 11 times a second.
            double f = 220 + 660 * Math.Min(1, t / 0.25) + 40 * Math.Sin(2 * Math.PI * 11 * t);
            double s = osc.Next(Waveform.Saw, f, SfxKit.Sr) * 0.5 + osc2.Next(Waveform.Square, f * 1.005, SfxKit.Sr) * 0.3;
            v[i] = (float)(s * SfxKit.Env(t, 1.05, 0.04, 0));
        }
        // Filtered before mixing, so the low-pass dulls the tone but not the hiss added to b
        // below.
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
        // Higher variants start higher: 0, 1 and 2 give 240, 330 and 420 Hz.
        double f = 240 + 90 * variant;
        k.Tone(b, 0, 0.18, Waveform.Sine, f, f * 0.35, 0.6, 0.002, 0.05, 0.1);
        // The 2200 - 400 * variant term turns negative from variant 6.
        k.Noise(b, 0, 0.25, FilterMode.LowPass, 2200 - 400 * variant, 400, 2.0, 0.45, 0.001, 0.05, SfxKit.Color.Pink);
        k.Tone(b, 0.06 + 0.02 * variant, 0.08, Waveform.Sine, f * 2, f * 3.5, 0.2, 0.002, 0.02);
        return b;
    }

    private static float[] MoonCoin(SfxKit k)
    {
        var b = k.New(0.9);
        k.Tone(b, 0, 0.45, Waveform.Triangle, 660, 1320, 0.45, 0.01, 0.2, 0.12, 0.5, 7, 0.3);
        // Runs at 1.5 times the first tone's pitch, a fifth above it.
        k.Tone(b, 0, 0.45, Waveform.Sine, 990, 1980, 0.2, 0.01, 0.15, 0.12);
        SfxKit.AddEcho(b, 0.11, 0.45, 0.6, 2500);
        // Coming after the echo, the reverb also covers the repeats.
        SfxKit.AddReverb(b, 0.7, 0.3, 0.3);
        return b;
    }
}
