/*
 * Composes the Cave's music and synthesises a water drip and a bat from code. The song declares
 * its three chord sections and its tracks first, because the parts written afterwards refer to
 * both, and Build comes last with the echo and reverb settings. Each effect takes a buffer from
 * the kit, layers tones or noise into it and returns the samples.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Cave: slow and echoing. A minor, 70 bpm; drone, bells through long echoes, drips, a heartbeat drum.
    private static Song Cave()
    {
        var b = new SongBuilder(SoundNames.MusicCave, 70, 4, 57, Scales.Minor);
        var a = b.Add("i bVI iv v");
        var bb = b.Add("bVI bIII bVII i");
        var c = b.Add("iv i bVI v");
        var pad = b.Track("pad", Presets.SoftPad(700, 1.5), 0.5f, 0.5f);
        var sub = b.Track("sub", Presets.SubBass(), 0.42f);
        var bell = b.Track("bell", Presets.Bell(3.0), 0.42f, 0.45f, 0.45f);
        var drip = b.Track("drip", Presets.MusicBox(), 0.2f, 0.5f, 0.5f);
        var drums = b.Track("drums", new DrumKit { TomScale = 0.8 }, 0.5f, 0.35f);
        var wind = b.Track("wind", Presets.Wind(), 0.25f, 0.4f);
        b.Pad(pad, b.All, 50, 66, 3, 0.6f, 0.6);
        b.Bass(sub, b.All, "R---------------", 33, 0.8f, 0.25, 1.0);
        b.Arp(drip, b.All, "4.......6.....5.......3.........", 72, 0.5f, 0.25, 0.5);
        b.Drums(drums, b.All, (Drum.TomLow, "X.......o......."), (Drum.Shaker, "......o.......o."));
        b.Drums(drums, b.Of(bb, c), (Drum.Rim, "....o.......o..."));
        // Three notes and three rests of 8 beats each make 48 beats.
        b.Line(wind, 0, "69:8 .:8 64:8 .:8 62:8 .:8", 0.6f);
        var style = new MelodyStyle { Low = 64, High = 81, Density = 0.15, Syncopation = 0.1, Legato = 1.0, LeapChance = 0.25 };
        // All three sections draw on this one pair of motifs, which keeps their melodies related.
        var (ma, mb) = Motifs(2203, 4, style, style);
        MelodyWriter.Write(b, bell, b.Of(a), ma, mb, "AR", style, 0.7f);
        MelodyWriter.Write(b, bell, b.Of(bb), ma, mb, "Ba", style, 0.7f);
        MelodyWriter.Write(b, bell, b.Of(c), ma, mb, "SC", style, 0.7f);
        // At 70 bpm a delay of 0.75 beats is about 0.64 s.
        return b.Build(s => { s.ReverbSize = 0.95; s.ReverbDamping = 0.55; s.ReverbPreDelayMs = 40; s.DelayBeats = 0.75; s.DelayFeedback = 0.55; s.DelayTone = 2200; });
    }
}

internal static partial class SoundEffects
{
    private static float[] Drip(SfxKit k)
    {
        var b = k.New(0.5);
        k.Tone(b, 0, 0.12, Waveform.Sine, 900, 1900, 0.7, 0.001, 0.035, 0.03);
        k.Tone(b, 0.004, 0.05, Waveform.Sine, 2600, 3200, 0.12, 0.001, 0.01);
        // Echo goes before reverb so that the repeats reverberate too.
        SfxKit.AddEcho(b, 0.09, 0.35, 0.3, 2500);
        SfxKit.AddReverb(b, 0.7, 0.5, 0.35);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bat(SfxKit k)
    {
        var b = k.New(0.7);
        // The wings get their own buffer because the flapping scales every sample in it; squeaks
        // go straight into the mix, unchopped.
        var wings = k.New(0.65);
        k.Noise(wings, 0, 0.65, FilterMode.BandPass, 700, 500, 0.9, 0.8, 0.02, 0.35, SfxKit.Color.Pink);
        for (int i = 0; i < wings.Length; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // Clipping the sine leaves a silent gap in each of the 17 cycles per second, and
            // cubing sharpens the beat: 0.5 becomes 0.125.
            double flap = Math.Pow(Math.Max(0, Math.Sin(2 * Math.PI * 17 * t)), 3);
            wings[i] *= (float)flap;
        }
        Shaping.Mix(b, wings, 0, 1f);
        double[] squeaks = { 0.02, 0.16, 0.33 };
        foreach (double s in squeaks)
        {
            // Each squeak draws its own pitch, from 3800 up to 5300 Hz.
            double f = 3800 + k.Rng.NextDouble() * 1500;
            k.Tone(b, s, 0.05, Waveform.Sine, f, f * 1.25, 0.25, 0.003, 0.015);
        }
        return b;
    }
}
