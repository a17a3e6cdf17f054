namespace Inkrun.Engine;

/// <summary>Where log lines go. The desktop host writes them to stderr and a log file.</summary>
public interface ILogSink
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
}

/// <summary>Writes to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        lock (gate) Console.Error.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Keeps the lines in memory; used by tests and by the headless report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines { get { lock (gate) return lines.ToArray(); } }

    public void Info(string message) { lock (gate) lines.Add("info: " + message); }
    public void Warn(string message) { lock (gate) lines.Add("warn: " + message); }
    public void Error(string message) { lock (gate) lines.Add("error: " + message); }
}

/// <summary>Sends every line to several sinks.</summary>
public sealed class TeeLogSink(params ILogSink[] sinks) : ILogSink
{
    public void Info(string message) { foreach (var s in sinks) s.Info(message); }
    public void Warn(string message) { foreach (var s in sinks) s.Warn(message); }
    public void Error(string message) { foreach (var s in sinks) s.Error(message); }
}

/// <summary>The process-wide log.</summary>
public static class Log
{
    private static ILogSink sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => Volatile.Read(ref sink);
        set => Volatile.Write(ref sink, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static void Info(string message) => Sink.Info(message);
    public static void Warn(string message) => Sink.Warn(message);
    public static void Error(string message) => Sink.Error(message);
}
