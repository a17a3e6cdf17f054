/*
 * Composes the forest's music and synthesizes its ghost and leaf noises in code. The song adds its
 * chord sections first, since the parts are then written over those sections, and Build comes
 * last. Each effect layers its sounds into one buffer and returns it.
 */
namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Forest: haunted night. B harmonic minor, waltz at 66 bpm; detuned music box, whispers, heartbeat.
    private static Song Forest()
    {
        var b = new SongBuilder(SoundNames.MusicForest, 66, 3, 59, Scales.HarmonicMinor);
        var a1 = b.Add("i bVI iv V", 2);
        var bb = b.Add("i bII i V");
        var box = b.Track("musicbox", Presets.MusicBox(14), 0.5f, 0.45f, 0.3f);
        var strings = b.Track("strings", Presets.Strings(1100), 0.42f, 0.45f);
        var pizz = b.Track("pizz", Presets.Pizzicato(), 0.55f, 0.3f);
        var drums = b.Track("drums", new DrumKit { TomScale = 0.7 }, 0.32f, 0.3f);
        var wind = b.Track("whisper", Presets.Wind(), 0.28f, 0.5f);
        b.Pad(strings, b.All, 47, 64, 3, 0.55f, 0.4);
        b.Bass(pizz, b.All, "R.......5...", 35, 0.8f);
        // Twelve steps span the three beats, so the soft second hit falls half a beat after the
        // first, about 0.45 s at 66 bpm: a heartbeat.
        b.Drums(drums, b.Of(bb), (Drum.TomLow, "X.o........."));
        // Six entries of 6 beats make 36, matching the twelve bars of both sections (4 chords
        // twice, then 4).
        b.Line(wind, 0, "71:6 .:6 78:6 .:6 66:6 .:6", 0.6f);
        var style = new MelodyStyle { Low = 71, High = 88, Density = 0.45, Syncopation = 0.0, Legato = 0.9, LeapChance = 0.3 };
        // Both sections draw on this one motif pair, which keeps their melodies related.
        var (ma, mb) = Motifs(6607, 3, style, style);
        MelodyWriter.Write(b, box, b.Of(a1), ma, mb, "AaIC", style, 0.75f);
        MelodyWriter.Write(b, box, b.Of(bb), ma, mb, "BC", style, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.85; s.ReverbDamping = 0.4; s.DelayBeats = 1.0; s.DelayFeedback = 0.4; });
    }
}

internal static partial class SoundEffects
{
    private static float[] Ghost(SfxKit k)
    {
        var b = k.New(1.7);
        k.Tone(b, 0, 1.5, Waveform.Sine, 500, 900, 0.4, 0.25, 0.9, 0.6, 0.5, 6, 0.5);
        // Runs at 1.5 times the first tone's pitches, a fifth above.
        k.Tone(b, 0, 1.5, Waveform.Sine, 750, 1350, 0.15, 0.25, 0.9, 0.6, 0.5, 6.3, 0.5);
        k.Noise(b, 0, 1.5, FilterMode.BandPass, 900, 1400, 3.0, 0.35, 0.3, 0.8, SfxKit.Color.Pink);
        // Comes after the layers so that it covers them all.
        SfxKit.AddReverb(b, 0.85, 0.4, 0.45);
        return b;
    }

    private static float[] LeafRustle(SfxKit k)
    {
        var b = k.New(0.5);
        k.Crackle(b, 0, 0.45, 220, 0.35, 4500, 1.0, 1.5);
        k.Noise(b, 0, 0.45, FilterMode.HighPass, 2500, 3500, 0.7, 0.12, 0.05, 0.15);
        return b;
    }

    private static float[] LeafBurst(SfxKit k)
    {
        var b = k.New(0.7);
        k.Crackle(b, 0, 0.6, 420, 0.45, 4000, 1.0, 1.5);
        k.Noise(b, 0, 0.6, FilterMode.BandPass, 2000, 800, 0.7, 0.35, 0.005, 0.15, SfxKit.Color.Pink);
        k.Thump(b, 0, 110, 60, 0.15, 0.4);
        return b;
    }
}
