/*
 * Runs the web request class against real sockets on the loopback address and checks the texts,
 * codes and limits it reports. TinyServer answers each connection from a handler given by the
 * test, and Done waits for a request to end, with or without success, before its result is read.
 * Failures show up in the error text and not as exceptions, and that text must not repeat the
 * address or the answer, since an address can hold a secret code. The last tests cover path
 * escaping, waiting inside a coroutine and the clocks.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Inkrun.Engine.Net;
using Inkrun.Engine.Storage;
using WebRequest = Inkrun.Engine.Net.WebRequest;

namespace Inkrun.Engine.Tests.Net;

public sealed class WebRequestTests
{
    /// <summary>
    /// A one-answer-per-connection HTTP server on a free loopback port. The handler sees the raw
    /// request target and gives the status line's code, the content type, the body and a delay.
    /// </summary>
    private sealed class TinyServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests can run side by side.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Ends the accept loop and cuts short answers still being delayed, so a test need not sit
        /// out a 5 second delay.
        /// </summary>
        private readonly CancellationTokenSource stop = new();
        private readonly Func<string, (int code, string type, string body, int delayMs)> handler;

        public TinyServer(Func<string, (int code, string type, string body, int delayMs)> handler)
        {
            this.handler = handler;
            listener.Start();
            // The real port is known only after Start, so this line cannot move above it.
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
            // The loop runs unawaited beside the test; it ends when Dispose cancels its token.
            _ = Accept();
        }

        public int port { get; }
        /// <summary>
        /// Set before the answer is written, so once a request has its answer a test can read the
        /// target here.
        /// </summary>
        public string lastTarget = "";

        public string Url(string path) => $"http://127.0.0.1:{port}{path}";

        private async Task Accept()
        {
            while (true)
            {
                TcpClient c;
                // Cancellation and a stopped listener both surface as exceptions, and either one
                // means that the server is finished.
                try { c = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                // Not awaited, so a delayed answer does not keep the next connection waiting.
                _ = Serve(c);
            }
        }

        private async Task Serve(TcpClient c)
        {
            using (c)
            {
                try
                {
                    var s = c.GetStream();
                    var head = new StringBuilder();
                    var buf = new byte[1024];
                    // The head of a request ends at the first empty line and may arrive in several
                    // reads, so text is gathered until that line shows up.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await s.ReadAsync(buf, stop.Token);
                        // Zero bytes means the client closed before finishing its request; without
                        // this the loop would spin forever.
                        if (n == 0) return;
                        head.Append(Encoding.ASCII.GetString(buf, 0, n));
                    }
                    // The request line reads like "GET /lb/x/pipe/ HTTP/1.1", so the second word
                    // is the target exactly as it was sent.
                    string target = head.ToString().Split(' ')[1];
                    lastTarget = target;
                    var (code, type, body, delay) = handler(target);
                    if (delay > 0) await Task.Delay(delay, stop.Token);
                    byte[] payload = Encoding.UTF8.GetBytes(body);
                    // The length counts UTF-8 bytes and not chars: "Zoë|12\nAl|3" has 11 chars but
                    // 12 bytes. The reason word is the same for all codes, so an error text with a
                    // proper reason cannot have come from here.
                    string header = $"HTTP/1.1 {code} Because\r\nContent-Type: {type}\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                    await s.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                    await s.WriteAsync(payload, stop.Token);
                }
                catch (Exception) { }
            }
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }

    private static async Task<WebRequest> Done(WebRequest r)
    {
        // The limit turns a request that never completes into a failed test instead of a hung run.
        await r.completion.WaitAsync(TimeSpan.FromSeconds(15));
        Assert.True(r.isDone);
        return r;
    }

    [Fact]
    public async Task A_plain_text_answer_is_the_text()
    {
        using var server = new TinyServer(_ => (200, "text/plain; charset=utf-8", "Zoë|12\nAl|3", 0));
        var r = await Done(WebRequest.Get(server.Url("/lb/abc/pipe/")));
        Assert.Null(r.error);
        Assert.Equal("Zoë|12\nAl|3", r.text);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("/lb/abc/pipe/", server.lastTarget);
    }

    /// <summary>
    /// Common codes get their standard reason. Others fall back on their class, so 418 reads as a
    /// client error and 599 as a server error. A 302 is reported as it is and its target is not
    /// fetched.
    /// </summary>
    [Theory]
    [InlineData(404, "text/plain", "unknown read code\nmore detail", "HTTP 404: Not Found")]
    [InlineData(400, "text/plain; charset=utf-8", "  bad name: must be 1 to 22 characters  ", "HTTP 400: Bad Request")]
    [InlineData(502, "text/html", "<html>gateway</html>", "HTTP 502: Bad Gateway")]
    [InlineData(500, "text/plain", "", "HTTP 500: Internal Server Error")]
    [InlineData(418, "text/plain", "teapot", "HTTP 418: client error")]
    [InlineData(599, "text/plain", "odd", "HTTP 599: server error")]
    [InlineData(302, "text/plain", "moved", "HTTP 302: redirect (not followed)")]
    public async Task A_failure_status_gives_the_code_and_a_fixed_reason_never_the_servers(int code, string type, string body, string expected)
    {
        using var server = new TinyServer(_ => (code, type, body, 0));
        var r = await Done(WebRequest.Get(server.Url("/lb/x/pipe/")));
        Assert.Equal(expected, r.error);
        // The body of a failed answer is dropped, so a caller must look at error and not at text.
        Assert.Equal("", r.text);
        Assert.Equal(code, r.responseCode);
    }

    /// <summary>How a hostile server may quote the code of the address it was asked: whole, encoded, cut, spread out.</summary>
    public static TheoryData<string, string> QuotedCodes() => new()
    {
        { "whole", "{code}" },
        { "percent-encoded", "{encoded}" },
        { "in part", "Secret_write_code_0123" },
        { "spaced out", "S e c r e t _ w r i t e" },
        { "reversed", "PONMLKjihgfedcba9876543210_edoc_etirw_terceS" },
    };

    [Theory]
    [MemberData(nameof(QuotedCodes))]
    public async Task Error_texts_hold_nothing_of_what_a_hostile_server_answers(string how, string quote)
    {
        const string code = "Secret_write_code_0123456789abcdefghijKLMNOP";
        // Each character is encoded, even those that need no escaping, so "S" becomes "%53" and a
        // plain search for the code would miss it.
        string encoded = string.Concat(code.Select(c => "%" + ((int)c).ToString("X2")));
        string text = quote.Replace("{code}", code).Replace("{encoded}", encoded);
        // The answer also repeats the request target, so the code comes back in each case,
        // whatever the quote.
        using var server = new TinyServer(target => (500, "text/plain", text + " " + target, 0));
        string url = server.Url("/lb/" + code + "/add/" + WebRequest.EscapePathSegment("Zoë Long Name") + "/5");
        var r = await Done(WebRequest.Get(url));
        // An exact match rules out any trace of the answer, also the reversed and spaced forms
        // that a search for the code would not find. The condition form is used so that a failure
        // names the case.
        Assert.True(r.error == "HTTP 500: Internal Server Error", $"{how}: {r.error}");
        Assert.DoesNotContain(code, r.ToString());
    }

    [Fact]
    public async Task A_request_for_the_first_bytes_cuts_a_long_answer_instead_of_failing()
    {
        // Ten bytes over the limit are enough to make a plain Get fail.
        string body = new string('x', WebRequest.MaxAnswerBytes + 10);
        using var server = new TinyServer(_ => (200, "text/plain", body, 0));

        var whole = await Done(WebRequest.Get(server.Url("/lb/x/pipe/")));
        Assert.StartsWith("answer longer than", whole.error);
        Assert.False(whole.cut);

        var first = await Done(WebRequest.GetFirst(server.Url("/lb/x/pipe/"), 1000));
        Assert.Null(first.error);
        Assert.True(first.cut);
        // The body is plain ASCII, so 1000 bytes are also 1000 chars.
        Assert.Equal(body[..1000], first.text);

        using var small = new TinyServer(_ => (200, "text/plain", "a|1", 0));
        var complete = await Done(WebRequest.GetFirst(small.Url("/lb/x/pipe/"), 1000));
        // An answer shorter than the limit is complete, so cut tells the two kinds of success
        // apart.
        Assert.False(complete.cut);
        Assert.Equal("a|1", complete.text);
    }

    [Fact]
    public async Task A_broken_answer_gets_a_fixed_text_even_when_it_quotes_the_address()
    {
        const string code = "Secret_write_code_0123456789abcdefghijKLMNOP";
        // TinyServer writes only well-formed status lines, so this test answers from a listener of
        // its own.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            using var c = await listener.AcceptTcpClientAsync();
            var s = c.GetStream();
            var buf = new byte[4096];
            _ = await s.ReadAsync(buf);
            // Not a status line: the network stack's own message would quote it.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 xyz " + code + "\r\n\r\n"));
        });
        try
        {
            var r = await Done(WebRequest.Get($"http://127.0.0.1:{port}/lb/{code}/pipe/"));
            Assert.Equal("invalid answer", r.error);
        }
        finally
        {
            // Awaiting the server task brings out its own failures, and the listener is stopped
            // only after that.
            await serve.WaitAsync(TimeSpan.FromSeconds(15));
            listener.Stop();
        }
    }

    [Fact]
    public async Task A_silent_server_times_out()
    {
        // The answer would come after 5 seconds, far beyond the 150 ms the request is given, so
        // the timeout wins.
        using var server = new TinyServer(_ => (200, "text/plain", "late", 5000));
        var r = await Done(WebRequest.Get(server.Url("/lb/slow/pipe/"), TimeSpan.FromMilliseconds(150)));
        Assert.Equal("timeout", r.error);
        Assert.Equal("", r.text);
    }

    [Fact]
    public async Task A_refused_connection_fails_without_the_address()
    {
        int port;
        // The probe takes a free port and gives it up again, which leaves a port number that most
        // likely has no listener.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        string url = $"http://127.0.0.1:{port}/lb/0123456789abcdef01234567/pipe/";
        var r = await Done(WebRequest.Get(url));
        Assert.Equal("connection failed", r.error);
    }

    [Theory]
    [InlineData("ftp://example.org/lb/x")]
    [InlineData("not a url")]
    [InlineData("/lb/relative")]
    public void An_address_that_is_not_absolute_http_fails_at_once(string url)
    {
        var r = WebRequest.Get(url);
        // There is no await before this: a bad address completes the request inside Get, without
        // touching the network.
        Assert.True(r.isDone);
        Assert.StartsWith("invalid address", r.error);
        Assert.DoesNotContain(url, r.error);
    }

    [Fact]
    public async Task Aborting_ends_the_request_with_aborted()
    {
        using var server = new TinyServer(_ => (200, "text/plain", "late", 5000));
        // The 5 second delay keeps the answer from arriving before the abort.
        var r = WebRequest.Get(server.Url("/lb/x/pipe/"));
        r.Abort();
        await Done(r);
        Assert.Equal("aborted", r.error);
    }

    /// <summary>
    /// Two dots are encoded although a dot is legal in a path, since a bare ".." would be taken as
    /// a step up. Other characters go by their UTF-8 bytes: "ë" is C3 AB, and the surrogate pair is
    /// one character of four bytes, not two characters.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("A-Z_a~9", "A-Z_a~9")]
    [InlineData("a b", "a%20b")]
    [InlineData("a/b", "a%2Fb")]
    [InlineData("..", "%2E%2E")]
    [InlineData("50%", "50%25")]
    [InlineData("x|y?z#", "x%7Cy%3Fz%23")]
    [InlineData("Zoë", "Zo%C3%AB")]
    [InlineData("Ω", "%CE%A9")]
    [InlineData("\uD83D\uDE00", "%F0%9F%98%80")]
    [InlineData("", "")]
    public void Path_segments_are_percent_encoded_as_UTF_8(string value, string expected)
    {
        Assert.Equal(expected, WebRequest.EscapePathSegment(value));
    }

    [Fact]
    public void A_lone_surrogate_goes_as_the_replacement_character()
    {
        // Built here: test-case data would not carry a lone surrogate through intact.
        string lone = new string('\uD83D', 1) + "x";
        Assert.Equal("%EF%BF%BDx", WebRequest.EscapePathSegment(lone));
    }

    [Fact]
    public async Task Dot_segments_and_escapes_reach_the_server_as_written()
    {
        using var server = new TinyServer(_ => (200, "text/plain", "OK", 0));
        string path = "/lb/code/delete/" + WebRequest.EscapePathSegment("../a/%41");
        await Done(WebRequest.Get(server.Url(path)));
        // The percent sign itself is escaped, so "%41" travels as "%2541". If the client decoded
        // or tidied the path on the way, the two strings would differ.
        Assert.Equal(path, server.lastTarget);
    }

    /// <summary>Starts a request in its first step and records what it saw when resumed.</summary>
    private sealed class Fetcher : Behaviour
    {
        public string url = "";
        /// <summary>
        /// -1 means not reached yet; the test's loop runs frames until resumedFrame leaves that
        /// value.
        /// </summary>
        public long startedFrame = -1, resumedFrame = -1;
        public string? seenText, seenError;

        protected override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            var request = WebRequest.Get(url);
            startedFrame = Time.frameCount;
            // Yielding the request suspends the routine until it is done, so text and error are
            // final in the lines after this.
            yield return request;
            resumedFrame = Time.frameCount;
            seenText = request.text;
            seenError = request.error;
        }
    }

    [Fact]
    public void A_routine_waits_for_the_request_without_holding_up_the_frames()
    {
        using var server = new TinyServer(_ => (200, "text/plain", "board text", 120));
        using var store = PreferenceStore.InMemory();
        using var runtime = new GameRuntime(store);
        Fetcher fetcher = null!;
        runtime.RegisterScene("s", scene => fetcher = scene.CreateObject("f").AddComponent<Fetcher>());
        runtime.LoadScene("s");
        // Start reads the address when the routine begins, so it has to be set before the first
        // Frame.
        fetcher.url = server.Url("/lb/a/pipe/");

        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (fetcher.resumedFrame < 0)
        {
            // The limit is in real time, because the answer depends on the network and not on the
            // game's frame time.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the request never completed");
            runtime.Frame(1f / 60f);
            frames++;
            // The short sleep leaves time for the answer to arrive and keeps the loop from racing
            // through frames.
            Thread.Sleep(1);
        }
        // The answer is held back for 120 ms. If a frame blocked on it, the loop would end after
        // very few frames.
        Assert.True(frames > 5, "the frames went on while the answer was on its way");
        Assert.True(fetcher.resumedFrame > fetcher.startedFrame);
        Assert.Null(fetcher.seenError);
        Assert.Equal("board text", fetcher.seenText);
    }

    [Fact]
    public void The_fixed_clock_shows_the_time_it_is_set_to()
    {
        // This date has no kind given, and the clock must take it as UTC without shifting the
        // hours.
        var clock = new FixedUtcClock(new DateTime(2025, 1, 1, 23, 59, 30));
        Assert.Equal(new DateTime(2025, 1, 1, 23, 59, 30, DateTimeKind.Utc), clock.UtcNow);
        // DateTime equality ignores the kind, so the check above would pass with the wrong one.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        clock.Advance(TimeSpan.FromSeconds(30));
        // 23:59:30 plus 30 seconds lands exactly on midnight, so the date must roll over as well.
        Assert.Equal(new DateTime(2025, 1, 2, 0, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, SystemUtcClock.Instance.UtcNow.Kind);
    }
}
