/*
 * Runs the board service, or the one-off close-day command, from the command line and turns each
 * outcome into an exit code. Main converts SIGINT and SIGTERM into a cancellation token and passes
 * it with the console writers and the environment lookup to Cli.RunAsync. There one Parsed object
 * goes through three steps in a fixed order: Parse fills it from the arguments, TryFromEnvironment
 * fills the gaps, and TryCheckValues turns the text into numbers and networks. ServeAsync then
 * resolves the access codes and keeps a BoardServer running until the token is cancelled, while
 * CloseDayAsync works directly on the store without starting a server.
 */
using System.Runtime.InteropServices;
using Inkrun.CommandLine;

namespace Inkrun.Leaderboard;

internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Declared before the signal registrations, so it is disposed after them: the handler
        // cancels this source.
        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            // Suppresses the default action of ending the process at once, so that the cancelled
            // token can lead to an orderly shutdown and a normal exit code.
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
    public const int ExitOk = ExitCodes.Ok;
    public const int ExitFailure = ExitCodes.Failure;
    public const int ExitUsage = ExitCodes.Usage;
    /// <summary>
    /// Also written out in the usage text, as are the entry limit below and the default entry
    /// count; change them together.
    /// </summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const int MaxEntriesLimit = 1_000_000;

    /// <summary>The options that may also come from the environment, with their variables.</summary>
    internal static readonly (string Option, string Variable)[] EnvironmentOptions =
    [
        ("--db", "INKRUN_LB_DB"),
        ("--postgres", "INKRUN_LB_POSTGRES"),
        ("--urls", "INKRUN_LB_URLS"),
        ("--max-entries", "INKRUN_LB_MAX_ENTRIES"),
        ("--trusted-proxies", "INKRUN_LB_TRUSTED_PROXIES"),
    ];

    public const string Usage =
        """
        Inkrun board service: the endless, competition and winners boards over HTTP.

        Usage:
          Inkrun.Leaderboard [serve] (--db PATH | --postgres CONNECTION) [--urls URLS] [--codes FILE]
                             [--max-entries N] [--trusted-proxies LIST]
          Inkrun.Leaderboard close-day (--db PATH | --postgres CONNECTION) [--max-entries N]

        Commands:
          serve        Answer board requests under /lb/ until stopped (Ctrl+C or SIGTERM). The default.
          close-day    Move the best competition entry to the winners board and empty the
                       competition board, in one transaction. Safe while the service runs.

        Options:
          --db PATH                SQLite database file (created when missing).
          --postgres CONNECTION    PostgreSQL connection string (Npgsql form), instead of --db;
                                   several services may share the database. Prefer the variable
                                   below: a command line is visible to every user of the machine.
          --urls URLS              Addresses to listen on, ";"-separated (default http://127.0.0.1:5080).
          --codes FILE             JSON file with the keys publicCode, privateCode, publicCodeComp,
                                   privateCodeComp, publicWinnersCode, privateWinnersCode.
          --max-entries N          Entries each board keeps (its best ones) and sends:
                                   1 to 1000000, default 10000.
          --trusted-proxies LIST   Comma-separated addresses or networks (10.0.0.0/8) of proxies
                                   whose X-Forwarded-For/-Proto headers are believed
                                   (default: this machine's loopback addresses).
          -h, --help               Show this text.

        The same settings from the environment (the command line wins): INKRUN_LB_DB,
        INKRUN_LB_POSTGRES, INKRUN_LB_URLS, INKRUN_LB_MAX_ENTRIES, INKRUN_LB_TRUSTED_PROXIES.

        Exactly one of --db and --postgres is needed. With --postgres the access codes must be given
        (--codes or the variables below), the same for every service on the database.

        Access codes come from --codes FILE, else from the environment variables
        INKRUN_LB_PUBLIC_CODE, INKRUN_LB_PRIVATE_CODE, INKRUN_LB_PUBLIC_CODE_COMP,
        INKRUN_LB_PRIVATE_CODE_COMP, INKRUN_LB_PUBLIC_WINNERS_CODE, INKRUN_LB_PRIVATE_WINNERS_CODE
        (all six or none), else from PATH.codes.json beside the database, which is generated
        (owner-only permissions) on the first start.

        Exit codes: 0 done, 1 failure while running, 2 bad command line or settings.
        """;

    /// <summary>
    /// The settings as they are gathered. A null string means "not given yet", which is how the
    /// environment step knows what it may fill. These are fields rather than properties because
    /// Slot returns references to them.
    /// </summary>
    internal sealed class Parsed
    {
        /// <summary>
        /// Holds only "serve" or "close-day"; a command line that starts with neither word keeps
        /// this default.
        /// </summary>
        public string Command = "serve";
        public string? Db;
        public string? Postgres;
        public string? Urls;
        public string? CodesFile;
        public string? MaxEntries;
        public string? TrustedProxies;
        public bool Help;

        /// <summary>
        /// The checked forms of MaxEntries and TrustedProxies, set by TryCheckValues. Without the
        /// option or its variable, the count stays at the default and the network list stays null.
        /// </summary>
        public int MaxEntriesValue = BoardStores.DefaultMaxEntries;
        public List<System.Net.IPNetwork>? TrustedProxyNetworks;
    }

    /// <summary>
    /// Uses only the writers and the lookup it is given, never the console or the process
    /// environment directly. Returns the exit code; failures the steps below foresee are written to
    /// stderr.
    /// </summary>
    public static async Task<int> RunAsync(
        string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> env, CancellationToken stop)
    {
        Parsed? p = Parse(args, stderr);
        if (p is null)
        {
            return ExitUsage;
        }
        // Answered before the environment and the values are looked at, so help still appears when
        // a variable is wrong or no database is named. A command line that Parse refuses gets the
        // usage error instead.
        if (p.Help)
        {
            stdout.WriteLine(Usage);
            return ExitOk;
        }
        // The environment comes first so that its values pass the same checks as the options:
        // INKRUN_LB_MAX_ENTRIES=abc is refused just like --max-entries abc.
        if (!TryFromEnvironment(p, env, stderr) || !TryCheckValues(p, stderr))
        {
            return ExitUsage;
        }
        // Can only be decided here, because the store may have come from a variable.
        if (p.Db is null && p.Postgres is null)
        {
            stderr.WriteLine("Inkrun.Leaderboard: option --db or --postgres is needed (--db PATH or --postgres CONNECTION; see --help)");
            return ExitUsage;
        }
        return p.Command == "close-day"
            ? await CloseDayAsync(p, stdout, stderr)
            : await ServeAsync(p, stdout, stderr, env, stop);
    }

    /// <summary>
    /// Returns null once the reason has been written to stderr. Only the shape of the command line
    /// is judged here; the text of the values is checked later by TryCheckValues.
    /// </summary>
    internal static Parsed? Parse(string[] args, TextWriter stderr)
    {
        var p = new Parsed();
        int first = 0;
        // The command counts only as the first argument. Parsing then starts at index 1, or at 0
        // when the command is left out: "--db a.db" is read from its first word and serves.
        if (args.Length > 0 && args[0] is "serve" or "close-day")
        {
            p.Command = args[0];
            first = 1;
        }
        var table = new OptionTable().Flag("--help", "show the help", () => p.Help = true, alias: "-h");
        foreach ((string option, string valueName) in (ReadOnlySpan<(string, string)>)
                 [("--db", "PATH"), ("--postgres", "CONNECTION"), ("--urls", "URLS"), ("--codes", "FILE"), ("--max-entries", "N"), ("--trusted-proxies", "NETWORKS")])
        {
            table.Value(option, valueName, "", v =>
            {
                // Runs while the table parses, when p.Command is already settled. Each pass of the
                // loop has its own option variable, so each callback stores into its own slot.
                if (p.Command == "close-day" && option is not ("--db" or "--postgres" or "--max-entries"))
                {
                    throw new UsageException($"option {option} does not apply to close-day");
                }
                Slot(p, option) = v;
            });
        }
        try
        {
            table.Parse(args, first);
            // Thrown inside the try so that it is reported in the same form as the table's own
            // errors.
            if (p.Db is not null && p.Postgres is not null)
            {
                throw new UsageException("give either --db or --postgres, not both");
            }
        }
        catch (UsageException e)
        {
            stderr.WriteLine("Inkrun.Leaderboard: " + e.Message);
            return null;
        }
        return p;
    }

    /// <summary>
    /// Maps an option to the field that holds its text, as a reference, so parsing and the
    /// environment step share one mapping. An unlisted name falls through to Db, so a new option
    /// needs its own case here.
    /// </summary>
    private static ref string? Slot(Parsed p, string option)
    {
        switch (option)
        {
            case "--postgres":
                return ref p.Postgres;
            case "--urls":
                return ref p.Urls;
            case "--codes":
                return ref p.CodesFile;
            case "--max-entries":
                return ref p.MaxEntries;
            case "--trusted-proxies":
                return ref p.TrustedProxies;
            default:
                return ref p.Db;
        }
    }

    /// <summary>
    /// Fills the settings the command line left out from their environment variables. The store is
    /// taken from the environment only when the command line names neither --db nor --postgres.
    /// </summary>
    private static bool TryFromEnvironment(Parsed p, Func<string, string?> env, TextWriter stderr)
    {
        // Taken before the loop, since the loop itself may fill Db. With "--db a.db" and
        // INKRUN_LB_POSTGRES set, both store variables are skipped and Postgres stays null, so the
        // command line wins without a conflict.
        bool storeGiven = p.Db is not null || p.Postgres is not null;
        foreach ((string option, string variable) in EnvironmentOptions)
        {
            bool isStore = option is "--db" or "--postgres";
            // For close-day, variables of options it does not accept are passed over silently,
            // although the same options on its command line are an error. It can therefore run in
            // the service's own environment.
            if ((isStore && storeGiven) || (p.Command == "close-day" && option is not ("--db" or "--postgres" or "--max-entries")))
            {
                continue;
            }
            string? value = env(variable);
            ref string? slot = ref Slot(p, option);
            // An empty variable counts as unset, and a value from the command line is kept. The
            // slot is a reference, so the assignment writes into p.
            if (slot is null && !string.IsNullOrEmpty(value))
            {
                slot = value;
            }
        }
        // Only reachable when both came from the environment: Parse refuses both options together,
        // and one option alone keeps both variables out.
        if (p.Db is not null && p.Postgres is not null)
        {
            stderr.WriteLine("Both INKRUN_LB_DB and INKRUN_LB_POSTGRES are set: set one, or choose with --db or --postgres.");
            return false;
        }
        return true;
    }

    private static bool TryCheckValues(Parsed p, TextWriter stderr)
    {
        if (p.MaxEntries is not null)
        {
            // NumberStyles.None takes digits only, so "+5", " 5" and "10,000" are refused. So are
            // "0", "1000001", and a number too large for an int, for which TryParse returns false.
            if (!int.TryParse(p.MaxEntries, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
                || n is < 1 or > MaxEntriesLimit)
            {
                stderr.WriteLine($"--max-entries must be a whole number from 1 to {MaxEntriesLimit}.");
                return false;
            }
            p.MaxEntriesValue = n;
        }
        if (p.TrustedProxies is not null)
        {
            p.TrustedProxyNetworks = [];
            foreach (string item in p.TrustedProxies.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (System.Net.IPNetwork.TryParse(item, out System.Net.IPNetwork network))
                {
                    p.TrustedProxyNetworks.Add(network);
                }
                else if (System.Net.IPAddress.TryParse(item, out System.Net.IPAddress? address))
                {
                    p.TrustedProxyNetworks.Add(new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
                }
                else
                {
                    stderr.WriteLine($"--trusted-proxies: '{item}' is not an address or a network such as 10.0.0.0/8.");
                    return false;
                }
            }
            // Reached by a list of nothing but separators, such as ",", because empty items are
            // dropped by the split.
            if (p.TrustedProxyNetworks.Count == 0)
            {
                stderr.WriteLine("--trusted-proxies needs at least one address or network.");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The codes from the command line or the environment; null when neither sets them (the server
    /// then uses the file beside the database). Writes the reason and returns false when they are unusable.
    /// </summary>
    internal static bool TryResolveCodes(string? codesFile, Func<string, string?> env, TextWriter stderr, out BoardCodes? codes)
    {
        codes = null;
        // A named file settles the matter: the variables are not consulted, even when the file
        // cannot be used.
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
            // An empty variable counts as unset here and in the check below.
            if (!string.IsNullOrEmpty(values[i]))
            {
                set++;
            }
        }
        if (set == 0)
        {
            return true;
        }
        // Every missing variable is collected before anything is reported, so one run shows them
        // all. With four of the six set, two problems are listed.
        var problems = new List<string>();
        for (int i = 0; i < values.Length; i++)
        {
            if (string.IsNullOrEmpty(values[i]))
            {
                problems.Add($"{BoardCodes.EnvironmentNames[i]} is not set (set all six INKRUN_LB_* variables or none)");
            }
        }
        // The set is built and checked only when it is complete, so no null or empty value reaches
        // FromOrdered. The variable names are passed along for the wording of the problems.
        if (problems.Count == 0)
        {
            BoardCodes fromEnv = BoardCodes.FromOrdered(values!);
            problems.AddRange(fromEnv.Problems(BoardCodes.EnvironmentNames));
            codes = fromEnv;
        }
        if (problems.Count > 0)
        {
            // Drops a set that was built but failed its checks, so a false result always comes
            // with null codes.
            codes = null;
            foreach (string problem in problems)
            {
                stderr.WriteLine($"Bad access code setting: {problem}.");
            }
            return false;
        }
        return true;
    }

    /// <summary>
    /// Unusable codes or settings give the usage exit code, any other start failure gives the
    /// failure code, and being stopped gives success, even during the start.
    /// </summary>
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
                DbPath = p.Db,
                Postgres = p.Postgres,
                Urls = p.Urls ?? DefaultUrls,
                Codes = codes,
                MaxEntries = p.MaxEntriesValue,
                TrustedProxies = p.TrustedProxyNetworks,
            }, stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // A signal during the start is an ordinary stop. The filter leaves a cancellation with
            // any other cause to the last handler, which reports a failure.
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

        // The server is disposed on leaving this block, after "Stopping." is printed and before
        // the exit code is returned.
        await using (server)
        {
            stdout.WriteLine($"Serving {server.BaseAddress} (Ctrl+C to stop).");
            try
            {
                // Never completes by itself; only cancelling the token ends the wait, by an
                // exception.
                await Task.Delay(Timeout.Infinite, stop);
            }
            catch (OperationCanceledException)
            {
                stdout.WriteLine("Stopping.");
            }
        }
        return ExitOk;
    }

    /// <summary>
    /// Takes no stop token, so a signal, whose default action Main suppresses, does not interrupt
    /// the work.
    /// </summary>
    private static async Task<int> CloseDayAsync(Parsed p, TextWriter stdout, TextWriter stderr)
    {
        // The store creates a missing SQLite file, so without this check a mistyped path would
        // leave a new, empty database behind and report an empty competition day.
        if (p.Db is not null && !File.Exists(p.Db))
        {
            stderr.WriteLine($"No database at {Path.GetFullPath(p.Db)}.");
            return ExitUsage;
        }
        IBoardStore store;
        try
        {
            store = BoardStores.Create(p.Db, p.Postgres, p.MaxEntriesValue);
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"Bad settings: {e.Message}");
            return ExitUsage;
        }
        // The try statement is the body of the using, so the store is disposed after either
        // outcome has been reported.
        await using (store)
        try
        {
            // Needed before closing the day: it creates the tables or updates their schema, so the
            // command does not depend on the service having run first.
            await store.InitialiseAsync();
            CloseDayResult result = await store.CloseDayAsync();
            // Winner is null only when the competition board had no entries; the pattern unwraps
            // it otherwise.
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
