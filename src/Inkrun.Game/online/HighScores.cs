using System.Collections;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Net;
using Inkrun.Engine.UI;
using Inkrun.Leaderboard;

namespace Inkrun.Game.Online;

/// <summary>One row of a board: a player's name and score.</summary>
public readonly record struct Highscore(string username, int score);

/// <summary>
/// The main menu's side of the online boards. When the menu loads it downloads the endless and the
/// competition board and sends the player's best scores; it asks for a name when none is known,
/// shows the time left in the day's competition, and checks every <see cref="wonCheckDelay"/>
/// seconds whether the player's name is on the winners board, paying <see cref="winnerReward"/>
/// coins once per win.
/// </summary>
/// <remarks>
/// Each request is a routine that waits for its <see cref="WebRequest"/> and carries on in the frame
/// after the answer came; several may be under way at once. Failures are logged with fixed texts
/// followed by the request's error (which never holds the address) and otherwise ignored. The board
/// address and codes come from the <see cref="LeaderboardSettings"/> service; while a board started by
/// this process is still coming up the requests wait for it, and with the boards switched off nothing
/// is sent at all.
/// </remarks>
public sealed class HighScores : Behaviour
{
    public const string RetrievingUsers = "Retrieving Users...";
    public const string RetrievingScores = "Retrieving Scores...";

    /// <summary>What an empty table says in its name column (its score column stays empty).</summary>
    public const string NoScores = "No scores yet";
    public const string NoScoresToday = "No scores yet today";
    public const int MaxUsernameLength = BoardNames.MaxLength;

    // Service settings, copied from the settings service once the board is known.
    public string webURL = "";
    public string publicCode = "";
    public string privateCode = "";
    public string publicCodeComp = "";
    public string privateCodeComp = "";
    public string publicWinnersCode = "";
    public string privateWinnersCode = "";

    // Downloaded lists, in the order the service sends them.
    public Highscore[] highscoresList = [];
    public Highscore[] compScoreList = [];
    public Highscore[] winnersList = [];

    // Display (any of these may be absent).
    public UIText? userBox;
    public UIText? scoreBox;
    public UIText? compUserBox;
    public UIText? compScoreBox;
    public UIText? timerText;
    public GameObject? leaderboard;
    public UIInputField? usernameField;
    /// <summary>The name prompt's card (the field, its question and its OK and Cancel buttons); the field alone when absent.</summary>
    public GameObject? namePrompt;
    public GameObject? settingsButton;
    public GameObject? titleImage;
    public GameObject? buttonContainer;
    public GameObject? wonScreen;
    public GameObject? everythingButWonScreen;

    // Winning.
    public int winnerReward;
    public float wonCheckDelay = 30f;
    public float wonCheckTimer;
    public bool won;
    public bool canWin;

    // Countdown to the next midnight UTC.
    public int hoursToGo;
    public int minutesToGo;
    public int secondsToGo;

    /// <summary>When true, releasing Return or keypad Enter submits the name field.</summary>
    public bool usernameFieldActive;

    /// <summary>Where the boards are; taken from the runtime's services when not set.</summary>
    public LeaderboardSettings? settings;

    /// <summary>The clock of the countdown; the runtime's <see cref="IUtcClock"/> service or the system clock when not set.</summary>
    public IUtcClock? clock;

    /// <summary>The name filter; the scene's, or one of its own, when not set.</summary>
    [OptionalReference("the scene's filter, or one of its own, is taken when a name is first entered")]
    public Censor? theCensor;

    /// <summary>
    /// The most entries a downloaded board keeps (the service sends no more by default); the answer is
    /// read only as far as it needs, so a board of any size still fills the table.
    /// </summary>
    public int maxBoardEntries = 10_000;

    /// <summary>The most rows a table shows (the lists keep every entry read); the panel rules this many.</summary>
    public int tableRows = int.MaxValue;

    /// <summary>Real seconds a request waits for a board that this process is still starting.</summary>
    public float boardStartWaitSeconds = 30f;

    private bool awoken;
    private bool announcedOff;
    private long shownSecondsLeft = -1;

    // Counts the deletions of our name from the winners board: a winners answer asked for before
    // the latest deletion may still hold the name and is not believed.
    private int winnerDeletions;

