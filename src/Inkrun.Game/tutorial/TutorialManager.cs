using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// One tutorial panel at the start of a run: "jump" steps its picture from the jump to the double
/// jump to the hold hint as the player does each, "slide" waits for a slide; then the panel fades out
/// (0.3 opacity per second) and hides itself. It is never shown while the stored "showTutorial" is 0;
/// finishing it leaves the key alone, so a beginner sees it again at the next game scene start.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const string Jump = "jump", Slide = "slide";

    /// <summary>Opacity lost per second while fading.</summary>
    public const float FadeRate = 0.3f;

    /// <summary>At or below this opacity the panel is hidden.</summary>
    public const float HiddenOpacity = 0.001f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>"jump" or "slide".</summary>
    public string whichTutorial = Jump;
    /// <summary>The panel object.</summary>
    public GameObject? tutorial;
    /// <summary>The panel's own image: its picture (for "jump", one of the three below) drawn with <see cref="opacity"/>.</summary>
    public UIImage? tutorialImage;
    /// <summary>Drawn with the panel's opacity: <see cref="line1"/> by the jump panel, <see cref="line2"/> by the slide panel.</summary>
    [OptionalReference("each panel has only its own: the jump panel line1, the slide panel line2")]
    public UIImage? line1, line2;
    /// <summary>The three pictures the jump panel steps through.</summary>
    public Sprite? jump, doubleJump, hold;

    // Working state ----------------------------------------------------------------------------

    public float opacity = 1f;
    public bool makeTransparent;
    /// <summary>1 show, 0 never.</summary>
    public int showTutorial;

    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;

    protected override void Start()
    {
        thePlayer = FindObjectOfType<PlayerController>();
        theScoreManager = FindObjectOfType<ScoreManager>();
        var store = scene.store;
        showTutorial = 1;
        if (store.HasKey(Prefs.ShowTutorial)) showTutorial = store.GetInt(Prefs.ShowTutorial);
        else store.SetInt(Prefs.ShowTutorial, 1);
    }

    protected override void Update()
    {
        // 1. Switched off: the panel never shows.
        if (showTutorial == 0)
        {
            tutorial?.SetActive(false);
            scene.store.SetInt(Prefs.ShowTutorial, 0);
            return;
        }

        var p = thePlayer;
        if (whichTutorial == Slide)
        {
            // 2.
            Paint(line2);
            if (p != null && p.sliding) makeTransparent = true;
        }
        else if (whichTutorial == Jump)
        {
            // 3. The three checks run in this order, so one press can move the panel on more than one step.
            Paint(line1);
            if (p != null && tutorialImage != null)
            {
                if (p.jumping && Shows(jump)) tutorialImage.sprite = doubleJump;
                if (p.doubleJumped && Shows(doubleJump)) tutorialImage.sprite = hold;
                if (p.jumping && Shows(hold)) makeTransparent = true;
            }
        }

        // 4.
        if (makeTransparent) opacity -= FadeRate * Time.deltaTime;

        // 5.
        Paint(tutorialImage);
        if (opacity <= HiddenOpacity) tutorial?.SetActive(false);
    }

    private bool Shows(Sprite? picture) => picture != null && ReferenceEquals(tutorialImage!.sprite, picture);

    private void Paint(UIImage? image)
    {
        if (image != null) image.color = new Color(1, 1, 1, Math.Clamp(opacity, 0f, 1f));
    }
}
