/*
 * Runs the close-day command in-process against a database that a running TestBoard service has
 * open at the same time. The tests with a service seed boards through its client, call RunCliAsync
 * with the service's own database path and read the boards back through the service, so the
 * command's changes must be visible to it without a restart. The last test starts no service and
 * checks the refusal of a missing database.
 */
namespace Inkrun.Leaderboard.Tests;

public sealed class CloseDayTests
{
    private static async Task<(int Exit, string Out, string Err)> RunCliAsync(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The callback answers null to whatever it is asked, so the run is steered by args alone.
        int exit = await Cli.RunAsync(args, stdout, stderr, _ => null, CancellationToken.None);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public async Task CloseDayMovesTheBestEntryToWinnersAndEmptiesTheCompetitionWhileTheServiceRuns()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateCodeComp, "slow", 30);
        // This entry and the next tie on 50, so the test also settles that the one entered first
        // wins.
        await board.Client.AddOkAsync(k.privateCodeComp, "first best", 50);
        await board.Client.AddOkAsync(k.privateCodeComp, "second best", 50);
        await board.Client.AddOkAsync(k.privateWinnersCode, "earlier winner", 10);
        await board.Client.AddOkAsync(k.privateCode, "endless", 5);

        (int exit, string output, string err) = await RunCliAsync("close-day", "--db", board.DbPath);

        Assert.Equal(0, exit);
        Assert.Equal("", err);
        Assert.Contains("first best (50)", output);
        Assert.Contains("3 entries removed", output);
        Assert.Equal("", await board.Client.PipeAsync(k.publicCodeComp));
        // The moved 50 joins the winners above the earlier 10; the winner of a previous day stays.
        Assert.Equal("first best|50\nearlier winner|10", await board.Client.PipeAsync(k.publicWinnersCode));
        Assert.Equal("endless|5", await board.Client.PipeAsync(k.publicCode));

        // The next day starts empty and the service keeps taking scores.
        await board.Client.AddOkAsync(k.privateCodeComp, "new day", 1);
        Assert.Equal("new day|1", await board.Client.PipeAsync(k.publicCodeComp));
    }

    [Fact]
    public async Task CloseDayOnAnEmptyCompetitionMovesNothing()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateWinnersCode, "kept", 7);

        (int exit, string output, _) = await RunCliAsync("close-day", "--db", board.DbPath);

        Assert.Equal(0, exit);
        Assert.Contains("nothing moved", output);
        Assert.Equal("kept|7", await board.Client.PipeAsync(k.publicWinnersCode));
    }

    [Fact]
    public async Task AWinnerStillOnTheWinnersBoardKeepsTheBetterScore()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateWinnersCode, "twice", 80);
        // The 60 wins the day but is below the 80 already held, so the move must not overwrite it,
        // while the competition is emptied all the same.
        await board.Client.AddOkAsync(k.privateCodeComp, "twice", 60);

        Assert.Equal(0, (await RunCliAsync("close-day", "--db", board.DbPath)).Exit);

        Assert.Equal("twice|80", await board.Client.PipeAsync(k.publicWinnersCode));
        Assert.Equal("", await board.Client.PipeAsync(k.publicCodeComp));
    }

    [Fact]
    public async Task CloseDayNeedsAnExistingDatabase()
    {
        using var dir = new TempDir();
        (int exit, _, string err) = await RunCliAsync("close-day", "--db", dir.File("missing.db"));
        Assert.Equal(2, exit);
        Assert.Contains("missing.db", err);
        // Opening a SQLite path can create the file, so a mistyped name must be refused without
        // leaving an empty database behind.
        Assert.False(File.Exists(dir.File("missing.db")));
    }
}
