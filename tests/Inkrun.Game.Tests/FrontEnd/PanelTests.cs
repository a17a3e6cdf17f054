/*
 * Checks the panels of the real menu and game scenes: the names on the level tiles, that one panel
 * shows at a time, and the texts of the death screen. Menu builds a settled main menu from keys
 * stored beforehand, and AssertOnePanel compares the panels that are shown with the one expected.
 * The menu tests call the panels' own methods or set their flags and then step frames, because the
 * scene works out what to show while a frame runs. The death screen test loads the game scene and
 * ends a run in a pit.
 */
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using Inkrun.Game.Online;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.Online;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

/// <summary>The panels of the real main menu and game scenes: what they say and that one shows at a time.</summary>
[Collection(LogCapture.Name)]
public sealed class PanelTests
{
    /// <summary>
    /// Applies the caller's keys before the runtime exists, so the menu starts from them. The
    /// caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static (GameRuntime rt, PreferenceStore prefs) Menu(Action<PreferenceStore>? stored = null)
    {
        var prefs = PreferenceStore.InMemory();
        stored?.Invoke(prefs);
        var rt = new GameRuntime(prefs, 3);
        InkrunGame.Install(rt, Assets);
        rt.LoadScene(InkrunGame.MainMenu);
        Seconds(rt, 1f);
        return (rt, prefs);
    }

