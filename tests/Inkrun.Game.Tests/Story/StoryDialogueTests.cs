/*
 * Plays the story intro scene in a real game runtime and checks the talk between the runner and
 * the old lady from the first frame to the loading screen. Each test builds an Intro, which owns
 * the runtime, and steps it by hand, so nothing moves between calls. The usual order is to wait
 * until the runner has stopped, tap through the lines to a given step, let the typing finish and
 * then read the box or the buttons. Before the question, step n shows line n + 1; the answer then
 * decides which step and lines follow.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using Inkrun.Game.Scenes;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.Story;

/// <summary>The real "StoryModeIntro" scene, driven frame by frame with scripted taps, keys and clicks.</summary>
public sealed class StoryDialogueTests
{
    /// <summary>A point on screen that no button covers (bottom left, over the ground).</summary>
    private static readonly Vector2 EmptySpot = new(60, 60);

    /// <summary>
    /// Holds one running intro and the helpers that step it. It must be disposed, as it owns the
    /// runtime and, when the test passed none, the preference store as well.
    /// </summary>
    private sealed class Intro : IDisposable
    {
        public readonly PreferenceStore prefs;
        public readonly GameRuntime rt;
        private readonly bool ownsPrefs;

        public Intro(PreferenceStore? prefs = null, Action<DialogueController>? setUp = null)
        {
            // Here prefs is the parameter, not the field. A store handed in stays the caller's to
            // dispose, which lets two visits share one.
            ownsPrefs = prefs == null;
            this.prefs = prefs ?? PreferenceStore.InMemory();
            rt = new GameRuntime(this.prefs, 3);
            InkrunGame.Install(rt, Assets);
            rt.LoadScene(InkrunGame.StoryModeIntro);
            // The scene is built; its behaviours start on the first frame, after this.
            setUp?.Invoke(dialogue);
        }

        /// <summary>
        /// Looked up again on each use, so after a scene change it gives the new scene. The
        /// dialogue and runner helpers below search that current scene and throw if it has no such
        /// object.
        /// </summary>
        public Scene scene => rt.currentScene!;
        public DialogueController dialogue => One<DialogueController>();
        public CutscenePlayerController runner => One<CutscenePlayerController>();
        public UIButton yes => dialogue.playerChoiceButtons[0]!.GetComponent<UIButton>()!;
        public UIButton no => dialogue.playerChoiceButtons[1]!.GetComponent<UIButton>()!;
        public UIButton skip => dialogue.skipButton!.GetComponent<UIButton>()!;
        public string shownText => dialogue.ladySpeech!.text;
        public string Line(int i) => StoryTuning.lines[i];

        public T One<T>() where T : class => scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {scene.name}");

        public void Frame() => rt.Frame(Dt);

        public void WaitUntilStopped()
        {
            // Frames are capped, so a runner that never stops fails the assertion instead of
            // hanging the test.
            for (int i = 0; i < 900 && !(runner.stopped && runner.speed == 0); i++) Frame();
            Assert.True(runner.stopped, "the runner never came to a stop");
        }

        public void Press(Key key) => Tap(rt, key);

        /// <summary>Presses and releases the pointer at a point over two frames.</summary>
        public void Touch(Vector2 at)
        {
            rt.input.SetPointerRaw(true, at);
            Frame();
            rt.input.SetPointerRaw(false, at);
            Frame();
        }

        public void FinishTyping()
        {
            // Returns without stepping a frame when no line is being typed, so it can also be
            // called on lines that appear at once.
            for (int i = 0; i < 600 && dialogue.ladySpeaking; i++) Frame();
            Assert.False(dialogue.ladySpeaking, "the line never finished typing");
        }

        /// <summary>Taps through lines until the script reaches the step.</summary>
        public void AdvanceTo(int step)
        {
            // The line has to finish first because a tap during typing only completes it and
            // leaves the step unchanged. The equality check below also fails if a tap jumps past
            // the wanted step.
            for (int i = 0; i < 60 && dialogue.dialogueProgression < step; i++)
            {
                FinishTyping();
                Press(Key.Space);
            }
            Assert.Equal(step, dialogue.dialogueProgression);
        }

        /// <summary>
        /// The runtime goes before the store it was built on.
        /// </summary>
        public void Dispose()
        {
            rt.Dispose();
            if (ownsPrefs) prefs.Dispose();
        }
    }

    [Fact]
    public void The_first_visit_hides_Skip_and_remembers_the_visit_and_later_visits_offer_Skip_which_leaves_at_once()
    {
        // This store outlives both visits: it carries the stored key from the first to the second,
        // and the second Intro, declared later, is disposed before it.
        using var prefs = PreferenceStore.InMemory();
        using (var first = new Intro(prefs))
        {
            first.Frame();
            Assert.False(first.dialogue.skipButton!.activeSelf);
            // The key is already stored during the first visit, yet it must not bring the button
            // up within that same visit, which the check one second later confirms.
            Assert.Equal("skip", prefs.GetString(Prefs.SkipOption));
            Seconds(first.rt, 1f);
            Assert.False(first.dialogue.skipButton!.activeSelf);
        }

        using var second = new Intro(prefs);
        second.Frame();
        Assert.True(second.skip.isInteractive);
        Assert.Equal(0, second.dialogue.dialogueProgression);

        // Return on the focused Skip button presses it rather than moving the dialogue on.
        second.Press(Key.Tab);
        Assert.Same(second.skip, UISystem.For(second.scene).focused);
        second.Press(Key.Return);
        Assert.Equal(InkrunGame.LoadingScreen, second.scene.name);
        Assert.Equal(0, second.rt.exceptions);
    }

    [Fact]
    public void The_runner_hears_the_call_hurries_then_brakes_to_a_full_stop_and_taps_before_that_are_ignored()
    {
        using var g = new Intro();
        g.Frame();
        var camera = g.One<CutsceneCameraController>();
        // Both starting positions are taken in the same frame, so the distances covered can be
        // compared at the end.
        float cameraStart = camera.transform.position.X, runnerStart = g.runner.transform.position.X;
        Assert.True(camera.vignetteLayer!.vignetteIntensity > 0.98f);
        var bubble = g.dialogue.ladySpeechBubble!.gameObject;
        Assert.False(bubble.activeSelf);

        for (int i = 0; i < 600 && !g.runner.stopToTalk; i++) g.Frame();
        Assert.True(g.runner.stopToTalk);
        // The frame the call is heard, the box shows the first line whole.
        Assert.True(bubble.activeSelf);
        Assert.Equal(g.Line(0), g.shownText);
        Assert.False(g.dialogue.playerHasntApproached);

        // Taps while the runner still moves do nothing.
        g.Press(Key.Space);
        g.Touch(EmptySpot);
        Assert.Equal(g.Line(0), g.shownText);
        Assert.Equal(0, g.dialogue.dialogueProgression);
        Assert.False(g.dialogue.skipToTheEnd);

        // The runner first listens with stopToTalk set. Only when that flag drops does the hurried
        // speed apply, to the movement and the animation alike.
        for (int i = 0; i < 300 && g.runner.stopToTalk; i++) g.Frame();
        Assert.Equal(StoryTuning.walkSpeed * CutscenePlayerController.HurryFactor, g.runner.speed, 3);
        Assert.Equal(CutscenePlayerController.HurryFactor, g.runner.animator!.speed);

        g.WaitUntilStopped();
        Assert.Equal(0f, g.runner.speed);
        Assert.True(g.runner.animator!.GetBool("stopped"));
        Assert.True(g.runner.transform.position.X > StoryTuning.stopX);
        Frames(g.rt, 4);
        // The camera moved by exactly as much as the runner, and the dark border has gone.
        Assert.Equal(g.runner.transform.position.X - runnerStart, camera.transform.position.X - cameraStart, 3);
        Assert.Equal(0f, camera.vignetteLayer.vignetteIntensity);
        // Standing still, the lady types her second line and her talking animation runs.
        Assert.True(g.dialogue.ladySpeaking);
        Assert.True(g.One<OldLadyController>().animator!.GetBool("Talking"));
        // The text in the box is passed as the expected start, so a line typed only in part still
        // matches the whole line.
        Assert.StartsWith(g.shownText, g.Line(1));
        Assert.Equal(0, g.rt.exceptions);
    }

    /// <summary>
    /// Each row holds a line, the texts it passes through and whether each of them came with a
    /// blip. "Oh dear" has seven letters, so it shows 2, 4, 6 and then 7 of them; the last step
    /// adds a single letter, has no second one and stays silent.
    /// </summary>
    public static TheoryData<string, string[], bool[]> Reveals => new()
    {
        // Two letters a step, one blip a step for the second letter.
        { "Oh dear", ["Oh", "Oh d", "Oh dea", "Oh dear"], [true, true, true, false] },
        // A line of even length ends on a two-letter step; a full stop as the second letter makes no blip.
        { "Hello.", ["He", "Hell", "Hello."], [true, true, false] },
        { "A.", ["A."], [false] },
        { "x", ["x"], [false] },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public void Lines_are_typed_two_letters_a_step_with_a_blip_unless_the_second_letter_is_a_full_stop(string line, string[] steps, bool[] blips)
    {
        var lines = (string[])StoryTuning.lines.Clone();
        lines[1] = line;
        using var g = new Intro(setUp: d =>
        {
            d.ladySpeechText = lines;
            d.letterDelay = 0f;
        });
        var blip = g.dialogue.blip!;
        var shown = new List<string>();
        var blipped = new List<bool>();
        // While the runner is still on the way nobody is speaking, so the loop may not end before
        // a first text has been seen. It samples once a frame, so each step must show in a frame
        // of its own.
        for (int i = 0; i < 900 && (shown.Count == 0 || g.dialogue.ladySpeaking); i++)
        {
            g.Frame();
            string now = g.dialogue.whatToShow;
            if (now.Length > 0 && (shown.Count == 0 || shown[^1] != now))
            {
                shown.Add(now);
                blipped.Add(blip.isPlaying);
            }
            // Silencing the blip after each frame means that isPlaying in the next one can only
            // come from a blip started in that frame.
            blip.Stop();
        }
        Assert.Equal(steps, shown.ToArray());
        Assert.Equal(blips, blipped.ToArray());
        Assert.Equal(line, g.shownText);
        Assert.Equal(0, g.dialogue.letterCounter);
    }

    [Fact]
    public void A_tap_while_a_line_types_completes_it_and_the_next_tap_moves_on()
    {
        using var g = new Intro();
        g.WaitUntilStopped();
        g.Frame();
        Assert.True(g.dialogue.ladySpeaking);
        Assert.NotEqual(g.Line(1), g.shownText);

        g.Touch(EmptySpot);
        g.Frame();
        Assert.Equal(g.Line(1), g.shownText);
        Assert.False(g.dialogue.ladySpeaking);
        Assert.Equal(0, g.dialogue.dialogueProgression);

        g.Press(Key.Return);
        Assert.Equal(1, g.dialogue.dialogueProgression);
        Assert.NotEqual(g.Line(1), g.shownText);
        Frames(g.rt, 4);
        Assert.True(g.dialogue.ladySpeaking);
        Assert.StartsWith(g.shownText, g.Line(2));
        Assert.True(g.shownText.Length < g.Line(2).Length);

        // Lines 7 and 13 come without the box and at once.
        g.AdvanceTo(6);
        g.Frame();
        Assert.Equal(g.Line(7), g.shownText);
        Assert.Equal(0f, g.dialogue.ladySpeechBubble!.color.a);
        Assert.False(g.dialogue.ladySpeaking);
        g.Press(Key.Space);
        Assert.Equal(DialogueController.QuestionStep, g.dialogue.dialogueProgression);
        Assert.Equal(1f, g.dialogue.ladySpeechBubble.color.a);
        Assert.Equal(0, g.rt.exceptions);
    }

    [Fact]
    public void The_question_waits_for_an_answer_and_the_press_of_Yes_does_not_also_move_the_script()
    {
        using var g = new Intro();
        g.WaitUntilStopped();
        g.AdvanceTo(DialogueController.QuestionStep);
        // The buttons stay hidden while the question is still being typed and come up only after
        // its last letter.
        Assert.False(g.yes.gameObject.activeSelf);
        g.FinishTyping();
        g.Frame();
        Assert.True(g.yes.isInteractive && g.no.isInteractive);
        Assert.True(g.dialogue.waitingForAnswer);
        Assert.Equal(g.Line(8), g.shownText);

        // Taps and keys outside the buttons change nothing, not even the shown question.
        g.Touch(EmptySpot);
        g.Press(Key.Space);
        g.Press(Key.Return);
        Seconds(g.rt, 0.5f);
        Assert.Equal(DialogueController.QuestionStep, g.dialogue.dialogueProgression);
        Assert.Equal(g.Line(8), g.shownText);
        Assert.False(g.dialogue.ladySpeaking);
        Assert.True(g.yes.isInteractive);

        Click(g.rt, g.yes);
        // Yes jumps from the question straight to step 10, whose line is 11. Had the same press
        // also counted as a tap, the step or the typing of the reply would be further on.
        Assert.Equal(10, g.dialogue.dialogueProgression);
        Assert.False(g.yes.gameObject.activeSelf);
        Assert.False(g.no.gameObject.activeSelf);
        // The reply types from its start, and the first tap after the press is a real one.
        g.Frame();
        Assert.True(g.dialogue.ladySpeaking);
        Assert.StartsWith(g.shownText, g.Line(11));
        Assert.False(g.dialogue.pressWasButton);
        g.Press(Key.Space);
        Assert.Equal(g.Line(11), g.shownText);
        Assert.Equal(0, g.rt.exceptions);
    }

    public static TheoryData<bool, int[]> Answers => new()
    {
        { true, [11, 12, 13, 14] },
        { false, [9, 10, 12, 13, 14] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_has_its_own_reply_then_the_send_off_and_the_loading_screen(bool sayYes, int[] linesAfter)
    {
        using var g = new Intro();
        g.WaitUntilStopped();
        g.AdvanceTo(DialogueController.QuestionStep);
        g.FinishTyping();
        g.Frame();

        if (sayYes) Click(g.rt, g.yes);
        else
        {
            // From the keyboard: the first arrow reaches Yes, the next one No, Return presses it.
            var ui = UISystem.For(g.scene);
            g.Press(Key.Right);
            Assert.Same(g.yes, ui.focused);
            g.Press(Key.Right);
            Assert.Same(g.no, ui.focused);
            g.Press(Key.Return);
        }
        Assert.Equal(sayYes ? 10 : 8, g.dialogue.dialogueProgression);

        var seen = new List<int>();
        // The scene name is tested before each pass because the helpers need a dialogue in the
        // current scene. The last tap loads the next scene and ends the loop; the cap stops a
        // script that never ends.
        for (int i = 0; i < 40 && g.scene.name == InkrunGame.StoryModeIntro; i++)
        {
            g.FinishTyping();
            g.Frame();
            // Text that is not a whole line gives -1 and is skipped, and a line still showing from
            // the previous pass is not added twice.
            int line = Array.IndexOf(StoryTuning.lines, g.shownText);
            if (line >= 0 && (seen.Count == 0 || seen[^1] != line)) seen.Add(line);
            g.Press(Key.Space);
        }
        Assert.Equal(InkrunGame.LoadingScreen, g.scene.name);
        Assert.Equal(linesAfter, seen.ToArray());
        Assert.Equal(0, g.rt.exceptions);
    }
}
