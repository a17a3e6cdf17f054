using Inkrun.Engine;

namespace Inkrun.Desktop;

/// <summary>
/// A log sink appending to a file that rotates: once it passes <see cref="MaxBytes"/> it becomes
/// "inkrun.log.1" (the older ones moving up to ".3", the oldest dropped) and a fresh file begins, so
/// the log never takes more than a few megabytes. The game keeps running if the file cannot be written.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly string path;
    private readonly object gate = new();
    private StreamWriter? writer;
    private long length;
    private bool closed;

    public long MaxBytes { get; }

    private LogFile(string path, long maxBytes)
    {
        this.path = path;
        MaxBytes = maxBytes;
    }

    public static LogFile? Open(string path, long maxBytes = DefaultMaxBytes)
    {
        var log = new LogFile(path, Math.Max(1024, maxBytes));
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length >= log.MaxBytes) log.Rotate();
            log.OpenWriter();
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] cannot write the log file {path}: {e.Message}");
            return null;
        }
    }

    private void OpenWriter()
    {
        // Unbuffered: a line that fails to reach the disk is not kept to fail again later (or at closing).
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        length = fs.Length;
        writer = new StreamWriter(fs) { AutoFlush = true };
    }

    /// <summary>inkrun.log → .1 → .2 → .3; the oldest is dropped.</summary>
    private void Rotate()
    {
        File.Delete(path + "." + KeptFiles);
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            string from = path + "." + i;
            if (File.Exists(from)) File.Move(from, path + "." + (i + 1));
        }
        if (File.Exists(path)) File.Move(path, path + ".1");
    }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        lock (gate)
        {
            if (closed || writer == null) return;
            try
            {
                string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}";
                if (length > 0 && length + line.Length + 1 > MaxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    Rotate();
                    OpenWriter();
                }
                writer!.WriteLine(line);
                length += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written (disk full, file removed) costs only the log.
                if (writer == null) TryReopen();
            }
        }
    }

    private void TryReopen()
    {
        try { OpenWriter(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            // Logging never takes the game down: closing on a full disk must not throw either.
            try { writer?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
