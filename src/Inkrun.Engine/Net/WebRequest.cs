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
/// anywhere else this class writes: request paths carry access codes. Error texts are scrubbed of the
/// address, its path and every long path segment even when a server or the network stack quotes them.
/// Redirects are not followed: the answer to the address asked is the answer.
/// </remarks>
public sealed class WebRequest : IWait
{
    /// <summary>How long a request may take, from sending to the last byte of the answer.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Answers longer than this are refused (an error), so a wrong server cannot fill the memory.</summary>
    public const int MaxAnswerBytes = 4 * 1024 * 1024;

    // Path segments at least this long are taken out of error texts (the access codes are 24 and 44).
    private const int ScrubSegmentLength = 8;
    private const int MaxErrorLength = 300;
    private const string Redacted = "(…)";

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
                Finish(Scrub(StatusText(code, response, body)), "", code);
            }
        }
        catch (OperationCanceledException)
        {
            Finish(aborted ? "aborted" : "timeout", "", 0);
        }
        catch (Exception e)
        {
            Finish(Scrub(Describe(e)), "", 0);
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

    /// <summary>"HTTP 404: reason", the reason being the first line of a plain-text answer or the status phrase.</summary>
    private static string StatusText(int code, HttpResponseMessage response, string body)
    {
        string? mediaType = response.Content.Headers.ContentType?.MediaType;
        string reason = "";
        if (mediaType == null || mediaType.Equals("text/plain", StringComparison.OrdinalIgnoreCase))
        {
            int end = body.IndexOfAny(['\r', '\n']);
            reason = (end < 0 ? body : body[..end]).Trim();
        }
        if (reason.Length == 0) reason = response.ReasonPhrase ?? "";
        return reason.Length == 0 ? $"HTTP {code}" : $"HTTP {code}: {reason}";
    }

    private static string Describe(Exception e)
    {
        string message = e.Message;
        if (e is HttpRequestException && e.InnerException is { } inner && !message.Contains(inner.Message, StringComparison.Ordinal))
        {
            message += " (" + inner.Message + ")";
        }
        return message;
    }

    /// <summary>Takes the address, its path and its long path segments out of a text, and keeps it to one short line.</summary>
    private string Scrub(string message)
    {
        var sb = new StringBuilder(message);
        Remove(sb, url);
        if (uri != null)
        {
            Remove(sb, uri.OriginalString);
            Remove(sb, uri.AbsoluteUri);
            Remove(sb, uri.PathAndQuery);
            Remove(sb, Unescaped(uri.PathAndQuery));
            string path = uri.AbsolutePath;
            foreach (string segment in path.Split('/'))
            {
                if (segment.Length < ScrubSegmentLength) continue;
                Remove(sb, segment);
                string decoded = Unescaped(segment);
                if (decoded.Length >= ScrubSegmentLength) Remove(sb, decoded);
            }
        }
        for (int i = 0; i < sb.Length; i++)
        {
            if (char.IsControl(sb[i])) sb[i] = ' ';
        }
        string clean = sb.ToString().Trim();
        return clean.Length <= MaxErrorLength ? clean : clean[..MaxErrorLength] + "…";
    }

    private static string Unescaped(string s)
    {
        try { return Uri.UnescapeDataString(s); }
        catch (UriFormatException) { return s; }
    }

    private static void Remove(StringBuilder sb, string secret)
    {
        if (secret.Length == 0) return;
        string current = sb.ToString();
        if (current.Contains(secret, StringComparison.OrdinalIgnoreCase))
        {
            sb.Clear().Append(current.Replace(secret, Redacted, StringComparison.OrdinalIgnoreCase));
        }
    }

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
