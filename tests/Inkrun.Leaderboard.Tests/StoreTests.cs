/*
 * Replays scripted writes, deletes, day closes and reads against the SQLite and the PostgreSQL
 * store, so both must follow the same ranking rules. AllCases pairs each case name with each store
 * kind, and the theory looks the case up and runs its steps in order on one fresh database, so a
 * step depends on those before it. Further tests cover what a script can't express: a database
 * reopened with another limit, two stores initialising together, and a SQLite file in an older
 * layout. Boards are compared as pipe text, one name|score line per entry, best first.
 */
namespace Inkrun.Leaderboard.Tests;

/// <summary>Both stores against one table of cases: what each board holds after a series of writes.</summary>
public sealed class StoreTests
{
    private const Board E = Board.Endless;
    private const Board C = Board.Competition;
    private const Board W = Board.Winners;

    /// <summary>One step of a case: a write, a close of the day, or the text a board must hold then.</summary>
    internal sealed record Step(string Op, Board Board = E, string Name = "", int Score = 0, string Expect = "", bool Found = false)
    {
        /// <summary>
        /// Goes into the failure messages, so line breaks in an expected board are escaped to keep
        /// it on one line. An op other than the three named ones is shown as a board check, which
        /// is also how the test runs it.
        /// </summary>
        public override string ToString() => Op switch
        {
            "add" => $"add {Board} {Name} {Score}",
            "delete" => $"delete {Board} {Name}",
            "close" => $"close-day → {Expect}",
            _ => $"{Board} = '{Expect.Replace("\n", "\\n")}'",
        };
    }

    private static Step Add(Board b, string name, int score) => new("add", b, name, score);

    /// <summary>
    /// Here found is the answer DeleteAsync must give: true only if the name was on that board at
    /// this step.
    /// </summary>
    private static Step Delete(Board b, string name, bool found) => new("delete", b, name, Found: found);

    /// <summary>
    /// The text must match exactly: lines joined by \n with none after the last, and "" for an
    /// empty board.
    /// </summary>
    private static Step Holds(Board b, string text) => new("holds", b, Expect: text);

    /// <summary>Close-day, with the winner it reports ("" for none) and the number of entries it removes.</summary>
    private static Step Close(string winner, int removed) => new("close", Name: winner, Score: removed);

