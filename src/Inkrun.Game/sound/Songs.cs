namespace Inkrun.Game.Sound;

/// <summary>
/// The game's music, one composition per place. Each is written as sections of chord progressions with
/// parts laid over them; melodies grow from motifs with fixed seeds, so a song is the same piece on
/// every start (the library's seed only varies the small timing and velocity nuances of the playing).
/// </summary>
internal static class Songs
{
    public static readonly IReadOnlyDictionary<string, Func<Song>> All = new Dictionary<string, Func<Song>>
    {
        [SoundNames.MusicMenu] = Menu,
        [SoundNames.MusicIntro] = Intro,
        [SoundNames.MusicPark] = Park,
        [SoundNames.MusicCave] = Cave,
        [SoundNames.MusicCity] = City,
        [SoundNames.MusicBeach] = Beach,
        [SoundNames.MusicTunnel] = Tunnel,
        [SoundNames.MusicForest] = Forest,
        [SoundNames.MusicDesert] = Desert,
        [SoundNames.MusicMountain] = Mountain,
        [SoundNames.MusicMine] = Mine,
        [SoundNames.MusicMoon] = Moon,
        [SoundNames.MusicJungle] = Jungle,
        [SoundNames.MusicSewer] = Sewer,
        [SoundNames.MusicLab] = Lab,
        [SoundNames.MusicCredits] = Credits,
    };

