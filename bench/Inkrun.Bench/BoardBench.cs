/*
 * Compares the request rate and latency of the leaderboard service on different stores, with
 * SQLite as the baseline for the ratios. Run reads the options, finds or starts a PostgreSQL
 * server, then calls Measure once per configuration. Measure launches the service processes,
 * drives them with Load, once to warm up and once for the figures, and reduces the latencies to a
 * Result. Clean-up is nested in finally blocks: the listed processes end first, then the schema is
 * dropped, then a server started here is stopped and the work folder deleted.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Inkrun.Leaderboard;

namespace Inkrun.Bench;

/// <summary>
/// The board service under load: requests per second and latency for SQLite, and for PostgreSQL with
/// one and with two service instances, each service its own process as an operator runs it. Clients
/// send what the main menu sends (two adds and three board reads per visit), to names from a fixed pool.
/// </summary>
/// <remarks>
/// PostgreSQL comes from <c>--postgres CONNECTION</c> or INKRUN_BENCH_POSTGRES; without either a
/// throw-away server is started with the repository's .ci/postgres.sh for the run.
/// </remarks>
public static class BoardBench
{
    public const string Summary = "board service: requests/s and p99 latency, SQLite vs PostgreSQL with one and two instances";

    /// <summary>
    /// Each service is told to pick its own port, so this line of its output is the only place its
    /// address is learned. The captured group must keep the trailing slash, because Load appends
    /// request paths directly to it.
    /// </summary>
    private static readonly Regex Listening = new(@"listening on (http://\S+/lb/)", RegexOptions.Compiled);

    /// <summary>
    /// RequestsPerSecond counts failed requests too, so read it together with Errors.
    /// </summary>
    private sealed record Result(string Label, double RequestsPerSecond, double P50Ms, double P99Ms, int Errors);

    /// <summary>
    /// Returns 2 for bad arguments, 1 when the service or a PostgreSQL server is missing or a
    /// measured request failed, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        double seconds = 5;
        int clients = 32;
        string? postgres = Environment.GetEnvironmentVariable("INKRUN_BENCH_POSTGRES");
        for (int i = 0; i < args.Length; i++)
        {
            // A missing or unusable value fails its guard and lands in the default case, so
            // "--seconds 0" prints the usage. The extra i++ in each case steps over the value just
            // read.
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], out double s) && s > 0:
                    seconds = s; i++; break;
                case "--clients" when i + 1 < args.Length && int.TryParse(args[i + 1], out int c) && c > 0:
                    clients = c; i++; break;
                case "--postgres" when i + 1 < args.Length && args[i + 1].Length > 0:
                    postgres = args[i + 1]; i++; break;
                default:
                    Console.Error.WriteLine("usage: board [--seconds S] [--clients N] [--postgres CONNECTION]");
                    return 2;
            }
        }

        string dll = Path.Combine(AppContext.BaseDirectory, "Inkrun.Leaderboard.dll");
        if (!File.Exists(dll))
        {
            Console.Error.WriteLine("Inkrun.Leaderboard.dll is not beside the bench; build the bench project first");
            return 1;
        }
        string work = Directory.CreateTempSubdirectory("inkrun-board-bench").FullName;
        // Non-null only when this run starts its own server. It is set before the start is tried,
        // so the finally block also runs "stop" after a failed start.
        string? cluster = null;
        try
        {
            if (postgres is null)
            {
                // Not inside the work folder: that is private to this account, and the server runs as another.
                cluster = Path.Combine(Path.GetTempPath(), "inkrun-board-bench-pg-" + Guid.NewGuid().ToString("N")[..8]);
                postgres = StartCluster(cluster);
                if (postgres is null) return 1;
            }
            // One set of codes serves every configuration: the services receive them as
            // environment variables and the clients build their paths from them.
            BoardCodes codes = BoardCodes.Generate();
            Console.WriteLine($"{clients} clients, {seconds:0.#} s per configuration, each service its own process");

            var results = new List<Result>
            {
                Measure("sqlite", [["--db", Path.Combine(work, "board.db")]], codes, clients, seconds),
            };
            // Each PostgreSQL configuration gets a schema of its own, dropped afterwards.
            foreach ((string label, int instances) in new[] { ("postgres x1", 1), ("postgres x2", 2) })
            {
                // The name must be known before the try block, since the finally block drops
                // exactly this schema.
                string schema = NewSchema(postgres, "inkrun_bench");
                try
                {
                    // All instances of a configuration get the same connection string and so work
                    // on the same schema; that makes "x2" two services over one store.
                    string inSchema = WithSchema(postgres, schema);
                    results.Add(Measure(label, Enumerable.Repeat(new[] { "--postgres", inSchema }, instances).ToArray(), codes, clients, seconds));
                }
                finally
                {
                    // Runs even when Measure throws; after a normal return its services have
                    // already been ended.
                    DropSchema(postgres, schema);
                }
            }

            // Relies on the SQLite result being first in the list. Ratios divide by it: 1500 req/s
            // against 1000 prints 1.50x, where higher is better for the rate but worse for p99.
            Result sqlite = results[0];
            foreach (Result r in results)
            {
                Console.WriteLine($"{r.Label,-12} {r.RequestsPerSecond,8:0} req/s ({r.RequestsPerSecond / sqlite.RequestsPerSecond:0.00}x)  " +
                                  $"p50 {r.P50Ms,6:0.00} ms  p99 {r.P99Ms,6:0.00} ms ({r.P99Ms / sqlite.P99Ms:0.00}x)  errors {r.Errors}");
            }
            Console.WriteLine("board: " + string.Join("; ", results.Select(r =>
                $"{r.Label} {r.RequestsPerSecond / sqlite.RequestsPerSecond:0.00}x req/s, {r.P99Ms / sqlite.P99Ms:0.00}x p99")) +
                $" (sqlite = {sqlite.RequestsPerSecond:0} req/s, p99 {sqlite.P99Ms:0.00} ms)");
            return results.Any(r => r.Errors > 0) ? 1 : 0;
        }
        finally
        {
            if (cluster is not null) RunScript("stop", cluster);
            try { Directory.Delete(work, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Each element of instances holds the store arguments of one process, so the array's length is
    /// the number of services started.
    /// </summary>
    private static Result Measure(string label, string[][] instances, BoardCodes codes, int clients, double seconds)
    {
        var processes = new List<Process>();
        try
        {
            var bases = new List<Uri>();
            foreach (string[] store in instances)
            {
                (Process p, Uri b) = StartService(store, codes);
                // Listed as soon as it is up, so that the finally block ends the first instance if
                // the second fails to start.
                processes.Add(p);
                bases.Add(b);
            }
            // The limit applies per host and port. With one connection allowed per client, no
            // request waits in the client for a free connection, which would inflate the
            // latencies.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseCookies = false };
            using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };

            // A first pass fills the boards and warms both sides up; only the second is measured.
            Load(http, bases, codes, clients, TimeSpan.FromSeconds(Math.Min(2, seconds / 2)), out _, out _);
            // The first pass lasts 2 s for the default 5 s and 1.5 s for a 3 s run; its latencies
            // and errors are discarded.
            List<double> latencies = Load(http, bases, codes, clients, TimeSpan.FromSeconds(seconds), out int errors, out double elapsed);
            // Percentile picks by rank and needs ascending order.
            latencies.Sort();
            return new Result(label, latencies.Count / elapsed, Percentile(latencies, 0.50), Percentile(latencies, 0.99), errors);
        }
        finally
        {
            foreach (Process p in processes)
            {
                try { p.Kill(entireProcessTree: true); p.WaitForExit(); }
                catch (InvalidOperationException) { }
                p.Dispose();
            }
        }
    }

    /// <summary>Clients in parallel, each visit two adds and three reads, spread over the instances.</summary>
    private static List<double> Load(HttpClient http, List<Uri> bases, BoardCodes codes, int clients, TimeSpan length,
        out int errors, out double elapsedSeconds)
    {
        // One slot per client: each task writes only its own list, so no lock is needed, and the
        // lists are joined after all tasks end.
        var all = new List<double>[clients];
        // A local because a lambda cannot capture an out parameter; the tasks share it, hence the
        // Interlocked increments.
        int failed = 0;
        var clock = Stopwatch.StartNew();
        Task[] tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(c * 7919 + (int)clock.ElapsedTicks);
            var mine = new List<double>(4096);
            all[c] = mine;
            // Time is checked only between visits, so a visit once begun sends all five requests
            // and the pass runs slightly past length.
            for (int visit = 0; clock.Elapsed < length; visit++)
            {
                // Clients start on different instances and move on each visit: with two instances,
                // client 0 goes 0, 1, 0 and client 1 goes 1, 0, 1.
                string b = bases[(c + visit) % bases.Count].AbsoluteUri;
                string name = "player" + random.Next(1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
                string[] paths =
                [
                    $"{codes.privateCode}/add/{name}/{random.Next(1_000_000)}",
                    $"{codes.privateCodeComp}/add/{name}/{random.Next(1_000_000)}",
                    $"{codes.publicCode}/pipe/",
                    $"{codes.publicCodeComp}/pipe/",
                    $"{codes.publicWinnersCode}/pipe/",
                ];
                // Requests go one after another, so at most one per client is in flight and a
                // slower service also receives fewer requests.
                foreach (string path in paths)
                {
                    // The timed span includes reading the whole body, not just the headers.
                    long start = Stopwatch.GetTimestamp();
                    try
                    {
                        using HttpResponseMessage r = await http.GetAsync(b + path);
                        await r.Content.ReadAsByteArrayAsync();
                        if (r.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref failed);
                    }
                    catch (HttpRequestException)
                    {
                        Interlocked.Increment(ref failed);
                    }
                    // Reached after a caught failure as well, so failed requests count in both the
                    // latencies and the rate.
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }
        })).ToArray();
        Task.WaitAll(tasks);
        // Read after the wait, so the rate is divided by the real duration, including the last
        // visits' overrun.
        elapsedSeconds = clock.Elapsed.TotalSeconds;
        errors = failed;
        return all.SelectMany(l => l).ToList();
    }

    /// <summary>
    /// Takes the element at the truncated rank without interpolating: 250 samples at 0.99 give
    /// 247.5, hence index 247. The Min keeps q = 1 inside the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    /// <summary>
    /// Returns only once the service has printed its address; throws if it exits first or stays
    /// silent for 60 seconds.
    /// </summary>
    private static (Process, Uri) StartService(string[] store, BoardCodes codes)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Inkrun.Leaderboard.dll"));
        // Port 0 lets the system choose a free port, so two instances can run side by side.
        foreach (string a in store.Concat(["--urls", "http://127.0.0.1:0", "--max-entries", "10000"])) psi.ArgumentList.Add(a);
        string[] names =
        [
            "INKRUN_LB_PUBLIC_CODE", "INKRUN_LB_PRIVATE_CODE", "INKRUN_LB_PUBLIC_CODE_COMP", "INKRUN_LB_PRIVATE_CODE_COMP",
            "INKRUN_LB_PUBLIC_WINNERS_CODE", "INKRUN_LB_PRIVATE_WINNERS_CODE",
        ];
        // Paired with names by index; both arrays must keep the same order.
        string[] values = [codes.publicCode, codes.privateCode, codes.publicCodeComp, codes.privateCodeComp, codes.publicWinnersCode, codes.privateWinnersCode];
        for (int i = 0; i < names.Length; i++) psi.Environment[names[i]] = values[i];
        psi.Environment["DOTNET_gcServer"] = "0";
        var p = Process.Start(psi)!;
        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream ends; Match.Empty then counts as no match.
            Match m = e.Data is null ? Match.Empty : Listening.Match(e.Data);
            if (m.Success) ready.TrySetResult(new Uri(m.Groups[1].Value));
        };
        // Reading the error stream also keeps its pipe from filling up, which would block the
        // service.
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("service: " + e.Data); };
        // Only the first outcome counts: once the address is set, the exit caused by ending the
        // process changes nothing.
        p.Exited += (_, _) => ready.TrySetException(new InvalidOperationException("the service exited at start"));
        // Exited is not raised without this, and an early crash would then wait out the full
        // timeout.
        p.EnableRaisingEvents = true;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the service did not start within a minute");
        return (p, ready.Task.Result);
    }

    private static string NewSchema(string connection, string name)
    {
        // Yields a name such as inkrun_bench_3f9a01bc. Lower-case letters, digits and underscores
        // need no quoting in the SQL, where an identifier cannot be passed as a parameter.
        string schema = name + "_" + Guid.NewGuid().ToString("N")[..8];
        using var c = new Npgsql.NpgsqlConnection(connection);
        c.Open();
        using var cmd = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {schema};", c);
        cmd.ExecuteNonQuery();
        return schema;
    }

    private static void DropSchema(string connection, string schema)
    {
        // Closes the idle pooled connections of this process only; the services have pools of
        // their own.
        Npgsql.NpgsqlConnection.ClearAllPools();
        using var c = new Npgsql.NpgsqlConnection(connection);
        c.Open();
        // CASCADE is needed because the schema still holds whatever the services created in it.
        using var cmd = new Npgsql.NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE;", c);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// With the search path set, unqualified table names resolve inside the schema.
    /// </summary>
    private static string WithSchema(string connection, string schema) =>
        new Npgsql.NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ConnectionString;

    /// <summary>Starts a throw-away server with the repository's script; its connection string, or null.</summary>
    private static string? StartCluster(string dir)
    {
        // The script's standard output is taken as the connection string; Trim below removes its
        // line end.
        string? output = RunScript("start", dir);
        if (string.IsNullOrWhiteSpace(output))
        {
            Console.Error.WriteLine("no PostgreSQL server: give --postgres CONNECTION or INKRUN_BENCH_POSTGRES, or run where .ci/postgres.sh can start one");
            return null;
        }
        return output.Trim();
    }

    /// <summary>
    /// Returns the script's standard output, or null if the script is not found or exits with a
    /// non-zero code.
    /// </summary>
    private static string? RunScript(string verb, string dir)
    {
        // Climbs from the bench's folder until the script is found. The first step may only strip
        // the trailing separator, and GetDirectoryName gives null at the root, which ends the
        // search.
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, ".ci", "postgres.sh"))) folder = Path.GetDirectoryName(folder);
        if (folder is null) return null;
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(folder, ".ci", "postgres.sh"));
        psi.ArgumentList.Add(verb);
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a script blocked on a full pipe would never exit.
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? text : null;
    }
}
