namespace Inkrun.Engine.Audio;

/// <summary>The mixer's groups: each has its own volume, set by the player's settings.</summary>
public enum AudioGroup
{
    Effects,
    Music,
    Count,
}

/// <summary>
/// A sound source on an object: one clip played or looped, plus one-shots layered on top. The
/// scene's mixer advances and mixes every playing source; pausing keeps the position.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    private float vol = 1f;

    /// <summary>0..1.</summary>
    public float volume { get => vol; set => vol = value < 0 ? 0 : value > 1 ? 1 : value; }

    /// <summary>The mixer group whose volume scales this source (effects unless said otherwise).</summary>
    public AudioGroup group;

    /// <summary>Playback speed and pitch, 1 = as recorded.</summary>
    public float pitch = 1f;

    /// <summary>Whether the source's sound goes through its low-pass filter.</summary>
    public bool lowPassEnabled;
    /// <summary>Cut-off of the low-pass filter in hertz.</summary>
    public float lowPassCutoff = 800f;

    internal double position;        // in samples of the clip
    internal bool playing;
    internal bool paused;
    internal float lpState, lpState2; // filter memory: two cascaded one-pole stages
    internal bool lpWasEnabled;
    internal float appliedGain = -1f; // the gain the mixer last used (ramped to avoid clicks); -1 = none yet
    internal readonly OneShot[] oneShots = new OneShot[8];
    internal int oneShotCount;

    internal struct OneShot
    {
        public AudioClip clip;
        public double position;
        public float volume;
    }

    /// <summary>Playing and not paused (one-shots count too).</summary>
    public bool isPlaying => !paused && (playing || oneShotCount > 0);

    /// <summary>Whether the source is paused with something left to resume.</summary>
    public bool isPaused => paused;

    /// <summary>Playback position in seconds.</summary>
    public float time
    {
        get => clip == null ? 0 : (float)(position / clip.SampleRate);
        set => position = clip == null ? 0 : Math.Clamp(value, 0, clip.Length) * clip.SampleRate;
    }

    public void Play()
    {
        if (clip == null) return;
        position = 0;
        playing = true;
        paused = false;
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        oneShotCount = 0;
    }

    /// <summary>Freezes the clip and the one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() { if (playing || oneShotCount > 0) paused = true; }

    public void UnPause() => paused = false;

    /// <summary>Plays a clip once on top of whatever the source plays, at <paramref name="volumeScale"/> × volume.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        if (oneShotCount == oneShots.Length)
        {
            // Drop the oldest.
            Array.Copy(oneShots, 1, oneShots, 0, oneShots.Length - 1);
            oneShotCount--;
        }
        oneShots[oneShotCount++] = new OneShot { clip = shot, position = 0, volume = volumeScale };
    }

    internal override void InternalActivated()
    {
        if (playOnAwake && !playing) Play();
    }

    internal override void InternalDeactivated()
    {
        // A source on an inactive object falls silent; like a stop but one-shots are dropped too.
        playing = false;
        paused = false;
        oneShotCount = 0;
    }
}
