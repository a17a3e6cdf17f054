/*
 * Synthesizes sound effects by layering tones, noise, bells, metal and crackle into float buffers
 * at the shared sample rate. A caller allocates a buffer with New, lets the generators add their
 * layers at offsets in seconds, then runs the in-place filter, reverb, echo or saturation steps,
 * which act on whatever has been mixed so far, so their order matters. Most generators step a
 * private Sweep or EnvGen once per sample. Looping sounds use LoopNoise, LoopFilter, LoopFreq and
 * the wrap option of Crackle, which keep the seam continuous.
 */
using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>Building blocks the sound effects are made of. Every method adds into a buffer.</summary>
internal sealed class SfxKit
{
    public const int Sr = AudioRate.SampleRate;

    public SfxKit(SynthRandom rng) => Rng = rng;

    public SynthRandom Rng { get; }

    /// <summary>
    /// Starts silent, as the adding generators need, and holds at least one sample even for zero or
    /// negative durations, so taking an index modulo the length cannot divide by zero.
    /// </summary>
    public float[] New(double seconds) => new float[Math.Max(1, (int)Math.Round(seconds * Sr))];

    /// <summary>
    /// Rounds to the nearest sample: 0.003 s is 132.3, so 132. Negative times give negative
    /// positions.
    /// </summary>
    public static int At(double seconds) => (int)Math.Round(seconds * Sr);

