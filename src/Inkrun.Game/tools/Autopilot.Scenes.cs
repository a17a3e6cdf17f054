using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;

namespace Inkrun.Game.Tools;

// The scenes around a run, played as a player would: in the main menu it presses Play and then the
// mode card of the stored "GameMode" (Story or Endless); in the story's introduction it taps through
// the lady's lines and answers her question with Yes; the loading screen and the credits play by
// themselves.
public sealed partial class Autopilot
{
    /// <summary>Frames between two of the bot's presses in a menu or the dialogue (about a player's pace).</summary>
    private const int MenuPace = 30, TapPace = 24;
    /// <summary>Where the bot taps in the dialogue: low on the left, over the ground, away from every button.</summary>
    private static readonly Vector2 TapSpot = new(60, 60);

    private MainMenu? mainMenu;
    private DialogueController? dialogue;
    private readonly List<UIButton> sceneButtons = new();
    private UIButton? playButton, storyButton, endlessButton;
    private int sceneFrames;
    private bool pointerDown;

    private void BindStoryScenes(Scene s)
    {
        mainMenu = s.FindObjectOfType<MainMenu>();
        dialogue = s.FindObjectOfType<DialogueController>();
        sceneButtons.Clear();
        playButton = storyButton = endlessButton = null;
        if (mainMenu != null)
        {
            s.FindObjectsOfType(sceneButtons, includeInactive: true);
            foreach (var b in sceneButtons)
            {
                switch (b.gameObject.name)
                {
                    case "Play": playButton = b; break;
                    case "Story": storyButton = b; break;
                    case "Endless": endlessButton = b; break;
                }
            }
        }
        sceneFrames = 0;
        pointerDown = false;
    }

    /// <summary>Drives the main menu or the introduction; false in any other scene.</summary>
    private bool DriveStoryScenes(InputState input)
    {
        if (mainMenu == null && dialogue == null) return false;
        sceneFrames++;
        if (mainMenu != null) DriveMainMenu();
        else DriveIntro(input);
        return true;
    }

    private void DriveMainMenu()
    {
        if (sceneFrames % MenuPace != 0 || scene == null) return;
        string mode = scene.store.GetString(Prefs.GameMode);
        var card = mode == Prefs.ModeStory ? storyButton : mode == Prefs.ModeEndless ? endlessButton : null;
        if (card == null) return;
        if (card.gameObject.activeInHierarchy) card.Click();
        else if (playButton != null && playButton.gameObject.activeInHierarchy) playButton.Click();
    }

    private void DriveIntro(InputState input)
    {
        var d = dialogue!;
        // A tap is a press and a release: let go on the frame after pressing.
        if (pointerDown)
        {
            input.SetPointerRaw(false, TapSpot);
            pointerDown = false;
            return;
        }
        if (sceneFrames % TapPace != 0) return;
        var yes = d.playerChoiceButtons.Length > 0 ? d.playerChoiceButtons[0] : null;
        if (yes != null && yes.activeInHierarchy)
        {
            yes.GetComponent<UIButton>()?.Click();
            return;
        }
        if (d.thePlayer == null || d.thePlayer.speed != 0) return;
        input.SetPointerRaw(true, TapSpot);
        pointerDown = true;
    }
}
