using System.Buffers;

namespace Inkrun.Game.Art;

/// <summary>
/// Reusable float buffers for the masks and canvases of the picture being drawn on this thread.
/// Drawing many pictures in parallel would otherwise allocate (and fault in) hundreds of megabytes of
/// fresh memory per build. Buffers handed out inside <see cref="Begin"/> ... <see cref="End"/> go back
/// to the pool at the end; outside a session they are ordinary arrays.
/// </summary>
internal static class Scratch
{
    [ThreadStatic] private static List<float[]>? session;

    public static void Begin() => (session ??= []).Clear();

    public static void End()
    {
        if (session == null) return;
        foreach (var a in session) ArrayPool<float>.Shared.Return(a);
        session.Clear();
    }

    /// <summary>A zeroed buffer of at least <paramref name="length"/> elements.</summary>
    public static float[] Rent(int length)
    {
        length = Math.Max(1, length);
        if (session == null) return new float[length];
        var a = ArrayPool<float>.Shared.Rent(length);
        Array.Clear(a, 0, length);
        session.Add(a);
        return a;
    }

    /// <summary>A buffer for immediate use that the caller hands back with <see cref="Return"/>.</summary>
    public static float[] RentTemporary(int length)
    {
        var a = ArrayPool<float>.Shared.Rent(Math.Max(1, length));
        Array.Clear(a, 0, Math.Max(1, length));
        return a;
    }

    public static void Return(float[] a) => ArrayPool<float>.Shared.Return(a);
}
