using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;

namespace Inkrun.Game.Scenes;

/// <summary>The look of the in-run pause button and pause panel.</summary>
public static class PauseTuning
{
    /// <summary>Above the overlay and the death screen.</summary>
    public const int canvasOrder = 30;

    public static readonly Vector2 panelSize = new(760, 860);
    public const float pauseButtonSize = 110f;
}

// The pause button in the corner of the run and the pause panel: resume, restart, back to the main
// menu, and the music and sound switches.
public sealed partial class EndlessScene
{
    public UICanvas pauseCanvas = null!;
    public GameObject pauseButtonObject = null!;
    public GameObject pausePanel = null!;
    public UIButton pauseButton = null!, resumeButton = null!, pauseRestartButton = null!, pauseQuitButton = null!;
    public UIButton pauseMusicSwitch = null!, pauseSoundSwitch = null!;

    private void BuildPause()
    {
        var kit = new MenuKit(scene, assets);
        pauseCanvas = UICanvas.Create(scene, "PauseCanvas", PauseTuning.canvasOrder);
        var canvas = pauseCanvas.transform;
        var centre = new Vector2(0.5f, 0.5f);

        pauseButton = kit.IconButton("PauseButton", canvas, MenuArtNames.IconPause, new Vector2(1, 1), new Vector2(-36, -36), PauseTuning.pauseButtonSize);
        pauseButton.navigable = false;
        pauseButtonObject = pauseButton.gameObject;

        var root = kit.Group("PausePanel", canvas);
        pausePanel = root.gameObject;
        kit.Fill("Dim", root.transform, MenuTuning.dim, hits: true);
        var card = kit.Sliced("Card", root.transform, MenuArtNames.Panel, centre, Vector2.Zero, PauseTuning.panelSize, hits: true);
        kit.UnscaledEntrance(card.gameObject, new Vector2(0, -70), 0.9f);
        var p = card.transform;
        kit.Text("Heading", p, "Paused", MenuTuning.headingSize + 8, TextAlignment.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -60),
            new Vector2(700, 100));
        kit.Rule("HeadingRule", p, new Vector2(0.5f, 1), new Vector2(0, -166), 300);
        resumeButton = kit.Button("Resume", p, "Resume", centre, new Vector2(0, 180));
        pauseRestartButton = kit.Button("Restart", p, "Restart", centre, new Vector2(0, 40));
        pauseQuitButton = kit.Button("MainMenu", p, "Main menu", centre, new Vector2(0, -100));
        pauseMusicSwitch = kit.Switch("Music", p, MenuArtNames.MusicOff, MenuArtNames.MusicOn, centre, new Vector2(-110, -260), out var musicIndicator);
        pauseSoundSwitch = kit.Switch("Sound", p, MenuArtNames.SoundOff, MenuArtNames.SoundOn, centre, new Vector2(110, -260), out var soundIndicator);
        BuildPauseGoals(kit, p);
        var focus = root.gameObject.AddComponent<PanelFocus>();
        focus.first = resumeButton;
        focus.always = true;

        var pm = pauseMenu;
        pm.mainMenuLevel = InkrunGame.MainMenu;
        pm.pauseButton = pauseButtonObject;
        pm.pauseMenu = pausePanel;
        pm.musicIndicator = musicIndicator;
        pm.soundIndicator = soundIndicator;
        pm.clickSound = kit.Sound(pm.gameObject, SoundNames.Click, MenuTuning.clickVolume);
        pm.soundContainer = CollectSoundEffects();
        pm.gameObject.AddComponent<PauseKeys>().thePauseMenu = pm;

        pauseButton.onClick += pm.PauseGame;
        pauseButton.onClick += pm.ClickSound;
        Hook(resumeButton, pm.ResumeGame, pm);
        Hook(pauseRestartButton, pm.RestartGame, pm);
        Hook(pauseQuitButton, pm.QuitToMain, pm);
        Hook(pauseMusicSwitch, pm.MuteMusic, pm);
        Hook(pauseSoundSwitch, pm.MusteSoundEffects, pm);

        // The death screen and the player hide and show the same button.
        var deathScreen = scene.FindObjectOfType<DeathMenu>();
        if (deathScreen != null) deathScreen.pauseButton = pauseButtonObject;
        var player = scene.FindObjectOfType<PlayerController>();
        if (player != null) player.pauseButton = pauseButtonObject;

        pausePanel.SetActive(false);
    }

    private static void Hook(UIButton button, Action action, PauseMenu pm)
    {
        button.onClick += pm.ClickSound;
        button.onClick += action;
    }

    /// <summary>
    /// The sound effects that pausing and the sound switch govern: every source in the scene but the
    /// music (the music director's tracks and any source holding a music loop), which follows the
    /// music setting instead.
    /// </summary>
    private GameObject[] CollectSoundEffects()
    {
        var music = new HashSet<AudioSource>();
        var director = scene.FindObjectOfType<MusicManager>();
        if (director != null)
        {
            foreach (var s in new[]
            {
                director.parkMusic, director.caveMusic, director.cityMusic, director.beachMusic, director.hauntedForestMusic,
                director.desertMusic, director.mountainMusic, director.mineMusic, director.moonMusic, director.jungleMusic,
                director.sewerMusic, director.stormMusic, director.oceanStormMusic,
            })
                if (s != null) music.Add(s);
        }
        var fixedTracks = new List<BackgroundMusic>();
        scene.FindObjectsOfType(fixedTracks, includeInactive: true);
        foreach (var b in fixedTracks) if (b.asour != null) music.Add(b.asour);

        var effects = new List<GameObject>();
        var sources = scene.Registry<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (music.Contains(s) || (s.clip != null && SoundNames.IsMusic(s.clip.Name))) continue;
            // One entry per source: an object with two sources is listed once per source it carries.
            effects.Add(s.gameObject);
        }
        return effects.ToArray();
    }
}