    private Action<string>? endEditHandler;
    private bool boardWasOpen, promptWasOpen;

    // Lifecycle ---------------------------------------------------------------------------------------

    protected override void Awake()
    {
        settings ??= scene.runtime.services.Get<LeaderboardSettings>();
        clock ??= scene.runtime.services.Get<IUtcClock>() ?? SystemUtcClock.Instance;
        awoken = true;
        AnnounceIfOff();

        DownloadCompHighScores();
        DownloadHighScores();

        var store = scene.store;
        if (!store.HasKey(Prefs.HighScore)) return;
        string username = store.GetString(Prefs.Username, "");
        if (string.IsNullOrEmpty(username))
        {
            AskForUsername();
            return;
        }
        StartCoroutine(UploadNewHighscore(username, (int)store.GetFloat(Prefs.HighScore)));
        if (store.HasKey(Prefs.DailyHighScore))
        {
            float daily = store.GetFloat(Prefs.DailyHighScore);
            if (daily != 0) StartCoroutine(UploadNewCompHighscore(username, (int)daily));
        }
    }

    protected override void Start()
    {
        wonCheckTimer = 0;
        won = false;
        canWin = true;
        CheckIfWon();
        if (usernameField != null)
        {
            endEditHandler ??= OnUsernameEndEdit;
            usernameField.onEndEdit += endEditHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (usernameField != null && endEditHandler != null) usernameField.onEndEdit -= endEditHandler;
    }

    protected override void Update()
    {
        UpdateCountdown();

        if (wonCheckTimer >= wonCheckDelay)
        {
            wonCheckTimer = 0;
            CheckIfWon();
        }
        else
        {
            wonCheckTimer += Time.deltaTime;
        }

        if (won)
        {
            won = false;
            HandleWin();
        }

        if (usernameFieldActive && (Input.GetKeyUp(Key.Return) || Input.GetKeyUp(Key.KeypadEnter)))
        {
            SubmitName();
        }
    }

    // Menu operations -------------------------------------------------------------------------------

    public void OpenLeaderboard()
    {
        if (settingsButton == null) return;
        settingsButton.SetActive(false);
        titleImage?.SetActive(false);
        buttonContainer?.SetActive(false);
        leaderboard?.SetActive(true);
    }

    public void CloseLeaderboard()
    {
        if (settingsButton == null) return;
        settingsButton.SetActive(true);
        titleImage?.SetActive(true);
        buttonContainer?.SetActive(true);
        leaderboard?.SetActive(false);
    }

    public void CloseWinScreen()
    {
        everythingButWonScreen?.SetActive(true);
        wonScreen?.SetActive(false);
        if (boardWasOpen) leaderboard?.SetActive(true);
        if (promptWasOpen) promptObject?.SetActive(true);
        boardWasOpen = promptWasOpen = false;
    }

    public void DownloadHighScores()
    {
        if (isActiveAndEnabled) StartCoroutine(DownloadHighScoresFromDatabase());
    }

    public void DownloadCompHighScores()
    {
        if (isActiveAndEnabled) StartCoroutine(DownloadCompHighScoresFromDatabase());
    }

    public void CheckIfWon()
    {
        if (isActiveAndEnabled) StartCoroutine(DownloadWinners());
    }

    /// <summary>
    /// The leaderboard panel has been shown: both tables say they are being fetched, and are fetched
    /// again, so the panel never keeps the placeholder texts over boards that arrived while it was
    /// hidden.
    /// </summary>
    public void OnLeaderboardEnabled()
    {
        if (userBox != null) userBox.text = RetrievingUsers;
        if (scoreBox != null) scoreBox.text = RetrievingScores;
        if (compUserBox != null) compUserBox.text = RetrievingUsers;
        if (compScoreBox != null) compScoreBox.text = RetrievingScores;
        if (!awoken) return;
        DownloadHighScores();
        DownloadCompHighScores();
    }

    /// <summary>Hides the menu's buttons and title and shows the name field.</summary>
    public void AskForUsername()
    {
        settingsButton?.SetActive(false);
        titleImage?.SetActive(false);
        buttonContainer?.SetActive(false);
        leaderboard?.SetActive(false);
        promptObject?.SetActive(true);
    }

    private GameObject? promptObject => namePrompt ?? usernameField?.gameObject;

    /// <summary>
    /// The prompt's Cancel (and Escape): the prompt closes and nothing is stored or sent; the best
    /// score stays, so the prompt comes back with the next main menu load.
    /// </summary>
    public void CancelName()
    {
        if (promptObject is not { activeInHierarchy: true } prompt) return;
        if (usernameField != null) usernameField.text = "";
        prompt.SetActive(false);
        settingsButton?.SetActive(true);
        titleImage?.SetActive(true);
        buttonContainer?.SetActive(true);
    }

    /// <summary>
    /// Takes the name typed in the field (the prompt's OK, Return): filtered, cut to 22 characters and
    /// with "_" for every space, it becomes the stored "username". A name the boards refuse (only
    /// spaces, invisible formatting characters, "|") is not taken: the prompt stays. The best scores
    /// go to the boards at once and both tables are fetched again after them, so the new name shows
    /// without another visit to the menu.
    /// </summary>
    public void SubmitName()
    {
        if (usernameField == null || promptObject is not { activeInHierarchy: true }) return;
        string typed = usernameField.text;
        if (string.IsNullOrEmpty(typed)) return;
        if (BoardNames.Problem(Truncate(typed, MaxUsernameLength)) is string refused)
        {
            Log.Info("Name not taken: " + refused);
            return;
        }

        theCensor ??= scene.FindObjectOfType<Censor>() ?? new Censor();
        string filtered = theCensor.CensorText(typed);
        usernameField.text = filtered;

        usernameFieldActive = false;
        promptObject!.SetActive(false);

        string username = Truncate(filtered, MaxUsernameLength).Replace(" ", "_", StringComparison.Ordinal);
        scene.store.SetString(Prefs.Username, username);

        settingsButton?.SetActive(true);
        titleImage?.SetActive(true);
        buttonContainer?.SetActive(true);
        if (isActiveAndEnabled) StartCoroutine(SendScoresThenRefresh(username));
    }

    // Escape ends the field's editing too; in the prompt it means Cancel, never OK.
    private void OnUsernameEndEdit(string _)
    {
        if (Input.GetKeyDown(Key.Escape)) CancelName();
        else SubmitName();
    }

    /// <summary>The stored best scores under the new name, then both tables fetched again.</summary>
    private IEnumerator SendScoresThenRefresh(string username)
    {
        var store = scene.store;
        if (store.HasKey(Prefs.HighScore)) yield return UploadNewHighscore(username, (int)store.GetFloat(Prefs.HighScore));
        if (store.HasKey(Prefs.DailyHighScore))
        {
            float daily = store.GetFloat(Prefs.DailyHighScore);
            if (daily != 0) yield return UploadNewCompHighscore(username, (int)daily);
        }
        DownloadHighScores();
        DownloadCompHighScores();
    }

    /// <summary>
    /// The first min(length, <paramref name="maxLength"/>) characters, counted as a reader sees them (an
    /// emoji or a letter with its accents is one), and never more UTF-16 units than a board takes in
    /// a name; null and empty come back as they are. No character is ever split.
    /// </summary>
    [return: NotNullIfNotNull(nameof(value))]
    public static string? Truncate(string? value, int maxLength)
    {
        if (string.IsNullOrEmpty(value)) return value;
        return BoardNames.Truncate(value, maxLength);
    }

    // Countdown -------------------------------------------------------------------------------------

    private void UpdateCountdown()
    {
        DateTime now = clock!.UtcNow;
        if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
        long secondsLeft = SecondsToMidnight(now);
        hoursToGo = (int)(secondsLeft / 3600);
        minutesToGo = (int)(secondsLeft / 60 % 60);
        secondsToGo = (int)(secondsLeft % 60);
        if (timerText != null && secondsLeft != shownSecondsLeft)
        {
            shownSecondsLeft = secondsLeft;
            timerText.text = CountdownText(hoursToGo, minutesToGo, secondsToGo);
        }
    }

    /// <summary>Whole seconds from <paramref name="utcNow"/> to the next midnight UTC: 86400 at midnight itself.</summary>
    public static long SecondsToMidnight(DateTime utcNow)
    {
        long ticks = utcNow.Ticks;
        long midnight = (ticks / TimeSpan.TicksPerDay + 1) * TimeSpan.TicksPerDay;
        return (midnight - ticks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>"hh:mm:ss", each part two digits at least.</summary>
    public static string CountdownText(int hours, int minutes, int seconds)
    {
        if ((uint)hours > 99 || (uint)minutes > 99 || (uint)seconds > 99)
        {
            return $"{hours:00}:{minutes:00}:{seconds:00}";
        }
        return string.Create(8, hours * 10000 + minutes * 100 + seconds, static (span, packed) =>
        {
            int h = packed / 10000, m = packed / 100 % 100, s = packed % 100;
            span[0] = (char)('0' + h / 10); span[1] = (char)('0' + h % 10); span[2] = ':';
            span[3] = (char)('0' + m / 10); span[4] = (char)('0' + m % 10); span[5] = ':';
            span[6] = (char)('0' + s / 10); span[7] = (char)('0' + s % 10);
        });
    }

    // Board text ------------------------------------------------------------------------------------

    /// <summary>
    /// Reads a board answer: one "name|score" entry per line feed, empty lines skipped, fields after
    /// the second ignored. A line without a second field, or with a score that is not a whole 32-bit
    /// number, ends the reading; the entries before it are returned. At most
    /// <paramref name="maxEntries"/> entries are read; with <paramref name="cut"/> (the answer was only
    /// read in part) the last, unfinished line is left out.
    /// </summary>
    public static Highscore[] ParseBoard(string text, int maxEntries = int.MaxValue, bool cut = false)
    {
        if (cut)
        {
            int lastFeed = text.LastIndexOf('\n');
            text = lastFeed < 0 ? "" : text[..lastFeed];
        }
        var entries = new List<Highscore>();
        foreach (var range in text.AsSpan().Split('\n'))
        {
            if (entries.Count >= maxEntries) break;
            ReadOnlySpan<char> line = text.AsSpan(range);
            if (line.IsEmpty) continue;
            int bar = line.IndexOf('|');
            if (bar < 0) break;
            ReadOnlySpan<char> rest = line[(bar + 1)..];
            int next = rest.IndexOf('|');
            ReadOnlySpan<char> scoreField = next < 0 ? rest : rest[..next];
            if (!int.TryParse(scoreField, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int score)) break;
            entries.Add(new Highscore(line[..bar].ToString(), score));
        }
        return entries.ToArray();
    }

    /// <summary>Fills the endless list and table from a board answer (<paramref name="cut"/>: only its start was read).</summary>
    public void FormatHighscores(string textStream, bool cut = false) =>
        highscoresList = FormatBoard(ParseBoard(textStream, maxBoardEntries, cut), userBox, scoreBox, NoScores, tableRows);

    /// <summary>Fills the competition list and table from a board answer (<paramref name="cut"/>: only its start was read).</summary>
    public void FormatCompHighscores(string textStream, bool cut = false) =>
        compScoreList = FormatBoard(ParseBoard(textStream, maxBoardEntries, cut), compUserBox, compScoreBox, NoScoresToday, tableRows);

    /// <summary>
    /// One line per entry: the rank, ") " and the name in the name column, the score in the score
    /// column (the panel rules the lines in ink). An empty board says so in the name column.
    /// </summary>
    private static Highscore[] FormatBoard(Highscore[] list, UIText? users, UIText? scores, string empty, int rows)
    {
        if (users == null) return list;
        if (list.Length == 0)
        {
            users.text = empty;
            if (scores != null) scores.text = "";
            return list;
        }
        int shown = Math.Min(list.Length, Math.Max(rows, 1));
        var names = new StringBuilder(shown * 32);
        var numbers = new StringBuilder(shown * 12);
        for (int i = 0; i < shown; i++)
        {
            names.Append(Decimal(i + 1)).Append(") ").Append(list[i].username).Append('\n');
            numbers.Append(Decimal(list[i].score)).Append('\n');
        }
        users.text = names.ToString();
        if (scores != null) scores.text = numbers.ToString();
        return list;
    }

    private static void ShowRetrieving(UIText? users, UIText? scores)
    {
        if (users == null) return;
        users.text = RetrievingUsers;
        if (scores != null) scores.text = RetrievingScores;
    }

    // Requests ----------------------------------------------------------------------------------------

    private IEnumerator UploadNewHighscore(string username, int score)
    {
        yield return WaitForBoard();
        if (!BoardReady(out string? notReady))
        {
            if (notReady != null) Log.Warn("Error uploading high score: " + notReady);
            yield break;
        }
        var request = WebRequest.Get(webURL + privateCode + "/add/" + WebRequest.EscapePathSegment(username) + "/" + Decimal(score));
        yield return request;
        if (request.error == null) Log.Info("High score uploaded successfully :)");
        else Log.Warn("Error uploading high score: " + request.error);
    }

    private IEnumerator UploadNewCompHighscore(string username, int score)
    {
        yield return WaitForBoard();
        if (!BoardReady(out string? notReady))
        {
            if (notReady != null) Log.Warn("Error uploading comp score: " + notReady);
            yield break;
        }
        var store = scene.store;
        if (!store.HasKey(Prefs.DailyHighScore)) yield break;
        var request = WebRequest.Get(webURL + privateCodeComp + "/add/" + WebRequest.EscapePathSegment(username) + "/" + Decimal(score));
        yield return request;
        if (request.error == null)
        {
            Log.Info("Comp score uploaded successfully :)");
            store.SetFloat(Prefs.DailyHighScore, 0);
            store.DeleteKey(Prefs.DailyHighScore);
        }
        else
        {
            // The key stays, so the score goes again the next time the menu loads.
            Log.Warn("Error uploading comp score: " + request.error);
        }
    }

    private IEnumerator DownloadHighScoresFromDatabase()
    {
        ShowRetrieving(userBox, scoreBox);
        yield return WaitForBoard();
        if (!BoardReady(out string? notReady))
        {
            if (notReady != null) Log.Warn("Error downloading high score: " + notReady);
            yield break;
        }
        var request = WebRequest.GetFirst(webURL + publicCode + "/pipe/", WebRequest.MaxAnswerBytes);
        yield return request;
        if (request.error != null)
        {
            Log.Warn("Error downloading high score: " + request.error);
            yield break;
        }
        FormatHighscores(request.text, request.cut);
    }

    private IEnumerator DownloadCompHighScoresFromDatabase()
    {
        ShowRetrieving(compUserBox, compScoreBox);
        yield return WaitForBoard();
        if (!BoardReady(out string? notReady))
        {
            if (notReady != null) Log.Warn("Error downloading comp high score: " + notReady);
            yield break;
        }
        var request = WebRequest.GetFirst(webURL + publicCodeComp + "/pipe/", WebRequest.MaxAnswerBytes);
        yield return request;
        if (request.error != null)
        {
            Log.Warn("Error downloading comp high score: " + request.error);
            yield break;
        }
        FormatCompHighscores(request.text, request.cut);
    }

    private IEnumerator DownloadWinners()
    {
        yield return WaitForBoard();
        if (!BoardReady(out string? notReady))
        {
            if (notReady != null) Log.Warn("Error downloading winner scores: " + notReady);
            yield break;
        }
        int deletionsBefore = winnerDeletions;
        var request = WebRequest.GetFirst(webURL + publicWinnersCode + "/pipe/", WebRequest.MaxAnswerBytes);
        yield return request;
        if (request.error != null)
        {
            Log.Warn("Error downloading winner scores: " + request.error);
        }
        else if (deletionsBefore == winnerDeletions)
        {
            winnersList = ParseBoard(request.text, maxBoardEntries, request.cut);
        }
        CheckWinner();
    }

    /// <summary>Sets <see cref="won"/> when the stored name is on the winners list and a win may be paid.</summary>
    private void CheckWinner()
    {
        if (!canWin) return;
        string username = scene.store.GetString(Prefs.Username, "");
        if (username.Length == 0) return;
        for (int i = 0; i < winnersList.Length; i++)
        {
            if (string.Equals(winnersList[i].username, username, StringComparison.Ordinal))
            {
                won = true;
                return;
            }
        }
    }

    private void HandleWin()
    {
        string username = scene.store.GetString(Prefs.Username, "");
        StartCoroutine(DeleteFromWinners(username));
        everythingButWonScreen?.SetActive(false);
        // One panel at a time: the boards and the name prompt step aside for the announcement.
        boardWasOpen |= leaderboard != null && leaderboard.activeSelf;
        promptWasOpen |= promptObject != null && promptObject.activeSelf;
        leaderboard?.SetActive(false);
        promptObject?.SetActive(false);
        wonScreen?.SetActive(true);
        var store = scene.store;
        store.SetInt(Prefs.CoinCount, store.GetInt(Prefs.CoinCount) + winnerReward);
    }

    private IEnumerator DeleteFromWinners(string username)
    {
        canWin = false;
        yield return WaitForBoard();
        if (!BoardReady(out string? notReady))
        {
            Log.Warn("Error deleting user from winner database" + (notReady ?? "leaderboards are switched off"));
            yield break;
        }
        var request = WebRequest.Get(webURL + privateWinnersCode + "/delete/" + WebRequest.EscapePathSegment(username));
        yield return request;
        if (request.error != null)
        {
            // canWin stays false: the name may still be on the board and must not pay again here.
            Log.Warn("Error deleting user from winner database" + request.error);
            yield break;
        }
        Log.Info("User " + username + " deleted from winner database");
        winnerDeletions++;
        winnersList = Without(winnersList, username);
        canWin = true;
    }

    private static Highscore[] Without(Highscore[] list, string username)
    {
        int keep = 0;
        for (int i = 0; i < list.Length; i++) if (!string.Equals(list[i].username, username, StringComparison.Ordinal)) keep++;
        if (keep == list.Length) return list;
        var result = new Highscore[keep];
        int k = 0;
        for (int i = 0; i < list.Length; i++) if (!string.Equals(list[i].username, username, StringComparison.Ordinal)) result[k++] = list[i];
        return result;
    }

    // The board's readiness -------------------------------------------------------------------------------

    /// <summary>Waits (frame by frame, up to <see cref="boardStartWaitSeconds"/>) while the board is starting.</summary>
    private IEnumerator WaitForBoard()
    {
        if (settings == null || settings.state != LeaderboardState.Starting) yield break;
        long deadline = Stopwatch.GetTimestamp() + (long)(boardStartWaitSeconds * Stopwatch.Frequency);
        while (settings.state == LeaderboardState.Starting && Stopwatch.GetTimestamp() < deadline) yield return null;
    }

    /// <summary>
    /// True when requests can go out (copying the address and codes on first use). Otherwise
    /// <paramref name="notReady"/> is the error to log, or null when the boards are simply switched off.
    /// </summary>
    private bool BoardReady(out string? notReady)
    {
        notReady = null;
        var s = settings;
        if (s == null) return false;
        switch (s.state)
        {
            case LeaderboardState.Ready:
                if (webURL.Length == 0)
                {
                    webURL = s.webURL;
                    publicCode = s.publicCode;
                    privateCode = s.privateCode;
                    publicCodeComp = s.publicCodeComp;
                    privateCodeComp = s.privateCodeComp;
                    publicWinnersCode = s.publicWinnersCode;
                    privateWinnersCode = s.privateWinnersCode;
                }
                return true;
            case LeaderboardState.Starting:
                notReady = "the board service has not started";
                return false;
            default:
                AnnounceIfOff();
                return false;
        }
    }

    private void AnnounceIfOff()
    {
        if (announcedOff) return;
        var s = settings;
        if (s == null)
        {
            announcedOff = true;
            Log.Info("Leaderboards are switched off: no board is set up");
        }
        else if (s.state is LeaderboardState.Off or LeaderboardState.Unconfigured)
        {
            announcedOff = true;
            Log.Info("Leaderboards are switched off" + (s.offReason.Length > 0 ? ": " + s.offReason : ""));
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Sits on the leaderboard panel: each time the panel is shown, the tables say they are being
/// fetched and <see cref="HighScores"/> fetches them again.
/// </summary>
public sealed class LeaderboardDisplay : Behaviour
{
    public HighScores? theHighScores;

    protected override void OnEnable() => theHighScores?.OnLeaderboardEnabled();
}
