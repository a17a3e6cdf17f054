using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Inkrun.Leaderboard;

/// <summary>
/// Gives the web server's own refusals a one-line plain-text reason, as the service's answers have.
/// </summary>
/// <remarks>
/// The HTTP server answers some requests itself, before the service sees them (a malformed request
/// line, a target or headers too long, an unknown HTTP version), and those answers carry no body and
/// offer no hook. This connection filter watches what the server writes: a response head with one of
/// those statuses and "Content-Length: 0", written whole, is replaced by the same head with the
/// reason as its body. The service's own answers never match, as none of them is empty with such a
/// status, and no body text of the service can hold the head's line breaks (names refuse control
/// characters).
/// </remarks>
internal static class ServerErrorReasons
{
    private static readonly byte[] StatusLineStart = "HTTP/1.1 "u8.ToArray();
    private static readonly byte[] EmptyLength = "\r\nContent-Length: 0\r\n"u8.ToArray();
    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    /// <summary>The reason sent with each status the server answers by itself.</summary>
    internal static string? ReasonFor(int status) => status switch
    {
        400 => "bad request: not a well-formed HTTP/1.1 request",
        414 => "request target too long",
        431 => "request headers too large",
        505 => "HTTP version not supported: only HTTP/1.1 and HTTP/1.0 are served",
        _ => null,
    };

    /// <summary>Connection middleware for the listener.</summary>
    public static ConnectionDelegate Middleware(ConnectionDelegate next) => context =>
    {
        context.Transport = new WatchedPipe(context.Transport);
        return next(context);
    };

    /// <summary>The reworked head and body for a server-made empty refusal; null for anything else.</summary>
    internal static byte[]? Rewrite(ReadOnlySpan<byte> written)
    {
        if (written.Length < StatusLineStart.Length + 3 || !written.StartsWith(StatusLineStart) || !written.EndsWith(HeadEnd))
        {
            return null;
        }
        ReadOnlySpan<byte> code = written.Slice(StatusLineStart.Length, 3);
        int status = (code[0] - '0') * 100 + (code[1] - '0') * 10 + (code[2] - '0');
        string? reason = ReasonFor(status);
        int emptyLength = written.IndexOf(EmptyLength);
        if (reason is null || emptyLength < 0 || written[..^HeadEnd.Length].IndexOf(HeadEnd) >= 0)
        {
            return null;
        }
        byte[] body = Encoding.UTF8.GetBytes(reason);
        var sb = new StringBuilder(written.Length + 96 + body.Length);
        sb.Append(Encoding.ASCII.GetString(written[..emptyLength]))
          .Append("\r\nContent-Length: ").Append(body.Length)
          .Append("\r\nContent-Type: text/plain; charset=utf-8\r\nCache-Control: no-store\r\n")
          .Append(Encoding.ASCII.GetString(written[(emptyLength + EmptyLength.Length)..]));
        byte[] head = Encoding.ASCII.GetBytes(sb.ToString());
        byte[] all = new byte[head.Length + body.Length];
        head.CopyTo(all, 0);
        body.CopyTo(all, head.Length);
        return all;
    }

    private sealed class WatchedPipe(IDuplexPipe inner) : IDuplexPipe
    {
        public PipeReader Input { get; } = inner.Input;

        public PipeWriter Output { get; } = new Writer(inner.Output);
    }

    /// <summary>Passes everything through to the connection, looking at each block as it is committed.</summary>
    private sealed class Writer(PipeWriter inner) : PipeWriter
    {
        private Memory<byte> _lent;

        public override Memory<byte> GetMemory(int sizeHint = 0) => _lent = inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => (_lent = inner.GetMemory(sizeHint)).Span;

        public override void Advance(int bytes)
        {
            byte[]? replacement = bytes > 0 && bytes <= _lent.Length ? Rewrite(_lent.Span[..bytes]) : null;
            _lent = default;
            if (replacement is null)
            {
                inner.Advance(bytes);
                return;
            }
            inner.Write(replacement);
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;
    }
}
