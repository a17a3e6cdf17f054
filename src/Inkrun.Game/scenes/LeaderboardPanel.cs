using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;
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
    public const float headingSize = 44f;
    public const float tableSize = 32f;
    public const float buttonTextSize = 40f;

    /// <summary>The rows of a table: how many are ruled and shown, and the line spacing that gives each its room.</summary>
    public const int tableRows = 10;
    public const float rowSpacing = 1.45f;

    public static readonly Vector2 boardPanelSize = new(1640, 920);
    public static readonly Vector2 promptSize = new(1180, 500);
    public static readonly Vector2 winSize = new(1400, 640);
    /// <summary>Width of a table column (rank and name, and the score at its right end).</summary>
    public const float columnWidth = 680f;
    public const float scoreWidth = 200f;

    public static readonly Color ink = new(0.12f, 0.12f, 0.14f, 1f);
    public static readonly Color paper = new(0.97f, 0.95f, 0.9f, 0.96f);
    public static readonly Color buttonPaper = new(0.93f, 0.9f, 0.83f, 1f);
}

/// <summary>
/// Assembles the main menu's online boards: the <see cref="HighScores"/> component, the leaderboard
/// panel with both tables and the competition countdown, the name prompt with OK and Cancel, and the
/// win announcement, each a paper card in the menu's hand (ink rules under the headings and between
/// the rows). The panel, prompt and announcement start hidden; the main menu's leaderboard button
/// calls <see cref="HighScores.OpenLeaderboard"/>. The objects of the menu that the panel hides
/// (settings button, title, button row, everything but the win screen) are passed in; any may be null.
/// Without the game's pictures (a host with only a font) the same objects are built on flat colours.
/// </summary>
public static class LeaderboardPanel
{
    public static HighScores Build(Scene scene, GameAssets assets, Transform canvas,
        GameObject? settingsButton = null, GameObject? titleImage = null, GameObject? buttonContainer = null,
        GameObject? everythingButWonScreen = null) =>
        Build(new Builder(scene, assets.font, new MenuKit(scene, assets)), canvas, settingsButton, titleImage, buttonContainer, everythingButWonScreen);

    /// <summary>The same with only a font (null uses the runtime's font service), for hosts without the game's assets.</summary>
    public static HighScores Build(Scene scene, Font? font, Transform canvas,
        GameObject? settingsButton = null, GameObject? titleImage = null, GameObject? buttonContainer = null,
        GameObject? everythingButWonScreen = null) =>
        Build(new Builder(scene, font, null), canvas, settingsButton, titleImage, buttonContainer, everythingButWonScreen);

    private static HighScores Build(Builder b, Transform canvas, GameObject? settingsButton, GameObject? titleImage,
        GameObject? buttonContainer, GameObject? everythingButWonScreen)
    {
        HighScores highScores = null!;
        b.scene.Build(() =>
        {
            highScores = b.scene.CreateObject("HighScores").AddComponent<HighScores>();
            highScores.winnerReward = LeaderboardTuning.winnerReward;
            highScores.wonCheckDelay = LeaderboardTuning.wonCheckDelay;
            highScores.usernameFieldActive = LeaderboardTuning.usernameFieldActive;
            highScores.tableRows = LeaderboardTuning.tableRows;
            highScores.settingsButton = settingsButton;
            highScores.titleImage = titleImage;
            highScores.buttonContainer = buttonContainer;
            highScores.everythingButWonScreen = everythingButWonScreen;

            BuildBoards(b, canvas, highScores);
            BuildNamePrompt(b, canvas, highScores);
            BuildWinScreen(b, canvas, highScores);
        });
        return highScores;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f);

