/*
 * Drives the main menu frame by frame and checks what it sends to the boards, shows in its tables,
 * stores in the preferences and writes to the log. Most tests start a LiveBoard, build a
 * MenuHarness with its settings and some stored preferences, run frames until a log line or table
 * text appears, then read the board back through its public code. FakeBoard and OneAnswerServer
 * stand in where a test needs delayed, failing or oversized answers. Requests finish while frames
 * run, so a check that something did not happen comes after a wait for something that did.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Game.Online;
using Inkrun.Game.Scenes;
using Inkrun.Leaderboard;

namespace Inkrun.Game.Tests.Online;

/// <summary>The main menu's boards against a real board service on the loopback address.</summary>
[Collection(LogCapture.Name)]
public class HighScoresTests
{
    /// <summary>
    /// These two log texts mark a finished upload, so tests wait for them. Both contain "uploaded",
    /// which other tests count to show that nothing was sent.
    /// </summary>
    private const string Endless = "High score uploaded successfully :)";
    private const string Comp = "Comp score uploaded successfully :)";

    [Fact]
    public async Task Menu_load_sends_both_scores_and_the_successful_competition_upload_removes_the_key()
    {
        await using var board = await LiveBoard.StartAsync();
        // A name with characters that must be percent-encoded in a path.
        const string name = "Zoë/50%_Ω";
        using (var menu = new MenuHarness(board.Settings(), s =>
        {
            s.SetString(Prefs.Username, name);
            // Scores are stored as floats and sent as whole numbers with the fraction cut off, not
            // rounded: 1234.9 arrives as 1234 and 99.99 as 99.
            s.SetFloat(Prefs.HighScore, 1234.9f);
            s.SetFloat(Prefs.DailyHighScore, 99.99f);
        }, board.Secrets))
        {
            menu.RunUntil(() => menu.Logged(Endless) && menu.Logged(Comp), "both uploads");
            Assert.False(menu.store.HasKey(Prefs.DailyHighScore));
            Assert.Equal(0, menu.Count("Error"));
        }

        // The name must come back from the board exactly as stored, slash and percent sign
        // included, which shows that the encoding in the request path was undone once and no more.
        Assert.Equal(name + "|1234", await board.Read(board.codes.publicCode));
        Assert.Equal(name + "|99", await board.Read(board.codes.publicCodeComp));
    }

    [Fact]
    public async Task A_failed_competition_upload_keeps_DailyHighScore_for_the_next_menu_load()
    {
        await using var board = await LiveBoard.StartAsync();
        // A write code of the right form that the service does not know.
        string unknown = new string('Q', 44);
        // The codes come in the order that ForBoard takes them, so index 3 is the write code of
        // the competition board. With just that one replaced, the competition upload fails while
        // the endless upload still succeeds.
        var settings = board.Settings(c => { c[3] = unknown; return c; });
        using var menu = new MenuHarness(settings, s =>
        {
            s.SetString(Prefs.Username, "Ann");
            s.SetFloat(Prefs.HighScore, 500f);
            // The unknown code joins the secrets because the menu sends it as it would a real
            // write code.
            s.SetFloat(Prefs.DailyHighScore, 480f);
        }, [.. board.Secrets, unknown]);

        menu.RunUntil(() => menu.Logged("Error uploading comp score: ") && menu.Logged(Endless), "both uploads to finish");
        Assert.Contains(menu.Lines, l => l.EndsWith("Error uploading comp score: HTTP 404: Not Found", StringComparison.Ordinal));
        // The key is the record of a score still to be sent. Removing it before the upload has
        // succeeded would lose the player's daily best.
        Assert.True(menu.store.HasKey(Prefs.DailyHighScore));
        Assert.Equal(480f, menu.store.GetFloat(Prefs.DailyHighScore));
        Assert.Equal("", await board.Read(board.codes.publicCodeComp));

        // The next load tries again (and fails again, keeping the key once more).
        menu.ReloadMenu();
        // The log carries on across the reload, so the second failure brings the count to 2.
        menu.RunUntil(() => menu.Count("Error uploading comp score: ") == 2, "the second attempt");
        Assert.True(menu.store.HasKey(Prefs.DailyHighScore));
    }

    [Fact]
    public async Task A_zero_DailyHighScore_or_none_sends_only_the_endless_score()
    {
        await using var board = await LiveBoard.StartAsync();
        using var menu = new MenuHarness(board.Settings(), s =>
        {
            s.SetString(Prefs.Username, "Bo");
            s.SetFloat(Prefs.HighScore, 7.5f);
            // The key exists but holds zero, which is a different case from a missing key: nothing
            // is sent for it and nothing removes it.
            s.SetFloat(Prefs.DailyHighScore, 0f);
        }, board.Secrets);

        menu.RunUntilLogged(Endless);
        // The settled tables give a wrongly started competition upload time to show up in the log
        // before its absence is checked.
        menu.RunUntilTablesSettled();
        Assert.False(menu.Logged(Comp));
        Assert.True(menu.store.HasKey(Prefs.DailyHighScore)); // a zero value is left alone
        Assert.Equal("Bo|7", await board.Read(board.codes.publicCode));
        Assert.Equal("", await board.Read(board.codes.publicCodeComp));
    }

    [Fact]
    public async Task A_player_without_a_high_score_sends_nothing_and_is_not_asked_for_a_name()
    {
        await using var board = await LiveBoard.StartAsync();
        // No preferences are set at all, so there is neither a name nor a score. A missing name
        // alone does not open the prompt; it takes a high score waiting to be sent.
        using var menu = new MenuHarness(board.Settings(), null, board.Secrets);

        menu.RunUntilTablesSettled();
        Assert.False(menu.highScores.namePrompt!.activeSelf);
        Assert.True(menu.buttonContainer.activeSelf);
        Assert.Equal(0, menu.Count("uploaded"));
        Assert.Equal("", await board.Read(board.codes.publicCode));
    }

    [Fact]
    public async Task A_high_score_without_a_name_shows_the_prompt_and_the_named_scores_go_and_show_at_once()
    {
        await using var board = await LiveBoard.StartAsync();
        // The prompt is already open once the harness has been built, so the checks below need no
        // frames first.
        using var menu = NamelessWithBestScores(board);

        var hs = menu.highScores;
        Assert.True(hs.namePrompt!.activeSelf);
        Assert.False(menu.settingsButton.activeSelf);
        Assert.False(menu.titleImage.activeSelf);
        Assert.False(menu.buttonContainer.activeSelf);
        // Downloads do not wait for a name, so the tables settle behind the prompt while the
        // uploads are held back.
        menu.RunUntilTablesSettled();
        Assert.Equal(0, menu.Count("uploaded"));

        // Releasing Return with an empty field does nothing: the prompt stays.
        PressAndRelease(menu, Key.Return);
        Assert.True(hs.namePrompt.activeSelf);
        Assert.False(menu.store.HasKey(Prefs.Username));

        const string typed = "the quick brown fox jumps high";
        hs.usernameField!.text = typed;
        // The name is taken on the release of the key, and the keypad's Enter counts as Return
        // does.
        PressAndRelease(menu, Key.KeypadEnter);

        // The name passes the filter first, and the field then shows the filtered text with its
        // spaces. The stored form has underscores for spaces and is cut to 22 characters: the 30
        // typed here end after "ju".
        string filtered = new Censor().CensorText(typed);
        Assert.Equal(filtered, hs.usernameField.text);
        Assert.Equal("the_quick_brown_fox_ju", menu.store.GetString(Prefs.Username));
        Assert.False(hs.usernameFieldActive);
        Assert.False(hs.namePrompt.activeSelf);
        Assert.True(menu.settingsButton.activeSelf && menu.titleImage.activeSelf && menu.buttonContainer.activeSelf);

        // The scores go at once under the new name, and both tables are fetched again after them, so
        // the name shows without another visit to the menu.
        menu.RunUntil(() => hs.userBox!.text == "1) the_quick_brown_fox_ju\n" && hs.compUserBox!.text == "1) the_quick_brown_fox_ju\n",
            "both tables with the new name");
        // Exactly one upload for each board: fetching the tables again must not send the scores a
        // second time.
        Assert.Equal(1, menu.Count(Endless));
        Assert.Equal(1, menu.Count(Comp));
        Assert.Equal("321\n", hs.scoreBox!.text);
        Assert.Equal("300\n", hs.compScoreBox!.text);
        Assert.Equal("the_quick_brown_fox_ju|321", await board.Read(board.codes.publicCode));
        Assert.Equal("the_quick_brown_fox_ju|300", await board.Read(board.codes.publicCodeComp));
        // As with an upload at menu load, success removes the daily key.
        Assert.False(menu.store.HasKey(Prefs.DailyHighScore));
    }

    [Fact]
    public async Task Cancel_and_Escape_close_the_prompt_and_lose_nothing_OK_takes_the_name()
    {
        await using var board = await LiveBoard.StartAsync();
        using var menu = NamelessWithBestScores(board);
        var hs = menu.highScores;
        var cancel = PromptButton(hs, "CancelButton");
        // With the first downloads finished, the frames run after Cancel would show an upload that
        // Cancel itself had set off.
        menu.RunUntilTablesSettled();

        // Cancel: the prompt closes, the menu comes back, nothing is stored or sent, the scores wait.
        hs.usernameField!.text = "Half typed";
        cancel.Click();
        Assert.False(hs.namePrompt!.activeSelf);
        Assert.True(menu.settingsButton.activeSelf && menu.titleImage.activeSelf && menu.buttonContainer.activeSelf);
        menu.Frames(30);
        Assert.False(menu.store.HasKey(Prefs.Username));
        // Both scores must outlive Cancel, since the next load needs them to ask for a name again
        // and to send them.
        Assert.Equal(321f, menu.store.GetFloat(Prefs.HighScore));
        Assert.Equal(300f, menu.store.GetFloat(Prefs.DailyHighScore));
        Assert.Equal(0, menu.Count("uploaded"));
        Assert.Equal("", await board.Read(board.codes.publicCode));

        // The next load asks again; Escape while typing is Cancel too, never OK.
        menu.ReloadMenu();
        // Taken again after the reload, so that the checks look at the menu now on screen and not
        // at the one before it.
        hs = menu.highScores;
        Assert.True(hs.namePrompt!.activeSelf);
        menu.Frames(2);
        // The field has to be in editing for this case. Ending an edit normally submits the name,
        // so Escape must be told apart from other ways of leaving the field.
        hs.usernameField!.ActivateInputField();
        hs.usernameField.text = "Escaped";
        PressAndRelease(menu, Key.Escape);
        Assert.False(hs.namePrompt!.activeSelf);
        Assert.False(menu.store.HasKey(Prefs.Username));

        // OK takes the name as Return does.
        menu.ReloadMenu();
        hs = menu.highScores;
        var ok = PromptButton(hs, "OkButton");
        hs.usernameField!.text = "Okay then";
        // The click submits within the call: the prompt is closed and the name stored before
        // another frame runs.
        ok.Click();
        Assert.False(hs.namePrompt!.activeSelf);
        Assert.Equal("Okay_then", menu.store.GetString(Prefs.Username));
        menu.RunUntil(() => menu.Logged(Endless) && menu.Logged(Comp), "both uploads");
        // The scores kept through Cancel and Escape are the ones that arrive, here 321 on the
        // endless board.
        Assert.Equal("Okay_then|321", await board.Read(board.codes.publicCode));
    }

    [Fact]
    public void Ending_the_edit_of_the_name_field_submits_it_through_the_filter()
    {
        // A high score without a name opens the prompt, and with the boards disabled the test
        // covers the name handling alone.
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("test"), s => s.SetFloat(Prefs.HighScore, 1f));
        var field = menu.highScores.usernameField!;
        menu.Frame();
        field.ActivateInputField();
        Assert.True(field.isEditing);
        field.text = "  spaced  out ";
        // Leaving the field is enough to submit; no key or button is involved.
        field.DeactivateInputField();

        // Spaces are replaced one for one after the filter, so the leading, trailing and doubled
        // ones become underscores instead of being trimmed or merged.
        Assert.Equal(new Censor().CensorText("  spaced  out ").Replace(" ", "_"), menu.store.GetString(Prefs.Username));
        Assert.False(menu.highScores.namePrompt!.activeSelf);
    }

    /// <summary>
    /// These names are blank, carry invisible or direction-changing characters that could make one
    /// name look like another, or contain the bar that splits name from score in the board text.
    /// They are refused as a whole, not cleaned up and stored.
    /// </summary>
    [Theory]
    [InlineData("   ")]                 // spaces only
    [InlineData("\u3000\u00A0")]        // other blank characters only
    [InlineData("abc\u202Edef")]         // right-to-left override
    [InlineData("\u2067admin\u2069")]    // right-to-left isolate
    [InlineData("ad\u200Bmin")]          // zero-width space
    [InlineData("a\u200Db")]             // zero-width joiner
    [InlineData("\uFEFFadmin")]          // byte order mark
    [InlineData("a|b")]                  // the board's separator
    public void A_name_the_boards_refuse_keeps_the_prompt_open(string typed)
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("test"), s => s.SetFloat(Prefs.HighScore, 1f));
        var hs = menu.highScores;
        hs.usernameField!.text = typed;
        hs.SubmitName();

        Assert.False(menu.store.HasKey(Prefs.Username));
        Assert.True(hs.namePrompt!.activeSelf);
        // The field stays active so that the player can correct the name and submit it again.
        Assert.True(hs.usernameFieldActive);
        Assert.Contains(menu.Lines, l => l.Contains("Name not taken: bad name", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(22, 22)]
    [InlineData(30, 22)]
    public void A_name_of_emoji_counts_each_as_one_character(int typedCount, int storedCount)
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("test"), s => s.SetFloat(Prefs.HighScore, 1f));
        var hs = menu.highScores;
        // Each emoji is a surrogate pair, so 22 of them take 44 UTF-16 units. A limit counted in
        // units would store 11; the expected name has all 22, and 30 typed are cut to 22.
        hs.usernameField!.text = string.Concat(Enumerable.Repeat("\uD83D\uDE00", typedCount));
        hs.SubmitName();

        Assert.Equal(string.Concat(Enumerable.Repeat("\uD83D\uDE00", storedCount)), menu.store.GetString(Prefs.Username));
    }

    [Fact]
    public async Task A_board_answer_longer_than_the_game_reads_still_fills_the_tables()
    {
        // A server that answers every board with about 6 MB, far past what the game reads.
        var text = new StringBuilder();
        // Scores fall by one per line, so the text is already in rank order. It is plain ASCII,
        // which makes the length in characters equal to the length in bytes.
        for (int i = 0; text.Length < 6 * 1024 * 1024; i++) text.Append("runner").Append(i).Append('|').Append(10_000_000 - i).Append('\n');
        await using var server = await OneAnswerServer.StartAsync(Encoding.UTF8.GetBytes(text.ToString()));
        BoardCodes codes = BoardCodes.Generate();
        var settings = LeaderboardSettings.ForBoard(server.Url, codes.publicCode, codes.privateCode, codes.publicCodeComp,
            codes.privateCodeComp, codes.publicWinnersCode, codes.privateWinnersCode);
        // The cap on entries gives the test an exact list length to expect, however much of the
        // answer is read.
        using var menu = new MenuHarness(settings, null, [codes.privateCode, codes.privateCodeComp, codes.privateWinnersCode],
            tune: h => h.maxBoardEntries = 500);

        var hs = menu.highScores;
        menu.RunUntil(() => hs.highscoresList.Length > 0 && hs.compScoreList.Length > 0, "both tables", TimeSpan.FromSeconds(30));
        // Entries 0 to 499 are kept, so the last has the score 10,000,000 - 499 = 9,999,501. A
        // list that skipped or repeated lines would not end there.
        Assert.Equal(500, hs.highscoresList.Length);
        Assert.Equal(new Highscore("runner0", 10_000_000), hs.highscoresList[0]);
        Assert.Equal(new Highscore("runner499", 10_000_000 - 499), hs.highscoresList[^1]);
        Assert.StartsWith("1) runner0\n", hs.userBox!.text, StringComparison.Ordinal);
        // The table shows as many rows as the panel rules; the list keeps every entry.
        Assert.EndsWith($"\n{LeaderboardTuning.tableRows}) runner{LeaderboardTuning.tableRows - 1}\n", hs.userBox.text, StringComparison.Ordinal);
        Assert.Equal(LeaderboardTuning.tableRows, hs.userBox.text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(500, hs.compScoreList.Length);
        // Stopping early counts as a successful download, not as an error.
        Assert.Equal(0, menu.Count("Error downloading"));
    }

    [Fact]
    public void A_board_read_only_in_part_leaves_out_its_unfinished_last_line()
    {
        // "bob|1234" cut after "bob|12" must not read as a score of 12.
        Assert.Equal([new Highscore("ann", 5)], HighScores.ParseBoard("ann|5\nbob|12", cut: true));
        // The same text without the flag is a whole answer, so a last line lacking its line feed
        // is kept.
        Assert.Equal([new Highscore("ann", 5), new Highscore("bob", 12)], HighScores.ParseBoard("ann|5\nbob|12"));
        // When the single line is the unfinished one, nothing is left.
        Assert.Empty(HighScores.ParseBoard("ann|5", cut: true));
        // The entry limit ends the reading after b|2, although c|3 is well formed.
        Assert.Equal([new Highscore("a", 1), new Highscore("b", 2)], HighScores.ParseBoard("a|1\nb|2\nc|3\n", maxEntries: 2));
    }

    /// <summary>An HTTP server on a free loopback port that gives every request the same plain-text answer.</summary>
    private sealed class OneAnswerServer : IAsyncDisposable
    {
        private readonly WebApplication app;

        private OneAnswerServer(WebApplication app, string url)
        {
            this.app = app;
            Url = url;
        }

        public string Url { get; }

        public static async Task<OneAnswerServer> StartAsync(byte[] body)
        {
            // The empty builder comes without a server, so Kestrel has to be added by hand. Port 0
            // lets the system pick a free port, which keeps test runs from colliding.
            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore().UseUrls("http://127.0.0.1:0");
            WebApplication app = builder.Build();
            // There is no routing: the same body answers whatever path is asked for, so the
            // endless and the competition table are both filled from it.
            app.Run(async context =>
            {
                context.Response.ContentType = "text/plain; charset=utf-8";
                context.Response.ContentLength = body.Length;
                // The game stops reading once it has what it needs.
                try { await context.Response.Body.WriteAsync(body, context.RequestAborted); }
                catch (OperationCanceledException) { }
            });
            await app.StartAsync();
            // The real port is known only after the start, so the address is read from the running
            // server and not from the builder.
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // The base address must end in a single slash, hence the trim before the path is
            // added.
            return new OneAnswerServer(app, address.TrimEnd('/') + "/lb/");
        }

        public async ValueTask DisposeAsync() => await app.DisposeAsync();
    }

    [Fact]
    public async Task The_tables_show_the_boards_in_rank_order_one_line_each()
    {
        await using var board = await LiveBoard.StartAsync();
        // Ann is added before Bob but has fewer points, so the order in the table shows ranking by
        // score and not by arrival.
        await board.Add(board.codes.privateCode, "Ann", 300);
        await board.Add(board.codes.privateCode, "Bob", 500);
        await board.Add(board.codes.privateCodeComp, "Cy", 42);
        using var menu = new MenuHarness(board.Settings(), null, board.Secrets);

        var hs = menu.highScores;
        // No answer has been handled yet, so the boxes still hold their placeholders.
        Assert.Equal(HighScores.RetrievingUsers, hs.userBox!.text);
        Assert.Equal(HighScores.RetrievingScores, hs.compScoreBox!.text);
        menu.RunUntilTablesSettled();

        // One line per entry; the panel rules the lines in ink.
        Assert.Equal("1) Bob\n2) Ann\n", hs.userBox.text);
        Assert.Equal("500\n300\n", hs.scoreBox!.text);
        Assert.Equal("1) Cy\n", hs.compUserBox!.text);
        Assert.Equal("42\n", hs.compScoreBox.text);
        Assert.Equal([new Highscore("Bob", 500), new Highscore("Ann", 300)], hs.highscoresList);
        Assert.Equal([new Highscore("Cy", 42)], hs.compScoreList);

        // Opening the panel shows the placeholders and fetches the boards afresh.
        await board.Add(board.codes.privateCode, "Dee", 900);
        hs.OpenLeaderboard();
        Assert.True(hs.leaderboard!.activeSelf);
        Assert.False(menu.buttonContainer.activeSelf);
        Assert.Equal(HighScores.RetrievingUsers, hs.userBox.text);
        menu.RunUntil(() => hs.userBox.text.StartsWith("1) Dee\n", StringComparison.Ordinal), "the refreshed table");
        hs.CloseLeaderboard();
        Assert.False(hs.leaderboard.activeSelf);
        Assert.True(menu.buttonContainer.activeSelf && menu.settingsButton.activeSelf && menu.titleImage.activeSelf);
    }

    [Fact]
    public async Task A_winner_is_paid_once_not_while_the_deletion_is_pending_and_not_after()
    {
        await using var board = await LiveBoard.StartAsync();
        await board.Add(board.codes.privateWinnersCode, "Champ", 777);
        await board.Add(board.codes.privateWinnersCode, "Other", 500);
        // A check every frame keeps several winners downloads under way around the deletion, some of
        // them asked for before it and answered after it.
        using var menu = new MenuHarness(board.Settings(), s =>
        {
            s.SetString(Prefs.Username, "Champ");
            // The player starts with 10 coins, so any other amount marks the moment of payment and
            // a double payment would show as 10 plus twice the reward.
            s.SetInt(Prefs.CoinCount, 10);
        }, board.Secrets, tune: h => h.wonCheckDelay = 0f);

        var hs = menu.highScores;
        int reward = LeaderboardTuning.winnerReward;
        menu.RunUntil(() => menu.store.GetInt(Prefs.CoinCount) != 10, "the reward");
        Assert.Equal(10 + reward, menu.store.GetInt(Prefs.CoinCount));
        Assert.True(hs.wonScreen!.activeSelf);
        Assert.False(menu.everythingButWonScreen.activeSelf);
        // canWin is the guard against paying twice. It drops when the win is paid and returns once
        // the winners board has confirmed the deletion.
        Assert.False(hs.canWin); // the deletion is still under way

        menu.RunUntilLogged("User Champ deleted from winner database");
        Assert.True(hs.canWin);
        menu.RunUntil(() => hs.winnersList.Length == 1, "a winners download after the deletion");
        // Checks go on in every one of these frames with canWin true again, so a leftover entry
        // for Champ would be paid a second time here.
        menu.Frames(60);
        Assert.Equal(10 + reward, menu.store.GetInt(Prefs.CoinCount));
        Assert.Equal(1, menu.Count("deleted from winner database"));
        Assert.Equal(0, menu.Count("Error"));
        // The deletion takes out the player's own entry and leaves the other winner on the board.
        Assert.Equal("Other|500", await board.Read(board.codes.publicWinnersCode));

        hs.CloseWinScreen();
        Assert.False(hs.wonScreen.activeSelf);
        Assert.True(menu.everythingButWonScreen.activeSelf);

        // With the board gone, the failed checks look at the list kept from before: our name is not on it.
        await board.StopAsync();
        // Several failures are awaited because each failed check looks at the kept list again, and
        // none of them may pay.
        menu.RunUntil(() => menu.Count("Error downloading winner scores: ") >= 3, "failed winner checks");
        Assert.Equal(10 + reward, menu.store.GetInt(Prefs.CoinCount));
        Assert.False(hs.wonScreen.activeSelf);
    }

    [Fact]
    public async Task A_failed_deletion_keeps_canWin_false_so_the_win_is_not_paid_again_in_this_menu()
    {
        await using var board = await LiveBoard.StartAsync();
        await board.Add(board.codes.privateWinnersCode, "Champ", 777);
        string unknown = new string('w', 44);
        // Index 5 is the write code of the winners board. Reading it still works, so the win is
        // found and paid, but the deletion is refused with 404.
        using var menu = new MenuHarness(board.Settings(c => { c[5] = unknown; return c; }), s =>
        {
            s.SetString(Prefs.Username, "Champ");
            s.SetInt(Prefs.CoinCount, 0);
        }, [.. board.Secrets, unknown], tune: h => h.wonCheckDelay = 0f);

        menu.RunUntilLogged("Error deleting user from winner database");
        Assert.Contains(menu.Lines, l => l.EndsWith("Error deleting user from winner databaseHTTP 404: Not Found", StringComparison.Ordinal));
        int paid = menu.store.GetInt(Prefs.CoinCount);
        Assert.Equal(LeaderboardTuning.winnerReward, paid);
        // The count includes the deletion's own error, so an unchanged count after 120 frames
        // means that no further error was logged.
        int downloads = menu.Count("Error");
        menu.Frames(120);
        // Champ is still on the board, and canWin staying false is what holds back another
        // payment.
        Assert.False(menu.highScores.canWin);
        Assert.Equal(paid, menu.store.GetInt(Prefs.CoinCount));
        Assert.Equal(downloads, menu.Count("Error"));
        Assert.Equal("Champ|777", await board.Read(board.codes.publicWinnersCode));
    }

    [Fact]
    public async Task A_player_without_a_name_never_wins_even_against_a_nameless_entry()
    {
        await using var board = await LiveBoard.StartAsync();
        await board.StopAsync(); // the checks fail and look at the list kept from before
        using var menu = new MenuHarness(board.Settings(), s => s.SetInt(Prefs.CoinCount, 5), board.Secrets,
            tune: h => h.wonCheckDelay = 0f);
        // The entry is planted by hand with an empty name, which would match a player whose name
        // is empty if the two were simply compared. The stopped board cannot send a list that
        // replaces it.
        menu.highScores.winnersList = [new Highscore("", 1)];
        menu.RunUntil(() => menu.Count("Error downloading winner scores: ") >= 3, "failed winner checks");
        Assert.False(menu.highScores.won);
        Assert.False(menu.highScores.wonScreen!.activeSelf);
        Assert.Equal(5, menu.store.GetInt(Prefs.CoinCount));
    }

    [Fact]
    public async Task Failures_are_logged_with_the_fixed_texts_and_no_address_or_code()
    {
        await using var board = await LiveBoard.StartAsync();
        // Taken while the board is up, for comparison with the log lines once it has stopped.
        string settingsUrl = board.webURL;
        await board.StopAsync(); // every request now fails to connect
        using var menu = new MenuHarness(board.Settings(), s =>
        {
            s.SetString(Prefs.Username, "Nia");
            s.SetFloat(Prefs.HighScore, 10f);
            s.SetFloat(Prefs.DailyHighScore, 10f);
        }, board.Secrets);

        string[] expected =
        [
            "Error uploading high score: ", "Error uploading comp score: ", "Error downloading high score: ",
            "Error downloading comp high score: ", "Error downloading winner scores: ",
        ];
        // Each of the five requests must have failed before the log is searched, or a line written
        // later would escape the checks.
        menu.RunUntil(() => Array.TrueForAll(expected, menu.Logged), "every failure");
        foreach (string line in menu.Lines)
        {
            Assert.DoesNotContain(settingsUrl, line);
            Assert.DoesNotContain(board.codes.publicCode, line);
            Assert.DoesNotContain(board.codes.publicCodeComp, line);
            Assert.DoesNotContain(board.codes.publicWinnersCode, line);
        }
        // With no server to answer, the upload cannot have succeeded, so the daily score stays for
        // the next load.
        Assert.True(menu.store.HasKey(Prefs.DailyHighScore));
        // A failed download leaves the placeholder in place and does not report an empty board.
        Assert.Equal(HighScores.RetrievingUsers, menu.highScores.userBox!.text);
        menu.AssertNoSecretsLogged();
    }

    [Fact]
    public void With_the_boards_switched_off_nothing_is_sent_and_the_menu_runs_on()
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("no board here"), s =>
        {
            s.SetString(Prefs.Username, "Kai");
            s.SetFloat(Prefs.HighScore, 10f);
            s.SetFloat(Prefs.DailyHighScore, 10f);
        });
        // The stored name and scores would be uploaded if the boards were on, so these frames give
        // the menu every reason to send.
        menu.Frames(120);
        // The reason given to Disabled is logged once, not in each frame.
        Assert.Equal(1, menu.Count("Leaderboards are switched off: no board here"));
        Assert.Equal(0, menu.Count("Error"));
        Assert.Equal(0, menu.Count("uploaded"));
        Assert.True(menu.store.HasKey(Prefs.DailyHighScore));
        Assert.Equal(0, menu.runtime.exceptions);
    }

    [Fact]
    public async Task Requests_wait_for_a_board_that_is_still_starting()
    {
        await using var board = await LiveBoard.StartAsync();
        var settings = LeaderboardSettings.Parse(null, _ => null);
        // From here until Publish the settings count as starting, neither ready nor switched off.
        settings.BeginStarting();
        using var menu = new MenuHarness(settings, s =>
        {
            s.SetString(Prefs.Username, "Lu");
            s.SetFloat(Prefs.HighScore, 64f);
        }, board.Secrets);

        menu.Frames(20);
        Assert.Equal(0, menu.Count("uploaded"));
        // Neither success nor failure is logged: the requests are held back, not tried against a
        // missing address.
        Assert.Equal(0, menu.Count("Error"));
        var ready = board.Settings();
        // The address and codes go into the same settings object that the menu already holds, so
        // the waiting requests go out without a reload.
        settings.Publish(ready.webURL, ready.CodesInOrder());
        menu.RunUntilLogged(Endless);
        menu.RunUntilTablesSettled();
        Assert.Equal("Lu|64", await board.Read(board.codes.publicCode));
    }

    /// <summary>
    /// ForBoard takes the codes as public and private pairs for the endless, competition and
    /// winners boards. They are plain strings, so a swapped pair would compile and fail only at run
    /// time.
    /// </summary>
    private static LeaderboardSettings SettingsFor(FakeBoard fake, BoardCodes c) =>
        LeaderboardSettings.ForBoard(fake.webURL, c.publicCode, c.privateCode, c.publicCodeComp, c.privateCodeComp,
            c.publicWinnersCode, c.privateWinnersCode);

    /// <summary>
    /// The private codes are the ones that allow writing and deleting, so these are handed to the
    /// harness as secrets.
    /// </summary>
    private static string[] SecretsOf(BoardCodes c) => [c.privateCode, c.privateCodeComp, c.privateWinnersCode];

    [Fact]
    public void Winners_answers_asked_for_before_the_deletion_and_delivered_after_it_do_not_pay_again()
    {
        var codes = BoardCodes.Generate();
        // An int, because Interlocked works on it. The fake may answer requests on several
        // threads, and each must see the deletion as soon as it has happened.
        int deleted = 0;
        using var fake = new FakeBoard(path =>
        {
            if (path.Contains("/delete/", StringComparison.Ordinal))
            {
                Interlocked.Exchange(ref deleted, 1);
                return (200, "OK", TimeSpan.Zero);
            }
            if (path.StartsWith("/lb/" + codes.publicWinnersCode + "/pipe/", StringComparison.Ordinal))
            {
                // The answer is the board as it was when asked, delivered a while later.
                return (200, Volatile.Read(ref deleted) == 1 ? "" : "Champ|1", TimeSpan.FromMilliseconds(150));
            }
            // Uploads and the other two boards get an empty answer, which they accept as success
            // with no entries.
            return (200, "", TimeSpan.Zero);
        });
        using var menu = new MenuHarness(SettingsFor(fake, codes), s => s.SetString(Prefs.Username, "Champ"), SecretsOf(codes),
            tune: h => h.wonCheckDelay = 0f);

        menu.RunUntilLogged("User Champ deleted from winner database");
        var settle = System.Diagnostics.Stopwatch.StartNew();
        // 450 ms is three times the delay of an answer, so those asked for before the deletion
        // arrive within the loop. The delay runs in real time, hence the short sleep between
        // frames.
        while (settle.ElapsedMilliseconds < 450)
        {
            menu.Frame();
            Thread.Sleep(2);
        }
        // No coins were stored at the start, so the total is the reward itself when it was paid
        // once.
        Assert.Equal(LeaderboardTuning.winnerReward, menu.store.GetInt(Prefs.CoinCount));
        Assert.Equal(1, menu.Count("deleted from winner database"));
        // canWin is true again, so it cannot be what held back the late answers; they have to be
        // ignored for having been asked for too early.
        Assert.True(menu.highScores.canWin);
    }

    [Fact]
    public void After_the_deletion_a_failing_winners_board_does_not_pay_again_from_the_kept_list()
    {
        var codes = BoardCodes.Generate();
        int deleted = 0;
        using var fake = new FakeBoard(path =>
        {
            if (path.Contains("/delete/", StringComparison.Ordinal))
            {
                Interlocked.Exchange(ref deleted, 1);
                return (200, "OK", TimeSpan.Zero);
            }
            if (path.StartsWith("/lb/" + codes.publicWinnersCode + "/pipe/", StringComparison.Ordinal))
            {
                // Up to the deletion the board lists Champ and Other; after it each winners
                // request fails, so no fresh list can replace the kept one.
                return Volatile.Read(ref deleted) == 1 ? (503, "busy", TimeSpan.Zero) : (200, "Champ|1\nOther|2", TimeSpan.Zero);
            }
            return (200, "", TimeSpan.Zero);
        });
        using var menu = new MenuHarness(SettingsFor(fake, codes), s => s.SetString(Prefs.Username, "Champ"), SecretsOf(codes),
            tune: h => h.wonCheckDelay = 0f);

        menu.RunUntilLogged("User Champ deleted from winner database");
        menu.RunUntil(() => menu.Count("Error downloading winner scores: HTTP 503: Service Unavailable") >= 5, "failed winner checks");
        Assert.Equal(LeaderboardTuning.winnerReward, menu.store.GetInt(Prefs.CoinCount));
        // The player's own entry is gone from the kept list even though no download brought a new
        // one. Otherwise each failed check would find Champ in it and pay again.
        Assert.Equal([new Highscore("Other", 2)], menu.highScores.winnersList);
    }

    [Fact]
    public void A_server_that_quotes_the_request_in_its_errors_gets_no_code_into_the_log()
    {
        var codes = BoardCodes.Generate();
        // The body repeats the path both as sent and decoded, so a code would be found in the log
        // whichever form was written there.
        using var fake = new FakeBoard(path => (500, "cannot serve " + path + " (" + Uri.UnescapeDataString(path) + ")", TimeSpan.Zero));
        using var menu = new MenuHarness(SettingsFor(fake, codes), s =>
        {
            s.SetString(Prefs.Username, "Quinn");
            s.SetFloat(Prefs.HighScore, 3f);
            // The public codes and the address are added to the secrets here, which makes the
            // final check stricter than the one with private codes alone.
            s.SetFloat(Prefs.DailyHighScore, 3f);
        }, [.. SecretsOf(codes), codes.publicCode, codes.publicCodeComp, codes.publicWinnersCode, fake.webURL]);

        // The log gives the status code and its standard phrase; the body that quotes the request
        // is left out.
        menu.RunUntil(() => menu.Logged("Error uploading high score: HTTP 500: Internal Server Error") &&
                            menu.Logged("Error uploading comp score: HTTP 500: Internal Server Error") &&
                            menu.Logged("Error downloading winner scores: HTTP 500"), "the failures");
        menu.AssertNoSecretsLogged();
    }

    /// <summary>A player with an endless and a daily best score and no name yet: the menu asks for one.</summary>
    private static MenuHarness NamelessWithBestScores(LiveBoard board) => new(board.Settings(), s =>
    {
        // The two scores differ so that a test can tell which of them reached which board.
        s.SetFloat(Prefs.HighScore, 321f);
        s.SetFloat(Prefs.DailyHighScore, 300f);
    }, board.Secrets);

    /// <summary>
    /// Finds a button by the name of its object under the prompt. A renamed or missing button makes
    /// the calling test fail with a null reference.
    /// </summary>
    private static Engine.UI.UIButton PromptButton(HighScores hs, string name) =>
        hs.namePrompt!.transform.Find(name)!.gameObject.GetComponent<Engine.UI.UIButton>()!;

    /// <summary>
    /// Holds the key down for one frame and up for the next, so the menu sees the press and the
    /// release in separate frames. Setting both before a single frame would hide the press.
    /// </summary>
    private static void PressAndRelease(MenuHarness menu, Key key)
    {
        menu.runtime.input.SetKeyRaw(key, true);
        menu.Frame();
        menu.runtime.input.SetKeyRaw(key, false);
        menu.Frame();
    }
}
