using Inkrun.Engine;
using Inkrun.Engine.Audio;

namespace Inkrun.Game;

/// <summary>
/// Gives a scene one fixed track: when created it puts <see cref="backgroundMusic"/> into
/// <see cref="asour"/> at <see cref="clipVolume"/>. Whether the track plays at once is the source's
/// own play-at-start setting; nothing happens per frame.
/// </summary>
public sealed class BackgroundMusic : Behaviour
{
    public AudioSource? asour;
    public AudioClip? backgroundMusic;
    public float clipVolume = 1f;

    protected override void Awake()
    {
        asour ??= GetComponent<AudioSource>();
        if (asour == null) return;
        asour.clip = backgroundMusic;
        asour.volume = clipVolume;
        // The source may have woken before its clip was given; honour its play-at-start setting now.
        if (asour.playOnAwake && !asour.isPlaying && asour.gameObject.activeInHierarchy) asour.Play();
    }
}
