/*
 * Checks the leaderboard's text handling with no server behind it: parsing board text, filling the
 * name and score columns, counting down to midnight UTC and shortening names. ParseBoard, Truncate
 * and CountdownText are called directly with tables of inputs. The other tests build a MenuHarness
 * with the boards disabled, then pass answer text to the Format methods or step frames and read
 * the text boxes. Countdown tests fix the start time and move the harness clock by hand, so the
 * result does not depend on how long the test takes.
 */
using Inkrun.Game.Online;

namespace Inkrun.Game.Tests.Online;

/// <summary>Board text, the tables, the countdown and <see cref="HighScores.Truncate"/>, without a service.</summary>
[Collection(LogCapture.Name)]
public class HighScoresFormatTests
{
    /// <summary>
    /// Each row pairs board text with the entries expected from it, written as name|score. Parsing
    /// stops at a bad line instead of skipping it, which is why the valid c|3 after one is missing
    /// from the expected lists.
    /// </summary>
    public static TheoryData<string, string[]> Boards => new()
    {
        { "", [] },
        { "a|1", ["a|1"] },
        { "a|1\nb|2\n", ["a|1", "b|2"] },
        { "\n\na|1\n\n\nb|-2\n\n", ["a|1", "b|-2"] },           // empty lines are skipped
        { "a|1|extra|fields\nb|2|x", ["a|1", "b|2"] },           // fields after the second are ignored
        { "a|1\nno bar here\nc|3", ["a|1"] },                    // a line without a second field ends it
        { "a|1\nb|twelve\nc|3", ["a|1"] },                       // so does a score that is not a number
        { "a|1\nb|1.5\nc|3", ["a|1"] },
        { "a|1\nb|\nc|3", ["a|1"] },
        { "a|1\nb|2147483648\nc|3", ["a|1"] },                   // beyond 32 bits
        { "a|1\nb| 2\nc|3", ["a|1"] },                           // no padding around the number
        { "a|1\r\nb|2", [] },                                    // lines end at a line feed only
        { "x|5\n|6", ["x|5", "|6"] },                            // an empty name is still an entry
        { "bad\na|1", [] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Board_text_is_read_up_to_the_first_malformed_line(string text, string[] expected)
    {
        Highscore[] list = HighScores.ParseBoard(text);
        Assert.Equal(expected, Array.ConvertAll(list, h => h.username + "|" + h.score));
    }

    [Fact]
    public void A_malformed_line_ends_the_tables_with_the_lines_before_it_on_screen()
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("offline test"));
        var hs = menu.highScores;

        hs.FormatHighscores("Ann|30\nBob|20\nCarl|ten\nDee|5");
        // Ranks count from 1 and each row ends in a line feed. Carl's bad score ends the table, so
        // Dee is left out of both columns and of the list.
        Assert.Equal("1) Ann\n2) Bob\n", hs.userBox!.text);
        Assert.Equal("30\n20\n", hs.scoreBox!.text);
        Assert.Equal([new Highscore("Ann", 30), new Highscore("Bob", 20)], hs.highscoresList);

        hs.FormatCompHighscores("Eve|9\nbroken");
        Assert.Equal("1) Eve\n", hs.compUserBox!.text);
        Assert.Equal("9\n", hs.compScoreBox!.text);

        // An empty answer says so in the name column and leaves the score column empty.
        hs.FormatHighscores("");
        Assert.Equal(HighScores.NoScores, hs.userBox.text);
        Assert.Equal("", hs.scoreBox.text);
        hs.FormatCompHighscores("\n\n");
        Assert.Equal(HighScores.NoScoresToday, hs.compUserBox.text);
        Assert.Equal("", hs.compScoreBox.text);
        Assert.Empty(hs.highscoresList);
    }

