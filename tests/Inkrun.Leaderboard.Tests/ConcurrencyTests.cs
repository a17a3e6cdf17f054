/*
 * Sends bursts of simultaneous adds to one running service and checks the board they leave. Both
 * tests hold their client tasks behind a shared TaskCompletionSource, release them together and
 * wait for all the answers, so the single read at the end must already show the full result.
 */
using System.Net;

namespace Inkrun.Leaderboard.Tests;

public sealed class ConcurrencyTests
{
    /// <summary>
    /// The second test needs at least 2 here, since with 1 no client would match Clients / 2 and
    /// send the best score.
    /// </summary>
    private const int Clients = 50;

    [Fact]
    public async Task FiftyParallelClientsAddingAtOnceAllLand()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        // Without this option SetResult could run the waiting clients one after another on the
        // calling thread, which would spoil the parallel start.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        Task<(HttpStatusCode, string)>[] adds = Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            // Each client has its own connection, as separate players would.
            using var client = new BoardClient(board.Server.BaseAddress, k);
            await gate.Task;
            return await client.GetAsync($"{k.privateCodeComp}/add/player{i:D2}/{i * 10}");
        })).ToArray();
        gate.SetResult();
        (HttpStatusCode Status, string Body)[] answers = await Task.WhenAll(adds);

        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, "OK"), a));
        // Scores rise with the index, so the board runs from player49|490 down to player00|0
        // whatever order the adds arrived in.
        string expected = string.Join("\n", Enumerable.Range(0, Clients).Reverse().Select(i => $"player{i:D2}|{i * 10}"));
        Assert.Equal(expected, await board.Client.PipeAsync(k.publicCodeComp));
    }

    [Fact]
    public async Task ParallelAddsForOneNameKeepTheBestOfThem()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The best score is sent in the middle of the burst, so arrival order cannot make it win by accident.
        int[] scores = Enumerable.Range(1, Clients).Select(i => i == Clients / 2 ? 1_000_000 : i).ToArray();

        Task[] adds = scores.Select(score => Task.Run(async () =>
        {
            using var client = new BoardClient(board.Server.BaseAddress, k);
            await gate.Task;
            await client.AddOkAsync(k.privateCode, "same", score);
        })).ToArray();
        gate.SetResult();
        await Task.WhenAll(adds);

        Assert.Equal("same|1000000", await board.Client.PipeAsync(k.publicCode));
    }
}
