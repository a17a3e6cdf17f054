using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Inkrun.Leaderboard;

/// <summary>
/// Answers the board requests. Every request is a GET of "/lb/" followed by
/// "{publicCode}/pipe/", "{privateCode}/add/{name}/{score}" or "{privateCode}/delete/{name}".
/// The path is read undecoded and each segment is percent-decoded here, once and strictly as UTF-8,
/// so a name may hold any character the rules allow, "/" and "%" included.
/// Beside them, "/healthz" answers 200 while the store answers and 503 otherwise, for a load balancer.
/// Nothing here logs a path: the paths carry the write codes.
/// </summary>
internal sealed class BoardRequests
{
    public const string BasePath = "/lb/";
    public const string HealthPath = "/healthz";
    public const int MaxNameLength = BoardNames.MaxLength;

    private static readonly TimeSpan HealthTimeout = TimeSpan.FromSeconds(5);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly IBoardStore _store;
    private readonly ILogger _log;
    private int _healthy = 1;
    private readonly (byte[] Code, Board Board)[] _readCodes;
    private readonly (byte[] Code, Board Board)[] _writeCodes;

    public BoardRequests(IBoardStore store, BoardCodes codes, ILogger log)
    {
        _store = store;
        _log = log;
        _readCodes =
        [
            (Encoding.ASCII.GetBytes(codes.publicCode), Board.Endless),
            (Encoding.ASCII.GetBytes(codes.publicCodeComp), Board.Competition),
            (Encoding.ASCII.GetBytes(codes.publicWinnersCode), Board.Winners),
        ];
        _writeCodes =
        [
            (Encoding.ASCII.GetBytes(codes.privateCode), Board.Endless),
            (Encoding.ASCII.GetBytes(codes.privateCodeComp), Board.Competition),
            (Encoding.ASCII.GetBytes(codes.privateWinnersCode), Board.Winners),
        ];
    }

    public async Task HandleAsync(HttpContext context)
    {
        HttpResponse response = context.Response;
        // Writes arrive as GETs too; nothing on the way may answer one from a cache.
        response.Headers.CacheControl = "no-store";

        if (!HttpMethods.IsGet(context.Request.Method))
        {
            response.Headers.Allow = "GET";
            await Answer(response, StatusCodes.Status405MethodNotAllowed, "only GET is served");
            return;
        }

        Reply reply;
        try
        {
            string path = RawPath(context);
            reply = path == HealthPath ? await HealthAsync(context.RequestAborted) : await DispatchAsync(path, context.RequestAborted);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return; // the client went away before its turn to write
        }
        catch (Exception e)
        {
            // The exception says what failed in storage; the path (with its code) is left out.
            _log.LogError(e, "A board request failed: {Reason}", e.Message);
            reply = new Reply(StatusCodes.Status500InternalServerError, "internal error: the request was not carried out");
        }
        await Answer(response, reply.Status, reply.Text);
    }

    internal readonly record struct Reply(int Status, string Text);

