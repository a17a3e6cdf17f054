using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The game scene's music director. It owns one looping track per themed area and two storm tracks,
/// and every frame decides from the current area and from where the player came which track comes
/// in, how soon and how fast, while the others sink at their own rates: the music never cuts
/// between areas. It also drives the screen vignette during storms and, at the end of the story,
/// fades the screen to black and loads "Credits".
/// </summary>
public sealed class MusicManager : Behaviour
{
    // Track slots, in the order of the fade-out table.
    public const int Park = 0, Cave = 1, City = 2, Beach = 3, Forest = 4, Desert = 5, Mountain = 6, Mine = 7,
        Moon = 8, Jungle = 9, Sewer = 10, Storm = 11, OceanStorm = 12, TrackCount = 13;

    /// <summary>The area tracks (all but the two storm tracks).</summary>
    public const int AreaTrackCount = 11;

    public const string CreditsScene = "Credits";

    // Tracks and their maximum volumes (editor).
    public AudioSource? parkMusic, caveMusic, cityMusic, beachMusic, hauntedForestMusic, desertMusic, mountainMusic,
        mineMusic, moonMusic, jungleMusic, sewerMusic, stormMusic, oceanStormMusic;
    public float parkMusicVolume, caveMusicVolume, cityMusicVolume, beachMusicVolume, hauntedForestMusicVolume,
        desertMusicVolume, mountainMusicVolume, mineMusicVolume, moonMusicVolume, jungleMusicVolume, sewerMusicVolume;

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayerController;
    public StormCloudManager? theStormCloudManager;
    public PauseMenu? thePauseMenu;
    public ScoreManager? theScoreManager;
    public GameManager? theGameManager;

    // Delays in seconds (editor).
    public float caveMusicFadeInDelay, cityMusicFadeInDelay, outOfBeachDelay, transitionOutOfCaveDelay,
        transitionOutOfCityDelay, transitionOutOfMountainsDelay;

    // Timers in seconds.
    public float caveMusicDelayTimer, cityMusicFadeInTimer, outOfBeachTimer, transitionOutOfCaveTimer,
        transitionOutOfCityTimer, transitionOutOfMountainsTimer;

    /// <summary>Where the player came from; set by an area's rule while in it, cleared by the area whose track then arrives.</summary>
    public bool wasInCave, wasInCity, wasInBeach, wasInMountains;

    /// <summary>The scene's post-processing volume; its vignette is the one driven here.</summary>
    public PostProcessVolume? volume;
    /// <summary>The vignette settings of <see cref="volume"/>, looked up at scene start.</summary>
    public PostProcessVolume? vignette;
    public float vignetteValue;

    /// <summary>Set at the moment the closing message of the story is shown: the fade to the credits begins.</summary>
    public bool fadeOut;
    /// <summary>A full-screen image, inactive at first.</summary>
    public GameObject? fadeOutObj;
    public float alpha;

    public bool isLevel;

    private readonly AudioSource?[] tracks = new AudioSource?[TrackCount];
    private readonly float[] maxVolumes = new float[TrackCount];
    private UIImage? fadeImage;
    private SpriteRenderer? fadeSprite;

    // Fade-out rate per second of each track in each area (0: left alone, and the arriving track),
    // and which of them apply only while it is not raining.
    private static readonly float[] ParkOut = { 0, 0.13f, 0.3f, 0.09f, 0, 0.3f, 0.1f, 0.23f, 0.2f, 0.15f, 0.2f, 0, 0 };
    private static readonly bool[] ParkDry = { false, true, true, true, false, false, false, false, false, false, false, false, false };
    private static readonly float[] CaveOut = { 0.02f, 0, 0.06f, 0.1f, 0.2f, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0.05f, 0 };
    private static readonly float[] CityOut = { 0.03f, 0.2f, 0, 0.09f, 0, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0 };
    private static readonly float[] BeachOut = { 0.02f, 0.13f, 0.15f, 0, 0.2f, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0 };
    private static readonly bool[] BeachDry = { true, true, true, false, true, true, false, false, false, false, false, false, false };
    private static readonly float[] TunnelOut = { 0.02f, 0.02f, 0.02f, 0.02f, 0, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0.02f, 0.02f };
    private static readonly float[] ForestOut = { 0.02f, 0.02f, 0.02f, 0.02f, 0, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0.02f, 0.02f };
    private static readonly float[] DesertOut = { 0.02f, 0.2f, 0.2f, 0.09f, 0, 0, 0.05f, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0 };
    private static readonly float[] MountainOut = { 0.02f, 0.2f, 0.2f, 0.09f, 0.08f, 0.1f, 0, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0 };
    private static readonly float[] MineOut = { 0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.05f, 0, 0.2f, 0.15f, 0.2f, 0, 0 };
    private static readonly float[] MoonOut = { 0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.15f, 0.2f, 0, 0.15f, 0.2f, 0, 0 };
    private static readonly float[] JungleOut = { 0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.05f, 0.2f, 0.06f, 0, 0.2f, 0, 0 };
    private static readonly float[] SewerOut = { 0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.05f, 0.2f, 0.15f, 0.15f, 0, 0, 0 };

