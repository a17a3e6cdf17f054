using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The old lady's side of the story's introduction. When the runner hears her call, her first line
/// appears in the dialogue box; once the runner stands still she types the rest of her lines one
/// by one, two letters a step with a blip, and the player taps (or presses Space or Return) to
/// finish a line at once or to move on. Line 8 asks a question that waits for Yes or No: No leads
/// through lines 9 and 10, Yes through line 11, and both go on with line 12. Lines 7 and 13 are
/// shown without the box. After the last line the loading screen opens; the Skip button, offered
/// from the second visit on, opens it at once.
/// </summary>
public sealed class DialogueController : Behaviour
{
    /// <summary>The number of lines the script uses (0 to 14).</summary>
    public const int LineCount = 15;

    /// <summary>What "skipOption" holds once the scene has been seen.</summary>
    public const string SkipValue = "skip";

    /// <summary>The script step that asks the question, and the last step (which leaves the scene).</summary>
    public const int QuestionStep = 7, LastStep = 14;

    /// <summary>The lady's lines; 0 to 14 are used.</summary>
    public string[] ladySpeechText = Array.Empty<string>();

    /// <summary>The label that shows the current line.</summary>
    public UIText? ladySpeech;

    /// <summary>The box behind the label.</summary>
    public UIImage? ladySpeechBubble;

    /// <summary>The Yes and No buttons, hidden at first.</summary>
    public GameObject?[] playerChoiceButtons = Array.Empty<GameObject?>();
    public GameObject? skipButton;

    /// <summary>A short sound played as letters appear.</summary>
    public AudioSource? blip;

    /// <summary>Seconds between typing steps.</summary>
    public float letterDelay = 0.03f;

    public float letterTimer;

    /// <summary>Index in the line of the next character to type.</summary>
    public int letterCounter;

    /// <summary>The part of the line shown so far.</summary>
    public string whatToShow = "";

    /// <summary>A line is being typed.</summary>
    public bool ladySpeaking;

    /// <summary>Show the whole line at once.</summary>
    public bool skipToTheEnd;

    /// <summary>Taps do not advance while the question waits for an answer.</summary>
    public bool ignore;

    /// <summary>The last press was on Yes or No.</summary>
    public bool pressWasButton;

    /// <summary>The step of the script, 0 to 14.</summary>
    public int dialogueProgression;
    public bool playerHasntApproached;

    public CutscenePlayerController? thePlayer;

    private UISystem? ui;

    // For every line, its beginnings of every length ("", "Y", "Yo", ...), made once when the scene
    // starts so that typing a letter never builds a string.
    private string[][] starts = Array.Empty<string[]>();

    protected override void Start()
    {
        thePlayer ??= FindObjectOfType<CutscenePlayerController>();
        ui = UISystem.For(scene);
        BuildStarts();

        // 1. The skip button is offered from the second visit on.
        var store = scene.store;
        if (!store.HasKey(Prefs.SkipOption))
        {
            skipButton?.SetActive(false);
            store.SetString(Prefs.SkipOption, SkipValue);
        }
        else if (store.GetString(Prefs.SkipOption) == SkipValue)
        {
            skipButton?.SetActive(true);
        }

        // 2. The script starts from the top.
        pressWasButton = false;
        skipToTheEnd = false;
        ignore = false;
        ladySpeaking = false;
        dialogueProgression = 0;
        playerHasntApproached = true;
        letterTimer = 0;
        letterCounter = 0;
        whatToShow = "";
    }

    protected override void Update()
    {
        if (thePlayer == null) return;

        // 1. The call: the box appears with the first line at once.
        if (playerHasntApproached && thePlayer.stopToTalk)
        {
            if (ladySpeechBubble != null) ladySpeechBubble.gameObject.SetActive(true);
            ShowText(Line(0));
            playerHasntApproached = false;
        }

        // 2. Once the runner stands still, the script runs.
        if (thePlayer.speed == 0) RunStep();

        // 3. Taps. The press on Yes or No is not a tap on the dialogue: TappedThisFrame leaves out
        // a press on a button, and since the interface answers presses after every update of the
        // frame, the flag the button sets is seen one frame later and dropped then (holding it for
        // the next tap would swallow a real one).
        bool tapped = TappedThisFrame();
        if (pressWasButton)
        {
            pressWasButton = false;
            tapped = false;
        }
        if (tapped) Tap();
    }

    private void RunStep()
    {
        switch (dialogueProgression)
        {
            case 0: case 1: case 2: case 3: case 4: case 5:
                LadyShowTextOverTime(dialogueProgression + 1);
                break;
            case 6:
                SetBubbleAlpha(0f);
                ShowText(Line(7));
                break;
            case 7:
                SetBubbleAlpha(1f);
                LadyShowTextOverTime(8);
                ignore = true;
                break;
            case 8:
                LadyShowTextOverTime(9);
                ignore = false;
                break;
            case 9:
                LadyShowTextOverTime(10);
                break;
            case 10:
                LadyShowTextOverTime(11);
                break;
            case 11:
                LadyShowTextOverTime(12);
                break;
            case 12:
                SetBubbleAlpha(0f);
                ShowText(Line(13));
                break;
            case 13:
                SetBubbleAlpha(1f);
                LadyShowTextOverTime(14);
                break;
            case LastStep:
                scene.runtime.LoadScene(InkrunGame.LoadingScreen);
                break;
        }
    }

