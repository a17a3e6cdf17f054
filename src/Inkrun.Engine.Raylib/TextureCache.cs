using System.Diagnostics;
using Raylib_cs;
using EngineTexture = Inkrun.Engine.Graphics.Texture;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures, with premultiplied alpha so that filtering does not
/// darken the edges (pictures that are premultiplied already go up as they are; the others are
/// premultiplied a band of rows at a time on the way). A texture goes up the first time it is drawn,
/// or earlier a slice of rows per frame when it was queued with <see cref="Enqueue"/>; it goes up
/// again when its <see cref="EngineTexture.Version"/> changes, and it stays on the GPU for as long as
/// the engine texture lives, unless it is let go with <see cref="Release"/>. A texture that can load
/// its pixels again lets them go once the GPU has them all, so a picture is held once, not twice; a
/// queued texture whose pixels are not in memory is loaded in the background and sent when they are.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Rows of a texture sent to the GPU in one slice.</summary>
    public const int SliceRows = 128;

    /// <summary>Time a frame may spend on queued slices.</summary>
    public static readonly TimeSpan SliceBudget = TimeSpan.FromMilliseconds(2);

    private const int SweepEvery = 120;

    private sealed class Entry
    {
        public required WeakReference<EngineTexture> owner;
        public Texture2D gpu;
        public int version;
        public bool smooth;
        public int rowsUp; // rows uploaded so far; the texture is usable once all are
    }

    private readonly Dictionary<int, Entry> map = new();
    private readonly List<EngineTexture> queue = new();
    private readonly List<int> evictions = new();
    private byte[] scratch = Array.Empty<byte>();
    private EngineTexture? lastTexture;
    private Entry? lastEntry;
    private long frame;

    public int resident => map.Count;

    /// <summary>Slices sent to the GPU so far (a whole texture counts as many slices as it has).</summary>
    public long uploads { get; private set; }

    /// <summary>Textures drawn while their pixels were not in memory yet (each such frame waited for a load).</summary>
    public long waitedFor { get; private set; }

    public Texture2D Get(EngineTexture t)
    {
        if (ReferenceEquals(t, lastTexture) && lastEntry!.version == t.Version && lastEntry.smooth == t.Smooth)
            return lastEntry.gpu;
        if (!map.TryGetValue(t.Id, out var e)) e = Create(t);
        if (e.version != t.Version)
        {
            e.rowsUp = 0;
            e.version = t.Version;
        }
        if (e.rowsUp < t.Height)
        {
            // Drawn before it was asked for ahead: the frame waits for its pixels.
            if (!t.hasPixels)
            {
                waitedFor++;
                Log.Info($"picture page '{t.Name}' was drawn before it was loaded");
            }
            UploadRows(t, e, t.Height - e.rowsUp);
        }
        if (e.smooth != t.Smooth)
        {
            SetFilter(e.gpu, t.Smooth);
            e.smooth = t.Smooth;
        }
        lastTexture = t;
        lastEntry = e;
        return e.gpu;
    }

    /// <summary>Queues a texture to go up in slices at the end of the coming frames.</summary>
    public void Enqueue(EngineTexture t)
    {
        if (map.TryGetValue(t.Id, out var e) && e.rowsUp >= t.Height) return;
        if (queue.Contains(t)) return;
        t.BeginLoad();
        queue.Add(t);
    }

    /// <summary>Frees the GPU copy of a texture (and its pixels, when it can load them again).</summary>
    public void Release(EngineTexture t)
    {
        queue.Remove(t);
        if (map.Remove(t.Id, out var e)) RL.UnloadTexture(e.gpu);
        if (ReferenceEquals(lastTexture, t)) { lastTexture = null; lastEntry = null; }
        t.ReleasePixels();
    }

    /// <summary>Whether every queued texture is on the GPU.</summary>
    public bool idle => queue.Count == 0;

    /// <summary>
    /// Ends a frame: sends queued slices for up to <see cref="SliceBudget"/>, and every so often frees
    /// the GPU copies of textures that no longer exist.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        if (queue.Count > 0) UploadQueued();
        if (frame % SweepEvery != 0) return;
        foreach (var pair in map)
            if (!pair.Value.owner.TryGetTarget(out _)) evictions.Add(pair.Key);
        for (int i = 0; i < evictions.Count; i++)
        {
            RL.UnloadTexture(map[evictions[i]].gpu);
            map.Remove(evictions[i]);
        }
        evictions.Clear();
    }

    private void UploadQueued()
    {
        // The first frame is left alone; from then on one queued texture a frame gets its GPU storage
        // (a large one takes a while to allocate), so all have it within the first few frames.
        if (frame < 2) return;
        foreach (var t in queue)
        {
            if (map.ContainsKey(t.Id) || !t.hasPixels) continue;
            Create(t);
            break;
        }
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < queue.Count;)
        {
            var t = queue[i];
            if (map.TryGetValue(t.Id, out var e) && e.rowsUp >= t.Height && e.version == t.Version)
            {
                queue.RemoveAt(i);
                continue;
            }
            // Pixels still on their way from the loader: the next one meanwhile.
            if (!t.hasPixels)
            {
                t.BeginLoad();
                i++;
                continue;
            }
            e ??= Create(t);
            if (e.version != t.Version)
            {
                e.rowsUp = 0;
                e.version = t.Version;
            }
            UploadRows(t, e, SliceRows);
            if (Stopwatch.GetElapsedTime(start) >= SliceBudget) break;
        }
    }

    public void Dispose()
    {
        foreach (var pair in map) RL.UnloadTexture(pair.Value.gpu);
        map.Clear();
        queue.Clear();
        lastTexture = null;
        lastEntry = null;
    }

    private static void SetFilter(Texture2D gpu, bool smooth)
    {
        RL.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    /// <summary>An empty GPU texture of the right size; its rows go up with <see cref="UploadRows"/>.</summary>
    private unsafe Entry Create(EngineTexture t)
    {
        uint id = Rlgl.LoadTexture(null, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetFilter(gpu, t.Smooth);
        var e = new Entry { owner = new WeakReference<EngineTexture>(t), gpu = gpu, version = t.Version, smooth = t.Smooth };
        map[t.Id] = e;
        lastTexture = null;
        lastEntry = null;
        return e;
    }

    private unsafe void UploadRows(EngineTexture t, Entry e, int rows)
    {
        int w = t.Width;
        int end = Math.Min(t.Height, e.rowsUp + rows);
        while (e.rowsUp < end)
        {
            int row0 = e.rowsUp, n = Math.Min(SliceRows, end - row0);
            int offset = row0 * w * 4, length = n * w * 4;
            var rect = new Rectangle(0, row0, w, n);
            if (t.PremultipliedAlpha)
            {
                fixed (byte* p = &t.Pixels[offset]) RL.UpdateTextureRec(e.gpu, rect, p);
            }
            else
            {
                if (scratch.Length < length) scratch = new byte[Math.Max(length, SliceRows * 256 * 4)];
                Premultiply(t.Pixels.AsSpan(offset, length), scratch);
                fixed (byte* p = scratch) RL.UpdateTextureRec(e.gpu, rect, p);
            }
            e.rowsUp = row0 + n;
            uploads++;
        }
        if (e.rowsUp >= t.Height && t.reloadable) t.ReleasePixels();
    }

    /// <summary>Straight alpha to premultiplied, rounding to nearest.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
            }
            else
            {
                dst[i] = (byte)((src[i] * a + 127) / 255);
                dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                dst[i + 3] = (byte)a;
            }
        }
    }
}