    [Fact]
    public void Every_level_tile_names_its_area_from_the_level_table_locked_or_not_over_its_lock()
    {
        var (rt, _) = Menu(p =>
        {
            p.SetString(Prefs.Username, "tester");
            p.SetInt(Prefs.ShownArea(1), 1);
        });
        // A tuple's parts cannot be declared with using, so this second name is what disposes the
        // runtime at the end of the test.
        using var _rt = rt;
        var menu = rt.currentScene!.FindObjectOfType<MainMenu>()!;
        menu.ChooseGameMode();
        menu.ChooseLevel();
        Frames(rt, 3);
        string[] expected = ["Cave", "City", "Beach", "Desert", "Forest", "Mountain", "Jungle", "Sewer", "Mine", "Moon"];
        var buttons = new List<UIButton>();
        menu.chooseLevel!.GetComponentsInChildren(buttons);
        // Ordinal order matches the tile order while the names end in a single digit, Level0 to
        // Level9. A Level10 would sort before Level2 and break the pairing with the expected
        // names.
        var tiles = buttons.Where(b => b.name.StartsWith("Level", StringComparison.Ordinal)).OrderBy(b => b.name, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected.Length, tiles.Length);
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i].transform;
            var name = tile.Find("NamePlate")!.Find("AreaName")!.gameObject.GetComponent<UIText>()!;
            // Checked against both the written list and the level table, so a tile in the wrong
            // place and a changed area name each fail.
            Assert.Equal(expected[i], name.text);
            Assert.Equal(Areas.Name(MainMenuScene.levelAreas[i]), name.text);
            // The plate is drawn after the lock (a later sibling), so the black tint never covers the name.
            var lockImage = tile.Find("Lock")!.gameObject.GetComponent<UIImage>()!;
            Assert.True(ChildIndex(tile, "NamePlate") > ChildIndex(tile, "Lock"));
            // Tile 1 alone has its shown key stored, so it is open with a clear lock. The others
            // keep the locked opacity, and their names must still be visible.
            Assert.Equal(i == 1 ? 0f : LevelButtonController.LockedOpacity, lockImage.color.a);
            Assert.Equal(i == 1, tiles[i].interactable);
            Assert.True(name.gameObject.activeInHierarchy);
        }
        Assert.Equal(0, rt.exceptions);
    }

    /// <summary>
    /// Gives the place among the siblings, or -1 when there is none, so a missing plate can never
    /// count as being above the lock.
    /// </summary>
    private static int ChildIndex(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++) if (parent.GetChild(i).gameObject.name == name) return i;
        return -1;
    }

    /// <summary>The main menu's panels; at most one of them may show at once.</summary>
    private static GameObject?[] Panels(Scene s)
    {
        var menu = s.FindObjectOfType<MainMenu>()!;
        var hs = s.FindObjectOfType<HighScores>()!;
        var settings = s.FindObjectOfType<SettingsMenu>()!;
        return [hs.leaderboard, hs.namePrompt, hs.wonScreen, menu.storeObjects, menu.chooseLevel, menu.chooseModeContainer, settings.settings];
    }

    /// <summary>
    /// Null means that no panel may show. Otherwise the list of shown panels must hold exactly the
    /// expected one, so a second open panel fails as surely as a wrong one.
    /// </summary>
    private static void AssertOnePanel(Scene s, GameObject? expected)
    {
        var shown = Panels(s).Where(p => p != null && p.activeInHierarchy).ToArray();
        if (expected == null) Assert.Empty(shown);
        else Assert.Equal([expected], shown);
    }

    [Fact]
    public void One_panel_at_a_time_even_when_a_win_comes_while_the_name_prompt_or_the_boards_are_open()
    {
        // A stored high score with no player name is what brings up the name prompt when the menu
        // opens.
        var (rt, prefs) = Menu(p => p.SetFloat(Prefs.HighScore, 250f));
        using var _rt = rt;
        var s = rt.currentScene!;
        var hs = s.FindObjectOfType<HighScores>()!;
        var menu = s.FindObjectOfType<MainMenu>()!;

        // A best score without a name: the prompt, alone.
        AssertOnePanel(s, hs.namePrompt);
        Assert.False(menu.buttonContainer!.activeInHierarchy);

        // A win announced over the prompt puts the prompt aside until the announcement is closed.
        prefs.SetString(Prefs.Username, "");
        // Setting the flag only requests the announcement. The frames that follow pick it up and
        // swap the panels.
        hs.won = true;
        Frames(rt, 2);
        AssertOnePanel(s, hs.wonScreen);
        hs.CloseWinScreen();
        Frames(rt, 2);
        AssertOnePanel(s, hs.namePrompt);

        // Cancelling ends the prompt for good: still without a name, the menu shows its own
        // buttons again and no panel.
        hs.CancelName();
        Frames(rt, 2);
        AssertOnePanel(s, null);
        Assert.True(menu.buttonContainer.activeInHierarchy);

        // The boards, the store and the settings each alone.
        hs.OpenLeaderboard();
        Frames(rt, 2);
        AssertOnePanel(s, hs.leaderboard);
        // The same interruption over the boards: they step aside for the win and come back when it
        // is closed, although nothing opens them again.
        hs.won = true;
        Frames(rt, 2);
        AssertOnePanel(s, hs.wonScreen);
        hs.CloseWinScreen();
        Frames(rt, 2);
        AssertOnePanel(s, hs.leaderboard);
        // The boards close and the store opens with no frame between, so the change from one to
        // the other must not leave both showing.
        hs.CloseLeaderboard();
        menu.OpenStore();
        Frames(rt, 2);
        AssertOnePanel(s, menu.storeObjects);
        menu.CloseStore();
        s.FindObjectOfType<SettingsMenu>()!.OpenSettings();
        Frames(rt, 2);
        AssertOnePanel(s, s.FindObjectOfType<SettingsMenu>()!.settings);
        Assert.Equal(0, rt.exceptions);
    }

    [Fact]
    public void The_death_screen_shows_the_stored_experience_level_and_the_area_reached_made_once()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
        prefs.SetInt(Prefs.LevelLoopID, Areas.City);
        prefs.SetInt(Prefs.Level, 7);
        prefs.SetFloat(Prefs.Xp, 30f);
        using var rt = new GameRuntime(prefs, 7);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, b => built = b);
        Frames(rt, 30);
        // Confirms that the run began in the stored area, since the area text below would prove
        // little otherwise.
        Assert.Equal(Areas.City, built.platformGenerator.areaID);

        GameSceneRuntime.EndRunInPit(rt, built);
        // Allows up to ten seconds for the fall and the death sequence and stops as soon as the
        // screen is up. The next line tells a timeout from success.
        for (int i = 0; i < 600 && !built.gameManager.displayingDeath; i++) rt.Frame(Dt);
        Assert.True(built.gameManager.displayingDeath);
        Frames(rt, 2);

        Assert.Equal("Level 7", built.levelText.text);
        // Compares just the end of the text, because the run may add to the 30 experience points
        // stored above.
        Assert.EndsWith(" / 94", built.xpText.text, StringComparison.Ordinal); // level 7 needs 94
        Assert.Equal("City", built.deathAreaText.text);
        // The line is set when its value changes, not made again every frame.
        string shown = built.deathAreaText.text;
        Frames(rt, 10);
        // Same compares the string object, not its letters: a text built again each frame would
        // read "City" too but would be a new object and fail.
        Assert.Same(shown, built.deathAreaText.text);
        Assert.Equal(0, rt.exceptions);
    }
}
