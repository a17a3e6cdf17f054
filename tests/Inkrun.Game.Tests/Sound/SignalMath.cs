namespace Inkrun.Game.Tests.Sound;

/// <summary>Measurements the sound tests share.</summary>
internal static class SignalMath
{
    /// <summary>Power of one frequency in a signal (Goertzel algorithm), normalised by length.</summary>
    public static double Goertzel(float[] x, double freq, int sampleRate, int start = 0, int count = -1)
    {
        if (count < 0) count = x.Length - start;
        double w = 2 * Math.PI * freq / sampleRate;
        double c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (int i = start; i < start + count; i++)
        {
            // A Hann window keeps neighbouring strong partials from leaking into the probed bin.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i - start) / (count - 1));
            double s0 = x[i] * win + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - c * s1 * s2;
        return power / ((double)count * count);
    }

    public static double Db(double power) => 10 * Math.Log10(Math.Max(power, 1e-30));

    /// <summary>Mean power over a set of probe frequencies, in dB.</summary>
    public static double BandDb(float[] x, int sampleRate, params double[] freqs)
    {
        double sum = 0;
        foreach (double f in freqs) sum += Goertzel(x, f, sampleRate);
        return Db(sum / freqs.Length);
    }

    public static double MeanAbsDelta(float[] x)
    {
        double s = 0;
        for (int i = 1; i < x.Length; i++) s += Math.Abs(x[i] - x[i - 1]);
        return s / (x.Length - 1);
    }

    /// <summary>The largest sample-to-sample step anywhere inside the clip.</summary>
    public static double MaxDelta(float[] x)
    {
        double m = 0;
        for (int i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1]));
        return m;
    }

    public static string Hash(float[] x)
    {
        var bytes = new byte[x.Length * 4];
        Buffer.BlockCopy(x, 0, bytes, 0, bytes.Length);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
    }

    public static float[] WhiteNoise(int n, ulong seed)
    {
        var rng = new Inkrun.Game.Sound.SynthRandom(seed);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = rng.Bipolar();
        return x;
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }
}