    private void Tap()
    {
        if (thePlayer == null || thePlayer.speed != 0) return;

        // While the question waits for Yes or No a tap elsewhere changes nothing: clearing the
        // shown text here would make the question type itself out again under the buttons.
        if (ignore && !ladySpeaking && dialogueProgression < 10) return;

        whatToShow = "";
        if (ladySpeaking)
        {
            skipToTheEnd = true;
            return;
        }
        skipToTheEnd = false;
        if (dialogueProgression > 10)
        {
            ignore = false;
            Advance();
        }
        else if (ignore)
        {
            if (dialogueProgression == 10) dialogueProgression = 11;
        }
        else Advance();
    }

    /// <summary>Goes to the next step; after the reply to No (step 9) the reply to Yes (step 10) is left out.</summary>
    private void Advance() => dialogueProgression = dialogueProgression == 9 ? 11 : dialogueProgression + 1;

    /// <summary>
    /// A release of the pointer (mouse button or first touch) that is not on a button, or Space,
    /// Return or keypad Enter while no button has the keyboard focus (a focused button takes those
    /// keys, and a gamepad's confirm button sends both).
    /// </summary>
    private bool TappedThisFrame()
    {
        var input = Input;
        if (input.pointerReleased) return ui == null || !ui.IsPointerOverUI();
        if (!input.GetKeyDown(Key.Space) && !input.GetKeyDown(Key.Return) && !input.GetKeyDown(Key.KeypadEnter)) return false;
        var focused = ui?.focused;
        return focused == null || !focused.isInteractive;
    }

    /// <summary>Types the given line a step at a time, or shows it whole once a tap asked for that.</summary>
    public void LadyShowTextOverTime(int line)
    {
        string text = Line(line);
        if (skipToTheEnd)
        {
            ShowText(text);
            LineComplete();
            return;
        }
        if (whatToShow != text)
        {
            ladySpeaking = true;
            if (letterTimer < letterDelay)
            {
                letterTimer += Time.deltaTime;
                // A new line clears the box at once rather than leaving the last one up until its first letters come.
                ShowText(whatToShow);
                return;
            }
            letterTimer = 0;
            if (letterCounter >= text.Length)
            {
                // Only reached if the shown text and the counter fell out of step: show the line.
                whatToShow = text;
            }
            else
            {
                whatToShow = Appended(line, whatToShow, letterCounter);
                if (letterCounter < text.Length - 1) letterCounter++;
                if (whatToShow != text)
                {
                    char c = text[letterCounter];
                    whatToShow = Appended(line, whatToShow, letterCounter);
                    if (c != '.') PlayBlip();
                    letterCounter++;
                }
            }
            ShowText(whatToShow);
            return;
        }
        LineComplete();
    }

    private void LineComplete()
    {
        letterCounter = 0;
        ladySpeaking = false;
        if (dialogueProgression == QuestionStep) SetChoiceButtons(true);
    }

    /// <summary>The Yes button: the lady's reply to Yes follows.</summary>
    public void Yes() => Answer(10);

    /// <summary>The No button: the lady's reply to No follows.</summary>
    public void No() => Answer(8);

    private void Answer(int step)
    {
        whatToShow = "";
        dialogueProgression = step;
        skipToTheEnd = false;
        SetChoiceButtons(false);
        pressWasButton = true;
    }

    /// <summary>The Skip button: straight to the loading screen.</summary>
    public void Skip() => scene.runtime.LoadScene(InkrunGame.LoadingScreen);

    /// <summary>Whether the question is out and waits for Yes or No.</summary>
    public bool waitingForAnswer => dialogueProgression == QuestionStep && ignore && !ladySpeaking;

    private string Line(int i) => (uint)i < (uint)ladySpeechText.Length ? ladySpeechText[i] ?? "" : "";

    private void ShowText(string text)
    {
        if (ladySpeech != null) ladySpeech.text = text;
    }

    private void SetBubbleAlpha(float alpha)
    {
        if (ladySpeechBubble != null) ladySpeechBubble.color = ladySpeechBubble.color.WithAlpha(alpha);
    }

    private void SetChoiceButtons(bool shown)
    {
        for (int i = 0; i < playerChoiceButtons.Length; i++) playerChoiceButtons[i]?.SetActive(shown);
    }

    private void PlayBlip()
    {
        if (blip == null) return;
        blip.Stop();
        blip.Play();
    }

    private void BuildStarts()
    {
        starts = new string[ladySpeechText.Length][];
        for (int i = 0; i < starts.Length; i++)
        {
            string text = Line(i);
            var s = new string[text.Length + 1];
            for (int n = 0; n <= text.Length; n++) s[n] = text[..n];
            starts[i] = s;
        }
    }

    /// <summary><paramref name="shown"/> followed by character <paramref name="index"/> of the line.</summary>
    private string Appended(int line, string shown, int index)
    {
        string text = Line(line);
        if ((uint)line < (uint)starts.Length && index == shown.Length && index < text.Length)
        {
            var s = starts[line];
            if (string.Equals(s[index], shown, StringComparison.Ordinal)) return s[index + 1];
        }
        // The shown text is always the start of the line when the script runs as built; any other
        // text is extended the plain way.
        return string.Concat(shown.AsSpan(), text.AsSpan(index, 1));
    }
}
