using System.Net;
using System.Text;

namespace Inkrun.Engine.Net;

/// <summary>
/// One HTTP GET with a plain-text answer, running beside the frame loop. A routine waits for it with
/// <c>yield return request;</c> and reads <see cref="error"/> and <see cref="text"/> in the frame after it
/// completes. Every request goes through one shared client and gives up after
/// <see cref="DefaultTimeout"/>.
/// </summary>
/// <remarks>
/// The address is kept private and never shows up in <see cref="error"/>, in <see cref="ToString"/> or
/// anywhere else this class writes: request paths carry access codes. Error texts are fixed: the status
/// code and a reason from this class's own table, or a fixed name for what went wrong on the way. No
/// part of a server's answer (body, reason phrase, headers) and no exception message gets into them,
/// since a server or a network stack may quote the address, whole, in part or encoded.
/// Redirects are not followed: the answer to the address asked is the answer.
/// </remarks>
public sealed class WebRequest : IWait
{
    /// <summary>How long a request may take, from sending to the last byte of the answer.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Answers longer than this are refused (an error), so a wrong server cannot fill the memory.</summary>
    public const int MaxAnswerBytes = 4 * 1024 * 1024;

    private static readonly UriCreationOptions RawPath = new() { DangerousDisablePathAndQueryCanonicalization = true };
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string url;
    private readonly TimeSpan timeout;
    private readonly int keepFirst;
    private readonly CancellationTokenSource cancel = new();
    private Uri? uri;
    private volatile bool done;
    private volatile bool aborted;
    private string? errorText;
    private string answer = "";
    private int status;
    private bool wasCut;

    private WebRequest(string url, TimeSpan timeout, int keepFirst)
    {
        this.url = url;
        this.timeout = timeout;
        this.keepFirst = keepFirst;
        completion = Task.CompletedTask;
    }

    /// <summary>Starts a GET of <paramref name="url"/> (an absolute http or https address).</summary>
    public static WebRequest Get(string url) => Get(url, DefaultTimeout);

    /// <summary>Starts a GET with its own time limit.</summary>
    public static WebRequest Get(string url, TimeSpan timeout) => Start(url, timeout, 0);

    /// <summary>
    /// Starts a GET that reads at most <paramref name="maxBytes"/> of the answer: a longer answer is
    /// cut there (and <see cref="cut"/> is set) instead of failing, for callers that only need its start.
    /// </summary>
    public static WebRequest GetFirst(string url, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        return Start(url, DefaultTimeout, Math.Min(maxBytes, MaxAnswerBytes));
    }

