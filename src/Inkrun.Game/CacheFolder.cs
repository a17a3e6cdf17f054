using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The folder where drawn pictures and rendered music are kept between starts. Keeping them only saves
/// the next start some time: when writing there fails (a full disk, a read-only folder) the game goes
/// on without it, says so in one log line for the whole run, and writes nothing more there.
/// </summary>
public sealed class CacheFolder(string path)
{
    private int failed;

    public string path { get; } = path;

    /// <summary>True once a write has failed; later writes are not tried.</summary>
    public bool writeFailed => Volatile.Read(ref failed) != 0;

    /// <summary>Notes a failed write (logged the first time only).</summary>
    public void WriteFailed(Exception e)
    {
        if (Interlocked.Exchange(ref failed, 1) != 0) return;
        Log.Warn($"cache: cannot write in '{path}' ({FirstReason(e)}); the game draws and plays without keeping anything there");
    }

    /// <summary>Whether <paramref name="e"/> is the file system refusing a write (also when a parallel write gathered several).</summary>
    public static bool IsWriteFailure(Exception e) => e switch
    {
        AggregateException a => a.Flatten().InnerExceptions.All(IsWriteFailure),
        _ => e is IOException or UnauthorizedAccessException,
    };

    private static string FirstReason(Exception e) =>
        e is AggregateException a && a.Flatten().InnerExceptions.Count > 0 ? a.Flatten().InnerExceptions[0].Message : e.Message;
}
