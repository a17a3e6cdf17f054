/*
 * Checks how access codes and start-up settings are validated, where they are taken from and what
 * is said when they are refused. It runs inside the test process, calling BoardCodes, BoardServer
 * and Cli directly. Cli receives its environment as a lookup function, so a dictionary stands in
 * for the real variables and tests cannot disturb each other. Theory tables supply the bad cases,
 * and the refusals are checked both for naming the problem and for keeping secret values out of
 * the message.
 */
namespace Inkrun.Leaderboard.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// 24 lower-case hexadecimal digits, the form a public code must have.
    /// </summary>
    private const string GoodPublic = "0123456789abcdef01234567";
    /// <summary>
    /// 44 characters from letters, digits, '-' and '_', the form a private code must have.
    /// </summary>
    private const string GoodPrivate = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJ-_012345";

    /// <summary>
    /// A set without problems, from which the bad cases are made. The first character differs
    /// between the boards because a code used twice is itself a problem.
    /// </summary>
    private static BoardCodes Valid() => new(
        GoodPublic, GoodPrivate,
        "1123456789abcdef01234567", "bbcdefghijklmnopqrstuvwxyzABCDEFGHIJ-_012345",
        "2123456789abcdef01234567", "cbcdefghijklmnopqrstuvwxyzABCDEFGHIJ-_012345");

    [Fact]
    public void GeneratedCodesHaveTheRightFormsAndDiffer()
    {
        BoardCodes a = BoardCodes.Generate();
        BoardCodes b = BoardCodes.Generate();
        Assert.Empty(a.Problems());
        // Sets compare by value, so this fails only if all the codes match.
        Assert.NotEqual(a, b);
        Assert.All(new[] { a.publicCode, a.publicCodeComp, a.publicWinnersCode }, c => Assert.Matches("^[0-9a-f]{24}$", c));
        Assert.All(new[] { a.privateCode, a.privateCodeComp, a.privateWinnersCode }, c => Assert.Matches("^[A-Za-z0-9_-]{44}$", c));
    }

    /// <summary>
    /// Each row spoils one code of a valid set and names the setting to be blamed. Cutting a
    /// private code to 43 characters and adding '+' or '=' keeps the length at 44, so only the
    /// character is wrong. For a shared code the later setting, publicCodeComp, is blamed.
    /// </summary>
    public static TheoryData<string, BoardCodes, string> BadCodes() => new()
    {
        { "public code too short", Valid() with { publicCode = GoodPublic[..23] }, "publicCode" },
        { "public code too long", Valid() with { publicCodeComp = GoodPublic + "0" }, "publicCodeComp" },
        { "upper-case hex", Valid() with { publicWinnersCode = GoodPublic.ToUpperInvariant() }, "publicWinnersCode" },
        { "not hex", Valid() with { publicCode = "0123456789abcdef0123456g" }, "publicCode" },
        { "private code too short", Valid() with { privateCode = GoodPrivate[..43] }, "privateCode" },
        { "private code with '+'", Valid() with { privateCodeComp = GoodPrivate[..43] + "+" }, "privateCodeComp" },
        { "private code with '='", Valid() with { privateWinnersCode = GoodPrivate[..43] + "=" }, "privateWinnersCode" },
        { "empty", Valid() with { privateCode = "" }, "privateCode" },
        { "two boards share a code", Valid() with { publicCodeComp = GoodPublic }, "publicCodeComp" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public async Task BadCodesAreRefusedNamingTheSettingButNotTheValue(string why, BoardCodes codes, string key)
    {
        IReadOnlyList<string> problems = codes.Problems();
        // Exactly one problem, so a single mistake does not set off further complaints.
        Assert.True(problems.Count == 1, why);
        Assert.Contains(key, problems[0]);
        // Empty codes are passed over because every string contains the empty string.
        Assert.All(codes.InOrder(), v => Assert.True(string.IsNullOrEmpty(v) || !problems[0].Contains(v!), why));

        using var dir = new TempDir();
        // The same set must also stop the server from starting, not just be reported by Problems.
        await Assert.ThrowsAsync<ArgumentException>(() =>
            BoardServer.StartAsync(new BoardServerOptions { DbPath = dir.File("b.db"), Codes = codes }));
    }

    [Fact]
    public void CodesNeverAppearInTheirTextForm()
    {
        BoardCodes codes = BoardCodes.Generate();
        // Covers both a direct call and interpolation, which can format a value by a different
        // route. The text a record generates by default would list its members with their values.
        string text = codes.ToString() + $"{codes}";
        Assert.All(codes.InOrder(), v => Assert.DoesNotContain(v!, text));
    }

    [Fact]
    public async Task WithoutCodesAFreshSetIsSavedBesideTheDatabaseOwnerOnlyAndReused()
    {
        using var dir = new TempDir();
        string db = dir.File("board.db");
        string codesPath = db + ".codes.json";

        // Declared outside the block because the set must outlive the first server to be compared
        // with the second.
        BoardCodes first;
        // No codes are passed, so the server makes a set and saves it. Disposing it at the end of
        // the block shuts it down before the database is opened again.
        await using (BoardServer s = await BoardServer.StartAsync(new BoardServerOptions { DbPath = db, LoggerProvider = new CapturingLoggerProvider() }))
        {
            first = s.Codes;
            Assert.Empty(first.Problems());
        }
        Assert.True(File.Exists(codesPath));
        // Unix file modes cannot be read on Windows. Elsewhere the mode must be exactly read and
        // write for the owner, 0600, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(codesPath));
        }
        Assert.Equal(first, CodesFile.Read(codesPath));

        // Started on the same path, again without codes. A newly generated set would differ from
        // the first and fail the comparison.
        await using (BoardServer s = await BoardServer.StartAsync(new BoardServerOptions { DbPath = db, LoggerProvider = new CapturingLoggerProvider() }))
        {
            Assert.Equal(first, s.Codes);
        }
    }

    [Fact]
    public async Task ADamagedSavedCodesFileStopsTheStartWithoutQuotingIt()
    {
        using var dir = new TempDir();
        string db = dir.File("board.db");
        // The closing brace is missing, so parsing fails after a value that an error message could
        // easily quote.
        await File.WriteAllTextAsync(db + ".codes.json", "{ \"publicCode\": \"secret-looking-value\" ");
        // A damaged file is an error and not a reason to generate a new set, which would make the
        // codes already handed out useless.
        var e = await Assert.ThrowsAsync<FormatException>(() =>
            BoardServer.StartAsync(new BoardServerOptions { DbPath = db, LoggerProvider = new CapturingLoggerProvider() }));
        Assert.DoesNotContain("secret-looking-value", e.Message);
    }

    [Fact]
    public void EnvironmentCodesAreUsedWhenAllSixAreSet()
    {
        BoardCodes codes = BoardCodes.Generate();
        // Zip pairs by position, so this relies on EnvironmentNames and InOrder listing the codes
        // in the same order.
        Dictionary<string, string> env = BoardCodes.EnvironmentNames.Zip(codes.InOrder()).ToDictionary(p => p.First, p => p.Second!);

        Assert.True(Cli.TryResolveCodes(null, n => env.GetValueOrDefault(n), TextWriter.Null, out BoardCodes? resolved));
        Assert.Equal(codes, resolved);

        // No codes anywhere is not an error here: the result is true with a null set, and the
        // caller decides what follows. With a database file a set is generated, while PostgreSQL
        // demands given codes.
        Assert.True(Cli.TryResolveCodes(null, _ => null, TextWriter.Null, out BoardCodes? none));
        Assert.Null(none);
    }

    [Fact]
    public void ACodesFileWinsOverTheEnvironment()
    {
        using var dir = new TempDir();
        BoardCodes fromFile = BoardCodes.Generate();
        File.WriteAllText(dir.File("codes.json"), fromFile.ToJson());
        BoardCodes fromEnv = BoardCodes.Generate();
        Dictionary<string, string> env = BoardCodes.EnvironmentNames.Zip(fromEnv.InOrder()).ToDictionary(p => p.First, p => p.Second!);

        // Both sources hold a complete, valid set, and the two differ, so the result shows which
        // one was taken.
        Assert.True(Cli.TryResolveCodes(dir.File("codes.json"), n => env.GetValueOrDefault(n), TextWriter.Null, out BoardCodes? resolved));
        Assert.Equal(fromFile, resolved);
    }

    /// <summary>
    /// Each row holds a label for failures, the arguments, an environment case and a text that
    /// stderr must contain. "{dir}" becomes the test's temporary directory, and a null case means
    /// an empty environment. A new case name also needs a branch in the test below.
    /// </summary>
    public static TheoryData<string, string[], string?, string> UsageErrors() => new()
    {
        { "unknown option", ["--db", "x.db", "--port", "1"], null, "--port" },
        { "unknown option before anything", ["--verbose"], null, "--verbose" },
        { "stray argument", ["--db", "x.db", "extra"], null, "extra" },
        { "option without value", ["--db"], null, "--db" },
        { "option given twice", ["--db", "a.db", "--db=b.db"], null, "twice" },
        { "missing --db", ["--urls", "http://127.0.0.1:0"], null, "--db" },
        { "serve-only option on close-day", ["close-day", "--db", "x.db", "--codes", "c.json"], null, "--codes" },
        { "partial environment", ["--db", "{dir}/x.db"], "INKRUN_LB_PUBLIC_CODE", "INKRUN_LB_PRIVATE_CODE" },
        { "bad environment code", ["--db", "{dir}/x.db"], "all-but-bad", "INKRUN_LB_PRIVATE_WINNERS_CODE" },
        { "codes file missing a key", ["--db", "{dir}/x.db", "--codes", "{dir}/partial.json"], null, "\"privateCode\" is missing" },
        { "codes file not JSON", ["--db", "{dir}/x.db", "--codes", "{dir}/broken.json"], null, "not valid JSON" },
        { "codes file absent", ["--db", "{dir}/x.db", "--codes", "{dir}/absent.json"], null, "absent.json" },
        { "both stores", ["--db", "{dir}/x.db", "--postgres", "Host=localhost"], null, "not both" },
        { "both stores in the environment", [], "both-stores", "INKRUN_LB_POSTGRES" },
        { "no store at all", ["--urls", "http://127.0.0.1:0"], null, "--postgres" },
        { "zero entries", ["--db", "{dir}/x.db", "--max-entries", "0"], null, "--max-entries" },
        { "entries not a number", ["--db", "{dir}/x.db", "--max-entries=ten"], null, "--max-entries" },
        { "entries beyond the limit", ["--db", "{dir}/x.db", "--max-entries", "1000001"], null, "--max-entries" },
        { "signed entries", ["--db", "{dir}/x.db", "--max-entries", "+5"], null, "--max-entries" },
        { "bad entries in the environment", ["--db", "{dir}/x.db"], "bad-max", "--max-entries" },
        { "bad proxy", ["--db", "{dir}/x.db", "--trusted-proxies", "10.0.0.1,proxy.example"], null, "proxy.example" },
        { "proxy list of commas", ["--db", "{dir}/x.db", "--trusted-proxies", ",,"], null, "--trusted-proxies" },
        { "PostgreSQL without given codes", ["--postgres", "Host=127.0.0.1;Port=1;Database=nowhere"], null, "access codes must be given" },
        { "serve-only option on close-day, PostgreSQL", ["close-day", "--postgres", "Host=x", "--urls", "http://127.0.0.1:0"], null, "--urls" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public async Task BadCommandLinesAndSettingsExitWithCode2AndSayWhy(string why, string[] args, string? envCase, string expectedInMessage)
    {
        using var dir = new TempDir();
        BoardCodes codes = BoardCodes.Generate();
        // Valid JSON with just one of the six keys. This file and the next contain a real code, so
        // the search of stderr below would notice a message that quotes the file.
        File.WriteAllText(dir.File("partial.json"), "{ \"publicCode\": \"" + codes.publicCode + "\" }");
        // Ends inside a string, so it cannot be parsed.
        File.WriteAllText(dir.File("broken.json"), "{ \"publicCode\": \"" + codes.publicCode);
        var env = new Dictionary<string, string>();
        // One variable of six is set, and the message must name one that is missing.
        if (envCase is "INKRUN_LB_PUBLIC_CODE")
        {
            env["INKRUN_LB_PUBLIC_CODE"] = codes.publicCode;
        }
        else if (envCase is "all-but-bad")
        {
            // Fills in a full valid set first, so that the value overwritten afterwards is the
            // only thing wrong.
            for (int i = 0; i < 6; i++)
            {
                env[BoardCodes.EnvironmentNames[i]] = codes.InOrder()[i]!;
            }
            env["INKRUN_LB_PRIVATE_WINNERS_CODE"] = "too-short";
        }
        else if (envCase is "both-stores")
        {
            // The arguments are empty in this case, so the conflict comes from the environment
            // alone.
            env["INKRUN_LB_DB"] = dir.File("x.db");
            env["INKRUN_LB_POSTGRES"] = "Host=localhost";
        }
        else if (envCase is "bad-max")
        {
            // The message is expected to name the option, --max-entries, although the value came
            // from the variable.
            env["INKRUN_LB_MAX_ENTRIES"] = "-3";
        }
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The token cannot be cancelled, so the call returns only when the program ends by itself.
        // Settings accepted by mistake would start a server and leave the test waiting.
        int exit = await Cli.RunAsync(args.Select(a => a.Replace("{dir}", dir.Path)).ToArray(), stdout, stderr,
            n => env.GetValueOrDefault(n), CancellationToken.None);

        Assert.True(exit == 2, $"{why}: exit {exit}");
        Assert.Contains(expectedInMessage, stderr.ToString());
        Assert.All(codes.InOrder(), v => Assert.DoesNotContain(v!, stderr.ToString()));
        // Settings must be refused before the store is opened, so a failed start leaves no
        // database behind.
        Assert.False(File.Exists(dir.File("x.db")), "nothing is created when the settings are refused");
    }

    [Fact]
    public async Task HelpListsTheCommandsAndOptions()
    {
        var stdout = new StringWriter();
        // Help needs neither a store nor codes: the environment is empty, the exit code is 0 and
        // the text goes to stdout.
        int exit = await Cli.RunAsync(["--help"], stdout, TextWriter.Null, _ => null, CancellationToken.None);
        Assert.Equal(0, exit);
        foreach (string word in new[] { "--db", "--urls", "--codes", "--postgres", "--max-entries", "10000", "--trusted-proxies", "close-day",
                     "INKRUN_LB_PRIVATE_WINNERS_CODE", "INKRUN_LB_POSTGRES", "INKRUN_LB_URLS", "INKRUN_LB_DB" })
        {
            Assert.Contains(word, stdout.ToString());
        }
    }

    /// <summary>Connection strings that cannot be used: none may show up in what the program writes.</summary>
    [Theory]
    [InlineData("Host=127.0.0.1;Port=1;Username=u;Password=Sekr1t-pw-4711;Timeout=2", 1)]
    [InlineData("Hots=127.0.0.1;Password=Sekr1t-pw-4711", 2)]
    [InlineData("Password=Sekr1t-pw-4711;;=;Host", 2)]
    public async Task AnUnusablePostgresConnectionStringIsNeverShown(string connection, int expectedExit)
    {
        // The codes are complete and valid, so the connection string is what makes the run fail.
        BoardCodes codes = BoardCodes.Generate();
        Dictionary<string, string> env = BoardCodes.EnvironmentNames.Zip(codes.InOrder()).ToDictionary(p => p.First, p => p.Second!);
        env["INKRUN_LB_POSTGRES"] = connection;
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int exit = await Cli.RunAsync(["--urls", "http://127.0.0.1:0"], stdout, stderr, n => env.GetValueOrDefault(n), CancellationToken.None);

        // The first string is well formed, but the connection to port 1 fails, which gives 1 as a
        // failure at run time. The others cannot be read as settings, "Hots" being an unknown
        // keyword, and give 2 like any usage error.
        Assert.Equal(expectedExit, exit);
        string all = stdout.ToString() + stderr.ToString();
        // Something must be reported, otherwise silence would satisfy the two checks that follow.
        Assert.False(string.IsNullOrWhiteSpace(stderr.ToString()));
        // Searching for the beginning of the password also catches a message that quotes just a
        // part of the string.
        Assert.DoesNotContain("Sekr1t", all);
        Assert.DoesNotContain(connection, all);
    }
}
