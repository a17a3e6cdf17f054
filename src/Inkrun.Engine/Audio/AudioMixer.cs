namespace Inkrun.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> of the current scene (the clip and its one-shots)
/// into interleaved float samples: per-source volume with a short ramp so changes do not click,
/// pitch by linear interpolation, an optional two-pole low-pass per source, a volume per group
/// (effects, music), a master volume and a soft limiter on the sum. One mixer serves the whole runtime (<see cref="Install"/>).
/// <para>
/// With a sound device the host calls <see cref="Render"/> whenever the device wants samples; the
/// sources' positions advance with the samples rendered. Without one (<see cref="deviceDriven"/>
/// false, headless runs) the mixer advances positions by the unscaled frame time at the end of each
/// frame, so <see cref="AudioSource.isPlaying"/> and <see cref="AudioSource.time"/> behave the same.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Samples over which a change of a source's volume is spread.</summary>
    private const int GainRampFrames = 256;

    /// <summary>The limiter leaves the sum untouched below this level and bends it softly towards 1 above.</summary>
    public const float LimiterKnee = 0.8f;

    private readonly GameRuntime? runtime;
    private readonly IReadOnlyList<AudioSource>? fixedSources;
    private float[] scratch = new float[2048];
    private float master = 1f;
    private readonly float[] groupVolumes = [1f, 1f];

    /// <summary>A mixer for the current scene of a runtime.</summary>
    public AudioMixer(GameRuntime runtime, int channels = 2, int sampleRate = DefaultSampleRate)
        : this(channels, sampleRate) => this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>A mixer over a fixed list of sources (tools and tests).</summary>
    public AudioMixer(IReadOnlyList<AudioSource> sources, int channels = 2, int sampleRate = DefaultSampleRate)
        : this(channels, sampleRate) => fixedSources = sources ?? throw new ArgumentNullException(nameof(sources));

    private AudioMixer(int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "the mixer renders mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.channels = channels;
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// Creates the runtime's mixer, registers it as a service and hooks its frame clock into every
    /// scene (the current one included). Returns the mixer already installed, if any.
    /// </summary>
    public static AudioMixer Install(GameRuntime runtime, int channels = 2, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.services.Get<AudioMixer>();
        if (existing != null) return existing;
        var mixer = new AudioMixer(runtime, channels, sampleRate);
        runtime.services.Set(mixer);
        runtime.AddSystemFactory(scene => new AudioClock(scene, mixer));
        runtime.currentScene?.AddSystem(new AudioClock(runtime.currentScene, mixer));
        return mixer;
    }

    public int channels { get; }
    public int sampleRate { get; }

    /// <summary>0..1, applied to the sum before the limiter.</summary>
    public float masterVolume
    {
        get => master;
        set => master = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume of a group (0..1), applied on top of each of its sources' own volume.</summary>
    public float GetGroupVolume(AudioGroup group) => groupVolumes[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        if ((uint)group >= (uint)AudioGroup.Count) throw new ArgumentOutOfRangeException(nameof(group));
        groupVolumes[(int)group] = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Set by a host that feeds a sound device through <see cref="Render"/>.</summary>
    public bool deviceDriven { get; set; }

    /// <summary>The largest absolute sample of the last rendered buffer (after the limiter).</summary>
    public float lastPeak { get; private set; }

    private IReadOnlyList<AudioSource>? Sources => fixedSources ?? runtime?.currentScene?.Registry<AudioSource>();

    /// <summary>
    /// Fills <paramref name="buffer"/> with interleaved frames (its length a multiple of
    /// <see cref="channels"/>) and advances every playing source by that many frames.
    /// </summary>
    public void Render(Span<float> buffer)
    {
        if (buffer.Length % channels != 0) throw new ArgumentException("the buffer must hold whole frames", nameof(buffer));
        buffer.Clear();
        int frames = buffer.Length / channels;
        lastPeak = 0;
        if (frames == 0) return;
        if (scratch.Length < frames) scratch = new float[Math.Max(frames, scratch.Length * 2)];
        var sources = Sources;
        if (sources != null)
        {
            for (int i = 0; i < sources.Count; i++) MixSource(sources[i], buffer, frames);
        }
        ApplyMasterAndLimiter(buffer);
    }

    /// <summary>Moves every playing source on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0)) return;
        double frames = seconds * (double)sampleRate;
        var sources = Sources;
        if (sources == null) return;
        for (int i = 0; i < sources.Count; i++) AdvanceSource(sources[i], frames);
    }

    // Mixing ---------------------------------------------------------------------------------

    private double Step(AudioSource s, AudioClip clip)
    {
        float p = s.pitch;
        if (!(p > 0)) return 0; // zero, negative or NaN pitch holds the sound still
        if (p > 4f) p = 4f;
        return p * clip.SampleRate / (double)sampleRate;
    }

    private void MixSource(AudioSource s, Span<float> output, int frames)
    {
        if (s.destroyed || s.paused) return;
        bool main = s.playing && s.clip != null;
        if (!main && s.oneShotCount == 0) return;

        Span<float> mono = scratch.AsSpan(0, frames);
        mono.Clear();
        if (main)
        {
            var clip = s.clip!;
            s.position = Sample(clip, s.position, Step(s, clip), s.loop, mono, 1f, out bool ended);
            if (ended) { s.playing = false; s.position = 0; }
        }
        for (int k = 0; k < s.oneShotCount;)
        {
            ref var shot = ref s.oneShots[k];
            shot.position = Sample(shot.clip, shot.position, Step(s, shot.clip), false, mono, shot.volume, out bool ended);
            if (ended) RemoveOneShot(s, k);
            else k++;
        }

        if (s.lowPassEnabled) LowPass(s, mono);
        else s.lpWasEnabled = false;

        float target = Gain(s);
        float start = s.appliedGain < 0 ? target : s.appliedGain;
        s.appliedGain = target;
        int ramp = Math.Min(GainRampFrames, frames);
        if (channels == 2)
        {
            for (int i = 0; i < frames; i++)
            {
                float g = i < ramp ? start + (target - start) * (i + 1) / ramp : target;
                float v = mono[i] * g;
                output[2 * i] += v;
                output[2 * i + 1] += v;
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                float g = i < ramp ? start + (target - start) * (i + 1) / ramp : target;
                output[i] += mono[i] * g;
            }
        }
    }

    /// <summary>
    /// Adds the clip, read from <paramref name="pos"/> at <paramref name="step"/> clip samples per
    /// output frame with linear interpolation, into <paramref name="into"/>. Returns the new position;
    /// <paramref name="ended"/> is set when a clip that does not loop ran out.
    /// </summary>
    private static double Sample(AudioClip clip, double pos, double step, bool loop, Span<float> into, float gain, out bool ended)
    {
        ended = false;
        int n = clip.SampleCount;
        if (n == 0) { ended = !loop; return 0; }
        if (step == 0) return pos;
        var data = clip.FloatSamples;
        var pcm = clip.Pcm16;
        const float fromPcm = 1f / 32767f;
        for (int i = 0; i < into.Length; i++)
        {
            if (pos >= n)
            {
                if (!loop) { ended = true; return 0; }
                pos %= n;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = NextIndex(i0, n, loop);
            float a, b;
            if (data != null)
            {
                a = data[i0];
                b = i1 >= 0 ? data[i1] : 0f;
            }
            else
            {
                a = pcm![i0] * fromPcm;
                b = i1 >= 0 ? pcm[i1] * fromPcm : 0f;
            }
            into[i] += (a + (b - a) * frac) * gain;
            pos += step;
        }
        if (pos >= n)
        {
            if (!loop) { ended = true; return 0; }
            pos %= n;
        }
        return pos;
    }

    /// <summary>The sample after <paramref name="i0"/>: the first again at the end of a loop, none (-1) at the end of a clip.</summary>
    private static int NextIndex(int i0, int n, bool loop) => i0 + 1 < n ? i0 + 1 : loop ? 0 : -1;

    private void LowPass(AudioSource s, Span<float> mono)
    {
        float fc = s.lowPassCutoff;
        if (!(fc > 0)) fc = 10f;
        float nyquist = sampleRate * 0.5f;
        if (fc > nyquist) fc = nyquist;
        float a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
        float y1 = s.lpState, y2 = s.lpState2;
        if (!s.lpWasEnabled)
        {
            // Start from the signal itself rather than from silence, so switching the filter on does not click.
            y1 = y2 = mono.Length > 0 ? mono[0] : 0f;
            s.lpWasEnabled = true;
        }
        for (int i = 0; i < mono.Length; i++)
        {
            y1 += a * (mono[i] - y1);
            y2 += a * (y1 - y2);
            mono[i] = y2;
        }
        s.lpState = y1;
        s.lpState2 = y2;
    }

    private void ApplyMasterAndLimiter(Span<float> buffer)
    {
        float m = master, peak = 0;
        const float span = 1f - LimiterKnee;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i] * m;
            float ax = MathF.Abs(x);
            if (ax > LimiterKnee)
            {
                // Slope 1 at the knee, approaching (never reaching) full scale.
                float y = LimiterKnee + span * MathF.Tanh((ax - LimiterKnee) / span);
                x = x < 0 ? -y : y;
                ax = y;
            }
            else if (float.IsNaN(x)) { x = 0; ax = 0; }
            buffer[i] = x;
            if (ax > peak) peak = ax;
        }
        lastPeak = peak;
    }

    // Advancing without sound ----------------------------------------------------------------

    private void AdvanceSource(AudioSource s, double frames)
    {
        if (s.destroyed || s.paused) return;
        if (s.playing && s.clip != null)
        {
            var clip = s.clip;
            double pos = s.position + frames * Step(s, clip);
            int n = clip.SampleCount;
            if (pos >= n)
            {
                if (s.loop && n > 0) pos %= n;
                else { s.playing = false; pos = 0; }
            }
            s.position = pos;
        }
        for (int k = 0; k < s.oneShotCount;)
        {
            ref var shot = ref s.oneShots[k];
            shot.position += frames * Step(s, shot.clip);
            if (shot.position >= shot.clip.SampleCount) RemoveOneShot(s, k);
            else k++;
        }
        s.appliedGain = Gain(s);
    }

    private float Gain(AudioSource s)
    {
        if (s.mute) return 0f;
        int g = (int)s.group;
        return (uint)g < (uint)groupVolumes.Length ? s.volume * groupVolumes[g] : s.volume;
    }

    private static void RemoveOneShot(AudioSource s, int k)
    {
        int last = s.oneShotCount - 1;
        if (k < last) Array.Copy(s.oneShots, k + 1, s.oneShots, k, last - k);
        s.oneShots[last] = default;
        s.oneShotCount = last;
    }

    /// <summary>Advances the mixer by the frame time when no device drives it.</summary>
    private sealed class AudioClock(Scene scene, AudioMixer mixer) : SceneSystem(scene)
    {
        public override void EndFrame()
        {
            if (!mixer.deviceDriven) mixer.Advance(scene.time.unscaledDeltaTime);
        }
    }
}
