/*
 * Turns a pixel buffer into PNG bytes and can save them to disk. Write calls Encode, which checks
 * the size, then emits the signature and the chunks in the order PNG requires. WriteChunk frames
 * each chunk with its length and a checksum from Crc32, which reads a table built once when the
 * class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Inkrun.Engine.Graphics;

/// <summary>
/// Writes straight-alpha RGBA8 pixels (row 0 at the top) as a PNG file: one IHDR, one IDAT compressed
/// with zlib, IEND; each row is filtered with the "Sub" filter, which suits flat-coloured drawings.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba, CompressionLevel level = CompressionLevel.Fastest)
    {
        // Encoding comes first, so bad arguments throw before any directory or file is touched.
        byte[] png = Encode(width, height, rgba, level);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
    }

    public static byte[] Encode(int width, int height, byte[] rgba, CompressionLevel level = CompressionLevel.Fastest)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        // The product is computed as long because int would overflow: 40000 by 40000 pixels need
        // 6.4 billion bytes.
        if ((long)width * height * 4 != rgba.Length) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type: truecolour with alpha
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        using (var idat = new MemoryStream(rgba.Length / 4 + 1024))
        {
            // This stream must be disposed before idat is read, since that flushes the last
            // compressed data and the zlib checksum. leaveOpen keeps idat usable afterwards.
            using (var z = new ZLibStream(idat, level, leaveOpen: true))
            {
                int stride = width * 4;
                byte[] row = new byte[stride + 1];
                row[0] = 1; // Sub
                for (int y = 0; y < height; y++)
                {
                    int o = y * stride;
                    // The first pixel has no left neighbour, so it is stored as it is.
                    for (int i = 0; i < 4; i++) row[1 + i] = rgba[o + i];
                    // Differences wrap modulo 256: 10 after 250 is stored as 16, and a decoder
                    // gets 250 + 16 = 266, which wraps back to 10.
                    for (int i = 4; i < stride; i++) row[1 + i] = (byte)(rgba[o + i] - rgba[o + i - 4]);
                    z.Write(row, 0, row.Length);
                }
            }
            // GetBuffer returns the whole capacity, so it is cut to the bytes written.
            WriteChunk(output, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>The CRC-32 used by PNG chunks (polynomial 0xEDB88320), over the given bytes.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Undoes the final inversion of an earlier call, so passing its result as crc continues
        // the checksum as if both spans were one.
        uint c = crc ^ 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data but not
        // the length.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        uint crc = Crc32(data, Crc32(type));
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte through eight shifts, lowest bit first, so that Crc32 can handle a
            // whole byte with one lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
