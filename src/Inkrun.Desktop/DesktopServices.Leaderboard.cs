using Inkrun.Engine;
using Inkrun.Game;
using Inkrun.Game.Online;
using Inkrun.Leaderboard;
using Microsoft.Extensions.Logging;

namespace Inkrun.Desktop;

public static partial class DesktopServices
{
    /// <summary>The built-in board's database, in the data folder.</summary>
    public const string BoardDatabaseName = "boards.db";

    /// <summary>The boards with their settings and database in one folder (<c>--data-dir</c>).</summary>
    internal static LeaderboardSettings InstallLeaderboards(GameRuntime runtime, string dataDir, Func<string, string?> environment) =>
        InstallLeaderboards(runtime, dataDir, dataDir, environment);

    /// <summary>
    /// Reads the board settings (from the configuration folder) and puts them in the runtime's services. With a remote board set up
    /// the game uses it; with none, a board service is started in this process on a free loopback
    /// port (its database "boards.db" in the data folder) on a background task, and the settings wait
    /// in the Starting state until it listens. Bad settings switch the boards off; the game runs on.
    /// </summary>
    internal static LeaderboardSettings InstallLeaderboards(GameRuntime runtime, string configDir, string dataDir, Func<string, string?> environment)
    {
        var settings = LeaderboardSettings.Load(configDir, environment);
        foreach (string note in settings.notes) Log.Info("Leaderboards: " + note);
        switch (settings.state)
        {
            case LeaderboardState.Ready:
                Log.Info("Leaderboards: using the board service on " + new Uri(settings.webURL).Authority);
                break;
            case LeaderboardState.Unconfigured:
                settings.BeginStarting();
                var board = BuiltInBoard.Start(settings, Path.Combine(dataDir, BoardDatabaseName));
                runtime.services.Set(board);
                break;
            default:
                foreach (string problem in settings.problems) Log.Warn("Leaderboards: " + problem);
                Log.Warn("Leaderboards are switched off until the settings are corrected (" + LeaderboardSettings.FileName +
                         " in the configuration folder, or the INKRUN_LB_* environment variables)");
                break;
        }
        runtime.services.Set(settings);
        return settings;
    }
}

/// <summary>
/// The board service run inside the game when no remote board is set up. It starts on a thread-pool
/// task so the first frame does not wait for it, listens on the loopback address only, and takes
/// fresh access codes each launch (nothing outside this process needs them, so none are saved).
/// It stops when the process exits, or when disposed.
/// </summary>
internal sealed class BuiltInBoard : IDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    private readonly Task<BoardServer?> starting;
    private int stopped;

    private BuiltInBoard(Task<BoardServer?> starting) => this.starting = starting;

    /// <summary>Completes with the running server, or null when it could not start.</summary>
    public Task<BoardServer?> server => starting;

    public static BuiltInBoard Start(LeaderboardSettings settings, string dbPath)
    {
        var task = Task.Run(async () =>
        {
            try
            {
                var codes = BoardCodes.Generate();
                var running = await BoardServer.StartAsync(new BoardServerOptions
                {
                    DbPath = dbPath,
                    Urls = "http://127.0.0.1:0",
                    Codes = codes,
                    LoggerProvider = new EngineLogProvider(),
                }).ConfigureAwait(false);
                settings.Publish(running.BaseAddress.AbsoluteUri,
                [
                    codes.publicCode, codes.privateCode,
                    codes.publicCodeComp, codes.privateCodeComp,
                    codes.publicWinnersCode, codes.privateWinnersCode,
                ]);
                SafeLog(Log.Info, "Leaderboards: built-in board service on " + running.BaseAddress.Authority + ", database " + running.DbPath);
                return running;
            }
            catch (Exception e)
            {
                settings.SwitchOff("the built-in board service could not start");
                SafeLog(Log.Error, "Leaderboards: the built-in board service could not start: " + e.Message);
                return (BoardServer?)null;
            }
        });
        var board = new BuiltInBoard(task);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // Nothing may escape at exit; a failure to stop only costs the process a moment longer.
            try { board.Dispose(); }
            catch (Exception) { }
        };
        return board;
    }

    /// <summary>Stops the service (waiting a few seconds at most for it to finish starting or stopping).</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        try
        {
            if (!starting.Wait(StopWait) || starting.Result is not BoardServer running) return;
            running.DisposeAsync().AsTask().Wait(StopWait);
        }
        catch (AggregateException e)
        {
            SafeLog(Log.Warn, "Leaderboards: stopping the built-in board service failed: " + e.InnerException?.Message);
        }
    }

    /// <summary>
    /// Writes a line unless the log is already closed: the service may finish starting, or be
    /// stopped, after the host has shut its log file at exit.
    /// </summary>
    private static void SafeLog(Action<string> write, string line)
    {
        try { write(line); }
        catch (Exception e) when (e is ObjectDisposedException or IOException) { }
    }

    /// <summary>Sends the service's own log lines to the game's log.</summary>
    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger();

        public void Dispose() { }
    }

    private sealed class EngineLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string line = "board service: " + formatter(state, exception);
            // A closed log must not make the service itself fail.
            if (logLevel >= LogLevel.Error) SafeLog(Engine.Log.Error, line);
            else if (logLevel == LogLevel.Warning) SafeLog(Engine.Log.Warn, line);
            else SafeLog(Engine.Log.Info, line);
        }
    }
}