    /// <summary>Ready when the store answers within a few seconds; a change either way is logged once.</summary>
    private async Task<Reply> HealthAsync(CancellationToken ct)
    {
        bool ready;
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(ct))
        {
            limit.CancelAfter(HealthTimeout);
            try
            {
                ready = await _store.IsReadyAsync(limit.Token);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                ready = false;
            }
        }
        if (Interlocked.Exchange(ref _healthy, ready ? 1 : 0) != (ready ? 1 : 0))
        {
            if (ready)
            {
                _log.LogInformation("Health check: the store answers again");
            }
            else
            {
                _log.LogWarning("Health check: the store does not answer");
            }
        }
        return ready
            ? new Reply(StatusCodes.Status200OK, "OK")
            : new Reply(StatusCodes.Status503ServiceUnavailable, "not ready: the store does not answer");
    }

    /// <summary>Works out the answer to one request path (undecoded, without query).</summary>
    internal async Task<Reply> DispatchAsync(string rawPath, CancellationToken ct)
    {
        if (!rawPath.StartsWith(BasePath, StringComparison.Ordinal))
        {
            return new Reply(StatusCodes.Status404NotFound, "not found: board requests start with " + BasePath);
        }

        string[] raw = rawPath[BasePath.Length..].Split('/');
        string code = raw[0];
        string op = raw.Length > 1 ? raw[1] : "";
        switch (op)
        {
            case "pipe" when HasShape(raw, 2):
            {
                if (!TryFind(_readCodes, code, out Board board))
                {
                    return new Reply(StatusCodes.Status404NotFound, "unknown read code");
                }
                return new Reply(StatusCodes.Status200OK, BoardText.Pipe(await _store.ReadAsync(board, ct)));
            }
            case "add" when HasShape(raw, 4):
            {
                if (!TryFind(_writeCodes, code, out Board board))
                {
                    return new Reply(StatusCodes.Status404NotFound, "unknown write code");
                }
                if (CheckName(raw[2], out string name) is string nameProblem)
                {
                    return new Reply(StatusCodes.Status400BadRequest, nameProblem);
                }
                if (CheckScore(raw[3], out int score) is string scoreProblem)
                {
                    return new Reply(StatusCodes.Status400BadRequest, scoreProblem);
                }
                await _store.AddAsync(board, name, score, ct);
                return new Reply(StatusCodes.Status200OK, "OK");
            }
            case "delete" when HasShape(raw, 3):
            {
                if (!TryFind(_writeCodes, code, out Board board))
                {
                    return new Reply(StatusCodes.Status404NotFound, "unknown write code");
                }
                if (CheckName(raw[2], out string name) is string nameProblem)
                {
                    return new Reply(StatusCodes.Status400BadRequest, nameProblem);
                }
                await _store.DeleteAsync(board, name, ct);
                return new Reply(StatusCodes.Status200OK, "OK");
            }
            default:
                return new Reply(StatusCodes.Status404NotFound,
                    "not found: expected {code}/pipe/, {code}/add/{name}/{score} or {code}/delete/{name}");
        }
    }

    /// <summary>True when the path has exactly <paramref name="n"/> segments, allowing one trailing "/".</summary>
    private static bool HasShape(string[] raw, int n) =>
        raw.Length == n || (raw.Length == n + 1 && raw[n].Length == 0);

    /// <summary>Decodes and checks a name; returns the reason it is refused, or null.</summary>
    internal static string? CheckName(string rawSegment, out string name)
    {
        if (!TryPercentDecode(rawSegment, out name))
        {
            return "bad name: invalid percent-encoding or not UTF-8";
        }
        return BoardNames.Problem(name);
    }

    /// <summary>Decodes and checks a score; returns the reason it is refused, or null.</summary>
    internal static string? CheckScore(string rawSegment, out int score)
    {
        score = 0;
        if (!TryPercentDecode(rawSegment, out string text)
            || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score))
        {
            return "bad score: must be a whole number from -2147483648 to 2147483647";
        }
        return null;
    }

    /// <summary>
    /// Strict percent-decoding of one path segment: every "%" needs two hex digits and the bytes must
    /// form UTF-8. Characters sent unencoded stand for themselves.
    /// </summary>
    internal static bool TryPercentDecode(string segment, out string value)
    {
        value = segment;
        if (segment.IndexOf('%') < 0)
        {
            return !HasLoneSurrogate(segment);
        }
        var bytes = new List<byte>(segment.Length);
        int i = 0;
        while (i < segment.Length)
        {
            if (segment[i] == '%')
            {
                if (i + 2 >= segment.Length || !char.IsAsciiHexDigit(segment[i + 1]) || !char.IsAsciiHexDigit(segment[i + 2]))
                {
                    return false;
                }
                bytes.Add((byte)((HexValue(segment[i + 1]) << 4) | HexValue(segment[i + 2])));
                i += 3;
                continue;
            }
            int next = segment.IndexOf('%', i);
            if (next < 0)
            {
                next = segment.Length;
            }
            try
            {
                bytes.AddRange(StrictUtf8.GetBytes(segment, i, next - i));
            }
            catch (EncoderFallbackException)
            {
                return false;
            }
            i = next;
        }
        try
        {
            value = StrictUtf8.GetString(bytes.ToArray());
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    /// <summary>
    /// Compares the given code with every known code of the kind, in time independent of where they differ.
    /// </summary>
    private static bool TryFind((byte[] Code, Board Board)[] known, string code, out Board board)
    {
        board = default;
        bool found = false;
        if (code.Length > BoardCodes.PrivateCodeLength)
        {
            return false;
        }
        Span<byte> given = stackalloc byte[BoardCodes.PrivateCodeLength];
        int n = 0;
        foreach (char c in code)
        {
            if (c > 0x7F)
            {
                return false;
            }
            given[n++] = (byte)c;
        }
        foreach ((byte[] candidate, Board b) in known)
        {
            if (candidate.Length == n && CryptographicOperations.FixedTimeEquals(candidate, given[..n]))
            {
                board = b;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The request path exactly as sent, without the query; absolute-form targets lose their scheme and host.</summary>
    private static string RawPath(HttpContext context)
    {
        string? target = context.Features.Get<IHttpRequestFeature>()?.RawTarget;
        if (string.IsNullOrEmpty(target))
        {
            return context.Request.PathBase.Add(context.Request.Path).ToUriComponent();
        }
        if (!target.StartsWith('/'))
        {
            int scheme = target.IndexOf("://", StringComparison.Ordinal);
            int slash = scheme < 0 ? -1 : target.IndexOf('/', scheme + 3);
            target = slash < 0 ? "/" : target[slash..];
        }
        int query = target.IndexOf('?');
        return query < 0 ? target : target[..query];
    }

    private static Task Answer(HttpResponse response, int status, string text)
    {
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        return response.WriteAsync(text);
    }
}
