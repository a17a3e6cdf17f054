/*
 * Composes the tunnel's music and synthesises the train's running noise and its horn as sample
 * buffers. The song is assembled on one builder: chord sections first, then tracks, then the
 * patterns and melodies that refer to both, and Build last. Each effect layers generated sources
 * into the buffer it returns.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Tunnel: black with a headlight. C phrygian, 96 bpm; chugging shaker, pulsing bass, dark strings.
    private static Song Tunnel()
    {
        var b = new SongBuilder(SoundNames.MusicTunnel, 96, 4, 60, Scales.Phrygian);
        var a1 = b.Add("i bII i bvii", 2);
        var bb = b.Add("bVI bvii bII i bVI bII");
        var drums = b.Track("drums", new DrumKit { KickPitch = 45, KickDecay = 0.35, SnareNoise = 0.9 }, 0.44f, 0.2f);
        var bass = b.Track("bass", Presets.WarmBass(300), 0.6f);
        var strings = b.Track("strings", Presets.Strings(1400), 0.5f, 0.4f);
        var brass = b.Track("brass", Presets.Brass(700), 0.75f, 0.35f, 0.2f);
        b.Drums(drums, b.All, (Drum.Kick, "X..x..X...x..x.."), (Drum.Shaker, "XoxoXoxoXoxoXoxo"), (Drum.Brush, "....x.......x..."));
        b.Drums(drums, b.Of(bb), (Drum.Clank, "..............o."));
        b.Bass(bass, b.All, "R.R.R.R.r.R.R.R.", 36, 0.75f, 0.25, 0.6);
        b.Pad(strings, b.All, 48, 67, 3, 0.6f);
        var style = new MelodyStyle { Low = 60, High = 77, Density = 0.3, Syncopation = 0.2, Legato = 0.95 };
        // Both melody calls below draw on this one motif pair, so the two sections share material
        // under different form strings.
        var (ma, mb) = Motifs(5501, 4, style, style);
        MelodyWriter.Write(b, brass, b.Of(a1), ma, mb, "RAaC", style, 0.75f);
        MelodyWriter.Write(b, brass, b.Of(bb), ma, mb, "BSC", style, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.7; s.ReverbDamping = 0.6; s.DelayBeats = 1.5; s.DelayFeedback = 0.3; s.HighCutHz = 9000; });
    }
}

internal static partial class SoundEffects
{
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
        // The pairs start 0.75 s apart, so four fill the 3 s buffer exactly and the spacing holds
        // when it repeats: 2.25 + 0.75 = 3.0.
        foreach (double h in hits)
        {
            var clack = k.New(0.2);
            k.Metal(clack, 0, 0.2, new[] { 420.0, 1020, 1890 }, new[] { 0.06, 0.04, 0.025 }, 0.5);
            k.Thump(clack, 0, 120, 60, 0.12, 0.7);
            int at = SfxKit.At(h);
            // The index wraps so that a clack running past the end would carry on at the start;
            // the latest now ends at 2.37 + 0.2 = 2.57 s.
            for (int i = 0; i < clack.Length; i++) b[(at + i) % n] += clack[i];
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] TrainHorn(SfxKit k)
    {
        var b = k.New(1.6);
        // The notes' buffer is 0.1 s shorter than the result, which leaves the reverb, added after
        // filtering and mixing, some room past their end.
        var v = k.New(1.5);
        foreach (double f in new[] { 277.0, 330, 415 }) k.Tone(v, 0, 1.5, Waveform.Saw, f * 0.98, f, 0.25, 0.06, 0, 0.1, 0.5, 4, 0.04);
        SfxKit.Filter(v, FilterMode.LowPass, 1600, 0.9);
        Shaping.Mix(b, v, 0, 1.4f);
        SfxKit.AddReverb(b, 0.7, 0.6, 0.3);
        return b;
    }
}
