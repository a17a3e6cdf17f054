/*
 * Composes the Lab's music in a builder: two chord sections come first, then the instrument
 * tracks, then the parts written into them, and Build turns it all into the returned Song.
 */
namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Lab: sterile and precise. D minor, 120 bpm; sequenced blips, pulse bass, tight electronic drums.
    private static Song Lab()
    {
        var b = new SongBuilder(SoundNames.MusicLab, 120, 4, 62, Scales.Minor);
        var a1 = b.Add("i bVII bVI bVII", 2);
        var bb = b.Add("iv v bVI bVII", 2);
        var drums = b.Track("drums", new DrumKit { KickPitch = 48, KickDecay = 0.22, SnareTone = 230, HatDecay = 0.03 }, 0.55f, 0.1f);
        var bass = b.Track("bass", Presets.PulseBass(), 0.6f);
        var seq = b.Track("seq", Presets.Blip(), 0.4f, 0.15f, 0.3f);
        var pad = b.Track("pad", Presets.SoftPad(1800, 0.5), 0.35f, 0.3f);
        var lead = b.Track("lead", Presets.Glass(), 0.55f, 0.25f, 0.25f);
        // Each pattern has 16 steps; closed hats fall on steps 0, 2, 4 and ticks on 1, 3, 5, so
        // the two interlock and never coincide.
        b.Drums(drums, b.All, (Drum.Kick, "X.......X.x....."), (Drum.Snare, "....X.......X..."), (Drum.HatClosed, "x.x.x.x.x.x.x.x."), (Drum.Tick, ".o.o.o.o.o.o.o.o"));
        b.Bass(bass, b.All, "R.R.R.R.R.R.8.R.", 38, 0.75f, 0.25, 0.6);
        b.Arp(seq, b.All, "0123012301230124", 74, 0.5f, 0.25, 0.7);
        b.Pad(pad, b.Of(bb), 57, 72, 3, 0.5f);
        var style = new MelodyStyle { Low = 69, High = 86, Density = 0.45, Syncopation = 0.25, Legato = 0.9 };
        // Both motifs share one style, and both sections draw on this pair, so a change here
        // reaches the whole lead.
        var (ma, mb) = Motifs(2503, 4, style, style);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "RRAC", style, 0.75f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbSC", style, 0.75f);
        // At 120 bpm a beat lasts 0.5 seconds, so a delay of 0.75 beats is 0.375 seconds.
        return b.Build(s => { s.ReverbSize = 0.4; s.ReverbDamping = 0.3; s.DelayBeats = 0.75; s.DelayFeedback = 0.35; });
    }
}
