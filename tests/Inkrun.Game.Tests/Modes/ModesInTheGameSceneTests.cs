/*
 * Loads the real "Endless" scene over an in-memory preference store and checks the bubble button
 * and the run reset in it. Each test builds its own Run, so no preference or player state carries
 * over between tests. Preferences are written before the scene loads; after that a test sets
 * fields directly, steps frames and reads the outcome. State is read only after a few frames,
 * because the scripts act on their fields as frames run.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests.Modes;

/// <summary>The modes in the real game scene "Endless": the bubble button on the overlay and the run reset.</summary>
public sealed class ModesInTheGameSceneTests
{
    private sealed class Run
    {
        public readonly PreferenceStore prefs = PreferenceStore.InMemory();
        public readonly GameRuntime rt;
        /// <summary>
        /// Filled by the callback given to Load, so the tests read it only once the Run has been
        /// constructed.
        /// </summary>
        public EndlessScene built = null!;

        public Run(Action<PreferenceStore>? setup = null)
        {
            // The mode goes in before the setup callback, so a test could still override it, and
            // both come before the runtime is created with the store.
            prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
            setup?.Invoke(prefs);
            rt = new GameRuntime(prefs, 3);
            GameSceneRuntime.Load(rt, e => built = e);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
        }
    }

    [Fact]
    public void A_bought_bubble_waits_on_its_button_and_the_button_spends_it_and_shields_the_runner()
    {
        var run = new Run(p => p.SetInt(Prefs.BubbleBought, 1));
        run.Frames(3);
        var b = run.built;
        var player = b.player;
        Assert.True(b.bubbleButton.gameObject.activeInHierarchy);
        // The button lies in the corner where a press never makes the runner jump.
        var input = run.rt.input;
        // For example, in a 1920 by 1080 view the button must start beyond x 1728 and beyond y
        // 720.
        var rect = b.bubbleButton.GetComponent<UIElement>()!.GetScreenRect();
        Assert.True(rect.x > input.screenWidth - input.screenWidth / 10, $"{rect} in a {input.screenWidth} wide view");
        Assert.True(rect.y > input.screenHeight - input.screenHeight / 3, $"{rect} in a {input.screenHeight} high view");

        Assert.True(b.bubbleButton.Click());
        run.Frames(2);
        Assert.False(b.bubbleButton.gameObject.activeSelf);
        Assert.Equal(0, run.prefs.GetInt(Prefs.BubbleBought));
        Assert.Equal(1, player.bubbleActive);
        Assert.True(player.invulnerable);
        var bubble = player.bubble!.GetComponent<Animator>()!;
        Assert.Equal("bubbleActive", bubble.currentState);
        Assert.True(player.bubble.GetComponent<SpriteRenderer>()!.visible);

        // A reset ends the bubble; the spent bubble does not come back.
        b.gameManager.whatToDo = "reset";
        b.gameManager.Reset();
        run.Frames(2);
        Assert.Equal(0, player.bubbleActive);
        Assert.Equal("off", bubble.currentState);
        Assert.False(b.bubbleButton.gameObject.activeSelf);
        // Exceptions are counted by the runtime, so this catches a script that failed even though
        // the state above looks right.
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void Without_a_bought_bubble_there_is_no_button()
    {
        var run = new Run();
        run.Frames(3);
        Assert.False(run.built.bubbleButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_run_reset_takes_the_player_out_of_every_mode()
    {
        var run = new Run();
        run.Frames(3);
        var b = run.built;
        var p = b.player;
        // The flags are set by hand, not through markers, so that all the modes are on at once.
        // The cart object is switched on too, otherwise its later check would have nothing to
        // undo.
        p.jetSkiOut = true;
        p.minecartActive = true;
        p.mineCart!.SetActive(true);
        p.helmetOn = true;
        p.gettingZapped = true;
        p.bubbleActive = 1;
        p.inEndCutScene = true;
        p.walking = true;
        p.sewerSplash = true;
        b.playerParts.gravityMaster.gravityNormal = false;
        run.Frames(2);

        b.gameManager.whatToDo = "reset";
        b.gameManager.Reset();
        run.Frames(3);
        Assert.False(p.jetSkiOut);
        Assert.False(p.minecartActive);
        Assert.False(p.mineCart.activeSelf);
        Assert.False(p.helmetOn);
        Assert.False(p.gettingZapped);
        Assert.False(p.zapObject!.activeSelf);
        Assert.Equal(0, p.bubbleActive);
        Assert.False(p.inEndCutScene);
        Assert.False(p.walking);
        Assert.False(p.sewerSplash);
        Assert.True(b.playerParts.gravityMaster.gravityNormal);
        // The flag alone would not prove that the body falls normally again, so its gravity scale
        // is checked as well.
        Assert.Equal(4f, p.myRigidBody.gravityScale);
        Assert.Equal(0, run.rt.exceptions);
    }
}
