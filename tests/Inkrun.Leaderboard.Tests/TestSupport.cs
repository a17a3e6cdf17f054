using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;

namespace Inkrun.Leaderboard.Tests;

/// <summary>Keeps every log line the service writes, with its scopes and exceptions.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider, ISupportExternalScope
{
    private readonly ConcurrentQueue<string> _lines = new();
    private IExternalScopeProvider _scopes = new LoggerExternalScopeProvider();

    public IReadOnlyCollection<string> Lines => _lines;

    public string AllText => string.Join("\n", _lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void SetScopeProvider(IExternalScopeProvider scopeProvider) => _scopes = scopeProvider;

    public void Dispose()
    {
    }

    private sealed class Logger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => owner._scopes.Push(state);

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var sb = new StringBuilder();
            sb.Append(logLevel).Append(' ').Append(category).Append(": ").Append(formatter(state, exception));
            if (state is IEnumerable<KeyValuePair<string, object?>> values)
            {
                foreach (KeyValuePair<string, object?> kv in values)
                {
                    sb.Append(" [").Append(kv.Key).Append('=').Append(kv.Value).Append(']');
                }
            }
            owner._scopes.ForEachScope((scope, b) => b.Append(" scope: ").Append(scope), sb);
            if (exception is not null)
            {
                sb.Append(" exception: ").Append(exception);
            }
            owner._lines.Enqueue(sb.ToString());
        }
    }
}

/// <summary>A temporary folder that removes itself.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkrun-lb-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the system cleans the temp folder.
        }
    }
}

/// <summary>Requests against a running board, sending paths exactly as written.</summary>
public sealed class BoardClient(Uri baseAddress, BoardCodes codes) : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public BoardCodes Codes { get; } = codes;

    public Uri BaseAddress { get; } = baseAddress;

    /// <summary>GETs base address + <paramref name="path"/> without the client re-escaping or normalising it.</summary>
    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string path)
    {
        var uri = new Uri(BaseAddress.AbsoluteUri + path, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        using HttpResponseMessage r = await _http.GetAsync(uri);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    public async Task AddOkAsync(string privateCode, string name, int score)
    {
        (HttpStatusCode status, string body) = await GetAsync($"{privateCode}/add/{Uri.EscapeDataString(name)}/{score}");
        Assert.True(status == HttpStatusCode.OK, $"add {name}/{score}: {(int)status} {body}");
    }

    public async Task<string> PipeAsync(string publicCode)
    {
        (HttpStatusCode status, string body) = await GetAsync($"{publicCode}/pipe/");
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>The two databases the service can keep its boards in.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A fresh, empty place for one test's boards: a SQLite file in a temporary folder, or a schema of
/// its own in the test PostgreSQL server (dropped afterwards).
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    private readonly TempDir _dir = new();
    private readonly string? _schema;

    private TestStore(StoreKind kind, string? postgres, string? schema)
    {
        Kind = kind;
        Postgres = postgres;
        _schema = schema;
        DbPath = kind == StoreKind.Sqlite ? _dir.File("board.db") : null;
    }

    public StoreKind Kind { get; }

    /// <summary>The SQLite file; null for PostgreSQL.</summary>
    public string? DbPath { get; }

    /// <summary>The connection string for this test's schema; null for SQLite.</summary>
    public string? Postgres { get; }

    public TempDir Dir => _dir;

    public static async Task<TestStore> CreateAsync(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite)
        {
            return new TestStore(kind, null, null);
        }
        string baseString = TestPostgres.ConnectionString;
        string schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new Npgsql.NpgsqlConnection(baseString))
        {
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {schema};", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema };
        return new TestStore(kind, builder.ConnectionString, schema);
    }

    /// <summary>Options for a service on this store; every instance made from it shares the boards.</summary>
    public BoardServerOptions Options(BoardCodes codes, ILoggerProvider log, int maxEntries = 10_000) => new()
    {
        DbPath = DbPath,
        Postgres = Postgres,
        Codes = codes,
        LoggerProvider = log,
        MaxEntries = maxEntries,
    };

    /// <summary>The command-line options that name this store.</summary>
    public string[] CliArgs => Kind == StoreKind.Sqlite ? ["--db", DbPath!] : ["--postgres", Postgres!];

    internal IBoardStore OpenStore(int maxEntries = 10_000) => BoardStores.Create(DbPath, Postgres, maxEntries);

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            await using var c = new Npgsql.NpgsqlConnection(TestPostgres.ConnectionString);
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE;", c);
            await cmd.ExecuteNonQueryAsync();
        }
        _dir.Dispose();
    }
}

