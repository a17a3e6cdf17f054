namespace Inkrun.Engine.Audio;

/// <summary>
/// A sound in main memory: mono samples in -1..1 at <see cref="SampleRate"/>, kept as floats or, for
/// long sounds such as music loops, as 16-bit values (half the memory; see <see cref="Pcm16"/>).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[]? samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        this.samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, short[] pcm, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Pcm16 = pcm;
        SampleCount = pcm.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip kept as 16-bit samples made from <paramref name="samples"/> (clamped to -1..1), each rounded
    /// toward zero, so that no sample comes out louder than it went in.
    /// </summary>
    public static AudioClip As16Bit(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name, pcm, sampleRate);
    }

    /// <summary>A clip over 16-bit samples as they are (the array is kept, not copied).</summary>
    public static AudioClip From16Bit(string name, short[] pcm, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        return new AudioClip(name, pcm, sampleRate);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The 16-bit samples of a clip kept that way; null for a float clip.</summary>
    public short[]? Pcm16 { get; }

    /// <summary>
    /// The samples as floats: a float clip's own array, or for a 16-bit clip a new copy each time (for
    /// measuring; the mixer reads the 16-bit samples where they are).
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (samples != null) return samples;
            var pcm = Pcm16!;
            var copy = new float[pcm.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = pcm[i] * (1f / 32767f);
            return copy;
        }
    }

    internal float[]? FloatSamples => samples;

    /// <summary>The 16-bit sample <see cref="As16Bit"/> makes of a float sample (clamped, rounded toward zero).</summary>
    public static short ToPcm16(float v) => (short)(Math.Clamp(v, -1f, 1f) * 32767f);
}
