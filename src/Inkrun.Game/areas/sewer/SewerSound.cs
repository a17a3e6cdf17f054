/*
 * Builds the Sewer's music in one pass: chord sections and tracks are registered on a SongBuilder,
 * accompaniment patterns and a clarinet melody are written over them, and Build returns the
 * finished Song with its swing and effect settings.
 */
namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Sewer: murk, sneaking. G minor, 90 bpm with swing; tuba, clarinet, pizzicato, drips, brushes.
    private static Song Sewer()
    {
        var b = new SongBuilder(SoundNames.MusicSewer, 90, 4, 55, Scales.HarmonicMinor);
        var a1 = b.Add("i iv i V", 2);
        var bb = b.Add("bVI V i V7");
        var tuba = b.Track("tuba", Presets.Tuba(), 0.7f, 0.15f);
        var clar = b.Track("clarinet", Presets.Clarinet(), 0.5f, 0.3f, 0.15f);
        var pizz = b.Track("pizz", Presets.Pizzicato(), 0.45f, 0.25f, 0.2f);
        var drip = b.Track("drip", Presets.MusicBox(), 0.16f, 0.5f, 0.4f);
        var drums = b.Track("drums", new DrumKit { KickPitch = 50 }, 0.45f, 0.2f);
        b.Bass(tuba, b.All, "R.......5.......", 31, 0.85f, 0.25, 0.55);
        b.Comp(pizz, b.All, "....x.......x...", 55, 67, 3, 0.55f, 0.25, 1.5);
        // At 48 steps this pattern spans three of the 16-step bass, pizzicato and drum patterns,
        // so its length decides how its two notes fall against them.
        b.Arp(drip, b.All, "..........5.....................3...............", 79, 0.5f, 0.25, 0.5);
        b.Drums(drums, b.All, (Drum.Kick, "X.......X......."), (Drum.Brush, "....x.......x..."), (Drum.WoodBlock, "......o.......o."));
        var style = new MelodyStyle { Low = 62, High = 79, Density = 0.5, Syncopation = 0.3, Legato = 0.6 };
        // Both melody calls take this one pair, so a change here alters the tune of both sections.
        var (ma, mb) = Motifs(2311, 4, style, style);
        MelodyWriter.Write(b, clar, b.Of(a1), ma, mb, "AaIC", style, 0.8f);
        MelodyWriter.Write(b, clar, b.Of(bb), ma, mb, "BC", style, 0.8f);
        return b.Build(s => { s.Swing8 = 0.5; s.ReverbSize = 0.65; s.ReverbDamping = 0.65; s.DelayBeats = 1.0; s.DelayFeedback = 0.3; s.HighCutHz = 11000; });
    }
}
