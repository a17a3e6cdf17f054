namespace Inkrun.Game.Sound;

/// <summary>
/// Mono reverb: parallel feedback comb filters with damping in their loops, followed by allpass
/// diffusers. Delay times are scaled from a 44.1 kHz design and mutually prime to avoid ringing.
/// </summary>
public sealed class Reverb
{
    private static readonly double[] CombMs = { 29.7, 33.1, 36.7, 40.3, 43.9, 47.3, 51.1, 55.3 };
    private static readonly double[] AllpassMs = { 12.6, 9.1, 5.3, 3.1 };

    private readonly float[][] _comb;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _ap;
    private readonly int[] _apPos;
    private readonly float[] _pre;
    private int _prePos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="size">0..1: longer tail with larger values (about 0.5 s .. 6 s).</param>
    /// <param name="damping">0..1: darker tail with larger values.</param>
    /// <param name="preDelayMs">gap before the tail begins.</param>
    public Reverb(double sampleRate, double size, double damping, double preDelayMs = 10)
    {
        double scale = sampleRate / 44100.0 * (0.7 + 0.6 * size);
        _comb = new float[CombMs.Length][];
        _combPos = new int[CombMs.Length];
        _combLow = new float[CombMs.Length];
        for (int i = 0; i < CombMs.Length; i++)
            _comb[i] = new float[Math.Max(1, (int)(CombMs[i] * 44.1 * scale))];
        _ap = new float[AllpassMs.Length][];
        _apPos = new int[AllpassMs.Length];
        for (int i = 0; i < AllpassMs.Length; i++)
            _ap[i] = new float[Math.Max(1, (int)(AllpassMs[i] * sampleRate / 1000.0))];
        _pre = new float[Math.Max(1, (int)(preDelayMs * sampleRate / 1000.0))];
        _feedback = (float)(0.70 + 0.23 * Math.Clamp(size, 0, 1));
        _damp = (float)(0.05 + 0.6 * Math.Clamp(damping, 0, 1));
    }

    /// <summary>Wet output (no dry signal) for one input sample.</summary>
    public float Process(float x)
    {
        float delayed = _pre[_prePos];
        _pre[_prePos] = x;
        if (++_prePos == _pre.Length) _prePos = 0;
        float input = delayed * 0.12f;
        float sum = 0;
        for (int i = 0; i < _comb.Length; i++)
        {
            float[] buf = _comb[i];
            int p = _combPos[i];
            float y = buf[p];
            _combLow[i] = y + _damp * (_combLow[i] - y);
            buf[p] = input + _combLow[i] * _feedback;
            if (++p == buf.Length) p = 0;
            _combPos[i] = p;
            sum += y;
        }
        for (int i = 0; i < _ap.Length; i++)
        {
            float[] buf = _ap[i];
            int p = _apPos[i];
            float b = buf[p];
            float y = b - 0.5f * sum;
            buf[p] = sum + 0.5f * b;
            if (++p == buf.Length) p = 0;
            _apPos[i] = p;
            sum = y;
        }
        return sum;
    }

    /// <summary>Add the reverb of <paramref name="source"/> × <paramref name="wet"/> into <paramref name="target"/>.</summary>
    public void AddTo(float[] source, float[] target, float wet)
    {
        for (int i = 0; i < source.Length; i++) target[i] += Process(source[i]) * wet;
    }

    /// <summary>
    /// Treat <paramref name="source"/> as one period of an endless loop: run the reverb over a lead-in taken
    /// from the loop's end first, so the tail of the end rings on into the beginning without a seam.
    /// </summary>
    public void AddToLoop(float[] source, float[] target, float wet, double warmupSeconds, double sampleRate)
    {
        int n = source.Length;
        int warm = (int)Math.Min(n * 2L, (long)(warmupSeconds * sampleRate));
        for (int i = 0; i < warm; i++)
        {
            int idx = ((n - warm + i) % n + n) % n;
            Process(source[idx]);
        }
        for (int i = 0; i < n; i++) target[i] += Process(source[i]) * wet;
    }
}

/// <summary>Feedback echo with a low-pass in the loop so the repeats darken.</summary>
public sealed class FeedbackDelay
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
    public float Process(float x)
    {
        float y = _line[_pos];
        _line[_pos] = x + _tone.LowPass(y) * _feedback;
        if (++_pos == _line.Length) _pos = 0;
        return y;
    }

    public void AddTo(float[] source, float[] target, float wet)
    {
        for (int i = 0; i < source.Length; i++) target[i] += Process(source[i]) * wet;
    }

    /// <summary>Loop-seamless form; see <see cref="Reverb.AddToLoop"/>.</summary>
    public void AddToLoop(float[] source, float[] target, float wet, double warmupSeconds, double sampleRate)
    {
        int n = source.Length;
        int warm = (int)Math.Min(n * 2L, (long)(warmupSeconds * sampleRate));
        for (int i = 0; i < warm; i++)
        {
            int idx = ((n - warm + i) % n + n) % n;
            Process(source[idx]);
        }
        for (int i = 0; i < n; i++) target[i] += Process(source[i]) * wet;
    }
}

public static class Shaping
{
    /// <summary>Smooth saturation: unity slope near 0, approaching ±1.</summary>
    public static float Soft(float x) => (float)Math.Tanh(x);

    /// <summary>Drive into <see cref="Soft"/> and scale back so small signals keep their level.</summary>
    public static void Saturate(float[] buffer, double drive)
    {
        if (drive <= 0) return;
        float d = (float)drive;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Math.Tanh(buffer[i] * d) / d;
    }

    /// <summary>Add <paramref name="source"/> × gain into <paramref name="target"/> starting at <paramref name="offset"/>.</summary>
    public static void Mix(float[] target, float[] source, int offset, float gain)
    {
        int end = Math.Min(target.Length, offset + source.Length);
        for (int i = Math.Max(0, offset); i < end; i++) target[i] += source[i - offset] * gain;
    }

    /// <summary>Linear fade-in and fade-out at the ends, to leave no clicks.</summary>
    public static void Fade(float[] buffer, double fadeInSeconds, double fadeOutSeconds, double sampleRate)
    {
        int fi = Math.Min(buffer.Length, (int)(fadeInSeconds * sampleRate));
        int fo = Math.Min(buffer.Length, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fi; i++) buffer[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) buffer[buffer.Length - 1 - i] *= i / (float)fo;
    }
}
