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
/// A texture whose pixels can be read a band of rows at a time (<see cref="EngineTexture.Bands"/>) is
/// not loaded whole at all: a few of its bands at a time are read in the background into buffers kept
/// for the whole run (<see cref="BandSlots"/>) and sent from there, so bringing a large page up
/// allocates nothing of its size. A texture queued to be shown only once it is up
/// (<see cref="Withheld"/>) is left out of the world until then, instead of a frame waiting for it.
/// <para>
/// Making GPU storage is the one step that cannot be cut into slices, and the software renderer
/// clears the whole of it when it is made (a 4096 × 2700 page: 43 MB of fresh memory, tens of
/// milliseconds). So the storage of a texture that can load its pixels again (an atlas page that
/// comes and goes with its area) is not freed when it is let go: it is kept as a spare, up to
/// <see cref="SpareBudget"/> bytes, and the next such texture that fits it (the smallest spare at
/// least as wide and as tall) goes into its top-left corner; the renderer's copy then has the
/// storage's size, and a sprite's source rectangle in texture pixels reads the same pixels in it. The
/// game can have storage made ahead, at a moment of its choosing, for textures that take turns
/// (<see cref="Reserve"/>), so that no later frame makes any; storage such a texture has to make
/// anyway has its sides rounded up to <see cref="StorageStep"/>, so that others of about its size
/// fit it later.
/// </para>
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Rows of a texture sent to the GPU in one slice.</summary>
    public const int SliceRows = 128;

    /// <summary>Time a frame may spend on queued slices.</summary>
    public static readonly TimeSpan SliceBudget = TimeSpan.FromMilliseconds(2);

    private const int SweepEvery = 120;

    /// <summary>Storage made for a texture that takes turns has its sides rounded up to a multiple of this.</summary>
    public const int StorageStep = 256;

    /// <summary>Most bytes of GPU storage kept spare for the next texture that comes.</summary>
    public const long SpareBudget = 128L << 20;

    /// <summary>Bands of rows of a texture read ahead at once (see <see cref="EngineTexture.Bands"/>).</summary>
    public const int BandSlots = 4;

    private const int SlotFree = 0, Reading = 1, Ready = 2, Failed = 3;

    /// <summary>A buffer kept for the whole run that holds one band of rows read in the background.</summary>
    private sealed class BandSlot : IThreadPoolWorkItem
    {
        public byte[] buffer = Array.Empty<byte>();
        public byte[]? scratch;
        public EngineTexture? texture;
        public int band = -1, length;
        public int state;

        public void Execute()
        {
            bool ok;
            try
            {
                var into = buffer.AsSpan(0, length);
                ok = texture!.Bands!.TryRead(band, into, ref scratch);
                if (ok && !texture.PremultipliedAlpha) Premultiply(into, into);
            }
            catch (Exception) { ok = false; } // the texture then goes by its loader, which shows the error
            Volatile.Write(ref state, ok ? Ready : Failed);
        }

        public void Release()
        {
            texture = null;
            band = -1;
            Volatile.Write(ref state, SlotFree);
        }
    }

    private sealed class Entry
    {
        public required WeakReference<EngineTexture> owner;
        public Texture2D gpu;
        public int version;
        public bool smooth;
        public int rowsUp; // rows uploaded so far; the texture is usable once all are
        public bool shared; // its storage goes back to the spares when it is let go
        public bool drawn; // drawn since it was made
        public long upAt = -1; // the frame its last rows went up
    }

    private readonly Dictionary<int, Entry> map = new();
    private readonly List<EngineTexture> queue = new();
    private readonly List<int> evictions = new();
    private readonly Dictionary<int, long> askedAt = new(); // queued textures not drawn yet: the frame they were queued in
    private readonly List<Texture2D> spares = new();
    private readonly HashSet<uint> reservedIds = new(); // storage made for the reservation, spare or in use
    private long spareBytes;
    private byte[] scratch = Array.Empty<byte>();
    private readonly BandSlot[] slots = Enumerable.Range(0, BandSlots).Select(_ => new BandSlot()).ToArray();
    private EngineTexture? streaming; // the texture whose bands the slots are reading
    private int nextBand;             // its next band not given to a slot yet
    private readonly HashSet<int> bandsFailed = new(); // textures whose bands could not be read: they go by their loaders
    private readonly HashSet<int> held = new();        // queued textures the world leaves out until they are up
    private EngineTexture? lastTexture;
    private Entry? lastEntry;
    private long frame;

    public int resident => map.Count;

    // The textures that take turns in storage made ahead (see Reserve), its size and how many.
    private IReadOnlyList<EngineTexture> turnTakers = Array.Empty<EngineTexture>();
    private readonly HashSet<int> takesTurns = new();
    private int reservedWidth, reservedHeight, reservedCount;

    /// <summary>
    /// Has storage made for <paramref name="atOnce"/> of <paramref name="textures"/>, each big enough for
    /// the largest of them, one storage a frame until there is that much; those textures take turns in
    /// it (and no other texture is given it). Asking again with the same list changes nothing.
    /// </summary>
    public void Reserve(IReadOnlyList<EngineTexture> textures, int atOnce)
    {
        if (ReferenceEquals(textures, turnTakers) && atOnce == reservedCount) return;
        turnTakers = textures;
        takesTurns.Clear();
        reservedWidth = reservedHeight = 0;
        foreach (var t in textures)
        {
            takesTurns.Add(t.Id);
            reservedWidth = Math.Max(reservedWidth, t.Width);
            reservedHeight = Math.Max(reservedHeight, t.Height);
        }
        reservedCount = textures.Count == 0 ? 0 : atOnce;
    }

    /// <summary>GPU storages kept spare, and their bytes.</summary>
    public int spareCount => spares.Count;
    public long spareStorageBytes => spareBytes;

    /// <summary>Slices sent to the GPU so far (a whole texture counts as many slices as it has).</summary>
    public long uploads { get; private set; }

    /// <summary>Textures drawn while their pixels were not in memory yet (each such frame waited for a load).</summary>
    public long waitedFor { get; private set; }

    /// <summary>What the texture side did since the last <see cref="EndFrame"/> (read before calling it).</summary>
    public TextureWork work => current;

    /// <summary>What the texture side did in the frame that the last <see cref="EndFrame"/> ended.</summary>
    public TextureWork lastWork { get; private set; }

    private TextureWork current;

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
        bool wasUp = e.rowsUp >= t.Height;
        if (!wasUp)
        {
            // Drawn before it was wholly up: the rest goes now, and the frame waits for it (and for
            // its pixels, when they were not even loaded).
            long start = Stopwatch.GetTimestamp();
            bool streams = Streams(t);
            if (!t.hasPixels && !(streams && BandsReady(t, e)))
            {
                waitedFor++;
                current.waitedFor++;
                current.waitedPage = t.Name;
                Log.Info($"picture page '{t.Name}' was drawn before it was loaded");
            }
            current.drawnEarly++;
            if (!streams || Stream(t, e, t.Height - e.rowsUp, wait: true) < 0) UploadRows(t, e, t.Height - e.rowsUp);
            current.uploadTicks += Stopwatch.GetTimestamp() - start;
            held.Remove(t.Id);
        }
        if (e.smooth != t.Smooth)
        {
            SetFilter(e.gpu, t.Smooth);
            e.smooth = t.Smooth;
        }
        if (!e.drawn)
        {
            e.drawn = true;
            // How long ahead a page was asked for, and whether that was enough.
            if (askedAt.Remove(t.Id, out long asked))
                Log.Info($"picture page '{t.Name}' first drawn {frame - asked} frames after it was asked for, {(wasUp ? $"{frame - e.upAt} frames after it was up" : "before it was up")}");
        }
        lastTexture = t;
        lastEntry = e;
        return e.gpu;
    }

    /// <summary>
    /// Queues a texture to go up in slices at the end of the coming frames; with
    /// <paramref name="showWhenUp"/> the world leaves it out until it is up (see <see cref="Withheld"/>).
    /// A texture on the GPU already is left as it is (its pixels are not loaded again).
    /// </summary>
    public void Enqueue(EngineTexture t, bool showWhenUp = false)
    {
        if (map.TryGetValue(t.Id, out var e) && e.rowsUp >= t.Height && e.version == t.Version) return;
        if (showWhenUp) held.Add(t.Id);
        if (queue.Contains(t)) return;
        if (!Streams(t)) t.BeginLoad();
        queue.Add(t);
        askedAt.TryAdd(t.Id, frame);
    }

    /// <summary>
    /// Whether the world's pictures on <paramref name="t"/> are left out for now: it was queued to be
    /// shown once it is up, and is not yet.
    /// </summary>
    public bool Withheld(EngineTexture t) => held.Count != 0 && held.Contains(t.Id);

    /// <summary>Frees the GPU copy of a texture (and its pixels, when it can load them again).</summary>
    public void Release(EngineTexture t)
    {
        queue.Remove(t);
        askedAt.Remove(t.Id);
        held.Remove(t.Id);
        if (ReferenceEquals(streaming, t)) streaming = null;
        if (map.Remove(t.Id, out var e))
        {
            long start = Stopwatch.GetTimestamp();
            Free(e);
            current.released++;
            current.releaseTicks += Stopwatch.GetTimestamp() - start;
        }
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
        if (reservedCount > 0 && frame >= 2) MakeReserved();
        if (queue.Count > 0)
        {
            long start = Stopwatch.GetTimestamp(), creating = current.createTicks;
            UploadQueued();
            current.uploadTicks += Stopwatch.GetTimestamp() - start - (current.createTicks - creating);
        }
        current.queued = queue.Count;
        lastWork = current;
        current = default;
        if (frame % SweepEvery != 0) return;
        foreach (var pair in map)
            if (!pair.Value.owner.TryGetTarget(out _)) evictions.Add(pair.Key);
        for (int i = 0; i < evictions.Count; i++)
        {
            Free(map[evictions[i]]);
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
            if (map.ContainsKey(t.Id) || (!t.hasPixels && !Streams(t))) continue;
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
                held.Remove(t.Id);
                continue;
            }
            if (Streams(t))
            {
                // One texture is read in bands at a time: the others wait their turn.
                if (streaming != null && !ReferenceEquals(streaming, t) && queue.Contains(streaming)) { i++; continue; }
                e ??= Create(t);
                if (e.version != t.Version)
                {
                    e.rowsUp = 0;
                    e.version = t.Version;
                }
                int sent = Stream(t, e, SliceRows, wait: false);
                if (sent == 0) i++; // its next band is still being read: the next texture meanwhile
                else if (sent > 0 && Stopwatch.GetElapsedTime(start) >= SliceBudget) break;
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
        foreach (var gpu in spares) RL.UnloadTexture(gpu);
        map.Clear();
        askedAt.Clear();
        held.Clear();
        streaming = null;
        spares.Clear();
        reservedIds.Clear();
        spareBytes = 0;
        queue.Clear();
        lastTexture = null;
        lastEntry = null;
    }

    private static void SetFilter(Texture2D gpu, bool smooth)
    {
        RL.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    /// <summary>
    /// GPU storage for a texture, its rows to go up with <see cref="UploadRows"/>: for a texture that
    /// can load its pixels again, a spare that fits or new storage with rounded-up sides; for any other,
    /// new storage of its own size.
    /// </summary>
    private unsafe Entry Create(EngineTexture t)
    {
        long start = Stopwatch.GetTimestamp();
        bool shared = t.reloadable, turns = shared && takesTurns.Contains(t.Id);
        int best = -1;
        if (shared)
        {
            // Storage made for the textures that take turns goes to them alone.
            for (int i = 0; i < spares.Count; i++)
            {
                var s = spares[i];
                if (s.Width < t.Width || s.Height < t.Height || reservedIds.Contains(s.Id) != turns) continue;
                if (best < 0 || (long)s.Width * s.Height < (long)spares[best].Width * spares[best].Height) best = i;
            }
        }
        Texture2D gpu;
        if (best >= 0)
        {
            gpu = spares[best];
            spares.RemoveAt(best);
            spareBytes -= Bytes(gpu);
            current.reused++;
        }
        else
        {
            int w = turns ? RoundUp(t.Width) : t.Width, h = turns ? RoundUp(t.Height) : t.Height;
            uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            gpu = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            current.created++;
        }
        SetFilter(gpu, t.Smooth);
        var e = new Entry { owner = new WeakReference<EngineTexture>(t), gpu = gpu, version = t.Version, smooth = t.Smooth, shared = shared };
        map[t.Id] = e;
        lastTexture = null;
        lastEntry = null;
        current.createTicks += Stopwatch.GetTimestamp() - start;
        return e;
    }

    /// <summary>Makes one more storage of the reserved size when fewer than asked for exist.</summary>
    private unsafe void MakeReserved()
    {
        int have = 0;
        foreach (var s in spares)
            if (reservedIds.Contains(s.Id) && s.Width >= reservedWidth && s.Height >= reservedHeight) have++;
        foreach (var pair in map)
            if (reservedIds.Contains(pair.Value.gpu.Id) && pair.Value.gpu.Width >= reservedWidth && pair.Value.gpu.Height >= reservedHeight) have++;
        if (have >= reservedCount) return;
        long start = Stopwatch.GetTimestamp();
        // The band buffers those textures are read through are made now too, once for the run.
        foreach (var t in turnTakers)
            if (t.Bands is { } bands)
                foreach (var slot in slots)
                    if (slot.buffer.Length < bands.bandRows * reservedWidth * 4 && Volatile.Read(ref slot.state) == SlotFree)
                        slot.buffer = new byte[bands.bandRows * reservedWidth * 4];
        int sw = reservedWidth, sh = reservedHeight;
        uint id = Rlgl.LoadTexture(null, sw, sh, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = sw, Height = sh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        spares.Add(gpu);
        spareBytes += Bytes(gpu);
        reservedIds.Add(id);
        current.created++;
        current.createTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Bytes of spare storage kept: <see cref="SpareBudget"/>, or the reservation when it is more.</summary>
    private long spareLimit => Math.Max(SpareBudget, (long)reservedWidth * reservedHeight * 4 * reservedCount);

    private static int RoundUp(int side) => (side + StorageStep - 1) / StorageStep * StorageStep;

    private static long Bytes(Texture2D gpu) => (long)gpu.Width * gpu.Height * 4;

    /// <summary>
    /// Lets an entry's storage go: shared storage joins the spares (the smallest spares are freed when
    /// they would hold more than <see cref="SpareBudget"/>), any other is freed.
    /// </summary>
    private void Free(Entry e)
    {
        if (ReferenceEquals(lastEntry, e)) { lastTexture = null; lastEntry = null; }
        if (!e.shared || Bytes(e.gpu) > spareLimit)
        {
            reservedIds.Remove(e.gpu.Id);
            RL.UnloadTexture(e.gpu);
            return;
        }
        spares.Add(e.gpu);
        spareBytes += Bytes(e.gpu);
        while (spareBytes > spareLimit)
        {
            int smallest = 0;
            for (int i = 1; i < spares.Count; i++)
                if (Bytes(spares[i]) < Bytes(spares[smallest])) smallest = i;
            spareBytes -= Bytes(spares[smallest]);
            reservedIds.Remove(spares[smallest].Id);
            RL.UnloadTexture(spares[smallest]);
            spares.RemoveAt(smallest);
        }
    }

    /// <summary>Counts a sprite the world left out (see <see cref="Withheld"/>).</summary>
    public void CountWithheld() => current.withheld++;

    /// <summary>Whether a texture is sent from its bands: it has them, they can be read, and its pixels are not in memory anyway.</summary>
    private bool Streams(EngineTexture t) =>
        t.Bands is { available: true } && !t.hasPixels && (bandsFailed.Count == 0 || !bandsFailed.Contains(t.Id));

    /// <summary>Whether the band of a texture's next rows has been read already.</summary>
    private bool BandsReady(EngineTexture t, Entry e)
    {
        int band = e.rowsUp / t.Bands!.bandRows;
        foreach (var slot in slots)
            if (ReferenceEquals(slot.texture, t) && slot.band == band && Volatile.Read(ref slot.state) == Ready) return true;
        return false;
    }

    /// <summary>
    /// Sends up to <paramref name="maxRows"/> more rows of <paramref name="t"/> from its bands, with
    /// the next bands read ahead into the slots in the background. Without <paramref name="wait"/>
    /// it stops at a band that is still being read; with it, it waits for each. Returns the rows sent,
    /// or -1 when a band could not be read: the texture then goes by its loader, from its first row.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private unsafe int Stream(EngineTexture t, Entry e, int maxRows, bool wait)
    {
        int bandRows = Math.Max(1, t.Bands!.bandRows);
        int count = (t.Height + bandRows - 1) / bandRows;
        if (!ReferenceEquals(streaming, t))
        {
            streaming = t;
            nextBand = e.rowsUp / bandRows;
        }
        int end = Math.Min(t.Height, e.rowsUp + maxRows), sent = 0;
        while (e.rowsUp < end)
        {
            int band = e.rowsUp / bandRows;
            var slot = FillSlots(t, band, count, bandRows);
            if (slot == null || Volatile.Read(ref slot.state) == Reading)
            {
                if (!wait) break;
                // Only slots still reading for a texture let go are busy; or the band is on its way.
                Thread.Yield();
                continue;
            }
            if (slot.state == Failed)
            {
                slot.Release();
                streaming = null;
                bandsFailed.Add(t.Id);
                e.rowsUp = 0;
                Log.Warn($"picture page '{t.Name}' could not be read in bands; it is loaded whole");
                t.BeginLoad();
                return -1;
            }
            int row0 = e.rowsUp, bandEnd = Math.Min(t.Height, (band + 1) * bandRows);
            int n = Math.Min(SliceRows, Math.Min(bandEnd, end) - row0);
            int offset = (row0 - band * bandRows) * t.Width * 4;
            fixed (byte* p = &slot.buffer[offset]) RL.UpdateTextureRec(e.gpu, new Rectangle(0, row0, t.Width, n), p);
            e.rowsUp = row0 + n;
            sent += n;
            uploads++;
            current.slices++;
            if (e.rowsUp >= bandEnd) slot.Release();
        }
        if (e.rowsUp >= t.Height)
        {
            e.upAt = frame;
            streaming = null;
            held.Remove(t.Id);
        }
        else FillSlots(t, e.rowsUp / bandRows, count, bandRows);
        return sent;
    }

    /// <summary>
    /// Frees the slots holding bands no longer wanted, has free slots read the bands of
    /// <paramref name="t"/> from <paramref name="band"/> on, and returns the slot of that band (null
    /// when none is free for it yet).
    /// </summary>
    private BandSlot? FillSlots(EngineTexture t, int band, int count, int bandRows)
    {
        BandSlot? found = null;
        foreach (var slot in slots)
        {
            int state = Volatile.Read(ref slot.state);
            if (state == SlotFree) continue;
            bool mine = ReferenceEquals(slot.texture, t);
            // A slot being read into is left to its reader; one read already goes when it is not wanted.
            if (state != Reading && (!mine || slot.band < band || slot.band >= band + BandSlots)) slot.Release();
            else if (mine && slot.band == band) found = slot;
        }
        if (nextBand <= band) nextBand = found == null ? band : band + 1;
        foreach (var slot in slots)
        {
            if (nextBand >= count) break;
            if (Volatile.Read(ref slot.state) != SlotFree) continue;
            int rows = Math.Min(bandRows, t.Height - nextBand * bandRows);
            int length = rows * t.Width * 4;
            if (slot.buffer.Length < length) slot.buffer = new byte[Math.Max(length, bandRows * t.Width * 4)];
            slot.texture = t;
            slot.band = nextBand++;
            slot.length = length;
            slot.state = Reading;
            if (slot.band == band) found = slot;
            ThreadPool.UnsafeQueueUserWorkItem(slot, preferLocal: false);
        }
        return found;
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
            current.slices++;
            if (e.rowsUp >= t.Height)
            {
                e.upAt = frame;
                held.Remove(t.Id);
            }
        }
        if (e.rowsUp >= t.Height && t.reloadable) t.ReleasePixels();
    }

    /// <summary>Straight alpha to premultiplied, rounding to nearest.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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

/// <summary>
/// What the renderer's texture side did in one frame: GPU storage made, taken from the spares and let
/// go (to the spares or freed), slices of rows sent,
/// textures drawn before they were wholly up (each of those frames sent the rest at once) and, of
/// those, the ones whose pixels were not even loaded (the frame waited for the loader). Times are in
/// <see cref="Stopwatch"/> ticks.
/// </summary>
public struct TextureWork
{
    public int created, reused, released, slices, drawnEarly, waitedFor, queued;

    /// <summary>Sprites of the world left out because their texture was not up yet (see <c>TextureCache.Withheld</c>).</summary>
    public int withheld;
    public long createTicks, releaseTicks;

    /// <summary>Time spent sending rows (making the storage not included).</summary>
    public long uploadTicks;

    /// <summary>The last page the frame waited for, or null.</summary>
    public string? waitedPage;

    public readonly double uploadMs => uploadTicks * 1000.0 / Stopwatch.Frequency;
    public readonly double createMs => createTicks * 1000.0 / Stopwatch.Frequency;
    public readonly double releaseMs => releaseTicks * 1000.0 / Stopwatch.Frequency;
}
