using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Music;

/// <summary>
/// The music director in a scene of its readers: the platform generator (switched off: tests set the
/// area), the player (switched off), the pause menu, the run manager, the score (at 100, past the
/// run's start) and the weather. Every track loops a one-second clip and starts silent. Delays:
/// Cave 2 s, City 2 s, out of the Beach 3 s, out of the Cave 5 s, out of the City 3 s, out of the
/// Mountains 4 s. Maximum volumes 0.5, the Park's 0.6.
/// </summary>
internal sealed class MusicFixture
{
    public const float Dt = 1f / 60f;
    public const float ParkMax = 0.6f, Max = 0.5f;

    public static readonly AudioClip Loop = new("loop", new float[AudioClip.DefaultSampleRate]);

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public MusicManager m = null!;
    public PlatformGenerator pg = null!;
    public PlayerController player = null!;
    public PauseMenu pause = null!;
    public GameManager gm = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public PostProcessVolume post = null!;
    public GameObject fade = null!;
    public SpriteRenderer fadePicture = null!;

    public MusicFixture(string mode = Prefs.ModeEndless)
    {
        store.SetString(Prefs.GameMode, mode);
        rt = new GameRuntime(store, 3);
        rt.RegisterScene("Credits", s => s.CreateObject("credits"));
        rt.RegisterScene("music", s =>
        {
            scene = s;
            gm = s.CreateObject("GameManager").AddComponent<GameManager>();
            score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            score.enabled = false;
            score.scoreCount = 100;
            storm = s.CreateObject("Storm").AddComponent<StormCloudManager>();
            storm.enabled = false;
            pause = s.CreateObject("PauseMenu").AddComponent<PauseMenu>();
            pg = s.CreateObject("PlatformGenerator").AddComponent<PlatformGenerator>();
            pg.enabled = false;
            var p = s.CreateObject("Player");
            player = p.AddComponent<PlayerController>();
            player.enabled = false;
            post = s.CreateObject("Camera").AddComponent<PostProcessVolume>();

            fade = s.CreateObject("Fade");
            fadePicture = fade.AddComponent<SpriteRenderer>();
            fade.SetActive(false);

            var go = s.CreateObject("MusicManager");
            m = go.AddComponent<MusicManager>();
            m.parkMusic = Track(go); m.caveMusic = Track(go); m.cityMusic = Track(go); m.beachMusic = Track(go);
            m.hauntedForestMusic = Track(go); m.desertMusic = Track(go); m.mountainMusic = Track(go); m.mineMusic = Track(go);
            m.moonMusic = Track(go); m.jungleMusic = Track(go); m.sewerMusic = Track(go);
            m.stormMusic = Track(go); m.oceanStormMusic = Track(go);
            m.parkMusicVolume = ParkMax;
            m.caveMusicVolume = m.cityMusicVolume = m.beachMusicVolume = m.hauntedForestMusicVolume = m.desertMusicVolume =
                m.mountainMusicVolume = m.mineMusicVolume = m.moonMusicVolume = m.jungleMusicVolume = m.sewerMusicVolume = Max;
            m.caveMusicFadeInDelay = 2;
            m.cityMusicFadeInDelay = 2;
            m.outOfBeachDelay = 3;
            m.transitionOutOfCaveDelay = 5;
            m.transitionOutOfCityDelay = 3;
            m.transitionOutOfMountainsDelay = 4;
            m.volume = post;
            m.fadeOutObj = fade;
        });
        rt.LoadScene("music");
        Frame();
    }

    private static AudioSource Track(GameObject go)
    {
        var s = go.AddComponent<AudioSource>();
        s.clip = Loop;
        s.loop = true;
        s.volume = 0;
        return s;
    }

    public AudioSource Track(int slot) => m.Track(slot)!;

    public float Volume(int slot) => Track(slot).volume;

    public void Frame() => rt.Frame(Dt);

    public void Seconds(float s)
    {
        int n = (int)MathF.Round(s / Dt);
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>Plays every track at a volume, as if they had been fading in.</summary>
    public void AllPlayingAt(float volume)
    {
        for (int i = 0; i < MusicManager.TrackCount; i++)
        {
            var t = Track(i);
            t.Play();
            t.volume = volume;
        }
    }
}
