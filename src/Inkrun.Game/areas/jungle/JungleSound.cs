/*
 * Builds the Jungle's audio in code: a song assembled from chord, rhythm and melody patterns, and
 * effects synthesised into sample buffers. The song declares its sections first, then its tracks,
 * then writes parts that refer to both, and builds last. Each effect takes buffers from the kit,
 * adds layers at offsets in seconds and returns the mixed one; a filter shapes only what its
 * buffer already holds, so the order of calls matters.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Jungle: humid green. C dorian, 116 bpm; marimba ostinato, log drums, congas, wooden flute.
    private static Song Jungle()
    {
        var b = new SongBuilder(SoundNames.MusicJungle, 116, 4, 60, Scales.Dorian);
        var a1 = b.Add("i IV i bVII", 2);
        var bb = b.Add("bVII IV i i bVII IV v v");
        var drums = b.Track("drums", new DrumKit { KickPitch = 55, TomScale = 1.3 }, 0.39f, 0.15f);
        var mar = b.Track("marimba", Presets.Marimba(), 0.59f, 0.2f);
        var bass = b.Track("bass", Presets.PluckBass(), 0.65f);
        var flute = b.Track("flute", Presets.Flute(), 0.72f, 0.35f, 0.2f);
        var pad = b.Track("pad", Presets.SoftPad(1000, 0.8), 0.35f, 0.4f);
        b.Drums(drums, b.All, (Drum.Kick, "X.....X...X....."), (Drum.CongaLow, "....x.......x.x."), (Drum.CongaHigh, "..x.o.x...x.o.x."),
            (Drum.Bongo, "x..x..x..x..x.x."), (Drum.Shaker, "xoxoxoxoxoxoxoxo"));
        b.Drums(drums, b.Of(bb), (Drum.TomHigh, "..x.......x....."), (Drum.TomMid, "......x.......x."));
        // The toms descend through the sixteen steps: high on 1, 3, 5 and 7, mid on 9, 11, 13 and
        // 15, with the low tom landing on 15 too.
        b.Fill(drums, a1, (Drum.Kick, "X.....X........."), (Drum.TomHigh, "x.x.x.x........."), (Drum.TomMid, "........x.x.x.x."), (Drum.TomLow, "..............X."));
        b.Arp(mar, b.All, "0.2.1.2.0.2.3.2.", 67, 0.55f);
        b.Bass(bass, b.All, "R..R..5.R..R.a..", 36, 0.85f);
        b.Pad(pad, b.Of(bb), 55, 70, 3, 0.5f);
        var style = new MelodyStyle { Low = 72, High = 89, Density = 0.5, Syncopation = 0.3, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 72, High = 89, Density = 0.35, Syncopation = 0.2, Legato = 0.9 };
        // Both sections draw on this one motif pair, which ties the sparser second melody to the
        // first.
        var (ma, mb) = Motifs(2113, 4, style, styleB);
        MelodyWriter.Write(b, flute, b.Of(a1), ma, mb, "AaSC", style, 0.78f);
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "BbIC", styleB, 0.78f);
        return b.Build(s => { s.ReverbSize = 0.55; s.ReverbDamping = 0.6; s.DelayBeats = 0.75; s.DelayFeedback = 0.3; });
    }
}

internal static partial class SoundEffects
{
    /// <summary>
    /// Makes the JIT optimise fully on the first call, which suits a per-sample loop that may run
    /// only once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MonsterPlant(SfxKit k)
    {
        var b = k.New(0.9);
        // The growl has its own buffer so that the tremolo and low-pass leave the snap and thump
        // alone.
        var growl = k.New(0.7);
        k.Tone(growl, 0, 0.7, Waveform.Saw, 80, 60, 0.6, 0.05, 0.35);
        // Gain swings between 0.2 and 1.0, 28 times a second.
        for (int i = 0; i < growl.Length; i++) growl[i] *= (float)(0.6 + 0.4 * Math.Sin(2 * Math.PI * 28 * i / SfxKit.Sr));
        SfxKit.Filter(growl, FilterMode.LowPass, 700, 1.5);
        Shaping.Mix(b, growl, 0, 1f);
        k.Noise(b, 0.45, 0.12, FilterMode.LowPass, 3000, 800, 0.8, 0.5, 0.001, 0.03);
        k.Thump(b, 0.45, 160, 60, 0.2, 0.7);
        return b;
    }

    /// <summary>Several flies at slightly different wing rates, each wandering in pitch and loudness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Flies(SfxKit k)
    {
        const double dur = 1.6;
        var b = k.New(dur);
        var fly = k.New(dur);
        for (int f = 0; f < 5; f++)
        {
            // The buffer is reused, so without clearing it earlier flies would be mixed in again.
            Array.Clear(fly);
            double rate = 190 + 37 * f + k.Rng.Bipolar() * 12;
            double at = 0.08 * f;
            // Later flies start later but all end with the buffer: the fifth starts at 0.32 and
            // lasts 1.28. Glides run from 8% down to 8% up.
            k.Tone(fly, at, dur - at, Waveform.Saw, rate, rate * (0.92 + 0.04 * f), 0.22, 0.12, 0, -1, 0.5, 5.5 + f, 0.7);
            double wob = 2.1 + 0.9 * f;
            for (int i = 0; i < fly.Length; i++)
            {
                double t = (double)i / SfxKit.Sr;
                // Half a sine: silent at 0, full at 0.8 s, silent again at 1.6 s.
                double swell = Math.Sin(Math.PI * Math.Min(1, t / dur));
                fly[i] *= (float)(swell * (0.55 + 0.45 * Math.Sin(2 * Math.PI * wob * t + f)));
            }
            Shaping.Mix(b, fly, 0, 1f);
        }
        // Filtering after the loop treats the whole swarm once.
        SfxKit.Filter(b, FilterMode.BandPass, 900, 0.8);
        SfxKit.Filter(b, FilterMode.LowPass, 3500);
        return b;
    }

    /// <summary>A brush through big wet leaves: a soft swish under a patter of leaf ticks.</summary>
    private static float[] JungleRustle(SfxKit k)
    {
        var b = k.New(0.55);
        k.Noise(b, 0, 0.5, FilterMode.BandPass, 700, 2600, 0.9, 0.45, 0.03, 0.16, SfxKit.Color.Pink);
        k.Crackle(b, 0.02, 0.45, 160, 0.3, 3200, 1.2, 2.5);
        k.Noise(b, 0.05, 0.4, FilterMode.HighPass, 4000, 5000, 0.7, 0.08, 0.04, 0.1);
        return b;
    }
}
