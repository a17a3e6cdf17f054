/*
 * Builds two pieces of music, each from scratch in its own method on a fresh SongBuilder, so they
 * share no state. Chord sections are added first and their handles kept, then tracks, since each
 * part is written by naming a track and the sections it plays in. The arrangement is shaped by
 * which sections a part is given. The last step sets reverb and delay and returns the finished
 * song.
 */
namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Story intro: a tale begins. G minor, 80 bpm; harp, strings, flute, a timpani swell before the turn.
    private static Song Intro()
    {
        // As a MIDI note 55 is G, the tonic against which the chord numerals below are read.
        var b = new SongBuilder(SoundNames.MusicIntro, 80, 4, 55, Scales.Minor);
        var a1 = b.Add("i bVI bIII bVII");
        var a2 = b.Add("i bVI bIII bVII");
        // In G minor the capital V is D major, whose F sharp lies outside the natural minor scale
        // and pulls back to G.
        var bb = b.Add("iv i bVI V");
        var harp = b.Track("harp", Presets.Harp(), 0.6f, 0.35f);
        var strings = b.Track("strings", Presets.Strings(1800), 0.5f, 0.4f);
        var flute = b.Track("flute", Presets.Flute(), 0.5f, 0.4f, 0.2f);
        var bass = b.Track("bass", Presets.SubBass(), 0.33f);
        var drums = b.Track("drums", new DrumKit(), 0.32f, 0.35f);
        b.Arp(harp, b.All, "01234321", 50, 0.55f, 0.5, 2.0);
        // The strings skip a1, so the song opens on harp and bass alone.
        b.Pad(strings, b.Of(a2, bb), 53, 72, 3, 0.5f);
        b.Bass(bass, b.All, "R-------R-------", 38, 0.75f, 0.25, 1.0);
        b.Drums(drums, b.Of(bb), (Drum.Timpani, "X..............."));
        b.Fill(drums, bb, (Drum.Timpani, "X...o...o.o.x.xX"));
        var style = new MelodyStyle { Low = 69, High = 86, Density = 0.35, Syncopation = 0.1, Legato = 0.95 };
        var (ma, mb) = Motifs(4001, 4, style, style);
        MelodyWriter.Write(b, flute, b.Of(a2), ma, mb, "Aa", style, 0.75f);
        // Reuses the motifs of the a2 melody, so the flute line stays related across the two
        // sections.
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "SC", style, 0.75f);
        // One beat at 80 bpm is 60 / 80 = 0.75 seconds of delay.
        return b.Build(s => { s.ReverbSize = 0.7; s.ReverbDamping = 0.4; s.DelayBeats = 1.0; s.DelayFeedback = 0.25; });
    }

    // Credits: warm and proud. Bb major, 92 bpm; piano, strings, brass tune, gentle drums.
    private static Song Credits()
    {
        var b = new SongBuilder(SoundNames.MusicCredits, 92, 4, 58, Scales.Major);
        var a1 = b.Add("I V vi IV", 2);
        var bb = b.Add("IV V iii vi ii V I I");
        var drums = b.Track("drums", new DrumKit { KickPitch = 52, SnareDecay = 0.18 }, 0.45f, 0.2f);
        var ep = b.Track("piano", Presets.ElectricPiano(1.2), 0.45f, 0.3f);
        var strings = b.Track("strings", Presets.Strings(2200), 0.45f, 0.4f);
        var bass = b.Track("bass", Presets.WarmBass(350), 0.55f);
        var brass = b.Track("brass", Presets.Brass(1000), 0.7f, 0.35f, 0.15f);
        var bell = b.Track("bell", Presets.Bell(2.0), 0.2f, 0.4f, 0.3f);
        b.Drums(drums, b.All, (Drum.Kick, "X.......X.x....."), (Drum.Snare, "....x.......x..."), (Drum.Ride, "x.x.x.x.x.x.x.x."));
        // This pattern is 32 steps long against 16 for the others, with its one hit on the first
        // step.
        b.Drums(drums, b.Of(bb), (Drum.Crash, "X..............................."));
        b.Arp(ep, b.All, "0.1.2.1.3.1.2.1.", 58, 0.5f, 0.25, 1.5);
        b.Pad(strings, b.All, 53, 72, 3, 0.5f);
        b.Bass(bass, b.All, "R.....5.R...5.a.", 34, 0.8f, 0.25, 0.85);
        var style = new MelodyStyle { Low = 65, High = 82, Density = 0.4, Syncopation = 0.2, Legato = 0.95 };
        // Reaches two semitones higher than the first style, at a lower density; it shapes the
        // second motif and the bb tune.
        var styleB = new MelodyStyle { Low = 65, High = 84, Density = 0.35, Syncopation = 0.2, Legato = 0.95 };
        var (ma, mb) = Motifs(5003, 4, style, styleB);
        MelodyWriter.Write(b, bell, b.Of(a1), ma, mb, "AaSC", style, 0.7f, 12);
        // Brass and bell share motifs, style and the closing letters SC, so changing one line's
        // ending parts it from the other.
        MelodyWriter.Write(b, brass, b.Of(a1), ma, mb, "RRSC", style, 0.7f);
        MelodyWriter.Write(b, brass, b.Of(bb), ma, mb, "BbAC", styleB, 0.75f);
        // Here the delay is 0.75 x 60 / 92, about 0.49 seconds.
        return b.Build(s => { s.ReverbSize = 0.6; s.DelayBeats = 0.75; s.DelayFeedback = 0.25; });
    }
}
