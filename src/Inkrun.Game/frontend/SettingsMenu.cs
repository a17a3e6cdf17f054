using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Hosting;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The main menu's settings panel: music and sound switches for the menu scene and the tutorial
/// check box. The choices live in the stored "musicOn", "soundOn" and "showTutorial", where the game
/// scene's pause menu finds them. Beside the switches: the music and effects volumes (stored in
/// "musicVolume" and "effectsVolume", applied to the mixer's groups, so every scene hears them) and
/// the fullscreen box (where the game has a window).
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public GameObject? settings;
    public GameObject? title;
    public GameObject? buttons;
    public GameObject? settingsButton;
    public UIImage? tutorialButton;
    public Sprite? check;
    public Sprite? uncheck;
    public GameObject? musicIndicator;
    public GameObject? soundIndicator;

    public AudioSource? music;
    public AudioSource? buySound;
    public AudioSource? clickSound;
    public float musicVolume, buyVolume, clickVolume;

    /// <summary>The menu's other effects (the level unlock), switched with the click and purchase sounds.</summary>
    public AudioSource?[] otherSounds = Array.Empty<AudioSource?>();
    private float[] otherVolumes = Array.Empty<float>();

    public int showTutorial;
    public int musicOn;
    public int soundOn;

    public VolumeSlider? musicSlider;
    public VolumeSlider? effectsSlider;
    public UIImage? fullscreenBox;

    protected override void Start()
    {
        musicOn = 1;
        soundOn = 1;
        musicVolume = music?.volume ?? 0f;
        buyVolume = buySound?.volume ?? 0f;
        clickVolume = clickSound?.volume ?? 0f;
        otherVolumes = new float[otherSounds.Length];
        for (int i = 0; i < otherSounds.Length; i++) otherVolumes[i] = otherSounds[i]?.volume ?? 0f;

        var store = scene.store;
        showTutorial = 1;
        if (store.HasKey(Prefs.ShowTutorial)) showTutorial = store.GetInt(Prefs.ShowTutorial);
        if (store.HasKey(Prefs.SoundOn)) soundOn = store.GetInt(Prefs.SoundOn);
        if (store.HasKey(Prefs.MusicOn)) musicOn = store.GetInt(Prefs.MusicOn);

        musicIndicator?.SetActive(musicOn == 1);
        if (music != null) music.volume = musicOn == 1 ? musicVolume : 0f;

        soundIndicator?.SetActive(soundOn == 1);
        if (clickSound != null) clickSound.volume = soundOn == 1 ? clickVolume : 0f;
        if (buySound != null) buySound.volume = soundOn == 1 ? buyVolume : 0f;
        SetOtherSounds(soundOn == 1);
        ShowCheckBox();

        AudioLevels.Apply(scene.runtime);
        if (musicSlider != null)
        {
            musicSlider.value = AudioLevels.Music(store);
            musicSlider.changed = v => AudioLevels.SetMusic(scene.runtime, v);
        }
        if (effectsSlider != null)
        {
            effectsSlider.value = AudioLevels.Effects(store);
            effectsSlider.changed = v => AudioLevels.SetEffects(scene.runtime, v);
        }
    }

    protected override void Update()
    {
        scene.store.SetInt(Prefs.ShowTutorial, showTutorial);
        ShowCheckBox();
    }

    private void ShowCheckBox()
    {
        if (tutorialButton != null) tutorialButton.sprite = showTutorial != 0 ? check : uncheck;
        if (fullscreenBox != null) fullscreenBox.sprite = scene.runtime.services.Get<WindowControl>()?.fullscreen == true ? check : uncheck;
    }

    /// <summary>Switches the window between fullscreen and windowed (the host remembers which for the next start).</summary>
    public void ToggleFullscreen()
    {
        var window = scene.runtime.services.Get<WindowControl>();
        if (window != null) window.fullscreen = !window.fullscreen;
    }

    public void OpenSettings()
    {
        settings?.SetActive(true);
        settingsButton?.SetActive(false);
        buttons?.SetActive(false);
        title?.SetActive(false);
    }

    public void CloseSettings()
    {
        settings?.SetActive(false);
        settingsButton?.SetActive(true);
        buttons?.SetActive(true);
        title?.SetActive(true);
    }

    public void MuteMusic()
    {
        if (musicOn == 1)
        {
            musicOn = 0;
            scene.store.SetInt(Prefs.MusicOn, 0);
            if (music != null) music.volume = 0f;
            musicIndicator?.SetActive(false);
        }
        else
        {
            musicOn = 1;
            scene.store.SetInt(Prefs.MusicOn, 1);
            if (music != null) music.volume = musicVolume;
            musicIndicator?.SetActive(true);
        }
    }

    public void MuteSound()
    {
        if (soundOn == 1)
        {
            soundOn = 0;
            scene.store.SetInt(Prefs.SoundOn, 0);
            if (clickSound != null) clickSound.volume = 0f;
            if (buySound != null) buySound.volume = 0f;
            SetOtherSounds(false);
            soundIndicator?.SetActive(false);
        }
        else
        {
            soundOn = 1;
            scene.store.SetInt(Prefs.SoundOn, 1);
            if (clickSound != null) clickSound.volume = clickVolume;
            if (buySound != null) buySound.volume = buyVolume;
            SetOtherSounds(true);
            soundIndicator?.SetActive(true);
        }
    }

    private void SetOtherSounds(bool on)
    {
        for (int i = 0; i < otherSounds.Length; i++)
            if (otherSounds[i] != null) otherSounds[i]!.volume = on ? otherVolumes[i] : 0f;
    }

    /// <summary>Stores the box's current value, then flips it; the flipped value is stored on the next frame.</summary>
    public void CheckBox()
    {
        scene.store.SetInt(Prefs.ShowTutorial, showTutorial);
        showTutorial = showTutorial != 0 ? 0 : 1;
    }
}
