namespace Inkrun.Game.Art;

/// <summary>
/// Reusable float buffers for the masks and canvases of the pictures being drawn. Drawing many
/// pictures in parallel would otherwise allocate (and fault in) hundreds of megabytes of fresh memory
/// per build. Buffers handed out inside <see cref="Begin"/> ... <see cref="End"/> go back to a spare
/// list shared by the drawing threads at the end of the picture and are handed out again to later
/// pictures; when the last picture in progress ends, the spare list is let go, so nothing is kept once
/// a build is over. Outside a session buffers are ordinary arrays.
/// </summary>
internal static class Scratch
{
    /// <summary>Most spare memory kept between pictures while a build runs.</summary>
    public const long KeepBytes = 256L << 20;

    private static readonly object gate = new();
    private static readonly List<float[]> spare = [];
    private static long spareBytes;
    private static int sessions;

    [ThreadStatic] private static List<float[]>? session;
    [ThreadStatic] private static bool inSession;

    /// <summary>Spare buffers kept right now, in bytes (0 once no picture is being drawn).</summary>
    public static long SpareBytes { get { lock (gate) return spareBytes; } }

    public static void Begin()
    {
        if (inSession) End();
        (session ??= []).Clear();
        inSession = true;
        lock (gate) sessions++;
    }

    public static void End()
    {
        if (!inSession) return;
        inSession = false;
        lock (gate)
        {
            foreach (var a in session!) Keep(a);
            if (--sessions == 0)
            {
                spare.Clear();
                spareBytes = 0;
            }
        }
        session!.Clear();
    }

    /// <summary>A zeroed buffer of at least <paramref name="length"/> elements.</summary>
    public static float[] Rent(int length)
    {
        var a = Take(length);
        if (inSession) session!.Add(a);
        return a;
    }

    /// <summary>A zeroed buffer for immediate use that the caller hands back with <see cref="Return"/>.</summary>
    public static float[] RentTemporary(int length) => Take(length);

    public static void Return(float[] a)
    {
        if (!inSession) return;
        lock (gate) Keep(a);
    }

    private static float[] Take(int length)
    {
        length = Math.Max(1, length);
        if (!inSession) return new float[length];
        float[]? best = null;
        int at = -1;
        lock (gate)
        {
            // The smallest spare that fits without wasting more than a quarter of it.
            long limit = length + (long)length / 4;
            for (int i = 0; i < spare.Count; i++)
            {
                var s = spare[i];
                if (s.Length >= length && s.Length <= limit && (best == null || s.Length < best.Length)) { best = s; at = i; }
            }
            if (best != null)
            {
                spare[at] = spare[^1];
                spare.RemoveAt(spare.Count - 1);
                spareBytes -= best.Length * 4L;
            }
        }
        if (best == null) return new float[length];
        Array.Clear(best, 0, length);
        return best;
    }

    // Under the lock.
    private static void Keep(float[] a)
    {
        if (spareBytes + a.Length * 4L > KeepBytes) return;
        spare.Add(a);
        spareBytes += a.Length * 4L;
    }
}
