/*
 * Checks that the jump and slide cards name the key now bound to each action. Bindings are either
 * saved to the store before the scene starts or changed in the running scene, and Shown then
 * brings a card up and reads its label.
 */
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Tutorial;

public sealed class TutorialKeyTests
{
    /// <summary>The cards name the keys the player has bound, not the defaults.</summary>
    [Theory]
    [InlineData(null, null, "SPACE", "LEFT CTRL")]
    [InlineData(Key.W, null, "W", "LEFT CTRL")]
    [InlineData(null, Key.RightShift, "SPACE", "RIGHT SHIFT")]
    [InlineData(Key.Up, Key.Down, "UP", "DOWN")]
    public void The_cards_show_the_bound_keys(Key? jump, Key? slide, string jumpCaption, string slideCaption)
    {
        var prefs = GameSceneRuntime.Prefs(Prefs.ModeEndless);
        var table = Controls.CreateTable();
        // A null leaves the default binding in place, so that row expects SPACE or LEFT CTRL.
        if (jump is { } j) Assert.Equal(RebindResult.Done, table.Rebind(Controls.Jump, InputBinding.Of(j), out _));
        if (slide is { } s) Assert.Equal(RebindResult.Done, table.Rebind(Controls.Slide, InputBinding.Of(s), out _));
        // Saved before the scene starts, so the scene finds the bindings in its store.
        Controls.Save(table, prefs);
        using var rt = GameSceneRuntime.Start(prefs, 4, out var built);
        rt.Frame(1 / 60f);
        Assert.Equal(jumpCaption, Shown(rt, built.jumpTutorial));
        Assert.Equal(slideCaption, Shown(rt, built.slideTutorial));
    }

    [Fact]
    public void A_card_shown_again_after_a_rebinding_names_the_new_key()
    {
        using var rt = GameSceneRuntime.Start(GameSceneRuntime.Prefs(Prefs.ModeEndless), 4, out var built);
        rt.Frame(1 / 60f);
        Assert.Equal("SPACE", Shown(rt, built.jumpTutorial));
        // The card is hidden first so that Shown really activates it again, as the new name is
        // expected on that showing.
        built.jumpTutorial.gameObject.SetActive(false);
        Controls.For(rt.currentScene!).Rebind(Controls.Jump, InputBinding.Of(Key.K), out _);
        Assert.Equal("K", Shown(rt, built.jumpTutorial));
        // Only the keyboard's name is shown while a key is bound; the gamepad's button is named when no key is.
        Assert.Equal("PAD SOUTH", TutorialKeys.Caption(PadOnly(), Controls.Jump));
    }

    /// <summary>
    /// Activates the card and runs one frame before reading, which gives the label time to take its
    /// text and opacity.
    /// </summary>
    private static string Shown(GameRuntime rt, TutorialManager panel)
    {
        panel.gameObject.SetActive(true);
        rt.Frame(1 / 60f);
        var guard = panel.GetComponent<TutorialCardGuard>()!;
        Assert.NotNull(guard.keyLabel);
        // the name is drawn with the card, as strong as the card
        Assert.Equal(guard.card!.color.a, guard.keyLabel!.color.a);
        return guard.keyLabel.text;
    }

    private static InputActions PadOnly()
    {
        var t = new InputActions(Controls.Names);
        t.SetDefaults(Controls.Jump, InputBinding.Of(PadButton.South));
        return t;
    }
}
