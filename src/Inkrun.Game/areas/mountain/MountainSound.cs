/*
 * Builds the Mountain's music and the crack of its breaking eggs. The song is laid out as two
 * chord sections: harp, strings and bass run through both, while bell and timpani are written for
 * the second alone. One pair of motifs feeds the flute in both sections, and the mix is set as the
 * song is built.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Mountain: cold clear air. E lydian, 84 bpm; harp arpeggios, strings, flute, soft timpani.
    private static Song Mountain()
    {
        var b = new SongBuilder(SoundNames.MusicMountain, 84, 4, 64, Scales.Lydian);
        var a1 = b.Add("I II vi I", 2);
        var bb = b.Add("vi iii II I");
        var harp = b.Track("harp", Presets.Harp(), 0.65f, 0.35f);
        var strings = b.Track("strings", Presets.Strings(2000), 0.45f, 0.4f);
        var flute = b.Track("flute", Presets.Flute(), 0.5f, 0.4f, 0.2f);
        var bell = b.Track("bell", Presets.Bell(2.0), 0.36f, 0.5f, 0.3f);
        var sub = b.Track("bass", Presets.SubBass(), 0.33f);
        var drums = b.Track("drums", new DrumKit { TomScale = 1.0 }, 0.4f, 0.4f);
        // The figure climbs to 4 and back down to 1, so a repeat lands on 0 without striking it
        // twice.
        b.Arp(harp, b.All, "01234321", 52, 0.55f, 0.5, 2.0);
        b.Pad(strings, b.All, 55, 72, 3, 0.5f);
        b.Bass(sub, b.All, "R-------5-------", 40, 0.8f, 0.25, 1.0);
        b.Drums(drums, b.Of(bb), (Drum.Timpani, "X.............o."));
        b.Arp(bell, b.Of(bb), "2...............3...............", 76, 0.5f);
        var style = new MelodyStyle { Low = 71, High = 88, Density = 0.35, Syncopation = 0.15, Legato = 0.95 };
        // Both flute parts below take these same motifs, so a change here alters the melody of
        // both sections.
        var (ma, mb) = Motifs(8807, 4, style, style);
        MelodyWriter.Write(b, flute, b.Of(a1), ma, mb, "AaSC", style, 0.75f);
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "BC", style, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.75; s.ReverbDamping = 0.3; s.DelayBeats = 1.5; s.DelayFeedback = 0.3; });
    }
}

internal static partial class SoundEffects
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] EggBreak(SfxKit k)
    {
        var b = k.New(0.4);
        for (int i = 0; i < 4; i++)
        {
            // The random part stays under 0.008, less than the 0.018 spacing, so the cracks keep
            // their order: the last starts between 0.054 and 0.062, before the lower layers come
            // in at 0.07.
            double at = i * 0.018 + k.Rng.NextDouble() * 0.008;
            k.Noise(b, at, 0.02, FilterMode.BandPass, 3500, 2500, 2.0, 0.6, 0.0005, 0.004);
        }
        k.Noise(b, 0.07, 0.25, FilterMode.LowPass, 1800, 500, 1.5, 0.4, 0.005, 0.06, SfxKit.Color.Pink);
        k.Tone(b, 0.07, 0.15, Waveform.Sine, 400, 180, 0.3, 0.002, 0.05);
        return b;
    }
}
