using Inkrun.Engine.Input;
using Inkrun.Game.Art;

namespace Inkrun.Game.Tests.Tutorial;

/// <summary>The jump and slide panels at the start of a run, played through the game scene with real key presses.</summary>
public sealed class TutorialTests
{
    /// <summary>Frames the fade takes from full opacity: (1 - 0.001) / 0.3 per second, at 60 frames a second.</summary>
    private const int FadeFrames = 200;

    private const float OneFrameOfFade = TutorialManager.FadeRate * TutorialRun.Dt + 1e-5f;

    [Theory]
    // stored "showTutorial" (-1: absent), stored best score (-1: absent), shown
    [InlineData(-1, -1, true)]    // a first launch
    [InlineData(1, 150, true)]    // still a beginner
    [InlineData(0, -1, false)]    // switched off in the settings, or left through the pause menu
    [InlineData(1, 151, false)]   // past the beginner's score, the score manager no longer brings the panels up
    [InlineData(0, 151, false)]
    public void The_panels_show_at_the_start_only_while_the_key_allows_and_the_player_is_a_beginner(int stored, float best, bool shown)
    {
        var run = new TutorialRun(store: s =>
        {
            if (stored >= 0) s.SetInt(Prefs.ShowTutorial, stored);
            if (best >= 0) s.SetFloat(Prefs.HighScore, best);
        });
        run.Frames(2);
        var b = run.built;
        Assert.Equal(shown, b.jumpTutorial.gameObject.activeSelf);
        Assert.Equal(shown, b.slideTutorial.gameObject.activeSelf);
        if (shown)
        {
            Assert.Same(run.built.assets.art.Get(TutorialArtNames.Jump), b.jumpTutorial.tutorialImage!.sprite);
            Assert.Equal(1f, b.jumpTutorial.tutorialImage.color.a);
            Assert.Equal(1f, b.jumpTutorial.line1!.color.a);
            Assert.Equal(1f, b.slideTutorial.line2!.color.a);
        }
        // The key is written 1 when it was absent and otherwise left as stored.
        Assert.Equal(stored < 0 ? 1 : stored, run.prefs.GetInt(Prefs.ShowTutorial, -1));
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void The_jump_panel_steps_through_jump_and_double_jump_and_fades_from_the_air_jump_in_about_three_seconds()
    {
        var run = new TutorialRun();
        var art = run.built.assets.art;
        var jump = run.built.jumpTutorial;
        var slide = run.built.slideTutorial;
        run.UntilGrounded();

        // Jumps from the ground move the panel on to the air-jump hint, however many there are.
        for (int i = 0; i < 2; i++)
        {
            run.Tap(Key.Space);
            Assert.Same(art.Get(TutorialArtNames.DoubleJump), jump.tutorialImage!.sprite);
            run.Frames(5);
            Assert.False(run.player.grounded);
            run.UntilGrounded();
        }
        Assert.False(jump.makeTransparent);
        Assert.Equal(1f, jump.opacity);

        // In the air, a second press is the air jump: the hold hint comes up and, since the runner is
        // jumping, the fade starts in the same frame.
        run.Tap(Key.Space);
        run.Frames(8);
        Assert.False(run.player.grounded);
        run.rt.input.SetKeyRaw(Key.Space, true);
        run.rt.Frame(TutorialRun.Dt);
        Assert.True(run.player.doubleJumped);
        Assert.Same(art.Get(TutorialArtNames.Hold), jump.tutorialImage!.sprite);
        Assert.True(jump.makeTransparent);
        run.rt.input.SetKeyRaw(Key.Space, false);

        int frames = 1;
        while (jump.gameObject.activeSelf && frames < 400)
        {
            float before = jump.opacity;
            run.rt.Frame(TutorialRun.Dt);
            frames++;
            if (jump.gameObject.activeSelf)
            {
                Assert.True(jump.opacity < before, "the fade only goes one way");
                Assert.Equal(jump.opacity, jump.tutorialImage.color.a, 4);
                // The half's marks are drawn before the frame's step of the fade, the card after it.
                Assert.InRange(jump.line1!.color.a, jump.opacity, jump.opacity + OneFrameOfFade);
            }
        }
        Assert.InRange(frames, FadeFrames - 3, FadeFrames + 3);
        Assert.False(jump.gameObject.activeSelf);
        // The slide panel is its own: it waits for a slide.
        Assert.True(slide.gameObject.activeSelf);
        Assert.Equal(1f, slide.opacity);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void The_slide_panel_fades_from_the_first_slide_and_the_jump_panel_is_left_as_it_was()
    {
        var run = new TutorialRun();
        var slide = run.built.slideTutorial;
        var jump = run.built.jumpTutorial;
        run.UntilGrounded();
        run.rt.input.SetKeyRaw(Key.LeftControl, true);
        run.rt.Frame(TutorialRun.Dt);
        Assert.True(run.player.sliding);
        Assert.True(slide.makeTransparent);
        run.rt.input.SetKeyRaw(Key.LeftControl, false);
        // Letting go does not stop the fade.
        run.Frames(FadeFrames / 2);
        Assert.InRange(slide.opacity, 0.45f, 0.55f);
        Assert.InRange(slide.line2!.color.a, slide.opacity, slide.opacity + OneFrameOfFade);
        Assert.Equal(slide.opacity, slide.tutorialImage!.color.a, 4);
        run.Frames(FadeFrames / 2 + 3);
        Assert.False(slide.gameObject.activeSelf);
        Assert.True(jump.gameObject.activeSelf);
        Assert.False(jump.makeTransparent);
        Assert.Same(run.built.assets.art.Get(TutorialArtNames.Jump), jump.tutorialImage!.sprite);
    }

    [Fact]
    public void A_finished_tutorial_comes_back_at_the_next_scene_start_and_quitting_through_the_pause_menu_ends_it()
    {
        var run = new TutorialRun();
        run.UntilGrounded();
        run.rt.input.SetKeyRaw(Key.LeftControl, true);
        run.rt.Frame(TutorialRun.Dt);
        run.rt.input.SetKeyRaw(Key.LeftControl, false);
        run.Frames(FadeFrames + 5);
        Assert.False(run.built.slideTutorial.gameObject.activeSelf);
        Assert.Equal(1, run.prefs.GetInt(Prefs.ShowTutorial));

        // Next scene start: both panels again, fresh.
        run.Reload();
        run.Frames(1);
        Assert.True(run.built.slideTutorial.gameObject.activeSelf);
        Assert.Equal(1f, run.built.slideTutorial.opacity);
        Assert.True(run.built.jumpTutorial.gameObject.activeSelf);

        // Quitting from the pause panel turns the tutorial off for good.
        run.built.pauseMenu.PauseGame();
        run.built.pauseMenu.QuitToMain();
        run.Frames(1);
        Assert.Equal(0, run.prefs.GetInt(Prefs.ShowTutorial));
        run.Reload();
        run.Frames(1);
        Assert.False(run.built.slideTutorial.gameObject.activeSelf);
        Assert.False(run.built.jumpTutorial.gameObject.activeSelf);
        Assert.Equal(0, run.prefs.GetInt(Prefs.ShowTutorial));
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void While_paused_the_fade_stands_still()
    {
        var run = new TutorialRun();
        var slide = run.built.slideTutorial;
        run.UntilGrounded();
        run.rt.input.SetKeyRaw(Key.LeftControl, true);
        run.rt.Frame(TutorialRun.Dt);
        run.rt.input.SetKeyRaw(Key.LeftControl, false);
        run.Frames(30);
        run.built.pauseMenu.PauseGame();
        run.Frames(1);
        float held = slide.opacity;
        run.Frames(FadeFrames * 2);
        Assert.Equal(held, slide.opacity);
        Assert.True(slide.gameObject.activeSelf);
        run.built.pauseMenu.ResumeGame();
        run.Frames(FadeFrames);
        Assert.False(slide.gameObject.activeSelf);
    }
}
