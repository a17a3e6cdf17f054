using System.Runtime.CompilerServices;

namespace Inkrun.Game.Sound;

/// <summary>
/// Loudness measurement and normalisation. Loudness is the mean square of a K-weighted signal
/// (a +4 dB shelf above about 1.5 kHz and a high-pass near 38 Hz, which follows how loud the ear finds
/// each band) over the active part of the sound: blocks more than a gate below the loudest block
/// (the silent tail of a short effect, the gaps of a sparse one) are left out. Values are in dB
/// relative to full scale (a full-scale 1 kHz sine measures about -3).
/// </summary>
public static class Loudness
{
    /// <summary>Level effects are brought to.</summary>
    public const double EffectTargetDb = -15.0;

    /// <summary>Level music loops are brought to: a little under the effects.</summary>
    public const double MusicTargetDb = -19.0;

    /// <summary>No sample is allowed above this after normalisation.</summary>
    public const float PeakCeiling = 0.98f;

    /// <summary>Gated K-weighted loudness in dB. Short blocks suit short effects; 0.4 s suits music.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Measure(float[] samples, int sampleRate, double blockSeconds = 0.05, double relativeGateDb = 20)
    {
        if (samples.Length == 0) return double.NegativeInfinity;
        // Energies of half-block chunks in one pass; a block is two neighbouring chunks (50 % overlap).
        int hop = Math.Max(8, (int)(blockSeconds * sampleRate) / 2);
        int chunks = (samples.Length + hop - 1) / hop;
        var chunk = new double[chunks];
        var shelf = Biquad.HighShelf(1500, 0.71, 4.0, sampleRate);
        var hp = Biquad.HighPass(38, 0.5, sampleRate);
        for (int c = 0, i = 0; c < chunks; c++)
        {
            double sum = 0;
            int end = Math.Min(samples.Length, i + hop);
            for (; i < end; i++)
            {
                double w = hp.Process(shelf.Process(samples[i]));
                sum += w * w;
            }
            chunk[c] = sum;
        }
        int blocks = Math.Max(1, chunks - 1);
        var energies = new double[blocks];
        if (chunks == 1)
        {
            energies[0] = chunk[0] / samples.Length;
        }
        else
        {
            for (int k = 0; k < blocks; k++)
            {
                int count = Math.Min(samples.Length, (k + 2) * hop) - k * hop;
                energies[k] = (chunk[k] + chunk[k + 1]) / count;
            }
        }
        double max = 0;
        foreach (double e in energies) max = Math.Max(max, e);
        if (max <= 1e-14) return double.NegativeInfinity;
        double gate = max * Math.Pow(10, -relativeGateDb / 10);
        double total = 0;
        int n = 0;
        foreach (double e in energies)
        {
            if (e >= gate && e > 1e-10)
            {
                total += e;
                n++;
            }
        }
        return 10 * Math.Log10(total / n);
    }

    /// <summary>Loudness with the settings used for music (0.4 s blocks, gated 12 dB below the loudest block).</summary>
    public static double MeasureMusic(float[] samples, int sampleRate) => Measure(samples, sampleRate, 0.4, 12);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(float[] samples)
    {
        float p = 0;
        foreach (float s in samples)
        {
            float a = Math.Abs(s);
            if (a > p) p = a;
        }
        return p;
    }

    /// <summary>
    /// Scale to the target loudness, then hold peaks under the ceiling with a look-ahead limiter.
    /// Limiting a spiky sound lowers its loudness a little, so the gain is corrected a few times
    /// (up to 6 dB more) to land on the target. With <paramref name="loop"/> the limiter treats the
    /// buffer as endless, so a loop stays seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] samples, int sampleRate, double targetDb, bool music, bool loop)
    {
        if (samples.Length == 0) return;
        var original = (float[])samples.Clone();
        double measured = music ? MeasureMusic(original, sampleRate) : Measure(original, sampleRate);
        if (double.IsNegativeInfinity(measured)) return;
        double gainDb = targetDb - measured;
        float peak = Peak(original);
        for (int pass = 0; pass < 4; pass++)
        {
            float g = (float)Curves.DbToGain(gainDb);
            for (int i = 0; i < samples.Length; i++) samples[i] = original[i] * g;
            if (peak * g <= PeakCeiling) return;
            Limit(samples, sampleRate, PeakCeiling, loop);
            double now = music ? MeasureMusic(samples, sampleRate) : Measure(samples, sampleRate);
            double error = targetDb - now;
            if (Math.Abs(error) < 0.25 || gainDb > targetDb - measured + 6) break;
            gainDb += error;
        }
    }

    /// <summary>
    /// Look-ahead peak limiter: the gain needed at each sample is spread by a running minimum over a
    /// short window and smoothed by a moving average of the same width, which is never above the
    /// needed gain at any sample, so the output never exceeds the ceiling and has no hard corners.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Limit(float[] x, int sampleRate, float ceiling, bool loop)
    {
        int n = x.Length;
        int w = Math.Max(2, (int)(0.004 * sampleRate));
        var need = new float[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
            if (need[i] < 1f) any = true;
        }
        if (!any) return;
        // Running minimum over [k - w + 1, k] (a trailing window), then a leading average over [i, i + w - 1].
        var min = new float[n];
        var deque = new int[n + w];
        int head = 0, tail = 0;
        int startK = loop ? -w : 0;
        for (int k = startK; k < n; k++)
        {
            int idx = Wrap(k, n, loop);
            float v = idx < 0 ? 1f : need[idx];
            while (tail > head && Value(need, deque[tail - 1], n, loop) >= v) tail--;
            deque[tail++] = k;
            while (deque[head] <= k - w) head++;
            if (tail >= deque.Length - 1)
            {
                int len = tail - head;
                Array.Copy(deque, head, deque, 0, len);
                head = 0;
                tail = len;
            }
            if (k >= 0) min[k] = Value(need, deque[head], n, loop);
        }
        double sum = 0;
        for (int j = 0; j < w; j++) sum += MinAt(min, j, n, loop);
        for (int i = 0; i < n; i++)
        {
            float g = (float)(sum / w);
            float y = x[i] * g;
            if (y > ceiling) y = ceiling;
            else if (y < -ceiling) y = -ceiling;
            x[i] = y;
            sum += MinAt(min, i + w, n, loop) - MinAt(min, i, n, loop);
        }
    }

    private static int Wrap(int k, int n, bool loop) => loop ? ((k % n) + n) % n : (k < n ? k : -1);

    private static float Value(float[] need, int k, int n, bool loop)
    {
        int idx = Wrap(k, n, loop);
        return idx < 0 ? 1f : need[idx];
    }

    private static float MinAt(float[] min, int k, int n, bool loop)
    {
        if (loop) return min[((k % n) + n) % n];
        return k < n ? min[k] : 1f;
    }
}
