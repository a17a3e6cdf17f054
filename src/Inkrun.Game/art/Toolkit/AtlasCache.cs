using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// Keeps drawn atlas pages on disk so later starts can skip drawing. A page file is named by a hash of
/// the generator version, the seed, the pixel density and the layout and group of every picture, then
/// by its group and number; a file that does not match exactly (header, sizes, band lengths) is ignored
/// and its group is drawn afresh. Pages hold premultiplied pixels, as the renderer uploads them. Each
/// page is stored as independently compressed bands of rows so that loading inflates them in parallel.
/// </summary>
internal sealed class AtlasCache
{
    private static readonly byte[] Magic = "INKART04"u8.ToArray();
    private const int BandRows = 256;
    private const int HeaderBytes = 20;
    private readonly CacheFolder folder;
    private readonly string directory;
    private readonly string key;

    public AtlasCache(CacheFolder folder, int seed, float ppu, IReadOnlyList<PictureDef> defs, (int w, int h, float ppu, Vector2 pivot)[] layout)
    {
        this.folder = folder;
        directory = folder.path;
        ulong h = ArtRandom.Mix((ulong)ArtLibrary.GeneratorVersion);
        h = ArtRandom.Mix(h ^ (uint)seed);
        h = ArtRandom.Mix(h ^ BitConverter.SingleToUInt32Bits(ppu));
        for (int i = 0; i < defs.Count; i++)
        {
            h = ArtRandom.Mix(h ^ ArtRandom.Hash(defs[i].Name));
            h = ArtRandom.Mix(h ^ ArtRandom.Hash(ArtGroups.Of(defs[i].Name)));
            h = ArtRandom.Mix(h ^ ((ulong)(uint)layout[i].w << 32 | (uint)layout[i].h));
        }
        key = h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private string PagePath(string group, int page) => Path.Combine(directory, $"inkrun-art-{key}-{group}-{page}.bin");

    /// <summary>Whether every page of a group has a file whose header fits (the bands are checked when a page is read).</summary>
    public bool Has(string group, IReadOnlyList<(int width, int height)> pages)
    {
        try
        {
            Span<byte> head = stackalloc byte[HeaderBytes];
            for (int p = 0; p < pages.Count; p++)
            {
                string path = PagePath(group, p);
                if (!File.Exists(path)) return false;
                using var f = File.OpenRead(path);
                if (f.Read(head) != HeaderBytes || !HeaderFits(head, pages[p])) return false;
            }
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static bool HeaderFits(ReadOnlySpan<byte> f, (int width, int height) page)
    {
        if (f.Length < HeaderBytes || !f[..8].SequenceEqual(Magic)) return false;
        int w = BinaryPrimitives.ReadInt32LittleEndian(f[8..]), h = BinaryPrimitives.ReadInt32LittleEndian(f[12..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(f[16..]);
        return w == page.width && h == page.height && count == (h + BandRows - 1) / BandRows;
    }

    /// <summary>One page of a group, or null when its file is missing or does not match in any way.</summary>
    public byte[]? TryLoad(string group, int page, (int width, int height) size)
    {
        byte[] f;
        try
        {
            f = File.ReadAllBytes(PagePath(group, page));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }

        // Check the header and collect the bands before inflating anything.
        if (!HeaderFits(f, size)) return null;
        var (w, h) = size;
        int count = (h + BandRows - 1) / BandRows;
        int pos = HeaderBytes + 4 * count;
        if (pos > f.Length) return null;
        var bands = new (int row0, int rows, int offset, int length)[count];
        for (int b = 0; b < count; b++)
        {
            int len = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(HeaderBytes + 4 * b));
            if (len <= 0 || pos + len > f.Length) return null;
            int row0 = b * BandRows;
            bands[b] = (row0, Math.Min(BandRows, h - row0), pos, len);
            pos += len;
        }
        if (pos != f.Length) return null;
        var result = new byte[w * h * 4];
        bool ok = true;
        Parallel.For(0, count, i =>
        {
            var (row0, rows, offset, length) = bands[i];
            try
            {
                using var z = new ZLibStream(new MemoryStream(f, offset, length), CompressionMode.Decompress);
                var target = result.AsSpan(row0 * w * 4, rows * w * 4);
                int read = 0;
                while (read < target.Length)
                {
                    int r = z.Read(target[read..]);
                    if (r <= 0) break;
                    read += r;
                }
                if (read != target.Length) ok = false;
            }
            catch (InvalidDataException) { ok = false; }
            catch (IOException) { ok = false; }
        });
        return ok ? result : null;
    }

    /// <summary>Rows in each separately compressed band of a page file.</summary>
    public const int PageBandRows = BandRows;

    /// <summary>
    /// One band of rows of a page straight from its file into <paramref name="into"/> (its rows times
    /// the width times 4 bytes), the compressed bytes read into <paramref name="scratch"/> (grown as
    /// needed and kept by the caller); false when the file is missing or does not match in any way.
    /// Reading a band allocates nothing of the page's size.
    /// </summary>
    public bool TryReadBand(string group, int page, (int width, int height) size, int band, Span<byte> into, ref byte[]? scratch)
    {
        var (w, h) = size;
        int count = (h + BandRows - 1) / BandRows;
        if (band < 0 || band >= count || into.Length != Math.Min(BandRows, h - band * BandRows) * w * 4) return false;
        try
        {
            using var file = File.OpenHandle(PagePath(group, page), FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(file);
            Span<byte> head = stackalloc byte[HeaderBytes + 4 * count];
            if (RandomAccess.Read(file, head, 0) != head.Length || !HeaderFits(head, size)) return false;
            long pos = head.Length, at = 0;
            int packed = 0, largest = 0;
            for (int b = 0; b < count; b++)
            {
                int len = BinaryPrimitives.ReadInt32LittleEndian(head[(HeaderBytes + 4 * b)..]);
                if (len <= 0) return false;
                if (b == band) { at = pos; packed = len; }
                largest = Math.Max(largest, len);
                pos += len;
            }
            if (pos != length) return false;
            // Made for the page's largest band at once, so that reading the others needs no more.
            if (scratch == null || scratch.Length < packed) scratch = new byte[largest];
            if (RandomAccess.Read(file, scratch.AsSpan(0, packed), at) != packed) return false;
            using var z = new ZLibStream(new MemoryStream(scratch, 0, packed, writable: false), CompressionMode.Decompress);
            int read = 0;
            while (read < into.Length)
            {
                int r = z.Read(into[read..]);
                if (r <= 0) break;
                read += r;
            }
            // The band must end exactly there (reading on checks the stream's checksum too).
            Span<byte> more = stackalloc byte[1];
            return read == into.Length && z.Read(more) == 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        catch (InvalidDataException) { return false; }
    }

    /// <summary>
    /// Writes every page of a group (each through a temp file renamed into place); false when it could
    /// not. A write that fails, on any page, removes the temp files and is noted once in the cache
    /// folder's log line.
    /// </summary>
    public bool Save(string group, IReadOnlyList<(int width, int height)> pages, byte[][] pixels)
    {
        if (folder.writeFailed) return false;
        var temps = new string?[pages.Count];
        try
        {
            Directory.CreateDirectory(directory);
            Parallel.For(0, pages.Count, p =>
            {
                var (w, h) = pages[p];
                int count = (h + BandRows - 1) / BandRows;
                var packed = new byte[count][];
                Parallel.For(0, count, b =>
                {
                    int row0 = b * BandRows, rows = Math.Min(BandRows, h - row0);
                    using var ms = new MemoryStream();
                    using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
                        z.Write(pixels[p], row0 * w * 4, rows * w * 4);
                    packed[b] = ms.ToArray();
                });
                string path = PagePath(group, p), tmp = path + "." + Environment.ProcessId + "." + p + ".tmp";
                temps[p] = tmp;
                using (var f = File.Create(tmp))
                {
                    var head = new byte[HeaderBytes + 4 * count];
                    Magic.CopyTo(head, 0);
                    BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8), w);
                    BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12), h);
                    BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), count);
                    for (int b = 0; b < count; b++) BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(HeaderBytes + 4 * b), packed[b].Length);
                    f.Write(head);
                    foreach (var band in packed) f.Write(band);
                }
                File.Move(tmp, path, overwrite: true);
                temps[p] = null;
            });
            return true;
        }
        catch (Exception e) when (CacheFolder.IsWriteFailure(e))
        {
            foreach (string? tmp in temps)
            {
                if (tmp == null) continue;
                try { File.Delete(tmp); }
                catch (Exception again) when (CacheFolder.IsWriteFailure(again)) { }
            }
            folder.WriteFailed(e);
            return false;
        }
    }
}
