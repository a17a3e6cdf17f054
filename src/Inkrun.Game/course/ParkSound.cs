/*
 * Builds the park song as a fixed score on one SongBuilder. Three chord sections are added first,
 * because the handles they return tell the later calls which part of the song to write into.
 * Tracks come next, then the patterns and melodies that fill them, and Build finishes the song
 * with its effect settings.
 */
namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Park: sunny and bouncy. F major, 132 bpm, light shuffle; marimba, electric piano offbeats, square lead.
    private static Song Park()
    {
        var b = new SongBuilder(SoundNames.MusicPark, 132, 4, 65, Scales.Major);
        var a1 = b.Add("I V vi IV", 2);
        var bb = b.Add("IV V iii vi IV ii V7 V7");
        var a2 = b.Add("I V vi IV");
        var drums = b.Track("drums", new DrumKit { KickPitch = 55, SnareTone = 210, HatBrightness = 1.1 }, 0.55f, 0.08f);
        var bass = b.Track("bass", Presets.PluckBass(), 0.75f);
        var ep = b.Track("ep", Presets.ElectricPiano(), 0.42f, 0.18f);
        var mar = b.Track("marimba", Presets.Marimba(), 0.38f, 0.2f, 0.12f);
        var lead = b.Track("lead", Presets.SquareLead(2600), 0.58f, 0.2f, 0.15f);
        var glock = b.Track("glock", Presets.Bell(1.2), 0.22f, 0.25f);
        b.Drums(drums, b.All, (Drum.Kick, "X.....x.X.......") , (Drum.Snare, "....X.......X..o"), (Drum.HatClosed, "x.o.x.o.x.o.x.oo"));
        // Adds to the drum track already written for the whole song; the claps fall on steps 4 and
        // 12, counted from 0, together with the main snare hits.
        b.Drums(drums, b.Of(bb), (Drum.Shaker, "..x...x...x...x."), (Drum.Clap, "....x.......x..."));
        b.Fill(drums, a1, (Drum.Kick, "X.....x.X......."), (Drum.Snare, "....X...X.x.xxXX"), (Drum.HatClosed, "x.o.x.o........."));
        b.Fill(drums, bb, (Drum.Kick, "X.......X.X....."), (Drum.TomHigh, "........x.x....."), (Drum.TomMid, "............x.x."), (Drum.Snare, "....X..........."));
        b.Bass(bass, b.All, "R...5.R.8...5.a.", 41, 0.85f);
        b.Comp(ep, b.All, "..x...x...x...x.", 60, 75, 3, 0.55f, 0.25, 1.4);
        // The marimba skips the first section, so it enters with the second.
        b.Arp(mar, b.Of(bb, a2), "0.1.2.1.3.2.1.2.", 72, 0.55f);
        var style = new MelodyStyle { Low = 69, High = 86, Density = 0.6, Syncopation = 0.3, Legato = 0.8 };
        var styleB = new MelodyStyle { Low = 69, High = 86, Density = 0.4, Syncopation = 0.2, Legato = 0.85 };
        var (ma, mb) = Motifs(1101, 4, style, styleB);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "AaSC", style, 0.8f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbIC", styleB, 0.8f);
        // Two letters for four chords keeps the ratio of the other sections, such as four letters
        // for the eight chords of bb.
        MelodyWriter.Write(b, lead, b.Of(a2), ma, mb, "AC", style, 0.8f);
        MelodyWriter.Write(b, glock, b.Of(a2), ma, mb, "AC", style, 0.6f, 12);
        return b.Build(s => { s.Swing16 = 0.3; s.ReverbSize = 0.35; s.DelayBeats = 0.75; s.DelayFeedback = 0.25; });
    }
}