    /// <summary>
    /// Each value is the entry limit the store is opened with, then the steps. Keys must differ,
    /// because a repeated key in this initialiser silently replaces the earlier case. In the case
    /// with limit 3, the scores 10, 20 and 30 fill the board, 5 is not kept, and a second 10 loses
    /// to the one that got there first; only 25 pushes out "a".
    /// </summary>
    private static readonly Dictionary<string, (int MaxEntries, Step[] Steps)> Cases = new()
    {
        ["best first, equal scores in the order reached"] = (100,
        [
            Add(E, "a", 10), Add(E, "b", 20), Add(E, "c", 20), Add(E, "d", 5), Add(E, "e", -3),
            Holds(E, "b|20\nc|20\na|10\nd|5\ne|-3"),
        ]),
        ["a name keeps its best; an improved score ranks after those already on it"] = (100,
        [
            Add(E, "ann", 50), Add(E, "ann", 30), Holds(E, "ann|50"),
            Add(E, "bob", 70), Add(E, "ann", 70), Add(E, "bob", 70), Add(E, "ann", -5),
            Holds(E, "bob|70\nann|70"),
            Add(E, "ANN", 1), Holds(E, "bob|70\nann|70\nANN|1"),
        ]),
        ["boards are separate and delete says whether the name was there"] = (100,
        [
            Add(E, "x", 1), Add(C, "x", 2), Add(W, "y", 3),
            Delete(C, "x", true), Delete(C, "x", false), Delete(E, "nobody", false),
            Holds(E, "x|1"), Holds(C, ""), Holds(W, "y|3"),
            Add(C, "x", 1), Holds(C, "x|1"),
        ]),
        ["names and extreme scores come back exactly"] = (100,
        [
            Add(E, "Zoë 名前 🙂", 2147483647), Add(E, "a/b%20'\"", -2147483648), Add(E, "é", 0),
            Holds(E, "Zoë 名前 🙂|2147483647\né|0\na/b%20'\"|-2147483648"),
        ]),
        ["a full board keeps its best entries"] = (3,
        [
            Add(E, "a", 10), Add(E, "b", 20), Add(E, "c", 30), Add(E, "d", 5),
            Holds(E, "c|30\nb|20\na|10"),
            Add(E, "e", 10), Holds(E, "c|30\nb|20\na|10"),
            Add(E, "d", 25), Holds(E, "c|30\nd|25\nb|20"),
            Delete(E, "c", true), Holds(E, "d|25\nb|20"),
            Add(C, "other", 1), Holds(C, "other|1"),
        ]),
        ["close-day moves the earliest best and empties the competition"] = (100,
        [
            Add(C, "slow", 30), Add(C, "first best", 50), Add(C, "second best", 50),
            Add(W, "earlier winner", 10), Add(E, "endless", 5),
            Close("first best", 3),
            Holds(C, ""), Holds(W, "first best|50\nearlier winner|10"), Holds(E, "endless|5"),
            Add(C, "new day", 1), Holds(C, "new day|1"),
        ]),
        ["a winner already on the winners board keeps the better score"] = (100,
        [
            Add(W, "twice", 80), Add(C, "twice", 60), Close("twice", 1), Holds(W, "twice|80"),
            Add(C, "twice", 90), Close("twice", 1), Holds(W, "twice|90"),
        ]),
        ["close-day on an empty competition moves nothing"] = (100,
        [
            Add(W, "kept", 7), Close("", 0), Holds(W, "kept|7"), Holds(C, ""),
        ]),
        ["close-day on a full winners board keeps its best"] = (2,
        [
            Add(W, "w1", 100), Add(W, "w2", 90), Add(C, "champ", 95), Close("champ", 1),
            Holds(W, "w1|100\nchamp|95"),
        ]),
    };

    /// <summary>
    /// Hands out case names instead of steps, because Step is internal and can't appear in the
    /// signature of a public test method. A value added to StoreKind gets every case without a
    /// change here.
    /// </summary>
    public static TheoryData<StoreKind, string> AllCases()
    {
        var data = new TheoryData<StoreKind, string>();
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            foreach (string name in Cases.Keys)
            {
                data.Add(kind, name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCases))]
    public async Task EachStoreHoldsWhatTheCaseExpects(StoreKind kind, string caseName)
    {
        (int maxEntries, Step[] steps) = Cases[caseName];
        await using TestStore place = await TestStore.CreateAsync(kind);
        // Declared after the place, so it is disposed first: the store is closed before its schema
        // is dropped or its folder deleted.
        await using IBoardStore store = place.OpenStore(maxEntries);
        await store.InitialiseAsync();

        for (int i = 0; i < steps.Length; i++)
        {
            Step s = steps[i];
            // Steps are counted from 0. The asserts below use Assert.True with this text, since a
            // bare mismatch would not tell which step of the script failed.
            string where = $"{kind}, step {i} ({s})";
            switch (s.Op)
            {
                case "add":
                    await store.AddAsync(s.Board, s.Name, s.Score);
                    break;
                case "delete":
                    Assert.True(s.Found == await store.DeleteAsync(s.Board, s.Name), where);
                    break;
                case "close":
                    CloseDayResult r = await store.CloseDayAsync();
                    // No winner is compared as "", which is what Close("", 0) expects from an
                    // empty competition.
                    Assert.True((r.Winner?.Name ?? "") == s.Name, $"{where}: winner {r.Winner}");
                    // For a close, Score carries the number of removed entries, and the winner is
                    // counted too: three competitors give 3.
                    Assert.True(r.RemovedEntries == s.Score, $"{where}: removed {r.RemovedEntries}");
                    break;
                default:
                    string text = BoardText.Pipe(await store.ReadAsync(s.Board));
                    Assert.True(s.Expect == text, $"{where}: got '{text.Replace("\n", "\\n")}'");
                    break;
            }
        }
    }

