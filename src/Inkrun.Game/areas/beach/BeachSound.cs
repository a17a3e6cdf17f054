using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Beach: bright noon. G mixolydian, 108 bpm; steel drum, ukulele offbeats, congas and shaker.
    private static Song Beach()
    {
        var b = new SongBuilder(SoundNames.MusicBeach, 108, 4, 67, Scales.Mixolydian);
        var a1 = b.Add("I bVII IV I", 2);
        var bb = b.Add("IV V I vi IV bVII I I");
        var drums = b.Track("drums", new DrumKit { KickPitch = 58, KickDecay = 0.22 }, 0.5f, 0.1f);
        var bass = b.Track("bass", Presets.WarmBass(300), 0.6f);
        var uke = b.Track("uke", Presets.Ukulele(), 0.4f, 0.15f);
        var steel = b.Track("steel", Presets.SteelDrum(), 0.5f, 0.25f, 0.15f);
        var mar = b.Track("marimba", Presets.Marimba(), 0.3f, 0.2f);
        b.Drums(drums, b.All, (Drum.Kick, "X.......X..x...."), (Drum.Rim, "....x.......x..."), (Drum.Shaker, "xoxoxoxoxoxoxoxo"),
            (Drum.CongaHigh, "..o.x..o..x.o.x."), (Drum.CongaLow, "x.........x....."));
        b.Fill(drums, bb, (Drum.Kick, "X.......X......."), (Drum.CongaHigh, "x.x.x.x.xxxx...."), (Drum.CongaLow, "............x.x."));
        b.Bass(bass, b.All, "R...R.5.R...8.5.", 43, 0.8f, 0.25, 0.8);
        b.Comp(uke, b.All, "..x...x...x...x.", 60, 72, 4, 0.6f, 0.25, 1.2);
        b.Arp(mar, b.Of(bb), "0.2.1.3.2.4.3.1.", 72, 0.5f);
        var style = new MelodyStyle { Low = 67, High = 86, Density = 0.55, Syncopation = 0.35, Legato = 0.8 };
        var styleB = new MelodyStyle { Low = 67, High = 86, Density = 0.4, Syncopation = 0.25, Legato = 0.85 };
        var (ma, mb) = Motifs(4409, 4, style, styleB);
        MelodyWriter.Write(b, steel, b.Of(a1), ma, mb, "AaSC", style, 0.8f);
        MelodyWriter.Write(b, steel, b.Of(bb), ma, mb, "BbAC", styleB, 0.8f);
        return b.Build(s => { s.ReverbSize = 0.4; s.DelayBeats = 0.5; s.DelayFeedback = 0.2; });
    }
}

internal static partial class SoundEffects
{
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
}
