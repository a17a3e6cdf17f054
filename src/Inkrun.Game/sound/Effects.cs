using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>
/// Mono reverb: parallel feedback comb filters with damping in their loops, followed by allpass
/// diffusers. Delay times are scaled from a 44.1 kHz design and mutually prime to avoid ringing.
/// </summary>
public sealed class Reverb : ISampleEffect
{
    private static readonly double[] CombMs = { 29.7, 33.1, 36.7, 40.3, 43.9, 47.3, 51.1, 55.3 };
    private static readonly double[] AllpassMs = { 12.6, 9.1, 5.3, 3.1 };

    // A tiny offset keeps the decaying loops out of denormal numbers, which are very slow to compute.
    private const float AntiDenormal = 1e-18f;

    private readonly float[] _lines;     // all comb lines, then all allpass lines, end to end
    private readonly int[] _start, _length, _pos;
    private readonly float[] _low;
    private readonly float[] _pre;
    private int _prePos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="size">0..1: longer tail with larger values (about 0.5 s .. 5 s).</param>
    /// <param name="damping">0..1: darker tail with larger values.</param>
    /// <param name="preDelayMs">gap before the tail begins.</param>
    public Reverb(double sampleRate, double size, double damping, double preDelayMs = 10)
    {
        double scale = sampleRate / 44100.0 * (0.7 + 0.6 * Math.Clamp(size, 0, 1));
        int count = CombMs.Length + AllpassMs.Length;
        _start = new int[count];
        _length = new int[count];
        _pos = new int[count];
        _low = new float[CombMs.Length];
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            double ms = i < CombMs.Length ? CombMs[i] * scale : AllpassMs[i - CombMs.Length] * sampleRate / 44100.0;
            _length[i] = Math.Max(1, (int)(ms * 44.1));
            _start[i] = total;
            total += _length[i];
        }
        _lines = new float[total];
        _pre = new float[Math.Max(1, (int)(preDelayMs * sampleRate / 1000.0))];
        _feedback = (float)(0.70 + 0.23 * Math.Clamp(size, 0, 1));
        _damp = (float)(0.05 + 0.6 * Math.Clamp(damping, 0, 1));
    }

    /// <summary>Wet output (no dry signal) for one input sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float delayed = _pre[_prePos];
        _pre[_prePos] = x;
        if (++_prePos == _pre.Length) _prePos = 0;
        float input = delayed * 0.12f + AntiDenormal;
        float sum = 0;
        float[] lines = _lines;
        int combs = _low.Length;
        for (int i = 0; i < combs; i++)
        {
            int p = _pos[i];
            int at = _start[i] + p;
            float y = lines[at];
            float low = y + _damp * (_low[i] - y);
            _low[i] = low;
            lines[at] = input + low * _feedback;
            if (++p == _length[i]) p = 0;
            _pos[i] = p;
            sum += y;
        }
        for (int i = combs; i < _start.Length; i++)
        {
            int p = _pos[i];
            int at = _start[i] + p;
            float b = lines[at];
            float y = b - 0.5f * sum;
            lines[at] = sum + 0.5f * b;
            if (++p == _length[i]) p = 0;
            _pos[i] = p;
            sum = y;
        }
        return sum;
    }

    /// <summary>Add the reverb of <paramref name="source"/> × <paramref name="wet"/> into <paramref name="target"/>.</summary>
    public void AddTo(float[] source, float[] target, float wet) => EffectRun.AddTo(this, source, target, wet);

    /// <summary>
    /// Treat <paramref name="source"/> as one period of an endless loop: run the reverb over a lead-in taken
    /// from the loop's end first, so the tail of the end rings on into the beginning without a seam.
    /// </summary>
    public void AddToLoop(float[] source, float[] target, float wet, double warmupSeconds, double sampleRate) =>
        EffectRun.AddToLoop(this, source, target, wet, warmupSeconds, sampleRate);
}

/// <summary>Feedback echo with a low-pass in the loop so the repeats darken.</summary>
public sealed class FeedbackDelay : ISampleEffect
{
    private readonly float[] _line;
    private int _pos;
    private readonly float _feedback;
    private OnePole _tone;

    public FeedbackDelay(double sampleRate, double delaySeconds, double feedback, double toneHz = 3500)
    {
        _line = new float[Math.Max(1, (int)Math.Round(delaySeconds * sampleRate))];
        _feedback = (float)Math.Clamp(feedback, 0, 0.95);
        _tone = new OnePole(toneHz, sampleRate);
    }

    /// <summary>Wet output (echoes only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = _line[_pos];
        _line[_pos] = x + _tone.LowPass(y) * _feedback + 1e-18f;
        if (++_pos == _line.Length) _pos = 0;
        return y;
    }

    public void AddTo(float[] source, float[] target, float wet) => EffectRun.AddTo(this, source, target, wet);

    /// <summary>Loop-seamless form; see <see cref="Reverb.AddToLoop"/>.</summary>
    public void AddToLoop(float[] source, float[] target, float wet, double warmupSeconds, double sampleRate) =>
        EffectRun.AddToLoop(this, source, target, wet, warmupSeconds, sampleRate);
}

/// <summary>A sample-by-sample effect with its own memory (reverb, echo).</summary>
public interface ISampleEffect
{
    float Process(float x);
}

/// <summary>Runs an effect over a whole buffer, plainly or as one period of a loop.</summary>
public static class EffectRun
{
    /// <summary>Add the effect of <paramref name="source"/> × <paramref name="wet"/> into <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTo<T>(T effect, float[] source, float[] target, float wet) where T : ISampleEffect
    {
        for (int i = 0; i < source.Length; i++) target[i] += effect.Process(source[i]) * wet;
    }

    /// <summary>
    /// Treat <paramref name="source"/> as one period of an endless loop: run the effect over a lead-in
    /// taken from the loop's end first, so the tail of the end rings on into the beginning.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddToLoop<T>(T effect, float[] source, float[] target, float wet, double warmupSeconds, double sampleRate) where T : ISampleEffect
    {
        int n = source.Length;
        int warm = (int)Math.Min(n * 2L, (long)(warmupSeconds * sampleRate));
        for (int i = 0; i < warm; i++)
        {
            int idx = ((n - warm + i) % n + n) % n;
            effect.Process(source[idx]);
        }
        for (int i = 0; i < n; i++) target[i] += effect.Process(source[i]) * wet;
    }
}

public static class Shaping
{
    /// <summary>Drive into <see cref="Soft"/> and scale back so small signals keep their level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] buffer, double drive)
    {
        if (drive <= 0) return;
        float d = (float)drive;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Math.Tanh(buffer[i] * d) / d;
    }

    /// <summary>Add <paramref name="source"/> × gain into <paramref name="target"/> starting at <paramref name="offset"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] target, float[] source, int offset, float gain)
    {
        int end = Math.Min(target.Length, offset + source.Length);
        for (int i = Math.Max(0, offset); i < end; i++) target[i] += source[i - offset] * gain;
    }

    /// <summary>Linear fade-in and fade-out at the ends, to leave no clicks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fade(float[] buffer, double fadeInSeconds, double fadeOutSeconds, double sampleRate)
    {
        int fi = Math.Min(buffer.Length, (int)(fadeInSeconds * sampleRate));
        int fo = Math.Min(buffer.Length, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fi; i++) buffer[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) buffer[buffer.Length - 1 - i] *= i / (float)fo;
    }
}
