/*
 * Exports a sound library to a folder as WAV files plus a tab-separated index.tsv. Write drives
 * it: for each name it fetches the clip, measures it, writes the WAV and adds a row to the index.
 * Measure takes peak and loudness from Loudness and the brightness figures from Spectrum, which
 * runs Fft on windows spread over the clip. The index is saved after the last WAV, so an exception
 * midway leaves new sounds beside an old or absent index.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Inkrun.Game.Sound;

/// <summary>
/// Writes every effect and music loop as a WAV file (16-bit mono) into a folder, with an index of
/// their measures, so that sound can be reviewed as the art sheet lets pictures be: the length, the
/// peak (dBFS), the loudness (the same gated measure the library normalises to) and the spectral
/// centroid (the brightness, in Hz).
/// </summary>
public static class SoundSheet
{
    /// <summary>
    /// For a silent clip peakDb is negative infinity, and the two spectral values are 0. They are
    /// also 0 for a clip under 4,096 samples. The share is a fraction from 0 to 1, not a
    /// percentage.
    /// </summary>
    public readonly record struct Measures(string name, bool music, double seconds, double peakDb, double loudnessDb, double centroidHz, double shareUnder350Hz);

    public static IReadOnlyList<Measures> Write(SoundLibrary library, string folder)
    {
        Directory.CreateDirectory(folder);
        var list = new List<Measures>();
        var index = new StringBuilder(Header).Append('\n');
        foreach (string name in library.Names)
        {
            var clip = library.Get(name);
            bool music = SoundNames.IsMusic(name);
            var m = Measure(name, music, clip.Samples, clip.SampleRate);
            list.Add(m);
            WriteWav(Path.Combine(folder, FileName(name)), clip.Samples, clip.SampleRate);
            index.Append(Row(m)).Append('\n');
        }
        File.WriteAllText(Path.Combine(folder, "index.tsv"), index.ToString());
        return list;
    }

    /// <summary>The index's first line: the names of its columns.</summary>
    public const string Header = "name\tkind\tseconds\tpeak_dBFS\tloudness_dB\tcentroid_Hz\tenergy_under_350Hz";

    /// <summary>One sound's line of the index.</summary>
    public static string Row(Measures m) => string.Create(CultureInfo.InvariantCulture,
        $"{m.name}\t{(m.music ? "music" : "effect")}\t{m.seconds:0.00}\t{m.peakDb:0.0}\t{m.loudnessDb:0.0}\t{m.centroidHz:0}\t{m.shareUnder350Hz:0.00}");

    /// <summary>
    /// The slash has to go, or the path would point into a subfolder that Write does not create.
    /// "sfx/jump" becomes "sfx_jump.wav".
    /// </summary>
    public static string FileName(string name) => name.Replace('/', '_') + ".wav";

    public static Measures Measure(string name, bool music, float[] samples, int sampleRate)
    {
        float peak = Loudness.Peak(samples);
        // Full scale is 0 dB: a peak of 0.5 gives about -6.0.
        double peakDb = peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
        double loud = music ? Loudness.MeasureMusic(samples, sampleRate) : Loudness.Measure(samples, sampleRate);
        var (centroid, low) = Spectrum(samples, sampleRate);
        return new Measures(name, music, samples.Length / (double)sampleRate, peakDb, loud, centroid, low);
    }

    /// <summary>The power-weighted mean frequency over 4,096-sample Hann windows, and the share of the power under 350 Hz.</summary>
    public static (double centroidHz, double shareUnder350Hz) Spectrum(float[] samples, int sampleRate)
    {
        const int n = 4096;
        if (samples.Length < n) return (0, 0);
        var buf = new Complex[n];
        double weighted = 0, total = 0, low = 0;
        // Windows never overlap, and long clips are sampled sparsely to cap the work near 400
        // transforms: 4,410,000 samples give a hop of 11,025.
        int hop = Math.Max(n, samples.Length / 400);
        for (int start = 0; start + n <= samples.Length; start += hop)
        {
            for (int i = 0; i < n; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                buf[i] = new Complex(samples[start + i] * w, 0);
            }
            Fft(buf);
            // Bin 0 is the constant offset, and for real input the upper half mirrors the lower,
            // so both are skipped.
            for (int k = 1; k < n / 2; k++)
            {
                double p = buf[k].Real * buf[k].Real + buf[k].Imaginary * buf[k].Imaginary;
                // At 44,100 Hz bins are about 10.8 Hz apart: bin 32 (344.5 Hz) counts as low, bin
                // 33 (355.3 Hz) does not.
                double f = k * (double)sampleRate / n;
                weighted += p * f;
                total += p;
                if (f < 350) low += p;
            }
        }
        return total > 0 ? (weighted / total, low / total) : (0, 0);
    }

    /// <summary>
    /// Transforms in place and needs a power-of-two length. The result is unscaled, which is
    /// harmless here because Spectrum uses only ratios of power.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts the entries in bit-reversed order, as the butterflies below expect. With 8 entries,
        // 1 swaps with 4 and 3 with 6; the i < j test stops a pair being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }

    /// <summary>
    /// Writes to a temporary name and moves it once the streams are closed, so a half-written file
    /// never takes the final name.
    /// </summary>
    private static void WriteWav(string path, float[] samples, int sampleRate)
    {
        string tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        using (var w = new BinaryWriter(f))
        {
            int bytes = samples.Length * 2;
            w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
            // The short casts fix the field widths: without them BinaryWriter would write four
            // bytes each and shift the header.
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(bytes);
            // Clamping comes before the cast to short, which would otherwise wrap loud samples:
            // 1.5 becomes 32767.
            foreach (float s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        }
        File.Move(tmp, path, overwrite: true);
    }
}