    [Fact]
    public void Absent_text_boxes_are_skipped()
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("offline test"), tune: h =>
        {
            // Three of the four table boxes and the timer go, while compScoreBox stays so that the
            // test can see whether anything writes to it.
            h.userBox = null;
            h.scoreBox = null;
            h.compUserBox = null;
            h.timerText = null;
        });
        var hs = menu.highScores;
        menu.Frames(3);
        hs.compScoreBox!.text = "untouched";
        hs.FormatHighscores("Ann|30");
        hs.FormatCompHighscores("Bob|3");
        Assert.Equal([new Highscore("Ann", 30)], hs.highscoresList);
        Assert.Equal([new Highscore("Bob", 3)], hs.compScoreList);
        Assert.Equal("untouched", hs.compScoreBox.text); // the table is written only with its name box
        hs.OnLeaderboardEnabled();
        Assert.Equal(HighScores.RetrievingScores, hs.compScoreBox.text);
        menu.Frames(3);
        Assert.Equal(0, menu.runtime.exceptions);
    }

    /// <summary>
    /// Part seconds are dropped: half a second after midnight 23:59:59.5 is left and 23:59:59
    /// shows. Exactly at midnight a whole day is left, shown as 24:00:00; 00:00:00 belongs to the
    /// last part second of the day.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 30, 0, "00:00:30", 0, 0, 30)]
    [InlineData(0, 0, 0, 0, "24:00:00", 24, 0, 0)]
    [InlineData(0, 0, 0, 500, "23:59:59", 23, 59, 59)]
    [InlineData(12, 34, 56, 0, "11:25:04", 11, 25, 4)]
    [InlineData(23, 59, 59, 999, "00:00:00", 0, 0, 0)]
    public void The_countdown_shows_the_time_left_to_midnight_UTC(int h, int m, int s, int ms, string shown, int hours, int minutes, int seconds)
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("offline test"),
            utcNow: new DateTime(2025, 3, 9, h, m, s, ms, DateTimeKind.Utc));
        menu.Frame();
        var hs = menu.highScores;
        Assert.Equal(shown, hs.timerText!.text);
        Assert.Equal((hours, minutes, seconds), (hs.hoursToGo, hs.minutesToGo, hs.secondsToGo));
    }

    [Fact]
    public void The_countdown_text_is_rebuilt_only_when_the_second_changes()
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("offline test"),
            utcNow: new DateTime(2025, 3, 9, 23, 59, 30, 500, DateTimeKind.Utc));
        var hs = menu.highScores;
        menu.Frame();
        string first = hs.timerText!.text;
        Assert.Equal("00:00:29", first);
        // 29.5 seconds are left at the start. After 400 ms it is 29.1, still shown as 29; after
        // 700 ms more it is 28.4, shown as 28; after another 29 s midnight is 0.6 s past and
        // 23:59:59.4 is left.
        menu.clock.Advance(TimeSpan.FromMilliseconds(400));
        menu.Frames(10);
        // Same compares references, so an equal string built anew would fail here.
        Assert.Same(first, hs.timerText.text);
        menu.clock.Advance(TimeSpan.FromMilliseconds(700)); // crosses into the next second
        menu.Frame();
        Assert.Equal("00:00:28", hs.timerText.text);
        menu.clock.Advance(TimeSpan.FromSeconds(29)); // past midnight: a new day's countdown
        menu.Frame();
        Assert.Equal("23:59:59", hs.timerText.text);
    }

    [Fact]
    public void A_menu_frame_of_the_boards_allocates_nothing()
    {
        using var menu = new MenuHarness(LeaderboardSettings.Disabled("offline test"),
            utcNow: new DateTime(2025, 3, 9, 8, 0, 0, DateTimeKind.Utc));
        // Frames run before the measurement let one-time work, such as building the first
        // countdown text, allocate outside it.
        menu.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        menu.Frames(50); // the same second throughout: the text stays
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private const string TenAccents = "\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301";
    /// <summary>
    /// One base letter with all these combining marks counts as a single character, though it is
    /// far longer than 22 UTF-16 units.
    /// </summary>
    private const string PiledUpAccents = "c" + TenAccents + TenAccents + TenAccents + TenAccents + TenAccents + TenAccents + TenAccents + TenAccents + TenAccents;

    /// <summary>
    /// The limit counts characters as a reader sees them, not UTF-16 units: with a limit of 3 the
    /// emoji row gives back four units, a, b and a surrogate pair. A limit of zero or less gives an
    /// empty string, while null stays null.
    /// </summary>
    [Theory]
    [InlineData(null, 22, null)]
    [InlineData("", 22, "")]
    [InlineData("short", 22, "short")]
    [InlineData("exactly_twenty_two_chr", 22, "exactly_twenty_two_chr")]
    [InlineData("twenty_three_characters", 22, "twenty_three_character")]
    [InlineData("abc", 0, "")]
    [InlineData("abc", -1, "")]
    [InlineData("ab\uD83D\uDE00x", 2, "ab")]
    [InlineData("ab\uD83D\uDE00x", 3, "ab\uD83D\uDE00")]   // an emoji is one character, never cut in half
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301")] // a letter keeps its accent
    [InlineData("\uD83C\uDDEB\uD83C\uDDF7\uD83C\uDDE9\uD83C\uDDEA", 1, "\uD83C\uDDEB\uD83C\uDDF7")] // a flag is one
    [InlineData("ab" + PiledUpAccents, 22, "ab")] // a character longer than a whole name is left out
    public void Truncate_keeps_the_first_characters(string? value, int maxLength, string? expected)
    {
        Assert.Equal(expected, HighScores.Truncate(value, maxLength));
    }

    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(24, 0, 0, "24:00:00")]
    [InlineData(9, 5, 7, "09:05:07")]
    public void Countdown_parts_are_two_digits_each(int h, int m, int s, string expected)
    {
        Assert.Equal(expected, HighScores.CountdownText(h, m, s));
    }
}
