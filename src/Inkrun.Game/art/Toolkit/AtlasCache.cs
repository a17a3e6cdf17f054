using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// Keeps drawn atlas pages on disk so later starts can skip drawing. A page file is named by a hash of
/// the generator version, the seed, the pixel density and the layout of every picture; a file that does
/// not match exactly (header, sizes, band lengths) is ignored and the pages are drawn afresh. Pages hold
/// premultiplied pixels, as the renderer uploads them. Each page
/// is stored as independently compressed bands of rows so that loading inflates them in parallel.
/// </summary>
internal sealed class AtlasCache
{
    private static readonly byte[] Magic = "INKART03"u8.ToArray();
    private const int BandRows = 256;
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
            h = ArtRandom.Mix(h ^ ((ulong)(uint)layout[i].w << 32 | (uint)layout[i].h));
        }
        key = h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private string PagePath(int page) => Path.Combine(directory, $"inkrun-art-{key}-{page}.bin");

    public byte[][]? TryLoad(IReadOnlyList<(int width, int height)> pages)
    {
        var files = new byte[pages.Count][];
        try
        {
            for (int p = 0; p < pages.Count; p++)
            {
                string path = PagePath(p);
                if (!File.Exists(path)) return null;
                files[p] = File.ReadAllBytes(path);
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }

        // Check every header and collect the bands before inflating anything.
        var result = new byte[pages.Count][];
        var bands = new List<(int page, int row0, int rows, int offset, int length)>();
        for (int p = 0; p < pages.Count; p++)
        {
            var f = files[p];
            if (f.Length < 20 || !f.AsSpan(0, 8).SequenceEqual(Magic)) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(8)), h = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(12));
            int count = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(16));
            if (w != pages[p].width || h != pages[p].height || count != (h + BandRows - 1) / BandRows) return null;
            int pos = 20 + 4 * count;
            if (pos > f.Length) return null;
            for (int b = 0; b < count; b++)
            {
                int len = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(20 + 4 * b));
                if (len <= 0 || pos + len > f.Length) return null;
                int row0 = b * BandRows;
                bands.Add((p, row0, Math.Min(BandRows, h - row0), pos, len));
                pos += len;
            }
            if (pos != f.Length) return null;
            result[p] = new byte[w * h * 4];
        }
        bool ok = true;
        Parallel.For(0, bands.Count, i =>
        {
            var (p, row0, rows, offset, length) = bands[i];
            int w = pages[p].width;
            try
            {
                using var z = new ZLibStream(new MemoryStream(files[p], offset, length), CompressionMode.Decompress);
                var target = result[p].AsSpan(row0 * w * 4, rows * w * 4);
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

    /// <summary>
    /// Writes every page (each through a temp file renamed into place). A write that fails, on any
    /// page, removes the temp files and is noted once in the cache folder's log line.
    /// </summary>
    public void Save(IReadOnlyList<(int width, int height)> pages, byte[][] pixels)
    {
        if (folder.writeFailed) return;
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
                string path = PagePath(p), tmp = path + "." + Environment.ProcessId + "." + p + ".tmp";
                temps[p] = tmp;
                using (var f = File.Create(tmp))
                {
                    var head = new byte[20 + 4 * count];
                    Magic.CopyTo(head, 0);
                    BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8), w);
                    BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12), h);
                    BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), count);
                    for (int b = 0; b < count; b++) BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(20 + 4 * b), packed[b].Length);
                    f.Write(head);
                    foreach (var band in packed) f.Write(band);
                }
                File.Move(tmp, path, overwrite: true);
                temps[p] = null;
            });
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
        }
    }
}
