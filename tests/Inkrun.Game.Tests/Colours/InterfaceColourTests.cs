/*
 * Exercises the tinting of the run screen's interface in the real game scene, which each test
 * builds afresh through ColourRun. A test starts a change by calling the colour controller or by
 * letting the runner cross a trigger, steps frames, then reads currentColorIndex and fading beside
 * the colours of the tinted texts. ChangeUIColor shows its effect within the call, while
 * ChangUIColorSlow covers a fraction of the remaining way per frame, so its tests set colorSpeed
 * or wait a number of frames to suit. The closing tests send the autopilot through the cave and
 * check the triggers on the cave's pooled pieces.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Colours;

/// <summary>The run screen's palette: triggers in the course, the gradual change, deaths and resets.</summary>
public sealed class InterfaceColourTests
{
    [Fact]
    public void The_scene_starts_in_the_normal_theme_on_the_overlay_texts()
    {
        var run = new ColourRun();
        var texts = run.TintedTexts();
        // The count is checked first because the loop below would pass on an empty list.
        Assert.Equal(ColourTuning.tintedOverlayTexts.Length, texts.Count);
        Assert.Equal(0, run.colours.currentColorIndex);
        foreach (var t in texts) ColourRun.AssertColour(ColourRun.Ink, t.color);
    }

    [Theory]
    [InlineData(0, 0, false)] // the entry already shown: nothing starts
    [InlineData(1, 1, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, true)]
    public void Passing_a_trigger_changes_gradually_only_towards_another_entry(int current, int selector, bool changes)
    {
        var run = new ColourRun();
        // Without this an area change could bring its own colour change into the run and blur what
        // the test's trigger did.
        run.StayInThePark();
        run.colours.ChangeUIColor(current);
        // A mark on the texts shows whether anything started to recolour them.
        var mark = new Color(1, 0, 0, 1);
        foreach (var t in run.TintedTexts()) t.color = mark;
        // The trigger is placed relative to where the runner stands now, so it has to be added
        // just before RunPast, which steps frames until the runner is beyond it.
        var trigger = run.TriggerAhead(selector);
        run.RunPast(trigger.transform.position.X);

        Assert.Equal(selector, run.colours.currentColorIndex);
        Assert.Equal(changes, run.colours.fading);
        var shown = run.TintedTexts()[0].color;
        if (!changes)
        {
            // The red mark is still there, so no recolouring touched the texts, not even one that
            // would have ended on the colour they had before.
            foreach (var t in run.TintedTexts()) Assert.Equal(mark, t.color);
            return;
        }
        // Under way: off the mark, not yet at the new entry.
        Color target = ColourTuning.uiColors[selector];
        // The distance is squared, so 1e-4 stands for 0.01 in colour space: the shown colour must
        // be at least that far from both ends.
        Assert.True(UIColorController.SquaredDistance(shown, mark) > 1e-4f);
        Assert.True(UIColorController.SquaredDistance(shown, target) > 1e-4f);
        // Each step covers only part of what is left, so the approach slows down; eight seconds
        // let it finish, and the looser tolerance allows for where it stops.
        run.Frames(60 * 8);
        Assert.False(run.colours.fading);
        foreach (var t in run.TintedTexts()) ColourRun.AssertColour(target, t.color, 0.01f);
    }

    [Theory]
    [InlineData(60f)]  // colorSpeed x frame time = 1
    [InlineData(500f)] // well over 1: the fraction is capped
    public void A_change_fast_enough_for_one_frame_arrives_in_that_frame_and_stops(float speed)
    {
        // The step is colorSpeed times the frame time: 60 / 60 gives exactly 1, and 500 / 60 gives
        // about 8.3, which has to be cut to 1 or the colour would shoot past the target.
        var run = new ColourRun();
        run.colours.colorSpeed = speed;
        run.colours.ChangUIColorSlow(1);
        // The routine's first pass runs when it is started.
        Assert.False(run.colours.fading);
        foreach (var t in run.TintedTexts()) Assert.Equal(ColourRun.Light, t.color);
        // Further frames must leave the colours alone, which shows that the routine has ended and
        // not merely arrived.
        run.Frames(3);
        foreach (var t in run.TintedTexts()) Assert.Equal(ColourRun.Light, t.color);
    }

    [Fact]
    public void A_slow_change_moves_each_frame_by_its_fraction_of_what_is_left()
    {
        var run = new ColourRun();
        // At 6 / 60 = 0.1 the first step leaves 0.9 of the distance and the second 0.9 x 0.9 =
        // 0.81, so after both the text has gone 0.19 of the way, not 0.2.
        run.colours.colorSpeed = 6f; // a tenth of the way per frame at 60 frames per second
        var text = run.TintedTexts()[0];
        // The starting colour is taken before the call, because the call itself already makes the
        // first step.
        Color from = text.color;
        run.colours.ChangUIColorSlow(1);
        Color expected = UIColorController.Towards(from, ColourRun.Light, 0.1f);
        ColourRun.AssertColour(expected, text.color, 1e-5f);
        // The expected value is carried on from the previous expected one, so the second step is
        // measured from where the first ended and not from the starting colour.
        run.Frames(1);
        expected = UIColorController.Towards(expected, ColourRun.Light, 0.1f);
        ColourRun.AssertColour(expected, text.color, 1e-5f);
        Assert.True(run.colours.fading);
    }

    [Fact]
    public void A_second_trigger_soon_after_the_first_wins_instead_of_holding_the_colours_between_them()
    {
        var run = new ColourRun();
        run.StayInThePark();
        var into = run.TriggerAhead(1);
        run.RunPast(into.transform.position.X);
        // The first change must still be running here; had it finished, the second trigger would
        // meet no rival and the test would prove nothing.
        Assert.True(run.colours.fading);
        var back = run.TriggerAhead(0);
        run.RunPast(back.transform.position.X);
        // Two routines pulling at once, one to light and one to ink, would settle somewhere in
        // between, so the texts are judged only after eight seconds.
        run.Frames(60 * 8);
        Assert.Equal(0, run.colours.currentColorIndex);
        Assert.False(run.colours.fading);
        foreach (var t in run.TintedTexts()) ColourRun.AssertColour(ColourRun.Ink, t.color, 0.01f);
    }

    [Theory]
    [InlineData(Areas.Cave, true)]
    [InlineData(Areas.Mine, true)]
    [InlineData(Areas.City, false)]
    [InlineData(Areas.Park, false)]
    public void Dying_in_the_cave_or_the_mine_puts_the_normal_theme_back_at_once(int area, bool back)
    {
        var run = new ColourRun();
        run.Frames(5);
        // A change towards the light entry is under way, as after passing a cave's entrance.
        run.colours.ChangUIColorSlow(1);
        // With the index at 1, the 0 expected after a death in the cave or the mine can only come
        // from the death.
        run.colours.currentColorIndex = 1;
        run.Frames(10);
        Assert.True(run.colours.fading);
        // Only the area number is changed; the runner stays on the course it was on, so the four
        // cases differ in nothing but this value.
        run.built.platformGenerator.areaID = area;
        // One heart left makes this the last one, and playerIsDead below confirms that the death
        // went through.
        run.player.currentHealth = 1;
        run.player.Death(null);

        Assert.True(run.built.gameManager.playerIsDead);
        // No frame has passed since the death, so the theme must have been put back inside the
        // Death call itself.
        Assert.Equal(back ? 0 : 1, run.colours.currentColorIndex);
        if (back)
            foreach (var t in run.TintedTexts()) Assert.Equal(ColourRun.Ink, t.color);
        run.Frames(60 * 8);
        // The change under way does not pull the normal theme away again; elsewhere it carries on.
        Color expected = back ? ColourRun.Ink : ColourRun.Light;
        foreach (var t in run.TintedTexts()) ColourRun.AssertColour(expected, t.color, 0.01f);
    }

    [Fact]
    public void A_reset_brings_the_normal_theme_back_and_stops_a_change_under_way()
    {
        var run = new ColourRun();
        run.Frames(5);
        run.colours.ChangUIColorSlow(1);
        run.colours.currentColorIndex = 1;
        run.Frames(10);
        run.built.gameManager.Reset();
        Assert.Equal(0, run.colours.currentColorIndex);
        Assert.False(run.colours.fading);
        // A second of frames gives a routine that survived the reset time to pull the texts off
        // ink, which the exact comparison would catch.
        run.Frames(60);
        foreach (var t in run.TintedTexts()) Assert.Equal(ColourRun.Ink, t.color);
    }

    [Fact]
    public void Entries_outside_the_palette_and_a_list_with_nothing_to_tint_do_no_harm()
    {
        var run = new ColourRun();
        // One index lies above the palette and one below it, and each goes to a different method,
        // so both entry points have to check the range.
        run.colours.ChangUIColorSlow(7);
        run.colours.ChangeUIColor(-1);
        Assert.False(run.colours.fading);
        foreach (var t in run.TintedTexts()) Assert.Equal(ColourRun.Ink, t.color);

        // With nothing listed, a gradual change can never arrive: it stops instead of running for ever.
        run.colours.UIObjectsToChangeColor = [];
        run.colours.ChangUIColorSlow(1);
        run.Frames(2);
        Assert.False(run.colours.fading);
        // The runtime counts exceptions, so an error raised during the frames would show here.
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void A_listed_object_takes_the_colour_on_its_sprite_and_its_direct_childrens_sprites_only()
    {
        var run = new ColourRun();
        var s = run.scene;
        var root = s.CreateObject("Badge");
        var own = root.AddComponent<SpriteRenderer>();
        var child = s.CreateObject("Child", root.transform).AddComponent<SpriteRenderer>();
        var grandchild = s.CreateObject("Grandchild", child.transform).AddComponent<SpriteRenderer>();
        // Replacing the list leaves the badge as the sole object to tint, three levels deep: root,
        // child and grandchild.
        run.colours.UIObjectsToChangeColor = [root];

        run.colours.ChangeUIColor(1);
        Assert.Equal(ColourRun.Light, own.color);
        Assert.Equal(ColourRun.Light, child.color);
        Assert.Equal(Color.White, grandchild.color);

        // At 1000 / 60 the capped step covers the whole way within the call, so the gradual path
        // can be checked at once for the same depth rule.
        run.colours.colorSpeed = 1000f;
        run.colours.ChangUIColorSlow(0);
        Assert.Equal(ColourRun.Ink, own.color);
        Assert.Equal(ColourRun.Ink, child.color);
        Assert.Equal(Color.White, grandchild.color);
    }

    [Fact]
    public void Running_into_the_cave_turns_the_overlay_light_where_the_darkness_begins()
    {
        var run = new ColourRun(seed: 3, mode: Prefs.ModeLevel, level: Areas.Cave);
        var pilot = new Inkrun.Game.Tools.Autopilot();
        float mouth = float.NaN;
        // The loop gives up after 30 seconds of play; the check on the index after it then fails,
        // so a missed trigger cannot hang the test.
        for (int i = 0; i < 60 * 30 && run.colours.currentColorIndex == 0; i++)
        {
            run.Frames(1, pilot);
            // The entrance's x is kept from the first frame in which firstEnteredArea is down. If
            // that never happens it stays NaN, which orders below every number, so the range check
            // further down fails.
            if (float.IsNaN(mouth) && !run.built.caveGenerator.firstEnteredArea) mouth = run.built.caveGenerator.entranceX;
        }
        Assert.Equal(1, run.colours.currentColorIndex);
        Assert.Equal(Areas.Cave, run.built.platformGenerator.areaID);
        Assert.InRange(run.player.transform.position.X, mouth + ColourTuning.caveEntranceTriggerX - 1f, mouth + ColourTuning.caveEntranceTriggerX + 2f);
        run.Frames(60 * 6, pilot);
        foreach (var t in run.TintedTexts()) ColourRun.AssertColour(ColourRun.Light, t.color, 0.01f);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void A_story_run_through_the_cave_goes_light_inside_and_back_to_ink_past_the_exit()
    {
        var run = new ColourRun(seed: 6, mode: Prefs.ModeStory);
        var pilot = new Inkrun.Game.Tools.Autopilot();
        var pg = run.built.platformGenerator;
        var score = run.built.scoreManager;
        run.Frames(60, pilot);
        // Raising the score to the threshold brings on the next area without running the whole
        // distance. The threshold is read again for the second change below, not reused from here.
        score.scoreCount = pg.sceneChangeThreshold; // on to the Cave
        for (int i = 0; i < 60 * 30 && run.colours.currentColorIndex == 0; i++) run.Frames(1, pilot);
        Assert.Equal(Areas.Cave, pg.areaID);
        Assert.Equal(1, run.colours.currentColorIndex);

        run.Frames(60 * 3, pilot);
        score.scoreCount = pg.sceneChangeThreshold; // time to leave
        for (int i = 0; i < 60 * 60 && run.colours.currentColorIndex == 1; i++) run.Frames(1, pilot);
        Assert.Equal(0, run.colours.currentColorIndex);
        Assert.NotEqual(Areas.Cave, pg.areaID);
        // A death in the cave would also set the index back to 0, so only a run without deaths
        // shows that the exit's trigger did it.
        Assert.Equal(0, pilot.deaths);
        run.Frames(60 * 8, pilot);
        foreach (var t in run.TintedTexts()) ColourRun.AssertColour(ColourRun.Ink, t.color, 0.01f);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void The_caves_entrance_asks_for_the_light_entry_and_its_exit_for_the_normal_one()
    {
        var run = new ColourRun();
        var parts = run.built.caveGenerator.backgroundParts;
        AssertTrigger(parts[BackgroundGenerator.Entrance].GetPooledObject(), ColourTuning.caveEntranceTriggerX, ColourTuning.darkAreaEntry);
        AssertTrigger(parts[BackgroundGenerator.Exit].GetPooledObject(), ColourTuning.caveExitTriggerX, ColourTuning.normalEntry);
        // The sections in between carry none.
        Assert.Null(FindTrigger(parts[BackgroundGenerator.Section].GetPooledObject()));
    }

    /// <summary>
    /// Checks the trigger's position relative to its piece, since pooled pieces are moved about the
    /// course, and that its collider is no solid one, which the runner would bump into.
    /// </summary>
    private static void AssertTrigger(GameObject piece, float x, int entry)
    {
        var trigger = FindTrigger(piece);
        Assert.NotNull(trigger);
        Assert.Equal(entry, trigger!.GetComponent<UIBrightData>()!.darkSelector);
        Assert.Equal(x, trigger.transform.localPosition.X, 3);
        Assert.True(trigger.GetComponent<Inkrun.Engine.Physics.BoxCollider2D>()!.isTrigger);
    }

    /// <summary>
    /// Looks through the direct children only and returns the first with the tag, or null; the
    /// section check relies on that null.
    /// </summary>
    private static GameObject? FindTrigger(GameObject piece)
    {
        foreach (var child in piece.transform.Children)
            if (child.gameObject.CompareTag("UIDarkTrigger")) return child.gameObject;
        return null;
    }
}