    private static (Motif A, Motif B) Motifs(ulong seed, int beatsPerBar, MelodyStyle a, MelodyStyle b)
    {
        var rng = new SynthRandom(seed);
        return (MelodyWriter.MakeMotif(rng, beatsPerBar, a), MelodyWriter.MakeMotif(rng, beatsPerBar, b));
    }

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
        b.Drums(drums, b.Of(bb), (Drum.Shaker, "..x...x...x...x."), (Drum.Clap, "....x.......x..."));
        b.Fill(drums, a1, (Drum.Kick, "X.....x.X......."), (Drum.Snare, "....X...X.x.xxXX"), (Drum.HatClosed, "x.o.x.o........."));
        b.Fill(drums, bb, (Drum.Kick, "X.......X.X....."), (Drum.TomHigh, "........x.x....."), (Drum.TomMid, "............x.x."), (Drum.Snare, "....X..........."));
        b.Bass(bass, b.All, "R...5.R.8...5.a.", 41, 0.85f);
        b.Comp(ep, b.All, "..x...x...x...x.", 60, 75, 3, 0.55f, 0.25, 1.4);
        b.Arp(mar, b.Of(bb, a2), "0.1.2.1.3.2.1.2.", 72, 0.55f);
        var style = new MelodyStyle { Low = 69, High = 86, Density = 0.6, Syncopation = 0.3, Legato = 0.8 };
        var styleB = new MelodyStyle { Low = 69, High = 86, Density = 0.4, Syncopation = 0.2, Legato = 0.85 };
        var (ma, mb) = Motifs(1101, 4, style, styleB);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "AaSC", style, 0.8f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbIC", styleB, 0.8f);
        MelodyWriter.Write(b, lead, b.Of(a2), ma, mb, "AC", style, 0.8f);
        MelodyWriter.Write(b, glock, b.Of(a2), ma, mb, "AC", style, 0.6f, 12);
        return b.Build(s => { s.Swing16 = 0.3; s.ReverbSize = 0.35; s.DelayBeats = 0.75; s.DelayFeedback = 0.25; });
    }

    // Cave: slow and echoing. A minor, 70 bpm; drone, bells through long echoes, drips, a heartbeat drum.
    private static Song Cave()
    {
        var b = new SongBuilder(SoundNames.MusicCave, 70, 4, 57, Scales.Minor);
        var a = b.Add("i bVI iv v");
        var bb = b.Add("bVI bIII bVII i");
        var c = b.Add("iv i bVI v");
        var pad = b.Track("pad", Presets.SoftPad(700, 1.5), 0.5f, 0.5f);
        var sub = b.Track("sub", Presets.SubBass(), 0.42f);
        var bell = b.Track("bell", Presets.Bell(3.0), 0.42f, 0.45f, 0.45f);
        var drip = b.Track("drip", Presets.MusicBox(), 0.2f, 0.5f, 0.5f);
        var drums = b.Track("drums", new DrumKit { TomScale = 0.8 }, 0.5f, 0.35f);
        var wind = b.Track("wind", Presets.Wind(), 0.25f, 0.4f);
        b.Pad(pad, b.All, 50, 66, 3, 0.6f, 0.6);
        b.Bass(sub, b.All, "R---------------", 33, 0.8f, 0.25, 1.0);
        b.Arp(drip, b.All, "4.......6.....5.......3.........", 72, 0.5f, 0.25, 0.5);
        b.Drums(drums, b.All, (Drum.TomLow, "X.......o......."), (Drum.Shaker, "......o.......o."));
        b.Drums(drums, b.Of(bb, c), (Drum.Rim, "....o.......o..."));
        b.Line(wind, 0, "69:8 .:8 64:8 .:8 62:8 .:8", 0.6f);
        var style = new MelodyStyle { Low = 64, High = 81, Density = 0.15, Syncopation = 0.1, Legato = 1.0, LeapChance = 0.25 };
        var (ma, mb) = Motifs(2203, 4, style, style);
        MelodyWriter.Write(b, bell, b.Of(a), ma, mb, "AR", style, 0.7f);
        MelodyWriter.Write(b, bell, b.Of(bb), ma, mb, "Ba", style, 0.7f);
        MelodyWriter.Write(b, bell, b.Of(c), ma, mb, "SC", style, 0.7f);
        return b.Build(s => { s.ReverbSize = 0.95; s.ReverbDamping = 0.55; s.ReverbPreDelayMs = 40; s.DelayBeats = 0.75; s.DelayFeedback = 0.55; s.DelayTone = 2200; });
    }

    // City: dusk traffic, driving. E minor, 124 bpm; four on the floor, octave bass, stabs, arpeggio.
    private static Song City()
    {
        var b = new SongBuilder(SoundNames.MusicCity, 124, 4, 64, Scales.Minor);
        var a1 = b.Add("i bVI bIII bVII", 2);
        var bb = b.Add("iv bVI bVII i", 2);
        var drums = b.Track("drums", new DrumKit { KickPitch = 50, KickDecay = 0.32, SnareTone = 180, SnareNoise = 0.8 }, 0.51f, 0.08f);
        var bass = b.Track("bass", Presets.WarmBass(380), 0.62f);
        var stab = b.Track("stabs", Presets.Brass(1400), 0.46f, 0.25f, 0.2f);
        var arp = b.Track("arp", Presets.SawLead(1800), 0.44f, 0.2f, 0.3f);
        var pad = b.Track("pad", Presets.SoftPad(1500, 0.4), 0.4f, 0.35f);
        var lead = b.Track("lead", Presets.SquareLead(2400), 0.65f, 0.25f, 0.25f);
        b.Drums(drums, b.All, (Drum.Kick, "X...X...X...X..."), (Drum.Clap, "....X.......X..."), (Drum.HatClosed, "xoxoxoxoxoxoxoxx"));
        b.Drums(drums, b.Of(bb), (Drum.HatOpen, "..x...x...x...x."));
        b.Fill(drums, a1, (Drum.Kick, "X...X...X...X..."), (Drum.Snare, "........x.x.xxXX"), (Drum.HatClosed, "xoxoxoxo........"));
        b.Bass(bass, b.All, "R.8.R.8.R.8.R.8a", 28, 0.8f, 0.25, 0.7);
        b.Comp(stab, b.Of(a1), "X.....x...x.....", 59, 74, 3, 0.6f, 0.25, 1.6);
        b.Pad(pad, b.Of(bb), 55, 72, 4, 0.55f);
        b.Arp(arp, b.All, "0120312031203120", 64, 0.5f, 0.25, 0.6);
        var style = new MelodyStyle { Low = 67, High = 84, Density = 0.55, Syncopation = 0.35, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 67, High = 86, Density = 0.35, Syncopation = 0.2, Legato = 0.95 };
        var (ma, mb) = Motifs(3307, 4, style, styleB);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "RRAC", style, 0.8f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbSC", styleB, 0.8f);
        return b.Build(s => { s.ReverbSize = 0.5; s.DelayBeats = 0.75; s.DelayFeedback = 0.35; });
    }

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

    // Tunnel: black with a headlight. C phrygian, 96 bpm; chugging shaker, pulsing bass, dark strings.
    private static Song Tunnel()
    {
        var b = new SongBuilder(SoundNames.MusicTunnel, 96, 4, 60, Scales.Phrygian);
        var a1 = b.Add("i bII i bvii", 2);
        var bb = b.Add("bVI bvii bII i bVI bII");
        var drums = b.Track("drums", new DrumKit { KickPitch = 45, KickDecay = 0.35, SnareNoise = 0.9 }, 0.44f, 0.2f);
        var bass = b.Track("bass", Presets.WarmBass(300), 0.6f);
        var strings = b.Track("strings", Presets.Strings(1400), 0.5f, 0.4f);
        var brass = b.Track("brass", Presets.Brass(700), 0.75f, 0.35f, 0.2f);
        b.Drums(drums, b.All, (Drum.Kick, "X..x..X...x..x.."), (Drum.Shaker, "XoxoXoxoXoxoXoxo"), (Drum.Brush, "....x.......x..."));
        b.Drums(drums, b.Of(bb), (Drum.Clank, "..............o."));
        b.Bass(bass, b.All, "R.R.R.R.r.R.R.R.", 36, 0.75f, 0.25, 0.6);
        b.Pad(strings, b.All, 48, 67, 3, 0.6f);
        var style = new MelodyStyle { Low = 60, High = 77, Density = 0.3, Syncopation = 0.2, Legato = 0.95 };
        var (ma, mb) = Motifs(5501, 4, style, style);
        MelodyWriter.Write(b, brass, b.Of(a1), ma, mb, "RAaC", style, 0.75f);
        MelodyWriter.Write(b, brass, b.Of(bb), ma, mb, "BSC", style, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.7; s.ReverbDamping = 0.6; s.DelayBeats = 1.5; s.DelayFeedback = 0.3; s.HighCutHz = 9000; });
    }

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
        b.Drums(drums, b.Of(bb), (Drum.TomLow, "X.o........."));
        b.Line(wind, 0, "71:6 .:6 78:6 .:6 66:6 .:6", 0.6f);
        var style = new MelodyStyle { Low = 71, High = 88, Density = 0.45, Syncopation = 0.0, Legato = 0.9, LeapChance = 0.3 };
        var (ma, mb) = Motifs(6607, 3, style, style);
        MelodyWriter.Write(b, box, b.Of(a1), ma, mb, "AaIC", style, 0.75f);
        MelodyWriter.Write(b, box, b.Of(bb), ma, mb, "BC", style, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.85; s.ReverbDamping = 0.4; s.DelayBeats = 1.0; s.DelayFeedback = 0.4; });
    }

    // Desert: heat. D phrygian dominant, 100 bpm; oud and flute over a drone, darbuka rhythm.
    private static Song Desert()
    {
        var b = new SongBuilder(SoundNames.MusicDesert, 100, 4, 62, Scales.PhrygianDominant);
        var a1 = b.Add("I bII bvii I", 2);
        var bb = b.Add("iv bII I I iv bII");
        var drums = b.Track("darbuka", new DrumKit(), 0.36f, 0.15f);
        var oud = b.Track("oud", Presets.Oud(), 0.72f, 0.2f, 0.1f);
        var flute = b.Track("flute", Presets.Flute(), 0.45f, 0.35f, 0.2f);
        var drone = b.Track("drone", Presets.SoftPad(600, 1.0), 0.45f, 0.3f);
        var bass = b.Track("bass", Presets.PluckBass(), 0.6f);
        b.Drums(drums, b.All, (Drum.Doum, "X.........X....."), (Drum.Tek, "....x.x.....x..."), (Drum.Rim, "..o.....o.....o."));
        b.Drums(drums, b.Of(bb), (Drum.Shaker, "x.x.x.x.x.x.x.x."));
        b.Line(drone, 0, "50:28 50:28", 0.5f, 1.0);
        b.Line(drone, 0, ".:14 57:28 57:14", 0.4f, 1.0);
        b.Bass(bass, b.All, "R.......5.......", 38, 0.8f);
        var style = new MelodyStyle { Low = 62, High = 79, Density = 0.65, Syncopation = 0.25, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 69, High = 86, Density = 0.35, Syncopation = 0.15, Legato = 0.95 };
        var (ma, mb) = Motifs(7703, 4, style, styleB);
        MelodyWriter.Write(b, oud, b.Of(a1), ma, mb, "AaSC", style, 0.8f);
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "BbC", styleB, 0.75f);
        MelodyWriter.Write(b, oud, b.Of(bb), ma, mb, "RRA", style, 0.55f);
        return b.Build(s => { s.ReverbSize = 0.55; s.DelayBeats = 0.75; s.DelayFeedback = 0.3; });
    }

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
        b.Arp(harp, b.All, "01234321", 52, 0.55f, 0.5, 2.0);
        b.Pad(strings, b.All, 55, 72, 3, 0.5f);
        b.Bass(sub, b.All, "R-------5-------", 40, 0.8f, 0.25, 1.0);
        b.Drums(drums, b.Of(bb), (Drum.Timpani, "X.............o."));
        b.Arp(bell, b.Of(bb), "2...............3...............", 76, 0.5f);
        var style = new MelodyStyle { Low = 71, High = 88, Density = 0.35, Syncopation = 0.15, Legato = 0.95 };
        var (ma, mb) = Motifs(8807, 4, style, style);
        MelodyWriter.Write(b, flute, b.Of(a1), ma, mb, "AaSC", style, 0.75f);
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "BC", style, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.75; s.ReverbDamping = 0.3; s.DelayBeats = 1.5; s.DelayFeedback = 0.3; });
    }

    // Mine: lantern dark. A dorian, 112 bpm with swing; banjo rolls, boom-chick bass, woodblock clip-clop.
    private static Song Mine()
    {
        var b = new SongBuilder(SoundNames.MusicMine, 112, 4, 57, Scales.Dorian);
        var a1 = b.Add("i bVII IV i", 2);
        var bb = b.Add("bIII IV i i bIII IV v v");
        var drums = b.Track("drums", new DrumKit { KickPitch = 60, KickDecay = 0.2 }, 0.5f, 0.12f);
        var banjo = b.Track("banjo", Presets.Banjo(), 0.57f, 0.15f);
        var bass = b.Track("bass", Presets.PluckBass(), 0.7f);
        var guitar = b.Track("guitar", Presets.Guitar(), 0.35f, 0.15f);
        var lead = b.Track("harmonica", Presets.Clarinet(), 0.5f, 0.2f, 0.1f);
        b.Drums(drums, b.All, (Drum.Kick, "X.......X......."), (Drum.Brush, "....x.......x..."), (Drum.WoodBlock, "..x...x...x...x."), (Drum.Shaker, "x.x.x.x.x.x.x.x."));
        b.Drums(drums, b.Of(bb), (Drum.Clank, "..............x."));
        b.Arp(banjo, b.All, "0120", 69, 0.5f, 0.5, 1.5);
        b.Bass(bass, b.All, "R.......5.......", 45, 0.85f);
        b.Comp(guitar, b.All, "....x.......x...", 57, 69, 3, 0.55f, 0.25, 2.0);
        var style = new MelodyStyle { Low = 64, High = 81, Density = 0.55, Syncopation = 0.3, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 64, High = 81, Density = 0.4, Syncopation = 0.2, Legato = 0.9 };
        var (ma, mb) = Motifs(9901, 4, style, styleB);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "AaSC", style, 0.8f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbAC", styleB, 0.8f);
        return b.Build(s => { s.Swing8 = 0.6; s.ReverbSize = 0.45; s.DelayBeats = 0.5; s.DelayFeedback = 0.2; });
    }

    // Moon: silent space, spacious. C lydian, 60 bpm; slow pads, bells through long echoes, glassy melody.
    private static Song Moon()
    {
        var b = new SongBuilder(SoundNames.MusicMoon, 60, 4, 60, Scales.Lydian);
        var a = b.Add("Imaj7 II iii II");
        var bb = b.Add("vi II Imaj7 V");
        var pad = b.Track("pad", Presets.SoftPad(1300, 2.0), 0.55f, 0.6f);
        var choir = b.Track("choir", Presets.Choir(), 0.3f, 0.6f);
        var bells = b.Track("bells", Presets.Bell(3.5), 0.42f, 0.6f, 0.5f);
        var glass = b.Track("glass", Presets.Glass(), 0.45f, 0.6f, 0.4f);
        var sub = b.Track("sub", Presets.SubBass(), 0.35f);
        b.Pad(pad, b.All, 52, 71, 4, 0.55f, 1.0);
        b.Pad(choir, b.Of(bb), 60, 76, 2, 0.5f, 0.8);
        b.Bass(sub, b.All, "R---------------", 36, 0.75f, 0.25, 1.1);
        b.Arp(bells, b.All, "0.......2.......4.......3.......", 72, 0.45f, 0.25, 0.5);
        var style = new MelodyStyle { Low = 72, High = 88, Density = 0.1, Syncopation = 0.0, Legato = 1.0, LeapChance = 0.3 };
        var (ma, mb) = Motifs(1907, 4, style, style);
        MelodyWriter.Write(b, glass, b.Of(a), ma, mb, "AR", style, 0.7f);
        MelodyWriter.Write(b, glass, b.Of(bb), ma, mb, "RC", style, 0.7f);
        return b.Build(s => { s.ReverbSize = 1.0; s.ReverbDamping = 0.25; s.ReverbPreDelayMs = 60; s.DelayBeats = 1.5; s.DelayFeedback = 0.5; s.DelayTone = 2500; });
    }

    // Jungle: humid green. C dorian, 116 bpm; marimba ostinato, log drums, congas, wooden flute.
    private static Song Jungle()
    {
        var b = new SongBuilder(SoundNames.MusicJungle, 116, 4, 60, Scales.Dorian);
        var a1 = b.Add("i IV i bVII", 2);
        var bb = b.Add("bVII IV i i bVII IV v v");
        var drums = b.Track("drums", new DrumKit { KickPitch = 55, TomScale = 1.3 }, 0.39f, 0.15f);
        var mar = b.Track("marimba", Presets.Marimba(), 0.59f, 0.2f);
        var bass = b.Track("bass", Presets.PluckBass(), 0.65f);
        var flute = b.Track("flute", Presets.Flute(), 0.72f, 0.35f, 0.2f);
        var pad = b.Track("pad", Presets.SoftPad(1000, 0.8), 0.35f, 0.4f);
        b.Drums(drums, b.All, (Drum.Kick, "X.....X...X....."), (Drum.CongaLow, "....x.......x.x."), (Drum.CongaHigh, "..x.o.x...x.o.x."),
            (Drum.Bongo, "x..x..x..x..x.x."), (Drum.Shaker, "xoxoxoxoxoxoxoxo"));
        b.Drums(drums, b.Of(bb), (Drum.TomHigh, "..x.......x....."), (Drum.TomMid, "......x.......x."));
        b.Fill(drums, a1, (Drum.Kick, "X.....X........."), (Drum.TomHigh, "x.x.x.x........."), (Drum.TomMid, "........x.x.x.x."), (Drum.TomLow, "..............X."));
        b.Arp(mar, b.All, "0.2.1.2.0.2.3.2.", 67, 0.55f);
        b.Bass(bass, b.All, "R..R..5.R..R.a..", 36, 0.85f);
        b.Pad(pad, b.Of(bb), 55, 70, 3, 0.5f);
        var style = new MelodyStyle { Low = 72, High = 89, Density = 0.5, Syncopation = 0.3, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 72, High = 89, Density = 0.35, Syncopation = 0.2, Legato = 0.9 };
        var (ma, mb) = Motifs(2113, 4, style, styleB);
        MelodyWriter.Write(b, flute, b.Of(a1), ma, mb, "AaSC", style, 0.78f);
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "BbIC", styleB, 0.78f);
        return b.Build(s => { s.ReverbSize = 0.55; s.ReverbDamping = 0.6; s.DelayBeats = 0.75; s.DelayFeedback = 0.3; });
    }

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
        b.Arp(drip, b.All, "..........5.....................3...............", 79, 0.5f, 0.25, 0.5);
        b.Drums(drums, b.All, (Drum.Kick, "X.......X......."), (Drum.Brush, "....x.......x..."), (Drum.WoodBlock, "......o.......o."));
        var style = new MelodyStyle { Low = 62, High = 79, Density = 0.5, Syncopation = 0.3, Legato = 0.6 };
        var (ma, mb) = Motifs(2311, 4, style, style);
        MelodyWriter.Write(b, clar, b.Of(a1), ma, mb, "AaIC", style, 0.8f);
        MelodyWriter.Write(b, clar, b.Of(bb), ma, mb, "BC", style, 0.8f);
        return b.Build(s => { s.Swing8 = 0.5; s.ReverbSize = 0.65; s.ReverbDamping = 0.65; s.DelayBeats = 1.0; s.DelayFeedback = 0.3; s.HighCutHz = 11000; });
    }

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
        b.Drums(drums, b.All, (Drum.Kick, "X.......X.x....."), (Drum.Snare, "....X.......X..."), (Drum.HatClosed, "x.x.x.x.x.x.x.x."), (Drum.Tick, ".o.o.o.o.o.o.o.o"));
        b.Bass(bass, b.All, "R.R.R.R.R.R.8.R.", 38, 0.75f, 0.25, 0.6);
        b.Arp(seq, b.All, "0123012301230124", 74, 0.5f, 0.25, 0.7);
        b.Pad(pad, b.Of(bb), 57, 72, 3, 0.5f);
        var style = new MelodyStyle { Low = 69, High = 86, Density = 0.45, Syncopation = 0.25, Legato = 0.9 };
        var (ma, mb) = Motifs(2503, 4, style, style);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "RRAC", style, 0.75f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbSC", style, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.4; s.ReverbDamping = 0.3; s.DelayBeats = 0.75; s.DelayFeedback = 0.35; });
    }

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
        b.Pad(pad, b.Of(bb), 55, 72, 4, 0.45f);
        var style = new MelodyStyle { Low = 72, High = 88, Density = 0.45, Syncopation = 0.3, Legato = 0.9 };
        var styleB = new MelodyStyle { Low = 72, High = 88, Density = 0.3, Syncopation = 0.2, Legato = 0.95 };
        var (ma, mb) = Motifs(3001, 4, style, styleB);
        MelodyWriter.Write(b, bell, b.Of(a1), ma, mb, "AaSC", style, 0.7f);
        MelodyWriter.Write(b, bell, b.Of(bb), ma, mb, "BbC", styleB, 0.7f);
        return b.Build(s => { s.Swing16 = 0.35; s.ReverbSize = 0.5; s.DelayBeats = 0.75; s.DelayFeedback = 0.3; });
    }

    // Story intro: a tale begins. G minor, 80 bpm; harp, strings, flute, a timpani swell before the turn.
    private static Song Intro()
    {
        var b = new SongBuilder(SoundNames.MusicIntro, 80, 4, 55, Scales.Minor);
        var a1 = b.Add("i bVI bIII bVII");
        var a2 = b.Add("i bVI bIII bVII");
        var bb = b.Add("iv i bVI V");
        var harp = b.Track("harp", Presets.Harp(), 0.6f, 0.35f);
        var strings = b.Track("strings", Presets.Strings(1800), 0.5f, 0.4f);
        var flute = b.Track("flute", Presets.Flute(), 0.5f, 0.4f, 0.2f);
        var bass = b.Track("bass", Presets.SubBass(), 0.33f);
        var drums = b.Track("drums", new DrumKit(), 0.32f, 0.35f);
        b.Arp(harp, b.All, "01234321", 50, 0.55f, 0.5, 2.0);
        b.Pad(strings, b.Of(a2, bb), 53, 72, 3, 0.5f);
        b.Bass(bass, b.All, "R-------R-------", 38, 0.75f, 0.25, 1.0);
        b.Drums(drums, b.Of(bb), (Drum.Timpani, "X..............."));
        b.Fill(drums, bb, (Drum.Timpani, "X...o...o.o.x.xX"));
        var style = new MelodyStyle { Low = 69, High = 86, Density = 0.35, Syncopation = 0.1, Legato = 0.95 };
        var (ma, mb) = Motifs(4001, 4, style, style);
        MelodyWriter.Write(b, flute, b.Of(a2), ma, mb, "Aa", style, 0.75f);
        MelodyWriter.Write(b, flute, b.Of(bb), ma, mb, "SC", style, 0.75f);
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
        b.Drums(drums, b.Of(bb), (Drum.Crash, "X..............................."));
        b.Arp(ep, b.All, "0.1.2.1.3.1.2.1.", 58, 0.5f, 0.25, 1.5);
        b.Pad(strings, b.All, 53, 72, 3, 0.5f);
        b.Bass(bass, b.All, "R.....5.R...5.a.", 34, 0.8f, 0.25, 0.85);
        var style = new MelodyStyle { Low = 65, High = 82, Density = 0.4, Syncopation = 0.2, Legato = 0.95 };
        var styleB = new MelodyStyle { Low = 65, High = 84, Density = 0.35, Syncopation = 0.2, Legato = 0.95 };
        var (ma, mb) = Motifs(5003, 4, style, styleB);
        MelodyWriter.Write(b, bell, b.Of(a1), ma, mb, "AaSC", style, 0.7f, 12);
        MelodyWriter.Write(b, brass, b.Of(a1), ma, mb, "RRSC", style, 0.7f);
        MelodyWriter.Write(b, brass, b.Of(bb), ma, mb, "BbAC", styleB, 0.75f);
        return b.Build(s => { s.ReverbSize = 0.6; s.DelayBeats = 0.75; s.DelayFeedback = 0.25; });
    }
}
