/*
 * Tests the synthesis building blocks one at a time: filters, oscillators, random source,
 * envelope, reverb, limiter and loudness. Each test feeds a block a signal with known content,
 * such as seeded noise, a sine or a single impulse, and measures the result, mostly through
 * SignalMath in decibels. Filters, limiter and normaliser work in place, so a test that needs the
 * untouched signal clones it first. Comparing before with after cancels the level of the input
 * itself.
 */
using Inkrun.Game.Sound;

namespace Inkrun.Game.Tests.Sound;

public class SynthPrimitiveTests
{
    /// <summary>
    /// Samples per second, so a buffer of Sr samples lasts one second. It is an int: Sr / 2 and Sr
    /// / 4 are whole sample counts.
    /// </summary>
    private const int Sr = 44100;

    [Theory]
    [InlineData("svf", 1000.0)]
    [InlineData("svf", 2500.0)]
    [InlineData("biquad", 1000.0)]
    [InlineData("biquad", 2500.0)]
    public void LowPassRemovesTheHighBandAndKeepsTheLow(string kind, double cutoff)
    {
        // White noise has energy at all the probed frequencies, so one signal shows both what the
        // filter removes and what it keeps.
        var noise = SignalMath.WhiteNoise(Sr, 7);
        var filtered = (float[])noise.Clone();
        if (kind == "svf")
        {
            StateVariableFilter.Apply(filtered, FilterMode.LowPass, cutoff, 0.707, Sr);
        }
        else
        {
            var bq = Biquad.LowPass(cutoff, 0.707, Sr);
            bq.Apply(filtered);
        }
        double[] high = { 8000, 10000, 12000, 15000 };
        double[] low = { 150, 220, 330 };
        // The tightest case is a cutoff of 2500 probed at 8000, 3.2 times higher: a second-order
        // low-pass is about 20 dB down there, and further down at the other probes.
        double highDrop = SignalMath.BandDb(noise, Sr, high) - SignalMath.BandDb(filtered, Sr, high);
        double lowDrop = SignalMath.BandDb(noise, Sr, low) - SignalMath.BandDb(filtered, Sr, low);
        Assert.True(highDrop > 20, $"high band only {highDrop:F1} dB lower");
        Assert.InRange(lowDrop, -2.0, 2.0);
    }

    [Fact]
    public void HighPassRemovesTheLowBand()
    {
        var noise = SignalMath.WhiteNoise(Sr, 8);
        var filtered = (float[])noise.Clone();
        StateVariableFilter.Apply(filtered, FilterMode.HighPass, 3000, 0.707, Sr);
        double[] low = { 100, 200, 400 };
        double[] high = { 9000, 12000 };
        // The highest low probe, 400, is 7.5 times below the cutoff, where a second-order
        // high-pass is already about 35 dB down.
        Assert.True(SignalMath.BandDb(noise, Sr, low) - SignalMath.BandDb(filtered, Sr, low) > 20);
        Assert.InRange(SignalMath.BandDb(noise, Sr, high) - SignalMath.BandDb(filtered, Sr, high), -2.0, 2.0);
    }

