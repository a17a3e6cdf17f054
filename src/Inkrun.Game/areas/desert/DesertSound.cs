/*
 * Composes the desert's music and synthesizes the camel's spitting sound, both in code. Desert
 * lays out chords and tracks, fills them with fixed patterns and generated melodies, then builds
 * the song; Spit mixes noise and a tone into one buffer.
 */
namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Desert: heat. D phrygian dominant, 100 bpm; oud and flute over a drone, darbuka rhythm.
    private static Song Desert()
    {
        var b = new SongBuilder(SoundNames.MusicDesert, 100, 4, 62, Scales.PhrygianDominant);
        var a1 = b.Add("I bII bvii I", 2);
        // Two rounds of four chords and then these six make 14 bars, or 56 beats: 33.6 seconds at
        // 100 bpm.
        var bb = b.Add("iv bII I I iv bII");
        var drums = b.Track("darbuka", new DrumKit(), 0.36f, 0.15f);
        var oud = b.Track("oud", Presets.Oud(), 0.72f, 0.2f, 0.1f);
        var flute = b.Track("flute", Presets.Flute(), 0.45f, 0.35f, 0.2f);
        var drone = b.Track("drone", Presets.SoftPad(600, 1.0), 0.45f, 0.3f);
        var bass = b.Track("bass", Presets.PluckBass(), 0.6f);
        // Sixteen steps to a bar; the three patterns never strike on the same step.
        b.Drums(drums, b.All, (Drum.Doum, "X.........X....."), (Drum.Tek, "....x.x.....x..."), (Drum.Rim, "..o.....o.....o."));
        b.Drums(drums, b.Of(bb), (Drum.Shaker, "x.x.x.x.x.x.x.x."));
        b.Line(drone, 0, "50:28 50:28", 0.5f, 1.0);
        // Both drone lines must add up to the song's 56 beats. The opening rest of 14 staggers
        // this line's attacks against the first.
        b.Line(drone, 0, ".:14 57:28 57:14", 0.4f, 1.0);
        b.Bass(bass, b.All, "R.......5.......", 38, 0.8f);
        var style = new MelodyStyle { Low = 62, High = 79, Density = 0.65, Syncopation = 0.25, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 69, High = 86, Density = 0.35, Syncopation = 0.15, Legato = 0.95 };
        var (ma, mb) = Motifs(7703, 4, style, styleB);
        MelodyWriter.Write(b, oud, b.Of(a1), ma, mb, "AaSC", style, 0.8f);
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "BbC", styleB, 0.75f);
        // The oud returns quietly beneath the flute, in a lower range but from the same motifs.
        MelodyWriter.Write(b, oud, b.Of(bb), ma, mb, "RRA", style, 0.55f);
        return b.Build(s => { s.ReverbSize = 0.55; s.DelayBeats = 0.75; s.DelayFeedback = 0.3; });
    }
}

internal static partial class SoundEffects
{
    private static float[] Spit(SfxKit k)
    {
        var b = k.New(0.45);
        k.Noise(b, 0, 0.06, FilterMode.BandPass, 3000, 2000, 1.0, 0.5, 0.002, 0.02);
        // The falling tone starts inside the first hiss, and the longer noise follows 0.01 seconds
        // later, so the layers blend into one sound.
        k.Tone(b, 0.04, 0.2, Waveform.Sine, 600, 150, 0.5, 0.002, 0.06, 0.12);
        k.Noise(b, 0.05, 0.3, FilterMode.LowPass, 2500, 500, 1.5, 0.35, 0.002, 0.06, SfxKit.Color.Pink);
        return b;
    }
}
