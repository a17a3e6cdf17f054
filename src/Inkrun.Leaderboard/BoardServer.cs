using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Inkrun.Leaderboard;

/// <summary>How to start a <see cref="BoardServer"/>.</summary>
public sealed class BoardServerOptions
{
    /// <summary>The SQLite database file; created (with its folder) when missing.</summary>
    public required string DbPath { get; init; }

    /// <summary>
    /// Where to listen, as ASP.NET Core "urls" (";"-separated). Port 0 takes a free port;
    /// the default is a free port on the loopback address.
    /// </summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// The access codes. When null, the codes saved beside the database ("&lt;db&gt;.codes.json") are
    /// used, and a fresh set is generated and saved there (owner-only permissions) the first time.
    /// </summary>
    public BoardCodes? Codes { get; init; }

    /// <summary>Where the service's log goes; the console when null.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }
}

/// <summary>
/// The board service running in this process: an HTTP listener that answers the board requests under
/// "/lb/" from a SQLite file. Used by the stand-alone program and by a game that hosts its own board.
/// </summary>
public sealed class BoardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _disposed;

    private BoardServer(WebApplication app, Uri baseAddress, BoardCodes codes, string dbPath)
    {
        _app = app;
        BaseAddress = baseAddress;
        Codes = codes;
        DbPath = dbPath;
    }

    /// <summary>The address the game uses as its base address; its path is "/lb/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The access codes in force.</summary>
    public BoardCodes Codes { get; }

    /// <summary>The full path of the database file.</summary>
    public string DbPath { get; }

    /// <summary>
    /// Opens (or creates) the database, settles the codes and starts listening. Throws
    /// <see cref="ArgumentException"/> when the given codes have the wrong form,
    /// <see cref="FormatException"/> when the saved codes file is unusable, and the listener's or
    /// SQLite's exception when those fail.
    /// </summary>
    public static async Task<BoardServer> StartAsync(BoardServerOptions o, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (string.IsNullOrWhiteSpace(o.DbPath))
        {
            throw new ArgumentException("DbPath is required", nameof(o));
        }
        o.Codes?.Validate();

        var store = new BoardStore(o.DbPath);
        store.Initialise();

        string codesNote;
        BoardCodes codes;
        if (o.Codes is not null)
        {
            codes = o.Codes;
            codesNote = "Access codes given by the host";
        }
        else
        {
            string codesPath = CodesFile.PathFor(store.DbPath);
            codes = CodesFile.ReadOrCreate(codesPath, out bool created);
            codesNote = created ? $"New access codes generated and saved to {codesPath}" : $"Access codes read from {codesPath}";
        }

        WebApplication app = Build(o, store, codes);
        try
        {
            await app.StartAsync(ct).ConfigureAwait(false);
            Uri baseAddress = ResolveBaseAddress(app);
            ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Inkrun.Leaderboard");
            log.LogInformation("Database {DbPath}", store.DbPath);
            log.LogInformation("{CodesNote}", codesNote);
            log.LogInformation("Board service listening on {BaseAddress}", baseAddress);
            if (ListensBeyondLoopback(app))
            {
                log.LogWarning("Listening beyond this machine over plain HTTP: the write codes travel in the request paths, " +
                               "so put a TLS-terminating proxy in front of the service");
            }
            return new BoardServer(app, baseAddress, codes, store.DbPath);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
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
    }

    private static WebApplication Build(BoardServerOptions o, BoardStore store, BoardCodes codes)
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
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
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