    /// <summary>
    /// The entries p0 to p9 score 0 to 9, so a limit of 4 must leave p9 to p6.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task ABoardBiggerThanTheLimitAnswersWithItsBestAndShrinksAtTheNextWrite(StoreKind kind)
    {
        await using TestStore place = await TestStore.CreateAsync(kind);
        await using (IBoardStore big = place.OpenStore(maxEntries: 100))
        {
            await big.InitialiseAsync();
            for (int i = 0; i < 10; i++)
            {
                await big.AddAsync(E, $"p{i}", i);
            }
        }

        // The same database opened with a smaller limit, as after an operator lowers it.
        await using IBoardStore small = place.OpenStore(maxEntries: 4);
        await small.InitialiseAsync();
        Assert.Equal("p9|9\np8|8\np7|7\np6|6", BoardText.Pipe(await small.ReadAsync(E)));
        // Repeats the score p0 already has, so the write improves nothing and p0 is outside the
        // best four; the board must be cut down all the same.
        await small.AddAsync(E, "p0", 0);
        // Reads with the large limit again, so that the limit of the read can't hide leftover
        // rows: without the shrinking, ten lines would come back.
        await using IBoardStore reopened = place.OpenStore(maxEntries: 100);
        Assert.Equal("p9|9\np8|8\np7|7\np6|6", BoardText.Pipe(await reopened.ReadAsync(E)));
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task StartingTwiceOnOneDatabaseKeepsItsBoards(StoreKind kind)
    {
        await using TestStore place = await TestStore.CreateAsync(kind);
        await using (IBoardStore first = place.OpenStore())
        {
            await first.InitialiseAsync();
            await first.AddAsync(E, "kept", 1);
        }
        // Two instances starting at the same moment both create or check the schema.
        await using IBoardStore one = place.OpenStore();
        await using IBoardStore two = place.OpenStore();
        // Both calls are started before either is awaited, so they can overlap; an exception from
        // either one fails the test.
        await Task.WhenAll(one.InitialiseAsync(), two.InitialiseAsync());
        Assert.Equal("kept|1", BoardText.Pipe(await two.ReadAsync(E)));
        Assert.True(await one.IsReadyAsync());
    }

    [Fact]
    public async Task AnOlderSqliteFileIsBroughtUpToDateAndKeepsItsOrder()
    {
        using var dir = new TempDir();
        string db = dir.File("old.db");
        // The first layout of the file, as earlier versions of the service wrote it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db}"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Board 0 is read back below as Endless. "late" is inserted before "early" but has the
            // higher seq (7 against 3), so the expected order can come only from seq, not from the
            // order of insertion.
            cmd.CommandText =
                """
                CREATE TABLE entries (board INTEGER NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, seq INTEGER NOT NULL,
                                      PRIMARY KEY (board, name));
                CREATE INDEX entries_rank ON entries (board, score DESC, seq ASC);
                INSERT INTO entries VALUES (0, 'late', 5, 7), (0, 'early', 5, 3), (0, 'top', 9, 1);
                """;
            cmd.ExecuteNonQuery();
        }
        // Disposing a pooled connection can leave the file open, so the pools are cleared before
        // the store opens it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        await using var store = new SqliteBoardStore(db);
        await store.InitialiseAsync();
        // Ties with two old entries at 5 and must rank behind both, so new entries have to
        // continue the order the old file recorded.
        await store.AddAsync(E, "newest", 5);

        Assert.Equal("top|9\nearly|5\nlate|5\nnewest|5", BoardText.Pipe(await store.ReadAsync(E)));
    }
}
