using System.Buffers;

namespace Inkrun.Game.Art;

/// <summary>
/// Reusable float buffers for the masks and canvases of the pictures being drawn. Drawing many
/// pictures in parallel would otherwise allocate (and fault in) hundreds of megabytes of fresh memory
/// per build. Buffers handed out inside <see cref="Begin"/> ... <see cref="End"/> go back at the end of
/// the picture to a pool that lives only while some picture is being drawn: when the last picture in
/// progress ends, the pool and every buffer in it are let go, so a finished build keeps nothing.
/// Outside a session buffers are ordinary arrays.
/// </summary>
internal static class Scratch
{
    private static readonly object gate = new();
    private static ArrayPool<float>? shared;
    private static int sessions;

    [ThreadStatic] private static List<float[]>? session;
    [ThreadStatic] private static ArrayPool<float>? pool;

    /// <summary>Whether a pool is held right now (only while a picture is being drawn).</summary>
    public static bool Holding { get { lock (gate) return shared != null; } }

    public static void Begin()
    {
        if (pool != null) End();
        lock (gate)
        {
            // Buffers up to 512 MB are pooled; as many of a size as were ever in use at once are kept.
            shared ??= ArrayPool<float>.Create(1 << 27, 16);
            sessions++;
            pool = shared;
        }
        (session ??= []).Clear();
    }

    public static void End()
    {
        var p = pool;
        if (p == null) return;
        pool = null;
        foreach (var a in session!) p.Return(a);
        session!.Clear();
        lock (gate)
        {
            if (--sessions == 0) shared = null;
        }
    }

    /// <summary>A zeroed buffer of at least <paramref name="length"/> elements.</summary>
    public static float[] Rent(int length)
    {
        length = Math.Max(1, length);
        var p = pool;
        if (p == null) return new float[length];
        var a = p.Rent(length);
        Array.Clear(a, 0, length);
        session!.Add(a);
        return a;
    }

    /// <summary>A zeroed buffer for immediate use that the caller hands back with <see cref="Return"/>.</summary>
    public static float[] RentTemporary(int length)
    {
        length = Math.Max(1, length);
        var p = pool;
        if (p == null) return new float[length];
        var a = p.Rent(length);
        Array.Clear(a, 0, length);
        return a;
    }

    public static void Return(float[] a)
    {
        // Only buffers of the pool's own sizes (powers of two from 16) can go back to it.
        if (a.Length >= 16 && (a.Length & (a.Length - 1)) == 0) pool?.Return(a);
    }
}
