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

// The Beach's own effects: a shark's jaws snapping shut out of the water, and the surf of a wave
// rearing up and breaking. (The jet ski and the splash of a landing are the player's.)
internal static partial class SoundEffects
{
    /// <summary>A wet rush as the head breaks the surface, then the jaws' hard snap and a low thud.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SharkBite(SfxKit k)
    {
        var b = k.New(0.75);
        k.Noise(b, 0, 0.35, FilterMode.BandPass, 1400, 3800, 0.8, 0.55, 0.03, 0.12, SfxKit.Color.Pink);
        // the snap: a click of teeth with a knock of bone under it
        k.Noise(b, 0.2, 0.06, FilterMode.HighPass, 2500, 5000, 0.7, 0.9, 0.0005, 0.012);
        k.Thump(b, 0.2, 180, 60, 0.16, 0.9);
        k.Tone(b, 0.2, 0.08, Waveform.Square, 900, 400, 0.18, 0.0005, 0.02);
        // water falling back
        k.Noise(b, 0.26, 0.45, FilterMode.LowPass, 5000, 700, 0.7, 0.45, 0.01, 0.15, SfxKit.Color.Pink);
        for (int i = 0; i < 6; i++)
        {
            double at = 0.3 + k.Rng.NextDouble() * 0.35;
            double fr = 500 + k.Rng.NextDouble() * 900;
            k.Tone(b, at, 0.05, Waveform.Sine, fr, fr * 1.9, 0.12, 0.002, 0.015);
        }
        SfxKit.AddReverb(b, 0.3, 0.5, 0.12);
        return b;
    }

    /// <summary>A swell drawing up, its crest curling over and the foam hissing out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Surf(SfxKit k)
    {
        var b = k.New(1.8);
        k.Noise(b, 0, 0.9, FilterMode.BandPass, 300, 1200, 0.6, 0.35, 0.5, 0, SfxKit.Color.Pink);
        k.Noise(b, 0.75, 0.4, FilterMode.LowPass, 2400, 900, 0.8, 0.8, 0.01, 0.2, SfxKit.Color.Brown);
        k.Thump(b, 0.78, 90, 45, 0.3, 0.5);
        k.Noise(b, 0.85, 0.95, FilterMode.HighPass, 4000, 2200, 0.7, 0.4, 0.05, 0.35);
        SfxKit.AddReverb(b, 0.6, 0.5, 0.2);
        return b;
    }
}
