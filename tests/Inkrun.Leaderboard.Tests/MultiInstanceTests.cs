using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;

namespace Inkrun.Leaderboard.Tests;

/// <summary>Two service instances on one PostgreSQL database, with many clients at once.</summary>
public sealed class MultiInstanceTests
{
    private const int Clients = 50;
    private const int NamesPerClient = 4;

    /// <summary>One answered add: who, what, and when it was sent and answered (stopwatch ticks).</summary>
    private sealed record AddRecord(string Name, int Score, long Sent, long Answered);

    /// <summary>One answered read of a board, with the time it was sent.</summary>
    private sealed record ReadRecord(long Sent, string Text);

    /// <summary>Two services sharing one database, with the same codes.</summary>
    private sealed class Pair : IAsyncDisposable
    {
        public required TestStore Store { get; init; }
        public required BoardServer A { get; init; }
        public required BoardServer B { get; init; }
        public required CapturingLoggerProvider Log { get; init; }

        public BoardCodes Codes => A.Codes;

        public Uri Instance(int i) => i % 2 == 0 ? A.BaseAddress : B.BaseAddress;

        public static async Task<Pair> StartAsync()
        {
            TestStore store = await TestStore.CreateAsync(StoreKind.Postgres);
            var log = new CapturingLoggerProvider();
            BoardCodes codes = BoardCodes.Generate();
            BoardServer a = await BoardServer.StartAsync(store.Options(codes, log));
            BoardServer b = await BoardServer.StartAsync(store.Options(codes, log));
            return new Pair { Store = store, A = a, B = b, Log = log };
        }

        public async ValueTask DisposeAsync()
        {
            await A.DisposeAsync();
            await B.DisposeAsync();
            await Store.DisposeAsync();
        }
    }

    [Fact]
    public async Task FiftyClientsOnTwoInstancesLoseNoAddAndKeepTheOrderReached()
    {
        await using Pair pair = await Pair.StartAsync();
        BoardCodes k = pair.Codes;
        var adds = new ConcurrentBag<AddRecord>();
        var reads = new ConcurrentBag<ReadRecord>();
        var failures = new ConcurrentBag<string>();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(4));

