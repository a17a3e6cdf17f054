using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Inkrun.Leaderboard;

/// <summary>How to start a <see cref="BoardServer"/>.</summary>
public sealed class BoardServerOptions
{
    /// <summary>The SQLite database file; created (with its folder) when missing. Unused with <see cref="Postgres"/>.</summary>
    public string? DbPath { get; init; }

    /// <summary>
    /// A PostgreSQL connection string (Npgsql's form); when set the boards live there instead of a
    /// SQLite file, and several services may share them. Never logged.
    /// </summary>
    public string? Postgres { get; init; }

    /// <summary>The most entries each board keeps (its best ones); a board's answer holds at most this many.</summary>
    public int MaxEntries { get; init; } = BoardStores.DefaultMaxEntries;

    /// <summary>
    /// Proxies whose X-Forwarded-For and X-Forwarded-Proto headers are believed; the loopback
    /// addresses when null.
    /// </summary>
    public IReadOnlyList<System.Net.IPNetwork>? TrustedProxies { get; init; }

    /// <summary>
    /// Where to listen, as ASP.NET Core "urls" (";"-separated). Port 0 takes a free port;
    /// the default is a free port on the loopback address.
    /// </summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// The access codes. When null, the codes saved beside the database ("&lt;db&gt;.codes.json") are
    /// used, and a fresh set is generated and saved there (owner-only permissions) the first time.
    /// Required with <see cref="Postgres"/>: every service on one database must use the same codes.
    /// </summary>
    public BoardCodes? Codes { get; init; }

    /// <summary>Where the service's log goes; the console when null.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }
}