/// <summary>The throw-away PostgreSQL server of the test run.</summary>
public static class TestPostgres
{
    /// <summary>The variable that carries its connection string; .ci/run and test.sh start a server and set it.</summary>
    public const string Variable = "INKRUN_TEST_POSTGRES";

    /// <summary>The connection string; fails the test (never skips it) when no server was given.</summary>
    public static string ConnectionString
    {
        get
        {
            string? value = Environment.GetEnvironmentVariable(Variable);
            Assert.False(string.IsNullOrWhiteSpace(value),
                $"The PostgreSQL tests need a server: set {Variable} to a connection string of a throw-away server " +
                "(./test.sh and .ci/run start one with .ci/postgres.sh).");
            return value!;
        }
    }
}

/// <summary>A board service in this process on a free loopback port, with a fresh database and captured log.</summary>
public sealed class TestBoard : IAsyncDisposable
{
    private readonly TestStore _store;

    private TestBoard(TestStore store, BoardServer server, CapturingLoggerProvider log)
    {
        _store = store;
        Server = server;
        Log = log;
        Client = new BoardClient(server.BaseAddress, server.Codes);
    }

    public BoardServer Server { get; }

    public CapturingLoggerProvider Log { get; }

    public BoardClient Client { get; }

    public BoardCodes Codes => Server.Codes;

    public TestStore Store => _store;

    /// <summary>The SQLite file (for the SQLite boards).</summary>
    public string DbPath => Server.DbPath!;

    public static async Task<TestBoard> StartAsync(BoardCodes? codes = null, StoreKind kind = StoreKind.Sqlite, int maxEntries = 10_000)
    {
        TestStore store = await TestStore.CreateAsync(kind);
        var log = new CapturingLoggerProvider();
        try
        {
            BoardServer server = await BoardServer.StartAsync(store.Options(codes ?? BoardCodes.Generate(), log, maxEntries));
            return new TestBoard(store, server, log);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        await _store.DisposeAsync();
    }
}

/// <summary>The built service started as its own process with "dotnet Inkrun.Leaderboard.dll".</summary>
public sealed class ServiceProcess : IDisposable
{
    private static readonly Regex Listening = new(@"listening on (http://\S+/lb/)", RegexOptions.Compiled);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly TaskCompletionSource<Uri> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServiceProcess(Process process)
    {
        _process = process;
    }

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Inkrun.Leaderboard.dll");

    /// <summary>Everything the process wrote to stdout and stderr so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public int Id => _process.Id;

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (string name in BoardCodes.EnvironmentNames)
        {
            psi.Environment.Remove(name);
        }
        foreach ((_, string name) in Cli.EnvironmentOptions)
        {
            psi.Environment.Remove(name);
        }
        return psi;
    }

    public static ServiceProcess Start(ProcessStartInfo psi)
    {
        Assert.True(File.Exists(DllPath), $"service build missing at {DllPath}");
        var process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        var sp = new ServiceProcess(process);
        process.OutputDataReceived += (_, e) => sp.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => sp.OnLine(e.Data);
        process.Exited += (_, _) => sp._ready.TrySetException(new InvalidOperationException("service exited early:\n" + sp.Output));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return sp;
    }

    /// <summary>Waits for the service to say where it listens.</summary>
    public async Task<Uri> WaitUntilListeningAsync()
    {
        Task done = await Task.WhenAny(_ready.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(done == _ready.Task, "service did not start within a minute:\n" + Output);
        return await _ready.Task;
    }

    /// <summary>Kills the process outright (SIGKILL on Unix): no shutdown code runs.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public async Task<int> WaitForExitAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await _process.WaitForExitAsync(timeout.Token);
        _process.WaitForExit(); // drains the redirected streams
        return _process.ExitCode;
    }

    private void OnLine(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.Append(line).Append('\n');
        }
        Match m = Listening.Match(line);
        if (m.Success)
        {
            _ready.TrySetResult(new Uri(m.Groups[1].Value));
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }
        _process.Dispose();
    }
}