    private static void BuildBoards(Builder b, Transform canvas, HighScores hs)
    {
        var panel = b.Card("Leaderboard", canvas, new Vector2(0, -10), LeaderboardTuning.boardPanelSize);
        panel.gameObject.AddComponent<LeaderboardDisplay>().theHighScores = hs;
        Transform p = panel.transform;

        b.Header(p, "Title", "High scores", LeaderboardTuning.titleSize, -40, 520);

        // The all-time table on the left, the day's competition on the right.
        const float left = 110, right = 870, headingY = -175;
        float w = LeaderboardTuning.columnWidth, sw = LeaderboardTuning.scoreWidth;
        b.Label(p, "EndlessHeading", "All time", LeaderboardTuning.headingSize, TextAlignment.MiddleLeft, TopLeft,
            new Vector2(left, headingY), new Vector2(w, 60));
        b.Label(p, "CompHeading", "Today's competition", LeaderboardTuning.headingSize, TextAlignment.MiddleLeft, TopLeft,
            new Vector2(right, headingY), new Vector2(w - 200, 60));
        var timer = b.Label(p, "TimerText", "", LeaderboardTuning.headingSize - 8, TextAlignment.MiddleRight, TopLeft,
            new Vector2(right + w - 240, headingY), new Vector2(240, 60), soft: true);
        hs.timerText = timer;
        b.Rule(p, "EndlessRule", TopLeft, new Vector2(left + w / 2, headingY - 62), w, faint: false);
        b.Rule(p, "CompRule", TopLeft, new Vector2(right + w / 2, headingY - 62), w, faint: false);

        float pitch = b.LinePitch(LeaderboardTuning.tableSize, LeaderboardTuning.rowSpacing);
        float rowsTop = headingY - 78;
        var box = new Vector2(w - sw, pitch * LeaderboardTuning.tableRows);
        hs.userBox = b.Table(p, "UserBox", HighScores.RetrievingUsers, TextAlignment.UpperLeft, new Vector2(left, rowsTop), box);
        hs.scoreBox = b.Table(p, "ScoreBox", HighScores.RetrievingScores, TextAlignment.UpperRight, new Vector2(left + w - sw, rowsTop),
            new Vector2(sw, box.Y));
        hs.compUserBox = b.Table(p, "CompUserBox", HighScores.RetrievingUsers, TextAlignment.UpperLeft, new Vector2(right, rowsTop), box);
        hs.compScoreBox = b.Table(p, "CompScoreBox", HighScores.RetrievingScores, TextAlignment.UpperRight, new Vector2(right + w - sw, rowsTop),
            new Vector2(sw, box.Y));
        // The ruled lines of both tables, one under each row.
        for (int r = 1; r <= LeaderboardTuning.tableRows; r++)
        {
            float y = rowsTop - r * pitch + pitch * 0.12f;
            b.Rule(p, "EndlessLine", TopLeft, new Vector2(left + w / 2, y), w, faint: true);
            b.Rule(p, "CompLine", TopLeft, new Vector2(right + w / 2, y), w, faint: true);
        }

        var back = b.Button(p, "BackButton", "Back", Bottom, new Vector2(0, 40), new Vector2(360, 104));
        back.onClick += hs.CloseLeaderboard;
        b.Focus(panel.gameObject, back);

        hs.leaderboard = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    private static void BuildNamePrompt(Builder b, Transform canvas, HighScores hs)
    {
        var card = b.Card("NamePrompt", canvas, Vector2.Zero, LeaderboardTuning.promptSize);
        Transform c = card.transform;
        b.Header(c, "Question", "Choose a name for the high-score tables", LeaderboardTuning.headingSize + 4, -40, 900);
        b.Label(c, "Line", "It stands beside your best score on the boards", 28f, TextAlignment.MiddleCenter, Top,
            new Vector2(0, -150), new Vector2(1000, 46), soft: true);

        // The field: a pale strip to write on, ruled in ink along its foot.
        var prompt = UIElement.Create(b.scene, "UsernameField", c).Anchor(Centre, new Vector2(0, -10), new Vector2(900, 104));
        var background = prompt.gameObject.AddComponent<UIImage>();
        background.color = LeaderboardTuning.buttonPaper;
        var field = prompt.gameObject.AddComponent<UIInputField>();
        field.targetGraphic = background;
        // Focus warms the strip a little, as it does the menu's cards, instead of greying it.
        field.highlightedColor = new Color(1f, 0.97f, 0.86f, 1f);
        field.pressedColor = new Color(1f, 0.95f, 0.8f, 1f);
        // Room for a whole name of emoji or accented letters; the name is cut to 22 characters when taken.
        field.characterLimit = Inkrun.Leaderboard.BoardNames.MaxUnits;
        b.Rule(prompt.transform, "FieldRule", Bottom, new Vector2(0, 2), 900, faint: false);

        var shown = b.Label(prompt.transform, "Text", "", LeaderboardTuning.headingSize, TextAlignment.MiddleLeft, Centre, Vector2.Zero,
            new Vector2(860, 100));
        shown.wrap = false;
        field.textComponent = shown;

        var hint = b.Label(prompt.transform, "Placeholder", "Your name...", LeaderboardTuning.headingSize, TextAlignment.MiddleLeft, Centre,
            Vector2.Zero, new Vector2(860, 100));
        hint.color = LeaderboardTuning.ink.WithAlpha(0.45f);
        field.placeholder = hint;

        var ok = b.Button(c, "OkButton", "OK", Bottom, new Vector2(-200, 44), new Vector2(340, 104));
        ok.onClick += hs.SubmitName;
        var cancel = b.Button(c, "CancelButton", "Cancel", Bottom, new Vector2(200, 44), new Vector2(340, 104));
        cancel.onClick += hs.CancelName;
        card.gameObject.AddComponent<StartEditing>().field = field;

        hs.usernameField = field;
        hs.namePrompt = card.gameObject;
        card.gameObject.SetActive(false);
    }

    private static void BuildWinScreen(Builder b, Transform canvas, HighScores hs)
    {
        var screen = b.Card("WonScreen", canvas, Vector2.Zero, LeaderboardTuning.winSize);
        Transform s = screen.transform;
        b.Header(s, "Headline", "You won yesterday's competition!", LeaderboardTuning.titleSize, -60, 1100);
        b.Label(s, "Reward", $"{LeaderboardTuning.winnerReward} coins have been added to your wallet.", LeaderboardTuning.headingSize,
            TextAlignment.MiddleCenter, Centre, new Vector2(0, 10), new Vector2(1200, 70));
        var ok = b.Button(s, "CloseButton", "Great!", Bottom, new Vector2(0, 60), new Vector2(340, 104));
        ok.onClick += hs.CloseWinScreen;
        b.Focus(screen.gameObject, ok);
        hs.wonScreen = screen.gameObject;
        screen.gameObject.SetActive(false);
    }

    /// <summary>Makes the boards' objects in the menu's hand when the pictures are there, on flat colours otherwise.</summary>
    private sealed class Builder(Scene scene, Font? font, MenuKit? kit)
    {
        public readonly Scene scene = scene;

        public UIElement Card(string name, Transform parent, Vector2 position, Vector2 size)
        {
            if (kit != null) return kit.Sliced(name, parent, MenuArtNames.Panel, Centre, position, size).element!;
            var e = UIElement.Create(scene, name, parent).Anchor(Centre, position, size);
            e.gameObject.AddComponent<UIImage>().color = LeaderboardTuning.paper;
            return e;
        }

        /// <summary>A heading at the top of a card with an ink rule under it.</summary>
        public UIText Header(Transform parent, string name, string text, float size, float y, float ruleWidth)
        {
            var t = Label(parent, name, text, size, TextAlignment.MiddleCenter, Top, new Vector2(0, y), new Vector2(ruleWidth + 300, size * 1.4f));
            t.wrap = false;
            Rule(parent, name + "Rule", Top, new Vector2(0, y - size * 1.35f), ruleWidth, faint: false);
            return t;
        }

        public UIText Label(Transform parent, string name, string text, float size, TextAlignment alignment, Vector2 anchor, Vector2 position,
            Vector2 box, bool soft = false)
        {
            var element = UIElement.Create(scene, name, parent).Anchor(anchor, position, box);
            var label = element.gameObject.AddComponent<UIText>();
            label.font = font;
            label.text = text;
            label.fontSize = size;
            label.alignment = alignment;
            label.color = soft ? MenuTuning.inkSoft : LeaderboardTuning.ink;
            return label;
        }

        /// <summary>A column of a table: one line per row, spaced to the rules.</summary>
        public UIText Table(Transform parent, string name, string text, TextAlignment alignment, Vector2 position, Vector2 box)
        {
            var t = Label(parent, name, text, LeaderboardTuning.tableSize, alignment, TopLeft, position, box);
            t.lineSpacing = LeaderboardTuning.rowSpacing;
            t.wrap = false;
            return t;
        }

        /// <summary>Canvas units from one line of text to the next at this size and spacing.</summary>
        public float LinePitch(float size, float spacing)
        {
            var f = font ?? scene.runtime.services.Get<Font>();
            float line = f != null && f.PixelSize > 0 ? f.LineHeight * size / f.PixelSize : size * 1.25f;
            return line * spacing;
        }

        public void Rule(Transform parent, string name, Vector2 anchor, Vector2 position, float width, bool faint)
        {
            kit?.Rule(name, parent, anchor, position, width, faint);
        }

        public UIButton Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
        {
            if (kit != null) return kit.Button(name, parent, caption, anchor, position, size);
            var element = UIElement.Create(scene, name, parent).Anchor(anchor, position, size);
            var image = element.gameObject.AddComponent<UIImage>();
            image.color = LeaderboardTuning.buttonPaper;
            var button = element.gameObject.AddComponent<UIButton>();
            button.targetGraphic = image;
            Label(element.transform, "Caption", caption, LeaderboardTuning.buttonTextSize, TextAlignment.MiddleCenter, Centre, Vector2.Zero, size);
            return button;
        }

        public void Focus(GameObject panel, UISelectable first) => panel.AddComponent<PanelFocus>().first = first;
    }
}

/// <summary>Puts the caret in the name field each time the prompt is shown, so a name can be typed at once.</summary>
public sealed class StartEditing : Behaviour
{
    public UIInputField? field;
    private bool pending;

    protected override void OnEnable() => pending = true;

    protected override void LateUpdate()
    {
        if (!pending) return;
        pending = false;
        if (field != null && field.gameObject.activeInHierarchy && !field.isEditing) field.ActivateInputField();
    }
}