/// <summary>
/// The board service running in this process: an HTTP listener that answers the board requests under
/// "/lb/" from a SQLite file or a PostgreSQL database. Used by the stand-alone program and by a game
/// that hosts its own board.
/// </summary>
public sealed class BoardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IBoardStore _store;
    private int _disposed;

    private BoardServer(WebApplication app, IBoardStore store, Uri baseAddress, BoardCodes codes, string? dbPath)
    {
        _app = app;
        _store = store;
        BaseAddress = baseAddress;
        Codes = codes;
        DbPath = dbPath;
    }

    /// <summary>The address the game uses as its base address; its path is "/lb/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The access codes in force.</summary>
    public BoardCodes Codes { get; }

    /// <summary>The full path of the SQLite database file; null when the boards are in PostgreSQL.</summary>
    public string? DbPath { get; }

    /// <summary>
    /// Opens (or creates) the database, settles the codes and starts listening. Throws
    /// <see cref="ArgumentException"/> when the given codes have the wrong form,
    /// <see cref="FormatException"/> when the saved codes file is unusable, and the listener's or
    /// SQLite's exception when those fail.
    /// </summary>
    public static async Task<BoardServer> StartAsync(BoardServerOptions o, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(o);
        bool postgres = !string.IsNullOrEmpty(o.Postgres);
        if (!postgres && string.IsNullOrWhiteSpace(o.DbPath))
        {
            throw new ArgumentException("a SQLite database path or a PostgreSQL connection string is required", nameof(o));
        }
        if (postgres && o.DbPath is not null)
        {
            throw new ArgumentException("give either a SQLite database path or a PostgreSQL connection string, not both", nameof(o));
        }
        if (o.MaxEntries < 1)
        {
            throw new ArgumentException("the board size limit must be at least 1", nameof(o));
        }
        if (postgres && o.Codes is null)
        {
            throw new ArgumentException(
                "with PostgreSQL the access codes must be given (a codes file or the environment): every service on the database needs the same ones",
                nameof(o));
        }
        o.Codes?.Validate();

        IBoardStore store = BoardStores.Create(o.DbPath, o.Postgres, o.MaxEntries);
        try
        {
            await store.InitialiseAsync(ct).ConfigureAwait(false);
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        string? dbPath = (store as SqliteBoardStore)?.DbPath;

        string codesNote;
        BoardCodes codes;
        if (o.Codes is not null)
        {
            codes = o.Codes;
            codesNote = "Access codes given by the host";
        }
        else
        {
            string codesPath = CodesFile.PathFor(dbPath!);
            try
            {
                codes = CodesFile.ReadOrCreate(codesPath, out bool created);
                codesNote = created ? $"New access codes generated and saved to {codesPath}" : $"Access codes read from {codesPath}";
            }
            catch
            {
                await store.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        WebApplication app = Build(o, store, codes);
        try
        {
            await app.StartAsync(ct).ConfigureAwait(false);
            Uri baseAddress = ResolveBaseAddress(app);
            ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Inkrun.Leaderboard");
            log.LogInformation("Boards kept in {Store}, at most {MaxEntries} entries each", store.Description, store.MaxEntries);
            log.LogInformation("{CodesNote}", codesNote);
            log.LogInformation("Board service listening on {BaseAddress}", baseAddress);
            if (ListensBeyondLoopback(app))
            {
                log.LogWarning("Listening beyond this machine over plain HTTP: the write codes travel in the request paths, " +
                               "so put a TLS-terminating proxy in front of the service");
            }
            return new BoardServer(app, store, baseAddress, codes, dbPath);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops listening (letting requests in progress finish for a moment) and releases everything.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        using (var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await _app.StopAsync(stopping.Token).ConfigureAwait(false);
        }
        await _app.DisposeAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication Build(BoardServerOptions o, IBoardStore store, BoardCodes codes)
    {
        // The empty builder reads no settings files and no environment, so nothing outside this
        // method can turn on the request logs (which would write the write codes in the paths).
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(BoardServer).Assembly.GetName().Name,
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.ConfigureEndpointDefaults(listen => listen.Use(ServerErrorReasons.Middleware));
        });
        builder.WebHost.UseUrls(o.Urls);

        // The host must not take over Ctrl+C: a game hosting the board handles its own signals, and
        // the stand-alone program stops the server itself.
        builder.Services.AddSingleton<IHostLifetime, PassiveLifetime>();

        builder.Logging.ClearProviders();
        if (o.LoggerProvider is not null)
        {
            builder.Logging.AddProvider(o.LoggerProvider);
        }
        else
        {
            builder.Logging.AddSimpleConsole(c =>
            {
                c.IncludeScopes = false;
                c.SingleLine = true;
                c.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            });
        }
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The per-request log and its scope carry the request path: off entirely.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);

        WebApplication app = builder.Build();

        // Behind a proxy the client's address and scheme come from its X-Forwarded-* headers, believed
        // only from the proxies named in the settings (by default the loopback addresses).
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        if (o.TrustedProxies is not null)
        {
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (System.Net.IPNetwork network in o.TrustedProxies)
            {
                forwarded.KnownIPNetworks.Add(network);
            }
        }
        app.UseForwardedHeaders(forwarded);

        var requests = new BoardRequests(store, codes,
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Inkrun.Leaderboard"));
        app.Run(requests.HandleAsync);
        return app;
    }

    private static Uri ResolveBaseAddress(WebApplication app)
    {
        IServerAddressesFeature? feature = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        string? first = feature?.Addresses.FirstOrDefault();
        if (first is null)
        {
            throw new InvalidOperationException("the board service is not listening on any address");
        }
        var bound = new UriBuilder(first);
        // A wildcard address is reached through the loopback address on the same machine.
        bound.Host = bound.Host switch
        {
            "0.0.0.0" or "*" or "+" => "127.0.0.1",
            "[::]" or "::" => "[::1]",
            _ => bound.Host,
        };
        bound.Path = BoardRequests.BasePath;
        return bound.Uri;
    }

    private static bool ListensBeyondLoopback(WebApplication app)
    {
        IServerAddressesFeature? feature = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        foreach (string address in feature?.Addresses ?? [])
        {
            var uri = new UriBuilder(address);
            string host = uri.Host.Trim('[', ']');
            bool loopback = host == "localhost" || (System.Net.IPAddress.TryParse(host, out System.Net.IPAddress? ip) && System.Net.IPAddress.IsLoopback(ip));
            if (!loopback)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A host lifetime that hooks no console signals.</summary>
    private sealed class PassiveLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
