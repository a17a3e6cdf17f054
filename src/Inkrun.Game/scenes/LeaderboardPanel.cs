using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Online;

namespace Inkrun.Game.Scenes;

/// <summary>Every tuning value of the online boards in the main menu, in one place.</summary>
public static class LeaderboardTuning
{
    /// <summary>Coins paid to the winner of a daily competition.</summary>
    public const int winnerReward = 1000;

    /// <summary>Seconds between two looks at the winners board.</summary>
    public const float wonCheckDelay = 30f;

    /// <summary>Return or keypad Enter submit the name prompt.</summary>
    public const bool usernameFieldActive = true;

    public const float titleSize = 64f;
    public const float headingSize = 40f;
    public const float tableSize = 26f;
    public const float buttonTextSize = 40f;

    public static readonly Color ink = new(0.12f, 0.12f, 0.14f, 1f);
    public static readonly Color paper = new(0.97f, 0.95f, 0.9f, 0.96f);
    public static readonly Color buttonPaper = new(0.93f, 0.9f, 0.83f, 1f);
}

/// <summary>
/// Assembles the main menu's online boards: the <see cref="HighScores"/> component, the leaderboard
/// panel with both tables and the competition countdown, the name prompt and the win announcement.
/// The panel, prompt and announcement start hidden; the main menu's leaderboard button calls
/// <see cref="HighScores.OpenLeaderboard"/>. The objects of the menu that the panel hides (settings
/// button, title, button row, everything but the win screen) are passed in; any may be null.
/// </summary>
public static class LeaderboardPanel
{
    public static HighScores Build(Scene scene, GameAssets assets, Transform canvas,
        GameObject? settingsButton = null, GameObject? titleImage = null, GameObject? buttonContainer = null,
        GameObject? everythingButWonScreen = null) =>
        Build(scene, assets.font, canvas, settingsButton, titleImage, buttonContainer, everythingButWonScreen);

    /// <summary>The same with only a font (null uses the runtime's font service), for hosts without the game's assets.</summary>
    public static HighScores Build(Scene scene, Font? font, Transform canvas,
        GameObject? settingsButton = null, GameObject? titleImage = null, GameObject? buttonContainer = null,
        GameObject? everythingButWonScreen = null)
    {
        HighScores highScores = null!;
        scene.Build(() =>
        {
            highScores = scene.CreateObject("HighScores").AddComponent<HighScores>();
            highScores.winnerReward = LeaderboardTuning.winnerReward;
            highScores.wonCheckDelay = LeaderboardTuning.wonCheckDelay;
            highScores.usernameFieldActive = LeaderboardTuning.usernameFieldActive;
            highScores.settingsButton = settingsButton;
            highScores.titleImage = titleImage;
            highScores.buttonContainer = buttonContainer;
            highScores.everythingButWonScreen = everythingButWonScreen;

            BuildBoards(scene, font, canvas, highScores);
            BuildNamePrompt(scene, font, canvas, highScores);
            BuildWinScreen(scene, font, canvas, highScores);
        });
        return highScores;
    }

    private static void BuildBoards(Scene scene, Font? font, Transform canvas, HighScores hs)
    {
        var panel = UIElement.Create(scene, "Leaderboard", canvas).Stretch(120, 80, 120, 80);
        panel.gameObject.AddComponent<UIImage>().color = LeaderboardTuning.paper;
        panel.gameObject.AddComponent<LeaderboardDisplay>().theHighScores = hs;
        Transform p = panel.transform;

        Label(scene, p, "Title", font, "High Scores", LeaderboardTuning.titleSize, TextAlignment.UpperCenter,
            new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1200, 80));

        // The all-time table on the left, the day's competition on the right.
        Label(scene, p, "EndlessHeading", font, "All time", LeaderboardTuning.headingSize, TextAlignment.UpperLeft,
            new Vector2(0f, 1f), new Vector2(80, -130), new Vector2(700, 56));
        hs.userBox = Label(scene, p, "UserBox", font, HighScores.RetrievingUsers, LeaderboardTuning.tableSize, TextAlignment.UpperLeft,
            new Vector2(0f, 1f), new Vector2(80, -200), new Vector2(560, 640));
        hs.scoreBox = Label(scene, p, "ScoreBox", font, HighScores.RetrievingScores, LeaderboardTuning.tableSize, TextAlignment.UpperRight,
            new Vector2(0f, 1f), new Vector2(650, -200), new Vector2(160, 640));

