/*
 * Holds the effect table and the recipes for the player's moves and pickups. SoundLibrary walks
 * the table, gives each recipe its own SfxKit seeded from the library seed and the effect's name,
 * and runs recipes in parallel, so a recipe must keep its state in its kit and buffers. A recipe
 * takes a buffer from the kit, layers tones, noise and thumps into it at times in seconds, then
 * filters or reverberates the whole mix and returns it. The library then high-passes, fades and
 * normalises the result, so gains here set the balance between layers rather than the final
 * loudness.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>Every sound effect as a small recipe over <see cref="SfxKit"/>.</summary>
internal static partial class SoundEffects
{
    /// <summary>
    /// Position here is the index the library renders by and the order of its name list. Names must
    /// be unique: with a duplicate, the library's dictionary would keep the later clip while
    /// RenderEffect returns the first. A name is also part of the random seed, so renaming an
    /// effect can change its samples. Goo takes a variant number, so lambdas fit it to the
    /// one-argument delegate.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Func<SfxKit, float[]> Render)> All = new (string, Func<SfxKit, float[]>)[]
    {
        (SoundNames.Jump, Jump), (SoundNames.DoubleJump, DoubleJump), (SoundNames.Land, Land), (SoundNames.Slide, Slide),
        (SoundNames.Splash, Splash),
        (SoundNames.Coin, Coin), (SoundNames.Diamond, Diamond), (SoundNames.MoonCoin, MoonCoin), (SoundNames.Heart, Heart),
        (SoundNames.PowerUp, PowerUp),
        (SoundNames.HitSpike, HitSpike), (SoundNames.HitSaw, HitSaw), (SoundNames.HitHammer, HitHammer),
        (SoundNames.HitDoubleSaw, HitDoubleSaw), (SoundNames.HitFire, HitFire), (SoundNames.HitTornado, HitTornado),
        (SoundNames.Explosion, Explosion), (SoundNames.HitWater, HitWater), (SoundNames.Zap, Zap), (SoundNames.HitRock, HitRock),
        (SoundNames.Hit, Hit), (SoundNames.Fall, Fall), (SoundNames.Peck, Peck), (SoundNames.Splat, Splat),
        (SoundNames.Horror, Horror), (SoundNames.Death, Death),
        (SoundNames.Thunder, Thunder), (SoundNames.Rain, Rain),
        (SoundNames.JetSkiEngine, JetSkiEngine), (SoundNames.JetSkiRun, JetSkiRun), (SoundNames.JetSkiJump, JetSkiJump), (SoundNames.JetSkiSplash, JetSkiSplash),
        (SoundNames.Minecart, Minecart), (SoundNames.CartLanding, CartLanding), (SoundNames.FallingRock, FallingRock),
        (SoundNames.CarEngine, CarEngine), (SoundNames.TruckEngine, TruckEngine),
        (SoundNames.SportsCar, SportsCar), (SoundNames.CarHorn, CarHorn), (SoundNames.CarHorn2, CarHorn2),
        (SoundNames.TruckHorn, TruckHorn), (SoundNames.Train, Train), (SoundNames.TrainHorn, TrainHorn),
        (SoundNames.Drip, Drip), (SoundNames.Bat, Bat), (SoundNames.BirdsTakeOff, BirdsTakeOff), (SoundNames.BirdChirp, BirdChirp),
        (SoundNames.Gulls, Gulls), (SoundNames.Ghost, Ghost), (SoundNames.LeafRustle, LeafRustle), (SoundNames.LeafBurst, LeafBurst),
        (SoundNames.Spit, Spit), (SoundNames.EggBreak, EggBreak), (SoundNames.MonsterPlant, MonsterPlant), (SoundNames.Beam, Beam),
        (SoundNames.BlobExplosion, BlobExplosion), (SoundNames.Goo1, k => Goo(k, 0)), (SoundNames.Goo2, k => Goo(k, 1)),
        (SoundNames.Goo3, k => Goo(k, 2)), (SoundNames.Flies, Flies), (SoundNames.JungleRustle, JungleRustle),
        (SoundNames.SharkBite, SharkBite), (SoundNames.Surf, Surf),
        (SoundNames.Bounce, Bounce), (SoundNames.Click, Click), (SoundNames.Purchase, Purchase), (SoundNames.Refuse, Refuse),
        (SoundNames.Unlock, Unlock), (SoundNames.LevelUp, LevelUp),
    };

    // ---------------------------------------------------------------- player

    private static float[] Jump(SfxKit k)
    {
        // Pulse and sine make the same 260 to 640 Hz sweep over the same 0.2 s, so they are heard
        // as one voice.
        var b = k.New(0.24);
        k.Tone(b, 0, 0.2, Waveform.Pulse, 260, 640, 0.5, 0.004, 0.09, 0.12, 0.3);
        k.Tone(b, 0, 0.2, Waveform.Sine, 260, 640, 0.4, 0.004, 0.1, 0.12);
        k.Noise(b, 0, 0.15, FilterMode.BandPass, 900, 2500, 0.8, 0.12, 0.02, 0.05);
        // Runs after the layers are mixed, so it dulls the pulse's upper harmonics and the noise
        // together.
        SfxKit.Filter(b, FilterMode.LowPass, 3200);
        return b;
    }

    /// <summary>
    /// Two rising octave sweeps: the second starts at 0.07 s, while the first still has 0.07 s to
    /// run, so there is no gap between them. The sine enters with the second, an octave above it
    /// (1400 over 700 Hz), and ends a fifth above (2100 over 1400 Hz).
    /// </summary>
    private static float[] DoubleJump(SfxKit k)
    {
        var b = k.New(0.36);
        k.Tone(b, 0, 0.14, Waveform.Triangle, 520, 1040, 0.5, 0.003, 0.07, 0.09);
        k.Tone(b, 0.07, 0.22, Waveform.Triangle, 700, 1400, 0.5, 0.003, 0.09, 0.1);
        k.Tone(b, 0.07, 0.22, Waveform.Sine, 1400, 2100, 0.15, 0.003, 0.06, 0.1);
        k.Noise(b, 0, 0.3, FilterMode.BandPass, 1200, 4000, 1.0, 0.2, 0.05, 0.08);
        return b;
    }

    private static float[] Land(SfxKit k)
    {
        var b = k.New(0.2);
        k.Thump(b, 0, 150, 55, 0.18, 0.9);
        k.Noise(b, 0, 0.09, FilterMode.LowPass, 1600, 400, 0.7, 0.5, 0.001, 0.025);
        k.Crackle(b, 0.005, 0.06, 120, 0.15, 2500);
        return b;
    }

    /// <summary>
    /// The flutter multiplies the finished mix, so noise and crackle waver together. Its gain
    /// swings between 0.5 and 1.0 at 23 Hz, about 11.5 cycles in the half second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Slide(SfxKit k)
    {
        var b = k.New(0.5);
        k.Noise(b, 0, 0.5, FilterMode.BandPass, 1500, 700, 1.4, 0.7, 0.03, 0, SfxKit.Color.Pink);
        k.Crackle(b, 0, 0.45, 90, 0.12, 3000);
        // A scraping flutter: slow amplitude wobble.
        for (int i = 0; i < b.Length; i++) b[i] *= (float)(0.75 + 0.25 * Math.Sin(2 * Math.PI * 23 * i / SfxKit.Sr));
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Splash(SfxKit k)
    {
        var b = k.New(0.55);
        k.Noise(b, 0, 0.5, FilterMode.LowPass, 5000, 700, 0.7, 0.7, 0.004, 0.12);
        k.Thump(b, 0, 120, 60, 0.12, 0.4);
        for (int i = 0; i < 6; i++)
        {
            // Each droplet starts between 0.03 and 0.33 s and lasts 0.05 s, so it ends well inside
            // the 0.55 s buffer. Draws of 0.5 and 0.5 give a start of 0.18 s and a sweep from 950
            // to 2090 Hz. The order of the draws is part of the result: swapping them changes the
            // sound for a given seed.
            double at = 0.03 + k.Rng.NextDouble() * 0.3;
            double f = 500 + k.Rng.NextDouble() * 900;
            k.Tone(b, at, 0.05, Waveform.Sine, f, f * 2.2, 0.18, 0.002, 0.015);
        }
        return b;
    }

    // ---------------------------------------------------------------- pickups

    private static float[] Coin(SfxKit k)
    {
        // Two bright steps a fourth apart, an octave above the old chime, with a glint on top.
        var b = k.New(0.4);
        // The first step ends at 0.08 s and the second starts at 0.07 s, so they overlap by 10 ms;
        // the second then fills the buffer to its end at 0.4 s.
        k.Tone(b, 0, 0.08, Waveform.Pulse, 1976, 1976, 0.3, 0.002, 0, -1, 0.5);
        k.Tone(b, 0.07, 0.33, Waveform.Pulse, 2637, 2637, 0.3, 0.002, 0.12, -1, 0.5);
        k.Tone(b, 0, 0.08, Waveform.Sine, 3951, 3951, 0.15, 0.002, 0.04);
        k.Tone(b, 0.07, 0.33, Waveform.Sine, 5274, 5274, 0.12, 0.002, 0.08);
        SfxKit.Filter(b, FilterMode.LowPass, 11000);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Diamond(SfxKit k)
    {
        var b = k.New(0.8);
        double[] notes = { 2093, 2637, 3136, 4186 };
        // The bells start 45 ms apart, the last at 0.135 s, and ring over one another as a major
        // chord. The sine below sits an octave under the first.
        for (int i = 0; i < notes.Length; i++) k.Bell(b, i * 0.045, notes[i], 0.6, 2.0, 0.7, 0.3, 0.18);
        k.Tone(b, 0, 0.5, Waveform.Sine, 1047, 1047, 0.25, 0.003, 0.2);
        SfxKit.Filter(b, FilterMode.LowPass, 11000);
        // Reverb works inside the existing array, which cannot grow, so the length given to New
        // has to leave room for the tail.
        SfxKit.AddReverb(b, 0.4, 0.3, 0.35);
        return b;
    }

    private static float[] Heart(SfxKit k)
    {
        var b = k.New(0.65);
        k.Tone(b, 0, 0.14, Waveform.Triangle, 1568, 1568, 0.5, 0.004, 0.08);
        // Enters 0.03 s before the first note ends, a fourth higher. The second thump shares its
        // 0.11 s start, so each note has its own beat; moving one means moving the other.
        k.Tone(b, 0.11, 0.45, Waveform.Triangle, 2093, 2093, 0.5, 0.004, 0.16, -1, 0.5, 6, 0.15);
        k.Tone(b, 0.11, 0.45, Waveform.Sine, 3136, 3136, 0.2, 0.004, 0.12);
        k.Thump(b, 0, 90, 60, 0.1, 0.12);
        k.Thump(b, 0.11, 90, 60, 0.1, 0.1);
        SfxKit.AddReverb(b, 0.3, 0.4, 0.2);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PowerUp(SfxKit k)
    {
        var b = k.New(0.75);
        double[] notes = { 523, 659, 784, 1047, 1319 };
        for (int i = 0; i < notes.Length; i++)
            k.Tone(b, i * 0.045, 0.12, Waveform.Pulse, notes[i], notes[i], 0.3, 0.003, 0.06, -1, 0.25);
        // The held note starts at 0.22 s, under the last arpeggio note (0.18 to 0.30 s), and ends
        // at 0.72 s, just inside the buffer.
        k.Tone(b, 0.22, 0.5, Waveform.Triangle, 1568, 1568, 0.35, 0.005, 0.2, -1, 0.5, 9, 0.25);
        k.Noise(b, 0.2, 0.5, FilterMode.HighPass, 6000, 9000, 0.7, 0.08, 0.05, 0.15);
        // Comes before the reverb, so the tail is made from the already softened mix.
        SfxKit.Filter(b, FilterMode.LowPass, 7000);
        SfxKit.AddReverb(b, 0.35, 0.4, 0.2);
        return b;
    }
}