    [Fact]
    public void ResonanceRaisesTheCutoffRegion()
    {
        var noise = SignalMath.WhiteNoise(Sr, 9);
        var flat = (float[])noise.Clone();
        var peaky = (float[])noise.Clone();
        StateVariableFilter.Apply(flat, FilterMode.LowPass, 2000, 0.707, Sr);
        // At its cutoff a second-order low-pass has a gain equal to its Q, so going from 0.707 to
        // 6 should add about 18.6 dB; the test asks for more than 10.
        StateVariableFilter.Apply(peaky, FilterMode.LowPass, 2000, 6.0, Sr);
        Assert.True(SignalMath.BandDb(peaky, Sr, 1950, 2000, 2050) - SignalMath.BandDb(flat, Sr, 1950, 2000, 2050) > 10);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Pulse)]
    public void BandLimitedShapesAliasFarLessThanNaiveOnes(Waveform wave)
    {
        // A high note: its upper harmonics fold back below Nyquist in the naive shape.
        const double f0 = 4186.0;
        int n = Sr / 2;
        var blep = new float[n];
        var naive = new float[n];
        var osc = new Oscillator(0);
        for (int i = 0; i < n; i++)
        {
            // Next is given the width 0.3 for all three shapes, while the naive square uses 0.5.
            // Next therefore has to ignore the width for a square: at 0.3 its fundamental would be
            // about 1.8 dB weaker and miss the 1.5 dB limit below.
            blep[i] = osc.Next(wave, f0, Sr, 0.3);
            naive[i] = Oscillator.Naive(wave, f0 * i / Sr, wave == Waveform.Pulse ? 0.3 : 0.5);
        }
        // Harmonics 7, 9 and 11 land at these folded frequencies; none is a harmonic of f0.
        double[] aliases = { Folded(7 * f0), Folded(9 * f0), Folded(11 * f0) };
        double fundamentalGap = SignalMath.Db(SignalMath.Goertzel(blep, f0, Sr)) - SignalMath.Db(SignalMath.Goertzel(naive, f0, Sr));
        // The fundamentals must match first, or an oscillator that is merely quieter would pass as
        // one with fewer aliases.
        Assert.InRange(fundamentalGap, -1.5, 1.5);
        double improvement = SignalMath.BandDb(naive, Sr, aliases) - SignalMath.BandDb(blep, Sr, aliases);
        Assert.True(improvement > 8, $"aliases only {improvement:F1} dB lower");
    }

    /// <summary>
    /// Gives the frequency at which a partial is heard after sampling: whole multiples of the
    /// sample rate drop out, and what lies above half of it is mirrored down. For f0 = 4186,
    /// harmonic 7 (29302) lands at 14798, 9 (37674) at 6426, and 11 (46046) wraps to 1946 with no
    /// mirroring.
    /// </summary>
    private static double Folded(double f)
    {
        f %= Sr;
        return f > Sr / 2.0 ? Sr - f : f;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440.0)]
    [InlineData(Waveform.Triangle, 330.0)]
    [InlineData(Waveform.Saw, 220.0)]
    public void OscillatorPlaysTheAskedPitch(Waveform wave, double freq)
    {
        var x = new float[Sr / 2];
        var osc = new Oscillator(0);
        for (int i = 0; i < x.Length; i++) x[i] = osc.Next(wave, freq, Sr);
        double at = SignalMath.Goertzel(x, freq, Sr);
        // The factors 1.06 and 0.94 probe about a semitone to either side. For the lowest note,
        // 220, that is 13 Hz away, well outside the few hertz over which a windowed half-second
        // tone spreads.
        Assert.True(SignalMath.Db(at) - SignalMath.Db(SignalMath.Goertzel(x, freq * 1.06, Sr)) > 30);
        Assert.True(SignalMath.Db(at) - SignalMath.Db(SignalMath.Goertzel(x, freq * 0.94, Sr)) > 30);
    }

    [Fact]
    public void RandomSourceIsReproducibleAndInRange()
    {
        var a = new SynthRandom(42);
        var b = new SynthRandom(42);
        // A named stream from the same seed must not repeat the plain one; a single differing
        // value in the run is enough.
        var c = SynthRandom.For(42, "other");
        bool anyDifferent = false;
        for (int i = 0; i < 10000; i++)
        {
            double x = a.NextDouble();
            Assert.Equal(x, b.NextDouble());
            Assert.InRange(x, 0.0, 0.9999999999);
            if (c.NextDouble() != x) anyDifferent = true;
            int k = a.Next(7);
            // The result is dropped on purpose: b must make the same calls as a, or the next
            // NextDouble values would no longer line up.
            b.Next(7);
            Assert.InRange(k, 0, 6);
        }
        Assert.True(anyDifferent);
    }

    [Fact]
    public void EnvelopeRisesHoldsAndReleasesToSilence()
    {
        // Attack 0.01 s, decay 0.1 s, sustain level 0.5, release 0.2 s. Value takes the time and
        // the moment of release, here 1.0, so the sound has to be over at 1.2; at that exact point
        // a rounding residue is allowed, later on none.
        var env = new Adsr(0.01, 0.1, 0.5, 0.2);
        Assert.Equal(0.0, env.Value(0, 1.0));
        Assert.Equal(1.0, env.Value(0.01, 1.0), 3);
        Assert.Equal(0.5, env.Value(0.9, 1.0), 2);
        Assert.True(env.Value(1.05, 1.0) < 0.5);
        Assert.Equal(0.0, env.Value(1.2, 1.0), 6);
        Assert.Equal(0.0, env.Value(1.5, 1.0));
        // Released during the attack: falls from the level reached, never jumps up.
        Assert.True(env.Value(0.0051, 0.005) <= env.Value(0.005, 0.005));
    }

    [Fact]
    public void LoopReverbCarriesTheTailOfTheEndIntoTheStart()
    {
        int n = Sr * 2;
        var dry = new float[n];
        // A single impulse 200 samples (about 4.5 ms) before the end, so nearly all of its reverb
        // falls past the buffer.
        dry[n - 200] = 1f;
        var plain = new float[n];
        var looped = new float[n];
        new Reverb(Sr, 0.7, 0.4).AddTo(dry, plain, 1f);
        // Each call gets a Reverb of its own, so nothing left over from the plain run can show up
        // in the looped one.
        new Reverb(Sr, 0.7, 0.4).AddToLoop(dry, looped, 1f, 3.0, Sr);
        double plainHead = 0, loopHead = 0;
        for (int i = 0; i < Sr / 4; i++)
        {
            plainHead += plain[i] * plain[i];
            loopHead += looped[i] * looped[i];
        }
        // Without looping nothing can sound before the impulse, so the first quarter second stays
        // silent; this shows that the energy found in the looped head is the wrapped tail.
        Assert.True(plainHead < 1e-12);
        Assert.True(loopHead > 1e-4, $"no tail at the start ({loopHead})");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LimiterHoldsPeaksUnderTheCeilingAndLeavesQuietPartsAlone(bool loop)
    {
        var x = new float[Sr];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(0.3 * Math.Sin(2 * Math.PI * 200 * i / Sr));
        x[10] = 2.5f;          // a spike right at the start (the look-ahead must wrap in loop mode)
        x[Sr / 2] = -3f;
        x[^3] = 1.7f;
        var original = (float[])x.Clone();
        Loudness.Limit(x, Sr, 0.98f, loop);
        Assert.All(x, s => Assert.InRange(s, -0.98f, 0.98f));
        // This stretch lies more than 0.2 s from the nearest spike on either side, so the gain
        // must be back at one and the samples unchanged to five decimals.
        for (int i = Sr / 4; i < Sr / 4 + 1000; i++) Assert.Equal(original[i], x[i], 5);
    }

    [Fact]
    public void LoudnessFollowsLevelAndIgnoresSilence()
    {
        var tone = new float[Sr];
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 1000 * i / Sr));
        var half = tone.Select(s => s * 0.5f).ToArray();
        var padded = new float[Sr * 3];
        Array.Copy(tone, 0, padded, Sr, Sr);
        double l = Loudness.Measure(tone, Sr);
        // Half the amplitude is 20 * log10(2), about 6.02 dB less.
        Assert.InRange(l - Loudness.Measure(half, Sr), 5.9, 6.1);
        // A plain average over the padded clip would read about 4.8 dB lower, since two thirds of
        // it is silence; the measure must leave silent stretches out.
        Assert.InRange(Loudness.Measure(padded, Sr) - l, -0.3, 0.3);
        // Pure silence gives negative infinity, not NaN or an exception, so callers have to expect
        // a level that is not finite.
        Assert.True(double.IsNegativeInfinity(Loudness.Measure(new float[1000], Sr)));
    }

    [Fact]
    public void NormaliseReachesTheTargetWithoutExceedingTheCeiling()
    {
        // A spiky sound (clicks on a quiet bed) needs limiting to reach the target.
        var x = SignalMath.WhiteNoise(Sr, 3).Select(s => s * 0.01f).ToArray();
        // Ten clicks a second. At 0.9 they have less than 1 dB left to full scale, so gain alone
        // cannot lift the quiet bed far.
        for (int i = 0; i < x.Length; i += 4410) x[i] = 0.9f;
        Loudness.Normalise(x, Sr, -20, music: false, loop: false);
        // Both must hold at once: limiting takes loudness away, and the result still has to end
        // within 1 dB of the target.
        Assert.InRange(Loudness.Measure(x, Sr), -21.0, -19.0);
        Assert.True(Loudness.Peak(x) <= Loudness.PeakCeiling);
    }
}
