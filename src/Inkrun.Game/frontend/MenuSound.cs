/*
 * Builds the main menu song with a SongBuilder. The two chord sections and the five tracks are
 * declared first, because the calls after them take the returned handles to say which instrument
 * plays over which section. Build comes last, once every part is written, and sets the swing,
 * reverb and delay.
 */
namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // Main menu: inviting. C major, 98 bpm, relaxed swing; electric piano sevenths, warm bass, soft bell tune.
    private static Song Menu()
    {
        var b = new SongBuilder(SoundNames.MusicMenu, 98, 4, 60, Scales.Major);
        var a1 = b.Add("Imaj7 vi7 ii7 V7", 2);
        var bb = b.Add("IVmaj7 iii7 vi7 ii7 V7 Imaj7");
        var drums = b.Track("drums", new DrumKit { KickPitch = 52, KickDecay = 0.25, SnareNoise = 0.6, SnareDecay = 0.12, HatBrightness = 0.8 }, 0.45f, 0.1f);
        var ep = b.Track("ep", Presets.ElectricPiano(0.9), 0.5f, 0.25f);
        var bass = b.Track("bass", Presets.WarmBass(320), 0.58f);
        var bell = b.Track("bell", Presets.Bell(1.8), 0.42f, 0.3f, 0.25f);
        var pad = b.Track("pad", Presets.SoftPad(900, 0.8), 0.3f, 0.3f);
        b.Drums(drums, b.All, (Drum.Kick, "X......x..X....."), (Drum.Snare, "....X.......X..."), (Drum.HatClosed, "x.x.x.x.x.x.x.xo"));
        b.Comp(ep, b.All, "x.....x...x.....", 55, 72, 4, 0.55f, 0.25, 1.6);
        b.Bass(bass, b.All, "R.....R.5...R.a.", 36, 0.8f, 0.25, 0.8);
        // The pad plays under the second section only, so that section sounds fuller.
        b.Pad(pad, b.Of(bb), 55, 72, 4, 0.45f);
        var style = new MelodyStyle { Low = 72, High = 88, Density = 0.45, Syncopation = 0.3, Legato = 0.9 };
        var styleB = new MelodyStyle { Low = 72, High = 88, Density = 0.3, Syncopation = 0.2, Legato = 0.95 };
        // One pair of motifs feeds both Write calls, so the sections share melodic material.
        var (ma, mb) = Motifs(3001, 4, style, styleB);
        MelodyWriter.Write(b, bell, b.Of(a1), ma, mb, "AaSC", style, 0.7f);
        MelodyWriter.Write(b, bell, b.Of(bb), ma, mb, "BbC", styleB, 0.7f);
        return b.Build(s => { s.Swing16 = 0.35; s.ReverbSize = 0.5; s.DelayBeats = 0.75; s.DelayFeedback = 0.3; });
    }
}