    private static WebRequest Start(string url, TimeSpan timeout, int keepFirst)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) throw new ArgumentOutOfRangeException(nameof(timeout));
        var request = new WebRequest(url, timeout, keepFirst);
        request.Begin();
        return request;
    }

    /// <summary>True once the request has succeeded or failed.</summary>
    public bool isDone => done;

    /// <summary>Null while running and on success; the reason on failure ("HTTP 404: …", "timeout", …).</summary>
    public string? error => done ? errorText : null;

    /// <summary>The answer's text on success; empty otherwise.</summary>
    public string text => done ? answer : "";

    /// <summary>True when the answer was longer than a <see cref="GetFirst"/> request reads, and <see cref="text"/> is its start.</summary>
    public bool cut => done && wasCut && errorText == null;

    /// <summary>The HTTP status of the answer; 0 while running or when no answer came.</summary>
    public int responseCode => done ? status : 0;

    /// <summary>Completes when the request is done (for hosts and tests that wait outside a frame loop).</summary>
    public Task completion { get; private set; }

    public bool IsDone(Scene scene) => done;

    /// <summary>Gives up on the request; it completes with the error "aborted" unless it already finished.</summary>
    public void Abort()
    {
        if (done) return;
        aborted = true;
        try { cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public override string ToString() => done ? (errorText == null ? "WebRequest (done)" : "WebRequest (failed)") : "WebRequest (running)";

    /// <summary>
    /// Percent-encodes one path segment: letters, digits, "-", "_" and "~" stay, everything else is
    /// written as "%XX" of its UTF-8 bytes ("." too, so a segment can never read as "." or "..").
    /// A lone surrogate is sent as the replacement character.
    /// </summary>
    public static string EscapePathSegment(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        bool plain = true;
        foreach (char c in value)
        {
            if (!IsKept(c)) { plain = false; break; }
        }
        if (plain) return value;
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b < 0x80 && IsKept((char)b)) sb.Append((char)b);
            else sb.Append('%').Append("0123456789ABCDEF"[b >> 4]).Append("0123456789ABCDEF"[b & 15]);
        }
        return sb.ToString();
    }

    private static bool IsKept(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '~';

    // The request ------------------------------------------------------------------------------

    private void Begin()
    {
        if (!Uri.TryCreate(url, in RawPath, out Uri? parsed) || !parsed.IsAbsoluteUri ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            Finish("invalid address: an absolute http or https address is needed", "", 0);
            return;
        }
        uri = parsed;
        if (timeout != Timeout.InfiniteTimeSpan) cancel.CancelAfter(timeout);
        // Even the synchronous start of a send (pool set-up, name look-up) stays off the frame loop.
        completion = Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await SharedClient.Value
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? body = await ReadBodyAsync(response.Content, keepFirst, cancel.Token).ConfigureAwait(false);
            if (body == null)
            {
                Finish($"answer longer than {MaxAnswerBytes} bytes", "", code);
            }
            else if (response.IsSuccessStatusCode)
            {
                Finish(null, body, code);
            }
            else
            {
                Finish(StatusText(code), "", code);
            }
        }
        catch (OperationCanceledException)
        {
            Finish(aborted ? "aborted" : "timeout", "", 0);
        }
        catch (Exception e)
        {
            Finish(FailureText(e), "", 0);
        }
    }

    private void Finish(string? failure, string body, int code)
    {
        if (done) return;
        errorText = failure;
        answer = failure == null ? body : "";
        status = code;
        done = true; // volatile: the fields above are visible to whoever sees this
        cancel.Dispose();
    }

    /// <summary>
    /// Reads the answer as UTF-8; null when it is longer than <see cref="MaxAnswerBytes"/>, or, with
    /// <paramref name="keepFirst"/> set, its first that many bytes (the rest is not read).
    /// </summary>
    private async Task<string?> ReadBodyAsync(HttpContent content, int keepFirst, CancellationToken ct)
    {
        int limit = keepFirst > 0 ? keepFirst : MaxAnswerBytes;
        if (keepFirst == 0 && content.Headers.ContentLength is long declared && declared > MaxAnswerBytes) return null;
        await using Stream stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > limit)
            {
                if (keepFirst == 0) return null;
                buffer.Write(chunk, 0, limit - (int)buffer.Length);
                wasCut = true;
                break;
            }
            buffer.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>"HTTP 404: Not Found": the code and this class's own reason for it.</summary>
    private static string StatusText(int code)
    {
        string reason = code switch
        {
            400 => "Bad Request",
            401 => "Unauthorized",
            403 => "Forbidden",
            404 => "Not Found",
            405 => "Method Not Allowed",
            408 => "Request Timeout",
            409 => "Conflict",
            410 => "Gone",
            413 => "Content Too Large",
            414 => "URI Too Long",
            429 => "Too Many Requests",
            431 => "Request Header Fields Too Large",
            500 => "Internal Server Error",
            501 => "Not Implemented",
            502 => "Bad Gateway",
            503 => "Service Unavailable",
            504 => "Gateway Timeout",
            505 => "HTTP Version Not Supported",
            >= 300 and < 400 => "redirect (not followed)",
            >= 400 and < 500 => "client error",
            >= 500 and < 600 => "server error",
            _ => "unexpected status",
        };
        return $"HTTP {code}: {reason}";
    }

    /// <summary>A fixed name for a request that got no usable answer.</summary>
    private static string FailureText(Exception e) => e switch
    {
        HttpRequestException h => h.HttpRequestError,
        HttpIOException io => io.HttpRequestError,
        _ => HttpRequestError.Unknown,
    } switch
    {
        HttpRequestError.NameResolutionError => "name look-up failed",
        HttpRequestError.ConnectionError => "connection failed",
        HttpRequestError.SecureConnectionError => "secure connection failed",
        HttpRequestError.HttpProtocolError or HttpRequestError.VersionNegotiationError => "HTTP protocol error",
        HttpRequestError.InvalidResponse => "invalid answer",
        HttpRequestError.ResponseEnded => "answer ended early",
        HttpRequestError.ConfigurationLimitExceeded => "answer over a limit",
        HttpRequestError.ProxyTunnelError => "proxy failed",
        _ => "request failed",
    };

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = DefaultTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        var client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Inkrun/1.0");
        client.DefaultRequestHeaders.Accept.ParseAdd("text/plain");
        return client;
    }
}
