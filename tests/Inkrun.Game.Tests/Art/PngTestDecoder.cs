/*
 * Round-trips images through PngWriter and a separate reader, so that an encoding error cannot
 * cancel itself out. Decode walks the chunks in file order, gathers the IDAT payloads into one
 * stream, then inflates it and rebuilds the pixels row by row into a tightly packed RGBA array. A
 * wrong signature, CRC, header field or size fails as a test assertion, while an unknown filter
 * byte throws. The writer tests compare the decoded size, pixels and chunk order with what went
 * in, and also cover writing to disk and refused arguments.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Tests.Art;

/// <summary>
/// A strict little PNG reader for the tests: checks the signature, every chunk's CRC, the IHDR fields,
/// inflates the IDAT data and undoes all five row filters.
/// </summary>
internal static class PngTestDecoder
{
    public sealed record Image(int Width, int Height, byte[] Rgba, List<string> Chunks);

    public static Image Decode(byte[] png)
    {
        byte[] sig = [137, 80, 78, 71, 13, 10, 26, 10];
        Assert.True(png.Length > 8 && png.AsSpan(0, 8).SequenceEqual(sig), "PNG signature");
        int pos = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        var chunks = new List<string>();
        while (pos < png.Length)
        {
            // The length counts the data alone. Type and data are both under the CRC, hence 4 +
            // len there, and the whole chunk takes 12 + len bytes: an IHDR with 13 data bytes
            // moves pos on by 25.
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            Assert.Equal(Crc(png.AsSpan(pos + 4, 4 + len)), crc);
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Eight bits per channel, RGBA, standard compression and filtering, no interlace.
                // The fixed four bytes per pixel used further down hold only for this combination.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
                Assert.Equal(0, data[10]);
                Assert.Equal(0, data[11]);
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
            if (type == "IEND") break;
        }
        // The loop stops at IEND, so bytes trailing after it leave pos short of the length and
        // fail here.
        Assert.Equal(png.Length, pos);
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var f = raw.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte ahead of its pixels: a 7 by 3 image must inflate to (28
        // + 1) * 3 = 87 bytes.
        Assert.Equal((stride + 1) * height, f.Length);
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = f[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = f[y * (stride + 1) + 1 + x];
                // The neighbours (left, above, above left) come from the rebuilt output, not from
                // the filtered input, so rows and bytes must be handled in ascending order.
                // Outside the image they count as 0.
                int a = x >= 4 ? rgba[y * stride + x - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter " + filter),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                rgba[y * stride + x] = (byte)v;
            }
        }
        return new Image(width, height, rgba, chunks);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, the distances are 5, 5 and 0, and c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>An independent bitwise CRC-32 (not the writer's table), so a wrong table is caught.</summary>
    private static uint Crc(ReadOnlySpan<byte> d)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in d)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320 : c >> 1;
        }
        return ~c;
    }
}

public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void Encoded_image_decodes_back_to_the_same_pixels(int w, int h)
    {
        // Seeding from the size gives each case its own noise, and the same noise on every run.
        var rng = new Random(w * 31 + h);
        var px = new byte[w * h * 4];
        rng.NextBytes(px);
        var img = PngTestDecoder.Decode(PngWriter.Encode(w, h, px));
        Assert.Equal(w, img.Width);
        Assert.Equal(h, img.Height);
        Assert.Equal(px, img.Rgba);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, img.Chunks);
    }

    [Fact]
    public void Write_creates_the_file_and_its_folder()
    {
        // The unique name means that neither this folder nor "sub" exists before Write is called.
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var px = new byte[] { 1, 2, 3, 4, 250, 251, 252, 253 };
            string path = Path.Combine(dir, "sub", "two.png");
            PngWriter.Write(path, 2, 1, px);
            Assert.Equal(px, PngTestDecoder.Decode(File.ReadAllBytes(path)).Rgba);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// In turn: one byte short of the 16 that 2 by 2 needs, a zero width whose empty buffer does
    /// match, and a negative height. ThrowsAny also accepts exceptions derived from
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(0, 2, 0)]
    [InlineData(2, -1, 8)]
    public void Mismatched_sizes_are_refused(int w, int h, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngWriter.Encode(w, h, new byte[bytes]));
    }

    [Fact]
    public void Crc_matches_the_reference_value()
    {
        // The CRC-32 of "123456789" is a published check value.
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));
    }
}
