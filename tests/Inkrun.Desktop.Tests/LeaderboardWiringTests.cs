/*
 * Checks which leaderboard the game ends up with when DesktopServices.InstallLeaderboards reads
 * its settings: its own board when nothing is configured, the remote one when the variables are
 * complete, none when the settings are bad. Each test gets a new data folder, an in-memory
 * preference store and a GameRuntime from the constructor. The log goes to memory, so tests can
 * also check that codes stay out of it. The log sink is shared by the whole process, so Dispose
 * has to put the previous one back.
 */
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Online;
using WebRequest = Inkrun.Engine.Net.WebRequest;

namespace Inkrun.Desktop.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because this class swaps the static Log.Sink.
/// </summary>
[Collection("process-wide")]
public sealed class LeaderboardWiringTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkrun-lbwiring-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly ILogSink previous;
    private readonly PreferenceStore store = PreferenceStore.InMemory();
    private readonly GameRuntime runtime;

    public LeaderboardWiringTests()
    {
        Directory.CreateDirectory(dataDir);
        previous = Log.Sink;
        // Set before the runtime is built, so that messages from its construction are captured
        // too.
        Log.Sink = log;
        runtime = new GameRuntime(store);
    }

    public void Dispose()
    {
        // The board is looked up through the runtime, so it has to be disposed first. It is null
        // in the tests that start none, and already disposed in the test that stops it itself.
        runtime.services.Get<BuiltInBoard>()?.Dispose();
        runtime.Dispose();
        store.Dispose();
        Log.Sink = previous;
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A failed request is returned rather than thrown, so callers look at its error. Only a
    /// request still unfinished after 15 seconds throws.
    /// </summary>
    private static async Task<WebRequest> Fetch(string url)
    {
        var r = WebRequest.Get(url);
        await r.completion.WaitAsync(TimeSpan.FromSeconds(15));
        return r;
    }

    [Fact]
    public async Task Without_a_remote_board_the_game_starts_its_own_on_the_loopback_address()
    {
        var settings = DesktopServices.InstallLeaderboards(runtime, dataDir, _ => null);
        Assert.Same(settings, runtime.services.Get<LeaderboardSettings>());
        var board = runtime.services.Get<BuiltInBoard>();
        Assert.NotNull(board);
        // The server starts in the background. The state, address and codes are read only after
        // this task completes.
        Assert.NotNull(await board.server.WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.Equal(LeaderboardState.Ready, settings.state);
        var address = new Uri(settings.webURL);
        Assert.Equal("127.0.0.1", address.Host);
        Assert.EndsWith("/lb/", settings.webURL);
        Assert.True(File.Exists(Path.Combine(dataDir, DesktopServices.BoardDatabaseName)));

        // Adding a score goes through the private code and reading through the public one; the
        // score comes back as name|score.
        var add = await Fetch(settings.webURL + settings.privateCode + "/add/Ann/12");
        Assert.Null(add.error);
        var read = await Fetch(settings.webURL + settings.publicCode + "/pipe/");
        Assert.Equal("Ann|12", read.text);

        // Joined after the requests, so anything logged while serving them is searched for codes
        // as well.
        string all = string.Join("\n", log.Lines);
        foreach (string code in settings.CodesInOrder()) Assert.DoesNotContain(code, all);

        // Stopping is prompt and final.
        board.Dispose();
        // The same read succeeded above, so an error now shows that the board has stopped
        // answering.
        var after = await Fetch(settings.webURL + settings.publicCode + "/pipe/");
        Assert.NotNull(after.error);
    }

    [Fact]
    public void A_configured_remote_board_switches_the_built_in_one_off()
    {
        // Three boards, each with a 24-character public code and a 44-character private one. Every
        // code is different.
        var env = new Dictionary<string, string>
        {
            ["INKRUN_LB_URL"] = "https://boards.example.org/lb/",
            ["INKRUN_LB_PUBLIC_CODE"] = "0123456789abcdef01234567",
            ["INKRUN_LB_PRIVATE_CODE"] = new string('a', 44),
            ["INKRUN_LB_PUBLIC_CODE_COMP"] = "1123456789abcdef01234567",
            ["INKRUN_LB_PRIVATE_CODE_COMP"] = new string('b', 44),
            ["INKRUN_LB_PUBLIC_WINNERS_CODE"] = "2123456789abcdef01234567",
            ["INKRUN_LB_PRIVATE_WINNERS_CODE"] = new string('c', 44),
        };
        var settings = DesktopServices.InstallLeaderboards(runtime, dataDir, k => env.TryGetValue(k, out var v) ? v : null);
        Assert.Equal(LeaderboardState.Ready, settings.state);
        Assert.Null(runtime.services.Get<BuiltInBoard>());
        Assert.False(File.Exists(Path.Combine(dataDir, DesktopServices.BoardDatabaseName)));
        // The host may appear in the log, but the private code may not.
        Assert.Contains(log.Lines, l => l.Contains("boards.example.org", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains(new string('a', 44), StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_settings_switch_the_boards_off_with_a_message_that_quotes_no_value()
    {
        const string badCode = "NOT-A-READ-CODE-0123456789";
        // Two faults in one file: a plain http address on a remote host, and a malformed code that
        // is easy to search for in the log.
        File.WriteAllText(Path.Combine(dataDir, LeaderboardSettings.FileName),
            "{ \"webURL\": \"http://boards.example.org/lb/\", \"publicCode\": \"" + badCode + "\" }");
        var settings = DesktopServices.InstallLeaderboards(runtime, dataDir, _ => null);
        Assert.Equal(LeaderboardState.Off, settings.state);
        // Bad settings do not fall back to the built-in board; only missing ones start it.
        Assert.Null(runtime.services.Get<BuiltInBoard>());
        Assert.Contains(log.Lines, l => l.Contains("must use https", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("switched off", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains(badCode, StringComparison.Ordinal));
    }
}
