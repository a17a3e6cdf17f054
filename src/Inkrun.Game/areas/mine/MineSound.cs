/*
 * Builds the Mine's music and three of its sounds in code rather than from recordings. The song
 * lays down its chord sections first, then the tracks, then patterns over either the whole song or
 * one section, and sets swing and echo at the final build. Each effect mixes its layers into one
 * sample buffer and returns it. The cart's rolling sound is a loop whose end must meet its start;
 * the other two play through once.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Mine: lantern dark. A dorian, 112 bpm with swing; banjo rolls, boom-chick bass, woodblock clip-clop.
    private static Song Mine()
    {
        var b = new SongBuilder(SoundNames.MusicMine, 112, 4, 57, Scales.Dorian);
        var a1 = b.Add("i bVII IV i", 2);
        var bb = b.Add("bIII IV i i bIII IV v v");
        var drums = b.Track("drums", new DrumKit { KickPitch = 60, KickDecay = 0.2 }, 0.5f, 0.12f);
        var banjo = b.Track("banjo", Presets.Banjo(), 0.57f, 0.15f);
        var bass = b.Track("bass", Presets.PluckBass(), 0.7f);
        var guitar = b.Track("guitar", Presets.Guitar(), 0.35f, 0.15f);
        var lead = b.Track("harmonica", Presets.Clarinet(), 0.5f, 0.2f, 0.1f);
        b.Drums(drums, b.All, (Drum.Kick, "X.......X......."), (Drum.Brush, "....x.......x..."), (Drum.WoodBlock, "..x...x...x...x."), (Drum.Shaker, "x.x.x.x.x.x.x.x."));
        b.Drums(drums, b.Of(bb), (Drum.Clank, "..............x."));
        b.Arp(banjo, b.All, "0120", 69, 0.5f, 0.5, 1.5);
        // Root and fifth fall on steps 0 and 8 with the kick, the guitar's chords on 4 and 12 with
        // the brush; shifting one pattern alone breaks the boom-chick.
        b.Bass(bass, b.All, "R.......5.......", 45, 0.85f);
        b.Comp(guitar, b.All, "....x.......x...", 57, 69, 3, 0.55f, 0.25, 2.0);
        var style = new MelodyStyle { Low = 64, High = 81, Density = 0.55, Syncopation = 0.3, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 64, High = 81, Density = 0.4, Syncopation = 0.2, Legato = 0.9 };
        // Both sections draw on this one pair of motifs, differing only in plan and style, so a
        // change here alters both melodies.
        var (ma, mb) = Motifs(9901, 4, style, styleB);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "AaSC", style, 0.8f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbAC", styleB, 0.8f);
        return b.Build(s => { s.Swing8 = 0.6; s.ReverbSize = 0.45; s.DelayBeats = 0.5; s.DelayFeedback = 0.2; });
    }
}

internal static partial class SoundEffects
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Minecart(SfxKit k)
    {
        int n = SfxKit.At(2.0);
        var b = k.LoopNoise(n, FilterMode.LowPass, 260, 0.9, SfxKit.Color.Brown);
        for (int i = 0; i < n; i++) b[i] *= 0.8f;
        // Wheel joints: a clack pair twice a second.
        for (int j = 0; j < 4; j++)
        {
            // Pairs start at 0, 0.5, 1 and 1.5 s, so the gap across the loop's seam is also 0.5 s;
            // a new loop length needs a matching count.
            int pos = SfxKit.At(j * 0.5);
            for (int w = 0; w < 2; w++)
            {
                var clack = k.New(0.15);
                k.Metal(clack, 0, 0.15, new[] { 780.0, 1510, 2650 }, new[] { 0.05, 0.03, 0.02 }, 0.5);
                k.Thump(clack, 0, 160, 80, 0.08, 0.5);
                int at = pos + SfxKit.At(w * 0.11);
                // The modulo folds a tail past the end back to the start. The last clack now runs
                // from 1.61 to 1.76 s, so nothing wraps yet.
                for (int i = 0; i < clack.Length; i++) b[(at + i) % n] += clack[i];
            }
        }
        // A faint wheel squeal that swells and fades within the loop.
        var sq = new float[n];
        // Each rate must fit whole cycles into the loop or the seam clicks: 5800, 1 and 12 cycles
        // in 2 s.
        double fs = SfxKit.LoopFreq(2900, n), fm = SfxKit.LoopFreq(0.5, n), fv = SfxKit.LoopFreq(6, n);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SfxKit.Sr;
            // The sine term is the integral of a 40 Hz vibrato, so the pitch sways between about
            // 2860 and 2940 Hz without phase jumps.
            double phase = fs * t + 40 * Math.Sin(2 * Math.PI * fv * t) / (2 * Math.PI * fv) * 1.0;
            // Cubing the 0 to 1 swell keeps the squeal brief: it peaks at 0.03 at 0.5 s and
            // vanishes at 1.5 s.
            sq[i] = (float)(Math.Sin(2 * Math.PI * phase) * 0.03 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * fm * t), 3));
        }
        for (int i = 0; i < n; i++) b[i] += sq[i];
        return b;
    }

    /// <summary>The cart coming down on the rails: a heavy iron clank with a scrape of wheels.</summary>
    private static float[] CartLanding(SfxKit k)
    {
        var b = k.New(0.5);
        k.Thump(b, 0, 140, 50, 0.22, 0.85);
        k.Metal(b, 0, 0.4, new[] { 410.0, 1130, 1870, 3020 }, new[] { 0.12, 0.08, 0.05, 0.03 }, 0.45);
        k.Noise(b, 0.01, 0.3, FilterMode.BandPass, 3600, 1800, 2.0, 0.22, 0.002, 0.09);
        k.Crackle(b, 0, 0.12, 140, 0.2, 2200);
        return b;
    }

    /// <summary>A rock letting go from the roof: a dry crack, then a patter of grit and a low rumble.</summary>
    private static float[] FallingRock(SfxKit k)
    {
        // The longest layer, the brown rumble, ends at 0.87 s, just inside this length.
        var b = k.New(0.9);
        k.Noise(b, 0, 0.05, FilterMode.HighPass, 1800, 1800, 0.8, 0.55, 0.0005, 0.012);
        k.Crackle(b, 0.03, 0.7, 45, 0.35, 1800, 1.2, 2);
        k.Noise(b, 0.02, 0.85, FilterMode.LowPass, 500, 160, 0.8, 0.45, 0.05, 0.3, SfxKit.Color.Brown);
        k.Thump(b, 0.05, 70, 38, 0.5, 0.35);
        return b;
    }
}