    protected override void Awake()
    {
        BindTracks();
        isLevel = scene.store.GetString(Prefs.GameMode) == Prefs.ModeLevel;
        if (isLevel) parkMusic?.Stop();
        alpha = 0;
        vignetteValue = 0;
        caveMusicDelayTimer = cityMusicFadeInTimer = outOfBeachTimer = 0;
        transitionOutOfCaveTimer = transitionOutOfCityTimer = transitionOutOfMountainsTimer = 0;
        fadeOut = false;
        wasInCave = wasInCity = wasInBeach = wasInMountains = false;
        vignette = volume;
        if (parkMusic != null) parkMusic.volume = 0;
        if (stormMusic != null) stormMusic.volume = 0;
        if (caveMusic != null) caveMusic.volume = 0;
        if (fadeOutObj != null)
        {
            fadeImage = fadeOutObj.GetComponent<UIImage>();
            fadeSprite = fadeOutObj.GetComponent<SpriteRenderer>();
        }
    }

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayerController ??= FindObjectOfType<PlayerController>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        thePauseMenu ??= FindObjectOfType<PauseMenu>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        theGameManager ??= FindObjectOfType<GameManager>();
    }

    /// <summary>Collects the track fields into the slots the tables use (the scene may set them after creation).</summary>
    private void BindTracks()
    {
        tracks[Park] = parkMusic; tracks[Cave] = caveMusic; tracks[City] = cityMusic; tracks[Beach] = beachMusic;
        tracks[Forest] = hauntedForestMusic; tracks[Desert] = desertMusic; tracks[Mountain] = mountainMusic;
        tracks[Mine] = mineMusic; tracks[Moon] = moonMusic; tracks[Jungle] = jungleMusic; tracks[Sewer] = sewerMusic;
        tracks[Storm] = stormMusic; tracks[OceanStorm] = oceanStormMusic;
        maxVolumes[Park] = parkMusicVolume; maxVolumes[Cave] = caveMusicVolume; maxVolumes[City] = cityMusicVolume;
        maxVolumes[Beach] = beachMusicVolume; maxVolumes[Forest] = hauntedForestMusicVolume; maxVolumes[Desert] = desertMusicVolume;
        maxVolumes[Mountain] = mountainMusicVolume; maxVolumes[Mine] = mineMusicVolume; maxVolumes[Moon] = moonMusicVolume;
        maxVolumes[Jungle] = jungleMusicVolume; maxVolumes[Sewer] = sewerMusicVolume;
    }

    /// <summary>The track in a slot (for tests and tools).</summary>
    public AudioSource? Track(int slot) => (uint)slot < TrackCount ? tracks[slot] : null;

    /// <summary>The slot of an area's own track, or -1 for an area without one (the Tunnel, the Lab).</summary>
    public static int TrackOfArea(int areaID) => areaID switch
    {
        Areas.Park => Park, Areas.Cave => Cave, Areas.City => City, Areas.Beach => Beach, Areas.Forest => Forest,
        Areas.Desert => Desert, Areas.Mountain => Mountain, Areas.Mine => Mine, Areas.Moon => Moon,
        Areas.Jungle => Jungle, Areas.Sewer => Sewer,
        _ => -1,
    };

    /// <summary>
    /// Whether a silent track may be brought in soon, so its loop should be at hand: the track of the
    /// area the course is in, and the Park's while a run is starting. A track that plays is never let go.
    /// </summary>
    public bool Wants(AudioSource track)
    {
        if (track == parkMusic && !isLevel && (theScoreManager == null || theScoreManager.scoreCount <= 5f)) return true;
        int slot = TrackOfArea(thePlatformGenerator?.areaID ?? Areas.Park);
        return slot >= 0 && ReferenceEquals(tracks[slot], track);
    }

    protected override void Update()
    {
        BindTracks();
        var player = thePlayerController;
        var pause = thePauseMenu;
        var storm = theStormCloudManager;
        int area = thePlatformGenerator?.areaID ?? Areas.Park;
        bool raining = storm != null && storm.raining;

        // 1. The start of a run brings the park track in.
        if (theScoreManager != null && theScoreManager.scoreCount >= 0.1f && theScoreManager.scoreCount <= 5f && !isLevel)
            FadeIn(parkMusic, 1.0f, parkMusicVolume);

        // 2. A restart silences every area track but the park's (and the storm's).
        if (pause != null && pause.restart)
        {
            for (int i = Cave; i <= Sewer; i++) tracks[i]?.Stop();
            oceanStormMusic?.Stop();
        }

        // 3.
        if (theGameManager != null && theGameManager.restart) SetVignette(0);

        // 4. The Forest leaves the vignette alone.
        if (area != Areas.Forest)
        {
            if (player != null && player.inEndCutScene) EndOfStory();
            else if (storm != null && storm.stormActive)
            {
                SetVignette(vignetteValue);
                if (player != null && player.jetSkiOut && !raining)
                {
                    if (vignetteValue >= 0.001f) vignetteValue -= 0.1f * Time.deltaTime;
                }
                else if (vignetteValue <= 0.3f) vignetteValue += 0.1f * Time.deltaTime;
                else vignetteValue = 0.3f;
            }
            else
            {
                if (vignetteValue >= 0.001f) vignetteValue -= 0.1f * Time.deltaTime;
                SetVignette(vignetteValue);
            }
        }

        // 5. and 6.
        if (pause != null && pause.musicOn && player != null && !player.playerDead && !fadeOut)
        {
            AreaRule(area, raining);
        }
        else if (player == null || !player.inEndCutScene)
        {
            if (player != null && player.playerDead)
                for (int i = 0; i < TrackCount; i++) tracks[i]?.Stop();
            for (int i = 0; i < AreaTrackCount; i++)
                if (tracks[i] != null) tracks[i]!.volume = 0;
            wasInBeach = false;
        }

        // 7.
        if (player != null && player.playerDead) caveMusicDelayTimer = 0;
    }

    private void SetVignette(float intensity)
    {
        if (vignette != null) vignette.vignetteIntensity = intensity;
    }

    /// <summary>The last ten seconds of the story: the music sinks, the screen goes black, then the credits.</summary>
    private void EndOfStory()
    {
        if (!fadeOut) return;
        FadeOut(parkMusic, 0.065f);
        FadeOut(moonMusic, 0.065f);
        fadeOutObj?.SetActive(true);
        alpha += 0.1f * Time.deltaTime;
        var black = new Color(0, 0, 0, alpha);
        if (fadeImage != null) fadeImage.color = black;
        if (fadeSprite != null) fadeSprite.color = black;
        if (alpha >= 1 && scene.runtime.HasScene(CreditsScene)) scene.runtime.LoadScene(CreditsScene);
    }

    // Area rules ---------------------------------------------------------------------------------

    /// <summary>The rule of the current area: its writes, its fade-outs, then the arrival of its own track.</summary>
    private void AreaRule(int area, bool raining)
    {
        switch (area)
        {
            case Areas.Park:
                if (isLevel) return;
                cityMusicFadeInTimer = 0;
                caveMusicDelayTimer = 0;
                if (Muffled(parkMusic, raining, ParkOut, ParkDry)) return;
                if (wasInCave) Timed(ref wasInCave, ref transitionOutOfCaveTimer, transitionOutOfCaveDelay, Park, 0.5f);
                else if (wasInCity) Timed(ref wasInCity, ref transitionOutOfCityTimer, transitionOutOfCityDelay, Park, 0.3f);
                else if (wasInBeach) Timed(ref wasInBeach, ref outOfBeachTimer, outOfBeachDelay, Park, 0.3f);
                else if (wasInMountains) Timed(ref wasInMountains, ref transitionOutOfMountainsTimer, transitionOutOfMountainsDelay, Park, 0.5f);
                else FadeIn(parkMusic, 0.5f, parkMusicVolume);
                break;

            case Areas.Cave:
                wasInCave = true;
                cityMusicFadeInTimer = 0;
                transitionOutOfCityTimer = 0;
                transitionOutOfCaveTimer = 0;
                FadeOthers(CaveOut);
                Counted(ref caveMusicDelayTimer, caveMusicFadeInDelay, Cave, 0.07f);
                if (wasInCity)
                {
                    transitionOutOfCityTimer += Time.deltaTime;
                    if (Arrived(Cave)) wasInCity = false;
                }
                else if (wasInBeach)
                {
                    outOfBeachTimer += Time.deltaTime;
                    if (Arrived(Cave)) wasInBeach = false;
                }
                break;

            case Areas.City:
                wasInCity = true;
                caveMusicDelayTimer = 0;
                transitionOutOfCityTimer = 0;
                FadeOthers(CityOut);
                if (wasInCave) Timed(ref wasInCave, ref transitionOutOfCaveTimer, transitionOutOfCaveDelay - 3f, City, 0.5f);
                else if (wasInBeach) Timed(ref wasInBeach, ref outOfBeachTimer, outOfBeachDelay, City, 0.5f);
                else Counted(ref cityMusicFadeInTimer, cityMusicFadeInDelay, City, 0.1f);
                break;

            case Areas.Beach:
                wasInBeach = true;
                outOfBeachTimer = 0;
                caveMusicDelayTimer = 0;
                if (Muffled(beachMusic, raining, BeachOut, BeachDry)) return;
                if (wasInCity) Timed(ref wasInCity, ref transitionOutOfCityTimer, transitionOutOfCityDelay, Beach, 0.3f);
                else if (wasInCave) Timed(ref wasInCave, ref transitionOutOfCaveTimer, transitionOutOfCaveDelay, Beach, 0.3f);
                else Timed(ref wasInCity, ref transitionOutOfCityTimer, transitionOutOfCityDelay + 3f, Beach, 0.3f);
                break;

            case Areas.Tunnel:
                wasInBeach = true;
                cityMusicFadeInTimer = 0;
                caveMusicDelayTimer = 0;
                transitionOutOfCaveTimer = 0;
                transitionOutOfCityTimer = 0;
                outOfBeachTimer = 0;
                FadeOthers(TunnelOut);
                break;

            case Areas.Forest:
                wasInCity = true;
                cityMusicFadeInTimer = 3;
                FadeOthers(ForestOut);
                FadeIn(hauntedForestMusic, 0.1f, hauntedForestMusicVolume);
                break;

            case Areas.Desert:
                wasInCity = true;
                caveMusicDelayTimer = 0;
                transitionOutOfCityTimer = 0;
                FadeOthers(DesertOut);
                FarArrival(Desert, 1f);
                break;

            case Areas.Mountain:
                wasInMountains = true;
                caveMusicDelayTimer = 0;
                transitionOutOfMountainsTimer = 0;
                FadeOthers(MountainOut);
                if (wasInCave) Timed(ref wasInCave, ref transitionOutOfCaveTimer, transitionOutOfCaveDelay - 3f, Mountain, 0.5f);
                else if (wasInBeach) Timed(ref wasInBeach, ref outOfBeachTimer, outOfBeachDelay, Mountain, 0.5f);
                else Counted(ref cityMusicFadeInTimer, cityMusicFadeInDelay, Mountain, 0.1f);
                break;

            case Areas.Mine:
                wasInCity = true;
                caveMusicDelayTimer = 0;
                FadeOthers(MineOut);
                FarArrival(Mine, 1f);
                break;

            case Areas.Moon:
                wasInCity = true;
                caveMusicDelayTimer = 0;
                FadeOthers(MoonOut);
                FarArrival(Moon, 1f);
                break;

            case Areas.Jungle:
                wasInCity = true;
                caveMusicDelayTimer = 0;
                FadeOthers(JungleOut);
                FarArrival(Jungle, 1f);
                break;

            case Areas.Sewer:
                wasInCity = true;
                caveMusicDelayTimer = 0;
                FadeOthers(SewerOut);
                FarArrival(Sewer, 1.3f);
                break;

            // The Lab (and any other number) has no rule: whatever plays keeps its volume.
        }
    }

    /// <summary>
    /// Rain at the Park or the Beach muffles that area's track and freezes its arrival: only the
    /// fade-outs that do not wait for dry weather run. Returns whether it is raining.
    /// </summary>
    private bool Muffled(AudioSource? own, bool raining, float[] rates, bool[] dryOnly)
    {
        if (own != null) own.lowPassEnabled = raining;
        for (int i = 0; i < TrackCount; i++)
            if (rates[i] > 0 && (!raining || !dryOnly[i])) FadeOut(tracks[i], rates[i]);
        return raining;
    }

    private void FadeOthers(float[] rates)
    {
        for (int i = 0; i < TrackCount; i++)
            if (rates[i] > 0) FadeOut(tracks[i], rates[i]);
    }

    /// <summary>The arrival shared by the Desert, Mine, Moon, Jungle and Sewer; the counted wait is stretched by <paramref name="waitFactor"/>.</summary>
    private void FarArrival(int slot, float waitFactor)
    {
        if (wasInCave) Timed(ref wasInCave, ref transitionOutOfCaveTimer, transitionOutOfCaveDelay - 3f, slot, 0.5f);
        else if (wasInBeach) Timed(ref wasInBeach, ref outOfBeachTimer, outOfBeachDelay, slot, 0.5f);
        else if (wasInMountains) Timed(ref wasInMountains, ref transitionOutOfMountainsTimer, transitionOutOfMountainsDelay, slot, 0.5f);
        else Counted(ref cityMusicFadeInTimer, cityMusicFadeInDelay * waitFactor, slot, 0.1f);
    }

    private bool Arrived(int slot) => tracks[slot] is { } t && t.volume >= maxVolumes[slot];

    /// <summary>
    /// A timed arrival: the timer runs, and once it has reached the threshold the track fades in;
    /// once the track is at its maximum (whether or not it faded this frame) it is held there and
    /// the origin flag is cleared.
    /// </summary>
    private void Timed(ref bool flag, ref float timer, float threshold, int slot, float rate)
    {
        timer += Time.deltaTime;
        if (timer >= threshold) FadeIn(tracks[slot], rate, maxVolumes[slot]);
        var t = tracks[slot];
        if (t != null && t.volume >= maxVolumes[slot])
        {
            t.volume = maxVolumes[slot];
            flag = false;
        }
    }

    /// <summary>A counted arrival: the track fades in once the timer has reached the threshold, else the timer runs.</summary>
    private void Counted(ref float timer, float threshold, int slot, float rate)
    {
        if (timer >= threshold) FadeIn(tracks[slot], rate, maxVolumes[slot]);
        else timer += Time.deltaTime;
    }

    /// <summary>Starts the track from its beginning if it is not playing, then raises its volume towards <paramref name="clipMaxVolume"/>.</summary>
    public void FadeIn(AudioSource? clip, float clipFadeInMultiplier, float clipMaxVolume)
    {
        if (clip == null) return;
        if (!clip.isPlaying) clip.Play();
        if (clip.volume < clipMaxVolume) clip.volume += Time.deltaTime * clipFadeInMultiplier;
        else clip.volume = clipMaxVolume;
    }

    /// <summary>Lowers the track's volume; a track at 0.001 or below is stopped.</summary>
    public void FadeOut(AudioSource? clip, float clipFadeOutMultiplier)
    {
        if (clip == null) return;
        if (clip.volume > 0.001f) clip.volume -= Time.deltaTime * clipFadeOutMultiplier;
        else clip.Stop();
    }
}
