using System.Diagnostics;
using Inkrun.Engine;
using Inkrun.Engine.Net;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using Inkrun.Game.Online;
using Inkrun.Game.Scenes;
using Inkrun.Leaderboard;

namespace Inkrun.Game.Tests.Online;

/// <summary>The tests that swap the process-wide log sink run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCapture
{
    public const string Name = "leaderboard log capture";
}

/// <summary>A real board service on a free loopback port, with a fresh database, for one test.</summary>
public sealed class LiveBoard : IAsyncDisposable
{
    private readonly string folder;
    private BoardServer? server;

    private LiveBoard(string folder, BoardServer server)
    {
        this.folder = folder;
        this.server = server;
        codes = server.Codes;
        webURL = server.BaseAddress.AbsoluteUri;
    }

    public BoardCodes codes { get; }
    public string webURL { get; }

    public static async Task<LiveBoard> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "inkrun-lbclient-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var server = await BoardServer.StartAsync(new BoardServerOptions
        {
            DbPath = Path.Combine(folder, "boards.db"),
            Codes = BoardCodes.Generate(),
            LoggerProvider = Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance,
        });
        return new LiveBoard(folder, server);
    }

    /// <summary>Settings for this board; <paramref name="change"/> may swap codes (e.g. for a wrong one).</summary>
    public LeaderboardSettings Settings(Func<string[], string[]>? change = null)
    {
        string[] c =
        [
            codes.publicCode, codes.privateCode, codes.publicCodeComp, codes.privateCodeComp,
            codes.publicWinnersCode, codes.privateWinnersCode,
        ];
        if (change != null) c = change(c);
        return LeaderboardSettings.ForBoard(webURL, c[0], c[1], c[2], c[3], c[4], c[5]);
    }

    /// <summary>Every private code of this board (what must never reach a log).</summary>
    public string[] Secrets => [codes.privateCode, codes.privateCodeComp, codes.privateWinnersCode];

    public async Task<string> Read(string publicCode)
    {
        var request = WebRequest.Get(webURL + publicCode + "/pipe/");
        await request.completion;
        Assert.Null(request.error);
        return request.text;
    }

    public async Task Add(string privateCode, string name, int score)
    {
        var request = WebRequest.Get(webURL + privateCode + "/add/" + WebRequest.EscapePathSegment(name) + "/" + score);
        await request.completion;
        Assert.Null(request.error);
    }

    /// <summary>Stops the service (requests after this fail to connect).</summary>
    public async Task StopAsync()
    {
        var s = Interlocked.Exchange(ref server, null);
        if (s != null) await s.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The main menu's boards in a real scene: the panel as the menu builds it, with stand-ins for the
/// menu objects it hides, a fixed clock, an in-memory store and the log captured. Disposing checks
/// that no private code reached the log.
/// </summary>
public sealed class MenuHarness : IDisposable
{
    public const string SceneName = "MainMenu";
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(15);

    private readonly ILogSink previousSink;
    private readonly string[] secrets;

    public MenuHarness(LeaderboardSettings? settings, Action<PreferenceStore>? seed = null, string[]? secrets = null,
        DateTime? utcNow = null, Action<HighScores>? tune = null)
    {
        this.secrets = secrets ?? [];
        previousSink = Log.Sink;
        Log.Sink = log;
        store = PreferenceStore.InMemory();
        seed?.Invoke(store);
        clock = new FixedUtcClock(utcNow ?? new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        runtime = new GameRuntime(store);
        if (settings != null) runtime.services.Set(settings);
        runtime.services.Set<IUtcClock>(clock);
        runtime.RegisterScene(SceneName, scene =>
        {
            var canvas = UICanvas.Create(scene);
            settingsButton = scene.CreateObject("SettingsButton", canvas.transform);
            titleImage = scene.CreateObject("TitleImage", canvas.transform);
            buttonContainer = scene.CreateObject("ButtonContainer", canvas.transform);
            everythingButWonScreen = scene.CreateObject("EverythingButWonScreen", canvas.transform);
            highScores = LeaderboardPanel.Build(scene, (Engine.Graphics.Font?)null, canvas.transform,
                settingsButton, titleImage, buttonContainer, everythingButWonScreen);
            tune?.Invoke(highScores);
        });
        runtime.LoadScene(SceneName);
    }

    public MemoryLogSink log { get; } = new();
    public PreferenceStore store { get; }
    public FixedUtcClock clock { get; }
    public GameRuntime runtime { get; }
    public HighScores highScores { get; private set; } = null!;
    public GameObject settingsButton { get; private set; } = null!;
    public GameObject titleImage { get; private set; } = null!;
    public GameObject buttonContainer { get; private set; } = null!;
    public GameObject everythingButWonScreen { get; private set; } = null!;

    public IReadOnlyList<string> Lines => log.Lines;

    public int Count(string text)
    {
        int n = 0;
        foreach (string line in log.Lines) if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public bool Logged(string text) => Count(text) > 0;

    public void Frame() => runtime.Frame(1f / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after a bounded real time.</summary>
    public void RunUntil(Func<bool> condition, string what, TimeSpan? wait = null)
    {
        var clockWatch = Stopwatch.StartNew();
        TimeSpan limit = wait ?? DefaultWait;
        while (!condition())
        {
            if (clockWatch.Elapsed > limit)
            {
                Assert.Fail($"gave up waiting for {what} after {limit.TotalSeconds} s; log:\n" + string.Join("\n", log.Lines));
            }
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until <paramref name="text"/> is in the log.</summary>
    public void RunUntilLogged(string text) => RunUntil(() => Logged(text), $"\"{text}\" in the log");

    /// <summary>Steps frames until both tables have been filled (or their download failed).</summary>
    public void RunUntilTablesSettled()
    {
        RunUntil(() =>
            (highScores.userBox!.text != HighScores.RetrievingUsers || Logged("Error downloading high score: ")) &&
            (highScores.compUserBox!.text != HighScores.RetrievingUsers || Logged("Error downloading comp high score: ")),
            "both tables");
    }

    /// <summary>Loads the main menu again, as coming back from a run does.</summary>
    public void ReloadMenu()
    {
        runtime.LoadScene(SceneName);
        Frame();
    }

    public void AssertNoSecretsLogged()
    {
        foreach (string line in log.Lines)
        {
            foreach (string secret in secrets)
            {
                Assert.False(line.Contains(secret, StringComparison.Ordinal), "a private code reached the log: " + line.Replace(secret, "<code>"));
            }
            Assert.DoesNotContain("/add/", line);
            Assert.DoesNotContain("/delete/", line);
            Assert.DoesNotContain("/pipe/", line);
        }
    }

    public void Dispose()
    {
        try
        {
            runtime.Dispose();
            store.Dispose();
        }
        finally
        {
            Log.Sink = previousSink;
        }
        AssertNoSecretsLogged();
    }
}

/// <summary>
/// A stand-in board over plain HTTP/1.1 on a free loopback port, for timings a real board will not
/// show on demand: each answer is worked out when the request arrives and sent after the delay its
/// handler asks for, so an answer can be "asked before, delivered after" another request.
/// </summary>
public sealed class FakeBoard : IDisposable
{
    public delegate (int status, string body, TimeSpan delay) Handler(string path);

    private readonly System.Net.Sockets.TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Handler handler;
    private int requests;

    public FakeBoard(Handler handler)
    {
        this.handler = handler;
        listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        webURL = $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/lb/";
        _ = AcceptLoop();
    }

    public string webURL { get; }

    public int requestCount => Volatile.Read(ref requests);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            System.Net.Sockets.TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(System.Net.Sockets.TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new System.Text.StringBuilder();
                var buffer = new byte[1024];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    head.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, n));
                }
                string requestLine = head.ToString()[..head.ToString().IndexOf("\r\n", StringComparison.Ordinal)];
                string path = requestLine.Split(' ')[1];
                Interlocked.Increment(ref requests);
                var (status, body, delay) = handler(path);
                if (delay > TimeSpan.Zero) await Task.Delay(delay, stop.Token);
                byte[] payload = System.Text.Encoding.UTF8.GetBytes(body);
                string header = $"HTTP/1.1 {status} Status\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(payload, stop.Token);
            }
            catch (Exception)
            {
                // The test is over or the client went away.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