        Label(scene, p, "CompHeading", font, "Today's competition", LeaderboardTuning.headingSize, TextAlignment.UpperRight,
            new Vector2(1f, 1f), new Vector2(-360, -130), new Vector2(560, 56));
        var timer = Label(scene, p, "TimerText", font, "", LeaderboardTuning.headingSize, TextAlignment.UpperRight,
            new Vector2(1f, 1f), new Vector2(-80, -130), new Vector2(260, 56));
        hs.timerText = timer;
        hs.compUserBox = Label(scene, p, "CompUserBox", font, HighScores.RetrievingUsers, LeaderboardTuning.tableSize, TextAlignment.UpperLeft,
            new Vector2(1f, 1f), new Vector2(-260, -200), new Vector2(440, 640));
        hs.compScoreBox = Label(scene, p, "CompScoreBox", font, HighScores.RetrievingScores, LeaderboardTuning.tableSize, TextAlignment.UpperRight,
            new Vector2(1f, 1f), new Vector2(-80, -200), new Vector2(160, 640));

        var back = Button(scene, p, "BackButton", font, "Back", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(320, 90));
        back.onClick += hs.CloseLeaderboard;

        hs.leaderboard = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    private static void BuildNamePrompt(Scene scene, Font? font, Transform canvas, HighScores hs)
    {
        var prompt = UIElement.Create(scene, "UsernameField", canvas).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 120));
        var background = prompt.gameObject.AddComponent<UIImage>();
        background.color = LeaderboardTuning.buttonPaper;
        var field = prompt.gameObject.AddComponent<UIInputField>();
        field.targetGraphic = background;
        // Room for a whole name of emoji or accented letters; the name is cut to 22 characters when taken.
        field.characterLimit = Inkrun.Leaderboard.BoardNames.MaxUnits;

        var question = Label(scene, prompt.transform, "Question", font, "Choose a name for the high-score tables", LeaderboardTuning.headingSize,
            TextAlignment.LowerCenter, new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(1400, 60));
        question.element!.pivot = new Vector2(0.5f, 0f);

        var shown = Label(scene, prompt.transform, "Text", font, "", LeaderboardTuning.headingSize, TextAlignment.MiddleLeft,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 100));
        shown.wrap = false;
        field.textComponent = shown;

        var hint = Label(scene, prompt.transform, "Placeholder", font, "Your name...", LeaderboardTuning.headingSize, TextAlignment.MiddleLeft,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 100));
        hint.color = LeaderboardTuning.ink.WithAlpha(0.45f);
        field.placeholder = hint;

        hs.usernameField = field;
        prompt.gameObject.SetActive(false);
    }

    private static void BuildWinScreen(Scene scene, Font? font, Transform canvas, HighScores hs)
    {
        var screen = UIElement.Create(scene, "WonScreen", canvas).Stretch(200, 160, 200, 160);
        screen.gameObject.AddComponent<UIImage>().color = LeaderboardTuning.paper;
        Transform s = screen.transform;
        Label(scene, s, "Headline", font, "You won yesterday's competition!", LeaderboardTuning.titleSize, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0.65f), Vector2.Zero, new Vector2(1400, 100));
        Label(scene, s, "Reward", font, $"{LeaderboardTuning.winnerReward} coins have been added to your wallet.", LeaderboardTuning.headingSize,
            TextAlignment.MiddleCenter, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1400, 70));
        var ok = Button(scene, s, "CloseButton", font, "Great!", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(320, 90));
        ok.onClick += hs.CloseWinScreen;
        hs.wonScreen = screen.gameObject;
        screen.gameObject.SetActive(false);
    }

    private static UIText Label(Scene scene, Transform parent, string name, Font? font, string text, float size, TextAlignment alignment,
        Vector2 anchor, Vector2 position, Vector2 boxSize)
    {
        var element = UIElement.Create(scene, name, parent).Anchor(anchor, position, boxSize);
        var label = element.gameObject.AddComponent<UIText>();
        label.font = font;
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = LeaderboardTuning.ink;
        return label;
    }

    private static UIButton Button(Scene scene, Transform parent, string name, Font? font, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = UIElement.Create(scene, name, parent).Anchor(anchor, position, size);
        var image = element.gameObject.AddComponent<UIImage>();
        image.color = LeaderboardTuning.buttonPaper;
        var button = element.gameObject.AddComponent<UIButton>();
        button.targetGraphic = image;
        Label(scene, element.transform, "Text", font, caption, LeaderboardTuning.buttonTextSize, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return button;
    }
}