    /// <summary>
    /// Oscillator note with an exponential pitch glide over <paramref name="glide"/> seconds (the whole note
    /// when negative), a linear attack, an exponential decay (<paramref name="tau"/>; held when not positive)
    /// and a short taper to silence at its end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(float[] b, double at, double dur, Waveform w, double f0, double f1, double gain,
        double attack = 0.003, double tau = 0, double glide = -1, double pw = 0.5, double vibHz = 0, double vibSt = 0)
    {
        var osc = new Oscillator(0);
        int start = At(at), len = At(dur);
        // A glide of zero still lasts one sample in Sweep: the first sample has f0 and the rest
        // f1.
        double g = glide < 0 ? dur : glide;
        var sweep = new Sweep(f0, f1, g);
        var env = new EnvGen(dur, attack, tau);
        double vib = 0;
        // A note running past the buffer is cut off. One starting before it is still computed from
        // its beginning, and only the write is skipped, so pitch and envelope are already under
        // way at sample 0.
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            double f = sweep.Next();
            if (vibSt > 0)
            {
                // The vibrato phase is accumulated in cycles. Depth is in semitones, hence the
                // division by 12: a depth of 1 swings the frequency by a factor of up to 1.059
                // either way.
                vib += vibHz / Sr;
                f *= Math.Pow(2, vibSt * Math.Sin(2 * Math.PI * vib) / 12);
            }
            double e = env.Next();
            float o = osc.Next(w, f, Sr, pw);
            if (start + i >= 0) b[start + i] += (float)(o * e * gain);
        }
    }

    /// <summary>Per-sample exponential glide, computed by repeated multiplication.</summary>
    private struct Sweep
    {
        private double _value, _ratio;
        private int _left;
        private readonly double _end;

        public Sweep(double from, double to, double seconds)
        {
            _left = Math.Max(1, (int)(seconds * Sr));
            _value = from;
            _end = to;
            // The ratio is the n-th root of the whole change. From 400 to 100 in 4 samples it is
            // 0.707, giving 400, 283, 200, 141, then 100. If either end is not positive no root is
            // taken: the start value holds, then jumps to the end.
            _ratio = from > 0 && to > 0 ? Math.Pow(to / from, 1.0 / _left) : 1.0;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public double Next()
        {
            double v = _value;
            if (_left > 0)
            {
                _value *= _ratio;
                // Landing exactly on the end value discards the rounding error of the repeated
                // multiplication; later calls keep returning it.
                if (--_left == 0) _value = _end;
            }
            return v;
        }
    }

    /// <summary>Per-sample form of <see cref="Env"/>: linear attack, exponential decay, end taper.</summary>
    private struct EnvGen
    {
        private int _i;
        private readonly int _attack, _taperStart, _len;
        private readonly double _mul;
        private double _decay;

        public EnvGen(double dur, double attack, double tau)
        {
            _i = 0;
            _len = Math.Max(1, (int)(dur * Sr));
            _attack = Math.Max(1, (int)(attack * Sr));
            // The taper lasts 20 ms, or 30 percent of the duration for notes under about 67 ms, so
            // a 50 ms note fades over its last 15 ms.
            int taper = Math.Max(1, (int)(Math.Min(0.02, dur * 0.3) * Sr));
            _taperStart = _len - taper;
            // Multiplying by this once per sample leaves 1/e, about 0.37, after tau seconds. With
            // tau not positive the level holds at 1.
            _mul = tau > 0 ? Math.Exp(-1.0 / (tau * Sr)) : 1.0;
            _decay = 1.0;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public double Next()
        {
            int i = _i++;
            double e;
            if (i < _attack) e = i / (double)_attack;
            else
            {
                // The decay starts only after the attack has ended, so the level meets the top of
                // the ramp at 1 without a jump.
                e = _decay;
                _decay *= _mul;
            }
            if (i > _taperStart) e *= Math.Max(0, (_len - i) / (double)(_len - _taperStart));
            return e;
        }
    }

    /// <summary>
    /// Computes the level straight from a time in seconds, without state, so it can be asked for
    /// any moment in any order. An attack of zero is never divided by, since t is then not below
    /// it.
    /// </summary>
    public static double Env(double t, double dur, double attack, double tau)
    {
        double e = t < attack ? t / attack : (tau > 0 ? Math.Exp(-(t - attack) / tau) : 1.0);
        double taper = Math.Min(0.02, dur * 0.3);
        if (t > dur - taper) e *= Math.Max(0, (dur - t) / taper);
        return e;
    }

    public enum Color { White, Pink, Brown }

    /// <summary>Filtered noise whose cutoff glides exponentially from <paramref name="fc0"/> to <paramref name="fc1"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float[] b, double at, double dur, FilterMode mode, double fc0, double fc1, double q, double gain,
        double attack = 0.002, double tau = 0, Color color = Color.White)
    {
        var f = new StateVariableFilter(fc0, q, Sr);
        var ns = default(NoiseSource);
        int start = At(at), len = At(dur);
        var sweep = new Sweep(fc0, fc1, dur);
        var env = new EnvGen(dur, attack, tau);
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            double fc = sweep.Next();
            // The filter is retuned on every eighth sample only, while the sweep advances on each
            // one, so the glide keeps its timing.
            if ((i & 7) == 0) f.Set(fc, q);
            float x = color switch { Color.Pink => ns.Pink(Rng), Color.Brown => ns.Brown(Rng), _ => Rng.Bipolar() };
            double e = env.Next();
            float y = f.Process(x, mode);
            if (start + i >= 0) b[start + i] += (float)(y * e * gain);
        }
    }

    /// <summary>Two-operator FM bell strike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bell(float[] b, double at, double freq, double dur, double ratio, double index, double gain, double tau)
    {
        int start = At(at), len = At(dur);
        double pc = 0, pm = 0;
        // SineTable.Sin takes cycles, so the index in radians is divided by 2π: an index of 3
        // becomes about 0.48 cycles.
        double idx = index / (2 * Math.PI);
        // The index decays with half of tau, twice as fast as the loudness, so the strike begins
        // bright and mellows as it rings.
        double idxMul = Math.Exp(-1.0 / (tau * 0.5 * Sr));
        var env = new EnvGen(dur, 0.002, tau);
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            double y = SineTable.Sin(pc + idx * SineTable.Sin(pm));
            idx *= idxMul;
            pc += freq / Sr;
            pm += freq * ratio / Sr;
            // Written without a lower bound check, so the start must not be negative; the same
            // holds for Metal.
            b[start + i] += (float)(y * env.Next() * gain);
        }
    }

    /// <summary>Inharmonic ringing partials (struck metal).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Metal(float[] b, double at, double dur, double[] freqs, double[] taus, double gain)
    {
        int start = At(at), len = At(dur);
        var ph = new double[freqs.Length];
        var decay = new double[freqs.Length];
        var mul = new double[freqs.Length];
        for (int k = 0; k < ph.Length; k++)
        {
            // Random phases keep the partials from all starting in step. Each needs its own entry
            // in taus, which must be at least as long as freqs.
            ph[k] = Rng.NextDouble();
            decay[k] = 1.0;
            mul[k] = Math.Exp(-1.0 / (taus[k] * Sr));
        }
        // With tau 0 this supplies only the attack and end taper, because each partial fades at
        // its own rate.
        var env = new EnvGen(dur, 0.001, 0);
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            double s = 0;
            for (int k = 0; k < freqs.Length; k++)
            {
                ph[k] += freqs[k] / Sr;
                s += SineTable.Sin(ph[k]) * decay[k];
                decay[k] *= mul[k];
            }
            // Dividing by the number of partials keeps the sum within -1 to 1 before gain; freqs
            // must not be empty.
            b[start + i] += (float)(s / freqs.Length * env.Next() * gain);
        }
    }

    /// <summary>Low sine thump with a falling pitch (impacts, landings).</summary>
    public void Thump(float[] b, double at, double f0, double f1, double dur, double gain) =>
        Tone(b, at, dur, Waveform.Sine, f0, f1, gain, 0.002, dur * 0.3, dur * 0.4);

    /// <summary>Random short clicks (crackle, gravel, raindrops) filtered to a band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Crackle(float[] b, double at, double dur, double perSecond, double gain, double fc, double q = 1.0, double clickMs = 2.0, bool wrap = false)
    {
        int start = At(at), len = At(dur);
        // The fraction is dropped: 30 per second over 0.05 s is 1.5, so one click, and anything
        // below 1 gives none.
        int count = (int)(perSecond * dur);
        int clickLen = Math.Max(4, (int)(clickMs * 0.001 * Sr));
        for (int c = 0; c < count; c++)
        {
            int pos = start + Rng.Next(len);
            double amp = gain * (0.3 + 0.7 * Rng.NextDouble());
            var f = new StateVariableFilter(fc * (0.7 + 0.6 * Rng.NextDouble()), q, Sr);
            // Noise feeds the filter for one click length, then silence lets it ring for three
            // more. The envelope is down to about 2 percent by then, so stopping is barely heard.
            for (int i = 0; i < clickLen * 4; i++)
            {
                int idx = pos + i;
                // In a loop the tail of a late click continues at the start of the buffer, so it
                // is not chopped at the seam.
                if (wrap) idx %= b.Length;
                else if (idx >= b.Length) break;
                double e = Math.Exp(-i / (double)clickLen);
                float x = i < clickLen ? Rng.Bipolar() : 0f;
                b[idx] += (float)(f.Process(x, FilterMode.BandPass) * amp * e * 2);
            }
        }
    }

    public static void Filter(float[] b, FilterMode mode, double fc, double q = 0.707) =>
        StateVariableFilter.Apply(b, mode, fc, q, Sr);

    /// <summary>Filter a loop as if it had been playing forever (lead-in from its end first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LoopFilter(float[] b, FilterMode mode, double fc, double q = 0.707)
    {
        var f = new StateVariableFilter(fc, q, Sr);
        int warm = Math.Min(b.Length, Sr / 2);
        // Runs up to the last half second through the filter and drops the output, leaving b
        // unchanged. The filter then enters sample 0 in the state that the loop's end would have
        // left.
        for (int i = b.Length - warm; i < b.Length; i++) f.Process(b[i], mode);
        for (int i = 0; i < b.Length; i++) b[i] = f.Process(b[i], mode);
    }

    public static void AddReverb(float[] b, double size, double damping, double wet, double preDelayMs = 8)
    {
        // The effect reads a dry copy while adding into b, so its own output is not taken as
        // input. The buffer does not grow, so leave room for the tail when allocating it.
        var src = (float[])b.Clone();
        new Reverb(Sr, size, damping, preDelayMs).AddTo(src, b, (float)wet);
    }

    public static void AddEcho(float[] b, double delay, double feedback, double wet, double tone = 3000)
    {
        var src = (float[])b.Clone();
        new FeedbackDelay(Sr, delay, feedback, tone).AddTo(src, b, (float)wet);
    }

    public static void Saturate(float[] b, double drive) => Shaping.Saturate(b, drive);

    /// <summary>Noise that repeats with the loop: white noise coloured and filtered circularly, so its end flows into its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] LoopNoise(int n, FilterMode mode, double fc, double q, Color color = Color.White)
    {
        // The white noise is stored first because the warm-up must read the same end samples that
        // the final pass colours again.
        var w = new float[n];
        for (int i = 0; i < n; i++) w[i] = Rng.Bipolar();
        var x = new float[n];
        if (color == Color.White)
        {
            Array.Copy(w, x, n);
        }
        else
        {
            var ns = default(NoiseSource);
            // One second is ample: the slowest pink filter, with factor 0.99886, has a time
            // constant of about 880 samples.
            int warm = Math.Min(n, Sr);
            for (int i = n - warm; i < n; i++) _ = color == Color.Pink ? ns.PinkFrom(w[i]) : ns.BrownFrom(w[i]);
            for (int i = 0; i < n; i++) x[i] = color == Color.Pink ? ns.PinkFrom(w[i]) : ns.BrownFrom(w[i]);
        }
        LoopFilter(x, mode, fc, q);
        return x;
    }

    /// <summary>Round a frequency so a loop of <paramref name="n"/> samples holds a whole number of cycles.</summary>
    public static double LoopFreq(double freq, int n)
    {
        double seconds = n / (double)Sr;
        // With n = 22050, half a second, 101.5 Hz would make 50.75 cycles; that rounds to 51 and
        // returns 102 Hz. At least one cycle is kept, so very low inputs are raised to 2 Hz here.
        return Math.Max(1, Math.Round(freq * seconds)) / seconds;
    }
}

/// <summary>The output rate of every generated sound.</summary>
public static class AudioRate
{
    /// <summary>
    /// The kit converts seconds through this, but the coefficients in NoiseSource are fixed per
    /// sample, so changing the rate would shift the colour of pink and brown noise.
    /// </summary>
    public const int SampleRate = 44100;
}
