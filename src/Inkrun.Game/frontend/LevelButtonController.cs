using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// One level button of the level panel. Each controller knows every level button and lock (in story
/// area index order, 0 Cave to 9 Moon): when the panel opens it shows which areas are unlocked, fades
/// the locks of areas newly reached in Story mode (once per area, with one unlock sound), and when
/// its own button is clicked it stores the chosen area and, once its click animation ends, loads the
/// loading screen.
/// </summary>
public sealed class LevelButtonController : Behaviour
{
    public const string EndState = "endState";
    public const float LockedOpacity = 0.99f;

    public UIButton?[] levelButtons = Array.Empty<UIButton?>();
    public UIImage?[] lockedImages = Array.Empty<UIImage?>();
    public AudioSource? unlockSound;
    public int areaIdToTrigger;

    public bool unlockSounded;
    public float[] opacity = Array.Empty<float>();
    public MainMenu? theMenu;

    /// <summary>This button's own animation: parameters "Restart" and "Clicked", final state "endState".</summary>
    public Animator? animator;

    public string loadingScene = MainMenu.LoadingScreenScene;

    private bool loadRequested;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        theMenu ??= FindObjectOfType<MainMenu>();
        unlockSounded = false;
        if (opacity.Length != levelButtons.Length) opacity = new float[levelButtons.Length];
        animator?.SetBool("Restart", true);
        var store = scene.store;
        for (int i = 0; i < levelButtons.Length; i++)
        {
            bool shown = store.GetInt(Prefs.ShownArea(i)) == 1;
            if (levelButtons[i] != null) levelButtons[i]!.interactable = shown;
            opacity[i] = shown ? 0f : LockedOpacity;
            if (i < lockedImages.Length && lockedImages[i] != null) lockedImages[i]!.color = new Color(0, 0, 0, opacity[i]);
        }
    }

    protected override void Update()
    {
        var store = scene.store;
        var saw = theMenu?.playerSawArea;
        bool chosen = theMenu != null && theMenu.levelChosen;
        for (int i = 0; i < levelButtons.Length && !chosen; i++)
        {
            var button = levelButtons[i];
            if (button == null || button.interactable) continue;
            if (saw == null || i >= saw.Length || saw[i] != 1) continue;
            if (store.GetInt(Prefs.ShownArea(i)) != 0) continue;

            if (!unlockSounded)
            {
                if (unlockSound != null && !unlockSound.isPlaying) unlockSound.Play();
                unlockSounded = true;
            }
            opacity[i] -= Time.deltaTime;
            var lockImage = i < lockedImages.Length ? lockedImages[i] : null;
            if (lockImage != null) lockImage.color = new Color(0, 0, 0, opacity[i]);
            if (opacity[i] <= 0)
            {
                button.interactable = true;
                if (lockImage != null) lockImage.color = new Color(1, 1, 1, 0);
                store.SetInt(Prefs.ShownArea(i), 1);
            }
        }
        animator?.SetBool("Restart", false);
        if (!loadRequested && animator != null && animator.IsInState(EndState))
        {
            loadRequested = true;
            scene.runtime.LoadScene(loadingScene);
        }
    }

    /// <summary>Chooses this button's area for "level" mode and makes every level button inert.</summary>
    public void ButtonClicked()
    {
        animator?.SetBool("Clicked", true);
        if (theMenu != null) theMenu.levelChosen = true;
        scene.store.SetString(Prefs.GameMode, Prefs.ModeLevel);
        scene.store.SetInt(Prefs.LevelLoopID, areaIdToTrigger);
        for (int i = 0; i < levelButtons.Length; i++)
            if (levelButtons[i] != null) levelButtons[i]!.interactable = false;
    }
}