        Task[] clients = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(c);
            // Each client talks to both instances, alternately, over connections of its own.
            using var toA = new BoardClient(pair.Instance(c), k);
            using var toB = new BoardClient(pair.Instance(c + 1), k);
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                BoardClient to = i % 2 == 0 ? toA : toB;
                long sent = Stopwatch.GetTimestamp();
                if (random.Next(4) == 0)
                {
                    (HttpStatusCode status, string body) = await to.GetAsync($"{k.publicCode}/pipe/");
                    if (status == HttpStatusCode.OK)
                    {
                        reads.Add(new ReadRecord(sent, body));
                    }
                    else
                    {
                        failures.Add($"read: {(int)status} {body}");
                    }
                }
                else
                {
                    // Few distinct scores, so that many names tie.
                    string name = $"c{c:D2} n{random.Next(NamesPerClient)}";
                    int score = random.Next(1, 12) * 100;
                    (HttpStatusCode status, string body) = await to.GetAsync($"{k.privateCode}/add/{Uri.EscapeDataString(name)}/{score}");
                    if (status == HttpStatusCode.OK)
                    {
                        adds.Add(new AddRecord(name, score, sent, Stopwatch.GetTimestamp()));
                    }
                    else
                    {
                        failures.Add($"add: {(int)status} {body}");
                    }
                }
            }
        })).ToArray();
        await Task.WhenAll(clients);

        Assert.Empty(failures);
        Assert.True(adds.Count > 200, $"only {adds.Count} adds in the time given");
        List<(string Name, int Score)> board = Parse(await new BoardClient(pair.A.BaseAddress, k).PipeAsync(k.publicCode));

        // Every name that was added is there once, with the best score it was sent.
        Dictionary<string, IGrouping<string, AddRecord>> byName = adds.GroupBy(a => a.Name).ToDictionary(g => g.Key);
        Assert.Equal(byName.Keys.Order(), board.Select(e => e.Name).Order());
        foreach ((string name, int score) in board)
        {
            Assert.Equal(byName[name].Max(a => a.Score), score);
        }
        Assert.Equal(board.OrderByDescending(e => e.Score).Select(e => e.Score), board.Select(e => e.Score));

        // Equal scores: a name that reached its score (answered) before another name's reaching add was
        // sent ranks first. A client sends one request at a time, so each name's adds follow each other.
        var reached = new Dictionary<string, AddRecord>();
        foreach ((string name, int score) in board)
        {
            reached[name] = byName[name].Where(a => a.Score == score).MinBy(a => a.Sent)!;
        }
        int checkedPairs = 0;
        for (int i = 0; i < board.Count; i++)
        {
            for (int j = i + 1; j < board.Count && board[j].Score == board[i].Score; j++)
            {
                AddRecord first = reached[board[i].Name], second = reached[board[j].Name];
                Assert.False(second.Answered < first.Sent,
                    $"{board[j].Name} reached {board[j].Score} before {board[i].Name} did, yet ranks after it");
                checkedPairs++;
            }
        }
        Assert.True(checkedPairs > 0, "no equal scores were compared");

        // A read from either instance shows every add answered before it was sent (or better).
        AddRecord[] ordered = adds.OrderBy(a => a.Answered).ToArray();
        foreach (ReadRecord read in reads.OrderBy(r => r.Sent).Where((_, i) => i % 10 == 0))
        {
            Dictionary<string, int> seen = Parse(read.Text).ToDictionary(e => e.Name, e => e.Score);
            foreach (AddRecord a in ordered.TakeWhile(a => a.Answered < read.Sent))
            {
                Assert.True(seen.TryGetValue(a.Name, out int s) && s >= a.Score, $"a read missed {a.Name} {a.Score}");
            }
        }
        ServiceProcessTests.AssertNoCode(k, pair.Log.AllText);
    }

    [Fact]
    public async Task CloseDayWhileBothInstancesWriteMovesOneWinnerAndLosesNothing()
    {
        await using Pair pair = await Pair.StartAsync();
        BoardCodes k = pair.Codes;
        using var seed = new BoardClient(pair.A.BaseAddress, k);
        await seed.AddOkAsync(k.privateWinnersCode, "old winner", 1);
        var adds = new ConcurrentBag<AddRecord>();
        var failures = new ConcurrentBag<string>();
        using var stop = new CancellationTokenSource();
        int closed = 0;
        var clock = Stopwatch.StartNew();

        Task[] clients = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(1000 + c);
            using var toA = new BoardClient(pair.Instance(c), k);
            using var toB = new BoardClient(pair.Instance(c + 1), k);
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                string name = $"c{c:D2} n{random.Next(NamesPerClient)}";
                // Until the day is closed every add is likely the best so far, so one caught between
                // the choice of the winner and the emptying of the board would beat the winner; after
                // it, scores are low, so such an add could not hide behind a later one on the next day.
                int score = Volatile.Read(ref closed) == 0 ? 1_000_000 + (int)clock.ElapsedMilliseconds : random.Next(1, 1000);
                long sent = Stopwatch.GetTimestamp();
                (HttpStatusCode status, string body) = await (i % 2 == 0 ? toA : toB)
                    .GetAsync($"{k.privateCodeComp}/add/{Uri.EscapeDataString(name)}/{score}");
                if (status == HttpStatusCode.OK)
                {
                    adds.Add(new AddRecord(name, score, sent, Stopwatch.GetTimestamp()));
                }
                else
                {
                    failures.Add($"{(int)status} {body}");
                }
            }
        })).ToArray();

        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var output = new StringWriter();
        var errors = new StringWriter();
        long closeStarted = Stopwatch.GetTimestamp();
        int exit = await Cli.RunAsync(["close-day", "--postgres", pair.Store.Postgres!], output, errors, _ => null, CancellationToken.None);
        long closeEnded = Stopwatch.GetTimestamp();
        Volatile.Write(ref closed, 1);
        await Task.Delay(TimeSpan.FromSeconds(1));
        await stop.CancelAsync();
        await Task.WhenAll(clients);

        Assert.True(exit == 0, errors.ToString());
        Assert.Empty(failures);
        List<(string Name, int Score)> winners = Parse(await seed.PipeAsync(k.publicWinnersCode));
        List<(string Name, int Score)> nextDay = Parse(await seed.PipeAsync(k.publicCodeComp));

        // Exactly one winner moved, the one close-day names, with a score that was sent before it ended
        // and that beats everything answered before it began.
        Assert.Equal(2, winners.Count);
        (string winner, int winnerScore) = winners.Single(w => w.Name != "old winner");
        Assert.Contains($"{winner} ({winnerScore}) moved", output.ToString());
        Assert.Contains(adds, a => a.Name == winner && a.Score == winnerScore && a.Sent < closeEnded);
        Assert.True(winnerScore >= adds.Where(a => a.Answered < closeStarted).Max(a => a.Score));

        // The closed day removed every name answered before it began, and only names sent before it ended.
        int removed = int.Parse(System.Text.RegularExpressions.Regex.Match(output.ToString(), @"\((\d+) entries removed\)").Groups[1].Value);
        int surelyIn = adds.Where(a => a.Answered < closeStarted).Select(a => a.Name).Distinct().Count();
        int possiblyIn = adds.Where(a => a.Sent < closeEnded).Select(a => a.Name).Distinct().Count();
        Assert.InRange(removed, surelyIn, possiblyIn);

        // The next day holds exactly the names sent to after close-day began, each with at least the
        // best score sent once close-day had ended; nothing from the closed day lingers.
        foreach ((string name, int score) in nextDay)
        {
            Assert.True(adds.Any(a => a.Name == name && a.Answered >= closeStarted), $"{name} lingered from the closed day");
            Assert.Contains(adds, a => a.Name == name && a.Score == score);
        }
        // Nothing lost: each answered add was either in the closed day, which the winner beats, or is
        // on the next day's board with at least its score.
        Dictionary<string, int> next = nextDay.ToDictionary(e => e.Name, e => e.Score);
        foreach (AddRecord a in adds)
        {
            Assert.True(a.Score <= winnerScore || (next.TryGetValue(a.Name, out int kept) && kept >= a.Score),
                $"{a.Name} {a.Score} was neither beaten by the winner nor kept");
        }
        foreach (IGrouping<string, AddRecord> late in adds.Where(a => a.Sent > closeEnded).GroupBy(a => a.Name))
        {
            Assert.True(nextDay.Any(e => e.Name == late.Key && e.Score >= late.Max(a => a.Score)), $"{late.Key}'s add after close-day was lost");
        }
    }

    private static List<(string Name, int Score)> Parse(string text) =>
        text.Length == 0 ? [] : text.Split('\n').Select(l => (l[..l.LastIndexOf('|')], int.Parse(l[(l.LastIndexOf('|') + 1)..]))).ToList();
}
