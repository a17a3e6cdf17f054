/*
 * Checks that the boards' codes stay out of the captured log, for good and refused requests and
 * for storage failures. The tests send requests to a running TestBoard, whose output is collected
 * in board.Log, and pass the collected text to ServiceProcessTests.AssertNoCode. Answers to the
 * refused requests are ignored in the first test, because there only the log matters.
 */
using System.Net;

namespace Inkrun.Leaderboard.Tests;

public sealed class LogSecrecyTests
{
    [Fact]
    public async Task NoLogLineOrScopeEverHoldsACode()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        BoardClient c = board.Client;

        // Every kind of request, good and bad, with every code in the path.
        foreach (string write in new[] { k.privateCode, k.privateCodeComp, k.privateWinnersCode })
        {
            await c.AddOkAsync(write, "name", 1);
            // The name decodes to a|b and the next score is not a whole number, so these two reach
            // the validation refusals with a valid code in the path.
            await c.GetAsync($"{write}/add/a%7Cb/1");
            await c.GetAsync($"{write}/add/ok/12.5");
            await c.GetAsync($"{write}/pipe/");
            await c.GetAsync($"{write}/delete/name");
            await c.GetAsync($"{write}/nonsense");
        }
        foreach (string read in new[] { k.publicCode, k.publicCodeComp, k.publicWinnersCode })
        {
            await c.PipeAsync(read);
            // A public code used for writing takes the wrong-code path, which must not log the
            // code either.
            await c.GetAsync($"{read}/add/x/1");
        }
        using (var http = new HttpClient())
        {
            await http.PostAsync(new Uri(board.Server.BaseAddress, $"{k.privateCode}/add/x/1"), null);
        }
        // A raw socket sends the space and the control character as they are, where an HTTP client
        // would escape them.
        await ServiceProcessTests.SendRawAsync(board.Server.BaseAddress, $"GET /lb/{k.privateCode}/add/x y/1 HTTP/1.1\r\nHost: x\r\n\r\n");
        await ServiceProcessTests.SendRawAsync(board.Server.BaseAddress, $"GET /lb/{k.privateCode}/add/\u0001/1 HTTP/1.1\r\nHost: x\r\n\r\n");
        // Stopping the service before reading the log brings its shutdown lines into the check.
        await board.Server.DisposeAsync();

        string log = board.Log.AllText;
        Assert.Contains("listening on", log); // the capture works
        ServiceProcessTests.AssertNoCode(k, log);
    }

    [Fact]
    public async Task AStorageFailureIsA500WithOneLineAndALogLineWithoutTheCode()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateCode, "before", 1);
        // SQLite's write-ahead files sit beside the main one, so all three names go; File.Delete
        // passes quietly over one that is absent.
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(board.DbPath + suffix);
        }

        (HttpStatusCode addStatus, string addBody) = await board.Client.GetAsync($"{k.privateCode}/add/after/2");
        (HttpStatusCode pipeStatus, _) = await board.Client.GetAsync($"{k.publicCode}/pipe/");

        Assert.Equal(HttpStatusCode.InternalServerError, addStatus);
        Assert.Equal(HttpStatusCode.InternalServerError, pipeStatus);
        Assert.DoesNotContain('\n', addBody);
        Assert.False(File.Exists(board.DbPath), "a vanished database is not silently recreated empty");
        // Captured lines start with their log level, so this asks for an entry at Error.
        Assert.Contains(board.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        ServiceProcessTests.AssertNoCode(k, board.Log.AllText);
    }
}
