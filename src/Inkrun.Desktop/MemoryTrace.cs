using System.Text.Json;

namespace Inkrun.Desktop;

/// <summary>
/// Where a window run's memory sits, sampled every <see cref="Every"/> frames for its report: the
/// resident total and its anonymous and file-backed parts (from /proc/self/status); the managed
/// heap as the last collection left it (size, committed) and as allocated since (in use, garbage not
/// yet collected included), the full collections and the time collections paused the game so far, so that the rest of the anonymous
/// memory (native allocations: the GPU driver, the runtime) can be told apart. Only runs that write a report sample.
/// </summary>
internal sealed class MemoryTrace
{
    public const int Every = 1800;

    private readonly List<Sample> samples = new();

    private readonly record struct Sample(long frame, double rss, double anon, double file, double gcHeap, double gcCommitted, double gcInUse, int fullCollections, double gcPauseMs);

    public void Observe(long frame)
    {
        if (frame % Every != 0) return;
        double rss = 0, anon = 0, file = 0;
        try
        {
            if (File.Exists("/proc/self/status"))
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                    else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
                    else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line);
                }
        }
        catch (IOException) { }
        var gc = GC.GetGCMemoryInfo();
        samples.Add(new Sample(frame, rss, anon, file, gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0,
            GC.GetTotalMemory(false) / 1048576.0, GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds));
    }

    private static double Kb(string line) => StatusKilobytes(line) / 1024.0;

    /// <summary>The figure of a /proc/self/status line ("VmRSS:   1234 kB"), in kB; 0 if it cannot be read.</summary>
    internal static long StatusKilobytes(string line)
    {
        var v = line.AsSpan(line.IndexOf(':') + 1).Trim();
        if (v.EndsWith("kB")) v = v[..^2].Trim();
        return long.TryParse(v, out long kb) ? kb : 0;
    }

    /// <summary>Writes the samples as the report's <c>memory</c> array (megabytes).</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartArray("memory");
        foreach (var s in samples)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", s.frame);
            w.WriteNumber("residentMB", Math.Round(s.rss, 1));
            w.WriteNumber("anonymousMB", Math.Round(s.anon, 1));
            w.WriteNumber("fileMB", Math.Round(s.file, 1));
            w.WriteNumber("gcHeapMB", Math.Round(s.gcHeap, 1));
            w.WriteNumber("gcCommittedMB", Math.Round(s.gcCommitted, 1));
            w.WriteNumber("gcInUseMB", Math.Round(s.gcInUse, 1));
            w.WriteNumber("fullCollections", s.fullCollections);
            w.WriteNumber("gcPauseMs", Math.Round(s.gcPauseMs, 1));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
