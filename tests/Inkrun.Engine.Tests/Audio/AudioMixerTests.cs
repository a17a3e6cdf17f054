/*
 * Exercises the audio mixer without a sound device, by rendering blocks of samples into arrays and
 * checking their values. Most tests call Setup for a runtime with one source per object and an
 * installed mixer, give the sources synthetic clips, then move the sound on with Render, Advance
 * or runtime frames. Constant clips make output levels readable, ramps show the read position, and
 * sines test the filter. Source positions and volume ramps carry over from one render to the next,
 * so the order and length of the renders matter to the expected numbers.
 */
using Inkrun.Engine.Audio;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    /// <summary>
    /// With a flat clip an output sample depends on volumes and mixing only, not on the position
    /// read.
    /// </summary>
    private static AudioClip Constant(float value, int length, string name = "constant") =>
        new(name, Enumerable.Repeat(value, length).ToArray());

    /// <summary>Sample i holds i / length: the output tells the position it was read at.</summary>
    private static AudioClip Ramp(int length) => new("ramp", Enumerable.Range(0, length).Select(i => i / (float)length).ToArray());

    /// <summary>
    /// The length is cut to whole samples, and the phase starts at zero at sample 0.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f) =>
        new($"sine {hz}", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray());

    /// <summary>A scene with one object per source; returns the runtime (the mixer installed) and the sources.</summary>
    private static (GameRuntime rt, AudioMixer mixer, AudioSource[] sources) Setup(int count, int channels = 1)
    {
        // The scene callback fills this array while LoadScene runs, so the sources exist only
        // after that call. The mixer is installed afterwards, on a scene that is already loaded.
        var sources = new AudioSource[count];
        var rt = new GameRuntime(PreferenceStore.InMemory(), 3);
        rt.RegisterScene("audio", s =>
        {
            for (int i = 0; i < count; i++) sources[i] = s.CreateObject("source " + i).AddComponent<AudioSource>();
        });
        rt.LoadScene("audio");
        var mixer = AudioMixer.Install(rt, channels);
        return (rt, mixer, sources);
    }

    /// <summary>
    /// Returns the next block, with channels interleaved: two channels and 512 frames give 1024
    /// values. Only in mono does an index equal a frame number. Each call continues from where the
    /// previous one left the sources.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * mixer.channels];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Sums in double so that thousands of small squares keep their precision. An empty span would
    /// give NaN, from zero divided by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v * v;
        return (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// The expected level is 0.4 * volume * master, so 0.5 and 1 give 0.2. Both volumes are set
    /// before the first render and the check starts at index 0, so a new sound has to begin at its
    /// target level without a ramp.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.4f)]
    [InlineData(0.5f, 1f, 0.2f)]
    [InlineData(1f, 0.25f, 0.1f)]
    [InlineData(0f, 1f, 0f)]
    public void Source_and_master_volume_scale_the_output_on_both_channels(float volume, float master, float expected)
    {
        var (rt, mixer, s) = Setup(1, channels: 2);
        using var _ = rt;
        s[0].clip = Constant(0.4f, Rate);
        s[0].volume = volume;
        s[0].Play();
        mixer.masterVolume = master;
        var output = Render(mixer, 512);
        for (int i = 0; i < output.Length; i++) Assert.Equal(expected, output[i], 4);
    }

    /// <summary>
    /// Both forms play in both runtimes, with the other one muted each time, so the two outputs
    /// differ only in which form is heard. At pitch 0.73, 6000 frames cover 4380 samples of a
    /// 3000-sample clip: a looping source wraps once, and the other ends near frame 4110. The
    /// outputs may differ by 2e-4, a few 16-bit steps of about 3e-5 each.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_16_bit_clip_plays_as_its_float_form_does_looping_or_not(bool loop)
    {
        var samples = Enumerable.Range(0, 3000).Select(i => 0.9f * MathF.Sin(i * 0.05f)).ToArray();
        var (rt, mixer, s) = Setup(2);
        using var _ = rt;
        s[0].clip = new AudioClip("float", samples);
        s[1].clip = AudioClip.As16Bit("pcm", samples);
        s[1].volume = 0;
        foreach (var src in s) { src.loop = loop; src.pitch = 0.73f; src.Play(); }
        var asFloat = Render(mixer, 6000);
        Assert.Equal(samples.Length, s[1].clip!.SampleCount);
        Assert.Equal(samples.Length, s[1].clip!.Samples.Length);

        var (rt2, mixer2, t) = Setup(2);
        using var __ = rt2;
        t[0].clip = new AudioClip("float", samples);
        t[0].volume = 0;
        t[1].clip = AudioClip.As16Bit("pcm", samples);
        foreach (var src in t) { src.loop = loop; src.pitch = 0.73f; src.Play(); }
        var as16 = Render(mixer2, 6000);
        for (int i = 0; i < asFloat.Length; i++) Assert.True(MathF.Abs(asFloat[i] - as16[i]) < 2e-4f, $"frame {i}: {asFloat[i]} vs {as16[i]}");
        // By now the read position has passed the clip's end, so only a looping source is still
        // playing.
        Assert.Equal(loop, t[1].isPlaying);
        // Rounded toward zero: no sample of the 16-bit form is louder than the original.
        var back = t[1].clip!.Samples;
        for (int i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(back[i]) <= MathF.Abs(samples[i]), $"sample {i}");
    }

    /// <summary>
    /// The first render settles the source at 0.5. After the change the level must be about half
    /// way down, near 0.25, at frame 128 and zero by frame 400. A jump straight to zero would be
    /// heard as a click.
    /// </summary>
    [Fact]
    public void A_volume_change_is_ramped_rather_than_jumped()
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        s[0].clip = Constant(0.5f, Rate);
        s[0].Play();
        Render(mixer, 256);
        s[0].volume = 0;
        var after = Render(mixer, 512);
        Assert.True(after[0] > 0.45f, "the first sample after the change should still be nearly full");
        Assert.InRange(after[128], 0.2f, 0.3f);
        Assert.Equal(0f, after[400], 5);
    }

    /// <summary>
    /// Ramp(Rate) holds i / Rate, so a sample's value is also its time in seconds. The pause comes
    /// after 1000 frames, and neither 500 rendered frames nor half a second of Advance may move the
    /// position. After resuming, ten rendered frames and 0.1 * Rate advanced ones add up from 1000.
    /// </summary>
    [Fact]
    public void Pause_and_resume_keep_the_position_when_rendering_and_when_advancing()
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        s[0].clip = Ramp(Rate);
        s[0].Play();
        Render(mixer, 1000);
        s[0].Pause();
        Assert.False(s[0].isPlaying);
        var silent = Render(mixer, 500);
        Assert.All(silent, v => Assert.Equal(0f, v));
        mixer.Advance(0.5f);
        Assert.Equal(1000f / Rate, s[0].time, 5);

        s[0].UnPause();
        Assert.True(s[0].isPlaying);
        var resumed = Render(mixer, 10);
        // Playback resumes at full level with the very sample it stopped before, so nothing is
        // skipped or faded in.
        Assert.Equal(1000f / Rate, resumed[0], 5);
        mixer.Advance(0.1f);
        Assert.Equal((1010 + 0.1f * Rate) / Rate, s[0].time, 4);
    }

    /// <summary>
    /// The shot covers frames 0 to 99, where 0.2 + 0.3 gives 0.5, and the loop is alone from frame
    /// 100. After 1000 frames the 300-sample loop stands at 1000 % 300 = 100, and the shot has not
    /// disturbed that position.
    /// </summary>
    [Fact]
    public void A_one_shot_adds_over_a_loop_and_leaves_it_playing()
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        s[0].clip = Constant(0.2f, 300);
        s[0].loop = true;
        s[0].Play();
        s[0].PlayOneShot(Constant(0.3f, 100, "shot"));
        var output = Render(mixer, 1000);
        Assert.Equal(0.5f, output[0], 4);
        Assert.Equal(0.5f, output[99], 4);
        Assert.Equal(0.2f, output[100], 4);
        Assert.Equal(0.2f, output[999], 4); // the loop wrapped three times
        Assert.True(s[0].isPlaying);
        Assert.Equal(1000 % 300 / (float)Rate, s[0].time, 5);
    }

    /// <summary>
    /// The source has no clip of its own here. Frames 0 to 199 hold 0.3 + 0.3 * 0.5 = 0.45, and
    /// later ones only the second shot's 0.15.
    /// </summary>
    [Fact]
    public void Only_one_shots_keep_a_source_playing_until_they_end()
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        s[0].PlayOneShot(Constant(0.3f, 200, "a"));
        s[0].PlayOneShot(Constant(0.3f, 400, "b"), 0.5f);
        Assert.True(s[0].isPlaying);
        var output = Render(mixer, 300);
        Assert.Equal(0.45f, output[0], 4);
        Assert.Equal(0.15f, output[250], 4);
        Assert.True(s[0].isPlaying);
        // The second shot has 100 samples left after 300 frames, so advancing by 200 runs past its
        // end.
        mixer.Advance(200f / Rate);
        Assert.False(s[0].isPlaying);
    }

    /// <summary>
    /// Here a float as third argument of Assert.Equal is a tolerance, while an int is a number of
    /// decimal places.
    /// </summary>
    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_rewinds()
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        s[0].clip = Ramp(100);
        s[0].Play();
        var output = Render(mixer, 150);
        Assert.Equal(0.5f, output[50], 1e-5f);
        Assert.True(output[99] > output[98]); // read to the last sample
        Assert.Equal(0f, output[100]);
        Assert.Equal(0f, output[120]);
        Assert.False(s[0].isPlaying);
        Assert.Equal(0f, s[0].time);
    }

    /// <summary>
    /// On a ramp, linear interpolation gives exactly i * pitch / length. The odd stride of 37 also
    /// lands between samples: frame 37 at pitch 0.5 reads position 18.5 and expects 0.00185, where
    /// taking the nearest sample would miss by 5e-5. Even at pitch 2 only 2000 of the 10000 samples
    /// are used, so the end is not reached.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void Pitch_reads_the_clip_faster_or_slower_with_interpolation(float pitch)
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        const int length = 10000;
        s[0].clip = Ramp(length);
        s[0].pitch = pitch;
        s[0].Play();
        var output = Render(mixer, 1000);
        for (int i = 0; i < 1000; i += 37) Assert.Equal(i * pitch / length, output[i], 1e-5f);
        Assert.Equal(1000 * pitch / Rate, s[0].time, 1e-6f);
    }

    [Fact]
    public void The_low_pass_filter_lowers_the_high_band_and_passes_the_low()
    {
        // Builds a fresh runtime for each measurement, so no filter state passes from one to the
        // next. It renders a quarter of a second from a half-second clip and measures the second
        // half of that.
        float Level(float hz, bool filtered)
        {
            var (rt, mixer, s) = Setup(1);
            using var _ = rt;
            s[0].clip = Sine(hz, 0.5f);
            s[0].lowPassEnabled = filtered;
            s[0].lowPassCutoff = 800;
            s[0].Play();
            var output = Render(mixer, Rate / 4);
            return Rms(output.AsSpan(Rate / 8)); // after the filter settled
        }
        float highOpen = Level(8000, false), highCut = Level(8000, true);
        float lowOpen = Level(100, false), lowCut = Level(100, true);
        Assert.True(highCut < highOpen * 0.05f, $"8 kHz: {highOpen} open, {highCut} filtered");
        Assert.True(lowCut > lowOpen * 0.9f, $"100 Hz: {lowOpen} open, {lowCut} filtered");
    }

    /// <summary>
    /// Four sources at 0.9 sum to 3.6, far beyond full scale, yet each output sample must lie
    /// between the knee and 1. Comparing with lastPeak shows that it reports the level after
    /// limiting. One source at 0.5 must then come through unchanged.
    /// </summary>
    [Fact]
    public void The_limiter_keeps_a_loud_sum_inside_full_scale_and_leaves_quiet_sound_alone()
    {
        var (rt, mixer, s) = Setup(4);
        using var _ = rt;
        foreach (var src in s)
        {
            src.clip = Constant(0.9f, Rate);
            src.Play();
        }
        var loud = Render(mixer, 256);
        Assert.All(loud, v => Assert.InRange(v, AudioMixer.LimiterKnee, 1f));
        Assert.True(loud[10] > 0.99f * mixer.lastPeak);

        s[1].Stop(); s[2].Stop(); s[3].Stop();
        s[0].clip = Constant(0.5f, Rate);
        s[0].Play();
        Render(mixer, 512); // let the stopped sources' ramps settle
        var quiet = Render(mixer, 64);
        Assert.All(quiet, v => Assert.Equal(0.5f, v, 5));
    }

    /// <summary>
    /// Each runtime frame advances the mixer, so 15 frames of 1/60 s put the source at 0.25 s.
    /// Twenty more pass the clip's half second and end it, although the time scale is zero.
    /// </summary>
    [Fact]
    public void Without_a_device_the_frame_clock_moves_sources_on_and_ends_them()
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        Assert.False(mixer.deviceDriven);
        Assert.Same(mixer, rt.services.Get<AudioMixer>());
        s[0].clip = Constant(0.1f, Rate / 2); // half a second
        s[0].Play();
        for (int i = 0; i < 15; i++) rt.Frame(1 / 60f);
        Assert.Equal(0.25f, s[0].time, 3);
        Assert.True(s[0].isPlaying);

        // Paused game time does not stop the sound: the mixer runs on unscaled time.
        rt.time.timeScale = 0;
        for (int i = 0; i < 20; i++) rt.Frame(1 / 60f);
        Assert.False(s[0].isPlaying);
    }

    /// <summary>
    /// The source loops, so it could not have ended by itself. Silence is required from the first
    /// sample of the next block, with no fade.
    /// </summary>
    [Fact]
    public void A_source_on_an_object_switched_off_falls_silent()
    {
        var (rt, mixer, s) = Setup(1);
        using var _ = rt;
        s[0].clip = Constant(0.3f, Rate);
        s[0].loop = true;
        s[0].Play();
        Render(mixer, 64);
        s[0].gameObject.SetActive(false);
        Assert.All(Render(mixer, 64), v => Assert.Equal(0f, v));
        Assert.False(s[0].isPlaying);
    }

    /// <summary>
    /// playOnAwake can be set inside the build callback because Awake waits until the build is
    /// done. The frame after the second load comes before the render that must hear only the new
    /// scene's 0.3.
    /// </summary>
    [Fact]
    public void The_mixer_follows_the_current_scene()
    {
        AudioSource? first = null, second = null;
        var rt = new GameRuntime(PreferenceStore.InMemory(), 3);
        using var _ = rt;
        rt.RegisterScene("one", s => { first = s.CreateObject("a").AddComponent<AudioSource>(); first.clip = Constant(0.2f, Rate); first.playOnAwake = true; first.loop = true; });
        rt.RegisterScene("two", s => { second = s.CreateObject("b").AddComponent<AudioSource>(); second.clip = Constant(0.3f, Rate); second.playOnAwake = true; });
        rt.LoadScene("one");
        var mixer = AudioMixer.Install(rt);
        Assert.Equal(0.2f, Render(mixer, 4)[0], 4);
        rt.LoadScene("two");
        rt.Frame(1 / 60f);
        Assert.Equal(0.3f, Render(mixer, 4)[0], 4);
        Assert.False(first!.isPlaying);
        Assert.True(second!.time > 0);
    }

    /// <summary>
    /// The expected peak is 0.2 * music + 0.4 * effects, so 1 and 0.25 give 0.3. The second source
    /// keeps its default group, which the cases require to be Effects.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.6f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 0.25f, 0.3f)]
    [InlineData(0f, 1f, 0.4f)]
    [InlineData(1f, 0f, 0.2f)]
    [InlineData(0f, 0f, 0f)]
    public void Group_volumes_scale_each_group_of_sources(float music, float effects, float expectedPeak)
    {
        var (rt, mixer, s) = Setup(2);
        using var _ = rt;
        s[0].clip = Constant(0.2f, Rate);
        s[0].group = AudioGroup.Music;
        s[1].clip = Constant(0.4f, Rate);
        s[0].Play();
        s[1].Play();
        mixer.SetGroupVolume(AudioGroup.Music, music);
        mixer.SetGroupVolume(AudioGroup.Effects, effects);
        Render(mixer, 512); // past the volume ramp
        // Gives lastPeak a block in which the levels have already settled.
        Render(mixer, 512);
        Assert.Equal(expectedPeak, mixer.lastPeak, 4);
    }
}
