using System.Runtime.InteropServices;

namespace Inkrun.Leaderboard;

internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        return await Cli.RunAsync(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, stop.Token);
    }
}

/// <summary>The command line of the board service: serving, and the operator's close-day command.</summary>
internal static class Cli
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string Usage =
        """
        Inkrun board service: the endless, competition and winners boards over HTTP.

        Usage:
          Inkrun.Leaderboard [serve] --db PATH [--urls URLS] [--codes FILE]
          Inkrun.Leaderboard close-day --db PATH

        Commands:
          serve        Answer board requests under /lb/ until stopped (Ctrl+C or SIGTERM). The default.
          close-day    Move the best competition entry to the winners board and empty the
                       competition board, in one transaction. Safe while the service runs.

        Options:
          --db PATH      SQLite database file (created when missing). Required.
          --urls URLS    Addresses to listen on, ";"-separated (default http://127.0.0.1:5080).
          --codes FILE   JSON file with the keys publicCode, privateCode, publicCodeComp,
                         privateCodeComp, publicWinnersCode, privateWinnersCode.
          -h, --help     Show this text.

        Access codes come from --codes FILE, else from the environment variables
        INKRUN_LB_PUBLIC_CODE, INKRUN_LB_PRIVATE_CODE, INKRUN_LB_PUBLIC_CODE_COMP,
        INKRUN_LB_PRIVATE_CODE_COMP, INKRUN_LB_PUBLIC_WINNERS_CODE, INKRUN_LB_PRIVATE_WINNERS_CODE
        (all six or none), else from PATH.codes.json beside the database, which is generated
        (owner-only permissions) on the first start.

        Exit codes: 0 done, 1 failure while running, 2 bad command line or settings.
        """;

    private sealed class Parsed
    {
        public string Command = "serve";
        public string? Db;
        public string? Urls;
        public string? CodesFile;
        public bool Help;
    }

    public static async Task<int> RunAsync(
        string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> env, CancellationToken stop)
    {
        Parsed? p = Parse(args, stderr);
        if (p is null)
        {
            stderr.WriteLine("Run with --help for usage.");
            return ExitUsage;
        }
        if (p.Help)
        {
            stdout.WriteLine(Usage);
            return ExitOk;
        }
        if (p.Db is null)
        {
            stderr.WriteLine("Missing --db PATH. Run with --help for usage.");
            return ExitUsage;
        }
        return p.Command == "close-day"
            ? await CloseDayAsync(p.Db, stdout, stderr)
            : await ServeAsync(p, stdout, stderr, env, stop);
    }

    private static Parsed? Parse(string[] args, TextWriter stderr)
    {
        var p = new Parsed();
        int i = 0;
        if (args.Length > 0 && args[0] is "serve" or "close-day")
        {
            p.Command = args[0];
            i = 1;
        }
        for (; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help")
            {
                p.Help = true;
                continue;
            }
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (name is not ("--db" or "--urls" or "--codes"))
            {
                stderr.WriteLine(arg.StartsWith('-') ? $"Unknown option '{name}'." : $"Unexpected argument '{arg}'.");
                return null;
            }
            if (p.Command == "close-day" && name != "--db")
            {
                stderr.WriteLine($"Option '{name}' does not apply to close-day.");
                return null;
            }
            if (value is null)
            {
                if (i + 1 >= args.Length)
                {
                    stderr.WriteLine($"Option '{name}' needs a value.");
                    return null;
                }
                value = args[++i];
            }
            if (value.Length == 0)
            {
                stderr.WriteLine($"Option '{name}' needs a non-empty value.");
                return null;
            }
            ref string? slot = ref p.Db;
            if (name == "--urls")
            {
                slot = ref p.Urls;
            }
            else if (name == "--codes")
            {
                slot = ref p.CodesFile;
            }
            if (slot is not null)
            {
                stderr.WriteLine($"Option '{name}' is given twice.");
                return null;
            }
            slot = value;
        }
        return p;
    }

    /// <summary>
    /// The codes from the command line or the environment; null when neither sets them (the server
    /// then uses the file beside the database). Writes the reason and returns false when they are unusable.
    /// </summary>
    internal static bool TryResolveCodes(string? codesFile, Func<string, string?> env, TextWriter stderr, out BoardCodes? codes)
    {
        codes = null;
        if (codesFile is not null)
        {
            try
            {
                codes = CodesFile.Read(codesFile);
                return true;
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Cannot use the codes file: {e.Message}");
                return false;
            }
        }

        var values = new string?[BoardCodes.EnvironmentNames.Length];
        int set = 0;
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = env(BoardCodes.EnvironmentNames[i]);
            if (!string.IsNullOrEmpty(values[i]))
            {
                set++;
            }
        }
        if (set == 0)
        {
            return true;
        }
        var problems = new List<string>();
        for (int i = 0; i < values.Length; i++)
        {
            if (string.IsNullOrEmpty(values[i]))
            {
                problems.Add($"{BoardCodes.EnvironmentNames[i]} is not set (set all six INKRUN_LB_* variables or none)");
            }
        }
        if (problems.Count == 0)
        {
            BoardCodes fromEnv = BoardCodes.FromOrdered(values!);
            problems.AddRange(fromEnv.Problems(BoardCodes.EnvironmentNames));
            codes = fromEnv;
        }
        if (problems.Count > 0)
        {
            codes = null;
            foreach (string problem in problems)
            {
                stderr.WriteLine($"Bad access code setting: {problem}.");
            }
            return false;
        }
        return true;
    }

    private static async Task<int> ServeAsync(
        Parsed p, TextWriter stdout, TextWriter stderr, Func<string, string?> env, CancellationToken stop)
    {
        if (!TryResolveCodes(p.CodesFile, env, stderr, out BoardCodes? codes))
        {
            return ExitUsage;
        }

        BoardServer server;
        try
        {
            server = await BoardServer.StartAsync(new BoardServerOptions
            {
                DbPath = p.Db!,
                Urls = p.Urls ?? DefaultUrls,
                Codes = codes,
            }, stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return ExitOk;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            stderr.WriteLine($"Bad settings: {e.Message}");
            return ExitUsage;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Could not start the board service: {e.Message}");
            return ExitFailure;
        }

        await using (server)
        {
            stdout.WriteLine($"Serving {server.BaseAddress} (Ctrl+C to stop).");
            try
            {
                await Task.Delay(Timeout.Infinite, stop);
            }
            catch (OperationCanceledException)
            {
                stdout.WriteLine("Stopping.");
            }
        }
        return ExitOk;
    }

    private static async Task<int> CloseDayAsync(string db, TextWriter stdout, TextWriter stderr)
    {
        if (!File.Exists(db))
        {
            stderr.WriteLine($"No database at {Path.GetFullPath(db)}.");
            return ExitUsage;
        }
        try
        {
            var store = new BoardStore(db);
            store.Initialise();
            CloseDayResult result = await store.CloseDayAsync();
            if (result.Winner is BoardEntry w)
            {
                stdout.WriteLine($"Closed the competition day: {w.Name} ({w.Score}) moved to the winners board; " +
                                 $"competition board emptied ({result.RemovedEntries} entries removed).");
            }
            else
            {
                stdout.WriteLine("Closed the competition day: the competition board was empty, nothing moved.");
            }
            return ExitOk;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"close-day failed, nothing changed: {e.Message}");
            return ExitFailure;
        }
    }
}
