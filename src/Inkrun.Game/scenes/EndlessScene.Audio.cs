using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Sound;
using A = Inkrun.Game.Scenes.AreaTuning;

namespace Inkrun.Game.Scenes;

// The music director with one looping track per area (each handed its loop when the director may
// bring it in and the loop is ready, and giving it back once silent elsewhere), the storm tracks, the full-screen image of the end-of-story fade, and the shared
// sound holder.
public sealed partial class EndlessScene
{
    public MusicManager musicManager = null!;
    public MusicClipBinder musicClips = null!;

    private void BuildAudio()
    {
        var go = scene.CreateObject("MusicManager");
        musicClips = go.AddComponent<MusicClipBinder>();
        var m = musicManager = go.AddComponent<MusicManager>();
        musicClips.wanted = m.Wants;

        m.parkMusic = MusicTrack(go, SoundNames.MusicPark);
        m.caveMusic = MusicTrack(go, SoundNames.MusicCave);
        m.cityMusic = MusicTrack(go, SoundNames.MusicCity);
        m.beachMusic = MusicTrack(go, SoundNames.MusicBeach);
        m.hauntedForestMusic = MusicTrack(go, SoundNames.MusicForest);
        m.desertMusic = MusicTrack(go, SoundNames.MusicDesert);
        m.mountainMusic = MusicTrack(go, SoundNames.MusicMountain);
        m.mineMusic = MusicTrack(go, SoundNames.MusicMine);
        m.moonMusic = MusicTrack(go, SoundNames.MusicMoon);
        m.jungleMusic = MusicTrack(go, SoundNames.MusicJungle);
        m.sewerMusic = MusicTrack(go, SoundNames.MusicSewer);
        // The storm tracks are started and raised by the weather; the director only sinks and stops them.
        m.stormMusic = MusicTrack(go, null);
        m.oceanStormMusic = MusicTrack(go, null);
        m.parkMusic.lowPassCutoff = A.rainLowPassCutoff;
        m.beachMusic.lowPassCutoff = A.rainLowPassCutoff;

        m.parkMusicVolume = A.parkMusicVolume;
        m.caveMusicVolume = A.caveMusicVolume;
        m.cityMusicVolume = A.cityMusicVolume;
        m.beachMusicVolume = A.beachMusicVolume;
        m.hauntedForestMusicVolume = A.hauntedForestMusicVolume;
        m.desertMusicVolume = A.desertMusicVolume;
        m.mountainMusicVolume = A.mountainMusicVolume;
        m.mineMusicVolume = A.mineMusicVolume;
        m.moonMusicVolume = A.moonMusicVolume;
        m.jungleMusicVolume = A.jungleMusicVolume;
        m.sewerMusicVolume = A.sewerMusicVolume;

        m.caveMusicFadeInDelay = A.caveMusicFadeInDelay;
        m.cityMusicFadeInDelay = A.cityMusicFadeInDelay;
        m.outOfBeachDelay = A.outOfBeachDelay;
        m.transitionOutOfCaveDelay = A.transitionOutOfCaveDelay;
        m.transitionOutOfCityDelay = A.transitionOutOfCityDelay;
        m.transitionOutOfMountainsDelay = A.transitionOutOfMountainsDelay;

        m.volume = postProcess;

        // The end-of-story fade: a black image over everything, hidden until the fade begins.
        var canvas = UICanvas.Create(scene, "StoryFadeCanvas", A.fadeCanvasOrder);
        var fade = UIElement.Create(scene, "StoryFade", canvas.transform).Stretch();
        var image = fade.gameObject.AddComponent<UIImage>();
        image.color = new Color(0, 0, 0, 0);
        image.raycastTarget = false;
        m.fadeOutObj = fade.gameObject;
        fade.gameObject.SetActive(false);

        // The shared sound holder: the course's part makes it when it runs first.
        if (scene.FindObjectOfType<MiscAudioManager>() == null)
        {
            var misc = scene.CreateObject("MiscAudioManager");
            var holder = misc.AddComponent<MiscAudioManager>();
            holder.bounceSound = misc.AddComponent<AudioSource>();
            holder.collectionSound = misc.AddComponent<AudioSource>();
            if (assets.sounds.TryGetReady(SoundNames.Bounce, out var bounce)) holder.bounceSound.clip = bounce;
            if (assets.sounds.TryGetReady(SoundNames.PowerUp, out var pickup)) holder.collectionSound.clip = pickup;
        }
    }

    /// <summary>A looping music source at volume 0, given its loop now or as soon as it is rendered.</summary>
    private AudioSource MusicTrack(GameObject holder, string? loop)
    {
        var s = holder.AddComponent<AudioSource>();
        s.group = AudioGroup.Music;
        s.loop = true;
        s.volume = 0;
        if (loop != null) musicClips.Bind(assets.sounds, s, loop);
        return s;
    }
}
