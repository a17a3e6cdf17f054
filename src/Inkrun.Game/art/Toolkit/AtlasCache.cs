using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// Keeps drawn atlas pages on disk so later starts can skip drawing. A page file is named by a hash of
/// the generator version, the seed, the pixel density and the layout of every picture; a file that
/// does not match exactly (size, header) is ignored and drawn afresh.
/// </summary>
internal sealed class AtlasCache
{
    private static readonly byte[] Magic = "INKART01"u8.ToArray();
    private readonly string directory;
    private readonly string key;

    public AtlasCache(string directory, int seed, float ppu, IReadOnlyList<PictureDef> defs, (int w, int h, float ppu, Vector2 pivot)[] layout)
    {
        this.directory = directory;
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
        var result = new byte[pages.Count][];
        bool ok = true;
        Parallel.For(0, pages.Count, p =>
        {
            try
            {
                string path = PagePath(p);
                if (!File.Exists(path)) { ok = false; return; }
                using var f = File.OpenRead(path);
                Span<byte> head = stackalloc byte[16];
                if (f.Read(head) != 16 || !head[..8].SequenceEqual(Magic)) { ok = false; return; }
                int w = BinaryPrimitives.ReadInt32LittleEndian(head[8..]), h = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
                if (w != pages[p].width || h != pages[p].height) { ok = false; return; }
                var px = new byte[w * h * 4];
                using var z = new ZLibStream(f, CompressionMode.Decompress);
                int read = 0;
                while (read < px.Length)
                {
                    int r = z.Read(px, read, px.Length - read);
                    if (r <= 0) break;
                    read += r;
                }
                if (read != px.Length) { ok = false; return; }
                result[p] = px;
            }
            catch (IOException) { ok = false; }
            catch (InvalidDataException) { ok = false; }
            catch (UnauthorizedAccessException) { ok = false; }
        });
        return ok ? result : null;
    }

    public void Save(IReadOnlyList<(int width, int height)> pages, byte[][] pixels)
    {
        try
        {
            Directory.CreateDirectory(directory);
            Parallel.For(0, pages.Count, p =>
            {
                string path = PagePath(p), tmp = path + "." + Environment.ProcessId + ".tmp";
                using (var f = File.Create(tmp))
                {
                    Span<byte> head = stackalloc byte[16];
                    Magic.CopyTo(head);
                    BinaryPrimitives.WriteInt32LittleEndian(head[8..], pages[p].width);
                    BinaryPrimitives.WriteInt32LittleEndian(head[12..], pages[p].height);
                    f.Write(head);
                    using var z = new ZLibStream(f, CompressionLevel.Fastest);
                    z.Write(pixels[p]);
                }
                File.Move(tmp, path, overwrite: true);
            });
        }
        catch (IOException) { /* a cache that cannot be written only costs the next start its speed-up */ }
        catch (UnauthorizedAccessException) { }
    }
}
