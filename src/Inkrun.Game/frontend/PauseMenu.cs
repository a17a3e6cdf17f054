/*
 * Freezes and unfreezes a run and keeps the music and sound switches in step with the scene's
 * store. Start has to run first: it finds the sound sources, records their volumes and then
 * applies the saved switches. PauseGame enters the frozen state; ResumeGame, RestartGame and
 * QuitToMain each leave it, and all three put the time scale back to 1. The sound switch works on
 * source volumes, with the recorded ones as the way back, whereas the music switch changes only a
 * flag, an indicator and the stored value.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The in-run pause panel and the game scene's music and sound switches. Paused means time scale 0,
/// <see cref="paused"/> true, the panel shown and the pause button inert.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public string mainMenuLevel = "MainMenu";
    public GameObject? pauseButton;
    public GameObject? pauseMenu;
    public GameObject? musicIndicator;
    public GameObject? soundIndicator;
    public AudioSource? clickSound;
    public GameObject[] soundContainer = Array.Empty<GameObject>();
    public float[] soundVolumeStorage = Array.Empty<float>();
    public bool paused;
    public bool restart;
    public bool musicOn;
    public bool soundOn;

    public GameManager? theGameManager;
    public PlayerController? thePlayer;

    /// <summary>
    /// Parallel to soundContainer and soundVolumeStorage: one index means the same entry in all
    /// three. An entry that yields no source stays null, so each loop checks before use.
    /// </summary>
    private AudioSource?[] sources = Array.Empty<AudioSource?>();

    protected override void Start()
    {
        theGameManager = FindObjectOfType<GameManager>();
        thePlayer = FindObjectOfType<PlayerController>();
        restart = false;
        paused = false;
        musicOn = true;
        soundOn = true;
        sources = new AudioSource?[soundContainer.Length];
        soundVolumeStorage = new float[soundContainer.Length];
        for (int i = 0; i < soundContainer.Length; i++)
        {
            sources[i] = SourceFor(i);
            // Recorded before the saved switch is read, since SetAllVolumes(0f) below would
            // otherwise leave 0 as the level to return to.
            soundVolumeStorage[i] = sources[i]?.volume ?? 0f;
        }
        var store = scene.store;
        if (store.HasKey(Prefs.SoundOn))
        {
            if (store.GetInt(Prefs.SoundOn) == 1)
            {
                soundOn = true;
                ResetSound();
                soundIndicator?.SetActive(true);
            }
            else
            {
                soundOn = false;
                SetAllVolumes(0f);
                soundIndicator?.SetActive(false);
            }
        }
        if (store.HasKey(Prefs.MusicOn))
        {
            musicOn = store.GetInt(Prefs.MusicOn) == 1;
            musicIndicator?.SetActive(musicOn);
        }
    }

    /// <summary>
    /// The source entry <paramref name="i"/> stands for: an object listed several times stands for its
    /// first source, then its second, and so on.
    /// </summary>
    private AudioSource? SourceFor(int i)
    {
        var go = soundContainer[i];
        if (go == null) return null;
        int k = 0;
        // Counts earlier entries for the same object to learn how many of its sources to skip. If
        // entries 0 and 1 name one object, entry 1 gets k = 1, passes over the first source and
        // returns the second; if there is no second, it returns null.
        for (int j = 0; j < i; j++) if (soundContainer[j] == go) k++;
        var comps = go.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not AudioSource s) continue;
            if (k == 0) return s;
            k--;
        }
        return null;
    }

    public void PauseGame()
    {
        // One panel at a time: behind the death screen the pause panel does not open.
        if (theGameManager != null && theGameManager.displayingDeath) return;
        for (int i = 0; i < sources.Length; i++)
        {
            var s = sources[i];
            if (s != null && s.isPlaying) s.Pause();
        }
        paused = true;
        SetPauseButtonLive(false);
        Time.timeScale = 0f;
        pauseMenu?.SetActive(true);
    }

    public void ResumeGame()
    {
        pauseButton?.SetActive(true);
        Time.timeScale = 1f;
        pauseMenu?.SetActive(false);
        paused = false;
        SetPauseButtonLive(true);
        for (int i = 0; i < sources.Length; i++)
        {
            var s = sources[i];
            // A source at position 0 is skipped; only those partway through a clip are unpaused.
            if (s != null && s.time != 0) s.UnPause();
        }
    }

    public void RestartGame()
    {
        restart = true;
        if (thePlayer != null) thePlayer.playerDead = true;
        paused = false;
        SetPauseButtonLive(true);
        Time.timeScale = 1f;
        pauseMenu?.SetActive(false);
        if (theGameManager != null)
        {
            // Set before the call so that it already holds "reset" while Reset runs.
            theGameManager.whatToDo = "reset";
            theGameManager.Reset();
        }
        pauseButton?.SetActive(true);
    }

    public void QuitToMain()
    {
        scene.store.SetInt(Prefs.ShowTutorial, 0);
        // The time scale is static, so a 0 left by the pause would carry over into the menu scene.
        Time.timeScale = 1f;
        scene.runtime.LoadScene(mainMenuLevel);
    }

    public void MuteMusic()
    {
        if (musicOn)
        {
            musicIndicator?.SetActive(false);
            musicOn = false;
            scene.store.SetInt(Prefs.MusicOn, 0);
        }
        else
        {
            musicIndicator?.SetActive(true);
            musicOn = true;
            scene.store.SetInt(Prefs.MusicOn, 1);
        }
    }

    /// <summary>
    /// The 0 counts only when switching off; switching on ignores it and restores the recorded
    /// volumes.
    /// </summary>
    public void MusteSoundEffects() => ChangeSoundEffectsVolume(0f, true);

    public void ChangeSoundEffectsVolume(float volumeMultiplier, bool toggle)
    {
        // Without toggle, the current volumes are scaled while the switch and its stored value
        // stay put. Calls compound: 0.5 twice takes a volume of 0.8 to 0.2, until ResetSound
        // restores it.
        if (!toggle)
        {
            for (int i = 0; i < sources.Length; i++)
                if (sources[i] is { } s) s.volume *= volumeMultiplier;
            return;
        }
        if (soundOn)
        {
            for (int i = 0; i < sources.Length; i++)
                if (sources[i] is { } s) s.volume *= volumeMultiplier;
            soundIndicator?.SetActive(false);
            soundOn = false;
            scene.store.SetInt(Prefs.SoundOn, 0);
        }
        else
        {
            ResetSound();
            soundIndicator?.SetActive(true);
            soundOn = true;
            scene.store.SetInt(Prefs.SoundOn, 1);
        }
    }

    public void ChangeMusicVolume(float volumeMultiplier, bool toggle)
    {
        if (toggle) MuteMusic();
    }

    public void ResetSound()
    {
        for (int i = 0; i < sources.Length && i < soundVolumeStorage.Length; i++)
            if (sources[i] is { } s) s.volume = soundVolumeStorage[i];
    }

    public void ResetMusic() { }

    public void ClickSound()
    {
        // A click during playback does not restart the sound.
        if (clickSound != null && !clickSound.isPlaying) clickSound.Play();
    }

    private void SetAllVolumes(float v)
    {
        for (int i = 0; i < sources.Length; i++)
            if (sources[i] is { } s) s.volume = v;
    }

    /// <summary>
    /// Makes the pause button inert and invisible (its button and picture components switched off,
    /// the object itself left active), or live and visible again.
    /// </summary>
    private void SetPauseButtonLive(bool live)
    {
        if (pauseButton != null) SetLive(pauseButton.transform, live);
    }

    /// <summary>
    /// Walks the object and all its descendants. No earlier state is remembered: going live enables
    /// every matching component, even one that was off before the pause.
    /// </summary>
    private static void SetLive(Transform t, bool live)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UISelectable s: s.enabled = live; break;
                case UIGraphic g: g.enabled = live; break;
                case SpriteRenderer r: r.enabled = live; break;
                case Behaviour b: b.enabled = live; break;
            }
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) SetLive(kids[i], live);
    }
}
