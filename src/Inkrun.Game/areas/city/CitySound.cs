/*
 * Synthesises the City's music and its vehicle sounds in code. City lays tracks over two chord
 * sections through a SongBuilder and builds the song last, once every part is written. The effect
 * methods each return a sample buffer: engines are made to repeat, with the truck and sports car
 * adding a layer to the shared Engine sound, while horns play once.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

internal static partial class Songs
{
    // City: dusk traffic, driving. E minor, 124 bpm; four on the floor, octave bass, stabs, arpeggio.
    private static Song City()
    {
        var b = new SongBuilder(SoundNames.MusicCity, 124, 4, 64, Scales.Minor);
        // Parts given b.All play through both sections; stabs belong to a1, open hats and pad to
        // bb, which sets the two apart.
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
        // The snare enters at step 8, just as the closed hats stop, while the kick keeps its beat.
        b.Fill(drums, a1, (Drum.Kick, "X...X...X...X..."), (Drum.Snare, "........x.x.xxXX"), (Drum.HatClosed, "xoxoxoxo........"));
        b.Bass(bass, b.All, "R.8.R.8.R.8.R.8a", 28, 0.8f, 0.25, 0.7);
        b.Comp(stab, b.Of(a1), "X.....x...x.....", 59, 74, 3, 0.6f, 0.25, 1.6);
        b.Pad(pad, b.Of(bb), 55, 72, 4, 0.55f);
        b.Arp(arp, b.All, "0120312031203120", 64, 0.5f, 0.25, 0.6);
        var style = new MelodyStyle { Low = 67, High = 84, Density = 0.55, Syncopation = 0.35, Legato = 0.85 };
        var styleB = new MelodyStyle { Low = 67, High = 86, Density = 0.35, Syncopation = 0.2, Legato = 0.95 };
        // Both sections receive the same two motifs, so their melodies stay related although form
        // and style differ.
        var (ma, mb) = Motifs(3307, 4, style, styleB);
        MelodyWriter.Write(b, lead, b.Of(a1), ma, mb, "RRAC", style, 0.8f);
        MelodyWriter.Write(b, lead, b.Of(bb), ma, mb, "BbSC", styleB, 0.8f);
        return b.Build(s => { s.ReverbSize = 0.5; s.DelayBeats = 0.75; s.DelayFeedback = 0.35; });
    }
}

internal static partial class SoundEffects
{
    private static float[] CarEngine(SfxKit k) => Engine(k, 2.0, 36, 0.025, 0.2, 650, 1.2, 0.25, 500);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] TruckEngine(SfxKit k)
    {
        var b = Engine(k, 2.0, 23, 0.02, 0.5, 480, 1.6, 0.35, 380);
        // Diesel clatter on every firing: short bright ticks that repeat with the loop.
        int n = b.Length;
        // Must use the same 23 as the Engine call, or the ticks drift against the engine's pulse.
        double f0 = SfxKit.LoopFreq(23, n);
        // At 23 Hz a two-second loop holds 46 cycles; rounding keeps a result such as 45.999 from
        // being cut to 45.
        int cycles = (int)Math.Round(f0 * n / SfxKit.Sr);
        for (int c = 0; c < cycles; c++)
        {
            int pos = (int)(c / f0 * SfxKit.Sr) + SfxKit.At(0.004);
            var f = new StateVariableFilter(2500, 1.5, SfxKit.Sr);
            double a = 0.12 * (0.6 + 0.4 * k.Rng.NextDouble());
            // Noise feeds the filter for 60 samples, then it rings out; by sample 300 the envelope
            // is down to e^-5, about 0.007. The index wraps, so a tick near the end continues at
            // the loop's start.
            for (int i = 0; i < 300; i++)
                b[(pos + i) % n] += (float)(f.Process(i < 60 ? k.Rng.Bipolar() : 0, FilterMode.BandPass) * a * Math.Exp(-i / 60.0));
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SportsCar(SfxKit k)
    {
        var b = Engine(k, 2.0, 92, 0.03, 0.1, 1700, 1.3, 0.15, 900, 0.25);
        int n = b.Length;
        // 184 is twice the engine's 92, an octave above. The saw has its own buffer so that the
        // low-pass leaves the engine untouched.
        double f2 = SfxKit.LoopFreq(184, n);
        var osc = new Oscillator(0);
        var layer = new float[n];
        for (int i = 0; i < n; i++) layer[i] = osc.Next(Waveform.Saw, f2, SfxKit.Sr) * 0.12f;
        SfxKit.LoopFilter(layer, FilterMode.LowPass, 1400, 1.0);
        for (int i = 0; i < n; i++) b[i] += layer[i];
        return b;
    }

    private static float[] CarHorn(SfxKit k) => Horn(k, new[] { 370.0, 466 }, new[] { 0.0 }, 0.45, 1100, 0.5);

    private static float[] CarHorn2(SfxKit k) => Horn(k, new[] { 523.0, 659 }, new[] { 0.0, 0.2 }, 0.14, 1500, 0.4);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] TruckHorn(SfxKit k)
    {
        var b = k.New(1.1);
        var v = k.New(1.0);
        // Each voice slides up from 3% below its pitch, for example 119.3 to 123; all three sum
        // into v and are filtered together.
        foreach (double f in new[] { 123.0, 155, 185 }) k.Tone(v, 0, 1.0, Waveform.Saw, f * 0.97, f, 0.3, 0.03, 0, 0.08);
        SfxKit.Filter(v, FilterMode.LowPass, 1200, 1.0);
        SfxKit.Filter(v, FilterMode.BandPass, 600, 0.8);
        Shaping.Mix(b, v, 0, 2.0f);
        return b;
    }
}
